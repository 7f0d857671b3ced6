namespace Furrow.Engine.Logging;

/// <summary>
/// The engine log: plain lines at an ordinary and an error level, to standard error and to a file in the data
/// folder (the game's name, then .log). The file is kept under <see cref="MaxFileBytes"/> by rolling it over to
/// the same name with ".1" after it.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly object gate = new();
    private readonly string? path;
    private StreamWriter? file;
    private long fileBytes;
    private readonly List<string>? captured;

    public EngineLog(string? dataDir, bool toStandardError = true, bool capture = false, string fileName = "game.log")
    {
        ToStandardError = toStandardError;
        if (capture) captured = [];
        if (dataDir is not null)
        {
            try
            {
                Directory.CreateDirectory(dataDir);
                path = System.IO.Path.Combine(dataDir, fileName);
                OpenFile();
            }
            catch (IOException e) { WriteStdErr($"log file unavailable: {e.Message}"); }
            catch (UnauthorizedAccessException e) { WriteStdErr($"log file unavailable: {e.Message}"); }
        }
    }

    public bool ToStandardError { get; set; }
    public long MaxFileBytes { get; init; } = 2 * 1024 * 1024;
    public string? FilePath => path;

    /// <summary>Every line written so far, when the log was made with capture on (tests read it).</summary>
    public IReadOnlyList<string> Lines => captured ?? (IReadOnlyList<string>)Array.Empty<string>();

    public event Action<string, bool>? LineWritten;

    public void Info(string line) => Write(line, error: false);

    public void Error(string line) => Write(line, error: true);

    public bool Contains(string text)
    {
        lock (gate) return captured?.Exists(l => l.Contains(text, StringComparison.Ordinal)) ?? false;
    }

    public int Count(string text)
    {
        lock (gate) return captured?.Count(l => l.Contains(text, StringComparison.Ordinal)) ?? 0;
    }

    private void Write(string line, bool error)
    {
        lock (gate)
        {
            captured?.Add(line);
            var stamped = Stamp(line, error);
            if (ToStandardError || error) WriteStdErr(stamped);
            if (file is not null)
            {
                try
                {
                    file.WriteLine(stamped);
                    fileBytes += stamped.Length + 1;
                    if (fileBytes > MaxFileBytes) Roll();
                }
                catch (IOException) { file = null; }
            }
        }
        LineWritten?.Invoke(line, error);
    }

    // "HH:mm:ss.fff [ERROR ]line", put together in one reused buffer: a log line makes no garbage of its own
    private char[] stampBuffer = new char[256];

    private ReadOnlySpan<char> Stamp(string line, bool error)
    {
        const string errorMark = "ERROR ";
        int need = 13 + (error ? errorMark.Length : 0) + line.Length;
        if (stampBuffer.Length < need) stampBuffer = new char[Math.Max(need, stampBuffer.Length * 2)];
        var span = stampBuffer.AsSpan();
        DateTime.UtcNow.TryFormat(span, out int n, "HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        span[n++] = ' ';
        if (error) { errorMark.CopyTo(span[n..]); n += errorMark.Length; }
        line.CopyTo(span[n..]);
        return span[..(n + line.Length)];
    }

    private void Roll()
    {
        file?.Dispose();
        file = null;
        var old = path + ".1";
        File.Move(path!, old, overwrite: true);
        OpenFile();
    }

    private void OpenFile()
    {
        var stream = new FileStream(path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        fileBytes = stream.Length;
        file = new StreamWriter(stream) { AutoFlush = true };
        if (fileBytes > MaxFileBytes) Roll();
    }

    private static void WriteStdErr(string line) => WriteStdErr(line.AsSpan());

    private static void WriteStdErr(ReadOnlySpan<char> line)
    {
        try { Console.Error.WriteLine(line); } catch (IOException) { }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}

using System.Text.Json;
using Furrow.Engine.Logging;

namespace Furrow.Game.Telemetry;

/// <summary>Where analytics events go. Sinks are called on the analytics thread only, one event at a time.</summary>
public interface IAnalyticsSink : IDisposable
{
    void Write(AnalyticsEvent e);

    /// <summary>Pushes on what was written so far, waiting at most <paramref name="timeout"/>.</summary>
    void Flush(TimeSpan timeout);
}

/// <summary>
/// Every event as one JSON object per line in analytics.jsonl in the data folder: UTC time, run id, game
/// version, channel, name and parameters. Rolled over to analytics.jsonl.1 past <see cref="MaxFileBytes"/>,
/// as the log is. Nothing that names the player, the machine or the network is written.
/// </summary>
public sealed class JsonLinesSink : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    private readonly string path;
    private readonly string runId;
    private readonly string version;
    private readonly EngineLog log;
    private readonly ArrayBufferWriterPool buffer = new();
    private FileStream? file;
    private bool broken;

    public JsonLinesSink(string dataDir, string runId, string version, EngineLog log)
    {
        path = Path.Combine(dataDir, FileName);
        this.runId = runId;
        this.version = version;
        this.log = log;
    }

    public long MaxFileBytes { get; init; } = 2 * 1024 * 1024;
    public string FilePath => path;

    public void Write(AnalyticsEvent e)
    {
        if (broken) return;
        try
        {
            file ??= Open();
            var line = buffer.Line(w => WriteObject(w, e));
            file.Write(line);
            if (file.Length > MaxFileBytes) Roll();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            broken = true;
            file?.Dispose();
            file = null;
            log.Error($"analytics file {path} unavailable, events are no longer written to it: {ex.Message}");
        }
    }

    public void Flush(TimeSpan timeout)
    {
        try { file?.Flush(); }
        catch (IOException) { }
    }

    private void WriteObject(Utf8JsonWriter w, AnalyticsEvent e)
    {
        w.WriteStartObject();
        w.WriteString("time", e.UtcTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
        w.WriteString("run", runId);
        w.WriteString("version", version);
        w.WriteString("channel", e.Channel);
        w.WriteString("name", e.Name);
        if (e.Values is { Count: > 0 } values)
        {
            w.WriteStartObject("params");
            foreach (var (key, value) in values)
            {
                switch (value)
                {
                    case int i: w.WriteNumber(key, i); break;
                    case long l: w.WriteNumber(key, l); break;
                    case float f: w.WriteNumber(key, f); break;
                    case double d: w.WriteNumber(key, d); break;
                    case bool b: w.WriteBoolean(key, b); break;
                    default: w.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        if (stream.Length > MaxFileBytes)
        {
            stream.Dispose();
            File.Move(path, path + ".1", overwrite: true);
            stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        }
        return stream;
    }

    private void Roll()
    {
        file!.Dispose();
        file = null;
        File.Move(path, path + ".1", overwrite: true);
        file = Open();
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }

    /// <summary>One reusable buffer and JSON writer for the lines (the analytics thread owns it).</summary>
    private sealed class ArrayBufferWriterPool
    {
        private readonly System.Buffers.ArrayBufferWriter<byte> bytes = new(512);
        private Utf8JsonWriter? writer;

        public ReadOnlySpan<byte> Line(Action<Utf8JsonWriter> write)
        {
            bytes.ResetWrittenCount();
            if (writer is null) writer = new Utf8JsonWriter(bytes);
            else writer.Reset(bytes);
            write(writer);
            writer.Flush();
            bytes.GetSpan(1)[0] = (byte)'\n';
            bytes.Advance(1);
            return bytes.WrittenSpan;
        }
    }
}

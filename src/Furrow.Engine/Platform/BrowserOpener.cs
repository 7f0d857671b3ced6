using System.ComponentModel;
using System.Diagnostics;
using Furrow.Engine.Logging;

namespace Furrow.Engine.Platform;

/// <summary>
/// Opens web pages in the system browser: only addresses the game allowed (its build settings and its own content
/// data), only http(s), and always without a shell, the address going to the opener as one argument.
/// Anything else is refused with a log line. An allowed address that no browser could be started for is told to
/// <see cref="Failed"/> (on the main thread): at once when the opener can't be started, or a moment later when it
/// gives up (exits with an error within <see cref="WatchSeconds"/>).
/// </summary>
public sealed class BrowserOpener
{
    /// <summary>How long an opener that was started is watched for giving up.</summary>
    public const double WatchSeconds = 5;

    private readonly HashSet<string> allowed = new(StringComparer.Ordinal);
    private readonly EngineLog log;
    private readonly Func<ProcessStartInfo, bool> launch;
    private readonly MainThreadQueue? mainThread;

    /// <param name="launch">Starts the opener; the default starts the process and does not wait for it.</param>
    /// <param name="mainThread">Where a late failure of the default opener is handed to; none: it is only logged.</param>
    public BrowserOpener(EngineLog log, Func<ProcessStartInfo, bool>? launch = null, MainThreadQueue? mainThread = null)
    {
        this.log = log;
        this.mainThread = mainThread;
        this.launch = launch ?? StartDetached;
    }

    /// <summary>The program that opens pages; null: the system's (xdg-open, open, explorer.exe).</summary>
    public string? Opener { get; set; }

    /// <summary>No browser could be opened for an allowed address (raised on the main thread).</summary>
    public event Action<string>? Failed;

    public IReadOnlyCollection<string> AllowedAddresses => allowed;

    /// <summary>Allows these exact addresses (compared as plain, case-sensitive strings).</summary>
    public void Allow(params IEnumerable<string> addresses)
    {
        foreach (var a in addresses)
            if (!string.IsNullOrEmpty(a)) allowed.Add(a);
    }

    /// <summary>Opens the address in the browser; false (and a log line) when it was refused or could not be opened.</summary>
    public bool Open(string address)
    {
        var start = BuildStart(address, out var refusal);
        if (start is null)
        {
            log.Info($"refused to open \"{address}\": {refusal}");
            return false;
        }
        bool opened;
        try
        {
            opened = launch(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Info($"could not open \"{address}\": {e.Message}");
            opened = false;
        }
        if (!opened) Failed?.Invoke(address);
        return opened;
    }

    /// <summary>How the opener would be started for <paramref name="address"/>, or null with the reason it is refused.</summary>
    public ProcessStartInfo? BuildStart(string address, out string? refusal)
    {
        refusal = Check(address);
        if (refusal is not null) return null;
        var start = new ProcessStartInfo { FileName = Opener ?? OpenerProgram(), UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(address);
        return start;
    }

    private string? Check(string address)
    {
        if (string.IsNullOrEmpty(address)) return "empty address";
        if (!allowed.Contains(address)) return "not an allowed address";
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return "not an http(s) address";
        if (string.IsNullOrEmpty(uri.Host)) return "no host";
        foreach (char c in address)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return "blank or control character in the address";
        return null;
    }

    private static string OpenerProgram() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    private bool StartDetached(ProcessStartInfo start)
    {
        var process = Process.Start(start);
        if (process is null) return false;
        string address = start.ArgumentList.Count > 0 ? start.ArgumentList[0] : "";
        _ = Task.Run(() => Watch(process, address));
        return true;
    }

    // An opener with no browser to hand the page to exits with an error (xdg-open: 3 or 4).
    private void Watch(Process process, string address)
    {
        using (process)
        {
            try
            {
                if (!process.WaitForExit(TimeSpan.FromSeconds(WatchSeconds)) || process.ExitCode == 0) return;
                log.Info($"could not open \"{address}\": the opener gave up (exit code {process.ExitCode})");
            }
            catch (InvalidOperationException) { return; }
        }
        mainThread?.Post(() => Failed?.Invoke(address));
    }
}

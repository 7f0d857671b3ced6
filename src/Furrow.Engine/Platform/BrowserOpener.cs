using System.ComponentModel;
using System.Diagnostics;
using Furrow.Engine.Logging;

namespace Furrow.Engine.Platform;

/// <summary>
/// Opens web pages in the system browser: only addresses the game allowed (its build settings and its own content
/// data), only http(s), and always without a shell, the address going to the opener as one argument.
/// Anything else is refused with a log line.
/// </summary>
public sealed class BrowserOpener
{
    private readonly HashSet<string> allowed = new(StringComparer.Ordinal);
    private readonly EngineLog log;
    private readonly Func<ProcessStartInfo, bool> launch;

    /// <param name="launch">Starts the opener; the default starts the process and does not wait for it.</param>
    public BrowserOpener(EngineLog log, Func<ProcessStartInfo, bool>? launch = null)
    {
        this.log = log;
        this.launch = launch ?? StartDetached;
    }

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
        try
        {
            return launch(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Info($"could not open \"{address}\": {e.Message}");
            return false;
        }
    }

    /// <summary>How the opener would be started for <paramref name="address"/>, or null with the reason it is refused.</summary>
    public ProcessStartInfo? BuildStart(string address, out string? refusal)
    {
        refusal = Check(address);
        if (refusal is not null) return null;
        var start = new ProcessStartInfo { FileName = OpenerProgram(), UseShellExecute = false, CreateNoWindow = true };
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

    private static bool StartDetached(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process is not null;
    }
}

using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Furrow.Cli.Tests;

/// <summary>What one run of the executable did.</summary>
internal sealed record RunResult(int ExitCode, string[] Out, string[] Err)
{
    public override string ToString() => $"exit {ExitCode}\nstdout:\n{string.Join('\n', Out)}\nstderr:\n{string.Join('\n', Err)}";
}

/// <summary>Runs the game's executable (copied beside these tests) as a player would from a shell.</summary>
internal static class FurrowProcess
{
    public static string BinFolder { get; } = AppContext.BaseDirectory;

    /// <summary>Runs furrow with <paramref name="args"/> to its end (a minute at most), without a display.</summary>
    public static RunResult Run(string[] args, string? binFolder = null, string? home = null)
    {
        using var process = Process.Start(Start(args, binFolder, home))!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"furrow {string.Join(' ', args)} did not end");
        }
        return new RunResult(process.ExitCode, Lines(stdout.Result), Lines(stderr.Result));
    }

    /// <summary>Starts furrow and leaves it running; the caller ends it.</summary>
    public static Process Launch(string[] args) => Process.Start(Start(args, null, null))!;

    /// <summary>
    /// A copy of the executable's folder whose content/ can be broken without touching the real one (the
    /// native libraries are linked, not copied).
    /// </summary>
    public static string ShadowCopy(string into)
    {
        Directory.CreateDirectory(into);
        foreach (var file in Directory.GetFiles(BinFolder)) File.Copy(file, Path.Combine(into, Path.GetFileName(file)));
        Directory.CreateSymbolicLink(Path.Combine(into, "runtimes"), Path.Combine(BinFolder, "runtimes"));
        CopyTree(Path.Combine(BinFolder, "content"), Path.Combine(into, "content"));
        return into;
    }

    private static ProcessStartInfo Start(string[] args, string? binFolder, string? home)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(binFolder ?? BinFolder, "furrow.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // No display and no data folder from the machine running the tests.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("FURROW_DATA_DIR");
        start.Environment.Remove("XDG_DATA_HOME");
        start.Environment.Remove("OTEL_EXPORTER_OTLP_ENDPOINT");
        if (home is not null) start.Environment["HOME"] = home;
        return start;
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    // The dotnet host running these tests, so furrow gets the same runtime.
    private static string DotnetHost()
    {
        string exe = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        string? fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        string? current = Environment.ProcessPath;
        if (current is not null && Path.GetFileName(current).Equals(exe, StringComparison.OrdinalIgnoreCase)) return current;
        string root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        string candidate = Path.Combine(root, exe);
        return File.Exists(candidate) ? candidate : exe;
    }
}

/// <summary>A fresh folder under the system temp folder, removed again on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "furrow-cli-tests", Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

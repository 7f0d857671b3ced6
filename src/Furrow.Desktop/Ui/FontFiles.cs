using Furrow.Engine.Logging;
using Furrow.Engine.Ui;

namespace Furrow.Desktop.Ui;

/// <summary>Font files as the window's text and labels find them: looked over once, and each bad one reported once.</summary>
internal static class FontFiles
{
    private static readonly Dictionary<string, string?> problems = new(StringComparer.Ordinal);

    /// <summary>True when <paramref name="path"/> may be handed to raylib; false after one log line naming it.</summary>
    public static bool IsUsable(string path, EngineLog? log)
    {
        string? problem;
        lock (problems)
        {
            if (problems.TryGetValue(path, out problem)) return problem is null;
            problem = !File.Exists(path) ? "is missing" : FontFileCheck.FindProblem(path);
        }
        if (problem is null) Remember(path, null, log);
        else Refuse(path, problem, log);
        return problem is null;
    }

    /// <summary>A file raylib could not load well after all: refused from now on, with one log line.</summary>
    public static void Refuse(string path, string problem, EngineLog? log) => Remember(path, problem, log);

    private static void Remember(string path, string? problem, EngineLog? log)
    {
        lock (problems)
        {
            bool known = problems.TryGetValue(path, out var before) && before is not null;
            problems[path] = problem;
            if (problem is null || known) return;
        }
        log?.Error($"font {path} {problem}; its text is drawn in the built-in font");
    }
}

namespace Furrow.Game.Level.Data;

/// <summary>The validator's findings, each one line: "file: object.field: problem".</summary>
internal sealed class Problems
{
    private readonly List<string> lines = [];

    public IReadOnlyList<string> Lines => lines;

    public void Add(string file, string field, string problem) => lines.Add($"{file}: {field}: {problem}");

    public void Add(LevelData level, string field, string problem) => Add(level.File, field, problem);
}

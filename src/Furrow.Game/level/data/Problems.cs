namespace Furrow.Game.Level.Data;

/// <summary>The validator's findings, each one line: "file: object.field: problem".</summary>
internal sealed class Problems
{
    private readonly List<LevelDataError> found = [];

    public IReadOnlyList<string> Lines => [.. found.Select(e => e.Message)];

    /// <summary>The first finding as an error to stop on, or null when there is none.</summary>
    public LevelDataError? First => found.Count > 0 ? found[0] : null;

    public void Add(string file, string field, string problem) => found.Add(new LevelDataError(file, field, problem));

    public void Add(LevelData level, string field, string problem) => Add(level.File, field, problem);
}

namespace Furrow.Game.Level.Data;

/// <summary>A level file that cannot be used; the message names the file, the object and the field ("level07.json: fields[0].columns: must be ≥ 1").</summary>
public sealed class LevelDataError(string file, string field, string problem)
    : Exception($"{file}: {field}: {problem}")
{
    public string File { get; } = file;
    public string Field { get; } = field;
    public string Problem { get; } = problem;
}

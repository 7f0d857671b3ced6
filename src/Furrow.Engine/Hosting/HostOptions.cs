using Furrow.Engine.Logging;
using Furrow.Engine.Storage;

namespace Furrow.Engine.Hosting;

/// <summary>How a game host is set up: where saves and the log live, the frame delta of a headless run.</summary>
public sealed class HostOptions
{
    /// <summary>The name the game goes by: its data folder's name, its log file (name.log) and its environment variable.</summary>
    public string AppName { get; init; } = "game";
    /// <summary>Folder of the saved key table and the log; null keeps both in memory only (tests).</summary>
    public string? DataDir { get; init; }
    /// <summary>Frame delta of the headless host, in seconds of (virtual) real time.</summary>
    public float FrameDelta { get; init; } = 1f / 60f;
    public bool LogToStandardError { get; init; } = true;
    public bool CaptureLog { get; init; }
    /// <summary>
    /// Makes the saved key table; by default SQLite in <see cref="DataDir"/> (in memory, with one error line,
    /// when the folder can't be used), or memory without one.
    /// </summary>
    public Func<string?, EngineLog, IPreferenceStore>? PreferenceStoreFactory { get; init; }
    /// <summary>Screen size the headless host pretends to have.</summary>
    public System.Numerics.Vector2 ScreenSize { get; init; } = new(1280, 720);
}

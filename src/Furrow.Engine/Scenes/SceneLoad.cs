namespace Furrow.Engine.Scenes;

/// <summary>
/// A pending scene load. Progress rises from 0 while the scene is built; with activation held back it stops at
/// exactly 0.9 until <see cref="AllowActivation"/> is set; after the switch it is done (progress 1).
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName, bool allowActivation, bool plain)
    {
        SceneName = sceneName;
        AllowActivation = allowActivation;
        Plain = plain;
    }

    public string SceneName { get; }
    public bool AllowActivation { get; set; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    internal bool Plain { get; }
    internal bool Built { get; set; }
    internal Scene? Scene { get; set; }
    internal IEnumerator<object?>? Steps { get; set; }
    internal int StepsDone { get; set; }
}

namespace Furrow.Engine;

/// <summary>
/// The one reset point for process-wide values (the game's run state, live-instance references, package
/// state such as the steering scheme). Each owner registers how to reset itself; every new game host resets all.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> resets = [];
    private static readonly object gate = new();

    public static void Register(Action reset)
    {
        lock (gate)
            if (!resets.Contains(reset)) resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] all;
        lock (gate) all = [.. resets];
        foreach (var r in all) r();
    }
}

using Furrow.Engine;

namespace Furrow.Game.State;

/// <summary>Puts every run-state value and live-instance reference back to its start value (a new game host).</summary>
public static class RunState
{
    private static readonly List<Action> resets = [];

    /// <summary>Screens and mechanisms with a static `instance` add how to clear it.</summary>
    public static void OnReset(Action reset)
    {
        lock (resets) resets.Add(reset);
    }

    /// <summary>Hooks the run state to the engine's reset point and resets it now (a host that was made before).</summary>
    internal static void Register()
    {
        StaticState.Register(ResetAll);
        ResetAll();
    }

    private static void ResetAll()
    {
        General.Reset();
        Action[] all;
        lock (resets) all = [.. resets];
        foreach (var r in all) r();
    }
}

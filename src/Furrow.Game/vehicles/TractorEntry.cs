using Furrow.Engine.Objects;
using Furrow.Game.State;

namespace Furrow.Game.Vehicles;

/// <summary>The farmer's way into the vehicle.</summary>
public sealed class TractorEntry : Component
{
    public static TractorEntry? instance;

    static TractorEntry() => RunState.OnReset(() => instance = null);

    /// <summary>The second step of entering, run by the dimming overlay's animation event.</summary>
    public void Step2() { }
}

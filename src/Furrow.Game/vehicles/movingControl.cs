using Furrow.Engine.Animation;
using Furrow.Engine.Objects;

namespace Furrow.Game.Vehicles;

/// <summary>Sets the farmer's walk-animation switches; the scene binds these. None of them clears another.</summary>
public sealed class movingControl : Component
{
    public void run() => Set("run");
    public void idle() => Set("idle");
    public void walk() => Set("walk");

    private void Set(string parameter) => GetComponent<AnimationStateMachine>()?.SetBool(parameter, true);
}

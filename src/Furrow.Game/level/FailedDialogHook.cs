using Furrow.Engine.Objects;

namespace Furrow.Game.Level;

/// <summary>On the level-failed dialog: its appearance runs the level controller's failure step.</summary>
public sealed class FailedDialogHook : Component
{
    protected override void OnEnabled() => UIScript.instance?.Dia_Failed();
}

using Furrow.Engine.Objects;

namespace Furrow.Game.Level;

/// <summary>Hides its object <see cref="time"/> seconds of game clock after it starts.</summary>
public sealed class auto_disable : Component
{
    public float time;

    protected override void OnStart() => CallLater(time, disable_panel);

    public void disable_panel() => SceneObject.SetActive(false);
}

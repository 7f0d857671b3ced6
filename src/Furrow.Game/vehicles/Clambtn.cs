using Furrow.Engine.Objects;

namespace Furrow.Game.Vehicles;

/// <summary>Reveals <see cref="Clam"/> 3 s of game clock after each time its object is shown.</summary>
public sealed class Clambtn : Component
{
    public SceneObject Clam;

    protected override void OnEnabled() => CallLater(3f, ClamBtn);

    public void ClamBtn() => Clam.SetActive(true);
}

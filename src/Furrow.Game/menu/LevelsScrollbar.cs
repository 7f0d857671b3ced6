using Furrow.Engine.Objects;
using Furrow.Engine.Ui;

namespace Furrow.Game.Menu;

/// <summary>Keeps the level list at its start for the first tenth of a second after it is shown (the list settles its layout meanwhile).</summary>
public sealed class LevelsScrollbar : Component
{
    public const float HoldSeconds = 0.1f;

    public bool flag;
    public Scrollbar sb;

    protected override void OnEnabled()
    {
        sb.Value = 0f;
        CallLater(HoldSeconds, abc);
    }

    public void abc() => flag = true;

    protected override void OnFrame()
    {
        if (!flag) sb.Value = 0f;
    }
}

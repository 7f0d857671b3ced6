using Furrow.Engine.Objects;
using Furrow.Engine.Ui;

namespace Furrow.Game.Menu;

/// <summary>
/// Holds the level list for the first tenth of a second after it is shown (the list settles its layout meanwhile)
/// where the highest unlocked level is in view, so that level can be clicked at once; without a level screen to
/// ask, at its start.
/// </summary>
public sealed class LevelsScrollbar : Component
{
    public const float HoldSeconds = 0.1f;

    public bool flag;
    public Scrollbar sb;
    /// <summary>The level screen whose highest unlocked level is held in view.</summary>
    public MissionSelection? levels;

    private float Hold => levels?.UnlockedLevelScroll() ?? 0f;

    protected override void OnEnabled()
    {
        sb.Value = Hold;
        CallLater(HoldSeconds, abc);
    }

    public void abc() => flag = true;

    protected override void OnFrame()
    {
        if (!flag) sb.Value = Hold;
    }
}

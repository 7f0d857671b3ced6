using Furrow.Engine.Objects;
using Furrow.Game.State;

namespace Furrow.Game.Menu;

/// <summary>The menu scene's panel router. The level scene writes which panel the menu opens with.</summary>
public sealed class EnableRespectivePanel : Component
{
    /// <summary>2 garage, 3 level selection, anything else the main menu.</summary>
    public static int menuPanelNum;

    static EnableRespectivePanel() => RunState.OnReset(() => menuPanelNum = 0);
}

using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;

namespace Furrow.Game.Look;

/// <summary>The game's kinds of button.</summary>
public static class ButtonKind
{
    /// <summary>Harvest gold with dark text: the main action of a screen.</summary>
    public static readonly ButtonStyle Primary = new(UiColors.Gold, UiColors.TextDark);
    /// <summary>Green: confirm, buy, accept.</summary>
    public static readonly ButtonStyle Confirm = new(UiColors.Green, UiColors.Text);
    /// <summary>Red: quit, fail, cancel for good.</summary>
    public static readonly ButtonStyle Danger = new(UiColors.Red, UiColors.Text);
    /// <summary>Dark with a light border: secondary actions.</summary>
    public static readonly ButtonStyle Neutral = new(UiColors.Neutral, UiColors.Text, 2, UiColors.Border);
    /// <summary>The warm wood tone of the garage and the level grid.</summary>
    public static readonly ButtonStyle Wood = new(UiColors.Wood, UiColors.Text, 3, UiColors.WoodDark);
    /// <summary>No box, only its content (icon buttons on the HUD).</summary>
    public static readonly ButtonStyle Plain = new(Color4.Clear, UiColors.Text, Plain: true);
}

/// <summary>The game's panels: dark and translucent, warm wood (garage and level grid), or none (a group that takes the focus).</summary>
public static class PanelStyle
{
    public static readonly PanelLook Dark = new(UiColors.Panel, 2, UiColors.Border);
    public static readonly PanelLook Wood = new(UiColors.Wood, 4, UiColors.WoodDark);
    public static readonly PanelLook None = PanelLook.Invisible;
}

/// <summary>The game's look handed to the engine's widgets: what a widget takes when its screen gives it no colour or style.</summary>
public static class GameTheme
{
    public static readonly UiTheme Theme = new(
        Panel: UiColors.Panel,
        PanelSolid: UiColors.PanelSolid,
        Border: UiColors.Border,
        Text: UiColors.Text,
        TextDark: UiColors.TextDark,
        Accent: UiColors.Gold,
        Positive: UiColors.Green,
        Negative: UiColors.Red,
        Track: UiColors.Track,
        Dim: UiColors.Dim,
        FocusRing: UiColors.FocusRing,
        Button: ButtonKind.Primary,
        SecondaryButton: ButtonKind.Neutral,
        PanelLook: PanelStyle.Dark);
}

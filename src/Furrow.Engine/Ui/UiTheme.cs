using Furrow.Engine.Rendering;

namespace Furrow.Engine.Ui;

/// <summary>How a button looks: its fill, its label or icon colour, its border, its shadow; a plain one has no box.</summary>
public sealed record ButtonStyle(Color4 Fill, Color4 Label, float BorderWidth = 0, Color4 Border = default, bool Shadow = true, bool Plain = false);

/// <summary>How a panel looks: its fill and border; an invisible one only groups and takes the focus.</summary>
public sealed record PanelLook(Color4 Fill, float BorderWidth, Color4 Border, float Corner = 32, bool Shadow = true, bool Visible = true)
{
    public static readonly PanelLook Invisible = new(Color4.Clear, 0, Color4.Clear, Visible: false);
}

/// <summary>
/// The colours and styles widgets take when a screen gives them none. The engine's own are neutral greys; a game
/// hands its look over with <see cref="Use"/> before it builds its screens (the engine's reset point puts the
/// neutral theme back).
/// </summary>
public sealed record UiTheme(
    Color4 Panel,
    Color4 PanelSolid,
    Color4 Border,
    Color4 Text,
    Color4 TextDark,
    Color4 Accent,
    Color4 Positive,
    Color4 Negative,
    Color4 Track,
    Color4 Dim,
    Color4 FocusRing,
    ButtonStyle Button,
    ButtonStyle SecondaryButton,
    PanelLook PanelLook)
{
    public static readonly UiTheme Neutral = new(
        Panel: Color4.Hex("#2A2A2A", 0.9f),
        PanelSolid: Color4.Hex("#2A2A2A"),
        Border: Color4.Hex("#FFFFFF", 0.25f),
        Text: Color4.Hex("#F0F0F0"),
        TextDark: Color4.Hex("#1A1A1A"),
        Accent: Color4.Hex("#C8C8C8"),
        Positive: Color4.Hex("#8FB58F"),
        Negative: Color4.Hex("#B58F8F"),
        Track: Color4.Hex("#000000", 0.6f),
        Dim: Color4.Hex("#000000", 0.6f),
        FocusRing: Color4.Hex("#FFFFFF"),
        Button: new ButtonStyle(Color4.Hex("#C8C8C8"), Color4.Hex("#1A1A1A")),
        SecondaryButton: new ButtonStyle(Color4.Hex("#3A3A3A"), Color4.Hex("#F0F0F0"), 2, Color4.Hex("#FFFFFF", 0.25f)),
        PanelLook: new PanelLook(Color4.Hex("#2A2A2A", 0.9f), 2, Color4.Hex("#FFFFFF", 0.25f)));

    static UiTheme() => StaticState.Register(() => Current = Neutral);

    /// <summary>The theme in use.</summary>
    public static UiTheme Current { get; private set; } = Neutral;

    /// <summary>Makes <paramref name="theme"/> the look of every widget built from now on.</summary>
    public static void Use(UiTheme theme) => Current = theme;
}

using Furrow.Engine.Rendering;

namespace Furrow.Game.Look;

/// <summary>
/// The game's interface palette: dark panels, warm wood, harvest gold, confirm green, fail red. Panels are opaque and
/// every text colour is chosen to stand out 4.5 : 1 from what it sits on (light text on the dark, deep-green and
/// deep-red boxes, dark text on gold); <see cref="GreenText"/> and <see cref="RedText"/> are the light tones for words
/// on the dark panels.
/// </summary>
public static class UiColors
{
    public static readonly Color4 Panel = Color4.Hex("#1B2430");
    public static readonly Color4 PanelSolid = Color4.Hex("#1B2430");
    public static readonly Color4 Border = Color4.Hex("#F5F1E6", 0.22f);
    public static readonly Color4 Wood = Color4.Hex("#8A5A33");
    public static readonly Color4 WoodDark = Color4.Hex("#5E3C22");
    public static readonly Color4 Text = Color4.Hex("#F5F1E6");
    public static readonly Color4 TextDark = Color4.Hex("#2B2118");
    public static readonly Color4 Gold = Color4.Hex("#F2B233");
    public static readonly Color4 Green = Color4.Hex("#2A7030");
    public static readonly Color4 Red = Color4.Hex("#C62828");
    public static readonly Color4 GreenText = Color4.Hex("#8EE08F");
    public static readonly Color4 RedText = Color4.Hex("#FF9A8F");
    /// <summary>Words that say less (captions) on the dark panels: lighter than grey so they still read.</summary>
    public static readonly Color4 Muted = Color4.Hex("#C9CED6");
    public static readonly Color4 Neutral = Color4.Hex("#2E3A4A");
    public static readonly Color4 Track = Color4.Hex("#0E141B", 0.7f);
    public static readonly Color4 Dim = Color4.Hex("#000000", 0.6f);
    public static readonly Color4 FocusRing = Color4.Hex("#FFFFFF");
}

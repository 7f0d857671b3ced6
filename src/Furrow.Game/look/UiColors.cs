using Furrow.Engine.Rendering;

namespace Furrow.Game.Look;

/// <summary>The game's interface palette: dark translucent panels, warm wood, harvest gold, confirm green, fail red.</summary>
public static class UiColors
{
    public static readonly Color4 Panel = Color4.Hex("#1B2430", 0.85f);
    public static readonly Color4 PanelSolid = Color4.Hex("#1B2430");
    public static readonly Color4 Border = Color4.Hex("#F5F1E6", 0.22f);
    public static readonly Color4 Wood = Color4.Hex("#8A5A33");
    public static readonly Color4 WoodDark = Color4.Hex("#5E3C22");
    public static readonly Color4 Text = Color4.Hex("#F5F1E6");
    public static readonly Color4 TextDark = Color4.Hex("#2B2118");
    public static readonly Color4 Gold = Color4.Hex("#F2B233");
    public static readonly Color4 Green = Color4.Hex("#4CAF50");
    public static readonly Color4 Red = Color4.Hex("#D9534F");
    public static readonly Color4 Neutral = Color4.Hex("#2E3A4A");
    public static readonly Color4 Track = Color4.Hex("#0E141B", 0.7f);
    public static readonly Color4 Dim = Color4.Hex("#000000", 0.6f);
    public static readonly Color4 FocusRing = Color4.Hex("#FFFFFF");
}

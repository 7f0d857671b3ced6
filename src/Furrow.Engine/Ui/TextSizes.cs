namespace Furrow.Engine.Ui;

/// <summary>Type sizes at the reference canvas size.</summary>
public static class TextSizes
{
    public const float Title = 72;
    public const float Button = 44;
    public const float Body = 32;
    public const float Caption = 28;
    /// <summary>No text is smaller than this at the reference size: 18 pixels in a 1280 × 720 window.</summary>
    public const float Min = 27;
}

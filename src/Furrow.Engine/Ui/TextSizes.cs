namespace Furrow.Engine.Ui;

/// <summary>Type sizes at the reference canvas size.</summary>
public static class TextSizes
{
    public const float Title = 72;
    public const float Button = 44;
    public const float Body = 32;
    public const float Caption = 26;
    /// <summary>No text is smaller than this at the reference size.</summary>
    public const float Min = 24;
}

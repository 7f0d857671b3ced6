namespace Furrow.Engine.Ui;

public enum FontKind { Body, BodySemiBold, Title }

public enum TextAlign { Left, Center, Right }

public enum TextVAlign { Top, Middle, Bottom }

/// <summary>A line (or, with wrapping, a paragraph) of text inside its rectangle. It does not catch the pointer.</summary>
public sealed class Text : Widget
{
    private float size = TextSizes.Body;

    public Text()
    {
        Color = UiTheme.Current.Text;
        CatchesPointer = false;
    }

    public string Value { get; set; } = "";

    /// <summary>Type size in reference units, never below <see cref="TextSizes.Min"/>.</summary>
    public float Size
    {
        get => size;
        set => size = float.IsNaN(value) ? TextSizes.Min : MathF.Max(value, TextSizes.Min);
    }

    public FontKind Font { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextVAlign VAlign { get; set; } = TextVAlign.Middle;
    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get; set; }
    /// <summary>A soft dark shadow behind the letters, for text over the 3D view.</summary>
    public bool Shadow { get; set; }
}

using Furrow.Engine.Ui;

namespace Furrow.Game.Look;

/// <summary>Changing a built widget's look.</summary>
public static class Looks
{
    /// <summary>Gives a button another style: its box and its label's or icon's colour.</summary>
    public static void Restyle(Button button, ButtonStyle style)
    {
        button.Color = style.Fill;
        button.BorderWidth = style.BorderWidth;
        button.BorderColor = style.Border;
        foreach (var child in button.SceneObject.Children)
        {
            if (child.GetComponent<Text>() is { } text) text.Color = style.Label;
            else if (child.GetComponent<Image>() is { Icon: not IconKind.None } icon) icon.Color = style.Label;
        }
    }

    /// <summary>The style of a choice that is picked, and of one that is not.</summary>
    public static ButtonStyle Choice(bool picked) => picked ? ButtonKind.Primary : ButtonKind.Neutral;
}

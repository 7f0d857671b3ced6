using Furrow.Engine.Rendering;

namespace Furrow.Engine.Ui;

/// <summary>How a button looks at the moment.</summary>
public enum ButtonLook { Normal, Hover, Pressed, Disabled }

/// <summary>
/// A clickable widget. The handlers run once per click, on release over the button. A hidden, non-interactable
/// or disabled (click-disabled) button, or one covered by a widget that catches the pointer, ignores clicks.
/// </summary>
public sealed class Button : BoxWidget
{
    private List<Action> handlers = [];

    public bool Interactable { get; set; } = true;
    /// <summary>The focus ring and keyboard navigation skip buttons that cannot be clicked.</summary>
    public bool CanBeClicked => Interactable && IsActiveAndEnabled;
    public IReadOnlyList<Action> Handlers => handlers;

    /// <summary>Colours of the looks; null derives them from <see cref="Widget.Color"/>.</summary>
    public Color4? HoverColor { get; set; }
    public Color4? PressedColor { get; set; }
    public Color4? DisabledColor { get; set; }

    /// <summary>Looks pressed whatever the pointer does: a key or the gamepad holds what the button stands for.</summary>
    public bool HeldDown { get; set; }

    /// <summary>The look for the pointer and the interactable flag right now.</summary>
    public ButtonLook Look
    {
        get
        {
            if (!Interactable) return ButtonLook.Disabled;
            if (HeldDown) return ButtonLook.Pressed;
            if (SceneObject?.Engine is not { } engine) return ButtonLook.Normal;
            var ui = engine.Ui;
            if (ui.Hovered != this) return ButtonLook.Normal;
            return ui.Pressed == this ? ButtonLook.Pressed : ButtonLook.Hover;
        }
    }

    public Color4 ColorFor(ButtonLook look) => look switch
    {
        ButtonLook.Hover => HoverColor ?? Lighten(Color, 0.12f),
        ButtonLook.Pressed => PressedColor ?? Color.Scaled(0.8f),
        ButtonLook.Disabled => DisabledColor ?? Greyed(Color),
        _ => Color,
    };

    /// <summary>The label: the first text among the button's children, if any.</summary>
    public Text? Label
    {
        get
        {
            foreach (var child in SceneObject.Children)
                if (child.GetComponent<Text>() is { } t) return t;
            return null;
        }
    }

    private static Color4 Lighten(Color4 c, float k) => new(c.R + (1 - c.R) * k, c.G + (1 - c.G) * k, c.B + (1 - c.B) * k, c.A);

    private static Color4 Greyed(Color4 c)
    {
        float grey = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        return Color4.Lerp(c, new Color4(grey, grey, grey, c.A), 0.75f).Scaled(0.7f);
    }

    public Button OnClick(Action handler)
    {
        handlers.Add(handler);
        return this;
    }

    public void ClearHandlers() => handlers.Clear();

    protected override void ResetCopiedState() => handlers = [.. handlers];

    /// <summary>Runs the handlers as a click would (checks are the caller's).</summary>
    public void Press()
    {
        foreach (var h in handlers.ToArray())
        {
            try { h(); }
            catch (Exception e) { Engine.Log.Error($"button '{Name}' handler failed: {e}"); }
        }
    }
}

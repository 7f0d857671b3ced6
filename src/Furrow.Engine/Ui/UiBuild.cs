using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Engine.Scenes;

namespace Furrow.Engine.Ui;

/// <summary>Where a new widget goes: any scene object, or the object of any component (a canvas, a panel, an image).</summary>
public readonly struct UiParent(SceneObject obj)
{
    public SceneObject Object { get; } = obj;

    public static implicit operator UiParent(SceneObject obj) => new(obj);
    public static implicit operator UiParent(Component component) => new(component.SceneObject);
}

/// <summary>
/// Short builders for screens: each makes a child object with a rectangle and the widget, in the look of the
/// <see cref="UiTheme"/> in use unless a style is given.
/// <code>
/// var canvas = UiBuild.Canvas(scene);
/// var menu = UiBuild.Panel(canvas, "MainMenu", UiPlace.Center(1100, 760));
/// UiBuild.Title(menu, "Title", "Furrow", UiPlace.At(Anchor.Top, 0, 40, 900, 100));
/// menu.DefaultButton = UiBuild.Button(menu, "Btn_Play", "Play", UiPlace.At(Anchor.Bottom, 0, -60, 360, 110), onClick: Play);
/// </code>
/// </summary>
public static class UiBuild
{
    public const float ButtonCorner = 28f;

    public static Canvas Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var canvas = scene.Create(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static Canvas Canvas(SceneObject parent, string name = "Canvas", int sortOrder = 0)
    {
        var canvas = parent.CreateChild(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty rectangle that holds other widgets.</summary>
    public static SceneObject Group(UiParent parent, string name, UiPlace place)
    {
        var obj = parent.Object.CreateChild(name);
        place.ApplyTo(obj.AddComponent<UiRect>());
        return obj;
    }

    /// <summary>A screen or dialog: a rounded panel (or nothing, with <see cref="PanelLook.Invisible"/>) that takes focus for its default button.</summary>
    public static Panel Panel(UiParent parent, string name, UiPlace place, PanelLook? style = null)
    {
        var obj = Group(parent, name, place);
        var panel = style ?? UiTheme.Current.PanelLook;
        if (panel.Visible)
        {
            var look = obj.AddComponent<Image>();
            look.Color = panel.Fill;
            look.Corner = panel.Corner;
            look.BorderWidth = panel.BorderWidth;
            look.BorderColor = panel.Border;
            look.Shadow = panel.Shadow;
        }
        return obj.AddComponent<Panel>();
    }

    public static Image Box(UiParent parent, string name, UiPlace place, Color4 color, float corner = 0, bool catchesPointer = false)
    {
        var image = Group(parent, name, place).AddComponent<Image>();
        image.Color = color;
        image.Corner = corner;
        image.CatchesPointer = catchesPointer;
        return image;
    }

    public static Image Icon(UiParent parent, string name, IconKind icon, UiPlace place, Color4? color = null)
    {
        var image = Box(parent, name, place, color ?? UiTheme.Current.Text);
        image.Icon = icon;
        return image;
    }

    /// <summary>A picture registered with <see cref="UiSystem.Pictures"/>.</summary>
    public static Image Picture(UiParent parent, string name, string pictureId, UiPlace place, Color4? tint = null)
    {
        var image = Box(parent, name, place, tint ?? Color4.White);
        image.Picture = pictureId;
        return image;
    }

    /// <summary>A full-screen colour that never catches the pointer (fades).</summary>
    public static Image Overlay(UiParent parent, string name, Color4 color) => Box(parent, name, UiPlace.Fill(), color);

    /// <summary>A full-screen dimming that catches the pointer, so nothing under a dialog can be clicked.</summary>
    public static Image Backdrop(UiParent parent, string name, Color4? color = null) =>
        Box(parent, name, UiPlace.Fill(), color ?? UiTheme.Current.Dim, catchesPointer: true);

    /// <summary>A bar on a dark track; returns the fill image (its <see cref="Image.FillAmount"/> drives it).</summary>
    public static Image FillBar(UiParent parent, string name, UiPlace place, Color4 fill, float amount = 0, FillMethod method = FillMethod.Horizontal)
    {
        float corner = method == FillMethod.Radial ? 0 : MathF.Min(place.Size.X, place.Size.Y) / 2;
        var track = Box(parent, name, place, UiTheme.Current.Track, corner);
        if (method == FillMethod.Radial) track.Shape = ImageShape.Circle;
        var bar = Box(track, "Fill", UiPlace.Fill(method == FillMethod.Radial ? 0 : 4), fill, MathF.Max(0, corner - 4));
        bar.Shape = track.Shape;
        bar.Fill = method;
        bar.FillAmount = amount;
        return bar;
    }

    public static Text Text(UiParent parent, string name, string value, UiPlace place, float size = TextSizes.Body,
        TextAlign align = TextAlign.Center, FontKind font = FontKind.Body, Color4? color = null)
    {
        var text = Group(parent, name, place).AddComponent<Text>();
        text.Value = value;
        text.Size = size;
        text.Align = align;
        text.Font = font;
        if (color is { } c) text.Color = c;
        return text;
    }

    public static Text Title(UiParent parent, string name, string value, UiPlace place, Color4? color = null) =>
        Text(parent, name, value, place, TextSizes.Title, TextAlign.Center, FontKind.Title, color);

    /// <summary>A labelled button (at least 360 × 110 at the reference size reads well); the label is the child "Label".</summary>
    public static Button Button(UiParent parent, string name, string label, UiPlace place, ButtonStyle? style = null, Action? onClick = null)
    {
        var look = style ?? UiTheme.Current.Button;
        var button = MakeButton(parent, name, place, look, onClick);
        Text(button, "Label", label, UiPlace.Fill(12), TextSizes.Button, TextAlign.Center, FontKind.BodySemiBold, look.Label);
        return button;
    }

    /// <summary>An icon button (at least 120 × 120 at the reference size); the icon is the child "Icon".</summary>
    public static Button IconButton(UiParent parent, string name, IconKind icon, UiPlace place, ButtonStyle? style = null, Action? onClick = null)
    {
        var look = style ?? UiTheme.Current.SecondaryButton;
        var button = MakeButton(parent, name, place, look, onClick);
        float inset = look.Plain ? 8 : MathF.Min(place.Size.X, place.Size.Y) * 0.22f;
        Icon(button, "Icon", icon, UiPlace.Fill(inset), look.Label);
        return button;
    }

    public static Slider Slider(UiParent parent, string name, UiPlace place, float value = 0, Action<float>? onChanged = null)
    {
        var slider = Group(parent, name, place).AddComponent<Slider>();
        slider.SetWithoutNotify(value);
        if (onChanged is not null) slider.OnChanged(onChanged);
        return slider;
    }

    public static Scrollbar Scrollbar(UiParent parent, string name, UiPlace place, bool vertical = true, Action<float>? onChanged = null)
    {
        var bar = Group(parent, name, place).AddComponent<Scrollbar>();
        bar.Direction = vertical ? BarDirection.TopToBottom : BarDirection.LeftToRight;
        if (onChanged is not null) bar.OnChanged(onChanged);
        return bar;
    }

    /// <summary>A clipped, scrollable view; put its items under <see cref="ScrollView.Content"/> (the child "Content").</summary>
    public static ScrollView ScrollView(UiParent parent, string name, UiPlace place, Vector2 contentSize, bool vertical = true)
    {
        var view = Group(parent, name, place).AddComponent<ScrollView>();
        view.Vertical = vertical;
        view.Horizontal = !vertical;
        var content = Group(view, "Content", new UiPlace(Anchor.TopLeft, Anchor.TopLeft, Anchor.TopLeft, Vector2.Zero, contentSize));
        view.Content = content;
        return view;
    }

    /// <summary>Cell <paramref name="index"/> of a grid filled row by row from the top-left.</summary>
    public static UiPlace GridCell(int index, int columns, Vector2 cell, Vector2 gap, Vector2 padding = default)
    {
        int row = index / columns, col = index % columns;
        return UiPlace.At(Anchor.TopLeft, padding.X + col * (cell.X + gap.X), padding.Y + row * (cell.Y + gap.Y), cell.X, cell.Y);
    }

    /// <summary>The size of a grid of <paramref name="count"/> cells (for a scroll view's content).</summary>
    public static Vector2 GridSize(int count, int columns, Vector2 cell, Vector2 gap, Vector2 padding = default)
    {
        int rows = (count + columns - 1) / columns;
        int cols = Math.Min(count, columns);
        return new Vector2(2 * padding.X + cols * cell.X + Math.Max(0, cols - 1) * gap.X, 2 * padding.Y + rows * cell.Y + Math.Max(0, rows - 1) * gap.Y);
    }

    private static Button MakeButton(UiParent parent, string name, UiPlace place, ButtonStyle style, Action? onClick)
    {
        var button = Group(parent, name, place).AddComponent<Button>();
        button.Color = style.Plain ? Color4.Clear : style.Fill;
        button.Corner = style.Plain ? 0 : MathF.Min(ButtonCorner, MathF.Min(place.Size.X, place.Size.Y) / 2);
        button.Shadow = style.Shadow && !style.Plain;
        button.BorderWidth = style.BorderWidth;
        button.BorderColor = style.Border;
        if (onClick is not null) button.OnClick(onClick);
        return button;
    }
}

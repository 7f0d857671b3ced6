using Furrow.Engine.Animation;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;
using Furrow.Game.Look;
using Furrow.Game.Platform;

namespace Furrow.Game.Scenes;

/// <summary>A dialog over a dimmed screen: the root to show and hide, and its panel (for focus and content).</summary>
public readonly record struct Dialog(SceneObject Root, Panel Panel);

/// <summary>The pieces the menu's panels share: header bars, read-out pills, dialogs, the loading screen.</summary>
public static class MenuWidgets
{
    public const float HeaderHeight = 150;
    public static readonly Color4 Night = Color4.Hex("#0E1A33");
    public static readonly Color4 DaySky = Color4.Hex("#8CC8F0");
    public static readonly Color4 WoodLight = Color4.Hex("#A26C40");
    public static readonly Color4 Soil = Color4.Hex("#3A2A1C", 0.55f);

    /// <summary>A card with a panel's look that does not take the keyboard focus (the panel around it does).</summary>
    public static Image Card(UiParent parent, string name, UiPlace place, PanelLook? style = null)
    {
        var panel = style ?? PanelStyle.Dark;
        var look = UiBuild.Box(parent, name, place, panel.Fill, corner: panel.Corner, catchesPointer: true);
        look.BorderWidth = panel.BorderWidth;
        look.BorderColor = panel.Border;
        look.Shadow = panel.Shadow;
        return look;
    }

    /// <summary>A dark band along the top with a back button on the left and a title in the middle.</summary>
    public static SceneObject Header(UiParent parent, string name, string title, string backButton, Action back)
    {
        var band = UiBuild.Box(parent, name, UiPlace.Band(top: true, HeaderHeight), UiColors.Panel).SceneObject;
        UiBuild.IconButton(band, backButton, IconKind.ArrowLeft, UiPlace.At(Anchor.Left, 40, 0, 120, 120), ButtonKind.Neutral, back);
        UiBuild.Title(band, "Title", title, UiPlace.Center(900, 110));
        return band;
    }

    /// <summary>A rounded read-out with an icon (coins, score); returns its number.</summary>
    public static Text Pill(UiParent parent, string name, IconKind icon, Color4 iconColor, UiPlace place)
    {
        var pill = UiBuild.Box(parent, name, place, UiColors.PanelSolid.WithAlpha(0.9f), corner: place.Size.Y / 2);
        pill.BorderWidth = 2;
        pill.BorderColor = UiColors.Border;
        float h = place.Size.Y;
        UiBuild.Icon(pill, "Icon", icon, UiPlace.At(Anchor.Left, h * 0.18f, 0, h * 0.64f, h * 0.64f), iconColor);
        return UiBuild.Text(pill, "Value", "0", UiPlace.At(Anchor.Right, -h * 0.4f, 0, place.Size.X - h * 1.2f, h), TextSizes.Button,
            TextAlign.Right, FontKind.BodySemiBold);
    }

    /// <summary>A coin read-out.</summary>
    public static Text CoinPill(UiParent parent, string name, UiPlace place) => Pill(parent, name, IconKind.Coin, UiColors.Gold, place);

    /// <summary>A score read-out ("TotalScore").</summary>
    public static Text ScorePill(UiParent parent, string name, UiPlace place) => Pill(parent, name, IconKind.Star, Color4.Hex("#FFD66B"), place);

    /// <summary>A hidden dialog: a dimming backdrop that catches the pointer, a panel of the given size, and its title. Give its panel the <see cref="Panel.BackButton"/> that Escape presses.</summary>
    public static Dialog Dialog(UiParent parent, string name, float width, float height, string title, PanelLook? style = null)
    {
        var root = UiBuild.Group(parent, name, UiPlace.Fill());
        UiBuild.Backdrop(root, "Dim");
        var panel = UiBuild.Panel(root, "Dialog", UiPlace.Center(width, height), style);
        panel.IsDialog = true;
        UiBuild.Title(panel, "Title", title, UiPlace.At(Anchor.Top, 0, 36, width - 120, 100));
        var machine = root.AddComponent<AnimationStateMachine>();
        machine.RealTime = true;
        machine.State("Open", new AnimationClip(0.25f).Scale(0.94f, 1f, "Dialog", Ease.OutBack).Alpha(0f, 1f, "Dialog"));
        root.SetActive(false);
        return new Dialog(root, panel);
    }

    /// <summary>A paragraph in a dialog.</summary>
    public static Text Body(UiParent parent, string name, string value, UiPlace place)
    {
        var text = UiBuild.Text(parent, name, value, place, TextSizes.Body);
        text.Wrap = true;
        return text;
    }

    /// <summary>A small left-aligned label in the caption size.</summary>
    public static Text Caption(UiParent parent, string name, string value, UiPlace place, TextAlign align = TextAlign.Left, Color4? color = null) =>
        UiBuild.Text(parent, name, value, place, TextSizes.Caption, align, FontKind.Body, color ?? UiColors.Text);

    /// <summary>Adds the click sound in front of a button's handlers (for buttons whose handlers play none).</summary>
    public static Button WithClick(this Button button, Component owner)
    {
        var handlers = button.Handlers.ToArray();
        button.ClearHandlers();
        button.OnClick(() => SceneSounds.Click(owner));
        foreach (var h in handlers) button.OnClick(h);
        return button;
    }

    /// <summary>The loading screen between the menu's steps: the whole screen, a turning wheel and a tip.</summary>
    public static SceneObject LoadingScreen(UiParent parent)
    {
        var root = UiBuild.Group(parent, "LoadingScreen", UiPlace.Fill());
        UiBuild.Backdrop(root, "Dim", UiColors.PanelSolid.WithAlpha(0.94f));
        var card = UiBuild.Group(root, "Card", UiPlace.Center(1000, 420));
        var wheel = UiBuild.Icon(card, "Wheel", IconKind.Gear, UiPlace.At(Anchor.Top, 0, 0, 150, 150), UiColors.Gold);
        _ = wheel;
        UiBuild.Title(card, "Title", "Loading…", UiPlace.At(Anchor.Top, 0, 170, 900, 100));
        var tip = Body(card, "Tip", "Tip: park on level ground before you climb out, and mind the ponds.", UiPlace.At(Anchor.Top, 0, 290, 1000, 110));
        tip.Color = UiColors.Text.WithAlpha(0.8f);
        var pulse = card.AddComponent<AnimationStateMachine>();
        pulse.RealTime = true;
        pulse.State("Pulse", new AnimationClip(1.2f, loop: true)
            .Keys(AnimatedProperty.Scale, "Wheel", Ease.InOutSine,
                new Keyframe(0f, new System.Numerics.Vector4(1, 1, 1, 0)),
                new Keyframe(0.6f, new System.Numerics.Vector4(1.15f, 1.15f, 1, 0)),
                new Keyframe(1.2f, new System.Numerics.Vector4(1, 1, 1, 0))));
        // Designers put an interstitial on this screen: each showing brings one.
        root.AddComponent<Furrow.Game.Ads.AdsIntersitial>();
        root.SetActive(false);
        return root;
    }
}

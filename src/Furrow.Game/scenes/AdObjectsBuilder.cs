using System.Numerics;
using Furrow.Engine.Animation;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Engine.Scenes;
using Furrow.Engine.Ui;
using Furrow.Game.Look;
using Furrow.Game.Ads;
using Furrow.Game.Ads.Networks;

namespace Furrow.Game.Scenes;

/// <summary>
/// The start-up scene's ad objects: "AdsManager" with its three overlays as children (the ad break, the app-open
/// notice and the reward notice), and "AdMobScript". Both survive every scene load. The overlays draw over every
/// canvas of the game; the ad itself draws over them.
/// </summary>
public static class AdObjectsBuilder
{
    /// <summary>Over every canvas of the scenes, under the ad layer.</summary>
    public const int OverlaySortOrder = 9_000;

    public static AdsManager Build(Scene scene)
    {
        var root = scene.Create("AdsManager");
        var manager = root.AddComponent<AdsManager>();
        manager.AdsBreak = Overlay(root, "AdsBreak", "Ad break", "Loading ad…");
        manager.Adsfeature = Overlay(root, "Adsfeature", "Furrow", "Loading ad…");
        manager.Adsreward = Overlay(root, "Adsreward", "Reward ad", "Loading ad…");
        manager.AdNotice = Notice(root);
        manager.bannerBGScript = BannerBackgrounds(root);
        manager.showBannerBackground = true;
        manager.HasSmartbanner = false;
        manager.smallBanneradPosition = AdPosition.Top;
        manager.adeptiveBanneradPosition = AdPosition.Top;
        scene.Create("AdMobScript").AddComponent<AdMobScript>();
        return manager;
    }

    /// <summary>The banner backgrounds: dark, with a gold border and gold labels.</summary>
    private static BannerBgManager BannerBackgrounds(SceneObject parent)
    {
        var bg = BannerBgManager.Build(parent);
        bg.BannerColor = bg.adaptiveColor = bg.nativeColor = UiColors.PanelSolid;
        bg.bannerBorderColor = bg.adaptiveBorderColor = bg.nativeBorderColor = UiColors.Gold;
        bg.adLabelColor = UiColors.Gold;
        return bg;
    }

    /// <summary>The "No ad available right now" toast near the bottom of the screen; it keeps off the pointer.</summary>
    private static AdNotice Notice(SceneObject parent)
    {
        var canvas = UiBuild.Canvas(parent, "AdNotice", OverlaySortOrder);
        canvas.Navigable = false;
        var notice = canvas.SceneObject.AddComponent<AdNotice>();
        var toast = UiBuild.Box(canvas, "Toast", UiPlace.At(Anchor.Bottom, 0, -170, 760, 110), UiColors.PanelSolid, corner: 55);
        toast.BorderWidth = 2;
        toast.BorderColor = UiColors.Gold;
        toast.Shadow = true;
        toast.CatchesPointer = false;
        UiBuild.Icon(toast, "Icon", IconKind.Play, UiPlace.At(Anchor.Left, 36, 0, 56, 56), UiColors.Gold).CatchesPointer = false;
        UiBuild.Text(toast, "Text", AdNotice.Message, UiPlace.At(Anchor.Right, -36, 0, 620, 110), TextSizes.Button, TextAlign.Left, FontKind.BodySemiBold);
        toast.SceneObject.SetActive(false);
        notice.toast = toast.SceneObject;
        return notice;
    }

    /// <summary>A dimmed screen with a panel, its title, a turning gear and "Loading ad…"; hidden until the manager shows it.</summary>
    private static SceneObject Overlay(SceneObject parent, string name, string title, string note)
    {
        var canvas = UiBuild.Canvas(parent, name, OverlaySortOrder);
        // A notice, not a wall: what lies under it can still be used until the ad itself comes up.
        UiBuild.Overlay(canvas, "Dim", Color4.Hex("#000000", 0.45f));
        var panel = UiBuild.Box(canvas, "Notice", UiPlace.Center(760, 300), UiColors.Panel, corner: 32);
        panel.BorderWidth = 2;
        panel.BorderColor = UiColors.Border;
        panel.Shadow = true;
        UiBuild.Title(panel, "Title", title, UiPlace.At(Anchor.Top, 0, 36, 700, 100));
        UiBuild.Icon(panel, "Gear", IconKind.Gear, UiPlace.At(Anchor.Bottom, -200, -52, 76, 76), UiColors.Gold);
        UiBuild.Text(panel, "Note", note, UiPlace.At(Anchor.Bottom, 60, -52, 380, 76), TextSizes.Button, TextAlign.Left, FontKind.BodySemiBold);
        var turn = canvas.SceneObject.AddComponent<AnimationStateMachine>();
        turn.RealTime = true;
        turn.State("Turn", new AnimationClip(1.6f, loop: true)
            .Keys(AnimatedProperty.Scale, "Gear", Ease.InOutSine,
                new Keyframe(0f, new Vector4(1, 1, 1, 0)), new Keyframe(0.8f, new Vector4(1.15f, 1.15f, 1, 0)), new Keyframe(1.6f, new Vector4(1, 1, 1, 0))));
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }
}

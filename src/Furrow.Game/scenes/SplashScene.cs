/*
 * Builds the start-up scene step by step as its caller enumerates it. Build creates the ad,
 * telemetry and click-sound objects, then a canvas with a painted title backdrop, and lastly one
 * of two start screens chosen by the StartupScreen setting. Both variants share one privacy panel,
 * which stays hidden at first and receives its accept action as a callback into the screen
 * component that owns it.
 */
using System.Collections;
using System.Numerics;
using Furrow.Engine.Animation;
using Furrow.Engine.Audio;
using Furrow.Engine.Objects;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Furrow.Engine.Scenes;
using Furrow.Engine.Ui;
using Furrow.Game.Look;
using Furrow.Game.Flow;
using Furrow.Game.Platform;

namespace Furrow.Game.Scenes;

/// <summary>The start-up scene: the ad manager, a title screen, the privacy panel, the loading animation or bar, the click sound.</summary>
public static class SplashScene
{
    public const string ConsentText =
        "Furrow keeps your progress, coins and settings on this computer. Once you accept, it also sends anonymous " +
        "play statistics: which screens you open and which levels you start, win or lose. Nothing names you or this " +
        "computer, and Settings can switch it off. The privacy policy has the details.";

    /// <summary>
    /// As an iterator it does nothing until enumerated, and the start screen exists only if the
    /// caller resumes it past the first yield. The yielded floats arrive boxed, so a consumer has
    /// to test for float, not double.
    /// </summary>
    public static IEnumerable Build(Scene scene, GameContent content)
    {
        AdObjectsBuilder.Build(scene);
        scene.Create("events_manager").AddComponent<Telemetry.events_manager>();
        var click = scene.Create(SceneSounds.ClickSound).AddComponent<AudioSource>();
        click.Clip = "click";

        var canvas = UiBuild.Canvas(scene, "Canvas");
        TitleBackdrop(canvas);
        yield return 0.3f;

        var holder = scene.Create(content.Settings.StartupScreen);
        // The match is exact and case-sensitive: "LoadingAd" gets the progress bar, and other
        // names fall through to the splash, whose holder still carries the configured name.
        if (content.Settings.StartupScreen == "LoadingAd") BuildLoadingAd(canvas, holder, content);
        else BuildSplash(canvas, holder, content);
        yield return 0.9f;
    }

    /// <summary>
    /// The component is added before its panel because the accept callback captures it. Its
    /// references are filled in only after AddComponent returns, so Splash cannot use them while it
    /// is being added.
    /// </summary>
    private static void BuildSplash(Canvas canvas, SceneObject holder, GameContent content)
    {
        var loading = LoadingAnimation(canvas);
        loading.SetActive(false);
        var splash = holder.AddComponent<Splash>();
        var panel = PrivacyPanel(canvas, content, () => splash.Close());
        panel.SetActive(false);
        splash.privacyPanel = panel;
        splash.loadingAnim = loading;
    }

    private static void BuildLoadingAd(Canvas canvas, SceneObject holder, GameContent content)
    {
        var screen = holder.AddComponent<LoadingAd>();
        // Bar and figure are handed to LoadingAd, which starts from the "0%" text. The figure sits
        // 60 units above the bar (-210 against -150).
        var bar = UiBuild.FillBar(canvas, "LoadingBar", UiPlace.At(Anchor.Bottom, 0, -150, 900, 44), UiColors.Gold);
        screen.imgLoading = bar;
        screen.txtLoading = UiBuild.Text(canvas, "LoadingText", "0%", UiPlace.At(Anchor.Bottom, 0, -210, 400, 50), TextSizes.Body);
        var panel = PrivacyPanel(canvas, content, () => screen.privacyOk());
        panel.SetActive(false);
        screen.privacyPanel = panel;
    }

    /// <summary>The title screen behind everything: sky, hills, a field and the game's name.</summary>
    private static void TitleBackdrop(Canvas canvas)
    {
        UiBuild.Box(canvas, "Sky", UiPlace.Fill(), Color4.Hex("#8CC8F0"));
        UiBuild.Box(canvas, "Horizon", UiPlace.Band(top: false, 520), Color4.Hex("#D8EEF9"));
        var sun = UiBuild.Box(canvas, "Sun", UiPlace.At(Anchor.TopRight, -260, 120, 180, 180), Color4.Hex("#FFE9A8"));
        sun.Shape = ImageShape.Circle;
        // Each tuple is a horizontal offset, a radius and a shade. Centres lie 200 above the
        // bottom edge, so the 620 hill peaks at 820, and the field added afterwards hides the
        // lowest 260.
        foreach (var (x, r, shade) in new[] { (-620f, 620f, "#5C9440"), (380f, 760f, "#6FA84B"), (1200f, 560f, "#5C9440") })
        {
            var hill = UiBuild.Box(canvas, "Hill", new UiPlace(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(x, -200), new Vector2(2 * r, 2 * r)), Color4.Hex(shade));
            hill.Shape = ImageShape.Circle;
        }
        UiBuild.Box(canvas, "Field", UiPlace.Band(top: false, 260), Color4.Hex("#E3C15A"));
        // Furrows span the full width, 6 thick and 26 apart. The last (i = 8) starts 28 + 208 =
        // 236 above the bottom and ends at 242, still inside the 260-high field.
        for (int i = 0; i < 9; i++)
            UiBuild.Box(canvas, "Row" + i, new UiPlace(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -28 - i * 26), new Vector2(0, 6)),
                Color4.Hex("#C9A646"));
        UiBuild.Title(canvas, "GameTitle", "Furrow", UiPlace.At(Anchor.Top, 0, 150, 1000, 140), UiColors.TextDark);
        UiBuild.Text(canvas, "Tagline", "Plough, seed, spray and harvest", UiPlace.At(Anchor.Top, 0, 280, 1000, 60), TextSizes.Button, color: UiColors.TextDark);
    }

    private static SceneObject LoadingAnimation(Canvas canvas)
    {
        // A corner of 60 is half the height of 120, which rounds the ends completely.
        var group = UiBuild.Box(canvas, "LoadingAnim", UiPlace.At(Anchor.Bottom, 0, -90, 420, 120), UiColors.Panel, corner: 60).SceneObject;
        UiBuild.Icon(group, "Wheel", IconKind.Gear, UiPlace.At(Anchor.Left, 40, 0, 72, 72), UiColors.Gold);
        UiBuild.Text(group, "Label", "Loading…", UiPlace.At(Anchor.Right, -40, 0, 260, 60), TextSizes.Button, TextAlign.Left, FontKind.BodySemiBold);
        var pulse = group.AddComponent<AnimationStateMachine>();
        // The clip finds its target by the child name "Wheel", so renaming the icon breaks the
        // pulse. First and last keys are both scale 1, so the loop restarts without a jump.
        pulse.State("Pulse", new AnimationClip(1.2f, loop: true)
            .Keys(AnimatedProperty.Scale, "Wheel", Ease.InOutSine,
                new Keyframe(0f, new Vector4(1, 1, 1, 0)), new Keyframe(0.6f, new Vector4(1.18f, 1.18f, 1, 0)), new Keyframe(1.2f, new Vector4(1, 1, 1, 0))));
        return group;
    }

    /// <summary>
    /// Returns the panel still active; both callers hide it and keep the reference for their screen
    /// component.
    /// </summary>
    private static SceneObject PrivacyPanel(Canvas canvas, GameContent content, Action accept)
    {
        var root = UiBuild.Group(canvas, "PrivacyPanel", UiPlace.Fill());
        UiBuild.Backdrop(root, "Dim", Color4.Hex("#000000", 0.35f));
        var panel = UiBuild.Panel(root, "Dialog", UiPlace.Center(1160, 560, 0, 110));
        panel.IsDialog = true;
        UiBuild.Title(panel, "Title", "Your privacy", UiPlace.At(Anchor.Top, 0, 40, 1000, 90));
        var body = UiBuild.Text(panel, "Body", ConsentText, UiPlace.At(Anchor.Top, 0, 140, 1000, 200), TextSizes.Body);
        body.Wrap = true;
        // Reading the policy does not invoke accept, so the panel still waits for an answer
        // afterwards.
        UiBuild.Button(panel, "Btn_PrivacyPolicy", "Privacy policy", UiPlace.At(Anchor.Bottom, -230, -60, 400, 110), ButtonKind.Neutral,
            () => ShowPolicy(panel, content.Settings.PrivacyPolicyPage));
        var ok = UiBuild.Button(panel, "Btn_Accept", "Accept", UiPlace.At(Anchor.Bottom, 230, -60, 400, 110), ButtonKind.Confirm, accept);
        panel.DefaultButton = ok;

        // The clips move only the child named "Dialog", so the dimming keeps its 0.35 opacity
        // throughout. The flags "enablePanel" and "disablePanel" must be spelled the same wherever
        // they are set.
        var machine = root.AddComponent<AnimationStateMachine>();
        machine.State("Idle")
            .State("Open", new AnimationClip(0.35f).Scale(0.92f, 1f, "Dialog", Ease.OutBack).Alpha(0f, 1f, "Dialog"))
            .State("Close", new AnimationClip(0.2f).Alpha(1f, 0f, "Dialog"))
            .Transition("Idle", "Open", Condition.True("enablePanel"))
            .Transition(null, "Close", Condition.True("disablePanel"));
        return root;
    }

    private static void ShowPolicy(Component owner, string address)
    {
        Furrow.Game.Platform.SceneSounds.Click(owner);
        Furrow.Game.Platform.PrivacyPage.Show(owner.Engine, address);
    }
}

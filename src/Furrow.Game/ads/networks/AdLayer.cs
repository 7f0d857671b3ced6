using System.Globalization;
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Audio;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;
using Furrow.Game.Look;

namespace Furrow.Game.Ads.Networks;

/// <summary>What the ad on screen tells the network client that showed it (on the main thread).</summary>
public interface IAdViewer
{
    void AdOpened();
    void AdClicked();
    /// <summary>The player closed it; <paramref name="ranToEnd"/> when the creative ran for its whole duration first.</summary>
    void AdClosed(bool ranToEnd);
}

/// <summary>
/// The full-screen ad: drawn above every canvas on every scene, it takes all pointer and key input while it is up.
/// The picture fitted to the window, an "Ad" badge, a countdown of the creative's duration, and a close button
/// (and Escape, or the gamepad's back) once the skip offset has passed; a click on the picture opens its
/// click-through in the browser (http and https only). Game sound is ducked while it is up. Everything runs on
/// real time, so it works the same while the game is paused, in a window or headless.
/// </summary>
public sealed class AdLayer : Component, IInputTaker
{
    public const string ObjectName = "AdLayer";
    public const string CloseButton = "Btn_CloseAd";
    public const string ClickThroughButton = "Btn_AdClickThrough";
    public const int SortOrder = 10_000;
    /// <summary>The sound level while an ad is up.</summary>
    public const float DuckLevel = 0.2f;
    private const string PictureId = "ad-layer-picture";

    private static readonly string[] SecondTexts = BuildSecondTexts(600);

    private SceneObject panelObject = null!;
    private Button close = null!;
    private Button clickThrough = null!;
    private Image countdown = null!;
    private Text countdownText = null!;
    private Canvas canvas = null!;
    private AdCreative? creative;
    private TextureHandle texture;
    private IAdViewer? viewer;
    private double elapsed;
    private int shownSecond = -1;
    private bool ranToEnd;
    private Vector2 laidOutFor;

    public bool IsUp => creative is not null;
    public AdCreative? Current => creative;
    /// <summary>Real seconds the current ad has been up.</summary>
    public double Elapsed => elapsed;
    public bool CanClose => creative is not null && elapsed + 1e-9 >= creative.CloseAfterSeconds;

    /// <summary>The engine's ad layer, made on first use on an object that survives scene loads.</summary>
    public static AdLayer Of(GameEngine engine)
    {
        var layer = engine.Services.TryGet<AdLayer>();
        if (layer is not null && !layer.IsDestroyed) return layer;
        var root = new SceneObject(ObjectName);
        layer = root.AddComponent<AdLayer>();
        layer.Build(root);
        engine.Services.Add(layer);
        engine.Scenes.Survivors.Add(root);
        return layer;
    }

    private void Build(SceneObject root)
    {
        canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var group = UiBuild.Group(root, "AdPanel", UiPlace.Fill());
        panelObject = group;
        UiBuild.Backdrop(group, "AdBackdrop", Color4.Hex("#0E141B", 0.96f));
        UiBuild.Picture(group, "AdPicture", PictureId, UiPlace.Fill());
        clickThrough = UiBuild.Button(group, ClickThroughButton, "", UiPlace.Fill(), ButtonKind.Plain, OpenClickThrough);
        clickThrough.Color = Color4.Clear;
        clickThrough.HoverColor = Color4.Clear;
        clickThrough.PressedColor = Color4.Clear;
        var badge = UiBuild.Box(group, "AdBadge", UiPlace.At(Anchor.TopLeft, 36, 36, 130, 80), UiColors.Gold, corner: 18);
        badge.Shadow = true;
        UiBuild.Text(badge, "Label", "Ad", UiPlace.Fill(), TextSizes.Button, font: FontKind.BodySemiBold, color: UiColors.TextDark);
        countdown = UiBuild.Box(group, "AdCountdown", UiPlace.At(Anchor.TopRight, -36, 28, 112, 112), UiColors.PanelSolid);
        countdown.Shape = ImageShape.Circle;
        countdown.BorderWidth = 4;
        countdown.BorderColor = UiColors.Gold;
        countdownText = UiBuild.Text(countdown, "Seconds", "", UiPlace.Fill(), TextSizes.Button, font: FontKind.BodySemiBold);
        close = UiBuild.Button(group, CloseButton, "Close", UiPlace.At(Anchor.TopRight, -172, 36, 260, 96), ButtonKind.Neutral, Close);
        group.SetActive(false);
    }

    protected override void OnWake() => Engine.Ui.Pictures.Add(PictureId, DrawPicture);

    /// <summary>
    /// Puts <paramref name="ad"/> on screen with its texture; false when another ad is up. The viewer hears
    /// opened now, and clicked and closed later.
    /// </summary>
    public bool Present(AdCreative ad, TextureHandle picture, IAdViewer whoShows)
    {
        if (creative is not null) return false;
        creative = ad;
        texture = picture;
        viewer = whoShows;
        elapsed = 0;
        ranToEnd = false;
        shownSecond = -1;
        laidOutFor = default;
        panelObject.SetActive(true);
        close.SceneObject.SetActive(false);
        countdown.SceneObject.SetActive(true);
        Engine.Ui.SetFocus(null);
        UpdateLook();
        Engine.Input.Hold(this);
        Engine.AudioListener().Duck = DuckLevel;
        ad.Tracking.Impression();
        ad.Tracking.Event("creativeView");
        ad.Tracking.Event("start");
        whoShows.AdOpened();
        return true;
    }

    protected override void OnFrame()
    {
        if (creative is null) return;
        elapsed += Engine.Clock.RealDeltaTime;
        double d = creative.DurationSeconds;
        if (d > 0)
        {
            if (elapsed >= d * 0.25) creative.Tracking.Event("firstQuartile");
            if (elapsed >= d * 0.5) creative.Tracking.Event("midpoint");
            if (elapsed >= d * 0.75) creative.Tracking.Event("thirdQuartile");
        }
        if (!ranToEnd && elapsed + 1e-9 >= d)
        {
            ranToEnd = true;
            creative.Tracking.Event("complete");
        }
        UpdateLook();
    }

    private void UpdateLook()
    {
        if (creative is null) return;
        if (CanClose && !close.SceneObject.ActiveSelf)
        {
            close.SceneObject.SetActive(true);
            Engine.Ui.SetFocus(close);
        }
        int left = (int)Math.Ceiling(creative.DurationSeconds - elapsed - 1e-9);
        if (left <= 0) countdown.SceneObject.SetActive(false);
        else if (left != shownSecond)
        {
            shownSecond = left;
            countdownText.Value = left < SecondTexts.Length ? SecondTexts[left] : left.ToString(CultureInfo.InvariantCulture);
        }
        var size = Engine.ScreenSize;
        if (size != laidOutFor)
        {
            laidOutFor = size;
            var area = canvas.ReferenceRect;
            var fit = Fit(new RectF(0, 0, area.W, area.H), texture.Width, texture.Height);
            UiPlace.Center(fit.W, fit.H).ApplyTo(clickThrough.Rect);
        }
    }

    /// <summary>Escape or the gamepad's back closes the ad once it may be closed; nothing reaches the game meanwhile.</summary>
    public void TakeInput(InputState input)
    {
        if (input.BackPressed && CanClose) Close();
    }

    /// <summary>The close button: reports closed (with whether the creative ran to its end) and gives the game its input back.</summary>
    public void Close()
    {
        if (creative is null || !CanClose) return;
        var ad = creative;
        var who = viewer;
        bool complete = ranToEnd;
        if (!complete) ad.Tracking.Event("skip");
        ad.Tracking.Event("close");
        creative = null;
        viewer = null;
        texture = default;
        panelObject.SetActive(false);
        Engine.Input.ReleaseHold(this);
        Engine.AudioListener().Duck = 1f;
        who?.AdClosed(complete);
    }

    private void OpenClickThrough()
    {
        if (creative is null) return;
        var url = creative.ClickThrough;
        if (string.IsNullOrEmpty(url)) return;
        creative.Tracking.Click();
        viewer?.AdClicked();
        var browser = Engine.Browser();
        if (AdFetcher.IsHttp(url)) browser.Allow(url);
        browser.Open(url);
    }

    private void DrawPicture(IShapeDraw draw, RectF rect, Color4 tint)
    {
        if (texture.IsNone) return;
        draw.Texture(texture, Fit(rect, texture.Width, texture.Height), tint);
    }

    /// <summary>The largest rectangle of the picture's shape inside <paramref name="area"/>, centred.</summary>
    public static RectF Fit(RectF area, int width, int height)
    {
        if (width <= 0 || height <= 0) return area;
        float k = MathF.Min(area.W / width, area.H / height);
        float w = width * k, h = height * k;
        return new RectF(area.X + (area.W - w) / 2, area.Y + (area.H - h) / 2, w, h);
    }

    private static string[] BuildSecondTexts(int n)
    {
        var texts = new string[n];
        for (int i = 0; i < n; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}

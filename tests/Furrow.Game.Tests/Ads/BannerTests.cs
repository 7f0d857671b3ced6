/*
 * Follows banners from the manager's request to the pixels drawn, for both ad networks. Every test
 * starts from Menu, which runs a scripted game up to the main menu, where the adaptive banner has
 * already been requested. The tests then call the manager or click through the scenes, let a few
 * frames pass, and compare two separate outputs: BannerLayer's rectangles for the banners and
 * BannerBgManager's for the backgrounds and labels. Expected sizes are worked out from units with
 * Dp, and log lines show which events were raised.
 */
using System.Diagnostics;
using System.Numerics;
using Furrow.Engine.Platform;
using Furrow.Engine.Ui;
using Furrow.Game.Ads;
using Furrow.Game.Ads.Networks;
using Furrow.Game.Flow;
using Furrow.Game.State;
using Kind = Furrow.Game.Ads.BannerBgManager.BannerAdTypes;

namespace Furrow.Game.Tests.Ads;

/// <summary>The banners of both networks and their backgrounds, through the real manager and scenes.</summary>
[Collection(GameCollection.Name)]
public sealed class BannerTests
{
    private const float Dpi = ScreenInfo.DefaultDpi;

    /// <summary>
    /// Turns ad units into pixels, with 160 dots per inch as one pixel a unit. At 96 dpi, 320 units
    /// become 320 * 96 / 160 = 192 pixels.
    /// </summary>
    private static float Dp(float units) => units * Dpi / 160f;

    /// <summary>The main menu reached from the splash, every banner unit filling (unless told otherwise).</summary>
    private static AdsGame Menu(bool fill = true, bool online = true, Vector2? screen = null)
    {
        // The fill scripts are set during construction, and the window size and network state
        // before any frame is driven, because the menu requests its banner on arrival. The frames
        // after the wait let that banner and its background settle.
        var game = new AdsGame(script: p =>
        {
            foreach (var unit in new[] { "adaptive", "banner", "big" }) p.ByUnit[unit] = new AdScript(fill, ClickThrough: "https://furrow-game.example/" + unit);
        }, secondary: s => s.ByUnit["Banner_Android"] = new AdScript(fill));
        if (screen is { } size) game.Engine.ScreenSize = size;
        game.Engine.Network().Override = online;
        game.Until(() => game.Game.Scene == SceneNames.Menu && game.Driver.CanClick("Btn_Play") && !game.Driver.IsShown("Adsfeature"), "main menu");
        game.Driver.Frames(4);
        return game;
    }

    private static BannerBgManager Bg(AdsGame game) => game.Manager.bannerBGScript!;

    private static BannerLayer Layer(AdsGame game) => BannerLayer.Of(game.Engine);

    [Fact]
    public void The_menu_asks_for_an_adaptive_banner_with_a_window_wide_background_that_follows_the_banner_once_loaded()
    {
        using var game = Menu();
        var m = game.Manager;
        var view = m.bannerView!;
        Assert.True(view.IsLoaded);
        Assert.Equal(AdPosition.Top, view.Position);
        Assert.True(view.Size.Adaptive);
        float viewHeight = Dp(view.Size.Height);
        // At the request the view reads 0 x 0: the default adaptive size (35 units) first, the view's own once loaded.
        Assert.Equal(["2", "1", "HandleAdLoaded event received", $"Ad Height: {viewHeight}, width: 1280", "2"],
            game.Game.Host.Log.Lines.Where(l => l is "1" or "2" or "HandleAdLoaded event received" || l.StartsWith("Ad Height:", StringComparison.Ordinal))
                .Select(l => l.Split("] ").Last()).ToArray());
        // The adaptive banner spans the 1280 pixel window and sits flush with its top, while its
        // background starts 10 pixels above and ends 20 below the banner.
        Assert.Equal(new RectF(0, 0, 1280, viewHeight), Assert.Single(Layer(game).DrawnRects));
        var bg = Assert.NotNull(Bg(game).DrawnRect(Kind.ADAPTIVE));
        Assert.Equal(new RectF(0, -10, 1280, viewHeight + 30), bg);
        var label = Assert.NotNull(Bg(game).LabelRect(Kind.ADAPTIVE));
        // At x = W - 20 by the table; "AD" ends at the box's right edge, the window's.
        Assert.Equal(1280 - 20, label.X);
        Assert.Equal(TextAlign.Right, game.Driver.Get<Text>("AdaptiveBannerLabel").Align);
        // The label's Y is the background's bottom edge, less the 3 pixel border and the 15 pixel
        // font.
        Assert.Equal(-10 + viewHeight + 30 - 3 - 15, label.Y, 3);
        Assert.Null(Bg(game).DrawnRect(Kind.BANNER));
        Assert.Null(Bg(game).DrawnRect(Kind.NATIVE));
    }

    [Fact]
    public void An_adaptive_banner_without_fill_keeps_the_default_background_of_35_units()
    {
        using var game = Menu(fill: false);
        Assert.Empty(Layer(game).DrawnRects);
        // With no view size to follow, the height comes from the default: at 96 dpi, 35 units are
        // 21 pixels, and 30 more make 51.
        Assert.Equal(new RectF(0, -10, 1280, Dp(35) + 30), Bg(game).DrawnRect(Kind.ADAPTIVE));
        Assert.Equal(0, game.Lines("HandleAdLoaded event received"));
    }

    [Fact]
    public void Offline_a_banner_request_sets_no_background()
    {
        // Only the network state is overridden. The scripted ads fill all the same, so a banner is
        // drawn at the end while its background stays away.
        using var game = Menu(online: false);
        Assert.Null(Bg(game).DrawnRect(Kind.ADAPTIVE));
        game.Manager.TopBannerAdmob();
        game.Driver.Frames(3);
        Assert.Null(Bg(game).DrawnRect(Kind.BANNER));
        Assert.Single(Layer(game).DrawnRects);
    }

    [Fact]
    public void With_the_background_switched_off_banners_show_alone()
    {
        using var game = Menu();
        // The switch is turned off with a background already on screen, so it must take effect on
        // later frames and not only at the next request.
        game.Manager.showBannerBackground = false;
        game.Driver.Frames(2);
        Assert.Single(Layer(game).DrawnRects);
        Assert.All(new[] { Kind.BANNER, Kind.ADAPTIVE, Kind.NATIVE }, k => Assert.Null(Bg(game).DrawnRect(k)));
    }

    [Fact]
    public void A_small_banner_replaces_the_adaptive_one_and_a_requested_banner_joins_it_with_its_lines()
    {
        using var game = Menu();
        var m = game.Manager;
        var adaptive = m.bannerView!;
        // This request destroys the banner held in bannerView and puts the small one in its place.
        m.TopBannerAdmob();
        game.Driver.Frames(3);
        Assert.True(adaptive.IsDestroyed);
        var small = m.bannerView!;
        // At 96 dpi the banner is 192 x 30 pixels at x 544. Its background is 222 x 53, and half
        // of 222 taken from 640 puts it at x 529.
        Assert.Equal(new RectF(640 - Dp(320) / 2, 0, Dp(320), Dp(50)), Assert.Single(Layer(game).DrawnRects));
        // The small background: 320 x 55 units, 30 and 20 pixels larger, at the top.
        Assert.Equal(new RectF(640 - (int)(Dp(320) + 30) / 2, -10, (int)(Dp(320) + 30), (int)(Dp(55) + 20)), Bg(game).DrawnRect(Kind.BANNER));

        // Unlike the small banner's request, this one leaves the earlier banner alive: the field
        // moves on to the new view and both are drawn.
        m.RequestBanner(AdSize.MediumRectangle, AdPosition.BottomRight);
        game.Driver.Frames(3);
        Assert.Equal(1, game.Lines("ADmob Banenr Id  =big"));
        Assert.Equal(1, game.Lines("ADmob Banenr Size  =300x250"));
        Assert.Equal(1, game.Lines("ADmob Banenr Position  =BottomRight"));
        Assert.False(small.IsDestroyed);
        Assert.NotSame(small, m.bannerView);
        var drawn = Layer(game).DrawnRects.ToArray();
        Assert.Equal(2, drawn.Length);
        Assert.Contains(new RectF(1280 - Dp(300), 720 - Dp(250), Dp(300), Dp(250)), drawn);
        // One event each for the adaptive, the small and the requested banner.
        Assert.Equal(3, game.Lines("HandleAdLoaded event received"));

        // Destroying the banner in the field leaves the small one unreferenced on screen; the backgrounds stay.
        m.DestoryBanner();
        game.Driver.Frames(2);
        Assert.Single(Layer(game).DrawnRects);
        Assert.NotNull(Bg(game).DrawnRect(Kind.BANNER));
        // DestorySmallBanner works on whichever view the field holds, so the small banner is put
        // back first. That call also clears the small and adaptive backgrounds, which
        // DestoryBanner left in place.
        m.bannerView = small;
        m.DestorySmallBanner();
        game.Driver.Frames(2);
        Assert.Empty(Layer(game).DrawnRects);
        Assert.Null(Bg(game).DrawnRect(Kind.BANNER));
        Assert.Null(Bg(game).DrawnRect(Kind.ADAPTIVE));
    }

    [Fact]
    public void A_failed_banner_is_logged_not_retried_and_keeps_its_default_background()
    {
        using var game = Menu(fill: false);
        // The menu's own adaptive request has already failed and been logged, so the counts are
        // taken first and only the increase is checked.
        int requests = game.Primary.CountFor("banner");
        int failures = game.Lines("HandleFailedToReceiveAd event received with message: No fill");
        game.Manager.TopBannerAdmob();
        // Thirty frames give a retry time to appear; the request count may rise by one only.
        game.Driver.Frames(30);
        Assert.Equal(requests + 1, game.Primary.CountFor("banner"));
        Assert.Equal(failures + 1, game.Lines("HandleFailedToReceiveAd event received with message: No fill"));
        Assert.NotNull(Bg(game).DrawnRect(Kind.BANNER));
    }

    [Fact]
    public void With_a_smart_banner_the_small_and_big_backgrounds_span_the_window_and_the_small_label_moves_left()
    {
        using var game = Menu();
        var m = game.Manager;
        m.TopBannerAdmob();
        game.Driver.Frames(3);
        // The normal placement is recorded first: the label starts 20 pixels, its own width, left
        // of the background's right edge.
        var plain = Bg(game).LabelRect(Kind.BANNER)!.Value;
        var plainBg = Bg(game).DrawnRect(Kind.BANNER)!.Value;
        Assert.Equal(plainBg.X + plainBg.W - 20, plain.X, 3);

        // The flag is set before the new requests, and the old small banner is destroyed so that
        // its background is laid out afresh.
        m.HasSmartbanner = true;
        m.DestorySmallBanner();
        m.TopBannerAdmob();
        m.bigBanneradPosition = AdPosition.Bottom;
        m.Show_Big_Banner();
        game.Driver.Frames(3);
        var smart = Bg(game).DrawnRect(Kind.BANNER)!.Value;
        // The background reaches 15 pixels past both window edges, from -15 to 1295. The label
        // then starts at 1295 - 20 - 3 - 15 = 1257, which keeps it inside the window.
        Assert.Equal(new RectF(-15, -10, 1280 + 30, (int)(Dp(55) + 20)), smart);
        Assert.Equal(1280 + 30, Bg(game).DrawnRect(Kind.NATIVE)!.Value.W);
        // The label moves left by the border and the font size.
        Assert.Equal(smart.X + smart.W - 20 - 3 - 15, Bg(game).LabelRect(Kind.BANNER)!.Value.X, 3);
    }

    [Theory]
    [InlineData(AdPosition.Bottom, Kind.NATIVE, 10)]
    [InlineData(AdPosition.BottomLeft, Kind.NATIVE, 10)]
    [InlineData(AdPosition.BottomRight, Kind.NATIVE, 10)]
    [InlineData(AdPosition.Bottom, Kind.BANNER, 5)]
    [InlineData(AdPosition.BottomLeft, Kind.BANNER, 5)]
    public void In_a_wide_window_bottom_backgrounds_sit_lower_by_ten_for_the_big_banner_and_five_for_the_small(AdPosition anchor, Kind kind, int lower)
    {
        using var game = Menu();
        var m = game.Manager;
        // The big and small banners take their anchors from separate fields, and each must be set
        // before its request.
        if (kind == Kind.NATIVE)
        {
            m.bigBanneradPosition = anchor;
            m.Show_Big_Banner();
        }
        else
        {
            m.smallBanneradPosition = anchor;
            m.TopBannerAdmob();
        }
        game.Driver.Frames(3);
        var r = Bg(game).DrawnRect(kind)!.Value;
        // Resting on the window's bottom edge would give 720 - H; the offset pushes the background
        // below it. A small one 53 high lands at 720 - 53 + 5 = 672.
        Assert.Equal(720 - r.H + lower, r.Y, 3);
    }

    // W x H, picture 222 x 53, border 3, label 20 wide, font 15, safe area the whole window.
    [Theory]
    [InlineData(1280, 720, AdPosition.Top, 529, -10, 731, 25)]
    [InlineData(1280, 720, AdPosition.Bottom, 529, 672, 731, 675)]
    [InlineData(1280, 720, AdPosition.TopLeft, -10, -10, 192, 28)]
    [InlineData(1280, 720, AdPosition.TopRight, 1068, -10, 1071, 25)]
    [InlineData(1280, 720, AdPosition.BottomLeft, -10, 672, 192, 675)]
    [InlineData(1280, 720, AdPosition.BottomRight, 1068, 672, 1071, 675)]
    [InlineData(1280, 720, AdPosition.Center, 529, 334, 731, 369)]
    [InlineData(720, 1280, AdPosition.Top, 249, 0, 451, 35)]
    [InlineData(720, 1280, AdPosition.Bottom, 249, 1227, 451, 1230)]
    [InlineData(720, 1280, AdPosition.TopLeft, 0, 0, 202, 38)]
    [InlineData(720, 1280, AdPosition.TopRight, 498, 0, 501, 35)]
    [InlineData(720, 1280, AdPosition.BottomLeft, 0, 1227, 202, 1230)]
    [InlineData(720, 1280, AdPosition.BottomRight, 498, 1227, 501, 1230)]
    [InlineData(720, 1280, AdPosition.Center, 249, 614, 451, 649)]
    public void The_position_of_a_small_background_follows_the_table_for_each_anchor_and_orientation(
        int w, int h, AdPosition anchor, float posX, float posY, float labelX, float labelY)
    {
        using var game = Menu(screen: new Vector2(w, h));
        // Asks for the position directly, with a fixed picture size, so no banner has to be shown.
        // For Top in the wide window, x is 640 - 111 = 529 and y is -10; the label is at 529 + 222
        // - 20 = 731 and -10 + 53 - 3 - 15 = 25. The tall window drops the 10 pixel shift, so y is
        // 0 and the label's is 35.
        var p = Bg(game).GetBannerPosition(anchor, Kind.BANNER, 222, 53);
        Assert.Equal((posX, posY, labelX, labelY), (p.posX, p.posY, p.labelX, p.labelY));
        // An adaptive background starts at the left edge whatever the anchor, even with the small
        // picture's width.
        Assert.Equal(0, Bg(game).GetBannerPosition(anchor, Kind.ADAPTIVE, 222, 53).posX);
    }

    [Fact]
    public void A_background_picture_is_built_once_with_its_border_and_only_drawn_afterwards()
    {
        using var game = Menu();
        var bg = Bg(game);
        // Keeps the reference, so that a picture rebuilt during the next sixty frames would show
        // up as a different object.
        var picture = bg.adaptiveTexture!;
        game.Driver.Frames(60);
        Assert.Same(picture, bg.adaptiveTexture);
        Assert.False(picture.Texture.IsNone);
        var px = picture.Pixels;
        Assert.Equal((1280, (int)(Dp(game.Manager.bannerView!.Size.Height) + 30)), (px.Width, px.Height));
        // Pixels are stored row by row with four bytes each, so (x, y) starts at byte (y * width +
        // x) * 4.
        byte[] At(int x, int y) => px.Rgba.AsSpan((y * px.Width + x) * 4, 4).ToArray();
        var gold = At(640, 0);
        // Row 2 still has the border colour and row 3 does not, so the top border is 3 pixels
        // thick. At the sides only the outermost column has it: x 0 matches and x 1 does not.
        Assert.Equal(gold, At(640, 2));
        Assert.Equal(gold, At(0, 40));
        Assert.Equal(gold, At(1279, 40));
        Assert.Equal(gold, At(640, px.Height - 1));
        Assert.NotEqual(gold, At(640, 3));
        Assert.NotEqual(gold, At(1, 40));
    }

    [Fact]
    public void A_click_on_a_banner_opens_its_click_through()
    {
        using var game = Menu();
        var launched = new List<ProcessStartInfo>();
        // Records the start request and reports success in place of launching a browser.
        game.Engine.Services.Add(new BrowserOpener(game.Engine.Log, start => { launched.Add(start); return true; }));
        game.Driver.Click("Banner_0").Frames(2);
        // The address ends in the unit's name, which proves that the click went to the adaptive
        // banner.
        Assert.Equal(["https://furrow-game.example/adaptive"], Assert.Single(launched).ArgumentList);
        Assert.Equal(1, game.Lines("HandleAdOpening event received"));
        Assert.Equal(1, game.Lines("HandleAdClosed event received"));
    }

    [Fact]
    public void The_secondary_banner_shows_at_the_top_centre_hides_and_toggles()
    {
        using var game = Menu();
        var m = game.Manager;
        // The menu's banner is removed first, so the single rectangle below can only be the
        // secondary network's.
        m.DestorySmallBanner();
        m.TopBannerUnity();
        game.Driver.Frames(3);
        var secondary = AdNetworks.Of(game.Engine).Secondary;
        Assert.Equal(BannerAnchor.TopCenter, secondary.BannerPosition);
        Assert.Equal(new RectF(640 - Dp(320) / 2, 0, Dp(320), Dp(50)), Assert.Single(Layer(game).DrawnRects));
        m.DestroyBannerUnity();
        game.Driver.Frames(2);
        Assert.Empty(Layer(game).DrawnRects);
        // DestroyBannerUnity takes the banner off the screen but keeps the view alive, hidden and
        // not destroyed.
        Assert.False(secondary.Banner!.IsDestroyed);

        var script = game.Driver.Get<AdMobScript>("AdMobScript");
        // The first toggle shows the banner and sets the flag, the second hides it again.
        script.ToggleBanner();
        game.Driver.Frames(3);
        Assert.True(script.showBanner);
        Assert.Single(Layer(game).DrawnRects);
        script.ToggleBanner();
        game.Driver.Frames(2);
        Assert.Empty(Layer(game).DrawnRects);
    }

    [Fact]
    public void The_big_banner_comes_and_goes_with_the_pause_dialog()
    {
        using var game = Menu();
        // Set before the scene loads, because the level is chosen by this static value.
        General.CurrentLevel = 0;
        game.Engine.Scenes.LoadNow(SceneNames.GamePlay);
        game.Until(() => game.Game.Scene == SceneNames.GamePlay && game.Driver.CanClick("Btn_Pause"), "level");
        game.Driver.Frames(1);
        // The menu's banner went with the menu.
        Assert.True(game.Manager.bannerView!.IsDestroyed);
        Assert.Empty(Layer(game).DrawnRects);
        Assert.Null(Bg(game).DrawnRect(Kind.ADAPTIVE));

        // Opening the dialog is enough to request the big banner; the test makes no call to the
        // manager.
        game.Driver.Click("Btn_Pause").Frames(3);
        Assert.Equal(1, game.Lines("AdmobBigBannerAd Script 300x250"));
        Assert.Equal(AdPosition.TopLeft, game.Manager.bigBanneradPosition);
        // At 96 dpi the banner is 180 x 150 pixels, and its background, worked out from 255 units
        // of height, is 210 x 173.
        Assert.Equal(new RectF(0, 0, Dp(300), Dp(250)), Assert.Single(Layer(game).DrawnRects));
        int w = (int)(Dp(300) + 30), h = (int)(Dp(255) + 20);
        Assert.Equal(new RectF(-10, -10, w, h), Bg(game).DrawnRect(Kind.NATIVE));
        Assert.True(game.Driver.IsShown("BigBannerLabel"));
        Assert.Equal(BannerBgManager.NativeLabel, game.Driver.Get<Text>("BigBannerLabel").Value);

        game.Driver.Click("Btn_Resume").Frames(3);
        Assert.Empty(Layer(game).DrawnRects);
        Assert.Null(Bg(game).DrawnRect(Kind.NATIVE));
        // Resuming destroys the view instead of hiding it, so the next pause needs a new request.
        Assert.True(game.Manager.bigbannerview!.IsDestroyed);
    }

    [Fact]
    public void A_panel_with_the_big_banner_at_the_bottom_left_shows_it_with_its_advertisement_background_then_both_go()
    {
        using var game = Menu();
        var panel = game.Driver.Get("CoinsCard").CreateChild("BigBannerPanel");
        // The panel is inactive while the component is added and given its anchor and style, so
        // these are in place when activation makes it request the banner.
        panel.SetActive(false);
        var big = panel.AddComponent<AdmobBigBannerAd>();
        big.adPosition = AdPosition.BottomLeft;
        big.bannerstyle = adsize.bigbanner;
        panel.SetActive(true);
        game.Driver.Frames(3);
        // The menu's adaptive banner is still drawn, so the test looks for this rectangle among
        // the others and does not expect it alone.
        Assert.Contains(new RectF(0, 720 - Dp(250), Dp(300), Dp(250)), Layer(game).DrawnRects);
        int w = (int)(Dp(300) + 30), h = (int)(Dp(255) + 20);
        // At 96 dpi the background is 173 high, so its top is at 720 - 173 + 10 = 557, ten pixels
        // lower than flush.
        Assert.Equal(new RectF(-10, 720 - h + 10, w, h), Bg(game).DrawnRect(Kind.NATIVE));
        // "ADVERTISEMENT" 350 pixels left of the label's place: moved in to the window's edge.
        var label = Bg(game).LabelRect(Kind.NATIVE)!.Value;
        // The label's Y is 557 + 3 - 4 = 556, just above the background's top edge.
        Assert.Equal((0f, 720 - h + 10 + 3 - 4f), (label.X, label.Y));
        // Deactivating the panel must remove the banner, the background and the label together.
        panel.SetActive(false);
        game.Driver.Frames(3);
        Assert.DoesNotContain(new RectF(0, 720 - Dp(250), Dp(300), Dp(250)), Layer(game).DrawnRects);
        Assert.Null(Bg(game).DrawnRect(Kind.NATIVE));
        Assert.Null(Bg(game).LabelRect(Kind.NATIVE));
    }
}

/*
 * Drives the full-screen ad through its life in a running game: load, show, wait, close or click,
 * and then the state of the layer, the input, the sound and the log. Most tests go through Loaded,
 * which returns a game with a scripted ad ready to show. The tracking test instead serves a VAST
 * document and its picture from a loopback server, so its requests run in real time on other
 * threads while the game advances by driven frames. RunUntilReal joins the two by running frames
 * until a condition holds.
 */
using System.Diagnostics;
using Furrow.Engine.Audio;
using Furrow.Engine.Input;
using Furrow.Engine.Platform;
using Furrow.Game.Ads.Networks;
using Furrow.Game.Platform;

namespace Furrow.Game.Tests.Ads;

/// <summary>The full-screen ad: closing by mouse, keyboard and gamepad after the skip offset, input held, sound ducked, tracking once, click-through.</summary>
[Collection(GameCollection.Name)]
public sealed class AdLayerTests
{
    /// <summary>
    /// Returns a game and an interstitial that has finished loading but is not shown. The script
    /// has to be stored under the unit name before Load asks for it, and the optional callback runs
    /// earlier still, so that a test can put its own services in place. The caller owns the game
    /// and must dispose it.
    /// </summary>
    private static (AdsGame Game, InterstitialAd Ad) Loaded(AdScript script, Action<AdsGame>? before = null)
    {
        var game = new AdsGame();
        before?.Invoke(game);
        game.Primary.ByUnit["layer"] = script;
        var ad = new InterstitialAd(AdNetworks.Of(game.Engine).Primary, "layer");
        ad.Load(new AdRequest());
        game.Until(ad.IsLoaded, "loaded");
        return (game, ad);
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("escape")]
    [InlineData("enter")]
    [InlineData("gamepad")]
    public void The_ad_closes_only_after_its_skip_offset_by_mouse_keyboard_or_gamepad(string how)
    {
        var (game, ad) = Loaded(new AdScript(true, Duration: 6, SkipOffset: "00:00:03"));
        using var _ = game;
        bool closed = false;
        ad.Closed += () => closed = true;
        ad.Show();
        game.Driver.Frames(2);
        Assert.True(game.Layer.IsUp);
        Assert.False(game.Driver.IsShown(AdLayer.CloseButton));
        // Both closing inputs come before the three seconds are over, so the layer must ignore
        // them.
        game.Driver.Press(Key.Escape).PressPad(PadButton.East);
        Assert.True(game.Layer.IsUp);
        // Past the 3 second offset but well short of the 6 second duration, so it is the offset
        // and not the end of the ad that brings the button.
        game.Driver.Seconds(3.1);
        Assert.True(game.Driver.CanClick(AdLayer.CloseButton));
        // Enter and the pad's South button act on the focused control, so the last two ways of
        // closing depend on this focus.
        Assert.Equal(AdLayer.CloseButton, game.Engine.Ui.Focused?.Name);
        switch (how)
        {
            case "mouse": game.Driver.Click(AdLayer.CloseButton); break;
            case "escape": game.Driver.Press(Key.Escape); break;
            case "enter": game.Driver.Press(Key.Enter); break;
            default: game.Driver.PressPad(PadButton.South); break;
        }
        game.Driver.Frames(2);
        Assert.False(game.Layer.IsUp);
        Assert.True(closed);
    }

    [Fact]
    public void Without_a_skip_offset_the_close_button_is_there_at_once()
    {
        var (game, ad) = Loaded(new AdScript(true, Duration: 6));
        using var _ = game;
        ad.Show();
        game.Driver.Frames(2);
        Assert.True(game.Driver.CanClick(AdLayer.CloseButton));
    }

    [Fact]
    public void While_the_ad_is_up_the_game_reads_no_input_and_its_sound_is_ducked()
    {
        var (game, ad) = Loaded(new AdScript(true, Duration: 6));
        using var _ = game;
        ad.Show();
        game.Driver.Frames(2);
        var input = game.Engine.Input;
        // W stays held from here to the end of the test: the game must read it as up while the ad
        // covers it, and as down again afterwards without a new press.
        game.Driver.Hold(Key.W).Frames(1);
        Assert.False(input.IsDown(Key.W));
        Assert.Equal(0f, input.GetAxis(Axes.Throttle));
        Assert.Equal(AdLayer.DuckLevel, game.Engine.AudioListener().Duck);
        Assert.Equal(game.Engine.AudioListener().Volume * AdLayer.DuckLevel, game.Engine.AudioListener().Level, 4);
        game.Driver.Click(AdLayer.CloseButton);
        // The click that closed the ad is not seen by the game either.
        Assert.False(input.WasPointerReleased());
        // Input and volume come back on the frame after the closing click, which keeps that
        // click's own release from reaching the game.
        game.Driver.Frames(1);
        Assert.True(input.IsDown(Key.W));
        Assert.Equal(1f, game.Engine.AudioListener().Duck);
    }

    [Theory]
    [InlineData("https://furrow-game.example/games/orchard-run", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://furrow-game.example/x", false)]
    public void A_click_on_the_picture_opens_only_http_or_https_click_throughs(string clickThrough, bool opened)
    {
        var launched = new List<ProcessStartInfo>();
        // The opener is replaced by one that records the start request and reports success, so no
        // browser is launched. It is registered through the callback, before the ad is loaded.
        var (game, ad) = Loaded(new AdScript(true, Duration: 6, ClickThrough: clickThrough), g =>
            g.Engine.Services.Add(new BrowserOpener(g.Engine.Log, start => { launched.Add(start); return true; })));
        using var _ = game;
        ad.Show();
        game.Driver.Frames(2);
        game.Driver.Click(AdLayer.ClickThroughButton);
        Assert.Equal(opened ? 1 : 0, launched.Count);
        // An accepted address is handed over as one unchanged argument; a refused one starts
        // nothing and leaves one log line.
        if (opened) Assert.Equal([clickThrough], launched[0].ArgumentList);
        else Assert.Equal(1, game.Lines("refused to open"));
        Assert.True(game.Layer.IsUp);
    }

    [Fact]
    public void Tracking_urls_fire_once_each_and_a_failure_is_only_logged()
    {
        using var server = new LoopbackAdServer();
        server.Answer("/pic.png", File.ReadAllBytes(ContentFolder.PathOf("ads/house/test-ad.png")), "image/png");
        // Builds one tracking element whose path is the event's own name, so the server's hit
        // counts can be read by event.
        string T(string e) => $"<Tracking event=\"{e}\"><![CDATA[{server.Url("/" + e)}]]></Tracking>";
        server.Answer("/tag", $"""
            <VAST version="4.2"><Ad id="t"><InLine><AdSystem>L</AdSystem><AdTitle>Tracked</AdTitle>
              <Impression><![CDATA[{server.Url("/impression")}]]></Impression>
              <Creatives><Creative><Linear><Duration>00:00:04</Duration>
                <TrackingEvents>{T("start")}{T("firstQuartile")}{T("midpoint")}{T("thirdQuartile")}{T("complete")}{T("skip")}{T("close")}</TrackingEvents>
                <MediaFiles><MediaFile type="image/png" width="1280" height="720"><![CDATA[{server.Url("/pic.png")}]]></MediaFile></MediaFiles>
              </Linear></Creative></Creatives></InLine></Ad></VAST>
            """);
        // The impression path is left out on purpose of the check below: its request reaches the
        // server and is counted, but ends as a failure.
        foreach (var e in new[] { "start", "firstQuartile", "midpoint", "thirdQuartile", "complete", "skip", "close" }) server.Answer("/" + e, "");
        using var game = new AdsGame();
        var networks = AdNetworks.Of(game.Engine);
        var pixels = new TrackingPixels(game.Engine.MainThread(), game.Engine.Log);
        var source = new VastAdSource(new AdNetworkSettings(server.Url("/tag"), TimeSpan.FromSeconds(5), server.Url("/tag")),
            new VastClient(new AdFetcher(ContentFolder.PathOf("ads")), pixels), () => true);
        var ad = new InterstitialAd(new PrimaryAdNetwork(game.Engine, source), "tracked");
        ad.Load(new AdRequest());
        // The tag and the picture are fetched in real time, which driven game seconds alone would
        // not wait for.
        RunUntilReal(game, ad.IsLoaded);
        ad.Show();
        game.Driver.Seconds(2);
        // Showing the ad again while it is up must not repeat the impression or the start event.
        ad.Show();
        // 2 + 2.5 seconds pass the 4 second duration, so the quartiles at 1, 2 and 3 seconds and
        // the completion all come before the click. Closing a completed ad then counts as a close
        // and not as a skip.
        game.Driver.Seconds(2.5);
        game.Driver.Click(Furrow.Game.Ads.Networks.AdLayer.CloseButton);
        // Waits for the close request to arrive as well as for an empty queue, so that the counts
        // below are final.
        RunUntilReal(game, () => pixels.InFlight == 0 && server.Hits("/close") == 1);
        foreach (var e in new[] { "impression", "start", "firstQuartile", "midpoint", "thirdQuartile", "complete", "close" })
            Assert.Equal(1, server.Hits("/" + e));
        Assert.Equal(0, server.Hits("/skip"));
        // Each one is logged once, on the main thread: with nothing in flight, every line is queued for the next frame.
        game.Driver.Frames(1);
        Assert.Equal(1, game.Lines("ad tracking close: "));
        Assert.Equal(1, game.Lines("ad tracking complete: "));
        // The impression's server has no such page: the failure is logged and changes nothing.
        Assert.Equal(1, game.Lines("ad tracking impression failed: "));
        _ = networks;
    }

    /// <summary>Frames until work on other threads is done (bounded by real time, for the loopback server).</summary>
    private static void RunUntilReal(AdsGame game, Func<bool> condition)
    {
        // Measures wall-clock time, since the driven frames say nothing about how long the
        // server's threads have had. Each pass runs a frame, which lets work queued for the main
        // thread complete, then yields to other threads; after ten seconds the test fails instead
        // of hanging.
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("background ad work did not end");
            game.Driver.Frames(1);
            Thread.Yield();
        }
    }
}

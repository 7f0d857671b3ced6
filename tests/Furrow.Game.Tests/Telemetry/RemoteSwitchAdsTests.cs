/*
 * Plays through the menus with an ad manager and scripted ads to see at which clicks an ad break
 * starts. A small server supplies the switches; each test starts the game, waits for the menu,
 * then for the activated fetch, and only then clicks, since a click made earlier would still see
 * the old values. Click first clears away any ad in progress, so a break seen right after it
 * belongs to that click. Changing the served document takes effect in the game only with its next
 * fetch, which a return to the menu brings.
 */
using Furrow.Engine.Platform;
using Furrow.Game.Ads.Networks;
using Furrow.Game.Flow;
using Furrow.Game.Telemetry;
using Furrow.Game.Tests.Ads;

namespace Furrow.Game.Tests.Telemetry;

/// <summary>The remote switches deciding the menus' interstitials, with the real ad manager and scripted ad networks.</summary>
[Collection(GameCollection.Name)]
public sealed class RemoteSwitchAdsTests
{
    /// <summary>The menu points in the order a player meets them, each with the button that reaches it.</summary>
    private static readonly (string Key, string Button)[] Points =
    [
        (RemoteSwitches.ExitInt, "Btn_Quit"),
        (RemoteSwitches.PlayInt, "Btn_Play"),
        (RemoteSwitches.ModeSelectionInt, "Btn_Career"),
        (RemoteSwitches.LevelSelectionInt, "Btn_PlayLevel"),
    ];

    private sealed class Served : IDisposable
    {
        public Served(string document)
        {
            Document = document;
            // The document is read at each request, so a test can replace it while the game runs.
            Server = new LoopbackServer(_ => Task.FromResult(Reply.Json(Document)));
        }

        public LoopbackServer Server { get; }
        public string Document { get; set; }
        public RemoteConfigSource Source => RemoteConfigSource.FromUrl(Server.Address("remote-config.json"));
        public void Dispose() => Server.Dispose();
    }

    /// <summary>
    /// Gives the ads one default script and installs the client on the served source before handing
    /// the game over, so the menu reached later fetches from this server.
    /// </summary>
    private static AdsGame Game(Served served)
    {
        var game = new AdsGame(script: s => s.Default = new AdScript(true));
        RemoteConfigClient.Install(game.Engine, served.Source);
        return game;
    }

    /// <summary>Runs frames until the menu's fetch has been activated (frames run only as the answer comes).</summary>
    private static void Fetched(AdsGame game, int count = 1)
    {
        var queue = game.Engine.MainThread();
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (game.Lines("Remote data loaded and ready") < count)
        {
            // Real time is the limit here, because the answer comes over a socket and a frame
            // count would say nothing about it.
            if (wall.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("no fetch");
            // Waits up to 50 ms for queued work before running a frame, so little game time passes
            // while the server answers and ads do not move on meanwhile.
            if (queue.PendingCount == 0) SpinWait.SpinUntil(() => queue.PendingCount > 0, 50);
            game.Driver.Frames(1);
        }
    }

    /// <summary>Clicks a button once it can be clicked; an ad in the way (the loading screens bring their own) is sat out and closed.</summary>
    private static void Click(AdsGame game, string button)
    {
        // Checked frame by frame. The close button is pressed only once the break is over and the
        // button has become clickable; the wait ends when neither break nor ad is up and the
        // wanted button can be clicked. The limit is 60 * 20 = 1200 frames.
        game.Driver.RunUntil(() =>
        {
            if (game.Layer.IsUp && !game.Driver.IsShown("AdsBreak") && game.Driver.CanClick(AdLayer.CloseButton)) game.Driver.Click(AdLayer.CloseButton);
            return !game.Driver.IsShown("AdsBreak") && !game.Layer.IsUp && game.Driver.CanClick(button);
        }, 60 * 20, button);
        game.Driver.Click(button).Frames(1);
    }

    /// <summary>Whether an ad break starts right after the click.</summary>
    private static bool BreakAfter(AdsGame game, string button)
    {
        Click(game, button);
        return game.Driver.IsShown("AdsBreak");
    }

    /// <summary>
    /// "none" is the key of no menu point, so that case expects no break at all four.
    /// </summary>
    [Theory]
    [InlineData(RemoteSwitches.ExitInt)]
    [InlineData(RemoteSwitches.PlayInt)]
    [InlineData(RemoteSwitches.ModeSelectionInt)]
    [InlineData(RemoteSwitches.LevelSelectionInt)]
    [InlineData("none")]
    public void Each_switch_brings_an_interstitial_at_its_own_point_only(string on)
    {
        using var served = new Served("{ \"" + on + "\": true }");
        using var game = Game(served);
        game.Until(() => game.Game.Scene == SceneNames.Menu, "menu");
        Fetched(game);
        var breaks = new Dictionary<string, bool>();
        foreach (var (key, button) in Points)
        {
            // Taken before the follow-up clicks, which only move the player on to the next point:
            // closing the quit question, leaving the garage, then choosing mode and level.
            breaks[key] = BreakAfter(game, button);
            if (button == "Btn_Quit") Click(game, "Btn_QuitNo");
            if (button == "Btn_Play") Click(game, "Btn_Next");
            if (button == "Btn_Career")
            {
                Click(game, "Btn_Day");
                Click(game, "Level_0");
            }
        }
        // True is required at the switched point and false at the three others, so a switch wired
        // to the wrong button fails twice.
        foreach (var (key, _) in Points) Assert.Equal(key == on, breaks[key]);
    }

    /// <summary>
    /// Tells apart the moment a switch is served and the moment it is fetched: a changed document
    /// alone must not alter the next press.
    /// </summary>
    [Fact]
    public void Play_on_served_after_a_first_press_brings_the_interstitial_at_the_next_press()
    {
        using var served = new Served("{ \"play_int\": false }");
        using var game = Game(served);
        game.Until(() => game.Game.Scene == SceneNames.Menu, "menu");
        Fetched(game);
        Assert.False(BreakAfter(game, "Btn_Play"));

        // The operator switches it on; the player plays a level and comes back to the menu, which fetches again.
        served.Document = "{ \"play_int\": true }";
        Click(game, "Btn_GarageBack");
        // The server already says true, but no fetch has happened since, so the press still sees
        // false.
        Assert.False(BreakAfter(game, "Btn_Play"));
        Click(game, "Btn_Next");
        Click(game, "Btn_Career");
        Click(game, "Btn_Day");
        Click(game, "Level_0");
        Click(game, "Btn_PlayLevel");
        game.Until(() => game.Game.Scene == SceneNames.GamePlay, "level");
        game.Engine.FindComponent<Furrow.Game.Level.UIScript>()!.Btn_MainMenu();
        game.Driver.RunUntil(() => game.Game.Scene == SceneNames.Menu, 60 * 30, "menu again");
        // Asks for the second activation; the line of the first is still in the log.
        Fetched(game, 2);
        Assert.True(BreakAfter(game, "Btn_Play"));
    }

    [Fact]
    public void The_level_start_interstitial_runs_on_across_the_scene_change()
    {
        using var served = new Served("{ \"levelselection_int\": true }");
        using var game = Game(served);
        game.Until(() => game.Game.Scene == SceneNames.Menu, "menu");
        Fetched(game);
        foreach (var button in new[] { "Btn_Play", "Btn_Next", "Btn_Career", "Btn_Day", "Level_0", "Btn_PlayLevel" }) Click(game, button);
        // A baseline, since ads on the way here may already have written such lines.
        int shownBefore = game.Lines("FirstI");
        // The break has started but its ad has not been shown. It must still be up, with the count
        // unchanged, once the level scene has loaded, and only then may the ad appear and add
        // exactly one line.
        Assert.True(game.Driver.IsShown("AdsBreak"));
        game.Until(() => game.Game.Scene == SceneNames.GamePlay, "level");
        Assert.Equal(shownBefore, game.Lines("FirstI"));
        Assert.True(game.Driver.IsShown("AdsBreak"));
        game.Until(() => game.Layer.IsUp, "the interstitial");
        Assert.Equal(SceneNames.GamePlay, game.Game.Scene);
        Assert.Equal(shownBefore + 1, game.Lines("FirstI"));
    }

    [Fact]
    public void The_named_handler_with_its_switch_on_brings_an_interstitial_and_its_line()
    {
        using var served = new Served("{ \"Vantorel_levelinter\": true }");
        using var game = Game(served);
        game.Until(() => game.Game.Scene == SceneNames.Menu, "menu");
        Fetched(game);
        // The panel is not open at this point, so it is looked up among inactive objects and its
        // handler is called directly instead of through a button.
        game.Driver.Find("LevelSelectionPanel", includeInactive: true)!.GetComponent<Furrow.Game.Menu.MissionSelection>()!.LoadInterstitialAd();
        Assert.True(game.Driver.IsShown("AdsBreak"));
        Assert.Equal(1, game.Lines("Show Ads"));
    }
}

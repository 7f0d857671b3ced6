/*
 * Follows the start of the game from the splash scene to the menu, with and without consent
 * already saved. A TestGame is built on a preference store and started, then stepped while the
 * tests watch the panels, the scene and the elapsed time. The last test listens to the log to
 * learn in which order the start-up ad request and the analytics event happen.
 */
using Furrow.Engine.Storage;
using Furrow.Game.Flow;
using Furrow.Game.State;
using Furrow.Game.Telemetry;

namespace Furrow.Game.Tests.Flow;

[Collection(GameCollection.Name)]
public sealed class StartUpTests
{
    [Fact]
    public void First_start_asks_for_consent_and_goes_to_the_menu_after_accepting()
    {
        using var game = new TestGame().Start();
        var d = game.Driver;
        // The fallback of -1 tells a stored 0 from a missing key: the start itself must have
        // written the 0.
        Assert.Equal(0, game.Prefs.GetInt(SaveKeys.PrivaceOnce.Name, -1));
        Assert.True(game.Prefs.HasKey(SaveKeys.PrivaceOnce.Name));

        // The panel is still hidden at 0.15 seconds and showing at 0.25, which brackets its short
        // delay.
        d.Seconds(0.15);
        Assert.False(d.IsShown("PrivacyPanel"));
        d.Seconds(0.1);
        Assert.True(d.IsShown("PrivacyPanel"));

        // Nothing happens until the player accepts.
        d.Seconds(10);
        Assert.Equal(SceneNames.Splash, game.Scene);

        d.Frames(1).Click("Btn_Accept");
        double acceptedAt = game.Time;
        Assert.Equal(1, game.Prefs.GetInt(SaveKeys.PrivaceOnce.Name));
        Assert.True(d.IsShown("LoadingAnim"));
        Assert.False(d.IsShown("PrivacyPanel"));

        d.RunUntil(() => game.Scene == SceneNames.Menu, 600, "menu loaded");
        // The wait is two seconds from the click; the 2.5 frames at 60 per second, about 0.04
        // seconds, leave room for the load and the frame rounding.
        Assert.InRange(game.Time - acceptedAt, 2.0, 2.0 + 2.5 / 60);
    }

    [Fact]
    public void Second_start_skips_the_panel_and_loads_the_menu_after_time_seconds()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.PrivaceOnce.Name, 1);
        using var game = new TestGame(prefs).Start();
        var d = game.Driver;
        double wokeAt = game.Time;
        Assert.True(d.IsShown("LoadingAnim"));
        d.Seconds(1);
        Assert.False(d.IsShown("PrivacyPanel"));
        d.RunUntil(() => game.Scene == SceneNames.Menu, 600, "menu loaded");
        Assert.InRange(game.Time - wokeAt, 2.0, 2.0 + 2.5 / 60);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Every_start_asks_for_an_app_open_ad_and_reports_game_open(int consent)
    {
        var prefs = new MemoryPreferenceStore();
        if (consent == 1) prefs.SetInt(SaveKeys.PrivaceOnce.Name, 1);
        using var game = new TestGame(prefs);
        // The value -1 means the ad line was not seen. The handler must be attached before Start,
        // since the request is logged during start-up.
        int sentAtAppOpen = -1;
        game.Host.Log.LineWritten += (line, _) =>
        {
            if (line.Contains("app-open ad requested", StringComparison.Ordinal)) sentAtAppOpen = Analytics.Of(game.Engine).Sent.Count;
        };
        game.Start();
        game.Driver.Frames(2);
        Assert.Equal(["game_Open"], Analytics.Of(game.Engine).SentNames);
        Assert.Equal(1, game.Host.Log.Count("app-open ad requested"));
        // No event had been sent when the ad was requested, so the request comes before game_Open.
        Assert.Equal(0, sentAtAppOpen);
    }
}

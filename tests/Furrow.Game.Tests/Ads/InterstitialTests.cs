/*
 * Drives the manager's interstitial flow against scripted networks, where an AdScript sets whether
 * a unit fills and after what delay. ShowInterstialAds raises the AdsBreak overlay. One second
 * later a loaded first slot opens, or else a loaded second; with neither, the third is requested
 * and has until four seconds to arrive. The tests read the outcome from request counts, log lines,
 * the ad layer and the overlay. Times count from t0, taken just before the call, and each deadline
 * is checked a few frames before and after it.
 */
using Furrow.Game.Ads;
using Furrow.Game.Ads.Networks;

namespace Furrow.Game.Tests.Ads;

/// <summary>The three interstitial slots, the ad-break overlay and the reload policies, through the real manager.</summary>
[Collection(GameCollection.Name)]
public sealed class InterstitialTests
{
    /// <summary>
    /// The unit of the margins around a deadline: 1 - 2 * Frame is about 0.967 s and 1 + 3 * Frame
    /// is 1.05 s.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// The script goes in through the constructor, so it is in place before the start-up requests.
    /// The wait ends once the manager has its second slot, and six more frames let answers without
    /// a delay arrive.
    /// </summary>
    private static AdsGame Game(string? asset = AdsGame.Asset, Action<ScriptedAds>? script = null)
    {
        var game = new AdsGame(asset, script);
        game.Until(() => game.Manager.Secondinterstitial is not null, "start-up requests");
        game.Driver.Frames(6);
        return game;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void First_loaded_opens_at_one_second_and_the_break_ends_at_one_and_a_half_also_while_paused(bool paused)
    {
        using var game = Game(script: s => s.ByUnit["first"] = new AdScript(true));
        Assert.True(game.Manager.Firstinterstitial!.IsLoaded());
        // A stopped game clock must change none of the times below, since a break can start from
        // the pause dialog.
        if (paused) game.Engine.Clock.TimeScale = 0f;
        double t0 = game.Now;
        game.Manager.ShowInterstialAds();
        Assert.True(game.Driver.IsShown("AdsBreak"));
        game.RunTo(t0, 1 - 2 * Frame);
        Assert.False(game.Layer.IsUp);
        game.RunTo(t0, 1 + 3 * Frame);
        Assert.Equal(1, game.Lines("FirstI"));
        Assert.True(game.Layer.IsUp);
        Assert.Equal(1, game.Lines("HandleAdOpened event received"));
        game.RunTo(t0, 1.5 - 2 * Frame);
        Assert.True(game.Driver.IsShown("AdsBreak"));
        game.RunTo(t0, 1.5 + Frame);
        Assert.False(game.Driver.IsShown("AdsBreak"));

        int firstRequests = game.Primary.CountFor("first");
        game.Driver.Click(AdLayer.CloseButton).Frames(2);
        Assert.False(game.Layer.IsUp);
        Assert.Equal(1, game.Lines("HandleAdClosed event received"));
        // Closing the first slot's ad requests that slot again and leaves the second at its single
        // start-up request.
        Assert.Equal(firstRequests + 1, game.Primary.CountFor("first"));
        Assert.Equal(1, game.Primary.CountFor("second"));
    }

    [Fact]
    public void Second_is_the_fallback_and_its_close_requests_first_then_second()
    {
        using var game = Game(script: s => s.ByUnit["second"] = new AdScript(true));
        // The first unit has no script here and answers with no fill, which leaves the second as
        // the loaded one.
        Assert.Equal(1, game.Lines("HandleFailedToReceiveAd event received with message: No fill"));
        double t0 = game.Now;
        game.Manager.ShowInterstialAds();
        game.RunTo(t0, 1 + 3 * Frame);
        Assert.Equal(1, game.Lines("SecI"));
        Assert.Equal(0, game.Lines("FirstI"));
        int before = game.Primary.Requests.Count;
        game.Driver.Click(AdLayer.CloseButton).Frames(2);
        // Skipping the earlier requests leaves those made after the close, so the comparison
        // checks their order as well as their number.
        Assert.Equal(["first", "second"], game.Primary.RequestedUnits.Skip(before).ToArray());
    }

    /// <summary>
    /// The third is requested at 1 s. With a latency of 2 s it is there at 3 s, in time for the
    /// check at 4 s; with 3.5 s it would come at 4.5 s, which is too late.
    /// </summary>
    [Theory]
    [InlineData(2.0, true)]
    [InlineData(3.5, false)]
    public void Neither_loaded_requests_third_at_one_second_and_keeps_the_break_up_to_four_and_a_half(double thirdLatency, bool shown)
    {
        using var game = Game(script: s => s.ByUnit["third"] = new AdScript(true, thirdLatency));
        double t0 = game.Now;
        game.Manager.ShowInterstialAds();
        game.RunTo(t0, 1 - 2 * Frame);
        Assert.Equal(0, game.Primary.CountFor("third"));
        game.RunTo(t0, 1 + 2 * Frame);
        Assert.Equal(1, game.Primary.CountFor("third"));
        // Counted after the third's request and before the show, so a difference at 4 s comes from
        // the show itself.
        int firstBefore = game.Primary.CountFor("first"), secondBefore = game.Primary.CountFor("second");
        game.RunTo(t0, 4 - 2 * Frame);
        Assert.False(game.Layer.IsUp);
        game.RunTo(t0, 4 + 3 * Frame);
        Assert.Equal(shown, game.Layer.IsUp);
        Assert.Equal(shown ? 1 : 0, game.Lines("ThirdI"));
        // First and Second are requested again at the show, before Third is closed.
        Assert.Equal(firstBefore + (shown ? 1 : 0), game.Primary.CountFor("first"));
        Assert.Equal(secondBefore + (shown ? 1 : 0), game.Primary.CountFor("second"));
        // The break ends half a second after the 4 s check, whether or not an ad came.
        game.RunTo(t0, 4.5 - 2 * Frame);
        Assert.True(game.Driver.IsShown("AdsBreak"));
        game.RunTo(t0, 4.5 + Frame);
        Assert.False(game.Driver.IsShown("AdsBreak"));
    }

    [Fact]
    public void Two_calls_a_fifth_of_a_second_apart_show_one_ad_and_the_first_routine_ends_the_break()
    {
        using var game = Game(script: s => s.ByUnit["first"] = new AdScript(true));
        double t0 = game.Now;
        game.Manager.ShowInterstialAds();
        game.RunTo(t0, 0.2);
        game.Manager.ShowInterstialAds();
        // The second routine has its turn at 1.2 s and must not show another ad. The overlay goes
        // at 1.5 s, which is the first routine's end; the second would end it at 1.7 s.
        game.RunTo(t0, 1.2 + 3 * Frame);
        Assert.Equal(1, game.Lines("FirstI"));
        Assert.True(game.Layer.IsUp);
        game.RunTo(t0, 1.5 + Frame);
        Assert.False(game.Driver.IsShown("AdsBreak"));
        game.RunTo(t0, 1.7 + Frame);
        Assert.Equal(1, game.Lines("FirstI"));
        Assert.Equal(1, game.Lines("HandleAdOpened event received"));
    }

    [Fact]
    public void In_single_request_mode_a_closed_ad_writes_nothing_and_requests_nothing()
    {
        // The setting is spliced in by text replacement, so the asset must contain this exact
        // text, spacing included. Without a match, Replace returns the asset unchanged and the
        // test would run in the normal mode.
        var asset = AdsGame.Asset.Replace("\"TestAds\": false", "\"TestAds\": false, \"AdmobSingelInterstialRequest\": true", StringComparison.Ordinal);
        using var game = Game(asset, s => s.ByUnit["first"] = new AdScript(true));
        double t0 = game.Now;
        game.Manager.ShowInterstialAds();
        game.RunTo(t0, 1 + 3 * Frame);
        int before = game.Primary.Requests.Count;
        game.Driver.Click(AdLayer.CloseButton).Frames(3);
        Assert.Equal(0, game.Lines("HandleAdClosed event received"));
        Assert.Equal(before, game.Primary.Requests.Count);
    }

    [Fact]
    public void Test_ads_use_the_documented_test_units_whatever_the_asset_holds_and_the_secondary_test_mode()
    {
        using var game = Game(AdsGame.Asset.Replace("\"TestAds\": false", "\"TestAds\": true", StringComparison.Ordinal));
        var m = game.Manager;
        Assert.All(new[] { m.admobBannerID, m.admobBigBannerID, m.admobAdeptiveBannerID }, u => Assert.Equal(PrimaryAdNetwork.TestBannerUnit, u));
        Assert.All(new[] { m.admobFirstIntertestialID, m.admobSecondIntertestialID, m.admobThirdIntertestialID }, u => Assert.Equal(PrimaryAdNetwork.TestInterstitialUnit, u));
        Assert.Equal(PrimaryAdNetwork.TestRewardedUnit, m.admobRewadedAdId);
        Assert.Equal(PrimaryAdNetwork.TestAppOpenUnit, m.appOpenId);
        Assert.True(m.UnityTestAds);
        Assert.True(AdNetworks.Of(game.Engine).Secondary.TestMode);
        Assert.All(game.Primary.Requests, r => Assert.True(r.Request.Test));
        Assert.All(game.Secondary.Requests, r => Assert.True(r.Request.Test));
    }

    [Fact]
    public void An_asset_with_its_own_ads_enabled_cleared_still_runs_ads()
    {
        using var game = Game(AdsGame.Asset.Replace("\"TestAds\": false", "\"TestAds\": false, \"adsEnabled\": false", StringComparison.Ordinal));
        // The manager sets its own flag whatever this field holds, and the first slot is requested
        // as usual.
        Assert.True(game.Manager.adsEnabled);
        Assert.Equal(1, game.Primary.CountFor("first"));
    }

    /// <summary>
    /// The rows stand for a missing file (null), a field of the wrong type, an asset of another
    /// kind and JSON that breaks off.
    /// </summary>
    [Theory]
    [InlineData(null, "ads/ad-ids.json: (file): missing")]
    [InlineData("{ \"kind\": \"AdsIDS\", \"TestAds\": \"yes\" }", "ads/ad-ids.json: TestAds: must be true or false")]
    [InlineData("{ \"kind\": \"LevelData\" }", "ads/ad-ids.json: kind:")]
    [InlineData("{ \"kind\": \"AdsIDS\", ", "ads/ad-ids.json: (file): not valid JSON")]
    public void Without_a_usable_asset_one_error_line_names_the_file_and_field_and_no_ad_or_overlay_comes(string? asset, string line)
    {
        // Built directly, because Game() waits for the second slot and no interstitial is
        // requested without a usable asset.
        using var game = new AdsGame(asset);
        game.Driver.Seconds(0.5);
        Assert.False(game.Manager.adsEnabled);
        Assert.Single(game.Game.Host.Log.Lines, l => l.Contains(line, StringComparison.Ordinal));
        // Together with the check above: one line carries the expected text, and no second line
        // starts with the ads prefix.
        Assert.Single(game.Game.Host.Log.Lines, l => l.StartsWith("ads: ", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Primary.Requests, r => r.Request.Format == AdFormat.Interstitial);
        game.Manager.ShowInterstialAds();
        game.Driver.Frames(2);
        Assert.False(game.Driver.IsShown("AdsBreak"));
    }
}

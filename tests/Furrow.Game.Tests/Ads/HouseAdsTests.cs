/*
 * Checks the bundled ads at three depths: the files parse and point to pictures that exist and
 * decode, the listed formats fill through the VAST client with and without test mode, and a
 * scripted player meets the ads in the running scenes. In the last test two clocks run side by
 * side. Game time moves by the frames the driver runs, while file reads and decoding take real
 * time on the thread pool, so the test lets loads finish before it moves game time on. Its steps
 * build on one another, and their order is part of the test.
 */
using Furrow.Engine.Input;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Furrow.Engine.Storage;
using Furrow.Game.Ads;
using Furrow.Game.Ads.Networks;
using Furrow.Game.Flow;
using Furrow.Game.Platform;
using Furrow.Game.State;

namespace Furrow.Game.Tests.Ads;

/// <summary>The bundled ad content, and a player's way through the real scenes with the house ads.</summary>
[Collection(GameCollection.Name)]
public sealed class HouseAdsTests
{
    [Fact]
    public void The_shipped_ad_files_are_usable()
    {
        var config = AdNetworkConfig.Load();
        Assert.StartsWith("file:", config.Primary.AdTag, StringComparison.Ordinal);
        Assert.StartsWith("file:", config.Secondary.AdTag, StringComparison.Ordinal);
        var ids = AdsIDS.Read(AdsIDS.DefaultPath);
        Assert.False(ids.TestAds);
        var fetcher = new AdFetcher(ContentFolder.PathOf("ads"));
        foreach (var file in Directory.GetFiles(ContentFolder.PathOf("ads/house"), "*.xml"))
        {
            var response = VastParser.Parse(File.ReadAllText(file));
            Assert.False(response.Failed, $"{Path.GetFileName(file)}: {response.Problem}");
            Assert.NotEmpty(response.Ads);
            foreach (var ad in response.Ads)
            {
                Assert.Empty(ad.Impressions);
                // Media files and companion pictures go through one check: the address must
                // resolve to an existing file under the ads folder, and that file must decode
                // without a reported problem.
                foreach (var url in ad.MediaFiles.Select(m => m.Url).Concat(ad.Companions.Select(c => c.Picture!.Url)))
                {
                    var path = fetcher.ResolveFile(url);
                    Assert.True(path is not null && File.Exists(path), $"{Path.GetFileName(file)}: {url}");
                    Assert.NotNull(PictureDecoder.Decode(File.ReadAllBytes(path!), out var problem));
                    Assert.Null(problem);
                }
                // A wrapper only points on to another ad response, so it is let off; an ad with
                // its own content needs an http click target.
                if (!ad.IsWrapper) Assert.True(AdFetcher.IsHttp(ad.ClickThrough!), ad.Id);
            }
        }
    }

    public static TheoryData<bool, AdFormat> Formats => new()
    {
        { false, AdFormat.Interstitial }, { false, AdFormat.Rewarded }, { false, AdFormat.AppOpen }, { false, AdFormat.Banner },
        { true, AdFormat.Interstitial }, { true, AdFormat.Rewarded }, { true, AdFormat.AppOpen }, { true, AdFormat.Banner },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public async Task Every_format_fills_from_the_house_ads_and_the_test_creatives(bool test, AdFormat format)
    {
        var config = AdNetworkConfig.Load();
        var client = new VastClient(new AdFetcher(ContentFolder.PathOf("ads")), null);
        var source = new VastAdSource(config.Primary, client, () => false);
        var address = source.AddressOf(new AdSlotRequest("house/unit", format, test));
        // A banner is asked for at 320 by 50, and the size is checked again below; the other
        // formats pass null and set no size.
        var result = await client.LoadAsync(address, format, config.Primary.Timeout, format == AdFormat.Banner ? (320, 50) : null);
        Assert.True(result.Filled, $"{address}: {result.Message}");
        if (test) Assert.Equal("Test ad", result.Creative!.Title);
        if (format == AdFormat.Banner) Assert.Equal((320, 50), (result.Creative!.Picture.Width, result.Creative.Picture.Height));
    }

    [Fact]
    public void A_players_way_from_the_splash_to_a_paused_level_shows_and_closes_house_ads()
    {
        var prefs = new MemoryPreferenceStore();
        using var game = new TestGame(prefs, houseAds: true);
        // The game is told that it is offline. The house ads are read from bundled files, so they
        // still have to appear.
        game.Engine.Network().Override = false;
        var d = game.Driver;
        var longest = TimeSpan.Zero;
        var watch = new System.Diagnostics.Stopwatch();
        // Runs and times a single frame, then evaluates the condition outside the measurement.
        // Frames run through the driver directly, such as those of a click, do not count towards
        // the longest.
        bool Step(Func<bool> done)
        {
            watch.Restart();
            d.Frames(1);
            if (watch.Elapsed > longest) longest = watch.Elapsed;
            return done();
        }
        // The limit is real time and not game time, because the awaited loads finish in real time.
        // At least one frame runs before the condition is first looked at.
        void Until(Func<bool> done, string what, double realSeconds = 30)
        {
            var wall = System.Diagnostics.Stopwatch.StartNew();
            while (!Step(done))
                if (wall.Elapsed.TotalSeconds > realSeconds) throw new TimeoutException(what);
        }
        game.Start();
        d.Frames(2);
        // Virtual time runs far ahead of the file reads and decoding on the thread pool: let the house
        // app-open ad reach the main thread before its 5 s are up, as it does in real time.
        var primary = (VastAdSource)AdNetworks.Of(game.Engine).Primary.Source;
        // No frame runs during this wait, so game time stands still while the thread pool catches
        // up.
        Assert.True(SpinWait.SpinUntil(() => primary.InFlight == 0, TimeSpan.FromSeconds(20)));
        Until(() => d.CanClick("Btn_Accept"), "privacy panel");
        Assert.True(d.IsShown("Adsfeature"));
        // The house app-open ad opens over the privacy panel at 5 s and closes at once.
        Until(() => AdLayer.Of(game.Engine).IsUp, "app-open ad");
        Assert.Equal("Furrow", AdLayer.Of(game.Engine).Current!.Title);
        Assert.False(d.CanClick("Btn_Accept"));
        d.Click(AdLayer.CloseButton);
        Until(() => d.CanClick("Btn_Accept"), "privacy panel again");
        d.Click("Btn_Accept");
        Until(() => game.Scene == SceneNames.Menu && d.CanClick("Btn_Play"), "main menu");
        // Each pair presses the first button and waits until the second can be clicked; that
        // second button is then the one the next pair presses.
        foreach (var (button, next) in new[] { ("Btn_Play", "Btn_Next"), ("Btn_Next", "Btn_Career"), ("Btn_Career", "Btn_Day"), ("Btn_Day", "Level_0"), ("Level_0", "Btn_PlayLevel") })
        {
            d.Click(button);
            Until(() => d.CanClick(next), next);
        }
        d.Click("Btn_PlayLevel");
        Until(() => game.Scene == SceneNames.GamePlay && d.CanClick("Btn_Pause"), "level");
        // The pause must find the first slot loaded. Otherwise the break would turn to another
        // slot and the FirstI count below would stay at 0.
        Until(() => AdsManager.Instance!.Firstinterstitial?.IsLoaded() == true, "house interstitial preloaded");
        d.Click("Btn_Pause");
        Assert.Equal(0f, game.Engine.Clock.TimeScale);
        Assert.True(d.IsShown("AdsBreak"));
        Until(() => AdLayer.Of(game.Engine).IsUp, "interstitial");
        Assert.Equal(1, game.Host.Log.Count("FirstI"));
        // Escape reaches the ad, not the pause dialog, and does nothing before the skip offset.
        d.Press(Key.Escape);
        Assert.True(AdLayer.Of(game.Engine).IsUp);
        Until(() => d.CanClick(AdLayer.CloseButton), "close button");
        d.Press(Key.Escape);
        Until(() => !AdLayer.Of(game.Engine).IsUp && !d.IsShown("AdsBreak"), "ad closed");
        // Closing the ad must not resume the level: the pause dialog still holds the clock at
        // zero.
        Assert.Equal(0f, game.Engine.Clock.TimeScale);
        Assert.Equal(1, game.Host.Log.Count("HandleAdClosed event received"));
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Contains("failed:", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
        // One slow frame is enough to fail, for instance if a load blocked the main thread for 300
        // ms.
        Assert.True(longest < TimeSpan.FromMilliseconds(250), $"the longest frame took {longest.TotalMilliseconds:F0} ms");
        Assert.Equal(1, prefs.GetInt(SaveKeys.PrivaceOnce.Name));
    }
}

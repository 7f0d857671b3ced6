/*
 * Compares the bytes allocated over 600 menu frames with two banners drawn against the same menu
 * after both are destroyed. The menu itself may allocate, so the test asks for no more than that
 * baseline, not for zero.
 */
using Furrow.Game.Ads;
using Furrow.Game.Ads.Networks;
using Furrow.Game.Flow;

namespace Furrow.Game.Tests.Ads;

/// <summary>The banners and their backgrounds on screen make no garbage frame after frame.</summary>
[Collection(GameCollection.Name)]
public sealed class BannerAllocationTests
{
    private static long Bytes(AdsGame game, int frames)
    {
        // The counter covers the calling thread only, so allocations made on other threads stay
        // out of the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Driver.Frames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Six_hundred_menu_frames_with_the_banners_up_allocate_no_more_than_without()
    {
        using var game = new AdsGame(script: p =>
        {
            foreach (var unit in new[] { "adaptive", "big" }) p.ByUnit[unit] = new AdScript(true);
        });
        game.Until(() => game.Game.Scene == SceneNames.Menu && game.Manager.bannerView?.IsLoaded == true && !game.Driver.IsShown("Adsfeature"), "menu banner");
        game.Manager.Show_Big_Banner();
        // Sixty frames let the new banner load and its background be built before measuring; the
        // same pause follows the removal below.
        game.Driver.Frames(60);
        Assert.Equal(2, BannerLayer.Of(game.Engine).DrawnCount);
        long with = Bytes(game, 600);
        game.Manager.DestorySmallBanner();
        game.Manager.DestorybIGBanner();
        game.Driver.Frames(60);
        Assert.Equal(0, BannerLayer.Of(game.Engine).DrawnCount);
        long without = Bytes(game, 600);
        Assert.True(with <= without, $"with the banners {with} bytes, without {without} bytes over 600 frames");
    }
}

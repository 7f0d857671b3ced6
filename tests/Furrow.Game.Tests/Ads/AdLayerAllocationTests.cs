using Furrow.Game.Ads.Networks;
using Furrow.Game.Platform;
using Furrow.Game.Tests.Perf;

namespace Furrow.Game.Tests.Ads;

/// <summary>An ad on screen makes no garbage frame after frame, over a running level.</summary>
[Collection(GameCollection.Name)]
public sealed class AdLayerAllocationTests
{
    [Fact]
    public void Six_hundred_frames_with_an_interstitial_up_allocate_nothing()
    {
        using var driven = new DrivenLevel(DrivenLevel.WithField(GameContent.Load(), 0, 25, 10), 0);
        var scripted = new ScriptedAds(driven.Engine);
        scripted.ByUnit["up"] = new AdScript(true, Duration: 8, SkipOffset: "00:00:05");
        var ad = new InterstitialAd(AdNetworks.Install(driven.Engine, primary: scripted, secondary: new NoAdSource()).Primary, "up");
        ad.Load(new AdRequest());
        for (int i = 0; i < 60 && !ad.IsLoaded(); i++) driven.Frame();
        ad.Show();
        for (int i = 0; i < 60; i++) driven.Frame();
        var layer = AdLayer.Of(driven.Engine);
        Assert.True(layer.IsUp);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Ten seconds: the countdown ticks down, the quartiles and the end pass, the close button comes.
        for (int i = 0; i < 600; i++) driven.Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(layer.CanClose);
        Assert.True(bytes == 0, $"{bytes} bytes over 600 frames ({bytes / 600.0:0.0} a frame)");
    }
}

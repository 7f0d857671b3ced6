using System.Diagnostics;
using Furrow.Desktop;
using Furrow.Engine.Hosting;
using Furrow.Engine.Platform;
using Furrow.Engine.Storage;
using Furrow.Game;
using Furrow.Game.Ads;
using Furrow.Game.Ads.Networks;
using Furrow.Game.State;

namespace Furrow.Bench;

/// <summary>
/// `banner-frames [frames] [rounds] [--headless]`: frames of the main menu with the house adaptive banner and its
/// "AD" background up, against the same menu with the banner destroyed and its background cleared, in alternating
/// rounds (each round starts after the banner has loaded and its background picture is on the device). Goal: the
/// menu frame with the banner at most 1.05 × the frame without. In a 1280×720 window (needs a display), or
/// headless (frame steps only, nothing drawn).
/// <code>DISPLAY=:99 dotnet bench/Furrow.Bench/bin/Release/net10.0/Furrow.Bench.dll banner-frames 150 10</code>
/// </summary>
internal static class BannerFrames
{
    public const string Mode = "banner-frames";
    private const int Warmup = FrameCompare.Warmup;

    public static int Run(string[] args)
    {
        bool headless = args.Contains("--headless");
        var numbers = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        int frames = numbers.Length > 0 && int.TryParse(numbers[0], out var n) ? n : 150;
        int rounds = numbers.Length > 1 && int.TryParse(numbers[1], out var r) ? r : 10;
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.PrivaceOnce.Name, 1);
        var options = new HostOptions { LogToStandardError = false, PreferenceStoreFactory = (_, _) => prefs };
        Action frame;
        Furrow.Engine.GameEngine engine;
        IDisposable host;
        if (headless)
        {
            var h = new HeadlessHost(options);
            host = h;
            engine = h.Engine;
            frame = () => h.Frame();
        }
        else
        {
            if (DisplayPreflight.FindProblem() is { } problem)
            {
                Console.Error.WriteLine(problem);
                return 2;
            }
            var d = new DesktopHost(options);
            host = d;
            engine = d.Engine;
            GameBootstrap.Install(engine);
            d.OpenWindow(new WindowSettings { Resizable = false, VSync = false });
            frame = () => d.Frame(1f / 60f);
        }
        using var _ = host;
        if (headless) GameBootstrap.Install(engine);
        engine.Network().Override = true;
        engine.Scenes.LoadNow(GameBootstrap.StartScene);

        // Real time matters here: the house banner loads on the thread pool.
        void Until(Func<bool> done, string what)
        {
            var wall = Stopwatch.StartNew();
            var layer = AdLayer.Of(engine);
            while (!done())
            {
                // The launch's app-open ad is closed as soon as it may be.
                if (layer.IsUp && layer.CanClose) layer.Close();
                frame();
                if (headless) Thread.Sleep(1);
                if (wall.Elapsed.TotalSeconds > 60) throw new TimeoutException(what);
            }
        }
        Until(() => engine.Scenes.ActiveSceneName == "Menu" && AdsManager.Instance?.bannerView?.IsLoaded == true
            && !AdLayer.Of(engine).IsUp && !AdsManager.Instance.Adsfeature.ActiveSelf, "the menu's banner");
        var manager = AdsManager.Instance!;
        var bg = manager.bannerBGScript!;

        var with = new List<double>();
        var without = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            manager.TopAdeptiveBanner();
            Until(() => manager.bannerView!.IsLoaded && bg.adaptiveTexture is { Texture.IsNone: false } && !AdLayer.Of(engine).IsUp, "the banner again");
            with.AddRange(FrameCompare.Time(frames, frame));
            manager.DestorySmallBanner();
            without.AddRange(FrameCompare.Time(frames, frame));
        }
        var w = FrameCompare.Stats.Of(with);
        var o = FrameCompare.Stats.Of(without);
        var size = engine.ScreenSize;
        Console.WriteLine($"{(headless ? "headless" : "window")} {size.X}x{size.Y}, {rounds} alternating rounds of {frames} frames each (after {Warmup} warm-up frames)");
        Console.WriteLine($"menu with the adaptive banner and its background: {w}");
        Console.WriteLine($"menu without:                                     {o}");
        Console.WriteLine($"ratio (median): {w.Median / o.Median:F3}   (mean): {w.Mean / o.Mean:F3}");
        return 0;
    }
}

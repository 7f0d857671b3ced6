/*
 * Measures what ad handling costs the game in two ways: a BenchmarkDotNet class that parses two ad
 * documents and merges them, and a command-line mode that times frames of a running level. The
 * frame mode warms up a headless host, then in each round loads one ad with the picture cache
 * cleared, a second one after it, and runs as many frames without ad work as the first load took.
 * Timed frames go through TimedFrame, which also adds to static counters of full collections for
 * the final report.
 */
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Furrow.Engine.Hosting;
using Furrow.Engine.Input;
using Furrow.Engine.Storage;
using Furrow.Game;
using Furrow.Game.Ads.Networks;
using Furrow.Game.Level;
using Furrow.Game.Platform;
using Furrow.Game.State;

namespace Furrow.Bench;

/// <summary>Reading a typical ad response that comes through one wrapper: both documents parsed, the wrapper's tracking added. Goal: at most 200 µs.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class VastParseBench
{
    private string wrapper = "", inline = "";

    [GlobalSetup]
    public void Setup()
    {
        // The closing quotes set the indentation that is stripped, so the XML declaration is the
        // very first text; white space before it would make the document malformed.
        wrapper = """
            <?xml version="1.0" encoding="UTF-8"?>
            <VAST version="4.2"><Ad id="w1"><Wrapper followAdditionalWrappers="true">
              <AdSystem version="2">Exchange</AdSystem>
              <VASTAdTagURI><![CDATA[https://ads.example/vast/inline?cb=12345678]]></VASTAdTagURI>
              <Impression><![CDATA[https://ads.example/imp?w=1]]></Impression>
              <Error><![CDATA[https://ads.example/err?code=[ERRORCODE]]]></Error>
              <Creatives><Creative><Linear><TrackingEvents>
                <Tracking event="start"><![CDATA[https://ads.example/t?e=start&w=1]]></Tracking>
                <Tracking event="complete"><![CDATA[https://ads.example/t?e=complete&w=1]]></Tracking>
              </TrackingEvents></Linear></Creative></Creatives>
            </Wrapper></Ad></VAST>
            """;
        // The extra elements go in front of the title tag, which the replacement text puts back.
        // If the tag is absent, Replace returns the text unchanged and raises no error.
        inline = File.ReadAllText(ContentFolder.PathOf("ads/house/interstitial.xml"))
            .Replace("<AdTitle>", "<Impression><![CDATA[https://ads.example/imp]]></Impression><Error><![CDATA[https://ads.example/err?c=[ERRORCODE]]]></Error><AdTitle>", StringComparison.Ordinal);
    }

    [Benchmark]
    public int ParseWithOneWrapperHop()
    {
        // Both documents are parsed anew on each call because AddFrom changes the inner ad; a
        // reused ad would gather more tracking with each call. The wrapper's address is not
        // fetched, so no network time is measured.
        var outer = VastParser.Parse(wrapper);
        var inner = VastParser.Parse(inline);
        var ad = inner.Ads[0];
        ad.AddFrom(outer.Ads[0]);
        // Returning a value that depends on the merge keeps the work from being optimised away.
        return ad.Impressions.Count;
    }
}

/// <summary>
/// Frames of a running level while a house interstitial loads and decodes (on the thread pool) and becomes a
/// texture, against the same frames with no ad work: median and longest frame of each. Goal: at most 1.1 × and
/// no frame over 4 ms headless.
/// <code>dotnet bench/Furrow.Bench/bin/Release/net10.0/Furrow.Bench.dll ad-frames 40</code>
/// </summary>
public static class AdFrames
{
    public const string Mode = "ad-frames";

    private static readonly Stopwatch Watch = new();
    /// <summary>
    /// Gives each load its own unit name: house/interstitial-0, then -1, and so on across rounds.
    /// </summary>
    private static int serial;

    /// <summary>Frames during which a full collection ran, and the longest of those.</summary>
    private static int framesWithFullCollection;
    private static double longestWithFullCollection;

    private static double TimedFrame(HeadlessHost host)
    {
        // The count is for the whole process, so a full collection set off by decoding on another
        // thread is also charged to the frame it falls in.
        int before = GC.CollectionCount(2);
        Watch.Restart();
        host.Frame();
        double ms = Watch.Elapsed.TotalMilliseconds;
        if (GC.CollectionCount(2) != before)
        {
            framesWithFullCollection++;
            longestWithFullCollection = Math.Max(longestWithFullCollection, ms);
        }
        return ms;
    }

    /// <summary>Loads an interstitial at a game's pace (a frame each 1/60 s), then shows and closes it; returns the frames the load took.</summary>
    private static int LoadAndShow(HeadlessHost host, PrimaryAdNetwork primary, List<double> times)
    {
        var ad = new InterstitialAd(primary, "house/interstitial-" + serial++);
        ad.Load(new AdRequest());
        var wall = Stopwatch.StartNew();
        int frames = 0;
        while (!ad.IsLoaded())
        {
            times.Add(TimedFrame(host));
            // Counted before the wait, so the wait ends at this frame's own deadline, measured
            // from the start of the load: after the third frame, 50 ms. A slow frame therefore
            // shortens later waits and does not shift the pace.
            frames++;
            while (wall.Elapsed.TotalMilliseconds < frames * 1000.0 / 60) Thread.SpinWait(50);
            if (wall.Elapsed.TotalSeconds > 10) throw new TimeoutException("the house interstitial did not load");
        }
        // Showing and closing each get a frame to take effect. These two frames are not timed.
        ad.Show();
        host.Frame();
        AdLayer.Of(host.Engine).Close();
        host.Frame();
        return frames;
    }

    public static int Run(string[] args)
    {
        // The first argument must already be the number of loads, without the mode name; text that
        // is not a whole number throws.
        int loads = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 40;
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.SelectedVehicle.Name, 0);
        using var host = new HeadlessHost(new HostOptions { LogToStandardError = false, PreferenceStoreFactory = (_, _) => prefs });
        GameBootstrap.Install(host.Engine);
        General.CurrentLevel = 0;
        host.Engine.Scenes.LoadNow("GamePlay");
        // The scene needs these frames before the UIScript and TractorEntry instances are used
        // below, where a null would throw.
        for (int i = 0; i < 10; i++) host.Frame();
        UIScript.instance!.CancelMakeStatic();
        Furrow.Game.Vehicles.TractorEntry.instance!.RCC_Canvas.SetActive(true);
        host.Engine.Input.SetAxisOverride(Axes.Throttle, 1f);
        host.Engine.Input.SetAxisOverride(Axes.Steer, 0.35f);
        for (int i = 0; i < 300; i++) host.Frame();
        var networks = AdNetworks.Of(host.Engine);
        var pictures = ((VastAdSource)networks.Primary.Source).Client.Pictures;
        var idle = new List<double>();
        var decoding = new List<double>();
        var cached = new List<double>();
        // Rounds -3 to -1 are warm-up: their times are dropped when round 0 begins, so 40 loads
        // mean 43 rounds.
        for (int round = -3; round < loads; round++)
        {
            if (round == 0) { idle.Clear(); decoding.Clear(); cached.Clear(); }
            // Emptying the pictures makes the first load decode; the second load of the round then
            // finds what the first one left.
            pictures.Clear();
            int frames = LoadAndShow(host, networks.Primary, decoding);
            LoadAndShow(host, networks.Primary, cached);
            var pace = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                idle.Add(TimedFrame(host));
                while (pace.Elapsed.TotalMilliseconds < (i + 1) * 1000.0 / 60) Thread.SpinWait(50);
            }
        }
        // For an even count this takes the upper of the two middle values: of four, the third. An
        // empty list throws.
        double Median(List<double> xs) { var s = xs.OrderBy(x => x).ToList(); return s[s.Count / 2]; }
        Console.WriteLine($"frames with no ad work:                 {idle.Count,5}, median {Median(idle):F4} ms, longest {idle.Max():F3} ms");
        Console.WriteLine($"frames while a creative loads, decoded: {decoding.Count,5}, median {Median(decoding):F4} ms, longest {decoding.Max():F3} ms, {Median(decoding) / Median(idle):F2} ×");
        Console.WriteLine($"frames while a creative seen before loads: {cached.Count,2}, median {Median(cached):F4} ms, longest {cached.Max():F3} ms, {Median(cached) / Median(idle):F2} ×");
        Console.WriteLine($"collections: gen0 {GC.CollectionCount(0)}, gen1 {GC.CollectionCount(1)}, gen2 {GC.CollectionCount(2)}; " +
            $"frames that saw a full collection {framesWithFullCollection}, the longest of them {longestWithFullCollection:F3} ms");
        return 0;
    }
}

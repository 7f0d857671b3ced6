/*
 * Builds the autoplay command and carries out its runs. Build declares the options, checks them
 * against the loaded content and turns them into a list of level, vehicle and environment runs.
 * Run then takes the data folder if one is named, and makes either a headless host or a window.
 * Both paths meet in Play, which installs the game once, plays the list in order through an
 * AutoplayRunner and prints the results. WindowFrames lets the runner drive a window frame by
 * frame, and takes the optional screenshot.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Furrow.Desktop;
using Furrow.Engine;
using Furrow.Engine.Hosting;
using Furrow.Engine.Input;
using Furrow.Game;
using Furrow.Game.Autoplay;
using Furrow.Game.Platform;

namespace Furrow;

/// <summary>
/// <c>furrow autoplay</c>: plays levels by itself through the player's controls, one line per level and vehicle,
/// then the figures of the run and "won N of M".
/// </summary>
internal static class AutoplayCommand
{
    public const double DefaultBudget = 600;

    public static Command Build(SharedOptions shared)
    {
        // the level and vehicle counts come from the content the game would load; null (after its one line) when it can't be used
        var content = new Lazy<GameContent?>(Launcher.LoadContent);
        var level = new Option<int?>("--level") { Description = "Play this level (0 up to the last level)." };
        var all = new Option<bool>("--all") { Description = "Play every level with every vehicle, and the town levels also in the city." };
        var vehicle = new Option<int?>("--vehicle") { Description = "Only this vehicle (0 up to the last of the roster)." };
        var env = new Option<int?>("--env") { Description = "Only this environment: 0 off-road, 1 city (the levels with a town)." };
        var budget = new Option<double?>("--budget") { Description = "Game-clock seconds a level may take before it counts as lost (default 600)." };
        var trace = new Option<bool>("--trace") { Description = "Write what the autoplay plans and does to standard error." };
        var hands = new Option<string?>("--hands") { Description = "What it plays with: axes (as the tests hold them, the default), keyboard (only keys), gamepad (only a pad's sticks, triggers and buttons) or mouse (only the pointer on the on-screen controls)." };
        var night = new Option<bool>("--night") { Description = "Play the levels at night." };
        var screenshot = new Option<string?>("--screenshot") { Description = "In a window: save the frame drawn --screenshot-at seconds into the run as a PNG, then stop." };
        var screenshotAt = new Option<double?>("--screenshot-at") { Description = "Seconds of game play (at 60 frames a second) before --screenshot is taken (default 30)." };
        var command = new Command("autoplay",
            "Play levels automatically, with the controls a player has. Its saves live in memory and are gone at the end, " +
            "unless --data-dir names a folder: then it plays on (and writes to) the saves there.") { level, all, vehicle, env, budget, trace, hands, night, screenshot, screenshotAt };
        var headless = shared.Headless;
        command.Validators.Add(shared.Validate);
        command.Validators.Add(result =>
        {
            // An error when both or neither are given. With neither, the test reads true == true;
            // with both, false == false; with just one the sides differ and the check passes.
            if (result.GetValue(level) is null == !result.GetValue(all)) result.AddError("give either --level N or --all.");
            if (result.GetValue(budget) is <= 0) result.AddError("--budget needs a number of seconds above 0.");
            if (result.GetValue(screenshot) is not null && result.GetValue(headless)) result.AddError("--screenshot needs a window; it cannot be used with --headless.");
            if (result.GetValue(screenshotAt) is <= 0) result.AddError("--screenshot-at needs a number of seconds above 0.");
            if (result.GetValue(hands) is { } h && !Enum.TryParse<Hands>(h, ignoreCase: true, out _)) result.AddError("--hands must be axes, keyboard, gamepad or mouse.");
            // Unusable content adds no error here, as its message is already printed. The action
            // sees the same cached null and returns BadContent. The checks below need the real
            // counts, so they come after this line.
            if (content.Value is not { } c) return;
            if (result.GetValue(level) is { } l && (l < 0 || l > c.LastLevel)) result.AddError($"--level must be 0 to {Decimal(c.LastLevel)}.");
            if (result.GetValue(vehicle) is { } v && (v < 0 || v > c.LastVehicle)) result.AddError($"--vehicle must be 0 to {Decimal(c.LastVehicle)}.");
            if (result.GetValue(env) is { } e && e is not (0 or 1)) result.AddError("--env must be 0 or 1.");
            if (result.GetValue(env) == 1 && result.GetValue(level) is { } cl && !c.HasTown(cl))
                result.AddError($"only levels {Decimal(c.FirstTownLevel)} to {Decimal(c.LastLevel)} have a city route.");
        });
        command.SetAction(parsed =>
        {
            if (content.Value is not { } c) return Launcher.BadContent;
            var levels = parsed.GetValue(level) is { } one ? [one] : Enumerable.Range(0, c.LevelCount).ToList();
            var vehicles = parsed.GetValue(vehicle) is { } v ? [v] : Enumerable.Range(0, c.VehicleCount).ToList();
            // An explicit --env wins. Otherwise a single level without a town gets only 0, and a
            // town level or --all gets both 0 and 1 for Matrix to combine with the levels and
            // vehicles.
            var envs = parsed.GetValue(env) is { } e ? [e] : parsed.GetValue(level) is { } l && !c.HasTown(l) ? [0] : new List<int> { 0, 1 };
            var runs = AutoplayRun.Matrix(c, levels, vehicles, envs);
            var picture = parsed.GetValue(screenshot) is { } file ? (file, parsed.GetValue(screenshotAt) ?? 30.0) : ((string, double)?)null;
            var uses = parsed.GetValue(hands) is { } h ? Enum.Parse<Hands>(h, ignoreCase: true) : Hands.Axes;
            return Run(c, runs, parsed.GetValue(headless), parsed.GetValue(budget) ?? DefaultBudget, parsed.GetValue(trace),
                parsed.GetValue(shared.DataDir) is { } dir ? StorageSetup.ResolveDataDir(dir) : null, parsed.GetValue(shared.MaxFps), picture, uses, parsed.GetValue(night));
        });
        return command;
    }

    private static int Run(GameContent content, List<AutoplayRun> runs, bool headless, double budget, bool trace, string? dataDir, int? maxFps,
        (string File, double At)? picture = null, Hands uses = Hands.Axes, bool night = false)
    {
        // Without a folder the saves are in memory (the default); with one, the game's own saves, held as the game holds them.
        using var folderLock = dataDir is null ? null : Launcher.LockDataFolder(dataDir, windowed: !headless);
        // A null lock has two meanings: no folder was asked for, or another game holds it. Only
        // the second ends the run, hence the test of dataDir as well.
        if (dataDir is not null && folderLock is null) return Launcher.AlreadyRunning;
        var options = new HostOptions { AppName = GameBootstrap.AppName, LogToStandardError = false, DataDir = dataDir };
        if (headless)
        {
            using var host = new HeadlessHost(options);
            return Play(new HeadlessFrames(host), content, runs, budget, trace, uses, night);
        }
        if (DisplayPreflight.FindProblem() is { } problem)
        {
            Console.Error.WriteLine($"furrow: {problem}");
            return Launcher.NoDisplay;
        }
        using var window = new DesktopHost(options);
        // Without --max-fps the cap is 0, which means none, whereas the normal game passes the
        // null on.
        if (!Launcher.OpenWindow(window, new WindowSettings { MaxFps = maxFps ?? 0 })) return Launcher.NoDisplay;
        // Keeps the real keyboard, mouse and pads out of the run, so that the input fed through
        // OnNextFrame is what plays.
        window.ReadDevices = false;
        var frames = new WindowFrames(window) { Picture = picture };
        int code = Play(frames, content, runs, budget, trace, uses, night);
        // With a screenshot asked for, the exit code tells whether the picture was saved. The code
        // from Play is dropped, because the run is cut short on purpose and would usually count as
        // not won.
        if (picture is { } p && !window.Drawer.LastCaptureSaved)
        {
            Console.Error.WriteLine($"furrow: could not save the screenshot to {p.File}.");
            return 1;
        }
        return picture is null ? code : 0;
    }

    private static int Play(IFrameRunner frames, GameContent content, List<AutoplayRun> runs, double budget, bool trace, Hands uses, bool night)
    {
        // The scenes are installed once, before the runner is made; the runs in the list then
        // share this engine.
        GameBootstrap.Install(frames.Engine, content);
        var runner = new AutoplayRunner(frames) { Budget = budget, Trace = trace ? line => Console.Error.WriteLine(line) : null, Hands = uses, Night = night };
        var process = Process.GetCurrentProcess();
        var wall = Stopwatch.StartNew();
        double gameSeconds = 0;
        int won = 0, played = 0;
        long firstSet = 0, lastSet = 0;
        foreach (var run in runs)
        {
            // A quit, such as the one after a screenshot, skips the remaining runs. They still
            // count in the total below.
            if (!frames.Running) break;
            var outcome = runner.Play(run);
            played++;
            if (outcome.Won) won++;
            gameSeconds += outcome.GameSeconds;
            // what the run keeps, not what the collector has yet to take back
            GC.Collect();
            GC.WaitForPendingFinalizers();
            process.Refresh();
            lastSet = process.WorkingSet64;
            // Zero stands for "not measured yet", so only the first run's figure is kept as the
            // base for the growth.
            if (firstSet == 0) firstSet = lastSet;
            Console.WriteLine($"{outcome.Line}  [working set {Mb(lastSet)} MB]");
        }
        process.Refresh();
        double seconds = wall.Elapsed.TotalSeconds;
        // The invariant culture keeps the decimal point the same on any system, and the floor of
        // 0.001 s keeps the speed from dividing by zero. For example, 600 game seconds in 20 s of
        // wall time print as 30.0 x real time.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game clock {gameSeconds:0.0} s in {seconds:0.0} s of wall time ({gameSeconds / Math.Max(seconds, 1e-3):0.0} x real time); " +
            $"peak working set {Mb(process.PeakWorkingSet64)} MB; working set after the first run {Mb(firstSet)} MB, after the last {Mb(lastSet)} MB ({Growth(firstSet, lastSet)})"));
        Console.WriteLine($"won {won} of {runs.Count}");
        // Compares with the planned runs, not the played ones: stopping after 3 wins out of 5
        // planned gives "won 3 of 5" and exit code 1.
        return won == runs.Count ? 0 : 1;
    }

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>
    /// The format's two sections give a rise its plus sign: 200 to 210 is "+5.0 %", 200 to 190 is
    /// "-5.0 %". A first value of 0 means no run was measured, and gives "n/a" instead of a
    /// division by zero.
    /// </summary>
    private static string Growth(long first, long last) =>
        first > 0 ? ((last - first) * 100.0 / first).ToString("+0.0;-0.0", CultureInfo.InvariantCulture) + " %" : "n/a";

    /// <summary>The window as a frame runner: the autoplay's input in place of the devices, at a fixed frame delta.</summary>
    private sealed class WindowFrames(DesktopHost host) : IFrameRunner
    {
        private long frames;

        /// <summary>A picture to take that many seconds into the run; the run stops after it.</summary>
        public (string File, double At)? Picture { get; init; }

        public GameEngine Engine => host.Engine;
        public bool Running => !host.Engine.QuitRequested;
        public void OnNextFrame(Action<InputState> feed) => host.OnNextFrame(feed);

        public void Frame()
        {
            // The frame count advances only when a picture is wanted, and equality makes it match
            // once. At 30 s this is frame 1800; rounding up makes 0.01 s (0.6 frames) the first
            // frame, not frame 0, which would never match.
            bool take = Picture is { } p && ++frames == (long)Math.Ceiling(p.At * 60);
            // The capture must be requested before the frame is drawn, and the quit must wait
            // until after it.
            if (take) host.Drawer.CaptureNextFrame(Picture!.Value.File);
            // The step is fixed however long drawing takes, so the game clock advances by the same
            // amount per frame on a slow machine as on a fast one.
            host.Frame(1f / 60f);
            if (take) host.Engine.Quit();
            host.WaitForNextFrame();
        }
    }
}

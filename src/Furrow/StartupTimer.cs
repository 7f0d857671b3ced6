using System.Diagnostics;
using System.Globalization;
using Furrow.Desktop;
using Furrow.Engine;

namespace Furrow;

/// <summary>Writes log lines with the wall time from process start to the first switch to the menu scene, and in a window to the first frames drawn.</summary>
internal static class StartupTimer
{
    private static double SinceStart() => (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds;

    /// <summary>
    /// In a window: one line when the first scene's first frame is drawn (<paramref name="loading"/> started as its
    /// load began, which took <paramref name="builtMs"/>), and one when the menu's first frame is.
    /// </summary>
    public static void WatchFrames(DesktopHost host, string firstScene, Stopwatch loading, double builtMs, string menu = "Menu")
    {
        bool first = true, menuStarted = false, menuDrawn = false;
        // a frame that starts with the menu active draws it (a switch happens at the end of a frame)
        void OnSteps()
        {
            if (menuStarted || host.Engine.Scenes.ActiveScene?.Name != menu) return;
            menuStarted = true;
            host.Engine.FrameStepsStarting -= OnSteps;
        }
        void OnFrame()
        {
            if (first)
            {
                first = false;
                host.Engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"start-up: the first scene \"{firstScene}\" built in {builtMs:0} ms, its first frame drawn {loading.Elapsed.TotalMilliseconds:0} ms after its load began, {SinceStart():0.000} s after the process started"));
            }
            if (menuStarted && !menuDrawn)
            {
                menuDrawn = true;
                host.Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"start-up: the first frame of \"{menu}\" drawn {SinceStart():0.000} s after the process started"));
            }
            if (menuDrawn) host.FrameDrawn -= OnFrame;
        }
        host.Engine.FrameStepsStarting += OnSteps;
        host.FrameDrawn += OnFrame;
    }

    public static void Watch(GameEngine engine, string sceneName = "Menu")
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        bool done = false;
        engine.Scenes.Switched += scene =>
        {
            if (done || scene.Name != sceneName) return;
            done = true;
            double seconds = (DateTime.UtcNow - started).TotalSeconds;
            engine.Log.Info($"start-up: \"{sceneName}\" reached {seconds.ToString("0.000", CultureInfo.InvariantCulture)} s after the process started");
        };
    }
}

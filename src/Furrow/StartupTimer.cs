using System.Diagnostics;
using System.Globalization;
using Furrow.Engine;

namespace Furrow;

/// <summary>Writes one log line with the wall time from process start to the first switch to the menu scene.</summary>
internal static class StartupTimer
{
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

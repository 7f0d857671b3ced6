/*
 * Turns display settings into window calls, so the window must be open first. Apply compares the
 * new settings with the previous ones and changes mode, size and vsync only where they differ; the
 * frame cap, edge smoothing and engine screen size are written on each call. ApplyMode leaves the
 * current special mode before it enters the wanted one.
 */
using System.Numerics;
using Furrow.Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop;

/// <summary>
/// Display settings in the window: windowed at a size (kept on the monitor), fullscreen in a screen mode, or a
/// borderless window over the whole monitor; vsync, the frame cap and the edge smoothing of the 3D picture.
/// </summary>
internal sealed class RaylibDisplay(DesktopHost host, int? launchFrameCap) : IDisplayBackend
{
    private static readonly (int, int)[] CommonSizes =
        [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3200, 1800), (3840, 2160)];

    /// <summary>
    /// Common sizes that fit the monitor plus the monitor's own, sorted by width, then height. A
    /// 1920x1200 monitor gives 1280x720, 1366x768, 1600x900, 1920x1080 and 1920x1200.
    /// </summary>
    public IReadOnlyList<(int Width, int Height)> Resolutions
    {
        get
        {
            var monitor = host.MonitorSize;
            var list = new List<(int, int)>();
            foreach (var (w, h) in CommonSizes)
                if (w <= monitor.X && h <= monitor.Y) list.Add((w, h));
            var own = ((int)monitor.X, (int)monitor.Y);
            if (!list.Contains(own)) list.Add(own);
            list.Sort();
            return list;
        }
    }

    /// <summary>
    /// A null before means nothing has been applied yet, so mode and vsync are both set.
    /// </summary>
    public void Apply(DisplaySettings s, DisplaySettings? before)
    {
        var monitor = host.MonitorSize;
        // Each side is limited on its own and the settings keep their values: 2560x1440 on a
        // 1920x1200 monitor opens at 1920x1200.
        int width = Math.Min(s.Width, (int)monitor.X), height = Math.Min(s.Height, (int)monitor.Y);
        if (before is null || before.Mode != s.Mode || before.Width != s.Width || before.Height != s.Height)
            ApplyMode(s.Mode, width, height, monitor);
        if (before is null || before.VSync != s.VSync)
        {
            if (s.VSync) SetWindowState(ConfigFlags.VSyncHint);
            else ClearWindowState(ConfigFlags.VSyncHint);
        }
        // a cap given on the command line wins over the saved one
        host.FrameCap = launchFrameCap ?? s.FrameCap switch
        {
            DisplaySettings.FollowMonitor => host.MonitorRefresh,
            DisplaySettings.Uncapped => 0,
            _ => s.FrameCap,
        };
        host.Drawer.SmoothEdges = s.SmoothEdges;
        // Read back after the mode change, because the window's size may now differ from the one
        // asked for.
        host.Engine.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        host.Log.Info($"display settings: {s.Describe()}; window {GetScreenWidth()}x{GetScreenHeight()}, {host.FrameCap} fps at most");
    }

    private static void ApplyMode(WindowMode mode, int width, int height, Vector2 monitor)
    {
        // The raylib calls below flip a state rather than set it, so each is guarded by a check;
        // unguarded, one could enter the mode it was meant to leave.
        bool borderless = IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (mode != WindowMode.Borderless && borderless) ToggleBorderlessWindowed();
        if (mode != WindowMode.Fullscreen && IsWindowFullscreen()) ToggleFullscreen();
        switch (mode)
        {
            case WindowMode.Windowed:
                SetWindowSize(width, height);
                // Centres the window: 1280x720 on 1920x1080 goes to (320, 180).
                SetWindowPosition(Math.Max(0, ((int)monitor.X - width) / 2), Math.Max(0, ((int)monitor.Y - height) / 2));
                break;
            case WindowMode.Fullscreen:
                SetWindowSize(width, height);
                if (!IsWindowFullscreen()) ToggleFullscreen();
                break;
            case WindowMode.Borderless:
                if (!IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleBorderlessWindowed();
                break;
        }
    }
}

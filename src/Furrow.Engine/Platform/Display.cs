using System.Globalization;
using Furrow.Engine.Input;
using Furrow.Engine.Logging;

namespace Furrow.Engine.Platform;

public enum WindowMode { Windowed, Fullscreen, Borderless }

/// <summary>
/// How much the renderer spends on the picture: <see cref="Low"/> draws sharp edges, <see cref="Medium"/> and
/// <see cref="High"/> smooth them; a renderer that draws shadows draws none at Low, soft ones at Medium and detailed
/// ones at High. The one quality setting of the game.
/// </summary>
public enum GraphicsQuality { Low, Medium, High }

/// <summary>How the game's picture is shown: the window, the frame rate, the drawing quality and the size of the interface.</summary>
public sealed record DisplaySettings
{
    public const int FollowMonitor = 0;
    public const int Uncapped = -1;
    public const float MinUiScale = 0.8f;
    public const float MaxUiScale = 1.5f;

    public WindowMode Mode { get; init; } = WindowMode.Windowed;
    /// <summary>The window's size in windowed mode; the screen mode's size in fullscreen (borderless always takes the monitor's).</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool VSync { get; init; } = true;
    /// <summary>Frames per second at most: <see cref="FollowMonitor"/> caps at the monitor's refresh, <see cref="Uncapped"/> not at all.</summary>
    public int FrameCap { get; init; } = FollowMonitor;
    public GraphicsQuality Quality { get; init; } = GraphicsQuality.High;
    /// <summary>Whether the 3D picture's edges are smoothed (anti-aliased): from Medium quality up.</summary>
    public bool SmoothEdges => Quality >= GraphicsQuality.Medium;
    /// <summary>The interface's size, <see cref="MinUiScale"/>..<see cref="MaxUiScale"/> of its own.</summary>
    public float UiScale { get; init; } = 1f;

    /// <summary>The same settings with every value inside what the game can use.</summary>
    public DisplaySettings Checked() => this with
    {
        Mode = Enum.IsDefined(Mode) ? Mode : WindowMode.Windowed,
        Width = Math.Clamp(Width, 320, 16384),
        Height = Math.Clamp(Height, 180, 16384),
        FrameCap = FrameCap < Uncapped ? FollowMonitor : Math.Min(FrameCap, 1000),
        Quality = Enum.IsDefined(Quality) ? Quality : GraphicsQuality.High,
        UiScale = float.IsNaN(UiScale) ? 1f : Math.Clamp(UiScale, MinUiScale, MaxUiScale),
    };

    public string FrameCapText => FrameCap switch
    {
        FollowMonitor => "monitor",
        Uncapped => "none",
        _ => FrameCap.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>One line for the log.</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"{Mode.ToString().ToLowerInvariant()} {Width}x{Height}, vsync {(VSync ? "on" : "off")}, frame cap {FrameCapText}, quality {Quality.ToString().ToLowerInvariant()} (edges {(SmoothEdges ? "smoothed" : "sharp")}), interface {UiScale * 100:0} %");
}

/// <summary>What puts display settings into effect: the desktop's window, or nothing without one.</summary>
public interface IDisplayBackend
{
    /// <summary>Puts the settings into effect (only what changed from <paramref name="before"/>, when given).</summary>
    void Apply(DisplaySettings settings, DisplaySettings? before);

    /// <summary>Window and screen sizes to offer, smallest first.</summary>
    IReadOnlyList<(int Width, int Height)> Resolutions { get; }
}

/// <summary>Without a window nothing is shown: the settings are kept and said in the log.</summary>
public sealed class HeadlessDisplayBackend(EngineLog log) : IDisplayBackend
{
    private static readonly (int, int)[] Sizes = [(1280, 720), (1600, 900), (1920, 1080)];

    public void Apply(DisplaySettings settings, DisplaySettings? before) =>
        log.Info($"display settings: {settings.Describe()} (no window: nothing to apply)");

    public IReadOnlyList<(int Width, int Height)> Resolutions => Sizes;
}

/// <summary>
/// The display settings in effect, and the one way to change them: <see cref="Apply"/> hands them to the backend,
/// sizes the interface and tells the listeners (which save them). F11 and Alt+Enter switch between windowed and
/// fullscreen in every scene.
/// </summary>
public sealed class Display
{
    private readonly GameEngine engine;
    private IDisplayBackend backend;
    private bool applied;

    public Display(GameEngine engine)
    {
        this.engine = engine;
        backend = new HeadlessDisplayBackend(engine.Log);
    }

    /// <summary>The settings in effect (or, before the window opens, the ones it will open with).</summary>
    public DisplaySettings Settings { get; private set; } = new();

    /// <summary>Whether the renderer draws shadows (their row in the settings is shown only then).</summary>
    public bool DrawsShadows { get; set; }


    /// <summary>Raised after settings were applied, with the new ones.</summary>
    public event Action<DisplaySettings>? Changed;

    public IReadOnlyList<(int Width, int Height)> Resolutions => backend.Resolutions;

    /// <summary>The window's backend takes over; what was set before it came is put into effect at once.</summary>
    public void UseBackend(IDisplayBackend windowBackend)
    {
        backend = windowBackend;
        backend.Apply(Settings, null);
        applied = true;
    }

    /// <summary>Takes settings as the ones to start with, without telling the listeners (they were read from the saves).</summary>
    public void Load(DisplaySettings settings)
    {
        Settings = settings.Checked();
        engine.Ui.UserScale = Settings.UiScale;
        backend.Apply(Settings, null);
        applied = true;
    }

    public void Apply(DisplaySettings settings)
    {
        var before = Settings;
        Settings = settings.Checked();
        engine.Ui.UserScale = Settings.UiScale;
        backend.Apply(Settings, applied ? before : null);
        applied = true;
        Changed?.Invoke(Settings);
    }

    /// <summary>Windowed to fullscreen, and fullscreen or borderless back to windowed.</summary>
    public void ToggleFullscreen() =>
        Apply(Settings with { Mode = Settings.Mode == WindowMode.Windowed ? WindowMode.Fullscreen : WindowMode.Windowed });

    /// <summary>F11, or Alt with Enter (whose press then confirms nothing else).</summary>
    internal void ProcessKeys(InputState input)
    {
        bool alt = input.IsDown(Key.LeftAlt) || input.IsDown(Key.RightAlt);
        bool altEnter = alt && input.WasPressed(Key.Enter);
        if (!input.WasPressed(Key.F11) && !altEnter) return;
        if (altEnter) input.Consume(Key.Enter);
        input.Consume(Key.F11);
        ToggleFullscreen();
    }
}

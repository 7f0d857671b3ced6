using System.Globalization;
using Furrow.Engine.Objects;
using Furrow.Engine.Platform;
using Furrow.Engine.Ui;
using Furrow.Game.Look;
using Furrow.Game.Platform;

namespace Furrow.Game.Menu;

/// <summary>
/// The settings' display page: windowed, fullscreen or borderless; the window's (or the screen mode's) size; vsync;
/// the frame cap; the quality (smoothed edges, and shadows where the renderer draws them); the interface size. Each
/// change is put into effect at once through the engine's <see cref="Display"/>, which saves it.
/// </summary>
public sealed class DisplayPage : Component
{
    /// <summary>The frame caps offered, in order: the monitor's refresh, fixed rates, none.</summary>
    public static readonly int[] FrameCaps = [DisplaySettings.FollowMonitor, 30, 60, 120, 144, 240, DisplaySettings.Uncapped];

    public ChoiceRow mode;
    public ChoiceRow quality;
    public Text resolution;
    public Text frameCap;
    public Button vsync;
    public Slider uiScale;
    public Text uiScaleValue;
    public Text qualityHint;

    private Display Display => Engine.Display();

    protected override void OnEnabled() => Show();

    public void SetMode(int m) => Apply(Display.Settings with { Mode = (WindowMode)m });

    public void SetQuality(int q) => Apply(Display.Settings with { Quality = (GraphicsQuality)q });

    public void ToggleVSync() => Apply(Display.Settings with { VSync = !Display.Settings.VSync });

    /// <summary>Steps through the sizes the monitor can take.</summary>
    public void StepResolution(int by)
    {
        var sizes = Display.Resolutions;
        if (sizes.Count == 0) return;
        var s = Display.Settings;
        int at = -1;
        for (int i = 0; i < sizes.Count; i++)
            if (sizes[i].Width == s.Width && sizes[i].Height == s.Height) at = i;
        if (at < 0) at = by > 0 ? -1 : sizes.Count;
        int next = Math.Clamp(at + by, 0, sizes.Count - 1);
        Apply(s with { Width = sizes[next].Width, Height = sizes[next].Height });
    }

    public void StepFrameCap(int by)
    {
        int at = Array.IndexOf(FrameCaps, Display.Settings.FrameCap);
        if (at < 0) at = 0;
        Apply(Display.Settings with { FrameCap = FrameCaps[Math.Clamp(at + by, 0, FrameCaps.Length - 1)] });
    }

    /// <summary>The interface size slider: 80 to 150 %, in fives.</summary>
    public void SetUiScale(float fives)
    {
        float scale = MathF.Round(fives) * 5f / 100f;
        if (MathF.Abs(scale - Display.Settings.UiScale) < 0.001f) return;
        Display.Apply(Display.Settings with { UiScale = scale });
        Show();
    }

    private void Apply(DisplaySettings s)
    {
        SceneSounds.Click(this);
        Display.Apply(s);
        Show();
    }

    private void Show()
    {
        var s = Display.Settings;
        mode.Pick((int)s.Mode);
        quality.Pick((int)s.Quality);
        resolution.Value = string.Create(CultureInfo.InvariantCulture, $"{s.Width} × {s.Height}");
        frameCap.Value = s.FrameCap switch
        {
            DisplaySettings.FollowMonitor => "Monitor's rate",
            DisplaySettings.Uncapped => "No cap",
            _ => string.Create(CultureInfo.InvariantCulture, $"{s.FrameCap} a second"),
        };
        vsync.Label!.Value = s.VSync ? "On" : "Off";
        Looks.Restyle(vsync, s.VSync ? ButtonKind.Confirm : ButtonKind.Neutral);
        uiScale.SetWithoutNotify(MathF.Round(s.UiScale * 20f));
        uiScaleValue.Value = string.Create(CultureInfo.InvariantCulture, $"{s.UiScale * 100:0} %");
        qualityHint.Value = QualityHint(s.Quality, Display.DrawsShadows);
    }

    public static string QualityHint(GraphicsQuality q, bool shadows) => q switch
    {
        GraphicsQuality.Low => shadows ? "Sharp edges, no shadows" : "Sharp edges: the lightest",
        GraphicsQuality.Medium => shadows ? "Smooth edges, soft shadows" : "Smooth edges",
        _ => shadows ? "Smooth edges, fine shadows" : "Smooth edges: the best",
    };
}

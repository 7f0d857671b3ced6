using Furrow.Engine;
using Furrow.Engine.Platform;
using Furrow.Game.State;

namespace Furrow.Game.Platform;

/// <summary>
/// The display settings as saved: read at start and handed to the engine's <see cref="Display"/> (which the window
/// opens with), and written back each time they change, from the settings page or by F11 and Alt+Enter.
/// </summary>
public static class DisplayPrefs
{
    public static void Install(GameEngine engine)
    {
        var display = engine.Display();
        display.Load(Read(SavedValues.Of(engine)));
        if (engine.Services.TryGet<SaveDisplay>() is not null) return;
        var saver = new SaveDisplay(SavedValues.Of(engine));
        engine.Services.Add(saver);
        display.Changed += saver.Save;
    }

    public static DisplaySettings Read(SavedValues saved) => new DisplaySettings
    {
        Mode = (WindowMode)saved.Get(SaveKeys.DisplayMode),
        Width = saved.Get(SaveKeys.DisplayWidth),
        Height = saved.Get(SaveKeys.DisplayHeight),
        VSync = saved.Get(SaveKeys.DisplayVSync) != 0,
        FrameCap = saved.Get(SaveKeys.DisplayFrameCap),
        Quality = (GraphicsQuality)saved.Get(SaveKeys.DisplayQuality),
        UiScale = saved.Get(SaveKeys.UiScale),
    }.Checked();

    public static void Write(SavedValues saved, DisplaySettings s) => saved.Write(new SavedValues.Batch()
        .Set(SaveKeys.DisplayMode, (int)s.Mode)
        .Set(SaveKeys.DisplayWidth, s.Width)
        .Set(SaveKeys.DisplayHeight, s.Height)
        .Set(SaveKeys.DisplayVSync, s.VSync ? 1 : 0)
        .Set(SaveKeys.DisplayFrameCap, s.FrameCap)
        .Set(SaveKeys.DisplayQuality, (int)s.Quality)
        .Set(SaveKeys.UiScale, s.UiScale));

    private sealed class SaveDisplay(SavedValues saved)
    {
        public void Save(DisplaySettings s) => Write(saved, s);
    }
}

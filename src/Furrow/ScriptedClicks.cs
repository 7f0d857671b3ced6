using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.Ui;

namespace Furrow;

/// <summary>
/// <c>--click NAME …</c>: presses buttons by name, one a second of real time from 1.5 s after the start, as a click
/// would. A button that is hidden, locked or covered is waited for up to <see cref="Patience"/> seconds (a loading
/// screen in between), then skipped with a line saying why. "key:NAME" taps a key instead ("key:Escape"), and
/// "scroll:N@NAME" turns the mouse wheel N notches over a widget (negative: down).
/// </summary>
internal sealed class ScriptedClicks
{
    public const double FirstAt = 1.5, Every = 1.0, Patience = 15.0;

    private readonly GameEngine engine;
    private readonly Queue<string> names;
    private double next, waitingSince = -1;

    private ScriptedClicks(GameEngine engine, IEnumerable<string> names)
    {
        this.engine = engine;
        this.names = new Queue<string>(names);
        next = engine.Clock.RealTime + FirstAt;
    }

    public static void Start(GameEngine engine, IEnumerable<string> names)
    {
        var clicks = new ScriptedClicks(engine, names);
        engine.FrameStepsStarting += clicks.Step;
    }

    private bool Special(string name)
    {
        if (name.StartsWith("key:", StringComparison.Ordinal) && Enum.TryParse<Key>(name[4..], out var key))
        {
            engine.Input.KeyTap(key);
            return true;
        }
        if (name.StartsWith("scroll:", StringComparison.Ordinal) && name.IndexOf('@') is > 7 and var at
            && float.TryParse(name[7..at], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var notches)
            && engine.Find(name[(at + 1)..])?.GetComponent<UiRect>() is { } rect)
        {
            var view = rect.SceneObject.GetComponent<ScrollView>();
            if (view is not null) view.Scroll(notches);
            return true;
        }
        return false;
    }

    private void Step()
    {
        double now = engine.Clock.RealTime;
        if (names.Count == 0 || now < next) return;
        var name = names.Peek();
        if (Special(name))
        {
            names.Dequeue();
            next = now + Every;
            return;
        }
        var button = engine.Find(name)?.GetComponent<Button>();
        string? why = button is null ? "no such button is shown" : engine.Ui.WhyRefused(button);
        if (why is not null)
        {
            if (waitingSince < 0) waitingSince = now;
            if (now - waitingSince < Patience) return;
            engine.Log.Info($"--click {name}: {why}");
        }
        else engine.Ui.Click(button!);
        names.Dequeue();
        waitingSince = -1;
        next = now + Every;
    }
}

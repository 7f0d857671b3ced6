using Furrow.Engine;
using Furrow.Engine.Ui;

namespace Furrow;

/// <summary>
/// <c>--click NAME …</c>: presses buttons by name, one a second of real time from 1.5 s after the start, as a click
/// would (a button that is hidden, locked or covered is not pressed, and the line says why).
/// </summary>
internal sealed class ScriptedClicks
{
    public const double FirstAt = 1.5, Every = 1.0;

    private readonly GameEngine engine;
    private readonly Queue<string> names;
    private double next;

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

    private void Step()
    {
        if (names.Count == 0 || engine.Clock.RealTime < next) return;
        next = engine.Clock.RealTime + Every;
        var name = names.Dequeue();
        var button = engine.Find(name)?.GetComponent<Button>();
        if (button is null) engine.Log.Info($"--click {name}: no such button is shown");
        else if (engine.Ui.WhyRefused(button) is { } why) engine.Log.Info($"--click {name}: refused, {why}");
        else engine.Ui.Click(button);
    }
}

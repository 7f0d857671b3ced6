using Furrow.Engine;

namespace Furrow.Game.Telemetry;

/// <summary>One analytics report: a named event with an optional integer parameter, or a custom event with values.</summary>
public sealed record AnalyticsEvent(string Name, string Channel, IReadOnlyDictionary<string, int>? Values = null);

/// <summary>
/// The entry point every screen reports through. Until an analytics client is plugged in, reports are only
/// written to the log (and kept in <see cref="Sent"/> for the run, which tests read).
/// </summary>
public sealed class Analytics
{
    public const string ClientChannel = "client";
    public const string CustomChannel = "custom";

    private readonly GameEngine engine;
    private readonly List<AnalyticsEvent> sent = [];

    private Analytics(GameEngine engine) => this.engine = engine;

    public IReadOnlyList<AnalyticsEvent> Sent => sent;
    public IEnumerable<string> SentNames => sent.Select(e => e.Name);

    public static Analytics Of(GameEngine engine)
    {
        var a = engine.Services.TryGet<Analytics>();
        if (a is null)
        {
            a = new Analytics(engine);
            engine.Services.Add(a);
        }
        return a;
    }

    /// <summary>A named event of the analytics client.</summary>
    public void Event(string name) => Send(new AnalyticsEvent(name, ClientChannel));

    /// <summary>A named event with one named integer parameter.</summary>
    public void Event(string name, string parameter, int value) =>
        Send(new AnalyticsEvent(name, ClientChannel, new Dictionary<string, int> { [parameter] = value }));

    /// <summary>The engine's custom event; the game always sends "GamePlay" = the current level.</summary>
    public void Custom(string name, int currentLevel) =>
        Send(new AnalyticsEvent(name, CustomChannel, new Dictionary<string, int> { ["GamePlay"] = currentLevel }));

    private void Send(AnalyticsEvent e)
    {
        sent.Add(e);
        string values = e.Values is null ? "" : " " + string.Join(", ", e.Values.Select(kv => $"{kv.Key}={kv.Value}"));
        engine.Log.Info($"analytics ({e.Channel}): {e.Name}{values}");
    }
}

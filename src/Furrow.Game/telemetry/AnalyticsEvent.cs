using System.Collections;
using System.Globalization;

namespace Furrow.Game.Telemetry;

/// <summary>Whether an event may leave the machine: the player's answer at the moment it was sent.</summary>
public enum AnalyticsShare
{
    /// <summary>Kept on this computer only (statistics switched off in Settings, or no exporter).</summary>
    LocalOnly,
    /// <summary>Consent not given yet: held in memory and exported once the player accepts.</summary>
    UntilConsent,
    /// <summary>Consent given and statistics on.</summary>
    Export,
}

/// <summary>
/// One analytics report: a named event of a channel, with at most one named integer parameter, or a custom
/// event with a dictionary of values. Immutable once sent; the sinks read it on the analytics thread.
/// It also lists its attributes (the channel, then its parameters) for the log-record exporter.
/// </summary>
public sealed class AnalyticsEvent : IReadOnlyList<KeyValuePair<string, object?>>
{
    public const string ChannelAttribute = "analytics.channel";

    private readonly string? parameter;
    private readonly int parameterValue;
    private readonly IReadOnlyDictionary<string, object>? values;

    public AnalyticsEvent(string name, string channel, DateTime utcTime, string? parameter = null, int parameterValue = 0, AnalyticsShare share = AnalyticsShare.LocalOnly)
    {
        Name = name;
        Channel = channel;
        UtcTime = utcTime;
        this.parameter = parameter;
        this.parameterValue = parameterValue;
        Share = share;
    }

    public AnalyticsEvent(string name, string channel, DateTime utcTime, IReadOnlyDictionary<string, object> values, AnalyticsShare share)
        : this(name, channel, utcTime, share: share) => this.values = values;

    public string Name { get; }
    public string Channel { get; }
    public DateTime UtcTime { get; }
    public AnalyticsShare Share { get; }

    /// <summary>The parameters by name (made on demand; tests and the file sink read them).</summary>
    public IReadOnlyDictionary<string, object>? Values =>
        values ?? (parameter is null ? null : new Dictionary<string, object>(StringComparer.Ordinal) { [parameter] = parameterValue });

    /// <summary>The one integer parameter, when the event has one.</summary>
    public (string Name, int Value)? Parameter => parameter is null ? null : (parameter, parameterValue);

    public int Count => 1 + (values?.Count ?? (parameter is null ? 0 : 1));

    public KeyValuePair<string, object?> this[int index]
    {
        get
        {
            if (index == 0) return new(ChannelAttribute, Channel);
            if (values is not null) return AttributeOf(values.ElementAt(index - 1));
            if (index == 1 && parameter is not null) return new(parameter, parameterValue);
            throw new ArgumentOutOfRangeException(nameof(index));
        }
    }

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString()
    {
        var v = Values;
        return v is null ? $"{Name} ({Channel})"
            : $"{Name} ({Channel}) " + string.Join(", ", v.Select(kv => kv.Key + "=" + Convert.ToString(kv.Value, CultureInfo.InvariantCulture)));
    }

    private static KeyValuePair<string, object?> AttributeOf(KeyValuePair<string, object> kv) => new(kv.Key, kv.Value);
}

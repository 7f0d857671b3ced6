using System.Globalization;
using Furrow.Game.Platform;

namespace Furrow.Game.State;

/// <summary>A key of the saved key table: its text, as it is on players' disks.</summary>
public abstract class SavedKey(string name)
{
    public string Name { get; } = name;

    public override string ToString() => Name;
}

/// <summary>
/// An integer key with its value when absent and, for the keys that index the game's tables, its range. The range
/// comes from the content (the level count, the roster), so a new level or vehicle moves it with no code change.
/// </summary>
public sealed class IntKey(string name, int defaultValue = 0, Func<GameContent, (int Min, int Max)>? range = null) : SavedKey(name)
{
    public int Default { get; } = defaultValue;

    /// <summary>The values the game can use, or null when any value is fine.</summary>
    public Func<GameContent, (int Min, int Max)>? Range { get; } = range;
}

/// <summary>A float key with its value when absent and, optionally, its range.</summary>
public sealed class FloatKey(string name, float defaultValue = 0f, (float Min, float Max)? range = null) : SavedKey(name)
{
    public float Default { get; } = defaultValue;
    public (float Min, float Max)? Range { get; } = range;
}

/// <summary>A string key with its value when absent.</summary>
public sealed class StringKey(string name, string defaultValue = "") : SavedKey(name)
{
    public string Default { get; } = defaultValue;
}

/// <summary>Keys that append an index in plain decimal to a prefix (prefix "Unlocked" and index 2 give the key Unlocked2).</summary>
public sealed class IndexedKeys<TKey>(string prefix, Func<string, TKey> make, Func<int, string>? format = null) where TKey : SavedKey
{
    private readonly Dictionary<int, TKey> keys = [];
    private readonly Lock gate = new();

    public string Prefix { get; } = prefix;

    public TKey this[int index]
    {
        get
        {
            lock (gate)
            {
                if (!keys.TryGetValue(index, out var key))
                    keys[index] = key = make(Prefix + (format?.Invoke(index) ?? index.ToString(CultureInfo.InvariantCulture)));
                return key;
            }
        }
    }
}

/// <summary>Keys that append a name to a prefix (prefix "bindKeys_" and name "forward" give the key bindKeys_forward).</summary>
public sealed class NamedKeys<TKey>(string prefix, Func<string, TKey> make) where TKey : SavedKey
{
    private readonly Dictionary<string, TKey> keys = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    public string Prefix { get; } = prefix;

    public TKey this[string name]
    {
        get
        {
            lock (gate)
            {
                if (!keys.TryGetValue(name, out var key)) keys[name] = key = make(Prefix + name);
                return key;
            }
        }
    }
}

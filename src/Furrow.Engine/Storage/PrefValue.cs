namespace Furrow.Engine.Storage;

// Type tags as written to the type column. They are on players' disks: never renumber.
internal enum PrefType : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}

// One stored value. Floats are kept as their raw bits so they compare and persist
// bit-exactly (NaN payloads and -0 included).
internal readonly struct PrefValue : IEquatable<PrefValue>
{
    private PrefValue(PrefType type, int bits, string? text)
    {
        Type = type;
        Bits = bits;
        Text = text;
    }

    public PrefType Type { get; }

    /// <summary>The int itself, or the float's bits.</summary>
    public int Bits { get; }

    public string? Text { get; }

    public static PrefValue FromInt(int value) => new(PrefType.Int, value, null);

    public static PrefValue FromFloat(float value) => new(PrefType.Float, BitConverter.SingleToInt32Bits(value), null);

    public static PrefValue FromFloatBits(int bits) => new(PrefType.Float, bits, null);

    public static PrefValue FromString(string value) => new(PrefType.String, 0, value);

    public bool Equals(PrefValue other) =>
        Type == other.Type && Bits == other.Bits && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PrefValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Type, Bits, Text);
}

// The whole table in memory, keyed ordinally (case-sensitive). A read of a key that holds another type
// gives the default and is reported once per key through WrongType.
internal sealed class PrefCache
{
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private HashSet<string>? _reported;

    /// <summary>Called the first time a key is read as a type it doesn't hold: key, held type, asked type.</summary>
    public Action<string, PrefType, PrefType>? WrongType { get; init; }

    public int Count => _values.Count;

    public IEnumerable<KeyValuePair<string, PrefValue>> Entries => _values;

    public bool Contains(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue) =>
        Find(key, PrefType.Int, out PrefValue v) ? v.Bits : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        Find(key, PrefType.Float, out PrefValue v) ? BitConverter.Int32BitsToSingle(v.Bits) : defaultValue;

    public string GetString(string key, string defaultValue) =>
        Find(key, PrefType.String, out PrefValue v) ? v.Text! : defaultValue;

    public bool TryGet(string key, out PrefValue value) => _values.TryGetValue(key, out value);

    public bool Holds(string key, in PrefValue value) =>
        _values.TryGetValue(key, out PrefValue current) && current.Equals(value);

    public void Set(string key, in PrefValue value) => _values[key] = value;

    public void Clear() => _values.Clear();

    private bool Find(string key, PrefType type, out PrefValue value)
    {
        if (!_values.TryGetValue(key, out value))
        {
            return false;
        }

        if (value.Type == type)
        {
            return true;
        }

        if (WrongType is not null && (_reported ??= new HashSet<string>(StringComparer.Ordinal)).Add(key))
        {
            WrongType(key, value.Type, type);
        }

        return false;
    }

    /// <summary>"an int", "a float" or "a string", for log lines.</summary>
    public static string Name(PrefType type) => type switch
    {
        PrefType.Int => "an int",
        PrefType.Float => "a float",
        _ => "a string",
    };
}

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

// The whole table in memory, keyed ordinally (case-sensitive).
internal sealed class PrefCache
{
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public bool Contains(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out PrefValue v) && v.Type == PrefType.Int ? v.Bits : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(key, out PrefValue v) && v.Type == PrefType.Float ? BitConverter.Int32BitsToSingle(v.Bits) : defaultValue;

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(key, out PrefValue v) && v.Type == PrefType.String ? v.Text! : defaultValue;

    public bool Holds(string key, in PrefValue value) =>
        _values.TryGetValue(key, out PrefValue current) && current.Equals(value);

    public void Set(string key, in PrefValue value) => _values[key] = value;

    public void Clear() => _values.Clear();
}

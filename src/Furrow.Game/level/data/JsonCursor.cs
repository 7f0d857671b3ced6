using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Furrow.Game.Level.Data;

/// <summary>
/// Reads one JSON object of a level file and knows where it is ("fields[0]"), so every complaint names the file,
/// the object and the field. <see cref="End"/> refuses fields that nothing read (a misspelt or misplaced name).
/// Every number has bounds: no coordinate lies further than <see cref="MaxCoordinate"/> from the origin, and
/// counts and sizes have upper limits, so a typo can't make the game build a million patches.
/// </summary>
internal sealed class JsonCursor
{
    /// <summary>Metres from the origin that no position, size or offset may exceed.</summary>
    public const float MaxCoordinate = 10_000f;
    /// <summary>The bounds of a number, a whole number and a list that name no tighter ones.</summary>
    public const float MaxNumber = 1_000_000f;
    public const int MaxInteger = 1_000_000;
    public const int MaxItems = 1000;

    private readonly JsonElement element;
    private readonly string file;
    private readonly string path;
    private readonly HashSet<string> read = [];

    private JsonCursor(JsonElement element, string file, string path)
    {
        this.element = element;
        this.file = file;
        this.path = path;
    }

    public static JsonCursor Root(JsonElement element, string file) =>
        element.ValueKind == JsonValueKind.Object
            ? new JsonCursor(element, file, "")
            : throw new LevelDataError(file, "(file)", "must be a JSON object");

    public LevelDataError Error(string field, string problem) => new(file, PathOf(field), problem);

    public string Text(string field)
    {
        var v = Required(field);
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            throw Error(field, "must be a non-empty string");
        return v.GetString()!;
    }

    public float Number(string field, float min = -MaxNumber, float max = MaxNumber)
    {
        float n = AsNumber(Required(field), PathOf(field));
        if (n < min) throw Error(field, $"must be ≥ {Show(min)}");
        return n <= max ? n : throw Error(field, $"{Show(n)} is above {Show(max)}");
    }

    /// <summary>An angle in degrees, −360 to 360.</summary>
    public float Degrees(string field) => Number(field, -360f, 360f);

    public float Positive(string field, float max = MaxNumber)
    {
        float n = AsNumber(Required(field), PathOf(field));
        if (n <= 0) throw Error(field, "must be > 0");
        return n <= max ? n : throw Error(field, $"{Show(n)} is above {Show(max)}");
    }

    public int Integer(string field, int min, int max = MaxInteger)
    {
        var v = Required(field);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw Error(field, "must be a whole number");
        if (n < min) throw Error(field, $"must be ≥ {min}");
        return n <= max ? n : throw Error(field, $"{n} is above {max}");
    }

    public bool Flag(string field)
    {
        var v = Required(field);
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(field, "must be true or false"),
        };
    }

    public Vector3 Vector3(string field) => AsVector3(Required(field), PathOf(field));

    /// <summary>A vector whose three parts must all be above zero and at most <paramref name="max"/> (a size).</summary>
    public Vector3 Size3(string field, float max = MaxCoordinate)
    {
        var v = Vector3(field);
        if (!(v.X > 0 && v.Y > 0 && v.Z > 0)) throw Error(field, "every part must be > 0");
        return v.X <= max && v.Y <= max && v.Z <= max ? v : throw Error(field, $"every part must be ≤ {Show(max)}");
    }

    public Vector2 Size2(string field, float max = MaxCoordinate)
    {
        var v = Required(field);
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw Error(field, "must be [x, z]");
        var s = new Vector2(AsNumber(v[0], PathOf(field)), AsNumber(v[1], PathOf(field)));
        if (!(s.X > 0 && s.Y > 0)) throw Error(field, "every part must be > 0");
        return s.X <= max && s.Y <= max ? s : throw Error(field, $"every part must be ≤ {Show(max)}");
    }

    /// <summary>One of a fixed set of names; <paramref name="names"/> maps each allowed name to its value.</summary>
    public T Choice<T>(string field, IReadOnlyDictionary<string, T> names)
    {
        var s = Text(field);
        return names.TryGetValue(s, out var value)
            ? value
            : throw Error(field, $"\"{s}\" is not one of {string.Join(", ", names.Keys.Select(k => $"\"{k}\""))}");
    }

    public JsonCursor Object(string field) => AsObject(Required(field), PathOf(field));

    /// <summary>An object that may be missing or null.</summary>
    public JsonCursor? OptionalObject(string field)
    {
        read.Add(field);
        return element.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null ? AsObject(v, PathOf(field)) : null;
    }

    public IReadOnlyList<T> Objects<T>(string field, Func<JsonCursor, T> readItem, int minCount = 0, int maxCount = MaxItems) =>
        Items(field, minCount, maxCount, (item, itemPath) => readItem(AsObject(item, itemPath)));

    public IReadOnlyList<Vector3> Vectors(string field, int minCount = 0, int maxCount = MaxItems) => Items(field, minCount, maxCount, AsVector3);

    /// <summary>Refuses any field of this object that was not read: a misspelt name, or one that belongs elsewhere.</summary>
    public void End()
    {
        foreach (var p in element.EnumerateObject())
            if (!read.Contains(p.Name)) throw Error(p.Name, $"unknown field (not one of {string.Join(", ", read)})");
    }

    private IReadOnlyList<T> Items<T>(string field, int minCount, int maxCount, Func<JsonElement, string, T> readItem)
    {
        var v = Required(field);
        if (v.ValueKind != JsonValueKind.Array) throw Error(field, "must be a list");
        if (v.GetArrayLength() < minCount) throw Error(field, $"must hold at least {minCount}");
        if (v.GetArrayLength() > maxCount) throw Error(field, $"holds {v.GetArrayLength()}, at most {maxCount}");
        var list = new List<T>();
        int i = 0;
        foreach (var item in v.EnumerateArray()) list.Add(readItem(item, $"{PathOf(field)}[{i++}]"));
        return list;
    }

    private JsonElement Required(string field)
    {
        read.Add(field);
        return element.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null ? v : throw Error(field, "missing");
    }

    private JsonCursor AsObject(JsonElement v, string at) =>
        v.ValueKind == JsonValueKind.Object ? new JsonCursor(v, file, at) : throw new LevelDataError(file, at, "must be an object");

    private Vector3 AsVector3(JsonElement v, string at)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw new LevelDataError(file, at, "must be [x, y, z]");
        var p = new Vector3(AsNumber(v[0], at), AsNumber(v[1], at), AsNumber(v[2], at));
        return MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z))) <= MaxCoordinate
            ? p
            : throw new LevelDataError(file, at, $"every part must be within ±{Show(MaxCoordinate)}");
    }

    private float AsNumber(JsonElement v, string at)
    {
        if (v.ValueKind != JsonValueKind.Number) throw new LevelDataError(file, at, "must be a number");
        float n = (float)v.GetDouble();
        return float.IsFinite(n) ? n : throw new LevelDataError(file, at, "must be a finite number");
    }

    private string PathOf(string field) => path.Length == 0 ? field : $"{path}.{field}";

    private static string Show(float n) => n.ToString(CultureInfo.InvariantCulture);
}

/*
 * Turns a JSON file into checked values. Parse opens the file, then a reader wrapped round an
 * element goes down through Field and Items to a typed read such as Text, Int or Colour. Each step
 * down makes a new reader with the same file name and a longer path, so a failure deep in the data
 * can still say where it is. The readers only view the JsonDocument, so whoever parsed it must
 * keep it undisposed until the reading is done.
 */
using System.Globalization;
using System.Text.Json;

namespace Furrow.Game.Platform;

/// <summary>
/// Reads the fields of one designer file; every problem is a <see cref="ContentError"/> naming the file and
/// the field's path ("vehicles[2].powerHp").
/// </summary>
internal readonly struct ContentJson(string file, JsonElement element, string path)
{
    public string File { get; } = file;
    /// <summary>
    /// Empty for the root object, which Name relies on.
    /// </summary>
    public string Path { get; } = path;

    /// <summary>Parses a whole file, which must hold one JSON object; errors name it <paramref name="name"/> (its file name by default).</summary>
    public static JsonDocument Parse(string fullPath, string? name = null)
    {
        name ??= System.IO.Path.GetFileName(fullPath);
        if (!System.IO.File.Exists(fullPath)) throw new ContentError(name, "(file)", "missing");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(System.IO.File.ReadAllText(fullPath)); }
        catch (JsonException e) { throw new ContentError(name, "(file)", $"not valid JSON ({e.Message})"); }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            // The caller never receives this document, so its pooled memory has to be given back
            // here.
            doc.Dispose();
            throw new ContentError(name, "(file)", "must be a JSON object");
        }
        // Ownership passes to the caller, who disposes it.
        return doc;
    }

    /// <summary>
    /// Builds the error without throwing it, so callers can report rules of their own under the
    /// same path.
    /// </summary>
    public ContentError Error(string field, string problem) => new(File, Name(field), problem);

    /// <summary>Refuses any field of this object but <paramref name="fields"/>: a misspelt name, or one that belongs elsewhere.</summary>
    public ContentJson Only(params string[] fields)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new ContentError(File, Path, "must be an object");
        // Names must match in letter case too. An allowed field that is absent passes here; Field
        // reports it when it is read.
        foreach (var p in element.EnumerateObject())
            if (Array.IndexOf(fields, p.Name) < 0) throw Error(p.Name, $"unknown field (not one of {string.Join(", ", fields)})");
        return this;
    }

    public ContentJson Field(string field)
    {
        // TryGetProperty throws its own exception on anything but an object, so the kind is tested
        // first.
        if (element.ValueKind != JsonValueKind.Object) throw new ContentError(File, Path, "must be an object");
        if (!element.TryGetProperty(field, out var v)) throw Error(field, "missing");
        return new ContentJson(File, v, Name(field));
    }

    /// <summary>Longest text any field may hold.</summary>
    public const int MaxText = 1000;

    /// <summary>
    /// The text is returned untrimmed; blank text is refused along with other kinds, null included.
    /// </summary>
    public string Text()
    {
        if (element.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(element.GetString()))
            throw new ContentError(File, Path, "must be a non-empty string");
        var s = element.GetString()!;
        return s.Length <= MaxText ? s : throw new ContentError(File, Path, $"is {s.Length} characters long, at most {MaxText}");
    }

    public int Int(int min, int max)
    {
        // 2.5, 1.0 and values beyond the int range all fail TryGetInt32 and are refused here,
        // before the range tests.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out int v))
            throw new ContentError(File, Path, "must be a whole number");
        if (v < min) throw new ContentError(File, Path, $"{v} is below {min}");
        if (v > max) throw new ContentError(File, Path, $"{v} is above {max}");
        return v;
    }

    public float Number(float min, float max)
    {
        if (element.ValueKind != JsonValueKind.Number) throw new ContentError(File, Path, "must be a number");
        // A number too large for a float reads as infinity, which a finite max then refuses.
        float v = element.GetSingle();
        if (v < min || v > max)
            throw new ContentError(File, Path, $"{v.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    /// <summary>The items of an array with at least <paramref name="minCount"/> (and at most <paramref name="maxCount"/>) entries.</summary>
    public IReadOnlyList<ContentJson> Items(int minCount, int maxCount)
    {
        if (element.ValueKind != JsonValueKind.Array) throw new ContentError(File, Path, "must be an array");
        int n = element.GetArrayLength();
        if (n < minCount) throw new ContentError(File, Path, $"needs at least {minCount} entries, has {n}");
        if (n > maxCount) throw new ContentError(File, Path, $"has {n} entries, at most {maxCount} are used");
        var items = new List<ContentJson>(n);
        // Zero-based and raised as each path is formed, so the third entry of "levels" is
        // "levels[2]".
        int i = 0;
        foreach (var item in element.EnumerateArray())
            items.Add(new ContentJson(File, item, $"{Path}[{i++}]"));
        return items;
    }

    /// <summary>One of <paramref name="allowed"/>, compared as plain strings.</summary>
    public string OneOf(IReadOnlyCollection<string> allowed)
    {
        var s = Text();
        if (!allowed.Contains(s)) throw new ContentError(File, Path, $"\"{s}\" is not one of {string.Join(", ", allowed)}");
        return s;
    }

    public string Colour()
    {
        var s = Text();
        // "#1A2b3C" passes; "#FFF" fails on its length of 4. The length test comes first, which
        // keeps s[0] in range.
        bool ok = s.Length == 7 && s[0] == '#' && s.Skip(1).All(Uri.IsHexDigit);
        if (!ok) throw new ContentError(File, Path, $"\"{s}\" is not a colour like #RRGGBB");
        return s;
    }

    public string HttpsAddress()
    {
        var s = Text();
        // Scheme can only be read from an absolute address, so that test must come first.
        if (!Uri.TryCreate(s, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host))
            throw new ContentError(File, Path, $"\"{s}\" is not an https address");
        return s;
    }

    /// <summary>
    /// Under the root, "levels" stays "levels" with no leading dot.
    /// </summary>
    private string Name(string field) => Path.Length == 0 ? field : Path + "." + field;
}

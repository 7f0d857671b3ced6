using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Furrow.Game.Telemetry;

/// <summary>A value of the remote document: a boolean, a number or a text.</summary>
public readonly record struct RemoteValue(JsonValueKind Kind, bool Boolean, double Number, string? Text)
{
    public static RemoteValue Of(bool b) => new(b ? JsonValueKind.True : JsonValueKind.False, b, 0, null);
    public static RemoteValue Of(double n) => new(JsonValueKind.Number, false, n, null);
    public static RemoteValue Of(string s) => new(JsonValueKind.String, false, 0, s);

    /// <summary>Any value of the types a document may hold (bool, a number, a string).</summary>
    public static RemoteValue From(object value) => value switch
    {
        bool b => Of(b),
        string s => Of(s),
        int i => Of(i),
        long l => Of(l),
        float f => Of(f),
        double d => Of(d),
        _ => throw new ArgumentException($"a remote value is a boolean, a number or a text, not {value.GetType().Name}"),
    };

    /// <summary>
    /// The value read as a boolean: JSON true and false, the texts "true" and "false" in any case, and 1 and 0
    /// (as numbers or texts). Null for anything else.
    /// </summary>
    public bool? AsBoolean() => Kind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number => Number == 1 ? true : Number == 0 ? false : null,
        JsonValueKind.String when string.Equals(Text, "true", StringComparison.OrdinalIgnoreCase) || Text == "1" => true,
        JsonValueKind.String when string.Equals(Text, "false", StringComparison.OrdinalIgnoreCase) || Text == "0" => false,
        _ => null,
    };

    public override string ToString() => Kind switch
    {
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Number => Number.ToString("R", CultureInfo.InvariantCulture),
        _ => JsonSerializer.Serialize(Text),
    };
}

/// <summary>
/// A remote configuration document: one flat JSON object of key → boolean, number or text, at most
/// <see cref="MaxBytes"/> long. Anything else (nesting, null, another root, invalid JSON) is refused whole.
/// </summary>
public sealed class RemoteConfigDocument
{
    public const int MaxBytes = 64 * 1024;

    public static readonly RemoteConfigDocument Empty = new(new Dictionary<string, RemoteValue>(StringComparer.Ordinal), etag: null);

    public RemoteConfigDocument(IReadOnlyDictionary<string, RemoteValue> values, string? etag)
    {
        Values = values;
        ETag = etag;
    }

    public IReadOnlyDictionary<string, RemoteValue> Values { get; }

    /// <summary>The server's tag for this version of the document, sent back with the next fetch.</summary>
    public string? ETag { get; }

    public RemoteConfigDocument WithETag(string? etag) => new(Values, etag);

    /// <summary>Reads a document; the error says what is wrong with it (and where) when it is refused.</summary>
    public static bool TryParse(ReadOnlySpan<byte> utf8, string? etag, out RemoteConfigDocument document, out string error)
    {
        document = Empty;
        if (utf8.Length > MaxBytes)
        {
            error = $"longer than {MaxBytes / 1024} KB";
            return false;
        }
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        var values = new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                error = "not a JSON object";
                return false;
            }
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string key = reader.GetString()!;
                reader.Read();
                switch (reader.TokenType)
                {
                    case JsonTokenType.True: values[key] = RemoteValue.Of(true); break;
                    case JsonTokenType.False: values[key] = RemoteValue.Of(false); break;
                    case JsonTokenType.Number: values[key] = RemoteValue.Of(reader.GetDouble()); break;
                    case JsonTokenType.String: values[key] = RemoteValue.Of(reader.GetString()!); break;
                    default:
                        error = $"\"{key}\" is not a boolean, a number or a text";
                        return false;
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            {
                error = "not one JSON object";
                return false;
            }
        }
        catch (JsonException e)
        {
            error = "not valid JSON (" + e.Message + ")";
            return false;
        }
        catch (InvalidOperationException e)
        {
            error = "not valid JSON (" + e.Message + ")";
            return false;
        }
        document = new RemoteConfigDocument(values, etag);
        error = "";
        return true;
    }

    public static bool TryParse(string text, string? etag, out RemoteConfigDocument document, out string error) =>
        TryParse(Encoding.UTF8.GetBytes(text), etag, out document, out error);

    /// <summary>The values as a JSON object (how they are kept on disk).</summary>
    public void WriteValues(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        foreach (var (key, v) in Values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            switch (v.Kind)
            {
                case JsonValueKind.True: w.WriteBoolean(key, true); break;
                case JsonValueKind.False: w.WriteBoolean(key, false); break;
                case JsonValueKind.Number: w.WriteNumber(key, v.Number); break;
                default: w.WriteString(key, v.Text); break;
            }
        }
        w.WriteEndObject();
    }
}

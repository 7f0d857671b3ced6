using System.Text;

namespace Furrow.Game.Level.Data;

/// <summary>The names level files use for enum values: the member name in snake case (HayBale → "hay_bale").</summary>
internal static class JsonNames
{
    public static IReadOnlyDictionary<string, T> Of<T>() where T : struct, Enum =>
        Enum.GetValues<T>().ToDictionary(v => NameOf(v), v => v);

    public static string NameOf<T>(T value) where T : struct, Enum
    {
        var s = new StringBuilder();
        foreach (char c in value.ToString())
        {
            if (char.IsUpper(c) && s.Length > 0) s.Append('_');
            s.Append(char.ToLowerInvariant(c));
        }
        return s.ToString();
    }
}

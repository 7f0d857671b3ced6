namespace Furrow.Engine.Physics;

/// <summary>
/// The contact layers: up to 32 named layers and a symmetric table of which layers meet. Every layer meets
/// every layer until told otherwise. A collider's layer is its object's <c>Layer</c>.
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;
    public const int Default = 0;

    private readonly string?[] names = new string?[Count];
    private readonly uint[] meets = new uint[Count];

    public PhysicsLayers()
    {
        names[Default] = "Default";
        Array.Fill(meets, uint.MaxValue);
    }

    /// <summary>Bumped on every change of the table, so the world can refresh the pairs it keeps.</summary>
    internal int Version { get; private set; }

    /// <summary>Names a layer; returns its number.</summary>
    public int Name(int layer, string name)
    {
        Check(layer);
        names[layer] = name;
        return layer;
    }

    /// <summary>The layer's name, or its number as text when unnamed.</summary>
    public string NameOf(int layer)
    {
        Check(layer);
        return names[layer] ?? layer.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The number of a named layer, or -1.</summary>
    public int IndexOf(string name) => Array.IndexOf(names, name);

    public bool Meet(int a, int b) => (uint)a < Count && (uint)b < Count && (meets[a] & (1u << b)) != 0;

    /// <summary>Sets whether layers <paramref name="a"/> and <paramref name="b"/> meet (both ways).</summary>
    public void SetMeet(int a, int b, bool meet)
    {
        Check(a);
        Check(b);
        if (meet) { meets[a] |= 1u << b; meets[b] |= 1u << a; }
        else { meets[a] &= ~(1u << b); meets[b] &= ~(1u << a); }
        Version++;
    }

    /// <summary>Makes <paramref name="layer"/> meet exactly the given layers and no others.</summary>
    public void MeetOnly(int layer, params int[] others)
    {
        Check(layer);
        for (int i = 0; i < Count; i++) SetMeet(layer, i, false);
        foreach (var o in others) SetMeet(layer, o, true);
    }

    /// <summary>Back to one unnamed table where everything meets.</summary>
    public void Reset()
    {
        Array.Clear(names);
        names[Default] = "Default";
        Array.Fill(meets, uint.MaxValue);
        Version++;
    }

    private static void Check(int layer)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), $"layers are 0..{Count - 1}");
    }
}

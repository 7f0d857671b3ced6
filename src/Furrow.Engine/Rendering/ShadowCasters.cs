namespace Furrow.Engine.Rendering;

/// <summary>
/// Which renderers go into the sun's shadow map: opaque, lit ones that stand tall enough and are big enough to
/// matter. The ground, roads, patches and small bits cast no shadow worth a draw.
/// </summary>
public static class ShadowCasters
{
    /// <summary>Casters lower or smaller than this (metres) are left out.</summary>
    public const float MinHeight = 0.3f, MinRadius = 0.2f;

    /// <param name="meshHeight">How tall the renderer's mesh stands before its object's scale (<see cref="HeightOf"/>).</param>
    public static bool Casts(MeshRenderer r, float radius, float meshHeight)
    {
        var m = r.Material;
        if (m.IsTransparent || m.Unlit || r.IsCollapsed || radius < MinRadius) return false;
        return meshHeight * r.Transform.LossyScale.Y >= MinHeight;
    }

    /// <summary>How tall a renderer's own mesh (or shape) stands, before its object's scale.</summary>
    public static float MeshHeight(MeshRenderer r) => r.Mesh is { } made ? HeightOf(made) : r.Size.Y;

    /// <summary>The height of a mesh's vertices from the lowest to the highest.</summary>
    public static float HeightOf(MeshData mesh)
    {
        var positions = mesh.Positions;
        if (positions.Count == 0) return 0f;
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < positions.Count; i++)
        {
            lo = MathF.Min(lo, positions[i].Y);
            hi = MathF.Max(hi, positions[i].Y);
        }
        return hi - lo;
    }
}

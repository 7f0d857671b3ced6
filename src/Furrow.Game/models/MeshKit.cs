using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Models;

/// <summary>
/// Puts many coloured shapes into one mesh, so a whole model part (a body, a wheel, a patch of wheat) is one
/// draw. Positions are in the mesh's own space; angles are Euler degrees as on objects.
/// </summary>
public sealed class MeshKit
{
    public MeshData Mesh { get; } = new();

    public MeshKit Shape(Shape shape, Vector3 centre, Vector3 size, Color4 color, Vector3 eulerDegrees = default)
    {
        var place = Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(eulerDegrees)) * Matrix4x4.CreateTranslation(centre);
        Mesh.Append(ShapeMesh.Build(shape, size), place, color);
        return this;
    }

    public MeshKit Box(Vector3 centre, Vector3 size, Color4 color, Vector3 eulerDegrees = default) =>
        Shape(Engine.Rendering.Shape.Box, centre, size, color, eulerDegrees);

    public MeshKit Cylinder(Vector3 centre, Vector3 size, Color4 color, Vector3 eulerDegrees = default) =>
        Shape(Engine.Rendering.Shape.Cylinder, centre, size, color, eulerDegrees);

    public MeshKit Sphere(Vector3 centre, Vector3 size, Color4 color, Vector3 eulerDegrees = default) =>
        Shape(Engine.Rendering.Shape.Sphere, centre, size, color, eulerDegrees);

    public MeshKit Cone(Vector3 centre, Vector3 size, Color4 color, Vector3 eulerDegrees = default) =>
        Shape(Engine.Rendering.Shape.Cone, centre, size, color, eulerDegrees);

    public MeshKit Plane(Vector3 centre, Vector2 size, Color4 color, Vector3 eulerDegrees = default) =>
        Shape(Engine.Rendering.Shape.Plane, centre, new Vector3(size.X, 0, size.Y), color, eulerDegrees);

    /// <summary>A cylinder lying along X (a wheel, a roller, a tank).</summary>
    public MeshKit Drum(Vector3 centre, float diameter, float width, Color4 color) =>
        Cylinder(centre, new Vector3(diameter, width, diameter), color, new Vector3(0, 0, 90));

    /// <summary>A cylinder lying along Z (a pipe, a boom, a log).</summary>
    public MeshKit Tube(Vector3 centre, float diameter, float length, Color4 color) =>
        Cylinder(centre, new Vector3(diameter, length, diameter), color, new Vector3(90, 0, 0));

    /// <summary>A bar from one point to another, <paramref name="thickness"/> square.</summary>
    public MeshKit Bar(Vector3 from, Vector3 to, float thickness, Color4 color)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 1e-5f) return this;
        var turn = MathUtil.LookRotation(d / length, MathF.Abs(d.Y) > 0.99f * length ? Vector3.UnitZ : Vector3.UnitY);
        var place = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation((from + to) / 2f);
        Mesh.Append(ShapeMesh.Build(Engine.Rendering.Shape.Box, new Vector3(thickness, thickness, length)), place, color);
        return this;
    }

    /// <summary>A flat four-cornered face (corners in order around its edge), seen from the side <paramref name="outward"/> points to; both sides when asked.</summary>
    public MeshKit Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color4 color, bool twoSided = false)
    {
        Mesh.Paint = color;
        Mesh.Quad(a, b, c, d, outward);
        if (twoSided) Mesh.Quad(a, d, c, b, -outward);
        Mesh.Paint = Color4.White;
        return this;
    }

    /// <summary>A triangle seen from the side <paramref name="outward"/> points to.</summary>
    public MeshKit Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color4 color, bool twoSided = false)
    {
        Mesh.Paint = color;
        Mesh.Triangle(a, b, c, outward);
        if (twoSided) Mesh.Triangle(a, c, b, -outward);
        Mesh.Paint = Color4.White;
        return this;
    }

    /// <summary>
    /// A solid of constant cross-section along X: <paramref name="profile"/> is the outline in the (Z, Y) plane, in
    /// order around it, extruded from x = <paramref name="x0"/> to <paramref name="x1"/> (wedged hoods, roofs, noses).
    /// </summary>
    public MeshKit ExtrudeX(IReadOnlyList<Vector2> profile, float x0, float x1, Color4 color)
    {
        var centre = Vector2.Zero;
        foreach (var p in profile) centre += p;
        centre /= profile.Count;
        Mesh.Paint = color;
        for (int i = 0; i < profile.Count; i++)
        {
            var p = profile[i];
            var q = profile[(i + 1) % profile.Count];
            var mid = (p + q) / 2f - centre;
            var edge = q - p;
            var n = new Vector2(edge.Y, -edge.X);
            if (Vector2.Dot(n, mid) < 0) n = -n;
            Mesh.Quad(new(x0, p.Y, p.X), new(x1, p.Y, p.X), new(x1, q.Y, q.X), new(x0, q.Y, q.X), new Vector3(0, n.Y, n.X));
        }
        for (int i = 1; i + 1 < profile.Count; i++)
        {
            var a = profile[0]; var b = profile[i]; var c = profile[i + 1];
            Mesh.Triangle(new(x1, a.Y, a.X), new(x1, b.Y, b.X), new(x1, c.Y, c.X), Vector3.UnitX);
            Mesh.Triangle(new(x0, a.Y, a.X), new(x0, b.Y, b.X), new(x0, c.Y, c.X), -Vector3.UnitX);
        }
        Mesh.Paint = Color4.White;
        return this;
    }

    /// <summary>Another mesh placed at a pose and tinted.</summary>
    public MeshKit Add(MeshData other, Vector3 position, Color4 tint, Vector3 eulerDegrees = default, float scale = 1f)
    {
        var place = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);
        Mesh.Append(other, place, tint);
        return this;
    }

    public MeshKit Add(MeshData other, Matrix4x4 place, Color4 tint)
    {
        Mesh.Append(other, place, tint);
        return this;
    }
}

/// <summary>
/// Ready-made meshes by name, built once per process and shared by every model and every load of a scene (the
/// drawer keeps one copy per mesh object on the graphics card, so a mesh is never built twice). Meshes made to a
/// level's own measures (its grass and roads, a building of its size, a fence of its length, its pond) are kept with
/// <see cref="Sized"/> only while that level is played (a restart finds them ready); another level lets them go.
/// So playing level after level does not pile up meshes.
/// </summary>
public static class MeshLibrary
{
    private static readonly Dictionary<string, MeshData> meshes = new(StringComparer.Ordinal);
    private static Dictionary<string, MeshData> sized = new(StringComparer.Ordinal);
    private static int sizedFor = -1;
    private static readonly Lock gate = new();

    /// <summary>A mesh made to measures that one level may share among its objects, kept until another level is built.</summary>
    public static MeshData Sized(string key, Func<MeshKit, MeshKit> build)
    {
        lock (gate)
        {
            if (sized.TryGetValue(key, out var mesh)) return mesh;
            mesh = Once(build);
            sized[key] = mesh;
            return mesh;
        }
    }

    /// <summary>
    /// Before level <paramref name="level"/> is built: another level than the last one forgets the meshes made to the
    /// last one's measures (its scene keeps what it still draws until it goes).
    /// </summary>
    public static void ForLevel(int level)
    {
        lock (gate)
        {
            if (level == sizedFor) return;
            sized = new(StringComparer.Ordinal);
            sizedFor = level;
        }
    }

    public static MeshData Get(string key, Func<MeshKit, MeshKit> build)
    {
        lock (gate)
        {
            if (meshes.TryGetValue(key, out var mesh)) return mesh;
            mesh = Once(build);
            meshes[key] = mesh;
            return mesh;
        }
    }

    private static MeshData Once(Func<MeshKit, MeshKit> build)
    {
        var mesh = build(new MeshKit()).Mesh;
        mesh.Trim();
        return mesh;
    }

    public static int Count
    {
        get { lock (gate) return meshes.Count; }
    }
}

/// <summary>Small helpers to hang meshes and shapes on objects.</summary>
public static class Parts
{
    /// <summary>A child drawing <paramref name="mesh"/>.</summary>
    public static SceneObject Mesh(SceneObject parent, string name, MeshData mesh, Material material, Vector3 position = default, Vector3 eulerDegrees = default)
    {
        var child = parent.CreateChild(name, position);
        if (eulerDegrees != default) child.Transform.LocalEulerAngles = eulerDegrees;
        child.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        return child;
    }

    /// <summary>Adds a renderer for <paramref name="mesh"/> to the object itself.</summary>
    public static MeshRenderer Draw(SceneObject obj, MeshData mesh, Material material) =>
        obj.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });

    /// <summary>A child on a layer, optionally tagged.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 position, int layer, string tag = "Untagged")
    {
        var child = parent.CreateChild(name, position, tag);
        child.Layer = layer;
        return child;
    }
}

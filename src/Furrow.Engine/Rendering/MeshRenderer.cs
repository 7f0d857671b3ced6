using System.Numerics;
using Furrow.Engine.Objects;

namespace Furrow.Engine.Rendering;

/// <summary>
/// Draws one shape, or one ready-made <see cref="Mesh"/>, at its object's pose with a material. Drawn only while
/// enabled on an active object; the drawer skips it when its bounding sphere is outside the camera's view.
/// </summary>
public sealed class MeshRenderer : Component, IRegistryMember
{
    /// <summary>Nothing to do per frame: kept off the frame-step list.</summary>
    protected internal override bool TakesFrameCalls => false;

    private Vector3 size = Vector3.One;
    private Shape shape = Shape.Box;
    private MeshData? mesh;

    public Shape Shape
    {
        get => shape;
        set { shape = value; if (mesh is null) LocalRadius = ShapeMesh.BoundingRadius(shape, size); Reshaped(); }
    }

    /// <summary>Full extent of the shape (see <see cref="Rendering.Shape"/>), before the object's scale.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; if (mesh is null) LocalRadius = ShapeMesh.BoundingRadius(shape, size); Reshaped(); }
    }

    /// <summary>
    /// Triangles drawn instead of the shape (many parts merged into one draw). The drawer keeps one copy on the
    /// graphics card per mesh object for as long as it runs: build each mesh once and share it, and do not
    /// change it after it was first drawn.
    /// </summary>
    public MeshData? Mesh
    {
        get => mesh;
        set { mesh = value; LocalRadius = value?.BoundingRadius() ?? ShapeMesh.BoundingRadius(shape, size); Reshaped(); }
    }

    public Material Material
    {
        get => material;
        set
        {
            if (ReferenceEquals(material, value)) return;
            material = value;
            Reshaped();
        }
    }
    private Material material = Material.White;

    /// <summary>Merged into the static geometry (see <see cref="StaticBatches"/>), not drawn on its own.</summary>
    public bool IsBatched => BatchState != BatchState.None;

    internal BatchState BatchState;
    internal List<StaticBatches.Chunk>? Chunks;

    // a batched renderer that changes looks is merged again (or drawn on its own, when it no longer may be merged)
    private void Reshaped()
    {
        if (BatchState != BatchState.None && SceneObject?.Scene?.Engine is { } engine) engine.Rendering.Changed(this);
    }

    /// <summary>Radius of the shape's bounding sphere before scaling.</summary>
    public float LocalRadius { get; private set; } = ShapeMesh.BoundingRadius(Shape.Box, Vector3.One);

    int IRegistryMember.RegistrySlot { get; set; } = -1;

    /// <summary>Centre and radius of the bounding sphere in the world.</summary>
    public (Vector3 Centre, float Radius) WorldBounds()
    {
        var m = Transform.WorldMatrix;
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        float scale = MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        return (m.Translation, LocalRadius * scale);
    }

    /// <summary>
    /// Whether the object is scaled to nothing along one of its axes (a plane along its flat one excepted): such a
    /// renderer draws nothing, so a crop tweened down to zero height costs no draw.
    /// </summary>
    public bool IsCollapsed
    {
        get
        {
            var m = Transform.WorldMatrix;
            const float tiny = 1e-8f;
            bool flatPlane = mesh is null && shape == Shape.Plane;
            return new Vector3(m.M11, m.M12, m.M13).LengthSquared() < tiny
                || (!flatPlane && new Vector3(m.M21, m.M22, m.M23).LengthSquared() < tiny)
                || new Vector3(m.M31, m.M32, m.M33).LengthSquared() < tiny;
        }
    }

    protected internal override void OnEnabled() => Engine.Rendering.Add(this);

    protected internal override void OnDisabled() => Engine.Rendering.Remove(this);

    protected override void ResetCopiedState()
    {
        ((IRegistryMember)this).RegistrySlot = -1;
        BatchState = BatchState.None;
        Chunks = null;
    }
}

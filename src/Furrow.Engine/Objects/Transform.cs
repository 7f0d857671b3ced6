using System.Numerics;

namespace Furrow.Engine.Objects;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with world values derived on demand.
/// Y is up, +Z is forward, angles in degrees where the name says Euler.
/// </summary>
public sealed class Transform
{
    private readonly SceneObject owner;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 world = Matrix4x4.Identity;
    private bool worldDirty = true;

    internal Transform(SceneObject owner) => this.owner = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject SceneObject => owner;

    /// <summary>Bumped on every change of this transform or an ancestor's; physics uses it to notice code moves.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Changed(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                var parent = owner.Parent;
                world = parent is null ? LocalMatrix : LocalMatrix * parent.Transform.WorldMatrix;
                worldDirty = false;
            }
            return world;
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            var parent = owner.Parent;
            if (parent is null) { LocalPosition = value; return; }
            Matrix4x4.Invert(parent.Transform.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            var r = localRotation;
            for (var p = owner.Parent; p is not null; p = p.Parent)
                r = p.Transform.localRotation * r;
            return r;
        }
        set
        {
            var parent = owner.Parent;
            LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Transform.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>World scale, ignoring any shear from rotated parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = owner.Parent; p is not null; p = p.Parent)
                s *= p.Transform.localScale;
            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(worldPoint, inv);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>, keeping world up.</summary>
    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Rotates by Euler degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, bool selfSpace = true)
    {
        var q = MathUtil.FromEuler(eulerDegrees);
        if (selfSpace) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Sets the world pose in one change (children and physics hear of it once).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var parent = owner.Parent;
        if (parent is null)
        {
            localRotation = Quaternion.Normalize(rotation);
            localPosition = position;
        }
        else
        {
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Transform.Rotation) * rotation);
            Matrix4x4.Invert(parent.Transform.WorldMatrix, out var inv);
            localPosition = Vector3.Transform(position, inv);
        }
        Changed();
    }

    /// <summary>Sets the local pose that gives this world pose under <paramref name="parent"/> (not yet attached).</summary>
    internal void SetWorldPose(Transform? parent, Vector3 position, Quaternion rotation)
    {
        if (parent is null)
        {
            LocalRotation = rotation;
            LocalPosition = position;
            return;
        }
        Matrix4x4.Invert(parent.WorldMatrix, out var inv);
        LocalRotation = Quaternion.Inverse(parent.Rotation) * rotation;
        LocalPosition = Vector3.Transform(position, inv);
    }

    internal void Changed()
    {
        Version++;
        worldDirty = true;
        if (owner.WorldColliders is not null) owner.NotifyColliders();
        if (owner.UiNode) owner.Scene?.Engine.Ui.Touch();
        if (owner.BatchedRenderers > 0) owner.Scene?.Engine.Rendering.Moved(owner);
        var children = owner.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.Changed();
    }
}

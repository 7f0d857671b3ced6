using System.Numerics;
using Furrow.Engine.Objects;

namespace Furrow.Engine.Rendering;

/// <summary>
/// Composes a low-poly model from shapes: each part is a child object with its own <see cref="MeshRenderer"/>,
/// placed and turned relative to the builder's root; a builder on a part (or a <see cref="Group"/>) nests parts.
/// </summary>
public sealed class ModelBuilder(SceneObject root)
{
    public SceneObject Root { get; } = root;

    /// <summary>An empty child to group parts (a pivot).</summary>
    public SceneObject Group(string name, Vector3 position, Vector3 eulerDegrees = default)
    {
        var child = Root.CreateChild(name, position);
        if (eulerDegrees != default) child.Transform.LocalEulerAngles = eulerDegrees;
        return child;
    }

    public SceneObject Part(string name, Shape shape, Vector3 position, Vector3 size, Material material, Vector3 eulerDegrees = default)
    {
        var child = Group(name, position, eulerDegrees);
        child.AddComponent(new MeshRenderer { Shape = shape, Size = size, Material = material });
        return child;
    }

    public SceneObject Box(string name, Vector3 position, Vector3 size, Material material, Vector3 eulerDegrees = default) =>
        Part(name, Shape.Box, position, size, material, eulerDegrees);

    public SceneObject Cylinder(string name, Vector3 position, Vector3 size, Material material, Vector3 eulerDegrees = default) =>
        Part(name, Shape.Cylinder, position, size, material, eulerDegrees);

    public SceneObject Sphere(string name, Vector3 position, Vector3 size, Material material, Vector3 eulerDegrees = default) =>
        Part(name, Shape.Sphere, position, size, material, eulerDegrees);

    public SceneObject Cone(string name, Vector3 position, Vector3 size, Material material, Vector3 eulerDegrees = default) =>
        Part(name, Shape.Cone, position, size, material, eulerDegrees);

    public SceneObject Plane(string name, Vector3 position, Vector2 size, Material material, Vector3 eulerDegrees = default) =>
        Part(name, Shape.Plane, position, new Vector3(size.X, 0f, size.Y), material, eulerDegrees);

    /// <summary>A wheel: a cylinder turned onto the X axis, <paramref name="diameter"/> across and <paramref name="width"/> wide.</summary>
    public SceneObject Wheel(string name, Vector3 position, float diameter, float width, Material material) =>
        Cylinder(name, position, new Vector3(diameter, width, diameter), material, new Vector3(0, 0, 90));
}

namespace Furrow.Engine.Rendering;

/// <summary>
/// The shapes a <see cref="MeshRenderer"/> draws, each centred on its object. Size is the shape's full extent:
/// a box's width, height and length; a plane's width and length (Y unused); a cylinder's or cone's diameters
/// across X and Z and height along Y; a sphere's diameters.
/// </summary>
public enum Shape
{
    Box,
    Plane,
    Cylinder,
    Sphere,
    Cone,
}

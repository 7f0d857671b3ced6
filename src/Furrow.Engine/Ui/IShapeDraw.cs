using System.Numerics;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Ui;

/// <summary>
/// The flat shapes the interface is drawn with, in screen pixels (y down). Angles are degrees, 0 at twelve
/// o'clock, growing clockwise. Icons and registered pictures draw through this, so they look the same everywhere.
/// </summary>
public interface IShapeDraw
{
    void Rect(RectF r, Color4 color);
    void RoundedRect(RectF r, float radius, Color4 color);
    void RoundedRectLines(RectF r, float radius, float thickness, Color4 color);
    void Circle(Vector2 center, float radius, Color4 color);
    /// <summary>A ring (or a part of one, from <paramref name="startDeg"/> to <paramref name="endDeg"/>).</summary>
    void Ring(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color4 color);
    /// <summary>A thick line with round ends.</summary>
    void Line(Vector2 a, Vector2 b, float thickness, Color4 color);
    void Triangle(Vector2 a, Vector2 b, Vector2 c, Color4 color);
    /// <summary>A convex polygon, or one every point of which can be seen from its first point.</summary>
    void Polygon(ReadOnlySpan<Vector2> points, Color4 color);
    /// <summary>A texture of the engine's texture store stretched over the rectangle, tinted (nothing where there is no device).</summary>
    void Texture(Rendering.TextureHandle texture, RectF r, Color4 tint) { }
}

/// <summary>Draws a registered picture into a rectangle of the screen.</summary>
public delegate void PictureDrawer(IShapeDraw draw, RectF rect, Color4 tint);

/// <summary>Pictures by id, for images that are neither a plain box nor a built-in icon.</summary>
public sealed class UiPictures
{
    private readonly Dictionary<string, PictureDrawer> byId = new(StringComparer.Ordinal);

    public void Add(string id, PictureDrawer drawer) => byId[id] = drawer;

    public bool TryGet(string id, out PictureDrawer drawer) => byId.TryGetValue(id, out drawer!);

    /// <summary>The ids of the registered pictures.</summary>
    public IEnumerable<string> Ids => byId.Keys;
}

using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Ui;

namespace Furrow.Game.Level;

/// <summary>
/// The corner map of the driving screen, north up and centred on the vehicle: the vehicle's arrow, the next
/// checkpoint and the field.
/// </summary>
public sealed class Minimap : Component
{
    /// <summary>Metres from the map's centre to its edge.</summary>
    public float range = 90f;
    public SceneObject? vehicle;
    public UiRect playerMarker;
    /// <summary>A small dot ahead of the vehicle's marker, showing which way it faces.</summary>
    public UiRect headingMarker;
    public UiRect checkpointMarker;
    public UiRect fieldArea;
    /// <summary>The field's corners in world x/z (min and max), or none in a transport level.</summary>
    public Vector2? fieldMin, fieldMax;

    protected override void OnFrame()
    {
        if (vehicle is null) return;
        var rect = SceneObject.GetComponent<UiRect>();
        if (rect is null) return;
        float half = rect.Size.X / 2f;
        float scale = half / range;
        var centre = vehicle.Transform.Position;
        Vector2 ToMap(Vector3 world) => new((world.X - centre.X) * scale, -(world.Z - centre.Z) * scale);

        var forward = vehicle.Transform.Forward;
        var facing = new Vector2(forward.X, -forward.Z);
        if (facing.LengthSquared() > 1e-6f) facing = Vector2.Normalize(facing);
        playerMarker.Position = Vector2.Zero;
        headingMarker.Position = facing * 22f;

        var next = DirectionArrow.instance?.icon;
        checkpointMarker.SceneObject.SetActive(next is not null);
        if (next is not null) checkpointMarker.Position = Clamp(ToMap(next.Transform.Position), half - 16f);

        fieldArea.SceneObject.SetActive(fieldMin is not null && fieldMax is not null);
        if (fieldMin is { } min && fieldMax is { } max)
        {
            var a = ToMap(new Vector3(min.X, 0, max.Y));
            var b = ToMap(new Vector3(max.X, 0, min.Y));
            fieldArea.Position = (a + b) / 2f;
            fieldArea.Size = Vector2.Max(b - a, new Vector2(6, 6));
        }
    }

    private static Vector2 Clamp(Vector2 p, float limit)
    {
        float m = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
        return m <= limit ? p : p * (limit / m);
    }
}

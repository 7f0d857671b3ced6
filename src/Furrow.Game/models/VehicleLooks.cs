using System.Numerics;
using Furrow.Engine.Rendering;
using Furrow.Game.Vehicles.Data;

namespace Furrow.Game.Models;

/// <summary>
/// How one vehicle looks, in its ground frame (origin on the ground between the axles, +Z forward): the painted
/// body, the cab glass and the lamps as three meshes, and the points the rig needs. The body is built round the
/// roster's wheels, so the tyres the vehicle turns sit in its arches.
/// </summary>
internal sealed record VehicleLook(
    MeshData Body,
    MeshData Glass,
    MeshData Lamps,
    IReadOnlyList<Vector3> Beams,
    Vector3 Seat,
    float BackZ,
    float FrontTyreWidth,
    float RearTyreWidth,
    Color4 Rim);

/// <summary>The roster's looks, built once for each body, paint and set of wheels.</summary>
internal static class VehicleLooks
{
    private static readonly Dictionary<string, VehicleLook> looks = new(StringComparer.Ordinal);
    private static readonly Lock gate = new();

    public static VehicleLook Of(VehicleData vehicle)
    {
        var wheels = vehicle.Tuning.Wheels;
        string key = $"{vehicle.Body}/{vehicle.Paint}/" + string.Join(";", wheels.Select(w => $"{w.Position.X:0.##},{w.Position.Z:0.##},{w.Radius:0.##}"));
        lock (gate)
        {
            if (!looks.TryGetValue(key, out var look))
                looks[key] = look = vehicle.Body == VehicleBody.Combine ? Combine(vehicle, key) : Tractor(vehicle, key);
            return look;
        }
    }

    private static Color4 Darker(Color4 c, float k = 0.72f) => c.Scaled(k);

    /// <summary>The front (steering, or the first) and the rear axle's wheel on the left, as designed standing on the ground.</summary>
    private static (WheelData Front, WheelData Rear) Axles(VehicleData vehicle)
    {
        var left = vehicle.Tuning.Wheels.Where(w => w.Position.X < 0).OrderByDescending(w => w.Position.Z).ToList();
        return (left[0], left[^1]);
    }

    // ---- tractors ----

    private static VehicleLook Tractor(VehicleData vehicle, string key)
    {
        var paint = Color4.Hex(vehicle.Paint);
        var (front, rear) = Axles(vehicle);
        float fz = front.Position.Z, rz = rear.Position.Z, rr = rear.Radius, fr = front.Radius;
        float rearTrack = rear.Position.X < 0 ? -rear.Position.X : rear.Position.X;
        float frontTrack = MathF.Abs(front.Position.X);
        float noseZ = fz + 0.72f;
        float cz = rz + 0.15f;
        // a light roof on a red or blue tractor, a yellow one on a green tractor
        bool greenish = paint.G > paint.R && paint.G > paint.B;
        var roof = greenish ? Color4.Hex("#F2C230") : Palette.Cream;

        var body = MeshLibrary.Get(key + "/body", k =>
        {
            k.Box(new(0, 0.7f, (fz + rz) / 2f + 0.3f), new(0.78f, 0.34f, fz - rz + 1.0f), Palette.Dark);
            k.Box(new(0, fr, fz), new(2 * frontTrack - 0.34f, 0.14f, 0.16f), Palette.Dark);
            k.Box(new(0, 0.8f, noseZ + 0.14f), new(1.0f, 0.34f, 0.28f), Palette.Dark);
            for (int i = 0; i < 3; i++) k.Box(new(0, 0.68f + i * 0.1f, noseZ + 0.285f), new(0.9f, 0.04f, 0.02f), Palette.Steel);
            k.Box(new(0, 0.95f, fz - 0.3f), new(0.72f, 0.3f, 1.7f), Palette.Steel);
            // hood with a sloped nose
            Vector2[] hood = [new(-0.05f, 1.0f), new(noseZ, 1.0f), new(noseZ, 1.42f), new(noseZ - 0.16f, 1.58f), new(-0.05f, 1.63f)];
            k.ExtrudeX(hood, -0.5f, 0.5f, paint);
            foreach (float x in new[] { -0.505f, 0.505f })
                k.Box(new(x, 1.32f, (noseZ - 0.05f) / 2f), new(0.01f, 0.05f, noseZ + 0.02f), Palette.Cream);
            k.Box(new(0, 1.2f, noseZ + 0.006f), new(0.82f, 0.34f, 0.02f), Palette.Dark);
            for (int i = 0; i < 4; i++) k.Box(new(0, 1.07f + i * 0.085f, noseZ + 0.02f), new(0.78f, 0.025f, 0.02f), Palette.SteelLight);
            k.Cylinder(new(0.3f, 2.0f, fz - 0.25f), new(0.1f, 0.9f, 0.1f), Palette.Dark);
            k.Cylinder(new(0.3f, 2.47f, fz - 0.25f), new(0.14f, 0.06f, 0.14f), Palette.Dark);
            k.Cylinder(new(-0.3f, 1.8f, fz - 0.25f), new(0.15f, 0.42f, 0.15f), Palette.Dark);
            // cab
            k.Box(new(0, 1.05f, cz), new(1.3f, 0.3f, 1.45f), paint);
            k.Box(new(0.72f, 0.55f, cz + 0.35f), new(0.2f, 0.05f, 0.3f), Palette.Dark);
            k.Box(new(0.72f, 0.82f, cz + 0.35f), new(0.2f, 0.05f, 0.3f), Palette.Dark);
            foreach (float x in new[] { -0.63f, 0.63f })
                foreach (float z in new[] { cz - 0.68f, cz + 0.68f })
                    k.Box(new(x, 1.87f, z), new(0.08f, 1.35f, 0.08f), Palette.Dark);
            k.Box(new(0, 2.53f, cz), new(1.52f, 0.05f, 1.62f), paint);
            k.Box(new(0, 2.61f, cz), new(1.5f, 0.12f, 1.6f), roof);
            k.Box(new(0, 1.32f, cz - 0.2f), new(0.5f, 0.12f, 0.45f), Palette.Dark);
            k.Box(new(0, 1.58f, cz - 0.42f), new(0.5f, 0.5f, 0.1f), Palette.Dark);
            k.Bar(new(0, 1.22f, cz + 0.55f), new(0, 1.62f, cz + 0.3f), 0.06f, Palette.Dark);
            k.Cylinder(new(0, 1.66f, cz + 0.28f), new(0.36f, 0.04f, 0.36f), Palette.Dark, new(-35, 0, 0));
            // rear mudguards over the big wheels
            foreach (float side in new[] { -1f, 1f })
                k.Arch(new Vector3(side * rearTrack, rr, rz), rr + 0.1f, 0.58f, 12f, 168f, 7, paint);
            foreach (float side in new[] { -1f, 1f })
            {
                k.Bar(new(side * 0.3f, 0.55f, rz - 0.45f), new(side * 0.42f, 0.48f, rz - 1.0f), 0.08f, Palette.Dark);
                k.Box(new(side * 0.45f, 0.9f, rz - 0.6f), new(0.06f, 0.5f, 0.08f), Palette.Dark);
            }
            k.Bar(new(0, 1.0f, rz - 0.5f), new(0, 0.9f, rz - 1.0f), 0.08f, Palette.Dark);
            return k;
        });
        var glass = MeshLibrary.Get(key + "/glass", k => k.Box(new(0, 1.88f, cz), new(1.24f, 1.3f, 1.34f), Color4.White));
        var lampPoints = new[] { new Vector3(-0.3f, 1.34f, noseZ + 0.03f), new Vector3(0.3f, 1.34f, noseZ + 0.03f) };
        var lamps = MeshLibrary.Get(key + "/lamps", k =>
        {
            foreach (var p in lampPoints) k.Box(p, new(0.17f, 0.12f, 0.04f), Color4.White);
            foreach (float x in new[] { -0.55f, 0.55f }) k.Box(new(x, 2.5f, cz + 0.82f), new(0.14f, 0.1f, 0.06f), Color4.White);
            foreach (float side in new[] { -1f, 1f }) k.Box(new(side * rearTrack, rr + 0.5f, rz - rr - 0.02f), new(0.12f, 0.08f, 0.04f), Color4.Hex("#FF5A3C"));
            return k;
        });
        float backZ = rz - rr - 0.05f;
        return new VehicleLook(body, glass, lamps, lampPoints, new Vector3(0, 1.38f, cz - 0.2f), backZ,
            FrontTyreWidth: 0.32f, RearTyreWidth: 0.52f, Rim: roof);
    }

    // ---- the yellow combine harvester ----

    /// <summary>
    /// The combine: big driven wheels in front under the cab, small ones at the back. It is drawn for a front axle
    /// at z = 1 and a rear axle at z = -2.3; the roster's axles move it and its rear axle into place.
    /// </summary>
    private static VehicleLook Combine(VehicleData vehicle, string key)
    {
        var paint = Color4.Hex(vehicle.Paint);
        var white = Color4.Hex("#ECEDE8");
        var (front, rear) = Axles(vehicle);
        float shift = front.Position.Z - 1.0f, rz = rear.Position.Z - shift;
        var along = new Vector3(0, 0, shift);
        var body = MeshLibrary.Get(key + "/body", kit =>
        {
            var k = new MeshKit();
            k.Box(new(0, 1.45f, -0.6f), new(1.8f, 1.2f, 4.6f), paint);
            k.Box(new(0, 0.95f, -0.6f), new(1.82f, 0.12f, 4.62f), Palette.Dark);
            k.Box(new(0, 2.6f, -0.5f), new(2.5f, 1.1f, 2.7f), paint);
            k.Box(new(0, 3.17f, -0.5f), new(2.54f, 0.06f, 2.74f), Palette.Dark);
            for (int i = 0; i < 3; i++) k.Box(new(0, 3.24f, -1.4f + i * 0.9f), new(2.4f, 0.06f, 0.06f), Palette.Dark);
            k.Box(new(0, 2.5f, -2.35f), new(2.0f, 0.9f, 1.3f), paint);
            for (int i = 0; i < 5; i++)
                foreach (float x in new[] { -1.005f, 1.005f })
                    k.Box(new(x, 2.2f + i * 0.13f, -2.35f), new(0.01f, 0.06f, 1.0f), Palette.Dark);
            Vector2[] tail = [new(-3.0f, 1.0f), new(-2.9f, 1.0f), new(-2.9f, 2.05f), new(-3.4f, 1.55f)];
            k.ExtrudeX(tail, -0.85f, 0.85f, Darker(paint));
            k.Cylinder(new(0.55f, 3.2f, -2.2f), new(0.14f, 0.6f, 0.14f), Palette.Dark);
            // stripes, the folded unloading pipe, the rear axle
            foreach (float x in new[] { -0.905f, 0.905f }) k.Box(new(x, 1.6f, -0.6f), new(0.01f, 0.12f, 4.5f), Palette.Dark);
            k.Tube(new(-1.35f, 2.95f, -0.7f), 0.32f, 3.4f, paint);
            k.Bar(new(-1.35f, 2.95f, 1.0f), new(-1.35f, 2.6f, 1.3f), 0.25f, Palette.Dark);
            k.Bar(new(-0.8f, 2.3f, -2.05f), new(-1.35f, 2.95f, -2.3f), 0.3f, paint);
            k.Box(new(0, 0.55f, rz), new(2.1f, 0.16f, 0.2f), Palette.Dark);
            k.Box(new(0, 0.8f, rz), new(0.4f, 0.4f, 0.3f), Palette.Dark);
            // feeder house, platform, cab
            k.Box(new(0, 1.25f, 2.3f), new(1.25f, 0.75f, 1.4f), Darker(paint, 0.85f), new(16, 0, 0));
            k.Box(new(0, 2.17f, 1.4f), new(1.7f, 0.26f, 1.45f), paint);
            k.Box(new(0.95f, 2.1f, 0.95f), new(0.3f, 0.05f, 0.9f), Palette.Dark);
            k.Box(new(0.98f, 2.6f, 0.55f), new(0.04f, 0.9f, 0.04f), Palette.Dark);
            k.Bar(new(0.98f, 3.05f, 0.55f), new(0.98f, 3.05f, 1.9f), 0.04f, Palette.Dark);
            k.Bar(new(0.98f, 0.4f, 0.55f), new(0.98f, 2.1f, 0.55f), 0.05f, Palette.Dark);
            k.Bar(new(0.98f, 0.4f, 0.85f), new(0.98f, 2.1f, 0.85f), 0.05f, Palette.Dark);
            for (int i = 0; i < 5; i++) k.Box(new(0.98f, 0.55f + i * 0.34f, 0.7f), new(0.05f, 0.04f, 0.3f), Palette.SteelLight);
            foreach (float x in new[] { -0.7f, 0.7f })
                foreach (float z in new[] { 0.75f, 2.05f })
                    k.Box(new(x, 3.0f, z), new(0.08f, 1.4f, 0.08f), Palette.Dark);
            k.Box(new(0, 3.71f, 1.4f), new(1.54f, 0.05f, 1.42f), paint);
            k.Box(new(0, 3.78f, 1.4f), new(1.66f, 0.12f, 1.52f), white);
            k.Box(new(0, 2.5f, 1.2f), new(0.5f, 0.12f, 0.45f), Palette.Dark);
            k.Box(new(0, 2.76f, 0.98f), new(0.5f, 0.5f, 0.1f), Palette.Dark);
            k.Cylinder(new(0, 2.86f, 1.74f), new(0.36f, 0.04f, 0.36f), Palette.Dark, new(-35, 0, 0));
            k.Bar(new(0, 2.35f, 1.95f), new(0, 2.82f, 1.76f), 0.06f, Palette.Dark);
            float track = MathF.Abs(front.Position.X);
            foreach (float side in new[] { -1f, 1f })
                k.Arch(new Vector3(side * track, front.Radius, 1.0f), front.Radius + 0.12f, 0.64f, 20f, 160f, 6, Palette.Dark);
            return kit.Add(k.Mesh, along, Color4.White);
        });
        var glass = MeshLibrary.Get(key + "/glass", k => k.Box(new Vector3(0, 3.0f, 1.4f) + along, new(1.42f, 1.38f, 1.28f), Color4.White));
        Vector3[] lampPoints = [new Vector3(-0.62f, 3.66f, 2.17f) + along, new Vector3(0.62f, 3.66f, 2.17f) + along];
        var lamps = MeshLibrary.Get(key + "/lamps", k =>
        {
            foreach (var p in lampPoints) k.Box(p, new(0.2f, 0.12f, 0.06f), Color4.White);
            foreach (float x in new[] { -0.75f, 0.75f }) k.Box(new Vector3(x, 2.25f, 2.14f) + along, new(0.22f, 0.12f, 0.04f), Color4.White);
            foreach (float x in new[] { -0.95f, 0.95f }) k.Box(new Vector3(x, 2.2f, -3.02f) + along, new(0.14f, 0.1f, 0.03f), Color4.Hex("#FF5A3C"));
            return k;
        });
        return new VehicleLook(body, glass, lamps, lampPoints, new Vector3(0, 2.62f, 1.2f) + along, -3.4f + shift,
            FrontTyreWidth: 0.62f, RearTyreWidth: 0.36f, Rim: Palette.Dark);
    }
}

/// <summary>Shapes the vehicles share.</summary>
internal static class VehicleShapes
{
    /// <summary>
    /// A curved plate over a wheel: segments of a circle of <paramref name="radius"/> round <paramref name="hub"/> in the
    /// (Z, Y) plane, from <paramref name="fromDegrees"/> (0 ahead) to <paramref name="toDegrees"/> (180 behind).
    /// </summary>
    public static MeshKit Arch(this MeshKit k, Vector3 hub, float radius, float width, float fromDegrees, float toDegrees, int segments, Color4 color)
    {
        Vector3 At(float deg)
        {
            float a = deg * MathF.PI / 180f;
            return hub + new Vector3(0, MathF.Sin(a) * radius, MathF.Cos(a) * radius);
        }
        for (int i = 0; i < segments; i++)
        {
            float a0 = fromDegrees + (toDegrees - fromDegrees) * i / segments;
            float a1 = fromDegrees + (toDegrees - fromDegrees) * (i + 1) / segments;
            k.Slab(At(a0), At(a1), width, 0.05f, color);
        }
        return k;
    }

    /// <summary>A flat bar from one point to another in a vertical plane along Z: <paramref name="width"/> across X, <paramref name="thickness"/> thick.</summary>
    public static MeshKit Slab(this MeshKit k, Vector3 from, Vector3 to, float width, float thickness, Color4 color)
    {
        var d = to - from;
        float length = d.Length();
        float pitch = MathF.Atan2(-d.Y, d.Z) * 180f / MathF.PI;
        return k.Box((from + to) / 2f, new Vector3(width, thickness, length * 1.04f), color, new Vector3(pitch, 0, 0));
    }

    /// <summary>A wheel lying along X: a tyre with tread lugs (so its turning shows) and a rim with a hub, one mesh.</summary>
    public static MeshData Wheel(float diameter, float width, Color4 rim)
    {
        return MeshLibrary.Get($"wheel/{diameter:0.###}/{width:0.###}/{rim}", k =>
        {
            float r = diameter / 2f;
            k.Drum(Vector3.Zero, diameter - 0.06f, width, Palette.Tyre);
            int lugs = diameter > 1.2f ? 18 : 14;
            var lug = ShapeMesh.Build(Shape.Box, new Vector3(width * 0.5f, 0.08f, 0.13f));
            for (int i = 0; i < lugs; i++)
            {
                float a = i * 360f / lugs;
                float rad = a * MathF.PI / 180f;
                float side = i % 2 == 0 ? 1f : -1f;
                var at = new Vector3(side * width * 0.22f, MathF.Sin(rad) * (r - 0.04f), MathF.Cos(rad) * (r - 0.04f));
                // a lug slanted about its own radial axis, then turned to its place round the tyre
                var place = Matrix4x4.CreateRotationY(side * 0.4f) * Matrix4x4.CreateRotationX((90f - a) * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at);
                k.Add(lug, place, Palette.Tyre);
            }
            k.Drum(Vector3.Zero, diameter * 0.6f, width + 0.02f, rim);
            k.Drum(Vector3.Zero, diameter * 0.26f, width + 0.06f, Palette.Dark);
            for (int i = 0; i < 5; i++)
            {
                float rad = i * MathF.Tau / 5f;
                foreach (float x in new[] { -1f, 1f })
                    k.Box(new Vector3(x * (width / 2f + 0.02f), MathF.Sin(rad) * diameter * 0.19f, MathF.Cos(rad) * diameter * 0.19f),
                        new Vector3(0.03f, 0.05f, 0.05f), Palette.SteelLight);
            }
            return k;
        });
    }
}

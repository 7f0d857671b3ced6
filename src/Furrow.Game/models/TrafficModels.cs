/*
 * Builds one traffic vehicle from a variant number: the physics objects first, then a "Look" child
 * holding body, glass and lights. The block and sensor sizes are constants that do not depend on
 * the kind, so code that moves or senses traffic can treat all vehicles alike. The drawn shapes
 * are modelled at their own dimensions and shrunk by the look's scale to fit the block. Meshes are
 * fetched by kind, and for the body also by paint index, so vehicles with the same key ask for the
 * same mesh.
 */
using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Platform;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Models;

/// <summary>
/// Traffic: a car, a pick-up or a van facing +Z with its origin on the road. The root carries a kinematic body
/// (a path follower moves it), its blocking box is a child named "Cube" on the traffic layer (traffic ignores
/// bodies of that name), and "Sensor" is the volume in front that makes it wait while the player, the farmer or
/// another car stands there. Every kind has the same boxes (4 m by 1.8 m, the sensor 5 m long ahead of it); the
/// longer pick-up and van are drawn to that length. Lamps light at night.
/// </summary>
public static class TrafficModels
{
    /// <summary>
    /// Build casts a remainder of 3 to this, so the order decides which variant gives which kind,
    /// and a new member needs that divisor changed too.
    /// </summary>
    public enum Kind { Car, Pickup, Van }
    public const string BlockName = ObjectNames.TrafficBlock;
    public const string SensorName = ObjectNames.Sensor;
    /// <summary>
    /// Spans 0.2 to 1.6 m in height and 2 m ahead of and behind the origin.
    /// </summary>
    public static readonly Vector3 BlockCentre = new(0, 0.9f, 0), BlockSize = new(1.8f, 1.4f, 4.0f);
    /// <summary>
    /// Starts where the block's front face ends, at z = 2, and reaches z = 7; it is 0.3 m wider
    /// than the block on each side.
    /// </summary>
    public static readonly Vector3 SensorCentre = new(0, 1f, 4.5f), SensorSize = new(2.4f, 2f, 5f);
    public const float Mass = 1200f;

    private static readonly Color4[] paints =
    [
        Color4.Hex("#2E8C8C"), Color4.Hex("#C8452E"), Color4.Hex("#4F8FCF"), Color4.Hex("#7A5BA8"), Color4.Hex("#E8E4DA"),
    ];

    /// <summary>A traffic vehicle under <paramref name="parent"/>; <paramref name="variant"/> picks its kind and paint.</summary>
    public static SceneObject Build(SceneObject parent, int variant, Vector3 position = default)
    {
        // Kind and paint repeat every 3 and every 5 variants, so 15 variants pass before a pair
        // recurs: 7 gives a pick-up in the third paint. The variant must not be negative, as -1
        // would index before the first paint.
        var kind = (Kind)(variant % 3);
        var paint = paints[variant % paints.Length];
        var car = Parts.Child(parent, "Traffic " + kind, position, GameLayers.TrafficBody);
        car.AddComponent(new PhysicsBody { IsKinematic = true, Mass = Mass });
        // The block child stays at the root's origin and its collider carries the offset, while
        // the sensor child is itself moved forward and its collider is centred on it.
        var block = Parts.Child(car, BlockName, Vector3.Zero, GameLayers.TrafficBody);
        block.AddComponent(new BoxCollider { Center = BlockCentre, Size = BlockSize });
        var sensor = Parts.Child(car, SensorName, SensorCentre, GameLayers.TrafficSensor);
        sensor.AddComponent(new BoxCollider { Size = SensorSize, IsTrigger = true });
        var (length, width, _) = Dimensions(kind);
        var look = car.CreateChild("Look");
        // Shrinks but never stretches, and leaves the height alone. A van of 2.0 x 4.8 m is scaled
        // by 0.9 across and 0.83 along; a car, already 1.8 m wide, only by 0.98 along.
        look.Transform.LocalScale = new Vector3(MathF.Min(1f, BlockSize.X / width), 1f, MathF.Min(1f, BlockSize.Z / length));
        Parts.Mesh(look, "Body", BodyMesh(kind, paint, variant % paints.Length), Palette.Painted);
        Parts.Mesh(look, "Glass", GlassMesh(kind), Palette.Glass);
        // Lights hang under the look, so its scale keeps lamps and beams at the nose of the
        // shrunken body.
        var lights = look.CreateChild("Lights");
        Parts.Mesh(lights, "Lamps", LampMesh(kind, length, width), Palette.LampDim);
        foreach (float x in new[] { -width * 0.32f, width * 0.32f })
        {
            // The same 0.32 of the width as in LampMesh, so each beam starts at a lamp, 0.1 m
            // ahead of the body.
            var beam = lights.CreateChild("Beam", new Vector3(x, 0.8f, length / 2f + 0.1f));
            beam.Transform.LocalEulerAngles = new Vector3(6f, 0, 0);
            beam.AddComponent(new LampLight { Range = 22f, ConeAngle = 30f, Intensity = 0.9f });
        }
        car.AddComponent<Headlights>();
        return car;
    }

    /// <summary>Length, width and height each kind is drawn at.</summary>
    private static (float Length, float Width, float Height) Dimensions(Kind kind) =>
        kind switch { Kind.Van => (4.8f, 2.0f, 2.3f), Kind.Pickup => (4.9f, 1.9f, 1.8f), _ => (4.1f, 1.8f, 1.5f) };

    /// <summary>
    /// Length and width are left out of the key because they follow from the kind; they must be the
    /// ones Dimensions gives for it.
    /// </summary>
    private static MeshData LampMesh(Kind kind, float length, float width) => MeshLibrary.Get("traffic/lamps/" + kind, k =>
    {
        foreach (float x in new[] { -width * 0.32f, width * 0.32f })
        {
            k.Box(new(x, 0.8f, length / 2f + 0.01f), new(0.3f, 0.14f, 0.04f), Color4.White);
            k.Box(new(x * 1.05f, 0.85f, -length / 2f - 0.01f), new(0.26f, 0.14f, 0.04f), Color4.Hex("#FF5A3C"));
        }
        return k;
    });

    /// <summary>
    /// The index stands for the paint in the key, so the two arguments must belong together, as
    /// they do in Build.
    /// </summary>
    private static MeshData BodyMesh(Kind kind, Color4 paint, int paintIndex) => MeshLibrary.Get($"traffic/body/{kind}/{paintIndex}", k =>
    {
        var dark = Palette.Dark;
        switch (kind)
        {
            case Kind.Van:
                // Runs from z = -2.2 to 1.8; the nose profile continues from there to 2.4. The
                // rear details sit at -2.205, 1 cm thick, so they lie on the back face instead of
                // inside it.
                k.Box(new(0, 1.38f, -0.2f), new(2.0f, 1.76f, 4.0f), paint);
                k.Box(new(0, 1.4f, -2.205f), new(0.03f, 1.5f, 0.01f), dark);
                foreach (float x in new[] { -0.5f, 0.5f }) k.Box(new(x, 1.8f, -2.205f), new(0.7f, 0.5f, 0.01f), Color4.Hex("#BFD8E6"));
                // Profile points are (z, y) pairs, swept along X between the two limits given to
                // ExtrudeX.
                Vector2[] nose = [new(1.8f, 0.35f), new(2.4f, 0.35f), new(2.4f, 1.0f), new(1.8f, 1.35f)];
                k.ExtrudeX(nose, -1.0f, 1.0f, paint);
                k.Box(new(0, 0.5f, 0), new(2.04f, 0.2f, 4.84f), dark);
                k.Box(new(1.005f, 1.4f, -0.6f), new(0.01f, 0.5f, 2.2f), Color4.Hex("#F2B233"));
                break;
            case Kind.Pickup:
                k.Box(new(0, 0.82f, 0), new(1.9f, 0.62f, 4.9f), paint);
                // The cab's foot at 1.1 is 3 cm below the top of the lower body at 1.13, so no gap
                // opens between them.
                Vector2[] cab = [new(-0.4f, 1.1f), new(1.2f, 1.1f), new(0.9f, 1.75f), new(-0.4f, 1.75f)];
                k.ExtrudeX(cab, -0.9f, 0.9f, paint);
                k.Box(new(0, 1.02f, -1.55f), new(1.8f, 0.1f, 1.7f), dark);
                foreach (float x in new[] { -0.92f, 0.92f }) k.Box(new(x, 1.2f, -1.55f), new(0.06f, 0.3f, 1.75f), paint);
                k.Box(new(0, 1.2f, -2.42f), new(1.9f, 0.3f, 0.06f), paint);
                k.Box(new(0, 0.45f, 2.47f), new(1.95f, 0.22f, 0.1f), Palette.SteelLight);
                break;
            default:
                k.Box(new(0, 0.7f, 0), new(1.8f, 0.52f, 4.1f), paint);
                // Overlaps the lower body by 1 cm, for the same reason as the pick-up's cab.
                Vector2[] roof = [new(-1.6f, 0.95f), new(1.0f, 0.95f), new(0.4f, 1.5f), new(-1.3f, 1.5f)];
                k.ExtrudeX(roof, -0.82f, 0.82f, paint);
                k.Box(new(0, 0.5f, 2.06f), new(1.82f, 0.2f, 0.08f), dark);
                k.Box(new(0, 0.5f, -2.06f), new(1.82f, 0.2f, 0.08f), dark);
                break;
        }
        // Front and rear axle positions along Z, and the wheels' distance from the centre line.
        var (front, rear, track) = kind switch { Kind.Van => (1.6f, -1.6f, 0.92f), Kind.Pickup => (1.6f, -1.55f, 0.88f), _ => (1.3f, -1.3f, 0.84f) };
        foreach (float x in new[] { -track, track })
            foreach (float z in new[] { front, rear })
                k.Add(VehicleShapes.Wheel(0.72f, 0.26f, Palette.SteelLight), new Vector3(x, 0.36f, z), Color4.White);
        return k;
    });

    /// <summary>
    /// Glass is a plain block run through the cabin and 1 to 2 cm proud of it on each side, so the
    /// windows show without cutting the body: 1.66 m against a car roof of 1.64. It takes no paint,
    /// so the kind alone is the key.
    /// </summary>
    private static MeshData GlassMesh(Kind kind) => MeshLibrary.Get("traffic/glass/" + kind, k => kind switch
    {
        Kind.Van => k.Box(new(0, 1.75f, 1.72f), new(1.9f, 0.75f, 0.2f), Color4.White, new(-20, 0, 0))
            .Box(new(0, 1.75f, 1.2f), new(2.02f, 0.6f, 0.9f), Color4.White),
        Kind.Pickup => k.Box(new(0, 1.45f, 0.35f), new(1.84f, 0.5f, 1.4f), Color4.White),
        _ => k.Box(new(0, 1.22f, -0.3f), new(1.66f, 0.48f, 2.0f), Color4.White),
    });
}

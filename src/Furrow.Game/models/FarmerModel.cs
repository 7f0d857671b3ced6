using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.OnFoot;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Scenes;
using Furrow.Game.Platform;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Models;

/// <summary>
/// The farmer, 1.8 m tall and facing +Z with his feet at the origin: straw hat, checked shirt, denim trousers and
/// boots. On foot he has a capsule on the farmer layer, a body and an <see cref="OnFootController"/>; his legs
/// and arms hang from pivots that <see cref="FarmerGait"/> swings. <see cref="Seated"/> is the same man sitting
/// at a steering wheel, one mesh, for the vehicles' cabs.
/// </summary>
public static class FarmerModel
{
    public const float Height = 1.8f;
    public const float HipHeight = 0.88f;
    public const float ShoulderHeight = 1.42f;

    private static readonly Color4 Shirt = Color4.Hex("#C8553D");
    private static readonly Color4 ShirtCheck = Color4.Hex("#9E3B2A");
    private static readonly Color4 Denim = Color4.Hex("#3D5A80");
    private static readonly Color4 DenimDark = Color4.Hex("#2F4868");
    private static readonly Color4 Boot = Color4.Hex("#3B2A1E");
    private static readonly Color4 HatBand = Color4.Hex("#8A5A33");

    /// <summary>The walking farmer as a root object of a scene.</summary>
    public static SceneObject Build(Scene scene, Vector3 position, float yawDegrees = 0f)
    {
        var root = scene.Create(ObjectNames.Farmer, null, position, ObjectTags.Farmer);
        root.Transform.LocalEulerAngles = new Vector3(0, yawDegrees, 0);
        return Build(root);
    }

    /// <summary>Makes <paramref name="root"/> the walking farmer: capsule, body, controller, the figure and its gait.</summary>
    public static SceneObject Build(SceneObject root)
    {
        root.Layer = GameLayers.Farmer;
        root.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = Height, Center = new Vector3(0, Height / 2f, 0) });
        root.AddComponent(new PhysicsBody { Mass = 75f });
        root.AddComponent<OnFootController>();
        Figure(root);
        root.AddComponent<FarmerGait>();
        return root;
    }

    /// <summary>The figure alone (no physics): torso, and legs and arms on their pivots "Hip L", "Hip R", "Shoulder L", "Shoulder R".</summary>
    public static SceneObject Figure(SceneObject root)
    {
        Parts.Mesh(root, "Torso", TorsoMesh, Palette.Painted);
        foreach (var (side, name) in new[] { (-1f, "L"), (1f, "R") })
        {
            var hip = root.CreateChild("Hip " + name, new Vector3(side * 0.11f, HipHeight, 0));
            Parts.Mesh(hip, "Leg", LegMesh, Palette.Painted);
            var shoulder = root.CreateChild("Shoulder " + name, new Vector3(side * 0.31f, ShoulderHeight, 0));
            Parts.Mesh(shoulder, "Arm", ArmMesh, Palette.Painted);
        }
        return root;
    }

    private static MeshData TorsoMesh => MeshLibrary.Get("farmer/torso", k =>
    {
        k.Box(new(0, 0.93f, 0), new(0.46f, 0.12f, 0.26f), DenimDark); // belt line
        k.Box(new(0, 1.2f, 0), new(0.5f, 0.46f, 0.28f), Shirt);
        for (int i = 0; i < 3; i++) k.Box(new(0, 1.05f + i * 0.15f, 0), new(0.51f, 0.04f, 0.29f), ShirtCheck);
        k.Box(new(-0.12f, 1.2f, 0.001f), new(0.04f, 0.47f, 0.29f), ShirtCheck);
        k.Box(new(0.12f, 1.2f, 0.001f), new(0.04f, 0.47f, 0.29f), ShirtCheck);
        k.Box(new(0, 1.46f, 0), new(0.14f, 0.08f, 0.14f), Palette.Skin); // neck
        Head(k, new Vector3(0, 1.6f, 0));
        return k;
    });

    private static void Head(MeshKit k, Vector3 at)
    {
        k.Sphere(at, new(0.25f, 0.28f, 0.25f), Palette.Skin);
        k.Box(at + new Vector3(0, -0.01f, 0.125f), new(0.06f, 0.07f, 0.05f), Color4.Hex("#D29E78")); // nose
        foreach (float x in new[] { -0.055f, 0.055f })
        {
            k.Box(at + new Vector3(x, 0.035f, 0.112f), new(0.04f, 0.045f, 0.02f), Color4.Hex("#2B2118")); // eyes
            k.Box(at + new Vector3(x * 2.25f, 0f, 0f), new(0.03f, 0.07f, 0.06f), Palette.Skin); // ears
        }
        k.Box(at + new Vector3(0, -0.06f, 0.112f), new(0.12f, 0.03f, 0.03f), Color4.Hex("#7A5232")); // moustache
        k.Box(at + new Vector3(0, 0.02f, -0.085f), new(0.24f, 0.14f, 0.09f), Color4.Hex("#7A5232")); // hair under the hat
        k.Cylinder(at + new Vector3(0, 0.12f, 0), new(0.52f, 0.03f, 0.52f), Palette.Wheat); // brim
        k.Cylinder(at + new Vector3(0, 0.16f, 0), new(0.27f, 0.06f, 0.27f), HatBand);
        k.Cylinder(at + new Vector3(0, 0.22f, 0), new(0.25f, 0.1f, 0.25f), Palette.Wheat);
    }

    private static MeshData LegMesh => MeshLibrary.Get("farmer/leg", k =>
    {
        k.Box(new(0, -0.38f, 0), new(0.18f, 0.72f, 0.2f), Denim);
        k.Box(new(0, -0.8f, 0.03f), new(0.17f, 0.16f, 0.28f), Boot);
        return k;
    });

    private static MeshData ArmMesh => MeshLibrary.Get("farmer/arm", k =>
    {
        k.Box(new(0, -0.22f, 0), new(0.12f, 0.44f, 0.14f), Shirt);
        k.Box(new(0, -0.22f, 0), new(0.125f, 0.04f, 0.145f), ShirtCheck);
        k.Box(new(0, -0.5f, 0.01f), new(0.1f, 0.12f, 0.11f), Palette.Skin);
        return k;
    });

    /// <summary>The farmer sitting, hands forward on a wheel; his seat is at the origin.</summary>
    public static MeshData Seated => MeshLibrary.Get("farmer/seated", k =>
    {
        foreach (float x in new[] { -0.11f, 0.11f })
        {
            k.Box(new(x, 0.08f, 0.2f), new(0.18f, 0.18f, 0.44f), Denim); // thigh
            k.Box(new(x, -0.2f, 0.4f), new(0.17f, 0.5f, 0.18f), Denim); // shin
            k.Box(new(x, -0.46f, 0.45f), new(0.16f, 0.12f, 0.26f), Boot);
            k.Bar(new(x * 2.8f, 0.58f, 0.02f), new(x * 1.6f, 0.4f, 0.34f), 0.12f, Shirt); // arm
            k.Box(new(x * 1.5f, 0.4f, 0.38f), new(0.1f, 0.1f, 0.1f), Palette.Skin);
        }
        k.Box(new(0, 0.38f, -0.02f), new(0.48f, 0.5f, 0.27f), Shirt);
        k.Box(new(0, 0.3f, -0.02f), new(0.49f, 0.04f, 0.28f), ShirtCheck);
        k.Box(new(0, 0.66f, -0.02f), new(0.13f, 0.08f, 0.13f), Palette.Skin);
        Head(k, new Vector3(0, 0.8f, -0.02f));
        return k;
    });
}

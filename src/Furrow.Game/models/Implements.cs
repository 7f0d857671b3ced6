using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Vehicles.Data;

namespace Furrow.Game.Models;

/// <summary>
/// The vehicles' implements, each one object named "Implement", tagged with the roster's implement tag, carrying
/// the working volume (a trigger 4 m across at patch height on the implement layer) and a guard (a solid box of the
/// same footprint a little off the ground, on the guard layer, that stops at fences, buildings and props). Its first
/// children are its working effects, hidden until the implement is lowered: 3 dust clouds for the plough, 8 spray
/// fans for the sprayer, 3 chaff clouds for the header, none for the seed drill; then its frame and the guard.
/// </summary>
public static class Implements
{
    /// <summary>The working volume: 4 m across, 1.2 m deep, from the ground to 0.6 m (over the patch volumes).</summary>
    public static readonly Vector3 VolumeSize = new(4f, 0.6f, 1.2f);
    /// <summary>Where the implement sits: its volume's centre, 3 m behind the origin (3 m ahead for a header).</summary>
    public static readonly Vector3 BehindAt = new(0, 0.3f, -3f), AheadAt = new(0, 0.3f, 3f);
    public const string GuardName = "Guard";

    /// <summary>The implement of <paramref name="data"/> under <paramref name="root"/>, in the vehicle's ground frame.</summary>
    internal static SceneObject Build(SceneObject root, VehicleData data)
    {
        var paint = Color4.Hex(data.Paint);
        bool ahead = data.Implement.Kind == ImplementKind.Header;
        var at = ahead ? AheadAt : BehindAt;
        var implement = Parts.Child(root, VehicleModels.ImplementName, at, GameLayers.Implement, data.Implement.Tag);
        implement.AddComponent(new BoxCollider { Size = VolumeSize, IsTrigger = true });
        // the frames are drawn standing on the ground with their hitch at the tractor's back (rear axle - 1.5 m)
        float rearAxle = data.Tuning.Wheels.Min(w => w.Position.Z);
        float drawnAt = data.Implement.Kind switch
        {
            ImplementKind.Plough => rearAxle - 1.65f,
            ImplementKind.SeedDrill => rearAxle - 1.75f,
            ImplementKind.Sprayer => rearAxle - 1.5f,
            _ => at.Z,
        };
        var into = new Vector3(0, -at.Y, drawnAt - at.Z);
        switch (data.Implement.Kind)
        {
            case ImplementKind.Plough: Plough(implement, paint, into); break;
            case ImplementKind.SeedDrill: SeedDrill(implement, paint, into); break;
            case ImplementKind.Sprayer: Booms(implement, paint, into); break;
            default: Header(implement, paint, into); break;
        }
        var guard = Parts.Child(implement, GuardName, Vector3.Zero, GameLayers.ImplementGuard);
        guard.AddComponent(new BoxCollider { Center = new Vector3(0, 0.3f, 0), Size = VolumeSize with { Y = 0.8f }, Weightless = true });
        implement.AddComponent<Vehicles.ImplementLift>();
        return implement;
    }

    private static void Plough(SceneObject plough, Color4 paint, Vector3 into)
    {
        for (int i = 0; i < 3; i++) EffectLooks.DustCloud(plough, "Dust", into + new Vector3(-1.25f + i * 1.25f, 0.3f, -0.45f - i * 0.12f));
        var frame = MeshLibrary.Get($"implement/plough/{paint}", k =>
        {
            foreach (float side in new[] { -1f, 1f })
                k.Bar(new(side * 0.42f, 0.5f, 0.8f), new(0, 1.05f, 0.72f), 0.09f, paint);
            k.Box(new(0, 0.5f, 0.8f), new(0.95f, 0.1f, 0.1f), Palette.Dark);
            k.Bar(new(0, 1.05f, 0.72f), new(-0.1f, 0.8f, 0.2f), 0.1f, paint);
            k.Bar(new(0, 0.5f, 0.78f), new(-0.2f, 0.78f, 0.35f), 0.1f, paint);
            k.Bar(new(-1.75f, 0.8f, 0.45f), new(1.75f, 0.8f, -0.35f), 0.17f, paint);
            for (int i = 0; i < 4; i++)
            {
                float x = -1.4f + i * 0.95f;
                float z = 0.45f - (x + 1.75f) / 3.5f * 0.8f;
                k.Box(new(x, 0.52f, z), new(0.1f, 0.5f, 0.12f), Palette.Dark);
                k.Box(new(x + 0.14f, 0.26f, z - 0.12f), new(0.55f, 0.34f, 0.05f), Palette.SteelLight, new(0, -38, -18));
                k.Box(new(x - 0.04f, 0.08f, z + 0.12f), new(0.12f, 0.06f, 0.36f), Palette.Steel, new(0, -20, 0));
            }
            k.Bar(new(1.7f, 0.8f, -0.3f), new(1.95f, 0.32f, -0.55f), 0.08f, Palette.Dark);
            k.Drum(new(2.02f, 0.3f, -0.6f), 0.6f, 0.18f, Palette.Tyre);
            k.Drum(new(2.02f, 0.3f, -0.6f), 0.3f, 0.2f, paint);
            return k;
        });
        Parts.Mesh(plough, "Frame", frame, Palette.Painted, into);
    }

    private static void SeedDrill(SceneObject drill, Color4 paint, Vector3 into)
    {
        // soil dust behind the drill's coulters: the lowered state shows it (its implement button switches no effects)
        for (int i = 0; i < 2; i++) EffectLooks.DustCloud(drill, "Dust", into + new Vector3(-1.0f + i * 2.0f, 0.25f, -0.9f));
        var frame = MeshLibrary.Get($"implement/drill/{paint}", k =>
        {
            foreach (float side in new[] { -1f, 1f })
                k.Bar(new(side * 0.42f, 0.5f, 0.8f), new(0, 1.1f, 0.7f), 0.09f, Palette.Dark);
            k.Bar(new(0, 1.1f, 0.7f), new(0, 1.2f, 0.35f), 0.1f, Palette.Dark);
            k.Box(new(0, 0.62f, 0.1f), new(3.7f, 0.12f, 0.14f), Palette.Dark);
            k.Box(new(0, 0.9f, 0.0f), new(3.4f, 0.34f, 0.6f), paint.Scaled(0.8f));
            k.Box(new(0, 1.3f, 0.0f), new(3.6f, 0.52f, 0.86f), paint);
            k.Box(new(0, 1.6f, 0.0f), new(3.7f, 0.08f, 0.94f), Palette.Cream);
            k.Box(new(0, 1.3f, 0.435f), new(3.3f, 0.1f, 0.01f), Palette.Cream);
            for (int i = 0; i < 12; i++)
            {
                float x = -1.65f + i * 0.3f;
                k.Bar(new(x, 0.75f, 0.05f), new(x, 0.28f, 0.2f), 0.04f, Palette.Dark);
                k.Drum(new(x, 0.2f, 0.22f), 0.36f, 0.04f, Palette.SteelLight);
            }
            k.Drum(new(0, 0.2f, -0.5f), 0.38f, 3.5f, Palette.Steel);
            foreach (float side in new[] { -1f, 1f })
            {
                k.Bar(new(side * 1.75f, 0.62f, -0.1f), new(side * 1.75f, 0.35f, -0.45f), 0.07f, Palette.Dark);
                k.Bar(new(side * 1.85f, 0.7f, 0.1f), new(side * 1.95f, 1.95f, -0.05f), 0.06f, paint);
                k.Drum(new(side * 1.95f, 2.0f, -0.05f), 0.3f, 0.03f, Palette.SteelLight);
            }
            for (int i = 0; i < 16; i++)
            {
                float x = -1.7f + i * 0.227f;
                k.Bar(new(x, 0.45f, -0.72f), new(x, 0.05f, -0.85f), 0.025f, Palette.SteelLight);
            }
            k.Box(new(0, 0.45f, -0.72f), new(3.6f, 0.05f, 0.05f), Palette.Dark);
            return k;
        });
        Parts.Mesh(drill, "Frame", frame, Palette.Painted, into);
    }

    /// <summary>Spacing of the sprayer's 8 nozzles across its booms: they spray the working volume's width.</summary>
    public static float NozzleSpacing => VolumeSize.X / 8f;

    private static void Booms(SceneObject booms, Color4 paint, Vector3 into)
    {
        for (int i = 0; i < 8; i++) EffectLooks.MistFan(booms, "Mist", into + new Vector3((i - 3.5f) * NozzleSpacing, 0.86f, 0));
        float half = 4 * NozzleSpacing + 0.15f;
        var frame = MeshLibrary.Get($"implement/booms/{paint}", k =>
        {
            // the tank on the three-point linkage, in front of the boom frame
            var white = Color4.Hex("#ECEDE8");
            k.Box(new(0, 0.75f, 0.75f), new(0.9f, 0.12f, 0.9f), Palette.Dark);
            k.Tube(new(0, 1.3f, 0.75f), 1.05f, 0.95f, white);
            foreach (float z in new[] { 0.35f, 1.15f }) k.Tube(new(0, 1.3f, z), 1.09f, 0.08f, paint);
            k.Cylinder(new(0, 1.86f, 0.75f), new(0.3f, 0.1f, 0.3f), paint);
            foreach (float side in new[] { -1f, 1f }) k.Bar(new(side * 0.35f, 0.75f, 1.15f), new(side * 0.42f, 0.5f, 1.45f), 0.08f, Palette.Dark);
            k.Box(new(0, 1.35f, 0.1f), new(1.0f, 0.7f, 0.14f), paint);
            k.Box(new(0, 1.05f, 0.02f), new(1.2f, 0.1f, 0.1f), Palette.Dark);
            foreach (float side in new[] { -1f, 1f })
            {
                k.Bar(new(side * 0.5f, 1.3f, 0.02f), new(side * half, 1.18f, 0.02f), 0.06f, paint);
                k.Bar(new(side * 0.5f, 1.0f, 0.02f), new(side * half, 0.98f, 0.02f), 0.07f, paint);
                float step = (half - 0.5f) / 5f;
                for (int j = 0; j < 5; j++)
                {
                    float x0 = side * (0.5f + j * step), x1 = side * (0.5f + (j + 1) * step);
                    k.Bar(new(x0, 1.0f, 0.02f), new(x1, 1.28f - (j + 1) * 0.02f, 0.02f), 0.04f, paint);
                }
                k.Box(new(side * (half + 0.03f), 1.08f, 0.02f), new(0.08f, 0.3f, 0.08f), Palette.Dark);
                k.Box(new(side * (half + 0.03f), 0.98f, 0.02f), new(0.12f, 0.06f, 0.3f), Color4.Hex("#F2B233"));
            }
            k.Box(new(0, 0.98f, 0.0f), new(2 * half - 0.2f, 0.03f, 0.03f), Palette.SteelLight);
            for (int i = 0; i < 8; i++)
                k.Box(new((i - 3.5f) * NozzleSpacing, 0.93f, 0.0f), new(0.06f, 0.1f, 0.06f), Palette.Dark);
            return k;
        });
        Parts.Mesh(booms, "Frame", frame, Palette.Painted, into);
    }

    /// <summary>The header cuts the working volume's width; it is wider than the combine, so its ends show beside the body from the chase camera.</summary>
    public static float HeaderWidth => VolumeSize.X;

    private static void Header(SceneObject header, Color4 paint, Vector3 into)
    {
        float half = HeaderWidth / 2f;
        for (int i = 0; i < 3; i++) EffectLooks.ChaffCloud(header, "Chaff", into + new Vector3((i - 1) * half * 0.65f, 0.75f, 0.15f));
        int fingers = (int)(HeaderWidth / 0.15f) - 1, bats = (int)(HeaderWidth / 0.51f);
        var frame = MeshLibrary.Get($"implement/header/{paint}", k =>
        {
            k.Box(new(0, 0.3f, 0), new(HeaderWidth + 0.1f, 0.08f, 1.25f), Palette.Dark);
            k.Box(new(0, 0.76f, -0.58f), new(HeaderWidth + 0.1f, 0.9f, 0.08f), paint);
            k.Box(new(0, 1.22f, -0.5f), new(HeaderWidth + 0.14f, 0.06f, 0.24f), Palette.Dark);
            foreach (float side in new[] { -1f, 1f })
            {
                k.Box(new(side * half, 0.56f, -0.02f), new(0.08f, 0.62f, 1.2f), paint);
                k.Cone(new(side * half, 0.32f, 0.85f), new(0.26f, 0.6f, 0.3f), paint, new(90, 0, 0));
                k.Bar(new(side * (half - 0.05f), 1.1f, -0.5f), new(side * (half - 0.05f), 1.12f, 0.2f), 0.07f, Palette.Dark);
            }
            k.Box(new(0, 0.2f, 0.6f), new(HeaderWidth, 0.05f, 0.1f), Palette.SteelLight);
            for (int i = 0; i < fingers; i++)
                k.Box(new(-half + 0.12f + i * 0.15f, 0.2f, 0.7f), new(0.05f, 0.03f, 0.1f), Palette.SteelLight, new(0, 45, 0));
            k.Drum(new(0, 0.52f, -0.28f), 0.42f, HeaderWidth - 0.1f, Palette.Steel);
            for (int i = 0; i < bats; i++)
                k.Box(new(-half + 0.3f + i * 0.51f, 0.52f, -0.28f), new(0.05f, 0.5f, 0.5f), Palette.SteelLight, new(45, 0, 0));
            // the reel: bats round a shaft on three spiders
            k.Drum(new(0, 1.12f, 0.2f), 0.1f, HeaderWidth, Palette.Dark);
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.Tau / 6f;
                var off = new Vector3(0, MathF.Sin(a) * 0.45f, MathF.Cos(a) * 0.45f);
                k.Drum(new Vector3(0, 1.12f, 0.2f) + off, 0.07f, HeaderWidth - 0.1f, paint);
                foreach (float x in new[] { -half + 0.3f, 0f, half - 0.3f })
                    k.Bar(new(x, 1.12f, 0.2f), new Vector3(x, 1.12f, 0.2f) + off, 0.04f, Palette.Dark);
            }
            return k;
        });
        Parts.Mesh(header, "Frame", frame, Palette.Painted, into);
    }
}

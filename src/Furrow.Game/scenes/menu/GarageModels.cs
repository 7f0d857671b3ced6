/*
 * Builds the garage's display vehicles out of boxes, cylinders and wheels placed by fixed
 * coordinates. Build picks the shape from the implement's kind: a header gives a complete
 * harvester, and the other kinds give the shared demo tractor plus an implement in a second child
 * at the same offset. The three implement methods each start with Hitch, so their parts are
 * measured from the tractor's origin, with negative z behind it. Once the shapes exist, Build
 * turns off the lamps it finds below the root.
 */
using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Game.Vehicles.Data;

namespace Furrow.Game.Scenes;

/// <summary>
/// The garage's display vehicles, built from shapes: a tractor with a reversible plough, one with a seed
/// drill, one with a folded boom sprayer, and a combine harvester. Each faces +Z with its origin on the ground.
/// </summary>
public static class GarageModels
{
    /// <summary>
    /// These materials are created once and shared by the models; only the paint is made for each
    /// vehicle, in Build.
    /// </summary>
    private static readonly Material Steel = DemoModels.Steel;
    private static readonly Material Tyre = DemoModels.Tyre;
    private static readonly Material Dark = Material.Of("#33363C");
    private static readonly Material Shine = Material.Of("#C9CDD2");

    /// <summary>Builds the model of one roster vehicle under <paramref name="root"/>.</summary>
    public static SceneObject Build(SceneObject root, VehicleData vehicle)
    {
        var paint = Material.Of(vehicle.Paint);
        switch (vehicle.Implement.Kind)
        {
            case ImplementKind.Header: Harvester(root, paint); break;
            // A kind that is neither a header, a plough nor a seed drill ends up as the sprayer,
            // so a new implement kind needs its own branch here.
            default:
                var tractor = root.CreateChild("Tractor", new Vector3(0, 0, 0.9f));
                DemoModels.Tractor(tractor, paint);
                // Must keep the same offset as the tractor, or the hitch parts drift away from its
                // rear. The shift of 0.9 forward makes room for the implement behind: the plough's
                // depth wheel at -4.35 stands at -3.45 under the root.
                var implement = root.CreateChild("Implement", new Vector3(0, 0, 0.9f));
                if (vehicle.Implement.Kind == ImplementKind.Plough) Plough(implement, paint);
                else if (vehicle.Implement.Kind == ImplementKind.SeedDrill) Seeder(implement, paint);
                else Sprayer(implement, paint);
                break;
        }
        // Has to come last, since it only reaches lamps that already exist under the root.
        LampsOff(root);
        return root;
    }

    /// <summary>Display models stand in the daylight: their head-lamps stay dark.</summary>
    public static void LampsOff(SceneObject root)
    {
        // Inactive children are searched too, so a lamp on a hidden part does not light up when
        // that part is shown later.
        var lamps = new List<LampLight>();
        root.GetComponentsInChildren(lamps, includeInactive: true);
        foreach (var lamp in lamps) lamp.Enabled = false;
    }

    /// <summary>
    /// The three-point linkage common to the mounted implements: two lower links mirrored about the
    /// centre line and one painted top link above them, reaching from about 1.2 to 1.9 behind the
    /// tractor's origin.
    /// </summary>
    private static void Hitch(ModelBuilder b, Material paint)
    {
        b.Box("Hitch bar", new(0, 0.75f, -1.75f), new(1.4f, 0.14f, 0.14f), Dark);
        foreach (float x in new[] { -0.55f, 0.55f })
            b.Box("Lower link", new(x, 0.65f, -1.55f), new(0.09f, 0.09f, 0.7f), Dark, new(10, 0, 0));
        b.Box("Top link", new(0, 1.25f, -1.6f), new(0.08f, 0.08f, 0.8f), paint, new(-30, 0, 0));
    }

    /// <summary>A four-furrow reversible plough on a diagonal beam.</summary>
    private static void Plough(SceneObject root, Material paint)
    {
        var b = new ModelBuilder(root);
        Hitch(b, paint);
        b.Box("Headstock", new(0, 0.95f, -1.95f), new(0.5f, 0.6f, 0.3f), paint);
        // The yaw of 18 degrees follows the row of legs below, which moves 0.19 sideways for each
        // 0.6 back, a slope of about 17.6 degrees. Change the spacing and the beam must turn with
        // it.
        b.Box("Beam", new(-0.45f, 0.95f, -3.2f), new(0.2f, 0.2f, 2.6f), paint, new(0, 18, 0));
        for (int i = 0; i < 4; i++)
        {
            // Each furrow sits further back and further to the side than the one before: the first
            // leg is at x -0.05, z -2.25 and the fourth at x -0.62, z -4.05. The blade and share
            // are placed relative to their leg.
            float z = -2.25f - i * 0.6f;
            float x = -0.05f - i * 0.19f;
            b.Box("Leg", new(x, 0.62f, z), new(0.1f, 0.6f, 0.12f), Dark);
            b.Box("Mouldboard", new(x - 0.12f, 0.32f, z - 0.05f), new(0.55f, 0.42f, 0.07f), Shine, new(0, 38, 12));
            b.Box("Share", new(x + 0.05f, 0.1f, z + 0.12f), new(0.5f, 0.05f, 0.22f), Dark, new(0, 38, 0));
        }
        // The centre height is half the wheel's size, 0.35 for 0.7, which rests it on the ground
        // at y 0. The drill's support wheels and the harvester's wheels keep the same rule.
        b.Wheel("Depth wheel", new(-1.05f, 0.35f, -4.35f), 0.7f, 0.22f, Tyre);
        b.Box("Wheel arm", new(-1.05f, 0.7f, -4.1f), new(0.08f, 0.08f, 0.6f), paint, new(-30, 0, 0));
    }

    /// <summary>A 3 m seed drill: a hopper with its lid, a row of coulter discs and two support wheels.</summary>
    private static void Seeder(SceneObject root, Material paint)
    {
        var b = new ModelBuilder(root);
        Hitch(b, paint);
        b.Box("Frame", new(0, 0.6f, -2.55f), new(3.2f, 0.16f, 0.9f), Dark);
        b.Box("Hopper", new(0, 1.25f, -2.55f), new(3.0f, 0.95f, 1.0f), paint);
        b.Box("Hopper lid", new(0, 1.78f, -2.5f), new(3.1f, 0.1f, 1.12f), Material.Of("#F2F0E8"));
        b.Box("Hopper band", new(0, 1.0f, -2.03f), new(3.02f, 0.12f, 0.04f), Material.Of("#F2F0E8"));
        for (int i = 0; i < 10; i++)
        {
            // Ten coulters 0.3 apart run from -1.35 to 1.35, centred under the hopper, which is
            // 3.0 wide. A different count needs a new start value to stay centred.
            float x = -1.35f + i * 0.3f;
            b.Box("Coulter arm", new(x, 0.38f, -2.75f), new(0.05f, 0.4f, 0.05f), Dark, new(-25, 0, 0));
            b.Wheel("Coulter", new(x, 0.2f, -2.9f), 0.38f, 0.04f, Shine);
        }
        // At 1.75 with a width of 0.25, the inner face is at 1.625, just clear of the frame's edge
        // at 1.6.
        foreach (float x in new[] { -1.75f, 1.75f }) b.Wheel("Support wheel", new(x, 0.38f, -2.6f), 0.76f, 0.25f, Tyre);
        b.Box("Marker arm", new(1.9f, 1.15f, -2.5f), new(0.07f, 1.1f, 0.07f), paint, new(0, 0, -15));
        b.Box("Marker arm", new(-1.9f, 1.15f, -2.5f), new(0.07f, 1.1f, 0.07f), paint, new(0, 0, 15));
    }

    /// <summary>A mounted sprayer: a white tank on a frame, its booms folded along the tractor's sides.</summary>
    private static void Sprayer(SceneObject root, Material paint)
    {
        var b = new ModelBuilder(root);
        Hitch(b, paint);
        b.Box("Frame", new(0, 0.75f, -2.4f), new(1.6f, 0.18f, 1.3f), Dark);
        b.Box("Tank", new(0, 1.5f, -2.45f), new(1.5f, 1.3f, 1.2f), Material.Of("#EFEDE6"));
        b.Cylinder("Tank cap", new(0, 2.2f, -2.45f), new(0.4f, 0.14f, 0.4f), paint);
        b.Box("Mast", new(0, 1.55f, -3.15f), new(1.8f, 1.5f, 0.14f), paint);
        // Builds each folded boom as two long rails joined by struts. The rails run from z -3.1 to
        // 1.3, which the implement's 0.9 offset turns into -2.2 to 2.2, centred on the root.
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * 1.45f;
            b.Box("Boom", new(x, 1.6f, -0.9f), new(0.1f, 0.1f, 4.4f), paint);
            b.Box("Boom", new(x, 1.15f, -0.9f), new(0.1f, 0.1f, 4.4f), paint);
            // Six struts from z -2.9 to 1.1 lean 30 degrees forward and back in turn, making a
            // zigzag lattice between the rails at 1.15 and 1.6.
            for (int i = 0; i < 6; i++)
                b.Box("Strut", new(x, 1.38f, -2.9f + i * 0.8f), new(0.06f, 0.5f, 0.06f), paint, new(i % 2 == 0 ? 30 : -30, 0, 0));
            // Eight nozzles spaced 0.57 apart end at z 1.09, so they cover nearly the same stretch
            // as the struts and stay within the rails.
            for (int i = 0; i < 8; i++)
                b.Box("Nozzle", new(x, 1.02f, -2.9f + i * 0.57f), new(0.06f, 0.12f, 0.06f), Dark);
            b.Box("Boom rest", new(side * 1.1f, 1.4f, 1.1f), new(0.7f, 0.08f, 0.08f), Dark);
        }
    }

    /// <summary>A combine harvester: grain header with its reel, feeder, body with the grain tank, cab and folded unloading tube.</summary>
    private static void Harvester(SceneObject root, Material paint)
    {
        var model = root.CreateChild("Harvester");
        // The harvester is laid out at a larger size and shrunk as a whole: the 6.0 wide header
        // comes out at 4.68. Scaling a child leaves the root's own scale alone.
        model.Transform.LocalScale = new Vector3(0.78f);
        var b = new ModelBuilder(model);
        var reel = Material.Of("#B83A2E");
        b.Box("Body", new(0, 2.0f, -0.9f), new(2.5f, 2.3f, 4.6f), paint);
        // The deck and the grain tank both start at 3.125, slightly below the body's top at 3.15,
        // so no gap shows between them.
        b.Box("Engine deck", new(0, 3.3f, -2.3f), new(2.2f, 0.35f, 1.6f), paint);
        b.Box("Grain tank", new(0, 3.6f, -0.6f), new(2.3f, 0.95f, 2.4f), paint);
        b.Box("Tank rim", new(0, 4.1f, -0.6f), new(2.35f, 0.08f, 2.45f), Dark);
        // Centred at 1.26 and 0.03 thick, the stripe stands a little proud of the body's side at
        // 1.25, which keeps the two surfaces from coinciding.
        b.Box("Side stripe", new(1.26f, 1.6f, -0.9f), new(0.03f, 0.22f, 4.4f), Dark);
        b.Box("Side stripe", new(-1.26f, 1.6f, -0.9f), new(0.03f, 0.22f, 4.4f), Dark);
        b.Box("Cab base", new(0, 3.05f, 1.45f), new(1.8f, 0.3f, 1.5f), paint);
        b.Box("Cab", new(0, 3.85f, 1.45f), new(1.7f, 1.3f, 1.4f), DemoModels.Glass);
        b.Box("Cab roof", new(0, 4.55f, 1.45f), new(1.9f, 0.12f, 1.6f), paint);
        b.Box("Feeder", new(0, 1.35f, 2.1f), new(1.3f, 0.8f, 1.8f), paint, new(-22, 0, 0));
        b.Box("Header", new(0, 0.55f, 3.4f), new(6.0f, 0.55f, 1.2f), paint);
        b.Box("Header back", new(0, 1.0f, 2.9f), new(6.0f, 0.6f, 0.15f), paint);
        b.Box("Cutter bar", new(0, 0.3f, 4.05f), new(6.1f, 0.08f, 0.15f), Steel);
        foreach (float x in new[] { -3.0f, 3.0f }) b.Box("Header end", new(x, 0.75f, 3.4f), new(0.12f, 0.95f, 1.3f), paint);
        // A cylinder's length runs along y, so the quarter turn about z lays the reel across the
        // header. Its half length of 2.85 meets the inner faces of the arms, which are 0.1 thick
        // and centred at 2.9.
        b.Cylinder("Reel", new(0, 1.45f, 3.7f), new(0.85f, 5.7f, 0.85f), reel, new(0, 0, 90));
        foreach (float x in new[] { -2.9f, 2.9f })
            b.Box("Reel arm", new(x, 1.4f, 3.1f), new(0.1f, 0.1f, 1.5f), reel, new(20, 0, 0));
        // Turned about x instead, so the tube lies along the vehicle from z -3.0 to 0.6; the rest
        // below supports it near the rear end.
        b.Cylinder("Unloading tube", new(-1.4f, 3.9f, -1.2f), new(0.28f, 3.6f, 0.28f), paint, new(90, 0, 0));
        b.Box("Tube rest", new(-1.35f, 3.4f, -2.8f), new(0.1f, 0.9f, 0.1f), Dark);
        b.Cylinder("Exhaust", new(0.8f, 4.0f, -2.6f), new(0.14f, 1.0f, 0.14f), Tyre);
        foreach (float side in new[] { -1f, 1f })
        {
            b.Wheel("Drive wheel", new(side * 1.5f, 0.95f, 0.9f), 1.9f, 0.65f, Tyre);
            // The wheel's outer face is at 1.5 + 0.325 = 1.825, so a thin hub centred at 1.84
            // shows just outside it. The steer hub follows the same sum, 1.475 against 1.48;
            // widening a wheel means moving its hub.
            b.Wheel("Drive hub", new(side * 1.84f, 0.95f, 0.9f), 0.9f, 0.04f, DemoModels.Hub);
            b.Wheel("Steer wheel", new(side * 1.25f, 0.6f, -2.6f), 1.2f, 0.45f, Tyre);
            b.Wheel("Steer hub", new(side * 1.48f, 0.6f, -2.6f), 0.55f, 0.04f, DemoModels.Hub);
            b.Box("Lamp", new(side * 0.6f, 4.5f, 2.2f), new(0.25f, 0.15f, 0.08f), DemoModels.Lamp);
        }
        b.Box("Ladder", new(-0.95f, 1.9f, 2.05f), new(0.45f, 2.0f, 0.06f), Dark, new(-12, 0, 0));
    }
}

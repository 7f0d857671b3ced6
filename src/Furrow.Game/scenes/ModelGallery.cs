/*
 * Builds a showroom scene in which models are placed at fixed world coordinates and looked at from
 * a list of camera stations. Register ties the day and night scene names to one Build method,
 * which lays the ground and road and then runs one method per section, from Vehicles to Markers.
 * Each section parents its models to the shared "Gallery" object and appends its views to the
 * shared GalleryCamera through See. Positions and views are separate literals, so moving a model
 * means moving the views aimed at it too.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Animation;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Scenes;
using Furrow.Game.Level.Data;
using Furrow.Game.Models;
using Furrow.Game.Platform;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Scenes;

/// <summary>
/// "models" (day) and "models-night": every model of the game on one strip of farmland, visited by a gliding
/// camera (a new view every few seconds; Left/Right step, Space holds, N switches day and night): the vehicles
/// with their implements working, the coupled trailer, the farmer, the loose trailer and load, traffic, fields
/// before and after each work, crops, props, hazards and markers.
/// </summary>
public static class ModelGallery
{
    public const string Name = "models";
    public const string NightName = "models-night";
    /// <summary>Seconds the camera stays at each view.</summary>
    public const float Dwell = 4f;

    /// <summary>
    /// Both scenes share one builder and differ only in name, number and sky. The lambdas capture
    /// content, so the models are made when a scene's delegate runs, not here.
    /// </summary>
    public static void Register(GameEngine engine, GameContent content)
    {
        engine.Scenes.Register(Name, 110, scene => Build(scene, SkySettings.Day, content));
        engine.Scenes.Register(NightName, 111, scene => Build(scene, SkySettings.Night, content));
    }

    /// <summary>
    /// Returns null because everything is made within this one call, with no waits to yield between
    /// steps as the menu scene has. The camera has to exist before the sections run, since each of
    /// them adds stations to it.
    /// </summary>
    public static IEnumerable<object?>? Build(Scene scene, SkySettings sky, GameContent content)
    {
        scene.Sky = sky;
        GameLayers.Apply(scene.Engine);
        var world = scene.Create("Gallery");
        var camera = scene.Create("Gallery camera").AddComponent(new GalleryCamera { Dwell = Dwell });
        TerrainModels.Ground(world, new Vector2(220, 90));
        TerrainModels.Road(world, "Gallery road", 8f, [new(-100, 0, -24), new(40, 0, -24), new(60, 0, -14), new(100, 0, -14)]);
        Vehicles(world, camera, content);
        People(world, camera);
        Fields(world, camera);
        Props(world, camera);
        Hazards(world, camera);
        Markers(scene, world, camera);
        return null;
    }

    /// <summary>
    /// Stations keep the order of these calls, so reordering the sections or the calls inside them
    /// reorders the list. With n vehicles the list holds 2n + 17 views; six vehicles would give 29.
    /// </summary>
    private static void See(GalleryCamera camera, Vector3 eye, Vector3 target) => camera.Stations.Add((eye, target));

    private static void Vehicles(SceneObject world, GalleryCamera camera, GameContent content)
    {
        // the roster side by side, every 9 m from x = -88
        var xs = content.Vehicles.Select(v => -88f + 9f * v.Index).ToArray();
        foreach (var data in content.Vehicles)
        {
            var v = VehicleModels.Build(world, data);
            // xs is filled in list order but read by Index, so each vehicle's Index must equal its
            // place in content.Vehicles. Vehicle 3 then stands at -88 + 27 = -61. Lift raises the
            // model by its own amount.
            v.Transform.LocalPosition = new Vector3(xs[data.Index], data.Lift, 0);
            v.Transform.LocalEulerAngles = new Vector3(0, 155, 0);
            var implement = v.GetChild(VehicleModels.Implement);
            // The effects are taken to be the implement's first children, so a child added ahead
            // of them in the model would be switched on in place of an effect.
            for (int e = 0; e < ImplementTags.EffectCount(data.Implement.Tag); e++) implement.GetChild(e).SetActive(true);
            v.GetChild(VehicleModels.Driver).SetActive(true);
        }
        // the first vehicle again, with its trailer coupled and loaded
        var towing = VehicleModels.Build(world, content.Vehicles[0]);
        towing.Transform.LocalPosition = new Vector3(-72, 0, 16);
        towing.Transform.LocalEulerAngles = new Vector3(0, 120, 0);
        VehicleModels.AddLoad(towing, [new CargoItem(CargoKind.HayBale, new(0.65f, 1.55f, 1.6f), new(1.2f, 0.9f, 1.6f)),
            new CargoItem(CargoKind.HayBale, new(-0.65f, 1.55f, 1.6f), new(1.2f, 0.9f, 1.6f)), new CargoItem(CargoKind.Crate, new(0, 1.5f, -0.9f), new(1.0f, 0.8f, 1.0f))]);
        // Drawbar to Load is walked as one unbroken run of child indices, both ends included; a
        // child inserted between them would be shown as well.
        for (int c = VehicleModels.Drawbar; c <= VehicleModels.Load; c++) towing.GetChild(c).SetActive(true);
        // A non-kinematic body is moved by the physics simulation instead of being held where it
        // was placed.
        towing.GetChild(VehicleModels.Trailer).GetComponent<PhysicsBody>()!.IsKinematic = false;

        See(camera, new Vector3(-66, 9, -20), new Vector3(-74, 1.2f, 0));
        // The eye stands 4.5 m to the side, half the 9 m spacing, so it looks between two
        // neighbours. The vehicles face towards negative z, so z = -9 shows them from the front.
        foreach (float x in xs) See(camera, new Vector3(x + 4.5f, 3.8f, -9f), new Vector3(x, 1.5f, 0));
        // as the chase camera sees them: from behind and above
        var ahead = new Vector3(MathF.Sin(155f * MathF.PI / 180f), 0, MathF.Cos(155f * MathF.PI / 180f));
        // The 155 degrees in ahead must match the yaw given to the vehicles above. It makes ahead
        // about (0.42, 0, -0.91), which puts the eye near (x - 3.2, 3.6, 6.9) and the target near
        // (x + 1.3, 1, -2.7).
        foreach (float x in xs)
            See(camera, new Vector3(x, 3.6f, 0) - ahead * 7.66f, new Vector3(x, 1.0f, 0) + ahead * 3f);
        // Aims about 3.5 m behind the towing vehicle, which faces 120 degrees from (-72, 16), so
        // the trailer fills the view and not the tractor.
        See(camera, new Vector3(-65, 4.5f, 28), new Vector3(-75, 1.2f, 18));
    }

    private static void People(SceneObject world, GalleryCamera camera)
    {
        var walker = FarmerModel.Build(world.CreateChild("Farmer", new Vector3(-44, 0, 2)));
        walker.Transform.LocalEulerAngles = new Vector3(0, 200, 0);
        var gait = walker.GetComponent<FarmerGait>()!;
        // The gait is set by hand here, so following a controller is switched off before Walk is
        // called; the runner below is treated the same way.
        gait.FollowController = false;
        gait.Walk();
        var runner = FarmerModel.Build(world.CreateChild("Farmer", new Vector3(-42, 0, 3)));
        runner.Transform.LocalEulerAngles = new Vector3(0, 160, 0);
        runner.GetComponent<FarmerGait>()!.FollowController = false;
        runner.GetComponent<FarmerGait>()!.Run();
        var idle = FarmerModel.Build(world.CreateChild("Farmer", new Vector3(-46, 0, 3.5f)));
        idle.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        MarkerModels.WalkToMarker(world, new Vector3(-48.5f, 0, 2));

        TrailerModel.Loose(world, new Pose(new Vector3(-34, 0, 4), 150f),
        [
            new CargoItem(CargoKind.HayBale, new(0.65f, 1.55f, 1.6f), new(1.2f, 0.9f, 1.6f)),
            new CargoItem(CargoKind.HayBale, new(-0.65f, 1.55f, 1.6f), new(1.2f, 0.9f, 1.6f)),
            new CargoItem(CargoKind.Sack, new(0.65f, 1.3f, -0.1f), new(0.6f, 0.4f, 0.9f)),
            new CargoItem(CargoKind.Crate, new(-0.65f, 1.5f, -0.1f), new(1.0f, 0.8f, 1.0f)),
            new CargoItem(CargoKind.CottonBale, new(0f, 1.7f, -1.8f), new(1.2f, 1.2f, 1.2f)),
        ]);
        // The index also picks the traffic model. The cars stand at x = -40, -31 and -22, 1.8 m
        // off the road's centre line at z = -24, and are turned 90 degrees to lie along it.
        for (int i = 0; i < 3; i++)
        {
            var car = TrafficModels.Build(world, i, new Vector3(-40 + i * 9f, 0, -22.2f));
            car.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        }
        See(camera, new Vector3(-41, 1.9f, -3.2f), new Vector3(-44, 1.0f, 2.6f));
        See(camera, new Vector3(-29, 5, -5), new Vector3(-34, 1.3f, 4));
        See(camera, new Vector3(-30, 4.5f, -31), new Vector3(-31, 1, -22));
    }

    private static void Fields(SceneObject world, GalleryCamera camera)
    {
        // one field per work, the near half already worked
        (Crop, FieldWork)[] fields = [(Crop.Wheat, FieldWork.Plough), (Crop.Sunflower, FieldWork.Seed), (Crop.Corn, FieldWork.Spray), (Crop.Wheat, FieldWork.Harvest)];
        for (int f = 0; f < fields.Length; f++)
        {
            var (crop, work) = fields[f];
            var field = new Field(new Vector3(-22 + f * 11f, 0, 2), 5, 6, crop, work);
            var patches = PatchModels.BuildField(world, field, $"{work} field");
            // Row is i / Columns and column is i % Columns. Only rows 0 to 2 are worked, and a
            // diagonal of patches is left out: with five columns these are column 4 of row 0,
            // column 3 of row 1 and column 2 of row 2, so 12 of the first 15 are worked.
            for (int i = 0; i < patches.ChildCount; i++)
                if (i / field.Columns < 3 && (i % field.Columns + i / field.Columns) % 5 != 4) Work(patches.GetChild(i), work);
        }
        // the ripe crops side by side, half of each cut
        Crop[] crops = [Crop.Wheat, Crop.Sunflower, Crop.Corn, Crop.Rice, Crop.Cotton];
        for (int c = 0; c < crops.Length; c++)
        {
            var field = new Field(new Vector3(-22 + c * 9f, 0, 18), 4, 4, crops[c], FieldWork.Harvest);
            var patches = PatchModels.BuildField(world, field, crops[c] + " field");
            // Cuts patches 0 to 5 only: with four columns, the whole first row and two patches of
            // the second. The field must have at least six patches.
            for (int i = 0; i < 6; i++) Work(patches.GetChild(i), FieldWork.Harvest);
        }
        See(camera, new Vector3(-13, 7, -8), new Vector3(-14, 0, 6));
        See(camera, new Vector3(-1, 7, -8), new Vector3(-3, 0, 6));
        See(camera, new Vector3(11, 7, -8), new Vector3(8, 0, 6));
        See(camera, new Vector3(0, 14, -10), new Vector3(0, 0, 10));
        See(camera, new Vector3(2, 9, 8), new Vector3(1, 0.5f, 22));
    }

    /// <summary>Works a patch as its implement would: the worked look shown, the growing children's tweens run.</summary>
    private static void Work(SceneObject patch, FieldWork work)
    {
        // The patch must carry a BoxCollider and a MeshRenderer, since a missing one throws here.
        // Disabling the collider takes the worked patch out of collision.
        patch.GetComponent<BoxCollider>()!.Enabled = false;
        var look = patch.GetComponent<MeshRenderer>()!;
        look.Enabled = true;
        // Only seeding swaps the material; the other works show the one the patch was built with.
        if (work == FieldWork.Seed) look.Material = PatchModels.SeederMat;
        // Ploughing and seeding leave the children alone. For spraying and harvesting, the first
        // GrowingChildren children must each have a ScaleTween, which starts once enabled.
        if (work is FieldWork.Spray or FieldWork.Harvest)
            for (int i = 0; i < PatchModels.GrowingChildren; i++) patch.GetChild(i).GetComponent<ScaleTween>()!.Enabled = true;
    }

    private static void Props(SceneObject world, GalleryCamera camera)
    {
        // The index is cast to TreeKind, so kinds 0 to 3 appear in enum order, 4.5 m apart, with
        // sizes 6.5, 6.9, 7.3 and 7.7.
        for (int i = 0; i < 4; i++)
            PropModels.Tree(world.CreateChild("Tree", new Vector3(26 + i * 4.5f, 0, -4)), (PropModels.TreeKind)i, 6.5f + i * 0.4f, 3f);
        // The boxes are given by centre and size, so each centre height is half the box height to
        // rest the prop on the ground: 0.6 for this 1.2 m fence, 4.5 for the 9 m building.
        PropModels.Build(world, new Prop(PropKind.Fence, new Box(new Vector3(32, 0.6f, -9), new Vector3(18, 1.2f, 0.3f), 0)));
        PropModels.Build(world, new Prop(PropKind.Building, new Box(new Vector3(30, 4.5f, 14), new Vector3(14, 9, 16), 180)));
        PropModels.Build(world, new Prop(PropKind.Building, new Box(new Vector3(47, 3.5f, 10), new Vector3(10, 7, 8), 180)));
        PropModels.Build(world, new Prop(PropKind.Building, new Box(new Vector3(60, 2.5f, 10), new Vector3(10, 5, 8), 180)));
        PropModels.Build(world, new Prop(PropKind.Building, new Box(new Vector3(73, 6f, 10), new Vector3(10, 12, 8), 180)));
        PropModels.SiloWithCollider(world, new Vector3(40, 0, 22));
        for (int i = 0; i < 3; i++)
            PropModels.Build(world, new Prop(PropKind.HayBale, new Box(new Vector3(44 + i * 1.7f, 0.75f, -2), new Vector3(1.5f, 1.5f, 1.5f), 0)));
        // Sits on the middle bale of the row, at x = 44 + 1.7 and y = 1.5, the top of a 1.5 m
        // bale. Here the position is the base, not the centre.
        PropModels.HayBale(world.CreateChild("Bales", new Vector3(45.7f, 1.5f, -2)), 1.5f, wrapped: true);
        // Casts 0 to 4 to Crop, three plants to each. The last plant of crop 4 lands at x = 59, z
        // = -4.8.
        for (int c = 0; c < 5; c++)
        {
            var crop = (Crop)c;
            for (int p = 0; p < 3; p++)
                Parts.Mesh(world, "Plant", CropModels.Plant(crop), Palette.Painted, new Vector3(50 + c * 2f + p * 0.5f, 0, -6 + p * 0.6f));
        }
        See(camera, new Vector3(33, 4, -17), new Vector3(33, 3, -4));
        See(camera, new Vector3(42, 9, -12), new Vector3(44, 4, 10));
        See(camera, new Vector3(66, 7, -10), new Vector3(66, 4, 10));
        See(camera, new Vector3(52, 3, -13), new Vector3(52, 0.8f, -4));
    }

    /// <summary>
    /// The areas are spaced so that their boxes do not overlap: the pond ends at x = -46 and the
    /// ditch starts at -43, while the farm track stops at z = 16, short of both. One raised view
    /// takes them all in.
    /// </summary>
    private static void Hazards(SceneObject world, GalleryCamera camera)
    {
        TerrainModels.Hazard(world, new Hazard(HazardKind.Pond, new Box(new Vector3(-50, 0, 22), new Vector3(8, 2, 8), 0)));
        TerrainModels.Hazard(world, new Hazard(HazardKind.Ditch, new Box(new Vector3(-36, 0, 22), new Vector3(14, 2, 3), 0)));
        TerrainModels.Hazard(world, new Hazard(HazardKind.Drop, new Box(new Vector3(-36, 0, 32), new Vector3(10, 2, 6), 0)));
        TerrainModels.OffRoad(world, new OffRoadArea("farm track", new Box(new Vector3(-44, 0.05f, 12), new Vector3(30, 0.1f, 8), 0)));
        See(camera, new Vector3(-44, 10, 6), new Vector3(-43, 0, 24));
    }

    private static void Markers(Scene scene, SceneObject world, GalleryCamera camera)
    {
        MarkerModels.Checkpoint(world, new RoutePoint(new Vector3(85, 0, 2), 0, RoutePointKind.Checkpoint), new Vector3(12, 4, 12));
        MarkerModels.ParkingSpot(world, new ParkingSpot(new Box(new Vector3(85, 1.5f, 22), new Vector3(12, 3, 12), 0), 3));
        // The marker comes as a template, so a copy is placed in the scene under world; this is
        // why the method needs the scene as well.
        scene.Copy(MarkerModels.DestinationMarkerTemplate(), new Vector3(95, 0, 10), Quaternion.Identity, world);
        for (int i = 0; i < 3; i++) MarkerModels.PickupIcon(world, new Vector3(80 + i * 4f, 0, 12));
        var arrow = MarkerModels.DirectionArrow(world);
        arrow.Transform.LocalPosition = new Vector3(85, 4.5f, 10);
        // Position must be set first, because LookAt turns the arrow from where it stands. The
        // target has the same height, 4.5, so the arrow stays level and points along z towards the
        // parking spot.
        arrow.Transform.LookAt(new Vector3(85, 4.5f, 22));
        See(camera, new Vector3(85, 6, -12), new Vector3(85, 2.5f, 6));
        See(camera, new Vector3(97, 9, 0), new Vector3(87, 1, 16));
    }
}

using System.Collections;
using System.Numerics;
using Furrow.Engine.Animation;
using Furrow.Engine.Audio;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.OnFoot;
using Furrow.Engine.Packages.PathFollow;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Scenes;
using Furrow.Engine.Ui;
using Furrow.Game.Level;
using Furrow.Game.Level.Data;
using Furrow.Game.Models;
using Furrow.Game.Platform;
using Furrow.Game.State;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Scenes;

/// <summary>
/// The level scene ("GamePlay"): the current level's world from its level file, the vehicles of the roster,
/// the farmer, the cameras, the driving screen and the HUD, all wired to the level controller. Only the current
/// level's root is filled; child i of "LevelsParent" is level i.
/// </summary>
public static class GamePlayScene
{
    public static IEnumerable Build(Scene scene, GameContent content)
    {
        int level = Math.Clamp(General.CurrentLevel, 0, content.LastLevel);
        var data = content.Levels[level];
        var world = PhysicsWorld.Of(scene.Engine);
        GameLayers.Apply(world.Layers);

        var controllerObject = scene.Create("LevelController");
        var ui = controllerObject.AddComponent(new UIScript { letterPause = 0.035f, storePage = content.Settings.StorePage });
        controllerObject.AddComponent(new AudioSource { Clip = "tick" });
        ui.tictic = controllerObject.GetComponent<AudioSource>();
        ui.objTextArray = [.. content.Levels.Select(l => l.Objective)];
        ui.scoreArray = [.. content.Levels.Select(l => l.Reward)];
        LevelHudBuilder.Sounds(scene);
        yield return 0.1f;

        // Level roots, start points and the per-level environment and props: one child per level.
        ui.LevelsParent = scene.Create("LevelsParent");
        ui.posParent = scene.Create("posParent");
        ui.farmerPOSParent = scene.Create("farmerPOSParent");
        var envParent = scene.Create("Environments");
        var propsParent = scene.Create("Props");
        ui.envLevl = new SceneObject[content.LevelCount];
        ui.props = new SceneObject[content.LevelCount];
        for (int i = 0; i < content.LevelCount; i++)
        {
            var root = scene.Create("Level_" + i, ui.LevelsParent);
            root.SetActive(false);
            // the ground, roads and props never move: the drawer merges them into a few meshes
            ui.envLevl[i] = scene.Create("Env_" + i, envParent);
            ui.envLevl[i].Static = true;
            ui.envLevl[i].SetActive(false);
            ui.props[i] = scene.Create("Props_" + i, propsParent);
            ui.props[i].Static = true;
            ui.props[i].SetActive(false);
            var l = content.Levels[i];
            Place(scene.Create("VehicleStart_" + i, ui.posParent), l.VehicleStart);
            Place(scene.Create("FarmerStart_" + i, ui.farmerPOSParent), l.FarmerStart);
        }
        yield return 0.2f;

        var levelRoot = ui.LevelsParent.GetChild(level);
        BuildEnvironment(scene, ui.envLevl[level], data);
        BuildProps(scene, ui.props[level], data);
        yield return 0.35f;

        // The roster shares its parent's world transform with the start points (both sit at the origin).
        var roster = scene.Create("Vehicles");
        ui.tractorArr = new SceneObject[content.VehicleCount];
        var implements = new SceneObject[content.VehicleCount];
        for (int v = 0; v < content.VehicleCount; v++)
        {
            var vehicle = LevelArt.Vehicle(scene, roster, content.Vehicles[v]);
            vehicle.SetActive(false);
            ui.tractorArr[v] = vehicle;
            implements[v] = vehicle.FindChild("Implement")!;
        }
        yield return 0.5f;

        var entryFarmer = LevelArt.Farmer(scene);
        ui.farmer = entryFarmer;
        var entry = entryFarmer.AddComponent(new TractorEntry { farmer = entryFarmer, tractorArr = ui.tractorArr });
        entryFarmer.AddComponent<movingControl>();
        var hud = LevelHudBuilder.Build(scene, ui, entry);
        hud.WireTo(ui);
        hud.WireTo(entry);
        var driving = DrivingHudBuilder.Build(scene, implements);
        var (hearts, lost) = DrivingHudBuilder.Hearts(hud.HudCanvas, content.Vehicles.Max(v => v.Lives));
        var failed = FailedDialog(hud.DialogCanvas, ui);
        yield return 0.65f;

        // Cameras: the farmer's camera first, the vehicle camera (switched on with the objective) above it.
        var farmerCam = scene.Create("FarmerCam").AddComponent(new OnFootCamera { Priority = 5, Target = entryFarmer.Transform });
        var rccCam = scene.Create("RCC_Cam");
        rccCam.AddComponent(new ChaseCamera { Priority = 10, TargetProvider = () => UIScript.instance?.PlayerVehicle.Transform });
        rccCam.SetActive(false);
        var farmerCanvas = OnFootTouchCanvas.Build(scene.Create("FarmerUi")).GetComponent<Canvas>()!;
        farmerCanvas.SortOrder = 11;
        UiBuild.Text(farmerCanvas, "WalkHint", "Walk to the door with WASD or the stick", UiPlace.At(Anchor.Bottom, 0, -40, 1200, 60), TextSizes.Body);
        driving.Canvas.SceneObject.SetActive(false);
        entry.farmerCam = farmerCam.SceneObject;
        entry.farmerCanvas = farmerCanvas.SceneObject;
        entry.RCC_Cam = rccCam;
        entry.RCC_Canvas = driving.Canvas.SceneObject;
        entryFarmer.GetComponent<OnFootController>()!.ControlsCanvas = farmerCanvas.SceneObject;

        // Each vehicle drives only while the driving screen is shown, in the gear the lever shows.
        var marker = scene.Create("RespawnMarker");
        Place(marker, data.RespawnMarker);
        foreach (var vehicle in ui.tractorArr)
        {
            var drive = vehicle.GetComponent<Vehicle>()!;
            drive.ControlsCanvas = driving.Canvas.SceneObject;
            drive.ForwardGear = driving.Gear.D;
            drive.ReverseGear = driving.Gear.R;
            vehicle.AddComponent(Respawner(marker, driving.ResetButton, failed, hearts, lost));
            vehicle.FindChild(forReSpawn.TrailerName)!.AddComponent(Respawner(marker, driving.ResetButton, failed, hearts, lost));
            vehicle.FindChild("Hitch")!.AddComponent<TrailerAttachScr>();
        }
        yield return 0.75f;

        // The level's own objects: field or parking, routes, hazards, trailer, traffic, pick-ups.
        var bars = new LevelBars(hud.FieldBar, hud.ParkingBar);
        BuildLevelObjects(scene, levelRoot, data, bars);
        var routes = BuildRoutes(scene, levelRoot, data, level, content.LevelCount);
        var arrowHolder = scene.Create("ArrowHolder");
        arrowHolder.AddComponent<FollowPlayer>();
        var arrowModel = LevelArt.ArrowModel(scene, arrowHolder);
        var template = LevelArt.DestinationMarker();
        template.AddComponent<forRemoveArrow>();
        var arrow = arrowModel.AddComponent(new DirectionArrow { arrowIcon = template });
        arrow.finalDest_OffRoad = routes.OffRoad;
        arrow.finalDest_City = routes.City;
        entry.arrow = [arrowHolder, driving.Minimap.SceneObject];
        entry.personPoint = [.. ui.tractorArr.Select(DoorMarker(scene))];
        driving.Minimap.vehicle = null;
        driving.Minimap.SceneObject.AddComponent(new MinimapVehicle());
        if (data.Fields.Count > 0)
        {
            var f = data.Fields[0].Bounds;
            var corners = f.Corners();
            driving.Minimap.fieldMin = new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y));
            driving.Minimap.fieldMax = new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y));
        }
        yield return 0.9f;
    }

    private static void Place(SceneObject obj, Pose pose)
    {
        obj.Transform.LocalPosition = pose.Position;
        obj.Transform.LocalEulerAngles = new Vector3(0, pose.Yaw, 0);
    }

    private static forReSpawn Respawner(SceneObject marker, SceneObject reset, SceneObject failed, SceneObject[] hearts, SceneObject[] lost) =>
        new() { empty = marker, resetButton = reset, lvlFail = failed, hearts = hearts, redHearts = lost };

    private static Func<SceneObject, SceneObject> DoorMarker(Scene scene) => vehicle =>
    {
        var door = vehicle.FindChild("DoorTrigger")!;
        var pin = scene.Create("WalkMarker", door, new Vector3(0, 2.2f, 0));
        new ModelBuilder(pin).Cone("Pin", Vector3.Zero, new Vector3(0.6f, 0.8f, 0.6f), LevelArt.Gold, new Vector3(180, 0, 0));
        pin.AddComponent(new Rotate());
        pin.SetActive(false);
        return pin;
    };

    private sealed record LevelBars(Image Field, SceneObject Parking);

    // ---- the world ----

    private static void BuildEnvironment(Scene scene, SceneObject env, LevelData data)
    {
        var size = data.Ground.Size;
        var ground = scene.Create("Ground", env, new Vector3(0, -0.5f, 0), LevelTags.Ground);
        ground.AddComponent(new BoxCollider { Size = new Vector3(size.X, 1f, size.Y) });
        ground.AddComponent(new MeshRenderer { Shape = Shape.Box, Size = new Vector3(size.X, 1f, size.Y), Material = LevelArt.Grass });
        ground.AddComponent<LevelFail>();
        // A wide margin of grass beyond the playable ground, so the horizon is a meadow.
        LevelArt.Flat(scene, env, "Meadow", new Vector3(0, -0.06f, 0), size * 3f, 0, LevelArt.GrassDark, lift: 0);
        foreach (var area in data.OffRoadAreas)
        {
            var yard = LevelArt.Flat(scene, env, area.Name, area.Box.Center with { Y = 0 }, new Vector2(area.Box.Size.X, area.Box.Size.Z), area.Box.Yaw, LevelArt.Yard);
            yard.Tag = LevelTags.OffRoad;
        }
        foreach (var road in data.Roads) BuildRoad(scene, env, road);
        // Invisible walls at the ground's edge keep the vehicle in the level.
        float wx = size.X / 2, wz = size.Y / 2;
        foreach (var (c, s) in new[] { (new Vector3(wx + 1, 2, 0), new Vector3(2, 4, size.Y)), (new Vector3(-wx - 1, 2, 0), new Vector3(2, 4, size.Y)), (new Vector3(0, 2, wz + 1), new Vector3(size.X, 4, 2)), (new Vector3(0, 2, -wz - 1), new Vector3(size.X, 4, 2)) })
            scene.Create("Edge", env, c).AddComponent(new BoxCollider { Size = s });
    }

    private static void BuildRoad(Scene scene, SceneObject env, Road road)
    {
        for (int i = 0; i + 1 < road.Points.Count; i++)
        {
            var a = road.Points[i];
            var b = road.Points[i + 1];
            var mid = (a + b) / 2f;
            var d = b - a;
            float length = new Vector2(d.X, d.Z).Length();
            float yaw = MathF.Atan2(d.X, d.Z) * Furrow.Engine.MathUtil.Rad2Deg;
            var strip = LevelArt.Flat(scene, env, road.Name + "_" + i, mid with { Y = 0 }, new Vector2(road.Width, length + road.Width * 0.5f), yaw, LevelArt.RoadPaint, lift: 0.03f);
            strip.Tag = LevelTags.Road;
            LevelArt.Flat(scene, strip, "Mark", Vector3.Zero, new Vector2(0.18f, MathF.Max(0.1f, length - 2f)), 0, LevelArt.RoadMark, lift: 0.01f);
        }
    }

    private static void BuildProps(Scene scene, SceneObject props, LevelData data)
    {
        int n = 0;
        foreach (var prop in data.Props) LevelArt.Prop(scene, props, prop, n++);
    }

    private static void BuildLevelObjects(Scene scene, SceneObject root, LevelData data, LevelBars bars)
    {
        foreach (var field in data.Fields) BuildField(scene, root, field, bars.Field);
        foreach (var area in data.CropAreas)
        {
            var volume = LevelArt.Volume(scene, root, area.Name, area.Box, "Untagged", GameLayers.CropArea);
            volume.AddComponent<FieldAreaProgress>();
        }
        int h = 0;
        foreach (var hazard in data.Hazards) LevelArt.HazardLook(scene, root, hazard, h++).Static = true;
        foreach (var spot in data.ParkingSpots)
        {
            var parking = LevelArt.Volume(scene, root, "ParkingSpot", spot.Box, LevelTags.Parking, GameLayers.Parking);
            parking.AddComponent(new Parking { parkTime = spot.ParkTime, parkingBar = bars.Parking });
            var paint = LevelArt.Flat(scene, parking, "Paint", new Vector3(0, -spot.Box.Center.Y, 0), new Vector2(spot.Box.Size.X, spot.Box.Size.Z), 0, new Material(Color4.Hex("#F2B233", 0.45f)));
            _ = paint;
        }
        if (data.Trailer is { } trailerPose)
        {
            var trailer = LevelArt.LooseTrailer(scene, root, trailerPose);
            int c = 0;
            foreach (var item in data.Cargo) LevelArt.Cargo(scene, trailer, item with { Offset = item.Offset + new Vector3(0, 0, -2.2f) }, c++);
            scene.Create("TransportManager", root).AddComponent<TransportManager>();
        }
        int t = 0;
        foreach (var path in data.Traffic)
            for (int k = 0; k < path.Vehicles; k++)
            {
                var loop = TrafficStart(path.Loop, (float)k / path.Vehicles);
                var car = LevelArt.TrafficCar(scene, root, loop[0], t++);
                car.AddComponent(new PathFollower { Points = loop, Speed = path.Speed, Loop = true });
                car.AddComponent<Traffic>();
            }
        int p = 0;
        foreach (var at in data.Pickups) LevelArt.Pickup(scene, root, at, p++).AddComponent<Rotate>();
    }

    /// <summary>
    /// A car's loop starting <paramref name="share"/> of the way round it (by length, so the cars of a loop are
    /// evenly spaced): the start point, then the loop's points from the next one on.
    /// </summary>
    internal static List<Vector3> TrafficStart(IReadOnlyList<Vector3> loop, float share)
    {
        var points = loop.Select(p => p with { Y = 0 }).ToList();
        int n = points.Count;
        float total = 0;
        for (int i = 0; i < n; i++) total += Vector3.Distance(points[i], points[(i + 1) % n]);
        float at = share * total;
        for (int i = 0; i < n; i++)
        {
            float leg = Vector3.Distance(points[i], points[(i + 1) % n]);
            if (at <= leg || i == n - 1)
            {
                var start = leg > 0 ? Vector3.Lerp(points[i], points[(i + 1) % n], MathF.Min(at / leg, 1f)) : points[i];
                var result = new List<Vector3>(n + 1) { start };
                for (int k = 1; k <= n; k++) result.Add(points[(i + k) % n]);
                // a start on a corner: drop the corner's second copy
                if (Vector3.DistanceSquared(result[0], result[1]) < 1e-6f) result.RemoveAt(1);
                else if (Vector3.DistanceSquared(result[0], result[^1]) < 1e-6f) result.RemoveAt(result.Count - 1);
                return result;
            }
            at -= leg;
        }
        return points;
    }

    private static void BuildField(Scene scene, SceneObject root, Field field, Image bar)
    {
        var bounds = field.Bounds;
        LevelArt.Flat(scene, root, "FieldGround", bounds.Center with { Y = 0 }, new Vector2(bounds.Size.X, bounds.Size.Z), bounds.Yaw, LevelArt.FieldBase(field.Work, field.Crop), lift: 0.04f).Static = true;
        var fieldObject = scene.Create("Field", root);
        var manager = fieldObject.AddComponent(new Manager { pBar = bar });
        int n = 0;
        foreach (var (column, row) in field.Patches())
        {
            var patch = LevelArt.Patch(scene, fieldObject, field.PatchCenter(column, row), field.Crop, field.Work, n++);
            patch.AddComponent<PatchTrigger>();
        }
        _ = manager;
    }

    private sealed record Routes(SceneObject?[] OffRoad, SceneObject?[] City);

    /// <summary>The level's route roots: checkpoints, then the goal as the last child. Only the followed route's checkpoints are switched on.</summary>
    private static Routes BuildRoutes(Scene scene, SceneObject root, LevelData data, int level, int levelCount)
    {
        var offRoad = new SceneObject?[levelCount];
        var city = new SceneObject?[levelCount];
        bool cityFollowed = SavedValues.Of(scene.Engine).Get(SaveKeys.Env) != 0 && data.CityRoute is not null;
        var main = BuildRoute(scene, root, "Route", data.Route, active: !cityFollowed);
        offRoad[level] = main;
        city[level] = data.CityRoute is { } c ? BuildRoute(scene, root, "CityRoute", c, active: cityFollowed) : main;
        return new Routes(offRoad, city);
    }

    private static SceneObject BuildRoute(Scene scene, SceneObject parent, string name, Route route, bool active)
    {
        var routeRoot = scene.Create(name, parent);
        for (int i = 0; i < route.Points.Count; i++)
        {
            var point = route.Points[i];
            if (point.Kind == RoutePointKind.Checkpoint)
            {
                var gate = LevelArt.CheckpointGate(scene, routeRoot, route.TriggerAt(i), i);
                if (!active) gate.GetComponent<BoxCollider>()!.Enabled = false;
                if (!active) gate.SetActive(false);
            }
            else
            {
                var goal = scene.Create("Goal", routeRoot, point.Position);
                goal.Transform.LocalEulerAngles = new Vector3(0, point.Yaw, 0);
            }
        }
        return routeRoot;
    }

    private static SceneObject FailedDialog(Canvas dialogs, UIScript ui)
    {
        var root = UiBuild.Group(dialogs, "Dia_Failed", UiPlace.Fill());
        UiBuild.Backdrop(root, "Dim");
        var panel = UiBuild.Panel(root, "Dialog", UiPlace.Center(980, 560));
        UiBuild.Title(panel, "Title", "Level failed", UiPlace.At(Anchor.Top, 0, 40, 900, 90), UiColors.Red);
        UiBuild.Text(panel, "Body", "You ran out of lives. Try again?", UiPlace.At(Anchor.Top, 0, 170, 900, 60), TextSizes.Body);
        var restart = UiBuild.Button(panel, "Btn_FailRestart", "Restart", UiPlace.At(Anchor.Bottom, -220, -60, 380, 110), ButtonKind.Confirm, ui.Btn_Restart);
        UiBuild.Button(panel, "Btn_FailMenu", "Main menu", UiPlace.At(Anchor.Bottom, 220, -60, 380, 110), ButtonKind.Neutral, ui.Btn_MainMenu);
        panel.DefaultButton = restart;
        var intro = root.AddComponent<AnimationStateMachine>();
        intro.RealTime = true;
        intro.State("Intro", new AnimationClip(0.35f).Scale(0.85f, 1f, "Dialog", Ease.OutBack).Alpha(0f, 1f, "Dialog"));
        root.AddComponent<FailedDialogHook>();
        root.SetActive(false);
        return root;
    }
}

/// <summary>On the level-failed dialog: its appearance runs the level controller's failure step.</summary>
public sealed class FailedDialogHook : Component
{
    protected override void OnEnabled() => UIScript.instance?.Dia_Failed();
}

/// <summary>Keeps its object over the player's vehicle (the direction arrow).</summary>
public sealed class FollowPlayer : Component
{
    public Vector3 offset = new(0, 4.2f, 0);

    protected override void OnFrame()
    {
        if (UIScript.instance?.PlayerVehicle is { } vehicle) Transform.Position = vehicle.Transform.Position + offset;
    }
}

/// <summary>Points the minimap at the player's vehicle once the level has placed it.</summary>
public sealed class MinimapVehicle : Component
{
    protected override void OnFrame()
    {
        if (GetComponent<Minimap>() is { vehicle: null } map && UIScript.instance is { } ui) map.vehicle = ui.PlayerVehicle;
    }
}

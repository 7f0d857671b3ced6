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
using Furrow.Game.Look;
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
        MeshLibrary.ForLevel(level);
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
        BuildEnvironment(ui.envLevl[level], data);
        BuildProps(ui.props[level], data);
        yield return 0.35f;

        // The roster shares its parent's world transform with the start points (both sit at the origin).
        var roster = scene.Create("Vehicles");
        ui.tractorArr = new SceneObject[content.VehicleCount];
        var implements = new SceneObject[content.VehicleCount];
        for (int v = 0; v < content.VehicleCount; v++)
        {
            var vehicle = VehicleModels.Build(roster, content.Vehicles[v]);
            VehicleModels.AddLoad(vehicle, data.Cargo);
            vehicle.SetActive(false);
            ui.tractorArr[v] = vehicle;
            implements[v] = vehicle.GetChild(VehicleModels.Implement);
        }
        yield return 0.5f;

        var entryFarmer = FarmerModel.Build(scene, Vector3.Zero);
        ui.farmer = entryFarmer;
        var entry = entryFarmer.AddComponent(new TractorEntry { farmer = entryFarmer, tractorArr = ui.tractorArr });
        entryFarmer.AddComponent<movingControl>();
        var hud = LevelHudBuilder.Build(scene, ui, entry);
        var driving = new DrivingScreen(scene, implements);
        var lives = new HeartsRow(hud.HudCanvas, content.Vehicles.Max(v => v.Lives));
        var (hearts, lost) = (lives.Hearts, lives.Lost);
        var failed = hud.Failed.Root;
        yield return 0.65f;

        // Cameras: the farmer's camera first, the vehicle camera (switched on with the objective) above it.
        // Both hang on spring arms that stop at what is solid to the eye (the world, props, vehicles, gate beams).
        var farmerCam = scene.Create("FarmerCam").AddComponent(new OnFootCamera { Priority = 5, Target = entryFarmer.Transform, BlockingLayers = GameLayers.CameraSolids });
        var rccCam = scene.Create("RCC_Cam");
        rccCam.AddComponent(new ChaseCamera { Priority = 10, TargetProvider = () => UIScript.instance?.PlayerVehicle.Transform, BlockingLayers = GameLayers.CameraSolids });
        rccCam.SetActive(false);
        var farmerCanvas = OnFootTouchCanvas.Build(scene.Create("FarmerUi")).GetComponent<Canvas>()!;
        farmerCanvas.SortOrder = 11;
        farmerCanvas.GrowsWithUiScale = true;
        var walkHint = UiBuild.Box(farmerCanvas, "WalkHintPlate", UiPlace.At(Anchor.Bottom, 0, -104, 820, 76), UiColors.PanelSolid, corner: 20);
        UiBuild.Text(walkHint, "WalkHint", "Walk to the vehicle's door and climb in", UiPlace.Fill(10), TextSizes.Body);
        hud.HudCanvas.SceneObject.AddComponent(new TouchControlsSwitch
        {
            vehicleControls = driving.Controls,
            gameTouch = driving.Touch,
            walkStick = farmerCanvas.SceneObject.FindChild("WalkStick"),
            dash = driving.Dash.SceneObject,
            hints = hud.KeyHints.SceneObject,
        });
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
            drive.PedalsFollowGear = true;
            vehicle.AddComponent(Respawner(marker, driving.ResetButton, failed, hearts, lost, hud.LifeLost));
            vehicle.GetChild(VehicleModels.Trailer).AddComponent(Respawner(marker, driving.ResetButton, failed, hearts, lost, hud.LifeLost));
            vehicle.GetChild(VehicleModels.Hitch).AddComponent<TrailerAttachScr>();
            // what a player hears of it: the engine, the implement at work, a hit
            vehicle.AddComponent<EngineSound>();
            vehicle.AddComponent<HitFeedback>();
            vehicle.GetChild(VehicleModels.Implement).AddComponent<WorkSound>();
        }
        entryFarmer.AddComponent(new FarmerSteps { OnGravel = data.OnTrack });
        scene.Create("Ambience").AddComponent(new LevelAmbience { night = General.dayNightSkyBoxIndex == 1, town = data.Traffic.Count > 0 });
        yield return 0.75f;

        // The level's own objects: field or parking, routes, hazards, trailer, traffic, pick-ups.
        var bars = new LevelBars(hud.Field.Fill, hud.Parking.Fill.SceneObject);
        BuildLevelObjects(levelRoot, data, bars);
        var routes = BuildRoutes(scene, levelRoot, data, level, content.LevelCount);
        var arrowHolder = scene.Create("ArrowHolder");
        arrowHolder.AddComponent<FollowPlayer>();
        var arrowModel = MarkerModels.DirectionArrow(arrowHolder);
        var template = MarkerModels.DestinationMarkerTemplate();
        template.AddComponent<forRemoveArrow>();
        var arrow = arrowModel.AddComponent(new DirectionArrow { arrowIcon = template });
        arrow.finalDest_OffRoad = routes.OffRoad;
        arrow.finalDest_City = routes.City;
        entry.arrow = [arrowHolder, driving.Minimap.SceneObject];
        entry.personPoint = [.. ui.tractorArr.Select(DoorMarker(scene))];
        driving.Minimap.vehicle = null;
        driving.Minimap.SceneObject.AddComponent(new MinimapVehicle());
        driving.Minimap.Show(data);
        yield return 0.9f;
    }

    private static void Place(SceneObject obj, Pose pose)
    {
        obj.Transform.LocalPosition = pose.Position;
        obj.Transform.LocalEulerAngles = new Vector3(0, pose.Yaw, 0);
    }

    private static forReSpawn Respawner(SceneObject marker, SceneObject reset, SceneObject failed, SceneObject[] hearts, SceneObject[] lost, LifeLostNotice notice) =>
        new() { empty = marker, resetButton = reset, lvlFail = failed, hearts = hearts, redHearts = lost, notice = notice };

    /// <summary>The walk-to marker of a vehicle: a ring on the ground in its door volume, shown while the farmer walks.</summary>
    private static Func<SceneObject, SceneObject> DoorMarker(Scene scene) => vehicle =>
    {
        var door = vehicle.GetChild(VehicleModels.Door);
        var marker = MarkerModels.WalkToMarker(door, new Vector3(0, -door.Transform.LocalPosition.Y, 0));
        marker.SetActive(false);
        return marker;
    };

    private sealed record LevelBars(Image Field, SceneObject Parking);

    // ---- the world ----

    private static void BuildEnvironment(SceneObject env, LevelData data)
    {
        var ground = TerrainModels.Ground(env, data.Ground.Size);
        ground.AddComponent<LevelFail>();
        TerrainModels.Edges(env, data.Ground.Size);
        foreach (var area in data.OffRoadAreas) TerrainModels.OffRoad(env, area);
        foreach (var road in data.Roads) TerrainModels.Road(env, road.Name, road.Width, road.Points);
    }

    private static void BuildProps(SceneObject props, LevelData data)
    {
        foreach (var prop in data.Props) PropModels.Build(props, prop);
    }

    private static void BuildLevelObjects(SceneObject root, LevelData data, LevelBars bars)
    {
        foreach (var field in data.Fields) BuildField(root, field, bars.Field);
        foreach (var area in data.CropAreas) PatchModels.CropAreaVolume(root, area).AddComponent<FieldAreaProgress>();
        foreach (var hazard in data.Hazards) TerrainModels.Hazard(root, hazard).Static = true;
        foreach (var spot in data.ParkingSpots)
            MarkerModels.ParkingSpot(root, spot).AddComponent(new Parking { parkTime = spot.ParkTime, parkingBar = bars.Parking });
        if (data.Trailer is { } trailerPose)
        {
            TrailerModel.Loose(root, trailerPose, data.Cargo);
            root.CreateChild("TransportManager").AddComponent<TransportManager>();
        }
        int t = 0;
        foreach (var path in data.Traffic)
            for (int k = 0; k < path.Vehicles; k++)
            {
                var loop = TrafficStart(path.Loop, (float)k / path.Vehicles);
                var car = TrafficModels.Build(root, t++, loop[0]);
                car.AddComponent(new PathFollower { Points = loop, Speed = path.Speed, Loop = true });
                car.AddComponent<Traffic>();
            }
        foreach (var at in data.Pickups) MarkerModels.PickupIcon(root, at with { Y = 0 }).AddComponent<Rotate>();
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

    /// <summary>A field: its ground beside the field object, whose children are its patches, counted by the field's <see cref="Manager"/>.</summary>
    private static void BuildField(SceneObject root, Field field, Image bar)
    {
        var fieldObject = PatchModels.BuildField(root, field);
        fieldObject.AddComponent(new Manager { pBar = bar, SeederMat = PatchModels.SeederMat });
        foreach (var patch in fieldObject.Children) patch.AddComponent<PatchTrigger>();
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
                var gate = MarkerModels.Checkpoint(routeRoot, point, route.TriggerSize);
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
}

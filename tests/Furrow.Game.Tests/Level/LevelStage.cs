/*
 * Builds a small playable level from boxes, so that tests can drive the real level scripts and HUD
 * without the full scene. Start prepares the game, preferences and static level, registers Build
 * under the GamePlay name and loads it; Build then creates the objects, wires them into
 * TractorEntry and UIScript, and publishes them through the properties. Those properties are null
 * or empty until the first build and point to new objects after a reload. Tests then act through
 * Driver or the story methods at the end, and dispose the stage to dispose the game.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Audio;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.OnFoot;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Physics;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Furrow.Engine.Scenes;
using Furrow.Engine.Storage;
using Furrow.Engine.Testing;
using Furrow.Game.Flow;
using Furrow.Game.Level;
using Furrow.Game.Scenes;
using Furrow.Game.State;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Tests.Level;

/// <summary>
/// A small level scene registered as "GamePlay": 25 level roots and start points, four box vehicles with a door
/// volume and a plough, a walking farmer with the vehicle entry, the cameras and canvases it switches, and the
/// real HUD. Tests add fields, parking spots and rigs through <see cref="Extras"/>.
/// </summary>
internal sealed class LevelStage : IDisposable
{
    /// <summary>
    /// Sizes the per-level arrays below, so valid level numbers run from 0 to 24.
    /// </summary>
    public const int LevelCount = 25;
    /// <summary>
    /// With the farmer 6 units to the -X side and turned towards +X, walking straight ahead brings
    /// him to the door on the vehicle's left.
    /// </summary>
    public static readonly Vector3 VehicleSpot = new(0f, 0.05f, 0f);
    public static readonly Vector3 FarmerSpot = new(-6f, 0.1f, 0f);

    /// <summary>
    /// Private, so tests get a stage only from Start, once its scene is loaded.
    /// </summary>
    private LevelStage(TestGame game) => Game = game;

    public TestGame Game { get; }
    public GameEngine Engine => Game.Engine;
    public GameDriver Driver => Game.Driver;
    /// <summary>
    /// The first argument of each page launch. The callback in Start records it here instead of
    /// starting a browser.
    /// </summary>
    public List<string> Opened { get; } = [];

    // Filled each time the scene is built.
    public UIScript Ui { get; private set; } = null!;
    public TractorEntry Entry { get; private set; } = null!;
    public LevelHud Hud { get; private set; } = null!;
    public SceneObject Farmer { get; private set; } = null!;
    public SceneObject[] Vehicles { get; private set; } = [];
    public SceneObject[] LevelRoots { get; private set; } = [];
    public SceneObject[] Env { get; private set; } = [];
    public SceneObject[] Props { get; private set; } = [];
    public SceneObject[] Spots { get; private set; } = [];
    public SceneObject[] Arrows { get; private set; } = [];
    public SceneObject?[] Markers { get; private set; } = [];
    public SceneObject RccCam { get; private set; } = null!;
    public SceneObject RccCanvas { get; private set; } = null!;
    public SceneObject FarmerCam { get; private set; } = null!;
    public SceneObject FarmerCanvas { get; private set; } = null!;
    public AudioSource ClickSound { get; private set; } = null!;
    public AudioSource Music { get; private set; } = null!;

    /// <summary>
    /// Looked up through Entry.num on each read, so it follows a change of vehicle. It needs a
    /// built scene: before that Entry is null.
    /// </summary>
    public SceneObject Vehicle => Vehicles[Entry.num];
    public PhysicsBody VehicleBody => Vehicle.GetComponent<PhysicsBody>()!;
    public static string Objective(int level) => "Plough field " + level + ".";
    /// <summary>
    /// Differs for each level, so a payout for the wrong level shows up: level 0 gives 100, level 2
    /// gives 120 and level 24 gives 340.
    /// </summary>
    public static int Reward(int level) => 100 + 10 * level;

    /// <summary>Builds and enters the level scene for a level and a vehicle.</summary>
    public static LevelStage Start(int level = 0, int vehicle = 0, float frameDelta = 1f / 60f,
        Action<Scene, LevelStage>? extras = null, Action<TestGame>? before = null, IPreferenceStore? prefs = null)
    {
        var game = new TestGame(prefs, frameDelta: frameDelta);
        var stage = new LevelStage(game);
        var browser = new BrowserOpener(game.Host.Log, start =>
        {
            // Returning true reports the launch as done, so the game carries on as if the page had
            // opened.
            stage.Opened.Add(start.ArgumentList[0]);
            return true;
        });
        browser.Allow(game.Content.Settings.Pages);
        game.Engine.Services.Add(browser);
        // Written even into a store the caller passed, so its vehicle, mode and time are replaced.
        // The before callback runs after these lines and the static level, and can still override
        // them, but it runs ahead of the load.
        game.Prefs.SetInt(SaveKeys.SelectedVehicle.Name, vehicle);
        game.Prefs.SetString(SaveKeys.Mode.Name, SaveKeys.CareerMode);
        game.Prefs.SetString(SaveKeys.Time.Name, SaveKeys.Day);
        General.CurrentLevel = level;
        before?.Invoke(game);
        // Runs on each load of GamePlay, a restart included. Extras come after Build because they
        // may use what it made, such as the HUD's parking bar.
        game.Engine.Scenes.Register(SceneNames.GamePlay, SceneNames.GamePlayIndex, scene =>
        {
            stage.Build(scene);
            extras?.Invoke(scene, stage);
            return null;
        });
        game.Engine.Scenes.LoadNow(SceneNames.GamePlay);
        return stage;
    }

    private void Build(Scene scene)
    {
        PhysicsWorld.Of(Engine).Deterministic = true;
        // Must come before the two lookups below: they find its roots by name, and First throws
        // when there is no match.
        LevelHudBuilder.Sounds(scene);
        ClickSound = scene.Roots.First(r => r.Name == "ClickSound").GetComponent<AudioSource>()!;
        Music = scene.Roots.First(r => r.Name == "AudioSource").GetComponent<AudioSource>()!;
        // One unit thick and centred at -0.5, so the top lies at Y = 0. It reaches 200 units from
        // the origin each way in X and Z.
        scene.Create("Ground", localPosition: new Vector3(0, -0.5f, 0)).AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400) });

        var levelsParent = scene.Create("Levels");
        var spots = scene.Create("VehicleSpots");
        var farmerSpots = scene.Create("FarmerSpots");
        // Level roots, surroundings and props start hidden, so one that is active later was
        // switched on by the code under test.
        LevelRoots = Enumerable.Range(0, LevelCount).Select(i => Hidden(levelsParent.CreateChild("Level" + i))).ToArray();
        Env = Enumerable.Range(0, LevelCount).Select(i => Hidden(scene.Create("Env" + i))).ToArray();
        Props = Enumerable.Range(0, LevelCount).Select(i => Hidden(scene.Create("Props" + i))).ToArray();
        // The spots share one position, so the distances used by the story methods hold for
        // whichever level is started.
        Spots = Enumerable.Range(0, LevelCount).Select(i => spots.CreateChild("Spot" + i, VehicleSpot)).ToArray();
        // A yaw of 90 degrees turns the farmer from +Z to +X, towards the vehicle.
        foreach (var i in Enumerable.Range(0, LevelCount))
            farmerSpots.CreateChild("FarmerSpot" + i, FarmerSpot).Transform.EulerAngles = new Vector3(0, 90, 0);

        RccCanvas = Hidden(scene.Create("RCC_Canvas"));
        RccCanvas.AddComponent<Furrow.Engine.Ui.Canvas>().Navigable = false;
        RccCam = Hidden(scene.Create("RCC_Cam"));
        // The target is looked up on each call, not captured, because UIScript is added only
        // further down. With no instance the target is null.
        RccCam.AddComponent(new ChaseCamera { Priority = 10, TargetProvider = () => UIScript.instance?.PlayerVehicle.Transform });
        // Comes after RCC_Canvas is created, as MakeVehicle hands that canvas to each vehicle.
        Vehicles = Enumerable.Range(0, 4).Select(v => MakeVehicle(scene, v)).ToArray();

        Farmer = scene.Create("Farmer");
        Farmer.AddComponent<OnFootController>();
        Farmer.AddComponent<movingControl>();
        FarmerCam = Farmer.CreateChild("FarmerCam", new Vector3(0, 2, -3));
        FarmerCanvas = scene.Create("FarmerCanvas");
        FarmerCanvas.AddComponent<Furrow.Engine.Ui.Canvas>();
        Arrows = [scene.Create("Arrow0"), scene.Create("Arrow1")];
        // Slot 1 is left null, so a reader of the markers has to allow for a gap.
        Markers = [scene.Create("Marker0"), null, scene.Create("Marker2"), scene.Create("Marker3")];

        Entry = Farmer.AddComponent<TractorEntry>();
        Entry.farmer = Farmer;
        Entry.farmerCam = FarmerCam;
        Entry.farmerCanvas = FarmerCanvas;
        Entry.RCC_Cam = RccCam;
        Entry.RCC_Canvas = RccCanvas;
        // The same array also goes to Ui below, so a vehicle number means the same object in both
        // scripts.
        Entry.tractorArr = Vehicles;
        Entry.arrow = Arrows;
        Entry.personPoint = Markers;

        var controller = scene.Create("LevelController");
        controller.AddComponent<AudioSource>().Clip = "tick";
        Ui = controller.AddComponent<UIScript>();
        Ui.letterPause = 0.05f;
        Ui.LevelsParent = levelsParent;
        Ui.posParent = spots;
        Ui.farmerPOSParent = farmerSpots;
        Ui.farmer = Farmer;
        Ui.envLevl = Env;
        Ui.props = Props;
        Ui.tractorArr = Vehicles;
        // Texts and rewards come from the same functions the tests call, so expected values need
        // no second table.
        Ui.objTextArray = Enumerable.Range(0, LevelCount).Select(Objective).ToArray();
        Ui.scoreArray = Enumerable.Range(0, LevelCount).Select(Reward).ToArray();
        Ui.storePage = Game.Content.Settings.StorePage;

        // Built last because the HUD is handed the finished Ui and Entry.
        Hud = LevelHudBuilder.Build(scene, Ui, Entry);
    }

    /// <summary>A box vehicle tagged "Player": child 0 the cab (shown at the wheel), a door volume on its left, a plough behind.</summary>
    private SceneObject MakeVehicle(Scene scene, int v)
    {
        var root = Hidden(scene.Create("Tractor" + v, tag: Parking.PlayerTag));
        root.AddComponent(new PhysicsBody { Mass = 1500f });
        // Centred at half its height, so the bottom is at the root's origin and a vehicle placed
        // at Y = 0 stands on the ground.
        root.AddComponent(new BoxCollider { Size = new Vector3(2f, 1.5f, 4f), Center = new Vector3(0, 0.75f, 0) });
        // Created ahead of the door and the plough, which makes it child 0.
        Hidden(root.CreateChild("Cab", new Vector3(0, 1.5f, 0)));
        var door = root.CreateChild(TractorEntry.DoorTrigger, new Vector3(-1.7f, 1f, 0f), tag: TractorEntry.DoorTrigger);
        // Reaches from X = -2.4 to -1.0 and so ends at the body's left side. As a trigger it
        // notices the farmer without blocking him.
        door.AddComponent(new BoxCollider { Size = new Vector3(1.4f, 2f, 1.6f), IsTrigger = true });
        var plough = root.CreateChild("Plough", new Vector3(0f, 0.3f, -2.6f), tag: PatchTrigger.Plougher);
        // Covers Z from -2.9 to -2.3, clear of the body's back at -2, and Y from 0 to 0.6, down to
        // the ground.
        plough.AddComponent(new BoxCollider { Size = new Vector3(2f, 0.6f, 0.6f), IsTrigger = true });
        root.AddComponent(new Vehicle { Tuning = new VehicleTuning { Mass = 1500f }, ControlsCanvas = RccCanvas });
        return root;
    }

    /// <summary>
    /// Returns the object it hides, so it can wrap a creation inside an expression.
    /// </summary>
    private static SceneObject Hidden(SceneObject obj)
    {
        obj.SetActive(false);
        return obj;
    }

    // ---- player stories ----

    public bool EnterButtonShown => Hud.EnterButton.ActiveInHierarchy;

    /// <summary>Walks the farmer forward (towards the vehicle from his start point) until the enter button shows.</summary>
    public void WalkFarmerToDoor()
    {
        // The axis stays held across frames until ClearAxes, so without that call he would keep
        // walking in whatever the test does next.
        Driver.SetAxis(Axes.WalkY, 1f);
        Driver.RunUntil(() => EnterButtonShown, 600, "enter button shown");
        Driver.ClearAxes();
    }

    /// <summary>
    /// Walks backwards without turning, so he still faces the vehicle and can walk in again. Call
    /// it with the button showing; otherwise there is nothing to wait for.
    /// </summary>
    public void BackAwayFromDoor()
    {
        Driver.SetAxis(Axes.WalkY, -1f);
        Driver.RunUntil(() => !EnterButtonShown, 600, "enter button hidden");
        Driver.ClearAxes();
    }

    /// <summary>Puts the farmer straight into the door volume.</summary>
    public void StepFarmerIntoDoor()
    {
        // The offset of -2.1 falls inside the door's range of -2.4 to -1.0. It is added along the
        // world axes, so it fits only while the vehicle is not turned.
        Farmer.GetComponent<PhysicsBody>()!.Position = Vehicle.Transform.Position + new Vector3(-2.1f, 0.1f, 0f);
        Driver.RunUntil(() => EnterButtonShown, 60, "enter button shown");
    }

    /// <summary>From on foot to the objective typed and confirmed: the player drives.</summary>
    public void EnterAndConfirm()
    {
        StepFarmerIntoDoor();
        Driver.Press(Key.E);
        // Enter is held back until the OK button can be clicked, which happens once the objective
        // text has been typed out.
        Driver.RunUntil(() => Driver.CanClick("Btn_Ok"), 2_000, "objective typed");
        Driver.Press(Key.Enter);
    }

    /// <summary>A kinematic probe body with one solid box collider, tagged as asked.</summary>
    public static PhysicsBody Probe(Scene scene, string name, string tag, Vector3 at, Vector3 size)
    {
        var obj = scene.Create(name, localPosition: at, tag: tag);
        // Kinematic and without gravity, so it stays where a test puts it, in mid-air too, and
        // moves only when its position is set.
        var body = obj.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false });
        obj.AddComponent(new BoxCollider { Size = size });
        return body;
    }

    public void Dispose() => Game.Dispose();
}

/*
 * Builds the world the hazard tests run in and gives them handles to its parts. The constructor
 * stores the preferences, starts the game, sets which physics layers meet, then registers and
 * loads one scene. The scene's loader creates the fixed objects first and then calls the test's
 * build callback, so the callback can use Scene, Vehicle and Marker. Two frames follow before the
 * constructor returns. Tests then drive the stage through MoveVehicle and Game.Driver, and must
 * dispose it to end the game.
 */
using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Engine.Scenes;
using Furrow.Engine.Storage;
using Furrow.Game.Level;

namespace Furrow.Game.Tests.Hazards;

/// <summary>
/// A small level stage: ground, a kinematic "Player" vehicle with a chassis, an implement and a respawn sensor
/// (only the sensor meets hazards and checkpoints), the respawn marker and HUD hearts.
/// </summary>
internal sealed class HazardStage : IDisposable
{
    public const int Chassis = 1, Sensor = 2, Hazard = 3, Implement = 4;

    public HazardStage(int vehicle = 0, Action<HazardStage>? build = null)
    {
        // Preferences are filled before TestGame receives them, so the selected vehicle is known
        // before the scene's objects exist. RespawnTests relies on it for the number of lives.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("SelectedVehicle", vehicle);
        prefs.SetString("Mode", "career_mode");
        prefs.SetString("Time", "Day");
        Game = new TestGame(prefs);
        var world = PhysicsWorld.Of(Game.Engine);
        world.Deterministic = true;
        var layers = world.Layers;
        // Hazard volumes meet the sensor alone, so a chassis or plough inside a pond causes no
        // extra contacts.
        layers.MeetOnly(Hazard, Sensor);
        // The sensor overlaps the chassis and shares the vehicle with the implement; without these
        // two lines the vehicle's own boxes could trigger one another.
        layers.SetMeet(Chassis, Sensor, false);
        layers.SetMeet(Implement, Sensor, false);
        Game.Engine.Scenes.Register("stage", 50, s =>
        {
            // Scene must be set before Build and the callback, as both create their objects
            // through it.
            Scene = s;
            Build();
            build?.Invoke(this);
            return null;
        });
        Game.Engine.Scenes.LoadNow("stage");
        // Gives newly created components frames to start in before a test reads their state.
        Game.Driver.Frames(2);
    }

    public TestGame Game { get; }
    public Scene Scene { get; private set; } = null!;
    public SceneObject Vehicle { get; private set; } = null!;
    public forReSpawn Respawn { get; private set; } = null!;
    public SceneObject Marker { get; private set; } = null!;
    public SceneObject ResetButton { get; private set; } = null!;
    public SceneObject FailDialog { get; private set; } = null!;
    public List<SceneObject> Hearts { get; } = [];

    private void Build()
    {
        var ground = Scene.Create("Ground", null, new Vector3(0, -0.5f, 0), "ground");
        ground.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400) });
        Marker = Scene.Create("RespawnMarker", null, new Vector3(0, 0.5f, -20));
        ResetButton = Scene.Create("ResetButton");
        ResetButton.SetActive(false);
        FailDialog = Scene.Create("LevelFailed");
        FailDialog.SetActive(false);
        var hud = Scene.Create("Hearts");
        var red = new List<SceneObject>();
        // Five pairs match the largest number of lives in RespawnTests. They start hidden, so a
        // heart that is shown has been switched on by game code, and ShownHearts can be compared
        // with the lives.
        for (int i = 0; i < 5; i++)
        {
            var h = Scene.Create("Heart" + i, hud);
            h.SetActive(false);
            Hearts.Add(h);
            var r = Scene.Create("Lost" + i, hud);
            r.SetActive(false);
            red.Add(r);
        }

        Vehicle = Scene.Create("Tractor", null, new Vector3(0, 0.5f, 0), "Player");
        Vehicle.Layer = Chassis;
        // Kinematic, so the vehicle neither falls nor gets pushed and stays where a test puts it
        // until game code moves it.
        Vehicle.AddComponent(new PhysicsBody { IsKinematic = true, Mass = 3000 });
        Vehicle.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 4) });
        var implement = Scene.Create("Plough", Vehicle, new Vector3(0, 0, -2.5f), "Plougher");
        implement.Layer = Implement;
        implement.AddComponent(new BoxCollider { Size = new Vector3(4, 0.6f, 1), IsTrigger = true });
        var sensor = Scene.Create("Sensor", Vehicle);
        sensor.Layer = Sensor;
        // Reaches 0.1 beyond the chassis on each side, so the sensor encloses it fully.
        sensor.AddComponent(new BoxCollider { Size = new Vector3(2.2f, 1.2f, 4.2f), IsTrigger = true });
        // Added after the marker, button, dialog and hearts because it takes references to them.
        // The spreads copy the heart lists, so later changes to Hearts do not reach the component.
        Respawn = Vehicle.AddComponent(new forReSpawn
        {
            empty = Marker,
            resetButton = ResetButton,
            lvlFail = FailDialog,
            hearts = [.. Hearts],
            redHearts = [.. red],
        });
    }

    /// <summary>
    /// The default layer 0 serves checkpoints and icons; a hazard must be given the Hazard layer to
    /// get the sensor-only contact rule.
    /// </summary>
    public SceneObject Volume(string name, string tag, Vector3 at, Vector3 size, int layer = 0)
    {
        var o = Scene.Create(name, null, at, tag);
        o.Layer = layer;
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        return o;
    }

    /// <summary>Moves the vehicle by code and lets physics see it.</summary>
    public void MoveVehicle(Vector3 to, int frames = 3)
    {
        // The position is set in one jump, and triggers respond during the frames that follow. A
        // respawn can therefore have moved the vehicle elsewhere by the time this returns.
        Vehicle.Transform.Position = to;
        Game.Driver.Frames(frames);
    }

    public int ShownHearts => Hearts.Count(h => h.ActiveSelf);

    public void Dispose() => Game.Dispose();
}

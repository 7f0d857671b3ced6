/*
 * Brings a test into the real level with the player already driving. The constructor stores the
 * vehicle, builds the game, sets the level and loads the scene, in that order because the scene
 * reads both choices as it comes up; ClimbIn then plays the entry with real key presses. With
 * drive set to false the farmer is left on foot. Disposing it disposes the game.
 */
using Furrow.Engine.Input;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Physics;
using Furrow.Engine.Storage;
using Furrow.Game.Flow;
using Furrow.Game.Level;
using Furrow.Game.State;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Tests.GamePlay;

/// <summary>The real level scene with the farmer put at the door, climbed in and the objective confirmed: the player drives.</summary>
internal sealed class AtTheWheel : IDisposable
{
    public AtTheWheel(int level = 0, int vehicle = 0, IPreferenceStore? prefs = null, bool drive = true)
    {
        prefs ??= new MemoryPreferenceStore();
        // This overwrites the vehicle index in a store passed in by the caller.
        prefs.SetInt(SaveKeys.SelectedVehicle.Name, vehicle);
        Game = new TestGame(prefs);
        General.CurrentLevel = level;
        Game.Engine.Scenes.LoadNow(SceneNames.GamePlay);
        Game.Driver.Frames(2);
        if (drive) ClimbIn();
    }

    public TestGame Game { get; }
    public Engine.Testing.GameDriver Driver => Game.Driver;
    public Engine.GameEngine Engine => Game.Engine;
    public UIScript Ui => UIScript.instance!;
    /// <summary>
    /// The vehicle is looked up afresh at each access and needs the level scene to be loaded.
    /// </summary>
    public Vehicle Vehicle => Ui.PlayerVehicle.GetComponent<Vehicle>()!;
    public GearSlider Gear => Driver.Get<GearSlider>("GearPanel");

    /// <summary>Puts the farmer at the door, presses E, shows the objective whole and confirms it.</summary>
    public void ClimbIn()
    {
        var door = Ui.PlayerVehicle.FindChild(TractorEntry.DoorTrigger)!.Transform.Position;
        // The farmer's body is placed 0.6 below the centre of the door trigger, close enough for
        // the enter button to appear.
        Driver.Get("Farmer").GetComponent<PhysicsBody>()!.Position = door with { Y = door.Y - 0.6f };
        Driver.RunUntil(() => Driver.IsShown("Btn_Enter"), 120, "enter button shown");
        Driver.Press(Key.E);
        Driver.RunUntil(() => Driver.IsShown("Objective"), 300, "objective shown");
        // The first Enter shows the whole objective text; the OK button can be clicked after that,
        // and the second Enter confirms it.
        Driver.Press(Key.Enter);
        Driver.RunUntil(() => Driver.CanClick("Btn_Ok"), 10, "objective shown whole");
        Driver.Press(Key.Enter);
        Driver.RunUntil(() => Vehicle.TakesInput, 10, "driving");
    }

    public void Dispose() => Game.Dispose();
}

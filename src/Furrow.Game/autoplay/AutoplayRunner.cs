using Furrow.Engine.Physics;
using Furrow.Game.Flow;
using Furrow.Game.State;

namespace Furrow.Game.Autoplay;

/// <summary>
/// Plays runs one after another on one game: for each, writes what the menu would (the selected vehicle, the
/// environment, mode and time of day, the current level), loads the level scene and lets a
/// <see cref="LevelPlayer"/> play it until it is won, lost, or its game-clock budget runs out.
/// </summary>
public sealed class AutoplayRunner(IFrameRunner frames)
{
    /// <summary>Game-clock seconds a level may take before it counts as lost.</summary>
    public double Budget { get; init; } = 600;
    public Action<string>? Trace { get; init; }
    /// <summary>What the autoplay plays with: the axes, or only the keyboard or a gamepad.</summary>
    public Hands Hands { get; init; } = Hands.Axes;
    /// <summary>Plays the levels at night (as the level selection's night button does).</summary>
    public bool Night { get; init; }
    /// <summary>Told the game-clock seconds into the level before each frame (a window's screenshot).</summary>
    public Action<double>? BeforeFrame { get; init; }

    public LevelOutcome Play(AutoplayRun run)
    {
        var engine = frames.Engine;
        PhysicsWorld.Of(engine).Deterministic = true;
        FocusPause.KeepPlaying(engine);
        var saved = SavedValues.Of(engine);
        saved.Set(SaveKeys.SelectedVehicle, run.Vehicle);
        saved.Set(SaveKeys.Env, run.Env);
        saved.Set(SaveKeys.Mode, SaveKeys.CareerMode);
        saved.Set(SaveKeys.Time, Night ? SaveKeys.Night : SaveKeys.Day);
        General.CurrentLevel = run.Level;
        // only the mouse: the settings' on-screen controls, with the arrow buttons
        saved.Set(SaveKeys.OnScreenControls, Hands == Hands.Mouse ? 1 : 0);
        if (Hands == Hands.Mouse)
        {
            Menu.ChangeControls.controlType = Menu.ChangeControls.Arrows;
            Engine.Packages.Vehicle.Vehicle.SetMobileController(Engine.Packages.Vehicle.Vehicle.ArrowButtons);
        }
        General.dayNightSkyBoxIndex = Night ? 1 : 0;
        engine.Input.ClearAxisOverrides();
        engine.Input.ReleaseAll();
        engine.Scenes.LoadNow(SceneNames.GamePlay);

        double start = engine.Clock.Time;
        var player = new LevelPlayer(frames, Trace is null ? null : line => Trace($"{engine.Clock.Time - start,7:0.00} {line}"), Hands);
        while (frames.Running)
        {
            double elapsed = engine.Clock.Time - start;
            var end = player.Tick(engine.Clock.DeltaTime);
            if (end is { } e) return new LevelOutcome(run, e == LevelEnd.Won, elapsed, e == LevelEnd.Won ? null : Reason("lives", player));
            if (elapsed > Budget) return new LevelOutcome(run, false, elapsed, Reason("timeout", player));
            BeforeFrame?.Invoke(elapsed);
            frames.Frame();
        }
        return new LevelOutcome(run, false, engine.Clock.Time - start, "window closed");
    }

    private static string Reason(string what, LevelPlayer player) =>
        $"{what} while {player.Doing}" + (player.Problem is { } p ? $"; {p}" : "");
}

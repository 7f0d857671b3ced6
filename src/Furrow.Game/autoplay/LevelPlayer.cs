using Furrow.Engine.Input;
using Furrow.Game.Platform;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Autoplay;

/// <summary>How a level ended for the autoplay.</summary>
public enum LevelEnd { Won, Lost }

/// <summary>
/// Plays the loaded level scene as a player would, one frame at a time: walks the farmer to the door, presses E,
/// confirms the objective with Enter once OK can be pressed, then hands the wheel to a <see cref="LevelDriver"/>.
/// </summary>
public sealed class LevelPlayer
{
    private readonly PlayerInput hands;
    private readonly FarmerWalk walk;
    private readonly Action<string>? trace;
    private LevelDriver? driver;
    private Stage stage = Stage.Walking;

    private enum Stage { Walking, Entering, Driving }

    public LevelPlayer(IFrameRunner frames, Action<string>? trace = null, Hands uses = Hands.Axes)
    {
        hands = new PlayerInput(frames, uses);
        walk = new FarmerWalk(hands);
        this.trace = trace;
    }

    /// <summary>What the player is busy with (for the report of a lost level).</summary>
    public string Doing => stage switch
    {
        Stage.Walking => "walking to the vehicle",
        Stage.Entering => "climbing in",
        _ => driver?.Doing ?? "taking the wheel",
    };

    public string? Problem => driver?.Problem;

    /// <summary>Decides the input of the next frame; the level's end once the success or failure dialog shows.</summary>
    public LevelEnd? Tick(float dt)
    {
        var end = Decide(dt);
        if (end is null) hands.Feed();
        return end;
    }

    private LevelEnd? Decide(float dt)
    {
        if (hands.IsShown(LevelUiNames.SuccessDialog)) return Finish(LevelEnd.Won);
        if (hands.IsShown(LevelUiNames.FailedDialog)) return Finish(LevelEnd.Lost);
        switch (stage)
        {
            case Stage.Walking:
                if (hands.CanClick(LevelUiNames.Enter))
                {
                    hands.Walk(0f, 0f);
                    hands.TapAction(GameActions.Enter);
                    stage = Stage.Entering;
                }
                else walk.Step();
                break;
            case Stage.Entering:
                hands.Walk(0f, 0f);
                if (hands.CanClick(LevelUiNames.Ok))
                {
                    hands.Tap(Key.Enter);
                    stage = Stage.Driving;
                }
                break;
            default:
                if (driver is null && hands.Engine.FindWithTag(Parking.PlayerTag) is { } vehicle)
                    driver = new LevelDriver(hands.Engine, hands, vehicle, trace);
                driver?.Tick(dt);
                break;
        }
        return null;
    }

    private LevelEnd Finish(LevelEnd end)
    {
        hands.LetGo();
        return end;
    }
}

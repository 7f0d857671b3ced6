/*
 * Runs the level scene headless and checks the sound sources of the engine, the implement, the
 * ambience, the farmer's steps and a wall hit. The vehicle tests go through Driven, which gives a
 * DrivenLevel to step frame by frame; the ambience and footstep tests load the GamePlay scene into
 * a TestGame and move time with its Driver. Level and sky are chosen through static members of
 * General, which must be set before the scene loads. The shared test collection keeps these
 * classes from running in parallel over that static state.
 */
using System.Numerics;
using Furrow.Engine.Audio;
using Furrow.Engine.Packages.OnFoot;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Storage;
using Furrow.Game.Level;
using Furrow.Game.Level.Data;
using Furrow.Game.Platform;
using Furrow.Game.State;
using Furrow.Game.Tests.Perf;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Tests.Level;

/// <summary>What a player hears in the real level scene, read from its audio sources (headless: the sources keep their state).</summary>
[Collection(GameCollection.Name)]
public sealed class LevelSoundTests
{
    /// <summary>
    /// Defaults to vehicle 0 with its implement lowered, so only the implement test has to say
    /// otherwise. The caller owns the returned level and disposes it.
    /// </summary>
    private static DrivenLevel Driven(int vehicle = 0, bool implementDown = true) =>
        new(DrivenLevel.WithField(GameContent.Load(), 0, 25, 10), 0, vehicle, implementDown: implementDown);

    [Fact]
    public void The_engine_hums_in_the_level_vehicle_and_its_pitch_and_loudness_rise_with_speed()
    {
        using var driven = Driven();
        var engine = driven.Vehicle.GetComponent<EngineSound>()!.Source!;
        // No Drive call is needed here: plain frames already bring the vehicle to working speed,
        // the middle of the three speeds compared.
        for (int i = 0; i < 120; i++) driven.Frame();
        Assert.True(engine.IsPlaying);
        Assert.Equal(EngineSound.ClipName, engine.Clip);
        // Copied into locals because the same live source is read again below, at other speeds.
        float pitchAtSpeed = engine.Pitch, levelAtSpeed = engine.Volume;

        // Braking to a standstill gives the low point. The pitch must differ by more than 0.15,
        // while for loudness any difference will do.
        driven.Drive(0f, 0f, 1f, 180);
        Assert.True(engine.IsPlaying, "it idles at a standstill");
        Assert.True(pitchAtSpeed > engine.Pitch + 0.15f, $"pitch {pitchAtSpeed} at working speed, {engine.Pitch} standing");
        Assert.True(levelAtSpeed > engine.Volume, $"level {levelAtSpeed} at working speed, {engine.Volume} standing");

        // Full throttle gives the high point, so the pitch is ordered standing, working, flat out.
        driven.Drive(0f, 1f, 0f, 240);
        Assert.True(engine.Pitch > pitchAtSpeed, $"flat out it climbs higher still: {engine.Pitch}");
    }

    [Theory]
    [InlineData(0, "work_plough")]
    [InlineData(1, "work_seeder")]
    [InlineData(2, "work_sprayer")]
    [InlineData(3, "work_harvester")]
    public void The_implement_sounds_at_work_only_while_it_is_lowered_and_moving(int vehicle, string clip)
    {
        using var driven = Driven(vehicle, implementDown: false);
        var work = driven.Vehicle.GetChild(Furrow.Game.Models.VehicleModels.Implement).GetComponent<WorkSound>()!;
        // The three stages are raised and moving, lowered and moving, lowered and standing. Only
        // the second may sound, which shows that neither condition is enough alone.
        for (int i = 0; i < 60; i++) driven.Frame();
        Assert.False(work.Source!.IsPlaying, "raised, it is quiet");

        driven.SetImplement(down: true);
        for (int i = 0; i < 120; i++) driven.Frame();
        Assert.True(work.Source.IsPlaying);
        Assert.Equal(clip, work.Source.Clip);

        driven.Drive(0f, 0f, 1f, 180);
        Assert.False(work.Source.IsPlaying, "lowered but standing, it is quiet");
    }

    [Theory]
    [InlineData(0, false, "amb_birds", false)]
    [InlineData(0, true, "amb_crickets", false)]
    [InlineData(23, false, "amb_birds", true)]
    public void The_level_plays_birds_by_day_crickets_at_night_and_distant_traffic_in_town(int level, bool night, string nature, bool town)
    {
        // The vehicle preference, the level and the sky index all go in before LoadNow, since the
        // scene is set up from them as it loads.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.SelectedVehicle.Name, 0);
        using var game = new TestGame(prefs);
        General.CurrentLevel = level;
        General.dayNightSkyBoxIndex = night ? 1 : 0;
        game.Engine.Scenes.LoadNow("GamePlay");
        game.Driver.Frames(3);
        var ambience = game.Engine.FindComponent<LevelAmbience>()!;
        Assert.Equal(nature, ambience.Nature!.Clip);
        Assert.True(ambience.Nature.IsPlaying && ambience.Nature.Loop);
        Assert.Equal(AudioChannel.Effects, ambience.Nature.Channel);
        // The pattern is false for a missing town source as well as for a silent one or another
        // clip, so the country rows pass in each of those cases.
        Assert.Equal(town, ambience.Town is { IsPlaying: true, Clip: LevelAmbience.Traffic });
    }

    [Fact]
    public void The_farmer_steps_on_grass_in_the_meadow_and_on_gravel_on_the_farm_track()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.SelectedVehicle.Name, 0);
        using var game = new TestGame(prefs);
        General.CurrentLevel = 0;
        game.Engine.Scenes.LoadNow("GamePlay");
        game.Driver.Frames(3);
        var farmer = game.Engine.Find("Farmer")!;
        var steps = farmer.GetComponent<FarmerSteps>()!;
        var source = game.Engine.Find(TractorEntry.FootStepsSound)!.GetComponent<AudioSource>()!;
        var data = game.Content.Levels[0];

        // out in the meadow, off every track
        Put(farmer, new Vector3(0, 0.05f, -data.Ground.Size.Y / 2 + 6), data);
        // Counted from here as a difference, so steps played while the scene settled do not
        // matter. He starts 6 units inside the low Z edge and faces +Z, so the walk leads away
        // from the edge.
        int before = source.PlayCount;
        game.Driver.SetAxis(Furrow.Engine.Input.Axes.WalkY, 1f).Seconds(2);
        Assert.True(source.PlayCount - before >= 3, $"{source.PlayCount - before} steps in 2 s of walking");
        Assert.Equal(FarmerSteps.Grass, source.Clip);

        // on the farm track, walking along it
        var track = data.OffRoadAreas.First(a => a.Name == "farm track").Box;
        // Starts 2 units inside the track's low Z end and faces along it. The walk axis is still
        // held from the meadow, so he sets off at once.
        Put(farmer, track.Center with { Y = 0.05f, Z = track.Center.Z - track.Size.Z / 2 + 2 }, data, towards: Vector3.UnitZ);
        game.Driver.Seconds(1.5);
        Assert.Equal(FarmerSteps.Gravel, source.Clip);
        // Confirms that he had not walked off the track by the time the clip was read; ground
        // points are given as X and Z.
        Assert.True(data.OnTrack(new Vector2(farmer.Transform.Position.X, farmer.Transform.Position.Z)));

        game.Driver.ClearAxes();
        // Read straight after the axis is released, with no frame between, so even one late step
        // would fail the test.
        int standing = source.PlayCount;
        game.Driver.Seconds(1);
        Assert.Equal(standing, source.PlayCount);
        Assert.True(steps.Steps > 0);
    }

    /// <summary>
    /// Moves the farmer through his physics body and stops him, so that no speed from the previous
    /// place carries over.
    /// </summary>
    private static void Put(Furrow.Engine.Objects.SceneObject farmer, Vector3 at, LevelData data, Vector3? towards = null)
    {
        var body = farmer.GetComponent<PhysicsBody>()!;
        body.Position = at;
        var d = towards ?? Vector3.UnitZ;
        // The yaw that turns +Z towards d: (0, 0, 1) gives Atan2(0, 1) = 0, no turn, and (1, 0, 0)
        // gives Atan2(1, 0), a quarter turn.
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
        body.Velocity = Vector3.Zero;
        _ = data;
    }

    [Fact]
    public void A_hit_on_a_wall_shakes_the_camera_and_plays_the_impact_by_the_speed_of_the_hit()
    {
        using var driven = Driven();
        var feedback = driven.Vehicle.GetComponent<HitFeedback>()!;
        var camera = (ChaseCamera)driven.Engine.Rendering.ActiveCamera!;
        Assert.Equal(0, feedback.Hits);
        // head for the ground's far edge (an invisible wall) and keep the throttle down
        float edge = GameContent.Of(driven.Engine).Levels[0].Ground.Size.X / 2;
        var body = driven.Vehicle.GetComponent<PhysicsBody>()!;
        // Placed 16 units short of the edge at its present height, then turned a quarter so that
        // it faces +X, straight at the wall.
        body.Position = new Vector3(edge - 16f, body.Position.Y, 0);
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        body.Velocity = Vector3.Zero;
        int played = feedback.Sound!.PlayCount;
        // One step at a time, ending at the first hit: the shake is read before it can fade, and
        // the play count can be held to exactly one more. The limit of 600 ends the loop if no hit
        // comes.
        for (int i = 0; i < 600 && feedback.Hits == 0; i++) driven.Drive(0f, 1f, 0f, 1);
        bool shook = camera.ShakeLeft > 0f;
        Assert.True(feedback.Hits >= 1, "the wall was hit");
        Assert.True(feedback.LastImpact > feedback.MinImpact);
        Assert.Equal(played + 1, feedback.Sound.PlayCount);
        Assert.True(shook, "the camera shakes");
        Assert.InRange(feedback.Sound.Volume, 0.35f, 1f);
    }
}

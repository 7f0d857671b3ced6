/*
 * Drives real vehicles over a field and checks that the lowered state of the implement decides
 * whether patches are worked and effects appear. Each test loads the game content into a
 * DrivenLevel, advances it frame by frame and switches the implement with SetImplement. Results
 * are read from Manager.instance, the ImplementLift and the components below the vehicle's
 * "Implement" object. Because the field is reached through a static, the driven level must exist
 * before it is read.
 */
using Furrow.Game.Platform;
using Furrow.Game.Tests.Perf;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Tests.Level;

/// <summary>The real level scene: a field is worked only while the implement is lowered, with every vehicle of the roster.</summary>
[Collection(GameCollection.Name)]
public sealed class ImplementLiftTests
{
    [Theory]
    [InlineData(0)] // plough
    [InlineData(1)] // seeder: its implement button switches no effects, but the lowered state still decides
    [InlineData(2)] // sprayer
    [InlineData(3)] // harvester, its header in front
    public void Patches_are_not_worked_with_the_implement_raised_and_are_worked_once_it_is_lowered(int vehicle)
    {
        using var driven = new DrivenLevel(DrivenLevel.WithField(GameContent.Load(), 0, 25, 10), 0, vehicle, implementDown: false);
        var field = Manager.instance!;
        var lift = driven.Vehicle.FindChild("Implement")!.GetComponent<ImplementLift>()!;
        // The vehicle covers the field for 300 frames with the implement up. The zero count means
        // something only because the same number of frames, once lowered, works at least 10
        // patches.
        Laps(driven, 300);
        Assert.Equal(0f, field.patchesDone);
        Assert.False(lift.WorkingVolume!.Enabled);
        Assert.Equal(0f, lift.Travel);

        driven.SetImplement(down: true);
        // The working volume is on as soon as the switch is made, while Travel is checked at its
        // end value 1 only after the frames below.
        Assert.True(lift.WorkingVolume.Enabled);
        Laps(driven, 300);
        Assert.Equal(1f, lift.Travel);
        Assert.True(field.patchesDone >= 10, $"{field.patchesDone} patches worked with the implement down");

        driven.SetImplement(down: false);
        // Read after raising, so the comparison covers just the frames driven with the implement
        // up.
        float worked = field.patchesDone;
        Laps(driven, 300);
        Assert.Equal(worked, field.patchesDone);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_worked_patch_comes_up_out_of_the_soil_in_a_moment_rather_than_flipping(int vehicle)
    {
        // Leaves implementDown at its default, and the test relies on the implement working
        // patches without a SetImplement call.
        using var driven = new DrivenLevel(DrivenLevel.WithField(GameContent.Load(), 0, 25, 10), 0, vehicle);
        var field = Manager.instance!;
        var patches = field.patches;
        Furrow.Engine.Objects.SceneObject? rising = null;
        // Looks after every frame because the window, under 0.05 into the tween, is short. It
        // stops at the first patch caught, and if 600 frames bring none, rising stays null and the
        // next assert fails.
        for (int i = 0; i < 600 && rising is null; i++)
        {
            driven.Frame();
            rising = patches.FirstOrDefault(p => p.GetComponent<Furrow.Engine.Animation.ScaleTween>() is { IsRunning: true, Elapsed: < 0.05f });
        }
        Assert.NotNull(rising);
        Assert.True(rising.GetComponent<Furrow.Engine.Rendering.MeshRenderer>()!.Enabled);
        Assert.True(rising.Transform.LocalScale.Y < 0.9f, $"just worked, it is still low: {rising.Transform.LocalScale}");
        // Forty more frames must be enough for the rise to end at full height.
        for (int i = 0; i < 40; i++) driven.Frame();
        Assert.Equal(1f, rising.Transform.LocalScale.Y, 3);
    }

    [Theory]
    [InlineData(0)] // dust behind the plough
    [InlineData(1)] // dust behind the seed drill, shown by the lowered state
    [InlineData(2)] // mist under the sprayer's nozzles
    [InlineData(3)] // chaff over the header
    public void The_working_effects_show_only_while_the_implement_is_lowered_and_the_vehicle_moves(int vehicle)
    {
        using var driven = new DrivenLevel(DrivenLevel.WithField(GameContent.Load(), 0, 25, 10), 0, vehicle, implementDown: false);
        var implement = driven.Vehicle.FindChild("Implement")!;
        var effects = new List<Billow>();
        implement.GetComponentsInChildren(effects);
        // Assert.All passes on an empty list, so this keeps the checks below from succeeding
        // without any effect. The list is gathered with the implement up, so it has to include
        // inactive objects.
        Assert.NotEmpty(effects);
        Laps(driven, 60);
        Assert.All(effects, e => Assert.False(e.SceneObject.ActiveInHierarchy));

        driven.SetImplement(down: true);
        Laps(driven, 120);
        Assert.All(effects, e => Assert.True(e.SceneObject.ActiveInHierarchy && e.Strength == 1f));
        // Strength alone does not prove that something is visible, so at least one puff must have
        // grown beyond 0.2.
        Assert.Contains(effects, e => e.SceneObject.Children.Any(puff => puff.Transform.LocalScale.X > 0.2f));

        // The implement stays lowered while the vehicle is brought to rest, so standing still
        // alone must take Strength and the puffs' size to 0.
        driven.Drive(0f, 0f, 1f, 180);
        Assert.All(effects, e => Assert.Equal(0f, e.Strength));
        Assert.All(effects, e => Assert.All(e.SceneObject.Children, puff => Assert.Equal(0f, puff.Transform.LocalScale.X, 3)));
    }

    /// <summary>
    /// Runs the frames and then calls driven.Check() once, so its checks apply to the state at the
    /// end of the run.
    /// </summary>
    private static void Laps(DrivenLevel driven, int frames)
    {
        for (int i = 0; i < frames; i++) driven.Frame();
        driven.Check();
    }
}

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
        Laps(driven, 300);
        Assert.Equal(0f, field.patchesDone);
        Assert.False(lift.WorkingVolume!.Enabled);
        Assert.Equal(0f, lift.Travel);

        driven.SetImplement(down: true);
        Assert.True(lift.WorkingVolume.Enabled);
        Laps(driven, 300);
        Assert.Equal(1f, lift.Travel);
        Assert.True(field.patchesDone >= 10, $"{field.patchesDone} patches worked with the implement down");

        driven.SetImplement(down: false);
        float worked = field.patchesDone;
        Laps(driven, 300);
        Assert.Equal(worked, field.patchesDone);
    }

    private static void Laps(DrivenLevel driven, int frames)
    {
        for (int i = 0; i < frames; i++) driven.Frame();
        driven.Check();
    }
}

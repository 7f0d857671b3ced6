using Furrow.Game.Platform;

namespace Furrow.Game.Tests.Perf;

/// <summary>A running level makes no garbage: the bytes allocated over 600 frames of a driven level are counted.</summary>
[Collection(GameCollection.Name)]
public sealed class FrameAllocationTests
{
    public static TheoryData<string, int, int, int, int?> Levels => new()
    {
        { "a field level", 0, 25, 10, null },
        { "a town level with its traffic", 23, 16, 12, null },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Six_hundred_frames_of_a_driven_level_allocate_nothing(string what, int level, int columns, int rows, int? cars)
    {
        using var driven = new DrivenLevel(DrivenLevel.WithField(GameContent.Load(), level, columns, rows, cars), level);
        for (int i = 0; i < 300; i++) driven.Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) driven.Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        driven.Check();
        Assert.True(bytes == 0, $"{what}: {bytes} bytes over 600 frames ({bytes / 600.0:0.0} a frame)");
    }
}

/*
 * Measures the managed memory allocated on the test's thread, once for whole game frames and once
 * for each picture of the driving screen. Both tests warm up first, read the thread's allocation
 * counter, repeat the work 600 times and demand a difference of exactly zero. DrivenLevel supplies
 * a level with a moving vehicle, and NoShapes swallows the drawing calls, so that only the
 * pictures' own code can add bytes.
 */
using System.Numerics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;
using Furrow.Game.Platform;

namespace Furrow.Game.Tests.Perf;

/// <summary>A running level makes no garbage: the bytes allocated over 600 frames of a driven level are counted.</summary>
[Collection(GameCollection.Name)]
public sealed class FrameAllocationTests
{
    /// <summary>
    /// A null car count makes WithField keep the level's traffic as it is.
    /// </summary>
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
        // These frames stay out of the count, so that one-time costs such as filling caches do not
        // show up as garbage.
        for (int i = 0; i < 300; i++) driven.Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) driven.Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Runs after the counter is read, so its own work is not counted. It throws if the vehicle
        // has stopped or left its lap, when zero bytes would prove little.
        driven.Check();
        Assert.True(bytes == 0, $"{what}: {bytes} bytes over 600 frames ({bytes / 600.0:0.0} a frame)");
    }

    [Fact]
    public void The_pictures_of_the_driving_screen_draw_without_garbage()
    {
        // the pictures (map, gauge ticks, icons) are drawn by the window's painter every frame; here into nothing
        using var driven = new DrivenLevel(DrivenLevel.WithField(GameContent.Load(), 23, 16, 12), 23);
        for (int i = 0; i < 120; i++) driven.Frame();
        var pictures = driven.Engine.Ui.Pictures;
        var ids = pictures.Ids.ToList();
        Assert.NotEmpty(ids);
        var nothing = new NoShapes();
        var rect = new RectF(100, 100, 300, 300);
        foreach (var id in ids)
        {
            pictures.TryGet(id, out var draw);
            // One uncounted drawing absorbs whatever a picture allocates on first use.
            draw(nothing, rect, Color4.White);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++) draw(nothing, rect, Color4.White);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(bytes == 0, $"picture \"{id}\": {bytes} bytes over 600 drawings");
        }
    }

    private sealed class NoShapes : IShapeDraw
    {
        public void Rect(RectF r, Color4 color) { }
        public void RoundedRect(RectF r, float radius, Color4 color) { }
        public void RoundedRectLines(RectF r, float radius, float thickness, Color4 color) { }
        public void Circle(Vector2 center, float radius, Color4 color) { }
        public void Ring(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color4 color) { }
        public void Line(Vector2 a, Vector2 b, float thickness, Color4 color) { }
        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color4 color) { }
        public void Polygon(ReadOnlySpan<Vector2> points, Color4 color) { }
    }
}

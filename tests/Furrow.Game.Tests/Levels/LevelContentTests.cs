/*
 * Checks the shipped level folder itself: the validator must find nothing, and route length, field
 * size and hazard count must not drop from one level to the next. Folder is also the source that
 * other test classes copy or read levels from.
 */
using Furrow.Game.Level.Data;
using Furrow.Game.Platform;

namespace Furrow.Game.Tests.Levels;

public sealed class LevelContentTests
{
    public static readonly string Folder = ContentFolder.PathOf(LevelCatalog.FolderName);

    [Fact]
    public void The_shipped_levels_have_no_problems()
    {
        Assert.Empty(LevelValidator.ValidateFolder(Folder));
    }

    [Fact]
    public void Levels_grow_harder_with_the_level_index()
    {
        var levels = LevelCatalog.Load(Folder);

        Assert.Equal(Enumerable.Range(0, 25), levels.Select(l => l.Index));
        var routes = levels.Select(l => l.Route.LengthFrom(l.VehicleStart.Position)).ToList();
        Assert.InRange(routes[0], 55, 65);
        Assert.InRange(routes[24], 380, 420);
        // Zipping a list with itself shifted by one pairs each value with its successor. Routes
        // must grow strictly; patches and hazards may stay equal.
        Assert.All(routes.Zip(routes.Skip(1)), p => Assert.True(p.Second > p.First));
        var patches = levels.SelectMany(l => l.Fields).Select(f => f.PatchCount).ToList();
        // Levels without a field add nothing to this flattened list, so 25 levels give 20 entries
        // and a position here is not a level index.
        Assert.Equal(20, patches.Count);
        Assert.Equal(48, patches[0]);
        Assert.InRange(patches[^1], 180, Field.MaxPatches);
        Assert.All(patches.Zip(patches.Skip(1)), p => Assert.True(p.Second >= p.First));
        var hazards = levels.Select(l => l.Hazards.Count).ToList();
        Assert.All(hazards.Take(4), h => Assert.InRange(h, 0, 1));
        Assert.All(hazards.Skip(20), h => Assert.InRange(h, 4, 6));
        Assert.All(hazards.Zip(hazards.Skip(1)), p => Assert.True(p.Second >= p.First));
    }
}

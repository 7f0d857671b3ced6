using System.Text.Json.Nodes;
using Furrow.Game.Platform;

namespace Furrow.Game.Tests.Menu;

public sealed class MenuContentTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));

    public MenuContentTests() => Directory.CreateDirectory(folder);

    [Fact]
    public void The_shipped_menu_data_reads_and_matches_the_roster()
    {
        var menu = GameContent.Load().Menu;
        Assert.Equal(["Plougher", "Seeder", "Sprayer", "Harvester"], menu.Vehicles.Select(v => v.Name));
        Assert.Equal([VehicleInfo.Plough, VehicleInfo.Seeder, VehicleInfo.Sprayer, VehicleInfo.Harvester], menu.Vehicles.Select(v => v.Implement));
        Assert.Equal([3, 3, 4, 5], menu.TotalAds);
        Assert.True(menu.LevelUnlockPrices.Count >= MenuContent.PricedLevels);
        Assert.All(menu.Promotions, p => Assert.StartsWith("https://", p.Url));
    }

    [Theory]
    [InlineData("levelsunlockcoinsprice", "[0, 100]", "levelsunlockcoinsprice", "at least 15")]
    [InlineData("total_ads", "[3, 3, 0, 5]", "total_ads[2]", "outside 1..50")]
    [InlineData("vehicles", "[{\"name\":\"A\"}]", "vehicles", "at least 4")]
    [InlineData("promotions", "[{\"name\":\"X\",\"color\":\"#112233\",\"shape\":\"sun\",\"url\":\"http://x.example/a\"}]", "promotions[0].url", "https")]
    [InlineData("promotions", "[{\"name\":\"X\",\"color\":\"red\",\"shape\":\"sun\",\"url\":\"https://x.example/a\"}]", "promotions[0].color", "#RRGGBB")]
    [InlineData("promotionSeconds", "\"soon\"", "promotionSeconds", "number")]
    public void A_broken_field_is_named_with_its_file(string field, string json, string named, string problem)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentFolder.Root, MenuContent.FileName)))!.AsObject();
        root[field] = JsonNode.Parse(json);
        File.WriteAllText(Path.Combine(folder, MenuContent.FileName), root.ToJsonString());
        var e = Assert.Throws<ContentError>(() => MenuContent.Load(folder));
        Assert.Equal(MenuContent.FileName, e.File);
        Assert.Equal(named, e.Field);
        Assert.Contains(problem, e.Message);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}

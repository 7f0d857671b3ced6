/*
 * Checks that the shipped menu data loads, and that a bad field in it is reported by file, field
 * path and problem. The broken-field test changes one field of the shipped file, writes the result
 * to a temporary folder and loads it from there, so each case departs from valid data in one
 * place. xUnit makes a new instance for each case, so the constructor and Dispose give each case
 * its own folder.
 */
using System.Text.Json.Nodes;
using Furrow.Game.Platform;

namespace Furrow.Game.Tests.Menu;

public sealed class MenuContentTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));

    public MenuContentTests() => Directory.CreateDirectory(folder);

    [Fact]
    public void The_shipped_menu_data_reads()
    {
        var content = GameContent.Load();
        // coins and the unlock video open levels up to 14, the last one with a price
        Assert.Equal(15, content.Menu.LevelUnlockPrices.Count);
        // Fifteen prices sit at indexes 0 to 14, so the last level that can be bought is 14, not
        // 15.
        Assert.Equal(14, content.LastBoughtLevel);
        Assert.All(content.Menu.Promotions, p => Assert.StartsWith("https://", p.Url));
    }

    [Theory]
    [InlineData("levelsunlockcoinsprice", "[]", "levelsunlockcoinsprice", "at least 1")]
    [InlineData("levelsunlockcoinsprice", "[0, -100]", "levelsunlockcoinsprice[1]", "below 0")]
    [InlineData("promotions", "[{\"name\":\"X\",\"color\":\"#112233\",\"shape\":\"sun\",\"url\":\"http://x.example/a\"}]", "promotions[0].url", "https")]
    [InlineData("promotions", "[{\"name\":\"X\",\"color\":\"red\",\"shape\":\"sun\",\"url\":\"https://x.example/a\"}]", "promotions[0].color", "#RRGGBB")]
    [InlineData("promotionSeconds", "\"soon\"", "promotionSeconds", "number")]
    [InlineData("levelsunlockcoinsprice", "[0, 2000000, 400, 500, 600, 700, 800, 900, 1000, 1200, 1400, 1600, 1800, 2000, 2200]", "levelsunlockcoinsprice[1]", "2000000 is above 1000000")]
    [InlineData("colour", "\"gold\"", "colour", "unknown field")]
    [InlineData("paint", "\"#C8372D\"", "paint", "unknown field")] // belongs in a vehicle, not at the top
    [InlineData("promotions", "[{\"name\":\"X\",\"color\":\"#112233\",\"shape\":\"sun\",\"url\":\"https://x.example/a\",\"powerHp\":9}]", "promotions[0].powerHp", "unknown field")]
    public void A_broken_field_is_named_with_its_file(string field, string json, string named, string problem)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentFolder.Root, MenuContent.FileName)))!.AsObject();
        // The indexer replaces a field that exists and adds one that doesn't, which lets the same
        // line serve bad values and unknown names such as "colour".
        root[field] = JsonNode.Parse(json);
        File.WriteAllText(Path.Combine(folder, MenuContent.FileName), root.ToJsonString());
        var e = Assert.Throws<ContentError>(() => MenuContent.Load(folder));
        Assert.Equal(MenuContent.FileName, e.File);
        Assert.Equal(named, e.Field);
        Assert.Contains(problem, e.Message);
    }

    public void Dispose()
    {
        // A folder that is still in use must not fail a test that has already passed.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}

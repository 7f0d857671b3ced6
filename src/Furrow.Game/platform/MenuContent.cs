namespace Furrow.Game.Platform;

/// <summary>A vehicle of the garage roster, in roster order: what its specification panel and its model show.</summary>
public sealed record VehicleInfo(string Name, string Implement, int PowerHp, int TopSpeedKmh, string Paint)
{
    public const string Plough = "plough";
    public const string Seeder = "seeder";
    public const string Sprayer = "sprayer";
    public const string Harvester = "harvester";
    public static readonly string[] Implements = [Plough, Seeder, Sprayer, Harvester];

    /// <summary>The implement as the specification panel names it.</summary>
    public string ImplementTitle => Implement switch
    {
        Plough => "Reversible plough",
        Seeder => "Seed drill",
        Sprayer => "Boom sprayer",
        _ => "Grain header",
    };
}

/// <summary>Another game of ours that the main menu's cross-promotion icon shows.</summary>
public sealed record PromotedGame(string Name, string Colour, string Shape, string Url)
{
    public static readonly string[] Shapes = ["apple", "drop", "sun", "leaf"];

    /// <summary>Id of the icon picture drawn for it.</summary>
    public string PictureId => "promo:" + Name;
}

/// <summary>
/// The menu's designer data (content/menu.json): level unlock prices, the videos that unlock each vehicle,
/// the vehicle roster, the promoted games; and the level rewards the level grid shows.
/// </summary>
public sealed record MenuContent(
    IReadOnlyList<int> LevelUnlockPrices,
    IReadOnlyList<int> TotalAds,
    IReadOnlyList<VehicleInfo> Vehicles,
    float PromotionSeconds,
    IReadOnlyList<PromotedGame> Promotions)
{
    public const string FileName = "menu.json";
    public const int VehicleCount = 4;
    /// <summary>Coins and the unlock video reach level 14 at most, so prices up to index 14 are used.</summary>
    public const int PricedLevels = 15;

    public static MenuContent Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        using var doc = ContentJson.Parse(path);
        var root = new ContentJson(FileName, doc.RootElement, "");
        var prices = root.Field("levelsunlockcoinsprice").Items(PricedLevels).Select(p => p.Int(0)).ToArray();
        var ads = root.Field("total_ads").Items(VehicleCount, VehicleCount).Select(a => a.Int(1, 50)).ToArray();
        var vehicles = root.Field("vehicles").Items(VehicleCount, VehicleCount).Select(v => new VehicleInfo(
            v.Field("name").Text(),
            v.Field("implement").OneOf(VehicleInfo.Implements),
            v.Field("powerHp").Int(1, 2000),
            v.Field("topSpeedKmh").Int(1, 200),
            v.Field("paint").Colour())).ToArray();
        float seconds = root.Field("promotionSeconds").Number(0.5f, 600f);
        var promotions = root.Field("promotions").Items(1).Select(p => new PromotedGame(
            p.Field("name").Text(),
            p.Field("color").Colour(),
            p.Field("shape").OneOf(PromotedGame.Shapes),
            p.Field("url").HttpsAddress())).ToArray();
        return new MenuContent(prices, ads, vehicles, seconds, promotions);
    }
}

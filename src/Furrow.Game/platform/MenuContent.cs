namespace Furrow.Game.Platform;

/// <summary>Another game of ours that the main menu's cross-promotion icon shows.</summary>
public sealed record PromotedGame(string Name, string Colour, string Shape, string Url)
{
    public static readonly string[] Shapes = ["apple", "drop", "sun", "leaf"];

    /// <summary>Id of the icon picture drawn for it.</summary>
    public string PictureId => "promo:" + Name;
}

/// <summary>
/// The menu's designer data (content/menu.json): the coin prices of the levels that coins can unlock (entry i opens
/// level i; coins and the unlock video go no further than the last priced level), and the promoted games.
/// </summary>
public sealed record MenuContent(
    IReadOnlyList<int> LevelUnlockPrices,
    float PromotionSeconds,
    IReadOnlyList<PromotedGame> Promotions)
{
    public const string FileName = "menu.json";
    /// <summary>Upper bounds: a price per level at most, prices a wallet can hold, a handful of promoted games.</summary>
    public const int MaxPricedLevels = 1000;
    public const int MaxPrice = 1_000_000;
    public const int MaxPromotions = 20;

    public static MenuContent Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        using var doc = ContentJson.Parse(path);
        var root = new ContentJson(FileName, doc.RootElement, "").Only("levelsunlockcoinsprice", "promotionSeconds", "promotions");
        var prices = root.Field("levelsunlockcoinsprice").Items(1, MaxPricedLevels).Select(p => p.Int(0, MaxPrice)).ToArray();
        float seconds = root.Field("promotionSeconds").Number(0.5f, 600f);
        var promotions = root.Field("promotions").Items(1, MaxPromotions).Select(p => p.Only("name", "color", "shape", "url")).Select(p => new PromotedGame(
            p.Field("name").Text(),
            p.Field("color").Colour(),
            p.Field("shape").OneOf(PromotedGame.Shapes),
            p.Field("url").HttpsAddress())).ToArray();
        return new MenuContent(prices, seconds, promotions);
    }
}

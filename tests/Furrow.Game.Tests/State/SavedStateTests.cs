/*
 * Checks how typed keys read and write the preference store through SavedValues, and how
 * BuildSettings reports a broken settings file. Reflection over SaveKeys supplies the keys, and
 * tables give the expected defaults and clamped values. The upper limits for levels and vehicles
 * come from the game content, which SavedValues gets through a function, so a test can hand it
 * smaller content. The tests on settings files load real files from disk.
 */
using Furrow.Engine.Logging;
using Furrow.Engine.Storage;
using Furrow.Game.Platform;
using Furrow.Game.State;

namespace Furrow.Game.Tests.State;

public sealed class SavedStateTests
{
    /// <summary>
    /// Loaded once and shared by the tests; the one that needs fewer levels and vehicles derives
    /// its own content from it.
    /// </summary>
    private static readonly GameContent Shipped = GameContent.Load();

    private static SavedValues Saved(IPreferenceStore prefs, EngineLog log) => new(prefs, log, () => Shipped);

    /// <summary>
    /// GetValue(null) reads static fields, and OfType drops those whose value is not itself a
    /// SavedKey.
    /// </summary>
    private static IEnumerable<SavedKey> AllKeys() =>
        typeof(SaveKeys).GetFields().Select(f => f.GetValue(null)).OfType<SavedKey>();

    /// <summary>
    /// Expected values are written as text so that int, float and string keys fit in one table. A
    /// key added to SaveKeys needs a row here, or the count in the uniqueness test no longer
    /// matches.
    /// </summary>
    public static TheoryData<string, string> Defaults => new()
    {
        { "coins", "0" }, { "TotalScore", "0" }, { "unlocklevel", "0" }, { "SelectedVehicle", "0" }, { "Env", "0" },
        { "FirstTime", "0" }, { "GameRated", "0" }, { "privace_once", "0" }, { "privacyPanel", "0" }, { "offroad_on", "0" },
        { "tut", "0" }, { "tut1", "0" }, { "unlock_levels", "0" }, { "ModeNum", "0" }, { "unlock_mode", "0" }, { "shareStatistics", "1" },
        { "Volume", "0" }, { "Music", "0" }, { "Sound", "0" }, { "Mode", "" }, { "Time", "" },
        { "displayMode", "0" }, { "displayWidth", "1280" }, { "displayHeight", "720" }, { "displayVsync", "1" }, { "displayFrameCap", "0" },
        { "displayQuality", "2" }, { "uiScale", "1" },
        { "onScreenControls", "0" }, { "steeringSensitivity", "1" }, { "mouseSensitivity", "1" }, { "pauseOnFocusLoss", "1" },
        { "minimapHeadingUp", "0" }, { "minimapRange", "60" },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void Every_key_reads_its_default_when_absent(string name, string expected)
    {
        var saved = Saved(new MemoryPreferenceStore(), new EngineLog(null, toStandardError: false, capture: true));
        // The key's own type selects the matching Get, and the invariant culture keeps the number
        // text the same on machines with other formats.
        string value = AllKeys().Single(k => k.Name == name) switch
        {
            IntKey i => saved.Get(i).ToString(System.Globalization.CultureInfo.InvariantCulture),
            FloatKey f => saved.Get(f).ToString(System.Globalization.CultureInfo.InvariantCulture),
            StringKey t => saved.Get(t),
            _ => throw new InvalidOperationException(name),
        };
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Every_key_of_the_table_is_defined_once()
    {
        var names = AllKeys().Select(k => k.Name).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(Defaults.Count, names.Count);
    }

    // The ranges come from the shipped content: 25 levels (0 to 24), 4 vehicles (0 to 3).
    public static TheoryData<string, int, int> Clamps => new()
    {
        { "unlocklevel", 99, 24 }, { "unlocklevel", -3, 0 }, { "unlocklevel", 24, 24 }, { "unlocklevel", 0, 0 },
        { "SelectedVehicle", 7, 3 }, { "SelectedVehicle", -1, 0 }, { "SelectedVehicle", int.MinValue, 0 }, { "SelectedVehicle", 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void Out_of_range_saved_values_are_clamped_logged_once_and_written_back(string name, int stored, int expected)
    {
        var prefs = new MemoryPreferenceStore();
        using var log = new EngineLog(null, toStandardError: false, capture: true);
        var saved = Saved(prefs, log);
        var key = (IntKey)AllKeys().Single(k => k.Name == name);
        prefs.SetInt(name, stored);
        Assert.Equal(expected, saved.Get(key));
        // The first read clamps, logs and writes back; the second finds the repaired value and
        // must stay quiet. A stored 99 thus gives 24 twice with one line, while a stored 24 gives
        // no line.
        Assert.Equal(expected, saved.Get(key));
        Assert.Equal(stored == expected ? 0 : 1, log.Lines.Count(l => l.Contains(name, StringComparison.Ordinal)));
        Assert.Equal(expected, prefs.GetInt(name));
    }

    [Fact]
    public void The_ranges_follow_the_content()
    {
        var prefs = new MemoryPreferenceStore();
        // Ten levels and two vehicles leave 9 and 1 as the highest indexes, so a stored level of
        // 12, valid with the shipped content, is cut to 9.
        var fewer = Shipped.WithLevels([.. Shipped.Levels.Take(10)]).WithVehicles([.. Shipped.Vehicles.Take(2)]);
        var saved = new SavedValues(prefs, new EngineLog(null, toStandardError: false, capture: true), () => fewer);
        prefs.SetInt("unlocklevel", 12);
        prefs.SetInt("SelectedVehicle", 3);
        Assert.Equal(9, saved.Get(SaveKeys.UnlockLevel));
        Assert.Equal(1, saved.Get(SaveKeys.SelectedVehicle));
    }

    [Fact]
    public void An_addition_stops_at_the_integer_limit()
    {
        var prefs = new MemoryPreferenceStore();
        var saved = Saved(prefs, new EngineLog(null, toStandardError: false, capture: true));
        prefs.SetInt("coins", int.MaxValue - 10);
        // The plain int sum would pass the limit by 490 and wrap to a negative number. Add returns
        // the same capped value that it stores.
        Assert.Equal(int.MaxValue, saved.Add(SaveKeys.Coins, 500));
        Assert.Equal(int.MaxValue, prefs.GetInt("coins"));
    }

    [Fact]
    public void Indexed_keys_append_the_index_in_plain_decimal()
    {
        Assert.Equal("Unlocked2", SaveKeys.Unlocked[2].Name);
        Assert.Equal("adscount10", SaveKeys.AdsCount[10].Name);
        Assert.Equal("savecharvalue0", SaveKeys.SaveCharValue[0].Name);
        Assert.Equal("tractorPrice_01", SaveKeys.TractorPrice[1].Name);
        Assert.Equal("tractorPrice_03", SaveKeys.TractorPrice[3].Name);
        // Same compares references, so reading the name twice must give one string object and not
        // build a new one each time.
        Assert.Same(SaveKeys.Unlocked[2].Name, SaveKeys.Unlocked[2].Name);
    }

    /// <summary>
    /// Only the start of the message is compared, as the list of allowed screens follows "is not
    /// one of". The third row lacks several fields and is reported by makerPage first. In the last
    /// row the required fields are all present, and the extra "startupscreen" shows that field
    /// names are case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("", "settings.json: (file): not valid JSON")]
    [InlineData("[1]", "settings.json: (file): must be a JSON object")]
    [InlineData("""{"storePage":"https://a.example"}""", "settings.json: makerPage: missing")]
    [InlineData("""{"storePage":"ftp://a","makerPage":"https://a.example","privacyPolicyPage":"https://a.example","connectivityProbe":"https://a.example","startupScreen":"Splash","shareSubject":"s","shareBody":"b"}""", "settings.json: storePage: \"ftp://a\" is not an http(s) address")]
    [InlineData("""{"storePage":"https://a.example","makerPage":"https://a.example","privacyPolicyPage":"https://a.example","connectivityProbe":"https://a.example","startupScreen":"Intro","shareSubject":"s","shareBody":"b"}""", "settings.json: startupScreen: \"Intro\" is not one of")]
    [InlineData("""{"storePage":"https://a.example","makerPage":"https://a.example","privacyPolicyPage":"https://a.example","connectivityProbe":"https://a.example","startupScreen":"Splash","shareSubject":"s","shareBody":"b","startupscreen":"Splash"}""", "settings.json: startupscreen: unknown field")]
    public void Broken_build_settings_name_the_file_and_the_field(string json, string expected)
    {
        // A fresh directory for each case lets the file carry its real name, which the message
        // repeats, without cases overwriting each other. The finally block removes it even when an
        // assertion fails.
        var dir = Directory.CreateTempSubdirectory("furrow-settings-");
        try
        {
            var path = Path.Combine(dir.FullName, BuildSettings.FileName);
            File.WriteAllText(path, json);
            var e = Assert.Throws<ContentError>(() => BuildSettings.Load(path));
            Assert.StartsWith(expected, e.Message, StringComparison.Ordinal);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void A_missing_settings_file_is_named()
    {
        // The path is only put together and nothing is created, so the test relies on the temp
        // folder having no such file under "nowhere".
        var e = Assert.Throws<ContentError>(() => BuildSettings.Load(Path.Combine(Path.GetTempPath(), "nowhere", BuildSettings.FileName)));
        Assert.Equal("settings.json: (file): missing", e.Message);
    }

    [Fact]
    public void The_shipped_settings_load()
    {
        var s = GameContent.Load().Settings;
        Assert.Equal("Splash", s.StartupScreen);
        // This is stricter than the loader, whose message above speaks of http(s): the shipped
        // privacy page has to use https.
        Assert.StartsWith("https://", s.PrivacyPolicyPage, StringComparison.Ordinal);
    }
}

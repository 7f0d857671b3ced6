using Furrow.Engine.Logging;
using Furrow.Engine.Storage;
using Furrow.Game.Platform;
using Furrow.Game.State;

namespace Furrow.Game.Tests.State;

public sealed class SavedStateTests
{
    [Theory]
    [InlineData(SaveKeys.UnlockLevel, 99, 24)]
    [InlineData(SaveKeys.UnlockLevel, -3, 0)]
    [InlineData(SaveKeys.UnlockLevel, 24, 24)]
    [InlineData(SaveKeys.SelectedVehicle, 7, 3)]
    [InlineData(SaveKeys.SelectedVehicle, -1, 0)]
    [InlineData(SaveKeys.SelectedVehicle, 2, 2)]
    public void Out_of_range_saved_values_are_clamped_with_one_log_line(string key, int stored, int expected)
    {
        var prefs = new MemoryPreferenceStore();
        using var log = new EngineLog(null, toStandardError: false, capture: true);
        prefs.SetInt(key, stored);
        Func<int> read = key == SaveKeys.UnlockLevel ? () => SavedGame.UnlockLevel(prefs, log) : () => SavedGame.SelectedVehicle(prefs, log);
        Assert.Equal(expected, read());
        Assert.Equal(expected, read());
        bool inRange = stored == expected;
        Assert.Equal(inRange ? 0 : 1, log.Lines.Count(l => l.Contains(key, StringComparison.Ordinal)));
        Assert.Equal(stored, prefs.GetInt(key));
    }

    [Fact]
    public void Indexed_keys_append_the_index_in_plain_decimal()
    {
        Assert.Equal("Unlocked2", SaveKeys.Unlocked(2));
        Assert.Equal("adscount10", SaveKeys.AdsCount(10));
        Assert.Equal("savecharvalue0", SaveKeys.SaveCharValue(0));
    }

    [Theory]
    [InlineData("", "settings.json: (file): not valid JSON")]
    [InlineData("[1]", "settings.json: (file): must be a JSON object")]
    [InlineData("""{"storePage":"https://a.example"}""", "settings.json: makerPage: missing")]
    [InlineData("""{"storePage":"ftp://a","makerPage":"https://a.example","privacyPolicyPage":"https://a.example","connectivityProbe":"https://a.example","startupScreen":"Splash","shareSubject":"s","shareBody":"b"}""", "settings.json: storePage: \"ftp://a\" is not an http(s) address")]
    [InlineData("""{"storePage":"https://a.example","makerPage":"https://a.example","privacyPolicyPage":"https://a.example","connectivityProbe":"https://a.example","startupScreen":"Intro","shareSubject":"s","shareBody":"b"}""", "settings.json: startupScreen: \"Intro\" is not one of")]
    public void Broken_build_settings_name_the_file_and_the_field(string json, string expected)
    {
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
        var e = Assert.Throws<ContentError>(() => BuildSettings.Load(Path.Combine(Path.GetTempPath(), "nowhere", BuildSettings.FileName)));
        Assert.Equal("settings.json: (file): missing", e.Message);
    }

    [Fact]
    public void The_shipped_settings_load()
    {
        var s = GameContent.Load().Settings;
        Assert.Equal("Splash", s.StartupScreen);
        Assert.StartsWith("https://", s.PrivacyPolicyPage, StringComparison.Ordinal);
    }
}

using Furrow.Engine.Storage;
using Furrow.Engine.Ui;
using Furrow.Game.Flow;
using Furrow.Game.State;
using Furrow.Game.Tests.Level;
using Furrow.Game.Tests.Menu;

namespace Furrow.Game.Tests.State;

/// <summary>
/// A save the disk won't take: the game plays on, keeps the values, and says so once. (The file store's side,
/// that a refused write never throws and is kept in memory, is tested against real SQLite errors in the engine's
/// tests; here the store behaves as it does then.)
/// </summary>
[Collection(GameCollection.Name)]
public sealed class UnwritableSaveTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));

    private static IPreferenceStore ReadOnlySave() => new RefusingStore("the save file is read-only");

    [Fact]
    public void The_menu_and_the_garage_go_on_and_the_notice_comes_once()
    {
        using var game = new MenuGame(ReadOnlySave());
        game.Frames(1);

        // The first-run values are kept in memory.
        Assert.Equal(1, game.Prefs.GetInt(SaveKeys.FirstTime.Name));
        Assert.Equal(2500, game.Prefs.GetInt(SaveKeys.TractorPrice[1].Name));
        Assert.True(game.Shown("NoticeStrip"));
        Assert.Equal("Progress can't be saved: the save file is read-only", game.Driver.Get<Text>("NoticeText").Value);

        // Select writes "SelectedVehicle" after hiding the garage: the next panel still comes.
        game.OpenGarage().Click("Btn_Next").Frames(2);
        Assert.Equal(["LevelSelectionPanel"], game.MainPanelsShown);

        game.Driver.Seconds(SaveNotice.ShowSeconds + 0.5);
        Assert.False(game.Shown("NoticeStrip"));

        // More refused writes, another scene: no second notice in this run.
        game.Prefs.SetInt(SaveKeys.Coins.Name, 10);
        game.Engine.Scenes.LoadNow(SceneNames.Menu);
        game.Frames(3);
        Assert.False(game.Shown("NoticeStrip"));
        Assert.Equal(1, game.Game.Host.Log.Count(SaveNotice.Prefix));
        Assert.Equal(10, game.Prefs.GetInt(SaveKeys.Coins.Name));
    }

    [Fact]
    public void A_first_win_shows_its_dialog_and_keeps_the_unlock()
    {
        using var stage = LevelStage.Start(level: 0, prefs: ReadOnlySave());
        stage.Driver.Frames(2);
        stage.Ui.SuccessFunction();
        stage.Driver.Seconds(1.05);

        Assert.True(stage.Hud.Success.Root.ActiveSelf);
        Assert.Equal(1, stage.Game.Prefs.GetInt(SaveKeys.UnlockLevel.Name));
        Assert.Equal(2 * LevelStage.Reward(0), stage.Game.Prefs.GetInt(SaveKeys.Coins.Name));
        Assert.True(stage.Driver.IsShown("NoticeStrip"));
    }

    [Fact]
    public void A_save_that_writes_shows_no_notice()
    {
        using var game = new MenuGame(new SqlitePreferenceStore(dir, _ => { }));
        game.Frames(2);
        Assert.Null(game.Driver.Find("NoticeStrip", includeInactive: true));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A store whose disk refuses every write: the values live in memory and <see cref="SaveProblem"/> says why.</summary>
    private sealed class RefusingStore(string reason) : IPreferenceStore
    {
        private readonly MemoryPreferenceStore memory = new();

        public string? SaveProblem { get; private set; }
        public int GetInt(string key, int defaultValue = 0) => memory.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => memory.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => memory.GetString(key, defaultValue);
        public bool HasKey(string key) => memory.HasKey(key);
        public void SetInt(string key, int value) => Refused(() => memory.SetInt(key, value));
        public void SetFloat(string key, float value) => Refused(() => memory.SetFloat(key, value));
        public void SetString(string key, string value) => Refused(() => memory.SetString(key, value));
        public void WriteBatch(PreferenceBatch batch) => Refused(() => memory.WriteBatch(batch));
        public void Dispose() { }

        private void Refused(Action keep)
        {
            keep();
            SaveProblem = reason;
        }
    }
}

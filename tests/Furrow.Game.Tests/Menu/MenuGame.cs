using Furrow.Engine;
using Furrow.Engine.Audio;
using Furrow.Engine.Input;
using Furrow.Engine.Platform;
using Furrow.Engine.Storage;
using Furrow.Engine.Testing;
using Furrow.Engine.Ui;
using Furrow.Game.Flow;
using Furrow.Game.Menu;
using Furrow.Game.Platform;
using Furrow.Game.Telemetry;

namespace Furrow.Game.Tests.Menu;

/// <summary>The menu scene in a headless game, driven with the verbs a player would use.</summary>
internal sealed class MenuGame : IDisposable
{
    /// <param name="panel">The run-state panel number the menu opens with (as a level leaves it).</param>
    /// <param name="online">What the network reports; online, the menus wait 7 s before the next step.</param>
    public MenuGame(IPreferenceStore? prefs = null, int panel = 0, bool online = false, GameContent? content = null)
    {
        Game = new TestGame(prefs, content);
        Engine.Network().Override = online;
        EnableRespectivePanel.menuPanelNum = panel;
        Game.Start(SceneNames.Menu);
        Driver.Frames(2);
    }

    public TestGame Game { get; }
    public GameDriver Driver => Game.Driver;
    public GameEngine Engine => Game.Engine;
    public IPreferenceStore Prefs => Game.Prefs;
    public IEnumerable<string> Events => Analytics.Of(Engine).SentNames;
    public int Clicks => Driver.Get<AudioSource>("ClickSound").PlayCount;

    public Main_Menu MainMenu => Driver.Get<Main_Menu>("MenuPanel");
    public Garrage Garage => Driver.Get<Garrage>("GaragePanel");
    public MissionSelection Levels => Driver.Get<MissionSelection>("LevelSelectionPanel");

    public bool Shown(string name) => Driver.IsShown(name);

    /// <summary>The one main panel on show, by name.</summary>
    public string[] MainPanelsShown =>
        [.. new[] { "MenuPanel", "GaragePanel", "LevelSelectionPanel" }.Where(Shown)];

    public MenuGame Click(string button)
    {
        Driver.Click(button);
        Driver.Frames(1);
        return this;
    }

    public MenuGame Press(Key key)
    {
        Driver.Press(key);
        Driver.Frames(1);
        return this;
    }

    /// <summary>Presses Tab until the named button or slider has the keyboard focus.</summary>
    public MenuGame TabTo(string name)
    {
        for (int i = 0; i < 60 && Engine.Ui.Focused?.Name != name; i++) Driver.Press(Key.Tab);
        Assert.Equal(name, Engine.Ui.Focused?.Name);
        return this;
    }

    public MenuGame Frames(int n = 1)
    {
        Driver.Frames(n);
        return this;
    }

    public MenuGame OpenGarage() => Click("Btn_Play");

    public MenuGame BrowseRight(int times = 1)
    {
        for (int i = 0; i < times; i++) Click("Btn_Right");
        return Frames(1);
    }

    /// <summary>Confirms the vehicle on show and waits out the loading screen.</summary>
    public MenuGame ConfirmVehicle()
    {
        Click("Btn_Next");
        Driver.RunUntil(() => Shown("LevelSelectionPanel"), 60 * 8, "level selection");
        return Frames(1);
    }

    public MenuGame ChooseCareer() => Click("Btn_Career");

    public MenuGame ChooseFree() => Click("Btn_Free");

    /// <summary>Chooses day (or night) and waits for the level grid.</summary>
    public MenuGame ChooseTime(bool night = false)
    {
        Click(night ? "Btn_Night" : "Btn_Day");
        Driver.RunUntil(() => Shown("LevelsPanel"), 60 * 8, "level grid");
        return Frames(1);
    }

    /// <summary>Main menu → garage → level grid, by day in career mode.</summary>
    public MenuGame ToLevelGrid(bool night = false, bool free = false)
    {
        OpenGarage().ConfirmVehicle();
        if (free) ChooseFree(); else ChooseCareer();
        return ChooseTime(night);
    }

    public string Text(string path) => Driver.Get<Text>(path).Value;

    public float Fill(string path) => Driver.Get<Image>(path).FillAmount;

    public bool GamePlayLoading => Engine.Scenes.Pending.Any(l => l.SceneName == SceneNames.GamePlay) || Game.Scene == SceneNames.GamePlay;

    public void Dispose() => Game.Dispose();
}

/*
 * Plays through the menu, a level and the ways of quitting, and compares the names, channels and
 * values of the analytics events with fixed lists. Two tests hook the Sending event to note what
 * the screen and the saved keys were at the moment of sending; the others take a count of the sent
 * events first and look at what was added after it. The last tests call the operations of
 * events_manager through its static instance, which exists once a TelemetryGame has been started.
 */
using Furrow.Engine.Input;
using Furrow.Engine.Storage;
using Furrow.Game.Flow;
using Furrow.Game.Level;
using Furrow.Game.State;
using Furrow.Game.Telemetry;
using Furrow.Game.Tests.Level;
using Furrow.Game.Tests.Menu;

namespace Furrow.Game.Tests.Telemetry;

/// <summary>The catalogue of analytics events as a player meets it in the real scenes, and the close events.</summary>
[Collection(GameCollection.Name)]
public sealed class AnalyticsCatalogueTests
{
    /// <summary>What the game looked like at the moment an event was sent.</summary>
    private sealed record Moment(string Name, string Channel, string Mode, string Time, bool GarageShown, bool LevelLoading, object? Level);

    /// <summary>
    /// Subscribes to Sending and returns a list that keeps filling while the test plays on, so it
    /// has to be called before the steps under test. The saved keys and both callbacks are read
    /// inside the handler, which catches the state at the sending and not at the end of the test. A
    /// "?" stands for a key that was not yet written.
    /// </summary>
    private static List<Moment> Watch(Furrow.Engine.GameEngine engine, Func<bool> garageShown, Func<bool> levelLoading)
    {
        var moments = new List<Moment>();
        // SingleOrDefault gives null for an event without values and throws for one with two or
        // more, so this helper suits only events with at most one value.
        Analytics.Of(engine).Sending += e => moments.Add(new Moment(e.Name, e.Channel,
            engine.Prefs.GetString(SaveKeys.Mode.Name, "?"), engine.Prefs.GetString(SaveKeys.Time.Name, "?"), garageShown(), levelLoading(),
            e.Values?.Values.SingleOrDefault()));
        return moments;
    }

    [Fact]
    public void The_menu_steps_report_in_order_each_at_its_point()
    {
        using var game = new MenuGame();
        var moments = Watch(game.Engine, () => game.Shown("GaragePanel"), () => game.GamePlayLoading);
        game.ToLevelGrid().Click("Level_0").Click("Btn_PlayLevel");
        game.Driver.RunUntil(() => game.Game.Scene == SceneNames.GamePlay, 600, "level scene");
        game.Frames(2);

        Assert.Equal(
            ["ManiMenu_Play_Btn", "Truck_Selection_Btn_Select_Truck_no_0", "Career_Mode_Selected", "Day_Time_Selected", "CareerMode_DayTime_LevelNo_0_Selected", "LevelStart"],
            moments.Select(m => m.Name));
        // The first five events carry the level, if they have one, in their name alone.
        // LevelStart, at index 5, is the custom event and has it as a value.
        Assert.All(moments[..5], m => Assert.Equal(Analytics.ClientChannel, m.Channel));
        Assert.All(moments[..5], m => Assert.Null(m.Level));
        Assert.Equal(Analytics.CustomChannel, moments[5].Channel);
        Assert.Equal(0, moments[5].Level);
        // Play: the last step, the garage already on show.
        Assert.True(moments[0].GarageShown);
        // A mode is reported before it is written; a time after.
        Assert.Equal("?", moments[2].Mode);
        Assert.Equal(SaveKeys.Day, moments[3].Time);
        // The level is reported once its scene has started loading.
        Assert.False(moments[3].LevelLoading);
        Assert.True(moments[4].LevelLoading);
    }

    [Fact]
    public void The_level_reports_its_start_the_pause_home_button_after_the_load_and_the_custom_events_carry_the_level()
    {
        using var stage = LevelStage.Start(level: 5);
        var moments = new List<(AnalyticsEvent Event, bool LoadingShown)>();
        Analytics.Of(stage.Engine).Sending += e => moments.Add((e, stage.Ui.loadingScreenBG.ActiveSelf));
        stage.Driver.Frames(2);
        // Reads the Sent list rather than the captured moments, so LevelStart is found whether it
        // went out before or after the handler above was attached.
        var start = Assert.Single(Analytics.Of(stage.Engine).Sent, e => e.Name == "LevelStart");
        Assert.Equal(Analytics.CustomChannel, start.Channel);
        Assert.Equal(new Dictionary<string, object> { ["GamePlay"] = 5 }, start.Values);

        stage.Ui.Btn_Paused();
        stage.Ui.Btn_MainMenu();
        // Exactly one home event may exist. Its LoadingShown was stored by the handler during the
        // send, which proves that the loading screen was already up by then.
        var home = Assert.Single(moments, m => m.Event.Name == "career_mode_Day_Pause_Panel_Home_Btn");
        Assert.True(home.LoadingShown);
        Assert.Equal(Analytics.ClientChannel, home.Event.Channel);
        Assert.Null(home.Event.Values);
    }

    [Fact]
    public void Quitting_from_the_splash_or_the_menu_sends_only_its_close_event()
    {
        using (var game = new TelemetryGame(consent: false).Start())
        {
            // Without consent the run stops at the privacy panel, so this quit happens while the
            // splash is still showing.
            game.Driver.RunUntil(() => game.Driver.CanClick("Btn_Accept"), 120, "privacy panel");
            game.Engine.Quit();
            Assert.Equal(["game_Open", "Splash_close"], game.Sent);
        }
        using (var game = new TelemetryGame().Start().ToMenu())
        {
            // Counts what was sent on the way to the menu, so that the comparison below sees the
            // events of the quit dialog only.
            int before = game.Sent.Count();
            game.Driver.Press(Key.Escape);
            game.Driver.Frames(1);
            game.Click("Btn_QuitYes");
            Assert.True(game.Engine.QuitRequested);
            game.Driver.Frames(2);
            Assert.Equal(["Menu_close"], game.Sent.Skip(before));
        }
    }

    /// <summary>
    /// The second row shows the order of the parts: mode, time, then level 12 give
    /// "free_mode_Night_Level_No_12_GameClose".
    /// </summary>
    [Theory]
    [InlineData("", "", 0, "__Level_No_0_GameClose")]
    [InlineData(SaveKeys.FreeMode, SaveKeys.Night, 12, "free_mode_Night_Level_No_12_GameClose")]
    public void Quitting_from_a_level_names_mode_time_and_level(string mode, string time, int level, string expected)
    {
        using var game = new TelemetryGame().Start().ToMenu();
        // The mode, the time and the static CurrentLevel are set before the scene is loaded, since
        // the test goes straight to the level without the menu steps that would choose them.
        if (mode != "") game.Prefs.SetString(SaveKeys.Mode.Name, mode);
        if (time != "") game.Prefs.SetString(SaveKeys.Time.Name, time);
        General.CurrentLevel = level;
        game.Engine.Scenes.LoadNow(SceneNames.GamePlay);
        game.Driver.Frames(3);
        int before = game.Sent.Count();
        game.Engine.Quit();
        // A second quit must add nothing: both the event list and the log are expected to hold a
        // single close entry.
        game.Engine.Quit();
        Assert.Equal([expected], game.Sent.Skip(before));
        Assert.Equal(1, game.Host.Log.Count("GameClose_levelno_" + level));
    }

    [Fact]
    public void Quitting_from_any_other_scene_sends_game_close()
    {
        using var game = new TelemetryGame().Start().ToMenu();
        game.Engine.Scenes.LoadNow("models");
        game.Driver.Frames(2);
        int before = game.Sent.Count();
        game.Engine.Quit();
        Assert.Equal(["game_close"], game.Sent.Skip(before));
        Assert.True(game.Host.Log.Contains("gameclose"));
        // The static instance and the component found in the engine must be one object, even after
        // a scene change.
        Assert.Same(events_manager.instance, game.Engine.FindComponent<events_manager>());
    }

    /// <summary>
    /// Each row holds a label, the call, the expected event names and the expected parameter value,
    /// where null means that the event carries no values. An empty name list means the call sends
    /// nothing: level_complete_event sends for 1 and 6 but not for 0 and 7, the numbers just
    /// outside that range.
    /// </summary>
    public static TheoryData<string, Action<events_manager>, string[], int?> Operations => new()
    {
        { "level up", m => m.level_up_event(3), ["level_up"], 3 },
        { "level complete 1", m => m.level_complete_event(1), ["Level_1_completed_succefully"], null },
        { "level complete 6", m => m.level_complete_event(6), ["Level_6_completed_succefully"], null },
        { "level complete 7", m => m.level_complete_event(7), [], null },
        { "level complete 0", m => m.level_complete_event(0), [], null },
        { "level failed 4", m => m.level_Failed_event(4), ["Level_4_Failed"], null },
        { "level failed 0", m => m.level_Failed_event(0), [], null },
        { "level failed 7", m => m.level_Failed_event(7), [], null },
        { "level selected", m => m.level_selected_event(9), ["Level_Selection"], 9 },
        { "play", m => m.play_btn_event(), ["Play_button"], null },
        { "shark", m => m.Shark_selected_event(2), ["Shark_selecion"], 2 },
        { "score home", m => m.score_home(), ["score_screen_home_btn"], null },
        { "score next", m => m.score_next(), ["score_screen_next_btn"], null },
        { "mode, no ModeNum", m => m.Mode_Selection_Event(5), ["Sea_Mode_Selected"], null },
        { "unity interstitial", m => m.unity_int_event(), ["Unity_intersitial_Shown"], null },
        { "admob rewarded", m => m.admob_rew_shown_evnt(), ["admob_rewarded_1"], null },
        { "unity reward failed", m => m.unity_reward_fail(), ["unity_rewarded_fail_2"], null },
        { "unity reward shown", m => m.unity_reward_shown(), ["unity_rewarded_shown_1"], null },
        { "admob interstitial", m => m.admob_int_shown(), ["admob_intersitial_Shown"], null },
    };

    /// <summary>
    /// Runs one row of Operations against a freshly started game and checks just the events which
    /// that call added.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void The_persistent_component_sends_each_operation_of_its_table(string row, Action<events_manager> call, string[] expected, int? parameter)
    {
        _ = row;
        using var game = new TelemetryGame().Start();
        // IsType also fails on null, so a missing component shows up here and not as an exception
        // inside the call.
        var manager = Assert.IsType<events_manager>(events_manager.instance);
        int before = game.Sent.Count();
        call(manager);
        var sent = game.Analytics.Sent.Skip(before).ToList();
        Assert.Equal(expected, sent.Select(e => e.Name));
        Assert.All(sent, e => Assert.Equal(Analytics.ClientChannel, e.Channel));
        // A row with a parameter must have sent exactly one event. A row without one passes with
        // an empty list too, as the rows that send nothing need.
        if (parameter is { } value) Assert.Equal(value, Assert.Single(sent).Parameter!.Value.Value);
        else Assert.All(sent, e => Assert.Null(e.Values));
        // The parameter name is checked for these labels only. They must match the labels in
        // Operations, so change both together.
        if (row == "level up") Assert.Equal(Analytics.LevelParameter, sent[0].Parameter!.Value.Name);
        if (row == "level selected") Assert.Equal("Level_NO", sent[0].Parameter!.Value.Name);
        if (row == "shark") Assert.Equal("Shark_NO", sent[0].Parameter!.Value.Name);
    }

    [Theory]
    [InlineData(0, "Sea_Mode_Selected")]
    [InlineData(1, "Coming_Soon_Mode_Selected")]
    [InlineData(2, null)]
    public void The_mode_selection_operation_goes_by_the_saved_mode_number(int modeNum, string? expected)
    {
        // The mode number is stored before the game is built, so the component finds it from the
        // start.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.ModeNum.Name, modeNum);
        using var game = new TelemetryGame(prefs: prefs).Start();
        int before = game.Sent.Count();
        // The argument stays 0 in all the rows while the saved number changes, so a different
        // result can come only from the saved number. For 2 no event is expected.
        events_manager.instance!.Mode_Selection_Event(0);
        Assert.Equal(expected is null ? [] : [expected], game.Sent.Skip(before));
    }

    [Fact]
    public void The_persistent_component_lives_across_every_scene_of_the_run()
    {
        using var game = new TelemetryGame().Start();
        var manager = events_manager.instance;
        Assert.NotNull(manager);
        game.ToMenu();
        // The same object, not destroyed and still found by the engine, must remain after the way
        // to the menu; a component created anew per scene would fail the first check.
        Assert.Same(manager, events_manager.instance);
        Assert.False(manager!.IsDestroyed);
        Assert.Same(manager, game.Engine.FindComponent<events_manager>());
    }
}

using System.Globalization;
using Furrow.Engine.Objects;
using Furrow.Game.Flow;
using Furrow.Game.State;

namespace Furrow.Game.Telemetry;

/// <summary>
/// The analytics events that belong to no one screen, and the close event when the game quits. One lives for
/// the whole run: it wakes in the start-up scene and survives every scene load. The scenes may bind its
/// operations to controls; the game itself only sends the close event.
/// </summary>
public sealed class events_manager : Component
{
    public static events_manager? instance;

    static events_manager() => RunState.OnReset(() => instance = null);

    private Analytics Client => Analytics.Of(Engine);

    protected override void OnWake()
    {
        instance = this;
        Engine.Scenes.MarkSurvivesLoads(SceneObject);
    }

    public void level_up_event(int levelNo) => Client.LevelUp(levelNo);

    public void level_complete_event(int levelNo)
    {
        if (levelNo is >= 1 and <= 6) Client.Event("Level_" + Decimal(levelNo) + "_completed_succefully");
    }

    public void level_Failed_event(int levelNo)
    {
        if (levelNo is >= 1 and <= 6) Client.Event("Level_" + Decimal(levelNo) + "_Failed");
    }

    public void level_selected_event(int levelNo) => Client.Event("Level_Selection", "Level_NO", levelNo);

    public void play_btn_event() => Client.Event("Play_button");

    public void Shark_selected_event(int SharkNo) => Client.Event("Shark_selecion", "Shark_NO", SharkNo);

    public void score_home() => Client.Event("score_screen_home_btn");

    public void score_next() => Client.Event("score_screen_next_btn");

    /// <summary>The argument is not used: the saved "ModeNum" decides.</summary>
    public void Mode_Selection_Event(int ModeNm)
    {
        _ = ModeNm;
        int mode = SavedValues.Of(Engine).Get(SaveKeys.ModeNum);
        if (mode == 0) Client.Event("Sea_Mode_Selected");
        if (mode == 1) Client.Event("Coming_Soon_Mode_Selected");
    }

    public void unity_int_event() => Client.Event("Unity_intersitial_Shown");

    public void admob_rew_shown_evnt() => Client.Event("admob_rewarded_1");

    public void unity_reward_fail() => Client.Event("unity_rewarded_fail_2");

    public void unity_reward_shown() => Client.Event("unity_rewarded_shown_1");

    public void admob_int_shown() => Client.Event("admob_intersitial_Shown");

    /// <summary>The close event, by the scene the player quits from.</summary>
    protected override void OnQuit()
    {
        switch (Engine.Scenes.ActiveSceneName)
        {
            case SceneNames.Splash:
                Client.Event("Splash_close");
                break;
            case SceneNames.Menu:
                Client.Event("Menu_close");
                break;
            case SceneNames.GamePlay:
                var saved = SavedValues.Of(Engine);
                string level = Decimal(General.CurrentLevel);
                Client.Event(saved.Get(SaveKeys.Mode) + "_" + saved.Get(SaveKeys.Time) + "_Level_No_" + level + "_GameClose");
                Engine.Log.Info("GameClose_levelno_" + level);
                break;
            default:
                Client.Event("game_close");
                Engine.Log.Info("gameclose");
                break;
        }
    }

    private static string Decimal(int i) => i.ToString(CultureInfo.InvariantCulture);
}

using Furrow.Engine;
using Furrow.Engine.Platform;
using Furrow.Engine.Ui;
using Furrow.Game.Look;
using Furrow.Game.Flow;
using Furrow.Game.Models;
using Furrow.Game.Platform;
using Furrow.Game.Scenes;
using Furrow.Game.Sounds;
using Furrow.Game.State;
using Furrow.Game.Telemetry;

namespace Furrow.Game;

/// <summary>Registers the game's scenes and process-wide state with an engine; shared by the executable and the tests.</summary>
public static class GameBootstrap
{
    public const string StartScene = SceneNames.Splash;
    /// <summary>The name the game goes by on disk: its data folder ($FURROW_DATA_DIR, ~/.local/share/furrow) and its log, furrow.log.</summary>
    public const string AppName = "furrow";

    /// <summary>Loads the designer data and registers the scenes; a broken content file stops here with its name and field.</summary>
    public static GameContent Install(GameEngine engine, GameContent? content = null)
    {
        RunState.Register();
        UiTheme.Use(GameTheme.Theme);
        engine.Services.Add(GameSounds.Set);
        content ??= GameContent.Load();
        engine.Services.Add(content);
        engine.Browser().Allow(content.BrowserAddresses);
        DisplayPrefs.Install(engine);
        ControlPrefs.Install(engine);
        AudioLevels.Install(engine);
        FocusPause.Install(engine);
        LinkNotice.Install(engine);
        Analytics.Install(engine, new AnalyticsOptions(engine.DataDir, OtlpEndpoint.Resolve(content.Settings.AnalyticsEndpoint),
            AnalyticsOptions.NewRunId(), GameVersion.Current));
        RemoteConfigClient.Install(engine, content.Settings.RemoteConfig);
        engine.Scenes.Register(SceneNames.Splash, SceneNames.SplashIndex, scene => SplashScene.Build(scene, content));
        engine.Scenes.Register(SceneNames.Menu, SceneNames.MenuIndex, scene => MenuScene.Build(scene, content));
        engine.Scenes.Register(SceneNames.GamePlay, SceneNames.GamePlayIndex, scene => GamePlayScene.Build(scene, content));
        ModelGallery.Register(engine, content);
        SaveNotice.Install(engine);
        return content;
    }

    /// <summary>The scene a run begins with.</summary>
    public static string FirstScene(GameEngine engine) => StartScene;
}

using System.Collections;
using Furrow.Engine.Audio;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Engine.Scenes;
using Furrow.Engine.Ui;
using Furrow.Game.Ads;
using Furrow.Game.Menu;
using Furrow.Game.Models;
using Furrow.Game.Platform;
using Furrow.Game.Telemetry;

namespace Furrow.Game.Scenes;

/// <summary>
/// The menu scene: the farmyard with the garage's turntable under the menu camera, the music and the click,
/// the remote switches and the reward handler, and the three panels (main menu, garage, level selection)
/// that the router shows one of. The panels wait inactive until the router has read the panel number.
/// </summary>
public static class MenuScene
{
    public static IEnumerable Build(Scene scene, GameContent content)
    {
        scene.Sky = SkySettings.Day;
        // only the turntable moves under a still camera: the yard is drawn again round it alone
        scene.KeepsStillPicture = true;
        MenuPictures.Register(scene.Engine.Ui.Pictures, content.Menu);
        scene.Create(SceneSounds.ClickSound).AddComponent<AudioSource>().Clip = "click";
        var music = scene.Create(SceneSounds.MusicPlayer);
        var player = music.AddComponent<AudioSource>();
        player.Clip = "music";
        player.Loop = true;
        player.PlayOnEnable = true;
        music.AddComponent<AudioPause>().is_music = true;
        scene.Create("RemoteConfig").AddComponent<RemoteConfig>();
        scene.Create("serviceSetup").AddComponent<serviceSetup>().Enabled = false;
        var rewards = scene.Create("RewardManager");
        var rewardManager = rewards.AddComponent<RewardManager>();
        var ids = rewards.AddComponent<IdSetter>();
        yield return 0.1f;

        MenuYard.Build(scene);
        var turntable = MenuYard.Turntable(scene);
        var tractors = new SceneObject[content.VehicleCount];
        for (int i = 0; i < tractors.Length; i++)
        {
            tractors[i] = turntable.CreateChild("Tractor_" + i, new System.Numerics.Vector3(0, 0.2f, 0));
            VehicleModels.Showroom(tractors[i], content.Vehicles[i]);
            tractors[i].SetActive(false);
        }
        var camera = scene.Create("MenuCamera").AddComponent<MenuCameraRig>();
        yield return 0.5f;

        var canvas = UiBuild.Canvas(scene, "Canvas");
        var main = MainMenuBuilder.Build(canvas, content, rewardManager, ids);
        var garage = GarageBuilder.Build(canvas, content.Vehicles, tractors, ids);
        var levels = LevelSelectionBuilder.Build(canvas, content, ids);
        var loading = MenuWidgets.LoadingScreen(canvas);
        var fadeCanvas = UiBuild.Canvas(scene, "FadeCanvas", sortOrder: 100);
        fadeCanvas.Navigable = false;
        var fade = FadeOverlayBuilder.Build(fadeCanvas);
        yield return 0.8f;

        rewardManager.coinText = garage.CoinText;
        camera.GaragePanel = garage.Panel;

        main.Menu.SelectionPanel = garage.Panel;
        main.Menu.loadingScreen = loading;

        var g = garage.Garage;
        g.fadeScreen = fade;
        g.MainMenuPanel = main.Panel;
        g.MissionSelectionPanel = levels.Panel;
        g.loadingScreen = loading;

        var m = levels.Selection;
        m.fadeScreen = fade;
        m.SelectionPanel = garage.Panel;
        m.loadingScreen = loading;
        m.loadingUI = loading;
        m.connectivityProbe = content.Settings.ConnectivityProbe;

        var router = scene.Create("PanelRouter").AddComponent<EnableRespectivePanel>();
        router.fadeScreen = fade;
        router.MenuPanel = main.Panel;
        router.GunSelectionPanel = garage.Panel;
        router.MissionSelectionPanel = levels.Panel;
        // The panels leave room for the menu's banner along the top of the window.
        foreach (var panel in new[] { main.Panel, garage.Panel, levels.Panel }) panel.AddComponent<BannerRoom>();
        main.Panel.SetActive(false);
        garage.Panel.SetActive(false);
        levels.Panel.SetActive(false);
    }
}

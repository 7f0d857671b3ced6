using System.Collections;
using Furrow.Engine.Audio;
using Furrow.Engine.Scenes;
using Furrow.Engine.Ui;
using Furrow.Game.Platform;

namespace Furrow.Game.Scenes;

/// <summary>A plain scene that only shows its name (for scenes still to come).</summary>
public static class NamePlateScene
{
    public static IEnumerable Build(Scene scene)
    {
        scene.Create(SceneSounds.ClickSound).AddComponent<AudioSource>().Clip = "click";
        var canvas = UiBuild.Canvas(scene, "Canvas");
        UiBuild.Box(canvas, "Background", UiPlace.Fill(), UiColors.PanelSolid);
        UiBuild.Title(canvas, "SceneName", scene.Name, UiPlace.Center(1200, 160));
        yield break;
    }
}

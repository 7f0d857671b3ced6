using Furrow.Engine.Animation;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;

namespace Furrow.Game.Scenes;

/// <summary>
/// The full-screen fade every screen opens with: a dark image, enabled, whose state machine (disabled until
/// the screen's fade runs) takes it from opaque to clear. It never catches the pointer and ends transparent.
/// </summary>
public static class FadeOverlayBuilder
{
    public const float FadeSeconds = 1.2f;

    public static Image Build(UiParent canvas, string name = "FadeScreen", bool realTime = false)
    {
        var image = UiBuild.Overlay(canvas, name, Color4.Hex("#0B1016"));
        var machine = image.SceneObject.AddComponent<AnimationStateMachine>();
        machine.RealTime = realTime;
        machine.State("Fade", new AnimationClip(FadeSeconds).Alpha(1f, 0f, ease: Ease.OutQuad));
        machine.Enabled = false;
        return image;
    }

    public static AnimationStateMachine? MachineOf(Image overlay) => overlay.SceneObject.GetComponent<AnimationStateMachine>();
}

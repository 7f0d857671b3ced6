using Furrow.Engine;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;
using Furrow.Game.Look;
using Furrow.Game.State;

namespace Furrow.Game.Flow;

/// <summary>
/// Tells the player, once per run, that progress can't be saved and why: a band along the top of the screen, over
/// every scene, for a few seconds of real time. It never catches the pointer. Lives on an object that survives
/// scene loads, made when the game is installed.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string ObjectName = "SaveNotice";
    public const string Prefix = "Progress can't be saved: ";
    public const float ShowSeconds = 8f;

    private SceneObject? strip;
    private SavedValues? saved;
    private bool shown;

    /// <summary>The notice's text while it is on screen, else null.</summary>
    public string? Showing => strip is { ActiveSelf: true } ? strip.GetComponentInChildren<Text>()?.Value : null;

    public static SaveNotice Install(GameEngine engine)
    {
        var obj = engine.Scenes.Survivors.Create(ObjectName);
        return obj.AddComponent<SaveNotice>();
    }

    protected override void OnFrame()
    {
        if (shown || (saved ??= SavedValues.Of(Engine)).SaveProblem is not { } problem) return;
        shown = true;
        Show(Prefix + problem);
        CallLaterRealtime(ShowSeconds, () => strip!.SetActive(false));
    }

    private void Show(string message)
    {
        var canvas = UiBuild.Canvas(SceneObject, "NoticeCanvas", sortOrder: 10_000);
        canvas.Navigable = false;
        // A thin band along the top edge, above where the screens start.
        var box = UiBuild.Box(canvas, "NoticeStrip", UiPlace.Band(top: true, height: 60), Color4.Hex("#8E2A24"));
        box.Shadow = true;
        UiBuild.Text(box, "NoticeText", message, UiPlace.Fill(6), TextSizes.Caption, TextAlign.Center, FontKind.BodySemiBold, UiColors.Text);
        strip = box.SceneObject;
        Engine.Log.Info($"notice shown: {message}");
    }
}

using Furrow.Engine;
using Furrow.Engine.Objects;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;

namespace Furrow.Game.Platform;

/// <summary>
/// When no browser could be opened for a page (the store, the maker's page, the privacy policy, an ad's page),
/// the address is copied to the clipboard and a notice in front of everything says so and shows it, in whatever
/// scene is on. OK, Escape or the gamepad's B closes it.
/// </summary>
public static class LinkNotice
{
    public const string Name = "LinkNotice";
    public const string Message = "No web browser could be opened. The address is copied: paste it into your browser.";

    /// <summary>Listens to the engine's page opener (again, when another opener has taken its place).</summary>
    public static void Install(GameEngine engine)
    {
        var browser = engine.Browser();
        var listener = engine.Services.TryGet<Listener>();
        if (listener is null)
        {
            listener = new Listener(engine);
            engine.Services.Add(listener);
        }
        if (listener.Opener == browser) return;
        if (listener.Opener is { } old) old.Failed -= listener.Show;
        listener.Opener = browser;
        browser.Failed += listener.Show;
    }

    private sealed class Listener(GameEngine engine)
    {
        public BrowserOpener? Opener { get; set; }

        public void Show(string address)
        {
            engine.Clipboard().SetText(address);
            engine.Log.Info($"the address \"{address}\" was copied to the clipboard");
            if (engine.Scenes.ActiveScene is not { } scene) return;
            var root = engine.Find(Name) ?? Build(scene);
            root.FindChild("Dialog")!.FindChild("Address")!.GetComponent<Text>()!.Value = address;
            root.SetActive(true);
        }
    }

    private static SceneObject Build(Engine.Scenes.Scene scene)
    {
        var canvas = UiBuild.Canvas(scene, Name + "Canvas", sortOrder: 45);
        var root = UiBuild.Group(canvas, Name, UiPlace.Fill());
        UiBuild.Backdrop(root, "Dim");
        var panel = UiBuild.Panel(root, "Dialog", UiPlace.Center(1100, 520));
        panel.IsDialog = true;
        UiBuild.Title(panel, "Title", "Could not open the page", UiPlace.At(Anchor.Top, 0, 36, 1000, 90));
        var body = UiBuild.Text(panel, "Body", Message, UiPlace.At(Anchor.Top, 0, 140, 960, 100), TextSizes.Body);
        body.Wrap = true;
        UiBuild.Box(panel, "AddressPlate", UiPlace.At(Anchor.Top, 0, 262, 980, 80), Color4.Hex("#0E141B"), corner: 12);
        UiBuild.Text(panel, "Address", "", UiPlace.At(Anchor.Top, 0, 272, 960, 60), TextSizes.Body, font: FontKind.BodySemiBold, color: UiColors.Gold);
        var ok = UiBuild.Button(panel, "Btn_LinkNoticeOk", "OK", UiPlace.At(Anchor.Bottom, 0, -40, 360, 110), ButtonKind.Confirm, () => root.SetActive(false));
        panel.DefaultButton = ok;
        panel.BackButton = ok;
        root.SetActive(false);
        return root;
    }
}

using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;
using Furrow.Game.Platform;

namespace Furrow.Game.Level;

/// <summary>One hint of the strip: the actions whose keys (or gamepad buttons) it shows, and what they do.</summary>
public sealed record KeyHint(string Label, params string[] Actions);

/// <summary>
/// The strip of key hints along the bottom of the level screen: what the keys do on foot and at the wheel, with the
/// keys the player has bound, and the gamepad's buttons instead once the gamepad is the device used last. The texts
/// are redone only when the bindings, the device or the situation change.
/// </summary>
public sealed class KeyHintStrip : Component
{
    public static readonly KeyHint[] OnFoot =
    [
        new("Walk", Actions.Forward, Actions.Left, Actions.Back, Actions.Right),
        new("Climb in", GameActions.Enter),
        new("Pause", GameActions.Pause),
    ];

    public static readonly KeyHint[] Driving =
    [
        new("Drive", Actions.Forward),
        new("Brake, reverse", Actions.Back),
        new("Steer", Actions.Left, Actions.Right),
        new("Implement", GameActions.Implement),
        new("Handbrake", GameActions.Handbrake),
        new("Gear R / D", GameActions.GearReverse, GameActions.GearForward),
        new("Map", GameActions.MapTurn),
        new("Pause", GameActions.Pause),
    ];

    /// <summary>The slots, in order: each a group with a key badge (its text) and a label.</summary>
    public SceneObject[] slots = [];
    public Text[] keys = [];
    public Text[] labels = [];
    /// <summary>Sizes each key badge to its text (a badge never touches its text).</summary>
    public UiRect[] badges = [];

    private int shownVersion = -1;
    private InputDevice shownDevice;
    private bool shownDriving;

    /// <summary>Whether the strip shows the gamepad's buttons now.</summary>
    public bool ShowsGamepad => shownDevice == InputDevice.Gamepad;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        bool driving = UIScript.instance?.PlayerVehicle.GetComponent<Vehicle>() is { TakesInput: true, IsActiveAndEnabled: true };
        var device = input.LastDevice == InputDevice.Gamepad ? InputDevice.Gamepad : InputDevice.Keyboard;
        if (input.Bindings.Version == shownVersion && device == shownDevice && driving == shownDriving) return;
        shownVersion = input.Bindings.Version;
        shownDevice = device;
        shownDriving = driving;
        Fill(driving ? Driving : OnFoot, input.Bindings, device == InputDevice.Gamepad);
    }

    private void Fill(KeyHint[] hints, InputBindings bindings, bool pad)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            string keysText = i < hints.Length ? Keys(hints[i], bindings, pad) : "";
            bool shown = keysText.Length > 0;
            slots[i].SetActive(shown);
            if (!shown) continue;
            keys[i].Value = keysText;
            labels[i].Value = hints[i].Label;
            // a badge wide enough for its text and a margin all round
            var size = badges[i].Size;
            badges[i].Size = size with { X = MathF.Max(size.Y, BadgePadding * 2 + keysText.Length * keys[i].Size * 0.6f) };
        }
    }

    public const float BadgePadding = 14f;

    /// <summary>What the hint's keys read: "W", "A / D", "W A S D"; the gamepad's buttons with <paramref name="pad"/>.</summary>
    public static string Keys(KeyHint hint, InputBindings bindings, bool pad)
    {
        if (pad)
        {
            // walking and steering on a pad is the stick, whatever the bindings of the four directions say
            if (hint.Actions.Length >= 2 && hint.Actions.Contains(Actions.Left) && hint.Actions.Contains(Actions.Right)) return "L-stick";
            var names = hint.Actions.Select(a => InputNames.PadOf(bindings, a)).Where(n => n.Length > 0).Distinct();
            return string.Join(" / ", names);
        }
        var first = hint.Actions.Select(a => InputNames.Of(FirstKey(bindings, a))).Where(n => n.Length > 0).ToList();
        return hint.Actions.Length == 4 ? string.Join(" ", first) : string.Join(" / ", first);
    }

    private static Key FirstKey(InputBindings bindings, string action)
    {
        var k = bindings.KeyOf(action, 0);
        return k != Key.None ? k : bindings.KeyOf(action, 1);
    }

    /// <summary>Builds the strip of <paramref name="count"/> slots along the bottom of <paramref name="parent"/>, hidden until it fills them.</summary>
    public static KeyHintStrip Build(UiParent parent, int count, Color4 plate, Color4 badge, Color4 keyText, Color4 labelText, float textSize)
    {
        var strip = UiBuild.Group(parent, "KeyHints", UiPlace.At(Anchor.Bottom, 0, -18, 1880, 64));
        var component = strip.AddComponent<KeyHintStrip>();
        component.slots = new SceneObject[count];
        component.keys = new Text[count];
        component.labels = new Text[count];
        component.badges = new UiRect[count];
        float width = 1880f / count;
        for (int i = 0; i < count; i++)
        {
            var slot = UiBuild.Box(strip, "Hint" + i, UiPlace.At(Anchor.Left, i * width, 0, width - 12, 64), plate, corner: 14);
            var b = UiBuild.Box(slot, "Key", UiPlace.At(Anchor.Left, 8, 0, 64, 48), badge, corner: 10);
            var k = UiBuild.Text(b, "Text", "", UiPlace.Fill(), textSize, TextAlign.Center, FontKind.BodySemiBold, keyText);
            var l = UiBuild.Text(slot, "Label", "", UiPlace.At(Anchor.Right, -8, 0, width - 12 - 16, 60), textSize, TextAlign.Right, FontKind.Body, labelText);
            component.slots[i] = slot.SceneObject;
            component.keys[i] = k;
            component.labels[i] = l;
            component.badges[i] = b.Rect;
            slot.SceneObject.SetActive(false);
        }
        return component;
    }
}

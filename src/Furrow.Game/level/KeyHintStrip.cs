using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;
using Furrow.Game.Look;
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
        new("Brake, back up", Actions.Back),
        new("Steer", Actions.Left, Actions.Right),
        new("Implement", GameActions.Implement),
        new("Handbrake", GameActions.Handbrake),
        new("Pause", GameActions.Pause),
    ];

    /// <summary>At the wheel in reverse: the back key drives backwards, the ahead key brakes (and, stopped, puts it in D).</summary>
    public static readonly KeyHint[] Reversing =
    [
        new("Back up", Actions.Back),
        new("Brake, go ahead", Actions.Forward),
        new("Steer", Actions.Left, Actions.Right),
        new("Implement", GameActions.Implement),
        new("Handbrake", GameActions.Handbrake),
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
    private KeyHint[]? shownHints;

    /// <summary>Whether the strip shows the gamepad's buttons now.</summary>
    public bool ShowsGamepad => shownDevice == InputDevice.Gamepad;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        var vehicle = UIScript.instance?.PlayerVehicle.GetComponent<Vehicle>();
        var hints = vehicle is not { TakesInput: true, IsActiveAndEnabled: true } ? OnFoot : vehicle.InReverseGear ? Reversing : Driving;
        var device = input.LastDevice == InputDevice.Gamepad ? InputDevice.Gamepad : InputDevice.Keyboard;
        if (input.Bindings.Version == shownVersion && device == shownDevice && hints == shownHints) return;
        shownVersion = input.Bindings.Version;
        shownDevice = device;
        shownHints = hints;
        Fill(hints, input.Bindings, device == InputDevice.Gamepad);
    }

    private void Fill(KeyHint[] hints, InputBindings bindings, bool pad)
    {
        // the slots are laid out one after the other, each as wide as its badge and label, the row centred
        Span<float> widths = stackalloc float[slots.Length];
        float total = 0;
        for (int i = 0; i < slots.Length; i++)
        {
            string keysText = i < hints.Length ? Keys(hints[i], bindings, pad) : "";
            bool shown = keysText.Length > 0;
            slots[i].SetActive(shown);
            widths[i] = 0;
            if (!shown) continue;
            keys[i].Value = keysText;
            labels[i].Value = hints[i].Label;
            float badge = MathF.Max(BadgeHeight, BadgePadding * 2 + TextWidth(keysText, keys[i].Size));
            badges[i].Size = new System.Numerics.Vector2(badge, BadgeHeight);
            (Color4 Fill, Color4 Text) style = pad ? PadLook(hints[i], bindings) : (UiColors.Neutral, UiColors.Text);
            keys[i].Color = style.Text;
            badges[i].SceneObject.GetComponent<Image>()!.Color = style.Fill;
            float label = TextWidth(hints[i].Label, labels[i].Size);
            var labelRect = labels[i].Rect;
            labelRect.Position = new System.Numerics.Vector2(Inset + badge + Gap, 0);
            labelRect.Size = new System.Numerics.Vector2(label, labelRect.Size.Y);
            widths[i] = Inset + badge + Gap + label + Inset;
            total += widths[i] + SlotGap;
        }
        float x = -(total - SlotGap) / 2;
        for (int i = 0; i < slots.Length; i++)
        {
            if (widths[i] <= 0) continue;
            var r = slots[i].GetComponent<UiRect>()!;
            r.Position = new System.Numerics.Vector2(x + widths[i] / 2, 0);
            r.Size = new System.Numerics.Vector2(widths[i], r.Size.Y);
            x += widths[i] + SlotGap;
        }
    }

    public const float BadgePadding = 14f, BadgeHeight = 48f, Inset = 10f, Gap = 14f, SlotGap = 14f;

    /// <summary>A generous width for a text: what it takes on screen, so plates and badges never touch their letters.</summary>
    public static float TextWidth(string text, float size) => text.Length * size * 0.52f + 4f;

    /// <summary>The common pad colours: A green, B red, X blue, Y gold; the other buttons and the sticks dark.</summary>
    private static (Color4 Fill, Color4 Text) PadLook(KeyHint hint, InputBindings bindings)
    {
        var pad = hint.Actions.Length == 1 ? bindings.PadOf(hint.Actions[0]) : null;
        return pad switch
        {
            PadButton.South => (UiColors.Green, UiColors.Text),
            PadButton.East => (UiColors.Red, UiColors.Text),
            PadButton.West => (Color4.Hex("#1E5AA8"), UiColors.Text),
            PadButton.North => (UiColors.Gold, UiColors.TextDark),
            _ => (UiColors.Neutral, UiColors.Text),
        };
    }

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
        var strip = UiBuild.Group(parent, "KeyHints", UiPlace.At(Anchor.Bottom, 0, -16, 1880, 64));
        var component = strip.AddComponent<KeyHintStrip>();
        component.slots = new SceneObject[count];
        component.keys = new Text[count];
        component.labels = new Text[count];
        component.badges = new UiRect[count];
        for (int i = 0; i < count; i++)
        {
            var slot = UiBuild.Box(strip, "Hint" + i, UiPlace.At(Anchor.Center, 0, 0, 200, 64), plate, corner: 14);
            var b = UiBuild.Box(slot, "Key", UiPlace.At(Anchor.Left, Inset, 0, BadgeHeight, BadgeHeight), badge, corner: 10);
            var k = UiBuild.Text(b, "Text", "", UiPlace.Fill(), textSize, TextAlign.Center, FontKind.BodySemiBold, keyText);
            var l = UiBuild.Text(slot, "Label", "", UiPlace.At(Anchor.Left, Inset + BadgeHeight + Gap, 0, 100, 56), textSize, TextAlign.Left, FontKind.Body, labelText);
            component.slots[i] = slot.SceneObject;
            component.keys[i] = k;
            component.labels[i] = l;
            component.badges[i] = b.Rect;
            slot.SceneObject.SetActive(false);
        }
        return component;
    }
}

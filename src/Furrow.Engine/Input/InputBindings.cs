using System.Globalization;

namespace Furrow.Engine.Input;

/// <summary>When an action is used; two actions clash over a key only when they can be used at the same time.</summary>
[Flags]
public enum ActionContext
{
    OnFoot = 1,
    Driving = 2,
    Always = OnFoot | Driving,
}

/// <summary>Something the player does with a key or a gamepad button, with the keys it starts on.</summary>
public sealed record InputAction(string Id, string Label, ActionContext Context, Key DefaultKey, Key DefaultAltKey = Key.None, PadButton? DefaultPad = null);

/// <summary>
/// Which keys (two per action) and which gamepad button (one per action) do what. The engine knows the four
/// movement actions (<see cref="Actions"/>); the game adds its own. Escape, Enter, Tab, F11 and Alt keep their
/// meaning and cannot be bound. A key bound to one action is taken off any other action it clashed with only when
/// the player asks for it; otherwise clashes are reported (<see cref="Conflicts"/>) and both actions answer.
/// </summary>
public sealed class InputBindings
{
    public const int KeySlots = 2;

    private readonly List<Binding> bindings = [];
    private readonly Dictionary<string, Binding> byId = new(StringComparer.Ordinal);

    private sealed class Binding(InputAction action)
    {
        public InputAction Action { get; set; } = action;
        public readonly Key[] Keys = [action.DefaultKey, action.DefaultAltKey];
        public PadButton? Pad = action.DefaultPad;
    }

    public InputBindings()
    {
        foreach (var a in Actions.Movement) Register(a);
    }

    /// <summary>Raised after any binding changed (to save it, and for the key hints to follow).</summary>
    public event Action? Changed;

    /// <summary>Counts changes, so that a read-out can tell cheaply whether to redo its text.</summary>
    public int Version { get; private set; }

    public int Count => bindings.Count;

    public InputAction this[int index] => bindings[index].Action;

    public bool Has(string id) => byId.ContainsKey(id);

    public InputAction Action(string id) => Get(id).Action;

    /// <summary>Adds an action on its defaults; an action of the same id is replaced, keeping its place.</summary>
    public void Register(InputAction action)
    {
        if (byId.TryGetValue(action.Id, out var old))
        {
            int i = bindings.IndexOf(old);
            bindings[i] = byId[action.Id] = new Binding(action);
        }
        else
        {
            var b = new Binding(action);
            bindings.Add(b);
            byId[action.Id] = b;
        }
        Touch();
    }

    /// <summary>Keys that keep their meaning: the back, confirm and focus keys, the fullscreen keys.</summary>
    public static bool IsReserved(Key key) => key is Key.Escape or Key.Enter or Key.Tab or Key.F11 or Key.LeftAlt or Key.RightAlt or Key.None;

    /// <summary>Gamepad buttons that keep their meaning: confirm (South) and back (East) in dialogs, the d-pad in menus.</summary>
    public static bool IsReserved(PadButton pad) => pad is PadButton.East or PadButton.Back;

    public Key KeyOf(string id, int slot = 0) => Get(id).Keys[slot];

    public PadButton? PadOf(string id) => Get(id).Pad;

    /// <summary>Binds a key in one of the action's two slots (<see cref="Key.None"/> empties it); reserved keys are refused.</summary>
    public bool SetKey(string id, int slot, Key key)
    {
        if (key != Key.None && IsReserved(key)) return false;
        var b = Get(id);
        if (b.Keys[slot] == key) return true;
        if (key != Key.None && b.Keys[1 - slot] == key) b.Keys[1 - slot] = Key.None;
        b.Keys[slot] = key;
        Touch();
        return true;
    }

    /// <summary>Binds a gamepad button (null unbinds it); reserved buttons are refused.</summary>
    public bool SetPad(string id, PadButton? pad)
    {
        if (pad is { } p && IsReserved(p)) return false;
        var b = Get(id);
        if (b.Pad == pad) return true;
        b.Pad = pad;
        Touch();
        return true;
    }

    public void ResetToDefaults()
    {
        foreach (var b in bindings)
        {
            b.Keys[0] = b.Action.DefaultKey;
            b.Keys[1] = b.Action.DefaultAltKey;
            b.Pad = b.Action.DefaultPad;
        }
        Touch();
    }

    public bool IsDefault(string id)
    {
        var b = Get(id);
        return b.Keys[0] == b.Action.DefaultKey && b.Keys[1] == b.Action.DefaultAltKey && b.Pad == b.Action.DefaultPad;
    }

    /// <summary>Whether the key is bound to the action, in either slot.</summary>
    public bool IsBound(string id, Key key)
    {
        var keys = Get(id).Keys;
        return key != Key.None && (keys[0] == key || keys[1] == key);
    }

    /// <summary>The other actions, usable at the same time, that share a key or the gamepad button with this one.</summary>
    public List<InputAction> Conflicts(string id)
    {
        var list = new List<InputAction>();
        var b = Get(id);
        foreach (var other in bindings)
        {
            if (other == b || (other.Action.Context & b.Action.Context) == 0) continue;
            bool key = Shares(b.Keys, other.Keys);
            bool pad = b.Pad is { } p && other.Pad == p;
            if (key || pad) list.Add(other.Action);
        }
        return list;
    }

    /// <summary>Whether any action clashes with another.</summary>
    public bool HasConflicts
    {
        get
        {
            foreach (var b in bindings)
                if (Conflicts(b.Action.Id).Count > 0) return true;
            return false;
        }
    }

    private static bool Shares(Key[] a, Key[] b)
    {
        foreach (var k in a)
            if (k != Key.None && (b[0] == k || b[1] == k)) return true;
        return false;
    }

    /// <summary>The keys as saved: "W,Up" (an empty slot is left empty: "W,").</summary>
    public string FormatKeys(string id)
    {
        var keys = Get(id).Keys;
        return Name(keys[0]) + "," + Name(keys[1]);
        static string Name(Key k) => k == Key.None ? "" : k.ToString();
    }

    public string FormatPad(string id) => Get(id).Pad?.ToString() ?? "";

    /// <summary>Takes saved keys ("W,Up"); false (and nothing changed) when the text names no keys the game knows.</summary>
    public bool ParseKeys(string id, string saved)
    {
        var parts = saved.Split(',');
        if (parts.Length != KeySlots) return false;
        var keys = new Key[KeySlots];
        for (int i = 0; i < KeySlots; i++)
        {
            if (parts[i].Length == 0) keys[i] = Key.None;
            else if (!char.IsLetter(parts[i][0]) || !Enum.TryParse(parts[i], ignoreCase: false, out keys[i]) || !Enum.IsDefined(keys[i]) || IsReserved(keys[i])) return false;
        }
        if (keys[0] == keys[1] && keys[0] != Key.None) return false;
        var b = Get(id);
        keys.CopyTo(b.Keys, 0);
        Touch();
        return true;
    }

    /// <summary>Takes a saved gamepad button ("RightTrigger", or "" for none).</summary>
    public bool ParsePad(string id, string saved)
    {
        PadButton? pad = null;
        if (saved.Length > 0)
        {
            if (!char.IsLetter(saved[0]) || !Enum.TryParse(saved, ignoreCase: false, out PadButton p) || !Enum.IsDefined(p) || IsReserved(p)) return false;
            pad = p;
        }
        Get(id).Pad = pad;
        Touch();
        return true;
    }

    private Binding Get(string id) =>
        byId.TryGetValue(id, out var b) ? b : throw new KeyNotFoundException($"no input action \"{id}\"");

    private void Touch()
    {
        Version++;
        Changed?.Invoke();
    }

    public override string ToString() =>
        string.Join("; ", bindings.Select(b => string.Create(CultureInfo.InvariantCulture, $"{b.Action.Id}={FormatKeys(b.Action.Id)}|{FormatPad(b.Action.Id)}")));
}

/// <summary>The movement actions every host knows: ahead, back, left, right (walking and driving).</summary>
public static class Actions
{
    public const string Forward = "forward";
    public const string Back = "back";
    public const string Left = "left";
    public const string Right = "right";

    public static readonly InputAction[] Movement =
    [
        new(Forward, "Accelerate / walk ahead", ActionContext.Always, Key.W, Key.Up, PadButton.RightTrigger),
        new(Back, "Brake, reverse / walk back", ActionContext.Always, Key.S, Key.Down, PadButton.LeftTrigger),
        new(Left, "Steer left", ActionContext.Always, Key.A, Key.Left, PadButton.LeftStickLeft),
        new(Right, "Steer right", ActionContext.Always, Key.D, Key.Right, PadButton.LeftStickRight),
    ];
}

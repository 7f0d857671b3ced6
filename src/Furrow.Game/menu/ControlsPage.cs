using System.Globalization;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Ui;
using Furrow.Game.Look;
using Furrow.Game.Platform;

namespace Furrow.Game.Menu;

/// <summary>One action's row on the controls page: its two key buttons, its gamepad button and its clash line.</summary>
public sealed class BindingRow
{
    public required string Action { get; init; }
    public required Button[] Keys { get; init; }
    public required Button Pad { get; init; }
    public required Text Conflict { get; init; }
}

/// <summary>
/// The settings' controls page: the on-screen controls (off, arrow buttons, steering wheel), the steering and mouse
/// sensitivity, pausing when the window loses the focus, and every action's keys and gamepad button. Press a binding
/// and then the key (or gamepad button) for it; Escape, the gamepad's B or a click elsewhere leaves it as it was.
/// Actions used at the same time that share a key say so in red. Everything is saved as it changes.
/// </summary>
public sealed class ControlsPage : Component, IInputTaker
{
    public const string Waiting = "Press a key…";
    public const string WaitingPad = "Press a button…";

    public ChoiceRow touch;
    public ChangeControls scheme;
    public Slider steering;
    public Text steeringValue;
    public Slider mouse;
    public Text mouseValue;
    public Button focusPause;
    public Text note;
    public List<BindingRow> rows = [];

    private BindingRow? capturing;
    private int slot;
    private long capturedFrom;
    private int shownVersion = -1;

    /// <summary>The action whose binding is being taken, or null.</summary>
    public string? Capturing => capturing?.Action;

    private ControlPrefs Chosen => ControlPrefs.Of(Engine);
    private InputBindings Bindings => Engine.Input.Bindings;

    protected override void OnEnabled()
    {
        shownVersion = -1;
        ShowSettings();
    }

    protected override void OnDisabled() => Cancel();

    protected override void OnFrame()
    {
        if (Bindings.Version != shownVersion) ShowBindings();
    }

    // ---- on-screen controls and the other settings ----

    /// <summary>0 off, 1 arrow buttons, 2 steering wheel (the run's steering scheme, as the scheme button switches it).</summary>
    public void SetTouch(int choice)
    {
        SceneSounds.Click(this);
        Chosen.OnScreenControls = choice != 0;
        int wanted = choice == 2 ? ChangeControls.Wheel : ChangeControls.Arrows;
        if (choice != 0 && ChangeControls.controlType != wanted) scheme.ChangeControlsBtn();
        ShowSettings();
    }

    public void SetSteering(float value)
    {
        Chosen.SteeringSensitivity = value;
        ShowSettings();
    }

    public void SetMouse(float value)
    {
        Chosen.MouseSensitivity = value;
        ShowSettings();
    }

    public void ToggleFocusPause()
    {
        SceneSounds.Click(this);
        Chosen.PauseOnFocusLoss = !Chosen.PauseOnFocusLoss;
        ShowSettings();
    }

    public void ResetBindings()
    {
        SceneSounds.Click(this);
        Cancel();
        Bindings.ResetToDefaults();
        note.Value = "Every key and button is back as it came.";
    }

    private void ShowSettings()
    {
        touch.Pick(!Chosen.OnScreenControls ? 0 : Vehicle.MobileController == Vehicle.SteeringWheel ? 2 : 1);
        steering.SetWithoutNotify(Chosen.SteeringSensitivity);
        steeringValue.Value = Times(Chosen.SteeringSensitivity);
        mouse.SetWithoutNotify(Chosen.MouseSensitivity);
        mouseValue.Value = Times(Chosen.MouseSensitivity);
        bool on = Chosen.PauseOnFocusLoss;
        focusPause.Label!.Value = on ? "On" : "Off";
        Looks.Restyle(focusPause, on ? ButtonKind.Confirm : ButtonKind.Neutral);
    }

    private static string Times(float v) => v.ToString("0.0", CultureInfo.InvariantCulture) + "×";

    private void ShowBindings()
    {
        shownVersion = Bindings.Version;
        foreach (var row in rows)
        {
            for (int s = 0; s < row.Keys.Length; s++)
            {
                var key = Bindings.KeyOf(row.Action, s);
                row.Keys[s].Label!.Value = capturing == row && slot == s ? Waiting : key == Key.None ? "—" : InputNames.Of(key);
            }
            var pad = Bindings.PadOf(row.Action);
            row.Pad.Label!.Value = capturing == row && slot == -1 ? WaitingPad : pad is { } p ? InputNames.Of(p) : "—";
            var clashes = Bindings.Conflicts(row.Action);
            row.Conflict.Value = clashes.Count == 0 ? "" : "Also: " + string.Join(", ", clashes.Select(c => c.Label));
        }
    }

    // ---- taking a binding ----

    /// <summary>Waits for the key of <paramref name="action"/>'s slot (0 or 1), or with -1 for its gamepad button.</summary>
    public void Capture(string action, int keySlot)
    {
        SceneSounds.Click(this);
        capturing = rows.First(r => r.Action == action);
        slot = keySlot;
        capturedFrom = Engine.Clock.FrameCount;
        note.Value = keySlot < 0 ? "Press the gamepad button for it. B or Escape: keep it as it is." : "Press the key for it. Escape: keep it as it is.";
        Engine.Input.Hold(this);
        ShowBindings();
    }

    public bool TakesFocusKeys => true;

    public void TakeInput(InputState input)
    {
        // the click or Enter that asked for the binding is not the binding
        if (capturing is not { } row || Engine.Clock.FrameCount == capturedFrom) return;
        if (input.WasPressed(Key.Escape) || input.PadBackPressed || input.WasPointerPressed() || input.WasPointerPressed(PointerButton.Right))
        {
            Cancel();
            return;
        }
        if (slot >= 0)
        {
            var key = input.FirstPressedKey();
            if (key == Key.None) return;
            if (InputBindings.IsReserved(key))
            {
                note.Value = $"{InputNames.Of(key)} is kept for the menus; pick another key.";
                return;
            }
            Bindings.SetKey(row.Action, slot, key);
        }
        else
        {
            if (input.FirstPressedPad() is not { } pad) return;
            if (InputBindings.IsReserved(pad))
            {
                note.Value = $"{InputNames.Of(pad)} is kept for going back; pick another button.";
                return;
            }
            Bindings.SetPad(row.Action, pad);
        }
        note.Value = Bindings.Conflicts(row.Action).Count == 0 ? "Saved." : "Saved. It is also bound to another action: see the red line.";
        Stop();
    }

    private void Cancel()
    {
        if (capturing is null) return;
        note.Value = "Left as it was.";
        Stop();
    }

    private void Stop()
    {
        capturing = null;
        Engine.Input.ReleaseHold(this);
        ShowBindings();
    }
}

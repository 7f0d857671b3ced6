using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Game.State;

namespace Furrow.Game.Platform;

/// <summary>
/// The player's controls as saved: the key and gamepad bindings of every action, the steering and mouse
/// sensitivity. Read once at start (a saved binding that names no key the game knows keeps the default, with one
/// line) and written back whenever the player changes them.
/// </summary>
public sealed class ControlPrefs
{
    private readonly GameEngine engine;
    private bool loading;

    private ControlPrefs(GameEngine engine) => this.engine = engine;

    public static ControlPrefs Install(GameEngine engine)
    {
        if (engine.Services.TryGet<ControlPrefs>() is { } existing) return existing;
        var prefs = new ControlPrefs(engine);
        engine.Services.Add(prefs);
        var bindings = engine.Input.Bindings;
        GameActions.Register(bindings);
        prefs.Load();
        bindings.Changed += prefs.SaveBindings;
        return prefs;
    }

    public static ControlPrefs Of(GameEngine engine) => engine.Services.TryGet<ControlPrefs>() ?? Install(engine);

    private SavedValues Saved => SavedValues.Of(engine);

    private void Load()
    {
        loading = true;
        try
        {
            var bindings = engine.Input.Bindings;
            for (int i = 0; i < bindings.Count; i++)
            {
                var id = bindings[i].Id;
                var keys = SaveKeys.BindKeys[id];
                if (Saved.Has(keys) && !bindings.ParseKeys(id, Saved.Get(keys)))
                    engine.Log.Info($"saved \"{keys.Name}\" = \"{Saved.Get(keys)}\" names no keys; using {bindings.FormatKeys(id)}");
                var pad = SaveKeys.BindPad[id];
                if (Saved.Has(pad) && !bindings.ParsePad(id, Saved.Get(pad)))
                    engine.Log.Info($"saved \"{pad.Name}\" = \"{Saved.Get(pad)}\" names no gamepad button; using {bindings.FormatPad(id)}");
            }
        }
        finally { loading = false; }
        engine.Input.SteeringSensitivity = Saved.Get(SaveKeys.SteeringSensitivity);
        engine.Input.MouseSensitivity = Saved.Get(SaveKeys.MouseSensitivity);
    }

    private void SaveBindings()
    {
        if (loading) return;
        var bindings = engine.Input.Bindings;
        var batch = new SavedValues.Batch();
        for (int i = 0; i < bindings.Count; i++)
        {
            var id = bindings[i].Id;
            batch.Set(SaveKeys.BindKeys[id], bindings.FormatKeys(id));
            batch.Set(SaveKeys.BindPad[id], bindings.FormatPad(id));
        }
        Saved.Write(batch);
    }

    public float SteeringSensitivity
    {
        get => engine.Input.SteeringSensitivity;
        set
        {
            engine.Input.SteeringSensitivity = value;
            Saved.Set(SaveKeys.SteeringSensitivity, engine.Input.SteeringSensitivity);
        }
    }

    public float MouseSensitivity
    {
        get => engine.Input.MouseSensitivity;
        set
        {
            engine.Input.MouseSensitivity = value;
            Saved.Set(SaveKeys.MouseSensitivity, engine.Input.MouseSensitivity);
        }
    }

    /// <summary>Whether the game pauses (and the sound holds) while the window is in the background.</summary>
    public bool PauseOnFocusLoss
    {
        get => Saved.Get(SaveKeys.PauseOnFocusLoss) != 0;
        set => Saved.Set(SaveKeys.PauseOnFocusLoss, value ? 1 : 0);
    }

    /// <summary>Whether the touch controls show on the driving screen (the keyboard and gamepad drive either way).</summary>
    public bool OnScreenControls
    {
        get => Saved.Get(SaveKeys.OnScreenControls) != 0;
        set => Saved.Set(SaveKeys.OnScreenControls, value ? 1 : 0);
    }
}

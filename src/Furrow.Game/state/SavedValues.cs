using System.Globalization;
using Furrow.Engine;
using Furrow.Engine.Logging;
using Furrow.Engine.Storage;
using Furrow.Game.Platform;

namespace Furrow.Game.State;

/// <summary>
/// The one way the game reads and writes the saved key table: by typed key, so the default (and the range) of each
/// key is written once. A saved value outside its key's range (a hand-edited or corrupted save) is clamped, logged
/// in one line and written back clamped, so the save is repaired and no table is indexed out of range.
/// </summary>
public sealed class SavedValues
{
    private readonly IPreferenceStore prefs;
    private readonly EngineLog log;
    private readonly Func<GameContent?> content;

    public SavedValues(IPreferenceStore prefs, EngineLog log, Func<GameContent?> content)
    {
        this.prefs = prefs;
        this.log = log;
        this.content = content;
    }

    /// <summary>The saved values of an engine's store, clamped by the content the game was installed with.</summary>
    public static SavedValues Of(GameEngine engine) => engine.Services.TryGet<SavedValues>() ?? Register(engine);

    // apart from Of, which runs every frame: a lambda capturing the engine there would cost an allocation per call
    private static SavedValues Register(GameEngine engine)
    {
        var values = new SavedValues(engine.Prefs, engine.Log, () => engine.Services.TryGet<GameContent>());
        engine.Services.Add(values);
        return values;
    }

    public int Get(IntKey key)
    {
        int raw = prefs.GetInt(key.Name, key.Default);
        if (key.Range is null || content() is not { } c) return raw;
        var (min, max) = key.Range(c);
        if (raw >= min && raw <= max) return raw;
        int clamped = Math.Clamp(raw, min, Math.Max(min, max));
        log.Error($"saved \"{key.Name}\" = {Decimal(raw)} is outside {Decimal(min)}..{Decimal(max)}; using {Decimal(clamped)}");
        prefs.SetInt(key.Name, clamped);
        return clamped;
    }

    public float Get(FloatKey key)
    {
        float raw = prefs.GetFloat(key.Name, key.Default);
        if (key.Range is not { } range) return raw;
        float clamped = float.IsNaN(raw) ? key.Default : Math.Clamp(raw, range.Min, range.Max);
        if (clamped.Equals(raw)) return raw;
        log.Error($"saved \"{key.Name}\" = {raw.ToString(CultureInfo.InvariantCulture)} is outside " +
            $"{range.Min.ToString(CultureInfo.InvariantCulture)}..{range.Max.ToString(CultureInfo.InvariantCulture)}; using {clamped.ToString(CultureInfo.InvariantCulture)}");
        prefs.SetFloat(key.Name, clamped);
        return clamped;
    }

    public string Get(StringKey key) => prefs.GetString(key.Name, key.Default);

    public void Set(IntKey key, int value) => prefs.SetInt(key.Name, value);

    public void Set(FloatKey key, float value) => prefs.SetFloat(key.Name, value);

    public void Set(StringKey key, string value) => prefs.SetString(key.Name, value);

    /// <summary>Adds to an integer key, stopping at the integer's limits rather than wrapping; returns the new value.</summary>
    public int Add(IntKey key, int amount)
    {
        int value = (int)Math.Clamp((long)prefs.GetInt(key.Name, key.Default) + amount, int.MinValue, int.MaxValue);
        prefs.SetInt(key.Name, value);
        return value;
    }

    /// <summary>Writes every value of <paramref name="batch"/> together: all of them reach the disk, or none.</summary>
    public void Write(Batch batch) => prefs.WriteBatch(batch.Values);

    public bool Has(SavedKey key) => prefs.HasKey(key.Name);

    /// <summary>Why the values are kept in memory only now (the disk refuses them); null while they are saved.</summary>
    public string? SaveProblem => prefs.SaveProblem;

    /// <summary>Writes the key's default when it is absent (a key "created with 0").</summary>
    public void CreateIfAbsent(IntKey key)
    {
        if (!prefs.HasKey(key.Name)) prefs.SetInt(key.Name, key.Default);
    }

    private static string Decimal(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Typed values to write together, in order (see <see cref="IPreferenceStore.WriteBatch"/>).</summary>
    public sealed class Batch
    {
        internal PreferenceBatch Values { get; } = new();

        public Batch Set(IntKey key, int value)
        {
            Values.SetInt(key.Name, value);
            return this;
        }

        public Batch Set(FloatKey key, float value)
        {
            Values.SetFloat(key.Name, value);
            return this;
        }

        public Batch Set(StringKey key, string value)
        {
            Values.SetString(key.Name, value);
            return this;
        }
    }
}

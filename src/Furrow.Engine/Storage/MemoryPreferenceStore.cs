namespace Furrow.Engine.Storage;

/// <summary>
/// A saved key table that lives only in memory: fast tests, the autoplay, and the game when its data folder
/// can't be used (then <see cref="SaveProblem"/> says why). Dispose keeps the values, so one instance can
/// stand in for the file across a simulated restart.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly PrefCache _cache;

    public MemoryPreferenceStore()
        : this(saveProblem: null, logError: null)
    {
    }

    /// <param name="saveProblem">Why the values aren't saved, when this store stands in for one that couldn't open.</param>
    /// <param name="logError">Where a read of a key as the wrong type is reported (once per key).</param>
    public MemoryPreferenceStore(string? saveProblem, Action<string>? logError)
    {
        SaveProblem = saveProblem;
        _cache = new PrefCache { WrongType = logError is null ? null : PreferenceLines.WrongType(logError) };
    }

    public string? SaveProblem { get; }

    public int GetInt(string key, int defaultValue = 0) => _cache.GetInt(Check(key), defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _cache.GetFloat(Check(key), defaultValue);

    public string GetString(string key, string defaultValue = "") => _cache.GetString(Check(key), defaultValue);

    public bool HasKey(string key) => _cache.Contains(Check(key));

    public void SetInt(string key, int value) => _cache.Set(Check(key), PrefValue.FromInt(value));

    public void SetFloat(string key, float value) => _cache.Set(Check(key), PrefValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _cache.Set(Check(key), PrefValue.FromString(value));
    }

    public void WriteBatch(PreferenceBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        foreach ((string key, PrefValue value) in batch.Entries)
        {
            _cache.Set(key, value);
        }
    }

    /// <summary>Copies values read from elsewhere (what could still be read of a save that can't be written).</summary>
    internal void Seed(PrefCache from)
    {
        foreach ((string key, PrefValue value) in from.Entries)
        {
            _cache.Set(key, value);
        }
    }

    public void Dispose()
    {
    }

    private static string Check(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}

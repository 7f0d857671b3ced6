namespace Furrow.Engine.Storage;

/// <summary>
/// A saved key table that lives only in memory (fast tests). Dispose keeps the values, so
/// one instance can stand in for the file across a simulated restart.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly PrefCache _cache = new();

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

    public void Dispose()
    {
    }

    private static string Check(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}

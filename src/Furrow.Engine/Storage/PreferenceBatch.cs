namespace Furrow.Engine.Storage;

/// <summary>
/// Values to write together: <see cref="IPreferenceStore.WriteBatch"/> stores all of them or none, in the order
/// they were added (a later value for the same key wins).
/// </summary>
public sealed class PreferenceBatch
{
    private readonly List<(string Key, PrefValue Value)> _entries = [];

    public int Count => _entries.Count;

    internal IReadOnlyList<(string Key, PrefValue Value)> Entries => _entries;

    public PreferenceBatch SetInt(string key, int value) => Add(key, PrefValue.FromInt(value));

    public PreferenceBatch SetFloat(string key, float value) => Add(key, PrefValue.FromFloat(value));

    public PreferenceBatch SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Add(key, PrefValue.FromString(value));
    }

    private PreferenceBatch Add(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _entries.Add((key, value));
        return this;
    }
}

namespace Furrow.Engine.Storage;

/// <summary>
/// The saved key table: settings and small bits of progress that outlive a session.
/// Keys are case-sensitive; each holds one int, float or string. Reading a key as a
/// type it doesn't hold gives the default; writing it as another type replaces it.
/// Main thread only.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
}

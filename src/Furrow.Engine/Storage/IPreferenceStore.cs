namespace Furrow.Engine.Storage;

/// <summary>
/// The saved key table: settings and small bits of progress that outlive a session.
/// Keys are case-sensitive; each holds one int, float or string. Reading a key as a
/// type it doesn't hold gives the default; writing it as another type replaces it.
/// Writes never throw for a disk that can't take them: the value is kept in memory and
/// <see cref="SaveProblem"/> says why. Main thread only.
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

    /// <summary>Writes every value of <paramref name="batch"/> in one go: all of them reach the disk, or none.</summary>
    void WriteBatch(PreferenceBatch batch);

    /// <summary>
    /// Why values written now are held in memory only ("the disk is full"); null while writes reach the disk
    /// (again, once a retry has written what was held back).
    /// </summary>
    string? SaveProblem { get; }
}

namespace Vantor.Platform.Storage;

/// <summary>The key-value settings store: integers and texts with defaults.</summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes pending changes now (exit, tests).</summary>
    void Flush();
    /// <summary>Writes a change that has waited long enough; the engine calls it once a frame.</summary>
    void Pump() { }
    /// <summary>Every stored key and value (ints as int, texts as string), for state dumps.</summary>
    IReadOnlyDictionary<string, object> Snapshot();

    /// <summary>
    /// The reader found a stored value the game never writes (a level of 0, a stamp far in the
    /// future) and replaced it: a store kept on disk keeps the old file aside and logs it.
    /// </summary>
    void ReportBadValue(string key, string problem) { }
}

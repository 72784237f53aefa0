namespace Vantor.Platform.Storage;

/// <summary>A store that lives in memory only: tests and the headless host's default.</summary>
public class MemorySettingsStore : ISettingsStore
{
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    public virtual int GetInt(string key, int defaultValue) =>
        Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public virtual void SetInt(string key, int value) { Values[key] = value; Changed(); }

    public virtual string GetString(string key, string defaultValue) =>
        Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public virtual void SetString(string key, string value) { Values[key] = value ?? string.Empty; Changed(); }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key) { if (Values.Remove(key)) Changed(); }

    public void DeleteAll() { Values.Clear(); Changed(); }

    public virtual void Flush() { }
    public virtual void Pump() { }

    /// <summary>Nothing on disk to keep aside: the reader's repair is all there is.</summary>
    public virtual void ReportBadValue(string key, string problem) { }

    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(Values, StringComparer.Ordinal);

    /// <summary>Called after every change; the file store schedules its write here.</summary>
    protected virtual void Changed() { }
}

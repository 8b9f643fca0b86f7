namespace Miravelo.Runtime.Storage;

/// <summary>
/// A store kept in memory only. Reading a key with another kind than it was written with gives the default,
/// as the platform stores did. Counts flushes so tests can check when the game asks for one, and tells a subclass
/// (<see cref="Committed"/>) of every moment a background writer could put the state on disk.
/// </summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    private int _updateDepth;

    public int SaveCount { get; private set; }

    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(Values);

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public virtual void SetInt(string key, int value) => Put(key, value);
    public virtual void SetFloat(string key, float value) => Put(key, value);
    public virtual void SetString(string key, string value) => Put(key, value ?? "");
    public bool HasKey(string key) => Values.ContainsKey(key);

    public virtual void DeleteKey(string key)
    {
        if (Values.Remove(key)) Changed();
    }

    public virtual void DeleteAll()
    {
        Values.Clear();
        Changed();
    }

    public virtual void Save() => SaveCount++;

    /// <summary>Opens an update; the end of the outermost one is a single <see cref="Committed"/>.</summary>
    public IDisposable BeginUpdate()
    {
        _updateDepth++;
        return new PreferenceUpdate(() =>
        {
            if (--_updateDepth == 0) Committed();
        });
    }

    /// <summary>
    /// After every change made outside an update, and at the end of the outermost update: each moment at which a
    /// store that writes in the background may put the state on disk.
    /// </summary>
    protected virtual void Committed() { }

    private void Put(string key, object value)
    {
        Values[key] = value;
        Changed();
    }

    private void Changed()
    {
        if (_updateDepth == 0) Committed();
    }
}

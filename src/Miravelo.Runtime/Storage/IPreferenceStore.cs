namespace Miravelo.Runtime.Storage;

/// <summary>The key-value preference store: integer, float and string values, one value kind per key.</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes everything to durable storage now.</summary>
    void Save();

    /// <summary>Like <see cref="Save"/>, and waits until the disk has it; false when it did not get there in time.</summary>
    bool Flush(TimeSpan timeout)
    {
        Save();
        return true;
    }

    /// <summary>
    /// Opens an update: the sets and deletes made until it is disposed reach durable storage together, so no file
    /// holds some of them without the others. Updates nest (the outermost one counts). Keep one short, with no waits
    /// inside, and do not <see cref="Flush"/> in it. A store without a background writer has nothing to hold back.
    /// </summary>
    IDisposable BeginUpdate() => PreferenceUpdate.None;
}

/// <summary>The process-wide store; the program installs the file store, tests an in-memory one.</summary>
public static class PreferenceStore
{
    public static IPreferenceStore Current { get; set; } = new MemoryPreferenceStore();

    /// <summary>
    /// Raised, on the thread that found it, when a store's disk starts refusing its writes (full, read-only): at the
    /// first failure, and again only after a write worked in between. The store keeps the values and keeps trying.
    /// </summary>
    public static event Action<IPreferenceStore>? WritesFailing;

    internal static void ReportWritesFailing(IPreferenceStore store)
    {
        try { WritesFailing?.Invoke(store); }
        catch (Exception e) { Logging.PlatformLog.Write($"PreferenceStore WritesFailing handler failed error={e}"); }
    }
}

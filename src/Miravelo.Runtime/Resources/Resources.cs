namespace Miravelo.Runtime.Resources;

/// <summary>Assets by folder path ("Managers", "Logg", "Localization", "BuildInfo", "Games/..."), registered in code.</summary>
public static class Resources
{
    private static readonly List<(string Folder, string Name, object Asset)> Entries = new();

    public static void Register(string folder, string name, object asset)
    {
        lock (Entries) Entries.Add((Normalize(folder), name, asset));
    }

    /// <summary>Every asset of type T in the folder, in registration order.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class
    {
        folder = Normalize(folder);
        var result = new List<T>();
        lock (Entries)
            foreach (var e in Entries)
                if (e.Folder == folder && e.Asset is T t) result.Add(t);
        return result;
    }

    /// <summary>The asset at "folder/name" (or a bare name at the root) of type T, or null.</summary>
    public static T? Load<T>(string path) where T : class
    {
        path = Normalize(path);
        int slash = path.LastIndexOf('/');
        string folder = slash < 0 ? "" : path[..slash], name = slash < 0 ? path : path[(slash + 1)..];
        lock (Entries)
            foreach (var e in Entries)
                if (e.Folder == folder && e.Name == name && e.Asset is T t) return t;
        return null;
    }

    public static void Clear()
    {
        lock (Entries) Entries.Clear();
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}

/// <summary>A text resource (a table, a build number).</summary>
public sealed class TextAsset
{
    public TextAsset(string text) => this.text = text;

    // Lower-case to match what the game's callers read.
    public string text { get; }
}

using System.Reflection;
using Miravelo.Runtime.Logging;

namespace Miravelo.Runtime.Resources;

/// <summary>
/// Assets by folder path ("Managers", "Logg", "Localization", "BuildInfo", "Games/..."), registered in code.
/// The runtime's own assets (the build number "BuildInfo") are registered on first use and again by
/// <see cref="RegisterBuiltIns"/> after a <see cref="Clear"/>.
/// </summary>
public static class Resources
{
    /// <summary>The path of the build number text.</summary>
    public const string BuildInfoPath = "BuildInfo";

    internal const string BuildInfoResourceName = "Miravelo.Runtime.BuildInfo.txt";

    private static readonly List<Entry> Entries = new();

    static Resources() => RegisterBuiltIns();

    public static void Register(string folder, string name, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        lock (Entries) Entries.Add(new Entry(Normalize(folder), name, asset.GetType(), new Lazy<object>(asset)));
    }

    /// <summary>
    /// Registers an asset of type <paramref name="type"/> (or a subtype) that <paramref name="make"/> builds the first
    /// time a lookup could return it; start-up then pays only for what it uses. Built once, on the looking-up thread.
    /// </summary>
    public static void RegisterOnDemand(string folder, string name, Type type, Func<object> make)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(make);
        lock (Entries) Entries.Add(new Entry(Normalize(folder), name, type, new Lazy<object>(make, LazyThreadSafetyMode.ExecutionAndPublication)));
    }

    /// <summary>Whether the folder holds an asset of type T, without building any registered on demand.</summary>
    public static bool Holds<T>(string folder) where T : class
    {
        folder = Normalize(folder);
        lock (Entries)
            foreach (var e in Entries)
                if (e.Folder == folder && (e.Asset.IsValueCreated ? e.Asset.Value is T : typeof(T).IsAssignableFrom(e.Type))) return true;
        return false;
    }

    /// <summary>Every asset of type T in the folder, in registration order.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class
    {
        folder = Normalize(folder);
        var result = new List<T>();
        foreach (var e in Candidates<T>(folder, null))
            if (e.Asset.Value is T t) result.Add(t);
        return result;
    }

    /// <summary>The asset at "folder/name" (or a bare name at the root) of type T, or null.</summary>
    public static T? Load<T>(string path) where T : class
    {
        path = Normalize(path);
        int slash = path.LastIndexOf('/');
        string folder = slash < 0 ? "" : path[..slash], name = slash < 0 ? path : path[(slash + 1)..];
        foreach (var e in Candidates<T>(folder, name))
            if (e.Asset.Value is T t) return t;
        return null;
    }

    // Picked under the lock, built outside it: a build may register or look up assets itself.
    private static List<Entry> Candidates<T>(string folder, string? name)
    {
        var found = new List<Entry>();
        lock (Entries)
            foreach (var e in Entries)
                if (e.Folder == folder && (name is null || e.Name == name) && e.CouldBe(typeof(T))) found.Add(e);
        return found;
    }

    private sealed record Entry(string Folder, string Name, Type Type, Lazy<object> Asset)
    {
        // Until it is built, an asset could be of any type its registered type converts to or from.
        public bool CouldBe(Type wanted) => Asset.IsValueCreated
            ? wanted.IsInstanceOfType(Asset.Value)
            : wanted.IsAssignableFrom(Type) || Type.IsAssignableFrom(wanted) || wanted.IsInterface || Type.IsInterface;
    }

    /// <summary>Removes everything, the runtime's own assets included (tests).</summary>
    public static void Clear()
    {
        lock (Entries) Entries.Clear();
    }

    /// <summary>Registers a text asset.</summary>
    public static TextAsset RegisterText(string folder, string name, string text)
    {
        var asset = new TextAsset(text);
        Register(folder, name, asset);
        return asset;
    }

    /// <summary>
    /// Registers the embedded resource <paramref name="resourceName"/> of <paramref name="assembly"/> as a text asset
    /// (UTF-8, a byte-order mark dropped). Returns null, with a log line, when the assembly has no such resource.
    /// </summary>
    public static TextAsset? RegisterEmbeddedText(Assembly assembly, string resourceName, string folder, string name)
    {
        string? text = ReadEmbeddedText(assembly, resourceName);
        if (text == null)
        {
            PlatformLog.Write($"Resources RegisterEmbeddedText missing resource={resourceName} assembly={assembly.GetName().Name}");
            return null;
        }
        return RegisterText(folder, name, text);
    }

    /// <summary>The text of an embedded resource, or null when there is none.</summary>
    public static string? ReadEmbeddedText(Assembly assembly, string resourceName)
    {
        using var stream = assembly.GetManifestResourceStream(resourceName);
        if (stream == null) return null;
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>Registers the runtime's own assets unless they are there already.</summary>
    public static void RegisterBuiltIns()
    {
        if (Load<TextAsset>(BuildInfoPath) != null) return;
        string? text = ReadEmbeddedText(typeof(Resources).Assembly, BuildInfoResourceName);
        RegisterText("", BuildInfoPath, text?.Trim() ?? "0");
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}

/// <summary>A text resource (a table, a build number).</summary>
public sealed class TextAsset
{
    public TextAsset(string text) => this.text = text ?? "";

    // Lower-case to match what the game's callers read.
    public string text { get; }

    public override string ToString() => text;
}

namespace Miravelo.Runtime.Storage;

/// <summary>
/// Where the game keeps its files (preferences, device id, log). In order of precedence: the program's
/// <c>--data-dir DIR</c> (<see cref="Override"/>), <c>MIRAVELO_DATA_DIR</c>, <c>$XDG_DATA_HOME/miravelo</c>,
/// <c>~/.local/share/miravelo</c>.
/// </summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "MIRAVELO_DATA_DIR";
    public const string ArgumentName = "--data-dir";
    public const string PreferencesFileName = "preferences.json";

    private static string? _override;

    /// <summary>Set by the program from <c>--data-dir</c>; null goes back to the environment.</summary>
    public static string? Override
    {
        get => _override;
        set => _override = string.IsNullOrWhiteSpace(value) ? null : System.IO.Path.GetFullPath(value);
    }

    /// <summary>The directory as resolved now (not created).</summary>
    public static string Path => Resolve(_override, Environment.GetEnvironmentVariable, HomeDirectory());

    /// <summary>The directory, created when missing.</summary>
    public static string EnsureCreated()
    {
        string path = Path;
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>The preference file inside the (created) directory.</summary>
    public static string PreferencesPath => System.IO.Path.Combine(EnsureCreated(), PreferencesFileName);

    /// <summary>Takes <c>--data-dir DIR</c> or <c>--data-dir=DIR</c> from the program's arguments when present.</summary>
    public static bool ApplyArguments(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == ArgumentName && i + 1 < args.Count)
            {
                Override = args[i + 1];
                return true;
            }
            if (args[i].StartsWith(ArgumentName + "=", StringComparison.Ordinal))
            {
                Override = args[i][(ArgumentName.Length + 1)..];
                return true;
            }
        }
        return false;
    }

    internal static string Resolve(string? overrideDir, Func<string, string?> env, string home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return System.IO.Path.GetFullPath(overrideDir);
        string? own = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(own)) return System.IO.Path.GetFullPath(own);
        // The base directory rules ignore relative values.
        string? xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
            return System.IO.Path.Combine(xdg, "miravelo");
        return System.IO.Path.Combine(home, ".local", "share", "miravelo");
    }

    internal static string HomeDirectory()
    {
        string? home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) home = System.IO.Path.GetTempPath();
        return home;
    }
}

namespace Miravelo.Desktop.Rendering;

/// <summary>
/// Whether the window asks for 4x multisampling. Software GL (Mesa's llvmpipe, as under Xvfb or on a machine without
/// a GPU) shades every sample, which halves its frame rate, so "auto" leaves it off there and the renderer smooths
/// the shapes' edges itself; a GPU gets it. The choice must be made before the window exists, so "auto" judges by
/// what the process can see: Mesa's software switches and whether any GPU device node exists.
/// </summary>
public static class Multisampling
{
    public static bool Choose(string? setting, Func<string, string?> env, Func<string, bool> directoryExists)
    {
        switch (setting?.Trim().ToLowerInvariant())
        {
            case "on": return true;
            case "off": return false;
            default: return !LikelySoftwareGl(env, directoryExists);
        }
    }

    public static bool LikelySoftwareGl(Func<string, string?> env, Func<string, bool> directoryExists)
    {
        string? forced = env("LIBGL_ALWAYS_SOFTWARE");
        if (!string.IsNullOrEmpty(forced) && forced != "0" && !forced.Equals("false", StringComparison.OrdinalIgnoreCase)) return true;
        string? driver = env("GALLIUM_DRIVER")?.ToLowerInvariant();
        if (driver is "llvmpipe" or "softpipe" or "swr") return true;
        return !directoryExists("/dev/dri");
    }
}

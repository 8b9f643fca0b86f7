using Miravelo.Desktop.Dev;
using Miravelo.Runtime.Hosting;

namespace Miravelo.Desktop.Hosting;

/// <summary>
/// The one place that decides what the window runs. The program calls <see cref="Create"/> once, after the window,
/// fonts and audio are up (so the text measurer and the audio output are installed), then
/// <c>host.Start(StartScene(options))</c>; it disposes the host at exit when the host is disposable.
/// The dev scenes ("DevShowcase", "DevProbe") stay reachable through <c>--scene</c> whatever the default host is;
/// the window tests use "DevProbe".
/// </summary>
public static class HostFactory
{
    /// <summary>The scene the game starts in when no <c>--scene</c> is given.</summary>
    public const string DefaultScene = DevHost.Showcase;

    public static IGameHost Create(DesktopOptions options)
    {
        if (DevHost.Handles(options.Scene)) return new DevHost();
        // The game's host goes here: the runtime's GameHost with the game's scenes registered.
        return new DevHost();
    }

    public static string StartScene(DesktopOptions options) => options.Scene ?? DefaultScene;
}

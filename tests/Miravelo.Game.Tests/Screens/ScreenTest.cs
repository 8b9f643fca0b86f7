using System.Numerics;
using Miravelo.Game.Framework;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Links;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Tests.Framework;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Tests.Screens;

/// <summary>
/// The game's host as the program builds it, with fresh records, the framework's templates, the default links and an
/// audio output that records what plays. <see cref="Start"/> opens a scene built by the test.
/// </summary>
public abstract class ScreenTest : FrameworkTest
{
    protected ScreenTest()
    {
        CurrencyData.Reset();
        BingoData.Reset();
        SettingsData.Reset();
        GameLinks.Reset();
        Audio = new RecordingAudio();
        AudioOutput.Current = Audio;
        MiraveloGame.Configure(Host);
    }

    protected RecordingAudio Audio { get; }

    /// <summary>Registers a scene of that name (built by <paramref name="build"/>, empty by default) and starts the host in it.</summary>
    protected void Start(string scene, Action<Scene>? build = null)
    {
        Host.RegisterScene(scene, build ?? (_ => new SceneObject("Ground")));
        Host.Start(scene);
    }

    /// <summary>A scene to load later by name.</summary>
    protected void Register(string scene, Action<Scene>? build = null) =>
        Host.RegisterScene(scene, build ?? (_ => new SceneObject("Ground")));

    public override void Dispose()
    {
        base.Dispose();
        GameLinks.Reset();
        AudioOutput.Current = new SilentAudioOutput();
        CurrencyData.Reset();
        BingoData.Reset();
        SettingsData.Reset();
    }

    /// <summary>
    /// Fills <paramref name="root"/> as the templates build a screen: a canvas with the screen, content with a panel as
    /// its first child. Call it inside a template's or a scene's build, so the hooks run once the fields are set.
    /// </summary>
    protected static T BuildScreen<T>(SceneObject root) where T : GameScreen<T>, new()
    {
        root.AddComponent<Canvas>().SortOrder = 100;
        var frame = LookKit.PopupFrame(root, root.Name, new Vector2(800, 400));
        var screen = root.AddComponent<T>();
        screen.screen = frame.Content;
        return screen;
    }
}

/// <summary>Records the calls on the banner advertisements.</summary>
public sealed class RecordingBanner : IBannerAds
{
    public readonly List<string> Calls = new();
    public bool Loaded;
    public (Vector2Int Position, Vector2Int Size)? Requested;

    public void ShowBanner() => Calls.Add("ShowBanner");
    public void HideBanner() => Calls.Add("HideBanner");
    public bool IsLoadedExit => Loaded;
    public void ShowBannerExit() => Calls.Add("ShowBannerExit");
    public void HideBannerExit() => Calls.Add("HideBannerExit");

    public void RequestBannerExit(Vector2Int position, Vector2Int size)
    {
        Calls.Add("RequestBannerExit");
        Requested = (position, size);
    }
}

/// <summary>Counts the clips played, by name.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    private int _next;
    public readonly List<string> Played = new();

    public int Count(string clip) => Played.Count(p => p == clip);

    public int Play(AudioClip clip, bool loop, float pitch, float volume)
    {
        Played.Add(clip.Name);
        return ++_next;
    }

    public void Stop(int voice) { }
    public void SetVoice(int voice, float pitch, float volume) { }
    public void SetMasterVolume(float volume) { }
}

/// <summary>A menu with two carousel items and a credits display.</summary>
public sealed class StandInMenu : Component, IMenuScreen
{
    public readonly List<Component> touches = new();
    public readonly List<int> shown = new();

    public IReadOnlyList<Component> TouchScripts => touches;

    public void UpdateCreditosUI(int amount) => shown.Add(amount);

    public static StandInMenu Build(Scene scene)
    {
        var canvas = new SceneObject("MenuCanvas").AddComponent<Canvas>();
        var menu = canvas.Owner.AddComponent<StandInMenu>();
        var carousel = new SceneObject("Carousel", canvas.Owner);
        carousel.AddComponent<Carousel>();
        for (int i = 0; i < 2; i++)
        {
            var item = new SceneObject("Item" + i, carousel);
            item.AddComponent<Image>();
            menu.touches.Add(item.AddComponent<CarouselItem>());
        }
        return menu;
    }
}

/// <summary>A running machine: its credits display and the advance of the pending prize.</summary>
public sealed class StandInMachine : Component, IMachine
{
    public readonly List<int> shown = new();
    public int advances;
    public Action? onAdvance;

    public void AtualizaCreditos(int amount) => shown.Add(amount);

    public void Antecipa()
    {
        advances++;
        onAdvance?.Invoke();
    }
}

/// <summary>A machine scene's top bar.</summary>
public sealed class StandInTopBar : Component, ITopBar
{
    public readonly List<int> shown = new();
    public bool visible;
    public int shows;

    public bool IsVisible => visible;

    public void Show()
    {
        visible = true;
        shows++;
    }

    public void UpdateCreditsUI(int value) => shown.Add(value);
}

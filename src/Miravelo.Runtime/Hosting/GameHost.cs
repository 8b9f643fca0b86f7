using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Input;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.Timing;

namespace Miravelo.Runtime.Hosting;

/// <summary>
/// The runtime host that a backend drives once per frame. It owns the process-wide scene graph: creating a host
/// starts a fresh one, disposing it destroys everything (persistent objects included, their hooks run) and resets
/// the clock, the time scale and the global volume.
/// <para>Start-up (<see cref="Start"/>): the <see cref="BeforeFirstScene"/> callbacks (the game clock's init), then
/// the first scene is built and its objects' creation and enable hooks run in tree order, then the
/// <see cref="AfterFirstScene"/> callbacks in the order added (the screen-animation host, the tween host, the scene
/// manager, the spinner), then at the first frame every start runs, in no promised order.</para>
/// <para>Each <see cref="Frame"/>, in this order: clock; input and UI pointer events (click handlers run here);
/// main-thread queue; starts; physics (fixed steps, then contact callbacks); updates; routines (in the order they
/// were started), then timers; animators; late updates; tweens; end-of-frame waits; destroys; scene-load completion.
/// <see cref="BuildDrawList"/> then turns the scene into draw commands (canvas units, y down).</para>
/// <para>Space: the game works in canvas units, origin bottom-left, y up; see <see cref="Rendering.CanvasSpace"/>.</para>
/// </summary>
public class GameHost : IGameHost, IDisposable
{
    private bool _started;
    private bool _paused;
    private bool _quitSent;
    private bool _disposed;

    /// <summary>Where the host learns that the game asked to quit: the device service's quit request (tests replace it).</summary>
    public static Func<bool> QuitRequestSource { get; set; } = static () => Device.Device.QuitRequested;

    /// <summary>The host that was created last and is not disposed, or null.</summary>
    public static GameHost? Current { get; private set; }

    /// <param name="rethrowErrors">Rethrow exceptions of game code after logging them (tests); otherwise they are logged and the frame goes on.</param>
    public GameHost(bool rethrowErrors = false)
    {
        Threading.MainThread.Claim();
        World.Reset();
        World.Current.RethrowErrors = rethrowErrors;
        Clock.UtcNowSource = static () => DateTime.UtcNow;
        AudioSource.ResetGlobal();
        Current = this;
    }

    /// <summary>Run before the first scene's creation hooks.</summary>
    public List<Action> BeforeFirstScene { get; } = new();

    /// <summary>Run after all creation and enable hooks of the first scene, in order.</summary>
    public List<Action> AfterFirstScene { get; } = new();

    public bool Started => _started;

    /// <summary>Exceptions of game code logged so far.</summary>
    public int ErrorCount => World.Current.ErrorCount;

    public void RegisterScene(string name, Action<Scene> build) => Scene.Register(name, build);

    public void Start(string firstScene)
    {
        if (_started) throw new InvalidOperationException("the host has started already");
        _started = true;
        var world = World.Current;
        foreach (var a in BeforeFirstScene) world.Guard(a, "start-up before the first scene");
        world.LoadFirst(firstScene);
        foreach (var a in AfterFirstScene) world.Guard(a, "start-up after the first scene");
    }

    public void Frame(float realDeltaSeconds, InputState input) => World.Current.RunFrame(realDeltaSeconds, input);

    public DrawList BuildDrawList() => World.Current.Renderer.Build();

    /// <summary>The draw list of the last <see cref="BuildDrawList"/>.</summary>
    public DrawList DrawList => World.Current.Renderer.List;

    public void SetPaused(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        World.Current.BroadcastPause(paused);
    }

    public bool IsPaused => _paused;

    public void Quit()
    {
        if (_quitSent) return;
        _quitSent = true;
        World.Current.BroadcastQuit();
    }

    public bool QuitRequested => QuitRequestSource();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        World.Reset();
        Clock.UtcNowSource = static () => DateTime.UtcNow;
        AudioSource.ResetGlobal();
        if (ReferenceEquals(Current, this)) Current = null;
    }
}

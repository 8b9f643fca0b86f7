using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Input;

namespace Miravelo.Runtime.Hosting;

/// <summary>
/// What a backend (the desktop window, or a test) drives once per frame. The host owns the scenes, the clock and
/// everything in them; the backend only feeds time and input and draws the list it gets back.
/// </summary>
public interface IGameHost
{
    /// <summary>Loads the first scene with the start-up order of hooks.</summary>
    void Start(string firstScene);

    /// <summary>Advances one frame by the real time that passed: input, updates, routines, timers, tweens, physics.</summary>
    void Frame(float realDeltaSeconds, InputState input);

    /// <summary>Builds this frame's draw commands (canvas units, y downwards) into the host's list and returns it.</summary>
    DrawList BuildDrawList();

    /// <summary>The window lost (true) or regained (false) focus: the application pause callbacks.</summary>
    void SetPaused(bool paused);

    /// <summary>Runs the application quit callbacks.</summary>
    void Quit();

    /// <summary>Set when the game asked to quit.</summary>
    bool QuitRequested { get; }
}

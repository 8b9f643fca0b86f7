using System.Numerics;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Input;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.UI;

namespace Miravelo.Runtime.Hosting;

/// <summary>
/// The runtime without a window, for tests: the clock advances by hand, input is synthetic, and the screen can be
/// queried by object name. Pointer positions are in the game's space (canvas units, y up). Exceptions of game code
/// are rethrown by default so a test sees them. Dispose it at the end of the test (a fresh host resets anyway).
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(float frameSeconds = 1f / 60f, bool rethrowErrors = true) : base(rethrowErrors)
    {
        FrameSeconds = frameSeconds;
    }

    /// <summary>The length of one frame of <see cref="Step"/> and <see cref="StepFrame"/>.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>The input the next frame delivers; the one-frame events clear after each frame.</summary>
    public InputState Input { get; } = new();

    // ---------------------------------------------------------------- clock

    /// <summary>One frame of <paramref name="seconds"/> (default <see cref="FrameSeconds"/>). As in the window, scaled time
    /// advances by at most 1/3 s per frame; real time by the whole length.</summary>
    public void StepFrame(float? seconds = null)
    {
        Frame(seconds ?? FrameSeconds, Input);
        Input.EndFrame();
    }

    public void StepFrames(int frames, float? seconds = null)
    {
        for (int i = 0; i < frames; i++) StepFrame(seconds);
    }

    /// <summary>Advances by <paramref name="seconds"/> in frames of <see cref="FrameSeconds"/> (the last one shorter when needed).</summary>
    public void Step(float seconds)
    {
        double remaining = seconds;
        while (remaining > 1e-7)
        {
            float d = (float)Math.Min(FrameSeconds, remaining);
            if (remaining - d < 1e-6) d = (float)remaining;
            StepFrame(d);
            remaining -= d;
        }
    }

    /// <summary>Steps frames until the condition holds (true) or <paramref name="maxSeconds"/> pass (false).</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        double elapsed = 0;
        while (!condition())
        {
            if (elapsed >= maxSeconds) return false;
            StepFrame();
            elapsed += FrameSeconds;
        }
        return true;
    }

    // ---------------------------------------------------------------- input

    public void PointerPress(Vector2 position)
    {
        Input.PointerPosition = CanvasSpace.ToScreen(position);
        Input.PointerDown = true;
        Input.PointerHeld = true;
        StepFrame();
    }

    public void PointerMove(Vector2 position)
    {
        Input.PointerPosition = CanvasSpace.ToScreen(position);
        StepFrame();
    }

    public void PointerRelease(Vector2 position)
    {
        Input.PointerPosition = CanvasSpace.ToScreen(position);
        Input.PointerUp = true;
        Input.PointerHeld = false;
        StepFrame();
    }

    /// <summary>A press in one frame and the release in the next, at the same point.</summary>
    public void Tap(Vector2 position)
    {
        PointerPress(position);
        PointerRelease(position);
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over some frames, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int moveFrames = 5)
    {
        PointerPress(from);
        for (int i = 1; i <= moveFrames; i++) PointerMove(Vector2.Lerp(from, to, i / (float)moveFrames));
        PointerRelease(to);
    }

    /// <summary>One frame with the key pressed (and held).</summary>
    public void PressKey(Key key)
    {
        Input.KeysPressed.Add(key);
        Input.KeysHeld.Add(key);
        StepFrame();
        Input.KeysHeld.Remove(key);
    }

    /// <summary>One frame in which <paramref name="text"/> is typed.</summary>
    public void TypeText(string text)
    {
        Input.TypedChars.AddRange(text);
        StepFrame();
    }

    // ---------------------------------------------------------------- what is on screen

    /// <summary>The first object with that name: an active one if any, else an inactive one.</summary>
    public SceneObject? FindObject(string name) => Find.ByName(name) ?? Find.ByName(name, includeInactive: true);

    public T? Get<T>(string name) where T : class => FindObject(name)?.GetComponent<T>();

    /// <summary>The content of the text on the object (or the first below it), or null.</summary>
    public string? TextOf(string name)
    {
        var o = FindObject(name);
        if (o is null) return null;
        return (o.GetComponent<Text>() ?? o.GetComponentInChildren<Text>(includeInactive: true))?.Content;
    }

    /// <summary>Active in the hierarchy, under enabled canvases, with an alpha (canvas groups and own colour) above 0.</summary>
    public bool IsVisible(string name)
    {
        var o = Find.ByName(name);
        return o is not null && SceneRenderer.IsVisible(o, out _);
    }

    public static bool IsVisible(SceneObject o) => SceneRenderer.IsVisible(o, out _);

    public Button? ButtonOf(string name) => Find.ByName(name)?.GetComponent<Button>() ?? FindObject(name)?.GetComponent<Button>();

    /// <summary>The control on the object is interactable (itself and its canvas groups).</summary>
    public bool IsInteractable(string name)
    {
        var s = FindObject(name)?.GetComponent<Selectable>();
        return s is not null && s.IsInteractable();
    }

    /// <summary>
    /// Presses and releases the pointer at the centre of the named object (active) through hit testing, as a player
    /// would. True when the click reached it: for a button, when its click handlers ran; otherwise when the press
    /// landed on the object's own target. A covered, hidden or non-interactable control is not clicked.
    /// </summary>
    public bool Click(string name)
    {
        var o = Find.ByName(name);
        if (o is null) return false;
        return Click(o);
    }

    public bool Click(SceneObject o)
    {
        var centre = o.Rect is { } r ? r.WorldCenter : new Vector2(o.Position.X, o.Position.Y);
        var button = o.GetComponent<Button>();
        int before = button?.ClickCount ?? 0;
        var target = World.Current.UIEvents.FindTarget(centre, out _);
        bool reaches = target is Component c && ReferenceEquals(c.OwnerOrNull, o);
        Tap(centre);
        return button is not null ? button.ClickCount > before : reaches;
    }

    /// <summary>The texts that are visible now, with their objects' names, in tree order.</summary>
    public List<(string Name, string Text)> VisibleTexts()
    {
        var result = new List<(string, string)>();
        foreach (var t in Find.All<Text>())
            if (t.Content.Length > 0 && t.Enabled && SceneRenderer.IsVisible(t.Owner, out _)) result.Add((t.Owner.Name, t.Content));
        return result;
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        Input.EndFrame();
        Input.PointerHeld = false;
        Input.KeysHeld.Clear();
    }
}

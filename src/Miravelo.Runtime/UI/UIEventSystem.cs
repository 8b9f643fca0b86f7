using System.Numerics;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Rendering;

namespace Miravelo.Runtime.UI;

/// <summary>
/// Routes the primary pointer to the UI: at a press the topmost raycast-target graphic (overlay canvases from the
/// highest sort order down, then world canvases; inside a canvas the last drawn first) decides the target, the
/// nearest <see cref="IPointerTarget"/> on its object or above it. That target captures the pointer: it gets the drags
/// and the release, and a release over the same target is a click. A press on a target that does not accept it (not
/// interactable, or under a non-interactable canvas group) goes nowhere: it does not fall through to what lies below.
/// Graphics under a canvas group that does not block raycasts are not hit. The focused input field gets the keys.
/// </summary>
internal sealed class UIEventSystem
{
    private readonly World _world;
    private IPointerTarget? _captured;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;

    public UIEventSystem(World world) => _world = world;

    public InputField? Focused { get; set; }

    public IPointerTarget? Captured => _captured;

    /// <summary>The target a press at this game-space point would reach (null: nothing, or swallowed).</summary>
    public IPointerTarget? FindTarget(Vector2 point, out bool overUI)
    {
        var graphic = _world.Renderer.HitTest(point, out bool interactable);
        overUI = graphic is not null;
        if (graphic is null) return null;
        for (var o = graphic.Owner; o is not null; o = o.Parent)
        {
            foreach (var c in o._components)
            {
                if (c._destroyed || c is not IPointerTarget t) continue;
                return interactable && t.AcceptsPointer ? t : null;
            }
        }
        return null;
    }

    private static bool Alive(IPointerTarget? t) => t is Component c ? c.IsAlive : t is not null;

    // No lambdas here: a closure over the frame's locals would allocate every frame.
    public void Process()
    {
        var input = _world.Input.State;
        var position = CanvasSpace.FromScreen(input.PointerPosition);
        if (input.PointerDown)
        {
            var target = FindTarget(position, out bool overUI);
            _world.Input.PointerOverUI = overUI;
            _world.Input.PointerConsumedByUI = overUI;
            if (Focused is not null && !ReferenceEquals(target, Focused))
            {
                var f = Focused;
                if (f.IsAlive) f.Blur(); else Focused = null;
            }
            _captured = target;
            _pressPosition = position;
            _lastPosition = position;
            if (target is not null) Deliver(target, Phase.Down, new PointerEvent(position, position, Vector2.Zero), false);
        }
        if (_captured is not null && !Alive(_captured)) _captured = null;
        if (_captured is not null && (input.PointerHeld || input.PointerUp) && position != _lastPosition)
        {
            var e = new PointerEvent(position, _pressPosition, position - _lastPosition);
            _lastPosition = position;
            Deliver(_captured, Phase.Drag, e, false);
        }
        if (input.PointerUp && _captured is not null)
        {
            var target = _captured;
            _captured = null;
            bool over = ReferenceEquals(FindTarget(position, out _), target);
            if (Alive(target)) Deliver(target, Phase.Up, new PointerEvent(position, _pressPosition, Vector2.Zero), over);
        }
        else if (!input.PointerHeld && !input.PointerDown && _captured is not null)
        {
            // The release was lost (focus change): drop the capture without a click.
            var target = _captured;
            _captured = null;
            if (Alive(target)) Deliver(target, Phase.Up, new PointerEvent(position, _pressPosition, Vector2.Zero), false);
        }
        var focused = Focused;
        if (focused is not null)
        {
            if (!focused.IsAlive || !focused.IsActiveAndEnabled) Focused = null;
            else if (input.TypedChars.Count > 0 || input.KeysPressed.Count > 0)
            {
                _world.EnterDispatch();
                try { focused.ProcessKeys(input); }
                catch (Exception ex) { _world.ReportError(ex, "input field keys"); }
                finally { _world.ExitDispatch(); }
            }
        }
    }

    private enum Phase { Down, Drag, Up }

    private void Deliver(IPointerTarget target, Phase phase, in PointerEvent e, bool over)
    {
        _world.EnterDispatch();
        try
        {
            switch (phase)
            {
                case Phase.Down: target.OnPointerDown(e); break;
                case Phase.Drag: target.OnPointerDrag(e); break;
                default: target.OnPointerUp(e, over); break;
            }
        }
        catch (Exception ex)
        {
            _world.ReportError(ex, $"pointer {phase} on {target.GetType().Name}");
        }
        finally
        {
            _world.ExitDispatch();
        }
    }
}

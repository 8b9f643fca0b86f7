/*
 * Collects canvases and loose visuals from the scene trees into two sorted lists, then walks those
 * lists to draw a frame or to find the graphic under a point. EnsureGroups refills the lists when
 * the world's StructureVersion has moved, so Build and HitTest call it first. Build goes forward
 * and HitTest backward, so what is painted last is hit first. DrawNode and HitNode repeat the same
 * skip rules and matrix steps; change them together, or clicks stop matching the picture.
 */
using System.Numerics;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.UI;

namespace Miravelo.Runtime.Rendering;

/// <summary>Frame-wide drawing settings.</summary>
public static class RenderSettings
{
    /// <summary>The colour behind everything (the draw list's clear colour).</summary>
    public static Color ClearColor
    {
        get => World.Current.Renderer.ClearColor;
        set => World.Current.Renderer.ClearColor = value;
    }
}

/// <summary>
/// Turns the scene into the frame's draw list in painter's order: the world layer (visuals outside canvases and world
/// canvases, by sorting order, then tree order), then the overlay canvases by sort order (then tree order); inside a
/// canvas, tree order. The groups are collected again only after the tree changed; drawing an unchanged scene does not
/// allocate.
/// </summary>
internal sealed class SceneRenderer
{
    internal struct Group
    {
        public Canvas? Canvas;
        public Visual? Visual;
        public int Order;
        public int Tree;
    }

    private readonly World _world;
    private readonly DrawList _list = new();
    private readonly List<Group> _worldLayer = new();
    private readonly List<Group> _overlay = new();
    /// <summary>
    /// StructureVersion the lists were collected for; -1 until the first collection.
    /// </summary>
    private int _version = -1;
    private int _tree;

    public Color ClearColor = Color.Black;

    public SceneRenderer(World world) => _world = world;

    public DrawList List => _list;

    internal List<Group> WorldLayer
    {
        get
        {
            EnsureGroups();
            return _worldLayer;
        }
    }

    internal List<Group> Overlay
    {
        get
        {
            EnsureGroups();
            return _overlay;
        }
    }

    /// <summary>
    /// Order 5, tree 9 comes after order 5, tree 2 but before order 6, tree 0. CompareTo is used
    /// because a subtraction could overflow for extreme orders.
    /// </summary>
    private static readonly Comparison<Group> ByOrder = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Tree.CompareTo(b.Tree);

    internal void EnsureGroups()
    {
        if (_version == _world.StructureVersion) return;
        _version = _world.StructureVersion;
        _worldLayer.Clear();
        _overlay.Clear();
        _tree = 0;
        foreach (var scene in _world.AllScenes())
            foreach (var root in scene._roots)
                Collect(root, null);
        _worldLayer.Sort(ByOrder);
        _overlay.Sort(ByOrder);
    }

    /// <summary>
    /// Walks depth first, parents before children. group is the canvas that will draw o, or null
    /// while there is none. A destroyed object drops out with its whole subtree.
    /// </summary>
    private void Collect(SceneObject o, Canvas? group)
    {
        if (o._destroyed) return;
        int tree = _tree++;
        var c = o._canvas;
        // The outermost canvas starts a group, and a nested one does so if it overrides sorting.
        // Any other nested canvas is drawn by DrawNode inside the group around it.
        if (c is not null && !c._destroyed && (group is null || c.OverrideSorting))
        {
            var g = new Group { Canvas = c, Order = c.SortOrder, Tree = tree };
            if (c.IsOverlay) _overlay.Add(g); else _worldLayer.Add(g);
            group = c;
        }
        // Under a canvas, DrawNode draws the visuals, so adding them here too would paint them
        // twice.
        if (group is null)
            foreach (var v in o._visuals)
                _worldLayer.Add(new Group { Visual = v, Order = v.SortingOrder, Tree = tree });
        foreach (var child in o._children) Collect(child, group);
    }

    public DrawList Build()
    {
        EnsureGroups();
        _list.Reset();
        _list.Clear = ClearColor;
        foreach (var g in _worldLayer)
        {
            if (g.Canvas is not null) DrawCanvas(g.Canvas);
            else if (g.Visual is not null) DrawWorldVisual(g.Visual);
        }
        foreach (var g in _overlay) DrawCanvas(g.Canvas!);
        return _list;
    }

    /// <summary>The matrix, size, pivot, alpha and interactivity a canvas's root inherits from above it.</summary>
    internal static void ParentContext(SceneObject o, out Matrix3x2 matrix, out Vector2 size, out Vector2 pivot, out float alpha, out bool interactable, out bool blocks)
    {
        // Everything is taken from the parent upwards; o's own canvas group is left to the code
        // that handles o, or it would count twice.
        var p = o._parent;
        alpha = 1;
        interactable = true;
        blocks = true;
        if (p is null)
        {
            matrix = Matrix3x2.Identity;
            size = Vector2.Zero;
            pivot = Vector2.Zero;
            return;
        }
        matrix = p.WorldMatrix;
        size = p._rect?.Size ?? Vector2.Zero;
        pivot = p._rect?.Pivot ?? Vector2.Zero;
        // Groups combine all the way up: alphas of 0.5 and 0.5 give 0.25, and one group with
        // Interactable or BlocksRaycasts off turns that flag off for good.
        for (var a = p; a is not null; a = a._parent)
            if (a._canvasGroup is { } g && g.Enabled && !g._destroyed)
            {
                alpha *= g.Alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
            }
    }

    private void DrawCanvas(Canvas c)
    {
        if (!c.IsActiveAndEnabled) return;
        var o = c.Owner;
        ParentContext(o, out var m, out var size, out var pivot, out float alpha, out bool interactable, out _);
        if (alpha <= 0) return;
        DrawNode(o, m, alpha, size, pivot, interactable, c, c.DrivesTransform);
    }

    /// <summary>
    /// Draws o's visuals, then its children, so children land on top. Alpha and interactable are
    /// passed by value, so one branch does not affect its siblings. driven applies to the canvas
    /// root alone; its children build on the driven matrix.
    /// </summary>
    private void DrawNode(SceneObject o, in Matrix3x2 parent, float alpha, Vector2 parentSize, Vector2 parentPivot, bool interactable, Canvas group, bool driven = false)
    {
        if (!o._activeSelf || o._destroyed) return;
        var cv = o._canvas;
        // The group's own canvas is exempt: with OverrideSorting set, it would otherwise reject
        // its own root. A nested canvas that overrides sorting has its own group from Collect, and
        // a disabled one hides its subtree.
        if (cv is not null && !ReferenceEquals(cv, group) && !cv._destroyed)
        {
            if (!cv.Enabled || cv.OverrideSorting) return;
        }
        Vector2 size, pivot, local;
        var r = o._rect;
        if (r is not null)
        {
            size = r.SizeIn(parentSize);
            pivot = r.Pivot;
            local = r.LocalXY(parentSize, parentPivot);
        }
        else
        {
            size = Vector2.Zero;
            pivot = Vector2.Zero;
            local = new Vector2(o._localPosition.X, o._localPosition.Y);
        }
        var m = driven ? group.DrivenMatrix : SceneObject.BuildLocal(local, o._localRotation, o._localScale) * parent;
        var g = o._canvasGroup;
        if (g is not null && g.Enabled && !g._destroyed)
        {
            alpha *= g.Alpha;
            interactable &= g.Interactable;
        }
        if (alpha <= 0) return;
        var sel = o._selectable;
        if (sel is not null && sel.Enabled && !sel._destroyed)
        {
            // Game space has y up, so this moves the object down, and its children with it because
            // they build on m. HitNode leaves the offset out, so the hit area stays put during a
            // press.
            if (sel._pressed) m.M32 -= sel.PressedOffset;
            var target = sel.TargetGraphic;
            // Set before the visuals here and below render, so a target in this subtree already
            // has this frame's tint.
            if (target is not null) target.StateTint = sel.CurrentTint(interactable);
        }
        var visuals = o._visuals;
        if (visuals.Count > 0)
        {
            var args = new RenderArgs(_list, m, alpha, size, pivot);
            for (int i = 0; i < visuals.Count; i++)
            {
                var v = visuals[i];
                if (!v._enabled || v._destroyed) continue;
                // A failing visual is reported and the rest of the frame still draws.
                try { v.RenderNow(args); }
                catch (Exception e) { _world.ReportError(e, $"{v.GetType().Name}.Render on '{o.Name}'"); }
            }
        }
        var children = o._children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], m, alpha, size, pivot, interactable, group);
    }

    private void DrawWorldVisual(Visual v)
    {
        if (!v.IsActiveAndEnabled) return;
        var o = v.Owner;
        ParentContext(o, out var parent, out var parentSize, out var parentPivot, out float alpha, out _, out _);
        // ParentContext stops short of o's own group, so its alpha is applied here.
        if (o._canvasGroup is { } g && g.Enabled) alpha *= g.Alpha;
        if (alpha <= 0) return;
        Vector2 size = Vector2.Zero, pivot = Vector2.Zero, local = new(o._localPosition.X, o._localPosition.Y);
        if (o._rect is { } r)
        {
            size = r.SizeIn(parentSize);
            pivot = r.Pivot;
            local = r.LocalXY(parentSize, parentPivot);
        }
        var m = SceneObject.BuildLocal(local, o._localRotation, o._localScale) * parent;
        try { v.RenderNow(new RenderArgs(_list, m, alpha, size, pivot)); }
        catch (Exception e) { _world.ReportError(e, $"{v.GetType().Name}.Render on '{o.Name}'"); }
    }

    // ---------------------------------------------------------------- hit testing

    /// <summary>The topmost raycast-target graphic under a game-space point, and whether the groups above it let it be used.</summary>
    internal Graphic? HitTest(Vector2 point, out bool interactable)
    {
        EnsureGroups();
        // Overlays are painted last, so they are searched first, from the highest order down.
        for (int i = _overlay.Count - 1; i >= 0; i--)
            if (HitCanvas(_overlay[i].Canvas!, point, out var hit, out interactable)) return hit;
        // Loose visuals have no Canvas and are passed over, so they never take a hit.
        for (int i = _worldLayer.Count - 1; i >= 0; i--)
            if (_worldLayer[i].Canvas is { } c && HitCanvas(c, point, out var hit, out interactable)) return hit;
        interactable = false;
        return null;
    }

    /// <summary>
    /// Alpha is ignored here, so a fully faded graphic can still be hit while its groups block
    /// raycasts.
    /// </summary>
    private static bool HitCanvas(Canvas c, Vector2 point, out Graphic? hit, out bool interactable)
    {
        hit = null;
        interactable = false;
        if (!c.IsActiveAndEnabled) return false;
        var o = c.Owner;
        ParentContext(o, out var m, out var size, out var pivot, out _, out bool inter, out bool blocks);
        return HitNode(o, m, size, pivot, inter, blocks, c, point, ref hit, ref interactable, c.DrivesTransform);
    }

    private static bool HitNode(SceneObject o, in Matrix3x2 parent, Vector2 parentSize, Vector2 parentPivot, bool interactable, bool blocks,
        Canvas group, Vector2 point, ref Graphic? hit, ref bool hitInteractable, bool driven = false)
    {
        if (!o._activeSelf || o._destroyed) return false;
        var cv = o._canvas;
        if (cv is not null && !ReferenceEquals(cv, group) && !cv._destroyed)
        {
            if (!cv.Enabled || cv.OverrideSorting) return false;
        }
        Vector2 size, pivot, local;
        var r = o._rect;
        if (r is not null)
        {
            size = r.SizeIn(parentSize);
            pivot = r.Pivot;
            local = r.LocalXY(parentSize, parentPivot);
        }
        else
        {
            size = Vector2.Zero;
            pivot = Vector2.Zero;
            local = new Vector2(o._localPosition.X, o._localPosition.Y);
        }
        var m = driven ? group.DrivenMatrix : SceneObject.BuildLocal(local, o._localRotation, o._localScale) * parent;
        var g = o._canvasGroup;
        if (g is not null && g.Enabled && !g._destroyed)
        {
            interactable &= g.Interactable;
            blocks &= g.BlocksRaycasts;
        }
        var children = o._children;
        // Children go first, last to first, because they are painted over o's own visuals.
        for (int i = children.Count - 1; i >= 0; i--)
            if (HitNode(children[i], m, size, pivot, interactable, blocks, group, point, ref hit, ref hitInteractable)) return true;
        // blocks can only turn from true to false on the way down, so the children of a
        // non-blocking group have missed too.
        if (!blocks) return false;
        var visuals = o._visuals;
        if (visuals.Count == 0) return false;
        // A matrix without an inverse, such as one with scale 0, has no area to hit.
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        // Brings the point into local space, where the rectangle is unrotated. With scale 2 and
        // position (100, 50), the point (120, 60) becomes (10, 5).
        var localPoint = Vector2.Transform(point, inv);
        for (int i = visuals.Count - 1; i >= 0; i--)
        {
            if (visuals[i] is not Graphic gr || !gr._enabled || gr._destroyed || !gr.RaycastTarget) continue;
            if (!gr.HitTestNow(localPoint, size, pivot)) continue;
            hit = gr;
            // A hit counts even when not interactable, so a disabled control still covers what
            // lies beneath it.
            hitInteractable = interactable;
            return true;
        }
        return false;
    }

    /// <summary>Whether an object shows: active, every canvas above it enabled, and its alpha (groups and own colour) above 0.</summary>
    internal static bool IsVisible(SceneObject o, out float alpha)
    {
        alpha = 0;
        if (!o.ActiveInHierarchy) return false;
        float a = 1;
        for (var p = o; p is not null; p = p._parent)
        {
            if (p._canvas is { } c && !c._destroyed && !c.Enabled) return false;
            if (p._canvasGroup is { } g && g.Enabled && !g._destroyed) a *= g.Alpha;
        }
        foreach (var v in o._visuals)
            if (v._enabled && !v._destroyed)
            {
                // The first enabled visual alone supplies the own alpha: a group at 0.5 and a
                // visual at 0.8 give 0.4. Without visuals, the groups' product stands.
                a *= v.OwnAlpha;
                break;
            }
        alpha = a;
        return a > 0;
    }
}

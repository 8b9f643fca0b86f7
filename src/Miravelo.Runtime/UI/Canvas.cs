using System.Numerics;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Rendering;

namespace Miravelo.Runtime.UI;

public enum CanvasMode
{
    /// <summary>Screen overlay: a root overlay canvas fills the 1920 x 1080 canvas and draws over everything else.</summary>
    Overlay,
    /// <summary>A canvas placed in the world like any object; drawn among the sprite renderers by sort order.</summary>
    World,
}

/// <summary>
/// The root of a UI tree. Only graphics under an enabled canvas of an active object are drawn and hit. Draw order:
/// first the world layer (sprite renderers and graphics outside canvases, and world canvases, by sorting order), then
/// the overlay canvases by <see cref="SortOrder"/>; ties and everything inside a canvas go by tree order (parents
/// before children, earlier siblings first). A nested canvas switches its subtree on and off with its enabled flag;
/// with <see cref="OverrideSorting"/> it is drawn as a canvas of its own with its own sort order.
/// A root overlay canvas drives its own transform: its pivot sits at the canvas centre (960, 540), its rectangle is
/// 1920 x 1080 divided by <see cref="ScaleFactor"/> and it is scaled by that factor, so its children lay out in
/// canvas units from its lower-left corner at (0, 0).
/// </summary>
public sealed class Canvas : Component
{
    private CanvasMode _mode = CanvasMode.Overlay;
    private int _sortOrder;
    private bool _overrideSorting;
    private float _scaleFactor = 1f;

    internal override void OnAttachedInternal()
    {
        var o = Owner;
        if (o._canvas is null) o._canvas = this;
        if (o._rect is null) World.Current.AttachComponent(o, new RectTransform());
        Drive();
    }

    internal override void OnDetachedInternal()
    {
        var o = OwnerOrNull;
        if (o is not null && ReferenceEquals(o._canvas, this)) o._canvas = null;
    }

    public CanvasMode Mode
    {
        get => _mode;
        set
        {
            if (_mode == value) return;
            _mode = value;
            World.Current.StructureChanged();
            Drive();
        }
    }

    public bool IsOverlay => _mode == CanvasMode.Overlay;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            World.Current.StructureChanged();
        }
    }

    /// <summary>A nested canvas with this flag draws as its own canvas at <see cref="SortOrder"/>.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (_overrideSorting == value) return;
            _overrideSorting = value;
            World.Current.StructureChanged();
        }
    }

    /// <summary>The canvas scale; the rectangle of a root overlay canvas is the screen divided by it.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            _scaleFactor = value > 0 ? value : 1f;
            Drive();
        }
    }

    public RectTransform RectTransform => Owner._rect!;

    /// <summary>The canvas rectangle's height (1080 for a root overlay canvas at scale 1).</summary>
    public float Height => RectTransform.Size.Y;

    public float Width => RectTransform.Size.X;

    /// <summary>A canvas with no enabled-or-not canvas above it (the one that decides the draw order).</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = Owner.Parent; p is not null; p = p.Parent)
                if (p._canvas is not null) return false;
            return true;
        }
    }

    /// <summary>The canvas that decides where this one draws: itself when root or overriding, else the nearest above.</summary>
    internal bool IsOwnGroup => _overrideSorting || IsRootCanvas;

    /// <summary>A root overlay canvas places itself on the screen, whatever its parents' transforms.</summary>
    internal bool DrivesTransform => _mode == CanvasMode.Overlay && !_destroyed && IsRootCanvas;

    /// <summary>The world matrix of a driven canvas: pivot at the canvas centre, scaled by the scale factor.</summary>
    internal Matrix3x2 DrivenMatrix
    {
        get
        {
            var m = Matrix3x2.CreateScale(_scaleFactor);
            m.M31 = CanvasSpace.Center.X;
            m.M32 = CanvasSpace.Center.Y;
            return m;
        }
    }

    internal void Drive()
    {
        var o = OwnerOrNull;
        if (o is null || _mode != CanvasMode.Overlay) return;
        var r = o._rect!;
        r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = new Vector2(CanvasSpace.Width, CanvasSpace.Height) / _scaleFactor;
        if (o.Parent is not null) return;
        o._localPosition = new Vector3(CanvasSpace.Center, 0);
        r.AnchoredPosition = CanvasSpace.Center;
        o._localRotation = 0;
        o._localScale = new Vector3(_scaleFactor, _scaleFactor, 1);
    }

    /// <summary>The canvas of an object: the nearest canvas component on it or above it, or null.</summary>
    public static Canvas? Of(SceneObject obj)
    {
        for (var p = obj; p is not null; p = p.Parent)
            if (p._canvas is not null && !p._canvas._destroyed) return p._canvas;
        return null;
    }
}

/// <summary>
/// Alpha, interactivity and input blocking for a subtree. Alphas multiply down the tree (with every colour's alpha);
/// a group that is not interactable makes every button, toggle, slider and input field below it refuse presses;
/// a group that does not block raycasts lets presses pass through its graphics to what lies below.
/// A disabled group component has no effect.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    internal override void OnAttachedInternal()
    {
        var o = Owner;
        if (o._canvasGroup is null) o._canvasGroup = this;
    }

    internal override void OnDetachedInternal()
    {
        var o = OwnerOrNull;
        if (o is not null && ReferenceEquals(o._canvasGroup, this)) o._canvasGroup = null;
    }

    /// <summary>In [0, 1].</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;
}

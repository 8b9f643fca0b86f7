using System.Numerics;
using Miravelo.Runtime.Core;

namespace Miravelo.Runtime.UI;

/// <summary>
/// The layout rectangle of a UI object. The rectangle's size is the parent rectangle's size times the anchors' span
/// plus <see cref="SizeDelta"/>; its pivot sits at <see cref="AnchoredPosition"/> from the anchors' reference point
/// (the anchors interpolated by the pivot). With equal anchors the size is <see cref="SizeDelta"/>. The object's
/// <see cref="SceneObject.LocalPosition"/> is derived from these (the pivot relative to the parent's pivot) and
/// writes back into <see cref="AnchoredPosition"/>. All in canvas units, y up.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _anchoredPosition;
    internal int Version;

    internal override void OnAttachedInternal()
    {
        var o = Owner;
        if (o._rect is not null && !ReferenceEquals(o._rect, this)) throw new InvalidOperationException($"'{o.Name}' has a rectangle already");
        // Keep the object where it was: its plain local position becomes the anchored one.
        var local = o._localPosition;
        o._rect = this;
        SetLocalXY(new Vector2(local.X, local.Y), o.ParentRectSize(), o.ParentPivot());
    }

    internal override void OnDetachedInternal()
    {
        var o = OwnerOrNull;
        if (o is not null && ReferenceEquals(o._rect, this)) o._rect = null;
    }

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Version++; } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Version++; } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Version++; } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Version++; } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Version++; } }

    /// <summary>The laid-out size (width, height).</summary>
    public Vector2 Size => SizeIn(Owner.ParentRectSize());

    internal Vector2 SizeIn(Vector2 parentSize) => parentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>Sets the size through <see cref="SizeDelta"/>, whatever the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = Owner.ParentRectSize();
        SizeDelta = size - parent * (_anchorMax - _anchorMin);
    }

    public void SetSize(float width, float height) => SetSize(new Vector2(width, height));

    /// <summary>The lower-left corner relative to the anchors' lower-left corner.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>The upper-right corner relative to the anchors' upper-right corner.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        _sizeDelta = max - min;
        _anchoredPosition = min + _sizeDelta * _pivot;
        Version++;
    }

    /// <summary>Anchors on the parent's corners with no offsets: the rectangle fills its parent.</summary>
    public RectTransform Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        Version++;
        return this;
    }

    /// <summary>Equal anchors at <paramref name="anchor"/> (0..1 of the parent), pivot, size and position in one call.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 anchoredPosition)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot;
        _sizeDelta = size;
        _anchoredPosition = anchoredPosition;
        Version++;
        return this;
    }

    /// <summary>The rectangle in local space (relative to the pivot): lower-left corner and size.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect
    {
        get
        {
            var size = Size;
            return (-_pivot * size, size);
        }
    }

    /// <summary>The world position of the rectangle's centre.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var size = Size;
            return Owner.TransformPoint((new Vector2(0.5f) - _pivot) * size);
        }
    }

    /// <summary>The four world corners: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs 4 corners", nameof(corners));
        var size = Size;
        var min = -_pivot * size;
        var m = Owner.WorldMatrix;
        corners[0] = Vector2.Transform(min, m);
        corners[1] = Vector2.Transform(min + new Vector2(0, size.Y), m);
        corners[2] = Vector2.Transform(min + size, m);
        corners[3] = Vector2.Transform(min + new Vector2(size.X, 0), m);
    }

    /// <summary>Whether a world point lies inside the rectangle.</summary>
    public bool Contains(Vector2 worldPoint)
    {
        var local = Owner.InverseTransformPoint(worldPoint);
        var (min, size) = LocalRect;
        return local.X >= min.X && local.Y >= min.Y && local.X <= min.X + size.X && local.Y <= min.Y + size.Y;
    }

    internal Vector2 LocalXY(Vector2 parentSize, Vector2 parentPivot)
    {
        var anchorRef = parentSize * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
        return anchorRef + _anchoredPosition - parentSize * parentPivot;
    }

    internal void SetLocalXY(Vector2 local, Vector2 parentSize, Vector2 parentPivot)
    {
        var anchorRef = parentSize * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
        _anchoredPosition = local - anchorRef + parentSize * parentPivot;
        Version++;
    }
}

using System.Numerics;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Timing;
using Miravelo.Runtime.Tweens;

namespace Miravelo.Runtime.UI;

/// <summary>
/// A horizontal carousel of items (the children of its object that carry a <see cref="CarouselItem"/>, in sibling
/// order). The current item sits at the carousel's centre at full scale; the others stand <see cref="Spacing"/> apart
/// at <see cref="SideScale"/>. <see cref="Next"/> and <see cref="Previous"/> slide to the neighbour over
/// <see cref="MoveDuration"/> seconds of real time (ease quad out); at the ends they stop unless <see cref="Loop"/>.
/// </summary>
public sealed class Carousel : Component
{
    private readonly List<CarouselItem> _items = new();
    private int _current;
    private float _position;
    private float _from, _to;
    private float _elapsed = float.PositiveInfinity;

    public float Spacing { get; set; } = 640;
    public float SideScale { get; set; } = 0.8f;
    public float MoveDuration { get; set; } = 0.3f;
    public bool Loop { get; set; }

    /// <summary>Raised with the new index when the current item changes.</summary>
    public event Action<int>? IndexChanged;

    public IReadOnlyList<CarouselItem> Items
    {
        get
        {
            Refresh();
            return _items;
        }
    }

    public int Count => Items.Count;

    public int CurrentIndex => _current;

    public CarouselItem? CurrentItem => _current < Items.Count ? _items[_current] : null;

    /// <summary>Re-reads the items from the children (after adding or removing some) and lays them out.</summary>
    public void Refresh()
    {
        int before = _items.Count;
        _items.Clear();
        // By index: the menu reads the items every frame, and an enumerator through the interface is an allocation.
        var children = Owner.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var item = children[i].GetComponent<CarouselItem>();
            if (item is not null && item.IsAlive) _items.Add(item);
        }
        if (_current >= _items.Count) _current = Math.Max(0, _items.Count - 1);
        if (_items.Count != before && !IsMoving)
        {
            _position = _current;
            Layout();
        }
    }

    protected override void OnCreated()
    {
        Refresh();
        _position = _current;
        Layout();
    }

    public void Next() => GoTo(_current + 1);

    public void Previous() => GoTo(_current - 1);

    public void GoTo(int index, bool instant = false)
    {
        Refresh();
        int n = _items.Count;
        if (n == 0) return;
        if (Loop) index = ((index % n) + n) % n;
        else index = Math.Clamp(index, 0, n - 1);
        if (index == _current && !instant) return;
        if (Loop && n > 0)
        {
            // Slide the short way round.
            float delta = index - _position;
            if (delta > n / 2f) _position += n;
            else if (delta < -n / 2f) _position -= n;
        }
        _current = index;
        if (instant || MoveDuration <= 0)
        {
            _position = index;
            _elapsed = float.PositiveInfinity;
            Layout();
        }
        else
        {
            _from = _position;
            _to = index;
            _elapsed = 0;
        }
        IndexChanged?.Invoke(index);
    }

    protected override void OnUpdate()
    {
        if (_elapsed < MoveDuration)
        {
            _elapsed += Clock.UnscaledDeltaTime;
            float t = Math.Min(1f, _elapsed / MoveDuration);
            _position = _from + (_to - _from) * Easing.Evaluate(Ease.QuadOut, t);
            if (t >= 1) _position = _to;
            Layout();
        }
    }

    public bool IsMoving => _elapsed < MoveDuration;

    internal int IndexOf(CarouselItem item)
    {
        Refresh();
        return _items.IndexOf(item);
    }

    private void Layout()
    {
        int n = _items.Count;
        for (int i = 0; i < n; i++)
        {
            float offset = i - _position;
            if (Loop && n > 1)
            {
                while (offset > n / 2f) offset -= n;
                while (offset < -n / 2f) offset += n;
            }
            var o = _items[i].Owner;
            var p = o.LocalPosition;
            o.LocalPosition = new Vector3(offset * Spacing, p.Y, p.Z);
            float s = 1 - (1 - SideScale) * MathF.Min(1, MathF.Abs(offset));
            o.LocalScale = new Vector3(s, s, 1);
        }
    }
}

/// <summary>
/// A carousel item's touch handler. A tap on the current item runs <see cref="OnTouch"/>; a tap on another item
/// moves the carousel to it. Disabling this component (as the popup registry does) makes the item ignore touches.
/// The item needs a raycast-target graphic (on it or below it) to be hit.
/// </summary>
public sealed class CarouselItem : Component, IPointerTarget
{
    public UIEvent OnTouch { get; } = new();

    public bool AcceptsPointer => IsActiveAndEnabled;

    public void OnPointerDown(in PointerEvent e) { }

    public void OnPointerDrag(in PointerEvent e) { }

    public void OnPointerUp(in PointerEvent e, bool overTarget)
    {
        if (!overTarget || !AcceptsPointer) return;
        var carousel = Owner.Parent?.GetComponent<Carousel>();
        if (carousel is null || !carousel.IsAlive)
        {
            OnTouch.Invoke();
            return;
        }
        int index = carousel.IndexOf(this);
        if (index == carousel.CurrentIndex) OnTouch.Invoke();
        else if (index >= 0) carousel.GoTo(index);
    }
}

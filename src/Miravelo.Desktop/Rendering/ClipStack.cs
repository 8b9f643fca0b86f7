namespace Miravelo.Desktop.Rendering;

/// <summary>
/// Nested clips in window pixels: each push intersects with the clip in force, each pop restores it.
/// A pop without its push is ignored, so one unbalanced list cannot unclip the rest of the frame.
/// </summary>
public sealed class ClipStack
{
    private PixelRect[] _items = new PixelRect[16];
    private int _count;

    public PixelRect Base { get; private set; }

    public PixelRect Current => _count == 0 ? Base : _items[_count - 1];

    public int Depth => _count;

    /// <summary>Starts a frame with nothing but the base clip (the canvas area).</summary>
    public void Reset(PixelRect baseClip)
    {
        Base = baseClip;
        _count = 0;
    }

    public PixelRect Push(PixelRect rect)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        var clip = Current.Intersect(rect);
        _items[_count++] = clip;
        return clip;
    }

    /// <summary>Restores the clip before the matching push; false when there was none.</summary>
    public bool Pop()
    {
        if (_count == 0) return false;
        _count--;
        return true;
    }
}

using System.Numerics;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;

namespace Miravelo.Runtime.Rendering;

/// <summary>What a visual gets to draw itself: the draw list, its local-to-game-space matrix, the alpha of the
/// canvas groups above it, and its rectangle (zero size for objects without one).</summary>
public readonly struct RenderArgs
{
    public RenderArgs(DrawList list, Matrix3x2 world, float alpha, Vector2 size, Vector2 pivot)
    {
        List = list;
        World = world;
        Alpha = alpha;
        Size = size;
        Pivot = pivot;
    }

    public DrawList List { get; }

    /// <summary>Local (relative to the pivot) to game space (y up).</summary>
    public Matrix3x2 World { get; }

    public float Alpha { get; }

    public Vector2 Size { get; }

    public Vector2 Pivot { get; }

    /// <summary>The lower-left corner of the rectangle in local space.</summary>
    public Vector2 RectMin => -Pivot * Size;

    public Vector2 Scale => new(MathF.Sqrt(World.M11 * World.M11 + World.M12 * World.M12), MathF.Sqrt(World.M21 * World.M21 + World.M22 * World.M22));

    /// <summary>Rotation in game space (counter-clockwise degrees).</summary>
    public float Rotation => MathF.Atan2(World.M12, World.M11) * (180f / MathF.PI);

    /// <summary>A local point to the draw list's space.</summary>
    public Vector2 LocalToScreen(Vector2 local) => CanvasSpace.ToScreen(Vector2.Transform(local, World));

    /// <summary>The rectangle on screen: its unrotated top-left corner, its size, and its clockwise rotation about its centre.</summary>
    public void ScreenRect(out Vector2 topLeft, out Vector2 size, out float screenRotation)
    {
        var centre = LocalToScreen((new Vector2(0.5f) - Pivot) * Size);
        size = Size * Scale;
        topLeft = centre - size / 2;
        screenRotation = CanvasSpace.ToScreenRotation(Rotation);
    }

    /// <summary>A sub-rectangle given in local space (lower-left corner and size) on screen, as <see cref="ScreenRect"/>.</summary>
    public void ScreenRect(Vector2 localMin, Vector2 localSize, out Vector2 topLeft, out Vector2 size, out float screenRotation)
    {
        var centre = LocalToScreen(localMin + localSize / 2);
        size = localSize * Scale;
        topLeft = centre - size / 2;
        screenRotation = CanvasSpace.ToScreenRotation(Rotation);
    }
}

/// <summary>
/// A component that draws itself into the frame's draw list: the UI graphics and the world-space sprite renderers.
/// Outside any canvas a visual draws in the world layer, ordered by <see cref="SortingOrder"/> then tree order.
/// </summary>
public abstract class Visual : Component
{
    private int _sortingOrder;

    /// <summary>Order in the world layer (ignored under a canvas, where the tree order decides).</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            World.Current.StructureChanged();
        }
    }

    internal override void OnAttachedInternal()
    {
        Owner._visuals.Add(this);
        World.Current.StructureChanged();
    }

    internal override void OnDetachedInternal()
    {
        OwnerOrNull?._visuals.Remove(this);
        World.Current.StructureChanged();
    }

    /// <summary>Emits this visual's draw commands; colours already multiplied by <see cref="RenderArgs.Alpha"/>.</summary>
    protected abstract void Render(in RenderArgs args);

    internal void RenderNow(in RenderArgs args) => Render(args);

    /// <summary>The colour's alpha the visual shows with (for visibility queries).</summary>
    internal virtual float OwnAlpha => 1f;
}

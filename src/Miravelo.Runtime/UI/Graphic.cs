using System.Numerics;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Rendering;

namespace Miravelo.Runtime.UI;

/// <summary>
/// A UI visual laid out by the object's <see cref="RectTransform"/> (added with the graphic when missing). Its colour
/// is multiplied by the canvas groups' alpha and by the look of a button it belongs to. Only graphics with
/// <see cref="RaycastTarget"/> take part in hit testing.
/// </summary>
public abstract class Graphic : Visual
{
    private Color _color = Color.White;
    internal Color StateTint = Color.White;

    internal override void OnAttachedInternal()
    {
        base.OnAttachedInternal();
        var o = Owner;
        if (o._rect is null) World.Current.AttachComponent(o, new RectTransform());
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether presses hit this graphic (true by default; false for texts).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => Owner._rect!;

    internal override float OwnAlpha => _color.A;

    /// <summary>The colour to draw with: own colour, button look, canvas-group alpha.</summary>
    protected Color DrawColor(in RenderArgs args) => (_color * StateTint).MultiplyAlpha(args.Alpha);

    /// <summary>Whether a local point (relative to the pivot) hits the graphic; the rectangle by default.</summary>
    internal bool HitTestNow(Vector2 local, Vector2 size, Vector2 pivot) => HitTest(local, size, pivot);

    protected virtual bool HitTest(Vector2 local, Vector2 size, Vector2 pivot)
    {
        var min = -pivot * size;
        return local.X >= min.X && local.Y >= min.Y && local.X <= min.X + size.X && local.Y <= min.Y + size.Y;
    }
}

/// <summary>A sprite (or, without one, a plain rectangle of its colour) filling the rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's natural size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null) RectTransform.SetSize(Sprite.Size);
    }

    protected override void Render(in RenderArgs args)
    {
        var color = DrawColor(args);
        if (color.A <= 0) return;
        args.ScreenRect(out var topLeft, out var size, out var rotation);
        if (Sprite is null)
        {
            args.List.Rect(topLeft, size, color, rotation);
            return;
        }
        if (PreserveAspect && Sprite.Size.X > 0 && Sprite.Size.Y > 0)
        {
            float k = MathF.Min(size.X / Sprite.Size.X, size.Y / Sprite.Size.Y);
            var fitted = Sprite.Size * k;
            topLeft += (size - fitted) / 2;
            size = fitted;
        }
        Sprite.Draw(args.List, topLeft, size, rotation, color);
    }
}

using System.Numerics;
using Miravelo.Runtime.Drawing;

namespace Miravelo.Runtime.Rendering;

/// <summary>
/// A sprite on a scene object, centred on its position, sized <see cref="Size"/> (the sprite's natural size unless
/// set) times the object's scale, turned with it, tinted by <see cref="Color"/>. Outside a canvas it draws in the
/// world layer by <see cref="Visual.SortingOrder"/>.
/// </summary>
public sealed class SpriteRenderer : Visual
{
    private Color _color = Color.White;

    public Sprite? Sprite { get; set; }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Drawn size in canvas units before the object's scale; null: the sprite's own size.</summary>
    public Vector2? Size { get; set; }

    internal override float OwnAlpha => _color.A;

    protected override void Render(in RenderArgs args)
    {
        var sprite = Sprite;
        if (sprite is null || _color.A <= 0) return;
        var baseSize = Size ?? sprite.Size;
        var size = baseSize * args.Scale;
        var centre = CanvasSpace.ToScreen(args.World.Translation);
        sprite.Draw(args.List, centre - size / 2, size, CanvasSpace.ToScreenRotation(args.Rotation), _color.MultiplyAlpha(args.Alpha));
    }
}

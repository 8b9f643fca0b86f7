using System.Numerics;
using Miravelo.Runtime.Drawing;

namespace Miravelo.Runtime.Rendering;

/// <summary>
/// The one place where the game's space meets the draw list's. The game (every transform, tween, physics body and
/// pointer position a component reads) works in canvas units with the origin at the bottom-left of the 1920 x 1080
/// canvas, y upwards and angles counter-clockwise; the draw list has its origin at the top-left, y downwards and
/// angles clockwise on screen.
/// </summary>
public static class CanvasSpace
{
    public const float Width = DrawList.CanvasWidth;
    public const float Height = DrawList.CanvasHeight;

    /// <summary>The canvas centre in the game's space.</summary>
    public static readonly Vector2 Center = new(Width / 2, Height / 2);

    /// <summary>A game-space point (y up) to the draw list (y down).</summary>
    public static Vector2 ToScreen(Vector2 p) => new(p.X, Height - p.Y);

    /// <summary>A draw-list point (y down) to the game's space (y up).</summary>
    public static Vector2 FromScreen(Vector2 p) => new(p.X, Height - p.Y);

    /// <summary>A game-space rotation (counter-clockwise degrees) to the draw list's (clockwise on screen).</summary>
    public static float ToScreenRotation(float degrees) => -degrees;

    /// <summary>
    /// Canvas units per world unit of the machines' original scenes (an orthographic view 10 units high): distances
    /// the machines give in world units (a 0.47 lane step) become canvas units through this factor.
    /// </summary>
    public const float UnitsPerWorldUnit = Height / 10f;
}

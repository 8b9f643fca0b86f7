using System.Numerics;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Rendering;

namespace Miravelo.Game.Framework.Look;

/// <summary>
/// The game's pictures, drawn from primitives: coin, padlock, gear, cart, star, speaker and the balls. Each is a
/// <see cref="Sprite"/> for an <see cref="Miravelo.Runtime.UI.Image"/> or a sprite renderer; the icons are square and
/// scale to any size.
/// </summary>
public static class Icons
{
    private static readonly Vector2 IconSize = new(96, 96);

    /// <summary>A gold coin: disc with a rim and an embossed "$".</summary>
    public static readonly Sprite Coin = new("Coin", static (in SpritePaint p) =>
    {
        p.Circle(0.5f, 0.5f, 0.5f, Palette.GoldShadow);
        p.Circle(0.5f, 0.5f, 0.44f, Palette.GoldHighlight, Palette.Gold);
        p.Ring(0.5f, 0.5f, 0.36f, 0.03f, Palette.GoldShadow);
        p.Text("$", 0.52f, 0.48f, 0.55f, Palette.GoldShadow, bold: true);
        p.Text("$", 0.5f, 0.5f, 0.55f, Palette.GoldHighlight, bold: true);
    }, IconSize);

    /// <summary>A padlock: shackle above a gold body with a keyhole.</summary>
    public static readonly Sprite Padlock = new("Padlock", static (in SpritePaint p) =>
    {
        p.Ring(0.5f, 0.6f, 0.27f, 0.08f, Color.Hex("#C9D1D9"), 0, 180);
        p.Rect(0.23f, 0.45f, 0.31f, 0.6f, Color.Hex("#C9D1D9"));
        p.Rect(0.69f, 0.45f, 0.77f, 0.6f, Color.Hex("#C9D1D9"));
        p.RoundedRect(0.14f, 0.04f, 0.86f, 0.5f, 0.08f, Palette.Gold);
        p.RoundedRect(0.14f, 0.04f, 0.86f, 0.14f, 0.05f, Palette.GoldShadow);
        p.Circle(0.5f, 0.3f, 0.07f, Palette.CardNumber);
        p.Rect(0.47f, 0.13f, 0.53f, 0.3f, Palette.CardNumber);
    }, IconSize);

    /// <summary>A settings gear.</summary>
    public static readonly Sprite Gear = new("Gear", static (in SpritePaint p) =>
    {
        var c = Color.Hex("#C9D1D9");
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            p.Line(0.5f, 0.5f, 0.5f + 0.46f * MathF.Cos(a), 0.5f + 0.46f * MathF.Sin(a), 0.16f, c);
        }
        p.Circle(0.5f, 0.5f, 0.34f, c);
        p.Circle(0.5f, 0.5f, 0.14f, Palette.Panel);
    }, IconSize);

    /// <summary>A shopping cart.</summary>
    public static readonly Sprite Cart = new("Cart", static (in SpritePaint p) =>
    {
        var c = Color.White;
        p.Line(0.04f, 0.86f, 0.2f, 0.86f, 0.07f, c);
        p.Line(0.2f, 0.86f, 0.3f, 0.3f, 0.07f, c);
        p.Triangle(0.24f, 0.74f, 0.94f, 0.74f, 0.84f, 0.36f, c);
        p.Triangle(0.24f, 0.74f, 0.84f, 0.36f, 0.3f, 0.36f, c);
        p.Line(0.3f, 0.3f, 0.86f, 0.3f, 0.06f, c);
        p.Circle(0.36f, 0.14f, 0.09f, c);
        p.Circle(0.8f, 0.14f, 0.09f, c);
    }, IconSize);

    /// <summary>A five-pointed gold star (the level badge).</summary>
    public static readonly Sprite Star = new("Star", static (in SpritePaint p) =>
    {
        PaintStar(p, 0.5f, 0.47f, 0.5f, 0.2f, Palette.GoldShadow);
        PaintStar(p, 0.5f, 0.5f, 0.46f, 0.19f, Palette.Gold);
        PaintStar(p, 0.5f, 0.53f, 0.2f, 0.08f, Palette.GoldHighlight);
    }, IconSize);

    /// <summary>A speaker with two sound waves.</summary>
    public static readonly Sprite Speaker = new("Speaker", static (in SpritePaint p) =>
    {
        var c = Color.White;
        p.Rect(0.08f, 0.36f, 0.26f, 0.64f, c);
        p.Triangle(0.24f, 0.36f, 0.5f, 0.12f, 0.5f, 0.88f, c);
        p.Triangle(0.24f, 0.36f, 0.5f, 0.88f, 0.24f, 0.64f, c);
        p.Ring(0.5f, 0.5f, 0.24f, 0.06f, c, -50, 50);
        p.Ring(0.5f, 0.5f, 0.4f, 0.06f, c, -50, 50);
    }, IconSize);

    private static void PaintStar(in SpritePaint p, float cu, float cv, float outer, float inner, Color color)
    {
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI / 2 + i * 2 * MathF.PI / 5;
            float left = a + MathF.PI / 5, right = a - MathF.PI / 5;
            float tu = cu + outer * MathF.Cos(a), tv = cv + outer * MathF.Sin(a);
            float lu = cu + inner * MathF.Cos(left), lv = cv + inner * MathF.Sin(left);
            float ru = cu + inner * MathF.Cos(right), rv = cv + inner * MathF.Sin(right);
            p.Triangle(cu, cv, ru, rv, tu, tv, color);
            p.Triangle(cu, cv, tu, tv, lu, lv, color);
        }
    }

    private static readonly Dictionary<int, Sprite> Balls = new();

    /// <summary>
    /// A ball of the draw: a disc in the number range's colour with a highlight to the upper left and a darker rim,
    /// a white inner disc and the number in bold. 0 draws a blank grey ball. One sprite per number, cached.
    /// </summary>
    public static Sprite Ball(int number) => Ball(number, true);

    /// <summary>The ball of <paramref name="number"/> without its number, for a ball that carries a text of its own.</summary>
    public static Sprite BallFace(int number) => Ball(number, false);

    private static Sprite Ball(int number, bool withNumber)
    {
        // Faces are cached per colour range (15 numbers share one), under negative keys.
        int key = withNumber ? number : -1 - (number is >= 1 and <= 90 ? (number - 1) / 15 : 6);
        lock (Balls)
        {
            if (Balls.TryGetValue(key, out var sprite)) return sprite;
            var outer = Palette.Ball(number);
            var rim = Palette.Shade(outer, -0.45f);
            string label = withNumber && number > 0 ? number.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
            sprite = new Sprite(withNumber ? "Ball" + number : "BallFace" + -key, (in SpritePaint p) =>
            {
                p.Circle(0.5f, 0.5f, 0.5f, outer, rim);
                p.Circle(0.36f, 0.64f, 0.2f, new Color(1, 1, 1, 0.55f), new Color(1, 1, 1, 0));
                p.Circle(0.5f, 0.5f, 0.3f, Color.White, Color.Hex("#E6E6E6"));
                if (label.Length > 0) p.Text(label, 0.5f, 0.5f, label.Length > 1 ? 0.3f : 0.34f, Palette.CardNumber, bold: true);
            }, new Vector2(96, 96));
            Balls[key] = sprite;
            return sprite;
        }
    }
}

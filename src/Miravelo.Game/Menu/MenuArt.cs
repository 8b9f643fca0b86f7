using System.Globalization;
using System.Numerics;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Rendering;

namespace Miravelo.Game.Menu;

/// <summary>The menu's pictures, drawn from primitives: the machines' cabinets, the progress bar, the roulette and sound icons.</summary>
public static class MenuArt
{
    public static readonly Vector2 CabinetSize = new(460, 600);

    private static readonly Dictionary<GamesManager.GameName, Sprite> Cabinets = new();

    /// <summary>
    /// A machine's cabinet in its accent colour: a marquee with lights, a screen with a card and balls (Pachinko's
    /// card is 5 x 5, Vorevuv's a pyramid), a deck of buttons and a base. The name is a text laid over the marquee.
    /// </summary>
    public static Sprite Cabinet(GamesManager.GameName game)
    {
        lock (Cabinets)
        {
            if (Cabinets.TryGetValue(game, out var sprite)) return sprite;
            var accent = MachineCatalogue.Find(game)?.Accent ?? Palette.Gold;
            sprite = new Sprite("Cabinet" + game, (in SpritePaint p) => PaintCabinet(p, game, accent), CabinetSize);
            Cabinets[game] = sprite;
            return sprite;
        }
    }

    private static void PaintCabinet(in SpritePaint p, GamesManager.GameName game, Color accent)
    {
        var dark = Palette.Shade(accent, -0.55f);
        var deep = Palette.Shade(accent, -0.75f);
        // Shadow, body and its lit front.
        p.RoundedRect(0.04f, 0.0f, 0.98f, 0.97f, 0.07f, new Color(0, 0, 0, 0.35f));
        p.RoundedRect(0.02f, 0.02f, 0.96f, 0.99f, 0.07f, dark);
        p.RoundedRect(0.04f, 0.04f, 0.94f, 0.97f, 0.06f, Palette.Shade(accent, -0.25f));
        p.RoundedRect(0.07f, 0.06f, 0.91f, 0.95f, 0.05f, accent);
        p.RoundedRect(0.09f, 0.5f, 0.89f, 0.94f, 0.04f, Palette.Shade(accent, 0.12f));

        // Marquee with its lights.
        p.RoundedRect(0.12f, 0.78f, 0.86f, 0.92f, 0.03f, deep);
        for (int i = 0; i < 9; i++)
        {
            float u = 0.16f + i * 0.0825f;
            p.Circle(u, 0.9325f + 0.0f, 0.012f, i % 2 == 0 ? Palette.GoldHighlight : Palette.Gold);
            p.Circle(u, 0.768f, 0.012f, i % 2 == 0 ? Palette.Gold : Palette.GoldHighlight);
        }

        // The screen: a card and three balls.
        p.RoundedRect(0.13f, 0.37f, 0.85f, 0.745f, 0.025f, Palette.GoldShadow);
        p.RoundedRect(0.14f, 0.38f, 0.84f, 0.735f, 0.02f, Palette.BackgroundTop);
        PaintScreenCard(p, game, accent);
        int[] balls = game == GamesManager.GameName.Pachinko ? new[] { 7, 52, 68 } : new[] { 12, 47, 83 };
        for (int i = 0; i < 3; i++) p.Circle(0.3f + i * 0.19f, 0.675f, 0.045f, Palette.Ball(balls[i]), Palette.Shade(Palette.Ball(balls[i]), -0.4f));
        for (int i = 0; i < 3; i++) p.Circle(0.3f + i * 0.19f, 0.675f, 0.022f, Color.White);

        // The deck and its buttons.
        p.RoundedRect(0.09f, 0.22f, 0.89f, 0.335f, 0.025f, deep);
        var buttons = new[] { Color.Hex("#2ECC71"), Palette.Gold, Color.Hex("#2F8CFF"), Color.Hex("#E53935") };
        for (int i = 0; i < 4; i++)
        {
            float u = 0.22f + i * 0.18f;
            p.Circle(u, 0.2775f, 0.05f, Palette.Shade(buttons[i], -0.45f));
            p.Circle(u, 0.285f, 0.045f, Palette.Shade(buttons[i], 0.35f), buttons[i]);
        }

        // The base with its coin slot.
        p.RoundedRect(0.14f, 0.06f, 0.84f, 0.19f, 0.025f, dark);
        p.RoundedRect(0.42f, 0.1f, 0.56f, 0.15f, 0.01f, deep);
        p.Rect(0.47f, 0.115f, 0.51f, 0.135f, Palette.Gold);
    }

    private static void PaintScreenCard(in SpritePaint p, GamesManager.GameName game, Color accent)
    {
        float u0 = 0.19f, u1 = 0.79f, v0 = 0.41f, v1 = 0.615f;
        p.RoundedRect(u0 - 0.015f, v0 - 0.012f, u1 + 0.015f, v1 + 0.012f, 0.012f, Palette.CardFace);
        int cols = 5;
        int rows = game == GamesManager.GameName.Pachinko ? 5 : 3;
        float cw = (u1 - u0) / cols, ch = (v1 - v0) / rows;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                if (game == GamesManager.GameName.Vorevuv && Math.Abs(c - 2) > r) continue; // a pyramid, point up
                bool marked = (r * 7 + c * 3 + (int)game) % 4 == 0;
                int row = game == GamesManager.GameName.Vorevuv ? rows - 1 - r : r;
                float cu0 = u0 + c * cw + 0.006f, cv0 = v0 + row * ch + 0.006f;
                p.RoundedRect(cu0, cv0, cu0 + cw - 0.012f, cv0 + ch - 0.012f, 0.006f, marked ? accent : Palette.Shade(Palette.CardFace, -0.08f));
            }
        }
    }

    /// <summary>The progress pictures of the level bar: <paramref name="count"/> steps from empty to almost full.</summary>
    public static List<Sprite> ProgressSprites(int count, Vector2 size)
    {
        var list = new List<Sprite>(count);
        for (int i = 0; i < count; i++)
        {
            float fill = i / (float)count;
            list.Add(new Sprite("MenuProgress" + i.ToString(CultureInfo.InvariantCulture), (in SpritePaint p) =>
            {
                p.RoundedRect(0, 0, 1, 1, 0.5f, Palette.Shade(Palette.Panel, -0.5f));
                if (fill > 0) p.RoundedRect(0.015f, 0.14f, 0.015f + 0.97f * fill, 0.86f, 0.4f, Palette.Gold);
                p.RoundedRectOutline(0, 0, 1, 1, 0.5f, 0.08f, Palette.PanelBorder);
            }, size));
        }
        return list;
    }

    /// <summary>A small roulette: a wheel of coloured sectors with a hub and a pointer on top.</summary>
    public static readonly Sprite WheelIcon = new("WheelIcon", static (in SpritePaint p) =>
    {
        p.Circle(0.5f, 0.46f, 0.46f, Palette.GoldShadow);
        for (int i = 0; i < 12; i++)
            p.Sector(0.5f, 0.46f, 0.42f, i * 30f, (i + 1) * 30f, SectorColour(i));
        p.Circle(0.5f, 0.46f, 0.12f, Palette.GoldHighlight, Palette.Gold);
        p.Triangle(0.4f, 0.98f, 0.6f, 0.98f, 0.5f, 0.8f, Color.White);
    }, new Vector2(96, 96));

    /// <summary>The roulette's pointer: a gold drop pointing down, pivoting at its top.</summary>
    public static readonly Sprite Pointer = new("RoulettePointer", static (in SpritePaint p) =>
    {
        p.Triangle(0.12f, 0.72f, 0.88f, 0.72f, 0.5f, 0.02f, Palette.GoldShadow);
        p.Triangle(0.2f, 0.72f, 0.8f, 0.72f, 0.5f, 0.1f, Palette.Gold);
        p.Circle(0.5f, 0.74f, 0.26f, Palette.GoldShadow);
        p.Circle(0.5f, 0.74f, 0.21f, Palette.GoldHighlight, Palette.Gold);
        p.Circle(0.5f, 0.74f, 0.07f, Palette.GoldShadow);
    }, new Vector2(80, 110));

    /// <summary>A white tick.</summary>
    public static readonly Sprite Check = new("Check", static (in SpritePaint p) =>
    {
        p.Line(0.18f, 0.52f, 0.42f, 0.28f, 0.14f, Color.White);
        p.Line(0.42f, 0.28f, 0.84f, 0.74f, 0.14f, Color.White);
        p.Circle(0.42f, 0.28f, 0.07f, Color.White);
    }, new Vector2(64, 64));

    /// <summary>The speaker struck through: sound off.</summary>
    public static readonly Sprite SpeakerOff = new("SpeakerOff", static (in SpritePaint p) =>
    {
        var c = Color.White;
        p.Rect(0.08f, 0.36f, 0.26f, 0.64f, c);
        p.Triangle(0.24f, 0.36f, 0.5f, 0.12f, 0.5f, 0.88f, c);
        p.Triangle(0.24f, 0.36f, 0.5f, 0.88f, 0.24f, 0.64f, c);
        p.Line(0.6f, 0.34f, 0.9f, 0.66f, 0.08f, Palette.Alert);
        p.Line(0.6f, 0.66f, 0.9f, 0.34f, 0.08f, Palette.Alert);
    }, new Vector2(96, 96));

    /// <summary>A chevron for the carousel's arrows, pointing left or right.</summary>
    public static Sprite Chevron(bool right) => new(right ? "ChevronRight" : "ChevronLeft", (in SpritePaint p) =>
    {
        float a = right ? 0.38f : 0.62f, b = right ? 0.64f : 0.36f;
        p.Line(a, 0.24f, b, 0.5f, 0.12f, Color.White);
        p.Line(b, 0.5f, a, 0.76f, 0.12f, Color.White);
        p.Circle(b, 0.5f, 0.06f, Color.White);
    }, new Vector2(96, 96));

    /// <summary>The colours of the roulette's sectors, in turn; a sector paying nothing is dark red.</summary>
    public static Color SectorColour(int index) => (index % 4) switch
    {
        0 => Color.Hex("#E53935"),
        1 => Color.Hex("#2F8CFF"),
        2 => Color.Hex("#2ECC71"),
        _ => Color.Hex("#9B5CFF"),
    };
}

using System.Globalization;
using System.Numerics;
using Miravelo.Game.Framework.Look;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Menu;

/// <summary>
/// The roulette's wheel, drawn from the prize table: 24 sectors clockwise from the top, each with its prize written
/// along its radius, pegs between them, a gold rim and hub. It turns with its object: with the wheel turned by
/// 15 x index + 9.5 degrees (counter-clockwise) the sector of that index sits under the pointer at the top.
/// </summary>
public sealed class RouletteWheel : Graphic
{
    /// <summary>Sector i is centred this many degrees (counter-clockwise from the right) minus 15 x i.</summary>
    public const float FirstSectorAngle = 80.5f;

    public RouletteWheel() => RaycastTarget = false;

    /// <summary>The angle (counter-clockwise from the right, unturned wheel) of a sector's centre.</summary>
    public static float SectorCentre(int index) => FirstSectorAngle - index * 360f / RoletaScreen.Sectors;

    /// <summary>
    /// The screen rotation (degrees, clockwise) of the label of a sector centred at <paramref name="sectorAngle"/>
    /// (counter-clockwise from the right): along the radius, reading outwards on the right half of the wheel and
    /// inwards on the left half, so that every number stays upright (within 90 degrees of level).
    /// </summary>
    public static float LabelRotation(float sectorAngle)
    {
        float a = sectorAngle % 360f;
        if (a < 0) a += 360f;
        return a > 90f && a < 270f ? 180f - a : -a;
    }

    protected override void Render(in RenderArgs args)
    {
        var tint = DrawColor(args);
        if (tint.A <= 0) return;
        var centre = args.LocalToScreen((new Vector2(0.5f) - args.Pivot) * args.Size);
        var size = args.Size * args.Scale;
        float radius = MathF.Min(size.X, size.Y) / 2;
        float turn = args.Rotation;
        var list = args.List;
        float half = 180f / RoletaScreen.Sectors;

        list.Circle(centre + new Vector2(0, radius * 0.03f), radius * 1.02f, new Color(0, 0, 0, 0.45f) * tint);
        list.Circle(centre, radius, Palette.GoldShadow * tint);
        list.Circle(centre, radius * 0.96f, Palette.Gold * tint, Palette.GoldHighlight * tint);
        float inner = radius * 0.9f;
        var prizes = RoletaScreen.Prizes;
        for (int i = 0; i < prizes.Length; i++)
        {
            float a = SectorCentre(i) + turn;
            var colour = prizes[i] == 0 ? Color.Hex("#5A0F14") : MenuArt.SectorColour(i);
            // Screen angles run clockwise.
            list.Sector(centre, inner, -(a + half), -(a - half), colour * tint);
            list.Sector(centre, inner * 0.52f, -(a + half), -(a - half), Palette.Shade(colour, 0.18f) * tint);
        }
        for (int i = 0; i < prizes.Length; i++)
        {
            float edge = (SectorCentre(i) + half + turn) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(edge), -MathF.Sin(edge));
            list.Line(centre + dir * radius * 0.2f, centre + dir * inner, MathF.Max(1, radius * 0.008f), new Color(1, 1, 1, 0.5f) * tint);
            list.Circle(centre + dir * radius * 0.93f, radius * 0.022f, Color.White * tint, Palette.Shade(Palette.Gold, -0.3f) * tint);
        }
        float font = radius * 0.11f;
        for (int i = 0; i < prizes.Length; i++)
        {
            float a = SectorCentre(i) + turn;
            float rad = a * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(rad), -MathF.Sin(rad));
            string label = prizes[i].ToString(CultureInfo.InvariantCulture);
            var m = TextMeasure.Current.Measure(label, font, true);
            var at = centre + dir * radius * 0.64f;
            // Along the radius, drawn from its top-left corner, and never upside down.
            float screenAngle = LabelRotation(a);
            float r = screenAngle * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
            var halfBox = new Vector2(m.X / 2, m.Y / 2);
            var offset = new Vector2(halfBox.X * c - halfBox.Y * s, halfBox.X * s + halfBox.Y * c);
            list.Text(label, at - offset, font, Color.White * tint, true, new Color(0, 0, 0, 0.6f) * tint, MathF.Max(1, font * 0.06f), screenAngle);
        }
        list.Circle(centre, radius * 0.2f, Palette.GoldShadow * tint);
        list.Circle(centre, radius * 0.17f, Palette.GoldHighlight * tint, Palette.Gold * tint);
        list.Circle(centre, radius * 0.06f, Palette.GoldShadow * tint);
    }
}

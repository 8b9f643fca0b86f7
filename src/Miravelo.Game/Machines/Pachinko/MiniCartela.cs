using System.Numerics;
using Miravelo.Game.Framework.Look;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.Timing;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Pachinko;

/// <summary>
/// A small 5 x 5 preview of one prize on a card: the prize's shape, and its cells lit where the card is one ball
/// from that prize, each blinking in the colour its cell's tag chose. It draws its 25 cells itself: a card has twelve
/// of them, and 300 objects of one square each made the machine's frames the dearest of all; the shape goes
/// in a few strips.
/// </summary>
public sealed class MiniCartela : Graphic
{
    /// <summary>Seconds of one blink of a lit cell (its colour, then white).</summary>
    public const float BlinkPeriod = 0.5f;

    /// <summary>Cell states (cell = column x 5 + row): 0 normal, else the blink state of <see cref="CartelaPachinko.piscaAnim"/>.</summary>
    public int[] estado = new int[CartelaPachinko.Cells];

    /// <summary>Cells highlighted.</summary>
    public bool[] piscando = new bool[CartelaPachinko.Cells];

    /// <summary>The cells of the prize's shape, drawn in <see cref="ShapeColour"/>.</summary>
    public bool[] forma = new bool[CartelaPachinko.Cells];

    // The shape as a few blocks: the runs of its cells along each row (column, row, columns).
    private (int Column, int Row, int Columns)[] _runs = Array.Empty<(int, int, int)>();

    public Color ShapeColour = Palette.GoldHighlight;

    /// <summary>The cells outside the shape, drawn as one square behind the others.</summary>
    public Color OffColour = Palette.Shade(Palette.Panel, 0.35f);

    public MiniCartela() => RaycastTarget = false;

    /// <summary>Sets the prize's shape.</summary>
    public void SetForma(IEnumerable<int> cells)
    {
        Array.Clear(forma);
        foreach (int c in cells) forma[c] = true;
        var runs = new List<(int Column, int Row, int Columns)>();
        for (int row = 0; row < 5; row++)
            for (int column = 0; column < 5; column++)
            {
                if (!forma[column * 5 + row]) continue;
                int start = column;
                while (column < 5 && forma[column * 5 + row]) column++;
                runs.Add((start, row, column - start));
            }
        _runs = runs.ToArray();
    }

    protected override void OnStart() => reset();

    /// <summary>Highlights cell <paramref name="num"/> in state <paramref name="cor"/>.</summary>
    public void setPos(int num, int cor)
    {
        if (num < 0 || num >= estado.Length) return;
        estado[num] = cor;
        piscando[num] = true;
    }

    /// <summary>The prize was made: its cells go back to normal (the centre keeps its look).</summary>
    public void setFeito(int[] arr)
    {
        for (int i = 0; i < arr.Length; i++)
        {
            int c = arr[i];
            if (c == CartelaPachinko.Centre) continue;
            try
            {
                estado[c] = 0;
            }
            catch (IndexOutOfRangeException e)
            {
                PlatformLog.Write("error index: " + i + " tamanho: " + arr.Length + " error=" + e.Message);
            }
        }
    }

    public void reset()
    {
        Array.Clear(piscando);
        for (int c = 0; c < estado.Length; c++)
            if (c != CartelaPachinko.Centre) estado[c] = 0;
    }

    /// <summary>The colour cell <paramref name="c"/> shows now.</summary>
    public Color CellColour(int c)
    {
        int s = estado[c];
        if (s != 0) return Clock.Time % BlinkPeriod < BlinkPeriod / 2 ? PachinkoCardView.PreviewColour(s) : Color.White;
        return forma[c] ? ShapeColour : OffColour;
    }

    protected override void Render(in RenderArgs args)
    {
        var tint = DrawColor(args);
        if (tint.A <= 0) return;
        args.ScreenRect(out var topLeft, out var size, out _);
        args.List.Rect(topLeft, size, OffColour * tint);
        // Columns left to right, rows top to bottom; a thin gap keeps the rows apart, so lines read as lines.
        var cell = size / 5;
        float gap = 0.5f * args.Scale.Y;
        var shape = ShapeColour * tint;
        foreach (var r in _runs)
            args.List.Rect(topLeft + new Vector2(r.Column * cell.X, r.Row * cell.Y + gap), new Vector2(r.Columns * cell.X, cell.Y - 2 * gap), shape);
        for (int c = 0; c < estado.Length; c++)
        {
            if (estado[c] == 0) continue;
            args.List.Rect(topLeft + new Vector2(c / 5 * cell.X, c % 5 * cell.Y) + new Vector2(gap), cell - new Vector2(2 * gap), CellColour(c) * tint);
        }
    }
}

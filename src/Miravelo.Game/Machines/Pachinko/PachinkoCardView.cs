/*
 * Builds the scene objects of a pachinko card and of the word display in code, and stores the
 * parts that change during play in fields of CartelaPachinko and Letras. Build makes the face
 * first, then header, cells, outlines, prize column and footer, and last the tag template and the
 * optional sounds. Cells are numbered column x 5 + row; CellCentre turns such a number into a
 * point measured from the card's top-left corner with y downwards, and AtCentre flips that y for
 * the scene. The static fields hold measures, captions and sprites that the cards share.
 */
using System.Globalization;
using System.Numerics;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Pachinko;

/// <summary>
/// Builds the look of a ThePachinko card and fills its scene fields: a card-face panel with a header strip in the
/// accent (card number and bet), the 5 x 5 cells (the centre a star), the outlines of the prizes, the column of the
/// twelve prizes with their previews and highlights, the prize footer, the cell tag template and the 23 sounds.
/// </summary>
public static class PachinkoCardView
{
    /// <summary>
    /// From the top, the header (46), a margin (10) and the grid (290) end at 346; the footer's
    /// upper edge is at 404 - 8 - 34 = 362, so 16 units stay free between them. Larger cells, gaps
    /// or footer need a larger Size.
    /// </summary>
    public static readonly Vector2 Size = new(456, 404);
    public const float HeaderHeight = 46f;
    /// <summary>
    /// Also the size of the tag template, whose icons and value strip have fixed heights: a smaller
    /// cell leaves less room for the number between them.
    /// </summary>
    public const float CellSize = 54f;
    public const float CellGap = 5f;
    /// <summary>
    /// The footer box itself is 6 units less high than this and stands 8 above the card's bottom
    /// edge.
    /// </summary>
    public const float FooterHeight = 40f;
    /// <summary>
    /// Twelve rows plus 4 units of padding make the prize column 292 high, close to the grid's 290,
    /// so the two line up.
    /// </summary>
    public const float RowHeight = 24f;

    /// <summary>The short captions of the twelve prizes, by prize index.</summary>
    public static readonly string[] Captions =
    {
        "CANTOS", "DUPLA", "CRUZ", "QUADRADO", "XADREZ", "TRIPLA", "LETRA", "VELHA", "PERÍMETRO", "QUÁDRUPLA", "ALMOST", "BINGO",
    };

    /// <summary>The cell number's size, and its size while the cell carries a tag (icons above, value below).</summary>
    public const float NumberFont = 27f, TaggedNumberFont = 21f;

    /// <summary>
    /// The tag's icons take the cell from 39 to 52 units above its bottom edge and the value strip
    /// from 2 to 21. The band left between them has its middle at 30, 3 above the cell's centre at
    /// 27, hence the small offset of 2.5 for a tagged number.
    /// </summary>
    private static readonly Vector2 NumberOffset = new(0, 7), TaggedNumberOffset = new(0, 2.5f);

    /// <summary>Lays out a cell's number for a cell with or without a tag, so the tag never covers it.</summary>
    public static void LayoutNumber(Text number, bool tagged)
    {
        // Size and offset are both set on each call, so calling this with tagged false after a tag
        // goes restores the plain layout.
        number.FontSize = tagged ? TaggedNumberFont : NumberFont;
        var rect = number.Owner.Rect;
        if (rect != null) rect.AnchoredPosition = tagged ? TaggedNumberOffset : NumberOffset;
    }

    // What each tag code means, drawn in white and tinted by the tag's blink: the prize's own shape in a few strokes.
    private static readonly Sprite?[] ShapeIcons =
    {
        Icon("4C", static (in SpritePaint p) =>
        {
            // An icon's place in this array is its prize index, so the order must follow Captions;
            // place 6, the letter prize, is null because letters have their own codes and
            // LetterIcons. Coordinates run from 0 to 1 across the icon: here four corner squares
            // of 0.3 with 0.4 between them.
            p.Rect(0, 0.7f, 0.3f, 1, Color.White);
            p.Rect(0.7f, 0.7f, 1, 1, Color.White);
            p.Rect(0, 0, 0.3f, 0.3f, Color.White);
            p.Rect(0.7f, 0, 1, 0.3f, Color.White);
        }),
        Icon("L2", static (in SpritePaint p) => Bars(p, 2)),
        Icon("Cruz", static (in SpritePaint p) =>
        {
            // Both bars are 0.28 thick and centred on 0.5, so they cross in the middle.
            p.Rect(0.36f, 0, 0.64f, 1, Color.White);
            p.Rect(0, 0.36f, 1, 0.64f, Color.White);
        }),
        Icon("Quadrado", static (in SpritePaint p) => Frame(p, 0.15f, 0.85f, 0.22f)),
        Icon("Xadrez", static (in SpritePaint p) =>
        {
            // Paints the squares whose i + j is even: (0,0), (0,2), (1,1), (2,0) and (2,2), five
            // of the nine.
            for (int i = 0; i < 3; i++)
                for (int j = 0; j < 3; j++)
                    if ((i + j) % 2 == 0) p.Rect(i / 3f, j / 3f, (i + 1) / 3f, (j + 1) / 3f, Color.White);
        }),
        Icon("L3", static (in SpritePaint p) => Bars(p, 3)),
        null,
        Icon("Velha", static (in SpritePaint p) =>
        {
            // Two bars each way, 0.18 thick, with 0.24 between a pair and 0.2 outside it, leave
            // nine openings.
            p.Rect(0.2f, 0, 0.38f, 1, Color.White);
            p.Rect(0.62f, 0, 0.8f, 1, Color.White);
            p.Rect(0, 0.2f, 1, 0.38f, Color.White);
            p.Rect(0, 0.62f, 1, 0.8f, Color.White);
        }),
        Icon("Perimetro", static (in SpritePaint p) => Frame(p, 0, 1, 0.2f)),
        Icon("L4", static (in SpritePaint p) => Bars(p, 4)),
        Icon("Almost", static (in SpritePaint p) =>
        {
            // A fifth of the icon matches one cell of the 5 x 5 card: the frame is the outer ring,
            // and the four squares are the corners of the inner 3 x 3.
            Frame(p, 0, 1, 0.2f);
            p.Rect(0.2f, 0.6f, 0.4f, 0.8f, Color.White);
            p.Rect(0.6f, 0.6f, 0.8f, 0.8f, Color.White);
            p.Rect(0.2f, 0.2f, 0.4f, 0.4f, Color.White);
            p.Rect(0.6f, 0.2f, 0.8f, 0.4f, Color.White);
        }),
    };

    /// <summary>
    /// One sprite per letter of the word, in word order, so TagIcon finds it by subtracting
    /// LetterTagBase: code 23 gives index 3, the H.
    /// </summary>
    private static readonly Sprite[] LetterIcons = CartelaPachinko.Word.Select(static c =>
    {
        string letter = c.ToString();
        return new Sprite("Letra" + letter, (in SpritePaint p) => p.Text(letter, 0.5f, 0.5f, 1.25f, Color.White, bold: true), new Vector2(13));
    }).ToArray();

    /// <summary>
    /// 13 units is also the size of an icon slot in TagTemplate; change both together.
    /// </summary>
    private static Sprite Icon(string name, SpritePainter paint) => new("Icone" + name, paint, new Vector2(13));

    private static void Bars(in SpritePaint p, int n)
    {
        // The n bars and the n - 1 gaps between them are equally thick. For n = 3, h is 1/5 and
        // the bars run from 0.8 to 1, 0.4 to 0.6 and 0 to 0.2.
        float h = 1f / (2 * n - 1);
        for (int i = 0; i < n; i++) p.Rect(0, 1 - (2 * i + 1) * h, 1, 1 - 2 * i * h, Color.White);
    }

    private static void Frame(in SpritePaint p, float from, float to, float thickness)
    {
        // The first two bars take the corners and the other two fit between them, so none overlap.
        // With 0.15, 0.85 and 0.22 the hole runs from 0.37 to 0.63. The thickness must stay below
        // half of to - from, or the side bars turn inside out.
        p.Rect(from, to - thickness, to, to, Color.White);
        p.Rect(from, from, to, from + thickness, Color.White);
        p.Rect(from, from + thickness, from + thickness, to - thickness, Color.White);
        p.Rect(to - thickness, from + thickness, to, to - thickness, Color.White);
    }

    /// <summary>The picture of each tag code on a cell tag (codes 0 to 10, the letters 20 to 27; the full card has none).</summary>
    public static Sprite? TagIcon(int code) => code switch
    {
        >= 0 and <= CartelaPachinko.ALMOST => ShapeIcons[code],
        >= CartelaPachinko.LetterTagBase and < CartelaPachinko.LetterTagBase + 8 => LetterIcons[code - CartelaPachinko.LetterTagBase],
        _ => null,
    };

    /// <summary>The card and its parts, for the scene to wire.</summary>
    public readonly record struct Parts(CartelaPachinko Card, Button Button, SceneObject Root);

    /// <summary>
    /// Five cells and the four gaps between them: 290.
    /// </summary>
    private static float GridSize => 5 * CellSize + 4 * CellGap;

    /// <summary>A card named <paramref name="name"/>, its lower-left corner at <paramref name="position"/> of the parent's.</summary>
    public static Parts Build(SceneObject parent, string name, int number, Color accent, Vector2 position, Letras? word, bool sounds = true)
    {
        // All parts are laid out from Size, so the face must have exactly that size; BuildClosed
        // passes the same one, so a closed card takes the same room.
        var (root, button) = LineCardView.Face(parent, name, accent, position, Size);
        var card = root.AddComponent<CartelaPachinko>();
        card.LetraAnimada = word;

        // The outlines come after the cells because their rings are to be drawn above them.
        BuildHeader(root, card, number, accent);
        BuildCells(root, card, accent);
        BuildOutlines(root, card);
        BuildPrizeColumn(root, card, accent);
        BuildFooter(root, card, accent);
        card.posPremio = TagTemplate();
        card.miniPremio = new SceneObject("miniPremio", root);
        // Without sounds the card's snd fields are not set here.
        if (sounds) BuildSounds(root, card);
        return new Parts(card, button, root);
    }

    private static void BuildHeader(SceneObject root, CartelaPachinko card, int number, Color accent)
    {
        var strip = LineCardView.Header(root, Size.X, HeaderHeight, accent);
        var header = strip.Owner;
        // The number is formatted with the invariant culture, so only the word before it depends
        // on the language.
        var caption = LookKit.Label(header, "caption", LocalizationManager.Get("Cartela") + " " + number.ToString(CultureInfo.InvariantCulture), TextSize.Body,
            new Vector2(200, 40), new Vector2(18, 0), Palette.Text, bold: true, align: TextAlign.MiddleLeft, anchor: new Vector2(0f, 0.5f));
        // With the pivot on the left edge, the offset 18 is the gap between the strip's left edge
        // and the caption, which therefore ends at 218.
        caption.Owner.Rect!.Pivot = new Vector2(0f, 0.5f);
        card.txtAposta = LookKit.Label(header, "txtAposta", LocalizationManager.Get("APOSTA") + ": 1", TextSize.Small, new Vector2(200, 40), new Vector2(-16, 0),
            Palette.GoldHighlight, bold: true, align: TextAlign.MiddleRight, anchor: new Vector2(1f, 0.5f));
        // Pivot on the right edge: the bet's box reaches from 240 to 440 in the 456 wide strip,
        // clear of the caption.
        card.txtAposta.Owner.Rect!.Pivot = new Vector2(1f, 0.5f);
        // State / 40 is the share of gold mixed into the accent: 10 gives 0.25, and from 24
        // upwards it stays at 0.6, so the accent still shows through.
        card.corTit = header.AddComponent<Animator>();
        // A higher bet warms the strip towards gold.
        card.corTit.Controller = new AnimatorController("titulo")
            .AddState("titulo", 1f, true, null, (a, _) => strip.Color = Color.Lerp(accent, Palette.Gold, Math.Clamp(a.State / 40f, 0f, 0.6f)))
            .Otherwise(Animator.StateParameter, "titulo");
    }

    // Cell centres from the card's top-left corner (x right, y down as a positive number).
    private static Vector2 CellCentre(int cell)
    {
        // Cells count down each column first. Cell 7 is column 1, row 2: x = 12 + 59 + 27 = 98 and
        // y = 46 + 10 + 118 + 27 = 201.
        int column = cell / 5, row = cell % 5;
        return new Vector2(12 + column * (CellSize + CellGap) + CellSize / 2, HeaderHeight + 10 + row * (CellSize + CellGap) + CellSize / 2);
    }

    // A child centred at a point measured from the card's top-left corner, y downwards.
    private static SceneObject AtCentre(SceneObject parent, string name, Vector2 size, Vector2 fromTopLeft) =>
        LineCardView.AtCentre(parent, name, size, new Vector2(fromTopLeft.X, -fromTopLeft.Y));

    private static void BuildCells(SceneObject root, CartelaPachinko card, Color accent)
    {
        for (int i = 0; i < CartelaPachinko.Cells; i++)
        {
            var cell = AtCentre(root, "cell" + i, new Vector2(CellSize), CellCentre(i));
            var back = LookKit.Backing(cell, Palette.CardFace, 10, Palette.Shade(Palette.CardFace, -0.18f), 2);
            var text = LookKit.Label(cell, "num", "", TextSize.Body, new Vector2(CellSize, CellSize - 14), NumberOffset, Palette.CardNumber, bold: true);
            // Same size and offset as LayoutNumber gives an untagged cell, so a new cell needs no
            // call to it.
            text.FontSize = NumberFont;
            card.Numero[i] = text;
            var animator = cell.AddComponent<Animator>();
            // Each cell needs its own controller, because the state delegates capture this cell's
            // backing; a shared one would colour a single cell.
            animator.Controller = CellController(back, accent, i == CartelaPachinko.Centre);
            card.corFundo[i] = animator;
            if (i == CartelaPachinko.Centre)
            {
                // The centre's number is hidden but stays in Numero, so the array holds a text at
                // all 25 indexes.
                text.Owner.SetActive(false);
                // The star as one glyph: the kit's star picture is 30 triangles, on each of the four cards.
                var star = LookKit.Label(cell, "livre", "★", TextSize.Title, new Vector2(CellSize), new Vector2(0, 1), Palette.Gold);
                star.FontSize = 44;
                star.OutlineColor = Palette.GoldShadow;
                star.OutlineWidth = 1.5f;
            }
        }
    }

    /// <summary>
    /// Turns the card's cell state into the backing's colour. The centre rests in a shade of the
    /// accent rather than the card face, and goes back to that shade after a flash or mark.
    /// </summary>
    private static AnimatorController CellController(RoundedBox back, Color accent, bool centre) => new AnimatorController("celula")
        .AddState("normal", 0.1f, false, null, (_, _) => back.Color = centre ? Palette.Shade(accent, 0.55f) : Palette.CardFace)
        .AddState("flash", 0.1f, false, null, (_, _) => back.Color = Palette.Prize)
        .AddState("marcada", 0.1f, false, null, (_, _) => back.Color = accent)
        .When(Animator.StateParameter, CartelaPachinko.EstadoNormal, "normal")
        .When(Animator.StateParameter, CartelaPachinko.EstadoFlash, "flash")
        .When(Animator.StateParameter, CartelaPachinko.EstadoMarcado, "marcada");

    // An outline: a gold ring round each of the pattern's cells, drawn above the cells.
    private static SceneObject Outline(SceneObject parent, string name, int[] cells)
    {
        // The rings share one parent, so a single SetActive shows or hides the whole pattern.
        var outline = LookKit.Fill(parent, name);
        // A cell listed twice in a pattern would get two rings of the same name on top of each
        // other.
        foreach (int c in cells.Distinct())
        {
            // Each ring reaches 1 unit beyond its cell, which leaves 3 of the 5 unit gap between
            // the rings of neighbouring cells.
            var ring = AtCentre(outline, "c" + c, new Vector2(CellSize + 2), CellCentre(c));
            LookKit.Backing(ring, Color.Clear, 11, Palette.Gold, 4);
        }
        outline.SetActive(false);
        return outline;
    }

    private static void BuildOutlines(SceneObject root, CartelaPachinko card)
    {
        var outlines = LookKit.Fill(root, "Contornos");
        for (int r = 0; r < 5; r++)
        {
            // Only the height of the row's first cell is used; the bar is centred on the grid and
            // reaches 4 units past it on both sides. The cells of Rows[r] must therefore lie in
            // one horizontal row.
            var first = CellCentre(CartelaPachinko.Rows[r][0]);
            var row = AtCentre(outlines, "linha" + (r + 1), new Vector2(GridSize + 8, CellSize + 6), new Vector2(12 + GridSize / 2, first.Y));
            LookKit.Backing(row, Palette.Gold.WithAlpha(0.18f), 14, Palette.Gold, 4);
            row.SetActive(false);
            card.linhas[r] = row;
        }
        // These outlines use the same pattern arrays as PreviewShape, so a changed pattern changes
        // outline and preview together.
        card.canto = Outline(outlines, "canto", CartelaPachinko.cantoPatern);
        card.cruz = Outline(outlines, "cruz", CartelaPachinko.cruzPatern);
        card.quadrado = Outline(outlines, "quadrado", CartelaPachinko.quadPatern);
        card.dw = Outline(outlines, "dw", CartelaPachinko.dwPatern);
        card.velha = Outline(outlines, "velha", CartelaPachinko.velhaPatern);
        card.perimetro = Outline(outlines, "perimetro", CartelaPachinko.perPatern);
        // Filled in the order of Word, 0 P to 7 O, then handed to the fields by position, so the
        // field list below must keep the word's order.
        var letters = new SceneObject[8];
        for (int l = 0; l < 8; l++) letters[l] = Outline(outlines, "letra_" + char.ToLowerInvariant(CartelaPachinko.Word[l]), CartelaPachinko.LetterPatterns[l]);
        (card.letra_p, card.letra_a, card.letra_c, card.letra_h, card.letra_i, card.letra_n, card.letra_k, card.letra_o) =
            (letters[0], letters[1], letters[2], letters[3], letters[4], letters[5], letters[6], letters[7]);
    }

    /// <summary>The cells each preview draws as its prize's shape (the letter's preview shows no fixed shape).</summary>
    private static int[] PreviewShape(int prize) => prize switch
    {
        CartelaPachinko.CANTOS_4 => CartelaPachinko.cantoPatern,
        CartelaPachinko.LINHA_DUPLA => CartelaPachinko.l1p.Concat(CartelaPachinko.l3p).ToArray(),
        CartelaPachinko.CRUZ => CartelaPachinko.cruzPatern,
        CartelaPachinko.QUADRADO => CartelaPachinko.quadPatern,
        CartelaPachinko.XADREZ => CartelaPachinko.dwPatern,
        CartelaPachinko.LINHA_TRIPLA => CartelaPachinko.l1p.Concat(CartelaPachinko.l3p).Concat(CartelaPachinko.l5p).ToArray(),
        CartelaPachinko.VELHA => CartelaPachinko.velhaPatern,
        CartelaPachinko.PERIMETRO => CartelaPachinko.perPatern,
        CartelaPachinko.LINHA_QUADRUPLA => CartelaPachinko.l1p.Concat(CartelaPachinko.l2p).Concat(CartelaPachinko.l4p).Concat(CartelaPachinko.l5p).ToArray(),
        CartelaPachinko.ALMOST => CartelaPachinko.almostPatern,
        CartelaPachinko.BINGO => CartelaPachinko.fullPaternIndex,
        _ => Array.Empty<int>(),
    };

    /// <summary>The colour of a preview state: a tag's colour index c shows state piscaAnim[c] in the tag's colour.</summary>
    public static Color PreviewColour(int state)
    {
        // Searches piscaAnim backwards, from state to colour index. MiniCartela calls this for lit
        // cells; a state that is not in the array gives gold.
        int c = Array.IndexOf(CartelaPachinko.piscaAnim, state);
        return c < 0 ? Palette.Gold : PosPremios.DefaultColours[PosPremios.DefaultTcolor[c]];
    }

    private static void BuildPrizeColumn(SceneObject root, CartelaPachinko card, Color accent)
    {
        // The grid ends at 302, so the column starts at 312 and, with 10 units left free on the
        // right, is 134 wide.
        float left = 12 + GridSize + 10;
        float width = Size.X - left - 10;
        // Centred on the grid's middle at 201, so it runs from 55 to 347.
        var column = AtCentre(root, "Premios", new Vector2(width, 12 * RowHeight + 4), new Vector2(left + width / 2, HeaderHeight + 10 + GridSize / 2));
        LookKit.Backing(column, Palette.Shade(Palette.Panel, 0.05f), 10);
        const float mini = 20f;
        for (int k = 0; k < CartelaPachinko.Prizes; k++)
        {
            // Measured down from the column's upper edge: 14 for the first prize, 278 for the
            // twelfth. AtCentre flips the sign itself, while the label below has to be given -y.
            float y = 2 + k * RowHeight + RowHeight / 2;
            // Made before the preview and the label so that it lies behind them when it is
            // switched on.
            var glow = AtCentre(column, "destaque" + k, new Vector2(width - 4, RowHeight - 2), new Vector2(width / 2, y));
            LookKit.Backing(glow, accent, 8);
            glow.SetActive(false);
            card.destaques[k] = glow;

            var preview = AtCentre(column, "mini" + k, new Vector2(mini), new Vector2(4 + mini / 2, y));
            var miniCard = preview.AddComponent<MiniCartela>();
            // The letter prize gives an empty shape, so its preview is a plain square until setPos
            // lights a cell.
            miniCard.SetForma(PreviewShape(k));
            card.MiniCartela[k] = miniCard;

            // The caption is also the key for the translation, so editing a text in Captions
            // changes which entry is looked up.
            var label = LookKit.Label(column, "txtPremio" + k, LocalizationManager.Get(Captions[k]), TextSize.Small, new Vector2(width - mini - 12, RowHeight),
                new Vector2(mini + 8, -y), Color.White, bold: true, align: TextAlign.MiddleLeft, anchor: new Vector2(0f, 1f));
            // Pivot at the left middle: the text starts at 28, right of the preview, and its 102
            // units end 4 short of the column's edge.
            label.Owner.Rect!.Pivot = new Vector2(0f, 0.5f);
            label.FontSize = 16;
            // The longest names ("QUÁDRUPLA", "PERÍMETRO") come down a little to stay inside the column.
            label.MinFontSize = 13;
            // Kept on one line, so a long name shrinks towards the minimum size instead of
            // breaking into the next row.
            label.Wrap = false;
            card.txtPremios[k] = label;
        }
    }

    private static void BuildFooter(SceneObject root, CartelaPachinko card, Color accent)
    {
        var footer = LookKit.Box(root, "Ganho", new Vector2(Size.X - 24, FooterHeight - 6), new Vector2(0, 8), new Vector2(0.5f, 0f));
        // Pivot on the bottom edge, so the offset 8 is the space under the footer.
        footer.Rect!.Pivot = new Vector2(0.5f, 0f);
        LookKit.Backing(footer, Palette.Shade(accent, -0.35f), 12);
        card.txtGanho = LookKit.Label(footer, "txtGanho", LocalizationManager.Get("GANHO") + ": 0", TextSize.Body, new Vector2(Size.X - 40, FooterHeight - 6), Vector2.Zero,
            PiscaPremio.Yellow, bold: true);
        // Both fields hold the same label: text written through one replaces what was written
        // through the other.
        card.txtGanhoMain = card.txtGanho;
    }

    /// <summary>
    /// The tag copied onto every cell: up to three prize icons along the top edge and the summed value on a strip
    /// along the bottom edge; while it shows, the cell's number stands smaller between them.
    /// </summary>
    public static Template TagTemplate() => new("posPremio", root =>
    {
        // The tag is as large as a cell, so the edge anchors below refer to the cell's own edges.
        LookKit.Place(root, new Vector2(CellSize, CellSize));
        var tag = root.AddComponent<PosPremios>();
        var strip = LookKit.Box(root, "fundo", new Vector2(CellSize - 4, 19), new Vector2(0, 2), new Vector2(0.5f, 0f));
        strip.Rect!.Pivot = new Vector2(0.5f, 0f);
        // Starts transparent; the tag receives the backing so that it can colour the strip.
        tag.rend = LookKit.Backing(strip, Color.Clear, 6);
        tag.txtValor = LookKit.Label(strip, "txtValor", "", TextSize.Small, new Vector2(CellSize - 6, 19), Vector2.Zero, PosPremios.Black, bold: true);
        tag.txtValor.FontSize = 16;
        // A long sum shrinks from 16 down to 11 to fit the 48 units of the strip.
        tag.txtValor.MinFontSize = 11;
        tag.txtValor.Wrap = false;
        const float icon = 13f;
        // Stored in the tag so that its code can place icons at the same 16 unit spacing as the
        // loop below.
        tag.slotStep = icon + 3;
        for (int s = 0; s < PosPremios.Slots; s++)
        {
            // The offsets are -16, 0 and 16, so three icons cover 45 of the cell's 54 units. The s
            // - 1 centres the row only for three slots.
            var slot = LookKit.Box(root, "pos" + s, new Vector2(icon), new Vector2((s - 1) * tag.slotStep, -2), new Vector2(0.5f, 1f));
            slot.Rect!.Pivot = new Vector2(0.5f, 1f);
            var image = slot.AddComponent<Image>();
            // The icon takes no pointer hits, so it does not catch a tap meant for what lies under
            // it.
            image.RaycastTarget = false;
            // The icons are painted white, so the image's colour decides how they look; black is
            // the starting colour.
            image.Color = PosPremios.Black;
            // The slot object and its image must share an index, so that position s and picture s
            // belong together.
            tag.pos[s] = slot;
            tag.posGraphic[s] = image;
        }
    });

    private static void BuildSounds(SceneObject root, CartelaPachinko card)
    {
        var sounds = new SceneObject("Sounds", root);
        // Each callback stores the new source in its own card field, which lets one helper set up
        // all of them.
        AudioSourceFor(sounds, "sndDw", PachinkoSounds.Dw, s => card.sndDw = s);
        AudioSourceFor(sounds, "sndBingoReal", PachinkoSounds.BingoReal, s => card.sndBingoReal = s);
        AudioSourceFor(sounds, "sndPerimetro", PachinkoSounds.Perimetro, s => card.sndPerimetro = s);
        AudioSourceFor(sounds, "sndTripla", PachinkoSounds.Tripla, s => card.sndTripla = s);
        AudioSourceFor(sounds, "sndQuadrupla", PachinkoSounds.Quadrupla, s => card.sndQuadrupla = s);
        AudioSourceFor(sounds, "sndCruz", PachinkoSounds.Cruz, s => card.sndCruz = s);
        AudioSourceFor(sounds, "sndQuad", PachinkoSounds.Quad, s => card.sndQuad = s);
        AudioSourceFor(sounds, "sndPisca", PachinkoSounds.Pisca, s => card.sndPisca = s);
        AudioSourceFor(sounds, "sndCanto", PachinkoSounds.Canto, s => card.sndCanto = s);
        AudioSourceFor(sounds, "sndLinha", PachinkoSounds.Linha, s => card.sndLinha = s);
        AudioSourceFor(sounds, "sndDupla", PachinkoSounds.Dupla, s => card.sndDupla = s);
        AudioSourceFor(sounds, "sndBingo", PachinkoSounds.Bingo, s => card.sndBingo = s);
        AudioSourceFor(sounds, "sndVelha", PachinkoSounds.Velha, s => card.sndVelha = s);
        AudioSourceFor(sounds, "sndAcumulado", PachinkoSounds.Acumulado, s => card.sndAcumulado = s);
        // The index is the letter's place in the word, 0 P to 7 O, the order LetterPatterns uses
        // too.
        AudioSourceFor(sounds, "sndLetraP", PachinkoSounds.Letra(0), s => card.sndLetraP = s);
        AudioSourceFor(sounds, "sndLetraA", PachinkoSounds.Letra(1), s => card.sndLetraA = s);
        AudioSourceFor(sounds, "sndLetraC", PachinkoSounds.Letra(2), s => card.sndLetraC = s);
        AudioSourceFor(sounds, "sndLetraH", PachinkoSounds.Letra(3), s => card.sndLetraH = s);
        AudioSourceFor(sounds, "sndLetraI", PachinkoSounds.Letra(4), s => card.sndLetraI = s);
        AudioSourceFor(sounds, "sndLetraN", PachinkoSounds.Letra(5), s => card.sndLetraN = s);
        AudioSourceFor(sounds, "sndLetraK", PachinkoSounds.Letra(6), s => card.sndLetraK = s);
        AudioSourceFor(sounds, "sndLetraO", PachinkoSounds.Letra(7), s => card.sndLetraO = s);
        AudioSourceFor(sounds, "sndPachinko", PachinkoSounds.Pachinko, s => card.sndPachinko = s);
    }

    // The 23 sources live on one object: as 23 objects under the card they were walked through in every frame's drawing.
    private static void AudioSourceFor(SceneObject parent, string name, Miravelo.Runtime.Audio.AudioClip clip, Action<Miravelo.Runtime.Audio.AudioSource> set)
    {
        // Each call adds another source to the same object, and each keeps its own clip and
        // volume.
        var source = parent.AddComponent<Miravelo.Runtime.Audio.AudioSource>();
        source.Clip = clip;
        source.Volume = 0.5f;
        set(source);
    }

    /// <summary>The word display: the eight letters in a row on a dark strip, and the flying letter above them.</summary>
    public static Letras BuildWord(SceneObject parent, Vector2 size, Vector2 position, Vector2? anchor = null)
    {
        var strip = LookKit.Box(parent, "Letras", size, position, anchor);
        // A corner radius of half the height makes the strip's ends round.
        LookKit.Backing(strip, Palette.Shade(Palette.Panel, -0.45f), size.Y / 2, Palette.PanelBorder, 2);
        var word = strip.AddComponent<Letras>();
        // 24 units are kept back for the ends and the rest is split in eight: a strip 424 wide
        // gives 50 for each letter.
        float step = (size.X - 24) / 8;
        for (int l = 0; l < 8; l++)
        {
            // Letters start dim. Letras paints those already made and the current one, so the
            // letters still to come keep this colour.
            var letter = LookKit.Label(strip, "letra" + l, CartelaPachinko.Word[l].ToString(), TextSize.Title, new Vector2(step, size.Y),
                new Vector2(12 + step * l, 0), Palette.TextDim, bold: true, anchor: new Vector2(0f, 0.5f));
            letter.OutlineColor = new Color(0, 0, 0, 0.5f);
            letter.OutlineWidth = 2;
            // The index must match Word, because setFeito takes both the flying letter's text and
            // its landing place from the same number.
            word.letra[l] = letter;
        }
        // Starts empty, one strip height up; setFeito writes the letter into it and puts it back
        // here after the flight.
        var effect = LookKit.Label(strip, "efeito", "", TextSize.Title, new Vector2(80, 80), new Vector2(0, size.Y), Letras.Gold, bold: true);
        effect.OutlineColor = Palette.GoldShadow;
        effect.OutlineWidth = 3;
        // setFeito looks for the Text on this object, so it must be the label's own owner.
        word.efeito = effect.Owner;
        // Zero width and height keep the letter out of sight until setFeito scales it up, and it
        // returns to this scale at the end.
        effect.Owner.LocalScale = new Vector3(0, 0, 1);
        var highlight = strip.AddComponent<Animator>();
        // Letras writes the current letter's index into this animator's State whenever Marcadas
        // runs.
        word.Letra = highlight;
        return word;
    }

    /// <summary>A closed card: its back in the accent with "Cartela n" and a hint to open it.</summary>
    public static Button BuildClosed(SceneObject parent, string name, int number, Color accent, Vector2 position) =>
        LineCardView.BuildClosed(parent, name, number, accent, position, Size);
}

/*
 * Turns a DeduRade card from empty scene objects into something CartelaDedu can drive. Build
 * creates the face, adds the card component, then has the header, cell and sound builders store
 * every object they make in the card's fields; from then on the card changes the look by playing
 * animator states, showing objects and setting texts. BuildPrizeTable works apart from Build and
 * hands its previews and amounts back to the caller, because they belong to no single card. Cells
 * use the same index throughout, column x 3 + row, so arrays, centres, rings and previews must
 * keep that order. The card caches its outlines and sounds on first use, so the fields have to be
 * filled before its first Reset.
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

namespace Miravelo.Game.Machines.DeduRade;

/// <summary>
/// Builds a DeduRade card and fills its scene fields: the card face with its header (card number, the heart shown
/// while the card is one cell from full, the card's prize, the bet), the 15 cells with their hint labels, an outline
/// per pattern. The prize table (twelve slots, each a small preview of its pattern and its amount) is one for the
/// four cards: every card blinks its hints in the same previews and turns the same amounts red.
/// </summary>
public static class DeduCardView
{
    /// <summary>
    /// The height has to hold the header (46), a margin of 10 and three rows of cells (3 x 70 + 2 x
    /// 6 = 222), 278 in all, which leaves 12 below the grid. Change these constants together, since
    /// CellCentre derives every position from them.
    /// </summary>
    public static readonly Vector2 Size = new(452, 290);
    public const float HeaderHeight = 46f;
    public const float CellSize = 70f;
    public const float CellGap = 6f;

    public static readonly Color Pink = LineCardView.Pink;

    /// <summary>The pattern each slot's preview draws.</summary>
    private static readonly int[][] PreviewCells =
    {
        new[] { 1, 4, 7, 10, 13 },
        new[] { 0, 12, 4, 10, 8 },
        new[] { 6, 1, 4, 7, 10, 13, 8 },
        new[] { 6, 4, 10, 2, 5, 8, 11, 14 },
        new[] { 0, 12, 4, 10, 8, 6, 2, 14 },
        new[] { 3, 6, 9, 4, 10, 5, 8, 11 },
        new[] { 0, 1, 2, 4, 8, 10, 12, 13, 14 },
        new[] { 0, 3, 6, 9, 12, 2, 5, 8, 11, 14 },
        new[] { 0, 6, 12, 1, 4, 10, 13, 2, 8, 14 },
        new[] { 0, 3, 6, 9, 12, 4, 10, 2, 5, 8, 11, 14 },
        new[] { 0, 3, 6, 9, 12, 1, 13, 2, 5, 8, 11, 14 },
        Enumerable.Range(0, 15).ToArray(),
    };

    public readonly record struct Parts(CartelaDedu Card, Button Button, SceneObject Root);

    /// <summary>A card named <paramref name="name"/>, its lower-left corner at <paramref name="position"/> of the parent's.</summary>
    public static Parts Build(SceneObject parent, string name, int number, Color accent, Vector2 position, int[] bets)
    {
        var (root, button) = LineCardView.Face(parent, name, accent, position, Size);
        // The component comes before the builders because they write into its fields and
        // BuildCells reads its pattern lists. Its miniPremio and txtPremios entries stay null
        // here; they have to come from BuildPrizeTable.
        var card = root.AddComponent<CartelaDedu>();

        BuildHeader(root, card, number, accent, bets);
        BuildCells(root, card, accent);
        BuildSounds(root, card);
        return new Parts(card, button, root);
    }

    private static void BuildHeader(SceneObject root, CartelaDedu card, int number, Color accent, int[] bets)
    {
        var strip = LineCardView.Header(root, Size.X, HeaderHeight, accent);
        var header = strip.Owner;
        var caption = LookKit.Label(header, "caption", LocalizationManager.Get("Cartela") + " " + number.ToString(CultureInfo.InvariantCulture), TextSize.Body,
            new Vector2(150, 40), new Vector2(16, 0), Palette.CardNumber, bold: true, align: TextAlign.MiddleLeft, anchor: new Vector2(0f, 0.5f));
        // With anchor and pivot both on the left edge, the offset of 16 is the gap between the
        // header's left side and the caption, whatever the caption's width.
        caption.Owner.Rect!.Pivot = new Vector2(0f, 0.5f);

        var heart = LookKit.Icon(header, "coracao", HeartSprite, new Vector2(34, 30), new Vector2(174, 0), new Vector2(0f, 0.5f));
        // Hidden from the start; the card shows it from check once melada is set, and hides it
        // again on a full card or a reset.
        heart.Owner.SetActive(false);
        card.coracao = heart.Owner;

        card.txtPremio = LookKit.Label(header, "txtPremio", "", TextSize.Body, new Vector2(120, 40), new Vector2(-2, 0), Color.White, bold: true);
        card.txtPremio.OutlineColor = Palette.Shade(accent, -0.6f);
        card.txtPremio.OutlineWidth = 2;

        var betBox = LookKit.Box(header, "apostaCartela", new Vector2(96, 34), new Vector2(-12, 0), new Vector2(1f, 0.5f));
        betBox.Rect!.Pivot = new Vector2(1f, 0.5f);
        LookKit.Backing(betBox, Palette.Shade(accent, -0.55f), 17);
        // The "1" is only a first text: Reset and setAposta both overwrite it with the formatted
        // bet.
        card.textAposta = LookKit.Label(betBox, "textAposta", "1", TextSize.Body, new Vector2(90, 34), Vector2.Zero, Palette.GoldHighlight, bold: true);

        // The header warms up as the bet grows ("ca" and the bet).
        var controller = new AnimatorController("cartela");
        // setAposta plays "ca" followed by the bet, so the list needs every bet the card can be
        // given. Bets of 1, 10 and 40 make the states ca1, ca10 and ca40.
        foreach (int bet in bets)
        {
            // Tested from the highest threshold down: 40 and more is gold, 10 to 39 a shade of the
            // accent, anything lower the accent itself. The variable lives inside the loop so that
            // each state's callback captures its own colour.
            var c = bet >= 40 ? Palette.Gold : bet >= 10 ? Palette.Shade(accent, 0.25f) : accent;
            controller.AddState("ca" + bet.ToString(CultureInfo.InvariantCulture), 1f, false, null, (_, _) => strip.Color = c);
        }
        card.cartelaAnim = header.AddComponent<Animator>();
        card.cartelaAnim.Controller = controller;
    }

    /// <summary>
    /// Centre of a cell, with y negative because rows run downwards from the top. The grid is 5 x
    /// 70 + 4 x 6 = 374 wide, so its left margin is (452 - 374) / 2 = 39. Cell 7 is column 2, row
    /// 1: x = 39 + 2 x 76 + 35 = 226, the middle of the card, and y = -(56 + 76 + 35) = -167. Cells
    /// and outline rings both use it, which keeps them aligned.
    /// </summary>
    private static Vector2 CellCentre(int cell)
    {
        int column = cell / 3, row = cell % 3;
        float gridWidth = 5 * CellSize + 4 * CellGap;
        float left = (Size.X - gridWidth) / 2;
        float top = HeaderHeight + 10;
        return new Vector2(left + column * (CellSize + CellGap) + CellSize / 2, -(top + row * (CellSize + CellGap) + CellSize / 2));
    }

    private static void BuildCells(SceneObject root, CartelaDedu card, Color accent)
    {
        var cells = LookKit.Fill(root, "Pedras");
        for (int i = 0; i < CartelaDedu.Cells; i++)
        {
            var cell = AtCentre(cells, "pedra" + i, new Vector2(CellSize), CellCentre(i));
            var back = LookKit.Backing(cell, Palette.CardFace, 12, Palette.Shade(Palette.CardFace, -0.18f), 2);
            var text = LookKit.Label(cell, "num", "", TextSize.Label, new Vector2(CellSize, 40), new Vector2(0, 6), Palette.CardNumber, bold: true);
            text.FontSize = 32;
            card.num[i] = text;
            // The card reads this label back as data: posPremio parses its text as a plain integer
            // and adds it up. Text that does not parse, such as one with a currency sign, would
            // drop out of that sum.
            var hint = LookKit.Label(cell, "txtPosP", "", TextSize.Small, new Vector2(CellSize, 20), new Vector2(0, 3), Palette.Alert, bold: true, anchor: new Vector2(0.5f, 0f));
            hint.FontSize = 16;
            hint.Owner.Rect!.Pivot = new Vector2(0.5f, 0f);
            card.txtPosP[i] = hint;
            var animator = cell.AddComponent<Animator>();
            animator.Controller = CellController(back, accent);
            card.numBG[i] = animator;
            card.pedras[i] = cell;
        }

        // One outline per pattern: a gold ring round each of its cells.
        var outlines = LookKit.Fill(root, "Contornos");
        // Takes several lists because some patterns are unions, such as the double V made of both
        // V lists. The rings hang from the outline object and not from the cells, so they keep
        // their size while the card pulses the cells' scale.
        SceneObject Outline(string name, params int[][] lists)
        {
            var obj = LookKit.Fill(outlines, name);
            // Distinct gives a cell that occurs in more than one list a single ring instead of two
            // stacked ones.
            foreach (int c in lists.SelectMany(l => l).Distinct())
            {
                // Each ring is 74 wide and reaches 2 beyond its cell on each side, so rings on
                // neighbouring cells still have 2 of the 6 gap between them.
                var ring = AtCentre(obj, "anel" + c, new Vector2(CellSize + 4), CellCentre(c));
                LookKit.Backing(ring, Color.Clear, 14, Palette.Gold, 4);
            }
            obj.SetActive(false);
            return obj;
        }
        card.linha1 = Outline("linha1", card.l1Patern);
        card.linha2 = Outline("linha2", card.l2Patern);
        card.linha3 = Outline("linha3", card.l3Patern);
        card.perimetro = Outline("perimetro", card.perimetroPatern);
        card.duploTriangulo = Outline("duploTriangulo", card.dTrianguloPatern);
        card.mw = Outline("mw", card.mwPatern);
        card.m = Outline("m", card.mPatern);
        card.w = Outline("w", card.wPatern);
        card.quadrado = Outline("quadrado", card.quadPatern);
        card.vduplo = Outline("vduplo", card.vPatern, card.v2Patern);
        card.triangulo = Outline("triangulo", card.triPatern);
        card.triangulo2 = Outline("triangulo2", card.vPatern, card.l1Patern);
        card.cruz = Outline("cruz", card.cruzPatern);
        card.v1 = Outline("v1", card.vPatern);
        card.v2 = Outline("v2", card.v2Patern);
    }

    /// <summary>
    /// The shared prize table: twelve rows, slot 11 on top, each the slot's name, the preview of its pattern and its
    /// amount. Returns the previews and the amounts, index = slot.
    /// </summary>
    public static (MiniPShow[] Previews, Text[] Amounts) BuildPrizeTable(SceneObject panel, Color accent, float rowHeight, float width)
    {
        var previews = new MiniPShow[CartelaDedu.Slots];
        var amounts = new Text[CartelaDedu.Slots];
        for (int s = 0; s < CartelaDedu.Slots; s++)
        {
            // Rows count from the top and slots from the bottom: slot 11 gives row 0 at y = -2,
            // slot 0 gives row 11 at y = -(11 x rowHeight) - 2.
            int row = CartelaDedu.Slots - 1 - s;
            var line = LookKit.Box(panel, "slot" + s, new Vector2(width, rowHeight - 4), new Vector2(0, -(row * rowHeight) - 2), new Vector2(0.5f, 1f));
            line.Rect!.Pivot = new Vector2(0.5f, 1f);
            LookKit.Backing(line, row % 2 == 0 ? Palette.Shade(Palette.Panel, 0.08f) : Palette.Shade(Palette.Panel, -0.2f), 8);
            var preview = LookKit.Box(line, "miniPremio", new Vector2(PreviewWidth, PreviewHeight), new Vector2(10, 0), new Vector2(0f, 0.5f));
            preview.Rect!.Pivot = new Vector2(0f, 0.5f);
            previews[s] = BuildPreview(preview, s, accent);
            // The entries of SlotNames serve as localization keys here, so rewording one also
            // changes which translation is looked up.
            LookKit.Label(line, "nome", LocalizationManager.Get(SlotNames[s]), TextSize.Small, new Vector2(width - PreviewWidth - 130, rowHeight - 4),
                new Vector2(PreviewWidth + 20, 0), Palette.Text, bold: true, align: TextAlign.MiddleLeft, anchor: new Vector2(0f, 0.5f)).Owner.Rect!.Pivot = new Vector2(0f, 0.5f);
            var amount = LookKit.Label(line, "txtPremio" + s, "", TextSize.Small, new Vector2(110, rowHeight - 4), new Vector2(-10, 0), Color.White, bold: true,
                align: TextAlign.MiddleRight, anchor: new Vector2(1f, 0.5f));
            amount.Owner.Rect!.Pivot = new Vector2(1f, 0.5f);
            amounts[s] = amount;
        }
        return (previews, amounts);
    }

    /// <summary>The slots' names as the table shows them.</summary>
    public static readonly string[] SlotNames =
    {
        "Linha", "V", "Cruz", "Triângulo", "Duplo X", "Quad", "M ou W", "Linha Dupla", "MW", "Duplo Triângulo", "Perímetro", "Bingo",
    };

    /// <summary>
    /// A preview is the card's 5 x 3 grid in miniature: 5 x 8 + 4 x 2 = 48 wide and 3 x 8 + 2 x 2 =
    /// 28 high.
    /// </summary>
    private const float MiniCell = 8f, MiniGap = 2f;
    private const float PreviewWidth = 5 * MiniCell + 4 * MiniGap, PreviewHeight = 3 * MiniCell + 2 * MiniGap;

    private static MiniPShow BuildPreview(SceneObject preview, int s, Color accent)
    {
        // Only picks the resting colours, so the order inside a PreviewCells list is irrelevant,
        // but the lists themselves must stay in slot order. A slot that several patterns can fill
        // draws just one of them: the Linha slot shows the middle row, though any of the three
        // lines pays it.
        var pattern = new HashSet<int>(PreviewCells[s]);
        var dim = Palette.Shade(Palette.Panel, 0.25f);
        for (int i = 0; i < CartelaDedu.Cells; i++)
        {
            int column = i / 3, row = i % 3;
            var cell = new SceneObject("p" + i, preview);
            LookKit.Place(cell, new Vector2(MiniCell), new Vector2(column * (MiniCell + MiniGap) + MiniCell / 2, -(row * (MiniCell + MiniGap) + MiniCell / 2)),
                new Vector2(0f, 1f), new Vector2(0.5f));
            var box = cell.AddComponent<RoundedBox>();
            box.CornerRadius = 2;
            box.RaycastTarget = false;
            // Captured by the Trans state, so a cell that turned red goes back to its own resting
            // colour, accent inside the drawn pattern and dim outside it. Cells outside need this
            // too, since a hint for another line blinks them in the same preview.
            var baseColor = pattern.Contains(i) ? accent : dim;
            box.Color = baseColor;
            var animator = cell.AddComponent<Animator>();
            animator.Controller = new AnimatorController("mini")
                .AddState(MiniPShow.Trans, 0.2f, false, null, (_, _) => box.Color = baseColor)
                .AddState(MiniPShow.Vermelho, 0.2f, false, null, (_, _) => box.Color = Palette.Alert);
        }
        return preview.AddComponent<MiniPShow>();
    }

    /// <summary>
    /// Some sources share a clip but stay separate objects, because the card picks one by pattern
    /// and anySound asks each whether it is still playing. sndMedio serves four patterns, and
    /// sndBaixo those without a sound of their own.
    /// </summary>
    private static void BuildSounds(SceneObject root, CartelaDedu card)
    {
        var sounds = new SceneObject("Sounds", root);
        card.sndBaixo = MachineSounds.Source(sounds, "sndBaixo", MachineSounds.Canto, 0.4f);
        card.sndMedio = MachineSounds.Source(sounds, "sndMedio", MachineSounds.Linha, 0.45f);
        card.sndBingo = MachineSounds.Source(sounds, "sndBingo", MachineSounds.Bingo, 0.6f);
        card.sndAcumulado = MachineSounds.Source(sounds, "sndAcumulado", MachineSounds.Acumulado, 0.65f);
        card.sndPerimetro = MachineSounds.Source(sounds, "sndPerimetro", MachineSounds.Bingo, 0.55f);
        card.sndDuploTriangulo = MachineSounds.Source(sounds, "sndDuploTriangulo", MachineSounds.Bingo, 0.55f);
        card.sndMW = MachineSounds.Source(sounds, "sndMW", MachineSounds.Dupla, 0.5f);
        card.sndLinhaDupla = MachineSounds.Source(sounds, "sndLinhaDupla", MachineSounds.Dupla, 0.5f);
        card.sndM = MachineSounds.Source(sounds, "sndM", MachineSounds.Dupla, 0.5f);
        card.sndW = MachineSounds.Source(sounds, "sndW", MachineSounds.Dupla, 0.5f);
    }

    /// <summary>
    /// The states of one cell's background; the number's colour is set by the card itself. Piscap1
    /// and Piscap2 alternate for hints before the 30th ball, Vm and Normal from then on. Each
    /// callback sets a fixed colour and ignores its arguments, so no state depends on the one
    /// played before it.
    /// </summary>
    private static AnimatorController CellController(RoundedBox back, Color accent) =>
        new AnimatorController("pedra")
            .AddState(CartelaDedu.Normal, 0.1f, false, null, (_, _) => back.Color = Palette.CardFace)
            .AddState(CartelaDedu.Preto, 0.1f, false, null, (_, _) => back.Color = Palette.Shade(accent, -0.25f))
            .AddState(CartelaDedu.Vm, 0.3f, false, null, (_, _) => back.Color = Palette.Alert)
            .AddState(CartelaDedu.Piscap1, 0.3f, false, null, (_, _) => back.Color = Palette.BlinkYellow)
            .AddState(CartelaDedu.Piscap2, 0.3f, false, null, (_, _) => back.Color = Pink);

    private static SceneObject AtCentre(SceneObject parent, string name, Vector2 size, Vector2 centre) => LineCardView.AtCentre(parent, name, size, centre);

    /// <summary>
    /// Drawn in unit coordinates with y upwards: two overlapping circles form the lobes and a
    /// triangle narrows to the tip at (0.5, 0.02). The half-transparent white highlight comes last
    /// so that it lies on top of the red.
    /// </summary>
    private static readonly Sprite HeartSprite = new("Coracao", static (in SpritePaint p) =>
    {
        var red = Palette.Alert;
        p.Circle(0.3f, 0.62f, 0.26f, red);
        p.Circle(0.7f, 0.62f, 0.26f, red);
        p.Triangle(0.06f, 0.55f, 0.94f, 0.55f, 0.5f, 0.02f, red);
        p.Circle(0.26f, 0.7f, 0.08f, new Color(1, 1, 1, 0.5f));
    }, new Vector2(68, 60));
}

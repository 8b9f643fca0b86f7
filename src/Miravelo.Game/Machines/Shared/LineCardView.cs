using System.Numerics;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines.Kit;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Shared;

/// <summary>
/// Builds the look of a 3 x 5 line card and fills a <see cref="CartelaLinha"/>'s scene fields: a card-face panel with
/// a header strip in the machine's accent (card number and bet), 15 rounded cells whose "state" animator paints them
/// (normal, prize, marked, one ball away, and the two blink colours), the cells' marks (a disc in the accent under the
/// number), the row arrows and the row overlays. The card's root carries a button (the machine wires it to open and close the card).
/// </summary>
public static class LineCardView
{
    public static readonly Vector2 Size = new(452, 320);
    public const float HeaderHeight = 56f;
    public const float CellSize = 74f;
    public const float CellGap = 6f;

    public static readonly Color Pink = Color.Hex("#FF3E8A");

    /// <summary>The card and its parts, for the scene to wire.</summary>
    public readonly record struct Parts<T>(T Card, Button Button, SceneObject Root) where T : CartelaLinha;

    /// <summary>
    /// A card named <paramref name="name"/> under <paramref name="parent"/>, its lower-left corner at
    /// <paramref name="position"/> of the parent's lower-left corner. <paramref name="arrows"/> is 3 (left of each
    /// row) or 6 (both sides, as ViradOruro's arrows 0 to 5 go round the card).
    /// </summary>
    public static Parts<T> Build<T>(SceneObject parent, string name, int number, Color accent, Vector2 position, int arrows,
        string arrowBlinkA, string arrowBlinkB) where T : CartelaLinha, new()
    {
        var f = HeadedFace(parent, name, number, accent, position);
        var root = f.Root;
        var button = f.Button;
        var card = root.AddComponent<T>();
        card.cartela = number;
        card.txtCartela = f.TxtCartela;
        card.txtAposta = f.TxtAposta;
        card.corTit = f.Header.Owner.AddComponent<Animator>();
        card.corTit.Controller = TitleController(f.Header, f.Foot, accent);

        // The cells: cell = column x 3 + row, row 0 on top.
        var grid = new Vector2(5 * CellSize + 4 * CellGap, 3 * CellSize + 2 * CellGap);
        float left = (Size.X - grid.X) / 2;
        float top = HeaderHeight + 10;
        for (int column = 0; column < 5; column++)
        {
            for (int row = 0; row < 3; row++)
            {
                int i = column * 3 + row;
                var at = new Vector2(left + column * (CellSize + CellGap) + CellSize / 2, -(top + row * (CellSize + CellGap) + CellSize / 2));
                var cell = AtCentre(root, "cell" + i, new Vector2(CellSize), at);
                var back = cell.AddComponent<RoundedBox>();
                back.CornerRadius = 12;
                back.Color = Palette.CardFace;
                back.OutlineColor = Palette.Shade(Palette.CardFace, -0.18f);
                back.OutlineWidth = 2;
                // The mark goes under the number, which stays readable on it.
                var mark = LookKit.Box(cell, "x", new Vector2(CellSize - 10));
                MachineLayout.DiscBacking(mark, accent.WithAlpha(0.4f), accent);
                mark.SetActive(false);
                card.xMark[i] = mark;
                var text = LookKit.Label(cell, "num", "", TextSize.Label, new Vector2(CellSize, CellSize), Vector2.Zero, Palette.CardNumber, bold: true);
                text.FontSize = 40;
                card.Numero[i] = text;
                var animator = cell.AddComponent<Animator>();
                animator.Controller = CellController(back, text, accent);
                card.corFundo[i] = animator;
            }
        }

        // Arrows beside the rows, and the row overlays.
        var setas = new SceneObject?[arrows];
        for (int k = 0; k < arrows; k++)
        {
            bool rightSide = k >= 3;
            int row = rightSide ? 5 - k : k;
            float y = -(top + row * (CellSize + CellGap) + CellSize / 2);
            var arrow = AtCentre(root, "seta" + k, new Vector2(24, 30), new Vector2(rightSide ? Size.X - left / 2 : left / 2, y));
            var shape = arrow.AddComponent<RegularPolygon>();
            shape.Sides = 3;
            shape.Angle = rightSide ? 180 : 0;
            shape.Color = Palette.BlinkYellow;
            shape.RaycastTarget = false;
            var a = arrow.AddComponent<Animator>();
            a.Controller = ArrowController(shape, arrowBlinkA, arrowBlinkB);
            arrow.SetActive(false);
            setas[k] = arrow;
        }
        card.setas = setas;
        for (int row = 0; row < 3; row++)
        {
            float y = -(top + row * (CellSize + CellGap) + CellSize / 2);
            var overlay = AtCentre(root, "linha" + (row + 1), new Vector2(grid.X + 12, CellSize + 8), new Vector2(Size.X / 2, y));
            LookKit.Backing(overlay, Palette.Gold.WithAlpha(0.22f), 16, Palette.GoldHighlight, 4);
            overlay.SetActive(false);
            card.linhas[row] = overlay;
        }

        // Six sounds of the card.
        var sounds = new SceneObject("Sounds", root);
        card.sndPisca = MachineSounds.Source(sounds, "sndPisca", MachineSounds.Pisca, 0.35f);
        card.sndCanto = MachineSounds.Source(sounds, "sndCanto", MachineSounds.Canto, 0.45f);
        card.sndLinha = MachineSounds.Source(sounds, "sndLinha", MachineSounds.Linha, 0.5f);
        card.sndBingo = MachineSounds.Source(sounds, "sndBingo", MachineSounds.Bingo, 0.6f);
        card.sndAcumulado = MachineSounds.Source(sounds, "sndAcumulado", MachineSounds.Acumulado, 0.65f);
        return new Parts<T>(card, button, root);
    }

    /// <summary>
    /// A card's root: the card face with its accent outline (<see cref="Size"/> unless given), its lower-left corner
    /// at <paramref name="position"/>, and the button that opens and closes it.
    /// </summary>
    public static (SceneObject Root, Button Button) Face(SceneObject parent, string name, Color accent, Vector2 position, Vector2? size = null)
    {
        var root = LookKit.Box(parent, name, size ?? Size, position, Vector2.Zero);
        root.Rect!.Pivot = Vector2.Zero;
        var face = root.AddComponent<RoundedBox>();
        face.Color = Palette.CardFace;
        face.CornerRadius = 18;
        face.OutlineColor = Palette.Shade(accent, -0.2f);
        face.OutlineWidth = 3;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = face;
        button.PressedOffset = 0;
        return (root, button);
    }

    /// <summary>The accent strip along the top of a card of width <paramref name="cardWidth"/>.</summary>
    public static RoundedBox Header(SceneObject root, float cardWidth, float height, Color accent)
    {
        var header = LookKit.Box(root, "Header", new Vector2(cardWidth - 6, height), new Vector2(0, -3), new Vector2(0.5f, 1f));
        header.Rect!.Pivot = new Vector2(0.5f, 1f);
        return LookKit.Backing(header, accent, 15);
    }

    /// <summary>A card's face and header, shared by the 3 x 5 card looks.</summary>
    public readonly record struct FaceParts(SceneObject Root, Button Button, RoundedBox Header, Image Foot, Text TxtCartela, Text TxtAposta);

    /// <summary>The card face with the header strip in the accent, "Cartela n" and the bet label.</summary>
    public static FaceParts HeadedFace(SceneObject parent, string name, int number, Color accent, Vector2 position)
    {
        var (root, button) = Face(parent, name, accent, position);
        var headerBox = Header(root, Size.X, HeaderHeight, accent);
        var header = headerBox.Owner;
        var foot = LookKit.Box(header, "Foot", new Vector2(Size.X - 6, 16), Vector2.Zero, new Vector2(0.5f, 0f));
        foot.Rect!.Pivot = new Vector2(0.5f, 0f);
        var footImage = foot.AddComponent<Image>();
        footImage.Color = accent;
        footImage.RaycastTarget = false;
        var caption = LookKit.Label(header, "caption", LocalizationManager.Get("Cartela"), TextSize.Body, new Vector2(140, 44), new Vector2(20, 0), Palette.Text, bold: true,
            align: TextAlign.MiddleLeft, anchor: new Vector2(0f, 0.5f));
        caption.Owner.Rect!.Pivot = new Vector2(0f, 0.5f);
        var txtCartela = LookKit.Label(header, "txtCartela", number.ToString(System.Globalization.CultureInfo.InvariantCulture), TextSize.Label,
            new Vector2(50, 48), new Vector2(150, 1), Palette.Text, bold: true, align: TextAlign.MiddleLeft, anchor: new Vector2(0f, 0.5f));
        txtCartela.Owner.Rect!.Pivot = new Vector2(0f, 0.5f);
        var betCaption = LookKit.Label(header, "apostaCaption", LocalizationManager.Get("APOSTA"), TextSize.Small, new Vector2(120, 40), new Vector2(-118, 0), Palette.Text,
            align: TextAlign.MiddleRight, anchor: new Vector2(1f, 0.5f));
        betCaption.Owner.Rect!.Pivot = new Vector2(1f, 0.5f);
        var betBox = LookKit.Box(header, "apostaCartela", new Vector2(96, 40), new Vector2(-14, 0), new Vector2(1f, 0.5f));
        betBox.Rect!.Pivot = new Vector2(1f, 0.5f);
        LookKit.Backing(betBox, Palette.Shade(accent, -0.45f), 20);
        var txtAposta = LookKit.Label(betBox, "txtApostaCartela", "1", TextSize.Body, new Vector2(90, 40), Vector2.Zero, Palette.GoldHighlight, bold: true);
        return new FaceParts(root, button, headerBox, footImage, txtCartela, txtAposta);
    }

    /// <summary>The centre of cell <paramref name="i"/> from the card's top-left corner (y up, so negative).</summary>
    public static Vector2 CellCentre(int i)
    {
        int column = i / 3, row = i % 3;
        var grid = new Vector2(5 * CellSize + 4 * CellGap, 3 * CellSize + 2 * CellGap);
        float left = (Size.X - grid.X) / 2;
        float top = HeaderHeight + 10;
        return new Vector2(left + column * (CellSize + CellGap) + CellSize / 2, -(top + row * (CellSize + CellGap) + CellSize / 2));
    }

    /// <summary>A closed card: the card's back in the accent, striped, with "Cartela n" and a hint to open it.</summary>
    public static Button BuildClosed(SceneObject parent, string name, int number, Color accent, Vector2 position, Vector2? size = null)
    {
        var cardSize = size ?? Size;
        var root = LookKit.Box(parent, name, cardSize, position, Vector2.Zero);
        root.Rect!.Pivot = Vector2.Zero;
        var back = root.AddComponent<Image>();
        back.Sprite = ClosedSprite(accent, cardSize);
        var button = root.AddComponent<Button>();
        button.TargetGraphic = back;
        button.PressedOffset = 0;
        var title = LookKit.Label(root, "title", LocalizationManager.Get("Cartela") + " " + number.ToString(System.Globalization.CultureInfo.InvariantCulture),
            TextSize.Title, new Vector2(cardSize.X - 40, 70), new Vector2(0, 24), Palette.Text, bold: true);
        title.OutlineColor = new Color(0, 0, 0, 0.45f);
        title.OutlineWidth = 3;
        var hint = LookKit.Label(root, "hint", LocalizationManager.Get("Toque para abrir"), TextSize.Body, new Vector2(cardSize.X - 40, 44), new Vector2(0, -36), Palette.GoldHighlight, bold: true);
        hint.OutlineColor = new Color(0, 0, 0, 0.45f);
        hint.OutlineWidth = 2;
        return button;
    }

    /// <summary>A child whose centre sits at an offset from the parent's top-left corner (x right, y up, so y is negative).</summary>
    public static SceneObject AtCentre(SceneObject parent, string name, Vector2 size, Vector2 centre)
    {
        var obj = new SceneObject(name, parent);
        LookKit.Place(obj, size, centre, new Vector2(0f, 1f), new Vector2(0.5f));
        return obj;
    }

    private static void Paint(RoundedBox back, Text number, Color fill, Color text)
    {
        back.Color = fill;
        number.Color = text;
    }

    private static AnimatorController CellController(RoundedBox back, Text number, Color accent)
    {
        var marked = accent;
        return new AnimatorController("celula")
            .AddState("normal", 0.1f, false, null, (_, _) => Paint(back, number, Palette.CardFace, Palette.CardNumber))
            .AddState("premio", 0.1f, false, null, (_, _) => Paint(back, number, Palette.Prize, Color.White))
            .AddState("marcada", 0.1f, false, null, (_, _) => Paint(back, number, marked, Color.White))
            .AddState("falta", 0.1f, false, null, (_, _) => Paint(back, number, Palette.BlinkYellow, Palette.CardNumber))
            .AddState(CartelaLinha.EstadoPink, 0.3f, false, null, (_, _) => Paint(back, number, Pink, Color.White))
            .AddState(CartelaLinha.EstadoAmarelo, 0.3f, false, null, (_, _) => Paint(back, number, Palette.BlinkYellow, Palette.CardNumber))
            .When(Animator.StateParameter, CartelaLinha.EstadoNormal, "normal")
            .When(Animator.StateParameter, CartelaLinha.EstadoPremio, "premio")
            .When(Animator.StateParameter, CartelaLinha.EstadoMarcado, "marcada")
            .When(Animator.StateParameter, CartelaLinha.EstadoFalta, "falta");
    }

    // The title grows warmer as the bet grows.
    private static AnimatorController TitleController(RoundedBox header, Image foot, Color accent) =>
        new AnimatorController("titulo")
            .AddState("titulo", 1f, true, null, (a, _) =>
            {
                int bet = a.State;
                var c = bet >= 40 ? Palette.Gold : bet >= 10 ? Palette.Shade(accent, 0.22f) : accent;
                header.Color = c;
                foot.Color = c;
            })
            .Otherwise(Animator.StateParameter, "titulo");

    private static AnimatorController ArrowController(Graphic shape, string blinkA, string blinkB)
    {
        var controller = new AnimatorController("seta");
        Color ColorOf(string state) => state switch
        {
            "setaPink" => Pink,
            "setaVermelha" => Palette.BlinkRed,
            _ => Palette.BlinkYellow,
        };
        var a = ColorOf(blinkA);
        var b = ColorOf(blinkB);
        controller.AddState(blinkB, 0.3f, false, null, (_, _) => shape.Color = b);
        controller.AddState(blinkA, 0.3f, false, null, (_, _) => shape.Color = a);
        return controller;
    }

    private static Sprite ClosedSprite(Color accent, Vector2 size)
    {
        var dark = Palette.Shade(accent, -0.35f);
        var light = Palette.Shade(accent, 0.1f);
        return new Sprite("CardBack", (in SpritePaint p) =>
        {
            p.RoundedRect(0, 0, 1, 1, 0.06f, dark);
            // Diagonal stripes, clipped to the card by staying inside it.
            for (int i = -6; i < 14; i++)
            {
                float u0 = i * 0.09f;
                float u1 = u0 + 0.6f;
                float cu0 = Math.Clamp(u0, 0.02f, 0.98f), cu1 = Math.Clamp(u1, 0.02f, 0.98f);
                if (cu1 <= cu0) continue;
                float v0 = 0.04f + (cu0 - u0) / 0.6f * 0.92f;
                float v1 = 0.04f + (cu1 - u0) / 0.6f * 0.92f;
                p.Line(cu0, v0, cu1, v1, 0.035f, light.WithAlpha(0.55f));
            }
            p.RoundedRectOutline(0, 0, 1, 1, 0.06f, 0.012f, Palette.GoldHighlight);
        }, size);
    }
}

using System.Globalization;
using System.Numerics;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.DozEdoza;

/// <summary>
/// The DozEdoza scene, built in code on the 1920 x 1080 canvas: the prize table and the jackpot on the left, the
/// globe with its two ball lanes in the middle (lane 1 rolls to the right, lane 2 to the left, two rows each, and
/// five spots for balls 29 to 33), the extra balls and the offer on the right, the four cards below, the button bar
/// at the bottom and the top bar above.
/// </summary>
public static class DozEdozaScene
{
    public const string Name = DozEdoza.SceneName;

    public const float BallSize = 48f;

    /// <summary>Canvas units between two balls at rest in a row (the movers' 0.47 step).</summary>
    public const float BallStep = MyPathHot.Step * CanvasSpace.UnitsPerWorldUnit;

    // The globe and the lanes.
    public static readonly Vector2 GlobeCentre = new(960, 890);
    public const float GlobeSize = 200f;
    public static readonly Vector2 StartPosition = new(960, 780);
    public const float RowA = 742f, RowB = 682f, SpotsRow = 610f;
    public const float Lane1Start = 1008f, Lane1End = 1384f;
    public const float Lane2Start = 912f, Lane2End = 536f;

    // The extra balls: nine slots in a row on the right panel.
    public const float ExtraRowY = 764f;
    public const float ExtraFirstX = 1465f;
    public const float ExtraStep = 47f;
    public const float ExtraBallSize = 44f;

    private static readonly Color Accent = Palette.DozEdoza;

    public static void Build(Scene scene)
    {
        RenderSettings.ClearColor = Palette.BackgroundTop;
        var canvas = LookKit.Canvas("Canvas").Owner;
        LookKit.Background(canvas);

        var machineObject = new SceneObject("DozEdoza", canvas);
        machineObject.AddComponent<RectTransform>();
        var machine = machineObject.AddComponent<DozEdoza>();
        machine.spritesBolas = Enumerable.Range(1, 90).Select(Icons.Ball).ToArray();
        machine.sndBola = MachineSounds.Source(machineObject, "sndBola", MachineSounds.Bola, 0.4f);
        machine.sndExtra = MachineSounds.Source(machineObject, "sndExtra", MachineSounds.Extra, 0.5f);
        machine.beep = MachineSounds.Source(machineObject, "beep", MachineSounds.Beep, 0.45f);

        BuildPrizeTable(canvas, machine);
        BuildCentre(canvas, machine);
        BuildRightPanel(canvas, machine);
        BuildCards(canvas, machine);
        BuildPiao(canvas, machine);

        var hud = ButtonHUD.Build(canvas, out var info);
        BuildInfo(info, machine);
        TopHUD.Build(canvas, Accent);
        _ = hud;
    }

    // ---------------------------------------------------------------- left: prizes and jackpot

    private static void BuildPrizeTable(SceneObject canvas, DozEdoza machine)
    {
        var panel = LookKit.Panel(canvas, "Premios", new Vector2(470, 530), new Vector2(32, 482), Vector2.Zero).Owner;
        panel.Rect!.Pivot = Vector2.Zero;

        // The jackpot on top, behind its cover while it cannot be won.
        var jackpot = LookKit.Box(panel, "Acumulado", new Vector2(438, 140), new Vector2(0, -16), new Vector2(0.5f, 1f));
        LookKit.Backing(jackpot, Palette.Shade(Palette.Panel, -0.5f), 16, Palette.Gold, 2);
        LookKit.Label(jackpot, "caption", LocalizationManager.Get("ACUMULADO"), TextSize.Body, new Vector2(400, 40), new Vector2(0, -8), Palette.Gold, bold: true, anchor: new Vector2(0.5f, 1f));
        machine.txtAcumulado = LookKit.Label(jackpot, "txtAcumulado", "0", TextSize.Big, new Vector2(420, 84), new Vector2(0, -16), Color.White, bold: true);
        machine.txtAcumulado.OutlineColor = Palette.GoldShadow;
        machine.txtAcumulado.OutlineWidth = 3;
        machine.txtAcumulado.Color = new Color(1f, 0f, 0f);
        var tampa = LookKit.Box(jackpot, "tampa", new Vector2(438, 96), Vector2.Zero, new Vector2(0.5f, 0f));
        LookKit.Backing(tampa, new Color(0.03f, 0.04f, 0.1f, 0.78f), 16);
        LookKit.Icon(tampa, "cadeado", Icons.Padlock, new Vector2(54, 54), new Vector2(-168, 0));
        LookKit.Label(tampa, "regra", LocalizationManager.Get("Aposte 3 ou mais com as 4 cartelas abertas"), TextSize.Small, new Vector2(330, 80),
            new Vector2(36, 0), Palette.GoldHighlight, bold: true);
        machine.tampa = tampa;

        // The prize rows: caption on the left, the amount (its blinking label) on the right.
        LookKit.Label(panel, "titulo", LocalizationManager.Get("PRÊMIOS"), TextSize.Body, new Vector2(420, 36), new Vector2(0, -162), Palette.TextDim, bold: true, anchor: new Vector2(0.5f, 1f));
        machine.txtBingo = PrizeRow<PiscaBingoHot>(panel, "Bingo", LocalizationManager.Get("CARTELA CHEIA"), "1.000", 0);
        machine.txtDupla = PrizeRow<HotPiscaDupla>(panel, "Dupla", LocalizationManager.Get("DUAS LINHAS"), "100", 1);
        machine.txtLinha = PrizeRow<HotPiscaLinha>(panel, "Linha", LocalizationManager.Get("LINHA"), "4", 2);
        machine.txtCanto = PrizeRow<PiscaCantoHot>(panel, "Canto", LocalizationManager.Get("CANTOS"), "1", 3);

        // The super line: a row within a card's first 18 balls spins the top.
        var superBox = LookKit.Box(panel, "SuperLinha", new Vector2(438, 64), new Vector2(0, 14), new Vector2(0.5f, 0f));
        LookKit.Backing(superBox, Palette.Shade(Accent, -0.55f), 14, Accent, 2);
        var superText = superBox.AddComponent<Text>();
        superText.Content = LocalizationManager.Get("SUPER LINHA: x2 • x5 • x10");
        superText.FontSize = (float)TextSize.Small;
        superText.Bold = true;
        superText.Color = Palette.GoldHighlight;
        superText.Alignment = TextAlign.MiddleCenter;
        superBox.AddComponent<SuperLinha>().flashingText = superText;
    }

    private static Text PrizeRow<TBlink>(SceneObject panel, string name, string caption, string amount, int index) where TBlink : PiscaPremio, new()
    {
        float y = -204 - index * 60;
        var row = LookKit.Box(panel, "premio" + name, new Vector2(438, 54), new Vector2(0, y), new Vector2(0.5f, 1f));
        LookKit.Backing(row, index % 2 == 0 ? Palette.Shade(Palette.Panel, 0.06f) : Palette.Shade(Palette.Panel, -0.2f), 12);
        LookKit.Label(row, "caption", caption, TextSize.Body, new Vector2(260, 50), new Vector2(18, 0), Palette.Text, bold: true, align: TextAlign.MiddleLeft, anchor: new Vector2(0f, 0.5f));
        var text = LookKit.Label(row, "txt" + name, amount, TextSize.Label, new Vector2(170, 50), new Vector2(-18, 0), PiscaPremio.Yellow, bold: true,
            align: TextAlign.MiddleRight, anchor: new Vector2(1f, 0.5f));
        text.Owner.AddComponent<TBlink>().flashingText = text;
        return text;
    }

    // ---------------------------------------------------------------- centre: globe, lanes and balls

    private static void BuildCentre(SceneObject canvas, DozEdoza machine)
    {
        var centre = LookKit.Fill(canvas, "Centro");

        // The rack: two grooves per lane and the spots of the last five balls.
        Groove(centre, "canaleta1A", Lane1Start - 22, Lane1End + 30, RowA);
        Groove(centre, "canaleta1B", Lane1Start - 22, Lane1End + 30, RowB);
        Groove(centre, "canaleta2A", Lane2End - 30, Lane2Start + 22, RowA);
        Groove(centre, "canaleta2B", Lane2End - 30, Lane2Start + 22, RowB);
        var spotX = SpotPositions();
        for (int i = 0; i < spotX.Length; i++)
        {
            var spot = AtWorld(centre, "vaga" + (29 + i), new Vector2(BallSize + 12), new Vector2(spotX[i], SpotsRow));
            var ring = spot.AddComponent<Disc>();
            ring.Color = Palette.Shade(Palette.Panel, -0.55f);
            ring.RimColor = i == 1 ? Palette.Gold : Palette.PanelBorder;
            ring.RaycastTarget = false;
            LookKit.Label(spot, "n", (29 + i).ToString(CultureInfo.InvariantCulture), TextSize.Small, new Vector2(60, 26), new Vector2(0, -44), i == 1 ? Palette.Gold : Palette.TextDim, bold: true);
        }
        var upTo30 = AtWorld(centre, "ate30", new Vector2(420, 30), new Vector2(960, SpotsRow - 80));
        LookKit.Label(upTo30, "texto", LocalizationManager.Get("ACUMULADO ATÉ A BOLA 30"), TextSize.Small, new Vector2(420, 30), Vector2.Zero, Palette.Gold, bold: true);

        // The lanes' last numbers, and the ball count.
        machine.bola2anim = LaneDisplay(centre, "bola2anim", new Vector2(748, 880));
        machine.bola1anim = LaneDisplay(centre, "bola1anim", new Vector2(1172, 880));
        var count = AtWorld(centre, "Bola", new Vector2(150, 64), new Vector2(748, 980));
        LookKit.Backing(count, Palette.Shade(Palette.Panel, -0.45f), 30, Palette.PanelBorder, 2);
        LookKit.Label(count, "caption", LocalizationManager.Get("BOLA"), TextSize.Small, new Vector2(70, 40), new Vector2(-34, 0), Palette.TextDim, bold: true);
        machine.txtBola = LookKit.Label(count, "txtBola", "", TextSize.Label, new Vector2(70, 50), new Vector2(34, 0), Palette.Gold, bold: true);

        // Everything that moves: the globe, the mouth, the big ball, and the balls between them.
        var balls = LookKit.Fill(canvas, "BallsParent");
        machine.BallsParent = balls;
        var globe = AtWorld(balls, "globo", new Vector2(GlobeSize + 40), GlobeCentre);
        globe.AddComponent<Image>().Sprite = GlobeSprite;
        var swirl = AtWorld(globe, "bolinhas", new Vector2(GlobeSize - 40), GlobeCentre);
        var swirlImage = swirl.AddComponent<Image>();
        swirlImage.Sprite = GlobeBallsSprite;
        swirlImage.RaycastTarget = false;
        swirl.AddComponent<Girar>();
        var gloss = AtWorld(globe, "brilho", new Vector2(GlobeSize + 40), GlobeCentre);
        var glossImage = gloss.AddComponent<Image>();
        glossImage.Sprite = GlobeGlossSprite;
        glossImage.RaycastTarget = false;
        machine.globo = globe;

        var mouth = AtWorld(balls, "boca", new Vector2(110, 40), StartPosition + new Vector2(0, 6));
        LookKit.Backing(mouth, Palette.Shade(Palette.Panel, -0.7f), 20, Accent, 3);
        machine.boca = mouth;

        var big = AtWorld(balls, "bolao", new Vector2(GlobeSize - 10), GlobeCentre);
        var halo = big.AddComponent<Disc>();
        halo.Color = Accent.WithAlpha(0.35f);
        halo.RimColor = Accent.WithAlpha(0f);
        halo.RaycastTarget = false;
        var bigBall = AtWorld(big, "bola", new Vector2(GlobeSize - 36), GlobeCentre);
        var bigImage = bigBall.AddComponent<Image>();
        bigImage.Sprite = Icons.Ball(0);
        bigImage.RaycastTarget = false;
        machine.bolao = big;

        var start = AtWorld(balls, "startPos", Vector2.Zero, StartPosition);
        machine.startPos = start;

        // Waypoints and the four end markers (each the last waypoint of its lane's paths).
        var paths = LookKit.Fill(canvas, "Caminhos");
        var entry1A = AtWorld(paths, "entrada1A", Vector2.Zero, new Vector2(Lane1Start, RowA));
        var entry2A = AtWorld(paths, "entrada2A", Vector2.Zero, new Vector2(Lane2Start, RowA));
        var entry1B = AtWorld(paths, "entrada1B", Vector2.Zero, new Vector2(Lane1Start - 14, RowB));
        var entry2B = AtWorld(paths, "entrada2B", Vector2.Zero, new Vector2(Lane2Start + 14, RowB));
        var drop1 = AtWorld(paths, "queda1", Vector2.Zero, new Vector2(Lane1Start - 18, RowA + 8));
        var drop2 = AtWorld(paths, "queda2", Vector2.Zero, new Vector2(Lane2Start + 18, RowA + 8));
        machine.fim = AtWorld(paths, "fim", Vector2.Zero, new Vector2(Lane1End, RowA));
        machine.fim2 = AtWorld(paths, "fim2", Vector2.Zero, new Vector2(Lane2End, RowA));
        machine.fim3 = AtWorld(paths, "fim3", Vector2.Zero, new Vector2(Lane1End, RowB));
        machine.fim4 = AtWorld(paths, "fim4", Vector2.Zero, new Vector2(Lane2End, RowB));
        var spots = spotX.Select((x, i) => AtWorld(paths, "fimVaga" + (29 + i), Vector2.Zero, new Vector2(x, SpotsRow))).ToArray();
        var below = AtWorld(paths, "saida", Vector2.Zero, new Vector2(960, SpotsRow + 62));

        machine.bola1 = BallTemplate("bola1", machine.fim, entry1A, machine.fim);
        machine.bola2 = BallTemplate("bola2", machine.fim2, entry2A, machine.fim2);
        machine.bola3 = BallTemplate("bola3", machine.fim3, drop1, entry1B, machine.fim3);
        machine.bola4 = BallTemplate("bola4", machine.fim4, drop2, entry2B, machine.fim4);
        machine.bola5 = BallTemplate("bola5", null, below, spots[0]);
        machine.bola6 = BallTemplate("bola6", null, below, spots[1]);
        machine.bola7 = BallTemplate("bola7", null, below, spots[2]);
        machine.bola8 = BallTemplate("bola8", null, below, spots[3]);
        machine.bola9 = BallTemplate("bola9", null, below, spots[4]);
    }

    /// <summary>The x positions of the spots of balls 29 to 33, left to right.</summary>
    public static float[] SpotPositions() => new[] { 840f, 900f, 960f, 1020f, 1080f };

    private static void Groove(SceneObject parent, string name, float x0, float x1, float y)
    {
        var groove = AtWorld(parent, name, new Vector2(x1 - x0, BallSize + 14), new Vector2((x0 + x1) / 2, y));
        LookKit.Backing(groove, Palette.Shade(Palette.Panel, -0.55f), (BallSize + 14) / 2, Palette.PanelBorder, 2);
    }

    private static Animator LaneDisplay(SceneObject parent, string name, Vector2 at)
    {
        var ring = AtWorld(parent, name + "Aro", new Vector2(116), at);
        var ringDisc = ring.AddComponent<Disc>();
        ringDisc.Color = Palette.Shade(Palette.Panel, -0.5f);
        ringDisc.RimColor = Palette.PanelBorder;
        ringDisc.RaycastTarget = false;
        var display = AtWorld(parent, name, new Vector2(96), at);
        var image = display.AddComponent<Image>();
        image.Sprite = Icons.Ball(0);
        image.RaycastTarget = false;
        var animator = display.AddComponent<Animator>();
        animator.Controller = BallLookController(image);
        return animator;
    }

    /// <summary>
    /// A ball template: a ball picture whose animator shows its number, and a DozEdoza mover along the waypoints;
    /// <paramref name="marker"/> is the lane's end marker (null for a spot of its own).
    /// </summary>
    private static Template BallTemplate(string name, SceneObject? marker, params SceneObject[] path) => new(name, root =>
    {
        LookKit.Place(root, new Vector2(BallSize));
        var image = root.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Sprite = Icons.Ball(0);
        var animator = root.AddComponent<Animator>();
        animator.Controller = BallLookController(image);
        var mover = root.AddComponent<MyPathHot>();
        mover.anim = animator;
        mover.myPath = path;
        mover.pfinal = marker;
        mover.girar = true;
    });

    /// <summary>An extra ball's template: it flies from the globe's mouth straight to its slot.</summary>
    private static Template ExtraTemplate(string name, SceneObject slot) => new(name, root =>
    {
        LookKit.Place(root, new Vector2(ExtraBallSize));
        var image = root.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Sprite = Icons.Ball(0);
        var animator = root.AddComponent<Animator>();
        animator.Controller = BallLookController(image);
        var mover = root.AddComponent<MyPathHot>();
        mover.anim = animator;
        mover.myPath = new[] { slot };
        mover.girar = false;
    });

    /// <summary>Shows the ball of the animator's "state" (0: a blank ball).</summary>
    public static AnimatorController BallLookController(Image image)
    {
        int shown = -1;
        return new AnimatorController("bola")
            .AddState("bola", 1f, true, null, (a, _) =>
            {
                int n = a.State;
                if (n == shown) return;
                shown = n;
                image.Sprite = Icons.Ball(n >= 1 && n <= 90 ? n : 0);
            })
            .Otherwise(Animator.StateParameter, "bola");
    }

    // ---------------------------------------------------------------- right: pending prize, extra balls, offer

    private static void BuildRightPanel(SceneObject canvas, DozEdoza machine)
    {
        var panel = LookKit.Panel(canvas, "Direita", new Vector2(470, 530), new Vector2(-32, 482), new Vector2(1f, 0f)).Owner;
        panel.Rect!.Pivot = new Vector2(1f, 0f);

        var win = LookKit.Box(panel, "Ganho", new Vector2(438, 150), new Vector2(0, -16), new Vector2(0.5f, 1f));
        LookKit.Backing(win, Palette.Shade(Palette.Panel, -0.5f), 16, Palette.Prize, 2);
        LookKit.Label(win, "caption", LocalizationManager.Get("GANHO"), TextSize.Body, new Vector2(400, 40), new Vector2(0, -8), Palette.Prize, bold: true, anchor: new Vector2(0.5f, 1f));
        machine.txtInfo = LookKit.Label(win, "txtInfo", "0", TextSize.Big, new Vector2(420, 80), new Vector2(0, -14), Color.White, bold: true);
        machine.txtPago = LookKit.Label(win, "txtPago", "", TextSize.Body, new Vector2(420, 36), new Vector2(0, 10), Palette.GoldHighlight, bold: true, anchor: new Vector2(0.5f, 0f));

        // The machine's name fills the panel while no extra ball is offered.
        var logo = LookKit.Box(panel, "Logo", new Vector2(438, 300), new Vector2(0, 60), new Vector2(0.5f, 0f));
        var name = LookKit.Label(logo, "nome", "DozEdoza", TextSize.Big, new Vector2(438, 110), new Vector2(0, 40), Accent, bold: true);
        name.FontSize = 76;
        name.OutlineColor = Palette.GoldHighlight;
        name.OutlineWidth = 3;
        LookKit.Label(logo, "sub", LocalizationManager.Get("90 bolas • 4 cartelas"), TextSize.Body, new Vector2(438, 40), new Vector2(0, -36), Palette.TextDim, bold: true);
        LookKit.Label(logo, "dica", LocalizationManager.Get("Boa Sorte"), TextSize.Label, new Vector2(438, 50), new Vector2(0, -96), Palette.Gold, bold: true);

        // The extra-ball panel: nine slots, each with the place of an unbought ball and its cross.
        var extra = LookKit.Box(panel, "extra", new Vector2(438, 116), new Vector2(0, -168), new Vector2(0.5f, 1f));
        LookKit.Backing(extra, Palette.Shade(Palette.Panel, -0.35f), 16, Palette.Alert, 2);
        LookKit.Label(extra, "caption", LocalizationManager.Get("BOLAS EXTRAS"), TextSize.Small, new Vector2(400, 30), new Vector2(0, -6), Palette.Text, bold: true, anchor: new Vector2(0.5f, 1f));
        var ends = new SceneObject[DozEdoza.MaxExtras];
        var marks = new SceneObject[DozEdoza.MaxExtras];
        for (int j = 0; j < DozEdoza.MaxExtras; j++)
        {
            var at = new Vector2(ExtraFirstX + j * ExtraStep, ExtraRowY);
            var slot = AtWorld(extra, "vagaExtra" + (j + 1), new Vector2(ExtraBallSize + 2), at);
            var ring = slot.AddComponent<Disc>();
            ring.Color = Palette.Shade(Palette.Panel, -0.6f);
            ring.RimColor = Palette.PanelBorder;
            ring.RaycastTarget = false;
            ends[j] = AtWorld(slot, "extraFim" + (j + 1), Vector2.Zero, at);
            machine.Extras[j] = ExtraTemplate("extra" + (j + 1), ends[j]);
        }
        // The crosses over unbought balls draw above the balls.
        var crosses = LookKit.Fill(canvas, "extraMarcas");
        for (int j = 0; j < DozEdoza.MaxExtras; j++)
        {
            var at = new Vector2(ExtraFirstX + j * ExtraStep, ExtraRowY);
            var mark = AtWorld(crosses, "extraX" + (j + 1), new Vector2(ExtraBallSize), at);
            var image = mark.AddComponent<Image>();
            image.Sprite = UnboughtSprite;
            image.RaycastTarget = false;
            mark.SetActive(false);
            marks[j] = mark;
        }
        (machine.extraFim1, machine.extraFim2, machine.extraFim3, machine.extraFim4, machine.extraFim5, machine.extraFim6, machine.extraFim7,
            machine.extraFim8, machine.extraFim9) = (ends[0], ends[1], ends[2], ends[3], ends[4], ends[5], ends[6], ends[7], ends[8]);
        (machine.extraX1, machine.extraX2, machine.extraX3, machine.extraX4, machine.extraX5, machine.extraX6, machine.extraX7,
            machine.extraX8, machine.extraX9) = (marks[0], marks[1], marks[2], marks[3], marks[4], marks[5], marks[6], marks[7], marks[8]);
        machine.extra = extra;

        // The offer: the price and a yes/no pair that blinks.
        var frame = LookKit.Box(panel, "frameExtra", new Vector2(438, 212), new Vector2(0, 16), new Vector2(0.5f, 0f));
        var frameBack = frame.AddComponent<RoundedBox>();
        frameBack.Color = Palette.Shade(Palette.Alert, -0.55f);
        frameBack.CornerRadius = 18;
        frameBack.OutlineColor = Palette.Alert;
        frameBack.OutlineWidth = 3;
        LookKit.Label(frame, "caption", LocalizationManager.Get("BOLA EXTRA"), TextSize.Label, new Vector2(400, 44), new Vector2(0, -10), Palette.Text, bold: true, anchor: new Vector2(0.5f, 1f));
        LookKit.Icon(frame, "moeda", Icons.Coin, new Vector2(48, 48), new Vector2(-120, 24));
        machine.txte_price = LookKit.Label(frame, "txte_price", "", TextSize.Title, new Vector2(260, 60), new Vector2(30, 24), Palette.Gold, bold: true);
        var yes = OfferButton(frame, "sim", LocalizationManager.Get("COMPRAR"), new Vector2(-106, 16));
        var no = OfferButton(frame, "nao", LocalizationManager.Get("CANCELA"), new Vector2(106, 16));
        var blink = frame.AddComponent<BlinkExtraDozEdoza>();
        blink.yes = yes;
        blink.no = no;
        yes.OnClick.AddListener(() =>
        {
            var bar = ButtonHUD.instance;
            if (bar != null) bar.OnClickTurbo();
        });
        no.OnClick.AddListener(() =>
        {
            var bar = ButtonHUD.instance;
            if (bar != null) bar.OnClickPlay();
        });
        machine.frameExtra = frame;
        var swap = panel.AddComponent<LogoGivesWayToOffer>();
        swap.logo = panel.FindChild("Logo");
        swap.offer = frame;
    }

    private static Button OfferButton(SceneObject frame, string name, string label, Vector2 at)
    {
        var obj = LookKit.Box(frame, name, new Vector2(196, 70), at, new Vector2(0.5f, 0f));
        var face = obj.AddComponent<Image>();
        face.Sprite = WhitePill;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = face;
        LookKit.Label(obj, "Label", label, TextSize.Body, new Vector2(180, 60), new Vector2(0, 2), Color.Black, bold: true);
        return button;
    }

    // ---------------------------------------------------------------- cards

    private static void BuildCards(SceneObject canvas, DozEdoza machine)
    {
        var cards = LookKit.Fill(canvas, "Cartelas");
        var backs = LookKit.Fill(canvas, "Fundos");
        var hot = new CartelaHot[4];
        for (int k = 0; k < 4; k++)
        {
            var at = new Vector2(32 + k * (LineCardView.Size.X + 16), 142);
            var parts = LineCardView.Build<CartelaHot>(cards, "Cartela_" + (k + 1), k + 1, Accent, at, 3, "setaPink", "setaAmarela");
            int cn = k;
            parts.Button.OnClick.AddListener(() => OpenClose(cn));
            var super = LookKit.Label(parts.Root, "txtSuper", LocalizationManager.Get("SUPER LINHA!"), TextSize.Title, new Vector2(420, 60), new Vector2(0, 0), Palette.Gold, bold: true);
            super.OutlineColor = Palette.CardNumber;
            super.OutlineWidth = 3;
            super.Owner.SetActive(false);
            parts.Card.txtSuper = super.Owner;
            hot[k] = parts.Card;
            var closed = LineCardView.BuildClosed(backs, "fundo" + (k + 1), k + 1, Accent, at);
            closed.OnClick.AddListener(() => OpenClose(cn));
            closed.Owner.SetActive(false);
            switch (k)
            {
                case 0: machine.Cartela_1 = parts.Root; machine.fundo1 = closed.Owner; break;
                case 1: machine.Cartela_2 = parts.Root; machine.fundo2 = closed.Owner; break;
                case 2: machine.Cartela_3 = parts.Root; machine.fundo3 = closed.Owner; break;
                default: machine.Cartela_4 = parts.Root; machine.fundo4 = closed.Owner; break;
            }
        }
        (machine.Cartela1, machine.Cartela2, machine.Cartela3, machine.Cartela4) = (hot[0], hot[1], hot[2], hot[3]);
    }

    // The card buttons go to the running machine, as the scene's bindings would.
    private static void OpenClose(int cn)
    {
        Framework.Sound.SoundManager.PlayClick();
        if (Bingo.instance is DozEdoza machine) machine.abre_fecha(cn);
    }

    // ---------------------------------------------------------------- the spinning top

    private static void BuildPiao(SceneObject canvas, DozEdoza machine)
    {
        // Above the button bar, so that Play can stop the top.
        var root = LookKit.Fill(canvas, "piao");
        root.Rect!.OffsetMin = new Vector2(0, ButtonHUD.Height);
        var shade = root.AddComponent<Image>();
        shade.Color = new Color(0, 0, 0, 0.45f);
        var panel = LookKit.Panel(root, "Painel", new Vector2(560, 470), new Vector2(0, 128)).Owner;
        var title = LookKit.Label(panel, "titulo", LocalizationManager.Get("SUPER LINHA!"), TextSize.Title, new Vector2(520, 60), new Vector2(0, -14), Palette.Gold, bold: true,
            anchor: new Vector2(0.5f, 1f));
        title.OutlineColor = Palette.GoldShadow;
        title.OutlineWidth = 2;

        var phase = new float[1];
        var body = LookKit.Box(panel, "corpo", new Vector2(184, 200), new Vector2(0, 36));
        var bodyImage = body.AddComponent<Image>();
        bodyImage.Sprite = TopSprite(phase);
        bodyImage.RaycastTarget = false;
        var burst = LookKit.Icon(panel, "brilho", Icons.Star, new Vector2(280, 280), new Vector2(0, 30));
        burst.Color = Palette.Gold.WithAlpha(0.35f);
        burst.Owner.AddComponent<Girar>().degreesPerSecond = 30f;
        burst.Owner.SetActive(false);
        var multiplier = LookKit.Label(panel, "multiplicador", "", TextSize.Big, new Vector2(300, 130), new Vector2(0, 30), Palette.Gold, bold: true);
        multiplier.FontSize = 110;
        multiplier.OutlineColor = Palette.CardNumber;
        multiplier.OutlineWidth = 5;
        var caption = LookKit.Label(panel, "legenda", LocalizationManager.Get("GIRANDO..."), TextSize.Body, new Vector2(500, 34), new Vector2(0, 100), Palette.TextDim, bold: true,
            anchor: new Vector2(0.5f, 0f));

        var stop = LookKit.PillButton(panel, "btParar", LocalizationManager.Get("PARAR"), new Vector2(240, 76), new Vector2(0, 18), PillStyle.Red, new Vector2(0.5f, 0f));
        stop.Owner.Rect!.Pivot = new Vector2(0.5f, 0f);

        var piao = root.AddComponent<Piao>();
        piao.piao = root;
        var animator = root.AddComponent<Animator>();
        animator.Controller = TopController(body, burst.Owner, stop.Owner, phase, multiplier, caption);
        piao.anim = animator;
        stop.OnClick.AddListener(() =>
        {
            Framework.Sound.SoundManager.PlayClick();
            piao.btParar();
        });
        root.SetActive(false);
        machine.piao = piao;
        foreach (var card in new[] { machine.Cartela1, machine.Cartela2, machine.Cartela3, machine.Cartela4 })
            if (card != null) card.piao = root;
    }

    private static AnimatorController TopController(SceneObject body, SceneObject burst, SceneObject stop, float[] phase, Text multiplier, Text caption)
    {
        var controller = new AnimatorController("piao");
        controller.AddState("gira", 0.6f, true, null, (a, t) =>
        {
            phase[0] = t;
            body.LocalRotation = 7f * MathF.Sin(t * MathF.PI * 2);
            body.LocalScale = Vector3.One;
            if (burst.ActiveSelf) burst.SetActive(false);
            if (!stop.ActiveSelf) stop.SetActive(true);
            multiplier.Content = "";
            caption.Content = LocalizationManager.Get("GIRANDO...");
        });
        foreach (int m in new[] { 2, 5, 10 })
        {
            string text = "x" + m.ToString(CultureInfo.InvariantCulture);
            controller.AddState(text, 3.5f, false, null, (a, t) =>
            {
                body.LocalRotation = 0;
                float pop = t < 0.1f ? 1f + 0.25f * (t / 0.1f) : MathF.Max(1f, 1.25f - (t - 0.1f) * 2.5f);
                body.LocalScale = Vector3.Zero;
                if (!burst.ActiveSelf) burst.SetActive(true);
                if (stop.ActiveSelf) stop.SetActive(false);
                multiplier.Content = text;
                multiplier.Owner.LocalScale = new Vector3(pop, pop, 1f);
                caption.Content = LocalizationManager.Get("MULTIPLICADOR");
            });
            controller.When(Animator.StateParameter, m, text);
        }
        controller.When(Animator.StateParameter, Piao.Girando, "gira");
        return controller;
    }

    // ---------------------------------------------------------------- the bar's middle: stake and credits

    private static void BuildInfo(SceneObject info, DozEdoza machine)
    {
        var credits = LookKit.Box(info, "Creditos", new Vector2(190, 92), new Vector2(-78, 6), new Vector2(0.5f, 0f));
        credits.Rect!.Pivot = new Vector2(0.5f, 0f);
        InfoBack(credits, Palette.Gold);
        LookKit.Label(credits, "caption", LocalizationManager.Get("CRÉDITOS"), TextSize.Small, new Vector2(180, 30), new Vector2(0, -4), Palette.Gold, bold: true, anchor: new Vector2(0.5f, 1f));
        machine.txtCreditos = LookKit.Label(credits, "txtCreditos", "0", TextSize.Label, new Vector2(180, 50), new Vector2(0, 8), Color.White, bold: true, anchor: new Vector2(0.5f, 0f));

        var stake = LookKit.Box(info, "ApostaTotal", new Vector2(130, 92), new Vector2(104, 6), new Vector2(0.5f, 0f));
        stake.Rect!.Pivot = new Vector2(0.5f, 0f);
        InfoBack(stake, Accent);
        LookKit.Label(stake, "caption", LocalizationManager.Get("APOSTA"), TextSize.Small, new Vector2(120, 30), new Vector2(0, -4), Accent, bold: true, anchor: new Vector2(0.5f, 1f));
        machine.txtAposta = LookKit.Label(stake, "txtAposta", "4", TextSize.Label, new Vector2(120, 50), new Vector2(0, 8), Color.White, bold: true, anchor: new Vector2(0.5f, 0f));
    }

    private static void InfoBack(SceneObject box, Color edge)
    {
        LookKit.Backing(box, Palette.Shade(Palette.Panel, -0.5f), 16, edge, 2);
    }

    // ---------------------------------------------------------------- helpers and pictures

    /// <summary>A child of <paramref name="parent"/> centred on a canvas position.</summary>
    private static SceneObject AtWorld(SceneObject parent, string name, Vector2 size, Vector2 canvasPosition)
    {
        var obj = new SceneObject(name, parent);
        LookKit.Place(obj, size);
        obj.Position = new Vector3(canvasPosition, 0);
        return obj;
    }

    private static readonly Sprite WhitePill = new("WhitePill", static (in SpritePaint p) =>
    {
        p.RoundedRect(0, -0.08f, 1, 0.92f, 0.5f, new Color(0, 0, 0, 0.3f));
        p.RoundedRect(0, 0, 1, 1, 0.5f, Color.White);
        p.RoundedRect(0.06f, 0.55f, 0.94f, 0.92f, 0.5f, new Color(1, 1, 1, 0.35f));
    }, new Vector2(196, 70));

    private static readonly Sprite UnboughtSprite = new("NaoComprada", static (in SpritePaint p) =>
    {
        p.Circle(0.5f, 0.5f, 0.5f, new Color(0.05f, 0.06f, 0.14f, 0.55f));
        var red = Palette.Alert;
        p.Line(0.18f, 0.18f, 0.82f, 0.82f, 0.12f, red);
        p.Line(0.18f, 0.82f, 0.82f, 0.18f, 0.12f, red);
    }, new Vector2(48, 48));

    private static readonly Sprite GlobeSprite = new("Globo", static (in SpritePaint p) =>
    {
        // Stand, then the glass sphere.
        p.RoundedRect(0.3f, 0.0f, 0.7f, 0.12f, 0.3f, Palette.Shade(Palette.DozEdoza, -0.35f));
        p.Rect(0.44f, 0.08f, 0.56f, 0.2f, Palette.Shade(Palette.DozEdoza, -0.5f));
        p.Circle(0.5f, 0.55f, 0.45f, new Color(0.55f, 0.7f, 1f, 0.14f), new Color(0.5f, 0.62f, 1f, 0.42f));
        p.Ring(0.5f, 0.55f, 0.45f, 0.025f, new Color(0.85f, 0.9f, 1f, 0.7f));
    }, new Vector2(240, 240));

    private static readonly Sprite GlobeBallsSprite = new("GloboBolas", static (in SpritePaint p) =>
    {
        // A loose heap of small balls in the range colours.
        (float U, float V, int N)[] balls =
        {
            (0.5f, 0.3f, 5), (0.32f, 0.36f, 22), (0.68f, 0.36f, 37), (0.42f, 0.5f, 51), (0.6f, 0.52f, 66),
            (0.26f, 0.55f, 80), (0.74f, 0.58f, 12), (0.5f, 0.7f, 28), (0.34f, 0.72f, 43), (0.66f, 0.74f, 58),
            (0.5f, 0.15f, 72), (0.2f, 0.4f, 88), (0.8f, 0.45f, 9),
        };
        foreach (var (u, v, n) in balls)
        {
            var c = Palette.Ball(n);
            p.Circle(u, v, 0.085f, c, Palette.Shade(c, -0.45f));
            p.Circle(u - 0.025f, v + 0.025f, 0.03f, new Color(1, 1, 1, 0.6f));
        }
    }, new Vector2(160, 160));

    private static readonly Sprite GlobeGlossSprite = new("GloboBrilho", static (in SpritePaint p) =>
    {
        p.Circle(0.36f, 0.74f, 0.12f, new Color(1, 1, 1, 0.5f), new Color(1, 1, 1, 0f));
        p.Circle(0.66f, 0.38f, 0.05f, new Color(1, 1, 1, 0.3f), new Color(1, 1, 1, 0f));
    }, new Vector2(240, 240));

    // A spinning top seen from the side; the stripes slide with the phase, so it reads as spinning.
    private static Sprite TopSprite(float[] phase) => new("Piao", (in SpritePaint p) =>
    {
        var body = Palette.DozEdoza;
        var dark = Palette.Shade(body, -0.4f);
        p.Circle(0.5f, 0.06f, 0.07f, new Color(0, 0, 0, 0.35f));
        p.Triangle(0.5f, 0.04f, 0.2f, 0.45f, 0.8f, 0.45f, dark);
        p.Triangle(0.5f, 0.1f, 0.24f, 0.45f, 0.76f, 0.45f, body);
        p.RoundedRect(0.06f, 0.4f, 0.94f, 0.62f, 0.5f, body);
        p.RoundedRect(0.08f, 0.55f, 0.92f, 0.62f, 0.5f, Palette.Shade(body, 0.3f));
        float shift = phase[0];
        for (int i = 0; i < 6; i++)
        {
            float u = 0.1f + ((i / 6f + shift) % 1f) * 0.8f;
            var c = i % 2 == 0 ? Palette.Gold : Color.White;
            p.Rect(u - 0.03f, 0.42f, u + 0.03f, 0.6f, c.WithAlpha(0.85f));
        }
        p.Triangle(0.5f, 0.95f, 0.28f, 0.6f, 0.72f, 0.6f, Palette.Shade(body, 0.15f));
        p.Rect(0.46f, 0.86f, 0.54f, 1f, Palette.GoldShadow);
    }, new Vector2(230, 250));
}

/// <summary>Turns its object slowly (the balls inside the idle globe).</summary>
public sealed class Girar : Component
{
    public float degreesPerSecond = 40f;

    protected override void OnUpdate() => Owner.LocalRotation += degreesPerSecond * Miravelo.Runtime.Timing.Clock.DeltaTime;
}

/// <summary>The machine's name stands where the offer opens; it steps aside while an extra ball is offered.</summary>
internal sealed class LogoGivesWayToOffer : Component
{
    public SceneObject? logo;
    public SceneObject? offer;

    protected override void OnLateUpdate()
    {
        if (logo == null || offer == null) return;
        bool show = !offer.ActiveSelf;
        if (logo.ActiveSelf != show) logo.SetActive(show);
    }
}

using System.Globalization;
using System.Numerics;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines.Kit;
using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Physics;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.ZurerOzuvo;

/// <summary>
/// The "Vorevuv" scene, built in code on the 1920 x 1080 canvas: the jackpot and the prize table on the left, the
/// extra-ball panel that slides out from behind the tray's pillar, the tray of three lanes where the balls roll to
/// the right and stop at each other, the big ball and the status line on the right, the four pyramid cards below,
/// the button bar at the bottom and the top bar above.
/// </summary>
public static class ZurerOzuvoScene
{
    /// <summary>
    /// Shared with the machine, whose profile is created with the same constant, so the scene and
    /// its profile cannot end up under different names.
    /// </summary>
    public const string Name = ZurerOzuvo.SceneName;

    /// <summary>
    /// In canvas units; the ball's picture and collider, the grooves, the end stops and the bar's
    /// place all derive from it. Lane centres are 70 apart, which leaves 24 between balls of
    /// neighbouring lanes. Since a ball stops at its first contact, a size of 70 or more would make
    /// lanes block each other.
    /// </summary>
    public const float BallSize = 46f;

    /// <summary>The lanes' heights, first lane on top.</summary>
    public static readonly float[] LaneY = { 800f, 730f, 660f };

    /// <summary>Where a lane's balls appear (the template sits one world unit to the left) and the face its first ball stops at.</summary>
    public const float SpawnX = 775f;
    /// <summary>
    /// The lane must hold a full board. 33 balls plus nine extras make 42, or 14 per lane; packed
    /// from 1418 leftwards, the fourteenth has its centre at 1418 - 13 * 46 - 23 = 797, still 22 to
    /// the right of SpawnX. A larger ball or a shorter lane would leave the last extras no room to
    /// roll.
    /// </summary>
    public const float LaneEndX = 1418f;

    /// <summary>The ball's push along its lane (canvas units x kg / s²; the turbo mass makes it 500 times faster).</summary>
    public const float Push = 1600f;

    /// <summary>
    /// The panel's size: as wide as its pillar, so it hides there at rest, and the part that comes out (the slide's
    /// length) holds its contents; the rest stays behind the pillar, so it comes out from behind it.
    /// </summary>
    public const float PanelWidth = PillarWidth, PanelHeight = 500f, PillarWidth = 100f;

    public const float ShownWidth = ZurerOzuvo.PanelStep * ZurerOzuvo.PanelSteps * CanvasSpace.UnitsPerWorldUnit;

    private static readonly Color Accent = Palette.ZurerOzuvo;
    private static readonly Color Sand = Color.Hex("#3A2A12");

    public static void Build(Scene scene)
    {
        var machine = MachineLayout.MachineCanvas<ZurerOzuvo>("ZurerOzuvo", out var canvas);
        machine.sndPanel = MachineSounds.Source(machine.Owner, "sndPainel", MachineSounds.Extra, 0.45f);
        machine.sndBall = MachineSounds.Source(machine.Owner, "sndBall", MachineSounds.Bola, 0.4f);

        BuildPrizes(canvas, machine);
        BuildPanel(canvas, machine);
        BuildTray(canvas, machine);
        BuildRight(canvas, machine);
        machine.cards = RackLayout.Cards<CartelaDarod>(canvas, machine.cartelaOpen, Accent,
            static (parent, name, number, at) => DarodCardView.Build(parent, name, number, Accent, at), "cartelaDarod", machine.onClick, machine.txtcAposta);

        // The bar's stake caption reads "Aposta", or "Bola Extra" while extras are offered; its value the stake or the price.
        var bar = RackLayout.Bars(canvas, machine, Accent);
        machine.txtApostaTitle = bar.Caption;
        machine.txtAposta = bar.Value;
    }

    // ---------------------------------------------------------------- left: jackpot and prizes

    private static void BuildPrizes(SceneObject canvas, ZurerOzuvo machine)
    {
        var panel = LookKit.Panel(canvas, "Premios", new Vector2(500, 512), new Vector2(32, 484), Vector2.Zero).Owner;
        // With anchor and pivot both at the lower left, the offset (32, 484) is the panel's own
        // corner: it covers x 32 to 532 and y 484 to 996.
        panel.Rect!.Pivot = Vector2.Zero;

        // Under the jackpot, what opens it; the jackpot's own display covers it while it can be won.
        var jackpot = LookKit.Box(panel, "Acumulado", new Vector2(468, 150), new Vector2(0, -16), new Vector2(0.5f, 1f));
        LookKit.Backing(jackpot, Palette.Shade(Palette.Panel, -0.5f), 16, Palette.PanelBorder, 2);
        LookKit.Icon(jackpot, "cadeado", Icons.Padlock, new Vector2(60, 60), new Vector2(-180, 0));
        LookKit.Label(jackpot, "regra", LocalizationManager.Get("Aposte 3 ou mais com as 4 cartelas abertas"), TextSize.Small, new Vector2(350, 110),
            new Vector2(40, 0), Palette.TextDim, bold: true);
        // Created after the padlock and the rule text so that it covers them when shown; hiding it
        // uncovers the rule again.
        var porta = LookKit.Fill(jackpot, "portaAcumulado");
        LookKit.Backing(porta, Palette.Shade(Accent, -0.7f), 16, Palette.Gold, 3);
        LookKit.Label(porta, "caption", LocalizationManager.Get("ACUMULADO ATÉ A BOLA 30"), TextSize.Small, new Vector2(440, 34), new Vector2(0, -10), Palette.Gold, bold: true,
            anchor: new Vector2(0.5f, 1f)).Owner.Rect!.Pivot = new Vector2(0.5f, 1f);
        // The "0" stands only until the machine refreshes the jackpot, which it does on each
        // update, written as a plain integer.
        machine.txtAcumulado = LookKit.Label(porta, "txtAcumulado", "0", TextSize.Big, new Vector2(440, 84), new Vector2(0, -14), Color.White, bold: true);
        machine.txtAcumulado.OutlineColor = Palette.GoldShadow;
        machine.txtAcumulado.OutlineWidth = 3;
        machine.portaAcumulado = porta;

        var divider = LookKit.Box(panel, "divider", new Vector2(440, 4), new Vector2(0, -178), new Vector2(0.5f, 1f));
        LookKit.Backing(divider, Palette.Gold, 2);
        // ShowJackpotCover switches this line together with portaAcumulado, so the two appear and
        // vanish as one.
        machine.divider = divider;

        LookKit.Label(panel, "titulo", LocalizationManager.Get("PRÊMIOS"), TextSize.Body, new Vector2(440, 36), new Vector2(0, -190), Palette.TextDim, bold: true, anchor: new Vector2(0.5f, 1f));
        // The four values start empty and are filled by ShowStakeLabels with 1000, 200, 70 and 4
        // times the bet; a bet of 5 gives 5000, 1000, 350 and 20. The row order here is only
        // visual, but each field must keep its own caption, since the multipliers are bound to the
        // fields.
        machine.premioBingoValue = PrizeRow(panel, "Bingo", LocalizationManager.Get("PIRÂMIDE"), 0, 3);
        machine.premio3LadosValue = PrizeRow(panel, "3Lados", LocalizationManager.Get("3 LADOS"), 1, 3);
        machine.premio2LadosValue = PrizeRow(panel, "2Lados", LocalizationManager.Get("2 LADOS"), 2, 2);
        machine.premio1LadoValue = PrizeRow(panel, "1Lado", LocalizationManager.Get("1 LADO"), 3, 1);
    }

    /// <summary>
    /// Builds one line of the prize table and returns its value label for the caller to store. Rows
    /// are 62 high and placed 68 apart, which leaves a gap of 6: index 0 lies at -234, index 3 at
    /// -438.
    /// </summary>
    private static Text PrizeRow(SceneObject panel, string name, string caption, int index, int sides)
    {
        var row = LookKit.Box(panel, "premio" + name, new Vector2(468, 62), new Vector2(0, -234 - index * 68), new Vector2(0.5f, 1f));
        LookKit.Backing(row, index % 2 == 0 ? Palette.Shade(Palette.Panel, 0.06f) : Palette.Shade(Palette.Panel, -0.2f), 12);
        // The first two rows both pass three sides, so the flag for index 0 is what tells the full
        // pyramid's icon from that of "3 LADOS".
        LookKit.Icon(row, "piramide", DarodCardView.SidesSprite(sides, index == 0), new Vector2(52, 46), new Vector2(14, 0), new Vector2(0f, 0.5f));
        LookKit.Label(row, "caption", caption, TextSize.Body, new Vector2(220, 56), new Vector2(80, 0), Palette.Text, bold: true, align: TextAlign.MiddleLeft,
            anchor: new Vector2(0f, 0.5f)).Owner.Rect!.Pivot = new Vector2(0f, 0.5f);
        var value = LookKit.Label(row, "txt" + name, "", TextSize.Label, new Vector2(170, 56), new Vector2(-18, 0), Palette.GoldHighlight, bold: true,
            align: TextAlign.MiddleRight, anchor: new Vector2(1f, 0.5f));
        // Pinned by its right edge, so figures of different lengths line up on the right, 18 in
        // from the row's edge.
        value.Owner.Rect!.Pivot = new Vector2(1f, 0.5f);
        return value;
    }

    // ---------------------------------------------------------------- the extra-ball panel and its pillar

    private static void BuildPanel(SceneObject canvas, ZurerOzuvo machine)
    {
        float restLeft = CanvasSpace.Center.X + (ZurerOzuvo.PanelOpenX + ZurerOzuvo.PanelStep * ZurerOzuvo.PanelSteps) * CanvasSpace.UnitsPerWorldUnit;
        var panel = new SceneObject("e_painel", canvas);
        LookKit.Place(panel, new Vector2(PanelWidth, PanelHeight), Vector2.Zero, Vector2.Zero, new Vector2(0f, 0.5f));
        panel.Position = new Vector3(restLeft, 740, 0);
        LookKit.Backing(panel, Palette.Shade(Accent, -0.6f), 14, Accent, 2);
        // Out of the pillar, the panel shows its left part: its contents sit in it.
        var face = LookKit.Box(panel, "face", new Vector2(ShownWidth, PanelHeight), Vector2.Zero, new Vector2(0f, 0.5f));
        var title = LookKit.Label(face, "titulo", "Bola Extra", TextSize.Small, new Vector2(ShownWidth - 6, 56), new Vector2(0, -6), Palette.GoldHighlight, bold: true,
            anchor: new Vector2(0.5f, 1f));
        title.Owner.Rect!.Pivot = new Vector2(0.5f, 1f);
        title.Owner.AddComponent<PsicaDarod>().flashingText = title;
        var price = LookKit.Box(face, "preco", new Vector2(ShownWidth - 12, 40), new Vector2(0, -64), new Vector2(0.5f, 1f));
        price.Rect!.Pivot = new Vector2(0.5f, 1f);
        LookKit.Backing(price, Palette.Shade(Palette.Panel, -0.5f), 12, Palette.Gold, 2);
        machine.txtAposta2 = LookKit.Label(price, "txtAposta2", "", TextSize.Body, new Vector2(ShownWidth - 14, 40), Vector2.Zero, Color.White, bold: true);

        var markers = new SceneObject?[9];
        var slots = panel.AddComponent<ExtraSlots>();
        slots.machine = machine;
        for (int j = 0; j < 9; j++)
        {
            float y = -118 - j * 42;
            var slot = LookKit.Box(face, "vagaExtra" + (j + 1), new Vector2(38, 38), new Vector2(0, y), new Vector2(0.5f, 1f));
            slot.Rect!.Pivot = new Vector2(0.5f, 1f);
            MachineLayout.DiscBacking(slot, Palette.Shade(Palette.Panel, -0.4f), Palette.Shade(Accent, -0.2f));
            LookKit.Label(slot, "n", (j + 1).ToString(CultureInfo.InvariantCulture), TextSize.Small, new Vector2(38, 38), Vector2.Zero, Palette.TextDim, bold: true);
            // The ball bought for this slot, over its number.
            var ball = LookKit.Box(slot, "bola", new Vector2(38, 38));
            var ballFace = ball.AddComponent<Image>();
            ballFace.RaycastTarget = false;
            var ballNumber = LookKit.Label(ball, "numero", "", TextSize.Small, new Vector2(38, 38), Vector2.Zero, Palette.CardNumber, bold: true);
            ballNumber.FontSize = 17;
            ball.SetActive(false);
            slots.balls[j] = ball;
            slots.faces[j] = ballFace;
            slots.numbers[j] = ballNumber;
            var marker = LookKit.Box(face, "extraGratis" + (j + 1), new Vector2(ShownWidth - 6, 38), new Vector2(0, y), new Vector2(0.5f, 1f));
            marker.Rect!.Pivot = new Vector2(0.5f, 1f);
            LookKit.Backing(marker, Palette.Prize, 12, Palette.GoldHighlight, 2);
            var free = LookKit.Label(marker, "texto", LocalizationManager.Get("Grátis"), TextSize.Small, new Vector2(ShownWidth - 10, 38), Vector2.Zero, Palette.Gold, bold: true);
            free.FontSize = 17;
            free.OutlineColor = Palette.CardNumber;
            free.OutlineWidth = 2;
            free.Owner.AddComponent<CorDarod>().flashingText = free;
            marker.SetActive(false);
            markers[j] = marker;
        }
        machine.extraGratis = markers;
        machine.e_painel = panel;

        // The pillar the panel hides behind while it rests.
        var pillar = MachineLayout.AtWorld(canvas, "pilar", new Vector2(PillarWidth, 520), new Vector2(restLeft + PillarWidth / 2, 740));
        LookKit.Backing(pillar, Sand, 12, Palette.Gold, 3);
        for (int k = 0; k < 5; k++)
        {
            var band = LookKit.Box(pillar, "faixa" + k, new Vector2(84, 6), new Vector2(0, -40 - k * 110), new Vector2(0.5f, 1f));
            LookKit.Backing(band, Palette.GoldShadow, 3);
        }
        LookKit.Icon(pillar, "piramide", DarodCardView.SidesSprite(3, true), new Vector2(70, 60), new Vector2(0, 0));
    }

    // ---------------------------------------------------------------- centre: the tray

    private static void BuildTray(SceneObject canvas, ZurerOzuvo machine)
    {
        var marquee = MachineLayout.AtWorld(canvas, "marquise", new Vector2(690, 100), new Vector2(1092, 936));
        LookKit.Backing(marquee, Palette.Shade(Accent, -0.55f), 22, Accent, 3);
        // The game's name, as the menu's cabinet shows it.
        var name = LookKit.Label(marquee, "nome", ZurerOzuvo.SceneName, TextSize.Title, new Vector2(660, 64), new Vector2(0, 10), Palette.Gold, bold: true);
        name.OutlineColor = Palette.GoldShadow;
        name.OutlineWidth = 3;
        LookKit.Label(marquee, "lados", LocalizationManager.Get("A PIRÂMIDE PAGA OS SEUS TRÊS LADOS"), TextSize.Small, new Vector2(660, 28), new Vector2(0, -30), Palette.GoldHighlight, bold: true);

        var tray = MachineLayout.AtWorld(canvas, "bandeja", new Vector2(704, 250), new Vector2(1090, 730));
        LookKit.Backing(tray, Palette.Shade(Palette.Panel, -0.2f), 20, Accent, 3);
        // The marker before balls 31 to 33, behind the grooves: it shows between the lanes, left of each lane's tenth ball.
        var bar = MachineLayout.AtWorld(canvas, "bar", new Vector2(8, 236), new Vector2(LaneEndX - 10 * BallSize + 6, 730));
        LookKit.Backing(bar, Palette.Alert, 4, Palette.GoldHighlight, 2);
        var last = LookKit.Label(bar, "ultimas", "31 · 32 · 33", TextSize.Small, new Vector2(160, 28), new Vector2(-84, 128), Palette.GoldHighlight, bold: true);
        last.Alignment = TextAlign.MiddleCenter;
        bar.SetActive(false);
        machine.bar = bar;

        for (int lane = 0; lane < 3; lane++)
            MachineLayout.Groove(canvas, "canaleta" + (lane + 1), SpawnX - BallSize / 2 - 12, LaneEndX + 4, LaneY[lane], BallSize);

        // The lanes' end stops and entry mouths.
        var stops = LookKit.Fill(canvas, "batentes");
        for (int lane = 0; lane < 3; lane++)
        {
            var stop = MachineLayout.AtWorld(stops, "batente" + (lane + 1), new Vector2(12, BallSize + 10), new Vector2(LaneEndX + 6, LaneY[lane]));
            LookKit.Backing(stop, Palette.Gold, 4);
            stop.AddComponent<BoxCollider2D>().Size = new Vector2(12, BallSize + 10);
            var mouth = MachineLayout.AtWorld(stops, "entrada" + (lane + 1), new Vector2(16, BallSize + 12), new Vector2(SpawnX - BallSize / 2 - 14, LaneY[lane]));
            LookKit.Backing(mouth, Palette.GoldShadow, 6);
        }

        var balls = LookKit.Fill(canvas, "bolasFrame");
        machine.bolasFrame = balls;
        machine.bola = BallTemplate("bola");
        machine.bola2 = BallTemplate("bola2");
        machine.bola3 = BallTemplate("bola3");
        // A lane's balls start one world unit left of where they appear.
        machine.bolaStart = MachineLayout.Point(balls, "bolaStart", new Vector2(SpawnX - CanvasSpace.UnitsPerWorldUnit, LaneY[0]));
        machine.bola2Start = MachineLayout.Point(balls, "bola2Start", new Vector2(SpawnX - CanvasSpace.UnitsPerWorldUnit, LaneY[1]));
        machine.bola3Start = MachineLayout.Point(balls, "bola3Start", new Vector2(SpawnX - CanvasSpace.UnitsPerWorldUnit, LaneY[2]));
    }

    /// <summary>A lane's ball: a physics body pushed to the right that stops at its first contact.</summary>
    private static Template BallTemplate(string name) => new(name, root =>
    {
        LookKit.Place(root, new Vector2(BallSize));
        var image = root.AddComponent<Image>();
        // Face 0 is only the template's look: doClone swaps in the drawn number's face. It looks
        // up one Image and one Text in the ball, so a second of either could receive the number or
        // the face instead.
        image.Sprite = Icons.BallFace(0);
        image.RaycastTarget = false;
        var number = LookKit.Label(root, "numero", "", TextSize.Small, new Vector2(BallSize), Vector2.Zero, Palette.CardNumber, bold: true);
        number.FontSize = 20;
        var body = root.AddComponent<PhysicsBody>();
        // Without gravity the constant force is the only push, so the ball keeps to its lane's
        // height; the frozen rotation keeps its number upright.
        body.GravityScale = 0;
        body.FreezeRotation = true;
        root.AddComponent<CircleCollider2D>().Radius = BallSize / 2;
        root.AddComponent<ConstantForce2D>().Force = new Vector2(Push, 0);
        root.AddComponent<CollScriptDarod>();
    });

    // ---------------------------------------------------------------- right: the big ball and the status

    private static void BuildRight(SceneObject canvas, ZurerOzuvo machine)
    {
        var panel = LookKit.Panel(canvas, "Sorteio", new Vector2(420, 512), new Vector2(-32, 484), new Vector2(1f, 0f)).Owner;
        panel.Rect!.Pivot = new Vector2(1f, 0f);
        LookKit.Label(panel, "titulo", LocalizationManager.Get("BOLA"), TextSize.Body, new Vector2(380, 36), new Vector2(0, -14), Palette.TextDim, bold: true, anchor: new Vector2(0.5f, 1f));

        var socket = LookKit.Box(panel, "encaixe", new Vector2(250, 250), new Vector2(0, -56), new Vector2(0.5f, 1f));
        socket.Rect!.Pivot = new Vector2(0.5f, 1f);
        MachineLayout.DiscBacking(socket, Palette.Shade(Palette.Panel, -0.5f), Palette.PanelBorder);
        LookKit.Icon(socket, "piramide", DarodCardView.SidesSprite(3, true), new Vector2(120, 104), Vector2.Zero).Color = Color.White.WithAlpha(0.25f);

        var bolao = LookKit.Box(socket, "bolao", new Vector2(226, 226), Vector2.Zero);
        MachineLayout.DiscBacking(bolao, Palette.Gold, Palette.GoldShadow).HighlightColor = Color.White.WithAlpha(0.55f);
        var face = LookKit.Box(bolao, "face", new Vector2(140, 140), Vector2.Zero);
        MachineLayout.DiscBacking(face, Color.White, Color.Hex("#E6E6E6"));
        machine.txtSorteado = LookKit.Label(bolao, "txtSorteado", "", TextSize.Big, new Vector2(140, 100), Vector2.Zero, Palette.CardNumber, bold: true);
        bolao.SetActive(false);
        machine.bolao = bolao;

        var status = LookKit.Box(panel, "status", new Vector2(380, 150), new Vector2(0, 20), new Vector2(0.5f, 0f));
        status.Rect!.Pivot = new Vector2(0.5f, 0f);
        LookKit.Backing(status, Palette.Shade(Palette.Panel, -0.5f), 16, Accent, 2);
        machine.txtPremio = LookKit.Label(status, "txtPremio", LocalizationManager.Get("Aperte Jogar"), TextSize.Title, new Vector2(360, 130), Vector2.Zero, Palette.GoldHighlight, bold: true);
    }
}

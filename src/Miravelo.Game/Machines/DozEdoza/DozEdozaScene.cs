/*
 * Creates the machine's scene objects and hands the machine, its cards and the spinning top the
 * references they use during play. Build makes the canvas and machine first, and each helper then
 * adds one region and fills the machine's fields. The cards must exist before the top is built,
 * because the top's root is stored in every card that exists. The ball templates share waypoint
 * objects with the machine's end markers, so layout and ball movement depend on the same points.
 * Button handlers and animator callbacks created here keep running after Build has returned.
 */
using System.Globalization;
using System.Numerics;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.Kit;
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

    /// <summary>
    /// Rows A and B are 60 units apart, so balls of 48 leave 12 units between the rows.
    /// </summary>
    public const float BallSize = 48f;

    /// <summary>Canvas units between two balls at rest in a row (the movers' 0.47 step).</summary>
    public const float BallStep = MyPathHot.Step * CanvasSpace.UnitsPerWorldUnit;

    // The globe and the lanes.
    public static readonly Vector2 GlobeCentre = new(960, 890);
    public const float GlobeSize = 200f;
    public static readonly Vector2 StartPosition = new(960, 780);
    public const float RowA = 742f, RowB = 682f, SpotsRow = 610f;
    /// <summary>
    /// Both lanes mirror each other about x 960, the globe's centre: 960 ± 48 gives the starts and
    /// 960 ± 424 the ends. Change them in pairs to keep the board symmetrical.
    /// </summary>
    public const float Lane1Start = 1008f, Lane1End = 1384f;
    public const float Lane2Start = 912f, Lane2End = 536f;

    // The extra balls: nine slots in a row on the right panel.
    public const float ExtraRowY = 764f;
    /// <summary>
    /// These are canvas coordinates, while the box behind the slots is placed relative to the right
    /// panel. Moving one without the other pulls the balls off their backing. With a step of 47,
    /// the ninth slot is at 1465 + 8 × 47 = 1841, and balls of 44 leave 3 units between neighbours.
    /// </summary>
    public const float ExtraFirstX = 1465f;
    public const float ExtraStep = 47f;
    public const float ExtraBallSize = 44f;

    private static readonly Color Accent = Palette.DozEdoza;

    public static void Build(Scene scene)
    {
        var machine = MachineLayout.MachineCanvas<DozEdoza>("DozEdoza", out var canvas);
        // The order matters: Range starts at 1, so ball 1 lands at index 0 and ball 90 at index
        // 89, the number - 1 indexing that spritesBolas requires.
        machine.spritesBolas = Enumerable.Range(1, DozEdoza.Profile.Numbers).Select(Icons.Ball).ToArray();
        (machine.sndBola, machine.sndExtra, machine.beep) = MachineLayout.LineSounds(machine.Owner);

        BuildPrizeTable(canvas, machine);
        BuildCentre(canvas, machine);
        BuildRightPanel(canvas, machine);
        // The two arrow names are the same strings that CartelaHot returns from ArrowBlinkA and
        // ArrowBlinkB, so keep both places equal. AddSuperCaption is passed as a callback and
        // receives the parts of a card.
        machine.cards = MachineLayout.Cards<CartelaHot>(canvas, machine.cartelaOpen, Accent, 3, "setaPink", "setaAmarela", machine.abre_fecha, AddSuperCaption);
        // Runs after machine.cards is assigned, since BuildPiao loops over those cards to give
        // them the top's root.
        BuildPiao(canvas, machine);
        MachineLayout.Bars(canvas, machine, Accent);
    }

    // ---------------------------------------------------------------- left: prizes and jackpot

    private static void BuildPrizeTable(SceneObject canvas, DozEdoza machine)
    {
        var panel = MachineLayout.SidePanel(canvas, "Premios", right: false);

        (machine.txtAcumulado, machine.tampa) = MachineLayout.JackpotBox(panel, LocalizationManager.Get("Aposte 3 ou mais com as 4 cartelas abertas"));
        (machine.txtBingo, machine.txtDupla, machine.txtLinha, machine.txtCanto) =
            MachineLayout.PrizeTable<PiscaBingoHot, HotPiscaDupla, HotPiscaLinha, PiscaCantoHot>(panel, PiscaPremio.Yellow);

        // The super line: a row within a card's first 18 balls spins the top.
        var superBox = LookKit.Box(panel, "SuperLinha", new Vector2(438, 64), new Vector2(0, 14), new Vector2(0.5f, 0f));
        LookKit.Backing(superBox, Palette.Shade(Accent, -0.55f), 14, Accent, 2);
        var superText = superBox.AddComponent<Text>();
        // The multipliers named here repeat the 2, 5 and 10 for which TopController creates result
        // states. Change the two together, or the caption will promise values the top has no state
        // for.
        superText.Content = LocalizationManager.Get("SUPER LINHA: x2 • x5 • x10");
        superText.FontSize = (float)TextSize.Small;
        superText.Bold = true;
        superText.Color = Palette.GoldHighlight;
        superText.Alignment = TextAlign.MiddleCenter;
        superBox.AddComponent<SuperLinha>().flashingText = superText;
    }

    // ---------------------------------------------------------------- centre: globe, lanes and balls

    private static void BuildCentre(SceneObject canvas, DozEdoza machine)
    {
        var centre = LookKit.Fill(canvas, "Centro");

        // The rack: two grooves per lane and the spots of the last five balls.
        MachineLayout.Groove(centre, "canaleta1A", Lane1Start - 22, Lane1End + 30, RowA, BallSize);
        MachineLayout.Groove(centre, "canaleta1B", Lane1Start - 22, Lane1End + 30, RowB, BallSize);
        // Lane 2 runs leftwards, so its end is the smaller x and comes first. Its grooves span 506
        // to 934 and those of lane 1 span 986 to 1414, which leaves a gap of 52 around x 960 for
        // the balls that go down to the spots.
        MachineLayout.Groove(centre, "canaleta2A", Lane2End - 30, Lane2Start + 22, RowA, BallSize);
        MachineLayout.Groove(centre, "canaleta2B", Lane2End - 30, Lane2Start + 22, RowB, BallSize);
        var spotX = SpotPositions();
        for (int i = 0; i < spotX.Length; i++)
        {
            // The discs are 48 + 12 = 60 wide and the spot centres are 60 apart, so neighbouring
            // discs just meet.
            var spot = MachineLayout.AtWorld(centre, "vaga" + (29 + i), new Vector2(BallSize + 12), new Vector2(spotX[i], SpotsRow));
            // Index 1 is ball 30, the last one with which Draw still lets the jackpot be won, so
            // its disc and number are gold like the caption underneath.
            MachineLayout.DiscBacking(spot, Palette.Shade(Palette.Panel, -0.55f), i == 1 ? Palette.Gold : Palette.PanelBorder);
            LookKit.Label(spot, "n", (29 + i).ToString(CultureInfo.InvariantCulture), TextSize.Small, new Vector2(60, 26), new Vector2(0, -44), i == 1 ? Palette.Gold : Palette.TextDim, bold: true);
        }
        var upTo30 = MachineLayout.AtWorld(centre, "ate30", new Vector2(420, 30), new Vector2(960, SpotsRow - 80));
        LookKit.Label(upTo30, "texto", LocalizationManager.Get("ACUMULADO ATÉ A BOLA 30"), TextSize.Small, new Vector2(420, 30), Vector2.Zero, Palette.Gold, bold: true);

        // The lanes' last numbers, and the ball count.
        machine.bola2anim = MachineLayout.LaneDisplay(centre, "bola2anim", new Vector2(748, 880));
        machine.bola1anim = MachineLayout.LaneDisplay(centre, "bola1anim", new Vector2(1172, 880));
        var count = MachineLayout.AtWorld(centre, "Bola", new Vector2(150, 64), new Vector2(748, 980));
        LookKit.Backing(count, Palette.Shade(Palette.Panel, -0.45f), 30, Palette.PanelBorder, 2);
        LookKit.Label(count, "caption", LocalizationManager.Get("BOLA"), TextSize.Small, new Vector2(70, 40), new Vector2(-34, 0), Palette.TextDim, bold: true);
        machine.txtBola = LookKit.Label(count, "txtBola", "", TextSize.Label, new Vector2(70, 50), new Vector2(34, 0), Palette.Gold, bold: true);

        // Everything that moves: the globe, the mouth, the big ball, and the balls between them.
        MachineLayout.Globe(canvas, machine, GlobeCentre, GlobeSize, StartPosition, Accent);

        // Waypoints and the four end markers (each the last waypoint of its lane's paths).
        var paths = LookKit.Fill(canvas, "Caminhos");
        var entry1A = MachineLayout.Point(paths, "entrada1A", new Vector2(Lane1Start, RowA));
        var entry2A = MachineLayout.Point(paths, "entrada2A", new Vector2(Lane2Start, RowA));
        // Row B is entered 14 units nearer the centre than row A. A lane 1 ball goes from queda1
        // at (990, 750) down to (994, 682) and then right along row B, so it passes beside the
        // start of row A instead of crossing the balls resting there.
        var entry1B = MachineLayout.Point(paths, "entrada1B", new Vector2(Lane1Start - 14, RowB));
        var entry2B = MachineLayout.Point(paths, "entrada2B", new Vector2(Lane2Start + 14, RowB));
        var drop1 = MachineLayout.Point(paths, "queda1", new Vector2(Lane1Start - 18, RowA + 8));
        var drop2 = MachineLayout.Point(paths, "queda2", new Vector2(Lane2Start + 18, RowA + 8));
        // OnStart stores the x of these four markers and ClearOwnBoard writes it back after the
        // balls have moved them. A position changed here therefore also becomes the position
        // restored for the next round.
        machine.fim = MachineLayout.Point(paths, "fim", new Vector2(Lane1End, RowA));
        machine.fim2 = MachineLayout.Point(paths, "fim2", new Vector2(Lane2End, RowA));
        machine.fim3 = MachineLayout.Point(paths, "fim3", new Vector2(Lane1End, RowB));
        machine.fim4 = MachineLayout.Point(paths, "fim4", new Vector2(Lane2End, RowB));
        var spots = spotX.Select((x, i) => MachineLayout.Point(paths, "fimVaga" + (29 + i), new Vector2(x, SpotsRow))).ToArray();
        // Shared first waypoint of the five spot paths, at (960, 672). It lies in the gap between
        // the two lanes' grooves, so a ball goes down the middle before turning to its own spot.
        var below = MachineLayout.Point(paths, "saida", new Vector2(960, SpotsRow + 62));

        // doClone chooses the pair by the count of balls drawn: bola1 or bola2 below 15, bola3 or
        // bola4 below 28, bola5 or bola6 below 30, bola7 or bola8 below 32, then bola9. The marker
        // is also the last waypoint, so when it moves, the next ball's destination moves with it.
        machine.bola1 = Ball("bola1", machine.fim, entry1A, machine.fim);
        machine.bola2 = Ball("bola2", machine.fim2, entry2A, machine.fim2);
        machine.bola3 = Ball("bola3", machine.fim3, drop1, entry1B, machine.fim3);
        machine.bola4 = Ball("bola4", machine.fim4, drop2, entry2B, machine.fim4);
        // The spot templates have no marker because each spot holds a single ball, so no end point
        // has to shift for a following one.
        machine.bola5 = Ball("bola5", null, below, spots[0]);
        machine.bola6 = Ball("bola6", null, below, spots[1]);
        machine.bola7 = Ball("bola7", null, below, spots[2]);
        machine.bola8 = Ball("bola8", null, below, spots[3]);
        machine.bola9 = Ball("bola9", null, below, spots[4]);
    }

    /// <summary>
    /// The path is given in travel order, and a non-null marker must also be its last point.
    /// </summary>
    private static Template Ball(string name, SceneObject? marker, params SceneObject[] path) =>
        MachineLayout.BallTemplate<MyPathHot>(name, BallSize, marker, true, path);

    /// <summary>The x positions of the spots of balls 29 to 33, left to right.</summary>
    public static float[] SpotPositions() => new[] { 840f, 900f, 960f, 1020f, 1080f };

    /// <summary>Shows the ball of the animator's "state" (0: a blank ball).</summary>
    public static AnimatorController BallLookController(Image image) => MachineLayout.BallLookController(image);

    // ---------------------------------------------------------------- right: pending prize, extra balls, offer

    private static void BuildRightPanel(SceneObject canvas, DozEdoza machine)
    {
        var panel = MachineLayout.SidePanel(canvas, "Direita", right: true);

        var win = LookKit.Box(panel, "Ganho", new Vector2(438, 150), new Vector2(0, -16), new Vector2(0.5f, 1f));
        LookKit.Backing(win, Palette.Shade(Palette.Panel, -0.5f), 16, Palette.Prize, 2);
        LookKit.Label(win, "caption", LocalizationManager.Get("GANHO"), TextSize.Body, new Vector2(400, 40), new Vector2(0, -8), Palette.Prize, bold: true, anchor: new Vector2(0.5f, 1f));
        // Caption, prize and "PAGO: N" one under the other, none over another.
        machine.txtInfo = LookKit.Label(win, "txtInfo", "0", TextSize.Big, new Vector2(420, 66), new Vector2(0, 2), Color.White, bold: true);
        machine.txtInfo.FontSize = 60;
        machine.txtPago = LookKit.Label(win, "txtPago", "", TextSize.Body, new Vector2(420, 32), new Vector2(0, 6), Palette.GoldHighlight, bold: true, anchor: new Vector2(0.5f, 0f));

        // The machine's name stands below the extra balls' row, where the offer opens: it gives way to the offer only.
        MachineLayout.Logo(panel, DozEdoza.SceneName, DozEdoza.Profile, Accent, new Vector2(438, 230), new Vector2(0, 16), new Vector2(0.5f, 0f), 76, 52, -20, -74);

        // The extra-ball panel: nine slots, each with the place of an unbought ball and its cross.
        var extra = LookKit.Box(panel, "extra", new Vector2(438, 116), new Vector2(0, -168), new Vector2(0.5f, 1f));
        LookKit.Backing(extra, Palette.Shade(Palette.Panel, -0.35f), 16, Palette.Alert, 2);
        LookKit.Label(extra, "caption", LocalizationManager.Get("BOLAS EXTRAS"), TextSize.Small, new Vector2(400, 30), new Vector2(0, -6), Palette.Text, bold: true, anchor: new Vector2(0.5f, 1f));
        // Fills machine.rack, from which Purchase later takes the template of the slot being
        // bought.
        MachineLayout.ExtraRow<MyPathHot>(canvas, extra, machine.rack, ExtraFirstX, ExtraRowY, ExtraStep, ExtraBallSize, machine.spawner);
        machine.extra = extra;

        // The offer: the price and a yes/no pair that blinks.
        var frame = LookKit.Box(panel, "frameExtra", new Vector2(438, 212), new Vector2(0, 16), new Vector2(0.5f, 0f));
        MachineLayout.OfferFace(frame);
        LookKit.Label(frame, "caption", LocalizationManager.Get("BOLA EXTRA"), TextSize.Label, new Vector2(400, 44), new Vector2(0, -10), Palette.Text, bold: true, anchor: new Vector2(0.5f, 1f));
        LookKit.Icon(frame, "moeda", Icons.Coin, new Vector2(48, 48), new Vector2(-120, 24));
        machine.txte_price = LookKit.Label(frame, "txte_price", "", TextSize.Title, new Vector2(260, 60), new Vector2(30, 24), Palette.Gold, bold: true);
        var yes = MachineLayout.OfferButton(frame, "sim", LocalizationManager.Get("COMPRAR"), new Vector2(-106, 16));
        var no = MachineLayout.OfferButton(frame, "nao", LocalizationManager.Get("CANCELA"), new Vector2(106, 16));
        var blink = frame.AddComponent<BlinkExtraDozEdoza>();
        blink.yes = yes;
        blink.no = no;
        // The offer's buttons go through the bar's own Turbo and Play handlers, so a click here
        // and a press on the bar follow the same route: Turbo buys, Play declines. The bar is
        // looked up at click time, and without one the click does nothing.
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
        // The logo and the offer both stand 16 units above the panel's bottom edge and would
        // overlap if shown together. FindChild needs the logo to have been added to this panel
        // already.
        var swap = panel.AddComponent<LogoGivesWayToOffer>();
        swap.logo = panel.FindChild("Logo");
        swap.offer = frame;
    }

    // ---------------------------------------------------------------- cards

    private static void AddSuperCaption(LineCardView.Parts<CartelaHot> parts)
    {
        // Parented to the card's root, so the caption belongs to that card alone and moves with
        // it.
        var super = LookKit.Label(parts.Root, "txtSuper", LocalizationManager.Get("SUPER LINHA!"), TextSize.Title, new Vector2(420, 60), new Vector2(0, 0), Palette.Gold, bold: true);
        super.OutlineColor = Palette.CardNumber;
        super.OutlineWidth = 3;
        super.Owner.SetActive(false);
        parts.Card.txtSuper = super.Owner;
    }

    // ---------------------------------------------------------------- the spinning top

    private static void BuildPiao(SceneObject canvas, DozEdoza machine)
    {
        // Above the button bar, so that Play can stop the top.
        var root = LookKit.Fill(canvas, "piao");
        // Keeps the dark shade off the button bar. Draw enables Play while the top shows, and
        // InterceptPlay turns that press into a request to stop.
        root.Rect!.OffsetMin = new Vector2(0, ButtonHUD.Height);
        var shade = root.AddComponent<Image>();
        shade.Color = new Color(0, 0, 0, 0.45f);
        var panel = LookKit.Panel(root, "Painel", new Vector2(560, 470), new Vector2(0, 128)).Owner;
        var title = LookKit.Label(panel, "titulo", LocalizationManager.Get("SUPER LINHA!"), TextSize.Title, new Vector2(520, 60), new Vector2(0, -14), Palette.Gold, bold: true,
            anchor: new Vector2(0.5f, 1f));
        title.OutlineColor = Palette.GoldShadow;
        title.OutlineWidth = 2;

        // A one-element array, so that two callbacks share one value: the "gira" state writes the
        // phase and TopSprite reads it when painting. A plain float parameter would give each
        // method its own copy.
        var phase = new float[1];
        // 184 by 200 has the same 0.92 ratio as TopSprite's 230 by 250, so the top is not
        // stretched.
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
        // Starts hidden; CartelaHot.showPiao activates this root and sets the pause flag together
        // with it.
        root.SetActive(false);
        machine.piao = piao;
        // The cards share this single top, so whichever card makes a super line shows the same
        // object.
        foreach (var card in machine.cards.Cards)
            if (card != null) card.piao = root;
    }

    private static AnimatorController TopController(SceneObject body, SceneObject burst, SceneObject stop, float[] phase, Text multiplier, Text caption)
    {
        var controller = new AnimatorController("piao");
        controller.AddState("gira", 0.6f, true, null, (a, t) =>
        {
            phase[0] = t;
            // The tilt is 0 at t = 0, 7 at 0.25, -7 at 0.75 and 0 again at 1, so the loop repeats
            // without a jump.
            body.LocalRotation = 7f * MathF.Sin(t * MathF.PI * 2);
            // Undoes what a result state left behind: the zero scale here, then the burst, the
            // stop button and the multiplier text. Without this, a later spin would show no top.
            body.LocalScale = Vector3.One;
            if (burst.ActiveSelf) burst.SetActive(false);
            if (!stop.ActiveSelf) stop.SetActive(true);
            multiplier.Content = "";
            caption.Content = LocalizationManager.Get("GIRANDO...");
        });
        // Each multiplier is also the animator parameter value that selects its state, so these
        // numbers must stay different from Piao.Girando.
        foreach (int m in new[] { 2, 5, 10 })
        {
            string text = "x" + m.ToString(CultureInfo.InvariantCulture);
            controller.AddState(text, 3.5f, false, null, (a, t) =>
            {
                body.LocalRotation = 0;
                // The number grows from 1 at t = 0 to 1.25 at t = 0.1, then shrinks through 1.125
                // at 0.15 back to 1 at 0.2. Max holds it at 1 for the rest of the state.
                float pop = t < 0.1f ? 1f + 0.25f * (t / 0.1f) : MathF.Max(1f, 1.25f - (t - 0.1f) * 2.5f);
                // Zero scale hides the top while its object stays active, and the burst and the
                // multiplier take its place.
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

    // A spinning top seen from the side; the stripes slide with the phase, so it reads as spinning.
    private static Sprite TopSprite(float[] phase) => new("Piao", (in SpritePaint p) =>
    {
        var body = Palette.DozEdoza;
        var dark = Palette.Shade(body, -0.4f);
        // Coordinates run from 0 to 1 with y upwards, and later shapes cover earlier ones. The
        // darker, slightly wider triangle must therefore come before the body-coloured one to
        // remain visible as its edge.
        p.Circle(0.5f, 0.06f, 0.07f, new Color(0, 0, 0, 0.35f));
        p.Triangle(0.5f, 0.04f, 0.2f, 0.45f, 0.8f, 0.45f, dark);
        p.Triangle(0.5f, 0.1f, 0.24f, 0.45f, 0.76f, 0.45f, body);
        p.RoundedRect(0.06f, 0.4f, 0.94f, 0.62f, 0.5f, body);
        p.RoundedRect(0.08f, 0.55f, 0.92f, 0.62f, 0.5f, Palette.Shade(body, 0.3f));
        float shift = phase[0];
        for (int i = 0; i < 6; i++)
        {
            // The remainder wraps a stripe back to the left edge. For i = 5 and shift 0.5, 0.833 +
            // 0.5 becomes 0.333, so u is about 0.367. Centres stay from 0.1 up to 0.9, which keeps
            // the stripes inside the band, and shift 1 looks the same as shift 0, so the loop
            // shows no seam.
            float u = 0.1f + ((i / 6f + shift) % 1f) * 0.8f;
            var c = i % 2 == 0 ? Palette.Gold : Color.White;
            p.Rect(u - 0.03f, 0.42f, u + 0.03f, 0.6f, c.WithAlpha(0.85f));
        }
        p.Triangle(0.5f, 0.95f, 0.28f, 0.6f, 0.72f, 0.6f, Palette.Shade(body, 0.15f));
        p.Rect(0.46f, 0.86f, 0.54f, 1f, Palette.GoldShadow);
    }, new Vector2(230, 250));
}

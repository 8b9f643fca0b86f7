/*
 * Builds the object tree of the ThePachinko scene in code and hands the machine component
 * references to the parts it drives during play. Build creates the canvas and the machine first,
 * then the left, right and centre blocks, the crosses over the extra balls, the cards and the
 * bars. The order matters: the extra row needs the panel returned by BuildRightPanel, and the
 * cards need the word returned by BuildCentre. Objects built later draw above earlier ones. Nearly
 * everything is placed in canvas units with y growing upwards, through the helpers of
 * MachineLayout and LookKit, and the machine is the state shared by all the steps.
 */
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
using static Miravelo.Game.Machines.Kit.MachineLayout;

namespace Miravelo.Game.Machines.Pachinko;

/// <summary>
/// The ThePachinko scene on the 1920 x 1080 canvas: the jackpot and the prize values on the left; in the middle the
/// big ball ringed by the looping balls, three lanes of drawn balls on each side, the word and the information line;
/// the extra balls, the offer and the queue on the right; the four cards below, the bars at the bottom and the top.
/// </summary>
public static class PachinkoScene
{
    public const string Name = ThePachinko.SceneName;

    /// <summary>
    /// Sizes the lane ball templates as well as the grooves they rest in, so the two change
    /// together.
    /// </summary>
    public const float BallSize = 44f;
    public const float ExtraBallSize = 32f;
    /// <summary>
    /// With 32-unit balls this leaves 4 units between neighbours. The slot markers and the row of
    /// crosses both step by it, so they stay lined up.
    /// </summary>
    public const float ExtraStep = 36f;

    /// <summary>Canvas units between two balls at rest in a lane (the movers' 0.47 step).</summary>
    public const float BallStep = 0.47f * CanvasSpace.UnitsPerWorldUnit;

    /// <summary>
    /// Shared by the emblem, the orbit, the big ball with its halo and the spawner's start point.
    /// Moving it moves all of them, but not the lanes, whose coordinates are separate.
    /// </summary>
    public static readonly Vector2 BigBallCentre = new(960, 872);
    public const float OrbitRadius = 104f;
    /// <summary>
    /// Index 0 is the top row. Rows lie 54 units apart, which leaves 10 units between 44-unit
    /// balls.
    /// </summary>
    public static readonly float[] RowsY = { 950f, 896f, 842f };
    /// <summary>
    /// The lanes mirror each other about x = 960: entries lie 114 units from it and resting ends
    /// 516, so a lane is 402 units long on either side. Start is the inner end and End the outer
    /// one, so left balls travel towards smaller x.
    /// </summary>
    public const float LeftLaneEnd = 444f, LeftLaneStart = 846f, RightLaneStart = 1074f, RightLaneEnd = 1476f;

    public static readonly Vector2 WordCentre = new(960, 738);
    public const float InfoY = 656f;

    /// <summary>
    /// Canvas coordinates of the first slot, not offsets within the right panel: slot 0 is at x =
    /// 1544, slot 1 at 1580. The markers and the crosses both use them.
    /// </summary>
    public const float ExtraFirstX = 1544f, ExtraRowY = 900f;

    /// <summary>The prize table's rows: their type size (the game's small print), height, first row's top, the names' width.</summary>
    public const float PrizeFont = 22f, PrizeRowHeight = 25.5f, PrizeRowsTop = -120f, PrizeCaptionWidth = 196f;

    private static readonly Color Accent = Palette.ThePachinko;

    public static void Build(Scene scene)
    {
        var machine = MachineCanvas<ThePachinko>("ThePachinko", out var canvas);
        var machineObject = machine.Owner;
        machine.sndBola = MachineSounds.Source(machineObject, "sndBola", MachineSounds.Bola, 0.35f);
        // The normal and turbo fields both take the clip that sndBola starts with, so the ball
        // sounds the same at either speed until one of them is given another clip.
        machine.bolaNormal = MachineSounds.Bola;
        machine.bolaTurbo = MachineSounds.Bola;
        machine.sndExtra = MachineSounds.Source(machineObject, "sndExtra", PachinkoSounds.Extra, 0.5f);
        machine.beep = MachineSounds.Source(machineObject, "beep", PachinkoSounds.Beep, 0.45f);
        machine.sndGratis = MachineSounds.Source(machineObject, "sndGratis", PachinkoSounds.Gratis, 0.5f);
        machine.sndMelado = MachineSounds.Source(machineObject, "sndMelado", PachinkoSounds.Melado, 0.4f);
        machine.sndInipg = MachineSounds.Source(machineObject, "sndInipg", PachinkoSounds.Inipg, 0.5f);
        machine.sndPg = MachineSounds.Source(machineObject, "sndPg", PachinkoSounds.Pg, 0.4f);

        BuildLeftPanel(canvas, machine);
        // The returned panel becomes the parent of the extra balls' crosses below, which is why it
        // is kept.
        var extras = BuildRightPanel(canvas, machine);
        var word = BuildCentre(canvas, machine);
        // Built after the balls' layer, so the crosses over unbought balls draw above them.
        ExtraRow<MyPathPachinko>(canvas, extras, machine.rack, ExtraFirstX, ExtraRowY, ExtraStep, ExtraBallSize);
        // Comes after BuildCentre because each card receives the word object made there.
        BuildCards(canvas, machine, word);
        Bars(canvas, machine, Accent);
    }

    // ---------------------------------------------------------------- left: jackpot and prize values

    private static void BuildLeftPanel(SceneObject canvas, ThePachinko machine)
    {
        // With the pivot at its bottom left corner the panel covers x 24 to 404 and y 552 to 984,
        // the same height as the centre backing and the right panel.
        var panel = LookKit.Panel(canvas, "Premios", new Vector2(380, 432), new Vector2(24, 552), Vector2.Zero).Owner;
        panel.Rect!.Pivot = Vector2.Zero;

        var jackpot = LookKit.Box(panel, "acumuladoPanel", new Vector2(352, 80), new Vector2(0, -10), new Vector2(0.5f, 1f));
        LookKit.Backing(jackpot, Palette.Shade(Palette.Panel, -0.5f), 16, Palette.Gold, 2);
        // The text is translated once, when the panel is built, and nothing here refreshes it if
        // the language changes later.
        LookKit.Label(jackpot, "caption", LocalizationManager.Get("ACUMULADO"), TextSize.Small, new Vector2(330, 26), new Vector2(0, -3), Palette.Gold, bold: true, anchor: new Vector2(0.5f, 1f));
        var amount = LookKit.Label(jackpot, "acumuladoText", "0", TextSize.Big, new Vector2(340, 52), new Vector2(0, 2), Color.White, bold: true, anchor: new Vector2(0.5f, 0f));
        amount.FontSize = 48;
        amount.MinFontSize = 32;
        amount.Wrap = false;
        amount.OutlineColor = Palette.GoldShadow;
        amount.OutlineWidth = 3;
        // The machine gets the box as well as the amount, so it can reach the whole jackpot block
        // and not just its number.
        machine.acumuladoPanel = jackpot;
        machine.acumuladoText = amount;
        var rule = LookKit.Label(panel, "regra", LocalizationManager.Get("4 CARTELAS • ATÉ A BOLA 30"), TextSize.Small, new Vector2(352, 26),
            new Vector2(0, -92), Palette.TextDim, bold: true, anchor: new Vector2(0.5f, 1f));
        rule.FontSize = 18;
        rule.MinFontSize = 14;
        rule.Wrap = false;

        // The twelve prize values in one column, the largest at the top: a name on the left, its value on the right.
        for (int row = 0; row < CartelaPachinko.Prizes; row++)
        {
            // Turns the row into a prize index, counting down, because the last index belongs at
            // the top. With twelve prizes row 0 shows index 11 and row 11 shows index 0.
            int k = CartelaPachinko.Prizes - 1 - row;
            // Rows step down by 25.5 but are 24 high, which leaves a 1.5 gap. Row 0 is offset by
            // -120 and row 11 by -400.5 from the top of the 432-unit panel, so another row or a
            // taller step would run out of room.
            var box = LookKit.Box(panel, "premio" + k, new Vector2(352, PrizeRowHeight - 1.5f), new Vector2(0, PrizeRowsTop - row * PrizeRowHeight), new Vector2(0.5f, 1f));
            LookKit.Backing(box, row % 2 == 0 ? Palette.Shade(Palette.Panel, 0.08f) : Palette.Shade(Palette.Panel, -0.2f), 8);
            var caption = LookKit.Label(box, "caption", LocalizationManager.Get(PachinkoCardView.Captions[k]), TextSize.Small, new Vector2(PrizeCaptionWidth, PrizeRowHeight),
                new Vector2(10, 0), Palette.Text, bold: true, align: TextAlign.MiddleLeft, anchor: new Vector2(0f, 0.5f));
            caption.FontSize = PrizeFont;
            caption.Wrap = false;
            // The value gets what the name leaves: 352 less two 10-unit margins less 196 is 136
            // units. Widening the names narrows the values.
            var value = LookKit.Label(box, "txtVPremio" + k, "", TextSize.Small, new Vector2(352 - 20 - PrizeCaptionWidth, PrizeRowHeight), new Vector2(-10, 0),
                Palette.GoldHighlight, bold: true, align: TextAlign.MiddleRight, anchor: new Vector2(1f, 0.5f));
            value.FontSize = PrizeFont;
            value.Wrap = false;
            // Stored by prize index, not by row, so the machine can write a prize's value without
            // knowing the order on screen.
            machine.txtVPremios[k] = value;
        }
    }

    // ---------------------------------------------------------------- centre: big ball, lanes, word, information

    private static Letras BuildCentre(SceneObject canvas, ThePachinko machine)
    {
        var centre = LookKit.Fill(canvas, "Centro");
        // Covers x 412 to 1508 and y 552 to 984, which leaves 8 units to the panel on either side.
        var backing = AtWorld(centre, "fundo", new Vector2(1096, 432), new Vector2(960, 768));
        LookKit.Backing(backing, Palette.Shade(Palette.Panel, -0.25f), 18, Palette.PanelBorder, 2);

        // Lanes: left rows stack from the outer end inwards, right rows likewise.
        for (int r = 0; r < 3; r++)
        {
            // The groove runs 26 units past the resting end and 24 past the entry. A ball's radius
            // is 22, so a ball stopped at either end still lies inside it.
            Groove(centre, "canaletaE" + r, LeftLaneEnd - 26, LeftLaneStart + 24, RowsY[r], BallSize);
            Groove(centre, "canaletaD" + r, RightLaneStart - 24, RightLaneEnd + 26, RowsY[r], BallSize);
        }

        // The emblem under the big ball, and the ring the looping balls follow.
        var emblem = AtWorld(centre, "emblema", new Vector2(2 * OrbitRadius + 40), BigBallCentre);
        var disc = emblem.AddComponent<Disc>();
        disc.Color = Palette.Shade(Palette.Panel, -0.35f);
        disc.RimColor = Palette.Shade(Accent, -0.45f);
        disc.RaycastTarget = false;
        var title = LookKit.Label(emblem, "titulo", "Pachinko", TextSize.Body, new Vector2(150, 40), Vector2.Zero, Accent, bold: true);
        title.OutlineColor = Palette.Shade(Accent, -0.3f);
        title.OutlineWidth = 2;

        var balls = LookKit.Fill(canvas, "BallsParent");
        var path = LookKit.Fill(canvas, "Caminhos");
        const int orbitPoints = 16;
        var orbit = new SceneObject[orbitPoints];
        for (int i = 0; i < orbitPoints; i++)
        {
            // Point 0 is at the right of the ring, (1064, 872), and point 4 at its top, (960,
            // 976), so rising indices run anticlockwise.
            float a = MathF.PI * 2 * i / orbitPoints;
            orbit[i] = Point(path, "orbita" + i, BigBallCentre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * OrbitRadius);
        }
        for (int b = 0; b < machine.bolasPresas.Length; b++)
        {
            // Spreads the balls evenly over the ring, rounded down to a whole point. With four
            // balls they start at points 0, 4, 8 and 12.
            int first = b * orbitPoints / machine.bolasPresas.Length;
            var at = orbit[first].Position;
            var ball = AtWorld(balls, "bolaPresa" + b, new Vector2(36), new Vector2(at.X, at.Y));
            var look = BallLook(ball);
            var mover = ball.AddComponent<Animada>();
            mover.anim = look;
            // Each path begins at the point after the ball's own and ends on its own, so repeating
            // it closes the circle without a jump. A ball starting at point 4 visits 5 to 15, then
            // 0 to 4.
            mover.myPath = Enumerable.Range(0, orbitPoints).Select(i => (SceneObject?)orbit[(first + 1 + i) % orbitPoints]).ToArray();
            mover.speed = 2.2f;
            mover.girar = true;
            machine.bolasPresas[b] = mover;
        }

        var big = AtWorld(balls, "bolao", new Vector2(150), BigBallCentre);
        var halo = big.AddComponent<Disc>();
        halo.Color = Accent.WithAlpha(0.35f);
        halo.RimColor = Accent.WithAlpha(0f);
        halo.RaycastTarget = false;
        var bigBall = AtWorld(big, "bola", new Vector2(132), BigBallCentre);
        machine.bolaoAnim = BallLook(bigBall);
        // This is the outer object holding both the halo and the ball, so the machine can act on
        // the two together, while bolaoAnim reaches just the ball's look.
        machine.bolao = big;
        var start = Point(balls, "startPos", BigBallCentre);
        // Drawn balls get the layer of the big ball as their parent and its centre as their
        // starting place, so they appear to leave it before entering a lane.
        machine.spawner = new BallSpawner { Parent = balls, Start = start };

        // Six lanes: left row r takes templates 0, 2, 4; right row r takes 1, 3, 5.
        for (int lane = 0; lane < 6; lane++)
        {
            // Lanes alternate left and right while going down the rows: lane 0 is the top left,
            // lane 1 the top right and lane 5 the bottom right. Object names count from 1, so lane
            // 0 owns "fim1" and "bola1".
            int row = lane / 2;
            bool left = lane % 2 == 0;
            float y = RowsY[row];
            var marker = Point(path, "fim" + (lane + 1), new Vector2(left ? LeftLaneEnd : RightLaneEnd, y));
            var entry = Point(path, "entrada" + (lane + 1), new Vector2(left ? LeftLaneStart : RightLaneStart, y));
            machine.fim[lane] = marker;
            // The template's path goes from the inner entry to the outer marker. That marker is
            // the same object as machine.fim[lane], so moving it there also moves where this path
            // ends.
            var template = BallTemplate<MyPathPachinko>("bola" + (lane + 1), BallSize, marker, true, entry, marker);
            switch (lane)
            {
                case 0: machine.bola1 = template; break;
                case 1: machine.bola2 = template; break;
                case 2: machine.bola3 = template; break;
                case 3: machine.bola4 = template; break;
                case 4: machine.bola5 = template; break;
                default: machine.bola6 = template; break;
            }
        }

        // BuildWord takes an offset from the canvas centre, not a canvas position, hence the
        // subtraction: (960, 738) becomes (0, 198).
        var word = PachinkoCardView.BuildWord(centre, new Vector2(560, 60), WordCentre - new Vector2(960, 540));

        // The information line: the last ball and its count, the message, what the next ball could pay.
        machine.bola1anim = LaneDisplay(centre, "bola1anim", new Vector2(500, InfoY), 56);
        var count = AtWorld(centre, "Bola", new Vector2(120, 54), new Vector2(610, InfoY));
        LookKit.Backing(count, Palette.Shade(Palette.Panel, -0.45f), 27, Palette.PanelBorder, 2);
        machine.txtBola = LookKit.Label(count, "txtBola", "00", TextSize.Label, new Vector2(110, 50), Vector2.Zero, Palette.Prize, bold: true);
        var info = AtWorld(centre, "Info", new Vector2(560, 70), new Vector2(960, InfoY));
        machine.txtInfo = LookKit.Label(info, "txtInfo", LocalizationManager.Get("Tecle Jogar"), TextSize.Small, new Vector2(560, 70), Vector2.Zero, Palette.Text, bold: true);
        // Messages may carry formatting tags, so a literal tag in a message is read as markup and
        // not printed.
        machine.txtInfo.RichText = true;
        var possible = AtWorld(centre, "PosPremio", new Vector2(190, 60), new Vector2(1370, InfoY));
        LookKit.Backing(possible, Palette.Shade(Palette.Panel, -0.45f), 14, Palette.Gold, 2);
        var possibleCaption = LookKit.Label(possible, "caption", LocalizationManager.Get("POSSÍVEL"), TextSize.Small, new Vector2(180, 22), new Vector2(0, -2), Palette.Gold, bold: true,
            anchor: new Vector2(0.5f, 1f));
        possibleCaption.FontSize = 15;
        machine.txtPosPremio = LookKit.Label(possible, "txtPosPremio", "", TextSize.Body, new Vector2(180, 34), new Vector2(0, 3), Color.White, bold: true, anchor: new Vector2(0.5f, 0f));
        var ganho = AtWorld(centre, "Ganho", new Vector2(150, 60), new Vector2(1190, InfoY));
        LookKit.Backing(ganho, Palette.Shade(Palette.Panel, -0.45f), 14, Palette.Prize, 2);
        var ganhoCaption = LookKit.Label(ganho, "caption", LocalizationManager.Get("GANHO"), TextSize.Small, new Vector2(140, 22), new Vector2(0, -2), Palette.Prize, bold: true,
            anchor: new Vector2(0.5f, 1f));
        ganhoCaption.FontSize = 15;
        machine.txtGanho = LookKit.Label(ganho, "txtGanho", "0", TextSize.Body, new Vector2(140, 34), new Vector2(0, 3), Color.White, bold: true, anchor: new Vector2(0.5f, 0f));
        return word;
    }

    // ---------------------------------------------------------------- right: extra balls, offer, queue

    private static SceneObject BuildRightPanel(SceneObject canvas, ThePachinko machine)
    {
        // Anchored and pivoted at the bottom right, the panel mirrors the left one and covers x
        // 1516 to 1896.
        var panel = LookKit.Panel(canvas, "Extras", new Vector2(380, 432), new Vector2(-24, 552), new Vector2(1f, 0f)).Owner;
        panel.Rect!.Pivot = new Vector2(1f, 0f);
        LookKit.Label(panel, "caption", LocalizationManager.Get("BOLAS EXTRAS"), TextSize.Small, new Vector2(340, 32), new Vector2(0, -10), Palette.Text, bold: true, anchor: new Vector2(0.5f, 1f));

        // Each slot's marker: its number, FREE on the free one, lit on the next one.
        for (int j = 0; j < ThePachinko.MaxExtras; j++)
        {
            var marker = AtWorld(panel, "animada" + j, new Vector2(ExtraStep, 40), new Vector2(ExtraFirstX + j * ExtraStep, ExtraRowY));
            var ring = marker.AddComponent<RoundedBox>();
            ring.CornerRadius = 16;
            ring.Color = Color.Clear;
            ring.OutlineWidth = 3;
            ring.RaycastTarget = false;
            var label = LookKit.Label(marker, "n", "", TextSize.Small, new Vector2(ExtraStep + 8, 20), new Vector2(0, -30), Palette.TextDim, bold: true);
            label.FontSize = 14;
            label.Wrap = false;
            var animator = marker.AddComponent<Animator>();
            // A copy for the closure below. All passes of a for loop share one j, so without it
            // each marker would read j's final value and show MaxExtras + 1.
            int slot = j;
            // There is a single looping state, and its callback repaints the marker from the
            // animator's State. The machine therefore changes a marker by setting that number, not
            // by touching the label or the ring.
            animator.Controller = new AnimatorController("marcador")
                .AddState("marcador", 1f, true, null, (a, t) =>
                {
                    int s = a.State;
                    // State 255 means free, 10 to 19 means next, and other values give a dim
                    // number with no ring. State 12 on slot 0 shows a gold "1" whose ring
                    // alternates between gold and a faint highlight, half the cycle each.
                    bool free = s == 255, next = s >= 10 && s < 20;
                    label.Content = free ? LocalizationManager.Get("FREE") : (slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                    label.Color = free ? Palette.Prize : next ? Palette.Gold : Palette.TextDim;
                    ring.OutlineColor = free ? Palette.Prize : next ? (t < 0.5f ? Palette.Gold : Palette.GoldHighlight.WithAlpha(0.4f)) : Color.Clear;
                })
                .Otherwise(Animator.StateParameter, "marcador");
            marker.SetActive(false);
            machine.animadas[j] = animator;
        }

        // The offer: "BOLA EXTRA", the blinking price (or FREE over it), buy and decline.
        var frame = LookKit.Box(panel, "frameExtra", new Vector2(352, 230), new Vector2(0, 14), new Vector2(0.5f, 0f));
        frame.Rect!.Pivot = new Vector2(0.5f, 0f);
        // The frame takes the clicks round its buttons.
        LookKit.Backing(frame, Palette.Shade(Palette.Alert, -0.55f), 18, Palette.Alert, 3).RaycastTarget = true;
        LookKit.Label(frame, "caption", LocalizationManager.Get("BOLA EXTRA"), TextSize.Label, new Vector2(330, 44), new Vector2(0, -8), Palette.Text, bold: true, anchor: new Vector2(0.5f, 1f));
        var priceBox = LookKit.Box(frame, "preco", new Vector2(300, 64), new Vector2(0, -58), new Vector2(0.5f, 1f));
        priceBox.Rect!.Pivot = new Vector2(0.5f, 1f);
        LookKit.Backing(priceBox, Palette.CardFace, 16);
        LookKit.Icon(priceBox, "moeda", Icons.Coin, new Vector2(44, 44), new Vector2(-118, 0));
        machine.txte_price = LookKit.Label(priceBox, "txte_price", "", TextSize.Title, new Vector2(220, 60), new Vector2(24, 0), Palette.CardNumber, bold: true);
        // The blinker recolours this label from its first tick on, so the colour given above does
        // not last. To change the price's colours, change the ones PiscaPrice uses.
        machine.txte_price.Owner.AddComponent<PiscaPrice>().txtEprice = machine.txte_price;
        // Lies over the coin and the price at the same size, so showing it hides both without
        // clearing the price text.
        var cover = LookKit.Box(priceBox, "tampinha", new Vector2(300, 64), Vector2.Zero);
        LookKit.Backing(cover, Palette.Prize, 16, Palette.GoldHighlight, 3);
        LookKit.Label(cover, "free", LocalizationManager.Get("FREE"), TextSize.Title, new Vector2(280, 60), Vector2.Zero, Color.White, bold: true);
        cover.SetActive(false);
        machine.tampinha = cover;
        var yes = OfferButton(frame, "sim", LocalizationManager.Get("COMPRAR"), new Vector2(-88, 10));
        var no = OfferButton(frame, "nao", LocalizationManager.Get("CANCELA"), new Vector2(88, 10));
        yes.Owner.LocalScale = no.Owner.LocalScale = new Vector3(0.82f, 0.82f, 1);
        yes.OnClick.AddListener(static () =>
        {
            // The bar is looked up at the click, not captured here, so the button works with
            // whichever bar exists then and does nothing if there is none. Buying runs the bar's
            // turbo handler and declining its play handler, so changes to those also affect this
            // offer.
            var bar = ButtonHUD.instance;
            if (bar != null) bar.OnClickTurbo();
        });
        no.OnClick.AddListener(static () =>
        {
            var bar = ButtonHUD.instance;
            if (bar != null) bar.OnClickPlay();
        });
        frame.SetActive(false);
        machine.frameExtra = frame;

        // The queue: ten steps light up, one per press, before the last press draws the ball.
        var queue = LookKit.Box(panel, "fila", new Vector2(352, 230), new Vector2(0, 14), new Vector2(0.5f, 0f));
        queue.Rect!.Pivot = new Vector2(0.5f, 0f);
        LookKit.Backing(queue, Palette.Shade(Palette.Gold, -0.7f), 18, Palette.Gold, 3);
        LookKit.Label(queue, "caption", LocalizationManager.Get("FALTA UMA BOLA!"), TextSize.Label, new Vector2(330, 44), new Vector2(0, -10), Palette.GoldHighlight, bold: true,
            anchor: new Vector2(0.5f, 1f));
        LookKit.Label(queue, "hint", LocalizationManager.Get("Tecle Extra até encher a barra"), TextSize.Small, new Vector2(330, 30), new Vector2(0, -58), Palette.Text,
            anchor: new Vector2(0.5f, 1f));
        var steps = new RoundedBox[ThePachinko.FilaSteps];
        for (int i = 0; i < steps.Length; i++)
        {
            // Steps are 26 wide and 30 apart. The first offset of -135 centres exactly ten of
            // them, the last landing at +135, so a different FilaSteps needs a new offset.
            var step = LookKit.Box(queue, "passo" + i, new Vector2(26, 52), new Vector2(-135 + i * 30, -12));
            steps[i] = LookKit.Backing(step, Palette.Shade(Palette.Panel, -0.4f), 8, Palette.Gold, 2);
        }
        var filaAni = queue.AddComponent<Animator>();
        filaAni.Controller = new AnimatorController("fila")
            .AddState("fila", 1f, true, null, (a, _) =>
            {
                // Lights as many steps as the State number, from the left: 0 lights none, 3 lights
                // steps 0 to 2, and a number above the count lights them all.
                for (int i = 0; i < steps.Length; i++) steps[i].Color = i < a.State ? Palette.Gold : Palette.Shade(Palette.Panel, -0.4f);
            })
            .Otherwise(Animator.StateParameter, "fila");
        // Starts hidden like the offer frame, and the machine keeps just the animator, through
        // which it can reach the queue's object.
        queue.SetActive(false);
        machine.filaAni = filaAni;
        return panel;
    }

    // ---------------------------------------------------------------- cards

    private static void BuildCards(SceneObject canvas, ThePachinko machine, Letras word) =>
        MachineLayout.CardRow(canvas, machine.cards, 24, 136, PachinkoCardView.Size.X, (layer, k, at) =>
        {
            // k counts from 0 while names and card numbers count from 1, so k = 0 builds
            // "Cartela_1". All the cards share the one word object.
            var parts = PachinkoCardView.Build(layer, "Cartela_" + (k + 1), k + 1, Accent, at, word);
            // Gives the card its way back to the machine, which Build of the card view is not
            // passed. The last callback of the row hands the zero-based k to abre_fecha.
            parts.Card.pachinko = machine;
            return (parts.Card, parts.Button, parts.Root);
        }, (layer, k, at) => PachinkoCardView.BuildClosed(layer, "fundo" + (k + 1), k + 1, Accent, at), (k, _) => machine.abre_fecha(k));
}

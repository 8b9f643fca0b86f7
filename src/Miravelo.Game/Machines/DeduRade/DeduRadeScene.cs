/*
 * Builds the object tree of the DeduRade scene and wires its parts into the fields of the
 * DeduRade3 component. Build creates the canvas and that component first, because the later steps
 * store labels, markers, templates and animators in it. The prize table comes before the cards,
 * since its previews and amount labels are handed on to them. Positions are fixed canvas units
 * with y growing upwards, and the ball rows, their grooves, the waypoints and the crosses are
 * computed from the same constants so that they line up. Changing looks are animator states whose
 * callbacks recolour or turn objects captured while building.
 */
using System.Globalization;
using System.Numerics;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Framework.Sound;
using Miravelo.Game.Machines.Kit;
using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.DeduRade;

/// <summary>
/// The DeduRade scene on the 1920 x 1080 canvas: the prize table of the twelve slots on the left, the ball rows in
/// the middle (three rows of ten drawn balls, two rows of five extra balls) above the globe with the big ball and the
/// suspense display, the jackpot, the prize and the extra ball's price on the right, the four cards below, the
/// button bar at the bottom and the top bar above.
/// </summary>
public static class DeduRadeScene
{
    public const string Name = DeduRade3.SceneName;

    public const float BallSize = 46f;

    /// <summary>Canvas units between two balls at rest in a row (the movers' 0.47 step).</summary>
    public const float BallStep = 0.47f * CanvasSpace.UnitsPerWorldUnit;

    /// <summary>
    /// Row centres from top to bottom, 58 units apart. The drawn balls use the three of them and
    /// the extra balls the first two. The extra backing's height repeats the 58, so a new spacing
    /// has to be carried over there.
    /// </summary>
    public static readonly float[] Rows = { 950f, 892f, 834f };
    /// <summary>
    /// Centre of the first drawn ball, the leftmost of its row: these rows fill to the right, so
    /// the tenth ball rests at 580 + 9 steps.
    /// </summary>
    public const float MainFirstX = 580f;
    /// <summary>
    /// Centre of the first extra ball, the rightmost of its row: these rows fill to the left, so
    /// the fifth ball rests at 1343 - 4 steps.
    /// </summary>
    public const float ExtraFirstX = 1343f;
    /// <summary>
    /// The x must stay in the gap between the tenth drawn ball and the fifth extra ball, because
    /// balls climb along it. The y lies under the lowest row (834), so a ball crosses from the
    /// globe without running through resting ones.
    /// </summary>
    public const float EntryX = 1100f, EntryY = 790f;
    public static readonly Vector2 GlobeCentre = new(700, 630);
    public const float GlobeSize = 220f;
    /// <summary>
    /// Straight above the globe's centre and 20 units over its top edge: 630 + 220 / 2 = 740.
    /// </summary>
    public static readonly Vector2 StartPosition = new(700, 760);

    private static readonly Color Accent = Palette.DeduRade;

    /// <summary>
    /// Each helper fills fields of the machine, so the component has to exist before they run.
    /// BuildCentre also reads machine.rack and machine.speed, which must therefore hold their
    /// starting values by then.
    /// </summary>
    public static void Build(Scene scene)
    {
        var machine = MachineLayout.MachineCanvas<DeduRade3>("DeduRade3", out var canvas);
        var machineObject = machine.Owner;
        machine.sndFilar = MachineSounds.Source(machineObject, "sndFilar", MachineSounds.Pisca, 0.4f);
        machine.sndCartela = MachineSounds.Source(machineObject, "sndCartela", MachineSounds.Canto, 0.35f);
        machine.sndPGContinua = MachineSounds.Source(machineObject, "sndPGContinua", MachineSounds.Bola, 0.3f);
        machine.sndAbreExtra = MachineSounds.Source(machineObject, "sndAbreExtra", MachineSounds.Beep, 0.45f);
        machine.sndIniPg = MachineSounds.Source(machineObject, "sndIniPg", MachineSounds.Linha, 0.5f);

        var table = BuildPrizeTable(canvas, machine);
        BuildCentre(canvas, machine);
        BuildRightPanel(canvas, machine);
        BuildCards(canvas, machine, table);
        MachineLayout.Bars(canvas, machine, Accent);
    }

    // ---------------------------------------------------------------- left: the prize table

    private static (MiniPShow[] Previews, Text[] Amounts) BuildPrizeTable(SceneObject canvas, DeduRade3 machine)
    {
        // The three upper panels share a bottom edge of 452 and a height of 560, and leave 18
        // units between them: this one spans x 32 to 502, the centre 520 to 1400, and the right
        // one 1418 to 1888.
        var panel = LookKit.Panel(canvas, "Premios", new Vector2(470, 560), new Vector2(32, 452), Vector2.Zero).Owner;
        panel.Rect!.Pivot = Vector2.Zero;
        LookKit.Label(panel, "titulo", LocalizationManager.Get("PRÊMIOS"), TextSize.Body, new Vector2(420, 40), new Vector2(0, -8), Palette.TextDim, bold: true,
            anchor: new Vector2(0.5f, 1f));
        // Twelve slots at 42 units make 504, which with the 48 kept for the title ends at 552 of
        // the panel's 560. The row height and the width 446 are passed again to DeduCardView below
        // and must match this box.
        var rows = LookKit.Box(panel, "linhas", new Vector2(446, 12 * 42), new Vector2(0, -48), new Vector2(0.5f, 1f));
        rows.Rect!.Pivot = new Vector2(0.5f, 1f);
        var table = DeduCardView.BuildPrizeTable(rows, Accent, 42, 446);
        // The machine and the cards refer to the same Text objects, so an amount written through
        // one shows for the other. txtPremios must have room for as many entries as the table
        // returns.
        for (int s = 0; s < table.Amounts.Length; s++) machine.txtPremios[s] = table.Amounts[s];
        return table;
    }

    // ---------------------------------------------------------------- centre: the rows, the globe and the displays

    private static void BuildCentre(SceneObject canvas, DeduRade3 machine)
    {
        var panel = LookKit.Panel(canvas, "Centro", new Vector2(880, 560), new Vector2(520, 452), Vector2.Zero).Owner;
        panel.Rect!.Pivot = Vector2.Zero;
        var centre = LookKit.Fill(canvas, "Trilhos");

        // Ten balls have nine steps between their centres, and five have four; both ends are
        // centres, not edges, so the sizes below add a ball's width or half of it.
        float mainEnd = MainFirstX + 9 * BallStep;
        float extraStart = ExtraFirstX - 4 * BallStep;
        // The width covers four steps, one ball and 18 units of margin at either side. The height
        // is 2 x 58 + 46 + 50 = 212 around y 934, that is 828 to 1040, which takes in both extra
        // rows and the caption at 992.
        var extraBack = MachineLayout.AtWorld(centre, "fundoExtra", new Vector2(4 * BallStep + BallSize + 36, 2 * 58 + BallSize + 50), new Vector2((extraStart + ExtraFirstX) / 2, 934));
        LookKit.Backing(extraBack, Palette.Shade(Accent, -0.6f), 16, Accent, 3);
        machine.fundoExtra = extraBack;
        var extraCaption = MachineLayout.AtWorld(centre, "extrasCaption", new Vector2(260, 28), new Vector2((extraStart + ExtraFirstX) / 2, 992));
        LookKit.Label(extraCaption, "texto", LocalizationManager.Get("BOLAS EXTRAS"), TextSize.Small, new Vector2(260, 28), Vector2.Zero, Palette.Gold, bold: true);
        var mainCaption = MachineLayout.AtWorld(centre, "mainCaption", new Vector2(300, 28), new Vector2((MainFirstX + mainEnd) / 2, 992));
        LookKit.Label(mainCaption, "texto", LocalizationManager.Get("BOLAS SORTEADAS"), TextSize.Small, new Vector2(300, 28), Vector2.Zero, Palette.TextDim, bold: true);

        // A groove runs 26 units past the centre of its outer balls: half a ball (23) and 3 to
        // spare.
        for (int r = 0; r < 3; r++)
            MachineLayout.Groove(centre, "canaleta" + (r + 1), MainFirstX - 26, mainEnd + 26, Rows[r], BallSize);
        for (int r = 0; r < 2; r++)
            MachineLayout.Groove(centre, "canaletaExtra" + (r + 1), extraStart - 26, ExtraFirstX + 26, Rows[r], BallSize);

        // The globe while idle, the big ball while a ball is drawn; both under the balls' parent.
        var globe = MachineLayout.Globe(canvas, GlobeCentre, GlobeSize, StartPosition, Accent);
        globe.Boca.SetActive(false);
        machine.anic = globe.Globo;
        machine.Bolao = globe.Bolao;
        // The look's states set the sprite of the Image on the animator's own object, so the
        // animator has to sit on the big ball's owner. A state played from a parent would change
        // nothing there.
        var bigLook = globe.BigBall.Owner.AddComponent<Animator>();
        bigLook.Controller = DeduRadeLook.Controller(DeduRadeLook.BigPrefix);
        machine.bolaoCor = bigLook;
        machine.spawner = globe.Spawner;
        machine.Filar = BuildFilar(globe.Spawner.Parent!, machine);

        // Waypoints: below the rows, up the gap between the drawn and the extra balls, then along a row.
        var paths = LookKit.Fill(canvas, "Caminhos");
        var below = MachineLayout.Point(paths, "abaixo", new Vector2(EntryX, EntryY));
        // One turning point per row, at the height of that row and all at the same x, so a ball
        // goes straight up from the point below and then straight sideways.
        var entries = Rows.Select((y, r) => MachineLayout.Point(paths, "entrada" + (r + 1), new Vector2(EntryX, y))).ToArray();
        // These markers move: a ball that arrives shifts its row's marker by one step, so their
        // positions here are those of the first ball of each row.
        machine.fim1 = MachineLayout.Point(paths, "fim1", new Vector2(MainFirstX, Rows[0]));
        machine.fim2 = MachineLayout.Point(paths, "fim2", new Vector2(MainFirstX, Rows[1]));
        machine.fim3 = MachineLayout.Point(paths, "fim3", new Vector2(MainFirstX, Rows[2]));
        machine.fim4 = MachineLayout.Point(paths, "fim4", new Vector2(ExtraFirstX, Rows[0]));
        machine.fim5 = MachineLayout.Point(paths, "fim5", new Vector2(ExtraFirstX, Rows[1]));
        // The end marker is given twice, as the marker to shift and as the path's last point. It
        // must be the same object in both places, or the next ball would head for the old spot and
        // cover the one before it.
        machine.bola1 = Ball("bola1", machine.fim1, true, false, below, entries[0], machine.fim1);
        machine.bola2 = Ball("bola2", machine.fim2, true, false, below, entries[1], machine.fim2);
        machine.bola3 = Ball("bola3", machine.fim3, true, false, below, entries[2], machine.fim3);
        // The extra rows: five balls on each; a declined offer's balls are made resting on their crosses.
        var rack = machine.rack;
        var extraRows = new[]
        {
            Ball("bolaExtra1", machine.fim4, false, true, below, entries[0], machine.fim4),
            Ball("bolaExtra2", machine.fim5, false, true, below, entries[1], machine.fim5),
        };
        // The first five slots take the upper extra row and the next five the lower one, so slot 7
        // gives extraRows[1]. Two rows serve at most ten slots; an eleventh would index past the
        // array.
        for (int k = 0; k < rack.Slots; k++) rack.Templates[k] = extraRows[k / 5];
        // With no path the mover takes its empty-path branch: it shows its number, counts as
        // finished and lies at 45 degrees at once. No marker is given because this ball must not
        // shift a row.
        rack.Unbought = Ball("bolaExtra3", null, false, true);

        // The markers of the unbought extras: crosses over where extra k rests.
        var crosses = LookKit.Fill(canvas, "xExtra");
        for (int k = 0; k < rack.Slots; k++)
        {
            // Repeats by arithmetic where the moving marker puts the extras: slot 7 is 7 % 5 = 2
            // steps left of 1343, on row 7 / 5 = 1 at y 892. BallStep must keep matching the
            // mover's reducao of 0.47, or crosses and balls drift apart along the row.
            var at = new Vector2(ExtraFirstX - (k % 5) * BallStep, Rows[k / 5]);
            var mark = MachineLayout.AtWorld(crosses, "xExtra" + (k + 1), new Vector2(BallSize), at);
            var image = mark.AddComponent<Image>();
            image.Sprite = MachineLayout.UnboughtSprite;
            image.RaycastTarget = false;
            mark.SetActive(false);
            // One object serves as the visible cross and as the resting place for that slot, so
            // moving it moves both.
            rack.Marks[k] = mark;
            rack.Ends[k] = mark;
        }

        // The ball counter beside the globe.
        var count = MachineLayout.AtWorld(canvas, "Bola", new Vector2(130, 64), new Vector2(890, 560));
        LookKit.Backing(count, Palette.Shade(Palette.Panel, -0.45f), 30, Palette.PanelBorder, 2);
        LookKit.Label(count, "caption", LocalizationManager.Get("BOLA"), TextSize.Small, new Vector2(64, 40), new Vector2(-28, 0), Palette.TextDim, bold: true);
        machine.txtBolas = LookKit.Label(count, "txtBolas", "0", TextSize.Label, new Vector2(60, 50), new Vector2(32, 0), Palette.Prize, bold: true);

        BuildInfoPanels(canvas, machine);
        BuildSpeed(canvas, machine);
    }

    /// <summary>
    /// Makes the template for one kind of ball. fillsRight becomes the mover's esquerda, which
    /// shifts the end marker towards positive x when true and negative x when false. extra selects
    /// the tilted rest and a ball 2 units smaller, 44 instead of 46.
    /// </summary>
    private static Template Ball(string name, SceneObject? marker, bool fillsRight, bool extra, params SceneObject[] path) =>
        MachineLayout.BallTemplate<MyPathDeduRade>(name, extra ? BallSize - 2 : BallSize, BallLook, mover =>
        {
            mover.esquerda = fillsRight;
            mover.isExtra = extra;
        }, marker, true, path);

    /// <summary>
    /// Image and animator must share the object, since the states of DeduRadeLook look for the
    /// Image on the animator's owner. The ball starts blank with sprite 0 until the mover plays its
    /// number.
    /// </summary>
    private static Animator BallLook(SceneObject root)
    {
        var image = root.AddComponent<Image>();
        image.Sprite = Icons.Ball(0);
        image.RaycastTarget = false;
        var animator = root.AddComponent<Animator>();
        animator.Controller = DeduRadeLook.BallController;
        return animator;
    }

    /// <summary>The suspense display over the big ball: ten lamps light one per press, then they turn and the ball shows.</summary>
    private static SceneObject BuildFilar(SceneObject balls, DeduRade3 machine)
    {
        var root = MachineLayout.AtWorld(balls, "Filar", new Vector2(GlobeSize + 40), GlobeCentre);
        var back = root.AddComponent<Disc>();
        back.Color = Palette.Shade(Palette.Panel, -0.4f);
        back.RimColor = Palette.Gold;
        back.RaycastTarget = false;
        // The lamps hang on a ring of their own so that it can turn with them while the question
        // mark and the hint, children of the root, stay upright.
        var ring = MachineLayout.AtWorld(root, "lampadas", new Vector2(GlobeSize + 40), GlobeCentre);
        var lamps = new Disc[DeduRade3.FilaSteps];
        for (int i = 0; i < lamps.Length; i++)
        {
            // Starts at the top and goes clockwise, because the angle falls as i rises. With ten
            // lamps the step is 36 degrees, so lamp 0 is at 90 degrees and lamp 1 at 54.
            float angle = MathF.PI / 2 - i * MathF.Tau / lamps.Length;
            var at = GlobeCentre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (GlobeSize / 2 - 6);
            var lamp = MachineLayout.AtWorld(ring, "lampada" + i, new Vector2(26), at);
            lamps[i] = lamp.AddComponent<Disc>();
            lamps[i].RaycastTarget = false;
        }
        var question = LookKit.Label(root, "pergunta", "?", TextSize.Big, new Vector2(160, 140), Vector2.Zero, Palette.Gold, bold: true);
        question.FontSize = 110;
        question.OutlineColor = Palette.GoldShadow;
        question.OutlineWidth = 4;
        var hint = LookKit.Label(root, "dica", LocalizationManager.Get("APERTE EXTRA"), TextSize.Small, new Vector2(220, 30), new Vector2(0, -62), Palette.Text, bold: true);

        // Shows the whole display from two values: the first lit lamps turn gold, the ring takes
        // the given angle, and the hint disappears once no lamp is left to light.
        void Light(int lit, float turn)
        {
            for (int i = 0; i < lamps.Length; i++) lamps[i].Color = i < lit ? Palette.Gold : Palette.Shade(Palette.Panel, 0.2f);
            ring.LocalRotation = turn;
            hint.Content = lit < lamps.Length ? LocalizationManager.Get("APERTE EXTRA") : "";
        }
        var controller = new AnimatorController("filar").AddState("filar_1", 1f, false, null, (_, _) => Light(0, 0));
        // States a1 to a10 light one more lamp each without turning. From a11 the lamps stay lit
        // and the ring stands 25 degrees further per state: a11 at 25, a17 at 7 x 25 = 175.
        for (int n = 1; n <= 17; n++)
        {
            // The callback needs its own copy. A for loop has a single variable for all its
            // rounds, so capturing n would make each state use its final value, 18.
            int step = n;
            controller.AddState("a" + n.ToString(CultureInfo.InvariantCulture), 0.03f, false, null, (_, _) => Light(Math.Min(step, lamps.Length), Math.Max(0, step - 10) * 25f));
        }
        machine.filaAni = root.AddComponent<Animator>();
        machine.filaAni.Controller = controller;
        root.SetActive(false);
        return root;
    }

    /// <summary>Five info panels in one place; the machine shows exactly one.</summary>
    private static void BuildInfoPanels(SceneObject canvas, DeduRade3 machine)
    {
        var place = MachineLayout.AtWorld(canvas, "Info", new Vector2(400, 170), new Vector2(1180, 660));
        LookKit.Backing(place, Palette.Shade(Palette.Panel, -0.45f), 18, Palette.PanelBorder, 2);
        // Adds a full-size layer with its title at the top centre. The layers lie on one another,
        // so showing two would print their titles over each other; the lower part stays free for
        // the price or the paid amount.
        SceneObject Panel(string name, string title, Color color)
        {
            var obj = LookKit.Fill(place, name);
            var text = LookKit.Label(obj, "titulo", LocalizationManager.Get(title), TextSize.Label, new Vector2(380, 50), new Vector2(0, -14), color, bold: true,
                anchor: new Vector2(0.5f, 1f));
            text.Owner.Rect!.Pivot = new Vector2(0.5f, 1f);
            return obj;
        }
        machine.infoPanelNoFunds = Panel("infoPanelNoFunds", "CRÉDITOS INSUFICIENTES", Palette.Alert);
        machine.infoPanelSorting = Panel("infoPanelSorting", "SORTEANDO...", Palette.Text);
        machine.infoPanelExtra = Panel("infoPanelExtra", "BOLA EXTRA", Palette.Alert);
        var press = Panel("infoPanelPressPlay", "APERTE JOGA", Palette.Gold);
        var pressText = press.GetComponentInChildren<Text>()!;
        // BlinkTextColor looks for the Text on its own object, so it goes on the title's owner
        // rather than on the panel.
        var pressBlink = pressText.Owner.AddComponent<BlinkTextColor>();
        pressBlink.color1 = Palette.Gold;
        pressBlink.color2 = Palette.GoldHighlight;
        pressBlink.time = 0.6f;
        machine.infoPanelPressPlay = press;
        machine.infoPanelGain = Panel("infoPanelGain", "VOCÊ GANHOU", Palette.Prize);

        var cap = LookKit.Label(place, "txtExtraPriceCap", LocalizationManager.Get("PREÇO"), TextSize.Body, new Vector2(130, 60), new Vector2(-100, -24), Palette.TextDim, bold: true);
        machine.txtExtraPriceCap = cap;
        machine.txtEprice2 = LookKit.Label(place, "txtEprice2", "", TextSize.Title, new Vector2(220, 70), new Vector2(70, -24), Palette.Gold, bold: true);
        // The paid caption and amount occupy the same spots as the price caption and amount above.
        // They start hidden, and the two pairs must be switched in turn to stay readable.
        machine.txtPagoCap = LookKit.Label(place, "txtPagoCap", LocalizationManager.Get("PAGO"), TextSize.Body, new Vector2(130, 60), new Vector2(-100, -24), Palette.TextDim, bold: true);
        machine.txtPago = LookKit.Label(place, "txtPago", "", TextSize.Title, new Vector2(220, 70), new Vector2(70, -24), Palette.Prize, bold: true);
        machine.txtPagoCap.Owner.SetActive(false);
        machine.txtPago.Owner.SetActive(false);

        var possible = MachineLayout.AtWorld(canvas, "PosPremio", new Vector2(400, 40), new Vector2(1180, 780));
        machine.txtPosPremio = LookKit.Label(possible, "txtPosPremio", "", TextSize.Body, new Vector2(440, 40), Vector2.Zero, Palette.GoldHighlight, bold: true);
    }

    /// <summary>The speed button with its three bars.</summary>
    private static void BuildSpeed(SceneObject canvas, DeduRade3 machine)
    {
        var place = MachineLayout.AtWorld(canvas, "Velocidade", new Vector2(400, 80), new Vector2(1180, 520));
        var button = LookKit.PillButton(place, "btSpeed", LocalizationManager.Get("VELOCIDADE"), new Vector2(270, 70), new Vector2(-60, 0), PillStyle.Blue, labelSize: TextSize.Body);
        button.OnClick.AddListener(() =>
        {
            SoundManager.PlayClick();
            machine.setSpeed();
        });
        var bars = new RoundedBox[3];
        for (int i = 0; i < 3; i++)
        {
            // Heights of 24, 38 and 52 with centres at -20, -13 and -6 put the bottom of all three
            // bars at -32, so they grow from a common base line.
            var bar = LookKit.Box(place, "barra" + i, new Vector2(26, 24 + i * 14), new Vector2(110 + i * 32, -20 + i * 7));
            bars[i] = LookKit.Backing(bar, Palette.Shade(Palette.Panel, 0.2f), 6);
        }
        var controller = new AnimatorController("velocidade");
        for (int speed = 1; speed <= 3; speed++)
        {
            // Copied for the callback, which would otherwise see the loop variable's end value, 4,
            // and light all three bars at each speed.
            int lit = speed;
            string state = "v" + speed.ToString(CultureInfo.InvariantCulture);
            controller.AddState(state, 1f, false, null, (_, _) =>
            {
                for (int i = 0; i < bars.Length; i++) bars[i].Color = i < lit ? Accent : Palette.Shade(Palette.Panel, 0.2f);
            });
            // Ties the animator's State number to the look, so the machine selects v1 to v3 by
            // setting 1 to 3. Other numbers have no rule here.
            controller.When(Animator.StateParameter, speed, state);
        }
        machine.speedBar = place.AddComponent<Animator>();
        machine.speedBar.Controller = controller;
        // Set after the controller, so that the bars start at the machine's current speed instead
        // of waiting for the first press.
        machine.speedBar.State = machine.speed;
    }

    // ---------------------------------------------------------------- right: jackpot, prize, extra price

    private static void BuildRightPanel(SceneObject canvas, DeduRade3 machine)
    {
        var panel = LookKit.Panel(canvas, "Direita", new Vector2(470, 560), new Vector2(-32, 452), new Vector2(1f, 0f)).Owner;
        panel.Rect!.Pivot = new Vector2(1f, 0f);
        (machine.txtAcumulado, machine.tampaAcumulado) = MachineLayout.JackpotBox(panel, LocalizationManager.Get("Aposte 3 ou mais com as 4 cartelas abertas"));

        // Measured from the panel's top, this box covers 170 to 300. The offer below is measured
        // from the bottom, 16 to 236, and so begins at 324 from the top, which leaves 24 units
        // between them.
        var win = LookKit.Box(panel, "Ganho", new Vector2(438, 130), new Vector2(0, -170), new Vector2(0.5f, 1f));
        win.Rect!.Pivot = new Vector2(0.5f, 1f);
        LookKit.Backing(win, Palette.Shade(Palette.Panel, -0.5f), 16, Palette.Prize, 2);
        LookKit.Label(win, "caption", LocalizationManager.Get("PRÊMIO"), TextSize.Body, new Vector2(400, 36), new Vector2(0, -6), Palette.Prize, bold: true, anchor: new Vector2(0.5f, 1f));
        machine.txtPremio = LookKit.Label(win, "txtPremio", "0", TextSize.Big, new Vector2(420, 80), new Vector2(0, -14), Color.White, bold: true);

        var offer = LookKit.Box(panel, "tampaExtra", new Vector2(438, 220), new Vector2(0, 16), new Vector2(0.5f, 0f));
        offer.Rect!.Pivot = new Vector2(0.5f, 0f);
        var frame = LookKit.Backing(offer, Palette.Shade(Palette.Alert, -0.55f), 18, Palette.Alert, 3);
        LookKit.Label(offer, "caption", LocalizationManager.Get("BOLA EXTRA"), TextSize.Label, new Vector2(400, 44), new Vector2(0, -10), Palette.Text, bold: true, anchor: new Vector2(0.5f, 1f));
        LookKit.Icon(offer, "moeda", Icons.Coin, new Vector2(52, 52), new Vector2(-120, 6));
        machine.txtEprice = LookKit.Label(offer, "txtEprice", "", TextSize.Big, new Vector2(260, 80), new Vector2(30, 6), Palette.Gold, bold: true);
        // The component swaps the price between its two colours, here two gold tones in place of
        // its defaults, and plays a state with each swap.
        var blink = offer.AddComponent<ExtraCorDedu>();
        blink.txtPrice = machine.txtEprice;
        blink.black = Palette.Gold;
        blink.red = Palette.GoldHighlight;
        blink.anim = offer.AddComponent<Animator>();
        // The state names must equal those that ExtraCorDedu.Tick plays. In step with the text,
        // the frame is in the alert colour while the price is gold, and gold while the price is in
        // the highlight tone.
        blink.anim.Controller = new AnimatorController("extra")
            .AddState("extrap1", 0.3f, false, null, (_, _) => frame.OutlineColor = Palette.Alert)
            .AddState("extrap2", 0.3f, false, null, (_, _) => frame.OutlineColor = Palette.Gold);
        var free = LookKit.Box(offer, "eg", new Vector2(300, 44), new Vector2(0, 14), new Vector2(0.5f, 0f));
        LookKit.Backing(free, Palette.Prize, 22);
        LookKit.Label(free, "texto", LocalizationManager.Get("GRÁTIS!"), TextSize.Body, new Vector2(300, 44), Vector2.Zero, Palette.CardNumber, bold: true);
        // Hidden apart from the offer, so showing the offer does not bring up this tag; it has to
        // be switched on by itself.
        free.SetActive(false);
        machine.eg = free;
        offer.SetActive(false);
        machine.tampaExtra = offer;
    }

    // ---------------------------------------------------------------- cards

    private static void BuildCards(SceneObject canvas, DeduRade3 machine, (MiniPShow[] Previews, Text[] Amounts) table) =>
        MachineLayout.CardRow(canvas, machine.cards, 32, 142, DeduCardView.Size.X, (layer, k, at) =>
        {
            var parts = DeduCardView.Build(layer, "Cartela" + (k + 1), k + 1, Accent, at, DeduRade3.Profile.Apostas);
            parts.Card.miniPremio = table.Previews;
            parts.Card.txtPremios = table.Amounts;
            return (parts.Card, parts.Button, parts.Root);
        }, (layer, k, at) => LineCardView.BuildClosed(layer, "fundoCartela" + (k + 1), k + 1, Accent, at, DeduCardView.Size), (_, clicked) => machine.onClick(clicked));
}

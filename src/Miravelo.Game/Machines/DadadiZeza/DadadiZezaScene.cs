/*
 * Builds the object tree of this machine's screen and hands its parts to the DadadiZeza component
 * by filling its fields. Build creates the canvas and the machine, then the left, centre and right
 * areas, then puts the layers in drawing order and adds the cards and bars. The centre must come
 * before the reordering, since it sets ballsParent, while the right panel returns the layer of
 * crosses that goes on top. Layout constants are canvas units, but the movers step in world units,
 * so groove lengths are converted through CanvasSpace.UnitsPerWorldUnit. Pulse animates the flash
 * template made here.
 */
using System.Numerics;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines.Kit;
using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.DadadiZeza;

/// <summary>
/// The DadadiZeza scene on the 1920 x 1080 canvas: the jackpot and the prizes on the left; in the middle the balls
/// travel along their paths into two rows (balls 1 to 18), two columns (19 to 32) and the place of ball 33; the
/// status line, the big ball, the offer and the eight extra slots on the right; the four cards below.
/// </summary>
public static class DadadiZezaScene
{
    public const string Name = DadadiZeza.SceneName;

    /// <summary>
    /// Grooves, slots, crosses, the flash ring and the ball templates all take their size from this
    /// value. The stacking steps and column positions do not, so a larger ball also needs those
    /// checked for overlap.
    /// </summary>
    public const float BallSize = 44f;

    // The rows stack to the left from their right end, the columns downwards from their top.
    public const float RowStartX = 1300f, Row1Y = 905f, Row2Y = 845f;
    /// <summary>
    /// The columns are 60 apart and each groove is BallSize + 14 = 58 wide, which leaves a gap of 2
    /// between them.
    /// </summary>
    public const float Column1X = 600f, Column2X = 660f, ColumnTopY = 790f;
    /// <summary>
    /// Balls enter on the right, 62 beyond the rows' first place. The top lane runs 80 above row 1,
    /// so balls bound for the columns pass over both rows.
    /// </summary>
    public const float TopLaneY = 985f, EntryX = 1362f;
    public static readonly Vector2 Ball33 = new(1040f, 690f);

    /// <summary>The columns' step downwards, world units.</summary>
    public const float ColumnStep = 0.42f;

    // The extra slots: two rows of four in the right panel.
    public const float SlotsX = 1653f, SlotStep = 80f, SlotsRow1 = 610f, SlotsRow2 = 530f;

    private static readonly Color Accent = Palette.DadadiZeza;

    public static void Build(Scene scene)
    {
        var machine = MachineLayout.MachineCanvas<DadadiZeza>("DadadiZeza", out var canvas);
        // Field names and sounds do not always match: sndCartela is given MachineSounds.Bola and
        // sndIniPg is given MachineSounds.Linha.
        machine.sndExtra = MachineSounds.Source(machine.Owner, "sndExtra", MachineSounds.Extra, 0.5f);
        machine.sndAbreExtra = MachineSounds.Source(machine.Owner, "sndAbreExtra", MachineSounds.Beep, 0.45f);
        machine.sndCartela = MachineSounds.Source(machine.Owner, "sndCartela", MachineSounds.Bola, 0.35f);
        machine.sndIniPg = MachineSounds.Source(machine.Owner, "sndIniPg", MachineSounds.Linha, 0.45f);

        // BuildCentre sets machine.ballsParent, which is dereferenced below, so it has to run
        // before the layers are reordered.
        BuildPrizeTable(canvas, machine);
        BuildCentre(canvas, machine);
        var crosses = BuildRightPanel(canvas, machine);
        // Balls bought or revealed rest in the right panel's slots: the balls draw above the panel, the crosses above them.
        machine.ballsParent!.SetAsLastSibling();
        // Sibling order ranks only objects under the same parent, which is why the balls and the
        // crosses are both layers directly on the canvas. Swapping the two calls would let the
        // balls cover the crosses.
        crosses.SetAsLastSibling();
        machine.cards = RackLayout.Cards<CartelaSilver>(canvas, machine.cartelaOpen, Accent,
            static (parent, name, number, at) => SilverCardView.Build(parent, name, number, at), "Cartela", machine.onClick, machine.txtcAposta);
        // The credits text is then moved from txtCreditos to txtCredito. It is copied before the
        // first field is cleared, or the reference would be lost, and afterwards only txtCredito
        // holds it.
        var bar = RackLayout.Bars(canvas, machine, Palette.Gold);
        machine.txtCredito = machine.txtCreditos;
        machine.txtCreditos = null;
        machine.txtCreditoTitle = bar.CreditsCaption;
        machine.txtApostaTitle = bar.Caption;
        machine.txtApostaValue = bar.Value;
    }

    // ---------------------------------------------------------------- left: jackpot and prizes

    private static void BuildPrizeTable(SceneObject canvas, DadadiZeza machine)
    {
        var panel = MachineLayout.SidePanel(canvas, "Premios", right: false);
        var (amount, cover) = MachineLayout.JackpotBox(panel, LocalizationManager.Get("Aposte 3 ou mais com as 4 cartelas abertas"));
        amount.Color = Palette.GoldHighlight;
        machine.txtAcumuladoValue = amount;
        // Here the machine shows the badge of a jackpot that can be won: a ribbon in the caption's place, so the
        // amount shows under it; the cover with the rule stands over the amount the rest of the time.
        var box = cover.Parent!;
        cover.Show(true);
        var badge = LookKit.Box(box, "portaAcumulado", new Vector2(438, 46), Vector2.Zero, new Vector2(0.5f, 1f));
        LookKit.Backing(badge, Palette.Shade(Palette.Gold, -0.5f), 16, Palette.Gold, 3);
        LookKit.Label(badge, "texto", LocalizationManager.Get("VALENDO ATÉ A BOLA 31!"), TextSize.Small, new Vector2(420, 40), Vector2.Zero, Palette.GoldHighlight, bold: true);
        badge.SetActive(false);
        machine.portaAcumulado = badge;
        // The switch sits on the box that holds both the cover and the badge, not on the badge,
        // which starts inactive.
        var swap = box.AddComponent<LogoGivesWayToOffer>();
        swap.logo = cover;
        swap.offer = badge;
        var divider = LookKit.Box(panel, "divider", new Vector2(400, 4), new Vector2(0, -160), new Vector2(0.5f, 1f));
        divider.AddComponent<Image>().Color = Palette.Gold;
        machine.divider = divider;
        var prizes = RackLayout.Prizes(panel, Palette.Text);
        // The machine's order is the reverse of the layout's: entry 0 is prizes[2] and entry 2 is
        // prizes[0].
        machine.premiosTxtValue = new[] { prizes[2], prizes[1], prizes[0] };
        var rule = LookKit.Box(panel, "regra", new Vector2(438, 64), new Vector2(0, 14), new Vector2(0.5f, 0f));
        LookKit.Backing(rule, Palette.Shade(Accent, -0.7f), 14, Accent, 2);
        LookKit.Label(rule, "texto", LocalizationManager.Get("Bola extra grátis em 4 de 9 rodadas"), TextSize.Small, new Vector2(430, 60), Vector2.Zero, Palette.GoldHighlight, bold: true);
    }

    // ---------------------------------------------------------------- centre: the ball paths

    private static void BuildCentre(SceneObject canvas, DadadiZeza machine)
    {
        var centre = LookKit.Fill(canvas, "Centro");
        // Centred on (960, 747), the frame spans x 510 to 1410 and y 482 to 1012, so it encloses
        // the top lane at 985 and the entry at 1362.
        var frame = MachineLayout.AtWorld(centre, "moldura", new Vector2(900, 530), new Vector2(960, 747));
        LookKit.Backing(frame, Palette.Shade(Palette.Panel, -0.25f), 22, Accent, 3);
        var title = LookKit.Label(centre, "nome", DadadiZeza.SceneName, TextSize.Title, new Vector2(440, 64), Vector2.Zero, Accent, bold: true);
        title.FontSize = 58;
        title.OutlineColor = Palette.Shade(Accent, -0.6f);
        title.OutlineWidth = 3;
        // The label is created with a zero offset and then placed through its owner's Position, in
        // the same canvas coordinates as the path points.
        title.Owner.Position = new Vector3(1040, 778, 0);

        // Nine balls in a row need eight steps between the first centre and the last. The 30 added
        // at each end covers the ball's radius of 22 and leaves a margin of 8.
        float rowEnd = RowStartX - 8 * MyPathSilverStep;
        MachineLayout.Groove(centre, "fila1", rowEnd - 30, RowStartX + 30, Row1Y, BallSize);
        MachineLayout.Groove(centre, "fila2", rowEnd - 30, RowStartX + 30, Row2Y, BallSize);
        // The 14 balls of the columns make seven in each, so there are six steps. The step is in
        // world units and is converted before it is taken from the canvas coordinate; y grows
        // upwards, so the column's end is the smaller value.
        float columnEnd = ColumnTopY - 6 * ColumnStep * CanvasSpace.UnitsPerWorldUnit;
        VerticalGroove(centre, "coluna1", Column1X, columnEnd - 30, ColumnTopY + 30);
        VerticalGroove(centre, "coluna2", Column2X, columnEnd - 30, ColumnTopY + 30);
        var spot = MachineLayout.AtWorld(centre, "vaga33", new Vector2(BallSize + 14), Ball33);
        MachineLayout.DiscBacking(spot, Palette.Shade(Palette.Panel, -0.55f), Palette.Gold);
        LookKit.Label(centre, "bola33", LocalizationManager.Get("BOLA 33"), TextSize.Small, new Vector2(120, 28), Vector2.Zero, Palette.Gold, bold: true)
            .Owner.Position = new Vector3(Ball33.X + 90, Ball33.Y, 0);

        var paths = LookKit.Fill(canvas, "Caminhos");
        // The three stpos points lie just outside the paths: the first 40 above the top lane at
        // the entry, the other two 40 to the right of the entry, level with row 2 and with ball
        // 33's place.
        machine.stpos1 = MachineLayout.Point(paths, "stpos1", new Vector2(EntryX, TopLaneY + 40));
        machine.stpos2 = MachineLayout.Point(paths, "stpos2", new Vector2(EntryX + 40, Row2Y));
        machine.stpos3 = MachineLayout.Point(paths, "stpos3", new Vector2(EntryX + 40, Ball33.Y));
        // The first four fim points start on the first place of each lane. Each is both the last
        // path point and the marker of its ball template, so shifting the marker also moves the
        // end of the path for the next ball.
        machine.fim1 = MachineLayout.Point(paths, "fim1", new Vector2(RowStartX, Row1Y));
        machine.fim2 = MachineLayout.Point(paths, "fim2", new Vector2(RowStartX, Row2Y));
        machine.fim3 = MachineLayout.Point(paths, "fim3", new Vector2(Column1X, ColumnTopY));
        machine.fim4 = MachineLayout.Point(paths, "fim4", new Vector2(Column2X, ColumnTopY));
        // These points are only corners of the paths and are no template's marker, so stacking
        // does not shift them.
        var entry1 = MachineLayout.Point(paths, "entrada1", new Vector2(EntryX, Row1Y));
        var entry2 = MachineLayout.Point(paths, "entrada2", new Vector2(EntryX, Row2Y));
        var top1 = MachineLayout.Point(paths, "topo1", new Vector2(Column1X, TopLaneY));
        var top2 = MachineLayout.Point(paths, "topo2", new Vector2(Column2X, TopLaneY));
        var topEntry = MachineLayout.Point(paths, "topo", new Vector2(EntryX, TopLaneY));
        var spotPoint = MachineLayout.Point(paths, "fim33", Ball33);

        var balls = LookKit.Fill(canvas, "ballsParent");
        machine.ballsParent = balls;
        // A row ball passes the entry at its row's height and then runs left: for row 1, (1362,
        // 905) and then (1300, 905).
        machine.bola = Ball("bola", machine.fim1, false, 0f, entry1, machine.fim1);
        machine.bola2 = Ball("bola2", machine.fim2, false, 0f, entry2, machine.fim2);
        // A column ball follows the top lane to its column and then drops: for column 1, (1362,
        // 985), (600, 985) and then (600, 790). Without the corner above the column it would cut
        // diagonally across the rows.
        machine.bola3 = Ball("bola3", machine.fim3, false, ColumnStep, topEntry, top1, machine.fim3);
        machine.bola4 = Ball("bola4", machine.fim4, false, ColumnStep, topEntry, top2, machine.fim4);
        // Ball 33 has a single place, so its path is one point and there is no marker to shift.
        machine.bola5 = Ball("bola5", null, false, 0f, spotPoint);
        machine.animExtra = FlashTemplate();
    }

    /// <summary>
    /// Repeats MyPathSilver.reducao's default of 0.47 in canvas units. The row templates keep that
    /// default, so the two numbers must change together or the grooves no longer fit the rows.
    /// </summary>
    private const float MyPathSilverStep = 0.47f * CanvasSpace.UnitsPerWorldUnit;

    private static void VerticalGroove(SceneObject parent, string name, float x, float y0, float y1)
    {
        // y0 is the lower end and y1 the upper, as the height is y1 - y0. The corner radius is
        // half the width, which rounds the ends into half circles.
        var groove = MachineLayout.AtWorld(parent, name, new Vector2(BallSize + 14, y1 - y0), new Vector2(x, (y0 + y1) / 2));
        LookKit.Backing(groove, Palette.Shade(Palette.Panel, -0.55f), (BallSize + 14) / 2, Palette.PanelBorder, 2);
    }

    /// <summary>
    /// A ball template along its path; rows stack to the left by the mover's sideways step, columns
    /// (<paramref name="down"/> above 0) downwards by that many world units.
    /// </summary>
    private static Template Ball(string name, SceneObject? marker, bool left, float down, params SceneObject[] path) =>
        MachineLayout.BallTemplate<MyPathSilver>(name, BallSize, MachineLayout.BallLook, mover =>
        {
            // False makes MyPathSilver shift the marker by -reducao, towards smaller x; true would
            // stack towards larger x. The templates here all pass false.
            mover.esquerda = left;
            if (down <= 0f) return;
            // The sideways default has to be cleared, or each ball in a column would also land
            // 0.47 further to the left than the one before.
            mover.reducao = 0f;
            mover.reducaoy = down;
            mover.reducaodn = true;
        }, marker, false, path);

    /// <summary>The flash in a slot before a bought extra ball shows there.</summary>
    private static Template FlashTemplate() => new("animExtra", root =>
    {
        // The ring is 60 across, 16 more than a ball, so it shows around the ball's edge.
        LookKit.Place(root, new Vector2(BallSize + 16));
        var ring = root.AddComponent<RingShape>();
        ring.Color = Palette.GoldHighlight;
        ring.Thickness = 5;
        ring.RaycastTarget = false;
        root.AddComponent<Pulse>();
    });

    // ---------------------------------------------------------------- right: status, big ball, offer, slots

    /// <summary>The right panel; returns the layer of the crosses over unbought slots.</summary>
    private static SceneObject BuildRightPanel(SceneObject canvas, DadadiZeza machine)
    {
        var panel = MachineLayout.SidePanel(canvas, "Direita", right: true);

        var status = LookKit.Box(panel, "Status", new Vector2(438, 80), new Vector2(0, -16), new Vector2(0.5f, 1f));
        LookKit.Backing(status, Palette.Shade(Palette.Panel, -0.5f), 16, Palette.Prize, 2);
        machine.txtPremio = LookKit.Label(status, "txtPremio", LocalizationManager.Get("Aperte Jogar"), TextSize.Label, new Vector2(420, 70), Vector2.Zero, Palette.GoldHighlight, bold: true);

        // The big ball is centred at x 1533, and the offer texts at x 1753, so they stand side by
        // side around SlotsX.
        var big = MachineLayout.AtWorld(panel, "bolao", new Vector2(150), new Vector2(SlotsX - 120, 830));
        MachineLayout.DiscBacking(big, Accent.WithAlpha(0.3f), Accent.WithAlpha(0f));
        MachineLayout.BallLook(MachineLayout.AtWorld(big, "bola", new Vector2(130), new Vector2(SlotsX - 120, 830)));
        // Starts hidden; the machine receives the disc's object, so toggling it also shows or
        // hides the ball inside.
        big.SetActive(false);
        machine.bolao = big;

        // The offer: "Bola Extra" and its price, beside the big ball.
        machine.txtExtra = LookKit.Label(panel, "txtExtra", "", TextSize.Body, new Vector2(220, 40), Vector2.Zero, Palette.Alert, bold: true);
        machine.txtExtra.Owner.Position = new Vector3(SlotsX + 100, 860, 0);
        machine.txtExtraPriceValue = LookKit.Label(panel, "txtExtraPriceValue", "", TextSize.Title, new Vector2(220, 60), Vector2.Zero, Palette.Gold, bold: true);
        machine.txtExtraPriceValue.Owner.Position = new Vector3(SlotsX + 100, 808, 0);

        var free = MachineLayout.AtWorld(panel, "eg", new Vector2(438, 50), new Vector2(SlotsX, 700));
        LookKit.Backing(free, Palette.Shade(Palette.Gold, -0.6f), 16, Palette.Gold, 2);
        var freeText = LookKit.Label(free, "texto", "", TextSize.Body, new Vector2(430, 46), Vector2.Zero, Palette.GoldHighlight, bold: true);
        free.AddComponent<BlinkExtraGratisText>().flashingText = freeText;
        free.SetActive(false);
        machine.eg = free;

        // Arrays count from 0 while object names and the printed numbers count from 1: slots[0] is
        // extraPos1 and shows "1".
        var slots = new SceneObject?[8];
        var markers = new SceneObject?[8];
        for (int j = 0; j < 8; j++)
        {
            var at = SlotCentre(j);
            slots[j] = RackLayout.Slot(panel, "extraPos" + (j + 1), at, BallSize);
            LookKit.Label(slots[j]!, "n", (j + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), TextSize.Small, new Vector2(40, 30), Vector2.Zero, Palette.TextDim, bold: true);
            // The ring is 56 across and shares the slot's centre; its caption sits 34 below that
            // centre, just outside the ring's radius of 28.
            var marker = MachineLayout.AtWorld(panel, "extraGratis" + (j + 1), new Vector2(BallSize + 12), at);
            var glow = marker.AddComponent<RingShape>();
            glow.Color = Palette.Gold;
            glow.Thickness = 5;
            glow.RaycastTarget = false;
            LookKit.Label(marker, "t", LocalizationManager.Get("GRÁTIS"), TextSize.Small, new Vector2(70, 20), new Vector2(0, -34), Palette.Gold, bold: true).FontSize = 15;
            marker.SetActive(false);
            markers[j] = marker;
        }
        machine.extraPos = slots;
        machine.extraGratis = markers;
        LookKit.Label(panel, "extrasCaption", LocalizationManager.Get("BOLAS EXTRAS"), TextSize.Small, new Vector2(300, 26), Vector2.Zero, Palette.TextDim, bold: true)
            .Owner.Position = new Vector3(SlotsX, SlotsRow1 + 56, 0);

        // The crosses over balls not bought draw above the balls.
        var crosses = LookKit.Fill(canvas, "canceladas");
        for (int j = 0; j < 8; j++)
        {
            var mark = MachineLayout.AtWorld(crosses, "cancelada" + (j + 1), new Vector2(BallSize), SlotCentre(j));
            mark.AddComponent<Image>().Sprite = MachineLayout.UnboughtSprite;
            mark.SetActive(false);
            // Unlike extraPos and extraGratis, which are replaced whole, this array is filled in
            // place, so the machine must already hold one with room for eight entries.
            machine.cancelada[j] = mark;
        }
        return crosses;
    }

    /// <summary>
    /// Slots 0 to 3 fill the upper row and 4 to 7 the lower, each row centred on SlotsX. For j = 5,
    /// the column is 1, so x = 1653 - 0.5 * 80 = 1613 and y = 530. The index is not checked: 8
    /// would fall on slot 4's place.
    /// </summary>
    public static Vector2 SlotCentre(int j) => new(SlotsX + (j % 4 - 1.5f) * SlotStep, j < 4 ? SlotsRow1 : SlotsRow2);
}

/// <summary>Grows and fades its object over half a second (the flash of a bought extra ball).</summary>
public sealed class Pulse : Component
{
    /// <summary>
    /// Seconds since the first update. It is not reset, so each component plays its growth once.
    /// </summary>
    private float _t;

    protected override void OnUpdate()
    {
        _t += Miravelo.Runtime.Timing.Clock.DeltaTime;
        // Capped at 1, so the scale goes from 0.6 to 1.2 and stays there: after 0.25 s, k is 0.5
        // and the scale 0.9. The component does not remove its object when the growth ends.
        float k = MathF.Min(1f, _t / 0.5f);
        Owner.LocalScale = new Vector3(0.6f + 0.6f * k, 0.6f + 0.6f * k, 1f);
    }
}

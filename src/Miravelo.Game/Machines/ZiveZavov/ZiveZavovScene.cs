using System.Numerics;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines.Kit;
using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Scenes;

namespace Miravelo.Game.Machines.ZiveZavov;

/// <summary>
/// The ZiveZavov scene on the 1920 x 1080 canvas: the jackpot and the prizes on the left; the rack in the middle, two
/// lanes whose balls roll to the left and stop against the ball before them, with the extra panel that slides out
/// from behind the prize table; the status line, the big ball and the extra balls' free marker on the right; the four
/// cards below.
/// </summary>
public static class ZiveZavovScene
{
    public const string Name = ZiveZavov.SceneName;

    public const float BallSize = 44f;

    // The rack: balls enter at the right and roll left; each lane holds 18 balls.
    public const float LaneLeft = 548f, LaneRight = 1390f;
    public const float LaneA = 846f, LaneB = 778f;
    public const float EntryX = 1370f;

    /// <summary>The push on a ball (canvas units × kg / s²): about a second along the lane at the normal mass.</summary>
    public static readonly Vector2 Push = new(-1700f, 0f);

    // The extra panel: six slots; it waits behind the prize table and slides to the rack's middle.
    public const float PanelY = 640f;
    public static readonly Vector2 PanelClosed = new(267f, PanelY);
    public static readonly Vector2 PanelOpen = new(960f, PanelY);
    public const float PanelSlotStep = 58f;

    private static readonly Color Accent = Palette.ZiveZavov;

    public static void Build(Scene scene)
    {
        var machine = MachineLayout.MachineCanvas<ZiveZavov>("ZiveZavov", out var canvas);
        machine.ballSprites = Enumerable.Range(1, ZiveZavov.Machine.Numbers).Select(Icons.Ball).ToArray();
        machine.sndExtra = MachineSounds.Source(machine.Owner, "sndExtra", MachineSounds.Extra, 0.5f);
        machine.sndAbreExtra = MachineSounds.Source(machine.Owner, "sndAbreExtra", MachineSounds.Beep, 0.45f);
        machine.sndPanel = MachineSounds.Source(machine.Owner, "sndPanel", MachineSounds.Bola, 0.4f);

        BuildRack(canvas, machine);
        BuildPrizeTable(canvas, machine);
        BuildRightPanel(canvas, machine);
        machine.cards = RackLayout.Cards<CartelaNine>(canvas, machine.cartelaOpen, Accent,
            static (parent, name, number, at) => NineCardView.Build(parent, name, number, at), "cartelaNine", machine.onClick, machine.txtcAposta);
        var bar = RackLayout.Bars(canvas, machine, Accent);
        machine.txtAposta = bar.Caption;
        machine.txtValor = bar.Value;
        bar.Caption.Owner.AddComponent<PiscaNine>().flashingText = bar.Caption;
    }

    // ---------------------------------------------------------------- left: jackpot and prizes

    private static void BuildPrizeTable(SceneObject canvas, ZiveZavov machine)
    {
        var panel = MachineLayout.SidePanel(canvas, "Premios", right: false);
        (machine.txtAcumulado, machine.portaAcumulado) = MachineLayout.JackpotBox(panel, LocalizationManager.Get("Aposte 3 ou mais com as 4 cartelas abertas"));
        machine.txtAcumulado.Color = Palette.GoldHighlight;
        machine.txtPremios = RackLayout.Prizes(panel, Palette.GoldHighlight);
        var rule = LookKit.Box(panel, "regraAcumulado", new Vector2(438, 64), new Vector2(0, 14), new Vector2(0.5f, 0f));
        LookKit.Backing(rule, Palette.Shade(Accent, -0.55f), 14, Accent, 2);
        LookKit.Label(rule, "texto", LocalizationManager.Get("ACUMULADO: CARTELA CHEIA ATÉ A BOLA 33"), TextSize.Small, new Vector2(430, 60), Vector2.Zero, Palette.GoldHighlight, bold: true);
    }

    // ---------------------------------------------------------------- centre: the rack and the extra panel

    private static void BuildRack(SceneObject canvas, ZiveZavov machine)
    {
        var centre = LookKit.Fill(canvas, "Rack");
        var frame = MachineLayout.AtWorld(centre, "moldura", new Vector2(LaneRight - LaneLeft + 60, 260), new Vector2((LaneLeft + LaneRight) / 2, 830));
        LookKit.Backing(frame, Palette.Shade(Palette.Panel, -0.2f), 22, Accent, 3);
        var title = LookKit.Label(frame, "nome", ZiveZavov.SceneName, TextSize.Title, new Vector2(600, 56), new Vector2(0, -6), Accent, bold: true, anchor: new Vector2(0.5f, 1f));
        title.FontSize = 54;
        title.OutlineColor = Palette.GoldHighlight;
        title.OutlineWidth = 2;
        RackLayout.Lane(centre, "canaletaA", LaneLeft, LaneRight, LaneA, BallSize, wallAtLeft: true);
        RackLayout.Lane(centre, "canaletaB", LaneLeft, LaneRight, LaneB, BallSize, wallAtLeft: true);

        // The marker shown before the last three main balls.
        var bar = MachineLayout.AtWorld(centre, "bar", new Vector2(LaneRight - LaneLeft, 30), new Vector2((LaneLeft + LaneRight) / 2, LaneB - 50));
        LookKit.Backing(bar, Palette.Shade(Palette.Gold, -0.55f), 14, Palette.Gold, 2);
        LookKit.Label(bar, "texto", LocalizationManager.Get("ÚLTIMAS 3 BOLAS"), TextSize.Small, new Vector2(400, 28), Vector2.Zero, Palette.GoldHighlight, bold: true);
        bar.SetActive(false);
        machine.bar = bar;

        // Where the extra panel comes to rest, marked until it does.
        var place = MachineLayout.AtWorld(centre, "lugarPainel", new Vector2(6 * PanelSlotStep + 40, 96), PanelOpen);
        LookKit.Backing(place, Palette.Shade(Palette.Panel, -0.35f), 20, Palette.PanelBorder, 2);
        LookKit.Label(place, "texto", LocalizationManager.Get("BOLAS EXTRAS 4 A 9"), TextSize.Small, new Vector2(360, 40), Vector2.Zero, Palette.TextDim, bold: true);

        // The extra panel's slots: the fourth to the ninth extra ball.
        var panel = MachineLayout.AtWorld(centre, "e_painel", new Vector2(6 * PanelSlotStep + 40, 96), PanelClosed);
        LookKit.Backing(panel, Palette.Shade(Accent, -0.6f), 20, Palette.Alert, 3);
        var slots = new SceneObject?[6];
        for (int j = 0; j < slots.Length; j++)
            slots[j] = RackLayout.Slot(panel, "extraPos" + (j + 1), PanelClosed + new Vector2((j - 2.5f) * PanelSlotStep, -12), BallSize);
        var tag = LookKit.Label(panel, "caption", LocalizationManager.Get("BOLAS EXTRAS"), TextSize.Small, new Vector2(300, 24), new Vector2(0, -4), Palette.Text, bold: true, anchor: new Vector2(0.5f, 1f));
        tag.FontSize = 18;
        machine.e_painel = panel;
        machine.extraPos = slots;
        machine.e_painelTargetPos = panel.LocalPosition + new Vector3(PanelOpen - PanelClosed, 0);

        var balls = LookKit.Fill(canvas, "bolasFrame");
        machine.bolasFrame = balls;
        machine.bola = RackLayout.RollingBall<CollScriptNine>("bola", BallSize, Push);
        machine.bola2 = RackLayout.RollingBall<CollScriptNine>("bola2", BallSize, Push);
        machine.bolaStart = MachineLayout.Point(balls, "bolaStart", new Vector2(EntryX, LaneA));
        machine.bola2Start = MachineLayout.Point(balls, "bola2Start", new Vector2(EntryX, LaneB));
        // The lanes fill from their far end, so every ball can start at the entry.
        machine.spawnStep = 0f;
        machine.spawnNudge = 0f;
    }

    // ---------------------------------------------------------------- right: status, big ball, free ball

    private static void BuildRightPanel(SceneObject canvas, ZiveZavov machine)
    {
        var panel = MachineLayout.SidePanel(canvas, "Direita", right: true);

        var status = LookKit.Box(panel, "Status", new Vector2(438, 96), new Vector2(0, -16), new Vector2(0.5f, 1f));
        LookKit.Backing(status, Palette.Shade(Palette.Panel, -0.5f), 16, Palette.Prize, 2);
        machine.txtPremio = LookKit.Label(status, "txtPremio", LocalizationManager.Get("Aperte Jogar"), TextSize.Label, new Vector2(420, 80), Vector2.Zero, Palette.GoldHighlight, bold: true);

        var big = LookKit.Box(panel, "bolao", new Vector2(190, 190), new Vector2(0, -118), new Vector2(0.5f, 1f));
        MachineLayout.DiscBacking(big, Accent.WithAlpha(0.35f), Accent.WithAlpha(0f));
        LookKit.Icon(big, "bola", Icons.Ball(0), new Vector2(170, 170), Vector2.Zero).RaycastTarget = false;
        big.SetActive(false);
        machine.bolao = big;

        var free = LookKit.Box(panel, "eg", new Vector2(438, 54), new Vector2(0, 148), new Vector2(0.5f, 0f));
        LookKit.Backing(free, Palette.Shade(Palette.Gold, -0.6f), 16, Palette.Gold, 2);
        var freeText = LookKit.Label(free, "texto", LocalizationManager.Get("Bola Extra Grátis!"), TextSize.Body, new Vector2(430, 50), Vector2.Zero, CorNine.Gold, bold: true);
        free.AddComponent<PiscaGratisNine>().flashingText = freeText;
        free.AddComponent<CorNine>().flashingText = freeText;
        free.SetActive(false);
        machine.eg = free;

        LookKit.Label(panel, "extrasCaption", LocalizationManager.Get("BOLAS EXTRAS"), TextSize.Small, new Vector2(420, 30), new Vector2(0, 106), Palette.TextDim, bold: true, anchor: new Vector2(0.5f, 0f));
        // Two rows (extras 1 to 5, then 6 to 9), so that a free ball's "GRÁTIS" fits its pill.
        machine.extraGratis = RackLayout.FreeBallMarkers(panel, 9, 5, new Vector2(1653 - 2 * 84, 562), new Vector2(84, 46), Accent);
    }
}

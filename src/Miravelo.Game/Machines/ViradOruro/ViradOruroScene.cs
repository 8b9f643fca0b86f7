using System.Numerics;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines.Kit;
using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.ViradOruro;

/// <summary>The Razuv90 scene, built in code on the 1920 x 1080 canvas.</summary>
public static class ViradOruroScene
{
    private static readonly Color Accent = Palette.ViradOruro;

    public const string Name = ViradOruro.SceneName;

    // Balls rest 0.4 world units apart, so they are a little smaller than DozEdoza's.
    public const float BallSize = 40f;
    public const float ExtraBallSize = 72f;

    // The globe, the lanes (lane 1 on row A, lane 2 on row B) and the info line.
    public static readonly Vector2 GlobeCentre = new(960, 900);
    public const float GlobeSize = 180f;
    public static readonly Vector2 StartPosition = new(960, 800);
    public const float RowA = 742f, RowB = 682f, LaneLeft = 590f, LaneRight = 1360f;
    public const float InfoY = 566f;

    // The extra balls: three slots in the right panel.
    public const float ExtraFirstX = 1543f, ExtraStep = 110f, ExtraRowY = 588f;

    /// <summary>
    /// The jackpot and the prize table on the left, the globe with two lanes below it in the middle (the balls roll in
    /// from the left and rest from the right end) and the info line under them, the machine's name and the three extra
    /// balls on the right, the four cards below, the button bar at the bottom and the top bar above.
    /// </summary>
    public static void Build(Scene scene)
    {
        var machine = MachineLayout.MachineCanvas<ViradOruro>("ViradOruro", out var canvas);
        (machine.sndBola, machine.sndExtra, machine.beep) = MachineLayout.LineSounds(machine.Owner);

        BuildPrizeTable(canvas, machine);
        // The right panel goes first so that the balls resting in its slots draw above it.
        var crosses = BuildRightPanel(canvas, machine);
        BuildCentre(canvas, machine);
        crosses.SetAsLastSibling();
        machine.cards = MachineLayout.Cards<CartelaTurbo>(canvas, machine.cartelaOpen, Accent, 6, "setaVermelha", "setaAmarela", machine.abre_fecha);
        MachineLayout.Bars(canvas, machine, Accent);
    }

    // ---------------------------------------------------------------- left: jackpot and prizes

    private static void BuildPrizeTable(SceneObject canvas, ViradOruro machine)
    {
        var panel = MachineLayout.SidePanel(canvas, "Premios", right: false);

        var jackpot = LookKit.Box(panel, "Acumulado", new Vector2(438, 140), new Vector2(0, -16), new Vector2(0.5f, 1f));
        LookKit.Backing(jackpot, Palette.Shade(Palette.Panel, -0.5f), 16, Palette.Gold, 2);
        LookKit.Label(jackpot, "caption", LocalizationManager.Get("ACUMULADO"), TextSize.Body, new Vector2(400, 34), new Vector2(0, -4), Palette.Gold, bold: true, anchor: new Vector2(0.5f, 1f));
        machine.txtAcumulado = LookKit.Label(jackpot, "txtAcumulado", "0", TextSize.Big, new Vector2(420, 64), new Vector2(0, -36), Color.White, bold: true, anchor: new Vector2(0.5f, 1f));
        machine.txtAcumulado.FontSize = 60;
        machine.txtAcumulado.OutlineColor = Palette.GoldShadow;
        machine.txtAcumulado.OutlineWidth = 3;
        LookKit.Label(jackpot, "regra", LocalizationManager.Get("Aposta 3 ou mais e 4 cartelas"), TextSize.Small, new Vector2(420, 30), new Vector2(0, 6),
            Palette.TextDim, bold: true, anchor: new Vector2(0.5f, 0f));
        // While the jackpot can be won, a ribbon covers the rule.
        var ribbon = LookKit.Box(jackpot, "tampaAcumulado", new Vector2(420, 34), new Vector2(0, 4), new Vector2(0.5f, 0f));
        LookKit.Backing(ribbon, Palette.Gold, 12);
        LookKit.Label(ribbon, "texto", LocalizationManager.Get("ACUMULADO VALENDO!"), TextSize.Small, new Vector2(410, 30), Vector2.Zero, Palette.CardNumber, bold: true);
        ribbon.SetActive(false);
        machine.tampaAcumulado = ribbon;

        (machine.txtBingo, machine.txtDupla, machine.txtLinha, machine.txtCanto) =
            MachineLayout.PrizeTable<PiscaBingoTurbo, PiscaDuplaTurbo, PiscaLinhaTurbo, PiscaCantoTurbo>(panel, PiscaPremio.White);

        var note = LookKit.Box(panel, "Extras", new Vector2(438, 64), new Vector2(0, 14), new Vector2(0.5f, 0f));
        LookKit.Backing(note, Palette.Shade(Accent, -0.55f), 14, Accent, 2);
        LookKit.Label(note, "texto", LocalizationManager.Get("ATÉ 3 BOLAS EXTRAS"), TextSize.Small, new Vector2(420, 50), Vector2.Zero, Palette.GoldHighlight, bold: true);
    }

    // ---------------------------------------------------------------- centre: globe, lanes and the info line

    private static void BuildCentre(SceneObject canvas, ViradOruro machine)
    {
        var centre = LookKit.Fill(canvas, "Centro");
        MachineLayout.Groove(centre, "canaleta1", LaneLeft - 20, LaneRight + 30, RowA, BallSize);
        MachineLayout.Groove(centre, "canaleta2", LaneLeft - 20, LaneRight + 30, RowB, BallSize);
        machine.bola2anim = MachineLayout.LaneDisplay(centre, "bola2anim", new Vector2(760, 890));
        machine.bola1anim = MachineLayout.LaneDisplay(centre, "bola1anim", new Vector2(1160, 890));

        // Shown while the jackpot can be won: it is won within the first 30 balls.
        var divider = MachineLayout.AtWorld(centre, "divisor", new Vector2(780, 30), new Vector2(975, 634));
        var line = LookKit.Box(divider, "linha", new Vector2(780, 2), new Vector2(0, 16), new Vector2(0.5f, 0.5f));
        line.AddComponent<Image>().Color = Palette.Gold.WithAlpha(0.6f);
        LookKit.Label(divider, "texto", LocalizationManager.Get("ACUMULADO ATÉ A BOLA 30"), TextSize.Small, new Vector2(420, 30), Vector2.Zero, Palette.Gold, bold: true);
        machine.divisor = divider;

        var info = MachineLayout.AtWorld(centre, "Info", new Vector2(840, 64), new Vector2(975, InfoY));
        LookKit.Backing(info, Palette.Shade(Palette.Panel, -0.6f), 32, Accent, 2);
        machine.txtInfo = LookKit.Label(info, "txtInfo", LocalizationManager.Get("Aperte Jogar"), TextSize.Label, new Vector2(820, 56), Vector2.Zero, InfoTurbo.Yellow, bold: true);
        machine.txtInfo.Owner.AddComponent<InfoTurbo>().flashingText = machine.txtInfo;

        var globe = MachineLayout.Globe(canvas, machine, GlobeCentre, GlobeSize, StartPosition, Accent);
        var bigLook = globe.BigBall.Owner.AddComponent<Animator>();
        bigLook.Controller = MachineLayout.BallLookController(globe.BigBall);
        machine.bolaoAnim = bigLook;

        // Lane 1 drops into row A at its left end, lane 2 into row B further left; each rolls right to its marker.
        var paths = LookKit.Fill(canvas, "Caminhos");
        machine.fim = MachineLayout.Point(paths, "fim", new Vector2(LaneRight, RowA));
        machine.fim2 = MachineLayout.Point(paths, "fim2", new Vector2(LaneRight, RowB));
        machine.bola1 = MachineLayout.BallTemplate<MyPathTurbo>("bola1", BallSize, machine.fim, true,
            MachineLayout.Point(paths, "sobre1", new Vector2(LaneLeft, StartPosition.Y)), MachineLayout.Point(paths, "entrada1", new Vector2(LaneLeft, RowA)), machine.fim);
        machine.bola2 = MachineLayout.BallTemplate<MyPathTurbo>("bola2", BallSize, machine.fim2, true,
            MachineLayout.Point(paths, "sobre2", new Vector2(LaneLeft - 46, StartPosition.Y)), MachineLayout.Point(paths, "queda2", new Vector2(LaneLeft - 46, RowB)),
            MachineLayout.Point(paths, "entrada2", new Vector2(LaneLeft, RowB)), machine.fim2);
    }

    // ---------------------------------------------------------------- right: the name and the extra balls

    private static SceneObject BuildRightPanel(SceneObject canvas, ViradOruro machine)
    {
        var panel = MachineLayout.SidePanel(canvas, "Direita", right: true);

        // The game's name, as the menu's cabinet shows it.
        MachineLayout.Logo(panel, ViradOruro.SceneName, ViradOruro.Profile, Accent, new Vector2(438, 260), new Vector2(0, -16), new Vector2(0.5f, 1f), 70, 40, -30, -84);

        var slots = LookKit.Box(panel, "vagas", new Vector2(438, 200), new Vector2(0, 16), new Vector2(0.5f, 0f));
        LookKit.Backing(slots, Palette.Shade(Palette.Panel, -0.35f), 16, Palette.PanelBorder, 2);
        LookKit.Label(slots, "caption", LocalizationManager.Get("BOLAS EXTRAS"), TextSize.Small, new Vector2(400, 30), new Vector2(0, -10), Palette.Text, bold: true, anchor: new Vector2(0.5f, 1f));
        MachineLayout.ExtraRow<MyPathTurbo>(canvas, slots, machine.rack, ExtraFirstX, ExtraRowY, ExtraStep, ExtraBallSize);

        // The offer lights the slots' frame.
        var offer = LookKit.Box(panel, "extra", new Vector2(446, 208), new Vector2(0, 12), new Vector2(0.5f, 0f));
        LookKit.Backing(offer, Palette.Alert.WithAlpha(0.12f), 18, Palette.Alert, 4);
        // A tab over the top edge, clear of the slots' own caption.
        var tab = LookKit.Box(offer, "aba", new Vector2(260, 40), new Vector2(0, 40), new Vector2(0.5f, 1f));
        LookKit.Backing(tab, Palette.Alert, 16);
        LookKit.Label(tab, "caption", LocalizationManager.Get("BOLA EXTRA"), TextSize.Body, new Vector2(250, 36), Vector2.Zero, Color.White, bold: true);
        offer.SetActive(false);
        machine.extra = offer;
        return canvas.FindChild("extraMarcas")!;
    }
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Machines;
using Miravelo.Game.Machines.Kit;
using Miravelo.Game.Machines.Shared;
using Miravelo.Game.Menu;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Tests.Machines.Kit;

/// <summary>
/// A machine built only from the kit, as a newcomer would add one: three line cards of 75 numbers with a prize table
/// of their own (corners 2, a row 6, two rows 60, the full card 600 times the bet), 20 balls in the jackpot window and
/// 24 in all, up to 2 extra balls. Its controller is its profile, its rules (the line machines') and its hooks.
/// </summary>
public sealed class TrioMachine : LineMachine<TrioCard>
{
    public const string SceneName = "Trio";

    /// <summary>Builds the machine's engine; a test puts its own here, and a new host puts the default back.</summary>
    public static Func<TrioEngine> NewRaffleManager { get; set; } = EngineSeam.Default<TrioEngine>(typeof(TrioMachine), static f => NewRaffleManager = f);

    public static readonly MachineProfile Profile = new(SceneName, new[] { 1, 2, 5 }, MainBalls: 20, AllBalls: 24, MaxExtras: 2, KeepsStoredBet: false,
        new DrawPace(0.05f, 0.02f, 0.02f, 0.3f, 0.05f, 0.02f), new CountUpTable(0.01f, (100, 10)), static () => NewRaffleManager(), Cards: 3, Numbers: 75);

    /// <summary>Its entry in the machine catalogue: a name past the game's, the level that opens it, its accent.</summary>
    public static MachineEntry Entry => new((GamesManager.GameName)7, 15, Accent, Profile, typeof(TrioMachine), Build);

    private static readonly Color Accent = Color.Hex("#3FC46B");

    public TrioMachine() : base(Profile, RoundRules.Line, AutoPlay.JogaAutoLabel)
    {
    }

    /// <summary>The two lanes' ball templates.</summary>
    public Template? lane1, lane2;

    protected override void OnStart()
    {
        StartMachine();
        ResetNumeros();
    }

    protected override void ShowJackpotRule(bool winnable) { }

    public override IEnumerator Draw()
    {
        desableButton();
        bolas = raffleManager!.StartRaffle(ValorAposta, cartelas).ToArray();
        cards.SetAcumulado(JackpotWinnable);
        var pace = Profile.Pace;
        while (sorteadas < Profile.MainBalls)
        {
            RollMainBall<TrioPath>(BallAt(sorteadas), lane1, lane2);
            yield return Wait.Seconds(pace.FirstWait(Turbo));
        }
        cards.SetAcumulado(false);
        yield return Wait.Seconds(pace.Pause);
        while (sorteadas < Profile.AllBalls)
        {
            RollMainBall<TrioPath>(BallAt(sorteadas), lane1, lane2);
            yield return Wait.Seconds(pace.LastWait(Turbo));
        }
        AtualizaGanho();
        MachineBar.SetInteractable(BarButton.Play, true);
        MachineBar.SetInteractable(BarButton.Turbo, true);
        flow.Evaluate();
    }

    public override void ShowOffer(bool opening)
    {
        desableButton();
        MachineBar.SetRoundLabels("Extra", "Cancela");
        MachineBar.SetInteractable(BarButton.Play, true);
        MachineBar.SetInteractable(BarButton.Turbo, true);
        txtInfo.Set(LocalizationManager.Get("Bola Extra") + ": " + FormatterUtils.ToStringNumber(extraPrice()));
        extra.Show(true);
    }

    public override void ShowNoOffer(bool offerEnded)
    {
        MachineBar.SetRoundLabels("Turbo", "Joga");
        extra.Show(false);
    }

    public override IEnumerator Purchase()
    {
        int ball = flow.TakeExtra(extraPrice());
        ShowJackpotGrouped();
        rack.Buy(extracnt);
        if (sorteadas < bolas.Length) bolas[sorteadas] = ball;
        yield return Wait.Seconds(0.2f);
        spawner.ExtraBall<TrioPath>(rack.Template(extracnt), ball);
        extracnt++;
        sorteadas++;
        cards.Check(ball);
        AtualizaGanho();
        flow.Evaluate();
        yield return Wait.Seconds(0.2f);
    }

    public override void Decline() => RevealUnbought<TrioPath>(sorteadas);

    public override IEnumerator Payment()
    {
        yield return PayRound(0.5f, prize => txtInfo.Set(FormatterUtils.ToStringNumber(prize)),
            (remainder, paid) => txtInfo.Set(FormatterUtils.ToStringNumber(remainder) + " / " + FormatterUtils.ToStringNumber(paid)));
        MachineBar.SetRoundLabels("Turbo", "Joga");
        enableButton();
    }

    protected override void ClearOwnBoard()
    {
        BingoData.Instance.SetTurbo(false, true);
        txtInfo.Set(LocalizationManager.Get("Aperte Jogar"));
    }

    /// <summary>
    /// The scene: the kit's canvas, globe, prize rows, extra slots, cards and bars. Its lanes end at fixed spots (a
    /// ball does not move the marker), which is all a headless round needs.
    /// </summary>
    public static void Build(Scene scene)
    {
        var accent = Accent;
        var machine = MachineLayout.MachineCanvas<TrioMachine>(SceneName, out var canvas);
        (machine.sndBola, machine.sndExtra, machine.beep) = MachineLayout.LineSounds(machine.Owner);

        var left = MachineLayout.SidePanel(canvas, "Premios", right: false);
        (machine.txtAcumulado, _) = MachineLayout.JackpotBox(left, "");
        machine.txtBingo = MachineLayout.PrizeRow(left, "Bingo", "CARTELA CHEIA", "", 0, Color.White);
        machine.txtDupla = MachineLayout.PrizeRow(left, "Dupla", "DUAS LINHAS", "", 1, Color.White);
        machine.txtLinha = MachineLayout.PrizeRow(left, "Linha", "LINHA", "", 2, Color.White);
        machine.txtCanto = MachineLayout.PrizeRow(left, "Canto", "CANTOS", "", 3, Color.White);

        MachineLayout.Globe(canvas, machine, new Vector2(960, 890), 200, new Vector2(960, 780), accent);
        var paths = LookKit.Fill(canvas, "Caminhos");
        var end1 = MachineLayout.Point(paths, "fim1", new Vector2(1300, 742));
        var end2 = MachineLayout.Point(paths, "fim2", new Vector2(620, 682));
        machine.lane1 = MachineLayout.BallTemplate<TrioPath>("bola1", 48, end1, true, end1);
        machine.lane2 = MachineLayout.BallTemplate<TrioPath>("bola2", 48, end2, true, end2);

        var right = MachineLayout.SidePanel(canvas, "Extras", right: true);
        MachineLayout.Logo(right, SceneName, Profile, accent, new Vector2(438, 230), new Vector2(0, -16), new Vector2(0.5f, 1f), 70, 40, -30, -84);
        MachineLayout.ExtraRow<TrioPath>(canvas, right, machine.rack, 1500, 620, 60, 44, machine.spawner);
        machine.extra = MachineLayout.AtWorld(right, "extra", new Vector2(200, 60), new Vector2(1560, 620));
        machine.txtInfo = LookKit.Label(right, "txtInfo", "", TextSize.Label, new Vector2(420, 56), new Vector2(0, 20), Color.White, bold: true);

        machine.cards = MachineLayout.Cards<TrioCard>(canvas, machine.cartelaOpen, accent, 3, "a", "b", machine.abre_fecha);
        MachineLayout.Bars(canvas, machine, accent);
    }
}

/// <summary>The trio's card: the kit's line card with a prize table of its own; a mark is a cross.</summary>
public sealed class TrioCard : CartelaLinha
{
    public TrioCard() => premios = new[] { 2, 6, 60, 600 };

    protected override string ArrowBlinkA => "a";

    protected override string ArrowBlinkB => "b";

    protected override void ShowMark(int cell) => xMark[cell].Show(true);

    protected override void ShowMadeRow(int[] cells) { }

    protected override void FlashPrizeCell(int cell) { }

    protected override void OnFullCard() { }

    protected override void OnTier(int tier) { }

    protected override void ResetSharedFlags() { }

    protected override void ShowArrows() { }
}

/// <summary>The trio's ball mover: straight along its path to its lane's end.</summary>
public sealed class TrioPath : MyPath
{
    protected override void OnUpdate()
    {
        StartWhenShown();
        if (iniciou) Travel();
    }

    protected override void MoveMarker(SceneObject marker) { }
}

/// <summary>The ViradOruro profile's engine, drawing the trio's 24 main balls.</summary>
public class TrioEngine : Razuv90RaffleManager
{
    protected override void Configure()
    {
        base.Configure();
        StartNumbersAmount = TrioMachine.Profile.AllBalls;
    }
}

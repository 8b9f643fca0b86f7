/*
 * Opens machine scenes on the test host, presses bar buttons by name and compares what the scene
 * objects show with the state in BingoData, ButtonHUD and the running Bingo instance. Scripted
 * engine factories, a stored turbo switch or a stored bet are put in place before the scene
 * starts, so that the machine opens with them. Ball plans come after the start, since they are
 * composed from the numbers on the dealt cards. Checks of what covers what go through DrawsAbove,
 * which compares places in the scene tree.
 */
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Wallet;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.DadadiZeza;
using Miravelo.Game.Machines.Shared;
using Miravelo.Game.Machines.ViradOruro;
using Miravelo.Game.Menu;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.UI;
using DadadiZezaMachine = Miravelo.Game.Machines.DadadiZeza.DadadiZeza;
using DozEdozaMachine = Miravelo.Game.Machines.DozEdoza.DozEdoza;
using ViradOruroMachine = Miravelo.Game.Machines.ViradOruro.ViradOruro;
using ZiveZavovMachine = Miravelo.Game.Machines.ZiveZavov.ZiveZavov;
using ZurerOzuvoMachine = Miravelo.Game.Machines.ZurerOzuvo.ZurerOzuvo;

namespace Miravelo.Game.Tests.Machines;

/// <summary>
/// What the line machines show of the state in force: the bet on every card, the game's name as the menu's cabinet
/// has it, the stored turbo switch on the turbo button, the extra slots after a decline, marks under the numbers,
/// and a top bar that goes back up after the credits it came down for.
/// </summary>
public sealed class LineMachineDisplayTests : RackMachineTest
{
    /// <summary>
    /// The second value is the enum member whose ToString must appear as the title. It need not
    /// resemble the scene: ViradOruro is paired with Razuv90 and ZurerOzuvo with Vorevuv, so
    /// renaming a member changes the expected text.
    /// </summary>
    public static TheoryData<string, GamesManager.GameName> Machines => new()
    {
        { DozEdozaMachine.SceneName, GamesManager.GameName.DozEdoza },
        { ViradOruroMachine.SceneName, GamesManager.GameName.Razuv90 },
        { ZiveZavovMachine.SceneName, GamesManager.GameName.ZiveZavov },
        { DadadiZezaMachine.SceneName, GamesManager.GameName.DadadiZeza },
        { ZurerOzuvoMachine.SceneName, GamesManager.GameName.Vorevuv },
    };

    /// <summary>Opens a machine on its own engine and waits for its first deal.</summary>
    private void Open(string scene)
    {
        Register(Bingo.MenuSceneName);
        Host.Start(scene);
        Host.StepFrames(3);
        // The pattern on the left fails quietly while no instance or raffle manager exists, so
        // ButtonHUD is read only after both do. Without an enabled play button within 5 s the test
        // stops here.
        Assert.True(Host.StepUntil(() => Bingo.instance is { raffleManager: not null } && ButtonHUD.instance!.play!.Interactable, 5));
    }

    /// <summary>
    /// Gives one text per card, in GetCartelas order. Inactive badges are included, and Single
    /// throws when a card has no badge or two of them, so a missing badge fails here and not in the
    /// comparison.
    /// </summary>
    private static string[] Badges() => Bingo.instance!.GetCartelas
        .Select(card => card.Owner.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.Owner.Name == "txtApostaCartela").Content)
        .ToArray();

    [Theory]
    [MemberData(nameof(Machines))]
    public void Every_card_shows_the_bet_in_force_and_the_title_the_name_the_menu_shows(string scene, GamesManager.GameName cabinet)
    {
        Open(scene);
        // The menu's cabinet is labelled with the game's name.
        Assert.Equal(cabinet.ToString(), Host.TextOf("nome"));
        Assert.Equal(new[] { "1", "1", "1", "1" }, Badges());

        // Three presses raise the bet by one each, from 1 to 4, with 0.6 s stepped after each
        // press.
        for (int i = 0; i < 3; i++)
        {
            Press("aposta");
            Host.Step(0.6f);
        }
        Assert.Equal(4, BingoData.Instance.Aposta);
        Assert.Equal(new[] { "4", "4", "4", "4" }, Badges());

        // The round is staked at that bet on the four cards, and the badges keep it.
        Press("play");
        // A bet of 4 on four cards costs 16, which leaves 184 of the 200 credits.
        Assert.Equal(200 - 16, Credits);
        Host.Step(1);
        Assert.Equal(new[] { "4", "4", "4", "4" }, Badges());
    }

    [Fact]
    public void The_turbo_lamp_is_lit_while_the_stored_switch_is_on_and_ZiveZavov_keeps_it_on()
    {
        // The factory must be set before the scene starts, or the balls scripted below would go to
        // an engine the machine does not use.
        ZiveZavovMachine.NewRaffleManager = () => engine;
        StartRack(ZiveZavovMachine.SceneName);
        var hud = ButtonHUD.instance!;
        var zive = (ZiveZavovMachine)Bingo.instance!;
        Host.StepFrame();
        // The lamp object being active and the lamp being lit are separate: with the switch off
        // the lamp is present but dark.
        Assert.True(hud.turboLamp!.ActiveSelf);
        Assert.False(hud.TurboLit);

        // The balls are scripted before the turbo press because that press both turns the switch
        // on and starts the round: no press of play comes before the offer awaited below.
        engine.Main = LineWithRow2Short().Balls;
        Press("turbo");
        Host.StepFrame();
        Assert.True(hud.TurboLit);

        // While the button buys extra balls it has no lamp.
        Assert.True(Host.StepUntil(() => zive.curBall >= 33 && zive.podeJogar && zive.temExtra, 30), "no offer");
        Host.StepFrame();
        Assert.Equal(LocalizationManager.Get("Extra"), Host.TextOf("turbo"));
        Assert.False(hud.turboLamp.ActiveSelf);
        Assert.False(hud.TurboLit);

        // Cancela pays the line; the offer leaves the screen at once, and the switch is still on.
        Press("play");
        Assert.True(zive.pagando);
        Host.StepFrame();
        Assert.False(zive.temExtra);
        Assert.Equal(LocalizationManager.Get("Aposta"), zive.txtAposta!.Content);
        Assert.Equal("4", zive.txtValor!.Content);
        Assert.True(hud.TurboLit);
        Assert.True(Host.StepUntil(() => zive.limpo && !zive.pagando, 3));
        Assert.True(BingoData.Instance.Turbo);
        Assert.True(hud.TurboLit);

        // Here the stored switch is changed directly, with no button press, which shows that the
        // lamp follows the store within a frame.
        BingoData.Instance.SetTurbo(false, true);
        Host.StepFrame();
        Assert.False(hud.TurboLit);
    }

    [Fact]
    public void A_switch_left_on_by_another_machine_lights_DozEdozas_turbo_until_its_board_clears()
    {
        BingoData.Instance.SetTurbo(true, true);
        var hot = ScriptedEngine.New<DozEdozaRaffleManager>();
        StartDozEdoza(() => hot);
        var hud = ButtonHUD.instance!;
        Host.StepFrame();
        Assert.True(hud.TurboLit);

        // Filler gives at most nine cells a card, three in each row, so 33 balls take nine from
        // each of cards 1, 2 and 3 and six from card 0. No row of five gets beyond three marks, so
        // the round ends without a line.
        hot.Main = new BallPlan(CardNumbers()).FillTo(33).Balls;
        Press("play");
        StepUntilRoundOver();
        Assert.True(hud.TurboLit);

        Press("play"); // clears the board, and the switch with it
        Host.StepFrame();
        Assert.False(BingoData.Instance.Turbo);
        Assert.False(hud.TurboLit);
    }

    /// <summary>Whether <paramref name="a"/> draws after (above) <paramref name="b"/>: children after their parent, siblings in order.</summary>
    private static bool DrawsAbove(SceneObject a, SceneObject b)
    {
        // Lists the ancestors from the root down to the object itself, so that two chains can be
        // compared from their common start.
        static List<SceneObject> Chain(SceneObject o)
        {
            var chain = new List<SceneObject>();
            for (var p = o; p != null; p = p.Parent) chain.Insert(0, p);
            return chain;
        }
        var ca = Chain(a);
        var cb = Chain(b);
        int i = 0;
        while (i < ca.Count && i < cb.Count && ca[i] == cb[i]) i++;
        // The whole of a's chain matched, so a is b itself or one of its ancestors and does not
        // draw above it. The next test is the reverse case, with b an ancestor of a.
        if (i == ca.Count) return false;
        if (i == cb.Count) return true;
        // Here the chains part below a common parent, or at the roots when i is 0, and the later
        // sibling draws on top.
        return ca[i].SiblingIndex > cb[i].SiblingIndex;
    }

    [Fact]
    public void After_DadadiZezas_decline_every_slot_shows_its_ball_the_bought_one_plain_the_others_under_a_cross()
    {
        DadadiZezaMachine.NewRaffleManager = () => engine;
        StartRack(DadadiZezaMachine.SceneName);
        var zeza = (DadadiZezaMachine)Bingo.instance!;
        var plan = LineWithRow2Short();
        engine.Main = plan.Balls;
        // NextFiller marks the cell as used but does not add the number to the plan's balls, so
        // the bought ball is not among the main ones.
        int bought = plan.NextFiller(1, 2, 3);
        engine.Extras.Enqueue(bought);

        Press("play");
        Assert.True(Host.StepUntil(() => zeza.curBall >= 33 && zeza.podeJogar && zeza.temExtra && zeza.cancelaCompra, 30), "no offer");
        // During the offer this button buys the extra ball; the next line waits until the purchase
        // is finished before cancelling.
        Press("turbo");
        Assert.True(Host.StepUntil(() => !zeza.comprou, 3));
        Press("play"); // Cancela: the balls not bought are revealed
        Host.StepFrame();

        var panel = Host.FindObject("Direita")!;
        var shown = engine.GetAllRaffledNumbers();
        var slotBalls = Find.WithTag(Bingo.CloneTag).Where(o => o.Name == "bola(Clone)" && o.GetComponent<MyPathSilver>()!.terminou).ToList();
        for (int slot = 0; slot < 8; slot++)
        {
            var at = zeza.extraPos[slot]!.Position;
            // Balls are matched to slots by position, within one unit on both axes. Single makes
            // an empty slot or two balls on one slot fail.
            var ball = slotBalls.Single(o => MathF.Abs(o.Position.X - at.X) < 1 && MathF.Abs(o.Position.Y - at.Y) < 1);
            // The 33 main balls hold indices 0 to 32 and the bought ball index 33, so slot 1 reads
            // index 34 and slot 7 reads index 40.
            Assert.Equal(slot == 0 ? bought : shown[33 + slot], ball.GetComponent<MyPathSilver>()!.cor);
            Assert.True(DrawsAbove(ball, panel), $"the ball of slot {slot + 1} is hidden by the panel");
            var cross = zeza.cancelada[slot]!;
            Assert.Equal(slot > 0, cross.ActiveSelf);
            Assert.True(DrawsAbove(cross, ball));
        }
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, true)]
    public void DadadiZezas_jackpot_shows_its_amount_under_the_badge_while_it_can_be_won_and_the_cover_otherwise(int bet, bool winnable)
    {
        // The bet is stored before the scene starts, so the box is judged as the machine opens
        // with it: bet 1 gives the cover, bet 3 the amount.
        BingoData.Instance.SetAposta(bet);
        DadadiZezaMachine.NewRaffleManager = () => engine;
        StartRack(DadadiZezaMachine.SceneName);
        Host.StepFrame();
        var box = Host.FindObject("Acumulado")!;
        Assert.Equal(winnable, box.FindChild("portaAcumulado")!.ActiveSelf);
        Assert.Equal(!winnable, box.FindChild("tampa")!.ActiveSelf);
        // The amount's object is active in both cases; only portaAcumulado and tampa trade places.
        Assert.True(box.FindChild("txtAcumulado")!.ActiveInHierarchy);
    }

    [Fact]
    public void ViradOruros_mark_lies_under_the_number()
    {
        Open(ViradOruroMachine.SceneName);
        var card = (CartelaTurbo)Bingo.instance!.GetCartelas[0];
        // Marks cell 4 by the number read from the card itself, so the test does not depend on the
        // random deal.
        card.check(int.Parse(card.Numero[4]!.Content, System.Globalization.CultureInfo.InvariantCulture));
        var mark = card.xMark[4]!;
        Assert.True(mark.ActiveSelf);
        Assert.True(DrawsAbove(card.Numero[4]!.Owner, mark));
    }

    [Fact]
    public void Brought_down_by_credits_the_top_bar_goes_back_up_after_them_and_the_popups_pulled_down_by_its_tab_it_stays()
    {
        StartDozEdoza();
        var bar = TopHUD.instance!;
        CurrencyHelper.GiveCoinsWithPopup(500, showPopup: true, playSound: false, playEffects: true);
        Assert.True(Host.StepUntil(() => bar.IsVisible, 5));
        // Eight seconds with the popup open must not raise the bar: its countdown matters only
        // once the popup is closed.
        Host.Step(8);
        Assert.True(bar.IsVisible); // the popup is still open
        Assert.True(Host.Click("ContinueButton"));
        // The two steps bracket the limit: half a second before it the bar is still down, and one
        // second after it the bar has gone up.
        Host.Step(TopHUD.CreditsShowSeconds - 0.5f);
        Assert.True(bar.IsVisible);
        Host.Step(1.5f);
        Assert.False(bar.IsVisible);

        Press("toggleButton");
        // The same limit plus two seconds passes without effect, because a bar pulled down by its
        // tab has no countdown.
        Host.Step(TopHUD.CreditsShowSeconds + 2);
        Assert.True(bar.IsVisible);
    }
}

/*
 * Plays whole rounds of the pachinko machine through its buttons and checks credits, prizes,
 * jackpot, extra balls and the texts on screen. StartPachinko puts a scripted raffle engine behind
 * the scene, and Deal gives the cards and the engine the same known numbers. A round test then
 * closes the cards it does not want, sets engine.Main through Round, queues extra balls in
 * engine.Extras where needed, and presses play. StepUntilPaid and WaitForOffer step the host to
 * the end of the payment or to the next offer. Cards have to be closed before Round is called,
 * because the filler numbers depend on which are open.
 */
using System.Globalization;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.Pachinko;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Timing;

namespace Miravelo.Game.Tests.Machines;

/// <summary>
/// Whole ThePachinko rounds through the bar's buttons on cards dealt by the test: card 1 holds 1 to 25 (cell c holds
/// c + 1), card 2 holds 26 to 50, card 3 holds 51 to 75; card 4 holds card 1's numbers on the cells that complete
/// nothing together and 26 to 33 elsewhere. "Safe" cells are those sixteen: marked all together they complete no
/// prize and leave none one ball away.
/// </summary>
public sealed class PachinkoRoundTests : MachineTest
{
    /// <summary>Cells that, all marked, complete nothing and leave nothing one ball away.</summary>
    private static readonly int[] Safe = { 1, 3, 4, 5, 8, 9, 10, 11, 13, 14, 15, 16, 19, 20, 21, 23 };
    /// <summary>
    /// The other eight cells. With the sixteen in Safe and the centre, 12, they make up all 25, so
    /// Deal leaves no cell of card 4 without a number.
    /// </summary>
    private static readonly int[] Unsafe = { 0, 2, 6, 7, 17, 18, 22, 24 };

    /// <summary>
    /// StartPachinko's factory hands this instance to the machine, so what a test writes to Main
    /// and Extras is what gets drawn.
    /// </summary>
    private readonly PachinkoRaffleManager engine = ScriptedEngine.New<PachinkoRaffleManager>();
    /// <summary>
    /// Numbers by card and cell, both counted from 0. Deal fills it, so N, Fillers and Round need
    /// StartPachinko first.
    /// </summary>
    private readonly int[][] dealt = new int[4][];

    /// <summary>
    /// Looked up at each use, so after a scene load it gives the machine then running.
    /// </summary>
    private ThePachinko Pm => (ThePachinko)Bingo.instance!;

    private CartelaPachinko PCard(int k) => Pm.cards.Cards[k]!;

    public PachinkoRoundTests()
    {
        GameplayData.Reset();
    }

    public override void Dispose()
    {
        base.Dispose();
        GameplayData.Reset();
    }

    /// <summary>
    /// The factory is set before the scene starts, so that the machine gets the scripted engine.
    /// Dealing comes last, when play can be pressed and the pause is over, because it writes to
    /// cards the scene has built.
    /// </summary>
    private void StartPachinko()
    {
        ThePachinko.NewRaffleManager = () => engine;
        Register(Bingo.MenuSceneName);
        Host.Start(ThePachinko.SceneName);
        Host.StepFrames(3);
        Assert.True(Host.StepUntil(() => ButtonHUD.instance!.play!.Interactable && !VarColorPachinko.pausa, 5));
        engine.OnGameFinished += Finishes.Add;
        Deal();
    }

    /// <summary>
    /// Cell c of cards 1 to 3 (k = 0 to 2) gets 1 + 25k + c, so cell 7 of card 2 holds 33. The
    /// engine is given the same lists as the cards; if they differed, the two would disagree about
    /// which cell a ball hits.
    /// </summary>
    private void Deal()
    {
        for (int k = 0; k < 3; k++) dealt[k] = Enumerable.Range(0, 25).Select(c => 1 + 25 * k + c).ToArray();
        var fourth = new int[25];
        // Gives 1 to 12 and then 14 to 17: adding 2 from index 12 on leaves out 13, the number of
        // card 1's centre.
        for (int i = 0; i < Safe.Length; i++) fourth[Safe[i]] = i < 12 ? i + 1 : i + 2;
        for (int i = 0; i < Unsafe.Length; i++) fourth[Unsafe[i]] = 26 + i;
        fourth[12] = 34;
        dealt[3] = fourth;
        var lists = new List<List<int>>();
        for (int k = 0; k < 4; k++)
        {
            for (int c = 0; c < 25; c++) PCard(k).setNum(c, dealt[k][c]);
            lists.Add(dealt[k].ToList());
        }
        Pm.cards.ResetAll();
        engine.SetCards(lists);
    }

    private int N(int card, int cell) => dealt[card][cell];

    private IEnumerable<int> Numbers(int card, params int[] cells) => cells.Select(c => N(card, c));

    /// <summary>Card numbers that mark only safe cells of the open cards, from 75 down (card 1's only when asked).</summary>
    private IEnumerable<int> Fillers(bool card1 = true)
    {
        // Runs lazily and reads the open cards as it goes, so their state while Round walks it
        // decides the result. With four cards open it yields 47 numbers, enough for a main draw of
        // 44: the 51 on safe cells and centres of cards 1 to 3, less 27, 29, 30 and 31, which sit
        // on unsafe cells of card 4.
        for (int n = 75; n >= 1; n--)
        {
            // Index -1, not on card 1, passes, and so does 12, the centre; the other numbers of
            // card 1 are skipped.
            if (!card1 && Array.IndexOf(dealt[0], n) is >= 0 and not 12) continue;
            if (IsSafe(n)) yield return n;
        }
    }

    // On some card, and on an open card only in a safe cell or in the centre (whose number shows nowhere).
    private bool IsSafe(int n)
    {
        bool onAny = false;
        // A number can be on two cards, as 3 is on cards 1 and 4, so one good cell does not settle
        // it. An unsafe cell on an open card rules the number out, while a closed card accepts any
        // cell.
        for (int k = 0; k < 4; k++)
        {
            int c = Array.IndexOf(dealt[k], n);
            if (c < 0) continue;
            onAny = true;
            if (c != 12 && Pm.cartelaOpen[k] && !Safe.Contains(c)) return false;
        }
        return onAny;
    }

    /// <summary>
    /// Chosen numbers keep their order and come first, so the caller decides at which ball a
    /// pattern is completed. Pass false for card1Fillers when card 1 must be marked by the chosen
    /// numbers alone. The assertion stops both a shortage of fillers and too long a choice.
    /// </summary>
    private List<int> Round(IEnumerable<int> chosen, bool card1Fillers = true)
    {
        var balls = chosen.ToList();
        foreach (int n in Fillers(card1Fillers))
        {
            if (balls.Count >= ThePachinko.AllBalls) break;
            if (!balls.Contains(n)) balls.Add(n);
        }
        Assert.Equal(ThePachinko.AllBalls, balls.Count);
        return balls;
    }

    /// <summary>
    /// Indexes count from 0: CloseCards(2, 3) closes cards 3 and 4.
    /// </summary>
    private void CloseCards(params int[] cards)
    {
        foreach (int k in cards) Pm.abre_fecha(k);
        Host.StepFrame();
    }

    /// <summary>
    /// The finish report alone is not enough, since the credits text may still be counting up while
    /// pagando is set.
    /// </summary>
    private void StepUntilPaid(float maxSeconds = 400) =>
        Assert.True(Host.StepUntil(() => Finishes.Count > 0 && !Pm.pagando, maxSeconds), "the round was not paid");

    /// <summary>
    /// Waits beyond the offer itself, until no card is checking, no sound plays and input is
    /// accepted, so that the next press does not fall into a running sequence.
    /// </summary>
    private void WaitForOffer(float maxSeconds = 400) =>
        Assert.True(Host.StepUntil(() => Pm.TemExtra && Pm.frameExtra!.ActiveSelf && !Pm.AnyChecking() && !Pm.tocando() && Pm.canTouch, maxSeconds),
            "no extra ball was offered");

    /// <summary>
    /// During an offer turbo buys the extra ball or, when the ball is queued, takes one step of the
    /// queue.
    /// </summary>
    private void BuyExtra()
    {
        Press("turbo");
        Host.Step(1.1f);
    }

    // ---------------------------------------------------------------- rounds and credits

    [Fact]
    public void A_round_without_prize_pays_nothing_reports_once_and_its_first_press_only_clears_the_board()
    {
        StartPachinko();
        engine.Main = Round(Enumerable.Empty<int>());
        int before = Credits;
        Press("play");
        StepUntilPaid();
        Assert.Equal(44, Pm.sorteadas);
        // Four open cards at bet 1 cost 4 credits.
        Assert.Equal(before - 4, Credits);
        Assert.Equal(new[] { 0 }, Finishes);
        Assert.Equal(0, engine.ExtrasDrawn);
        Assert.True(Pm.limpar);

        Host.Step(2);
        // This press puts sorteadas back to 0 and costs nothing; the next one starts a round and
        // takes another 4, hence before - 8.
        Press("play");
        Host.Step(1.2f);
        Assert.Equal(0, Pm.sorteadas);
        Assert.Equal(before - 4, Credits);
        Press("play");
        Assert.Equal(before - 8, Credits);
    }

    /// <summary>
    /// The winning 8 is queued last, so the offer lasts for ten balls. The one at gratisPos is
    /// free, which leaves 9 x 2 = 18 to pay. Square and cross return 10 + 10 = 20, so with the bet
    /// of 2 for two cards the credits end where they began.
    /// </summary>
    [Fact]
    public void Ten_extra_balls_one_free_end_the_offer_and_the_credits_add_up()
    {
        StartPachinko();
        BingoData.Instance.SetAposta(1);
        CloseCards(2, 3);
        // Card 1 one ball (cell 7, number 8) from the square and the cross: a share of 2 credits an extra ball.
        engine.Main = Round(Numbers(0, 10, 11, 2, 17, 22, 13, 14, 6, 16, 8, 18), card1Fillers: false);
        // With cards 1 and 2 open and card 1 left out there are 43 fillers. The main draw takes 33
        // beside the 11 chosen numbers, so ten remain for these nine places.
        foreach (int n in Fillers(card1: false).Except(engine.Main).Take(9)) engine.Extras.Enqueue(n);
        engine.Extras.Enqueue(8);
        int before = Credits;
        Press("play");
        int paid = 0;
        for (int i = 0; i < ThePachinko.MaxExtras; i++)
        {
            WaitForOffer();
            int price = Pm.extraPrice();
            Assert.Equal(i == Pm.gratisPos ? 0 : 2, price);
            int credits = Credits;
            BuyExtra();
            Assert.Equal(credits - price, Credits);
            paid += price;
        }
        StepUntilPaid();
        Assert.Equal(10, engine.ExtrasDrawn);
        Assert.Equal(18, paid);
        Assert.Equal(1, Audio.Count("gratis"));
        Assert.Equal(new[] { 20 }, Finishes);
        Assert.Equal(before - 2 - paid + 20, Credits);
        Assert.False(Pm.TemExtra);
    }

    /// <summary>
    /// Cards 3 and 4 closed, card 1 one ball (cell 24) from its full card at the end of the main draw, so every extra
    /// is queued; the first extra completes nothing, the second (when asked) completes the card.
    /// </summary>
    private void PlayToQueue(bool secondCompletes)
    {
        StartPachinko();
        CurrencyData.Instance.SetCreditos(10_000, false);
        CloseCards(2, 3);
        var almostFull = Enumerable.Range(0, 25).Where(c => c != 12 && c != 24).ToArray();
        // Card 1's 23 numbers come first and 21 fillers follow, so cell 24 is still open when the
        // main draw ends.
        engine.Main = Round(Numbers(0, almostFull), card1Fillers: false);
        // Except keeps out balls of the main draw, so the extra is a number not drawn before.
        engine.Extras.Enqueue(Fillers(card1: false).Except(engine.Main).First());
        if (secondCompletes) engine.Extras.Enqueue(N(0, 24));
        Press("play");
        WaitForOffer(900);
    }

    /// <summary>
    /// Press 1 debits the price and starts the queue, presses 2 to 11 move fila from 1 to 10, and
    /// press 12 draws the ball.
    /// </summary>
    [Fact]
    public void A_card_one_ball_from_full_queues_each_extra_for_twelve_presses_debited_once_without_credit_checks()
    {
        PlayToQueue(secondCompletes: true);
        Assert.True(Pm.filar);
        Assert.True(PCard(0).melada);
        int price = Pm.extraPrice();
        int before = Credits;
        BuyExtra();
        Assert.True(Pm.filando);
        int after1 = Credits;
        Assert.Equal(before - price, after1);
        // Short of credits now: the steps of the queue cost nothing, so nothing asks for credits.
        CurrencyData.Instance.SetCreditos(0, false);
        for (int press = 2; press <= 11; press++)
        {
            BuyExtra();
            Assert.Equal(press - 1, Pm.fila);
            Assert.Equal(0, engine.ExtrasDrawn);
        }
        BuyExtra();
        Assert.Equal(1, engine.ExtrasDrawn);
        Assert.Equal(0, ShopOpened);
        Assert.Equal(0, Credits);
        // Restores the balance left after the first debit, so that the second extra can be paid
        // and the final sum works out.
        CurrencyData.Instance.SetCreditos(after1, false);

        // The second extra completes the card; the card keeps asking, and Play declines the rest.
        WaitForOffer(900);
        int price2 = Pm.extraPrice();
        for (int press = 1; press <= 12; press++) BuyExtra();
        WaitForOffer(900);
        Assert.True(PCard(0).fez_cheia);
        Press("play");
        StepUntilPaid(900);
        Assert.Equal(2, engine.ExtrasDrawn);
        // Card 1 fills up after the 44 main balls, past the limit of 30, so it pays 3000 at bet 1
        // instead of the jackpot.
        Assert.Equal(new[] { 3000 }, Finishes);
        Assert.Equal(after1 - price2 + 3000, Credits);
    }

    /// <summary>
    /// Three presses leave the queue part way: the price is debited but no ball is drawn. Play has
    /// to draw that one ball before it ends the offer, and must not charge again.
    /// </summary>
    [Fact]
    public void Play_during_a_running_queue_draws_the_ball_already_paid_then_closes_the_offer()
    {
        PlayToQueue(secondCompletes: false);
        int price = Pm.extraPrice();
        int before = Credits;
        BuyExtra();
        BuyExtra();
        BuyExtra();
        Assert.Equal(0, engine.ExtrasDrawn);
        Press("play");
        StepUntilPaid(900);
        Assert.Equal(1, engine.ExtrasDrawn);
        Assert.Single(Finishes);
        Assert.Equal(before - price + Finishes[0], Credits);
    }

    // ---------------------------------------------------------------- the jackpot and the payment

    [Fact]
    public void The_jackpot_won_within_30_balls_counts_up_in_its_steps_and_restarts_and_the_pending_prize_is_cleared_when_credited()
    {
        StartPachinko();
        AcumuladoData.Instance.SetAcumulado(1233, false);
        // The 24 numbers come first, so card 1 is full at ball 24, inside the limit of 30.
        engine.Main = Round(Numbers(0, Enumerable.Range(0, 25).Where(c => c != 12).ToArray()));
        int before = Credits;
        Press("play");
        // Starting the round adds 1 to the jackpot, so the 1233 set above pays 1234.
        Assert.Equal(1234, AcumuladoData.Instance.Acumulado);

        var shown = new List<(double Time, int Credits)>();
        bool pendingClearedDuringCountUp = true;
        // Notes the credits text whenever it changes, which gives the steps and their times. The
        // stored balance takes the whole prize while the text is still counting; from then on
        // GanhoCache has to be 0, or the prize would be both credited and pending.
        Assert.True(Host.StepUntil(() =>
        {
            var text = Pm.txtCreditos!.Content;
            int value = int.Parse(text.Replace(".", ""), CultureInfo.InvariantCulture);
            if (shown.Count == 0 || shown[^1].Credits != value) shown.Add((Clock.TimeAsDouble, value));
            if (Credits == before - 4 + 1234 && Pm.pagando && BingoData.Instance.GanhoCache != 0) pendingClearedDuringCountUp = false;
            return Finishes.Count > 0 && !Pm.pagando;
        }, 600));
        Assert.True(pendingClearedDuringCountUp);
        Assert.Equal(new[] { 1234 }, Finishes);
        Assert.Equal(before - 4 + 1234, Credits);
        Assert.Equal(AcumuladoConfig.instance.AcumuladoMin, AcumuladoData.Instance.Acumulado);

        // Starts at the balance after the bet, so earlier changes of the text are left out. The
        // steps add up to the prize: 1001 + 2 x 101 + 2 x 11 + 9 x 1 = 1234.
        int start = shown.FindIndex(s => s.Credits == before - 4);
        var steps = shown.Skip(start).Zip(shown.Skip(start + 1), (a, b) => (Moved: b.Credits - a.Credits, Gap: b.Time - a.Time)).ToList();
        Assert.Equal(new[] { 1001, 101, 101, 11, 11, 1, 1, 1, 1, 1, 1, 1, 1, 1 }, steps.Select(s => s.Moved));
        // The first gap spans the draw itself, from the debit to the first step, so it is skipped
        // here.
        Assert.All(steps.Skip(1), s => Assert.InRange(s.Gap, 0.049, 0.07));
    }

    /// <summary>
    /// Eight fillers in front move card 1's last number to ball 8 + 24 = 32. The jackpot gains 1
    /// from the round and is not paid.
    /// </summary>
    [Fact]
    public void A_full_card_after_ball_30_pays_3000_times_the_bet_and_leaves_the_jackpot_standing()
    {
        StartPachinko();
        AcumuladoData.Instance.SetAcumulado(50_000, false);
        var fillers = Fillers(card1: false).Take(8).ToList();
        Assert.DoesNotContain(fillers, n => Array.IndexOf(dealt[0], n) is >= 0 and not 12);
        var full = Numbers(0, Enumerable.Range(0, 25).Where(c => c != 12).ToArray());
        engine.Main = Round(fillers.Concat(full));
        Press("play");
        StepUntilPaid(900);
        Assert.True(PCard(0).fez_cheia || Finishes[0] >= 3000);
        Assert.Equal(new[] { 3000 }, Finishes);
        Assert.Equal(50_001, AcumuladoData.Instance.Acumulado);
    }

    /// <summary>
    /// Closing one card switches off both the panel and the engine's AccumulatedActive. The second
    /// round makes sure that starting again does not bring the jackpot back.
    /// </summary>
    [Fact]
    public void With_three_cards_open_the_jackpot_panel_hides_and_no_card_can_win_it_in_any_round()
    {
        StartPachinko();
        Assert.True(Pm.acumuladoPanel!.ActiveSelf);
        Assert.True(engine.AccumulatedActive);
        CloseCards(3);
        Assert.False(Pm.acumuladoPanel.ActiveSelf);
        Assert.False(engine.AccumulatedActive);
        for (int round = 0; round < 2; round++)
        {
            engine.Main = Round(Enumerable.Empty<int>());
            Press("play");
            Host.StepFrames(5);
            Assert.All(Enumerable.Range(0, 3), k => Assert.False(PCard(k).isAcumulado));
            StepUntilPaid();
            Host.Step(2);
            Press("play");
            Host.Step(1.2f);
        }
        Assert.False(Pm.acumuladoPanel.ActiveSelf);
        // Two rounds with three open cards at bet 1 cost 2 x 3 = 6 of the 200 starting credits;
        // the presses that clear the board are free.
        Assert.Equal(6, 200 - Credits);
    }

    // ---------------------------------------------------------------- what the screen shows

    private static int ShownPrize(CartelaPachinko card)
    {
        string text = card.txtGanho!.Content;
        // Reads the number after the colon and drops the thousands dots, so a text ending in ':
        // 3.000' gives 3000. Without a colon IndexOf returns -1 and the whole text is parsed.
        return int.Parse(text[(text.IndexOf(':') + 1)..].Replace(".", "").Trim(), CultureInfo.InvariantCulture);
    }

    [Fact]
    public void The_GANHO_box_shows_what_the_open_cards_show_in_every_frame_of_a_round_and_its_payment()
    {
        StartPachinko();
        Assert.Equal(LocalizationManager.Get("Jogar"), Host.TextOf("play"));
        CloseCards(3);
        // Card 1 makes the P (100); card 2 its corners (2).
        engine.Main = Round(Numbers(0, CartelaPachinko.pPatern.Where(c => c != 12).ToArray()).Concat(Numbers(1, CartelaPachinko.cantoPatern)), card1Fillers: false);
        Press("play");
        bool paidWhileShown = false;
        // The assertion sits inside the predicate so that it runs at each frame stepped. The wait
        // goes on until sorteadas is back at 0, because the box is expected to read 0 by then.
        Assert.True(Host.StepUntil(() =>
        {
            int shown = Enumerable.Range(0, 3).Sum(k => ShownPrize(PCard(k)));
            Assert.Equal(FormatterUtils.ToStringNumber(shown), Pm.txtGanho!.Content);
            // Three cards cost 3, so the paid balance is 200 - 3 + 102 = 299. Going above 200 with
            // 102 still shown proves that the cards keep their prizes during the payment.
            if (Pm.pagando && shown == 102 && Credits > 200) paidWhileShown = true;
            return Finishes.Count > 0 && !Pm.pagando && Pm.sorteadas == 0;
        }, 600));
        Assert.True(paidWhileShown, "the count-up was not seen");
        Assert.Equal(new[] { 102 }, Finishes);
        Assert.Equal("0", Pm.txtGanho!.Content);
        Assert.Equal(LocalizationManager.Get("Jogar"), Host.TextOf("play"));
    }

    [Fact]
    public void At_bet_4_every_card_and_the_prize_table_show_the_bet_in_force_and_each_name_fits_beside_its_value_at_every_bet()
    {
        StartPachinko();
        PressBetUntil(4);
        Assert.All(Pm.cards.Cards, card => Assert.Equal(LocalizationManager.Get("APOSTA") + ": 4", card!.txtAposta!.Content));
        Assert.Equal("12.000", Pm.txtVPremios[CartelaPachinko.BINGO]!.Content);
        // The machine's total is the bet times the four open cards, 4 x 4; the full card's entry
        // above is 3000 x 4.
        Assert.Equal("16", Pm.txtAposta!.Content);

        foreach (int bet in ThePachinko.Profile.Apostas)
        {
            BingoData.Instance.SetAposta(bet);
            // The bet was set directly in the data and not by a button, so the texts have to be
            // refreshed before they are measured.
            Pm.atualizaAposta();
            for (int k = 0; k < CartelaPachinko.Prizes; k++)
            {
                var value = Pm.txtVPremios[k]!;
                // The caption is a sibling of the value and is found by name through their common
                // parent, so renaming that child breaks the test.
                var caption = value.Owner.Parent!.FindChild("caption")!.GetComponent<Miravelo.Runtime.UI.Text>()!;
                Assert.True(caption.PreferredSize.X <= caption.RectTransform.Width, caption.Content);
                Assert.True(value.PreferredSize.X <= value.RectTransform.Width, value.Content);
                Assert.True(caption.FontSize >= 22 && value.FontSize >= 22);
            }
        }
    }

    // ---------------------------------------------------------------- the word

    [Fact]
    public void The_word_advances_after_a_round_that_made_its_letter_and_stays_across_a_restart()
    {
        StartPachinko();
        Assert.Equal(0, engine.Letter);
        CloseCards(3);
        engine.Main = Round(Numbers(0, CartelaPachinko.pPatern.Where(c => c != 12).ToArray()), card1Fillers: false);
        Press("play");
        StepUntilPaid(600);
        Assert.Equal(new[] { 100 }, Finishes);
        // The word moves on when the card is reset, not when the prize is paid, so time has to
        // pass before the stored letter is read.
        Host.Step(2);
        Assert.Equal(1, GameplayData.Instance.LetraArcade);

        // A new process reads the stored letter.
        GameplayData.Reset();
        Miravelo.Runtime.Scenes.Scene.Load(ThePachinko.SceneName);
        Host.StepFrames(5);
        // Card, engine and word display of the newly loaded scene must agree on letter 1.
        Assert.Equal(1, Pm.cards.Cards[0]!.letra);
        Assert.Equal(1, ((PachinkoRaffleManager)Pm.raffleManager!).Letter);
        Assert.Equal(Letras.Gold, Pm.cards.Cards[0]!.LetraAnimada!.letra[0]!.Color);
        Assert.Equal(Letras.Red, Pm.cards.Cards[0]!.LetraAnimada!.letra[1]!.Color);
    }
}

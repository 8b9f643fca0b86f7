/*
 * Covers the letter prizes of the pachinko engine and the stored balance that decides when the O
 * may be completed. Setting Letter swaps the current letter's prize in and out of level 3, while
 * letter 7, the O, is handled apart through the spent and gained totals in the store. Tests write
 * those totals before Dealt builds the engine, then either let StartRaffle choose the balls or
 * follow it with BeginManualGame and draw chosen cells by hand.
 */
using Miravelo.Game.Raffle;
using static Miravelo.Game.Raffle.RaffleManager;

namespace Miravelo.Game.Tests.Raffle;

public class PachinkoTests
{
    /// <summary>
    /// The cards have 25 cells here, because the letter patterns reach beyond the 15 cells used by
    /// the other engines.
    /// </summary>
    private static PachinkoRaffleManager Dealt(int letter)
    {
        var engine = new PachinkoRaffleManager();
        engine.SetCards(EngineExtensions.DisjointCards(25));
        engine.Letter = letter;
        return engine;
    }

    private static int[] Numbers(List<int> card, int[] cells) => cells.Select(c => card[c]).ToArray();

    [Fact]
    public void The_current_letter_is_a_level_three_prize_and_the_o_is_prohibited()
    {
        using var scope = new EngineTestScope();
        var engine = new PachinkoRaffleManager();
        // A new engine has no letter chosen, so level 3 holds no letter prize yet.
        Assert.Equal(-1, engine.Letter);
        Assert.Empty(engine.level3.GetPrizesByTag("Letter"));
        Assert.Equal(75, engine.TotalNumbers);

        engine.Letter = 7;
        Assert.Empty(engine.level3.GetPrizesByTag("Letter"));
        // The O never shows up under the Letter tag of level 3; it sits among the prohibited
        // prizes while it is current and leaves them when another letter is chosen.
        Assert.Contains(engine.letterO, engine.prohibitedPrizes);
        Assert.True(engine.IsLetterO);

        engine.Letter = 6;
        var k = Assert.Single(engine.level3.GetPrizesByTag("Letter"));
        Assert.Equal(("Letra K", 100), (k.Name, k.Reward));
        Assert.Contains(k, engine.extraOpenerPrizes);
        Assert.Contains(k, engine.Prizes);
        Assert.DoesNotContain(engine.letterO, engine.prohibitedPrizes);

        // Setting the same letter again must keep the same prize object, while a real change also
        // removes the old letter from the extra openers.
        engine.Letter = 6;
        Assert.Same(k, engine.level3.GetPrizesByTag("Letter").Single());
        engine.Letter = 1;
        Assert.Equal("Letra A", engine.level3.GetPrizesByTag("Letter").Single().Name);
        Assert.DoesNotContain(k, engine.extraOpenerPrizes);
    }

    [Theory]
    [InlineData(19999, false)]
    [InlineData(20000, true)]
    public void The_o_is_placed_on_the_first_card_once_its_balance_reaches_the_threshold(int balance, bool placed)
    {
        using var scope = new EngineTestScope(seed: 8);
        // The balance is spent minus gained and includes this game's stake of 40. For 20000 the
        // store gets 20260 spent and 300 gained, and 20260 + 40 - 300 = 20000, just enough; 19999
        // is one short.
        scope.Store.SetInt(PachinkoRaffleManager.PF_TOTAL_SPENT, balance - 40 + 300);
        scope.Store.SetInt(PachinkoRaffleManager.PF_TOTAL_GAINED, 300);
        var engine = Dealt(7);

        var balls = engine.StartRaffle(40, 4).Take(44).ToList();

        Assert.Equal(balance, engine.Balance);
        Assert.Equal(balance + 300, scope.Store.GetInt(PachinkoRaffleManager.PF_TOTAL_SPENT));
        Assert.Equal(placed, engine.letterORaffled);
        var withO = engine.Cards.Where(c => engine.letterO.CheckVictory(c, balls)).ToList();
        Assert.Equal(placed ? new[] { engine.Cards[0] } : Array.Empty<List<int>>(), withO);
        // With the O placed, no complete prize is listed at all, not even the O itself, so its
        // completion has to be checked through letterO.
        if (placed) Assert.Empty(engine.GetRaffledPrizes(balls, true));
    }

    [Fact]
    public void A_bought_ball_completes_the_o_on_the_first_card_one_number_short_of_it()
    {
        using var scope = new EngineTestScope(seed: 3);
        // The stake brings the balance to 19940, still below 20000, so StartRaffle leaves the O
        // out; the 100 paid for the extra ball then takes it to 20040.
        scope.Store.SetInt(PachinkoRaffleManager.PF_TOTAL_SPENT, 19900);
        var engine = Dealt(7);
        engine.StartRaffle(40, 4);
        Assert.False(engine.letterORaffled);
        engine.BeginManualGame();
        var o = PachinkoRaffleManager.Patterns.Letters.O;
        // Card 0 lacks two numbers of the O while cards 1 and 2 lack one each, so card 1 is the
        // first that a single ball can complete, and the missing number is in cell o[0].
        engine.Draw(Numbers(engine.Cards[0], o).Skip(2).ToArray());
        engine.Draw(Numbers(engine.Cards[1], o).Skip(1).ToArray());
        engine.Draw(Numbers(engine.Cards[2], o).Skip(1).ToArray());

        int ball = engine.RaffleExtra(100);

        Assert.Equal(engine.Cards[1][o[0]], ball);
        Assert.True(engine.letterORaffled);
        Assert.False(engine.CanRaffleLetterO);
    }

    [Fact]
    public void A_game_that_completed_the_k_starts_the_o_balance_from_zero_and_games_on_the_o_count_their_pay()
    {
        using var scope = new EngineTestScope(seed: 3);
        scope.Store.SetInt(PachinkoRaffleManager.PF_TOTAL_SPENT, 5000);
        scope.Store.SetInt(PachinkoRaffleManager.PF_TOTAL_GAINED, 700);
        var engine = Dealt(6);
        engine.StartRaffle(40, 4);
        engine.BeginManualGame();
        engine.Draw(Numbers(engine.Cards[3], PachinkoRaffleManager.Patterns.Letters.K));
        // Brings the list of complete prizes up to date with the hand-drawn K before the game is
        // closed.
        engine.UpdateRaffledPrizes();

        engine.FinishGame(1000);

        // Both totals drop to zero, so neither the stored 5000 and 700 nor the pay of 1000 carries
        // over to the O.
        Assert.Equal((0, 0), (scope.Store.GetInt(PachinkoRaffleManager.PF_TOTAL_SPENT), scope.Store.GetInt(PachinkoRaffleManager.PF_TOTAL_GAINED)));

        engine.Letter = 7;
        engine.StartRaffle(40, 4);
        engine.FinishGame(15);
        // Only the game on the O counts: 40 staked, 15 paid, which leaves a balance of 25.
        Assert.Equal((40, 15), (scope.Store.GetInt(PachinkoRaffleManager.PF_TOTAL_SPENT), scope.Store.GetInt(PachinkoRaffleManager.PF_TOTAL_GAINED)));
        Assert.Equal(25, engine.Balance);
    }

    [Fact]
    public void The_letter_a_counts_its_doubled_cell_twice()
    {
        using var scope = new EngineTestScope();
        var engine = Dealt(1);
        engine.StartRaffle(4, 4);
        engine.BeginManualGame();
        var card = engine.Cards[0];
        // Draws each cell of the A except 17, which its pattern lists twice. Distinct avoids
        // drawing a repeated number.
        engine.Draw(PachinkoRaffleManager.Patterns.Letters.A.Where(c => c != 17).Distinct().Select(c => card[c]).ToArray());

        var a = engine.level3.GetPrizeByName("Letra A")!;
        // One missing number counts as two missing entries, so the prize is found at a distance of
        // two and not of one, although a single ball completes it.
        Assert.Equal(new[] { card[17], card[17] }, a.GetRemainderNumbers(card, engine.raffledNumbers));
        Assert.DoesNotContain(engine.GetAlmostPrizes(1), e => e.Prize == a);
        Assert.Contains(engine.GetAlmostPrizes(2), e => e.Prize == a && e.Card == card);

        engine.Draw(card[17]);
        Assert.Contains(engine.GetRaffledPrizes(engine.raffledNumbers, false), e => e.Prize == a);
    }
}

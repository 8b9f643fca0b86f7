/*
 * Checks how the raffle engine matches drawn numbers to cards and turns complete prizes into a
 * gain. The tests that need an engine open an EngineTestScope first, get a manual game from
 * NewEngine, feed it chosen numbers and then read totals, complete prizes or prizes one ball
 * short. Hand-picked numbers replace the random draw, so each expected value can be worked out
 * from the card layout. The last two tests use JoinPatterns and Prize directly, without an engine
 * or a scope.
 */
using Miravelo.Game.Raffle;
using static Miravelo.Game.Raffle.RaffleManager;

namespace Miravelo.Game.Tests.Raffle;

/// <summary>Cards, number moves and the value of complete prizes. Card k holds 15k+1 … 15k+15 in cell order, so its
/// top line is 15k + 1, 4, 7, 10, 13 and its middle line 15k + 2, 5, 8, 11, 14.</summary>
public class MatchingTests
{
    private static readonly int[] Top0 = { 1, 4, 7, 10, 13 };
    private static readonly int[] Middle0 = { 2, 5, 8, 11, 14 };

    /// <summary>
    /// Cards are set before the manual game begins. The multiplier of 2 doubles the rewards, so a
    /// top line worth 4 pays 8 in these tests.
    /// </summary>
    private static ZiveZavovRaffleManager NewEngine(List<List<int>>? cards = null)
    {
        var engine = new ZiveZavovRaffleManager();
        engine.SetCards(cards ?? EngineExtensions.DisjointCards());
        engine.BeginManualGame(rewardMultiplier: 2);
        return engine;
    }

    [Fact]
    public void A_number_shared_by_two_cards_counts_once_and_advances_both()
    {
        using var scope = new EngineTestScope();
        var cards = EngineExtensions.DisjointCards();
        // Cells 0, 3, 6, 9 and 12 form the top line, so these writes give card 1 the same top line
        // as card 0 and drop 16, 19, 22, 25 and 28 from the game.
        cards[1][0] = 1;
        cards[1][3] = 4;
        cards[1][6] = 7;
        cards[1][9] = 10;
        cards[1][12] = 13;

        var engine = NewEngine(cards);
        engine.Draw(Top0);

        // Four cards of 15 cells make 60, less the five shared numbers.
        Assert.Equal(55, engine.TotalNumbers);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, engine.gameNumbers.Take(5));
        var complete = engine.GetRaffledPrizes(engine.raffledNumbers, true);
        Assert.Equal(new[] { (0, ZiveZavovRaffleManager.LINHA_TOPO), (1, ZiveZavovRaffleManager.LINHA_TOPO) },
            complete.Select(e => (cards.IndexOf(e.Card), e.Prize.Name)));
        // Two top lines at 4 × 2 each.
        Assert.Equal(16, engine.CalculateTotalGain());
    }

    [Fact]
    public void Number_moves_keep_the_two_lists_apart()
    {
        using var scope = new EngineTestScope();
        var engine = NewEngine();

        // A move succeeds only from the list that holds the number: 99 is on no card, the second 5
        // has already left the available list, and 6 was never drawn.
        Assert.False(engine.InsertNumber(99, FlagChangeTo.True));
        Assert.True(engine.InsertNumber(5, FlagChangeTo.True));
        Assert.False(engine.InsertNumber(5, FlagChangeTo.True));
        Assert.False(engine.RemoveNumber(6, FlagChangeTo.True));
        Assert.True(engine.RemoveNumber(5, FlagChangeTo.False));

        Assert.Empty(engine.raffledNumbers);
        Assert.Equal(60, engine.availableNumbers.Count);
        // A returned number goes to the end of the available list and not back to its old place,
        // so 6 now stands at index 4 where 5 was.
        Assert.Equal(5, engine.availableNumbers[^1]);
        Assert.Equal(6, engine.availableNumbers[4]);
        Assert.False(engine.needToUpdateInstantTotalGain);
    }

    [Fact]
    public void Inner_prizes_count_once_per_card()
    {
        using var scope = new EngineTestScope();
        var engine = NewEngine();

        // Numbers 1 to 15 fill card 0; the next five are the top line of card 1.
        engine.Draw(Enumerable.Range(1, 15).ToArray());
        engine.Draw(16, 19, 22, 25, 28);

        // The full card of card 0 (1000 × 2) hides its lines and double lines; card 1's top line still pays 4 × 2.
        Assert.Equal(2008, engine.CalculateTotalGain());
        Assert.Equal(new[] { "Bingo", ZiveZavovRaffleManager.LINHA_TOPO }, engine.RaffledPrizes.Select(e => e.Prize.Name));
        // Kept, the inner prizes are there: three lines, three double lines and the full card, and card 1's line.
        Assert.Equal(8, engine.GetRaffledPrizes(engine.raffledNumbers, false).Count);
    }

    [Fact]
    public void A_double_line_one_ball_short_hides_its_missing_line()
    {
        using var scope = new EngineTestScope();
        var engine = NewEngine();

        engine.Draw(Top0);
        // Only 14 is missing from the middle line, and so also from Linha Dupla 1, which joins the
        // top and middle lines.
        engine.Draw(2, 5, 8, 11);

        var almost = engine.GetAlmostPrizes(1);
        Assert.Equal(new[] { "Linha Dupla 1" }, almost.Select(e => e.Prize.Name));
        // Each one-short prize names its number once per prize and card: the middle line and the double line.
        Assert.Equal(new[] { 14, 14 }, engine.GetPreciousNumbers());
        Assert.True(engine.HasExtraEnablerPrize);
    }

    [Fact]
    public void Complete_prizes_are_listed_as_of_the_last_gain_computation()
    {
        using var scope = new EngineTestScope();
        var engine = NewEngine();
        engine.Draw(Top0);
        engine.CalculateTotalGain();

        // Taking 13 back breaks the only complete line, but RaffledPrizes still shows the earlier
        // result until UpdateRaffledPrizes runs.
        engine.RemoveNumber(13, FlagChangeTo.True);

        Assert.Single(engine.RaffledPrizes);
        engine.UpdateRaffledPrizes();
        Assert.Empty(engine.RaffledPrizes);
    }

    [Fact]
    public void Joined_patterns_list_each_cell_once_in_order_of_first_appearance()
    {
        // The second pattern adds only 2 and 5, since 6 and 3 came from the first.
        Assert.Equal(new[] { 0, 3, 6, 2, 5 }, JoinPatterns(new[] { 0, 3, 6 }, new[] { 6, 2, 3, 5 }));
        var a = new Prize("a", new[] { 4, 1 }, 1);
        var b = new Prize("b", new[] { 1, 9 }, 1);
        Assert.Equal(new[] { 4, 1, 9 }, JoinPatterns(a, b));
    }

    [Fact]
    public void Prize_queries_against_any_ball_list()
    {
        var card = Enumerable.Range(1, 15).ToList();
        // Cell 3 is listed twice and holds 4, so GetNumbers and GetRemainderNumbers repeat the 4,
        // yet a single drawn 4 satisfies both entries in CheckVictory.
        var doubled = new Prize("d", new[] { 0, 3, 3 }, 1);

        Assert.Equal(new[] { 1, 4, 4 }, doubled.GetNumbers(card));
        Assert.Equal(new[] { 4, 4 }, doubled.GetRemainderNumbers(card, new List<int> { 1 }));
        Assert.True(doubled.CheckVictory(card, new List<int> { 4, 1 }));
        Assert.Equal(6, new Prize("x", new[] { 0 }, 3).GetCurrentReward(2));
        // A fixed reward ignores the multiplier: it stays 3, where the plain prize above gives 3 ×
        // 2.
        Assert.Equal(3, new Prize("f", new[] { 0 }, 3) { FixedReward = true }.GetCurrentReward(5));
    }
}

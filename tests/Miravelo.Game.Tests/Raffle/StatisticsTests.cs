/*
 * Covers the bookkeeping behind the draws: which bet group a stake belongs to, what spending and
 * gains are stored, what a balance reset sets aside, and the schedule that decides whether a bingo
 * or the accumulated prize comes next. Most tests seed the scope's store first, create an engine
 * that loads from it, and then read the stored keys back. SaveCount differences show how often a
 * step flushed, so they are measured from a value taken just before it.
 */
using Miravelo.Game.Raffle;
using static Miravelo.Game.Raffle.RaffleManager;

namespace Miravelo.Game.Tests.Raffle;

public class StatisticsTests
{
    /// <summary>
    /// A threshold is the highest stake of its group: with 40, 100 and 160, a stake of 100 plays
    /// group 2 and 101 plays group 3. The last threshold is itself within bounds, so nothing is
    /// logged for it.
    /// </summary>
    [Theory]
    [InlineData(40, 1, 1)]
    [InlineData(40, 40, 1)]
    [InlineData(40, 41, 2)]
    [InlineData(40, 100, 2)]
    [InlineData(40, 101, 3)]
    [InlineData(40, 160, 3)]
    [InlineData(80, 80, 1)]
    [InlineData(80, 81, 2)]
    [InlineData(80, 200, 2)]
    [InlineData(80, 201, 3)]
    [InlineData(80, 320, 3)]
    public void A_stake_equal_to_a_threshold_plays_the_lower_group(int topBet, int stake, int group)
    {
        using var scope = new EngineTestScope();
        RaffleManager engine = topBet == 40 ? new ZiveZavovRaffleManager() : new Razuv90RaffleManager();
        Assert.Equal(topBet == 40 ? new[] { 40, 100, 160 } : new[] { 80, 200, 320 }, engine.statisticsBidLevels);

        engine.UpdateStatisticsGroupLevel(stake);

        Assert.Equal(group, engine.StatisticsGroup.level);
        Assert.DoesNotContain(EngineTestScope.Log, l => l.Contains("bound"));
    }

    /// <summary>
    /// One unit above the bound of 160 is neither refused nor lost: the stake and the gain go to
    /// group 3, and the log is the only sign.
    /// </summary>
    [Fact]
    public void A_stake_above_the_bound_is_counted_in_the_top_group_and_logged()
    {
        using var scope = new EngineTestScope();
        var engine = new ZiveZavovRaffleManager();
        engine.SetCards(EngineExtensions.DisjointCards());

        engine.StartRaffle(161, 4);
        engine.FinishGame(10);

        Assert.Equal(3, engine.StatisticsGroup.level);
        Assert.Equal((161, 10), (scope.Store.GetInt("TotalSpent-3v13"), scope.Store.GetInt("TotalGain-3v13")));
        Assert.Contains(EngineTestScope.Log, l => l.Contains("stake 161 is above the bet groups' bound 160"));
    }

    [Fact]
    public void Spending_is_recorded_and_flushed_and_a_free_ball_records_nothing()
    {
        using var scope = new EngineTestScope();
        var engine = new ZiveZavovRaffleManager();
        // A stake of 41 is just above the first threshold, so the spending below must appear under
        // group 2.
        engine.UpdateStatisticsGroupLevel(41);
        int flushes = scope.Store.SaveCount;
        var before = scope.Store.Snapshot();

        engine.AddSpent(0);

        Assert.Equal(flushes, scope.Store.SaveCount);
        Assert.Equal(before, scope.Store.Snapshot());
        // A spend of 0 leaves the low cap at 0; the 25 spent below brings it to 0.7.
        Assert.Equal(0f, engine.LowMaxRate.Value);

        engine.AddSpent(25);

        Assert.Equal(flushes + 1, scope.Store.SaveCount);
        // One AddSpent call raises three totals, the group's, the global one and the group's
        // spending since its last top prize, with a single flush for them all.
        Assert.Equal((25, 25, 25), (scope.Store.GetInt("TotalSpent-2v13"), scope.Store.GetInt("GlobalTotalSpentv13"),
            scope.Store.GetInt("SpentSinceLastMaxLevelPrize-2v13")));
        Assert.Equal(0.7f, engine.LowMaxRate.Value, 5);
    }

    [Fact]
    public void A_balance_reset_sets_aside_the_game_so_far_and_the_game_end_counts_only_what_came_after()
    {
        using var scope = new EngineTestScope();
        var s = scope.Store;
        s.SetInt("TotalSpent-1v13", 5000);
        s.SetInt("TotalGain-1v13", 3000);
        s.SetInt("SpentSinceLastMaxLevelPrize-1v13", 7000);
        s.SetInt("TotalSpent-2v13", 100);
        s.SetInt("TotalGain-2v13", 50);
        s.SetInt("SpentSinceLastMaxLevelPrize-2v13", 300);
        s.SetInt("GlobalTotalSpentv13", 5100);
        s.SetInt("GlobalTotalGainv13", 3050);
        var engine = new ZiveZavovRaffleManager();
        engine.SetCards(EngineExtensions.DisjointCards());
        engine.UpdateStatisticsGroupLevel(8);
        // The five balls complete prizes worth 8 at this multiplier. They are not yet in the
        // stored gain, but InstantGainRate already counts them: 3008 / 5000.
        engine.BeginManualGame(rewardMultiplier: 2);
        engine.Draw(1, 4, 7, 10, 13);
        Assert.Equal((float)(3000 + 8) / 5000, engine.InstantGainRate, 5);
        int flushes = s.SaveCount;

        engine.ResetBalances();

        // Prizes already won in the running game belong to the old balance, so their 8 is
        // remembered and taken off when the game ends.
        Assert.Equal(8, engine.gainToDecrease);
        // With the spent total at zero as well, the rate reads 0 instead of failing on the
        // division.
        Assert.Equal(0f, engine.InstantGainRate);
        Assert.Equal(flushes + 1, s.SaveCount);
        // The totals of group 2 are cleared too, although group 1 is being played, but the
        // spending since the last top prize is cleared for the played group only: group 2 keeps
        // its 300.
        Assert.Equal(new[] { 0, 0, 0, 0, 300, 0, 0 }, new[]
        {
            "TotalSpent-1v13", "TotalGain-1v13", "SpentSinceLastMaxLevelPrize-1v13", "TotalSpent-2v13",
            "SpentSinceLastMaxLevelPrize-2v13", "GlobalTotalSpentv13", "GlobalTotalGainv13",
        }.Select(k => s.GetInt(k)));

        engine.FinishGame(20);

        // Of the final gain of 20, the 8 set aside at the reset is left out, so 12 reaches both
        // the group total and the global total.
        Assert.Equal((12, 12), (s.GetInt("TotalGain-1v13"), s.GetInt("GlobalTotalGainv13")));
        // No StartRaffle ran here, so the manual game leaves the count at -1, one below the index
        // of a first game.
        Assert.Equal(-1, s.GetInt(PF_GAME_COUNT));
        Assert.Empty(engine.RaffledPrizes);
        Assert.Equal(12, engine.InstantTotalGain);
        Assert.Equal(flushes + 2, s.SaveCount);
    }

    [Fact]
    public void Leaving_right_after_a_reset_leaves_the_group_gain_negative_by_the_prizes_set_aside()
    {
        using var scope = new EngineTestScope();
        var engine = new ZiveZavovRaffleManager();
        engine.SetCards(EngineExtensions.DisjointCards());
        engine.UpdateStatisticsGroupLevel(8);
        engine.BeginManualGame(rewardMultiplier: 2);
        engine.Draw(1, 4, 7, 10, 13);
        engine.ResetBalances();

        // With no gain passed, the 8 set aside is still subtracted from a total of 0. The stored
        // gain may therefore go below zero and is not clamped.
        engine.FinishGame();

        Assert.Equal(-8, scope.Store.GetInt("TotalGain-1v13"));
    }

    [Fact]
    public void A_negative_gain_changes_no_total_and_a_repeated_finish_is_ignored()
    {
        using var scope = new EngineTestScope();
        var engine = new ZiveZavovRaffleManager();
        engine.SetCards(EngineExtensions.DisjointCards());
        var finished = new List<int>();
        engine.OnGameFinished += finished.Add;
        engine.StartRaffle(8, 4);
        int flushes = scope.Store.SaveCount;

        // A negative gain still ends the game: it flushes once and passes the raw -5 to listeners,
        // but adds nothing to the total. The second call finds the game finished and does nothing.
        engine.FinishGame(-5);
        engine.FinishGame(50);

        Assert.Equal(0, scope.Store.GetInt("TotalGain-1v13"));
        Assert.Equal(0, scope.Store.GetInt(PF_GAME_COUNT));
        Assert.Equal(flushes + 1, scope.Store.SaveCount);
        Assert.Equal(new[] { -5 }, finished);
    }

    /// <summary>
    /// In the stored text False is a bingo's turn and True the accumulated prize's. The drawn
    /// number is the position of True among five entries: 3 gives three bingos before it and one
    /// after, 4 puts it last.
    /// </summary>
    [Theory]
    [InlineData(3, "False-False-False-True-False")]
    [InlineData(4, "False-False-False-False-True")]
    public void A_new_schedule_puts_the_accumulated_prize_after_three_or_four_bingos(int draw, string stored)
    {
        var source = new ScriptedSource().Ranges(draw);
        using var scope = new EngineTestScope(source);

        var engine = new ZiveZavovRaffleManager();

        Assert.Equal("R3-5:" + draw, source.Draws[0]);
        Assert.Equal(stored, scope.Store.GetString(MaxPrizeController.PF_PRIZE_STACK));
        Assert.True(engine.maxPrizeController.BingoAvailable);
    }

    [Fact]
    public void The_schedule_is_dequeued_prize_by_prize_and_drawn_again_when_run_out()
    {
        var source = new ScriptedSource().Ranges(4);
        using var scope = new EngineTestScope(source);
        scope.Store.SetString(MaxPrizeController.PF_PRIZE_STACK, "False-True");
        var controller = new ZiveZavovRaffleManager().maxPrizeController;
        // A usable stored schedule is taken as it is, without using up a random number.
        Assert.Empty(source.Draws);

        Assert.True(controller.BingoAvailable);
        controller.Dequeue();
        Assert.Equal("True", scope.Store.GetString(MaxPrizeController.PF_PRIZE_STACK));
        Assert.True(controller.AccumulatedAvailable);
        controller.Dequeue();
        // Removing the last entry draws and stores a new schedule at once, so the controller is
        // not left with an empty one.
        Assert.Equal("False-False-False-False-True", scope.Store.GetString(MaxPrizeController.PF_PRIZE_STACK));
    }

    /// <summary>
    /// Case is ignored and empty pieces between dashes are skipped, so the first row still parses
    /// to two entries. One unknown word discards the whole schedule, and text without any entry
    /// counts as unusable too.
    /// </summary>
    [Theory]
    [InlineData("-true--FALSE-", "True-False", false)]
    [InlineData("False-Maybe", "False-False-False-True-False", true)]
    [InlineData("", "False-False-False-True-False", true)]
    [InlineData("--", "False-False-False-True-False", true)]
    public void A_stored_schedule_that_does_not_parse_or_is_empty_is_drawn_again(string stored, string after, bool logged)
    {
        using var scope = new EngineTestScope(new ScriptedSource().Ranges(3));
        scope.Store.SetString(MaxPrizeController.PF_PRIZE_STACK, stored);

        var controller = new ZiveZavovRaffleManager().maxPrizeController;

        Assert.Equal(after, string.Join("-", controller.prizeStack));
        Assert.Equal(logged, EngineTestScope.Log.Any(l => l.Contains("big-prize schedule")));
        if (logged) Assert.Equal(after, scope.Store.GetString(MaxPrizeController.PF_PRIZE_STACK));
    }

    [Fact]
    public void Big_prizes_need_their_turn_in_the_schedule_and_their_balance()
    {
        using var scope = new EngineTestScope();
        scope.Store.SetString(MaxPrizeController.PF_PRIZE_STACK, "False-True");
        // 10500 and 60000 equal the default minimum balances for a group 1 bingo and for the
        // accumulated prize, so reaching a minimum exactly is enough.
        scope.Store.SetInt("TotalSpent-1v13", 10500);
        scope.Store.SetInt("GlobalTotalSpentv13", 60000);
        var engine = new ZiveZavovRaffleManager();
        engine.UpdateStatisticsGroupLevel(4);

        Assert.True(engine.BingoAvailable);
        Assert.False(engine.AccumulatedAvailable);
        // Once the accumulated prize has been raffled in a game, the bingo is withheld even though
        // its turn and balance still allow it.
        engine.accumulatedRaffled = true;
        Assert.False(engine.BingoAvailable);

        engine.maxPrizeController.Dequeue();
        Assert.True(engine.AccumulatedAvailable);
        // One unit below the minimum closes the accumulated prize again, although its turn in the
        // schedule has come.
        engine.statistics.GlobalTotalSpent = 59999;
        Assert.False(engine.AccumulatedAvailable);
    }
}

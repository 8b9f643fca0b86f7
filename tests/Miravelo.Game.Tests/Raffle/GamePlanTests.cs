/*
 * Exercises how the raffle engine plans its games: levels and routines are built, luck modes set
 * the static cap and the prize chance, spending lowers the other caps, and a limiter and weighted
 * draws decide which prize a level may give. Each test opens an EngineTestScope before it creates
 * an engine or a level, because the store, the random source and the tuning are process-wide and
 * an engine already reads its stored luck mode while it is constructed. From there a test either
 * runs real rounds through SetCards, StartRaffle and FinishGame, or calls one planning part
 * directly. Draws that decide an outcome are queued in a ScriptedSource.
 */
using Miravelo.Game.Raffle;
using static Miravelo.Game.Raffle.RaffleManager;

namespace Miravelo.Game.Tests.Raffle;

public class GamePlanTests
{
    /// <summary>A profile with a full card and luck modes only, for building levels by hand.</summary>
    private sealed class Bare : RaffleManager
    {
        /// <summary>
        /// Adds no levels here, so that a test can call BuildAndAddLevels itself with the amount it
        /// wants.
        /// </summary>
        protected override void Configure()
        {
            StartNumbersAmount = 33;
            BuildDefaultBidLevels(40);
            BuildDefaultLuckModes();
            bingoPrize = new Prize("Bingo", Enumerable.Range(0, 15).ToArray(), 1000);
        }
    }

    /// <summary>
    /// In caps each character stands for one level: - for no cap, L for the engine's low cap, H for
    /// its high cap. In routines each group is one routine and each digit the index of the level
    /// played in that game, so 1221121212 starts with level 1 and then plays level 2 twice.
    /// </summary>
    [Theory]
    [InlineData(2, "-H", "1221121212 2112211212 1212121221")]
    [InlineData(3, "-LH", "3212321313 1321321323 2331213231")]
    [InlineData(4, "-LLH", "1213142323 3132123412 2143132321")]
    public void Default_levels_get_their_caps_and_three_routines(int amount, string caps, string routines)
    {
        using var scope = new EngineTestScope();
        var engine = new Bare();

        var levels = engine.BuildAndAddLevels(amount);

        Assert.Equal(Enumerable.Range(1, amount), levels.Select(l => l.Index));
        Assert.Equal(1, levels[0].PrizeLimitSingleGame);
        // Compares references, not values: a level has to hold the engine's own rate object, or a
        // cap that moves later would not reach it. An equal copy would show as a question mark.
        string shown = string.Concat(levels.Select(l =>
            l.MaxRate == null ? '-' : ReferenceEquals(l.MaxRate, engine.lowMaxRate) ? 'L' : ReferenceEquals(l.MaxRate, engine.highMaxRate) ? 'H' : '?'));
        Assert.Equal(caps, shown);
        Assert.Equal(routines, string.Join(" ", engine.routines.Select(r => string.Concat(r.levels.Select(l => l.Index)))));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Other_level_amounts_are_not_built(int amount)
    {
        using var scope = new EngineTestScope();
        var engine = new Bare();

        var error = Assert.ThrowsAny<Exception>(() => engine.BuildAndAddLevels(amount));
        Assert.Equal("Not implemented", error.Message);
    }

    [Fact]
    public void A_fresh_install_cycles_the_luck_modes_and_moves_the_static_cap()
    {
        using var scope = new EngineTestScope();
        var engine = new ZiveZavovRaffleManager();
        engine.SetCards(EngineExtensions.DisjointCards());
        var seen = new List<string>();

        // One cycle takes 10 + 4 + 4 + 3 + 8 = 29 games, so 31 games also show the first two of
        // the second Bad run.
        for (int game = 0; game < 31; game++)
        {
            engine.StartRaffle(4, 4);
            var mode = engine.ActualLuckMode!;
            seen.Add($"{mode.LuckMode.Name}:{engine.StaticMaxRate.Value:0.00}");
            Assert.All(engine.levels, l => Assert.Equal(mode.LuckMode.PrizesProbability, l.PrizeProbability));
            engine.FinishGame(0);
        }

        var expected = Enumerable.Repeat("Bad:0.70", 10)
            .Concat(Enumerable.Repeat("Medium:0.72", 4))
            .Concat(Enumerable.Repeat("Neutral:0.70", 4))
            .Concat(Enumerable.Repeat("Luck:0.73", 3))
            .Concat(Enumerable.Repeat("Moderate:0.71", 8))
            .Concat(Enumerable.Repeat("Bad:0.70", 2));
        Assert.Equal(expected, seen);
        Assert.Equal("Bad", scope.Store.GetString(CurrentLuckMode.PF_LUCK_MODE));
        // The stored figure is the final game of the running mode, not the game just played: the
        // second Bad run starts with game 30 and lasts ten games, up to 39.
        Assert.Equal(39, scope.Store.GetInt(CurrentLuckMode.PF_LAST_GAME));
    }

    [Fact]
    public void A_stored_mode_is_restored_and_an_unknown_one_restarts_the_cycle_at_bad()
    {
        using var scope = new EngineTestScope();
        scope.Store.SetString(CurrentLuckMode.PF_LUCK_MODE, "Luck");
        // A fresh cycle would end Luck at game 21, so reading back 25 shows that the stored figure
        // is kept and not worked out again.
        scope.Store.SetInt(CurrentLuckMode.PF_LAST_GAME, 25);

        var restored = new ZiveZavovRaffleManager();

        Assert.Equal(("Luck", 25), (restored.ActualLuckMode!.LuckMode.Name, restored.ActualLuckMode.LastGame));
        Assert.Equal(0.73f, restored.StaticMaxRate.Value, 5);
        Assert.All(restored.levels, l => Assert.Equal(0.75f, l.PrizeProbability));

        scope.Store.SetString(CurrentLuckMode.PF_LUCK_MODE, "Lucky");
        var damaged = new ZiveZavovRaffleManager();
        // An unknown name leaves the engine without a mode until the next StartRaffle, which picks
        // Bad.
        Assert.Null(damaged.ActualLuckMode);
        Assert.Contains(EngineTestScope.Log, l => l.Contains("\"Lucky\" is unknown"));
        damaged.SetCards(EngineExtensions.DisjointCards());
        damaged.StartRaffle(4, 4);
        Assert.Equal("Bad", damaged.ActualLuckMode!.LuckMode.Name);
        Assert.Equal(0.7f, damaged.StaticMaxRate.Value, 5);
    }

    /// <summary>
    /// Only full steps count: 25000 / 10000 gives 2, so 0.70 falls to 0.68, while 9999 is no full
    /// step and changes nothing. A step of 0 turns the reduction off.
    /// </summary>
    [Theory]
    [InlineData(25000, 10000, 0.68f)]
    [InlineData(9999, 10000, 0.70f)]
    [InlineData(30000, 10000, 0.67f)]
    [InlineData(25000, 0, 0.70f)]
    public void The_low_cap_drops_a_hundredth_per_full_step_spent_and_the_high_cap_follows(int spent, int step, float low)
    {
        using var scope = new EngineTestScope();
        var engine = new ZiveZavovRaffleManager();
        // The low cap stays at 0 until UpdateLowMaxRate runs.
        Assert.Equal(0f, engine.LowMaxRate.Value);
        StatsParameters.SpentStepReduction = step;

        engine.StatisticsGroup.SpentSinceLastMaxLevelPrize = spent;
        engine.UpdateLowMaxRate();

        Assert.Equal(low, engine.LowMaxRate.Value, 5);
        Assert.Equal(low + 0.03f, engine.HighMaxRate.Value, 5);
        Assert.Equal(low + 0.03f, engine.MaxRateValue, 5);
    }

    [Fact]
    public void The_limiter_lets_a_level_pay_in_a_share_of_each_period()
    {
        using var scope = new EngineTestScope();
        var engine = new DeduRadeRaffleManager();
        var limiter = engine.levelLimiter!;
        Assert.Equal(new[] { (2, 4), (3, 2), (4, 2) }, limiter.levelCounters.Select(c => (c.Level.Index, c.countLimit)));
        var level2 = engine.GetLevel(2);

        var paid = new List<bool>();
        for (int game = 1; game <= 12; game++)
        {
            // NewGame comes before the question and the prizes, since the limiter counts games.
            limiter.NewGame();
            bool can = limiter.CanGain(level2);
            paid.Add(can);
            if (!can) continue;
            limiter.AddPrizeGained(level2);
            // A second prize in the same game must not use up the share again; counted twice, the
            // limit of 4 would be reached after two games instead of four.
            limiter.AddPrizeGained(level2);
        }

        // Four paying games, then none until the tenth game of the engine starts a new period.
        Assert.Equal(new[] { true, true, true, true, false, false, false, false, false, true, true, true }, paid);
        // Level 1 has no counter, so no limit holds it back, and a null level is accepted as well.
        Assert.True(limiter.CanGain(engine.GetLevel(1)));
        Assert.True(limiter.CanGain(null));
    }

    /// <summary>
    /// Weights 2, 2 and 1 give running sums 2, 4 and 5. A draw of 2 does not lie below the first
    /// sum, so it goes to b; only 4 reaches c.
    /// </summary>
    [Theory]
    [InlineData(0, "a")]
    [InlineData(1, "a")]
    [InlineData(2, "b")]
    [InlineData(3, "b")]
    [InlineData(4, "c")]
    public void A_weighted_level_picks_the_first_prize_whose_running_weight_exceeds_the_draw(int draw, string expected)
    {
        // The value 0 passes the chance check, and the queued range answer is the weighted draw.
        using var scope = new EngineTestScope(new ScriptedSource().Values(0f).Ranges(draw));
        var level = new Level { PrizeProbability = 1f, UseWeights = true };
        level.AddPrize(new Prize("a", new[] { 0 }, 1) { Weight = 2 });
        level.AddPrize(new Prize("b", new[] { 1 }, 1) { Weight = 2 });
        level.AddPrize(new Prize("c", new[] { 2 }, 1) { Weight = 1 });

        Assert.Equal(expected, level.CreateCurrentLevel().SelectPrizeToGain()?.Name);
    }

    [Fact]
    public void Level_selection_rules()
    {
        var source = new ScriptedSource();
        using var scope = new EngineTestScope(source);

        var unweighted = new Level { PrizeProbability = 0.5f, PrizeLimitSingleGame = 1 };
        unweighted.AddPrize(new Prize("on", new[] { 0 }, 1));
        unweighted.AddPrize(new Prize("off", new[] { 1 }, 1) { Active = false });

        var current = unweighted.CreateCurrentLevel();
        // An inactive prize keeps its place in the draw: index 1 lands on it and the game gets no
        // prize, although the chance was met.
        source.Values(0.4f).Ranges(1);
        Assert.Null(current.SelectPrizeToGain());
        // The boundary case: a chance draw equal to the probability is expected to give nothing.
        source.Values(0.5f);
        Assert.Null(current.SelectPrizeToGain());
        source.Values(0.1f).Ranges(0);
        Assert.Equal("on", current.SelectPrizeToGain()?.Name);

        // At the per-game limit the chance is still drawn.
        current.AddPrizeGained();
        int draws = source.Draws.Count;
        Assert.Null(current.SelectPrizeToGain());
        Assert.Equal(draws + 1, source.Draws.Count);

        var weightless = new Level { PrizeProbability = 1f, UseWeights = true };
        weightless.AddPrize(new Prize("z", new[] { 0 }, 1));
        var error = Assert.Throws<InvalidOperationException>(() => weightless.CreateCurrentLevel().SelectPrizeToGain());
        // ScriptedSource throws the same exception type for a bad range answer, so the message
        // tells the two apart. With a total weight of 0 no running sum can exceed the draw.
        Assert.Equal("GetPrizeUsingWeights Error", error.Message);

        Assert.Null(new Level { PrizeProbability = 1f }.CreateCurrentLevel().SelectPrizeToGain());
    }

    [Fact]
    public void A_routine_plays_its_levels_in_order_and_a_new_one_owes_extra_openers_again()
    {
        using var scope = new EngineTestScope();
        var engine = new ZiveZavovRaffleManager();
        engine.SetCards(EngineExtensions.DisjointCards());

        engine.StartRaffle(4, 4);
        var first = engine.currentRoutine!;
        Assert.Equal(0, first.StartGameCount);
        var played = new List<Level> { engine.currentLevel!.Level };
        // Plays games two to ten, which uses up the routine's ten levels; the start after the loop
        // needs a new one.
        for (int game = 1; game < 10; game++)
        {
            engine.FinishGame(0);
            engine.StartRaffle(4, 4);
            Assert.Same(first, engine.currentRoutine);
            played.Add(engine.currentLevel!.Level);
        }
        Assert.Equal(first.Routine.levels, played);

        engine.FinishGame(0);
        engine.StartRaffle(4, 4);
        Assert.NotSame(first, engine.currentRoutine);
        Assert.Equal(10, engine.currentRoutine!.StartGameCount);
        // Read after the new routine's first game has started, so one owed extra may already be
        // taken off.
        Assert.InRange(engine.currentRoutine.ExtrasRemainder, StatsParameters.MinExtrasByRoutine - 1, StatsParameters.MinExtrasByRoutine);
    }
}

/*
 * Pins down the game profiles: the prize table of each machine, how its joined patterns come out,
 * and the placement rules particular to some of them. The table tests only construct engines and
 * read them. The behaviour tests force one level with PlayOnly, deal cards, start a raffle and
 * look at the main balls, using scripted random values where a certain branch has to be reached.
 * Stored spending is written before the engine is built, since it decides which prizes fit under a
 * level's cap.
 */
using Miravelo.Game.Raffle;
using static Miravelo.Game.Raffle.RaffleManager;

namespace Miravelo.Game.Tests.Raffle;

public class ProfileTests
{
    /// <summary>
    /// Turns the prize table into one line of text, in engine order: name, reward, level index, and
    /// a star when the prize opens the extra balls. L0 stands for a prize without a level, which is
    /// how the full card shows up.
    /// </summary>
    private static string Describe(RaffleManager engine) => string.Join(" | ", engine.Prizes.Select(p =>
    {
        var level = engine.GetLevelOfPrize(p);
        string opener = engine.extraOpenerPrizes.Contains(p) ? "*" : "";
        return $"{p.Name} {p.Reward} L{level?.Index ?? 0}{opener}";
    }));

    /// <summary>
    /// Each row gives the number of main balls, the full card's reward, the statistics thresholds
    /// and the expected Describe text. A change to a reward, level, opener or the order of prizes
    /// in a profile shows up as a different string.
    /// </summary>
    [Theory]
    [InlineData("ZiveZavov", 33, 1000, "40 100 160",
        "Linha Topo 4 L1 | Linha Meio 4 L1 | Linha Baixo 4 L1 | Linha Dupla 1 100 L2* | Linha Dupla 2 100 L2* | Linha Dupla 3 100 L2* | Bingo 1000 L0*")]
    [InlineData("DadadiZeza", 33, 1000, "40 100 160",
        "Linha Topo 4 L1 | Linha Meio 4 L1 | Linha Baixo 4 L1 | Linha Dupla 1 100 L2* | Linha Dupla 2 100 L2* | Linha Dupla 3 100 L2* | Bingo 1000 L0*")]
    [InlineData("Razuv90", 33, 1000, "80 200 320",
        "Linha Topo 4 L1 | Linha Meio 4 L1 | Linha Baixo 4 L1 | 4 Cantos 1 L1 | Linha Dupla 1 100 L2* | Linha Dupla 2 100 L2* | Linha Dupla 3 100 L2* | Bingo 1000 L0*")]
    [InlineData("DozEdoza", 33, 1000, "80 200 320",
        "Linha Topo 4 L1 | Linha Meio 4 L1 | Linha Baixo 4 L1 | 4 Cantos 1 L1 | Linha Dupla 1 100 L2* | Linha Dupla 2 100 L2* | Linha Dupla 3 100 L2* | Bingo 1000 L0*")]
    [InlineData("Vorevuv", 33, 1000, "40 100 160",
        "Lado A 4 L1 | Lado B 4 L1 | Lado C 4 L1 | 2 Lados - AB 70 L2* | 2 Lados - AC 70 L2* | 2 Lados - BC 70 L2* | 3 Lados 200 L3* | Bingo 1000 L0*")]
    [InlineData("DeduRade", 30, 1500, "80 200 320",
        "V 3 L1 | V Invertido 3 L1 | Linha Topo 3 L1 | Linha Meio 3 L1 | Linha Baixo 3 L1 | Quad 40 L2* | Duplo X 40 L2* | " +
        "Triângulo 10 L2* | Triângulo Invertido 10 L2* | Cruz 8 L2 | Linha Dupla 1 100 L3* | Linha Dupla 2 100 L3* | " +
        "Linha Dupla 3 100 L3* | M 100 L3* | W 100 L3* | Perímetro 750 L4* | Duplo Triângulo 500 L4* | MW 200 L4* | Bingo 1500 L0*")]
    public void Line_and_pattern_profiles_hold_their_prizes(string name, int start, int bingo, string thresholds, string prizes)
    {
        using var scope = new EngineTestScope();
        var engine = Profile.Named(name).Create();

        Assert.Equal((start, bingo), (engine.StartNumbersAmount, engine.bingoReward));
        Assert.Equal(thresholds, string.Join(" ", engine.statisticsBidLevels));
        Assert.Equal(prizes, Describe(engine));
        Assert.Equal(5, engine.luckModes.Count);
        // The full card is the one prohibited prize in these profiles, which goes with its having
        // no level.
        Assert.Equal(new[] { engine.bingoPrize }, engine.prohibitedPrizes);
    }

    [Fact]
    public void Joined_patterns_of_the_profiles()
    {
        using var scope = new EngineTestScope();
        var pyramid = new VorevuvRaffleManager();
        var pachinko = new PachinkoRaffleManager();
        var dozedoza = new DozEdozaRaffleManager();

        // Sides of the pyramid share corner cells. A shared cell keeps the place where it first
        // appears, so two sides give 9 cells and all three give 12.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 8, 9, 13, 14, 5, 11, 12 }, pyramid.Prizes.First(p => p.Name == "3 Lados").Pattern);
        Assert.Equal(new[] { 0, 8, 9, 13, 14, 4, 5, 11, 12 }, pyramid.Prizes.First(p => p.Name == "2 Lados - BC").Pattern);
        // The second line here is 2, 7, 17, 22: cell 12, the middle of the 25, is not part of it.
        Assert.Equal(new[] { 0, 5, 10, 15, 20, 2, 7, 17, 22 }, pachinko.Prizes.First(p => p.Name == "Linha Dupla 13").Pattern);
        Assert.Equal(new[] { 1, 4, 7, 10, 13, 2, 5, 8, 11, 14 }, dozedoza.Prizes.First(p => p.Name == "Linha Dupla 2").Pattern);
        // Ten level indexes for each of the three routines, in playing order.
        Assert.Equal("1232121313 1321321321 2131213213",
            string.Join(" ", dozedoza.routines.Select(r => string.Concat(r.levels.Select(l => l.Index)))));
        // Level 3 has no prizes of its own, as its games place a spinning-top line instead; it
        // shares the low cap object rather than holding an equal copy.
        Assert.Empty(dozedoza.level3.prizes);
        Assert.Same(dozedoza.lowMaxRate, dozedoza.level3.MaxRate);
    }

    /// <summary>
    /// The second scripted value picks the prize: below 0.5 gives X2, from 0.5 to just under 0.75
    /// gives X5, and from 0.75 gives X10. The bet per card is 40 / 4 = 10, so the multipliers
    /// become 20, 50 and 100.
    /// </summary>
    [Theory]
    [InlineData(0.4f, DozEdozaRaffleManager.HotPiaoPrize.X2, 20)]
    [InlineData(0.5f, DozEdozaRaffleManager.HotPiaoPrize.X5, 50)]
    [InlineData(0.74f, DozEdozaRaffleManager.HotPiaoPrize.X5, 50)]
    [InlineData(0.75f, DozEdozaRaffleManager.HotPiaoPrize.X10, 100)]
    public void The_spinning_top_multiplies_the_bet_of_its_game(float draw, DozEdozaRaffleManager.HotPiaoPrize prize, int multiplier)
    {
        using var scope = new EngineTestScope(new ScriptedSource().Values(0.1f, draw));
        // Enough spending for the cap to admit even the X10 line, which pays 4 × 100 = 400.
        scope.Store.SetInt("TotalSpent-1v13", 100000);
        // Even with the jackpot due, a spinning-top game places nothing but its line.
        scope.Store.SetString(MaxPrizeController.PF_PRIZE_STACK, "True");
        scope.Store.SetInt("GlobalTotalSpentv13", 100000);
        var engine = new DozEdozaRaffleManager();
        engine.SetCards(EngineExtensions.DisjointCards());
        engine.PlayOnly(engine.level3);

        var balls = engine.StartRaffle(40, 4).Take(33).ToList();

        Assert.Equal(prize, engine.CurrentHotPiaoPrize);
        Assert.Equal(multiplier, engine.RewardMultiplier);
        var complete = engine.GetRaffledPrizes(balls, true);
        var line = Assert.Single(complete);
        Assert.Same(engine.Cards[0], line.Card);
        Assert.Contains(line.Prize, engine.hotPiaoPrizes);
        // The line has to be complete within the first balls already, not merely by the end of the
        // 33.
        Assert.True(line.Prize.CheckVictory(line.Card, balls.Take(DozEdozaRaffleManager.FIRST_NUMBERS_AMOUNT).ToList()));
        Assert.False(engine.accumulatedRaffled);
    }

    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0.6f, false)]
    [InlineData(0.9f, false)]
    public void Only_a_doubled_line_stays_above_the_cap(float draw, bool kept)
    {
        // No spending is stored here, so this game's stake of 40 is all that the line is weighed
        // against.
        using var scope = new EngineTestScope(new ScriptedSource().Values(0.1f, draw));
        var engine = new DozEdozaRaffleManager();
        engine.SetCards(EngineExtensions.DisjointCards());
        engine.PlayOnly(engine.level3);

        var balls = engine.StartRaffle(40, 4).Take(33).ToList();

        // 4 × 10 × 2 = 80 already is twice the 40 spent; the X5 and X10 lines are taken back.
        Assert.Equal(kept, engine.GetRaffledPrizes(balls, true).Count == 1);
        // When the line is taken back, the multiplier returns to the plain bet of 10 and the level
        // counts no prize for the game.
        Assert.Equal(kept ? 20 : 10, engine.RewardMultiplier);
        Assert.Equal(kept ? 1 : 0, engine.currentLevel!.prizesGainedInSingleGame);
    }

    [Fact]
    public void Rearranging_the_first_balls_gives_up_after_its_bound_when_no_order_can_keep_lines_out()
    {
        using var scope = new EngineTestScope(seed: 4);
        // Twenty numbers in four disjoint lines; with all twenty drawn only two balls lie past the 18th.
        var a = new List<int> { 1, 6, 11, 2, 7, 12, 3, 8, 13, 4, 9, 14, 5, 10, 15 };
        // The cards repeat the same groups: 1 to 5, 6 to 10, 11 to 15 and 16 to 20 are all lines.
        // Two balls outside the first 18 can break at most two of the four, so at least two lines
        // are always complete and the search has to stop at its bound.
        var b = new List<int> { 16, 1, 6, 17, 2, 7, 18, 3, 8, 19, 4, 9, 20, 5, 10 };
        var engine = new DozEdozaRaffleManager();
        engine.SetCards(new List<List<int>> { a, b, a.ToList(), b.ToList() });
        engine.PlayOnly(engine.level1);

        var balls = engine.StartRaffle(4, 4);

        Assert.Contains(EngineTestScope.Log, l => l.Contains($"after {DozEdozaRaffleManager.MaxFirstNumbersRounds} rounds"));
        // The swaps only change the order: each of the twenty numbers is still there exactly once.
        Assert.Equal(Enumerable.Range(1, 20), balls.OrderBy(n => n));
    }

    [Theory]
    [InlineData(60, true)]
    [InlineData(70, false)]
    public void The_fallback_leaves_a_double_line_one_ball_short_within_level_two_cap(int gain, bool accepted)
    {
        using var scope = new EngineTestScope(seed: 6);
        var engine = scope.ManualGame(() => new Razuv90RaffleManager(), spent: 96, gain: gain);
        // With nothing drawn, no double line is close enough to help, so the call reports -1 and
        // adds no ball.
        Assert.Equal(-1, engine.InsertFallbackNumberInRaffleExtra());
        Assert.Empty(engine.raffledNumbers);

        // Top line one short (13), middle line one short (14): the first double line is two balls short.
        engine.Draw(1, 4, 7, 10, 2, 5, 8, 11);
        int ball = engine.InsertFallbackNumberInRaffleExtra();

        if (accepted)
        {
            // Either ball completes one line and leaves the double line waiting for the other.
            // With 60 gained the rate becomes (60 + 4) / 100 = 0.64, within the cap.
            Assert.Contains(ball, new[] { 13, 14 });
            Assert.True(engine.InstantGainRate <= engine.level2.MaxRate!.Value);
            Assert.Contains(engine.GetAlmostPrizes(1), e => e.Prize.Name == "Linha Dupla 1");
        }
        else
        {
            // Either line would lift the rate to 74 / 100, above the 0.73 of level 2's cap.
            Assert.Equal(-1, ball);
            // The refused ball doesn't stay in the drawn list, which still holds the eight from
            // above.
            Assert.Equal(8, engine.raffledNumbers.Count);
        }
    }

    /// <summary>
    /// Rewards are multiplied by the bet of 10 and weighed against the spending including the
    /// stake. Perímetro costs 7500, which fits 20040 but is 0.93 of 8040, so Duplo Triângulo at
    /// 5000 (0.62) takes its place. At 4040 that is too much as well, and MW at 2000 is placed. The
    /// last two rows change only the weight draw: 2 gives Duplo Triângulo although Perímetro would
    /// fit, and 0 leaves the card without a prize.
    /// </summary>
    [Theory]
    [InlineData(20000, 4, "Perímetro")]
    [InlineData(8000, 4, "Duplo Triângulo")]
    [InlineData(4000, 4, "MW")]
    [InlineData(20000, 2, "Duplo Triângulo")]
    [InlineData(4000, 0, null)]
    public void The_top_level_of_the_pattern_machine_tries_its_major_prizes_first(int spentBefore, int weightDraw, string? placed)
    {
        // The weight draw is the sixth scripted range value, so an added or removed random draw
        // earlier in the raffle would shift it and change the outcome of these rows.
        using var scope = new EngineTestScope(new ScriptedSource().Values(0.1f).Ranges(3, 0, 0, 0, 0, weightDraw));
        scope.Store.SetInt("TotalSpent-1v13", spentBefore);
        var engine = new DeduRadeRaffleManager();
        engine.SetCards(EngineExtensions.DisjointCards());
        engine.PlayOnly(engine.level4);

        var balls = engine.StartRaffle(40, 4).Take(30).ToList();

        // Only the first card is judged, so prizes that arise on other cards don't disturb the
        // check.
        var onFirst = engine.GetRaffledPrizes(balls, true).Where(e => e.Card == engine.Cards[0]).Select(e => e.Prize.Name);
        Assert.Equal(placed == null ? Array.Empty<string>() : new[] { placed }, onFirst);
        Assert.Equal(new[] { "Perímetro", "Duplo Triângulo" }, engine.level4MajorPrizes.Select(p => p.Name));
    }
}

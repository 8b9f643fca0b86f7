/*
 * Tests two separate payout calculations that weigh stored spending against stored gain.
 * PrizeManagerTests builds a manager over a small prize table, runs whole games with Raffle and
 * RaffleExtra, and checks which prizes the spending allows to be placed. RouletteMathTests does
 * the same for a roulette that picks one result and books its reward at once. In both, the totals
 * have to be in the store before the code under test runs, and a fixed seed makes the manager's
 * random games repeatable.
 */
using Miravelo.Game.Raffle.Legacy;
using Miravelo.Game.Tests.Framework;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Storage;
using Prize = Miravelo.Game.Raffle.Legacy.PrizeManager.Prize;

namespace Miravelo.Game.Tests.Raffle;

public class PrizeManagerTests
{
    private const int Normal = 30, Extras = 10;

    // Line 1 inside two lines inside the full card; the corners lie only inside the full card.
    private static List<Prize> Table() => new()
    {
        new Prize("Linha", 1, new[] { 0, 1, 2, 3, 4 }, 4, 1),
        new Prize("Canto", 1, new[] { 0, 4, 10, 14 }, 1, 2),
        new Prize("Duas", 1, Enumerable.Range(0, 10).ToArray(), 40, 3, extra: true),
        new Prize("Bingo", 1, Enumerable.Range(0, 15).ToArray(), 1000, 5, extra: true),
    };

    /// <summary>
    /// Writes both totals before building the manager, which takes its starting figures from the
    /// store. Each call overwrites them, so one scope can serve several managers in turn, such as a
    /// rich one followed by a broke one.
    /// </summary>
    private static PrizeManager Make(EngineTestScope scope, int spent = 0, int gain = 0)
    {
        scope.Store.SetInt(PrizeManager.PF_TOTAL_SPENT, spent);
        scope.Store.SetInt(PrizeManager.PF_TOTAL_GAIN, gain);
        var manager = new PrizeManager(Normal, Extras, Table());
        manager.SetGameNumbers(EngineExtensions.DisjointCards());
        return manager;
    }

    /// <summary>
    /// Names each complete prize by its card's first number, which is unique because the cards
    /// share no numbers, and sorts the result so that two snapshots can be compared whatever order
    /// the manager lists them in.
    /// </summary>
    private static List<string> Complete(PrizeManager m) =>
        m.GetCompletePrizes().Select(p => p.Prize.Name + "@" + p.Card[0]).OrderBy(s => s).ToList();

    [Fact]
    public void Construction_reads_the_default_tuning_and_sorts_the_table()
    {
        using var scope = new EngineTestScope();
        var m = Make(scope);

        Assert.Equal((0.67f, 0.02f, 20000, 0.5f, 0.33f, 5), (m.maxRate, m.level4ProbabilityIncrease, m.spentStepReductionForBingo,
            m.highLevelProbability, m.nonePrizeProbability, m.minExtrasEachRoutine));
        // The count starts at -1, so the first game is number 0 and thirty games end at 29.
        Assert.Equal(-1, m.gameCount);
        Assert.Equal("Bingo", m.maxPrize!.Name);
        // The four prizes each have 1 as their second argument, which adds up to 4.
        Assert.Equal(4f, m.probabilitiesSum);
        // A fragment is a prize whose cells all lie inside a larger one. Canto needs cells 10 and
        // 14, which the two lines (0 to 9) don't cover, so only the full card contains it.
        Assert.Equal(new[] { "Linha" }, m.prizes[2].FragmentPrizes.Select(p => p.Name));
        Assert.Equal(new[] { "Linha", "Canto", "Duas" }, m.prizes[3].FragmentPrizes.Select(p => p.Name));
        // The full card was given level 5 and has no entry here, so playing by level can't pick
        // it.
        Assert.Equal(new[] { 1, 2, 3 }, m.levelPrizes.Keys.OrderBy(k => k));
        Assert.Equal(new[] { "Duas", "Bingo" }, m.extraPrizes.Select(p => p.Name));
    }

    /// <summary>
    /// Only whole steps of 20000 count: 19999 leaves the cap at 0.67, while 45000 holds two steps
    /// and gives 0.65. The level 4 cap moves along, 0.02 higher.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.67f)]
    [InlineData(19999f, 0.67f)]
    [InlineData(20000f, 0.66f)]
    [InlineData(45000f, 0.65f)]
    public void The_cap_drops_a_hundredth_per_whole_step_spent_since_the_last_prize(float spentSincePrize, float cap)
    {
        using var scope = new EngineTestScope();
        scope.Store.SetFloat(PrizeManager.PF_SPENT_SINCE_LAST_PRIZE, spentSincePrize);
        var m = Make(scope);

        Assert.Equal(cap, m.NormalMaxRate, 5);
        Assert.Equal(cap + 0.02f, m.Level4MaxRate, 5);
    }

    [Fact]
    public void Games_follow_a_routine_and_return_distinct_card_numbers_then_placeholders()
    {
        using var scope = new EngineTestScope(seed: 3);
        var m = Make(scope, spent: 100000);
        var cardNumbers = new HashSet<int>(m.gameNumbers);
        var levels = new List<int>();

        for (int game = 0; game < 30; game++)
        {
            // A stake of 8 over 4 cards gives the prize multiplier of 2 checked below.
            var balls = m.Raffle(8, 4);
            Assert.Equal(Normal + Extras, balls.Count);
            var main = balls.Take(Normal).ToList();
            Assert.Equal(Normal, main.Distinct().Count());
            Assert.All(main, n => Assert.Contains(n, cardNumbers));
            // The extra balls are not chosen yet at this point, so their places hold 0.
            Assert.All(balls.Skip(Normal), n => Assert.Equal(0, n));
            // The level has to be read right after each game, as the routine and its starting game
            // change every ten games.
            levels.Add(m.currentRoutine![m.gameCount - m.currentRoutineStartGame]);
        }

        Assert.Equal(29, m.gameCount);
        Assert.Equal(100000 + 30 * 8, m.Spent);
        Assert.Equal(2, m.prizeMultiplier);
        var routines = new[] { "2323131421", "3132413212", "1331421232" };
        // Thirty games make three whole routines, and each block of ten levels must match one of
        // the known sequences.
        for (int r = 0; r < 3; r++) Assert.Contains(string.Concat(levels.Skip(10 * r).Take(10)), routines);
        Assert.Contains(EngineTestScope.Log, l => l.StartsWith("Level: ", StringComparison.Ordinal));

        m.GameFinished();
        Assert.Equal((100240, 0, 29), (scope.Store.GetInt("TotalSpent"), scope.Store.GetInt("TotalGain"), scope.Store.GetInt("DeduRade-GameCount")));
        // The 30 stakes of 8.
        Assert.Equal(240f, scope.Store.GetFloat("SpentSinceLastPrize"));
    }

    [Fact]
    public void Level_prizes_are_placed_only_while_the_cap_affords_them()
    {
        // Only this game's stake spent: two lines (40 x the bet) would pay ten times the stake back.
        var stingy = PlacedPrizes(spent: 0);
        Assert.DoesNotContain("Duas", stingy);
        Assert.DoesNotContain("Bingo", stingy);
        Assert.Contains("Linha", stingy);

        // A million spent makes room for the two lines, yet the full card still stays out.
        var generous = PlacedPrizes(spent: 1000000);
        Assert.Contains("Duas", generous);
        Assert.DoesNotContain("Bingo", generous);
    }

    /// <summary>
    /// Collects the names of the prizes completed in 40 games. They share one scope, so the random
    /// sequence runs on from game to game instead of repeating the same draw.
    /// </summary>
    private static HashSet<string> PlacedPrizes(int spent)
    {
        using var scope = new EngineTestScope(seed: 5);
        var names = new HashSet<string>();
        for (int game = 0; game < 40; game++)
        {
            // Each game is the first of its process, so the spending stays as stored.
            var m = Make(scope, spent);
            m.Raffle(4, 4);
            foreach (var p in m.GetCompletePrizes()) names.Add(p.Prize.Name);
        }
        return names;
    }

    [Fact]
    public void An_extra_ball_completes_a_short_prize_within_the_cap_and_nothing_above_it()
    {
        int completedWhenAffordable = 0, offers = 0;
        for (int seed = 1; seed <= 20; seed++)
        {
            using var scope = new EngineTestScope(seed);
            var rich = Make(scope, spent: 1000000);
            rich.Raffle(4, 4);
            // Taken before the extra ball, as a baseline for seeing whether the ball completed
            // anything.
            var before = Complete(rich);
            // A prize already made on some card is not made again by an extra ball.
            var shortPairs = rich.GetLusciousPrizes().Where(p => !before.Any(c => c.StartsWith(p.Prize.Name + "@", StringComparison.Ordinal))).ToList();
            // Seeds that leave nothing one ball short can't show the behaviour and are left out of
            // the count.
            if (shortPairs.Count == 0) continue;
            offers++;
            // The numbers that would complete the full card. When there are any, the extra ball
            // has to be one of them, ahead of smaller prizes.
            var maxShort = shortPairs.Where(p => p.Prize == rich.maxPrize).Select(p => rich.GetRemainderNumbers(p.Card, p.Prize)[0]).ToList();
            int ball = rich.RaffleExtra(20);
            if (maxShort.Count > 0) Assert.Contains(ball, maxShort);
            if (Complete(rich).Count > before.Count) completedWhenAffordable++;

            // Everything spent already paid back: the ball completes nothing.
            var broke = Make(scope, spent: 1000, gain: 1000);
            broke.Raffle(4, 4);
            before = Complete(broke);
            broke.RaffleExtra(20);
            Assert.Equal(before, Complete(broke));
        }
        // Guards against a test that passes because nearly all seeds were skipped; the next check
        // then asks that each offer led to a completed prize.
        Assert.True(offers > 10, $"only {offers} games left a prize one ball short");
        Assert.Equal(offers, completedWhenAffordable);
    }

    [Fact]
    public void Neutral_numbers_run_out_with_a_placeholder_not_a_crash()
    {
        using var scope = new EngineTestScope();
        // Cards with 20 numbers in all and 30 main balls.
        var m = new PrizeManager(Normal, Extras, Table());
        // Keeping five cells per card leaves 4 × 5 = 20 numbers for 30 main places, so ten places
        // have to be filled with 0.
        m.SetGameNumbers(EngineExtensions.DisjointCards().Select(c => c.Take(5).ToList()).ToList());

        var balls = m.Raffle(4, 4);

        Assert.Equal(20, balls.Take(Normal).Count(n => n != 0));
        Assert.Equal(0, m.InsertNeutralNumber());
    }
}

/// <summary>
/// Raffle considers the results from the smallest reward up, so it depends on the sorted order.
/// With 1000 spent the limit is 750: a gain of 600 leaves room for 100, which makes 700, but not
/// for 200, which makes 800.
/// </summary>
public sealed class RouletteMathTests : FrameworkTest
{
    [Theory]
    [InlineData(0, 0, 0)]        // nothing spent: the first result
    [InlineData(1000, 600, 100)] // 600 + 200 would pass 75 %
    [InlineData(1000, 800, 0)]   // even the first passes: the first
    [InlineData(10000, 0, 500)]  // none passes: the last
    public void Gives_the_richest_result_within_three_quarters_of_the_spending(int spent, int gain, int reward)
    {
        Store.SetInt(RouletteMath.PF_GLOBAL_TOTAL_SPENT, spent);
        Store.SetInt(RouletteMath.PF_GLOBAL_TOTAL_GAIN, gain);
        var owner = new SceneObject("Roulette");
        // The object is inactive while the results are added; were it active from the start, the
        // sort would run on an empty list and the shuffled rewards below would stay out of order.
        owner.SetActive(false);
        var roulette = owner.AddComponent<RouletteMath>();
        foreach (int r in new[] { 200, 0, 500, 50, 100 }) roulette.results.Add(new RouletteMath.Result { reward = r, rotation = r / 10f });
        // As set in a scene: sorted when the object comes to life.
        owner.SetActive(true);
        Assert.Equal(new[] { 0, 50, 100, 200, 500 }, roulette.results.Select(r => r.reward));

        // Counted after the set-up, so the difference is the single save made by Raffle.
        int saves = Store.SaveCount;
        var result = roulette.Raffle();

        Assert.Equal(reward, result!.reward);
        Assert.Equal(gain + reward, Store.GetInt(RouletteMath.PF_GLOBAL_TOTAL_GAIN));
        Assert.Equal(saves + 1, Store.SaveCount);
    }
}

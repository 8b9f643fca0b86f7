/*
 * Supplies the base raffle engine with one machine's levels, prizes and level routines, and
 * changes one step of how prizes are placed. Configure builds everything and files each prize
 * through Add, which may also list it as an extra opener or as a major prize.
 * TryToInsertLevelPrizes later relies on level4 and level4MajorPrizes, so Configure has to run
 * before it.
 */
namespace Miravelo.Game.Raffle;

/// <summary>
/// DeduRade3's profile: twelve named patterns on 3x5 cards in four levels, a limiter over periods of ten games,
/// and a top level that tries its two major prizes first. Cells are column × 3 + row.
/// </summary>
public class DeduRadeRaffleManager : RaffleManager
{
    protected internal Level level4 = null!;
    /// <summary>
    /// Subset of level4's own prizes, so a level 4 selection can itself be a major.
    /// </summary>
    protected internal List<Prize> level4MajorPrizes = null!;

    protected override void Configure()
    {
        // Created before the first Add call, which appends to it.
        level4MajorPrizes = new List<Prize>();
        StartNumbersAmount = 30;
        bingoReward = 1500;
        LevelLimiterPeriodSize = 10;
        LevelLimiterEnabled = true;
        BuildDefaultBidLevels(80);
        BuildDefaultLuckModes();

        var level1 = new Level { Index = 1, Limit = 0f, PrizeLimitSingleGame = 1 };
        var level2 = new Level { Index = 2, Limit = StatsParameters.DeduRadeLimitLevel2, MaxRate = lowMaxRate, PrizeLimitSingleGame = 1 };
        var level3 = new Level { Index = 3, Limit = StatsParameters.DeduRadeLimitLevel3, MaxRate = lowMaxRate, PrizeLimitSingleGame = 1 };
        level4 = new Level { Index = 4, Limit = StatsParameters.DeduRadeLimitLevel4, MaxRate = highMaxRate, PrizeLimitSingleGame = 1, UseWeights = true };
        AddLevel(level1);
        AddLevel(level2);
        AddLevel(level3);
        AddLevel(level4);

        // Position is the level's Index minus one. Each routine string below has ten digits, as
        // many as the limiter period, and mixes two 1s, three 2s, two 3s and three 4s in a
        // different order.
        var byIndex = new[] { level1, level2, level3, level4 };
        AddRoutine(RoutineOf(byIndex, "1243142324"));
        AddRoutine(RoutineOf(byIndex, "3142423412"));
        AddRoutine(RoutineOf(byIndex, "2143432421"));

        // Covers all 15 cells and is registered only as an extra opener; no level receives it.
        bingoPrize = new Prize("Bingo", new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 }, bingoReward);
        AddExtraOpenerPrize(bingoPrize);

        // Leaves out cells 4, 7 and 10, the middle row of columns 1 to 3 (4 = 1 × 3 + 1), so a
        // frame remains.
        Add(level4, new Prize("Perímetro", new[] { 0, 1, 2, 3, 5, 6, 8, 9, 11, 12, 13, 14 }, 750) { Weight = 2 }, true, true);
        Add(level4, new Prize("Duplo Triângulo", new[] { 0, 2, 3, 4, 5, 6, 8, 9, 10, 11, 12, 14 }, 500) { Weight = 2 }, true, true);
        // Not flagged major, so choosing it is what sends level 4 through the majors first.
        Add(level4, new Prize("MW", new[] { 0, 1, 2, 4, 6, 8, 10, 12, 13, 14 }, 200) { Weight = 1, ProbabilityInRaffleExtra = 0.2f }, true);
        Add(level3, new Prize("Linha Dupla 1", new[] { 0, 3, 6, 9, 12, 1, 4, 7, 10, 13 }, 100), true);
        Add(level3, new Prize("Linha Dupla 2", new[] { 1, 4, 7, 10, 13, 2, 5, 8, 11, 14 }, 100), true);
        Add(level3, new Prize("Linha Dupla 3", new[] { 0, 3, 6, 9, 12, 2, 5, 8, 11, 14 }, 100), true);
        Add(level3, new Prize("M", new[] { 0, 1, 2, 4, 8, 10, 12, 13, 14 }, 100), true);
        Add(level3, new Prize("W", new[] { 0, 1, 2, 4, 6, 10, 14, 13, 12 }, 100), true);
        Add(level2, new Prize("Quad", new[] { 3, 6, 9, 4, 10, 5, 8, 11 }, 40), true);
        Add(level2, new Prize("Duplo X", new[] { 0, 6, 12, 4, 10, 2, 8, 14 }, 40), true);
        Add(level2, new Prize("Triângulo", new[] { 6, 4, 10, 2, 5, 8, 11, 14 }, 10), true);
        Add(level2, new Prize("Triângulo Invertido", new[] { 0, 3, 6, 9, 12, 4, 10, 8 }, 10), true);
        Add(level2, new Prize("Cruz", new[] { 6, 1, 4, 7, 10, 13, 8 }, 8), false);
        Add(level1, new Prize("V", new[] { 0, 12, 4, 10, 8 }, 3), false);
        Add(level1, new Prize("V Invertido", new[] { 6, 4, 10, 2, 14 }, 3), false);
        Add(level1, new Prize("Linha Topo", new[] { 0, 3, 6, 9, 12 }, 3), false);
        Add(level1, new Prize("Linha Meio", new[] { 1, 4, 7, 10, 13 }, 3), false);
        Add(level1, new Prize("Linha Baixo", new[] { 2, 5, 8, 11, 14 }, 3), false);

        // Highest reward first; the sort is stable for equal rewards.
        level4MajorPrizes = level4MajorPrizes.OrderByDescending(p => p.Reward).ToList();
    }

    private void Add(Level level, Prize prize, bool extraOpener, bool major = false)
    {
        level.AddPrize(prize);
        if (extraOpener) AddExtraOpenerPrize(prize);
        if (major) level4MajorPrizes.Add(prize);
    }

    /// <summary>On level 4 the major prizes are tried first (highest reward first), the chosen prize last.</summary>
    protected internal override void TryToInsertLevelPrizes(List<int> card)
    {
        // Compares by reference, so level4 must stay the very object passed to AddLevel.
        if (!ReferenceEquals(currentLevel!.Level, level4))
        {
            base.TryToInsertLevelPrizes(card);
            return;
        }
        var prize = currentLevel.SelectPrizeToGain();
        if (prize == null) return;
        // A chosen major gets one attempt, with no fallback to another prize.
        if (level4MajorPrizes.Contains(prize))
        {
            TryToInsertPrize(prize, card);
            return;
        }
        // With MW chosen, 750 is tried, then 500, then MW's 200; the first success ends the call,
        // so at most one of them is inserted.
        foreach (var major in level4MajorPrizes)
        {
            if (TryToInsertPrize(major, card)) return;
        }
        TryToInsertPrize(prize, card);
    }
}

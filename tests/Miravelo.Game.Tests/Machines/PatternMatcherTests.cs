using Miravelo.Game.Machines.Kit;

namespace Miravelo.Game.Tests.Machines;

/// <summary>
/// The kit's pattern matcher on a card of its own: 3 x 3 cells (cell = row x 3 + column), the centre free, three
/// patterns with lists and one made of two others, and a prize table with every kind of exclusion.
/// </summary>
public sealed class PatternMatcherTests
{
    private const int Top = 0, Cross = 1, Corners = 2, Both = 3, Twice = 4;
    private const int PrizeTop = 0, PrizeCross = 1, PrizeCorners = 2, PrizeBoth = 3;

    private static readonly CardPattern[] Patterns =
    {
        new(Top, new[] { 0, 1, 2 }, PrizeTop, flags: false),
        new(Cross, new[] { 1, 3, 4, 5, 7 }, PrizeCross),
        new(Corners, new[] { 0, 2, 6, 8 }, PrizeCorners, 20),
        null!,
        // A cell listed twice counts twice: marking it once leaves nothing, and missing it misses two entries.
        new(Twice, new[] { 3, 5, 5 }, PrizeBoth),
    };

    /// <summary>Runs the matcher's detector and records the order of the calls and of the cells shown.</summary>
    private sealed class Card : IPatternCard
    {
        public readonly PatternMatcher Match = new(9, 4, 4);
        public readonly List<int> Detected = new();
        public readonly List<(int Pattern, PatternLook Look)> Shown = new();

        public bool Detect(int id)
        {
            Detected.Add(id);
            return Match.Detect(Patterns[id], this);
        }

        public void OneAway(CardPattern pattern, PatternLook look) => Shown.Add((pattern.Id, look));
    }

    private static Card With(params int[] marked)
    {
        var card = new Card();
        foreach (int c in marked) card.Match.Marked[c] = true;
        return card;
    }

    // ---------------------------------------------------------------- looking a pattern up

    public static TheoryData<int, int[], int, int, int> Looks() => new()
    {
        // pattern, marked, missing, first missing cell, its position
        { Top, new int[0], 3, 0, 0 },
        { Top, new[] { 0, 2 }, 1, 1, 1 },
        { Top, new[] { 0, 1, 2 }, 0, -1, -1 },
        { Cross, new[] { 1, 3, 5 }, 1, 7, 4 },          // the free centre counts as marked
        { Corners, new[] { 8, 6 }, 2, 0, 0 },
        { Twice, new[] { 3 }, 2, 5, 1 },
        { Twice, new[] { 5 }, 1, 3, 0 },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_look_counts_the_missing_entries_and_finds_the_first_in_list_order(int pattern, int[] marked, int missing, int cell, int position)
    {
        var look = With(marked).Match.Look(Patterns[pattern].Cells);
        Assert.Equal(new PatternLook(missing, cell, position), look);
        Assert.Equal(missing == 0, look.Complete);
        Assert.Equal(missing == 1, look.OneAway);
    }

    [Fact]
    public void A_reset_leaves_only_the_free_cells_marked_and_nothing_made_or_one_away()
    {
        var card = With(0, 1, 8);
        card.Match.SetMade(Corners);
        card.Match.OneAway[PrizeCross] = true;
        card.Match.Reset();
        Assert.Equal(new[] { 4 }, Enumerable.Range(0, 9).Where(c => card.Match.Marked[c]));
        Assert.Equal(0UL, card.Match.Made);
        Assert.DoesNotContain(true, card.Match.OneAway);
    }

    // ---------------------------------------------------------------- detecting

    public static TheoryData<int, int[], bool, bool, int> Detections() => new()
    {
        // pattern, marked, complete, its prize flagged after, the cell shown (-1: none)
        { Cross, new[] { 1, 3, 5 }, false, true, 7 },
        { Cross, new[] { 1, 3 }, false, true, -1 },
        { Cross, new[] { 1, 3, 5, 7 }, true, false, -1 },
        { Corners, new[] { 0, 2, 8 }, false, true, 6 },
        { Top, new[] { 0, 1 }, false, false, 2 },        // shown, but it flags nothing of its own
        { Twice, new[] { 3 }, false, false, -1 },        // its doubled cell missing: two entries short
    };

    [Theory]
    [MemberData(nameof(Detections))]
    public void A_detector_flags_its_prize_and_shows_the_cell_while_one_short(int pattern, int[] marked, bool complete, bool flagged, int shown)
    {
        var card = With(marked);
        // The cross's flag is left raised from before: complete clears it, two cells short leaves it.
        card.Match.OneAway[Patterns[pattern].Prize] = pattern == Cross;
        Assert.Equal(complete, card.Detect(pattern));
        Assert.Equal(flagged, card.Match.OneAway[Patterns[pattern].Prize]);
        Assert.Equal(shown < 0 ? Array.Empty<int>() : new[] { shown }, card.Shown.Select(s => s.Look.Cell));
        if (shown >= 0) Assert.Equal(Patterns[pattern].Cells[card.Shown[0].Look.Position], shown);
    }

    // ---------------------------------------------------------------- the checks of a ball

    public static TheoryData<string, int[], int[], bool, int[]> Steps() => new()
    {
        // step, marked, made before, made by the step, detectors run in order
        { "top", new[] { 0, 1, 2 }, new int[0], true, new[] { Top } },
        { "top", new[] { 0, 1, 2 }, new[] { Top }, false, new int[0] },
        { "top", new[] { 0, 1, 2 }, new[] { Cross }, false, new int[0] },           // skipped: not even tested
        { "both", new[] { 0, 1, 2, 3, 5, 7, 6, 8 }, new int[0], true, new[] { Corners, Cross } },
        { "both", new[] { 0, 1, 2, 6, 3, 5 }, new int[0], false, new[] { Corners, Top, Cross } }, // corners fail: the second group
        { "both", new[] { 0, 2, 6, 3, 5 }, new int[0], false, new[] { Corners, Top } },
        { "both", new[] { 0, 1, 2, 3, 5, 7 }, new int[0], true, new[] { Corners, Top, Cross } },
        { "both", new[] { 0, 1, 2, 3, 5, 7 }, new[] { Twice }, false, new[] { Corners, Top, Cross } }, // held back once tested
        { "both", new[] { 0, 1, 2, 3, 5, 7 }, new[] { Top, Corners }, false, new[] { Corners, Top, Cross } },
        { "both", new[] { 0, 1, 2, 3, 5, 7 }, new[] { Corners }, true, new[] { Corners, Top, Cross } },
    };

    private static PatternStep StepNamed(string name) => name switch
    {
        "top" => PatternStep.Make(Top).Skipping(Cross),
        _ => PatternStep.Make(Both).When(Corners, Cross).Or(Top, Cross).Unless(Twice).UnlessAll(Top, Corners),
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_tests_its_groups_in_order_and_makes_its_pattern_unless_an_exclusion_holds(string step, int[] marked, int[] before, bool made, int[] detected)
    {
        var card = With(marked);
        foreach (int id in before) card.Match.SetMade(id);
        var s = StepNamed(step);
        Assert.Equal(made, card.Match.Try(s, card));
        Assert.Equal(detected, card.Detected);
        Assert.Equal(made || before.Contains(s.Makes), card.Match.IsMade(s.Makes));
    }

    // ---------------------------------------------------------------- paying

    private static readonly int[] Values = { 3, 10, 20, 100 };

    private static readonly PrizeRule[] Table =
    {
        PrizeRule.Pay(PrizeBoth, Top, Cross).Ends(),
        PrizeRule.Pay(PrizeCorners, Corners).Unless(Cross).By(2),
        PrizeRule.Pay(PrizeCross, Cross).Or(Twice).Except(Corners),
        PrizeRule.Pay(PrizeTop, Top).UnlessAll(Corners, Twice),
    };

    public static TheoryData<int[], int, int[]> Payouts() => new()
    {
        // made, total at bet 2, prizes paid in order
        { new int[0], 0, new int[0] },
        { new[] { Top }, 6, new[] { PrizeTop } },
        { new[] { Top, Cross }, 200, new[] { PrizeBoth } },                    // ends the table
        { new[] { Corners }, 80, new[] { PrizeCorners } },
        { new[] { Corners, Cross }, 20, new[] { PrizeCross } },                // corners unless the cross
        { new[] { Twice }, 20, new[] { PrizeCross } },
        { new[] { Twice, Corners }, 80, new[] { PrizeCorners } },              // the second case's exception
        { new[] { Twice, Cross, Corners }, 20, new[] { PrizeCross } },         // the first case holds: paid once
        { new[] { Top, Corners }, 86, new[] { PrizeCorners, PrizeTop } },
        { new[] { Top, Corners, Twice }, 80, new[] { PrizeCorners } },         // both of an all-exclusion made
    };

    [Theory]
    [MemberData(nameof(Payouts))]
    public void A_prize_table_pays_each_rule_once_under_its_exclusions(int[] made, int total, int[] paid)
    {
        var card = With();
        foreach (int id in made) card.Match.SetMade(id);
        var heard = new List<int>();
        Assert.Equal(total, card.Match.Pays(Table, Values, 2, rule => heard.Add(rule.Prize)));
        Assert.Equal(paid, heard);
    }

    [Fact]
    public void The_one_away_sums_weigh_the_flagged_prizes_from_the_first_one_asked_and_truncate_each_part()
    {
        var card = With();
        card.Match.OneAway[PrizeTop] = card.Match.OneAway[PrizeCross] = card.Match.OneAway[PrizeBoth] = true;
        Assert.Equal((2 + 8) * 5, card.Match.OneAwaySum(new[] { 1, 2, 4, 8 }, PrizeCross, 5));
        // 0.3 x 5 and 0.5 x 5 truncate to 1 and 2, not (0.3 + 0.5) x 5 = 4.
        Assert.Equal(1 + 2, card.Match.OneAwaySum(new[] { 9f, 0.3f, 9f, 0.5f }, PrizeCross, 5));
    }
}

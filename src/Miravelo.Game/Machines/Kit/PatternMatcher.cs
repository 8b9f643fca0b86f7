namespace Miravelo.Game.Machines.Kit;

/// <summary>
/// How one pattern stands on a card's marks: how many of its entries are unmarked (a cell listed twice counts twice),
/// and the first of them in list order with its position in the list (-1 when none is missing).
/// </summary>
public readonly record struct PatternLook(int Missing, int Cell, int Position)
{
    public bool Complete => Missing == 0;

    public bool OneAway => Missing == 1;
}

/// <summary>
/// A pattern of a card: its made-set id, its cells in list order (the first unmarked one is the cell a hint points
/// at), the prize index whose one-away flag it raises while one cell short (only with <see cref="Flags"/>), and the
/// code its hint carries.
/// </summary>
public sealed record CardPattern(int Id, int[] Cells, int Prize, int Tag, bool Flags = true)
{
    public CardPattern(int id, int[] cells, int prize, bool flags = true) : this(id, cells, prize, prize, flags) { }
}

/// <summary>What a pattern card gives the matcher: its own detector of each pattern, and how it shows a pattern one cell short.</summary>
public interface IPatternCard
{
    /// <summary>Runs the card's detector of pattern <paramref name="id"/> (with its hints); whether the pattern is complete.</summary>
    bool Detect(int id);

    /// <summary>Pattern <paramref name="pattern"/> lacks one cell, <paramref name="look"/> says which.</summary>
    void OneAway(CardPattern pattern, PatternLook look);
}

/// <summary>Made sets: one bit per pattern id (ids 0 to 63).</summary>
public static class MadeSet
{
    public static ulong Of(params int[] ids)
    {
        ulong bits = 0;
        foreach (int id in ids) bits |= 1UL << id;
        return bits;
    }

    /// <summary>Whether an exclusion blocks: every pattern of one of <paramref name="unless"/> is made.</summary>
    internal static bool Blocks(List<ulong> unless, ulong made)
    {
        foreach (ulong all in unless)
            if ((made & all) == all) return true;
        return false;
    }
}

/// <summary>What a check or a prize rule is held back by: a pattern made, or all of a group of patterns made.</summary>
public abstract class Excluding<TSelf> where TSelf : Excluding<TSelf>
{
    private readonly List<ulong> _unless = new();

    /// <summary>Held back while any one of <paramref name="ids"/> is made.</summary>
    public TSelf Unless(params int[] ids)
    {
        foreach (int id in ids) _unless.Add(MadeSet.Of(id));
        return (TSelf)this;
    }

    /// <summary>Held back while all of <paramref name="ids"/> are made.</summary>
    public TSelf UnlessAll(params int[] ids)
    {
        _unless.Add(MadeSet.Of(ids));
        return (TSelf)this;
    }

    private protected bool Excluded(ulong made) => MadeSet.Blocks(_unless, made);
}

/// <summary>
/// One check of a card's order of checks: pattern <see cref="Makes"/> is made when, while it is not yet made and
/// nothing of <see cref="Skip"/> is, the card's detectors report every pattern of one group complete (the groups in
/// order, each pattern in order, stopping at the first that fails) and no exclusion is then made in full. The
/// detectors that run place their hints even when an exclusion then holds the pattern back.
/// </summary>
public sealed class PatternStep : Excluding<PatternStep>
{
    private readonly List<int[]> _groups = new();

    private PatternStep(int makes)
    {
        Makes = makes;
        _groups.Add(new[] { makes });
    }

    public int Makes { get; }

    /// <summary>While one of these is made the step is not even tested.</summary>
    public ulong Skip { get; private set; }

    /// <summary>A step made when its own pattern's detector reports it complete.</summary>
    public static PatternStep Make(int id) => new(id);

    /// <summary>In place of the pattern's own detector: complete when all of <paramref name="ids"/> are.</summary>
    public PatternStep When(params int[] ids)
    {
        _groups.Clear();
        _groups.Add(ids);
        return this;
    }

    /// <summary>Or when all of <paramref name="ids"/> are, tested after the groups before it failed.</summary>
    public PatternStep Or(params int[] ids)
    {
        _groups.Add(ids);
        return this;
    }

    /// <summary>Not even tested while any one of <paramref name="ids"/> is made.</summary>
    public PatternStep Skipping(params int[] ids)
    {
        Skip |= MadeSet.Of(ids);
        return this;
    }

    internal bool Holds(IPatternCard card, ulong made)
    {
        foreach (var group in _groups)
        {
            bool all = true;
            foreach (int id in group)
            {
                if (card.Detect(id)) continue;
                all = false;
                break;
            }
            if (all) return !Excluded(made);
        }
        return false;
    }
}

/// <summary>
/// One line of a prize table: pays the value of prize <see cref="Prize"/> times <see cref="Times"/> times the bet,
/// once, when one of its cases holds (all its patterns made, none of its exceptions) and none of the rule's
/// exclusions is made in full.
/// </summary>
public sealed class PrizeRule : Excluding<PrizeRule>
{
    private readonly List<(ulong Made, List<ulong> Except)> _cases = new();

    private PrizeRule(int prize, int pattern)
    {
        Prize = prize;
        Pattern = pattern;
    }

    public int Prize { get; }

    /// <summary>The first pattern of the first case: what the rule shows when it pays.</summary>
    public int Pattern { get; }

    public int Times { get; private set; } = 1;

    /// <summary>Nothing below this rule counts once the table paid anything down to it.</summary>
    public bool EndsIfPaid { get; private set; }

    /// <summary>Pays prize <paramref name="prize"/> when all of <paramref name="ids"/> are made.</summary>
    public static PrizeRule Pay(int prize, params int[] ids)
    {
        var rule = new PrizeRule(prize, ids[0]);
        return rule.Or(ids);
    }

    /// <summary>Or when all of <paramref name="ids"/> are made (paid once either way).</summary>
    public PrizeRule Or(params int[] ids)
    {
        _cases.Add((MadeSet.Of(ids), new List<ulong>()));
        return this;
    }

    /// <summary>The last case does not hold while any one of <paramref name="ids"/> is made.</summary>
    public PrizeRule Except(params int[] ids)
    {
        foreach (int id in ids) _cases[^1].Except.Add(MadeSet.Of(id));
        return this;
    }

    public PrizeRule By(int times)
    {
        Times = times;
        return this;
    }

    public PrizeRule Ends()
    {
        EndsIfPaid = true;
        return this;
    }

    public bool Holds(ulong made)
    {
        if (Excluded(made)) return false;
        foreach (var (all, except) in _cases)
            if ((made & all) == all && !MadeSet.Blocks(except, made)) return true;
        return false;
    }
}

/// <summary>
/// The pattern state of one card: its marks, the patterns made this round and the prizes one cell away, with the
/// operations both pattern cards run on their own tables: looking a pattern up, detecting it, the checks of a ball,
/// the prize from the made patterns and the sums over the prizes one away.
/// </summary>
public sealed class PatternMatcher
{
    private readonly int[] _free;

    /// <param name="cells">The card's cells.</param>
    /// <param name="prizes">The prize indices that carry a one-away flag.</param>
    /// <param name="free">Cells that always count as marked.</param>
    public PatternMatcher(int cells, int prizes, params int[] free)
    {
        Marked = new bool[cells];
        OneAway = new bool[prizes];
        _free = free;
        Reset();
    }

    /// <summary>The marked cells.</summary>
    public bool[] Marked { get; }

    /// <summary>Prize indices one cell away, as the detectors last left them.</summary>
    public bool[] OneAway { get; }

    /// <summary>The patterns made this round, a bit per id.</summary>
    public ulong Made { get; private set; }

    public bool IsMade(int id) => (Made & (1UL << id)) != 0;

    public void SetMade(int id, bool on = true)
    {
        if (on) Made |= 1UL << id;
        else Made &= ~(1UL << id);
    }

    /// <summary>A new round: only the free cells marked, nothing made, nothing one away.</summary>
    public void Reset()
    {
        Array.Clear(Marked);
        foreach (int c in _free) Marked[c] = true;
        Array.Clear(OneAway);
        Made = 0;
    }

    public PatternLook Look(int[] cells)
    {
        int missing = 0, cell = -1, position = -1;
        for (int p = 0; p < cells.Length; p++)
        {
            if (Marked[cells[p]]) continue;
            if (missing++ == 0)
            {
                cell = cells[p];
                position = p;
            }
        }
        return new PatternLook(missing, cell, position);
    }

    /// <summary>
    /// The common detector: one cell short raises the pattern's one-away flag and lets the card show the cell;
    /// complete clears the flag. Whether the pattern is complete.
    /// </summary>
    public bool Detect(CardPattern pattern, IPatternCard card)
    {
        var look = Look(pattern.Cells);
        if (look.OneAway)
        {
            if (pattern.Flags) OneAway[pattern.Prize] = true;
            card.OneAway(pattern, look);
        }
        else if (look.Complete && pattern.Flags)
        {
            OneAway[pattern.Prize] = false;
        }
        return look.Complete;
    }

    /// <summary>Runs one check of the order of checks; when it holds its pattern is made, and the answer is true.</summary>
    public bool Try(PatternStep step, IPatternCard card)
    {
        if (IsMade(step.Makes) || (Made & step.Skip) != 0) return false;
        if (!step.Holds(card, Made)) return false;
        SetMade(step.Makes);
        return true;
    }

    /// <summary>
    /// The prize of the made patterns under <paramref name="rules"/>, in order: <paramref name="values"/> holds each
    /// prize's multiple of <paramref name="bet"/>; <paramref name="paid"/> hears every rule that pays.
    /// </summary>
    public int Pays(IReadOnlyList<PrizeRule> rules, int[] values, int bet, Action<PrizeRule>? paid = null)
    {
        int total = 0;
        bool any = false;
        foreach (var rule in rules)
        {
            if (rule.Holds(Made))
            {
                total += values[rule.Prize] * rule.Times * bet;
                any = true;
                paid?.Invoke(rule);
            }
            if (any && rule.EndsIfPaid) break;
        }
        return total;
    }

    /// <summary>The sum of <paramref name="weights"/> times the bet over the prizes one away, from prize <paramref name="from"/> on.</summary>
    public int OneAwaySum(int[] weights, int from, int bet)
    {
        int sum = 0;
        for (int k = from; k < OneAway.Length; k++)
            if (OneAway[k]) sum += weights[k] * bet;
        return sum;
    }

    /// <summary>As <see cref="OneAwaySum(int[], int, int)"/>, each prize's part truncated to whole credits.</summary>
    public int OneAwaySum(float[] weights, int from, int bet)
    {
        int sum = 0;
        for (int k = from; k < OneAway.Length; k++)
            if (OneAway[k]) sum += (int)(weights[k] * bet);
        return sum;
    }
}

using Miravelo.Runtime.Randomness;

namespace Miravelo.Game.Raffle;

/// <summary>
/// ViradOruro's profile: the line profile with the four corners in level 1, stakes up to 80 per card, and an extra
/// ball that leaves a double line one ball short when nothing can be completed.
/// </summary>
public class Razuv90RaffleManager : DadadiZezaRaffleManager
{
    protected static readonly int[] Corners = { 0, 2, 12, 14 };

    protected internal Level level2 = null!;

    private readonly List<CardPrize> fallbackPairs = new();
    private readonly List<int> fallbackNumbers = new();

    protected override void Configure()
    {
        base.Configure();
        BuildDefaultBidLevels(80);
        StartNumbersAmount = 33;
        GetLevel(1)!.AddPrize(new Prize("4 Cantos", Corners, 1));
        level2 = GetLevel(2)!;
    }

    /// <summary>A number that leaves a double line one ball short while the rate stays within level 2's cap.</summary>
    protected internal override int InsertFallbackNumberInRaffleExtra()
    {
        var pairs = fallbackPairs;
        CollectAlmostPairs(2, pairs);
        int kept = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            if (PrizeAt(pairs[i].Prize).Name.Contains("Linha Dupla")) pairs[kept++] = pairs[i];
        }
        pairs.RemoveRange(kept, pairs.Count - kept);
        if (pairs.Count == 0) return -1;

        while (pairs.Count > 0)
        {
            int pick = UniformRandom.Range(0, pairs.Count);
            var pair = pairs[pick];
            pairs.RemoveAt(pick);

            var numbers = fallbackNumbers;
            numbers.Clear();
            var card = CardAt(pair.Card);
            foreach (int cell in PrizeAt(pair.Prize).Pattern!)
            {
                int n = card[cell];
                if (!IsDrawn(n)) numbers.Add(n);
            }
            while (numbers.Count > 0)
            {
                int at = UniformRandom.Range(0, numbers.Count);
                int n = numbers[at];
                numbers.RemoveAt(at);
                InsertNumber(n, FlagChangeTo.True);
                var cap = level2.MaxRate;
                if (cap == null || InstantGainRate <= cap.Value) return n;
                RemoveNumber(n, FlagChangeTo.True);
            }
        }
        return -1;
    }
}

/*
 * Sets up the prizes of a 15-stone pyramid card from three sides of five stones. Configure
 * prepares stakes and luck modes, then fills the three levels returned by BuildAndAddLevels. The
 * prizes of levels 2 and 3 and the bingo are also registered as extra openers; single sides are
 * not.
 */
namespace Miravelo.Game.Raffle;

/// <summary>
/// ZurerOzuvo's profile for the pyramid card: sides in level 1, two sides in level 2, three sides in level 3.
/// Cells are the pyramid's stone numbers.
/// </summary>
public class VorevuvRaffleManager : RaffleManager
{
    /// <summary>
    /// Neighbouring sides share a corner stone: 0 for A and B, 4 for A and C, 14 for B and C. Two
    /// sides therefore cover 9 different stones, not 10.
    /// </summary>
    protected static readonly int[] SideA = { 0, 1, 2, 3, 4 };
    protected static readonly int[] SideB = { 0, 8, 9, 13, 14 };
    protected static readonly int[] SideC = { 4, 5, 11, 12, 14 };
    protected static readonly int[] AllStones = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 };

    protected override void Configure()
    {
        StartNumbersAmount = 33;
        bingoReward = 1000;
        BuildDefaultBidLevels(40);
        BuildDefaultLuckModes();
        var built = BuildAndAddLevels(3);
        var level1 = built[0];
        var level2 = built[1];
        var level3 = built[2];

        level1.AddPrize(new Prize("Lado A", SideA, 4));
        level1.AddPrize(new Prize("Lado B", SideB, 4));
        level1.AddPrize(new Prize("Lado C", SideC, 4));

        foreach (var (name, pattern) in new[]
                 {
                     ("2 Lados - AB", JoinPatterns(SideA, SideB)),
                     ("2 Lados - AC", JoinPatterns(SideA, SideC)),
                     ("2 Lados - BC", JoinPatterns(SideB, SideC)),
                 })
        {
            var prize = new Prize(name, pattern, 70);
            level2.AddPrize(prize);
            AddExtraOpenerPrize(prize);
        }

        var threeSides = new Prize("3 Lados", JoinPatterns(SideA, SideB, SideC), 200);
        level3.AddPrize(threeSides);
        AddExtraOpenerPrize(threeSides);

        // Stones 6, 7 and 10 lie on no side, so the bingo needs them beyond the 12 of the three
        // sides.
        bingoPrize = new Prize("Bingo", AllStones, bingoReward);
        AddExtraOpenerPrize(bingoPrize);
    }
}

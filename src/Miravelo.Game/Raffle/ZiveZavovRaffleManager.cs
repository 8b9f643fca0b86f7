/*
 * Builds the prize table of a card with three rows and five columns. Configure prepares stakes and
 * luck modes, then fills two levels from the row patterns and their pairs. The bingo belongs to
 * neither level; it is kept in bingoPrize and, like the double lines, registered as an extra
 * opener.
 */
namespace Miravelo.Game.Raffle;

/// <summary>
/// The profile of the 3x5 line machines (ZiveZavov and DadadiZeza): single lines in level 1, double lines in
/// level 2, the full card as the bingo. Cells are column × 3 + row.
/// </summary>
public class ZiveZavovRaffleManager : RaffleManager
{
    public const string LINHA_TOPO = "Linha Topo";
    public const string LINHA_MEIO = "Linha Meio";
    public const string LINHA_BAIXO = "Linha Baixo";

    protected static readonly int[] TopRow = { 0, 3, 6, 9, 12 };
    protected static readonly int[] MiddleRow = { 1, 4, 7, 10, 13 };
    protected static readonly int[] BottomRow = { 2, 5, 8, 11, 14 };
    protected static readonly int[] FullCard = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 };

    protected override void Configure()
    {
        StartNumbersAmount = 33;
        bingoReward = 1000;
        BuildDefaultBidLevels(40);
        BuildDefaultLuckModes();
        var built = BuildAndAddLevels(2);
        var level1 = built[0];
        var level2 = built[1];

        // Reads bingoReward, so the reward has to be assigned before this point.
        bingoPrize = new Prize("Bingo", FullCard, bingoReward);
        AddExtraOpenerPrize(bingoPrize);

        // Razuv90RaffleManager recognises double lines by the text "Linha Dupla" in the prize
        // name, so the names must keep it. Rows share no cells, so each pair covers 10 of the 15.
        foreach (var (name, pattern) in new[]
                 {
                     ("Linha Dupla 1", JoinPatterns(TopRow, MiddleRow)),
                     ("Linha Dupla 2", JoinPatterns(MiddleRow, BottomRow)),
                     ("Linha Dupla 3", JoinPatterns(TopRow, BottomRow)),
                 })
        {
            var prize = new Prize(name, pattern, 100);
            level2.AddPrize(prize);
            AddExtraOpenerPrize(prize);
        }

        level1.AddPrize(new Prize(LINHA_TOPO, TopRow, 4));
        level1.AddPrize(new Prize(LINHA_MEIO, MiddleRow, 4));
        level1.AddPrize(new Prize(LINHA_BAIXO, BottomRow, 4));
    }
}

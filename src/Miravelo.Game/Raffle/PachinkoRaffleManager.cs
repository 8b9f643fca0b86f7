/*
 * Sets up a RaffleManager for this game and keeps a running balance that decides when the last
 * letter is drawn on purpose. Configure has to run first, as it builds the levels and letterO and
 * restores the stored totals; setting Letter then swaps the letter prize. While the letter is O,
 * AddSpent, OnPrizesUpdated and FinalizeGame keep the three totals behind Balance up to date. Once
 * CanRaffleLetterO turns true, TryToInsertAnyPrize or InsertNumberInRaffleExtra completes the O,
 * and setting letterORaffled then hands control back to the base rules.
 */
using Miravelo.Runtime.Storage;

namespace Miravelo.Game.Raffle;

/// <summary>
/// ThePachinko's profile: 5x5 cards of 75 numbers with a free centre, twelve kinds of prize in four levels, and the
/// word P, A, C, H, I, N, K, O built one letter per game. The current letter is a level-3 prize; the last letter, O,
/// is given only once the credits spent on it, less what came back, reach the tuning threshold.
/// Cells are column × 5 + row; cell 12 is the free centre.
/// </summary>
public class PachinkoRaffleManager : RaffleManager
{
    /// <summary>
    /// Carried by the ordinary letter prizes and by letterO; RemoveCurrentLetterPrizes finds what
    /// to remove by this tag alone.
    /// </summary>
    public const string PRIZE_LETTER_TAG = "Letter";
    public const string PRIZE_LETTER_O_NAME = "Letra O";
    public const string PRIZE_BINGO_NAME = "Bingo";
    /// <summary>
    /// Both totals are stored under these keys, so renaming one would make the saved balance
    /// unreachable.
    /// </summary>
    public const string PF_TOTAL_SPENT = "PachinkoTotalSpent";
    public const string PF_TOTAL_GAINED = "PachinkoTotalGained";

    /// <summary>
    /// The position in this word is the letter index, and it must keep the order of Letters.All:
    /// index 6 gives K in both.
    /// </summary>
    private const string LetterNames = "PACHINKO";
    private const int LetterO = 7;

    public static class Patterns
    {
        public static readonly int[] LINHA1 = { 0, 5, 10, 15, 20 };
        public static readonly int[] LINHA2 = { 1, 6, 11, 16, 21 };
        /// <summary>
        /// Only four cells, since the row's middle one is cell 12, the free centre, which needs no
        /// ball.
        /// </summary>
        public static readonly int[] LINHA3 = { 2, 7, 17, 22 };
        public static readonly int[] LINHA4 = { 3, 8, 13, 18, 23 };
        public static readonly int[] LINHA5 = { 4, 9, 14, 19, 24 };
        public static readonly int[] CANTOS4 = { 0, 4, 20, 24 };
        public static readonly int[] CRUZ = { 2, 7, 10, 11, 13, 14, 17, 22 };
        public static readonly int[] QUADRADO = { 6, 7, 8, 11, 13, 16, 17, 18 };
        public static readonly int[] XADREZ = { 0, 2, 4, 6, 8, 10, 14, 16, 18, 20, 22, 24 };
        public static readonly int[] PERIMETRO = { 0, 1, 2, 3, 4, 5, 9, 10, 14, 15, 19, 20, 21, 22, 23, 24 };
        /// <summary>
        /// Rows 2 and 4 joined with columns 2 and 4; the crossings 6, 8, 16 and 18 are listed once,
        /// giving 16 cells.
        /// </summary>
        public static readonly int[] VELHA = { 1, 6, 11, 16, 21, 3, 8, 13, 18, 23, 5, 7, 9, 15, 17, 19 };
        /// <summary>
        /// Leaves out 7, 11, 13 and 17, the four neighbours of the free centre, so 20 cells are
        /// needed against bingo's 24.
        /// </summary>
        public static readonly int[] ALMOST = { 0, 5, 10, 15, 20, 1, 6, 16, 21, 2, 22, 3, 8, 18, 23, 4, 9, 14, 19, 24 };
        public static readonly int[] BINGO = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24 };

        /// <summary>
        /// Indexed by line number minus one in LinesPattern, so the order matters.
        /// </summary>
        internal static readonly int[][] Lines = { LINHA1, LINHA2, LINHA3, LINHA4, LINHA5 };

        public static class Letters
        {
            public static readonly int[] P = { 0, 5, 10, 15, 16, 17, 7, 1, 2, 3, 4 };

            // Cell 17 is listed twice: an A whose only open cell is 17 is two balls short, by the counting rule.
            public static readonly int[] A = { 0, 5, 10, 15, 16, 17, 18, 19, 1, 2, 3, 4, 7, 17 };
            public static readonly int[] C = { 0, 5, 10, 15, 1, 2, 3, 4, 9, 14, 19 };
            public static readonly int[] H = { 0, 1, 2, 3, 4, 7, 15, 16, 17, 18, 19 };
            public static readonly int[] I = { 0, 5, 10, 6, 7, 8, 9, 4, 14 };
            public static readonly int[] N = { 0, 1, 2, 3, 4, 6, 7, 13, 15, 16, 17, 18, 19 };
            public static readonly int[] K = { 0, 1, 2, 3, 4, 7, 13, 19, 11, 15 };
            public static readonly int[] O = { 0, 5, 10, 15, 1, 2, 3, 4, 9, 14, 19, 18, 17, 16 };

            internal static readonly int[][] All = { P, A, C, H, I, N, K, O };
        }
    }

    public static class Rewards
    {
        public const int CANTOS_4 = 2;
        public const int LINHA_DUPLA = 8;
        public const int CRUZ = 10;
        public const int QUADRADO = 10;
        public const int XADREZ = 25;
        public const int LINHA_TRIPLA = 50;
        public const int LETTER = 100;
        public const int VELHA = 150;
        public const int PERIMETRO = 250;
        public const int LINHA_QUADRUPLA = 500;
        public const int ALMOST = 1500;
        public const int BINGO = 3000;
        public const int LAST_LETTER_MULTIPLIER = 10000;
    }

    protected internal Level level1 = null!;
    protected internal Level level2 = null!;
    protected internal Level level3 = null!;
    protected internal Level level4 = null!;
    /// <summary>
    /// Starts at -1, meaning no letter, so that a first assignment of 0 (P) counts as a change in
    /// the Letter setter.
    /// </summary>
    protected internal int letter = -1;
    protected internal Prize letterO = null!;
    protected internal bool letterORaffled;
    protected internal int totalSpent;
    protected internal int totalGained;
    /// <summary>
    /// Prizes of the game in progress; held in memory only, while the two totals above are also
    /// stored.
    /// </summary>
    protected internal int totalGainedInCurrentGame;

    public override int TotalNumbers
    {
        get => 75;
        set => base.TotalNumbers = value;
    }

    /// <summary>The current letter, 0 = P to 7 = O; setting another one swaps the letter prize of level 3.</summary>
    public int Letter
    {
        // The setter needs Configure to have run, because level3 is null until then. The field
        // changes before the prizes do, since ConfigureCurrentLetterPrize reads it to choose the
        // new one.
        get => letter;
        set
        {
            if (value == letter) return;
            letter = value;
            RemoveCurrentLetterPrizes();
            ConfigureCurrentLetterPrize();
            UpdatePrizes();
        }
    }

    public bool IsLetterO => letter == LetterO;

    /// <summary>Spent while the word stands at O, less what those games paid.</summary>
    public int Balance => totalSpent - totalGained - totalGainedInCurrentGame;

    /// <summary>
    /// Turns false as soon as letterORaffled is set, whatever the balance, so the O is not forced a
    /// second time while that flag stands.
    /// </summary>
    public bool CanRaffleLetterO =>
        letter == LetterO && Balance >= StatsParameters.MinBalanceForPachinkoLetterO && !letterORaffled;

    /// <summary>
    /// Bingo is held back while the O is due, and depends on the base rule again once the O has
    /// been given.
    /// </summary>
    public override bool BingoAvailable => base.BingoAvailable && !CanRaffleLetterO;

    public override bool AccumulatedAvailable => base.AccumulatedAvailable && !CanRaffleLetterO;

    protected override void Configure()
    {
        StartNumbersAmount = 44;
        ExtraNumbersAmount = 10;
        bingoReward = Rewards.BINGO;
        BuildDefaultBidLevels(40);
        BuildDefaultLuckModes();
        // The level fields must be filled before the calls below: ReconfigureRoutines copies them
        // into an array and the CreateLevel methods add prizes to them.
        var built = BuildAndAddLevels(4);
        level1 = built[0];
        level2 = built[1];
        level3 = built[2];
        level4 = built[3];
        ReconfigureRoutines();
        CreateLevel1();
        CreateLevel2();
        CreateLevel3();
        CreateLevel4();

        bingoPrize = new Prize(PRIZE_BINGO_NAME, Patterns.BINGO, bingoReward);
        AddExtraOpenerPrize(bingoPrize);
        // The machine pays the O at ten times a letter; the engine never counts it in its sums.
        letterO = new Prize(PRIZE_LETTER_O_NAME, Patterns.Letters.O, Rewards.LETTER * 10) { Tag = PRIZE_LETTER_TAG };

        var store = PreferenceStore.Current;
        totalSpent = store.GetInt(PF_TOTAL_SPENT);
        totalGained = store.GetInt(PF_TOTAL_GAINED);
        OnRaffledPrizesUpdate += OnPrizesUpdated;
    }

    protected void ReconfigureRoutines()
    {
        // Clearing first lets this be called again without piling up routines. The three strings
        // are different orderings of the same ten digits: 1 and 2 three times each, 3 and 4 twice
        // each.
        ClearRoutines();
        var byIndex = new[] { level1, level2, level3, level4 };
        AddRoutine(RoutineOf(byIndex, "1213142324"));
        AddRoutine(RoutineOf(byIndex, "3142123412"));
        AddRoutine(RoutineOf(byIndex, "2143132421"));
    }

    protected void CreateLevel1()
    {
        // Prizes of this level go in through AddPrize alone; those of the higher levels are also
        // registered as extra openers by AddOpener.
        level1.AddPrize(new Prize("4 Cantos", Patterns.CANTOS4, Rewards.CANTOS_4));
        // All ten pairs of the five lines.
        foreach (var lines in new[] { "12", "13", "14", "15", "23", "24", "25", "34", "35", "45" })
        {
            level1.AddPrize(new Prize("Linha Dupla " + lines, LinesPattern(lines), Rewards.LINHA_DUPLA));
        }
    }

    protected void CreateLevel2()
    {
        AddOpener(level2, new Prize("Cruz", Patterns.CRUZ, Rewards.CRUZ));
        AddOpener(level2, new Prize("Quadrado", Patterns.QUADRADO, Rewards.QUADRADO));
        AddOpener(level2, new Prize("Xadrez", Patterns.XADREZ, Rewards.XADREZ));
    }

    protected void CreateLevel3()
    {
        AddOpener(level3, new Prize("Velha", Patterns.VELHA, Rewards.VELHA));
        foreach (var lines in new[] { "123", "124", "125", "134", "135", "145", "234", "235", "245", "345" })
        {
            AddOpener(level3, new Prize("Linha Tripla " + lines, LinesPattern(lines), Rewards.LINHA_TRIPLA));
        }
    }

    protected void CreateLevel4()
    {
        AddOpener(level4, new Prize("Perímetro", Patterns.PERIMETRO, Rewards.PERIMETRO));
        AddOpener(level4, new Prize("Almost", Patterns.ALMOST, Rewards.ALMOST));
        foreach (var lines in new[] { "1234", "1235", "1245", "1345", "2345" })
        {
            AddOpener(level4, new Prize("Linha Quádrupla " + lines, LinesPattern(lines), Rewards.LINHA_QUADRUPLA));
        }
    }

    private void AddOpener(Level level, Prize prize)
    {
        level.AddPrize(prize);
        AddExtraOpenerPrize(prize);
    }

    private static int[] LinesPattern(string digits)
    {
        // Each digit must be 1 to 5, or the lookup throws. "13" gives indexes 0 and 2, so LINHA1
        // and LINHA3 are joined, nine cells in all.
        var patterns = new int[digits.Length][];
        for (int i = 0; i < digits.Length; i++) patterns[i] = Patterns.Lines[digits[i] - '1'];
        return JoinPatterns(patterns);
    }

    protected void RemoveCurrentLetterPrizes()
    {
        foreach (var prize in level3.GetPrizesByTag(PRIZE_LETTER_TAG)) level3.RemovePrize(prize);
        // The prize sits in two collections, so it must leave both, or the old letter would remain
        // an extra opener. ToList takes a snapshot, because the loop removes entries from the list
        // it filters.
        foreach (var prize in extraOpenerPrizes.Where(p => p.Tag == PRIZE_LETTER_TAG).ToList()) RemoveExtraOpenerPrize(prize);
    }

    protected void ConfigureCurrentLetterPrize()
    {
        // Lifting the ban first covers a move away from O. Letters 0 to 6 then get a normal prize,
        // O goes on the prohibited list instead of into level 3, and -1 gets neither.
        RemoveProhibitedPrize(letterO);
        if (letter >= 0 && letter < LetterO) CreateAndInsertLetter(letter);
        else if (letter == LetterO) AddProhibitedPrize(letterO);
    }

    protected void CreateAndInsertLetter(int index)
    {
        var prize = new Prize("Letra " + LetterNames[index], Patterns.Letters.All[index], Rewards.LETTER) { Tag = PRIZE_LETTER_TAG };
        level3.AddPrize(prize);
        AddExtraOpenerPrize(prize);
    }

    protected internal override void AddSpent(int spent)
    {
        base.AddSpent(spent);
        // Only bets made while the letter is O enter the balance; they are saved at once, before
        // the game ends.
        if (letter != LetterO) return;
        totalSpent += spent;
        SaveBalance();
    }

    private void SaveBalance()
    {
        var store = PreferenceStore.Current;
        store.SetInt(PF_TOTAL_SPENT, totalSpent);
        store.SetInt(PF_TOTAL_GAINED, totalGained);
        store.Save();
    }

    private void OnPrizesUpdated(List<PrizeInCard> raffled)
    {
        if (letter != LetterO) return;
        // The sum is rebuilt from the list and replaces the old value, so repeated updates in one
        // game do not count a prize twice. Bingo is left out, matched by reference.
        int sum = 0;
        foreach (var entry in raffled)
        {
            if (!ReferenceEquals(entry.Prize, bingoPrize)) sum += entry.Prize.GetCurrentReward(RewardMultiplier);
        }
        totalGainedInCurrentGame = sum;
    }

    protected internal override void TryToInsertAnyPrize(List<int> card)
    {
        if (CanRaffleLetterO)
        {
            // Completes the O on this card. The flag is set before the base call, which therefore
            // runs with CanRaffleLetterO false and with bingo and accumulated no longer held back
            // by it.
            InsertRemainderPrizeNumbers(card, letterO, true);
            UpdateRaffledPrizes();
            letterORaffled = true;
        }
        base.TryToInsertAnyPrize(card);
    }

    protected internal override int InsertNumberInRaffleExtra()
    {
        if (!CanRaffleLetterO) return base.InsertNumberInRaffleExtra();
        // Looks for the first card whose O lacks exactly one ball. With 13 of the 14 cells drawn,
        // count is 1 and missing holds that ball, which is drawn and returned; a count of 0 or of
        // 2 or more moves on to the next card. If no card qualifies, the base picks the ball and
        // the O stays due.
        foreach (var card in cards)
        {
            int missing = -1;
            int count = 0;
            foreach (int cell in letterO.Pattern!)
            {
                int n = card[cell];
                if (IsDrawn(n)) continue;
                count++;
                missing = n;
            }
            if (count != 1) continue;
            InsertNumber(missing, FlagChangeTo.True);
            UpdateRaffledPrizes();
            letterORaffled = true;
            return missing;
        }
        return base.InsertNumberInRaffleExtra();
    }

    protected internal override void FinalizeGame(int gain)
    {
        bool completedK = false;
        foreach (var entry in RaffledPrizes)
        {
            // Must match the name CreateAndInsertLetter builds from "Letra " and the letter. K
            // comes just before O, so completing it clears both totals and the O stage starts from
            // zero.
            if (entry.Prize.Name == "Letra K") completedK = true;
        }
        if (completedK)
        {
            totalSpent = 0;
            totalGained = 0;
            SaveBalance();
        }
        base.FinalizeGame(gain);
        if (letter == LetterO)
        {
            // Moves the game's gain from the provisional sum to the settled total, so Balance does
            // not subtract it twice. With 500 spent, 200 gained and 50 in this game, Balance is
            // 250 before, and still 250 after a gain of 50 is booked.
            totalGainedInCurrentGame = 0;
            totalGained += gain;
            SaveBalance();
        }
    }
}

using System.Numerics;

namespace Miravelo.Game.Raffle;

// Card matching. The draw asks the same questions over and over while it inserts and takes back numbers: which
// prizes are complete, which are one ball short, what the game is worth now. They are answered from counts kept
// up to date by every number move: each distinct card number has an index (its place in gameNumbers); once per
// round every card's pattern numbers are compiled into cell lists per prize, and each card-and-prize pair keeps its
// count of missing numbers (a cell listed twice counts twice) and the sum of their indexes (which names the missing
// number when one is left). A card's complete and one-short prizes are two 64-bit sets. An insert or removal then
// touches only the pairs that hold the number, a query costs a few bit operations per card, and nothing allocates.
// The tables are compiled when the cards or the prize lists change; a new round only resets the counts and follows
// the cards' new order.
public abstract partial class RaffleManager
{
    private const int MaxPrizes = 64;

    // Index of a cell number that is not a game number (the cards were changed without SetCards): never drawn.
    private const int UnknownIndex = 1 << 20;

    // number -> index in gameNumbers, or -1; a dictionary only for numbers outside a small dense range.
    private int[] numberIndex = Array.Empty<int>();
    private Dictionary<int, int>? sparseNumberIndex;

    private bool[] drawnFlag = Array.Empty<bool>();
    private bool[] availFlag = Array.Empty<bool>();

    // The compiled tables. Tracked prizes are the winnable prizes (in `prizes` order, at most 64, so that a set of
    // them is one ulong) followed by the prohibited and extra-opener prizes that are not winnable (the Pachinko O).
    // Slot c * tTracked + t is prize t on card position c.
    private bool tablesDirty = true;
    private int tCards;

    // Card blocks are compiled in the card order of the compilation; posSlot maps a position of `cards` to its block.
    private List<int>[] compiledCards = Array.Empty<List<int>>();
    private int[] compiledNumbers = Array.Empty<int>();
    private int[] posSlot = Array.Empty<int>();
    private int[] compiledNumberEnds = Array.Empty<int>();
    private int tPrizes;
    private int tTracked;
    private Prize[] tPrize = Array.Empty<Prize>();
    private int[] slotCellStart = Array.Empty<int>();
    private int[] slotCellIndex = Array.Empty<int>();
    private int[] slotCard = Array.Empty<int>();
    private int[] slotPrize = Array.Empty<int>();
    private int[] missing = Array.Empty<int>();
    private int[] missingSum = Array.Empty<int>();
    private int[] initialMissing = Array.Empty<int>();
    private int[] initialMissingSum = Array.Empty<int>();
    private ulong[] initialComplete = Array.Empty<ulong>();
    private ulong[] initialOneShort = Array.Empty<ulong>();

    // Each slot's numbers as a 128-bit set (two words), for number sets that are not the drawn ones; usable while
    // the game has at most 128 numbers. A slot holding a number that is not a game number can never complete.
    private ulong[] cellLo = Array.Empty<ulong>();
    private ulong[] cellHi = Array.Empty<ulong>();
    private bool[] slotUnknown = Array.Empty<bool>();
    private int[] occurrenceStart = Array.Empty<int>();
    private int[] occurrenceSlot = Array.Empty<int>();
    private ulong[] completeSet = Array.Empty<ulong>();
    private ulong[] oneShortSet = Array.Empty<ulong>();
    private ulong[] tInner = Array.Empty<ulong>();
    private ulong prohibitedMask;
    private ulong openerMask;
    private int[] tProhibited = Array.Empty<int>();
    private int tProhibitedCount;
    private int[] tOpener = Array.Empty<int>();
    private int tOpenerCount;
    private readonly Dictionary<Prize, int> tIndex = new();

    // Marks of a ball set other than the drawn numbers (a prefix of the ball list, a list given by a caller).
    private int[] markStamp = Array.Empty<int>();
    private int markGeneration;

    // The complete prizes as of the last CalculateTotalGain, per card position, listed only when someone reads them.
    private readonly List<PrizeInCard> raffledPrizes = new();
    private ulong[] snapshot = new ulong[4];
    private List<int>[] snapshotCards = new List<int>[4];
    private int snapshotCount;
    private bool snapshotPending;

    /// <summary>The prizes complete on the cards as of the last gain computation, inner prizes removed.</summary>
    public List<PrizeInCard> RaffledPrizes
    {
        get
        {
            MaterializeRaffledPrizes();
            return raffledPrizes;
        }
    }

    protected internal int NumberIndex(int number)
    {
        if ((uint)number < (uint)numberIndex.Length) return numberIndex[number];
        if (sparseNumberIndex != null && sparseNumberIndex.TryGetValue(number, out int i)) return i;
        return -1;
    }

    /// <summary>Whether the number is in the ball list now.</summary>
    protected internal bool IsDrawn(int number)
    {
        int idx = NumberIndex(number);
        return idx >= 0 ? drawnFlag[idx] : raffledNumbers.Contains(number);
    }

    // ---- cards and number moves ----

    /// <summary>
    /// Takes the number lists of every card the machine deals (as many as its profile sets, open or closed; the
    /// machine's own objects) and counts their distinct numbers.
    /// </summary>
    public void SetCards(List<List<int>> cards)
    {
        MaterializeRaffledPrizes();
        TotalNumbers = 0;
        this.cards.Clear();
        this.cards.AddRange(cards);
        gameNumbers.Clear();

        int max = 0;
        bool dense = true;
        foreach (var card in cards)
        {
            foreach (int n in card)
            {
                if (n < 0 || n > 4096) dense = false;
                else if (n > max) max = n;
            }
        }
        if (dense)
        {
            if (numberIndex.Length < max + 1) numberIndex = new int[max + 1];
            Array.Fill(numberIndex, -1);
            sparseNumberIndex = null;
        }
        else
        {
            numberIndex = Array.Empty<int>();
            sparseNumberIndex = new Dictionary<int, int>();
        }

        foreach (var card in cards)
        {
            foreach (int n in card)
            {
                if (NumberIndex(n) >= 0) continue;
                int idx = gameNumbers.Count;
                if (sparseNumberIndex != null) sparseNumberIndex[n] = idx;
                else numberIndex[n] = idx;
                gameNumbers.Add(n);
                TotalNumbers = TotalNumbers + 1;
            }
        }

        int count = gameNumbers.Count;
        if (drawnFlag.Length < count)
        {
            drawnFlag = new bool[count];
            availFlag = new bool[count];
            markStamp = new int[count];
        }
        Array.Clear(drawnFlag);
        Array.Clear(availFlag);
        foreach (int n in raffledNumbers)
        {
            int idx = NumberIndex(n);
            if (idx >= 0) drawnFlag[idx] = true;
        }
        foreach (int n in availableNumbers)
        {
            int idx = NumberIndex(n);
            if (idx >= 0) availFlag[idx] = true;
        }
        tablesDirty = true;
    }

    /// <summary>Moves an available number to the end of the ball list.</summary>
    public bool InsertNumber(int number, FlagChangeTo flag)
    {
        int idx = NumberIndex(number);
        if (idx < 0 || !availFlag[idx] || drawnFlag[idx]) return false;
        availableNumbers.RemoveAt(availableNumbers.IndexOf(number));
        raffledNumbers.Add(number);
        availFlag[idx] = false;
        drawnFlag[idx] = true;
        if (!tablesDirty) CountDrawn(idx, -1);
        ApplyFlag(flag);
        return true;
    }

    /// <summary>Takes a number back from the ball list; it goes to the end of the available numbers.</summary>
    public bool RemoveNumber(int number, FlagChangeTo flag)
    {
        int idx = NumberIndex(number);
        if (idx < 0)
        {
            int at = raffledNumbers.IndexOf(number);
            if (at < 0) return false;
            raffledNumbers.RemoveAt(at);
            availableNumbers.Add(number);
            ApplyFlag(flag);
            return true;
        }
        if (!drawnFlag[idx]) return false;
        raffledNumbers.RemoveAt(raffledNumbers.IndexOf(number));
        availableNumbers.Add(number);
        drawnFlag[idx] = false;
        availFlag[idx] = true;
        if (!tablesDirty) CountDrawn(idx, +1);
        ApplyFlag(flag);
        return true;
    }

    private void ApplyFlag(FlagChangeTo flag)
    {
        if (flag != FlagChangeTo.NotChange) needToUpdateInstantTotalGain = flag == FlagChangeTo.True;
    }

    /// <summary>Every pair holding the number gets one missing number less (a draw) or more (a take-back).</summary>
    private void CountDrawn(int idx, int delta)
    {
        int end = occurrenceStart[idx + 1];
        for (int k = occurrenceStart[idx]; k < end; k++)
        {
            int slot = occurrenceSlot[k];
            int m = missing[slot] += delta;
            missingSum[slot] += delta * idx;
            int t = slotPrize[slot];
            if (t >= tPrizes) continue;
            int c = slotCard[slot];
            ulong bit = 1UL << t;
            if (m == 0) completeSet[c] |= bit;
            else completeSet[c] &= ~bit;
            if (m == 1) oneShortSet[c] |= bit;
            else oneShortSet[c] &= ~bit;
        }
    }

    /// <summary>An empty ball list and every card number available, as a game start makes them.</summary>
    protected internal void ResetNumberLists()
    {
        raffledNumbers.Clear();
        availableNumbers.Clear();
        availableNumbers.AddRange(gameNumbers);
        Array.Clear(drawnFlag);
        for (int i = 0; i < gameNumbers.Count; i++) availFlag[i] = true;
        if (tablesDirty) return;
        int slots = tCards * tTracked;
        Array.Copy(initialMissing, missing, slots);
        Array.Copy(initialMissingSum, missingSum, slots);
        Array.Copy(initialComplete, completeSet, tCards);
        Array.Copy(initialOneShort, oneShortSet, tCards);
    }

    /// <summary>
    /// After the cards were shuffled: follows their new order, or compiles anew when the card objects or their
    /// numbers are not those compiled.
    /// </summary>
    protected internal void FollowCardOrder()
    {
        if (tablesDirty || cards.Count != tCards)
        {
            CompileTables();
            return;
        }
        for (int c = 0; c < tCards; c++)
        {
            int slot = Array.IndexOf(compiledCards, cards[c], 0, tCards);
            if (slot < 0 || !SameNumbers(slot))
            {
                CompileTables();
                return;
            }
            posSlot[c] = slot;
        }
    }

    private bool SameNumbers(int slot)
    {
        var card = compiledCards[slot];
        int start = slot == 0 ? 0 : compiledNumberEnds[slot - 1];
        int end = compiledNumberEnds[slot];
        if (card.Count != end - start) return false;
        for (int i = 0; i < card.Count; i++)
        {
            if (card[i] != compiledNumbers[start + i]) return false;
        }
        return true;
    }

    private void RemovePlaceholders()
    {
        int write = 0;
        for (int read = 0; read < raffledNumbers.Count; read++)
        {
            int n = raffledNumbers[read];
            if (n != 0) raffledNumbers[write++] = n;
        }
        raffledNumbers.RemoveRange(write, raffledNumbers.Count - write);
    }

    /// <summary>Inserts the prize's numbers on the card (pattern order); returns those actually inserted.</summary>
    public List<int> InsertRemainderPrizeNumbers(List<int> card, Prize prize, bool addPrizeGained)
    {
        var inserted = new List<int>();
        InsertRemainderPrizeNumbers(card, prize, addPrizeGained, inserted);
        return inserted;
    }

    protected internal void InsertRemainderPrizeNumbers(List<int> card, Prize prize, bool addPrizeGained, List<int> inserted)
    {
        inserted.Clear();
        if (prize.Pattern != null)
        {
            foreach (int cell in prize.Pattern)
            {
                int n = card[cell];
                if (InsertNumber(n, FlagChangeTo.True)) inserted.Add(n);
            }
        }
        if (addPrizeGained) RegisterPrizeGained();
    }

    // ---- compiled tables ----

    private void EnsureTables()
    {
        if (tablesDirty) CompileTables();
    }

    /// <summary>Compiles every card's pattern numbers for the current card order and prize lists.</summary>
    protected internal void CompileTables()
    {
        MaterializeRaffledPrizes();

        if (prizes.Count > MaxPrizes) throw new InvalidOperationException($"A profile may have at most {MaxPrizes} winnable prizes");
        tIndex.Clear();
        if (tPrize.Length < prizes.Count) tPrize = new Prize[prizes.Count + 4];
        int t = 0;
        foreach (var p in prizes)
        {
            tPrize[t] = p;
            tIndex.TryAdd(p, t);
            t++;
        }
        tPrizes = t;
        foreach (var p in prohibitedPrizes) AddTracked(p, ref t);
        foreach (var p in extraOpenerPrizes) AddTracked(p, ref t);
        tTracked = t;

        tCards = cards.Count;
        if (compiledCards.Length < tCards)
        {
            compiledCards = new List<int>[tCards];
            compiledNumberEnds = new int[tCards];
            posSlot = new int[tCards];
            snapshot = new ulong[tCards];
            snapshotCards = new List<int>[tCards];
            completeSet = new ulong[tCards];
            oneShortSet = new ulong[tCards];
            initialComplete = new ulong[tCards];
            initialOneShort = new ulong[tCards];
        }
        int numbersTotal = 0;
        for (int c = 0; c < tCards; c++) numbersTotal += cards[c].Count;
        if (compiledNumbers.Length < numbersTotal) compiledNumbers = new int[numbersTotal];
        int at = 0;
        for (int c = 0; c < tCards; c++)
        {
            compiledCards[c] = cards[c];
            posSlot[c] = c;
            foreach (int n in cards[c]) compiledNumbers[at++] = n;
            compiledNumberEnds[c] = at;
        }

        int slots = tCards * tTracked;
        int cellsTotal = 0;
        for (int k = 0; k < tTracked; k++) cellsTotal += tPrize[k].Pattern?.Length ?? 0;
        cellsTotal *= tCards;
        if (slotCellStart.Length < slots + 1)
        {
            slotCellStart = new int[slots + 1];
            slotCard = new int[slots];
            slotPrize = new int[slots];
            missing = new int[slots];
            missingSum = new int[slots];
            initialMissing = new int[slots];
            initialMissingSum = new int[slots];
            cellLo = new ulong[slots];
            cellHi = new ulong[slots];
            slotUnknown = new bool[slots];
        }
        if (slotCellIndex.Length < cellsTotal)
        {
            slotCellIndex = new int[cellsTotal];
            occurrenceSlot = new int[cellsTotal];
        }
        int numbers = gameNumbers.Count;
        if (occurrenceStart.Length < numbers + 2) occurrenceStart = new int[numbers + 2];
        Array.Clear(occurrenceStart, 0, numbers + 2);

        // Cells of every slot as number indexes, and the counts with nothing drawn.
        at = 0;
        for (int c = 0; c < tCards; c++)
        {
            var card = compiledCards[c];
            for (int k = 0; k < tTracked; k++)
            {
                int slot = c * tTracked + k;
                slotCellStart[slot] = at;
                slotCard[slot] = c;
                slotPrize[slot] = k;
                int m = 0;
                int sum = 0;
                ulong lo = 0, hi = 0;
                bool unknown = false;
                var pattern = tPrize[k].Pattern;
                if (pattern != null)
                {
                    foreach (int cell in pattern)
                    {
                        int idx = NumberIndex(card[cell]);
                        if (idx < 0)
                        {
                            idx = UnknownIndex;
                            unknown = true;
                        }
                        else
                        {
                            occurrenceStart[idx + 2]++;
                            if (idx < 64) lo |= 1UL << idx;
                            else if (idx < 128) hi |= 1UL << (idx - 64);
                        }
                        slotCellIndex[at++] = idx;
                        m++;
                        sum += idx;
                    }
                }
                initialMissing[slot] = m;
                initialMissingSum[slot] = sum;
                cellLo[slot] = lo;
                cellHi[slot] = hi;
                slotUnknown[slot] = unknown;
            }
        }
        slotCellStart[slots] = at;

        // Occurrences of every number: the slots that hold it, once per cell.
        for (int i = 2; i < numbers + 2; i++) occurrenceStart[i] += occurrenceStart[i - 1];
        for (int slot = 0; slot < slots; slot++)
        {
            for (int k = slotCellStart[slot]; k < slotCellStart[slot + 1]; k++)
            {
                int idx = slotCellIndex[k];
                if (idx != UnknownIndex) occurrenceSlot[occurrenceStart[idx + 1]++] = slot;
            }
        }

        for (int c = 0; c < tCards; c++)
        {
            ulong complete = 0;
            ulong oneShort = 0;
            for (int i = 0; i < tPrizes; i++)
            {
                int m = initialMissing[c * tTracked + i];
                if (m == 0) complete |= 1UL << i;
                else if (m == 1) oneShort |= 1UL << i;
            }
            initialComplete[c] = complete;
            initialOneShort[c] = oneShort;
        }

        if (tInner.Length < tPrizes) tInner = new ulong[tPrizes];
        for (int i = 0; i < tPrizes; i++)
        {
            ulong inner = 0;
            foreach (var q in tPrize[i].innerPrizes)
            {
                if (tIndex.TryGetValue(q, out int j) && j < tPrizes) inner |= 1UL << j;
            }
            tInner[i] = inner;
        }

        if (tProhibited.Length < prohibitedPrizes.Count) tProhibited = new int[prohibitedPrizes.Count];
        tProhibitedCount = 0;
        prohibitedMask = 0;
        foreach (var p in prohibitedPrizes)
        {
            int i = tIndex[p];
            tProhibited[tProhibitedCount++] = i;
            if (i < tPrizes) prohibitedMask |= 1UL << i;
        }
        if (tOpener.Length < extraOpenerPrizes.Count) tOpener = new int[extraOpenerPrizes.Count];
        tOpenerCount = 0;
        openerMask = 0;
        foreach (var p in extraOpenerPrizes)
        {
            int i = tIndex[p];
            tOpener[tOpenerCount++] = i;
            if (i < tPrizes) openerMask |= 1UL << i;
        }

        // The counts of the numbers drawn now.
        Array.Copy(initialMissing, missing, slots);
        Array.Copy(initialMissingSum, missingSum, slots);
        Array.Copy(initialComplete, completeSet, tCards);
        Array.Copy(initialOneShort, oneShortSet, tCards);
        tablesDirty = false;
        for (int i = 0; i < numbers; i++)
        {
            if (drawnFlag[i]) CountDrawn(i, -1);
        }
    }

    private void AddTracked(Prize p, ref int t)
    {
        if (tIndex.ContainsKey(p)) return;
        if (tPrize.Length <= t) Array.Resize(ref tPrize, t + 4);
        tPrize[t] = p;
        tIndex[p] = t;
        t++;
    }

    // ---- queries over the tables ----
    // Positions c are those of `cards`; their blocks are posSlot[c].

    /// <summary>Removes every prize that is an inner prize of another prize of the same set (one card).</summary>
    private ulong RemoveInner(ulong set)
    {
        ulong inner = 0;
        ulong s = set;
        while (s != 0)
        {
            int i = BitOperations.TrailingZeroCount(s);
            s &= s - 1;
            inner |= tInner[i];
        }
        return set & ~inner;
    }

    private int RewardOf(ulong set)
    {
        int sum = 0;
        int mult = RewardMultiplier;
        while (set != 0)
        {
            int i = BitOperations.TrailingZeroCount(set);
            set &= set - 1;
            var p = tPrize[i];
            sum += p.FixedReward ? p.Reward : p.Reward * mult;
        }
        return sum;
    }

    /// <summary>The worth of the complete prizes now, without touching any state.</summary>
    private int CurrentGain()
    {
        int sum = 0;
        for (int b = 0; b < tCards; b++) sum += RewardOf(RemoveInner(completeSet[b]));
        if (inRaffleExtra) sum += accumulatedRewardBingoDiff;
        return sum;
    }

    /// <summary>The worth of the complete prizes were one more number drawn, without touching any state.</summary>
    private int GainWith(int idx)
    {
        CountDrawn(idx, -1);
        int gain = CurrentGain();
        CountDrawn(idx, +1);
        return gain;
    }

    /// <summary>The winnable prizes complete on card position c (inner prizes kept).</summary>
    private ulong CompleteAt(int c) => completeSet[posSlot[c]];

    /// <summary>The winnable prizes exactly one ball short on card position c (inner prizes kept).</summary>
    private ulong OneShortAt(int c) => oneShortSet[posSlot[c]];

    /// <summary>The winnable prizes with exactly <paramref name="remainder"/> missing numbers on card position c.</summary>
    private ulong AlmostSet(int c, int remainder)
    {
        if (remainder == 0) return CompleteAt(c);
        if (remainder == 1) return OneShortAt(c);
        ulong set = 0;
        int slot = posSlot[c] * tTracked;
        for (int i = 0; i < tPrizes; i++, slot++)
        {
            if (missing[slot] == remainder) set |= 1UL << i;
        }
        return set;
    }

    private int CountComplete()
    {
        int count = 0;
        for (int b = 0; b < tCards; b++) count += BitOperations.PopCount(completeSet[b]);
        return count;
    }

    /// <summary>The missing number of a pair that has exactly one (−1 for a pair that has not).</summary>
    private int OnlyMissingNumber(int c, int t)
    {
        int slot = posSlot[c] * tTracked + t;
        if (missing[slot] != 1) return -1;
        int idx = missingSum[slot];
        return idx == UnknownIndex ? FirstMissingNumber(c, t) : gameNumbers[idx];
    }

    /// <summary>The first missing number of a prize on a card position, in pattern order (−1 when none).</summary>
    private int FirstMissingNumber(int c, int t)
    {
        var pattern = tPrize[t].Pattern;
        if (pattern == null) return -1;
        var card = CardAt(c);
        foreach (int cell in pattern)
        {
            int n = card[cell];
            if (!IsDrawn(n)) return n;
        }
        return -1;
    }

    /// <summary>The value of the prizes complete now; refreshes <see cref="RaffledPrizes"/>.</summary>
    public int CalculateTotalGain()
    {
        EnsureTables();
        int sum = 0;
        for (int c = 0; c < tCards; c++)
        {
            ulong set = RemoveInner(CompleteAt(c));
            snapshot[c] = set;
            snapshotCards[c] = CardAt(c);
            sum += RewardOf(set);
        }
        snapshotCount = tCards;
        snapshotPending = true;
        if (inRaffleExtra) sum += accumulatedRewardBingoDiff;
        return sum;
    }

    private void MaterializeRaffledPrizes()
    {
        if (!snapshotPending) return;
        snapshotPending = false;
        raffledPrizes.Clear();
        for (int c = 0; c < snapshotCount; c++)
        {
            ulong set = snapshot[c];
            while (set != 0)
            {
                int i = BitOperations.TrailingZeroCount(set);
                set &= set - 1;
                raffledPrizes.Add(tPrize[i].EntryFor(snapshotCards[c]));
            }
        }
    }

    protected internal void ClearRaffledPrizes()
    {
        snapshotPending = false;
        raffledPrizes.Clear();
    }

    /// <summary>Brings the game's gain up to date and publishes the complete prizes.</summary>
    public void UpdateRaffledPrizes()
    {
        UpdateInstantTotalGain();
        if (OnRaffledPrizesUpdate != null) OnRaffledPrizesUpdate(RaffledPrizes);
    }

    /// <summary>Some prohibited prize is complete on some card.</summary>
    public bool ProhibitedPrizeWasRaffled
    {
        get
        {
            EnsureTables();
            for (int b = 0; b < tCards; b++)
            {
                if ((completeSet[b] & prohibitedMask) != 0) return true;
                for (int k = 0; k < tProhibitedCount; k++)
                {
                    int t = tProhibited[k];
                    if (t >= tPrizes && missing[b * tTracked + t] == 0) return true;
                }
            }
            return false;
        }
    }

    /// <summary>Some card has some extra-opener prize exactly one ball short.</summary>
    public bool HasExtraEnablerPrize
    {
        get
        {
            EnsureTables();
            for (int b = 0; b < tCards; b++)
            {
                if ((oneShortSet[b] & openerMask) != 0) return true;
                for (int k = 0; k < tOpenerCount; k++)
                {
                    int t = tOpener[k];
                    if (t >= tPrizes && missing[b * tTracked + t] == 1) return true;
                }
            }
            return false;
        }
    }

    /// <summary>The prizes complete against the given ball list, card by card in prize order.</summary>
    public List<PrizeInCard> GetRaffledPrizes(List<int> raffledNumbers, bool removeInnerPrizes)
    {
        EnsureTables();
        MarkBalls(raffledNumbers, 0, raffledNumbers.Count);
        var result = new List<PrizeInCard>();
        for (int c = 0; c < tCards; c++)
        {
            ulong set = 0;
            for (int i = 0; i < tPrizes; i++)
            {
                if (CompleteAmongMarked(c, i)) set |= 1UL << i;
            }
            if (removeInnerPrizes) set = RemoveInner(set);
            AddEntries(result, c, set);
        }
        return result;
    }

    /// <summary>The prizes exactly <paramref name="remainderNumbers"/> balls short, inner prizes removed.</summary>
    public List<PrizeInCard> GetAlmostPrizes(int remainderNumbers)
    {
        EnsureTables();
        var result = new List<PrizeInCard>();
        for (int c = 0; c < tCards; c++) AddEntries(result, c, RemoveInner(AlmostSet(c, remainderNumbers)));
        return result;
    }

    /// <summary>Every number that would complete a prize, once for every prize and card it completes.</summary>
    public List<int> GetPreciousNumbers()
    {
        EnsureTables();
        var result = new List<int>();
        for (int c = 0; c < tCards; c++)
        {
            ulong set = OneShortAt(c);
            while (set != 0)
            {
                int i = BitOperations.TrailingZeroCount(set);
                set &= set - 1;
                result.Add(OnlyMissingNumber(c, i));
            }
        }
        return result;
    }

    /// <summary>Removes every entry whose prize is an inner prize of another entry's prize on the same card.</summary>
    public void RemoveInnerPrizes(List<PrizeInCard> prizesInCards)
    {
        var collected = new List<PrizeInCard>();
        foreach (var entry in prizesInCards)
        {
            foreach (var inner in entry.Prize.innerPrizes)
            {
                var found = prizesInCards.Find(e => ReferenceEquals(e.Prize, inner) && ReferenceEquals(e.Card, entry.Card));
                if (found != null) collected.Add(found);
            }
        }
        foreach (var entry in collected) prizesInCards.Remove(entry);
    }

    private void AddEntries(List<PrizeInCard> into, int c, ulong set)
    {
        var card = CardAt(c);
        while (set != 0)
        {
            int i = BitOperations.TrailingZeroCount(set);
            set &= set - 1;
            into.Add(tPrize[i].EntryFor(card));
        }
    }

    /// <summary>Marks the numbers of a slice of a ball list, for <see cref="CompleteAmongMarked"/>.</summary>
    protected internal void MarkBalls(List<int> balls, int start, int count)
    {
        EnsureTables();
        int stamp = NextMark();
        for (int i = start; i < start + count; i++)
        {
            int idx = NumberIndex(balls[i]);
            if (idx >= 0) markStamp[idx] = stamp;
        }
    }

    private int NextMark()
    {
        if (++markGeneration == int.MaxValue)
        {
            Array.Clear(markStamp);
            markGeneration = 1;
        }
        return markGeneration;
    }

    /// <summary>Whether prize t is complete on card position c against the balls last marked.</summary>
    protected internal bool CompleteAmongMarked(int c, int t)
    {
        int slot = posSlot[c] * tTracked + t;
        for (int k = slotCellStart[slot]; k < slotCellStart[slot + 1]; k++)
        {
            int idx = slotCellIndex[k];
            if (idx == UnknownIndex || markStamp[idx] != markGeneration) return false;
        }
        return true;
    }

    // ---- helpers for the profiles ----

    /// <summary>A card-and-prize pair of the compiled tables: a card position and a tracked prize.</summary>
    protected internal readonly record struct CardPrize(int Card, int Prize);

    /// <summary>Fills <paramref name="into"/> with the pairs exactly <paramref name="remainder"/> balls short (inner prizes removed).</summary>
    protected internal void CollectAlmostPairs(int remainder, List<CardPrize> into)
    {
        EnsureTables();
        into.Clear();
        for (int c = 0; c < tCards; c++)
        {
            ulong set = RemoveInner(AlmostSet(c, remainder));
            while (set != 0)
            {
                int i = BitOperations.TrailingZeroCount(set);
                set &= set - 1;
                into.Add(new CardPrize(c, i));
            }
        }
    }

    protected internal Prize PrizeAt(int trackedIndex) => tPrize[trackedIndex];

    /// <summary>The card at a position of the compiled order.</summary>
    protected internal List<int> CardAt(int position) => compiledCards[posSlot[position]];

    /// <summary>Index of the prize in the compiled tables, or −1 when it is not tracked.</summary>
    protected internal int TrackedIndex(Prize prize)
    {
        EnsureTables();
        return tIndex.TryGetValue(prize, out int i) ? i : -1;
    }

    /// <summary>Missing numbers of a tracked prize on a card position, now.</summary>
    protected internal int MissingCountNow(int card, int trackedIndex)
    {
        EnsureTables();
        return missing[posSlot[card] * tTracked + trackedIndex];
    }

    protected internal int CompiledCardCount
    {
        get
        {
            EnsureTables();
            return tCards;
        }
    }
}

using System.Numerics;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Randomness;

namespace Miravelo.Game.Raffle;

public abstract partial class RaffleManager
{
    // Scratch lists reused by the draw so that a game allocates next to nothing.
    private readonly List<int> insertedScratch = new();
    private readonly List<int> missingScratch = new();
    private readonly List<int> triesScratch = new();
    private readonly List<int> cardsScratch = new();
    private readonly List<int> openersScratch = new();
    private readonly List<CardPrize> candidatesScratch = new();
    private ulong[] oldSets = new ulong[4];
    private ulong[] newSets = new ulong[4];

    // ---- start of a game ----

    /// <summary>
    /// Starts a game for a stake on <paramref name="cardsAmount"/> open cards and returns the engine's own ball
    /// list: <see cref="StartNumbersAmount"/> start balls, then 0 up to <see cref="TotalNumbers"/> entries.
    /// </summary>
    public virtual List<int> StartRaffle(int bid, int cardsAmount)
    {
        playing = true;
        inRaffleExtra = false;
        started = true;
        ScoreManager.instance.AddScore(bid);
        gameCount += 1;
        RewardMultiplier = cardsAmount == 0 ? 1 : bid / cardsAmount;
        accumulatedRaffled = false;
        ResetNumberLists();
        bingoPrize.Reward = accumulatedReward;
        bingoPrize.FixedReward = true;
        UpdateStatisticsGroupLevel(bid);

        needToUpdateInstantTotalGain = false;
        gainToDecrease = 0;
        accumulatedRewardBingoDiff = 0;
        instantTotalGain = StatisticsGroup.TotalGain;
        globalInstantTotalGain = statistics.GlobalTotalGain;

        levelLimiter?.NewGame();
        UpdateLuckMode();
        AddSpent(bid);
        Shuffle(cards);
        FollowCardOrder();
        HandleRoutine();
        HandlePrizes();
        HandleExtraOpenerPrizes();
        CompleteStartNumbersWithNeutral();
        ShuffleRaffledNumbers();
        CompleteWithZeros();
        OnGameStarted?.Invoke();
        Script?.GameStarted(this, bid, cardsAmount);
        return raffledNumbers;
    }

    protected internal void HandlePrizes()
    {
        currentLevel = currentRoutine!.CreateCurrentLevel(gameCount - currentRoutine.StartGameCount);
        for (int c = 0; c < cards.Count; c++) TryToInsertAnyPrize(cards[c]);
    }

    protected internal void HandleExtraOpenerPrizes()
    {
        if (currentRoutine!.ExtrasRemainder != 0 && (HasExtraEnablerPrize || TryToInsertExtraEnablerPrize()))
        {
            currentRoutine.ExtrasRemainder -= 1;
        }
    }

    protected internal void CompleteStartNumbersWithNeutral()
    {
        if (raffledNumbers.Count < StartNumbersAmount) InsertNeutralNumbers(StartNumbersAmount - raffledNumbers.Count);
    }

    protected internal void CompleteWithZeros()
    {
        while (raffledNumbers.Count < TotalNumbers) raffledNumbers.Add(0);
    }

    /// <summary>The accumulated prize when it is due, else a prize of the level the game plays.</summary>
    protected internal virtual void TryToInsertAnyPrize(List<int> card)
    {
        if (!TryToInsertAccumulated(card)) TryToInsertLevelPrizes(card);
    }

    protected internal bool TryToInsertAccumulated(List<int> card)
    {
        // Placed only while the machine would pay it; otherwise a closed card or a small bet would win nothing.
        if (!AccumulatedActive || !AccumulatedAvailable) return false;
        InsertRemainderPrizeNumbers(card, bingoPrize, true, insertedScratch);
        accumulatedRaffled = true;
        accumulatedRewardBingoDiff = accumulatedReward - bingoReward * RewardMultiplier;
        ResetBalances();
        maxPrizeController.Dequeue();
        UpdateRaffledPrizes();
        return true;
    }

    protected internal virtual void TryToInsertLevelPrizes(List<int> card)
    {
        var prize = currentLevel!.SelectPrizeToGain();
        if (prize != null) TryToInsertPrize(prize, card);
    }

    /// <summary>Places a prize on a card when the limiter, the level's cap, the ball count and the prohibited prizes allow.</summary>
    protected internal bool TryToInsertPrize(Prize prize, List<int> card)
    {
        if (levelLimiter != null && !levelLimiter.CanGain(GetLevelOfPrize(prize))) return false;
        var inserted = insertedScratch;
        InsertRemainderPrizeNumbers(card, prize, false, inserted);
        var cap = currentLevel!.Level.MaxRate;
        bool keep = (cap == null || !(InstantGainRate > cap.Value))
                    && raffledNumbers.Count <= StartNumbersAmount
                    && !ProhibitedPrizeWasRaffled;
        if (keep)
        {
            UpdateRaffledPrizes();
            RegisterPrizeGained();
            return true;
        }
        foreach (int n in inserted) RemoveNumber(n, FlagChangeTo.True);
        return false;
    }

    /// <summary>Leaves some extra-opener prize one ball short on some card without completing anything new.</summary>
    /// <remarks>
    /// Each try inserts the prize's missing numbers but one and takes them back unless no new prize completed. A
    /// taken-back number goes to the end of the available numbers, so the tries reorder them; that order is kept
    /// exactly, while whether a try completes something is read from the numbers' sets instead of being counted.
    /// </remarks>
    protected internal bool TryToInsertExtraEnablerPrize()
    {
        EnsureTables();
        if (literalExtraOpener || gameNumbers.Count > 128) return TryToInsertExtraEnablerPrizeByCounting();

        // The frozen draw: every tentative insert is taken back before the next try.
        ulong drawnLo = 0, drawnHi = 0;
        for (int i = 0; i < gameNumbers.Count; i++)
        {
            if (!drawnFlag[i]) continue;
            if (i < 64) drawnLo |= 1UL << i;
            else drawnHi |= 1UL << (i - 64);
        }

        var cardsLeft = cardsScratch;
        cardsLeft.Clear();
        for (int c = 0; c < tCards; c++) cardsLeft.Add(c);
        while (cardsLeft.Count > 0)
        {
            int ci = UniformRandom.Range(0, cardsLeft.Count);
            int c = cardsLeft[ci];
            cardsLeft.RemoveAt(ci);
            var card = CardAt(c);

            var openers = openersScratch;
            openers.Clear();
            for (int k = 0; k < tOpenerCount; k++) openers.Add(tOpener[k]);
            while (openers.Count > 0)
            {
                int pi = UniformRandom.Range(0, openers.Count);
                var prize = tPrize[openers[pi]];
                openers.RemoveAt(pi);

                var missingNumbers = missingScratch;
                missingNumbers.Clear();
                ulong mLo = 0, mHi = 0;
                if (prize.Pattern != null)
                {
                    foreach (int cell in prize.Pattern)
                    {
                        int n = card[cell];
                        int idx = NumberIndex(n);
                        if (idx >= 0 && drawnFlag[idx]) continue;
                        missingNumbers.Add(n);
                        if (idx < 0) continue;
                        if (idx < 64) mLo |= 1UL << idx;
                        else mHi |= 1UL << (idx - 64);
                    }
                }
                if (missingNumbers.Count == 0) continue;

                // A try that leaves out number x completes a prize Q when Q's missing numbers all lie among the
                // others: so it completes nothing new exactly when x is missing from every prize whose missing
                // numbers lie within these.
                ulong keepLo = ~0UL, keepHi = ~0UL;
                for (int b = 0; b < tCards; b++)
                {
                    int slot = b * tTracked;
                    for (int q = 0; q < tPrizes; q++, slot++)
                    {
                        if (slotUnknown[slot]) continue;
                        ulong qLo = cellLo[slot] & ~drawnLo, qHi = cellHi[slot] & ~drawnHi;
                        if ((qLo | qHi) == 0) continue;
                        if ((qLo & ~mLo) != 0 || (qHi & ~mHi) != 0) continue;
                        keepLo &= qLo;
                        keepHi &= qHi;
                    }
                }

                // The refused tries of this prize are applied to the available numbers together, once (see
                // TakeBackTries): only the first and the last number left out, and whether they differ, matter.
                int refused = 0;
                int firstLeft = 0, lastLeft = 0;
                bool leftsDiffer = false;

                var tries = triesScratch;
                tries.Clear();
                tries.AddRange(missingNumbers);
                while (tries.Count > 0)
                {
                    int left = tries[UniformRandom.Range(0, tries.Count)];
                    tries.Remove(left);
                    int leftIdx = NumberIndex(left);
                    ulong sLo = mLo, sHi = mHi;
                    bool keeps;
                    if (leftIdx < 0)
                    {
                        keeps = keepLo == ~0UL && keepHi == ~0UL;
                    }
                    else if (leftIdx < 64)
                    {
                        keeps = (keepLo & (1UL << leftIdx)) != 0;
                        sLo &= ~(1UL << leftIdx);
                    }
                    else
                    {
                        keeps = (keepHi & (1UL << (leftIdx - 64))) != 0;
                        sHi &= ~(1UL << (leftIdx - 64));
                    }
                    int inserted = BitOperations.PopCount(sLo) + BitOperations.PopCount(sHi);
                    // A placement that would leave more balls than the machine draws is refused.
                    if (keeps && raffledNumbers.Count + inserted <= StartNumbersAmount)
                    {
                        TakeBackTries(missingNumbers, refused, firstLeft, lastLeft, leftsDiffer);
                        foreach (int n in missingNumbers)
                        {
                            if (n != left) InsertNumber(n, FlagChangeTo.NotChange);
                        }
                        return true;
                    }
                    if (refused == 0) firstLeft = left;
                    else if (left != lastLeft) leftsDiffer = true;
                    lastLeft = left;
                    refused++;
                }
                TakeBackTries(missingNumbers, refused, firstLeft, lastLeft, leftsDiffer);
            }
        }
        return false;
    }

    /// <summary>
    /// Reorders the available numbers as a series of refused tries of one prize leaves them. A try that leaves out x
    /// inserts the prize's other missing numbers and takes them back, which moves them (in the order they are listed)
    /// to the end of the available numbers. The first try therefore moves all but its x; a later try whose x differs
    /// from the previous one's finds that x already among the moved ones, behind every number the prize does not
    /// hold. So after two or more differing tries the numbers the prize does not hold keep their order and are
    /// followed by the last x and then the others in listed order; repeating the same x changes nothing.
    /// </summary>
    private void TakeBackTries(List<int> missingNumbers, int refused, int firstLeft, int lastLeft, bool leftsDiffer)
    {
        if (refused == 0) return;
        int moved = NextMark();
        foreach (int n in missingNumbers)
        {
            int idx = NumberIndex(n);
            if (idx >= 0) markStamp[idx] = moved;
        }
        int left = leftsDiffer ? lastLeft : firstLeft;
        int leftIdx = NumberIndex(left);
        // Stay where they are: the numbers the prize does not hold and, after a single distinct try, its x.
        int write = 0;
        var list = availableNumbers;
        for (int read = 0; read < list.Count; read++)
        {
            int n = list[read];
            int idx = NumberIndex(n);
            bool stays = idx < 0 || markStamp[idx] != moved || (!leftsDiffer && idx == leftIdx);
            if (stays) list[write++] = n;
        }
        list.RemoveRange(write, list.Count - write);
        if (leftsDiffer && leftIdx >= 0) list.Add(left);
        int added = NextMark();
        foreach (int n in missingNumbers)
        {
            int idx = NumberIndex(n);
            if (idx < 0 || idx == leftIdx || markStamp[idx] == added) continue;
            markStamp[idx] = added;
            list.Add(n);
        }
    }

    // Selects the literal form of the step below (tests hold the fast form against it).
    internal bool literalExtraOpener;

    /// <summary>The same step by literal tentative moves, for games with more numbers than the sets hold.</summary>
    private bool TryToInsertExtraEnablerPrizeByCounting()
    {
        int before = CountComplete();
        var cardsLeft = cardsScratch;
        cardsLeft.Clear();
        for (int c = 0; c < tCards; c++) cardsLeft.Add(c);
        while (cardsLeft.Count > 0)
        {
            int ci = UniformRandom.Range(0, cardsLeft.Count);
            int c = cardsLeft[ci];
            cardsLeft.RemoveAt(ci);
            var card = CardAt(c);
            var openers = openersScratch;
            openers.Clear();
            for (int k = 0; k < tOpenerCount; k++) openers.Add(tOpener[k]);
            while (openers.Count > 0)
            {
                int pi = UniformRandom.Range(0, openers.Count);
                var prize = tPrize[openers[pi]];
                openers.RemoveAt(pi);
                var missingNumbers = missingScratch;
                missingNumbers.Clear();
                if (prize.Pattern != null)
                {
                    foreach (int cell in prize.Pattern)
                    {
                        if (!IsDrawn(card[cell])) missingNumbers.Add(card[cell]);
                    }
                }
                if (missingNumbers.Count == 0) continue;
                var tries = triesScratch;
                tries.Clear();
                tries.AddRange(missingNumbers);
                while (tries.Count > 0)
                {
                    int left = tries[UniformRandom.Range(0, tries.Count)];
                    tries.Remove(left);
                    foreach (int n in missingNumbers)
                    {
                        if (n != left) InsertNumber(n, FlagChangeTo.NotChange);
                    }
                    if (CountComplete() == before && raffledNumbers.Count <= StartNumbersAmount) return true;
                    foreach (int n in missingNumbers)
                    {
                        if (n != left) RemoveNumber(n, FlagChangeTo.NotChange);
                    }
                }
            }
        }
        return false;
    }

    // ---- neutral numbers ----

    protected internal void InsertNeutralNumbers(int max)
    {
        int k = Math.Min(max, availableNumbers.Count);
        for (int i = 0; i < k; i++) InsertNeutralOrLowerGainNumber();
    }

    /// <summary>Draws a number that completes nothing, else the one that raises the rate least; −1 when none is left.</summary>
    protected internal int InsertNeutralOrLowerGainNumber()
    {
        int n = GetNeutralNumber();
        if (n == -1) n = GetLowerGainNumber();
        InsertNumber(n, FlagChangeTo.True);
        return n;
    }

    /// <summary>
    /// A random available number that completes no prize and is not the last number of a prohibited prize; −1 when
    /// the one-short numbers (counted once per prize and card) are at least as many as the available numbers.
    /// </summary>
    protected internal int GetNeutralNumber()
    {
        EnsureTables();
        int stamp = NextMark();
        int precious = 0;
        for (int b = 0; b < tCards; b++)
        {
            ulong set = oneShortSet[b];
            precious += BitOperations.PopCount(set);
            while (set != 0)
            {
                int i = BitOperations.TrailingZeroCount(set);
                set &= set - 1;
                MarkMissing(b * tTracked + i, stamp);
            }
        }
        if (precious >= availableNumbers.Count) return -1;
        for (int b = 0; b < tCards; b++)
        {
            for (int k = 0; k < tProhibitedCount; k++)
            {
                int slot = b * tTracked + tProhibited[k];
                if (missing[slot] == 1) MarkMissing(slot, stamp);
            }
        }

        // (A number that is no longer on the cards, left from before new cards were dealt, is never offered.)
        int candidates = 0;
        foreach (int a in availableNumbers)
        {
            int idx = NumberIndex(a);
            if (idx >= 0 && markStamp[idx] != stamp) candidates++;
        }
        if (candidates == 0) return -1;
        int pick = UniformRandom.Range(0, candidates);
        foreach (int a in availableNumbers)
        {
            int idx = NumberIndex(a);
            if (idx < 0 || markStamp[idx] == stamp) continue;
            if (pick-- == 0) return a;
        }
        return -1;
    }

    private void MarkMissing(int slot, int stamp)
    {
        int idx = missingSum[slot];
        if (idx != UnknownIndex) markStamp[idx] = stamp;
    }

    /// <summary>The available number whose tentative draw gives the strictly lowest rate (the first on a tie).</summary>
    protected internal int GetLowerGainNumber()
    {
        if (availableNumbers.Count == 0) return -1;
        EnsureTables();
        var group = StatisticsGroup;
        int best = -1;
        if (group.TotalSpent == 0)
        {
            // Every rate reads 0 then, and nothing is recomputed; the tentative moves leave only the mark set.
            best = availableNumbers[0];
        }
        else
        {
            float bestRate = 0f;
            int last = -1;
            foreach (int a in availableNumbers)
            {
                int idx = NumberIndex(a);
                int gain = idx >= 0 ? GainWith(idx) : CurrentGain();
                float rate = (float)(gain - gainToDecrease + group.TotalGain) / group.TotalSpent;
                if (best == -1 || rate < bestRate)
                {
                    best = a;
                    bestRate = rate;
                }
                last = a;
            }
            // Leave the state a tentative insert and removal of the last number would have left.
            int lastIdx = NumberIndex(last);
            if (lastIdx >= 0) CountDrawn(lastIdx, -1);
            int g = CalculateTotalGain() - gainToDecrease;
            if (lastIdx >= 0) CountDrawn(lastIdx, +1);
            instantTotalGain = g + group.TotalGain;
            globalInstantTotalGain = g + statistics.GlobalTotalGain;
        }
        needToUpdateInstantTotalGain = true;
        return best;
    }

    /// <summary>Reorders the planned start balls; an accumulated card stays within the first 30.</summary>
    protected internal virtual void ShuffleRaffledNumbers()
    {
        if (!accumulatedRaffled)
        {
            Shuffle(raffledNumbers);
            return;
        }
        int count = raffledNumbers.Count;
        int head = Math.Min(ACCUMULATED_NUMBERS_AMOUNT, count);
        ShuffleRange(raffledNumbers, 0, head);
        if (count > ACCUMULATED_NUMBERS_AMOUNT) ShuffleRange(raffledNumbers, head, count - head);
    }

    // ---- extra balls ----

    /// <summary>Draws one bought extra ball for a price (0 for a free one); −1 when no card number is left.</summary>
    public int RaffleExtra(int bid)
    {
        if (!started)
        {
            PlatformLog.Write("RaffleManager: RaffleExtra before any game was started");
            return -1;
        }
        inRaffleExtra = true;
        ScoreManager.instance.AddScore(bid);
        AddSpent(bid);
        return Script?.NextExtra(this) ?? InsertNumberInRaffleExtra();
    }

    protected internal virtual int InsertNumberInRaffleExtra()
    {
        bingoPrize.FixedReward = false;
        bingoPrize.Reward = bingoReward;

        if (!BingoAvailable && InstantGainRate >= MaxRateValue) return InsertNeutralOrLowerGainNumber();

        EnsureTables();
        int bingo = tIndex.TryGetValue(bingoPrize, out int bi) ? bi : -1;
        if (BingoAvailable && bingo >= 0)
        {
            for (int c = 0; c < tCards; c++)
            {
                ulong almost = RemoveInner(OneShortAt(c));
                if ((almost & (1UL << bingo)) == 0) continue;
                int n = OnlyMissingNumber(c, bingo);
                InsertNumber(n, FlagChangeTo.True);
                UpdateRaffledPrizes();
                ResetBalances();
                maxPrizeController.Dequeue();
                return n;
            }
        }

        // Prizes one ball short that may be offered: not prohibited, their level may still pay, and not already
        // complete on any card.
        if (oldSets.Length < tCards)
        {
            oldSets = new ulong[tCards];
            newSets = new ulong[tCards];
        }
        ulong oldAny = 0;
        for (int c = 0; c < tCards; c++)
        {
            oldSets[c] = RemoveInner(CompleteAt(c));
            oldAny |= oldSets[c];
        }
        var candidates = candidatesScratch;
        candidates.Clear();
        for (int c = 0; c < tCards; c++)
        {
            ulong set = RemoveInner(OneShortAt(c)) & ~prohibitedMask & ~oldAny;
            while (set != 0)
            {
                int i = BitOperations.TrailingZeroCount(set);
                set &= set - 1;
                if (levelLimiter != null && !levelLimiter.CanGain(GetLevelOfPrize(tPrize[i]))) continue;
                candidates.Add(new CardPrize(c, i));
            }
        }

        while (candidates.Count > 0)
        {
            int pick = UniformRandom.Range(0, candidates.Count);
            var cand = candidates[pick];
            candidates.RemoveAt(pick);
            int n = OnlyMissingNumber(cand.Card, cand.Prize);
            InsertNumber(n, FlagChangeTo.True);

            bool blocked = false;
            float p = 1f;
            bool hasCap = false;
            float cap = 0f;
            for (int c = 0; c < tCards; c++)
            {
                ulong set = RemoveInner(CompleteAt(c)) & ~oldSets[c];
                newSets[c] = set;
                while (set != 0)
                {
                    int i = BitOperations.TrailingZeroCount(set);
                    set &= set - 1;
                    var prize = tPrize[i];
                    var level = GetLevelOfPrize(prize);
                    if (levelLimiter != null && !levelLimiter.CanGain(level)) blocked = true;
                    if (prize.ProbabilityInRaffleExtra < p) p = prize.ProbabilityInRaffleExtra;
                    if (level?.MaxRate != null)
                    {
                        float value = level.MaxRate.Value;
                        if (!hasCap || value > cap) cap = value;
                        hasCap = true;
                    }
                }
            }
            float v = UniformRandom.Value;
            if (!hasCap) cap = MaxRateValue;

            if (blocked || v > p || InstantGainRate > cap || ProhibitedPrizeWasRaffled)
            {
                RemoveNumber(n, FlagChangeTo.True);
                continue;
            }
            UpdateRaffledPrizes();
            if (levelLimiter != null)
            {
                for (int c = 0; c < tCards; c++)
                {
                    ulong set = newSets[c];
                    while (set != 0)
                    {
                        int i = BitOperations.TrailingZeroCount(set);
                        set &= set - 1;
                        levelLimiter.AddPrizeGained(GetLevelOfPrize(tPrize[i]));
                    }
                }
            }
            return n;
        }

        int fallback = InsertFallbackNumberInRaffleExtra();
        if (fallback != -1) return fallback;
        return InsertNeutralOrLowerGainNumber();
    }

    /// <summary>A profile's last try before a neutral number; the base has none.</summary>
    protected internal virtual int InsertFallbackNumberInRaffleExtra() => -1;

    /// <summary>The ball list without placeholders, topped up with random undrawn card numbers for display.</summary>
    public List<int> GetAllRaffledNumbers()
    {
        RemovePlaceholders();
        int k = TotalNumbers - raffledNumbers.Count;
        int times = Math.Min(k, availableNumbers.Count);
        for (int i = 0; i < times; i++) InsertNumber(GetRandom(availableNumbers), FlagChangeTo.NotChange);
        return raffledNumbers;
    }
}

/*
 * Plays many seeded games on each named profile and asserts rules on what the engine draws.
 * PlayChecked drives a MachineModel whose two hooks do the checking: AroundExtra wraps each extra
 * draw in CheckedExtra, and AfterRound inspects the start list and the full set of balls. Counters
 * shared by the hooks show at the end that the conditional checks really ran. A separate test runs
 * two engines in lockstep, one with literalExtraOpener set, and expects identical draws. Store and
 * random source are process-wide statics there, so they are switched before each engine's turn.
 */
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Randomness;
using Miravelo.Runtime.Storage;
using static Miravelo.Game.Raffle.RaffleManager;

namespace Miravelo.Game.Tests.Raffle;

/// <summary>Rules that hold in every game of every profile, checked over many seeded games.</summary>
public class PropertyTests
{
    /// <summary>
    /// With 150 games per seed this gives 600 games for each profile in each of the two modes.
    /// </summary>
    private const int Seeds = 4;
    private const int GamesPerSeed = 150;

    [Theory]
    [MemberData(nameof(Profile.Names), MemberType = typeof(Profile))]
    public void Every_game_keeps_the_draw_rules(string name) => PlayChecked(name, bigPrizesEasy: false);

    [Theory]
    [MemberData(nameof(Profile.Names), MemberType = typeof(Profile))]
    public void Every_game_keeps_the_draw_rules_when_big_prizes_are_frequent(string name) => PlayChecked(name, bigPrizesEasy: true);

    private static void PlayChecked(string name, bool bigPrizesEasy)
    {
        var profile = Profile.Named(name);
        // Declared outside the seed loop because the closing asserts judge the totals over all
        // seeds, not each seed alone.
        int dueBingos = 0, cappedExtras = 0, accumulated = 0;
        for (int seed = 1; seed <= Seeds; seed++)
        {
            // The engine's scope gets seeds 101, 202, 303 and 404 while the machine model gets 1
            // to 4, so the two are never seeded with the same number.
            using var scope = new EngineTestScope(seed: seed * 101);
            if (bigPrizesEasy)
            {
                StatsParameters.MinBalanceForBingoG1 = 0;
                StatsParameters.MinBalanceForBingoG2 = 0;
                StatsParameters.MinBalanceForBingoG3 = 0;
                StatsParameters.MinBalanceForAccumulated = 0;
                StatsParameters.MinBalanceForPachinkoLetterO = 0;
            }
            var engine = profile.Create();
            var machine = new MachineModel(profile, engine, seed);
            if (bigPrizesEasy && engine is PachinkoRaffleManager atO) atO.Letter = 7;
            machine.AroundExtra = draw => CheckedExtra(engine, draw, ref dueBingos, ref cappedExtras);
            machine.AfterRound = round =>
            {
                CheckStartList(engine, round.StartList);
                CheckAllBalls(engine);
                if (engine.accumulatedRaffled)
                {
                    accumulated++;
                    // The accumulated prize is tied to the first card: its bingo must already be
                    // complete within the leading ACCUMULATED_NUMBERS_AMOUNT balls of the start
                    // list, whatever the later balls are.
                    var first30 = round.StartList.Take(ACCUMULATED_NUMBERS_AMOUNT).ToList();
                    Assert.True(engine.bingoPrize.CheckVictory(engine.Cards[0], first30), "the accumulated card is complete within 30 balls");
                }
                // Outside level3, no card may have a hotPiaoPrizes line completed by the first
                // FIRST_NUMBERS_AMOUNT balls. Rounds at level3 are exempt.
                if (engine is DozEdozaRaffleManager dozedoza && engine.currentLevel!.Level != dozedoza.level3)
                {
                    var first18 = round.StartList.Take(DozEdozaRaffleManager.FIRST_NUMBERS_AMOUNT).ToList();
                    Assert.DoesNotContain(engine.Cards, card => dozedoza.hotPiaoPrizes.Any(line => line.CheckVictory(card, first18)));
                }
            };
            for (int game = 0; game < GamesPerSeed; game++)
            {
                // Cards stay for seven rounds, so rules are also checked on cards that carry over.
                // Game 0 deals too, which gives the first round its cards; 150 games make 22
                // deals.
                if (game % 7 == 0) machine.Deal();
                machine.PlayRound();
            }
            Assert.DoesNotContain(EngineTestScope.Log, l => l.Contains("after 1000 rounds"));
        }
        // The checks for due bingos, accumulated prizes and caps sit behind conditions, so they
        // would pass unnoticed if those cases never came up. These totals make such an empty run
        // fail. Pachinko is excused from the cap count.
        if (bigPrizesEasy)
        {
            Assert.True(dueBingos > 0, "some bingo was due one ball short");
            Assert.True(accumulated > 0, "some accumulated prize was placed");
        }
        Assert.True(cappedExtras > 0 || profile == Profile.Pachinko, "some extra ball completed a capped prize");
    }

    /// <summary>
    /// Fixes the layout of the start list: distinct card numbers first, then zeros as placeholders
    /// up to TotalNumbers.
    /// </summary>
    private static void CheckStartList(RaffleManager engine, List<int> list)
    {
        var cardNumbers = engine.Cards.SelectMany(c => c).ToHashSet();
        // Small cards limit the start. With 30 start numbers but only 20 distinct numbers on the
        // cards, 20 balls are planned and every later entry must be 0.
        int planned = Math.Min(engine.StartNumbersAmount, cardNumbers.Count);
        var start = list.Take(planned).ToList();
        Assert.All(start, n => Assert.Contains(n, cardNumbers));
        Assert.Equal(planned, start.Distinct().Count());
        Assert.Equal(Math.Max(engine.TotalNumbers, planned), list.Count);
        Assert.All(list.Skip(planned), n => Assert.Equal(0, n));
    }

    /// <summary>
    /// Runs after the extras, when no placeholder zero may remain. The round must have used
    /// TotalNumbers balls, or every card number if the cards hold fewer.
    /// </summary>
    private static void CheckAllBalls(RaffleManager engine)
    {
        var all = engine.GetAllRaffledNumbers();
        var cardNumbers = engine.Cards.SelectMany(c => c).ToHashSet();
        Assert.DoesNotContain(0, all);
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.All(all, n => Assert.Contains(n, cardNumbers));
        Assert.Equal(Math.Min(engine.TotalNumbers, cardNumbers.Count), all.Count);
    }

    /// <summary>
    /// Wraps one extra draw: records the engine's state, calls draw, compares, and hands the ball
    /// back unchanged so that the game continues as if unwatched. The counters rise only when a due
    /// bingo or a capped completion was really tested.
    /// </summary>
    private static int CheckedExtra(RaffleManager engine, Func<int> draw, ref int dueBingos, ref int cappedExtras)
    {
        // Everything down to the draw must be read first, because the draw changes the raffled and
        // available numbers these answers depend on. Zeros are undrawn places and are dropped.
        var before = engine.raffledNumbers.Where(n => n != 0).ToList();
        var completeBefore = engine.GetRaffledPrizes(before, true).ToHashSet();
        bool neutralExists = NeutralNumberExists(engine);
        var pachinko = engine as PachinkoRaffleManager;
        bool letterO = pachinko != null && pachinko.IsLetterO;
        // A bingo counts as due when it is available, the letter is not O and some card lacks one
        // number for it. Otherwise dueCard is null and the cap rule is tested instead.
        var dueCard = !letterO && engine.BingoAvailable
            ? engine.GetAlmostPrizes(1).FirstOrDefault(e => e.Prize == engine.bingoPrize)?.Card
            : null;

        int ball = draw();

        // -1 means no ball, and is accepted only when no number is left to draw.
        if (ball == -1)
        {
            Assert.Empty(engine.availableNumbers);
            return ball;
        }
        Assert.DoesNotContain(ball, before);
        Assert.Contains(ball, engine.Cards.SelectMany(c => c));
        var after = engine.raffledNumbers.Where(n => n != 0).ToList();
        // A due bingo overrides the caps, so this path returns before they are looked at.
        if (dueCard != null)
        {
            dueBingos++;
            Assert.True(engine.bingoPrize.CheckVictory(dueCard, after), "a due bingo one ball short is given");
            return ball;
        }
        var completed = engine.GetRaffledPrizes(after, true).Where(e => !completeBefore.Contains(e)).ToList();
        // OfType drops the nulls of prizes without a level or without a cap, so an empty list
        // means nothing here is limited.
        var caps = completed.Select(e => engine.GetLevelOfPrize(e.Prize)?.MaxRate).OfType<MaxRate>().ToList();
        // A prize that counted two missing numbers (the letter A's doubled cell) can be completed by a number the
        // neutral pick does not know to avoid; only completions of prizes one ball short are held to the caps.
        bool oneShortCompleted = completed.Any(e => e.Prize.GetRemainderNumbers(e.Card, before).Count == 1);
        // The cap is held only if a neutral number existed, since otherwise the engine may have
        // had to fall back. When several capped prizes complete together the highest cap decides:
        // with caps of 0.5 and 0.8, a rate of 0.7 passes.
        if (caps.Count > 0 && neutralExists && !letterO && completed.All(e => e.Prize.GetRemainderNumbers(e.Card, before).Count == 1) && oneShortCompleted)
        {
            cappedExtras++;
            Assert.True(engine.InstantGainRate <= caps.Max(c => c.Value),
                $"an accepted extra keeps the rate within its cap ({string.Join(", ", completed.Select(e => e.Prize.Name))})");
        }
        return ball;
    }

    // Whether the neutral pick would find a number: then the extra ball never falls back to the lowest-gain number.
    private static bool NeutralNumberExists(RaffleManager engine)
    {
        var precious = engine.GetPreciousNumbers();
        // Decided by count alone: 5 precious numbers against 5 available ones already means no
        // neutral pick.
        if (precious.Count >= engine.availableNumbers.Count) return false;
        var excluded = precious.ToHashSet();
        foreach (var card in engine.Cards)
        {
            foreach (var prize in engine.prohibitedPrizes)
            {
                var missing = prize.GetRemainderNumbers(card, engine.raffledNumbers);
                // Only a number that would complete a prohibited prize by itself is excluded. A
                // prize still missing two numbers excludes neither.
                if (missing.Count == 1) excluded.Add(missing[0]);
            }
        }
        return engine.availableNumbers.Any(n => !excluded.Contains(n));
    }

    [Theory]
    [MemberData(nameof(Profile.Names), MemberType = typeof(Profile))]
    public void Judging_extra_opener_tries_from_number_sets_draws_exactly_what_the_literal_tries_draw(string name)
    {
        var profile = Profile.Named(name);
        using var scope = new EngineTestScope();
        var fastStore = new MemoryPreferenceStore();
        var literalStore = new MemoryPreferenceStore();
        // Equal seeds make both engines see the same random sequence, so one draw more or less in
        // either shows up as different balls from then on.
        var fastSource = new SystemUniformSource(42);
        var literalSource = new SystemUniformSource(42);
        var dealer = new Random(5);

        // Sets the statics before creating the engine, so that whatever it reads or writes while
        // being built goes to its own store and source.
        RaffleManager Build(MemoryPreferenceStore store, IUniformSource source)
        {
            PreferenceStore.Current = store;
            UniformRandom.Source = source;
            return profile.Create();
        }

        var fast = Build(fastStore, fastSource);
        var literal = Build(literalStore, literalSource);
        literal.literalExtraOpener = true;
        if (fast is PachinkoRaffleManager p1) p1.Letter = 1;
        if (literal is PachinkoRaffleManager p2) p2.Letter = 1;

        for (int game = 0; game < 300; game++)
        {
            if (game % 5 == 0)
            {
                var cards = profile.Deal(dealer);
                fast.SetCards(cards);
                // The literal engine gets copies of the card lists, so the engines share no list
                // that one could change under the other.
                literal.SetCards(cards.Select(c => c.ToList()).ToList());
            }
            int stake = 4 * profile.Bets[game % profile.Bets.Length];

            PreferenceStore.Current = fastStore;
            UniformRandom.Source = fastSource;
            var a = fast.StartRaffle(stake, 4).ToList();
            var aExtras = Enumerable.Range(0, 4).Select(_ => fast.RaffleExtra(stake)).ToList();
            // The amount cycles through 0, one and two stakes, so later games start from varied
            // results; game 5 passes two stakes.
            fast.FinishGame(game % 3 * stake);

            PreferenceStore.Current = literalStore;
            UniformRandom.Source = literalSource;
            var b = literal.StartRaffle(stake, 4).ToList();
            var bExtras = Enumerable.Range(0, 4).Select(_ => literal.RaffleExtra(stake)).ToList();
            literal.FinishGame(game % 3 * stake);

            Assert.Equal(b, a);
            Assert.Equal(bExtras, aExtras);
            Assert.Equal(literal.availableNumbers, fast.availableNumbers);
        }
        // The tuning keys are written once per process, into whichever store was current first; the score is the
        // process's one, which both engines raise, stored into whichever store is current at each stake.
        static bool Own(KeyValuePair<string, object> kv) => !kv.Key.StartsWith("Stats_") && kv.Key != ScoreManager.PF_SCORE;
        Assert.Equal(literalStore.Snapshot().Where(Own), fastStore.Snapshot().Where(Own));
    }
}

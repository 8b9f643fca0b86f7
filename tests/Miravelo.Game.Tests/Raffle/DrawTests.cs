/*
 * Tests how the raffle engine chooses start balls and extra balls, and how it balances prizes
 * against money spent. A test sets the cards and either runs a whole start raffle or begins a
 * manual game, where it draws chosen numbers to bring prizes one ball short before asking for an
 * extra ball. Small profiles with one card make outcomes traceable by hand; the larger machine
 * uses four cards of fifteen numbers. The scope supplies the store and the random source, so it
 * must exist before the engine, and stored totals and schedules are set through it.
 */
using Miravelo.Game.Raffle;
using static Miravelo.Game.Raffle.RaffleManager;

namespace Miravelo.Game.Tests.Raffle;

public class DrawTests
{
    /// <summary>
    /// One card 11 … 16; level 1 pays "A" (cells 0, 1), level 2 "B" (cells 2, 3, 4) which opens extra balls;
    /// three start balls.
    /// </summary>
    private static TinyProfile SmallRound() => TinyProfile.Create(3, t =>
    {
        // Cells are positions on the card, not ball numbers: cells 0 and 1 are the balls 11 and
        // 12. The last number is the prize as a multiple of the bet, so A pays 50 at a bet of 10.
        t.Add(t.L1, "A", new[] { 0, 1 }, 5);
        t.Add(t.L2, "B", new[] { 2, 3, 4 }, 50, opener: true);
        t.SetBingo(new[] { 0, 1, 2, 3, 4, 5 });
    });

    [Fact]
    public void A_scripted_source_pins_a_whole_round_down()
    {
        // Fixes the draws in the order the engine asks for them. An added, removed or reordered
        // draw in the engine shifts the later ones, so this script and the expected list of draws
        // must change together.
        var source = new ScriptedSource(new NoMoreDraws())
            .Values(0.1f)
            .Ranges(3, 0, 0, 0, 0, 0, 1, 0, 0, 2, 2, 0, 1, 1, 1, 0);
        using var scope = new EngineTestScope(source);
        var engine = SmallRound();
        engine.SetCards(new List<List<int>> { new() { 11, 12, 13, 14, 15, 16 } });
        int started = 0;
        engine.OnGameStarted += () => started++;

        var balls = engine.StartRaffle(10, 1);

        // Level 1 places A (11, 12). Leaving B one ball short would need four start balls, so each of its three
        // tries is refused, and each sends the two numbers it tried to the end of the available numbers. The
        // neutral pick then takes the third of 16, 15, 13, 14, and the engine's shuffle reorders the three.
        Assert.Equal(new[] { 12, 11, 13, 0, 0, 0 }, balls);
        // The returned list is the engine's own and not a copy. A caller that wants to keep the
        // start balls must copy them before drawing extras.
        Assert.Same(balls, engine.raffledNumbers);
        Assert.Equal(new[] { 16, 15, 14 }, engine.availableNumbers);
        Assert.Equal(1, started);

        // The rate (50 paid for 15 spent) is above every cap and no bingo is due: a number that completes nothing.
        Assert.Equal(15, engine.RaffleExtra(5));
        // The extra ball was index 1 of 16, 15, 14. Of the remaining 16 and 14, the next draw
        // takes index 1, which is 14, and the last one can only be 16.
        Assert.Equal(new[] { 12, 11, 13, 15, 14, 16 }, engine.GetAllRaffledNumbers());

        // An entry gives the requested range and its result: R0-4:2 is the neutral pick, index 2
        // of 16, 15, 13, 14, so 13. The next three belong to the shuffle: swapping positions 0, 1
        // and 2 in turn with 2, 0 and 1 makes 12, 11, 13 out of 11, 12, 13.
        Assert.Equal(new[]
        {
            "R3-5:3", "R0-1:0", "R0-3:0", "V0.1", "R0-1:0", "R0-1:0", "R0-1:0", "R0-3:1", "R0-2:0", "R0-1:0",
            "R0-4:2", "R0-3:2", "R0-3:0", "R0-3:1", "R0-3:1", "R0-2:1", "R0-1:0",
        }, source.Draws);
        engine.FinishGame(50);
        // The 15 spent are the stake of 10 and the extra ball's 5.
        Assert.Equal((15, 50), (scope.Store.GetInt("TotalSpent-1v13"), scope.Store.GetInt("TotalGain-1v13")));
    }

    /// <summary>
    /// The division drops the remainder, so 7 on 3 cards gives 2. With no open card the multiplier
    /// is 1 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(10, 4, 2)]
    [InlineData(40, 4, 10)]
    [InlineData(7, 3, 2)]
    [InlineData(40, 0, 1)]
    public void The_reward_multiplier_is_the_bet_per_open_card(int stake, int cards, int multiplier)
    {
        using var scope = new EngineTestScope();
        var engine = new ZiveZavovRaffleManager();
        engine.SetCards(EngineExtensions.DisjointCards());

        engine.StartRaffle(stake, cards);

        Assert.Equal(multiplier, engine.RewardMultiplier);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_due_accumulated_prize_goes_to_the_first_card_of_the_order_only_while_the_machine_would_pay_it(bool active)
    {
        using var scope = new EngineTestScope(seed: 5);
        // The front entry of the schedule is the next one due, and True there stands for the
        // accumulated prize. Giving that prize takes the entry off, leaving False, while an
        // inactive machine leaves the schedule as it was.
        scope.Store.SetString(MaxPrizeController.PF_PRIZE_STACK, "True-False");
        scope.Store.SetInt("GlobalTotalSpentv13", 60000);
        var engine = new ZiveZavovRaffleManager();
        engine.SetCards(EngineExtensions.DisjointCards());
        // Must be set before the start raffle, because that is where the prize is placed.
        engine.AccumulatedActive = active;

        var balls = engine.StartRaffle(40, 4).ToList();

        var first30 = balls.Take(ACCUMULATED_NUMBERS_AMOUNT).ToList();
        var complete = engine.GetRaffledPrizes(balls.Take(engine.StartNumbersAmount).ToList(), true);
        if (active)
        {
            Assert.True(engine.accumulatedRaffled);
            Assert.True(engine.bingoPrize.CheckVictory(engine.Cards[0], first30));
            // Nothing else is complete: the full card made every level prize prohibited for this game.
            Assert.Equal(new[] { ("Bingo", engine.Cards[0]) }, complete.Select(e => (e.Prize.Name, e.Card)));
            Assert.Equal(1, engine.currentLevel!.prizesGainedInSingleGame);
            // Giving the prize starts this total again from zero. In the inactive case it keeps
            // growing by the stake: 60000 + 40 = 60040.
            Assert.Equal(0, scope.Store.GetInt("GlobalTotalSpentv13"));
            Assert.Equal("False", scope.Store.GetString(MaxPrizeController.PF_PRIZE_STACK));
            Assert.Equal(0, engine.InstantTotalGain);
        }
        else
        {
            Assert.False(engine.accumulatedRaffled);
            Assert.DoesNotContain(complete, e => e.Prize.Name == "Bingo");
            Assert.Equal(60040, scope.Store.GetInt("GlobalTotalSpentv13"));
            Assert.Equal("True-False", scope.Store.GetString(MaxPrizeController.PF_PRIZE_STACK));
        }
    }

    /// <summary>
    /// The default schedule has False in front, an ordinary bingo. Once that bingo is given, True
    /// is left.
    /// </summary>
    private static ZiveZavovRaffleManager ManualGame(EngineTestScope scope, int spent, int gain, string schedule = "False-True") =>
        scope.ManualGame(() => new ZiveZavovRaffleManager(), spent, gain, schedule);

    [Theory]
    [InlineData(0)]
    [InlineData(25)]
    public void A_due_bingo_one_ball_short_is_given_whatever_the_price(int price)
    {
        using var scope = new EngineTestScope();
        var engine = ManualGame(scope, spent: 20000, gain: 0);
        var card = engine.Cards[2];
        // Fourteen of the card's fifteen numbers are out, so exactly one ball, the one at index
        // 14, completes it.
        engine.Draw(card.Take(14).ToArray());

        int ball = engine.RaffleExtra(price);

        Assert.Equal(card[14], ball);
        // The spent total reads 0 even when the ball cost 25, because giving the bingo starts
        // fresh totals.
        Assert.Equal(0, scope.Store.GetInt("TotalSpent-1v13"));
        Assert.Equal("True", scope.Store.GetString(MaxPrizeController.PF_PRIZE_STACK));
        // The full card, now worth 1000 × the bet, is set aside from the fresh totals.
        Assert.Equal(1000, engine.gainToDecrease);
        Assert.Equal(0f, engine.InstantGainRate);
    }

    [Fact]
    public void Above_every_cap_with_no_bingo_due_an_extra_ball_completes_nothing()
    {
        using var scope = new EngineTestScope(seed: 3);
        var engine = ManualGame(scope, spent: 100, gain: 1000);
        // Both draws go up in steps of three and stop one short of a line of five: 13 would finish
        // the first and 29 the second.
        engine.Draw(1, 4, 7, 10);
        engine.Draw(17, 20, 23, 26);

        // Twenty balls at 5 add 100 to the 100 already spent, so with 1000 paid the rate falls
        // from 10 to 5 at the lowest and stays high throughout.
        for (int i = 0; i < 20; i++)
        {
            int ball = engine.RaffleExtra(5);
            Assert.NotEqual(13, ball);
            Assert.NotEqual(29, ball);
        }
        Assert.Empty(engine.GetRaffledPrizes(engine.raffledNumbers, true));
    }

    [Fact]
    public void A_prize_complete_on_one_card_is_not_completed_on_another_by_an_extra_ball()
    {
        using var scope = new EngineTestScope(seed: 11);
        var engine = ManualGame(scope, spent: 100000, gain: 0);
        var a = engine.Cards[0];
        var b = engine.Cards[1];
        // Completes a line of five on the first card, then leaves the same line on the second card
        // waiting for cell 12. With 100000 spent and nothing paid the rate is low, so it is not
        // what keeps that ball back.
        engine.Draw(a[0], a[3], a[6], a[9], a[12]);
        engine.Draw(b[0], b[3], b[6], b[9]);

        int ball = engine.RaffleExtra(5);

        Assert.NotEqual(b[12], ball);
    }

    /// <summary>
    /// The chance is 0.2. A draw of 0.5 misses it, and a draw of exactly 0.2 still counts, so the
    /// limit is inclusive.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.2f, true)]
    public void An_extra_ball_completes_a_prize_only_within_its_chance(float draw, bool completes)
    {
        var source = new ScriptedSource();
        using var scope = new EngineTestScope(source);
        scope.Store.SetInt("TotalSpent-1v13", 100000);
        var engine = TinyProfile.Create(3, t =>
        {
            t.Add(t.L2, "rare", new[] { 0, 1 }, 10).ProbabilityInRaffleExtra = 0.2f;
            t.SetBingo(new[] { 0, 1, 2, 3, 4, 5 });
        });
        engine.SetCards(new List<List<int>> { new() { 11, 12, 13, 14, 15, 16 } });
        engine.StartRaffle(4, 1);
        engine.BeginManualGame();
        engine.Draw(11);
        // Scripted only after the start raffle, which could otherwise use the value up before the
        // extra ball asks for it.
        source.Values(draw);

        int ball = engine.RaffleExtra(1);

        Assert.Equal(completes, ball == 12);
    }

    [Fact]
    public void The_neutral_pick_gives_up_when_one_short_numbers_with_repeats_are_as_many_as_the_available_ones()
    {
        var source = new ScriptedSource(new NoMoreDraws());
        using var scope = new EngineTestScope(new ScriptedSource().Ranges(3));
        // Cells 0 … 12; cells 0, 1, 2 drawn. Ten prizes are one ball short, naming only cells 3, 4 and 5.
        var engine = TinyProfile.Create(5, t =>
        {
            foreach (var (name, cells) in new[]
                     {
                         ("x1", new[] { 0, 3 }), ("x2", new[] { 1, 3 }), ("x3", new[] { 2, 3 }), ("x4", new[] { 0, 1, 3 }),
                         ("y1", new[] { 0, 4 }), ("y2", new[] { 1, 4 }), ("y3", new[] { 2, 4 }),
                         ("z1", new[] { 0, 5 }), ("z2", new[] { 1, 5 }), ("z3", new[] { 2, 5 }),
                     })
            {
                // The prizes name ball 24 four times and balls 25 and 26 three times each. That
                // makes ten entries for only three different numbers.
                t.Add(t.L1, name, cells, 1);
            }
            t.SetBingo(Enumerable.Range(0, 13).ToArray());
        });
        var card = Enumerable.Range(21, 13).ToList();
        engine.SetCards(new List<List<int>> { card });
        engine.BeginManualGame();
        engine.Draw(21, 22, 23);
        // Gives the gain rate a spent amount to divide by, so that the numbers can be compared by
        // how much they would raise it.
        engine.StatisticsGroup.TotalSpent = 100;
        // Installed after the setup, so its list of draws covers only the calls below. It stays
        // empty: neither the refusal nor the fallback asks for a random number.
        Miravelo.Runtime.Randomness.UniformRandom.Source = source;

        // Thirteen card numbers less three drawn leave ten, equal to the ten entries counted with
        // repeats. The neutral pick compares these counts and returns -1, although 27 to 33
        // complete nothing.
        Assert.Equal(10, engine.GetPreciousNumbers().Count);
        Assert.Equal(10, engine.availableNumbers.Count);
        Assert.Equal(-1, engine.GetNeutralNumber());
        // The number that raises the rate least, the first on a tie: the first that completes nothing.
        Assert.Equal(card[6], engine.InsertNeutralOrLowerGainNumber());
        Assert.Empty(source.Draws);
        Assert.Equal(card[6], engine.raffledNumbers[^1]);
    }

    /// <summary>
    /// The prize has ten cells, so leaving it one ball short takes nine balls. Three start balls
    /// cannot hold them, while nine just can.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(9, true)]
    public void Leaving_a_prize_one_ball_short_is_refused_when_it_needs_more_balls_than_the_machine_draws(int startNumbers, bool placed)
    {
        using var scope = new EngineTestScope(seed: 2);
        var engine = TinyProfile.Create(startNumbers, t =>
        {
            t.Add(t.L2, "double", new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 }, 100, opener: true);
            t.SetBingo(Enumerable.Range(0, 15).ToArray());
        });
        engine.SetCards(new List<List<int>> { Enumerable.Range(1, 15).ToList() });
        engine.BeginManualGame();

        Assert.Equal(placed, engine.TryToInsertExtraEnablerPrize());

        Assert.Equal(placed ? 9 : 0, engine.raffledNumbers.Count);
        Assert.Equal(placed, engine.HasExtraEnablerPrize);
        // Drawn and available numbers still make up the whole card after a refusal, so the numbers
        // that were tried have gone back to the available ones.
        Assert.Equal(15, engine.availableNumbers.Count + engine.raffledNumbers.Count);
    }

    [Fact]
    public void The_unbought_balls_follow_the_start_balls_and_the_extras_without_placeholders()
    {
        using var scope = new EngineTestScope(seed: 9);
        var engine = new ZiveZavovRaffleManager();
        engine.SetCards(EngineExtensions.DisjointCards());
        // Copies the 33 start balls at once, before the extra balls change the engine's own list.
        var start = engine.StartRaffle(8, 4).Take(33).ToList();
        var extras = new[] { engine.RaffleExtra(8), engine.RaffleExtra(0), engine.RaffleExtra(8) };

        // Asking for the full list also draws what is left. The 33 start balls and 3 extras fill
        // the first 36 places and 24 more follow, up to the 60 numbers of four cards, so nothing
        // stays available.
        var all = engine.GetAllRaffledNumbers();

        Assert.Equal(start.Concat(extras), all.Take(36));
        Assert.Equal(60, all.Count);
        Assert.Equal(60, all.Distinct().Count());
        Assert.DoesNotContain(0, all);
        Assert.Empty(engine.availableNumbers);
    }

    [Fact]
    public void Before_any_game_an_extra_ball_is_minus_one_and_the_ball_list_is_empty()
    {
        using var scope = new EngineTestScope();
        var engine = new ZiveZavovRaffleManager();
        engine.SetCards(EngineExtensions.DisjointCards());
        // Taken after the setup, so the later comparison shows that the refused call saved
        // nothing.
        int flushes = scope.Store.SaveCount;

        // The refusal has no side effects on the store or the score and leaves only a line in the
        // log.
        Assert.Equal(-1, engine.RaffleExtra(10));
        Assert.Empty(engine.GetAllRaffledNumbers());

        Assert.Equal(flushes, scope.Store.SaveCount);
        Assert.Equal(0f, ScoreManager.instance.score);
        Assert.Contains(EngineTestScope.Log, l => l.Contains("RaffleExtra before any game"));
    }

    [Fact]
    public void With_every_card_number_drawn_an_extra_ball_is_minus_one()
    {
        using var scope = new EngineTestScope();
        var engine = new ZiveZavovRaffleManager();
        var card = Enumerable.Range(1, 15).ToList();
        // Four equal cards hold just fifteen different numbers, and the start raffle draws them
        // all. A further ball has nothing to choose from, so it returns -1 and the drawn list
        // keeps its length.
        engine.SetCards(new List<List<int>> { card, card.ToList(), card.ToList(), card.ToList() });

        var balls = engine.StartRaffle(4, 4);

        Assert.Equal(15, balls.Count);
        Assert.Equal(-1, engine.RaffleExtra(4));
        Assert.Equal(15, engine.raffledNumbers.Count);
    }
}

/*
 * Gives each engine a RoundScript and checks that written balls come out exactly as given, then
 * that the engine draws for itself once the written extras run out.
 */
using Miravelo.Game.Raffle;
using Miravelo.Game.Tests.Machines;

namespace Miravelo.Game.Tests.Raffle;

/// <summary>The tests' written rounds reach every engine class through one script.</summary>
public sealed class ScriptTests
{
    [Theory]
    [MemberData(nameof(Profile.Names), MemberType = typeof(Profile))]
    public void Every_engine_plays_the_written_start_balls_and_extras_then_draws_its_own(string name)
    {
        var profile = Profile.Named(name);
        using var scope = new EngineTestScope(seed: 3);
        var engine = profile.Create();
        engine.Script = new RoundScript();
        engine.SetCards(profile.Deal(new Random(5)));
        // Distinct numbers keep the written extra apart from the start balls, as it is the next
        // one after them. The cards must therefore hold more than StartNumbersAmount distinct
        // numbers, or the index fails.
        var numbers = engine.Cards.SelectMany(c => c).Distinct().ToList();
        engine.Main = numbers.Take(engine.StartNumbersAmount).ToList();
        int written = numbers[engine.StartNumbersAmount];

        var balls = engine.StartRaffle(8, 4);

        Assert.Equal(engine.Main, balls.Take(engine.StartNumbersAmount));
        Assert.All(balls.Skip(engine.StartNumbersAmount), b => Assert.Equal(0, b));
        Assert.Equal((1, 2), (engine.Starts, engine.RewardMultiplier));
        engine.Extras.Enqueue(written);
        Assert.Equal(written, engine.RaffleExtra(2));
        // The queue held one extra, so this second draw is the engine's own.
        int own = engine.RaffleExtra(2);
        Assert.DoesNotContain(own, engine.Main.Append(written));
        Assert.Equal(2, engine.ExtrasDrawn);
        // Sorting compares contents regardless of position, and the filter drops unfilled zeros.
        Assert.Equal(engine.Main.Append(written).Append(own).Where(n => n > 0).Order(), engine.raffledNumbers.Where(n => n > 0).Order());
    }
}

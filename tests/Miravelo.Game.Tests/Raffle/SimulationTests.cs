/*
 * Plays ten thousand games per profile through a MachineModel, checks that the payout rate stays
 * in a plausible band, then creates a second engine in the same scope. The second engine has only
 * the stored values to start from, so each equality shows that the first one saved that part of
 * its state.
 */
using Miravelo.Game.Raffle;
using Xunit.Abstractions;

namespace Miravelo.Game.Tests.Raffle;

/// <summary>Long runs of every profile played as a machine plays it.</summary>
public class SimulationTests
{
    private const int Games = 10000;

    private readonly ITestOutputHelper _output;

    public SimulationTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [MemberData(nameof(Profile.Names), MemberType = typeof(Profile))]
    public void Ten_thousand_games_run_and_a_new_engine_reloads_the_same_statistics(string name)
    {
        var profile = Profile.Named(name);
        using var scope = new EngineTestScope(seed: 20240611);
        var engine = profile.Create();
        var machine = new MachineModel(profile, engine, seed: 77);

        for (int game = 0; game < Games; game++)
        {
            if (game % 10 == 0) machine.Deal();
            machine.PlayRound();
        }

        // The cast comes before the division, so whole-number totals do not cut the rate down to 0
        // or 1.
        double rate = (double)machine.Paid / machine.Staked;
        _output.WriteLine(
            $"{name}: payout rate {rate:P2} over {Games} games (staked {machine.Staked}, paid {machine.Paid}, " +
            $"bingos {machine.BingosWon}, jackpots {machine.JackpotsWon}, letters O {machine.LettersO}" +
            (engine is PachinkoRaffleManager p ? $", letters made {machine.LettersMade}, word at {p.Letter})" : ")"));
        // The band is wide on purpose: it catches a payout that has run away or collapsed, not a
        // small shift in the rate.
        Assert.InRange(rate, 0.2, 1.2);

        var reloaded = profile.Create();
        Assert.Equal(engine.GameCount, reloaded.GameCount);
        // The count is the index of the latest game, with the first game at 0, so 10000 games end
        // at 9999.
        Assert.Equal(Games - 1, reloaded.GameCount);
        Assert.Equal(engine.GlobalTotalSpent, reloaded.GlobalTotalSpent);
        Assert.Equal(engine.statistics.GlobalTotalGain, reloaded.statistics.GlobalTotalGain);
        for (int g = 1; g <= 3; g++)
        {
            var before = engine.statistics[g]!;
            var after = reloaded.statistics[g]!;
            Assert.Equal((before.TotalSpent, before.TotalGain, before.SpentSinceLastMaxLevelPrize),
                (after.TotalSpent, after.TotalGain, after.SpentSinceLastMaxLevelPrize));
        }
        Assert.Equal(engine.ActualLuckMode!.LuckMode.Name, reloaded.ActualLuckMode!.LuckMode.Name);
        Assert.Equal(engine.ActualLuckMode.LastGame, reloaded.ActualLuckMode.LastGame);
        Assert.Equal(engine.maxPrizeController.prizeStack, reloaded.maxPrizeController.prizeStack);
        // Creating an engine replaces the shared instance, so this must be the newer one.
        Assert.Same(reloaded, RaffleManager.Instance);
    }
}

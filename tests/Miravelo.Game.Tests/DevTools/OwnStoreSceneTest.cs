using Miravelo.Game.DevTools;
using Miravelo.Game.Raffle;
using Miravelo.Game.Tests.Screens;
using Miravelo.Runtime.Randomness;

namespace Miravelo.Game.Tests.DevTools;

/// <summary>
/// The game's host for the developer scenes that run on a store of their own: a seeded random source, fresh tuning
/// and score; <see cref="DevSandbox.Enter"/> gives the scene its store, the base's <c>Store</c> stands for the player's.
/// </summary>
public abstract class OwnStoreSceneTest : ScreenTest
{
    protected OwnStoreSceneTest(int seed)
    {
        UniformRandom.Source = new SystemUniformSource(seed);
        StatsParameters.ResetForTests();
        ScoreManager.ResetInstance();
    }

    public override void Dispose()
    {
        base.Dispose();
        DevSandbox.Leave();
        UniformRandom.Source = new SystemUniformSource();
        StatsParameters.ResetForTests();
        ScoreManager.ResetInstance();
    }
}

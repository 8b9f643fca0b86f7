/*
 * Checks the simulation scene on both kinds of store. After DevSandbox.Enter it runs on its own
 * store, which it empties before playing; loaded without that call it faces the player's store and
 * must refuse to run. The base class seeds the random source, so the draws repeat from run to run.
 */
using Miravelo.Game.DevTools;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Storage;

namespace Miravelo.Game.Tests.DevTools;

public sealed class SimulationSceneTests : OwnStoreSceneTest
{
    public SimulationSceneTests() : base(seed: 11) { }

    [Fact]
    public void On_its_own_store_it_empties_it_and_plays_ten_games_a_frame()
    {
        var own = DevSandbox.Enter();
        own.SetInt("credito", 777);
        Host.Start(Test1Scene.Name);
        var test = Find.First<Test1>()!;
        Assert.False(own.HasKey("credito"));

        Host.StepFrame();

        var engine = test.raffleManager!;
        Assert.Equal(9, engine.GameCount); // from -1
        // Each game adds 4 + 10 * 20 = 204, so ten games give the 2040 that the store is expected
        // to hold.
        Assert.Equal(10 * (4 + 10 * 20), engine.statistics[1]!.TotalSpent);
        Assert.Equal(2040, own.GetInt("TotalSpent-1v13"));
        Assert.Equal(60, engine.Cards.SelectMany(c => c).Distinct().Count());
        Assert.All(engine.Cards, c => Assert.Equal(c.OrderBy(n => n), c));
        Assert.StartsWith("Jogos: 10   Grupo 1: gasto 2040,", test.report!.Content);

        Host.StepFrame();
        Assert.Equal(19, engine.GameCount);
    }

    [Fact]
    public void Loaded_on_the_players_store_it_refuses_and_deletes_nothing()
    {
        Store.SetInt("credito", 777);
        Store.SetString("CurrencyData", "{\n  \"Creditos\": 5000\n}");
        var before = Store.Snapshot();
        Register("MenuScreen");
        Host.Start("MenuScreen");
        // Loaded by name from a running game without entering the sandbox, so the player's store
        // is still the one in use.
        Miravelo.Runtime.Scenes.Scene.Load(Test1Scene.Name);
        Host.StepFrames(3);

        var test = Find.First<Test1>()!;
        Assert.True(test.Refused);
        Assert.Null(test.raffleManager);
        Assert.Equal(before, Store.Snapshot());
        Assert.Equal(Test1.RefusedText, test.report!.Content);
    }
}

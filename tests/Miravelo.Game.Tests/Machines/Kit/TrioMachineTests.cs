using Miravelo.Game.Framework.Data;
using Miravelo.Game.Machines;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.Kit;

namespace Miravelo.Game.Tests.Machines.Kit;

/// <summary>The machine built in the tests from the kit alone plays whole rounds through its bar, on its own engine.</summary>
public sealed class TrioMachineTests : MachineTest
{
    private readonly SpendingTrioEngine engine = new();

    private TrioMachine Trio => (TrioMachine)Bingo.instance!;

    private void StartTrio()
    {
        TrioMachine.NewRaffleManager = () => engine;
        Register(Bingo.MenuSceneName);
        MachineCatalogue.Add(TrioMachine.Entry);
        Host.Start(TrioMachine.SceneName);
        Host.StepFrames(3);
        Assert.True(Host.StepUntil(() => Trio.raffleManager != null && engine.Cards.Count > 0 && ButtonHUD.instance!.play!.Interactable, 5));
        engine.OnGameFinished += Finishes.Add;
    }

    [Fact]
    public void Its_three_cards_of_75_numbers_are_what_the_engine_plans_on_and_its_labels_read_its_own_prizes()
    {
        StartTrio();
        Assert.Same(typeof(TrioMachine), MachineCatalogue.Find(TrioMachine.SceneName)!.Controller);
        Assert.Equal(3, Trio.GetCartelas.Count);
        Assert.Equal(3, engine.Cards.Count);
        var numbers = engine.Cards.SelectMany(static c => c).ToList();
        Assert.Equal(45, numbers.Distinct().Count());
        Assert.All(numbers, static n => Assert.InRange(n, 1, 75));
        Assert.Equal(45, engine.TotalNumbers);

        PressBetUntil(2);
        Assert.Equal(new[] { "1.200", "120", "12", "4" }, new[] { Trio.txtBingo, Trio.txtDupla, Trio.txtLinha, Trio.txtCanto }.Select(static t => t!.Content));
        Assert.Equal("6", Trio.txtAposta!.Content);

        // A new deal hands the engine three new cards again.
        var first = engine.Cards.Select(static c => c.ToArray()).ToList();
        Press("numera");
        Assert.True(Host.StepUntil(() => !engine.Cards[0].SequenceEqual(first[0]), 2));
        Assert.Equal(3, engine.Cards.Count);
    }

    [Fact]
    public void Whole_rounds_through_its_bar_keep_the_books_and_finish_once_each()
    {
        CurrencyData.Instance.SetCreditos(5000, true);
        StartTrio();
        PressBetUntil(2);
        int bought = 0, declined = 0, paid = 0;
        for (int round = 0; round < 20; round++)
        {
            int before = Credits;
            int finishes = Finishes.Count;
            int spent = engine.Spent;
            Press("play");
            Assert.Equal(RoundPhase.Drawing, Trio.flow.Phase);
            Assert.Equal(before - 6, Credits);
            while (true)
            {
                Assert.True(Host.StepUntil(() => Trio.flow.Phase == RoundPhase.Finished || Trio.flow.Phase == RoundPhase.Offer && !Trio.flow.Purchasing, 30),
                    "the round did not end");
                if (Trio.flow.Phase == RoundPhase.Finished) break;
                // Buy one extra ball in every other round, then decline.
                if (round % 2 == 0 && Trio.extracnt == 0)
                {
                    Press("turbo");
                    bought++;
                }
                else
                {
                    Press("play");
                    declined++;
                }
            }
            Assert.Equal(finishes + 1, Finishes.Count);
            Assert.Equal(engine.Starts, round + 1);
            // What left the wallet is what the engine was staked; what came back is what it heard was paid.
            Assert.Equal(before - (engine.Spent - spent) + Finishes[^1], Credits);
            if (Finishes[^1] > 0) paid++;

            // The board keeps the round until the next press clears it; the engine hears of no second finish.
            Host.Step(0.5f);
            Assert.Equal(RoundPhase.Finished, Trio.flow.Phase);
            Assert.True(Host.StepUntil(() => ButtonHUD.instance!.play!.Interactable, 5));
            Press("play");
            Assert.Equal(RoundPhase.Idle, Trio.flow.Phase);
            Assert.Equal(finishes + 1, Finishes.Count);
        }
        Assert.All(engine.CardsDealt, static n => Assert.Equal(3, n));
        Assert.True(bought + declined > 0, "no round offered an extra ball");
        Assert.True(paid > 0, "no round paid a prize");
    }
}

/// <summary>The trio's engine counting what it was staked (rounds and extra balls), its rounds and the cards it plans on.</summary>
public sealed class SpendingTrioEngine : TrioEngine
{
    public readonly List<int> CardsDealt = new();
    public int Starts;
    public int Spent;

    public override List<int> StartRaffle(int bid, int cardsAmount)
    {
        Starts++;
        CardsDealt.Add(Cards.Count);
        return base.StartRaffle(bid, cardsAmount);
    }

    protected internal override void AddSpent(int spent)
    {
        Spent += spent;
        base.AddSpent(spent);
    }
}

using System.Collections;
using System.Globalization;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Randomness;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.Storage;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.DevTools;

/// <summary>
/// The simulation: DeduRade's draw engine with no machine, ten games a frame for as long as it runs, each a stake
/// of 4 on four cards, ten extra balls at 20 and the prizes made paid. It starts by deleting every stored key, so it
/// runs only on a store of its own (<see cref="DevSandbox"/>) and otherwise refuses, deleting nothing.
/// </summary>
public sealed class Test1 : Component
{
    public new const string Tag = "Test1";

    public const int GamesPerFrame = 10;
    public const int Stake = 4;
    public const int ExtraBalls = 10;
    public const int ExtraPrice = 20;

    public const string RefusedText = "Test1 apaga todos os dados: rode-o com --scene Test1, que usa um armazenamento próprio";

    public DeduRadeRaffleManager? raffleManager;

    /// <summary>Shows the games played and bet group 1's figures after every frame's games.</summary>
    public Text? report;

    public bool Refused { get; private set; }

    protected override void OnCreated()
    {
        if (!DevSandbox.IsActive)
        {
            Refused = true;
            Logg.LogError(Tag, "OnCreated refused: the store is the player's, and the simulation deletes every key");
            if (report != null) report.Content = RefusedText;
            return;
        }
        PreferenceStore.Current.DeleteAll();
        raffleManager = new DeduRadeRaffleManager();

        var numbers = Enumerable.Range(1, 90).ToList();
        Shuffle(numbers);
        var cards = new List<List<int>>(4);
        for (int k = 0; k < 4; k++)
        {
            var card = numbers.GetRange(15 * k, 15);
            card.Sort();
            cards.Add(card);
        }
        raffleManager.SetCards(cards);
    }

    protected override void OnStart()
    {
        if (raffleManager != null) StartRoutine(Playing());
    }

    private IEnumerator Playing()
    {
        var engine = raffleManager!;
        while (true)
        {
            for (int game = 0; game < GamesPerFrame; game++)
            {
                engine.StartRaffle(Stake, 4);
                for (int i = 0; i < ExtraBalls; i++) engine.RaffleExtra(ExtraPrice);
                engine.FinishGame(engine.CalculateTotalGain());
            }
            ShowReport(engine);
            yield return Wait.NextFrame;
        }
    }

    private void ShowReport(RaffleManager engine)
    {
        if (report == null) return;
        var group = engine.StatisticsGroup;
        var c = CultureInfo.InvariantCulture;
        long percent = group.TotalSpent == 0 ? 0 : 100L * group.TotalGain / group.TotalSpent;
        report.Content = $"Jogos: {(engine.GameCount + 1).ToString(c)}   Grupo 1: gasto {group.TotalSpent.ToString(c)}, " +
                         $"ganho {group.TotalGain.ToString(c)}, taxa {percent.ToString(c)}%";
    }

    /// <summary>Each position in turn swapped with a uniformly random position of the whole list.</summary>
    public static void Shuffle<T>(List<T> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            int j = UniformRandom.Range(0, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}

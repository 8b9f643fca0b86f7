using Miravelo.Game.DevTools;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Randomness;

namespace Miravelo.Game.Gameplay.Pachinko;

/// <summary>
/// The prototype pachinko table: four cards of 25 numbers, the Pachinko draw engine's main draw dropped into the
/// tray, no credits, bets, prizes or extra balls. Its engine writes statistics, so it runs only on a store of its
/// own (<see cref="DevSandbox"/>); on the player's store it builds no engine and plays nothing.
/// </summary>
public sealed class Manager : Component
{
    public new const string Tag = "PachinkoTable";

    public enum StateName
    {
        NotStarted = 0,
        InStartRaffle = 1,
        WaitingExtraPurchase = 2,
        InExtraRaffle = 3,
        GameFinished = 4,
    }

    public BallInserter? ballInserter;
    public PachinkoRaffleManager? raffleManager;
    public readonly List<Card> cards = new();
    public StateName currentState;

    public event Action<StateName>? OnCurrentStateUpdate;

    public PachinkoRaffleManager? RaffleManager => raffleManager;

    public bool Refused { get; private set; }

    public StateName CurrentState
    {
        get => currentState;
        set
        {
            if (currentState == value) return;
            currentState = value;
            OnCurrentStateUpdate?.Invoke(value);
        }
    }

    protected override void OnCreated()
    {
        cards.AddRange(Find.All<Card>());
        if (!DevSandbox.IsActive)
        {
            Refused = true;
            Logg.LogError(Tag, "OnCreated refused: the store is the player's, and the table's engine writes statistics");
            return;
        }
        raffleManager = new PachinkoRaffleManager();
        if (ballInserter != null) ballInserter.OnAllBallsInserted += OnAllBallsInserted;
        ChangeNumbers();
        if (currentState != StateName.NotStarted) CurrentState = StateName.NotStarted;
    }

    protected override void OnDestroyed()
    {
        if (ballInserter != null) ballInserter.OnAllBallsInserted -= OnAllBallsInserted;
    }

    /// <summary>Deals: 1 to 75 for the first three cards, a fresh shuffle for the fourth (which may repeat numbers).</summary>
    public void ChangeNumbers()
    {
        if (raffleManager == null) return;
        var pool = Enumerable.Range(1, 75).ToList();
        var all = new int[100];
        Shuffle(pool);
        pool.CopyTo(all, 0);
        Shuffle(pool);
        pool.CopyTo(0, all, 75, 25);
        var lists = new List<List<int>>(4);
        for (int k = 0; k < 4; k++)
        {
            var numbers = new List<int>(all.AsSpan(25 * k, 25).ToArray());
            numbers.Sort();
            lists.Add(numbers);
            if (k < cards.Count) cards[k].Numbers = numbers;
        }
        raffleManager.SetCards(lists);
    }

    public void StartGame(bool turbo)
    {
        if (raffleManager == null) return;
        foreach (var card in cards) card.Clear();
        // The engine's list is its own and changes with its next game.
        var balls = new List<int>(raffleManager.StartRaffle(4, 4));
        ballInserter?.RunAnimation(balls, turbo);
        CurrentState = StateName.InStartRaffle;
    }

    public void ChangeBid() { }

    public void AutoPlay() { }

    public void Clear()
    {
        foreach (var card in cards) card.Clear();
    }

    private void OnAllBallsInserted()
    {
        CurrentState = raffleManager!.HasExtraEnablerPrize ? StateName.WaitingExtraPurchase : StateName.GameFinished;
        PlatformLog.Write(currentState.ToString());
    }

    /// <summary>Each index in turn swapped with a uniformly random index of the whole list.</summary>
    public static void Shuffle<T>(List<T> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            int j = UniformRandom.Range(0, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}

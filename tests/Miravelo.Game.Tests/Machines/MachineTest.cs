using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Links;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.DozEdoza;
using Miravelo.Game.Machines.Shared;
using Miravelo.Game.Raffle;
using Miravelo.Game.Tests.Screens;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Randomness;
using DozEdozaMachine = Miravelo.Game.Machines.DozEdoza.DozEdoza;

namespace Miravelo.Game.Tests.Machines;

/// <summary>
/// The game's host with fresh records, seeded random sources, a fresh score and draw-engine tuning (the machines'
/// static state is reset by every new host); <see cref="StartDozEdoza"/> opens the machine scene (with a scripted engine when
/// given) and waits until its cards are dealt. Every round's debits, payments and engine finishes are recorded.
/// </summary>
public abstract class MachineTest : ScreenTest
{
    protected MachineTest()
    {
        UniformRandom.Source = new SystemUniformSource(17);
        GeneralRandom.Instance = new Random(23);
        StatsParameters.ResetForTests();
        ScoreManager.ResetInstance();
        AcumuladoData.Reset();
        TestData.Reset();
        GameLinks.ShowShopNoFunds = () => ShopOpened++;
    }

    /// <summary>Times the no-funds question went to the shop.</summary>
    protected int ShopOpened;

    /// <summary>Engine finishes, with the gain reported.</summary>
    protected readonly List<int> Finishes = new();

    protected DozEdozaMachine Machine => (DozEdozaMachine)Bingo.instance!;

    protected DozEdozaRaffleManager Engine => (DozEdozaRaffleManager)Machine.raffleManager!;

    protected CartelaHot Card(int k) => (CartelaHot)Machine.GetCartelas[k];

    protected static int Credits => CurrencyData.Instance.Creditos;

    /// <summary>Opens DozEdoza (its engine from <paramref name="engine"/> when given) and waits for the first deal.</summary>
    protected void StartDozEdoza(Func<DozEdozaRaffleManager>? engine = null)
    {
        if (engine != null) DozEdozaMachine.NewRaffleManager = engine;
        Register(Bingo.MenuSceneName);
        Host.Start(DozEdozaMachine.SceneName);
        Host.StepFrames(3);
        Assert.True(Host.StepUntil(() => Machine.raffleManager != null && Engine.TotalNumbers == 60 && ButtonHUD.instance!.play!.Interactable, 5));
        Engine.OnGameFinished += Finishes.Add;
    }

    /// <summary>The four cards' numbers, in cell order.</summary>
    protected int[][] CardNumbers() => Enumerable.Range(0, 4)
        .Select(k => Card(k).Numero.Select(t => int.Parse(t!.Content, System.Globalization.CultureInfo.InvariantCulture)).ToArray())
        .ToArray();

    /// <summary>A press of a bar button, as a player would; it must reach the button.</summary>
    protected void Press(string button) => Assert.True(Host.Click(button), $"the button '{button}' did not take the click");

    /// <summary>Presses the bet button, as a player would, until the bet is <paramref name="bet"/>.</summary>
    protected void PressBetUntil(int bet)
    {
        for (int i = 0; i < 20 && BingoData.Instance.Aposta != bet; i++)
        {
            Press("aposta");
            Host.Step(0.3f);
        }
        Assert.Equal(bet, BingoData.Instance.Aposta);
    }

    /// <summary>Steps until the round on the board is over (paid, or finished without prize).</summary>
    protected void StepUntilRoundOver(float maxSeconds = 60) =>
        Assert.True(Host.StepUntil(() => Machine.limpar && !Machine.pagando && !Machine.naometoque, maxSeconds), "the round did not end");

    /// <summary>Steps until an extra ball is offered and its price shown.</summary>
    protected void StepUntilOffer(float maxSeconds = 30) =>
        Assert.True(Host.StepUntil(() => Machine.TemExtra && Machine.frameExtra!.ActiveSelf && Machine.txte_price!.Content.Length > 0 && !Machine.comproux, maxSeconds),
            "no extra ball was offered");

    /// <summary>The machines' static state as a new host leaves it.</summary>
    public static void ResetSharedFlags() => StaticResets.RunAll();

    public override void Dispose()
    {
        base.Dispose();
        UniformRandom.Source = new SystemUniformSource();
        GeneralRandom.Instance = new Random();
        StatsParameters.ResetForTests();
        ScoreManager.ResetInstance();
        AcumuladoData.Reset();
        TestData.Reset();
    }
}

/// <summary>
/// Composes a round's balls from the dealt cards: chosen cells of chosen cards, and filler balls that complete
/// nothing and leave nothing new one ball away (a filler mark leaves its row at most three marks and the corners at
/// most two).
/// </summary>
public sealed class BallPlan
{
    private static readonly int[][] Rows = { new[] { 0, 3, 6, 9, 12 }, new[] { 1, 4, 7, 10, 13 }, new[] { 2, 5, 8, 11, 14 } };
    private static readonly int[] Corners = { 0, 12, 2, 14 };

    private readonly int[][] cards;
    private readonly bool[][] used;
    private readonly HashSet<int> reserved = new();
    private readonly Func<bool[], int, bool> safe;

    /// <param name="safe">Whether a filler may mark a cell, given the card's marks so far; the line cards' rule when null.</param>
    public BallPlan(int[][] cards, Func<bool[], int, bool>? safe = null)
    {
        this.cards = cards;
        used = cards.Select(c => new bool[c.Length]).ToArray();
        this.safe = safe ?? LineSafe;
    }

    public List<int> Balls { get; } = new();

    public static int[] Row(int row) => Rows[row];

    public static int[] AllCells => Enumerable.Range(0, 15).ToArray();

    /// <summary>Keeps cells of a card out of the filler (they come later, as chosen balls or extras).</summary>
    public BallPlan Reserve(int card, params int[] cells)
    {
        foreach (int c in cells) reserved.Add(card * 100 + c);
        return this;
    }

    /// <summary>The numbers of those cells of a card, in that order.</summary>
    public BallPlan Cells(int card, params int[] cells)
    {
        foreach (int c in cells)
        {
            Assert.False(used[card][c], $"card {card} cell {c} drawn twice");
            used[card][c] = true;
            Balls.Add(cards[card][c]);
        }
        return this;
    }

    /// <summary>Filler balls until the plan holds <paramref name="total"/> balls.</summary>
    public BallPlan FillTo(int total, params int[] cardsToUse)
    {
        var order = cardsToUse.Length > 0 ? cardsToUse : new[] { 1, 2, 3, 0 };
        while (Balls.Count < total) Balls.Add(NextFiller(order));
        return this;
    }

    /// <summary>A filler number that is not yet in the plan.</summary>
    public int NextFiller(params int[] cardsToUse)
    {
        foreach (int k in cardsToUse.Length > 0 ? cardsToUse : new[] { 1, 2, 3, 0 })
        {
            for (int c = 0; c < 15; c++)
            {
                if (used[k][c] || reserved.Contains(k * 100 + c) || !safe(used[k], c)) continue;
                used[k][c] = true;
                return cards[k][c];
            }
        }
        throw new InvalidOperationException("no filler ball is left");
    }

    // A filler mark brings its row to at most three marks and the corners to at most two.
    private static bool LineSafe(bool[] marked, int cell)
    {
        var row = Rows[cell % 3];
        if (row.Count(c => marked[c]) + 1 > 3) return false;
        return !Corners.Contains(cell) || Corners.Count(c => marked[c]) + 1 <= 2;
    }

    public int Number(int card, int cell) => cards[card][cell];
}

using Miravelo.Game.Raffle;

namespace Miravelo.Game.Tests.Machines;

/// <summary>
/// The round's balls written by the test, on any machine's engine (<see cref="ScriptedEngine.New{T}"/>):
/// <see cref="Main"/> replaces the start balls of the next game (the engine's own game is started first, so its
/// statistics and lists stay consistent), each number of <see cref="Extras"/> is the next extra ball, and on DozEdoza's
/// engine <see cref="Piao"/> sets the spinning top's multiplier of the game. The game's multiplier is the bet times
/// that, whatever the engine planned.
/// </summary>
public sealed class RoundScript : IRaffleScript
{
    public List<int>? Main;
    public readonly Queue<int> Extras = new();

    /// <summary>Games started.</summary>
    public int Starts;

    /// <summary>Extra balls bought, written or drawn by the engine.</summary>
    public int ExtrasDrawn;

    /// <summary>DozEdoza's spinning top in the coming games (none: the bet alone).</summary>
    public DozEdozaRaffleManager.HotPiaoPrize? Piao;

    public void GameStarted(RaffleManager engine, int bid, int cardsAmount)
    {
        Starts++;
        int bet = cardsAmount == 0 ? 1 : bid / cardsAmount;
        engine.RewardMultiplier = bet;
        if (Piao is { } piao && engine is DozEdozaRaffleManager hot)
        {
            hot.CurrentHotPiaoPrize = piao;
            hot.RewardMultiplier = bet * new[] { 2, 5, 10 }[(int)piao];
        }
        if (Main == null) return;
        engine.ResetNumberLists();
        foreach (int n in Main) Assert.True(engine.InsertNumber(n, RaffleManager.FlagChangeTo.True), $"{n} is no undrawn card number");
        engine.CompleteWithZeros();
    }

    public int? NextExtra(RaffleManager engine)
    {
        ExtrasDrawn++;
        if (Extras.Count == 0) return null;
        int n = Extras.Dequeue();
        Assert.True(engine.InsertNumber(n, RaffleManager.FlagChangeTo.True), $"{n} is no undrawn card number");
        return n;
    }
}

/// <summary>
/// A machine's own engine class with a <see cref="RoundScript"/> on it; the script's fields read as the engine's own
/// (<c>engine.Main</c>, <c>engine.Extras</c>, ...), so a test writes its round on the engine it hands the machine.
/// </summary>
public static class ScriptedEngine
{
    public static T New<T>() where T : RaffleManager, new() => new() { Script = new RoundScript() };

    public static RoundScript ScriptOf(this RaffleManager engine) =>
        engine.Script as RoundScript ?? throw new InvalidOperationException(engine.GetType().Name + " has no round script");

    extension(RaffleManager engine)
    {
        /// <summary>The start balls of the coming games, in order (until written, the engine's own).</summary>
        public List<int> Main
        {
            get => engine.ScriptOf().Main ?? throw new InvalidOperationException("no start balls written");
            set => engine.ScriptOf().Main = value;
        }

        public Queue<int> Extras => engine.ScriptOf().Extras;

        public int Starts => engine.ScriptOf().Starts;

        public int ExtrasDrawn => engine.ScriptOf().ExtrasDrawn;
    }

    extension(DozEdozaRaffleManager engine)
    {
        public DozEdozaRaffleManager.HotPiaoPrize? Piao
        {
            get => engine.ScriptOf().Piao;
            set => engine.ScriptOf().Piao = value;
        }
    }
}

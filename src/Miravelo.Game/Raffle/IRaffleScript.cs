namespace Miravelo.Game.Raffle;

/// <summary>
/// Balls written from outside the draw, for rounds whose outcome must be fixed (the tests' written rounds), on any
/// engine: the engine plays its own start of the game first, so its statistics and lists stay consistent, and then
/// lets the script rewrite the game; each bought extra ball is asked of the script before the engine draws one.
/// </summary>
public interface IRaffleScript
{
    /// <summary>After the engine's own start of a game, before its ball list goes back to the machine.</summary>
    void GameStarted(RaffleManager engine, int bid, int cardsAmount);

    /// <summary>A bought extra ball the script put in (inserted already), or null to let the engine draw it.</summary>
    int? NextExtra(RaffleManager engine);
}

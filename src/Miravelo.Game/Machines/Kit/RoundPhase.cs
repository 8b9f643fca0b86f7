namespace Miravelo.Game.Machines.Kit;

/// <summary>
/// Where a machine's round stands (<see cref="RoundFlow"/>); one value in place of a set of flags, so that a press that
/// does not fit the round is plainly ignored.
/// </summary>
public enum RoundPhase
{
    /// <summary>An empty board: Play debits and draws.</summary>
    Idle,

    /// <summary>The main balls are being drawn.</summary>
    Drawing,

    /// <summary>An extra ball is offered: Turbo buys, Play declines.</summary>
    Offer,

    /// <summary>A bought extra ball is on its way; it is checked on the cards before anything else happens.</summary>
    Buying,

    /// <summary>The round's prize is being paid.</summary>
    Paying,

    /// <summary>
    /// The round is over and its balls stay on the board: the next press of Play pays a prize still waiting, or
    /// clears the board.
    /// </summary>
    Finished,
}

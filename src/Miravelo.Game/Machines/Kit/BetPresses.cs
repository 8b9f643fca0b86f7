using Miravelo.Game.Machines.Core;

namespace Miravelo.Game.Machines.Kit;

/// <summary>
/// The Bet and New numbers presses as the machines share them: the change is made unless a round holds the board,
/// and the button rests a moment either way, so that a held or repeated press cannot run ahead of the display.
/// </summary>
public static class BetPresses
{
    /// <summary>The next bet of the machine's list, shown by <paramref name="show"/>, unless <paramref name="roundRuns"/>; the bet button rests 0.2 s.</summary>
    public static void NextBet(Bingo machine, bool roundRuns, Action show)
    {
        if (!roundRuns)
        {
            machine.NextBid();
            show();
        }
        MachineBar.DisableFor(machine, BarButton.Aposta, 0.2f);
    }

    /// <summary>New numbers on the cards unless <paramref name="roundRuns"/>; the numbers button rests 0.5 s.</summary>
    public static void NewNumbers(Bingo machine, bool roundRuns)
    {
        if (!roundRuns) machine.ResetNumeros();
        MachineBar.DisableFor(machine, BarButton.Numera, 0.5f);
    }
}

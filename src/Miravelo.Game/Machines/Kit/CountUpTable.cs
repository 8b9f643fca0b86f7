using System.Collections;
using Miravelo.Runtime.Routines;

namespace Miravelo.Game.Machines.Kit;

/// <summary>
/// A payment that counts a prize up on screen: each tick moves 1 plus the step of the first row whose threshold the
/// remainder exceeds, then waits <see cref="Tick"/> seconds and shows the new remainder and paid amount.
/// </summary>
/// <param name="Tick">Seconds between ticks.</param>
/// <param name="Steps">(threshold, step) rows, largest threshold first; below every threshold a tick moves 1.</param>
public sealed record CountUpTable(float Tick, params (int Above, int Step)[] Steps)
{
    /// <summary>What one tick moves while <paramref name="remainder"/> is left.</summary>
    public int Move(int remainder)
    {
        foreach (var (above, step) in Steps)
            if (remainder > above) return step + 1;
        return 1;
    }

    /// <summary>
    /// Counts <paramref name="amount"/> down to 0: after every tick's wait, <paramref name="show"/> gets the remainder
    /// and the amount paid so far. Start it as a routine of the machine.
    /// </summary>
    public IEnumerator Run(int amount, Action<int, int> show)
    {
        int remainder = amount;
        int paid = 0;
        while (remainder > 0)
        {
            int moved = Move(remainder);
            remainder -= moved;
            paid += moved;
            yield return Wait.Seconds(Tick);
            show(remainder, paid);
        }
    }
}

using Miravelo.Game.Machines.Shared;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Core;

namespace Miravelo.Game.Machines.Kit;

/// <summary>
/// A machine's extra-ball slots: each with its ball template (whose path ends in the slot), its resting place and its
/// cross; which slots were bought in this round; and, when the offer is declined, the unbought balls shown crossed.
/// </summary>
public sealed class ExtraRack
{
    public ExtraRack(int slots)
    {
        Templates = new Template?[slots];
        Ends = new SceneObject?[slots];
        Marks = new SceneObject?[slots];
        Bought = new bool[slots];
    }

    public int Slots => Bought.Length;

    /// <summary>The panel that holds the slots.</summary>
    public SceneObject? Panel;

    /// <summary>Each slot's ball template.</summary>
    public readonly Template?[] Templates;

    /// <summary>Each slot's resting place.</summary>
    public readonly SceneObject?[] Ends;

    /// <summary>Each slot's cross, shown over an unbought ball.</summary>
    public readonly SceneObject?[] Marks;

    /// <summary>Which slots were bought in this round.</summary>
    public readonly bool[] Bought;

    /// <summary>
    /// What a declined offer's balls are made from, when not from the slots' own templates (whose balls would set off
    /// along their paths): a ball that rests where it is made.
    /// </summary>
    public Template? Unbought;

    /// <summary>The template of slot <paramref name="slot"/> (from 0), or null past the last.</summary>
    public Template? Template(int slot) => slot >= 0 && slot < Templates.Length ? Templates[slot] : null;

    public void Buy(int slot)
    {
        if (slot >= 0 && slot < Bought.Length) Bought[slot] = true;
    }

    /// <summary>A new round: nothing bought, no cross.</summary>
    public void Clear()
    {
        Array.Clear(Bought);
        HideMarks();
    }

    public void HideMarks()
    {
        foreach (var mark in Marks) mark.Show(false);
    }

    /// <summary>
    /// Declining: the engine's full list (the drawn balls, then the numbers still to come) replaces
    /// <paramref name="balls"/>, and the unbought balls show from <paramref name="first"/> on, crossed.
    /// </summary>
    public void RevealUnbought<TMover>(BallSpawner spawner, RaffleManager? engine, ref int[] balls, int first) where TMover : MyPath
    {
        if (engine != null) balls = engine.GetAllRaffledNumbers().ToArray();
        RevealUnbought<TMover>(spawner, balls, first);
    }

    /// <summary>
    /// Shows each unbought slot's ball, crossed: slot j (from 0) gets <paramref name="balls"/> at
    /// <paramref name="first"/> + j (0 past the list's end). The balls are not checked on the cards.
    /// </summary>
    public void RevealUnbought<TMover>(BallSpawner spawner, IReadOnlyList<int> balls, int first) where TMover : MyPath
    {
        for (int j = 0; j < Slots; j++)
        {
            if (Bought[j]) continue;
            int at = first + j;
            int number = at >= 0 && at < balls.Count ? balls[at] : 0;
            var mover = spawner.Spawn<TMover>(Unbought ?? Templates[j], Ends[j]);
            if (mover != null)
            {
                mover.girar = false;
                mover.setCor(number);
            }
            Marks[j].Show(true);
        }
    }
}

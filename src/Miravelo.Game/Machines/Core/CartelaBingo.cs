using Miravelo.Game.Framework.Data;
using Miravelo.Runtime.Core;

namespace Miravelo.Game.Machines.Core;

/// <summary>
/// The base of every machine's card. A card knows its numbers, marks the balls its machine gives it and keeps its
/// own prize in <see cref="premio"/>, in credits (the bet already applied, or the jackpot when it won it).
/// </summary>
public class CartelaBingo : Component
{
    /// <summary>The card's current prize in credits; written while it checks balls, cleared by its <see cref="Reset"/>.</summary>
    public int premio;

    /// <summary>The per-card bet, one stored value shared by every machine.</summary>
    public int CurrentAposta => BingoData.Instance.Aposta;

    public virtual int GetPremio() => premio;

    /// <summary>Clears the card for a new round; the numbers stay.</summary>
    public virtual void Reset() { }

    /// <summary>Writes number <paramref name="numero"/> into cell <paramref name="pedra"/>.</summary>
    public virtual void setNum(int pedra, int numero) { }

    /// <summary>One of a card's three numbered flags (<c>fez_linha1</c> … <c>fez_linha3</c> and the like) by index 0 to 2.</summary>
    protected static ref bool OneOf(int index, ref bool first, ref bool second, ref bool third)
    {
        if (index == 0) return ref first;
        if (index == 1) return ref second;
        return ref third;
    }
}

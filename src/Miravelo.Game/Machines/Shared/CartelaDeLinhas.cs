using Miravelo.Game.Framework.Data;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.Kit;
using Miravelo.Runtime.Audio;

namespace Miravelo.Game.Machines.Shared;

/// <summary>
/// What every card of the line machines tracks of its three lines (the rows of a 3 x 5 card, cell = column x 3 +
/// row, or the sides of the pyramid): the marked cells, which lines are complete or one ball short, which sounds have
/// played, the extra-price factor and the sticky wish for extra balls (a line complete while another is one short,
/// kept until the card is reset).
/// </summary>
public abstract class CartelaDeLinhas : CartelaBingo, IBankCard
{
    bool IBankCard.CanWinJackpot { set => isAcumulado = value; }

    bool IBankCard.PaidJackpot => pagouAcumulado;

    float IBankCard.ExtraShare => extraPrice;

    public const int Cells = 15;

    /// <summary>The card won the jackpot in this round.</summary>
    public bool pagouAcumulado;

    /// <summary>The card's extra-ball price factor: 0, 1, 3 or 30.</summary>
    public int extraPrice;

    /// <summary>The card asks for extra balls (until its reset).</summary>
    public bool saiExtra;

    public bool[] fullPatern = Enumerable.Repeat(true, Cells).ToArray();

    /// <summary>The marked cells.</summary>
    public bool[] curPatern = new bool[Cells];

    /// <summary>The cell blinks as the missing cell of a pattern.</summary>
    public bool[] vm = new bool[Cells];

    /// <summary>The blink phase.</summary>
    public bool cvm;

    public int[] l1p = { 0, 3, 6, 9, 12 };
    public int[] l2p = { 1, 4, 7, 10, 13 };
    public int[] l3p = { 2, 5, 8, 11, 14 };

    public bool piscando_l1, piscando_l2, piscando_l3;
    public bool fez_linha1, fez_linha2, fez_linha3, fez_cheia;
    public bool notificou1, notificou2, notificou3;

    /// <summary>The pair sounds of rows 1+2, 1+3, 2+3.</summary>
    public bool notDupla1, notDupla2, notDupla3;

    /// <summary>The card can win the jackpot now (written by the machine).</summary>
    public bool isAcumulado;

    /// <summary>A drawn ball: its cell, when the card has it, is marked and the rows followed.</summary>
    public abstract void check(int n);

    /// <summary>The card shows the bet (cards whose machine shows it elsewhere ignore it).</summary>
    public virtual void setAposta(int ap) { }

    /// <summary>Whether the card asks for extra balls: some row made while another is one ball away; sticky.</summary>
    public virtual bool temExtra()
    {
        if ((fez_linha1 && (piscando_l2 || piscando_l3)) ||
            (fez_linha2 && (piscando_l1 || piscando_l3)) ||
            (fez_linha3 && (piscando_l1 || piscando_l2)))
            saiExtra = true;
        return saiExtra;
    }

    protected int[] Row(int row) => row switch { 0 => l1p, 1 => l2p, _ => l3p };

    protected ref bool Made(int row) => ref OneOf(row, ref fez_linha1, ref fez_linha2, ref fez_linha3);

    protected ref bool Waiting(int row) => ref OneOf(row, ref piscando_l1, ref piscando_l2, ref piscando_l3);

    protected ref bool Notified(int row) => ref OneOf(row, ref notificou1, ref notificou2, ref notificou3);

    protected int CountMarked(int[] cells)
    {
        int n = 0;
        foreach (int c in cells)
            if (curPatern[c]) n++;
        return n;
    }

    /// <summary>The first cell of <paramref name="cells"/> (in their order) not marked yet; -1 when all are.</summary>
    protected int FirstUnmarked(int[] cells)
    {
        foreach (int c in cells)
            if (!curPatern[c]) return c;
        return -1;
    }

    /// <summary>Every cell is marked: the marks are the full pattern.</summary>
    protected bool AllMarked => curPatern.AsSpan().SequenceEqual(fullPatern);

    /// <summary>How many of the three lines are complete.</summary>
    protected int MadeCount => (fez_linha1 ? 1 : 0) + (fez_linha2 ? 1 : 0) + (fez_linha3 ? 1 : 0);

    /// <summary>
    /// The full card's prize: the jackpot's amount now, when the card can win it (the card has then won it), or
    /// <paramref name="multiple"/> times the bet; each with its sound.
    /// </summary>
    protected void PayFullCard(int multiple, AudioSource? fullSound, AudioSource? jackpotSound)
    {
        if (isAcumulado)
        {
            pagouAcumulado = true;
            premio = AcumuladoData.Instance.Acumulado;
            Play(jackpotSound);
        }
        else
        {
            premio = multiple * CurrentAposta;
            Play(fullSound);
        }
    }

    protected static void Play(AudioSource? sound)
    {
        if (sound != null) sound.Play();
    }
}

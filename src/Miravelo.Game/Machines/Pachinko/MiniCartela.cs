using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Logging;

namespace Miravelo.Game.Machines.Pachinko;

/// <summary>
/// A small 5 x 5 preview of one prize on a card: its cells light up where the card is one ball from that prize,
/// each in the blink state its cell's tag chose.
/// </summary>
public sealed class MiniCartela : Component
{
    /// <summary>Cell animators (cell = column x 5 + row): "state" 0 normal, else a blink state.</summary>
    public Animator?[] corFundo = new Animator?[CartelaPachinko.Cells];

    /// <summary>Cells highlighted.</summary>
    public bool[] piscando = new bool[CartelaPachinko.Cells];

    protected override void OnStart() => reset();

    /// <summary>Highlights cell <paramref name="num"/> in state <paramref name="cor"/>.</summary>
    public void setPos(int num, int cor)
    {
        if (num < 0 || num >= corFundo.Length) return;
        var cell = corFundo[num];
        if (cell != null && cell.Owner.ActiveSelf) cell.State = cor;
        piscando[num] = true;
    }

    /// <summary>The prize was made: its cells go back to normal (the centre keeps its look).</summary>
    public void setFeito(int[] arr)
    {
        for (int i = 0; i < arr.Length; i++)
        {
            int c = arr[i];
            if (c == CartelaPachinko.Centre) continue;
            try
            {
                corFundo[c]!.State = 0;
            }
            catch (Exception e) when (e is IndexOutOfRangeException or NullReferenceException)
            {
                PlatformLog.Write("error index: " + i + " tamanho: " + arr.Length + " error=" + e.Message);
            }
        }
    }

    public void reset()
    {
        Array.Clear(piscando);
        for (int c = 0; c < corFundo.Length; c++)
        {
            if (c == CartelaPachinko.Centre) continue;
            var cell = corFundo[c];
            if (cell != null && cell.Owner.ActiveSelf) cell.State = 0;
        }
    }
}

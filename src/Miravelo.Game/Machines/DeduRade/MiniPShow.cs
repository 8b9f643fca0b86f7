using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Core;

namespace Miravelo.Game.Machines.DeduRade;

/// <summary>
/// The small 15-cell preview of one slot's pattern in a card's prize table; the cells still missing for that slot
/// blink red.
/// </summary>
public sealed class MiniPShow : Component
{
    public const string Trans = "trans", Vermelho = "vermelho";

    /// <summary>The 15 cell animators, found among the children at creation (cell = column x 3 + row).</summary>
    public Animator?[] pedras = new Animator?[CartelaDedu.Cells];

    /// <summary>The cells that blink, and the blink phase.</summary>
    public bool[] vm = new bool[CartelaDedu.Cells];
    public bool cvm;

    protected override void OnCreated()
    {
        var found = GetComponentsInChildren<Animator>(includeInactive: true);
        found.RemoveAll(a => a.Owner == Owner);
        for (int i = 0; i < pedras.Length && i < found.Count; i++) pedras[i] = found[i];
        StartTimer("doPiscada", 0f, 0.2f, doPiscada);
    }

    public void pisca(int cell)
    {
        if (InRange(cell)) vm[cell] = true;
    }

    public void remove(int cell)
    {
        if (!InRange(cell)) return;
        vm[cell] = false;
        transp(cell);
    }

    public void desligaBloco(int[] cells)
    {
        foreach (int c in cells) remove(c);
    }

    public void reset()
    {
        for (int i = 0; i < vm.Length; i++) remove(i);
    }

    public void transp(int cell) => Play(cell, Trans);

    public void verm(int cell) => Play(cell, Vermelho);

    public void doPiscada()
    {
        cvm = !cvm;
        for (int i = 0; i < vm.Length; i++)
            if (vm[i]) Play(i, cvm ? Vermelho : Trans);
    }

    private void Play(int cell, string state)
    {
        if (InRange(cell) && pedras[cell] is { } a && a.CurrentState != state) a.Play(state);
    }

    private static bool InRange(int cell) => cell >= 0 && cell < CartelaDedu.Cells;
}

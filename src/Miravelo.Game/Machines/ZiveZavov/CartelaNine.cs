using Miravelo.Game.Machines.Kit;
using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.ZiveZavov;

/// <summary>The picture of a ZiveZavov cell.</summary>
public enum CellState
{
    /// <summary>Line or card done.</summary>
    Red = 0,
    /// <summary>The missing cell of a line one mark short.</summary>
    Green = 1,
    /// <summary>Marked.</summary>
    Blue = 2,
    /// <summary>Not marked.</summary>
    White = 3,
}

/// <summary>A ZiveZavov cell's picture: one sprite per <see cref="CellState"/>.</summary>
public sealed class CtrlNine : Component
{
    public Sprite? stateRed, stateGreen, stateBlue, stateWhite;

    public Image? spriteRenderer;

    public CellState currentState = CellState.White;

    protected override void OnCreated() => spriteRenderer ??= GetComponent<Image>();

    public void setState(CellState state)
    {
        currentState = state;
        spriteRenderer ??= GetComponent<Image>();
        if (spriteRenderer == null) return;
        spriteRenderer.Sprite = state switch
        {
            CellState.Red => stateRed,
            CellState.Green => stateGreen,
            CellState.Blue => stateBlue,
            _ => stateWhite,
        };
    }
}

/// <summary>A line's arrow; being shown or hidden by its card is all it does.</summary>
public sealed class SetaNine : Component
{
    public void SetVermelho() { }

    public void SetVerde() { }
}

/// <summary>
/// ZiveZavov's card: the three-line card whose cells are pictures (white, marked blue, the missing cell of a line
/// green, done red) and whose line arrows show while their line is one mark short. The missing cell blinks red and
/// green every 0.3 s.
/// </summary>
public sealed class CartelaNine : CartelaTresLinhas
{
    /// <summary>One arrow per line.</summary>
    public SceneObject?[] setas = new SceneObject?[3];

    /// <summary>The cells' picture controllers, taken from <see cref="CartelaTresLinhas.ped"/> at start.</summary>
    public CtrlNine?[] ctl = new CtrlNine?[Cells];

    protected override void OnStart()
    {
        for (int i = 0; i < Cells; i++)
            if (ped[i] != null) ctl[i] = ped[i]!.GetComponent<CtrlNine>();
        base.OnStart();
    }

    private CtrlNine? Ctl(int cell) => ctl[cell] ?? (ped[cell] != null ? ctl[cell] = ped[cell]!.GetComponent<CtrlNine>() : null);

    protected override void setNormal(int cell) => Ctl(cell)?.setState(CellState.White);

    protected override void setMarcado(int cell)
    {
        vm[cell] = false;
        Ctl(cell)?.setState(CellState.Blue);
    }

    protected override void setPos(int cell)
    {
        Ctl(cell)?.setState(CellState.Green);
        vm[cell] = true;
        if (num[cell] != null) num[cell]!.Color = NumberWhite;
    }

    protected override void setFeito(int cell)
    {
        vm[cell] = false;
        Ctl(cell)?.setState(CellState.Red);
    }

    protected override void ShowArrow(int line, bool on)
    {
        if (line < setas.Length) setas[line].Show(on);
    }

    public override void doPiscada()
    {
        var state = cvm ? CellState.Green : CellState.Red;
        for (int i = 0; i < Cells; i++)
            if (vm[i] && ped[i] != null && ped[i]!.ActiveInHierarchy) Ctl(i)?.setState(state);
        foreach (var arrow in setas)
        {
            if (arrow == null || !arrow.ActiveInHierarchy) continue;
            var seta = arrow.GetComponent<SetaNine>();
            if (seta == null) continue;
            if (cvm) seta.SetVerde();
            else seta.SetVermelho();
        }
        cvm = !cvm;
    }
}

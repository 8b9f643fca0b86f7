using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Timing;

namespace Miravelo.Game.Machines.ViradOruro;

/// <summary>
/// ViradOruro's card: the line card with crosses for marks, no spinning top and no multiplier. Made corners and the
/// full card show at once; a made row is painted plain again at every later pattern check; six arrows (two per
/// row) and the row overlays follow the rows.
/// </summary>
public sealed class CartelaTurbo : CartelaLinha
{
    protected override string ArrowBlinkA => "setaVermelha";

    protected override string ArrowBlinkB => "setaAmarela";

    protected override bool RepaintsMadeRows => true;

    protected override void ShowMark(int cell)
    {
        if (xMark[cell] != null) xMark[cell]!.SetActive(true);
    }

    protected override void ShowMadeRow(int[] cells)
    {
        foreach (int c in cells)
            if (corFundo[c] != null) corFundo[c]!.State = EstadoNormal;
    }

    protected override void FlashPrizeCell(int cell)
    {
        if (corFundo[cell] != null) corFundo[cell]!.State = EstadoPremio;
        vm[cell] = false;
        if (xMark[cell] != null) xMark[cell]!.SetActive(false);
    }

    protected override void OnFullCard()
    {
        PlatformLog.Write("Cartela Cheia");
        VarColorTurbo.piscabingo = true;
    }

    protected override void OnTier(int tier)
    {
        switch (tier)
        {
            case 3: VarColorTurbo.piscadupla = true; break;
            case 2: VarColorTurbo.piscalinha = true; break;
            default: VarColorTurbo.piscacanto = true; break;
        }
    }

    protected override void ResetSharedFlags()
    {
        VarColorTurbo.piscabingo = false;
        VarColorTurbo.piscadupla = false;
        VarColorTurbo.piscalinha = false;
        VarColorTurbo.piscacanto = false;
    }

    // Arrows 0 and 5 follow row 1, 1 and 4 row 2, 2 and 3 row 3; overlay k shows row k made.
    protected override void ShowArrows()
    {
        SetActive(setas, 0, piscando_l1);
        SetActive(setas, 5, piscando_l1);
        SetActive(setas, 1, piscando_l2);
        SetActive(setas, 4, piscando_l2);
        SetActive(setas, 2, piscando_l3);
        SetActive(setas, 3, piscando_l3);
        SetActive(linhas, 0, fez_linha1);
        SetActive(linhas, 1, fez_linha2);
        SetActive(linhas, 2, fez_linha3);
    }

    /// <summary>
    /// Restarts every cell and arrow animation at the same moment (after each extra ball), with the clock held
    /// still while they restart.
    /// </summary>
    public void sync()
    {
        Clock.TimeScale = 0f;
        foreach (var a in corFundo)
            if (a != null) a.Restart();
        foreach (var seta in setas)
        {
            var a = seta != null ? seta.GetComponent<Animator>() : null;
            if (a != null) a.Restart();
        }
        Clock.TimeScale = 1f;
    }
}

using System.Collections;
using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Routines;

namespace Miravelo.Game.Machines.DozEdoza;

/// <summary>
/// DozEdoza's card. A drawn number turns its cell into the marked colour; made patterns flash; a row made within
/// the card's first 18 balls is the super line, which shows the spinning top and pauses the draw; once the top has
/// stopped its multiplier raises the card's row and corner prizes (never the full card).
/// </summary>
public sealed class CartelaHot : CartelaLinha
{
    public const int SuperLinhaBalls = 18;

    /// <summary>The super-line caption; hidden by <see cref="Reset"/>, shown by nothing.</summary>
    public SceneObject? txtSuper;

    /// <summary>Balls this card has checked in this round.</summary>
    public int conta;

    /// <summary>The super line fired in this round.</summary>
    public bool fezSuperLinha;

    /// <summary>The spinning top's object.</summary>
    public SceneObject? piao;

    protected override string ArrowBlinkA => "setaPink";

    protected override string ArrowBlinkB => "setaAmarela";

    protected override int TierMultiplier => VarColorHot.mult > 0 ? VarColorHot.mult : 1;

    public override void setNum(int pedra, int numero)
    {
        base.setNum(pedra, numero);
        var text = Numero[pedra];
        if (text != null) text.Color = Framework.Look.Palette.CardNumber;
    }

    public override void check(int n)
    {
        conta++;
        if (conta > SuperLinhaBalls) VarColorHot.piscasuperlinha = false;
        base.check(n);
        if (conta <= SuperLinhaBalls && !fezSuperLinha && (fez_linha1 || fez_linha2 || fez_linha3))
        {
            PlatformLog.Write("fez_linha1=" + fez_linha1 + " fezSuperLinha showPiao");
            fezSuperLinha = true;
            showPiao(true);
            SetActive(linhas, 0, fez_linha1);
            SetActive(linhas, 1, fez_linha2);
            SetActive(linhas, 2, fez_linha3);
        }
    }

    /// <summary>
    /// Shows or hides the top and pauses or resumes the draw with it. Once the top has stopped in this round it is
    /// not shown again: nothing would stop it a second time, and the draw would wait for ever.
    /// </summary>
    public void showPiao(bool bShow)
    {
        if (bShow && VarColorHot.parou) return;
        if (piao != null) piao.SetActive(bShow);
        VarColorHot.pausa = bShow;
    }

    protected override void ShowMark(int cell)
    {
        if (corFundo[cell] != null) corFundo[cell]!.State = EstadoMarcado;
    }

    protected override void ShowMadeRow(int[] cells)
    {
        foreach (int c in cells) FlashPrizeCell(c);
    }

    protected override void FlashPrizeCell(int cell)
    {
        if (Owner.ActiveInHierarchy) StartRoutine(setFeito(cell));
    }

    /// <summary>A made cell flashes prize, normal, prize, normal, prize, 0.1 s apart, and stays prize.</summary>
    private IEnumerator setFeito(int cell)
    {
        var a = corFundo[cell];
        vm[cell] = false;
        if (a == null) yield break;
        a.State = EstadoPremio;
        yield return Wait.Seconds(0.1f);
        a.State = EstadoNormal;
        yield return Wait.Seconds(0.1f);
        a.State = EstadoPremio;
        yield return Wait.Seconds(0.1f);
        a.State = EstadoNormal;
        yield return Wait.Seconds(0.1f);
        a.State = EstadoPremio;
    }

    protected override void OnFullCard()
    {
        VarColorHot.piscabingo = true;
        VarColorHot.piscadupla = false;
        VarColorHot.piscalinha = false;
        VarColorHot.piscacanto = false;
    }

    protected override void OnTier(int tier)
    {
        switch (tier)
        {
            case 3:
                VarColorHot.piscadupla = true;
                VarColorHot.piscalinha = false;
                VarColorHot.piscacanto = false;
                break;
            case 2:
                VarColorHot.piscalinha = true;
                VarColorHot.piscacanto = false;
                break;
            default:
                VarColorHot.piscacanto = true;
                break;
        }
    }

    protected override void ResetSharedFlags()
    {
        VarColorHot.pararpiao = false;
        VarColorHot.parou = false;
        VarColorHot.mult = 0;
        VarColorHot.piscabingo = false;
        VarColorHot.piscadupla = false;
        VarColorHot.piscalinha = false;
        VarColorHot.piscacanto = false;
        showPiao(false);
    }

    public override void Reset()
    {
        base.Reset();
        conta = 0;
        fezSuperLinha = false;
        VarColorHot.piscasuperlinha = true;
        if (txtSuper != null) txtSuper.SetActive(false);
    }

    protected override void ShowArrows()
    {
        SetActive(setas, 0, piscando_l1);
        SetActive(setas, 1, piscando_l2);
        SetActive(setas, 2, piscando_l3);
    }
}

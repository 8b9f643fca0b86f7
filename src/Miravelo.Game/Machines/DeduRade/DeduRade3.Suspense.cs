using System.Collections;
using System.Globalization;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Machines.Kit;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Routines;

namespace Miravelo.Game.Machines.DeduRade;

/// <summary>DeduRade's suspense sequence, its auto play and its displays.</summary>
public sealed partial class DeduRade3
{
    // ---------------------------------------------------------------- the suspense sequence

    /// <summary>The suspense's ball is paid for and drawn, shown only in the big ball until the presses reveal it.</summary>
    private void EnterFila()
    {
        curBall++;
        int ball = flow.TakeExtra(Price);
        if (curBall < bolas.Length) bolas[curBall] = ball;
        sorteadas++;
        Filar.Show(true);
        filaIndex = 0;
        if (filaAni != null) filaAni.Play("filar_1");
        showPrice = false;
        tampaExtra.Show(false);
        Bolao.Show(true);
        ShowBigBall(ball);
        SetInfoPanel(InfoMode.Sorting);
        filando = true;
        declinarAposFila = false;
    }

    /// <summary>A press of the turbo button during the suspense: ten steps, then the reveal.</summary>
    public void doFila()
    {
        if (!podeFilar) return;
        anic.Show(false);
        Filar.Show(true);
        if (filaIndex < FilaSteps)
        {
            sndFilar.PlayIfAny();
            filaIndex++;
            if (filaAni != null) filaAni.Play("a" + filaIndex.ToString(CultureInfo.InvariantCulture));
            return;
        }
        Revelar();
    }

    private void Revelar()
    {
        if (_revealing != null || !filando) return;
        _revealing = StartRoutine(Revelando());
    }

    private IEnumerator Revelando()
    {
        podeFilar = false;
        if (sndFilar != null)
        {
            sndFilar.Loop = true;
            sndFilar.Play();
        }
        SetCounter(curBall.ToString(CultureInfo.InvariantCulture), CounterRed);
        filaIndex = Math.Max(filaIndex, FilaSteps);
        while (filaIndex < 17)
        {
            yield return Wait.Seconds(0.03f);
            filaIndex++;
            if (filaAni != null) filaAni.Play("a" + filaIndex.ToString(CultureInfo.InvariantCulture));
        }

        int ball = BallAt(curBall);
        if (extraIndex < ExtraSlots)
        {
            SpawnExtra(ball);
            showPrice = false;
            tampaExtra.Show(false);
        }
        if (sndFilar != null)
        {
            sndFilar.Stop();
            sndFilar.Loop = false;
        }
        // The ball shows in the big ball (the eleventh has no place on the rows).
        Filar.Show(false);
        cards.Check(ball);
        flow.Evaluate();
        filando = false;
        _revealing = null;
        this.ExecuteIn(1f, () => podeFilar = true);

        if (!declinarAposFila) yield break;
        declinarAposFila = false;
        // The press waited for the ball: it declines a standing offer, else it settles the round.
        if (flow.OfferStands) flow.Decline();
        else flow.Conclude();
    }

    // ---------------------------------------------------------------- auto play

    public override void btAuto() => _auto.Toggle();

    /// <summary>Auto play's press comes with turbo off.</summary>
    private static bool TurboOffForPress()
    {
        BingoData.Instance.SetTurbo(false, true);
        return true;
    }

    /// <summary>The second auto switch: on or off without a press of Play.</summary>
    public void dAuto()
    {
        if (AnySound()) return;
        modoAuto = !modoAuto;
        if (modoAuto)
        {
            StartTimer(AutoPlay.TimerName, 0.9f, 0.9f, _auto.Tick);
            if (autoAnim != null) autoAnim.State = 1;
        }
        else
        {
            CancelTimer(AutoPlay.TimerName);
            MachineBar.SetLabel(BarLabel.Auto, LocalizationManager.Get("Joga") + " " + LocalizationManager.Get("Auto"));
            if (autoAnim != null) autoAnim.State = 0;
        }
    }

    // ---------------------------------------------------------------- displays

    /// <summary>Shows exactly the info panel of <paramref name="mode"/>; the extra price's texts only in the extra mode.</summary>
    public void SetInfoPanel(InfoMode mode)
    {
        currentInfoMode = mode;
        infoPanelNoFunds.Show(mode == InfoMode.NoFunds);
        infoPanelSorting.Show(mode == InfoMode.Sorting);
        infoPanelExtra.Show(mode == InfoMode.Extra);
        infoPanelPressPlay.Show(mode == InfoMode.PressPlay);
        infoPanelGain.Show(mode == InfoMode.Gain);
        txtEprice2.Show(mode == InfoMode.Extra);
        txtExtraPriceCap.Show(mode == InfoMode.Extra);
    }

    /// <summary>Every 0.3 s: the pending prize recomputed (not while it is being paid) and shown.</summary>
    public void piscaGanho()
    {
        if (pagando) return;
        AtualizaGanho();
        bool pulsing = false;
        foreach (var card in cards.Cards)
            if (card != null && card.piscaG()) pulsing = true;
        if (txtPremio == null) return;
        if (pulsing && txtPremio.Content.Length == 0) return;
        string shown = FormatterUtils.ToStringNumber(premio);
        if (txtPremio.Content != shown) txtPremio.Content = shown;
    }

    private void ShowBigBall(int ball)
    {
        if (bolaoCor != null) bolaoCor.Play(DeduRadeLook.State(DeduRadeLook.BigPrefix, ball));
    }

    private void SetCounter(string text, Color color)
    {
        if (txtBolas == null) return;
        txtBolas.Content = text;
        txtBolas.Color = color;
    }
}

using System.Collections;
using System.Globalization;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Machines.Kit;
using Miravelo.Runtime.Routines;

namespace Miravelo.Game.Machines.DeduRade;

/// <summary>DeduRade's extra balls: the evaluation and the offer, a purchase, the suspense sequence and the decline.</summary>
public sealed partial class DeduRade3
{
    // ---------------------------------------------------------------- evaluation and offer

    /// <summary>
    /// After the draw and after every extra: the hints and the prize shown; extras are offered while a card's hints
    /// have once been worth more than the bet (not in auto play), until the eleventh.
    /// </summary>
    public override bool WantsOffer()
    {
        check_Premio();
        _asks = cards.OpenCardAsksExtra();
        return _asks && !modoAuto && curBall < LastBall;
    }

    /// <summary>What every evaluation shows first: the sum of the cards' hints, and the prize when there is one.</summary>
    public void check_Premio()
    {
        posPremio = 0;
        foreach (var card in cards.Cards)
            if (card != null) posPremio += card.posPremio();
        txtPosPremio.Set(posPremio > 0 ? LocalizationManager.Get("POSSÍVEL") + ": " + FormatterUtils.ToStringNumber(posPremio) : "");
        AtualizaGanho();
        if (premio > 0) txtPremio.Set(FormatterUtils.ToStringNumber(premio));
    }

    /// <summary>Extra prices with their surcharge from the 32nd ball; Turbo reads "Extra", Play "Cancela".</summary>
    public override void ShowOffer(bool opening)
    {
        if (sorteadas >= 32)
            foreach (var card in cards.Cards) card?.calculaAdicional();
        extraPrice();
        if (opening)
        {
            sndAbreExtra.PlayIfAny();
            fundoExtra.Show(true);
        }
        // No offer is made in auto play: the auto button goes off with the bet and the numbers.
        MachineBar.DisableForRound(false, modoAuto);
        MachineBar.ShowOfferButtons();
        anic.Show(false);
        tampaExtra.Show(true);
        showPrice = true;
        SetInfoPanel(InfoMode.Extra);
        eg.Show(IsFreeBall);
    }

    /// <summary>No offer: the globe again and, without a prize, "0" and the bar back; the last extra closes the offer.</summary>
    public override void ShowNoOffer(bool offerEnded)
    {
        if (offerEnded)
        {
            CloseOffer();
            MachineBar.SetRoundLabels("Turbo", "Joga");
            if (_asks) return;
        }
        anic.Show(true);
        if (premio > 0) return;
        txtPremio.Set("0");
        MachineBar.EnableAfterRound(modoAuto);
    }

    private bool IsFreeBall => temGratis && GratisPos == curBall;

    /// <summary>The next extra's price: 0 for the free one, else the cards' prices, at least 1.</summary>
    public int extraPrice()
    {
        if (IsFreeBall)
        {
            Price = 0;
            eg.Show(true);
            return Price;
        }
        eg.Show(false);
        Price = SharesPrice();
        return Price;
    }

    // ---------------------------------------------------------------- buying

    /// <summary>Purchases are one a second apart.</summary>
    public override bool CanBuy()
    {
        if (!canTouch) return false;
        doDelay();
        return true;
    }

    /// <summary>
    /// Buys the offered extra ball: short of credits the no-funds question and, for a second, its panel; a card one
    /// cell from full, and the eleventh extra, the suspense sequence; else the ball at once, evaluated 0.5 s later.
    /// </summary>
    public override IEnumerator Purchase()
    {
        extraPrice();
        if (CurrentCreditos < Price)
        {
            YesNoScreen.ShowNoFunds();
            SetInfoPanel(InfoMode.NoFunds);
            txtEprice2.Show(false);
            txtExtraPriceCap.Show(false);
            showPrice = false;
            yield return Wait.Seconds(1f);
            if (flow.Phase != RoundPhase.Offer) yield break;
            SetInfoPanel(InfoMode.Extra);
            showPrice = true;
            yield break;
        }
        bool eleventh = sorteadas == LastBall - 1;
        if (!AnyCardFilar() && !eleventh)
        {
            yield return BuyPlain();
            yield break;
        }
        if (eleventh) comprada[MaxExtras - 1] = true;
        EnterFila();
        if (curBall >= LastBall) CloseOffer();
    }

    private bool AnyCardFilar()
    {
        foreach (var card in cards.Cards)
            if (card != null && card.filar()) return true;
        return false;
    }

    private IEnumerator BuyPlain()
    {
        showPrice = false;
        int ball = flow.TakeExtra(Price);
        if (curBall < bolas.Length) bolas[curBall] = ball;
        SpawnExtra(ball);
        tampaExtra.Show(false);
        Bolao.Show(true);
        ShowBigBall(ball);
        cards.Check(ball);
        sorteadas++;
        curBall++;
        SetCounter(curBall.ToString(CultureInfo.InvariantCulture), CounterRed);
        yield return Wait.Seconds(0.5f);
        // Declined meanwhile: Play has already settled the round on the cards.
        if (flow.Phase != RoundPhase.Buying) yield break;
        tampaExtra.Show(true);
        showPrice = true;
        flow.Evaluate();
    }

    /// <summary>An extra ball on the extra rows (the first five on the first, the next five on the second).</summary>
    private void SpawnExtra(int ball)
    {
        anic.Show(false);
        txtEprice.Set("");
        if (extraIndex >= ExtraSlots) return;
        var mover = spawner.Spawn<MyPathDeduRade>(rack.Template(extraIndex));
        rack.Buy(extraIndex);
        extraIndex++;
        if (mover == null) return;
        mover.speed = 30f;
        mover.setCor(ball);
    }

    /// <summary>The offer ends: no more extras, the price texts empty.</summary>
    private void CloseOffer()
    {
        txtEprice.Set("");
        txtEprice2.Set("");
        SetInfoPanel(InfoMode.PressPlay);
        showPrice = false;
        tampaExtra.Show(false);
    }

    // ---------------------------------------------------------------- declining

    public override void Decline() => cancelaCompra_extra();

    /// <summary>The offer is declined: the unbought balls show on their markers, and 2 s later the round is paid or cleared.</summary>
    public void cancelaCompra_extra()
    {
        rack.RevealUnbought<MyPathDeduRade>(spawner, raffleManager, ref bolas, sorteadas);
        // No price is live any more: its caption goes with it.
        txtExtraPriceCap.Show(false);
        txtEprice2.Show(false);
        if (!comprada[MaxExtras - 1])
        {
            anic.Show(false);
            Bolao.Show(true);
            ShowBigBall(BallAt(sorteadas + 11));
            tampaExtra.Show(false);
            showPrice = false;
        }
        _declining = StartRoutine(Declining());
    }

    private IEnumerator Declining()
    {
        yield return Wait.Seconds(2f);
        _declining = null;
        showPrice = false;
        Bolao.Show(false);
        tampaExtra.Show(false);
        MachineBar.SetRoundLabels("Turbo", "Joga");
        anic.Show(true);
        temGratis = false;
        flow.Conclude();
    }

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
}

using System.Collections;
using System.Globalization;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Machines.Kit;
using Miravelo.Runtime.Randomness;
using Miravelo.Runtime.Routines;

namespace Miravelo.Game.Machines.Pachinko;

/// <summary>ThePachinko's extra balls: the offer, its slots and price, a purchase, the queue and the decline.</summary>
public sealed partial class ThePachinko
{
    // ---------------------------------------------------------------- the offer

    /// <summary>An offer while an open card asks for extra balls, fewer than ten were bought and auto play is off.</summary>
    public override bool WantsOffer() => cards.OpenCardAsksExtra() && extracnt < MaxExtras && !modoAuto;

    /// <summary>The beep once a round, the slot markers, "Extra" and "Cancela"; the offer's line half a second on, its frame once the cards are quiet.</summary>
    public override void ShowOffer(bool opening)
    {
        if (!invocou)
        {
            beep.PlayIfAny();
            invocou = true;
        }
        if (!extraIniciado && !_preparando) StartRoutine(preparaExtras());
        desableButton();
        MachineBar.ShowOfferButtons();
        this.ExecuteIn(0.5f, ShowOfferText);
        StartRoutine(WaitAndActivateFrameExtra());
    }

    public override void ShowNoOffer(bool offerEnded)
    {
        invocou = false;
        MachineBar.SetRoundLabels("Turbo", "Jogar");
        txte_price.Set("");
        frameExtra.Show(false);
    }

    // The offer's line: "BOLA EXTRA" and FREE or the price.
    private void ShowOfferText()
    {
        if (!TemExtra || filando) return;
        int price = extraPrice();
        bool free = IsFreeNext;
        string text = "<color=#FFC83D> " + LocalizationManager.Get("BOLA EXTRA") + (free
            ? "</color> <color=#E53935> \n " + LocalizationManager.Get("FREE") + " </color>"
            : "</color> <color=#E53935> \n" + FormatterUtils.ToStringNumber(price) + "  " + LocalizationManager.Get("CREDITOS") + "</color>");
        SetInfo(16, text);
        tampinha.Show(free);
    }

    private IEnumerator WaitAndActivateFrameExtra()
    {
        while (AnyChecking()) yield return null;
        if (!TemExtra || filando) yield break;
        frameExtra.Show(true);
        AtualizarExtraPrice();
    }

    private IEnumerator preparaExtras()
    {
        // A purchase while the markers appear must not pick the free slot again.
        _preparando = true;
        gratisPos = UniformRandom.Range(0, MaxExtras - 1);
        for (int k = 0; k < animadas.Length; k++)
        {
            var marker = animadas[k];
            if (marker != null)
            {
                marker.Owner.Show(true);
                marker.State = k == gratisPos ? 255 : k;
            }
            yield return null;
        }
        extraIniciado = true;
        _preparando = false;
    }

    // After a bought extra: the next slot lights up, the bought one's marker goes.
    private void ligaExtra()
    {
        int m = extracnt;
        if (m != gratisPos && m <= 9 && animadas[m] != null) animadas[m]!.State = m + 10;
        if (m >= 1 && m - 1 < animadas.Length) animadas[m - 1].Show(false);
    }

    private void HideMarkers()
    {
        foreach (var marker in animadas) marker.Show(false);
        extraIniciado = false;
        _preparando = false;
    }

    private void HideOfferFrame()
    {
        frameExtra.Show(false);
        tampinha.Show(false);
        txte_price.Set("");
    }

    private bool IsFreeNext => TemExtra && extracnt == gratisPos;

    /// <summary>The next extra ball's price: 0 for the free one (its sound once a round), else the cards' shares truncated, at least 1.</summary>
    public int extraPrice()
    {
        if (!IsFreeNext) return SharesPrice();
        if (!jaTocou)
        {
            sndGratis.PlayIfAny();
            jaTocou = true;
        }
        return 0;
    }

    /// <summary>Shows the next extra ball's price.</summary>
    public void AtualizarExtraPrice()
    {
        if (txte_price == null) return;
        txte_price.Content = IsFreeNext ? LocalizationManager.Get("FREE") : FormatterUtils.ToStringNumber(extraPrice());
    }

    /// <summary>Every card reruns its row detectors, so rows one ball away are tagged with the next line prize.</summary>
    public void AtualizarLinhas()
    {
        foreach (var card in cards.Cards)
            if (card != null) card.atualizarLinhas();
    }

    // ---------------------------------------------------------------- buying

    /// <summary>A jackpot won restarts at the first press of an offer; the credits must cover the price, else the no-funds question.</summary>
    public override bool CanBuy()
    {
        tryToResetAcumulado();
        if (CurrentCreditos >= extraPrice()) return true;
        YesNoScreen.ShowNoFunds();
        return false;
    }

    /// <summary>The ball bought and drawn at once; in queue mode the first press only pays, and the queue starts.</summary>
    public override IEnumerator Purchase()
    {
        int price = extraPrice();
        if (!filar)
        {
            int ball = flow.TakeExtra(price);
            acumuladoText.Set(FormatterUtils.ToStringNumber(Acumulado));
            yield return doExtra(ball);
            yield break;
        }
        sndExtra.PlayIfAny();
        filaAni.Show(true);
        DoAposta(price);
        acumuladoText.Set(FormatterUtils.ToStringNumber(Acumulado));
        _filaPreco = price;
        filando = true;
        fila = 0;
        if (filaAni != null) filaAni.State = 0;
        yield return doFila();
    }

    private void EndQueue()
    {
        filando = false;
        fila = 0;
        filaAni.Show(false);
    }

    /// <summary>The first step of a queued extra: its slot is taken and the big ball waits blank.</summary>
    private IEnumerator doFila()
    {
        HideOfferFrame();
        if (txtBola != null) txtBola.Color = CartelaPachinko.Red;
        rack.Buy(extracnt);
        txtBola.Set((sorteadas + 1).ToString("00", CultureInfo.InvariantCulture));
        bolao.Show(true);
        if (bolaoAnim != null) bolaoAnim.State = BallAt(sorteadas + 1);
        yield return Wait.Seconds(0.5f);
    }

    /// <summary>A bought extra <paramref name="ball"/> flies to its slot and is checked on the open cards; then the offer is looked at again.</summary>
    private IEnumerator doExtra(int ball)
    {
        HideOfferFrame();
        if (txtBola != null) txtBola.Color = CartelaPachinko.Red;
        sorteadas++;
        if (sorteadas < bolas.Length) bolas[sorteadas] = ball;
        rack.Buy(extracnt);
        txtBola.Set(sorteadas.ToString("00", CultureInfo.InvariantCulture));
        bolao.Show(true);
        if (bolaoAnim != null) bolaoAnim.State = ball;
        yield return null;

        sndExtra.PlayIfAny();
        spawner.ExtraBall<MyPathPachinko>(rack.Template(extracnt), ball);
        extracnt++;
        AtualizaGanho();
        cards.Check(ball);
        while (AnyChecking()) yield return null;
        bolao.Show(false);
        flow.Evaluate();
        yield return null;
        yield return null;
        ShowPosPremio();
        AtualizaGanho();
        ligaExtra();
        yield return Wait.Seconds(0.05f);
    }

    // ---------------------------------------------------------------- declining

    public override void Decline() => cancelaExtra();

    /// <summary>Declining: the unbought balls are shown in their slots, crossed.</summary>
    public void cancelaExtra()
    {
        HideMarkers();
        rack.RevealUnbought<MyPathPachinko>(spawner, raffleManager, ref bolas, sorteadas + 1);
        frameExtra.Show(false);
        txte_price.Set("");
    }
}

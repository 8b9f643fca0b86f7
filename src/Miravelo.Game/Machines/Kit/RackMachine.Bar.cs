using System.Globalization;
using Miravelo.Game.Machines.Core;
using Miravelo.Runtime.Core;

namespace Miravelo.Game.Machines.Kit;

/// <summary>The rack machines' bar and cards: the stake and its labels, the buttons' states, Bet, New numbers, a click on a card.</summary>
public abstract partial class RackMachine<TCard> where TCard : CartelaBingo, IBankCard
{
    // ---------------------------------------------------------------- buttons

    /// <summary>Turbo goes off with the others at the start of a round (ZiveZavov); else only once a round is on the board.</summary>
    protected virtual bool PlayOffWithTheOthers => true;

    /// <summary>The bar's round switches; Turbo also off on a clear board unless <see cref="PlayOffWithTheOthers"/> is false.</summary>
    public void desableButton()
    {
        if (PlayOffWithTheOthers) MachineBar.SetInteractable(BarButton.Turbo, false);
        MachineBar.DisableForRound(Jogou, modoAuto);
    }

    /// <summary>Auto on; Bet and New numbers on unless auto play runs or a prize waits on the board.</summary>
    public void enableButton() => MachineBar.EnableAfterRound(modoAuto || PrizeOnBoard);

    // ---------------------------------------------------------------- the bar and the cards

    /// <summary>The name of an open card's object, without its number ("cartelaNine" gives "cartelaNine1" …).</summary>
    protected abstract string CardName { get; }

    /// <summary>Whether New numbers must wait: balls of the main draw are being drawn.</summary>
    protected virtual bool MainDrawUnderway => Profile.MidDraw(curBall);

    /// <summary>The bet button is locked before the bet moves (else after).</summary>
    protected virtual bool LocksBetFirst => true;

    /// <summary>The stake, the prize labels and whether the jackpot can be won.</summary>
    public void somaAposta()
    {
        int bet = CurrentAposta;
        ValorAposta = bet * cartelas;
        ShowStakeLabels(bet);
        ShowCardBets(bet);
        bool flag = JackpotWinnable;
        ShowJackpotCover(flag);
        if (raffleManager != null) raffleManager.AccumulatedActive = flag;
        cards.SetAcumulado(flag);
    }

    /// <summary>The machine's labels of the stake and of the prizes for a per-card <paramref name="bet"/>.</summary>
    protected abstract void ShowStakeLabels(int bet);

    /// <summary>Every card's badge shows the bet in force.</summary>
    private void ShowCardBets(int bet)
    {
        string text = bet.ToString(CultureInfo.InvariantCulture);
        foreach (var label in txtcAposta) label.Set(text);
    }

    /// <summary>The jackpot's cover: shown while the jackpot cannot be won, unless the machine shows its display instead.</summary>
    protected virtual void ShowJackpotCover(bool winnable) => portaAcumulado.Show(!winnable);

    /// <summary>Pays the round on the board, clears it, or starts a new one.</summary>
    public void Joga() => flow.Play();

    /// <summary>Something the machine does at every click on a card or a card back (a sound).</summary>
    protected virtual void OnCardClick() { }

    /// <summary>The machine's auto play.</summary>
    protected AutoPlay? auto;

    public override void btAuto() => auto?.Toggle();

    public override void btJoga()
    {
        Joga();
        MachineBar.SetRoundLabels("Turbo", "Joga");
    }

    public override void btTurbo() => flow.Turbo();

    /// <summary>The next bet and its labels.</summary>
    public void Aposta()
    {
        NextBid();
        somaAposta();
    }

    public override void btAposta()
    {
        // A prize on the board is Play's to pay; clearing it here would lose it.
        if (PrizeOnBoard || BallsComing) return;
        if (LocksBetFirst) MachineBar.DisableFor(this, BarButton.Aposta, 0.2f);
        // Reset leaves the board idle, with no round and no offer on it.
        if (!limpo) Reset();
        if (!modoAuto) Aposta();
        if (!LocksBetFirst) MachineBar.DisableFor(this, BarButton.Aposta, 0.2f);
    }

    public override void btTroca()
    {
        if (modoAuto || MainDrawUnderway || BallsComing || PrizeOnBoard) return;
        if (!limpo) Reset();
        ResetNumeros();
        MachineBar.DisableFor(this, BarButton.Numera, 0.5f);
    }

    /// <summary>A click on an open card (<see cref="CardName"/> and its number) closes it; on a closed card's back ("fundo1" …) opens it.</summary>
    public void onClick(SceneObject clicked)
    {
        if ((temExtra && Jogou) || modoAuto || !MachineBar.IsInteractable(BarButton.Aposta)) return;
        OnCardClick();
        string name = clicked.Name;
        string card = CardName;
        if (name.Length == 6 && name.StartsWith("fundo", StringComparison.Ordinal) && TryCard(name[5], out int open))
        {
            if (!cards.IsOpen(open) && cards.Toggle(open)) cartelas++;
        }
        else if (name.Length == card.Length + 1 && name.StartsWith(card, StringComparison.Ordinal) && TryCard(name[^1], out int close))
        {
            if (cartelas > 1 && cards.IsOpen(close) && cards.Toggle(close)) cartelas--;
        }
        somaAposta();
    }

    private bool TryCard(char digit, out int k)
    {
        k = digit - '1';
        return k >= 0 && k < cards.Count;
    }

    /// <summary>The end of the board's clearing: the round's objects go.</summary>
    protected virtual void limpaClones()
    {
        DestroyClones();
        MachineBar.EnableRoundButtons();
        sorteadas = 0;
        vez = 0;
        painel_aberto = false;
        extraI = 0;
        eg.Show(false);
    }
}

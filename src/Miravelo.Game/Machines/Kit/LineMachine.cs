using System.Collections;
using System.Globalization;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Framework.Wallet;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Kit;

/// <summary>
/// The scene data and the steps that every line machine (four 3 x 5 cards, two lanes of main balls, extra-ball slots,
/// a counted-up payment) shares, wired from the kit's parts. A machine derives from it and writes its own round: its
/// draw, its offer, what its texts say and when; it calls the steps here for what they have in common.
/// </summary>
public abstract class LineMachine<TCard> : Bingo where TCard : CartelaLinha
{
    private readonly MachineProfile _profile;
    private readonly AutoPlay _auto;
    private PlainNumberText _acumuladoShown, _apostaShown;

    /// <param name="profile">The machine's profile.</param>
    /// <param name="autoLabel">The auto label's lit text in auto play.</param>
    /// <param name="autoMayPress">The machine's rule for holding back a due press of auto play; none when null.</param>
    protected LineMachine(MachineProfile profile, Func<string> autoLabel, Func<bool>? autoMayPress = null)
    {
        _profile = profile;
        cards = new CardBank<TCard>(cartelaOpen);
        rack = new ExtraRack(profile.MaxExtras);
        _auto = new AutoPlay(this, autoLabel, autoMayPress);
    }

    // ---------------------------------------------------------------- scene data

    /// <summary>The four cards with their objects and closed looks.</summary>
    public CardBank<TCard> cards;

    /// <summary>The extra-ball slots.</summary>
    public ExtraRack rack;

    /// <summary>Creates the round's balls under their parent, from the start position.</summary>
    public BallSpawner spawner = new();

    /// <summary>The globe (shown while idle), its mouth and the big ball (shown while a ball is drawn).</summary>
    public SceneObject? globo, boca, bolao;

    /// <summary>The two lanes' number displays ("state" = the ball's number).</summary>
    public Animator? bola1anim, bola2anim;

    /// <summary>The extra-ball panel.</summary>
    public SceneObject? extra;

    public Text? txtAcumulado;

    /// <summary>Prize labels: full card, two rows, one row, corners.</summary>
    public Text? txtBingo, txtDupla, txtLinha, txtCanto;

    /// <summary>The machine's line of the round: the pending prize, the offer, the payment (each machine says what).</summary>
    public Text? txtInfo;

    /// <summary>A ball is drawn; an extra ball is bought; an offer opens.</summary>
    public AudioSource? sndBola, sndExtra, beep;

    // ---------------------------------------------------------------- round state shared by the line machines

    /// <summary>Which lane takes the next main ball (0 or 1).</summary>
    public int vez;

    /// <summary>Balls drawn in this round (the index of the next ball).</summary>
    public int sorteadas;

    /// <summary>Extra balls bought in this round.</summary>
    public int extracnt;

    /// <summary>The stake: bet times open cards.</summary>
    public int ValorAposta;

    /// <summary>Open cards.</summary>
    public int cartelas = 4;

    /// <summary>A round runs, until its payment ends: no bet or card changes.</summary>
    protected abstract bool RoundRunning { get; }

    /// <summary>The board holds a round (running or finished).</summary>
    protected abstract bool BoardHoldsRound { get; }

    protected static bool Turbo => BingoData.Instance.Turbo;

    protected bool JackpotWinnable => cards.AllOpen && CurrentAposta > 2;

    public override int[] Apostas() => _profile.Apostas;

    // ---------------------------------------------------------------- start and frame

    /// <summary>
    /// The start that the line machines share: the engine, the globe idle, the number pool, the bet (back to 1 unless
    /// the profile keeps it), all four cards open, no cross on the extra slots. The machine deals after its own start.
    /// </summary>
    protected void StartMachine()
    {
        raffleManager = _profile.NewEngine();
        boca.Show(false);
        bolao.Show(false);
        bolas = new int[60];
        numeros = Enumerable.Range(1, GetNumbersCount()).ToArray();
        if (!_profile.KeepsStoredBet) BingoData.Instance.SetAposta(1);
        cartelas = 4;
        ValorAposta = CurrentAposta * cartelas;
        cards.SetAposta(CurrentAposta);
        cards.OpenAll();
        rack.HideMarks();
    }

    protected override void OnUpdate()
    {
        // Plain integers every frame; the grouped text that Play and a purchase write lasts until then.
        _acumuladoShown.Write(txtAcumulado, Acumulado);
        _apostaShown.Write(txtAposta, ValorAposta);
    }

    // ---------------------------------------------------------------- bet and cards

    /// <summary>Shows the bet on the cards, the stake and the prize labels, and whether the jackpot can be won.</summary>
    public void atualizaAposta()
    {
        if (RoundRunning) return;
        int bet = CurrentAposta;
        cards.SetAposta(bet);
        ValorAposta = bet * cartelas;
        txtAposta.Set(ValorAposta.ToString(CultureInfo.InvariantCulture));
        LinePrizes.Show(txtBingo, txtDupla, txtLinha, txtCanto, bet);
        bool winnable = JackpotWinnable;
        ShowJackpotRule(winnable);
        if (raffleManager != null) raffleManager.AccumulatedActive = winnable;
        cards.ResetAll();
        cards.SetAcumulado(winnable);
    }

    /// <summary>How the machine shows whether the jackpot can be won.</summary>
    protected abstract void ShowJackpotRule(bool winnable);

    /// <summary>A card's button: opens a closed card, or closes an open one while another stays open.</summary>
    public void abre_fecha(int cn)
    {
        if (RoundRunning || MachineBar.Get(BarButton.Aposta) is { Interactable: false }) return;
        if (!cards.Toggle(cn)) return;
        cartelas = cards.OpenCount;
        cards.ResetAll();
        atualizaAposta();
        ValorAposta = CurrentAposta * cartelas;
        OnCardToggled();
    }

    /// <summary>After a card opened or closed.</summary>
    protected virtual void OnCardToggled() { }

    // ---------------------------------------------------------------- the round

    /// <summary>Debits the stake, or opens the no-funds question (silently nothing in auto play); true when debited.</summary>
    protected bool TryStake()
    {
        if (CurrentCreditos < ValorAposta)
        {
            if (!modoAuto) YesNoScreen.ShowNoFunds();
            return false;
        }
        DoAposta(ValorAposta);
        ShowJackpotGrouped();
        return true;
    }

    /// <summary>Whether the credits cover an extra ball; else the no-funds question opens.</summary>
    protected bool CanPay(int price)
    {
        if (CurrentCreditos >= price) return true;
        YesNoScreen.ShowNoFunds();
        return false;
    }

    /// <summary>An extra ball's price from the cards at the current bet.</summary>
    protected int CardsExtraPrice() => LinePrizes.ExtraPrice(cards.ExtraFactors, CurrentAposta);

    /// <summary>
    /// The next main ball: the lanes take turns (lane 2's ball draws in front of the big ball and is silent in
    /// turbo); it is checked on the open cards. Returns its mover and whether it went to lane 2.
    /// </summary>
    protected (TMover? Mover, bool Lane2) RollMainBall<TMover>(int ball, Template? lane1, Template? lane2) where TMover : MyPath
    {
        bool second = vez == 1;
        vez = second ? 0 : 1;
        var display = second ? bola2anim : bola1anim;
        if (display != null) display.State = ball;
        var mover = spawner.MainBall<TMover>(second ? lane2 : lane1, ball, Turbo);
        if (second && bolao != null) bolao.SetAsLastSibling();
        if (!second || !Turbo) sndBola.PlayIfAny();
        cards.Check(ball);
        sorteadas++;
        return (mover, second);
    }

    /// <summary>The round's ball at <paramref name="i"/>, 0 past the list.</summary>
    protected int BallAt(int i) => i >= 0 && i < bolas.Length ? bolas[i] : 0;

    /// <summary>Declining: the engine's full list replaces the round's, and the unbought balls show from <paramref name="first"/> on, crossed.</summary>
    protected void RevealUnbought<TMover>(int first) where TMover : MyPath
    {
        if (raffleManager != null) bolas = raffleManager.GetAllRaffledNumbers().ToArray();
        rack.RevealUnbought<TMover>(spawner, bolas, first);
    }

    /// <summary>The prize the last <see cref="PayRound"/> credited (0 for a round without prize).</summary>
    protected int Paid { get; private set; }

    /// <summary>
    /// The payment that the line machines share: the engine is told the round is over; a prize is announced, shown
    /// for <paramref name="announceFor"/> seconds, credited (every display shows the new balance) and counted up on
    /// the machine's credits display from the old balance, <paramref name="tick"/> showing the remainder and the
    /// amount paid after each tick. A round without prize waits 1 s in auto play.
    /// </summary>
    protected IEnumerator PayRound(float announceFor, Action<int> announce, Action<int, int> tick)
    {
        Paid = 0;
        AtualizaGanho();
        FinishOnEngine();
        int prize = premio;
        if (prize <= 0)
        {
            if (modoAuto) yield return Wait.Seconds(1f);
            yield break;
        }
        if (cards.AnyPaidJackpot()) AcumuladoData.Instance.ResetAcumulado(false);
        announce(prize);
        yield return Wait.Seconds(announceFor);

        int shown = CurrentCreditos;
        prize = PagaPremio();
        AtualizaCreditos(shown);
        yield return _profile.CountUp.Run(prize, (remainder, paid) =>
        {
            tick(remainder, paid);
            AtualizaCreditos(shown + paid);
        });
        Paid = prize;
    }

    /// <summary>What clearing the board shares: the round's objects, counts, cards, loan, labels and extra slots.</summary>
    protected void ClearBoard()
    {
        DestroyClones();
        extracnt = 0;
        sorteadas = 0;
        vez = 0;
        cards.ResetAll();
        Emprestimo = 0;
        AtualizaGanho();
        MachineBar.SetRoundLabels("Turbo", "Joga");
        rack.Clear();
        extra.Show(false);
    }

    public void desableButton() => MachineBar.DisableForRound(BoardHoldsRound, modoAuto);

    public void enableButton() => MachineBar.EnableAfterRound(modoAuto);

    protected void ShowJackpotGrouped() => txtAcumulado.Set(FormatterUtils.ToStringNumber(Acumulado));

    // ---------------------------------------------------------------- auto play

    public override void btAuto() => _auto.Toggle();

    /// <summary>Every 0.3 s in auto play: the label blinks and a press of Play is scheduled 5 s on.</summary>
    public void jogaAuto() => _auto.Tick();
}

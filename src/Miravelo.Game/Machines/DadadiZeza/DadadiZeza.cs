using System.Collections;
using System.Globalization;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Machines.Kit;
using Miravelo.Game.Machines.ZiveZavov;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Randomness;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.DadadiZeza;

/// <summary>
/// The DadadiZeza machine: four <see cref="CartelaSilver"/> cards on the ZiveZavov engine; a draw of 33 balls that
/// travel along fixed paths into two rows and two columns; up to eight extra balls in panel slots, one of them free
/// in four rounds out of nine; declining reveals the balls that would have come, crossed. A prize is paid by the
/// next press of Play and the board clears itself 1.5 s later.
/// </summary>
public sealed class DadadiZeza : RackMachine<CartelaSilver>
{
    public const string SceneName = "DadadiZeza";

    /// <summary>Builds the machine's engine; tests put a scripted one here.</summary>
    public static Func<ZiveZavovRaffleManager> NewRaffleManager { get; set; } = EngineSeam.Default<ZiveZavovRaffleManager>(typeof(DadadiZeza), static f => NewRaffleManager = f);

    public static readonly MachineProfile Machine = new(SceneName, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 15, 20, 40 }, 31, 33, 8,
        KeepsStoredBet: true, new DrawPace(0.15f, 0.03f, 0.03f, 0.1f, 0.15f, 0.03f), new CountUpTable(0f), static () => NewRaffleManager(),
        Cards: 4, Numbers: 90);

    protected override bool PlayOffWithTheOthers => false;

    protected override bool FinishesBeforeCredit => true;

    protected override string CardName => "Cartela";

    protected override bool MainDrawUnderway => Profile.MidDraw(sorteadas);

    protected override bool LocksBetFirst => false;

    protected override void OnCardClick() => sndCartela.PlayIfAny();

    // Cancela only reveals: the next press pays or clears. The extra ball is debited before the engine draws it.
    public DadadiZeza() : base(Machine, RoundRules.Rack with { DeclineConcludes = false, DeclinesWhileDrawEnds = true, DebitsBeforeExtra = true })
    {
        auto = new AutoPlay(this, AutoPlay.JogaAutoLabel, ClearTurbo)
        {
            Period = 0.3f,
            Delay = 2f,
        };
    }

    // ---------------------------------------------------------------- scene references

    /// <summary>Played at every click on a card or a card back.</summary>
    public AudioSource? sndCartela;

    /// <summary>Played when a payment starts.</summary>
    public AudioSource? sndIniPg;

    /// <summary>The "cancelled" marker of each extra slot.</summary>
    public SceneObject?[] cancelada = new SceneObject?[8];

    /// <summary>Start points of the ball paths.</summary>
    public SceneObject? stpos1, stpos2, stpos3;

    /// <summary>Parent of every ball object.</summary>
    public SceneObject? ballsParent
    {
        get => _balls.Parent;
        set => _balls.Parent = value;
    }

    // Makes the round's ball objects under the balls' parent.
    private readonly BallSpawner _balls = new();

    /// <summary>"Bola Extra" while extras are offered.</summary>
    public Text? txtExtra;

    /// <summary>The next extra ball's price while extras are offered, else empty.</summary>
    public Text? txtExtraPriceValue;

    /// <summary>The short animation shown in a slot before an extra ball appears there.</summary>
    public Template? animExtra;

    /// <summary>The start x of the rows' end markers and the start y of the columns'.</summary>
    public float stpx1, stpx2, stpy1, stpy2;

    /// <summary>The end markers of the ball paths, moved as balls stack.</summary>
    public SceneObject? fim1, fim2, fim3, fim4;

    /// <summary>Ball templates, each with its own path.</summary>
    public Template? bola, bola2, bola3, bola4, bola5;

    /// <summary>Shown with the jackpot's badge while the jackpot can be won.</summary>
    public SceneObject? divider;

    /// <summary>Prize labels: one line, two lines, full card.</summary>
    public Text?[] premiosTxtValue = new Text?[3];

    public Text? txtCredito, txtCreditoTitle;

    public Text? txtApostaValue, txtApostaTitle;

    public Text? txtAcumuladoValue;

    protected override Text? JackpotLabel => txtAcumuladoValue;

    /// <summary>A Play press now cancels the extra offer.</summary>
    public bool cancelaCompra;

    private int _shownPrice = int.MinValue;

    // ---------------------------------------------------------------- start and frame

    protected override void OnStarting()
    {
        stpx1 = fim1.LocalX();
        stpx2 = fim2.LocalX();
        stpy1 = fim3.LocalY();
        stpy2 = fim4.LocalY();
        txtExtra.Set("");
        txtExtraPriceValue.Set("");
        txtApostaTitle.Set(LocalizationManager.Get("Aposta") + ":");
        txtCreditoTitle.Set(LocalizationManager.Get("Creditos") + ":");
    }

    protected override void HideStartMarkers() => HideMarkers();

    protected override void OnUpdate() => drawTexts();

    /// <summary>The extra price while extras are offered (else nothing), and the jackpot.</summary>
    public void drawTexts()
    {
        if (temExtra)
        {
            extraPrice();
            if (Price != _shownPrice)
            {
                _shownPrice = Price;
                txtExtraPriceValue.Set(FormatterUtils.ToStringNumber(Price));
            }
        }
        else if (_shownPrice != int.MinValue)
        {
            _shownPrice = int.MinValue;
            txtExtraPriceValue.Set("");
        }
        RefreshJackpot();
    }

    public override void AtualizaCreditos(int amount) => txtCredito.Set(FormatterUtils.ToStringNumber(amount));

    /// <summary>Puts the blinking cells of the open cards in step.</summary>
    public void sync()
    {
        foreach (var card in cards.Open) card.sync();
    }

    // ---------------------------------------------------------------- bet and cards

    protected override void ShowStakeLabels(int bet)
    {
        int[] multiples = { 4, 100, 1000 };
        for (int i = 0; i < 3 && i < premiosTxtValue.Length; i++) premiosTxtValue[i].Set(FormatterUtils.ToStringNumber(multiples[i] * bet));
        txtApostaValue.Set(ValorAposta.ToString(CultureInfo.InvariantCulture));
    }

    // Here the jackpot's own display shows while it can be won.
    protected override void ShowJackpotCover(bool winnable)
    {
        portaAcumulado.Show(winnable);
        divider.Show(winnable);
    }

    public void playPainel() { }

    // ---------------------------------------------------------------- play

    /// <summary>
    /// While a ball is being bought Play waits (the reveal would take its slot); an offer that ran out still owes the
    /// first press its reveal (with nothing left to show), and the next pays or clears.
    /// </summary>
    public override bool InterceptPlay()
    {
        if (comprou) return true;
        if (!cancelaCompra || flow.Phase != RoundPhase.Finished) return false;
        Decline();
        return true;
    }

    public override bool BoardReady => base.BoardReady && ContaNine.conta == 0;

    /// <summary>Short of credits on a finished board without prize: the question (not in auto play), and the board stays.</summary>
    public override bool ClearsFinishedBoard()
    {
        if (CurrentCreditos >= ValorAposta) return sorteadas >= Profile.AllBalls;
        if (!modoAuto) YesNoScreen.ShowNoFunds();
        return false;
    }

    public override IEnumerator Draw()
    {
        bolas = StartDrawOnEngine();
        ShowDrawStarting();
        yield return Wait.Seconds(0.01f);

        while (curBall < Profile.AllBalls)
        {
            yield return UntilCardsAreQuiet();
            int ball = BallAt(curBall);
            ShowBigBall(ball);
            cards.Check(ball);
            if (sorteadas == 30)
            {
                // The jackpot can be won on balls 1 to 31.
                cards.SetAcumulado(false);
                yield return Wait.Seconds(Profile.Pace.Pause);
            }
            doClone();
            curBall++;
            yield return Wait.Seconds(Profile.Pace.LastWait(Turbo));
            sorteadas++;
        }
        StartRoutine(check_Premio());
        MachineBar.EnableRoundButtons();
        yield return Wait.Seconds(1f);
        sync();
        BingoData.Instance.SetTurbo(false, true);
    }

    private void ShowBigBall(int ball)
    {
        var animator = bolao != null ? bolao.GetComponentInChildren<Animator>(includeInactive: true) : null;
        if (animator != null) animator.State = ball;
    }

    /// <summary>
    /// A ball object: balls 1 to 18 take the two rows in turn, 19 to 32 the two columns, ball 33 its own place;
    /// each travels along its template's path.
    /// </summary>
    public void doClone()
    {
        int ball = BallAt(sorteadas);
        Template? template;
        SceneObject? start;
        if (sorteadas <= 17)
        {
            template = vez == 0 ? bola : bola2;
            start = vez == 0 ? stpos1 : stpos2;
        }
        else if (sorteadas < Profile.AllBalls - 1)
        {
            template = vez == 0 ? bola3 : bola4;
            start = stpos1;
        }
        else
        {
            template = bola5;
            start = stpos3;
        }
        vez = vez == 0 ? 1 : 0;
        var mover = MakeBall(template, start, ball, arrived: false);
        if (mover != null && Turbo) mover.speed = 40f;
    }

    /// <summary>
    /// A ball object under <see cref="ballsParent"/> at <paramref name="at"/> (the parent's place without one), showing
    /// <paramref name="number"/>: on its way along its template's path, or resting where it is made once
    /// <paramref name="arrived"/>.
    /// </summary>
    private MyPathSilver? MakeBall(Template? template, SceneObject? at, int number, bool arrived)
    {
        var mover = _balls.Spawn<MyPathSilver>(template, at);
        if (mover == null) return null;
        mover.terminou = arrived;
        mover.setCor(number);
        mover.anim?.Restart();
        return mover;
    }

    // ---------------------------------------------------------------- after the draw and the extra balls

    /// <summary>
    /// After the draw and after each extra ball: the round's evaluation. The first offer is announced by its sound and
    /// opens about 30 frames later.
    /// </summary>
    private IEnumerator check_Premio()
    {
        AtualizaGanho();
        ShowPendingPrize();
        if (flow.Phase == RoundPhase.Drawing && !temGratis && !modoAuto && cards.OpenCardAsksExtra())
        {
            sndAbreExtra.PlayIfAny();
            for (int i = 0; i < 30; i++) yield return Wait.Seconds(0.01f);
        }
        flow.Evaluate();
    }

    /// <summary>With nothing asked Play, Bet and New numbers come back (a prize waiting keeps the last two off).</summary>
    protected override void ShowNothingToOffer()
    {
        base.ShowNothingToOffer();
        MachineBar.SetInteractable(BarButton.Play, true);
        enableButton();
    }

    /// <summary>The offer: its caption, and (the first time) a free ball in four rounds out of nine; Play now reveals.</summary>
    public override void ShowOffer(bool opening)
    {
        if (opening)
        {
            if (!temGratis)
            {
                cancelaCompra = true;
                daGratis();
            }
            OpenOffer();
        }
        txtExtra.Set(LocalizationManager.Get("Bola Extra"));
    }

    /// <summary>The offer's caption goes with the offer.</summary>
    protected override void ShowStakeCaption() => txtExtra.Set("");

    /// <summary>In four rounds out of nine one of extra balls 1 to 7 is free.</summary>
    public void daGratis()
    {
        if (UniformRandom.Range(1, 10) < 6) return;
        PlaceFreeBall(Profile.AllBalls + UniformRandom.Range(0, 7));
    }

    /// <summary>The ball is debited, then drawn; a short flash in its slot, then the ball there.</summary>
    public override IEnumerator Purchase()
    {
        extraPrice();
        if (CurrentCreditos < Price)
        {
            YesNoScreen.ShowNoFunds();
            // A ball that was not bought takes no place: the later balls keep their slots.
            yield return Wait.Seconds(0.5f);
            yield break;
        }
        sorteadas++;
        int price = Price;
        sndExtra.PlayIfAny();
        int ball = flow.TakeExtra(price);
        ShowJackpot();
        if (curBall < bolas.Length) bolas[curBall] = ball;
        if (price == 0) StartRoutine(removeGratis());
        var slot = extraI < extraPos.Length ? extraPos[extraI] : null;
        SceneObject? flash = null;
        if (animExtra != null && ballsParent != null && slot != null)
        {
            flash = animExtra.Instantiate(ballsParent, slot.Position);
            flash.Tag = CloneTag;
        }
        yield return Wait.Seconds(0.5f);
        flash.Show(false);
        // A ball shown in an extra slot stays where it is made.
        if (slot != null) MakeBall(bola, slot, ball, arrived: true);
        ShowBigBall(ball);
        extraI++;
        foreach (var card in cards.Cards) card?.check(ball);
        curBall++;
        StartRoutine(check_Premio());
        yield return Wait.Seconds(0.5f);
        sync();
    }

    /// <summary>Cancela: the balls not bought show in their slots, crossed, and the offer's texts go at once.</summary>
    public override void Decline()
    {
        Cancela();
        cancelaCompra = false;
        ShowStakeCaption();
        txtExtraPriceValue.Set("");
        _shownPrice = int.MinValue;
    }

    /// <summary>Declining: the balls that were not bought show in their slots, crossed.</summary>
    public void Cancela()
    {
        if (raffleManager != null) bolas = raffleManager.GetAllRaffledNumbers().ToArray();
        HideFreeBallMarkers();
        eg.Show(false);
        for (int slot = extraI; slot < Profile.MaxExtras; slot++)
        {
            // The next ball not bought stands at the current position; the count moves on after it.
            int number = curBall < bolas.Length ? bolas[curBall] : 0;
            curBall++;
            if (slot < extraPos.Length && extraPos[slot] != null) MakeBall(bola, extraPos[slot], number, arrived: true);
            if (slot < cancelada.Length) cancelada[slot].Show(true);
        }
    }

    protected override void OnPaymentStart()
    {
        AtualizaGanho();
        sndIniPg.PlayIfAny();
    }

    // ---------------------------------------------------------------- the board

    protected override void ShuffleForNextRound()
    {
        bolas.Shuffle();
        numeros.Shuffle();
    }

    protected override void ClearOwnBoard()
    {
        txtExtraPriceValue.Set("");
        _shownPrice = int.MinValue;
        fim1.SetLocalX(stpx1);
        fim2.SetLocalX(stpx2);
        fim3.SetLocalY(stpy1);
        fim4.SetLocalY(stpy2);
        // An offer left by a board cleared without Play must not turn the next round's first press into a reveal.
        cancelaCompra = false;
        foreach (var mark in cancelada) mark.Show(false);
        // The rack's count that ZiveZavov's balls keep: this machine's balls never touch, so it only clears it.
        ContaNine.conta = 0;
    }

    private void HideMarkers()
    {
        HideFreeBallMarkers();
        foreach (var mark in cancelada) mark.Show(false);
    }

    // ---------------------------------------------------------------- auto play

    private static bool ClearTurbo()
    {
        BingoData.Instance.SetTurbo(false, true);
        return true;
    }
}

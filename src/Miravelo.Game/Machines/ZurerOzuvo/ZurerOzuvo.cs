using System.Collections;
using System.Globalization;
using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Machines.Kit;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Randomness;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.ZurerOzuvo;

/// <summary>
/// The machine of the scene "Vorevuv": four pyramid cards, a draw of 30 balls, a one-second pause, the marker bar
/// and three more balls, rolling on the three lanes of a physics tray (each ball stops at the one before); up to nine
/// extra balls, one of them free in every offer, with a side panel that slides out when extras are offered. A prize
/// is paid by the next press of Play and the board clears itself 1.5 s later; a round without prize is cleared by
/// the next press. The jackpot can be won on balls 1 to 30 only.
/// </summary>
public sealed class ZurerOzuvo : RackMachine<CartelaDarod>
{
    public const string SceneName = "Vorevuv";

    /// <summary>The panel's world x at rest is <see cref="pnx"/>; it slides out in 0.1 steps and stops here.</summary>
    public const float PanelOpenX = -3.72f;

    public const float PanelStep = 0.1f;
    public const int PanelSteps = 8;
    public const int MainBalls = 30;
    public const int AllBalls = 33;
    public const float TurboMass = 0.002f;

    /// <summary>Builds the machine's engine when it starts (tests script it).</summary>
    public static Func<VorevuvRaffleManager> NewRaffleManager { get; set; } = EngineSeam.Default<VorevuvRaffleManager>(typeof(ZurerOzuvo), static f => NewRaffleManager = f);

    public static readonly MachineProfile Machine = new(SceneName, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 15, 20, 40 }, MainBalls, AllBalls, 9,
        KeepsStoredBet: true, new DrawPace(0.15f, 0.02f, 0.02f, 1f, 0.15f, 0.001f), new CountUpTable(0f), static () => NewRaffleManager(),
        Cards: 4, Numbers: 90);

    protected override string CardName => "cartelaDarod";

    // The engine hears of the prize before it is credited.
    protected override bool FinishesBeforeCredit => true;

    protected override bool PlayOffWithTheOthers => false;

    // The board's clearing re-enables the buttons itself.
    public override void PaymentEnded() { }

    public ZurerOzuvo() : base(Machine, RoundRules.Rack)
    {
        auto = new AutoPlay(this, AutoPlay.JogaAutoLabel);
    }

    // ---------------------------------------------------------------- scene references

    /// <summary>Played at every click on a card or a card back.</summary>
    public AudioSource? sndBall;

    /// <summary>"Aposta", or "Bola Extra" while extras are offered.</summary>
    public Text? txtApostaTitle;

    /// <summary>A second display of the stake or the extra price.</summary>
    public Text? txtAposta2;

    /// <summary>The number of the current ball.</summary>
    public Text? txtSorteado;

    /// <summary>The ball templates of the tray's three lanes, and where each lane's balls start.</summary>
    public Template? bola, bola2, bola3;

    public SceneObject? bolaStart, bola2Start, bola3Start;

    /// <summary>The panel's world x when the machine starts (closed).</summary>
    public float pnx;

    /// <summary>Shown with <see cref="RackMachine{TCard}.portaAcumulado"/> while the jackpot can be won.</summary>
    public SceneObject? divider;

    public Text? premioBingoValue, premio3LadosValue, premio2LadosValue, premio1LadoValue;

    public SceneObject? bar;
    public SceneObject? bolasFrame;
    public Text? txtAcumulado;

    protected override Text? JackpotLabel => txtAcumulado;

    // This machine's jackpot reads as a plain integer.
    protected override string JackpotText(int amount) => amount.ToString(CultureInfo.InvariantCulture);


    /// <summary>The panel's world x (canvas units from the canvas centre, in the original scene's world units).</summary>
    public float PanelX
    {
        get => e_painel != null ? (e_painel.Position.X - CanvasSpace.Center.X) / CanvasSpace.UnitsPerWorldUnit : pnx;
        set
        {
            if (e_painel == null) return;
            var p = e_painel.Position;
            e_painel.Position = new Vector3(CanvasSpace.Center.X + value * CanvasSpace.UnitsPerWorldUnit, p.Y, p.Z);
        }
    }

    // ---------------------------------------------------------------- start and frame

    protected override void HideStartMarkers()
    {
        cartelas = cards.Count;
        bar.Show(false);
        HideFreeBallMarkers();
    }

    protected override void OnStarted() => pnx = PanelX;

    protected override void OnUpdate() => drawTexts();

    /// <summary>The stake, or the next extra ball's price while extras are offered, and the jackpot as a plain integer.</summary>
    private void drawTexts()
    {
        // The second display repeats the first.
        if (WriteStakeOrPrice(txtAposta))
            txtAposta2.Set(txtAposta != null ? txtAposta.Content : temExtra ? Price.ToString(CultureInfo.InvariantCulture) : FormatterUtils.ToStringNumber(ValorAposta));
        RefreshJackpot();
    }

    // ---------------------------------------------------------------- stake, labels, cards

    protected override void ShowStakeLabels(int bet)
    {
        premioBingoValue.Set(FormatterUtils.ToStringNumber(1000 * bet));
        premio3LadosValue.Set(FormatterUtils.ToStringNumber(200 * bet));
        premio2LadosValue.Set(FormatterUtils.ToStringNumber(70 * bet));
        premio1LadoValue.Set(FormatterUtils.ToStringNumber(4 * bet));
        ShowStake(txtAposta);
        txtAposta2.Set(FormatterUtils.ToStringNumber(ValorAposta));
        txtApostaTitle.Set(LocalizationManager.Get("Aposta"));
    }

    // Here the jackpot's own display shows while it can be won.
    protected override void ShowJackpotCover(bool winnable)
    {
        portaAcumulado.Show(winnable);
        divider.Show(winnable);
    }

    public void playPainel() => sndPanel.PlayIfAny();

    protected override void OnCardClick() => sndBall.PlayIfAny();

    // ---------------------------------------------------------------- the bar

    // Bet and New numbers act only on a clear board and never clear one.
    public override void btAposta()
    {
        MachineBar.DisableFor(this, BarButton.Aposta, 0.2f);
        if (!Jogou && !temExtra && !modoAuto) Aposta();
    }

    public override void btTroca()
    {
        if (Profile.MidDraw(sorteadas)) return;
        if (!Jogou && !temExtra && !modoAuto) ResetNumeros();
        MachineBar.DisableFor(this, BarButton.Numera, 0.5f);
    }

    public override void btJoga()
    {
        BingoData.Instance.SetTurbo(false, true);
        base.btJoga();
    }

    /// <summary>The stake's title where the offer wrote "Bola Extra".</summary>
    protected override void ShowStakeCaption() => txtApostaTitle.Set(LocalizationManager.Get("Aposta"));

    // The panel goes back behind its pillar with the offer.
    protected override void ShowOfferClosed()
    {
        base.ShowOfferClosed();
        ClosePanel();
    }

    protected override void ClosePanel()
    {
        PanelX = pnx;
        painel_aberto = false;
    }

    // ---------------------------------------------------------------- play

    /// <summary>Short of credits the question opens first, also on a press that then pays a prize.</summary>
    public override bool InterceptPlay()
    {
        if (!podeJogar) return true;
        if (CurrentCreditos < ValorAposta && !modoAuto) YesNoScreen.ShowNoFunds();
        return false;
    }

    /// <summary>Asked already; short of credits an idle board stays idle.</summary>
    public override void ShortOfCredits() { }

    public override bool BoardReady => base.BoardReady && curBall == 0;

    /// <summary>The panel back at its place as the round starts.</summary>
    public override void RoundStarting()
    {
        PanelX = pnx;
        base.RoundStarting();
    }

    public override IEnumerator Draw()
    {
        var list = StartDrawOnEngine();
        bolas = new int[Math.Max(cards.Count * GetCartelaSize(), list.Length)];
        list.CopyTo(bolas, 0);
        ShowDrawStarting();
        bar.Show(false);
        PanelX = pnx;
        yield return Wait.Seconds(0.09f);

        while (curBall < MainBalls)
        {
            DrawBall();
            yield return Wait.Seconds(Profile.Pace.FirstWait(Turbo));
            sorteadas++;
        }
        // The jackpot is won on balls 1 to 30 only.
        cards.SetAcumulado(false);
        yield return Wait.Seconds(Profile.Pace.Pause);
        bar.Show(true);
        while (curBall < AllBalls)
        {
            while (cards.AnySound()) yield return Wait.Seconds(0.2f);
            DrawBall();
            yield return Wait.Seconds(Profile.Pace.LastWait(Turbo));
            sorteadas++;
        }
        flow.Evaluate();
        MachineBar.EnableRoundButtons();
        yield return Wait.Seconds(1f);
        BingoData.Instance.SetTurbo(false, true);
    }

    private void DrawBall()
    {
        int ball = bolas[curBall];
        string text = ball.ToString(CultureInfo.InvariantCulture);
        txtSorteado.Set(text);
        cards.Check(ball);
        doClone(text);
        curBall++;
    }

    /// <summary>A ball rolls into the tray on the next lane: it starts where its lane's balls start and stops at the one before.</summary>
    public void doClone(string number)
    {
        var (template, start) = vez switch { 0 => (bola, bolaStart), 1 => (bola2, bola2Start), _ => (bola3, bola3Start) };
        vez = (vez + 1) % 3;
        if (start == null) return;
        var at = start.Position + new Vector3(CanvasSpace.UnitsPerWorldUnit, 0, 0);
        var obj = BallSpawner.Rolling(template, bolasFrame, at, Turbo, TurboMass);
        if (obj == null) return;
        obj.LocalScale = new Vector3(0.95f, 0.95f, 1);
        var label = obj.GetComponentInChildren<Text>(true);
        if (label != null) label.Content = number;
        var face = obj.GetComponentInChildren<Image>(true);
        if (face != null && int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) face.Sprite = Icons.BallFace(n);
        obj.SetActive(true);
    }

    // ---------------------------------------------------------------- after the draw and each extra ball

    /// <summary>
    /// Every evaluation that finds the cards asking (not in auto play) shows the offer again: the labels, the panel
    /// out, "Bola Extra"; the offer after the draw places a free ball on one of extra balls 1 to 8.
    /// </summary>
    public override void ShowOffer(bool opening)
    {
        OpenOffer();
        BingoData.Instance.SetTurbo(false, true);
        StartRoutine(abrePainel());
        txtApostaTitle.Set(LocalizationManager.Get("Bola Extra"));
        if (!temGratis && sorteadas == AllBalls) PlaceFreeBall(AllBalls + UniformRandom.Range(0, 8));
    }

    private new IEnumerator abrePainel()
    {
        if (painel_aberto) yield break;
        sndPanel.PlayIfAny();
        for (int i = 0; i < PanelSteps; i++)
        {
            if (PanelX > PanelOpenX) PanelX = MathF.Max(PanelOpenX, PanelX - PanelStep);
            yield return Wait.Seconds(0.01f);
        }
        painel_aberto = true;
    }

    /// <summary>The engine draws the ball, then it is debited, and it rolls into the tray; short of credits a press still counts.</summary>
    public override IEnumerator Purchase()
    {
        extraPrice();
        if (CurrentCreditos < Price) YesNoScreen.ShowNoFunds();
        if (sorteadas == AllBalls) vez = 0;
        sorteadas++;
        if (CurrentCreditos >= Price)
        {
            int price = Price;
            int ball = flow.TakeExtra(price);
            bolas[curBall] = ball;
            ShowJackpot();
            string text = ball.ToString(CultureInfo.InvariantCulture);
            txtSorteado.Set(text);
            doClone(text);
            ExtraLanded(ball, price);
        }
        yield return Wait.Seconds(0.5f);
    }

    // ---------------------------------------------------------------- board clear

    protected override void OnClearing() => Log("ZurerOzuvo.Reset");

    protected override void ShuffleForNextRound()
    {
        numeros.Shuffle();
        bolas.Shuffle();
    }

    protected override void ClearOwnBoard()
    {
        bar.Show(false);
        txtSorteado.Set("");
    }

    protected override void limpaClones()
    {
        base.limpaClones();
        enableButton();
        Conta.conta = 0;
    }
}

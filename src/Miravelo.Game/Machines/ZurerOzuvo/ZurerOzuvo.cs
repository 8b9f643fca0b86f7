using System.Collections;
using System.Globalization;
using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Framework.Wallet;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.Kit;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Physics;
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
public sealed class ZurerOzuvo : Bingo
{
    public const string SceneName = "Vorevuv";

    /// <summary>The panel's world x at rest is <see cref="pnx"/>; it slides out in 0.1 steps and stops here.</summary>
    public const float PanelOpenX = -3.72f;

    public const float PanelStep = 0.1f;
    public const int PanelSteps = 8;
    public const int MainBalls = 30;
    public const int AllBalls = 33;
    public const int MaxBalls = 42;
    public const float TurboMass = 0.002f;

    private static readonly int[] VorevuvApostas = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 15, 20, 40 };

    /// <summary>Builds the machine's engine when it starts (tests script it).</summary>
    public static Func<VorevuvRaffleManager> NewRaffleManager { get; set; } = NewEngine;

    static ZurerOzuvo() => MachineStatics.Register(typeof(ZurerOzuvo), static () =>
    {
        NewRaffleManager = NewEngine;
        Conta.Reset();
    });

    private static VorevuvRaffleManager NewEngine() => new();

    public AudioSource? sndPainel, sndBall;

    /// <summary>"Aposta", or "Bola Extra" while extras are offered.</summary>
    public Text? txtApostaTitle;

    /// <summary>A second display of the stake or the extra price.</summary>
    public Text? txtAposta2;

    /// <summary>The number of the current ball.</summary>
    public Text? txtSorteado;

    /// <summary>The ball templates of the tray's three lanes (each builds its ball at its lane's entry).</summary>
    public Template? bola, bola2, bola3;

    /// <summary>The panel's world x when the machine starts (closed).</summary>
    public float pnx;

    /// <summary>Shown with <see cref="portaAcumulado"/> while the jackpot can be won.</summary>
    public SceneObject? divider;

    public Text? premioBingoValue, premio3LadosValue, premio2LadosValue, premio1LadoValue;

    /// <summary>The free-ball markers of extra balls 1 to 9.</summary>
    public SceneObject?[] extraGratis = new SceneObject?[9];

    public bool podeJogar = true;
    public bool anular;
    public SceneObject? Cartela1, Cartela2, Cartela3, Cartela4;
    public SceneObject? e_painel;
    public CartelaDarod? cart_script1, cart_script2, cart_script3, cart_script4;

    /// <summary>Balls drawn in this round, main and extra; the index of the next ball in <see cref="Bingo.bolas"/>.</summary>
    public int curBall;

    public bool limpo = true;
    public bool pagando;
    public SceneObject? bar;
    public bool Jogou;
    public SceneObject? clone;
    public SceneObject? bolasFrame;

    /// <summary>The lane of the next ball: 0, 1, 2.</summary>
    public int vez;

    public bool painel_aberto;
    public int cartelas = 4;
    public int ValorAposta;

    /// <summary>The jackpot's display, shown while the jackpot can be won.</summary>
    public SceneObject? portaAcumulado;

    public SceneObject? fundo1, fundo2, fundo3, fundo4;
    public Text? txtPremio;
    public bool temExtra;
    public Text? txtAcumulado;
    public bool temGratis;
    public int GratisPos;
    public int Price;
    public SceneObject? bolao;
    public int sorteadas;
    public bool comprou;

    private AutoPlay? _auto;
    private readonly CartelaDarod?[] _cards = new CartelaDarod?[4];
    private readonly SceneObject?[] _cardObjects = new SceneObject?[4];
    private readonly SceneObject?[] _backs = new SceneObject?[4];
    private string? _shownAcumulado, _shownAposta;
    private int _shownAcumuladoValue = -1, _shownApostaValue = -1;
    private bool _shownApostaPrice;

    public override int[] Apostas() => VorevuvApostas;

    private static bool Turbo => BingoData.Instance.Turbo;

    /// <summary>The cards in card order.</summary>
    public IReadOnlyList<CartelaDarod?> Cards => _cards;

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

    protected override void OnStart()
    {
        raffleManager = NewRaffleManager();
        podeJogar = true;
        (_cards[0], _cards[1], _cards[2], _cards[3]) = (cart_script1, cart_script2, cart_script3, cart_script4);
        (_cardObjects[0], _cardObjects[1], _cardObjects[2], _cardObjects[3]) = (Cartela1, Cartela2, Cartela3, Cartela4);
        (_backs[0], _backs[1], _backs[2], _backs[3]) = (fundo1, fundo2, fundo3, fundo4);
        for (int k = 0; k < 4; k++)
        {
            cartelaOpen[k] = true;
            _cardObjects[k].Show(true);
            _backs[k].Show(false);
        }
        cartelas = 4;
        bar.Show(false);
        foreach (var marker in extraGratis) marker.Show(false);
        NormaliseBet();
        somaAposta();
        StartRoutine(Starting());
    }

    private IEnumerator Starting()
    {
        yield return Wait.Seconds(0.1f);
        bolas = new int[60];
        numeros = Enumerable.Range(1, GetNumbersCount()).ToArray();
        ResetNumeros();
        pnx = PanelX;
        Reset();
    }

    // The stored bet is shared with machines of longer lists: one not in this list moves to the largest value below it.
    private void NormaliseBet()
    {
        int bet = CurrentAposta;
        if (Array.IndexOf(VorevuvApostas, bet) >= 0) return;
        int kept = VorevuvApostas[0];
        foreach (int v in VorevuvApostas)
            if (v <= bet) kept = v;
        Logg.LogInfo(Tag, "ZurerOzuvo bet " + bet.ToString(CultureInfo.InvariantCulture) + " not in the list, now " + kept.ToString(CultureInfo.InvariantCulture));
        CurrentAposta = kept;
    }

    protected override void OnUpdate() => drawTexts();

    private void drawTexts()
    {
        if (temExtra) extraPrice();
        int shown = temExtra ? Price : ValorAposta;
        // The text changes only with the amount or the mode, so a still frame allocates nothing.
        if (shown != _shownApostaValue || temExtra != _shownApostaPrice || _shownAposta == null)
        {
            _shownApostaValue = shown;
            _shownApostaPrice = temExtra;
            _shownAposta = temExtra ? shown.ToString(CultureInfo.InvariantCulture) : FormatterUtils.ToStringNumber(shown);
        }
        txtAposta.Set(_shownAposta);
        txtAposta2.Set(_shownAposta);
        if (Acumulado != _shownAcumuladoValue || _shownAcumulado == null)
        {
            _shownAcumuladoValue = Acumulado;
            _shownAcumulado = Acumulado.ToString(CultureInfo.InvariantCulture);
        }
        txtAcumulado.Set(_shownAcumulado);
    }

    // ---------------------------------------------------------------- stake, labels, cards

    public void somaAposta()
    {
        int bet = CurrentAposta;
        ValorAposta = bet * cartelas;
        premioBingoValue.Set(FormatterUtils.ToStringNumber(1000 * bet));
        premio3LadosValue.Set(FormatterUtils.ToStringNumber(200 * bet));
        premio2LadosValue.Set(FormatterUtils.ToStringNumber(70 * bet));
        premio1LadoValue.Set(FormatterUtils.ToStringNumber(4 * bet));
        txtAposta.Set(FormatterUtils.ToStringNumber(ValorAposta));
        txtAposta2.Set(FormatterUtils.ToStringNumber(ValorAposta));
        txtApostaTitle.Set(LocalizationManager.Get("Aposta"));
        bool flag = cartelas == 4 && bet > 2;
        portaAcumulado.Show(flag);
        divider.Show(flag);
        if (raffleManager != null) raffleManager.AccumulatedActive = flag;
        foreach (var card in _cards)
            if (card != null) card.isAcumulado = flag;
    }

    /// <summary>Next bet and labels.</summary>
    public void Aposta()
    {
        NextBid();
        somaAposta();
    }

    public void playPainel() => sndPainel.PlayIfAny();

    /// <summary>A click on a card or a card's back: opens a closed card, closes an open one while another stays open.</summary>
    public void onClick(SceneObject clicked)
    {
        sndBall.PlayIfAny();
        if ((temExtra && Jogou) || modoAuto || !MachineBar.IsInteractable(BarButton.Aposta)) return;
        string name = clicked.Name;
        for (int k = 0; k < 4; k++)
        {
            if (name == "fundo" + (k + 1) && !cartelaOpen[k])
            {
                _backs[k].Show(false);
                _cardObjects[k].Show(true);
                cartelaOpen[k] = true;
                cartelas++;
            }
            else if (name == "cartela" + (k + 1) + "Darod" && cartelaOpen[k] && cartelas > 1)
            {
                _cardObjects[k].Show(false);
                _backs[k].Show(true);
                cartelaOpen[k] = false;
                cartelas--;
            }
        }
        somaAposta();
    }

    private void desableButton()
    {
        if (Jogou)
        {
            MachineBar.SetInteractable(BarButton.Play, false);
            MachineBar.SetInteractable(BarButton.Turbo, false);
        }
        MachineBar.SetInteractable(BarButton.Aposta, false);
        MachineBar.SetInteractable(BarButton.Numera, false);
        if (!modoAuto) MachineBar.SetInteractable(BarButton.Auto, false);
    }

    private void enableButton()
    {
        MachineBar.SetInteractable(BarButton.Auto, true);
        if (modoAuto) return;
        MachineBar.SetInteractable(BarButton.Aposta, true);
        MachineBar.SetInteractable(BarButton.Numera, true);
    }

    // ---------------------------------------------------------------- the bar

    public override void btAposta()
    {
        MachineBar.DisableFor(this, BarButton.Aposta, 0.2f);
        if (!Jogou && !temExtra && !modoAuto) Aposta();
    }

    public override void btTroca()
    {
        if (sorteadas >= 1 && sorteadas <= 32) return;
        MachineBar.DisableFor(this, BarButton.Numera, 0.5f);
        if (!Jogou && !temExtra && !modoAuto) ResetNumeros();
    }

    public override void btJoga()
    {
        BingoData.Instance.SetTurbo(false, true);
        Joga();
        MachineBar.SetRoundLabels("Turbo", "Joga");
    }

    public override void btTurbo()
    {
        if ((sorteadas >= 1 && sorteadas <= 29) || comprou || anular) return;
        if (temExtra)
        {
            comprou = true;
            StartRoutine(doExtra());
            return;
        }
        if (modoAuto) return;
        MachineBar.SetRoundLabels("Turbo", "Joga");
        if (!Jogou && limpo) BingoData.Instance.SetTurbo(true, true);
        Joga();
    }

    /// <summary>Auto play: Play at once, then a press 5 s after every 0.3 s tick; no extras are offered meanwhile.</summary>
    public override void btAuto() => (_auto ??= new AutoPlay(this, static () => LocalizationManager.Get("Joga") + " " + LocalizationManager.Get("Auto"))).Toggle();

    // ---------------------------------------------------------------- play

    /// <summary>Play: pays a pending prize, clears a finished board, or starts a round.</summary>
    public void Joga()
    {
        if (!podeJogar) return;
        if (Jogou && !pagando) raffleManager?.FinishGame(premio);
        bool short_ = CurrentCreditos < ValorAposta;
        if (short_ && !modoAuto) YesNoScreen.ShowNoFunds();
        if (premio > 0)
        {
            pagando = true;
            Jogou = true;
            PagaExecutar();
            return;
        }
        if (pagando) return;
        if (short_)
        {
            // Short of credits, a finished board still clears: else nothing could ever clear it.
            if (curBall > AllBalls - 1) Reset();
            return;
        }
        if (!Jogou && !painel_aberto && curBall == 0)
        {
            Jogou = true;
            limpo = false;
            bolao.Show(true);
            DoAposta(ValorAposta);
            txtAcumulado.Set(Acumulado.ToString(CultureInfo.InvariantCulture));
            PanelX = pnx;
            StartRoutine(Sorteia());
            return;
        }
        if (curBall > AllBalls - 1) Reset();
    }

    private IEnumerator Sorteia()
    {
        desableButton();
        var list = raffleManager != null ? raffleManager.StartRaffle(ValorAposta, cartelas) : new List<int>();
        bolas = new int[Math.Max(60, list.Count)];
        list.CopyTo(bolas);
        if (cartelas == 4 && CurrentAposta > 2)
            foreach (var card in _cards)
                if (card != null) card.isAcumulado = true;
        podeJogar = false;
        txtPremio.Set(LocalizationManager.Get("Boa Sorte"));
        bolao.Show(true);
        vez = 0;
        sorteadas = 0;
        bar.Show(false);
        PanelX = pnx;
        yield return Wait.Seconds(0.09f);

        while (curBall < MainBalls)
        {
            DrawBall();
            yield return Wait.Seconds(Turbo ? 0.02f : 0.15f);
            sorteadas++;
        }
        // The jackpot is won on balls 1 to 30 only.
        foreach (var card in _cards)
            if (card != null) card.isAcumulado = false;
        yield return Wait.Seconds(1f);
        bar.Show(true);
        while (curBall < AllBalls)
        {
            while (AnySound()) yield return Wait.Seconds(0.2f);
            DrawBall();
            yield return Wait.Seconds(Turbo ? 0.001f : 0.15f);
            sorteadas++;
        }
        check_Premio();
        MachineBar.SetInteractable(BarButton.Play, true);
        MachineBar.SetInteractable(BarButton.Turbo, true);
        yield return Wait.Seconds(1f);
        podeJogar = true;
        BingoData.Instance.SetTurbo(false, true);
    }

    private bool AnySound()
    {
        foreach (var card in _cards)
            if (card != null && card.anySound()) return true;
        return false;
    }

    private void DrawBall()
    {
        int ball = bolas[curBall];
        string text = ball.ToString(CultureInfo.InvariantCulture);
        txtSorteado.Set(text);
        for (int k = 0; k < 4; k++)
            if (cartelaOpen[k] && _cards[k] != null) _cards[k]!.check(ball);
        doClone(text);
        curBall++;
    }

    /// <summary>A ball rolls into the tray on the next lane: it starts where its lane's balls start and stops at the one before.</summary>
    public void doClone(string number)
    {
        var template = vez switch { 0 => bola, 1 => bola2, _ => bola3 };
        vez = (vez + 1) % 3;
        if (template == null || bolasFrame == null) return;
        var obj = template.Instantiate(bolasFrame);
        var label = obj.GetComponentInChildren<Text>(true);
        if (label != null) label.Content = number;
        var face = obj.GetComponent<Image>();
        if (face != null && int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) face.Sprite = Icons.BallFace(n);
        obj.LocalScale = new Vector3(0.95f, 0.95f, 1);
        var at = obj.Position;
        obj.Position = new Vector3(at.X + CanvasSpace.UnitsPerWorldUnit, at.Y, at.Z);
        var body = obj.GetComponent<PhysicsBody>();
        if (body != null)
        {
            body.FreezePositionY = true;
            body.FreezeRotation = true;
            if (Turbo) body.Mass = TurboMass;
        }
        obj.Tag = CloneTag;
        obj.SetActive(true);
        clone = obj;
    }

    // ---------------------------------------------------------------- after the draw and each extra ball

    private void check_Premio()
    {
        AtualizaGanho();
        if (premio > 0) txtPremio.Set(LocalizationManager.Get("Premio") + ": " + FormatterUtils.ToStringNumber(premio));
        bool wants = false;
        for (int k = 0; k < 4; k++)
            if (cartelaOpen[k] && _cards[k] != null) wants |= _cards[k]!.temExtra();
        if (!wants)
        {
            temExtra = false;
            txtApostaTitle.Set(LocalizationManager.Get("Aposta"));
            if (premio == 0) txtPremio.Set(LocalizationManager.Get("Aperte Jogar"));
            return;
        }
        if (modoAuto) return;
        temExtra = true;
        desableButton();
        MachineBar.SetRoundLabels("Extra", "Cancela");
        MachineBar.SetInteractable(BarButton.Play, true);
        MachineBar.SetInteractable(BarButton.Turbo, true);
        BingoData.Instance.SetTurbo(false, true);
        StartRoutine(abrePainel());
        txtApostaTitle.Set(LocalizationManager.Get("Bola Extra"));
        if (!temGratis && sorteadas == AllBalls) daGratis();
    }

    /// <summary>The price of the next extra ball: 0 when it is the free one, else the four cards' factors times the bet, at least the bet.</summary>
    public void extraPrice()
    {
        if (temGratis && GratisPos == curBall)
        {
            Price = 0;
            return;
        }
        int factors = 0;
        foreach (var card in _cards)
            if (card != null) factors += card.extraPrice;
        Price = factors * CurrentAposta;
        if (Price == 0) Price = CurrentAposta;
    }

    /// <summary>Every offer has a free ball: one of extra balls 1 to 8.</summary>
    private void daGratis()
    {
        GratisPos = AllBalls + UniformRandom.Range(0, 8);
        extraGratis[GratisPos - AllBalls].Show(true);
        temGratis = true;
    }

    private IEnumerator removeGratis()
    {
        temGratis = false;
        int index = GratisPos - AllBalls;
        yield return Wait.Seconds(0.3f);
        if (index >= 0 && index < extraGratis.Length) extraGratis[index].Show(false);
    }

    private IEnumerator abrePainel()
    {
        if (painel_aberto) yield break;
        sndPainel.PlayIfAny();
        for (int i = 0; i < PanelSteps; i++)
        {
            if (PanelX > PanelOpenX) PanelX = MathF.Max(PanelOpenX, PanelX - PanelStep);
            yield return Wait.Seconds(0.01f);
        }
        painel_aberto = true;
    }

    private IEnumerator doExtra()
    {
        if (anular) yield break;
        extraPrice();
        if (CurrentCreditos < Price) YesNoScreen.ShowNoFunds();
        if (sorteadas == AllBalls) vez = 0;
        sorteadas++;
        if (temExtra && curBall + 1 <= MaxBalls && CurrentCreditos >= Price)
        {
            int price = Price;
            int ball = raffleManager != null ? raffleManager.RaffleExtra(price) : 0;
            bolas[curBall] = ball;
            DoAposta(price);
            txtAcumulado.Set(Acumulado.ToString(CultureInfo.InvariantCulture));
            string text = ball.ToString(CultureInfo.InvariantCulture);
            txtSorteado.Set(text);
            doClone(text);
            foreach (var card in _cards)
                if (card != null) card.check(ball);
            if (price == 0) StartRoutine(removeGratis());
            curBall++;
            check_Premio();
        }
        if (curBall == MaxBalls)
        {
            temExtra = false;
            txtApostaTitle.Set(LocalizationManager.Get("Aposta"));
            txtPremio.Set(LocalizationManager.Get("Aperte Jogar"));
            MachineBar.SetRoundLabels("Turbo", "Joga");
        }
        yield return Wait.Seconds(0.5f);
        comprou = false;
    }

    // ---------------------------------------------------------------- payment and board clear

    public override void PagaExecutar() => StartRoutine(paga());

    private IEnumerator paga()
    {
        if (premio <= 0) yield break;
        int prize = premio;
        foreach (var card in _cards)
            if (card != null && card.pagouAcumulado)
            {
                AcumuladoData.Instance.ResetAcumulado(false);
                break;
            }
        raffleManager?.FinishGame(prize);
        CurrencyHelper.IncrementaCreditos(prize);
        txtPremio.Set(LocalizationManager.Get("Pago") + ": " + FormatterUtils.ToStringNumber(prize));
        premio = 0;
        anular = true;
        yield return Wait.Seconds(1.5f);
        pagando = false;
        Reset();
    }

    public override void Reset()
    {
        Logg.LogInfo(Tag, "ZurerOzuvo.Reset");
        anular = false;
        bolao.Show(false);
        curBall = 0;
        sorteadas = 0;
        numeros.Shuffle();
        bolas.Shuffle();
        foreach (var card in _cards) card?.Reset();
        bar.Show(false);
        txtPremio.Set(LocalizationManager.Get("Aperte Jogar"));
        txtApostaTitle.Set(LocalizationManager.Get("Aposta"));
        txtSorteado.Set("");
        temExtra = false;
        temGratis = false;
        podeJogar = true;
        somaAposta();
        Emprestimo = 0;
        AtualizaGanho();
        if (painel_aberto) PanelX = pnx;
        foreach (var marker in extraGratis) marker.Show(false);
        limpaClones();
    }

    private void limpaClones()
    {
        DestroyClones();
        limpo = true;
        Jogou = false;
        MachineBar.SetInteractable(BarButton.Play, true);
        MachineBar.SetInteractable(BarButton.Turbo, true);
        enableButton();
        Conta.conta = 0;
        sorteadas = 0;
        vez = 0;
        painel_aberto = false;
    }
}

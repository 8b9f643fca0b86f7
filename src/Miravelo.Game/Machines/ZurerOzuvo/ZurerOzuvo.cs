using System.Collections;
using System.Globalization;
using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Framework.Wallet;
using Miravelo.Game.Machines.Core;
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
    public static Func<VorevuvRaffleManager> NewRaffleManager { get; set; } = static () => new VorevuvRaffleManager();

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
            Show(_cardObjects[k], true);
            Show(_backs[k], false);
        }
        cartelas = 4;
        Show(bar, false);
        foreach (var marker in extraGratis) Show(marker, false);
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
        SetText(txtAposta, _shownAposta);
        SetText(txtAposta2, _shownAposta);
        if (Acumulado != _shownAcumuladoValue || _shownAcumulado == null)
        {
            _shownAcumuladoValue = Acumulado;
            _shownAcumulado = Acumulado.ToString(CultureInfo.InvariantCulture);
        }
        SetText(txtAcumulado, _shownAcumulado);
    }

    // ---------------------------------------------------------------- stake, labels, cards

    public void somaAposta()
    {
        int bet = CurrentAposta;
        ValorAposta = bet * cartelas;
        SetText(premioBingoValue, FormatterUtils.ToStringNumber(1000 * bet));
        SetText(premio3LadosValue, FormatterUtils.ToStringNumber(200 * bet));
        SetText(premio2LadosValue, FormatterUtils.ToStringNumber(70 * bet));
        SetText(premio1LadoValue, FormatterUtils.ToStringNumber(4 * bet));
        SetText(txtAposta, FormatterUtils.ToStringNumber(ValorAposta));
        SetText(txtAposta2, FormatterUtils.ToStringNumber(ValorAposta));
        SetText(txtApostaTitle, LocalizationManager.Get("Aposta"));
        bool flag = cartelas == 4 && bet > 2;
        Show(portaAcumulado, flag);
        Show(divider, flag);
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

    public void playPainel() => Play(sndPainel);

    /// <summary>A click on a card or a card's back: opens a closed card, closes an open one while another stays open.</summary>
    public void onClick(SceneObject clicked)
    {
        Play(sndBall);
        if ((temExtra && Jogou) || modoAuto || !Interactable(h => h.aposta)) return;
        string name = clicked.Name;
        for (int k = 0; k < 4; k++)
        {
            if (name == "fundo" + (k + 1) && !cartelaOpen[k])
            {
                Show(_backs[k], false);
                Show(_cardObjects[k], true);
                cartelaOpen[k] = true;
                cartelas++;
            }
            else if (name == "cartela" + (k + 1) + "Darod" && cartelaOpen[k] && cartelas > 1)
            {
                Show(_cardObjects[k], false);
                Show(_backs[k], true);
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
            SetInteractable(h => h.play, false);
            SetInteractable(h => h.turbo, false);
        }
        SetInteractable(h => h.aposta, false);
        SetInteractable(h => h.numera, false);
        if (!modoAuto) SetInteractable(h => h.auto, false);
    }

    private void enableButton()
    {
        SetInteractable(h => h.auto, true);
        if (modoAuto) return;
        SetInteractable(h => h.aposta, true);
        SetInteractable(h => h.numera, true);
    }

    // ---------------------------------------------------------------- the bar

    public override void btAposta()
    {
        DisableFor(h => h.aposta, 0.2f);
        if (!Jogou && !temExtra && !modoAuto) Aposta();
    }

    public override void btTroca()
    {
        if (sorteadas >= 1 && sorteadas <= 32) return;
        DisableFor(h => h.numera, 0.5f);
        if (!Jogou && !temExtra && !modoAuto) ResetNumeros();
    }

    public override void btJoga()
    {
        BingoData.Instance.SetTurbo(false, true);
        Joga();
        SetLabels("Turbo", "Joga");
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
        SetLabels("Turbo", "Joga");
        if (!Jogou && limpo) BingoData.Instance.SetTurbo(true, true);
        Joga();
    }

    public override void btAuto()
    {
        modoAuto = !modoAuto;
        if (modoAuto)
        {
            Joga();
            StartTimer("jogaAuto", 0f, 0.3f, jogaAuto);
        }
        else
        {
            SetInteractable(h => h.auto, false);
            CancelTimer("jogaAuto");
            SetLabel(h => h.txtAuto, LocalizationManager.Get("Joga") + " " + LocalizationManager.Get("Auto"));
        }
    }

    private bool _autoLabelBlank;

    private void jogaAuto()
    {
        _autoLabelBlank = !_autoLabelBlank;
        SetLabel(h => h.txtAuto, _autoLabelBlank ? "" : LocalizationManager.Get("Joga") + " " + LocalizationManager.Get("Auto"));
        if (modoAuto && Owner.ActiveInHierarchy) StartRoutine(atraso());
    }

    private IEnumerator atraso()
    {
        yield return Wait.Seconds(5f);
        if (modoAuto) btJoga();
    }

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
            Show(bolao, true);
            DoAposta(ValorAposta);
            SetText(txtAcumulado, Acumulado.ToString(CultureInfo.InvariantCulture));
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
        SetText(txtPremio, LocalizationManager.Get("Boa Sorte"));
        Show(bolao, true);
        vez = 0;
        sorteadas = 0;
        Show(bar, false);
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
        Show(bar, true);
        while (curBall < AllBalls)
        {
            while (AnySound()) yield return Wait.Seconds(0.2f);
            DrawBall();
            yield return Wait.Seconds(Turbo ? 0.001f : 0.15f);
            sorteadas++;
        }
        check_Premio();
        SetInteractable(h => h.play, true);
        SetInteractable(h => h.turbo, true);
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
        SetText(txtSorteado, text);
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
        if (premio > 0) SetText(txtPremio, LocalizationManager.Get("Premio") + ": " + FormatterUtils.ToStringNumber(premio));
        bool wants = false;
        for (int k = 0; k < 4; k++)
            if (cartelaOpen[k] && _cards[k] != null) wants |= _cards[k]!.temExtra();
        if (!wants)
        {
            temExtra = false;
            SetText(txtApostaTitle, LocalizationManager.Get("Aposta"));
            if (premio == 0) SetText(txtPremio, LocalizationManager.Get("Aperte Jogar"));
            return;
        }
        if (modoAuto) return;
        temExtra = true;
        desableButton();
        SetLabels("Extra", "Cancela");
        SetInteractable(h => h.play, true);
        SetInteractable(h => h.turbo, true);
        BingoData.Instance.SetTurbo(false, true);
        StartRoutine(abrePainel());
        SetText(txtApostaTitle, LocalizationManager.Get("Bola Extra"));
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
        Show(extraGratis[GratisPos - AllBalls], true);
        temGratis = true;
    }

    private IEnumerator removeGratis()
    {
        temGratis = false;
        int index = GratisPos - AllBalls;
        yield return Wait.Seconds(0.3f);
        if (index >= 0 && index < extraGratis.Length) Show(extraGratis[index], false);
    }

    private IEnumerator abrePainel()
    {
        if (painel_aberto) yield break;
        Play(sndPainel);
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
            SetText(txtAcumulado, Acumulado.ToString(CultureInfo.InvariantCulture));
            string text = ball.ToString(CultureInfo.InvariantCulture);
            SetText(txtSorteado, text);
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
            SetText(txtApostaTitle, LocalizationManager.Get("Aposta"));
            SetText(txtPremio, LocalizationManager.Get("Aperte Jogar"));
            SetLabels("Turbo", "Joga");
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
        SetText(txtPremio, LocalizationManager.Get("Pago") + ": " + FormatterUtils.ToStringNumber(prize));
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
        Show(bolao, false);
        curBall = 0;
        sorteadas = 0;
        numeros.Shuffle();
        bolas.Shuffle();
        foreach (var card in _cards) card?.Reset();
        Show(bar, false);
        SetText(txtPremio, LocalizationManager.Get("Aperte Jogar"));
        SetText(txtApostaTitle, LocalizationManager.Get("Aposta"));
        SetText(txtSorteado, "");
        temExtra = false;
        temGratis = false;
        podeJogar = true;
        somaAposta();
        Emprestimo = 0;
        AtualizaGanho();
        if (painel_aberto) PanelX = pnx;
        foreach (var marker in extraGratis) Show(marker, false);
        limpaClones();
    }

    private void limpaClones()
    {
        DestroyClones();
        limpo = true;
        Jogou = false;
        SetInteractable(h => h.play, true);
        SetInteractable(h => h.turbo, true);
        enableButton();
        Conta.conta = 0;
        sorteadas = 0;
        vez = 0;
        painel_aberto = false;
    }

    // ---------------------------------------------------------------- helpers

    private static void Show(SceneObject? obj, bool on)
    {
        if (obj != null) obj.SetActive(on);
    }

    private static void SetText(Text? text, string? content)
    {
        if (text != null && content != null && text.Content != content) text.Content = content;
    }

    private static void Play(AudioSource? sound)
    {
        if (sound != null) sound.Play();
    }

    private static bool Interactable(Func<ButtonHUD, Button?> pick)
    {
        var hud = ButtonHUD.instance;
        var b = hud != null ? pick(hud) : null;
        return b != null && b.Interactable;
    }

    private static void SetInteractable(Func<ButtonHUD, Button?> pick, bool on)
    {
        var hud = ButtonHUD.instance;
        var b = hud != null ? pick(hud) : null;
        if (b != null) b.Interactable = on;
    }

    private static void SetLabel(Func<ButtonHUD, Text?> pick, string content)
    {
        var hud = ButtonHUD.instance;
        var t = hud != null ? pick(hud) : null;
        if (t != null) t.Content = content;
    }

    private static void SetLabels(string turbo, string joga)
    {
        SetLabel(h => h.txtTurbo, LocalizationManager.Get(turbo));
        SetLabel(h => h.txtJoga, LocalizationManager.Get(joga));
    }

    private void DisableFor(Func<ButtonHUD, Button?> pick, float seconds)
    {
        var hud = ButtonHUD.instance;
        var b = hud != null ? pick(hud) : null;
        if (b == null) return;
        b.Interactable = false;
        this.ExecuteIn(seconds, () =>
        {
            if (b != null) b.Interactable = true;
        });
    }
}

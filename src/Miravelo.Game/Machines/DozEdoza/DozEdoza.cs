using System.Collections;
using System.Globalization;
using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Framework.Wallet;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Device;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.DozEdoza;

/// <summary>
/// The DozEdoza machine: four <see cref="CartelaHot"/> cards of 15 numbers from 1 to 90; a round costs the bet times
/// the open cards and draws 33 balls (30, then 3 at another pace); while a card is one ball from a further row, up to
/// 9 extra balls are offered at a price from the cards; the prize counts up into the credits. A row within a card's
/// first 18 balls shows the spinning top, whose multiplier raises the row and corner prizes.
/// </summary>
public sealed class DozEdoza : Bingo
{
    public const string SceneName = "DozEdoza";
    public const int MainBalls = 30;
    public const int AllBalls = 33;
    public const int MaxExtras = 9;

    private static readonly int[] DozEdozaApostas = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 15, 20, 40, 80 };

    /// <summary>Builds the machine's engine; tests put a scripted one here.</summary>
    public static Func<DozEdozaRaffleManager> NewRaffleManager { get; set; } = static () => new DozEdozaRaffleManager();

    // ---------------------------------------------------------------- scene references

    /// <summary>Ball pictures, index = number - 1.</summary>
    public Sprite[] spritesBolas = Array.Empty<Sprite>();

    public Piao? piao;

    /// <summary>The closed looks of the cards.</summary>
    public SceneObject? fundo1, fundo2, fundo3, fundo4;

    /// <summary>The card objects, hidden while closed.</summary>
    public SceneObject? Cartela_1, Cartela_2, Cartela_3, Cartela_4;

    /// <summary>The number of the ball being drawn.</summary>
    public Text? txtBola;

    /// <summary>The extra ball's price.</summary>
    public Text? txte_price;

    /// <summary>The extra-ball offer frame.</summary>
    public SceneObject? frameExtra;

    /// <summary>The parent of every ball object.</summary>
    public SceneObject? BallsParent;

    /// <summary>The ball object created last.</summary>
    public SceneObject? clone;

    /// <summary>The main-ball templates, each with its own path.</summary>
    public Template? bola1, bola2, bola3, bola4, bola5, bola6, bola7, bola8, bola9;

    /// <summary>Where balls are created.</summary>
    public SceneObject? startPos;

    /// <summary>Set at start, read by nothing.</summary>
    public Vector3 lastClone;

    /// <summary>The globe (shown while idle), its mouth and the big ball (shown while a ball is drawn).</summary>
    public SceneObject? globo, boca, bolao;

    /// <summary>Read by nothing.</summary>
    public Animator? cloneAnim, cloneAnim2;

    /// <summary>The end markers of the ball rows, moved by the balls and put back by <see cref="Reset"/>.</summary>
    public SceneObject? fim, fim2, fim3, fim4;

    /// <summary>The end markers' x positions at start.</summary>
    public float posF, posF2, posF3, posF4;

    /// <summary>The extra-ball panel (nine slots).</summary>
    public SceneObject? extra;

    public Text? txtAcumulado;

    public CartelaHot? Cartela1, Cartela2, Cartela3, Cartela4;

    /// <summary>The extra-ball templates, slot 1 to 9.</summary>
    public Template?[] Extras = new Template?[MaxExtras];

    /// <summary>Prize labels: full card, two rows, one row, corners.</summary>
    public Text? txtBingo, txtDupla, txtLinha, txtCanto;

    /// <summary>The round's pending prize and the payment's remainder.</summary>
    public Text? txtInfo;

    /// <summary>Shown while the jackpot cannot be won.</summary>
    public SceneObject? tampa;

    /// <summary>A ball is drawn; an extra ball is bought; an offer opens.</summary>
    public AudioSource? sndBola, sndExtra, beep;

    /// <summary>Where the unbought extra balls are shown.</summary>
    public SceneObject? extraFim1, extraFim2, extraFim3, extraFim4, extraFim5, extraFim6, extraFim7, extraFim8, extraFim9;

    /// <summary>The marks of unbought extra slots.</summary>
    public SceneObject? extraX1, extraX2, extraX3, extraX4, extraX5, extraX6, extraX7, extraX8, extraX9;

    /// <summary>The two lanes' number displays ("state" = the ball's number).</summary>
    public Animator? bola1anim, bola2anim;

    // ---------------------------------------------------------------- round state

    /// <summary>Which lane takes the next main ball (0 or 1).</summary>
    public int vez;

    /// <summary>Balls drawn in this round (the index of the next ball).</summary>
    public int sorteadas;

    /// <summary>The main draw is running.</summary>
    public bool naometoque;

    /// <summary>Written, read by nothing.</summary>
    public bool novarodada;

    /// <summary>The board holds a round (running or finished) that Play must clear first.</summary>
    public bool limpar;

    /// <summary>The offer's beep has played in this round.</summary>
    public bool invocou;

    /// <summary>The stake: bet times open cards.</summary>
    public int ValorAposta;

    /// <summary>Open cards.</summary>
    public int cartelas = 4;

    /// <summary>An extra ball is offered.</summary>
    public bool TemExtra;

    /// <summary>Extra balls bought in this round.</summary>
    public int extracnt;

    /// <summary>A round is running, until its payment ends.</summary>
    public bool pagando;

    /// <summary>Written, read by nothing.</summary>
    public int premioPiao;

    /// <summary>Extra slot 1 to 9 was bought.</summary>
    public bool compro1, compro2, compro3, compro4, compro5, compro6, compro7, compro8, compro9;

    /// <summary>An extra ball is being bought.</summary>
    public bool comproux;

    /// <summary>A bought extra ball is on its way to its slot (not yet checked on the cards).</summary>
    public bool extraEmVoo;

    /// <summary>The round's payment has started: the engine has been told the round is over.</summary>
    public bool pagou;

    private string? _shownAcumulado;
    private string? _shownAposta;
    private int _shownAcumuladoValue = int.MinValue;
    private int _shownApostaValue = int.MinValue;

    private bool Turbo => BingoData.Instance.Turbo;

    private DozEdozaRaffleManager? Engine => raffleManager as DozEdozaRaffleManager;

    public override int[] Apostas() => DozEdozaApostas;

    // ---------------------------------------------------------------- start and frame

    protected override void OnStart()
    {
        var engine = NewRaffleManager();
        raffleManager = engine;
        if (piao != null) piao.raffleManager = engine;

        Show(boca, false);
        Show(bolao, false);
        SetText(txtBola, "");
        bolas = new int[60];
        numeros = Enumerable.Range(1, GetNumbersCount()).ToArray();
        posF = X(fim);
        posF2 = X(fim2);
        posF3 = X(fim3);
        posF4 = X(fim4);
        if (startPos != null) lastClone = startPos.Position;
        Show(extra, false);
        Show(frameExtra, false);
        SetText(txte_price, "");

        BingoData.Instance.SetAposta(1);
        cartelas = 4;
        ValorAposta = CurrentAposta * cartelas;
        foreach (var card in Cards) card?.setAposta(CurrentAposta);
        for (int i = 0; i < cartelaOpen.Length; i++) cartelaOpen[i] = true;
        Show(fundo1, false);
        Show(fundo2, false);
        Show(fundo3, false);
        Show(fundo4, false);
        foreach (var x in ExtraMarks) Show(x, false);

        ResetNumeros();
    }

    protected override void OnUpdate()
    {
        // Plain integers every frame; the grouped text that Play and a purchase write lasts until then.
        WritePlain(txtAcumulado, Acumulado, ref _shownAcumuladoValue, ref _shownAcumulado);
        WritePlain(txtAposta, ValorAposta, ref _shownApostaValue, ref _shownAposta);
    }

    private static void WritePlain(Text? text, int value, ref int shownValue, ref string? shown)
    {
        if (text == null) return;
        if (value != shownValue || !string.Equals(text.Content, shown, StringComparison.Ordinal))
        {
            shownValue = value;
            shown = value.ToString(CultureInfo.InvariantCulture);
            text.Content = shown;
        }
    }

    // ---------------------------------------------------------------- bet and cards

    public override void btAposta()
    {
        if (!pagando && !modoAuto)
        {
            NextBid();
            atualizaAposta();
        }
        DisableNumeraFor(0.5f);
    }

    private bool JackpotWinnable => cartelaOpen.All(static o => o) && CurrentAposta > 2;

    /// <summary>Shows the bet on the cards, the stake and the prize labels, and whether the jackpot can be won.</summary>
    public void atualizaAposta()
    {
        if (pagando) return;
        int bet = CurrentAposta;
        foreach (var card in Cards) card?.setAposta(bet);
        ValorAposta = bet * cartelas;
        if (txtAposta != null) txtAposta.Content = ValorAposta.ToString(CultureInfo.InvariantCulture);
        SetText(txtBingo, FormatterUtils.ToStringNumber(1000 * bet));
        SetText(txtDupla, FormatterUtils.ToStringNumber(100 * bet));
        SetText(txtLinha, FormatterUtils.ToStringNumber(4 * bet));
        SetText(txtCanto, FormatterUtils.ToStringNumber(bet));
        bool winnable = JackpotWinnable;
        if (txtAcumulado != null) txtAcumulado.Color = winnable ? Color.White : new Color(1f, 0f, 0f);
        Show(tampa, !winnable);
        if (raffleManager != null) raffleManager.AccumulatedActive = winnable;
        foreach (var card in Cards)
        {
            if (card == null) continue;
            card.Reset();
            card.isAcumulado = winnable;
        }
    }

    /// <summary>A card's button: opens a closed card, or closes an open one while another stays open.</summary>
    public void abre_fecha(int cn)
    {
        var hud = ButtonHUD.instance;
        if (pagando || (hud != null && hud.aposta != null && !hud.aposta.Interactable)) return;
        if (cn < 0 || cn >= cartelaOpen.Length) return;
        var card = CardObject(cn);
        var closed = ClosedLook(cn);
        if (cartelaOpen[cn])
        {
            if (cartelas <= 1) return;
            cartelaOpen[cn] = false;
            Show(card, false);
            Show(closed, true);
            cartelas--;
        }
        else
        {
            cartelaOpen[cn] = true;
            Show(card, true);
            Show(closed, false);
            cartelas++;
        }
        foreach (var c in Cards) c?.Reset();
        atualizaAposta();
        ValorAposta = CurrentAposta * cartelas;
    }

    public override void btTroca()
    {
        if (modoAuto || (sorteadas >= 1 && sorteadas <= 32)) return;
        if (!pagando) ResetNumeros();
        DisableNumeraFor(0.5f);
    }

    private void DisableNumeraFor(float seconds)
    {
        var hud = ButtonHUD.instance;
        if (hud == null || hud.numera == null) return;
        var numera = hud.numera;
        numera.Interactable = false;
        this.ExecuteIn(seconds, () =>
        {
            if (numera != null) numera.Interactable = true;
        });
    }

    // ---------------------------------------------------------------- play and the draw

    public override void btJoga()
    {
        if (VarColorHot.pausa)
        {
            VarColorHot.pararpiao = true;
            return;
        }
        if (limpar || pagando)
        {
            if (naometoque || pagando)
            {
                // A ball on its way is still to be checked: declining now would pay before it lands.
                if (TemExtra && !extraEmVoo)
                {
                    TemExtra = false;
                    cancelaExtra();
                    PagaExecutar();
                }
            }
            else
            {
                Reset();
            }
            return;
        }
        if (CurrentCreditos < ValorAposta)
        {
            if (!modoAuto) YesNoScreen.ShowNoFunds();
            return;
        }
        DoAposta(ValorAposta);
        ShowJackpotGrouped();
        StartRoutine(sortea());
    }

    private IEnumerator sortea()
    {
        limpar = true;
        desableButton();
        int bet = CurrentAposta;
        var list = raffleManager != null ? raffleManager.StartRaffle(ValorAposta, cartelas) : new List<int>();
        bolas = list.ToArray();
        if (piao != null) piao.NovaRodada(bet);
        bool winnable = JackpotWinnable;
        foreach (var card in Cards)
            if (card != null) card.isAcumulado = winnable;
        Show(boca, true);
        Show(bolao, true);
        Show(globo, false);
        pagando = true;
        naometoque = true;
        SetText(txtInfo, "0");

        while (sorteadas < MainBalls)
        {
            SetText(txtBola, (sorteadas + 1).ToString(CultureInfo.InvariantCulture));
            if (VarColorHot.pausa)
            {
                // Play stops the top: the button is live while the top shows, and off again for the rest of the draw.
                SetInteractable(h => h.play, true);
                while (VarColorHot.pausa) yield return Wait.Seconds(0.5f);
                SetInteractable(h => h.play, false);
            }
            StartRoutine(doClone());
            yield return Wait.Seconds(!Turbo ? 0.15f : Device.IsAndroid || Device.IsIPhone ? 0.09f : 0.04f);
        }

        // The jackpot can only be won within the first 30 balls.
        foreach (var card in Cards)
            if (card != null) card.isAcumulado = false;

        while (sorteadas <= 32)
        {
            StartRoutine(doClone());
            SetText(txtBola, sorteadas.ToString(CultureInfo.InvariantCulture));
            yield return Wait.Seconds(Turbo ? 0.08f : 0.1f);
        }

        yield return Wait.Seconds(1f);
        Show(boca, false);
        SetText(txtBola, "");
        Show(globo, true);
        Show(bolao, false);
        yield return Wait.Seconds(0.1f);
        StartRoutine(verExtra());
        yield return Wait.Seconds(1f);
        naometoque = false;
        SetInteractable(h => h.play, true);
        SetInteractable(h => h.turbo, true);
    }

    private IEnumerator doClone()
    {
        int ball = sorteadas < bolas.Length ? bolas[sorteadas] : 0;
        ShowBigBall(ball);
        Template? template;
        MyPathHot? mover;
        if (vez == 0)
        {
            vez = 1;
            if (bola1anim != null) bola1anim.State = ball;
            template = sorteadas < 15 ? bola1 : sorteadas < 28 ? bola3 : sorteadas < 30 ? bola5 : sorteadas < 32 ? bola7 : bola9;
            mover = CreateBall(template);
            if (mover != null)
            {
                mover.cor = ball;
                mover.setCor(ball);
                if (Turbo) mover.speed = 40f;
                mover.terminou = false;
            }
            Play(sndBola);
        }
        else
        {
            vez = 0;
            if (bola2anim != null) bola2anim.State = ball;
            template = sorteadas < 15 ? bola2 : sorteadas < 28 ? bola4 : sorteadas < 30 ? bola6 : sorteadas < 32 ? bola8 : bola9;
            mover = CreateBall(template);
            if (bolao != null) bolao.SetAsLastSibling();
            if (mover != null)
            {
                mover.esquerda = true;
                mover.cor = ball;
                mover.setCor(ball);
                mover.terminou = false;
                if (Turbo) mover.speed = 40f;
            }
            if (!Turbo) Play(sndBola);
        }
        if (clone != null) clone.Tag = CloneTag;
        foreach (var card in OpenCards) card.check(ball);
        sorteadas++;

        yield return Wait.EndOfFrame;
        AtualizaGanho();
        SetText(txtInfo, FormatterUtils.ToStringNumber(premio));
    }

    private MyPathHot? CreateBall(Template? template)
    {
        if (template == null || BallsParent == null) return null;
        var position = startPos != null ? startPos.Position : BallsParent.Position;
        clone = template.Instantiate(BallsParent, position);
        clone.SiblingIndex = 1;
        return clone.GetComponent<MyPathHot>();
    }

    // ---------------------------------------------------------------- extra balls

    private IEnumerator verExtra()
    {
        TemExtra = false;
        bool asks = false;
        foreach (var card in OpenCards) asks |= card.temExtra();
        if (asks && extracnt < MaxExtras && !modoAuto && !pagou)
        {
            if (!invocou)
            {
                Play(beep);
                invocou = true;
            }
            TemExtra = true;
            desableButton();
            SetHudText(h => h.txtTurbo, LocalizationManager.Get("Extra"));
            SetHudText(h => h.txtJoga, LocalizationManager.Get("Cancela"));
            SetInteractable(h => h.play, true);
            SetInteractable(h => h.turbo, true);
            this.ExecuteIn(0.5f, () =>
            {
                // The offer may have been taken or declined meanwhile.
                if (!TemExtra) return;
                SetText(txte_price, FormatterUtils.ToStringNumber(extraPrice()));
                Show(frameExtra, true);
            });
        }
        else
        {
            TemExtra = false;
            invocou = false;
            SetHudText(h => h.txtTurbo, LocalizationManager.Get("Turbo"));
            SetHudText(h => h.txtJoga, LocalizationManager.Get("Joga"));
            SetText(txte_price, "");
            Show(frameExtra, false);
        }
        if (extracnt == 0)
        {
            Show(extra, TemExtra);
            Show(frameExtra, TemExtra);
        }
        if (!TemExtra && sorteadas > 32) PagaExecutar();
        yield break;
    }

    /// <summary>The price of the next extra ball: the cards' factors times the bet, at least the bet.</summary>
    public int extraPrice()
    {
        int factors = 0;
        foreach (var card in Cards)
            if (card != null) factors += card.extraPrice;
        int price = factors * CurrentAposta;
        return price <= 0 ? CurrentAposta : price;
    }

    public override void btTurbo() => doExtra_Turbo();

    /// <summary>Turbo buys the offered extra ball, or starts a turbo round (clearing a finished one first).</summary>
    public void doExtra_Turbo()
    {
        if ((sorteadas >= 1 && sorteadas <= 32) || comproux) return;
        if (TemExtra)
        {
            if (pagou) return;
            int price = extraPrice();
            if (CurrentCreditos < price)
            {
                YesNoScreen.ShowNoFunds();
                return;
            }
            comproux = true;
            DoAposta(price);
            ShowJackpotGrouped();
            StartRoutine(doExtra());
        }
        else if (!pagando)
        {
            BingoData.Instance.SetTurbo(true, false);
            btJoga();
        }
    }

    private IEnumerator doExtra()
    {
        Show(frameExtra, false);
        SetText(txte_price, "");
        Play(sndExtra);
        sorteadas++;
        int price = extraPrice();
        int ball = raffleManager != null ? raffleManager.RaffleExtra(price) : -1;
        if (sorteadas < bolas.Length) bolas[sorteadas] = ball;
        setCompra(extracnt + 1);
        Show(globo, false);
        Show(boca, true);
        SetText(txtBola, sorteadas.ToString(CultureInfo.InvariantCulture));
        ShowBigBall(ball);
        extraEmVoo = true;

        yield return Wait.Seconds(0.5f);

        var template = extracnt < Extras.Length ? Extras[extracnt] : null;
        var mover = CreateExtraBall(template, startPos);
        if (mover != null)
        {
            mover.girar = false;
            mover.terminou = false;
            mover.cor = ball;
        }
        extracnt++;
        foreach (var card in OpenCards) card.check(ball);
        extraEmVoo = false;
        Show(globo, true);
        Show(boca, false);
        Show(bolao, false);
        SetText(txtBola, "");
        StartRoutine(verExtra());
        AtualizaGanho();
        SetText(txtInfo, FormatterUtils.ToStringNumber(premio));

        yield return Wait.Seconds(1f);
        comproux = false;
    }

    private MyPathHot? CreateExtraBall(Template? template, SceneObject? at)
    {
        if (template == null || BallsParent == null) return null;
        var position = at != null ? at.Position : BallsParent.Position;
        var ball = template.Instantiate(BallsParent, position);
        ball.Tag = CloneTag;
        return ball.GetComponent<MyPathHot>();
    }

    /// <summary>Marks extra slot <paramref name="slot"/> (1 to 9) bought.</summary>
    public void setCompra(int slot)
    {
        switch (slot)
        {
            case 1: compro1 = true; break;
            case 2: compro2 = true; break;
            case 3: compro3 = true; break;
            case 4: compro4 = true; break;
            case 5: compro5 = true; break;
            case 6: compro6 = true; break;
            case 7: compro7 = true; break;
            case 8: compro8 = true; break;
            case 9: compro9 = true; break;
        }
    }

    private bool Comprou(int slot) => slot switch
    {
        1 => compro1, 2 => compro2, 3 => compro3, 4 => compro4, 5 => compro5,
        6 => compro6, 7 => compro7, 8 => compro8, 9 => compro9, _ => false,
    };

    /// <summary>Declining the offer: the balls that were not bought are shown in their slots, crossed.</summary>
    public void cancelaExtra()
    {
        if (raffleManager != null) bolas = raffleManager.GetAllRaffledNumbers().ToArray();
        Show(extra, true);
        var ends = ExtraEnds;
        var marks = ExtraMarks;
        for (int j = 1; j <= MaxExtras; j++)
        {
            if (Comprou(j)) continue;
            int at = sorteadas + j;
            int number = at < bolas.Length ? bolas[at] : 0;
            var mover = CreateExtraBall(Extras[j - 1], ends[j - 1]);
            if (mover != null)
            {
                mover.girar = false;
                mover.setCor(number);
            }
            Show(marks[j - 1], true);
        }
        Show(frameExtra, false);
        SetText(txte_price, "");
    }

    // ---------------------------------------------------------------- payment and the next round

    /// <summary>Starts the payment; a round is paid once.</summary>
    public override void PagaExecutar()
    {
        if (pagou) return;
        pagou = true;
        StartRoutine(paga());
    }

    private IEnumerator paga()
    {
        AtualizaGanho();
        // The engine keeps what each game paid: the part of the prize advanced as a loan was paid too.
        raffleManager?.FinishGame(premio + Emprestimo);
        if (premio <= 0)
        {
            if (modoAuto) yield return Wait.Seconds(1f);
            enableButton();
            EndOfRoundLabels();
            yield break;
        }
        if (Cards.Any(static c => c != null && c.pagouAcumulado)) AcumuladoData.Instance.ResetAcumulado(false);
        SetText(txtInfo, FormatterUtils.ToStringNumber(premio));
        yield return Wait.Seconds(2f);

        int remainder = premio;
        int paid = 0;
        int shown = CurrentCreditos;
        CurrencyHelper.IncrementaCreditos(premio);
        premio = 0;
        // The credit refreshed every display; the machine's own counts up from the old balance.
        AtualizaCreditos(shown);
        string pago = LocalizationManager.Get("PAGO") + ": ";
        while (remainder > 0)
        {
            int step = remainder > 10000 ? 1000 : remainder > 1000 ? 100 : remainder > 100 ? 10 : 0;
            remainder -= step + 1;
            paid += step + 1;
            shown += step + 1;
            yield return Wait.Seconds(0.01f);
            SetText(txtInfo, FormatterUtils.ToStringNumber(remainder));
            AtualizaCreditos(shown);
            SetText(txtPago, pago + FormatterUtils.ToStringNumber(paid));
        }
        CurrencyHelper.UpdateCurrentCoinsUI();
        SetText(txtInfo, "0");
        SetText(txtPago, FormatterUtils.ToStringNumber(paid));
        yield return Wait.Seconds(1f);
        SetText(txtInfo, "0");
        SetText(txtPago, "");
        EndOfRoundLabels();
        enableButton();
    }

    private void EndOfRoundLabels()
    {
        pagando = false;
        SetHudText(h => h.txtTurbo, LocalizationManager.Get("Turbo"));
        SetHudText(h => h.txtJoga, LocalizationManager.Get("Joga"));
        SetText(txte_price, "");
        Show(frameExtra, false);
    }

    public override void Reset()
    {
        DestroyClones();
        Show(frameExtra, false);
        SetText(txte_price, "");
        BingoData.Instance.SetTurbo(false, false);
        extracnt = 0;
        naometoque = false;
        limpar = false;
        sorteadas = 0;
        SetX(fim, posF);
        SetX(fim2, posF2);
        SetX(fim3, posF3);
        SetX(fim4, posF4);
        vez = 0;
        foreach (var card in Cards) card?.Reset();
        TemExtra = false;
        Emprestimo = 0;
        AtualizaGanho();
        invocou = false;
        SetHudText(h => h.txtJoga, LocalizationManager.Get("Joga"));
        SetHudText(h => h.txtTurbo, LocalizationManager.Get("Turbo"));
        foreach (var x in ExtraMarks) Show(x, false);
        VarColorHot.pausa = false;
        VarColorHot.parou = false;
        VarColorHot.mult = 0;
        compro1 = compro2 = compro3 = compro4 = compro5 = compro6 = compro7 = compro8 = compro9 = false;
        Show(extra, false);
        comproux = false;
        extraEmVoo = false;
        pagou = false;
    }

    public void desableButton()
    {
        if (limpar)
        {
            SetInteractable(h => h.play, false);
            SetInteractable(h => h.turbo, false);
        }
        if (!modoAuto) SetInteractable(h => h.auto, false);
        SetInteractable(h => h.aposta, false);
        SetInteractable(h => h.numera, false);
    }

    public void enableButton()
    {
        SetInteractable(h => h.auto, true);
        if (!modoAuto)
        {
            SetInteractable(h => h.aposta, true);
            SetInteractable(h => h.numera, true);
        }
    }

    // ---------------------------------------------------------------- auto play

    public override void btAuto()
    {
        modoAuto = !modoAuto;
        if (modoAuto)
        {
            btJoga();
            StartTimer("jogaAuto", 0f, 0.3f, jogaAuto);
        }
        else
        {
            SetInteractable(h => h.auto, false);
            CancelTimer("jogaAuto");
            SetHudText(h => h.txtAuto, LocalizationManager.Get("Joga") + " " + LocalizationManager.Get("Auto"));
        }
    }

    private bool _autoLabelShown;

    /// <summary>Every 0.3 s in auto play: the label blinks and a press of Play is scheduled 5 s on.</summary>
    public void jogaAuto()
    {
        _autoLabelShown = !_autoLabelShown;
        SetHudText(h => h.txtAuto, _autoLabelShown ? "" : LocalizationManager.Get("Joga Auto"));
        if (modoAuto && Owner.ActiveInHierarchy) StartRoutine(atraso());
    }

    private IEnumerator atraso()
    {
        yield return Wait.Seconds(5f);
        if (modoAuto && !VarColorHot.pausa) btJoga();
    }

    // ---------------------------------------------------------------- helpers

    private CartelaHot?[] Cards => new[] { Cartela1, Cartela2, Cartela3, Cartela4 };

    private IEnumerable<CartelaHot> OpenCards
    {
        get
        {
            var cards = Cards;
            for (int i = 0; i < cards.Length && i < cartelaOpen.Length; i++)
                if (cartelaOpen[i] && cards[i] != null) yield return cards[i]!;
        }
    }

    private SceneObject?[] ExtraEnds => new[] { extraFim1, extraFim2, extraFim3, extraFim4, extraFim5, extraFim6, extraFim7, extraFim8, extraFim9 };

    private SceneObject?[] ExtraMarks => new[] { extraX1, extraX2, extraX3, extraX4, extraX5, extraX6, extraX7, extraX8, extraX9 };

    private SceneObject? CardObject(int cn) => cn switch { 0 => Cartela_1, 1 => Cartela_2, 2 => Cartela_3, _ => Cartela_4 };

    private SceneObject? ClosedLook(int cn) => cn switch { 0 => fundo1, 1 => fundo2, 2 => fundo3, _ => fundo4 };

    private void ShowBigBall(int ball)
    {
        if (bolao == null) return;
        var image = bolao.GetComponentInChildren<Image>(includeInactive: true);
        if (image != null && ball >= 1 && ball <= spritesBolas.Length) image.Sprite = spritesBolas[ball - 1];
    }

    private void ShowJackpotGrouped() => SetText(txtAcumulado, FormatterUtils.ToStringNumber(Acumulado));

    private static void Show(SceneObject? obj, bool on)
    {
        if (obj != null && obj.ActiveSelf != on) obj.SetActive(on);
    }

    private static void SetText(Text? text, string content)
    {
        if (text != null) text.Content = content;
    }

    private static float X(SceneObject? obj) => obj != null ? obj.LocalPosition.X : 0f;

    private static void SetX(SceneObject? obj, float x)
    {
        if (obj == null) return;
        var p = obj.LocalPosition;
        obj.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    private static void Play(AudioSource? sound)
    {
        if (sound != null) sound.Play();
    }

    private static void SetInteractable(Func<ButtonHUD, Button?> pick, bool on)
    {
        var hud = ButtonHUD.instance;
        if (hud == null) return;
        var button = pick(hud);
        if (button != null) button.Interactable = on;
    }

    private static void SetHudText(Func<ButtonHUD, Text?> pick, string content)
    {
        var hud = ButtonHUD.instance;
        if (hud == null) return;
        var text = pick(hud);
        if (text != null) text.Content = content;
    }
}

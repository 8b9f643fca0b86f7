using System.Collections;
using System.Globalization;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Links;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Singletons;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Framework.Wallet;
using Miravelo.Game.Machines.Kit;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.Storage;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Core;

/// <summary>
/// The base of every machine controller: one per machine scene (a scene-local singleton, so "is a machine running"
/// is "does <c>Bingo.instance</c> exist"). It holds the machine's draw engine, the round's balls, the number pool and
/// which of its cards play (as many as its profile deals), and it keeps the round contract with the engine and the
/// credits wallet: the debit (<see cref="DoAposta"/>), the jackpot growth, the dealing of the cards, the pending prize
/// and its advance.
/// </summary>
public class Bingo : Singleton<Bingo>, IMachine
{
    public new const string Tag = "Bingo";

    /// <summary>The scene every machine returns to.</summary>
    public const string MenuSceneName = "MenuScreen";

    /// <summary>The tag of everything a round spawns; <see cref="DestroyClones"/> removes it all.</summary>
    public const string CloneTag = "clone";

    /// <summary>Auto play is on.</summary>
    public bool modoAuto;

    /// <summary>The stake display (bet times open cards).</summary>
    public Text? txtAposta;

    /// <summary>The pending-prize display, written by <see cref="AtualizaGanho"/> when present.</summary>
    public Text? txtGanho;

    /// <summary>The amount-paid display, written by the machines' payment.</summary>
    public Text? txtPago;

    /// <summary>The machine's own credits display.</summary>
    public Text? txtCreditos;

    /// <summary>The caption beside the paid amount, on machines that show it only while they pay.</summary>
    public Text? txtPagoCap;

    /// <summary>The machine's own draw engine, built when the machine starts.</summary>
    public RaffleManager? raffleManager;

    /// <summary>The round's balls: a copy of the engine's list, with the extra balls written in by the machine.</summary>
    public int[] bolas = Array.Empty<int>();

    /// <summary>The number pool 1 to <see cref="GetNumbersCount"/>, shuffled by every deal.</summary>
    public int[] numeros = Array.Empty<int>();

    private readonly List<CartelaBingo> _cartelas = new();

    /// <summary>Which of the machine's cards take part in the round, one entry per card.</summary>
    public bool[] cartelaOpen;

    private readonly int _numbers;

    /// <param name="profile">The machine's profile: how many cards it deals and from how many numbers.</param>
    protected Bingo(MachineProfile profile)
    {
        cartelaOpen = new bool[profile.Cards];
        _numbers = profile.Numbers;
    }

    /// <summary>
    /// Shows the developer statistics overlay while <see cref="TestData.TestStatistics"/> is on; the developer tools
    /// fill it. Without it the switch only logs.
    /// </summary>
    public static Action? ShowStatisticsOverlay { get; set; }

    // A new host starts with no overlay and no machine running.
    static Bingo() => MachineStatics.Register(typeof(Bingo), static () =>
    {
        ShowStatisticsOverlay = null;
        ScoreManager.IsMachineRunning = static () => false;
    });

    // ---------------------------------------------------------------- records

    /// <summary>The pending prize of the round, stored; never below 0.</summary>
    public int premio
    {
        get => BingoData.Instance.GanhoCache;
        set => BingoData.Instance.SetGanhoCache(value);
    }

    /// <summary>
    /// The part of the round's prize already credited while its cards still show it: what the no-funds question
    /// advanced, and a prize paid before the board clears. Recomputing the pending prize leaves it out.
    /// </summary>
    public int Emprestimo
    {
        get => BingoData.Instance.Emprestimo;
        set => BingoData.Instance.SetEmprestimo(value);
    }

    /// <summary>The per-card bet; a value below 2 is stored as 1.</summary>
    public int CurrentAposta
    {
        get => BingoData.Instance.Aposta;
        set => BingoData.Instance.SetAposta(value);
    }

    public int CurrentCreditos => CurrencyData.Instance.Creditos;

    /// <summary>The stored turbo switch.</summary>
    protected static bool Turbo => BingoData.Instance.Turbo;

    /// <summary>The jackpot; it lives in memory only.</summary>
    public int Acumulado
    {
        get => AcumuladoData.Instance.Acumulado;
        set => AcumuladoData.Instance.SetAcumulado(value, false);
    }

    // ---------------------------------------------------------------- cards

    /// <summary>The cards of this machine's scene in sibling order, found once (while all are shown).</summary>
    public List<CartelaBingo> GetCartelas
    {
        get
        {
            if (_cartelas.Count > 0) return _cartelas;
            var own = Owner.Scene;
            var found = Find.All<CartelaBingo>();
            found.RemoveAll(c => c.Owner.Scene?.Name != own?.Name);
            _cartelas.AddRange(found.OrderBy(c => c.Owner.SiblingIndex));
            return _cartelas;
        }
    }

    /// <summary>A new list of the open cards, in card order.</summary>
    public List<CartelaBingo> GetOpenCartelas
    {
        get
        {
            var all = GetCartelas;
            var open = new List<CartelaBingo>(all.Count);
            for (int i = 0; i < all.Count && i < cartelaOpen.Length; i++)
                if (cartelaOpen[i]) open.Add(all[i]);
            return open;
        }
    }

    // ---------------------------------------------------------------- virtual slots

    public virtual int GetCartelaSize() => 15;

    /// <summary>The size of the number pool, the profile's number range.</summary>
    public virtual int GetNumbersCount() => _numbers;

    private static readonly int[] BaseApostas = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 20 };

    /// <summary>The machine's bet list.</summary>
    public virtual int[] Apostas() => BaseApostas;

    protected override void OnCreated()
    {
        _ = ScoreManager.instance;
        // The level-up popup opens only while a machine runs.
        ScoreManager.IsMachineRunning = static () => HasInstance;
        // Leaving through the menu clears the pending prize, so one still stored belongs to a round that a crash or
        // a kill cut short: it was won, so it is paid now, once.
        if (premio > 0)
        {
            int pending = PagaPremio();
            Logg.LogInfo(Tag, "OnCreated pending prize of an interrupted round credited premio=" +
                              pending.ToString(CultureInfo.InvariantCulture));
        }
    }

    protected override void OnEnabled()
    {
        Emprestimo = 0;
        CurrencyHelper.UpdateCurrentCoinsUI();
        if (TestData.Instance.TestStatistics)
        {
            if (ShowStatisticsOverlay is { } show) show();
            else Logg.LogInfo(Tag, "OnEnabled no statistics overlay in this build");
        }
    }

    /// <summary>Recomputes the pending prize: the open cards' prizes minus the loan, never below 0; shows it.</summary>
    public virtual void AtualizaGanho()
    {
        int sum = 0;
        var all = GetCartelas;
        for (int i = 0; i < all.Count && i < cartelaOpen.Length; i++)
            if (cartelaOpen[i]) sum += all[i].GetPremio();
        premio = Math.Max(0, sum - Emprestimo);
        if (txtGanho != null) txtGanho.Content = FormatterUtils.ToStringNumber(premio);
    }

    /// <summary>Shows <paramref name="amount"/> on the machine's credits display.</summary>
    public virtual void AtualizaCreditos(int amount)
    {
        if (txtCreditos != null) txtCreditos.Content = FormatterUtils.ToStringNumber(amount);
    }

    public virtual void btTurbo() { }

    public virtual void btTroca() { }

    public virtual void btJoga() { }

    public virtual void btAposta() { }

    /// <summary>Starts the machine's payment.</summary>
    public virtual void PagaExecutar() { }

    /// <summary>Clears the board for the next round.</summary>
    public virtual void Reset() { }

    public virtual void btAuto() { }

    /// <summary>
    /// Ends a running game and goes back to the menu; a pending prize is not paid, and is cleared so that the next
    /// machine does not take it for the prize of an interrupted round. The engine hears what the round did pay: an
    /// advance of its prize (0 without one).
    /// </summary>
    public virtual void QuitBingoGame()
    {
        RaffleManager.Instance?.FinishGame(Emprestimo);
        premio = 0;
        Scene.Load(MenuSceneName);
    }

    // ---------------------------------------------------------------- the round contract

    /// <summary>
    /// Tells the engine that the round on the board is over, once (it ignores repeats), with everything the round
    /// paid: the prize still pending and what of it was already credited (<see cref="Emprestimo"/>). The engine's
    /// statistics steer the payout rate, so it must hear what the wallet got, before the payment or after it.
    /// </summary>
    protected internal void FinishOnEngine()
    {
        if (raffleManager != null && raffleManager.Playing) raffleManager.FinishGame(premio + Emprestimo);
    }

    /// <summary>The round's balls as the engine composes them for <paramref name="stake"/> on <paramref name="cards"/> open cards (none without an engine).</summary>
    protected int[] DrawOnEngine(int stake, int cards) =>
        raffleManager != null ? raffleManager.StartRaffle(stake, cards).ToArray() : Array.Empty<int>();

    /// <summary>
    /// Credits the pending prize and returns it. The credits and the prize's leaving the pending store are one store
    /// update, so no file holds the prize both as credits and as pending (which the next start would pay again) or as
    /// neither. Until the board clears the cards still show it: it counts as credited, like an advance.
    /// </summary>
    protected internal int PagaPremio()
    {
        int prize = premio;
        if (prize <= 0) return 0;
        using (PreferenceStore.Current.BeginUpdate())
        {
            CurrencyHelper.IncrementaCreditos(prize);
            Emprestimo += prize;
            premio = 0;
        }
        return prize;
    }

    /// <summary>Debits a stake or an extra ball's price; the caller has checked that the credits cover it.</summary>
    public void DoAposta(int amount)
    {
        CurrencyData.Instance.SubtractCreditos(amount, true);
        CurrencyHelper.UpdateCurrentCoinsUI();
        IncreaseAcumulado(amount);
        ScoreManager.instance.AddScore(amount);
    }

    /// <summary>Every debit raises the jackpot by a tenth of it, at least 1 and at most 999 credits.</summary>
    public void IncreaseAcumulado(int amount)
    {
        float increment = AcumuladoConfig.instance.AcumuladoMultiplier * amount;
        if (increment < 1f) increment = 1f;
        if (increment > 999f) increment = 999f;
        int added = (int)increment;
        Acumulado += added;
        Logg.LogInfo(Tag, "IncreaseAcumulado amount=" + added.ToString(CultureInfo.InvariantCulture) +
                          " Acumulado=" + Acumulado.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The next larger value of the bet list, wrapping to the first.</summary>
    public void NextBid() => BingoData.Instance.SetAposta(Apostas().GetNextBiggerNumber(CurrentAposta));

    /// <summary>Deals new numbers to the cards.</summary>
    public void ResetNumeros() => StartRoutine(ResettingNumeros());

    private IEnumerator ResettingNumeros()
    {
        var hud = ButtonHUD.instance;
        if (hud != null)
        {
            if (hud.turbo != null) hud.turbo.Interactable = false;
            if (hud.play != null) hud.play.Interactable = false;
        }
        int count = GetNumbersCount();
        int size = GetCartelaSize();
        int dealt = cartelaOpen.Length;
        int total = Math.Max(count, dealt * size);
        var work = new int[total];
        var lists = new List<List<int>>(dealt);
        for (int k = 0; k < dealt; k++) lists.Add(new List<int>(size));
        numeros.Shuffle();

        yield return Wait.Seconds(0.05f);

        for (int i = 0; i < count && i < numeros.Length; i++) work[i] = numeros[i];
        numeros.Shuffle();
        // Only a machine whose cards need more numbers than its pool (Pachinko: 75 for 100 cells) reaches here.
        for (int i = count; i < total; i++) work[i] = numeros[(i - count) % numeros.Length];

        var cards = GetCartelas;
        for (int i = 0; i < size; i++)
        {
            for (int k = 0; k < dealt; k++)
            {
                int n = work[i + k * size];
                if (k < cards.Count) cards[k].setNum(i, n);
                lists[k].Add(n);
            }
        }
        foreach (var card in cards) card.Reset();
        bolas.Shuffle();
        raffleManager?.SetCards(lists);

        hud = ButtonHUD.instance;
        if (hud != null)
        {
            if (hud.turbo != null) hud.turbo.Interactable = true;
            if (hud.play != null) hud.play.Interactable = true;
            if (hud.txtTurbo != null) hud.txtTurbo.Content = LocalizationManager.Get("Turbo");
        }
    }

    /// <summary>The round's ball at <paramref name="i"/>, 0 past the list.</summary>
    protected int BallAt(int i) => i >= 0 && i < bolas.Length ? bolas[i] : 0;

    /// <summary>Destroys everything the round spawned (balls, markers).</summary>
    public void DestroyClones() => Find.DestroyAllWithTag(CloneTag);

    public void AtualizaCurrentCreditos() => AtualizaCreditos(CurrentCreditos);

    /// <summary>
    /// The yes of the no-funds question: the pending prize becomes credits now and is recorded as the loan, which
    /// the round's payment then leaves out, as <see cref="PagaPremio"/> credits it. A prize paid while the question
    /// was open leaves nothing to advance.
    /// </summary>
    public void Antecipa()
    {
        if (PagaPremio() > 0) AtualizaGanho();
    }

    /// <summary>The menu button: asks whether to leave the machine.</summary>
    public void btMenu()
    {
        var dialog = YesNoScreen.instance;
        if (dialog == null)
        {
            Logg.LogWarn(Tag, "btMenu no YesNoScreen");
            return;
        }
        // A short title; the question goes above the dialog's banner.
        dialog.DoShow(LocalizationManager.Get("Sair"), LocalizationManager.Get("DESEJA REALMENTE SAIR DO JOGO E VOLTAR PARA O MENU?"),
            onYes: QuitBingoGame, hideClose: false, showBanner: true);
    }
}

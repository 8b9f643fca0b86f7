using System.Globalization;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.Kit;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.ZurerOzuvo;

/// <summary>
/// ZurerOzuvo's card: a pyramid of fifteen stones in rows of 5, 4, 3, 2 and 1, numbered in a zigzag from the base
/// (0 to 4 the base left to right, 5 to 8 right to left, 9 to 11 left to right, 12 and 13 right to left, 14 the top).
/// It pays for its three sides (A the base, B the left edge, C the right edge): one side 4, two 70, three 200 and the
/// full pyramid 1000 times the bet, or the jackpot. A side's near flag is set at its fourth stone and never cleared
/// before <see cref="Reset"/>, so a complete side always keeps its own flag.
/// </summary>
public sealed class CartelaDarod : CartelaBingo, IBankCard, IPrizeSounds
{
    public const int Pedras = 15;

    /// <summary>The stone states ("state" of a stone's animator).</summary>
    public const int EstadoNormal = 0;
    public const int EstadoMarcado = 1;
    public const int EstadoFeito = 2;
    public const int EstadoFalta = 255;

    /// <summary>The two animation states of a blinking missing stone.</summary>
    public const string EstadoAmarelo = "amarelo";
    public const string EstadoVermelho = "vermelho";

    public const float CoinSeconds = 17f;
    public const float CoinJackpotSeconds = 33f;

    private static readonly int[] LadoA = { 0, 1, 2, 3, 4 };

    /// <summary>Full pyramid; a side; a pair of sides; three sides; the jackpot.</summary>
    public AudioSource? bingo, umalinha, duaslinha, treslinha, acumulado;

    /// <summary>The card won the jackpot in this round.</summary>
    public bool pagouAcumulado;

    /// <summary>The stones' numbers.</summary>
    public Text?[] num = new Text?[Pedras];

    /// <summary>The stone objects, each with a <see cref="Ctrl"/>.</summary>
    public SceneObject?[] ped = new SceneObject?[Pedras];

    public Ctrl?[] ctl = new Ctrl?[Pedras];

    /// <summary>Shown whenever a side completes.</summary>
    public SceneObject? angelWave;

    /// <summary>The coins shown over a full pyramid.</summary>
    public SceneObject? drop;

    public bool[] fullPatern = Enumerable.Repeat(true, Pedras).ToArray();

    /// <summary>The marked stones.</summary>
    public bool[] curPatern = new bool[Pedras];

    /// <summary>The extra-ball price factor of this card: 0, 1, 3, 10 or 30.</summary>
    public int extraPrice;

    /// <summary>The card asks for extra balls (until its reset).</summary>
    public bool saiExtra;

    /// <summary>Sides B and C; side A is the base, stones 0 to 4.</summary>
    public int[] l2p = { 0, 8, 9, 13, 14 };
    public int[] l3p = { 4, 5, 11, 12, 14 };

    /// <summary>Prize multiples of the bet: one side, two, three, the full pyramid.</summary>
    public int[] premios = { 4, 70, 200, 1000 };

    /// <summary>All three sides complete with one inner stone missing (until reset).</summary>
    public bool meladoBingo;

    public bool piscando_l1, piscando_l2, piscando_l3;
    public bool fez_linha1, fez_linha2, fez_linha3, fez_cheia;
    public bool notificou1, notificou2, notificou3, notDupla1, notDupla2, notDupla3, notTrip;

    /// <summary>The card can win the jackpot now (set by the machine).</summary>
    public bool isAcumulado;

    /// <summary>The stone is the missing stone of a near side (it blinks).</summary>
    public bool[] vm = new bool[Pedras];

    /// <summary>The blink phase.</summary>
    public bool cvm;

    // ---------------------------------------------------------------- the machine's calls

    public override void setNum(int pedra, int numero)
    {
        var text = num[pedra];
        if (text != null) text.Content = numero.ToString(CultureInfo.InvariantCulture);
    }

    public void setAcumulado(bool on) => isAcumulado = on;

    // The pyramid shows no bet of its own.
    void IBankCard.setAposta(int ap) { }

    bool IBankCard.CanWinJackpot { set => isAcumulado = value; }

    bool IBankCard.PaidJackpot => pagouAcumulado;

    float IBankCard.ExtraShare => extraPrice;

    public int valorExtra() => extraPrice;

    /// <summary>Whether one of the card's prize sounds still plays (the last balls of the draw wait for it).</summary>
    public bool anySound() => Playing(umalinha) || Playing(duaslinha) || Playing(treslinha) || Playing(acumulado) || Playing(bingo);

    /// <summary>A drawn ball: its stone, when the card has it, is marked and the sides followed.</summary>
    public void check(int n)
    {
        string text = n.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < Pedras; i++)
        {
            var stone = num[i];
            if (stone == null || stone.Content != text) continue;
            setMarcado(i);
            curPatern[i] = true;
            pisca();
            checkPremio();
            return;
        }
    }

    /// <summary>Whether the card asks for extra balls: a complete side with another side near, or one inner stone from full; sticky.</summary>
    public bool temExtra()
    {
        if ((fez_linha1 && (piscando_l2 || piscando_l3)) ||
            (fez_linha2 && (piscando_l1 || piscando_l3)) ||
            (fez_linha3 && (piscando_l1 || piscando_l2)) ||
            meladoBingo)
            saiExtra = true;
        return saiExtra;
    }

    public override void Reset()
    {
        pagouAcumulado = false;
        premio = 0;
        extraPrice = 0;
        saiExtra = false;
        meladoBingo = false;
        piscando_l1 = piscando_l2 = piscando_l3 = false;
        fez_linha1 = fez_linha2 = fez_linha3 = fez_cheia = false;
        notificou1 = notificou2 = notificou3 = false;
        notDupla1 = notDupla2 = notDupla3 = notTrip = false;
        for (int i = 0; i < Pedras; i++)
        {
            setNormal(i);
            curPatern[i] = false;
            Paint(i, Palette.CardNumber);
        }
        vm = new bool[Pedras];
    }

    // ---------------------------------------------------------------- lifecycle

    protected override void OnStart()
    {
        if (drop != null) drop.SetActive(false);
        for (int i = 0; i < Pedras; i++)
            if (ped[i] != null) ctl[i] = ped[i]!.GetComponent<Ctrl>();
        StartTimer("doPiscada", 0f, 0.3f, doPiscada);
    }

    /// <summary>The missing stones blink yellow and red, every 0.3 s.</summary>
    public void doPiscada()
    {
        string state = cvm ? EstadoAmarelo : EstadoVermelho;
        cvm = !cvm;
        for (int i = 0; i < Pedras; i++)
        {
            if (!vm[i]) continue;
            var anim = ctl[i] != null ? ctl[i]!.anim : null;
            if (anim != null) anim.Play(state);
        }
    }

    /// <summary>Shows the coins over the full pyramid, for longer when it won the jackpot.</summary>
    public void showCoin(bool show)
    {
        if (drop == null) return;
        drop.SetActive(show);
        // A timer, not a routine: a closed card fills from the extra balls too, and its object is inactive.
        StartTimer("showCoin", isAcumulado ? CoinJackpotSeconds : CoinSeconds, () =>
        {
            if (drop != null) drop.SetActive(false);
        });
    }

    // ---------------------------------------------------------------- sides and prize

    private ref bool Complete(int side) => ref OneOf(side, ref fez_linha1, ref fez_linha2, ref fez_linha3);

    private ref bool Near(int side) => ref OneOf(side, ref piscando_l1, ref piscando_l2, ref piscando_l3);

    private ref bool Notified(int side) => ref OneOf(side, ref notificou1, ref notificou2, ref notificou3);

    private int[] Side(int side) => side switch { 0 => LadoA, 1 => l2p, _ => l3p };

    private void pisca()
    {
        for (int s = 0; s < 3; s++)
        {
            var stones = Side(s);
            int marked = 0;
            foreach (int p in stones)
                if (curPatern[p]) marked++;
            if (marked == 4 && !Near(s))
            {
                Near(s) = true;
                foreach (int p in stones)
                {
                    if (curPatern[p]) continue;
                    setPos(p);
                    break;
                }
            }
            else if (marked == 5)
            {
                foreach (int p in stones) setFeito(p);
                Complete(s) = true;
                if (!Notified(s)) notifica();
            }
        }
    }

    private void notifica()
    {
        if (angelWave != null) angelWave.SetActive(true);
        for (int s = 0; s < 3; s++)
        {
            if (!Complete(s) || Notified(s)) continue;
            Notified(s) = true;
            Play(umalinha);
        }
        Pair(fez_linha1 && fez_linha2, ref notDupla1);
        Pair(fez_linha1 && fez_linha3, ref notDupla2);
        Pair(fez_linha2 && fez_linha3, ref notDupla3);
        if (fez_linha1 && fez_linha2 && fez_linha3 && !notTrip)
        {
            notTrip = true;
            if (duaslinha != null) duaslinha.Stop();
            Play(treslinha);
        }
    }

    private void Pair(bool complete, ref bool sounded)
    {
        if (!complete || sounded) return;
        sounded = true;
        Play(duaslinha);
    }

    private void checkPremio()
    {
        extraPrice = Factor();

        if (Array.TrueForAll(curPatern, static m => m))
        {
            PlatformLog.Write("Cartela Cheia");
            showCoin(true);
            fez_cheia = true;
            for (int i = 0; i < Pedras; i++) setFeito(i);
        }
        int bet = CurrentAposta;
        if (fez_cheia)
        {
            if (treslinha != null) treslinha.Stop();
            if (isAcumulado)
            {
                Play(acumulado);
                pagouAcumulado = true;
                premio = AcumuladoData.Instance.Acumulado;
            }
            else
            {
                Play(bingo);
                premio = premios[3] * bet;
            }
            return;
        }
        int sides = (fez_linha1 ? 1 : 0) + (fez_linha2 ? 1 : 0) + (fez_linha3 ? 1 : 0);
        premio = sides switch { 3 => premios[2], 2 => premios[1], 1 => premios[0], _ => 0 } * bet;
    }

    // Three sides pay the inner-stone rule or nothing; otherwise two sides with the third near, then one side with
    // another near, then any near side.
    private int Factor()
    {
        bool a = piscando_l1, b = piscando_l2, c = piscando_l3;
        bool sa = fez_linha1, sb = fez_linha2, sc = fez_linha3;
        if (sa && sb && sc)
        {
            int inner = (curPatern[6] ? 1 : 0) + (curPatern[7] ? 1 : 0) + (curPatern[10] ? 1 : 0);
            if (inner != 2) return 0;
            meladoBingo = true;
            return 30;
        }
        if ((sa && sb && c) || (sa && sc && b) || (sb && sc && a)) return 10;
        if ((sa && (b || c)) || (sb && (a || c)) || (sc && (a || b))) return 3;
        return a || b || c ? 1 : 0;
    }

    // ---------------------------------------------------------------- stones

    private void setNormal(int i) => SetState(i, EstadoNormal);

    private void setMarcado(int i)
    {
        SetState(i, EstadoMarcado);
        vm[i] = false;
        Paint(i, Color.White);
    }

    private void setPos(int i)
    {
        vm[i] = true;
        SetState(i, EstadoFalta);
        Paint(i, Color.White);
    }

    private void setFeito(int i)
    {
        vm[i] = false;
        SetState(i, EstadoFeito);
    }

    private void SetState(int i, int state)
    {
        if (ctl[i] != null) ctl[i]!.i_state = state;
    }

    private void Paint(int i, Color color)
    {
        if (num[i] != null) num[i]!.Color = color;
    }

    private static void Play(AudioSource? sound)
    {
        if (sound != null) sound.Play();
    }

    private static bool Playing(AudioSource? sound) => sound != null && sound.IsPlaying;
}

/// <summary>A stone's look: its animator follows <see cref="i_state"/> every frame.</summary>
public sealed class Ctrl : Component
{
    public Animator? anim;

    /// <summary>0 normal, 1 marked, 2 side or pyramid done, 255 missing stone of a near side.</summary>
    public int i_state;

    protected override void OnCreated()
    {
        if (anim == null) anim = GetComponent<Animator>();
    }

    protected override void OnUpdate()
    {
        if (anim != null) anim.State = i_state;
    }

    public void setState(int state) => i_state = state;
}

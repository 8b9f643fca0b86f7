using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Logging;

namespace Miravelo.Game.Machines.ZurerOzuvo;

/// <summary>
/// ZurerOzuvo's card: a pyramid of fifteen stones in rows of 5, 4, 3, 2 and 1, numbered in a zigzag from the base
/// (0 to 4 the base left to right, 5 to 8 right to left, 9 to 11 left to right, 12 and 13 right to left, 14 the top).
/// It is a three-line card whose lines are its three sides (A the base, B the left edge, C the right edge): one side
/// pays 4, two 70, three 200 and the full pyramid 1000 times the bet, or the jackpot. A side's near flag is set at its
/// fourth stone and never cleared before <see cref="Reset"/>, so a complete side always keeps its own flag.
/// </summary>
public sealed class CartelaDarod : CartelaTresLinhas
{
    public const int Pedras = Cells;

    /// <summary>The two animation states of a blinking missing stone.</summary>
    public const string EstadoAmarelo = "amarelo";
    public const string EstadoVermelho = "vermelho";

    public const float CoinSeconds = 17f;
    public const float CoinJackpotSeconds = 33f;

    /// <summary>Three sides complete.</summary>
    public AudioSource? treslinha;

    /// <summary>The stones' looks, taken from <see cref="CartelaTresLinhas.ped"/> at start.</summary>
    public Ctrl?[] ctl = new Ctrl?[Pedras];

    /// <summary>Shown whenever a side completes.</summary>
    public SceneObject? angelWave;

    /// <summary>The coins shown over a full pyramid.</summary>
    public SceneObject? drop;

    /// <summary>All three sides complete with one inner stone missing (until reset).</summary>
    public bool meladoBingo;

    public bool notTrip;

    public CartelaDarod()
    {
        // The sides: A the base, B the left edge, C the right edge.
        l1p = new[] { 0, 1, 2, 3, 4 };
        l2p = new[] { 0, 8, 9, 13, 14 };
        l3p = new[] { 4, 5, 11, 12, 14 };
        // One side, two, three, the full pyramid.
        premios = new[] { 4, 70, 200, 1000 };
    }

    protected override Color NumberColour => Palette.CardNumber;

    /// <summary>Whether one of the card's prize sounds still plays (the last balls of the draw wait for it).</summary>
    public override bool anySound() => base.anySound() || Playing(treslinha);

    /// <summary>Whether the card asks for extra balls: a complete side with another side near, or one inner stone from full; sticky.</summary>
    public override bool temExtra()
    {
        if (meladoBingo) saiExtra = true;
        return base.temExtra();
    }

    public override void Reset()
    {
        base.Reset();
        meladoBingo = false;
        notTrip = false;
    }

    // ---------------------------------------------------------------- lifecycle

    protected override void OnStart()
    {
        if (drop != null) drop.SetActive(false);
        for (int i = 0; i < Pedras; i++)
            if (ped[i] != null) ctl[i] = ped[i]!.GetComponent<Ctrl>();
        base.OnStart();
    }

    /// <summary>The missing stones blink yellow and red, every 0.3 s.</summary>
    public override void doPiscada()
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

    // The side glow shows at every new side; the near flags stay; three sides stop the pair's sound for their own.
    protected override void notifica()
    {
        if (angelWave != null) angelWave.SetActive(true);
        SoundNewLines(clearsWaiting: false);
        SoundNewPairs();
        if (fez_linha1 && fez_linha2 && fez_linha3 && !notTrip)
        {
            notTrip = true;
            if (duaslinha != null) duaslinha.Stop();
            Play(treslinha);
        }
    }

    protected override void checkPremio()
    {
        extraPrice = Factor();

        if (AllMarked)
        {
            PlatformLog.Write("Cartela Cheia");
            showCoin(true);
            fez_cheia = true;
            for (int i = 0; i < Pedras; i++) setFeito(i);
        }
        if (fez_cheia)
        {
            if (treslinha != null) treslinha.Stop();
            PayFullCard(premios[3], bingo, acumulado);
            return;
        }
        premio = MadeCount switch { 3 => premios[2], 2 => premios[1], 1 => premios[0], _ => 0 } * CurrentAposta;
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

    protected override void setNormal(int i) => SetState(i, EstadoNormal);

    protected override void setMarcado(int i)
    {
        SetState(i, EstadoMarcado);
        vm[i] = false;
        Paint(i, Color.White);
    }

    protected override void setPos(int i)
    {
        vm[i] = true;
        SetState(i, EstadoFalta);
        Paint(i, Color.White);
    }

    protected override void setFeito(int i)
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

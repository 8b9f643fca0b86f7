using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.DadadiZeza;

/// <summary>
/// A DadadiZeza cell's look: an animator driven by <see cref="i_state"/> every frame, and a colour-blink mode
/// (state 3) that alternates the cell between white with a black number and gold with a white one.
/// </summary>
public sealed class CtlSilver : Component
{
    public const int BlinkMode = 3;

    public static readonly Color BlinkGold = new(0.8627451f, 0.67058825f, 0.23921569f, 1f);

    public Animator? anim;

    public int i_state;

    public Image? rend;

    public Text? txtblink;

    /// <summary>Colour-blink mode is on.</summary>
    public bool pisca;

    /// <summary>The colour-blink phase.</summary>
    public bool vm;

    protected override void OnStart()
    {
        anim ??= GetComponent<Animator>();
        rend ??= GetComponent<Image>();
        txtblink ??= GetComponentInChildren<Text>(includeInactive: true);
    }

    protected override void OnUpdate()
    {
        if (anim != null) anim.State = i_state;
    }

    public void setState(int s)
    {
        if (s == BlinkMode)
        {
            pisca = true;
            StartTimer("blink", 0f, 0.5f, blink);
            return;
        }
        if (rend != null) rend.Color = Color.White;
        i_state = s;
        CancelTimer("blink");
        pisca = false;
    }

    public void blink()
    {
        if (!pisca) return;
        if (!vm)
        {
            if (rend != null) rend.Color = Color.White;
            if (txtblink != null) txtblink.Color = Color.Black;
            vm = true;
        }
        else
        {
            if (rend != null) rend.Color = BlinkGold;
            if (txtblink != null) txtblink.Color = Color.White;
            vm = false;
        }
    }

    /// <summary>Restarts a running colour blink so every blinking cell runs in step.</summary>
    public void sync()
    {
        if (!pisca) return;
        CancelTimer("blink");
        StartTimer("blink", 0f, 0.5f, blink);
    }
}

/// <summary>
/// DadadiZeza's card: the three-line card whose cells are animated (state 0 normal, 1 marked, 2 done, 255 the
/// missing cell of a line one mark short, which blinks "silverNormal" with a black number and "amarelo" with a white
/// one every 0.3 s). It has no arrows.
/// </summary>
public sealed class CartelaSilver : CartelaTresLinhas
{
    /// <summary>The missing cell of a line one mark short.</summary>
    public const int EstadoPos = EstadoFalta;

    public const string BlinkNormal = "silverNormal";
    public const string BlinkAmarelo = "amarelo";

    /// <summary>The cells' looks, taken from <see cref="CartelaTresLinhas.ped"/> at start.</summary>
    public CtlSilver?[] ctl = new CtlSilver?[Cells];

    protected override void OnStart()
    {
        for (int i = 0; i < Cells; i++)
        {
            if (ped[i] == null) continue;
            ctl[i] = ped[i]!.GetComponent<CtlSilver>();
            num[i] = ped[i]!.GetComponentInChildren<Text>(includeInactive: true) ?? num[i];
        }
        base.OnStart();
    }

    private CtlSilver? Ctl(int cell) => ctl[cell] ?? (ped[cell] != null ? ctl[cell] = ped[cell]!.GetComponent<CtlSilver>() : null);

    protected override void setNormal(int cell) => Ctl(cell)?.setState(EstadoNormal);

    protected override void setMarcado(int cell)
    {
        vm[cell] = false;
        Ctl(cell)?.setState(EstadoMarcado);
    }

    protected override void setPos(int cell)
    {
        vm[cell] = true;
        Ctl(cell)?.setState(EstadoPos);
        if (num[cell] != null) num[cell]!.Color = NumberWhite;
    }

    protected override void setFeito(int cell)
    {
        vm[cell] = false;
        Ctl(cell)?.setState(EstadoFeito);
    }

    public override void doPiscada()
    {
        string state = cvm ? BlinkNormal : BlinkAmarelo;
        var numberColour = cvm ? NumberBlack : NumberWhite;
        for (int i = 0; i < Cells; i++)
        {
            if (!vm[i]) continue;
            var animator = Ctl(i)?.anim;
            if (animator != null) animator.Play(state);
            if (num[i] != null) num[i]!.Color = numberColour;
        }
        cvm = !cvm;
    }

    /// <summary>Puts every blinking cell in step.</summary>
    public void sync()
    {
        for (int i = 0; i < Cells; i++) Ctl(i)?.sync();
    }
}

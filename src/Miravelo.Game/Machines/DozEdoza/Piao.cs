using System.Collections;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Randomness;
using Miravelo.Runtime.Routines;

namespace Miravelo.Game.Machines.DozEdoza;

/// <summary>
/// The spinning top of the super line. A card shows it and the draw waits; it spins until it stops by itself (4.5 to
/// 5.5 s) or the player stops it (its button or Play), shows the multiplier the engine chose for this round, hands it
/// to the cards, and after 3.5 s lets the draw go on.
/// </summary>
public sealed class Piao : Component
{
    /// <summary>The animator state while the top spins (before it shows a multiplier).</summary>
    public const int Girando = 0;

    /// <summary>The multipliers, indexed by the engine's choice (0 = x2, 1 = x5, 2 = x10).</summary>
    public int[] premio = { 2, 5, 10 };

    /// <summary>The top's look; its "state" becomes the multiplier when it stops.</summary>
    public Animator? anim;

    /// <summary>The object hidden when the top has finished (the top itself).</summary>
    public SceneObject? piao;

    /// <summary>The automatic stop delay of this spin.</summary>
    public float stoptime;

    /// <summary>The machine's engine.</summary>
    public DozEdozaRaffleManager? raffleManager;

    // The engine's choice for the round being played, or the first multiplier when it chose none.
    private int roundChoice;

    protected override void OnStart()
    {
        if (anim == null) anim = GetComponent<Animator>();
        VarColorHot.parou = false;
    }

    protected override void OnEnabled()
    {
        if (anim == null) anim = GetComponent<Animator>();
        // The look of a stop in an earlier round must not show while this spin runs.
        if (anim != null) anim.State = Girando;
        StartRoutine(Agendando());
    }

    private IEnumerator Agendando()
    {
        stoptime = UniformRandom.Range(4.5f, 5.5f);
        yield return Wait.Seconds(stoptime);
        VarColorHot.pararpiao = true;
    }

    protected override void OnUpdate()
    {
        if (!VarColorHot.parou && VarColorHot.pararpiao)
        {
            VarColorHot.parou = true;
            StartRoutine(Parando());
        }
    }

    private IEnumerator Parando()
    {
        int m = premio[Math.Clamp(roundChoice, 0, premio.Length - 1)];
        if (anim != null) anim.State = m;
        VarColorHot.mult = m;
        yield return Wait.Seconds(3.5f);
        VarColorHot.pausa = false;
        (piao != null ? piao : Owner).SetActive(false);
    }

    /// <summary>The top's button.</summary>
    public void btParar() => VarColorHot.pararpiao = true;

    /// <summary>
    /// Takes the engine's multiplier for the round that has just started. The engine keeps its last choice across
    /// rounds, so the choice counts only when this round's game carries it (its reward multiplier is the bet times
    /// that multiplier); otherwise the top shows the first multiplier.
    /// </summary>
    public void NovaRodada(int bet)
    {
        roundChoice = 0;
        var engine = raffleManager;
        if (engine == null || bet <= 0) return;
        int chosen = (int)engine.CurrentHotPiaoPrize;
        if (chosen >= 0 && chosen < premio.Length && engine.RewardMultiplier == bet * premio[chosen]) roundChoice = chosen;
    }
}

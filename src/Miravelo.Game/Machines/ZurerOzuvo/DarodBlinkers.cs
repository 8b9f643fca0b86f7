using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Routines;

namespace Miravelo.Game.Machines.ZurerOzuvo;

/// <summary>ZurerOzuvo's extra-ball caption: the same blink on its untranslated texts ("Aposta:", "Bola Extra").</summary>
public sealed class PsicaDarod() : PiscaBolaExtra("Aposta:", translated: false);

/// <summary>The same colouring in ZurerOzuvo's scene.</summary>
public sealed class CorDarod : CorNine
{
}

/// <summary>
/// Drives its object's animator from <see cref="i_state"/> every frame (ZurerOzuvo's scene); <see cref="setState"/>
/// sets it, and state 1 falls back to 0 after 2.251 s.
/// </summary>
public sealed class AngelScript : Component
{
    public Animator? anim;

    public int i_state;

    protected override void OnStart() => anim = GetComponent<Animator>();

    protected override void OnUpdate()
    {
        if (anim != null) anim.State = i_state;
    }

    /// <summary>Start it as a routine of this component.</summary>
    public System.Collections.IEnumerator setState(int state)
    {
        i_state = state;
        if (state != 1) yield break;
        yield return Wait.Seconds(2.251f);
        i_state = 0;
    }
}

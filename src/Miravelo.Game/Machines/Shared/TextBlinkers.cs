using Miravelo.Game.Framework.Localization;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Shared;

/// <summary>A component that works on the text of its own object.</summary>
public abstract class TextComponent : Component
{
    /// <summary>The text it works on (its own object's when not set).</summary>
    public Text? flashingText;

    protected override void OnCreated()
    {
        if (flashingText == null) flashingText = GetComponent<Text>();
    }

    protected string Content
    {
        get => flashingText != null ? flashingText.Content : "";
        set
        {
            if (flashingText != null) flashingText.Content = value;
        }
    }
}

/// <summary>ZiveZavov's info text: "Bola Extra" blinks, the bet text stays.</summary>
public sealed class PiscaNine : TextComponent
{
    protected override void OnStart() => StartTimer("pisca", 2f, 0.3f, Tick);

    public void Tick()
    {
        if (Content == LocalizationManager.Get("Aposta")) return;
        string extra = LocalizationManager.Get("Bola Extra");
        Content = Content == extra ? "" : extra;
    }
}

/// <summary>ZurerOzuvo's info text: the same blink on its untranslated texts.</summary>
public sealed class PsicaDarod : TextComponent
{
    protected override void OnStart() => StartTimer("pisca", 2f, 0.3f, Tick);

    public void Tick()
    {
        if (Content == "Aposta:") return;
        Content = Content == "Bola Extra" ? "" : "Bola Extra";
    }
}

/// <summary>ZiveZavov's free-ball text: blank and "Bola Extra Grátis!" in turn, every 0.5 s.</summary>
public sealed class PiscaGratisNine : TextComponent
{
    /// <summary>The blink phase.</summary>
    public bool bv;

    protected override void OnStart() => StartTimer("pisca", 2f, 0.5f, Tick);

    public void Tick()
    {
        Content = bv ? LocalizationManager.Get("Bola Extra Grátis!") : "";
        bv = !bv;
    }
}

/// <summary>DadadiZeza's free-ball text: shown at start, then blank and the text in turn every 0.3 s.</summary>
public sealed class BlinkExtraGratisText : TextComponent
{
    /// <summary>The blink phase.</summary>
    public bool bv;

    protected override void OnStart()
    {
        Content = LocalizationManager.Get("Bola Extra Grátis!");
        StartTimer("pisca", 2f, 0.3f, Tick);
    }

    public void Tick()
    {
        Content = bv ? LocalizationManager.Get("Bola Extra Grátis!") : "";
        bv = !bv;
    }
}

/// <summary>
/// ViradOruro's info text: "Aperte Jogar" blinks red and yellow; "BOLA EXTRA" stays red; anything else is yellow.
/// </summary>
public sealed class InfoTurbo : TextComponent
{
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Yellow = Color.FromBytes(255, 235, 4);

    /// <summary>The blink phase.</summary>
    public bool vm;

    protected override void OnStart() => StartTimer("pisca", 0f, 0.3f, Tick);

    public void Tick()
    {
        if (flashingText == null) return;
        if (Content.Contains(LocalizationManager.Get("Aperte Jogar"), StringComparison.Ordinal))
        {
            vm = !vm;
            flashingText.Color = vm ? Red : Yellow;
        }
        else
        {
            flashingText.Color = Content == LocalizationManager.Get("BOLA EXTRA") ? Red : Yellow;
        }
    }

    protected override void OnUpdate()
    {
        if (flashingText != null && Content == LocalizationManager.Get("BOLA EXTRA")) flashingText.Color = Red;
    }
}

/// <summary>Paints its text gold while it offers something free ("Gr…"), cream otherwise (ZiveZavov).</summary>
public class CorNine : TextComponent
{
    public static readonly Color Gold = Color.FromBytes(254, 203, 0);
    public static readonly Color Cream = Color.FromBytes(239, 225, 190);

    protected override void OnUpdate()
    {
        if (flashingText != null) flashingText.Color = Content.Contains("Gr", StringComparison.Ordinal) ? Gold : Cream;
    }
}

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

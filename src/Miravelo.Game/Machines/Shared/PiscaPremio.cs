using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Shared;

/// <summary>
/// A prize label that blinks while its machine's flag for it is set: from 2 s after the label starts, every 0.3 s,
/// with the flag set it is painted in its blink colour and shown on every other tick; with the flag clear it is
/// painted in its steady colour and shown. The timer runs while the label is hidden.
/// </summary>
public abstract class PiscaPremio : Component
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Yellow = Color.FromBytes(255, 235, 4);

    /// <summary>The label.</summary>
    public Text? flashingText;

    /// <summary>The blink phase.</summary>
    public bool ativo;

    /// <summary>The flag the label follows.</summary>
    protected abstract bool Flag { get; }

    /// <summary>The colour while blinking; null leaves the colour as it is.</summary>
    protected abstract Color? BlinkColor { get; }

    /// <summary>The colour while steady; null hides the label instead.</summary>
    protected abstract Color? SteadyColor { get; }

    protected override void OnCreated()
    {
        if (flashingText == null) flashingText = GetComponent<Text>();
    }

    protected override void OnStart() => StartTimer("pisca", 2f, 0.3f, Tick);

    public void Tick()
    {
        if (flashingText == null) return;
        var label = flashingText.Owner;
        if (Flag)
        {
            if (BlinkColor is { } blink) flashingText.Color = blink;
            ativo = !ativo;
            label.SetActive(ativo);
        }
        else if (SteadyColor is { } steady)
        {
            flashingText.Color = steady;
            label.SetActive(true);
        }
        else
        {
            label.SetActive(false);
        }
    }
}

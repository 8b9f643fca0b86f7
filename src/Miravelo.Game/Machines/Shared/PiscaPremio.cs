using Miravelo.Runtime.Drawing;

namespace Miravelo.Game.Machines.Shared;

/// <summary>
/// A prize label that blinks while its machine's flag for it is set: from 2 s after the label starts, every 0.3 s,
/// with the flag set it is painted in its blink colour and shown on every other tick; with the flag clear it is
/// painted in its steady colour and shown (hidden, for a label without one). The timer runs while the label is
/// hidden. Each machine's labels are one line each: their flag and their two colours.
/// </summary>
public abstract class PiscaPremio : TextComponent
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Yellow = Color.FromBytes(255, 235, 4);

    /// <summary>The blink phase.</summary>
    public bool ativo;

    private readonly Func<bool> _flag;
    private readonly Color? _blink;
    private readonly Color? _steady;

    /// <param name="flag">The machine's flag the label follows.</param>
    /// <param name="blink">The colour while blinking; null leaves the colour as it is.</param>
    /// <param name="steady">The colour while steady; null hides the label instead.</param>
    protected PiscaPremio(Func<bool> flag, Color? blink, Color? steady)
    {
        _flag = flag;
        _blink = blink;
        _steady = steady;
    }

    protected override void OnStart() => StartTimer("pisca", 2f, 0.3f, Tick);

    public void Tick()
    {
        if (flashingText == null) return;
        var label = flashingText.Owner;
        if (_flag())
        {
            if (_blink is { } blink) flashingText.Color = blink;
            ativo = !ativo;
            label.SetActive(ativo);
        }
        else if (_steady is { } steady)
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

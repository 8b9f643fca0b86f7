using Miravelo.Game.Framework.Localization;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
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

/// <summary>
/// A stake caption that turns into a blinking "Bola Extra" while the machine offers extra balls: from 2 s after it
/// starts, every 0.3 s, a caption other than the bet's becomes empty when it reads "Bola Extra" and "Bola Extra"
/// otherwise. <paramref name="translated"/>: both texts pass through the translation, or stay as written.
/// </summary>
public abstract class PiscaBolaExtra(string betText, bool translated) : TextComponent
{
    protected override void OnStart() => StartTimer("pisca", 2f, 0.3f, Tick);

    public void Tick()
    {
        if (Content == Shown(betText)) return;
        string extra = Shown("Bola Extra");
        Content = Content == extra ? "" : extra;
    }

    private string Shown(string text) => translated ? LocalizationManager.Get(text) : text;
}

/// <summary>
/// The free extra ball's text: empty and "Bola Extra Grátis!" in turn, every <paramref name="period"/> seconds from
/// 2 s after it starts; with <paramref name="showsAtStart"/> the text shows until the first tick.
/// </summary>
public abstract class PiscaGratis(float period, bool showsAtStart) : TextComponent
{
    /// <summary>The blink phase.</summary>
    public bool bv;

    protected override void OnStart()
    {
        if (showsAtStart) Content = LocalizationManager.Get("Bola Extra Grátis!");
        StartTimer("pisca", 2f, period, Tick);
    }

    public void Tick()
    {
        Content = bv ? LocalizationManager.Get("Bola Extra Grátis!") : "";
        bv = !bv;
    }
}

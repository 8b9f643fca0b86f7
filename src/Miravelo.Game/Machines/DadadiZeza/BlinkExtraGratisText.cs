using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Machines.Shared;

namespace Miravelo.Game.Machines.DadadiZeza;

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

using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Machines.Shared;

namespace Miravelo.Game.Machines.ZiveZavov;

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

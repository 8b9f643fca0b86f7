using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Drawing;

namespace Miravelo.Game.Machines.ViradOruro;

// ViradOruro's prize labels: yellow and blinking while a card made their prize, white otherwise.
public sealed class PiscaBingoTurbo() : PiscaPremio(static () => VarColorTurbo.piscabingo, Yellow, White);
public sealed class PiscaDuplaTurbo() : PiscaPremio(static () => VarColorTurbo.piscadupla, Yellow, White);
public sealed class PiscaLinhaTurbo() : PiscaPremio(static () => VarColorTurbo.piscalinha, Yellow, White);
public sealed class PiscaCantoTurbo() : PiscaPremio(static () => VarColorTurbo.piscacanto, Yellow, White);

/// <summary>
/// ViradOruro's info text: "Aperte Jogar" blinks red and yellow; "BOLA EXTRA" stays red; anything else is yellow.
/// </summary>
public sealed class InfoTurbo : TextComponent
{
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Yellow = PiscaPremio.Yellow;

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

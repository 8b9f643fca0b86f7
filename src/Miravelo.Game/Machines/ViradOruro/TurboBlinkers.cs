using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Drawing;

namespace Miravelo.Game.Machines.ViradOruro;

/// <summary>ViradOruro's full-card label.</summary>
public sealed class PiscaBingoTurbo : PiscaPremio
{
    protected override bool Flag => VarColorTurbo.piscabingo;
    protected override Color? BlinkColor => Yellow;
    protected override Color? SteadyColor => White;
}

/// <summary>ViradOruro's two-row label.</summary>
public sealed class PiscaDuplaTurbo : PiscaPremio
{
    protected override bool Flag => VarColorTurbo.piscadupla;
    protected override Color? BlinkColor => Yellow;
    protected override Color? SteadyColor => White;
}

/// <summary>ViradOruro's one-row label.</summary>
public sealed class PiscaLinhaTurbo : PiscaPremio
{
    protected override bool Flag => VarColorTurbo.piscalinha;
    protected override Color? BlinkColor => Yellow;
    protected override Color? SteadyColor => White;
}

/// <summary>ViradOruro's corners label.</summary>
public sealed class PiscaCantoTurbo : PiscaPremio
{
    protected override bool Flag => VarColorTurbo.piscacanto;
    protected override Color? BlinkColor => Yellow;
    protected override Color? SteadyColor => White;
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

using Miravelo.Game.Machines.Kit;

namespace Miravelo.Game.Machines.Pachinko;

/// <summary>
/// The flags ThePachinko and its cards share. Only <see cref="pausa"/> acts: while a prize is celebrated, and for a
/// second after each round reset, the cards hold their marking and the machine ignores its buttons.
/// </summary>
public static class VarColorPachinko
{
    static VarColorPachinko() => MachineStatics.Register(typeof(VarColorPachinko), Clear);

    /// <summary>A prize is being celebrated (or the board was just cleared): everything holds still.</summary>
    public static bool pausa;

    /// <summary>Cleared by the resets, read by nothing.</summary>
    public static bool piscabingo, piscalinha;

    public static void Clear()
    {
        pausa = false;
        piscabingo = false;
        piscalinha = false;
    }
}

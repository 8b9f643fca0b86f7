using Miravelo.Game.Machines.Kit;

namespace Miravelo.Game.Machines.Pachinko;

/// <summary>
/// The flag ThePachinko and its cards share: while a prize is celebrated, and for a second after each round reset,
/// the cards hold their marking and the machine ignores its buttons.
/// </summary>
public static class VarColorPachinko
{
    static VarColorPachinko() => MachineStatics.Register(typeof(VarColorPachinko), Clear);

    /// <summary>A prize is being celebrated (or the board was just cleared): everything holds still.</summary>
    public static bool pausa;

    public static void Clear()
    {
        pausa = false;
    }
}

namespace Miravelo.Game.Machines.DozEdoza;

/// <summary>
/// The flags through which DozEdoza's cards, prize labels, machine and spinning top talk: which prize label blinks,
/// whether the draw waits for the top, whether the top is asked to stop or has stopped, and its multiplier.
/// </summary>
public static class VarColorHot
{
    static VarColorHot() => Kit.MachineStatics.Register(typeof(VarColorHot), Reset);

    /// <summary>Every flag as a fresh scene finds it.</summary>
    public static void Reset()
    {
        piscabingo = piscadupla = piscalinha = piscacanto = false;
        pausa = pararpiao = parou = false;
        piscasuperlinha = true;
        mult = 0;
    }

    /// <summary>The full-card label blinks.</summary>
    public static bool piscabingo;

    /// <summary>The two-row label blinks.</summary>
    public static bool piscadupla;

    /// <summary>The one-row label blinks.</summary>
    public static bool piscalinha;

    /// <summary>The corners label blinks.</summary>
    public static bool piscacanto;

    /// <summary>The draw waits: the spinning top is showing.</summary>
    public static bool pausa;

    /// <summary>The top is asked to stop.</summary>
    public static bool pararpiao;

    /// <summary>The top has stopped in this round.</summary>
    public static bool parou;

    /// <summary>The super-line label blinks.</summary>
    public static bool piscasuperlinha;

    /// <summary>The top's multiplier; 0 while the top has not stopped.</summary>
    public static int mult;
}

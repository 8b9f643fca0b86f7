namespace Miravelo.Game.Machines.ViradOruro;

/// <summary>The prize-label flags of ViradOruro, set by its cards and read by its blinking labels.</summary>
public static class VarColorTurbo
{
    static VarColorTurbo() => Kit.MachineStatics.Register(typeof(VarColorTurbo), Reset);

    /// <summary>Every flag as a fresh scene finds it.</summary>
    public static void Reset() => piscabingo = piscadupla = piscalinha = piscacanto = false;

    public static bool piscabingo;
    public static bool piscadupla;
    public static bool piscalinha;
    public static bool piscacanto;
}

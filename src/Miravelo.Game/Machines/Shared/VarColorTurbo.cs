namespace Miravelo.Game.Machines.Shared;

/// <summary>The prize-label flags of ViradOruro, set by its cards and read by its blinking labels.</summary>
public static class VarColorTurbo
{
    public static bool piscabingo;
    public static bool piscadupla;
    public static bool piscalinha;
    public static bool piscacanto;
}

namespace Miravelo.Game.Machines.Kit;

/// <summary>
/// The count of contacts between the rack's balls since the board was last cleared; ZiveZavov and DadadiZeza start
/// a round only while it is 0.
/// </summary>
public static class ContaNine
{
    static ContaNine() => MachineStatics.Register(typeof(ContaNine), static () => conta = credito = 0);

    /// <summary>Not used.</summary>
    public static int credito;

    public static int conta;
}

using Miravelo.Game.Machines.Kit;

namespace Miravelo.Game.Machines.ZiveZavov;

/// <summary>
/// The count of contacts between the rack's balls since the board was last cleared; ZiveZavov and DadadiZeza start
/// a round only while it is 0.
/// </summary>
public static class ContaNine
{
    static ContaNine() => MachineStatics.Register(typeof(ContaNine), static () => conta = 0);

    public static int conta;
}

using Miravelo.Game.Machines.Kit;

namespace Miravelo.Game.Machines.ZurerOzuvo;

/// <summary>
/// ZurerOzuvo's process-wide count. Clearing the board sets <see cref="conta"/> to 0 and nothing counts into it:
/// the machine tells a clear board by its ball count, not by contacts in the tray.
/// </summary>
public static class Conta
{
    static Conta() => MachineStatics.Register(typeof(Conta), Reset);

    public static int conta;

    public static void Reset() => conta = 0;
}

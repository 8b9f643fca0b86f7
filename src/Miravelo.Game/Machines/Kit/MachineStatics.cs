using Miravelo.Runtime.Core;

namespace Miravelo.Game.Machines.Kit;

/// <summary>
/// Static state of a machine (shared flags, engine factories that tests replace) goes back to its defaults whenever a
/// host starts a fresh scene graph or is disposed. Register from the static constructor of the class that holds the
/// state, so that whatever touched it has registered its reset:
/// <code>static VarColorTurbo() => MachineStatics.Register(typeof(VarColorTurbo), Reset);</code>
/// </summary>
public static class MachineStatics
{
    /// <summary>Registers the reset of <paramref name="owner"/>'s static state (once per owner; a later one replaces it).</summary>
    public static void Register(Type owner, Action reset) => StaticResets.Register("machine:" + owner.FullName, reset);
}

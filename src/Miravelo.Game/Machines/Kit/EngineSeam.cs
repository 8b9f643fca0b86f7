using Miravelo.Game.Raffle;

namespace Miravelo.Game.Machines.Kit;

/// <summary>
/// A machine's engine factory, which tests replace and every fresh scene graph puts back:
/// <code>public static Func&lt;XyzRaffleManager&gt; NewRaffleManager { get; set; } = EngineSeam.Default&lt;XyzRaffleManager&gt;(typeof(Xyz), static f => NewRaffleManager = f);</code>
/// </summary>
public static class EngineSeam
{
    /// <summary>
    /// The factory of a new <typeparamref name="TEngine"/>, registered as <paramref name="machine"/>'s static reset:
    /// every new host hands it to <paramref name="put"/> again.
    /// </summary>
    public static Func<TEngine> Default<TEngine>(Type machine, Action<Func<TEngine>> put) where TEngine : RaffleManager, new()
    {
        Func<TEngine> make = static () => new TEngine();
        MachineStatics.Register(machine, () => put(make));
        return make;
    }
}

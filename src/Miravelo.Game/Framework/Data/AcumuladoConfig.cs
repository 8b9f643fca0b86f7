using Miravelo.Game.Framework.Singletons;

namespace Miravelo.Game.Framework.Data;

/// <summary>The jackpot's constants.</summary>
public sealed class AcumuladoConfig : SingletonPersistanceAuto<AcumuladoConfig>
{
    /// <summary>Each debit raises the jackpot by this share of the amount.</summary>
    public float AcumuladoMultiplier = 0.1f;

    /// <summary>Where the jackpot restarts after a card wins it.</summary>
    public int AcumuladoMin = 100000;

    public int AcumuladoMax = 900000;
}

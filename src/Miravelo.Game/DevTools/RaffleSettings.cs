using Miravelo.Runtime.Core;

namespace Miravelo.Game.DevTools;

/// <summary>The developers' form for the draw engine's tuning values, the credits and the jackpot's start text.</summary>
public sealed class RaffleSettings : Component
{
    public const string SceneName = "RaffleSettings";

    /// <summary>The scene the form returns to: the machine whose statistics overlay opened it.</summary>
    public static string lastScene = "";
}

using Miravelo.Game.Framework.Logging;

namespace Miravelo.Game.Services.Server;

/// <summary>
/// The synchronisation's link to the daily reward, which is built with the menu: <see cref="CheckDiaria"/> opens the
/// daily-reward popup when offline mode is off and a reward is due. Until the daily reward fills it, it only logs.
/// </summary>
public static class DailyRewardLink
{
    public const string Tag = "DailyRewardLink";

    public static Action CheckDiaria { get; set; } = NoDailyReward;

    public static void Reset() => CheckDiaria = NoDailyReward;

    private static void NoDailyReward() => Logg.LogInfo(Tag, "CheckDiaria no daily reward in this build");
}

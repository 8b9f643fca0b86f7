using System.Globalization;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Input;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.Timing;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.DevTools;

/// <summary>
/// The developers' live view of the draw engine built last: the bet group's gain with this game's prizes, its
/// spending, its payout rate and the luck mode with the games left in it. Shown by every machine while the switch
/// <c>TestStatistics</c> is on; holding the pointer down for more than 3 seconds anywhere opens the tuning scene.
/// </summary>
public sealed class StatisticsUI : PrefabScreen<StatisticsUI>
{
    public new const string Tag = "StatisticsUI";

    public const string GainPrefix = "Ganho: ";
    public const string SpentPrefix = "Gasto: ";
    public const string RatePrefix = "Taxa: ";
    public const string ModePrefix = "Modo: ";
    public const float LongPressSeconds = 3f;

    public Text? gainText;
    public Text? spentText;
    public Text? rateText;
    public Text? luckModeText;

    /// <summary>How long the current press has lasted, in seconds.</summary>
    public float pressedTime;

    /// <summary>
    /// It stays up for good once shown, so in the popup registry it would keep the menu's carousel and banner
    /// switched off after the player leaves the machine; it takes no presses and blocks nothing.
    /// </summary>
    public override bool IsPopUp => false;

    protected override void OnUpdate()
    {
        if (!IsShowing) return;
        UpdateTexts();
        CheckLongPress();
    }

    public void UpdateTexts()
    {
        var engine = RaffleManager.Instance;
        if (engine == null) return;
        string gain = "?", spent = "?", rate = "?", mode = "?";
        try
        {
            var luck = engine.ActualLuckMode;
            if (luck != null)
            {
                int totalGain = engine.InstantTotalGain;
                int totalSpent = engine.TotalSpent;
                gain = totalGain.ToString(CultureInfo.InvariantCulture);
                spent = totalSpent.ToString(CultureInfo.InvariantCulture);
                // From the integers, so that 29 of 100 reads 29 and not a float's 28.99.
                long percent = totalSpent == 0 ? 0 : (long)Math.Floor(100.0 * totalGain / totalSpent);
                rate = percent.ToString(CultureInfo.InvariantCulture);
                int left = luck.LastGame - engine.GameCount - 1;
                mode = LuckModeNameToInteger(luck.LuckMode.Name).ToString(CultureInfo.InvariantCulture) + " / " +
                       left.ToString(CultureInfo.InvariantCulture);
            }
        }
        catch (Exception)
        {
            gain = spent = rate = mode = "?";
        }
        if (gainText != null) gainText.Content = GainPrefix + gain;
        if (spentText != null) spentText.Content = SpentPrefix + spent;
        if (rateText != null) rateText.Content = RatePrefix + rate + "%";
        if (luckModeText != null) luckModeText.Content = ModePrefix + mode;
    }

    public static int LuckModeNameToInteger(string? name) => name switch
    {
        StatsParameters.BAD_MODE_NAME => 1,
        StatsParameters.MEDIUM_MODE_NAME => 2,
        StatsParameters.NEUTRAL_MODE_NAME => 3,
        StatsParameters.LUCK_MODE_NAME => 4,
        StatsParameters.MODERATE_MODE_NAME => 5,
        _ => 0,
    };

    private void CheckLongPress()
    {
        if (GameInput.PointerDown) pressedTime = 0f;
        if (!GameInput.PointerHeld) return;
        // Real time: a machine's time scale must not stretch or shorten the press.
        pressedTime += Clock.UnscaledDeltaTime;
        if (pressedTime <= LongPressSeconds) return;
        pressedTime = 0f;
        // Held on the form itself: reopening it would drop the edits and forget the machine to return to.
        if (Scene.ActiveName == RaffleSettings.SceneName) return;
        RaffleSettings.lastScene = Scene.ActiveName;
        Scene.Load(RaffleSettings.SceneName);
    }
}

using System.Globalization;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Singletons;
using Miravelo.Game.Framework.Sound;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Menu;

/// <summary>
/// The menu's roulette button and its countdown: one visit every 120 minutes of the game clock (2 with the
/// developer switch). While the wait runs the button is hidden and the countdown shows; offline at the menu's start
/// the button stays hidden behind "Offline" for as long as this menu lives.
/// </summary>
public sealed class RoletaTimer : Singleton<RoletaTimer>
{
    public new const string Tag = "RoletaTimer";

    public const string CountdownTimer = "RoletaCountdown";
    public const string OfflineText = "Offline";

    public static readonly TimeSpan DefaultWait = TimeSpan.FromMinutes(120);

    public Text? timeText;
    public Button? collect;
    public int minutesToWaitTest = 2;

    /// <summary>Offline when this menu started: the roulette stays closed.</summary>
    public bool offline;

    protected override void OnStart()
    {
        if (collect != null) collect.OnClick.AddListener(OnClickCollect);
        if (timeText != null) timeText.Owner.SetActive(false);
        if (GameData.Instance.OfflineMode)
        {
            offline = true;
            ShowOffline();
            return;
        }
        StartTimer(CountdownTimer, 0f, 1f, Tick);
    }

    private void ShowOffline()
    {
        if (collect != null) collect.Owner.SetActive(false);
        if (timeText == null) return;
        timeText.Content = LocalizationManager.Get(OfflineText);
        timeText.Owner.SetActive(true);
    }

    public TimeSpan WaitDuration => TestData.Instance.TestRoleta ? TimeSpan.FromMinutes(minutesToWaitTest) : DefaultWait;

    public TimeSpan TimeLeft => TimeManager.GetTimeLeftToCompleteDuration(RoletaData.Instance.LastTime, WaitDuration);

    /// <summary>Shows the button once the wait is over, else the time left as hh:mm:ss.</summary>
    public void Tick()
    {
        if (offline) return;
        // Offline mode that comes on while the menu shows (the synchronisation failed) closes the roulette too.
        if (GameData.Instance.OfflineMode)
        {
            ShowOffline();
            return;
        }
        var left = TimeLeft;
        bool available = left <= TimeSpan.Zero;
        if (collect != null) collect.Owner.SetActive(available);
        if (timeText == null) return;
        timeText.Content = Format(left);
        timeText.Owner.SetActive(!available);
    }

    /// <summary>"{0:D2}:{1:D2}:{2:D2}" of the span's hours, minutes and seconds components.</summary>
    public static string Format(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", left.Hours, left.Minutes, left.Seconds);

    /// <summary>Opens the roulette and restarts the wait at once (before the wheel turns); nothing while offline.</summary>
    public void OnClickCollect()
    {
        if (GameData.Instance.OfflineMode) return;
        SoundManager.PlayClick();
        RoletaData.Instance.SetLastTime(true);
        Tick();
        var screen = RoletaScreen.instance;
        if (screen != null) screen.Show(false);
    }
}

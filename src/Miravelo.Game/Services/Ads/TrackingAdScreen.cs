using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Framework.Sound;
using Miravelo.Runtime.UI;
using DeviceInfo = Miravelo.Runtime.Device.Device;

namespace Miravelo.Game.Services.Ads;

/// <summary>
/// The explanation shown on iPhone before the system asks whether the game may track the player for advertising.
/// Only an iPhone has that question; elsewhere the three calls just log, and the screen is never needed.
/// </summary>
public sealed class TrackingAdScreen : PrefabScreen<TrackingAdScreen>
{
    public new const string Tag = "TrackingAdScreen";

    public Button? buttonContinue;

    public override ScreenAnimType AnimType => ScreenAnimType.Window;

    protected override void OnCreated()
    {
        if (buttonContinue != null) buttonContinue.OnClick.AddListener(OnClickContinue);
        base.OnCreated();
    }

    public void OnClickContinue()
    {
        if (!IsOpen) return;
        SoundManager.PlayClick();
        RequestAuthorizationTracking();
        Hide();
    }

    /// <summary>Asks the system's tracking question (iPhone).</summary>
    public static void RequestAuthorizationTracking()
    {
        if (!DeviceInfo.IsIPhone)
        {
            Logg.LogError(Tag, "RequestAuthorizationTracking failed not iOS device");
            return;
        }
        Logg.LogWarn(Tag, "RequestAuthorizationTracking no tracking prompt in this build");
    }

    /// <summary>Whether the player has not yet answered the tracking question (iPhone; false elsewhere).</summary>
    public static bool IsAuthorizationNotDetermined()
    {
        if (!DeviceInfo.IsIPhone)
        {
            Logg.LogInfo(Tag, "IsAuthorizationNotDetermined not iOS device");
            return false;
        }
        Logg.LogWarn(Tag, "IsAuthorizationNotDetermined no tracking prompt in this build");
        return false;
    }

    /// <summary>Registers the game for the platform's advertising attribution (iPhone).</summary>
    public static void SetupPostback()
    {
        if (!DeviceInfo.IsIPhone)
        {
            Logg.LogError(Tag, "SetupPostback not iOS device");
            return;
        }
        Logg.LogWarn(Tag, "SetupPostback no attribution registration in this build");
    }
}

using System.Globalization;
using Miravelo.Game.Framework.Logging;
using DeviceInfo = Miravelo.Runtime.Device.Device;

namespace Miravelo.Game.Services.Ads;

/// <summary>
/// The interstitial shown when a machine is opened from the menu. A shown interstitial cannot be shown again, so the
/// game shows at most one per menu visit (the menu's start requests the next). A development run without a device
/// never shows one.
/// </summary>
public static class InterstitialController
{
    public const string Tag = "InterstitialController";

    public static IInterstitialAd? interstitial;

    public static bool IsInterstitialLoaded => interstitial is not null && interstitial.CanShowAd();

    public static void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = null;
        string unit = AdConfig.GetInterstitialId();
        Logg.LogInfo(Tag, "RequestInterstitial id=" + unit);
        ServiceClients.Ads.LoadInterstitial(unit, HandleInterstitialLoad);
    }

    private static void HandleInterstitialLoad(IInterstitialAd? ad, AdError? error)
    {
        if (ad is not null && error is null)
        {
            interstitial = ad;
            Logg.LogInfo(Tag, "HandleInterstitialLoad event received adapterError=" + ad.AdapterError);
            return;
        }
        ad?.Destroy();
        if (error is not null)
            Logg.LogError(Tag, "HandleInterstitialLoad failed error=" + error.Cause + " message=" + error.Message + " code=" +
                               error.Code.ToString(CultureInfo.InvariantCulture));
        else
            Logg.LogInfo(Tag, "HandleInterstitialLoad failed with no loadAdError");
    }

    public static void ShowInterstitial()
    {
        if (DeviceInfo.IsEditor)
        {
            Logg.LogInfo(Tag, "ShowInterstitial skipped in the editor");
            return;
        }
        if (IsInterstitialLoaded)
        {
            interstitial!.Show();
            Logg.LogInfo(Tag, "ShowInterstitial");
        }
        else if (interstitial is not null) Logg.LogInfo(Tag, "ShowInterstitial failed not loaded");
        else Logg.LogInfo(Tag, "ShowInterstitial failed null not initialized");
    }

    internal static void Reset() => interstitial = null;
}

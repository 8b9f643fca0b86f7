using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Singletons;
using Miravelo.Runtime.Config;
using Miravelo.Runtime.Device;
using DeviceInfo = Miravelo.Runtime.Device.Device;

namespace Miravelo.Game.Services.Ads;

/// <summary>
/// The advertising units: the account's units per platform, read from the settings when the service is made, and
/// the network's sample units, which the developer switch <see cref="TestData.TestAds"/> puts in their place.
/// iPhone and the desktop take their own units, Android (and any other platform) the Android ones. The exit banner has
/// no iPhone unit by default.
/// </summary>
public sealed class AdConfig : SingletonPersistanceAuto<AdConfig>
{
    public new const string Tag = "AdConfig";

    public string InterstitialAndroid = "";
    public string InterstitialiOS = "";
    public string BannerAndroid = "";
    public string BanneriOS = "";
    public string BannerExitAndroid = "";
    public string BannerExitiOS = "";
    public string RewardAndroid = "";
    public string RewardiOS = "";
    public string InterstitialDesktop = "";
    public string BannerDesktop = "";
    public string BannerExitDesktop = "";
    public string RewardDesktop = "";

    /// <summary>The network's published sample units (from the settings, as they belong to the network).</summary>
    public static string TestInterstitial => AppSettings.Current.AdUnits.TestInterstitial;
    public static string TestReward => AppSettings.Current.AdUnits.TestRewarded;
    public static string TestBanner => AppSettings.Current.AdUnits.TestBanner;

    protected override void OnCreated()
    {
        base.OnCreated();
        var units = AppSettings.Current.AdUnits;
        InterstitialAndroid = units.InterstitialAndroid;
        InterstitialiOS = units.InterstitialIPhone;
        BannerAndroid = units.BannerAndroid;
        BanneriOS = units.BannerIPhone;
        BannerExitAndroid = units.BannerExitAndroid;
        BannerExitiOS = units.BannerExitIPhone;
        RewardAndroid = units.RewardedAndroid;
        RewardiOS = units.RewardedIPhone;
        InterstitialDesktop = units.InterstitialDesktop;
        BannerDesktop = units.BannerDesktop;
        BannerExitDesktop = units.BannerExitDesktop;
        RewardDesktop = units.RewardedDesktop;
    }

    public static string GetBannerId() => Pick(TestBanner, instance.BanneriOS, instance.BannerAndroid, instance.BannerDesktop);

    /// <summary>With the sample units on, the exit banner uses the banner sample too.</summary>
    public static string GetBannerExitId() => Pick(TestBanner, instance.BannerExitiOS, instance.BannerExitAndroid, instance.BannerExitDesktop);

    public static string GetInterstitialId() => Pick(TestInterstitial, instance.InterstitialiOS, instance.InterstitialAndroid, instance.InterstitialDesktop);

    public static string GetRewardId() => Pick(TestReward, instance.RewardiOS, instance.RewardAndroid, instance.RewardDesktop);

    private static string Pick(string test, string iPhone, string android, string desktop)
    {
        if (TestData.Instance.TestAds) return test;
        return DeviceInfo.Platform switch
        {
            DevicePlatform.IPhone => iPhone,
            DevicePlatform.Desktop => desktop,
            _ => android,
        };
    }
}

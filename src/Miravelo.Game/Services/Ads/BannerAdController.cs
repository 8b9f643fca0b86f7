using Miravelo.Game.Framework.Links;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Utils;

namespace Miravelo.Game.Services.Ads;

/// <summary>
/// The two banners: the main one across the top of the menu and the one inside the machines' exit dialog. Each is
/// replaced by its request; show and hide act on the banner there is, and only log when there is none. Load results
/// are logged; a failure is shown to nobody. <see cref="Link"/> is what the screens of the framework call.
/// </summary>
public static class BannerAdController
{
    public const string Tag = "BannerAdController";

    public static IBannerView? bannerView;
    public static IBannerView? bannerViewExit;

    /// <summary>The banners as the popup registry and the yes/no dialog see them.</summary>
    public static readonly IBannerAds Link = new BannerLink();

    public static bool IsLoaded => bannerView is not null;

    public static bool IsLoadedExit => bannerViewExit is not null;

    public static void RequestBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
        Logg.LogInfo(Tag, "RequestBanner");
        var banner = ServiceClients.Ads.CreateAnchoredBanner(AdConfig.GetBannerId());
        banner.Loaded += () => Logg.LogInfo(Tag, "RequestBanner loaded");
        banner.LoadFailed += error => Logg.LogWarn(Tag, "RequestBanner failed to load message=" + error.Message);
        bannerView = banner;
        banner.Load();
    }

    public static void ShowBanner()
    {
        Logg.LogInfo(Tag, "ShowBanner");
        bannerView?.Show();
    }

    public static void HideBanner()
    {
        Logg.LogInfo(Tag, "HideBanner");
        bannerView?.Hide();
    }

    /// <summary>The exit banner at that top-left corner and size, in density-independent pixels.</summary>
    public static void RequestBannerExit(int x, int y, int width, int height)
    {
        bannerViewExit?.Destroy();
        bannerViewExit = null;
        Logg.LogInfo(Tag, "RequestBannerExit");
        var banner = ServiceClients.Ads.CreateBanner(AdConfig.GetBannerExitId(), x, y, width, height);
        banner.Loaded += () => Logg.LogInfo(Tag, "RequestBannerExit loaded");
        banner.LoadFailed += error => Logg.LogWarn(Tag, "RequestBannerExit failed to load message=" + error.Message);
        bannerViewExit = banner;
        banner.Load();
    }

    public static void ShowBannerExit()
    {
        Logg.LogInfo(Tag, "ShowBannerExit");
        bannerViewExit?.Show();
    }

    public static void HideBannerExit()
    {
        Logg.LogInfo(Tag, "HideBannerExit");
        bannerViewExit?.Hide();
    }

    /// <summary>Forgets both banners (a fresh run, and tests).</summary>
    internal static void Reset()
    {
        bannerView = null;
        bannerViewExit = null;
    }

    private sealed class BannerLink : IBannerAds
    {
        public void ShowBanner() => BannerAdController.ShowBanner();
        public void HideBanner() => BannerAdController.HideBanner();
        public bool IsLoadedExit => BannerAdController.IsLoadedExit;
        public void ShowBannerExit() => BannerAdController.ShowBannerExit();
        public void HideBannerExit() => BannerAdController.HideBannerExit();
        public void RequestBannerExit(Vector2Int position, Vector2Int size) =>
            BannerAdController.RequestBannerExit(position.X, position.Y, size.X, size.Y);
    }
}

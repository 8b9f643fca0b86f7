using Miravelo.Game.Services.Ads;
using Miravelo.Game.Services.Analytics;
using Miravelo.Game.Services.Review;
using Miravelo.Game.Services.Server;
using Miravelo.Game.Services.Shop;

namespace Miravelo.Game.Services;

/// <summary>
/// The platform services the game's services talk to: advertising, the store and its background services,
/// analytics and the store review. The desktop's stand-ins by default; a test puts scripted ones in their place
/// after <see cref="Reset"/>.
/// </summary>
public static class ServiceClients
{
    public static IAdsSdk Ads { get; set; } = new DesktopAdsSdk();

    public static IStoreClient Store { get; set; } = new DesktopStore();

    public static IStoreServices StoreServices { get; set; } = new DesktopStoreServices();

    public static IAnalyticsSdk Analytics { get; set; } = new FileAnalyticsSdk();

    /// <summary>Makes the review client of the review service.</summary>
    public static Func<IReviewClient> CreateReviewClient { get; set; } = static () => new DesktopReviewClient();

    /// <summary>A fresh run: the desktop's stand-ins, and no banner, interstitial, started store or daily-reward link left.</summary>
    public static void Reset()
    {
        Ads = new DesktopAdsSdk();
        Store = new DesktopStore();
        StoreServices = new DesktopStoreServices();
        Analytics = new FileAnalyticsSdk();
        CreateReviewClient = static () => new DesktopReviewClient();
        BannerAdController.Reset();
        InterstitialController.Reset();
        PurchaseManager.Reset();
        DailyRewardLink.Reset();
    }
}

namespace Miravelo.Game.Services.Ads;

/// <summary>Why an advertisement did not load: the network's cause, its message and its code.</summary>
public sealed record AdError(string Cause, string Message, int Code);

/// <summary>What a rewarded video grants when it has been watched.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>
/// A banner: loads, then shows itself unless it was hidden; hidden and shown again at will until destroyed.
/// Its load callbacks arrive on the main thread.
/// </summary>
public interface IBannerView
{
    event Action? Loaded;

    event Action<AdError>? LoadFailed;

    void Load();

    void Show();

    void Hide();

    void Destroy();
}

/// <summary>A loaded full-screen advertisement, shown at most once; its close arrives on the main thread.</summary>
public interface IInterstitialAd
{
    /// <summary>The error the serving adapter reported while loading, empty when none.</summary>
    string AdapterError { get; }

    event Action? Closed;

    bool CanShowAd();

    void Show();

    void Destroy();
}

/// <summary>A loaded rewarded video, shown at most once: the reward, then the close, on the main thread.</summary>
public interface IRewardedAd
{
    event Action? Closed;

    bool CanShowAd();

    void Show(Action<AdReward> onReward);

    void Destroy();
}

/// <summary>
/// The advertising network as the game uses it. Every callback is delivered on the main thread, never inside the
/// call that asked for it. Sizes and positions of banners are density-independent pixels of the screen, origin top left.
/// </summary>
public interface IAdsSdk
{
    void Initialize(Action onComplete);

    /// <summary>A banner of the full screen width, of the network's adaptive height, anchored at the top.</summary>
    IBannerView CreateAnchoredBanner(string unitId);

    /// <summary>A banner of that size with its top-left corner at that position.</summary>
    IBannerView CreateBanner(string unitId, int x, int y, int width, int height);

    /// <summary>Loads an interstitial: the ad, or null and the error (which may itself be absent).</summary>
    void LoadInterstitial(string unitId, Action<IInterstitialAd?, AdError?> onLoaded);

    /// <summary>Loads a rewarded video: the ad, or null and the error (which may itself be absent).</summary>
    void LoadRewarded(string unitId, Action<IRewardedAd?, AdError?> onLoaded);

    /// <summary>The network's inspector of its units; the answer is null when it opened and closed.</summary>
    void OpenAdInspector(Action<AdError?> onClosed);
}

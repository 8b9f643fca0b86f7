using System.Globalization;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Singletons;
using DeviceInfo = Miravelo.Runtime.Device.Device;

namespace Miravelo.Game.Services.Ads;

/// <summary>
/// The rewarded video the credits shop offers. It is requested at every menu start and again after every close
/// when none is ready. Each show runs its own on-close action once, at that show's close. A development run without
/// a device treats the video as loaded and grants the reward at once without showing anything.
/// </summary>
public sealed class RewardAdController : SingletonPersistanceAuto<RewardAdController>
{
    public new const string Tag = "RewardAdController";

    public IRewardedAd? rewardBasedVideo;

    /// <summary>The on-close actions of the show on screen; run and cleared at its close.</summary>
    public readonly List<Action> onClosed = new();

    public bool IsVideoLoaded() => DeviceInfo.IsEditor || (rewardBasedVideo is not null && rewardBasedVideo.CanShowAd());

    public void RequestRewardedVideo()
    {
        if (IsVideoLoaded())
        {
            Logg.LogInfo(Tag, "RequestRewardedVideo failed already Loaded");
            return;
        }
        Logg.LogInfo(Tag, "RequestRewardedVideo");
        DropVideo();
        ServiceClients.Ads.LoadRewarded(AdConfig.GetRewardId(), OnRewardAdLoaded);
    }

    private void OnRewardAdLoaded(IRewardedAd? ad, AdError? error)
    {
        Logg.LogInfo(Tag, "OnRewardAdLoaded");
        if (!this)
        {
            ad?.Destroy(); // the service went with its run
            return;
        }
        if (ad is not null && error is null)
        {
            DropVideo();
            rewardBasedVideo = ad;
            ad.Closed += HandleRewardAdClosed;
            return;
        }
        ad?.Destroy();
        if (error is not null)
            Logg.LogError(Tag, "OnRewardAdLoaded failed error=" + error.Cause + " message=" + error.Message + " code=" +
                               error.Code.ToString(CultureInfo.InvariantCulture));
        else
            Logg.LogInfo(Tag, "OnRewardAdLoaded failed with no loadAdError");
    }

    /// <summary>Shows the video: <paramref name="onReward"/> when it has been watched, <paramref name="onClose"/> when it
    /// closes; without a video, logs and runs <paramref name="onNotLoaded"/>.</summary>
    public void SetupAndShow(Action? onReward = null, Action? onClose = null, Action? onNotLoaded = null)
    {
        if (DeviceInfo.IsEditor)
        {
            Logg.LogInfo(Tag, "SetupAndShow editor->reward");
            onReward?.Invoke();
            onClose?.Invoke();
            return;
        }
        if (rewardBasedVideo is not null && rewardBasedVideo.CanShowAd())
        {
            if (onClose is not null) onClosed.Add(onClose);
            rewardBasedVideo.Show(_ => onReward?.Invoke());
            Logg.LogInfo(Tag, "SetupAndShow");
            return;
        }
        Logg.LogError(Tag, "ShowRewardVideo failed not loaded");
        onNotLoaded?.Invoke();
    }

    private void HandleRewardAdClosed()
    {
        Logg.LogInfo(Tag, "HandleRewardAdClosed");
        if (!IsVideoLoaded()) RequestRewardedVideo();
        // This show's actions only: an earlier show's have run at its own close.
        var actions = onClosed.ToArray();
        onClosed.Clear();
        foreach (var action in actions) action();
    }

    private void DropVideo()
    {
        if (rewardBasedVideo is null) return;
        rewardBasedVideo.Closed -= HandleRewardAdClosed;
        rewardBasedVideo.Destroy();
        rewardBasedVideo = null;
    }
}

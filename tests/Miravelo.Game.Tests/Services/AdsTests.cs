/*
 * Exercises the ad layer through the hosted game: unit ids, the top banner strip, the exit banner,
 * interstitials and rewarded videos. A test first sets the device or settings, then starts a
 * scene, requests an ad, steps a frame so that the load can finish, and only then shows it.
 * Results are read from the visibility of the placeholder objects and from log lines, so the names
 * in AdPlaceholders and the exact log texts are part of what is checked. Reward and close
 * callbacks are collected in lists to check their order.
 */
using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Services.Ads;
using Miravelo.Runtime.Config;
using Miravelo.Runtime.Device;
using Miravelo.Runtime.Hosting;
using Miravelo.Runtime.Scenes;

namespace Miravelo.Game.Tests.Services;

public sealed class AdsTests : ServicesTest
{
    private bool Drawn(string name) => Host.IsVisible(name);

    /// <summary>
    /// With the sample switch on, both platforms tried give the same four ids, so the switch
    /// outranks the platform. With it off, each platform has its own set.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.Android, false, "miravelo-banner-android", "miravelo-banner-exit-android", "miravelo-interstitial-android", "miravelo-rewarded-android")]
    [InlineData(DevicePlatform.Desktop, false, "miravelo-banner-desktop", "miravelo-banner-exit-desktop", "miravelo-interstitial-desktop", "miravelo-rewarded-desktop")]
    [InlineData(DevicePlatform.IPhone, false, "miravelo-banner-iphone", "", "miravelo-interstitial-iphone", "miravelo-rewarded-iphone")]
    [InlineData(DevicePlatform.IPhone, true, "test-banner", "test-banner", "test-interstitial", "test-rewarded")]
    [InlineData(DevicePlatform.Android, true, "test-banner", "test-banner", "test-interstitial", "test-rewarded")]
    public void Units_follow_the_platform_and_the_sample_units_switch(DevicePlatform platform, bool testAds,
        string banner, string exit, string interstitial, string reward)
    {
        // Platform and switch are set before the menu starts, so start-up already runs under them.
        DeviceStub.Platform = platform;
        TestData.Instance.TestAds = testAds;
        StartMenu();
        Assert.Equal((banner, exit, interstitial, reward),
            (AdConfig.GetBannerId(), AdConfig.GetBannerExitId(), AdConfig.GetInterstitialId(), AdConfig.GetRewardId()));
    }

    [Fact]
    public void The_network_starts_on_the_next_frame_and_the_banner_strip_follows_show_hide_and_the_menu_popups()
    {
        StartMenu();
        // Asking for the instance is what begins initialisation. The log line comes at once, but
        // IsInitialized turns true only a frame later, so both states are checked around one
        // StepFrame.
        AdsManager.Instance();
        Assert.True(Logged("AdsManager Initialize"));
        Assert.False(AdsManager.IsInitialized);
        Host.StepFrame();
        Assert.True(AdsManager.IsInitialized);

        // The request alone draws nothing. The banner appears when its load completes on the next
        // frame.
        BannerAdController.RequestBanner();
        Assert.False(Drawn(AdPlaceholders.TopBannerName));
        Host.StepFrame();
        Assert.True(Drawn(AdPlaceholders.TopBannerName));
        var rect = Host.FindObject(AdPlaceholders.TopBannerName)!.Rect!;
        // World y grows upwards here, so the strip touches the top edge when its centre lies half
        // its height below 1080. A strip 100 high, for example, would be centred on y = 1030.
        Assert.Equal(new Vector2(960, 1080 - DesktopAdsSdk.AnchoredBannerHeight / 2), rect.WorldCenter);
        Assert.Equal(1920, rect.Size.X);

        BannerAdController.HideBanner();
        Assert.False(Drawn(AdPlaceholders.TopBannerName));
        BannerAdController.ShowBanner();
        Assert.True(Drawn(AdPlaceholders.TopBannerName));

        // A popup in the menu hides the banner until it closes.
        MessageScreen.instance!.Show("Olá", "");
        // Half a second of frames lets the popup open and the banner react to it. The same wait is
        // needed after Hide.
        Host.Step(0.5f);
        Assert.False(Drawn(AdPlaceholders.TopBannerName));
        MessageScreen.instance!.Hide();
        Host.Step(0.5f);
        Assert.True(Drawn(AdPlaceholders.TopBannerName));

        // A new request replaces the banner.
        BannerAdController.RequestBanner();
        Host.StepFrame();
        // Counting the boxes by owner name would reveal a first banner left beneath the second,
        // which a plain visibility check could not tell apart.
        Assert.Single(Miravelo.Runtime.Core.Find.All<Miravelo.Runtime.UI.RoundedBox>(), b => b.Owner.Name == AdPlaceholders.TopBannerName);
    }

    [Fact]
    public void An_interstitial_shows_once_over_everything_closes_after_three_seconds_and_a_scene_loads_under_it()
    {
        StartMenu();
        // The scene has to be registered before LoadAsync can bring it up further down.
        Register("DozEdoza");
        // Without any request there is no ad object, which gives the "null not initialized" line.
        // After an ad has been used, the refusal reads "not loaded" instead.
        InterstitialController.ShowInterstitial();
        Assert.True(Logged("InterstitialController ShowInterstitial failed null not initialized"));

        InterstitialController.RequestInterstitial();
        Assert.True(Logged("InterstitialController RequestInterstitial id=miravelo-interstitial-desktop"));
        Host.StepFrame();
        Assert.True(Logged("InterstitialController HandleInterstitialLoad event received adapterError="));
        Assert.True(InterstitialController.IsInterstitialLoaded);

        InterstitialController.ShowInterstitial();
        Assert.True(Drawn(AdPlaceholders.InterstitialName));
        // The load must finish within one second, well before the three-second close, so the ad
        // still being drawn afterwards shows that it survived the scene change.
        var load = Scene.LoadAsync("DozEdoza");
        Host.StepUntil(() => load.IsDone, 1f);
        Assert.Equal("DozEdoza", Scene.ActiveName);
        Assert.True(Drawn(AdPlaceholders.InterstitialName));

        // The first show used up the loaded ad, so a second call is refused even while the first
        // is still on screen.
        InterstitialController.ShowInterstitial();
        Assert.True(Logged("InterstitialController ShowInterstitial failed not loaded"));
        // These 3.1 seconds alone exceed the display time, whatever the scene load already took.
        Host.Step(3.1f);
        Assert.False(Drawn(AdPlaceholders.InterstitialName));
    }

    [Fact]
    public void A_click_closes_the_interstitial_at_once()
    {
        StartMenu();
        InterstitialController.RequestInterstitial();
        Host.StepFrame();
        InterstitialController.ShowInterstitial();
        Host.StepFrame();
        // Only a couple of frames have passed since the show, so the disappearance must come from
        // the click and not from the timer.
        Assert.True(Host.Click(AdPlaceholders.InterstitialName));
        Host.StepFrame();
        Assert.False(Drawn(AdPlaceholders.InterstitialName));
    }

    [Fact]
    public void Each_rewarded_show_reports_its_reward_then_its_own_close_once_and_a_new_video_is_loaded_after_it()
    {
        StartMenu();
        var ads = RewardAdController.instance;
        ads.RequestRewardedVideo();
        Host.StepFrame();
        Assert.True(ads.IsVideoLoaded());
        // A video that is already loaded is kept. The extra request is refused with a log line.
        ads.RequestRewardedVideo();
        Assert.True(Logged("RewardAdController RequestRewardedVideo failed already Loaded"));

        var events = new List<string>();
        for (int show = 1; show <= 2; show++)
        {
            // A for loop has one variable shared by all its lambdas. Without this copy a callback
            // of the first show that ran late would report "close2" instead of "close1".
            int n = show;
            ads.SetupAndShow(() => events.Add("reward" + n), () => events.Add("close" + n));
            // Showing consumes the video straight away, before any frame is stepped.
            Assert.False(ads.IsVideoLoaded());
            Assert.True(Drawn(AdPlaceholders.RewardedName));
            // Skip is still locked after 4 seconds and can be clicked after 5.1, so the two steps
            // bracket the moment it unlocks.
            Host.Step(4f);
            Assert.False(Host.IsInteractable("Skip"));
            Host.Step(1.1f);
            Assert.True(Host.Click("Skip"));
            Host.StepFrame();
            Assert.False(Drawn(AdPlaceholders.RewardedName));
            Assert.True(ads.IsVideoLoaded()); // requested at the close, loaded the frame after
        }
        // The full sequence also shows that the callbacks of the first show do not run again
        // during the second.
        Assert.Equal(new[] { "reward1", "close1", "reward2", "close2" }, events);
        // Close handlers must be gone after use, or a later show would call them again.
        Assert.Empty(ads.onClosed);
    }

    [Fact]
    public void With_failing_loads_everything_is_logged_and_nothing_shows()
    {
        // Set before start-up, so that all three kinds of ad fail to load from the beginning.
        AppSettings.Current.AdsFail = true;
        StartMenu();
        BannerAdController.RequestBanner();
        InterstitialController.RequestInterstitial();
        RewardAdController.instance.RequestRewardedVideo();
        Host.StepFrame();

        Assert.True(LoggedPart("BannerAdController RequestBanner failed to load message=Loads fail by the setting AdsFail"));
        Assert.True(Logged("InterstitialController HandleInterstitialLoad failed error=NoFill message=Loads fail by the setting AdsFail code=3"));
        Assert.True(Logged("RewardAdController OnRewardAdLoaded failed error=NoFill message=Loads fail by the setting AdsFail code=3"));
        Assert.False(Drawn(AdPlaceholders.TopBannerName));

        bool notLoaded = false, rewarded = false;
        // The third callback answers for a missing video. It runs inside the call, since no frame
        // is stepped before the flags are read.
        RewardAdController.instance.SetupAndShow(() => rewarded = true, null, () => notLoaded = true);
        Assert.True(Logged("RewardAdController ShowRewardVideo failed not loaded"));
        Assert.True(notLoaded);
        Assert.False(rewarded);
        // A failed load leaves no interstitial behind, so the refusal is the same as when none was
        // requested.
        InterstitialController.ShowInterstitial();
        Assert.True(Logged("InterstitialController ShowInterstitial failed null not initialized"));
        Assert.False(Drawn(AdPlaceholders.InterstitialName));
    }

    [Fact]
    public void The_exit_banner_lands_inside_the_dialog_body_and_is_shown_again_without_a_new_request()
    {
        Start("DozEdoza");
        var dialog = YesNoScreen.instance!;
        dialog.DoShow("DESEJA REALMENTE SAIR DO JOGO E VOLTAR PARA O MENU?", "", showBanner: true);
        Host.Step(0.5f);
        Assert.True(Drawn(AdPlaceholders.ExitBannerName));
        var banner = Host.FindObject(AdPlaceholders.ExitBannerName)!.Rect!;
        var body = dialog.middle!;
        // Centre and size are compared with a tolerance of a few units, since the banner only has
        // to cover the dialog body closely, not match it exactly.
        Assert.True(Vector2.Distance(body.WorldCenter, banner.WorldCenter) < 3, $"{banner.WorldCenter} vs {body.WorldCenter}");
        Assert.True(Vector2.Distance(body.Size, banner.Size) < 4, $"{banner.Size} vs {body.Size}");

        dialog.OnClickNo();
        Host.Step(0.5f);
        Assert.False(Drawn(AdPlaceholders.ExitBannerName));
        dialog.DoShow("DESEJA REALMENTE SAIR DO JOGO E VOLTAR PARA O MENU?", "", showBanner: true);
        Host.Step(0.5f);
        Assert.True(Drawn(AdPlaceholders.ExitBannerName));
        // Two openings of the dialog with exactly one request line prove that the second opening
        // reused the loaded banner.
        Assert.Single(Log, l => l == "BannerAdController RequestBannerExit");
    }

    [Fact]
    public void On_iPhone_the_exit_banner_without_a_unit_fails_to_load_and_is_only_logged()
    {
        DeviceStub.Platform = DevicePlatform.IPhone;
        StartMenu();
        BannerAdController.RequestBannerExit(10, 10, 300, 100);
        Host.StepFrame();
        Assert.True(Logged("BannerAdController RequestBannerExit failed to load message=The ad unit is empty"));
        // Showing after the failed load must neither throw nor draw anything.
        BannerAdController.ShowBannerExit();
        Assert.False(Drawn(AdPlaceholders.ExitBannerName));
    }

    [Fact]
    public void A_development_run_grants_the_video_at_once_without_showing_it_and_never_shows_an_interstitial()
    {
        // The editor flag is what makes this a development run. The video then counts as loaded
        // without any request.
        DeviceStub.IsEditor = true;
        StartMenu();
        var ads = RewardAdController.instance;
        Assert.True(ads.IsVideoLoaded());
        var events = new List<string>();
        ads.SetupAndShow(() => events.Add("reward"), () => events.Add("close"));
        // Both callbacks have already run when SetupAndShow returns, reward first.
        Assert.Equal(new[] { "reward", "close" }, events);
        Host.StepFrame();
        Assert.False(Drawn(AdPlaceholders.RewardedName));

        InterstitialController.RequestInterstitial();
        Host.StepFrame();
        InterstitialController.ShowInterstitial();
        Host.StepFrame();
        Assert.False(Drawn(AdPlaceholders.InterstitialName));
    }
}

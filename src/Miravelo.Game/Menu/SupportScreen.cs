using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Framework.Sound;
using Miravelo.Game.Framework.Tweens;
using Miravelo.Game.Services;
using Miravelo.Game.Services.Review;
using Miravelo.Runtime.Config;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.UI;
using DeviceInfo = Miravelo.Runtime.Device.Device;

namespace Miravelo.Game.Menu;

/// <summary>
/// The support popup: the version text and the support address, the support e-mail, the privacy page and the
/// store's terms page, and a hidden button that opens the advertising network's inspector at its 16th tap.
/// </summary>
public sealed class SupportScreen : PrefabScreen<SupportScreen>
{
    public new const string Tag = "SupportScreen";

    public const int AdInspectorTaps = 16;

    public Button? buttonClose;
    public Button? buttonPrivacy;
    public Button? buttonFeedback;
    public Button? buttonTerms;
    public Button? buttonTestAdsMidiation;
    public Text? emailText;
    public Text? textVersion;

    /// <summary>Taps of the hidden inspector button since the inspector last opened.</summary>
    public int test;

    public override ScreenAnimType AnimType => ScreenAnimType.Window;

    protected override void OnCreated()
    {
        if (buttonClose != null) buttonClose.OnClick.AddListener(OnButtonClose);
        if (buttonPrivacy != null) buttonPrivacy.OnClick.AddListener(OnClickPrivacy);
        if (buttonFeedback != null) buttonFeedback.OnClick.AddListener(OnButtonFeedback);
        if (buttonTerms != null) buttonTerms.OnClick.AddListener(OnButtonTerms);
        if (buttonTestAdsMidiation != null) buttonTestAdsMidiation.OnClick.AddListener(OnButtonTestAdsMidiation);
        if (textVersion != null) textVersion.Content = BuildVersionHelper.GetBuildVersionInfo();
        if (emailText != null) emailText.Content = AppSettings.Current.SupportEmail;
        base.OnCreated();
    }

    public void OnButtonClose()
    {
        SoundManager.PlayClick();
        if (buttonClose != null) AnimUtils.Focus(buttonClose, 0.2f, 0.2f, true);
        Hide(false);
    }

    public void OnButtonFeedback()
    {
        SoundManager.PlayClick();
        if (buttonFeedback != null) AnimUtils.Focus(buttonFeedback, 0.2f, 0.2f, true);
        EmailHelper.OpenSupportEmail();
    }

    public void OnClickPrivacy()
    {
        SoundManager.PlayClick();
        if (buttonPrivacy != null) AnimUtils.Focus(buttonPrivacy, 0.2f, 0.2f, true);
        PageHelper.OpenPage("Privacidade", AppSettings.Current.PrivacyPage);
    }

    /// <summary>The store's own terms: the iPhone store's on an iPhone, the application store's elsewhere.</summary>
    public void OnButtonTerms()
    {
        SoundManager.PlayClick();
        if (buttonTerms != null) AnimUtils.Focus(buttonTerms, 0.2f, 0.2f, true);
        var settings = AppSettings.Current;
        PageHelper.OpenPage("Termos de uso", DeviceInfo.IsIPhone ? settings.StoreTermsPageIPhone : settings.StoreTermsPage);
    }

    /// <summary>The hidden counter: the 16th tap plays the reward sound and opens the ad inspector.</summary>
    public void OnButtonTestAdsMidiation()
    {
        test++;
        if (test < AdInspectorTaps) return;
        test = 0;
        SoundManager.PlayReward();
        ServiceClients.Ads.OpenAdInspector(error => PlatformLog.Write("onclose ad inspector error=" + (error?.Message ?? "")));
    }
}

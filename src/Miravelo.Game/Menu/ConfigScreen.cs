using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Framework.Sound;
using Miravelo.Game.Framework.Tweens;
using Miravelo.Game.Raffle;
using Miravelo.Game.Services.Analytics;
using Miravelo.Game.Services.Review;
using Miravelo.Game.Services.Shop;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.Storage;
using Miravelo.Runtime.UI;
using DeviceInfo = Miravelo.Runtime.Device.Device;

namespace Miravelo.Game.Menu;

/// <summary>
/// The settings popup of the menu: the sound switch and volume, restoring purchases, rating the game, the support
/// popup, quitting, deleting all data, and a hidden test button that opens the developer test screen in a debug
/// build at its 11th tap. The volume lives in memory only.
/// </summary>
public sealed class ConfigScreen : PrefabScreen<ConfigScreen>
{
    public new const string Tag = "ConfigScreen";

    public const string DeleteQuestion = "Quer realmente apagar todos os dados?";
    public const int TestTaps = 11;

    public Button? close;
    public Button? sounds;
    /// <summary>The sound button's picture (its target graphic when not set).</summary>
    public Image? soundImage;
    public Sprite? soundOff;
    public Sprite? soundOn;
    public Button? buttonRestore;
    public Button? buttonDeleteAccount;
    public Button? buttonTest;
    public Button? rateus;
    public Button? buttonSupport;
    public Button? buttonQuit;
    public Slider? sliderVolume;

    /// <summary>Taps of the hidden test button since the last opening of the test screen.</summary>
    public int test;

    /// <summary>Opens the developer test screen; until the developer tools provide it, it only logs.</summary>
    public static Action ShowTestScreen { get; set; } = NoTestScreen;

    private static void NoTestScreen() => Logg.LogInfo(Tag, "OnButtonTest no test screen in this build");

    public override ScreenAnimType AnimType => ScreenAnimType.Window;

    protected override void OnCreated()
    {
        if (sounds != null) sounds.OnClick.AddListener(OnClickSounds);
        if (rateus != null) rateus.OnClick.AddListener(OnClickRateUs);
        if (close != null) close.OnClick.AddListener(OnClickClose);
        if (buttonTest != null) buttonTest.OnClick.AddListener(OnButtonTest);
        if (buttonQuit != null) buttonQuit.OnClick.AddListener(OnButtonQuit);
        if (buttonSupport != null) buttonSupport.OnClick.AddListener(OnClickSupport);
        if (buttonDeleteAccount != null) buttonDeleteAccount.OnClick.AddListener(OnButtonDeleteAccount);
        if (sliderVolume != null) sliderVolume.OnValueChanged.AddListener(OnSoundVolumeSlider);
        if (buttonRestore != null) buttonRestore.OnClick.AddListener(OnButtonRestore);
        base.OnCreated();
    }

    protected override void OnShow()
    {
        UpdateUI();
        ReviewAppManager.instance.DoRequestReviewInfo();
    }

    /// <summary>The sound picture and the slider follow the volume; a slider that moves applies it.</summary>
    public void UpdateUI()
    {
        var settings = SettingsData.Instance;
        Image? picture = soundImage != null ? soundImage : sounds != null ? sounds.TargetGraphic as Image : null;
        if (picture != null) picture.Sprite = settings.IsSoundOn ? soundOn : soundOff;
        if (sliderVolume != null) sliderVolume.Value = settings.Volume;
    }

    public void OnSoundVolumeSlider(float value)
    {
        SettingsData.Instance.Volume = value;
        UpdateUI();
        SoundManager.ApplySettings();
    }

    /// <summary>Mutes, or from mute sets the full volume.</summary>
    public void OnClickSounds()
    {
        SoundManager.PlayClick();
        var settings = SettingsData.Instance;
        settings.Volume = settings.Volume == 0f ? 1f : 0f;
        UpdateUI();
    }

    public void OnClickRateUs()
    {
        SoundManager.PlayClick();
        if (rateus != null) AnimUtils.Focus(rateus, 0.2f, 0.2f, true);
        ReviewAppManager.instance.DoLaunchReview();
    }

    public void OnClickClose()
    {
        SoundManager.PlayClick();
        if (close != null) AnimUtils.Focus(close, 0.2f, 0.2f, true);
        Hide(false);
    }

    public void OnClickSupport()
    {
        SoundManager.PlayClick();
        if (buttonSupport != null) AnimUtils.Focus(buttonSupport, 0.2f, 0.2f, true);
        Hide(false);
        var support = SupportScreen.instance;
        if (support != null) support.Show(false);
    }

    public void OnButtonRestore()
    {
        SoundManager.PlayClick();
        PurchaseManager.instance.DoRestorePurchases();
    }

    public void OnButtonQuit()
    {
        SoundManager.PlayClick();
        DeviceInfo.Quit();
    }

    /// <summary>The hidden counter: the 11th tap opens the test screen in a debug build and starts counting again.</summary>
    public void OnButtonTest()
    {
        test++;
        if (test < TestTaps) return;
        test = 0;
        if (DeviceInfo.IsDebugBuild) ShowTestScreen();
    }

    public void OnButtonDeleteAccount()
    {
        SoundManager.PlayClick();
        AnalyticsManager.Raise("AskDeleteAccount");
        var dialog = YesNoScreen.instance;
        if (dialog == null) return;
        dialog.DoShow(LocalizationManager.Get("Apagar dados"), LocalizationManager.Get(DeleteQuestion), onYes: OnYesDeleteAll);
    }

    private void OnYesDeleteAll()
    {
        DeleteAllData();
        Hide(false);
    }

    /// <summary>
    /// Empties the preference store and drops every record held in memory, reloads the score from the emptied
    /// store (so nothing deleted is written back later), and reloads the menu, which then converts as on a first
    /// launch. The device identifier lives outside the store and stays.
    /// </summary>
    public static void DeleteAllData()
    {
        Logg.LogInfo(Tag, "DeleteAllData");
        var store = PreferenceStore.Current;
        store.DeleteAll();
        CurrencyData.Reset();
        BingoData.Reset();
        AcumuladoData.Reset();
        GameData.Reset();
        GameplayData.Reset();
        SettingsData.Reset();
        TestData.Reset();
        DiariaData.Reset();
        RoletaData.Reset();
        ScoreManager.instance.Load();
        store.Save();
        Scene.Load(MenuScreen.SceneName);
    }
}

using System.Collections;
using System.Globalization;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Input;
using Miravelo.Game.Framework.Links;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Framework.Sound;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Raffle;
using Miravelo.Game.Services.Ads;
using Miravelo.Game.Services.Analytics;
using Miravelo.Game.Services.Server;
using Miravelo.Game.Services.Shop;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Input;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.Storage;
using Miravelo.Runtime.UI;
using DeviceInfo = Miravelo.Runtime.Device.Device;

namespace Miravelo.Game.Menu;

/// <summary>
/// The menu, the scene the game starts in and every machine returns to: credits, level and its progress, the
/// settings and shop buttons, the machine carousel (swipes and the arrow keys move it), and the start routine that
/// brings the services up: the first-launch conversion, analytics, the store, the synchronisation with the server
/// (started, not awaited) and advertising.
/// </summary>
public sealed class MenuScreen : SceneScreen<MenuScreen>, IMenuScreen
{
    public new const string Tag = "MenuScreen";

    public const string SceneName = "MenuScreen";

    /// <summary>Present while the earlier storage has been converted; deleting all data removes it.</summary>
    public const string ConvertToLocalDataKey = "ConvertToLocalData";

    /// <summary>The on-screen log viewer's object, which only a debug build keeps.</summary>
    public const string LogViewerName = "LogViewer";

    /// <summary>A drag shorter than this (canvas units) is a tap, not a swipe.</summary>
    public const float MinSwipe = 40f;

    public Text? txtScore;
    public Text? textCreditos;
    public Text? txtLevel;
    public Image? nivel;
    public Button? buttonConfig;
    public Button? buttonBuy;

    /// <summary>The progress pictures, from empty to almost full.</summary>
    public List<Sprite> levelProgressSprites = new();

    /// <summary>The carousel items' touch handlers.</summary>
    public List<Component> touchScripts = new();

    public Carousel? carousel;

    /// <summary>The machine list whose items the carousel shows.</summary>
    public UIGameList? gameList;

    /// <summary>The daily-credits button.</summary>
    public Button? buttonDaily;

    /// <summary>The carousel's arrows.</summary>
    public Button? buttonPrevious;
    public Button? buttonNext;

    /// <summary>The synchronisation with the server, on this object.</summary>
    public ServerSync? sync;

    private ScoreManager? _score;

    public IReadOnlyList<Component> TouchScripts => touchScripts;

    /// <summary>A synchronisation request is running.</summary>
    public bool requesting => sync != null && sync.requesting;

    public override bool IsPopUp => false;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_instance != this) return;
        _score = ScoreManager.instance;
    }

    protected override void OnEnabled()
    {
        SwipeDetector.OnSwipeLeft += HandleOnSwipeLeft;
        SwipeDetector.OnSwipeRight += HandleOnSwipeRight;
        if (_score == null) _score = ScoreManager.instance;
        _score.OnLevelUpdate += UpdateLevel;
        _score.OnLevelProgressUpdate += UpdateLevelProgress;
    }

    protected override void OnDisabled()
    {
        SwipeDetector.OnSwipeLeft -= HandleOnSwipeLeft;
        SwipeDetector.OnSwipeRight -= HandleOnSwipeRight;
        if (_score != null)
        {
            _score.OnLevelUpdate -= UpdateLevel;
            _score.OnLevelProgressUpdate -= UpdateLevelProgress;
        }
        base.OnDisabled();
    }

    protected override void OnStart() => StartRoutine(Starting());

    /// <summary>The start routine, at every load of the menu: everything up to advertising in this frame.</summary>
    private IEnumerator Starting()
    {
        var store = PreferenceStore.Current;
        if (!store.HasKey(ConvertToLocalDataKey)) ConvertToLocalData(store);
        DeviceInfo.KeepAwake = true;
        AnalyticsService.instance.Initialize(DeviceInfo.UniqueIdentifier);
        PurchaseManager.instance.Initialize();
        var score = ScoreManager.instance;
        UpdateLevel(score.Level);
        UpdateLevelProgress(score.LevelProgress);
        sincronismoConfig();
        UpdateCreditosUI();
        Logg.LogInfo(Tag, "Start creditos=" + CurrencyData.Instance.Creditos.ToString(CultureInfo.InvariantCulture) +
                          " level=" + score.Level.ToString(CultureInfo.InvariantCulture));
        PlatformLog.Write("isDebugBuild=" + (DeviceInfo.IsDebugBuild ? "True" : "False"));
        if (!DeviceInfo.IsDebugBuild)
        {
            var viewer = Find.ByName(LogViewerName, includeInactive: true);
            if (viewer != null) viewer.Destroy();
        }
        if (buttonConfig != null) buttonConfig.OnClick.AddListener(OnButtonConfig);
        if (buttonBuy != null) buttonBuy.OnClick.AddListener(OnButtonCreditos);
        if (buttonDaily != null) buttonDaily.OnClick.AddListener(OnButtonDaily);
        if (buttonPrevious != null) buttonPrevious.OnClick.AddListener(OnButtonPrevious);
        if (buttonNext != null) buttonNext.OnClick.AddListener(OnButtonNext);
        yield return InitializingAds();
    }

    /// <summary>
    /// The first launch (and the first start after all data was deleted): the daily reward and the credits are
    /// taken from the earlier storage, both records are written, and only then the flag.
    /// </summary>
    private static void ConvertToLocalData(IPreferenceStore store)
    {
        Logg.LogInfo(Tag, "ConvertToLocalData");
        var daily = DiariaScreen.instance;
        if (daily != null) daily.ConvertToLocalData();
        else DiariaData.Instance.ConvertFromLegacy();
        CurrencyData.Instance.ConvertoToLocalData();
        DiariaData.SaveLocal();
        CurrencyData.SaveLocal();
        store.SetInt(ConvertToLocalDataKey, 1);
    }


    private IEnumerator InitializingAds()
    {
        if (DeviceInfo.IsIPhone && TrackingAdScreen.IsAuthorizationNotDetermined())
        {
            var tracking = TrackingAdScreen.instance;
            if (tracking != null) tracking.Show(false);
            yield return Wait.Seconds(1f);
            yield return Wait.While(() => tracking != null && tracking.IsShowing);
            TrackingAdScreen.SetupPostback();
        }
        AdsManager.Instance();
        yield return Wait.Until(static () => AdsManager.IsInitialized);
        BannerAdController.RequestBanner();
        // A popup opened meanwhile (the offline message) keeps the new banner hidden until it closes.
        if (PopUpManager.GetScreensOpenedCount > 0) BannerAdController.HideBanner();
        InterstitialController.RequestInterstitial();
        RewardAdController.instance.RequestRewardedVideo();
        PlatformLog.Write("InitializingAds finish");
    }

    /// <summary>The game back from the background: synchronise again.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) sincronismoConfig();
    }

    public void sincronismoConfig()
    {
        if (sync == null) sync = GetOrAddComponent<ServerSync>();
        sync.sincronismoConfig();
    }

    // ---------------------------------------------------------------- buttons

    public void OnButtonConfig()
    {
        SoundManager.PlayClick();
        var config = ConfigScreen.instance;
        if (config != null) config.Show(false);
    }

    public void OnButtonCreditos()
    {
        SoundManager.PlayClick();
        BuyScreen.ShowShop();
    }

    public void OnButtonDaily()
    {
        SoundManager.PlayClick();
        DiarioHelper.instance.SolicitarDiario();
    }

    public void OnButtonPrevious()
    {
        SoundManager.PlayClick();
        if (carousel != null) carousel.Previous();
    }

    public void OnButtonNext()
    {
        SoundManager.PlayClick();
        if (carousel != null) carousel.Next();
    }

    // ---------------------------------------------------------------- displays

    public void UpdateCreditosUI() => UpdateCreditosUI(CurrencyData.Instance.Creditos);

    public void UpdateCreditosUI(int amount)
    {
        if (textCreditos != null) textCreditos.Content = FormatterUtils.ToStringNumber(amount);
    }

    public void UpdateLevel(int level)
    {
        if (txtLevel != null) txtLevel.Content = level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>As the machines' top bar shows it: a progress of 1 shows as 0, the picture by its thresholds, floor of the percentage.</summary>
    public void UpdateLevelProgress(float progress)
    {
        if (progress == 1f) progress = 0f;
        if (txtScore != null) txtScore.Content = ((int)MathF.Floor(progress * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        int index = TopHUD.ProgressPictureIndex(progress, levelProgressSprites.Count);
        if (nivel != null && index < levelProgressSprites.Count) nivel.Sprite = levelProgressSprites[index];
    }

    // ---------------------------------------------------------------- carousel

    public void HandleOnSwipeLeft()
    {
        if (!CarouselFree() || !LongDrag()) return;
        carousel!.Next();
    }

    public void HandleOnSwipeRight()
    {
        if (!CarouselFree() || !LongDrag()) return;
        carousel!.Previous();
    }

    protected override void OnUpdate()
    {
        if (!CarouselFree()) return;
        if (GameInput.KeyPressed(Key.Left)) carousel!.Previous();
        else if (GameInput.KeyPressed(Key.Right)) carousel!.Next();
        else if (GameInput.KeyPressed(Key.Enter)) OpenCurrent();
    }

    /// <summary>The machine of the current item, as a tap on it would open it.</summary>
    public void OpenCurrent()
    {
        var item = carousel != null ? carousel.CurrentItem : null;
        if (item == null || !item.IsActiveAndEnabled || gameList == null) return;
        var machine = item.GetComponent<MachineItem>();
        if (machine != null) gameList.GameClicked(machine.gameName);
    }

    // The carousel moves only while the menu is on top: a popup's own drags (the volume slider) leave it alone.
    private bool CarouselFree() => carousel != null && IsShowing && PopUpManager.GetScreensOpenedCount == 0;

    private static bool LongDrag()
    {
        var swipe = SwipeDetector.instance.currentSwipe;
        return swipe.X * swipe.X + swipe.Y * swipe.Y >= MinSwipe * MinSwipe;
    }

    /// <summary>Whether the press that ends now was a drag (the carousel swipes) rather than a tap on an item.</summary>
    public static bool IsDragging()
    {
        var detector = SwipeDetector.instance;
        var drag = GameInput.PointerPosition - detector.firstPressPos;
        return drag.LengthSquared() >= MinSwipe * MinSwipe;
    }
}

/// <summary>A carousel item's machine: a tap that is not a swipe opens it through the machine list.</summary>
public sealed class MachineItem : Component
{
    public string gameName = "";

    public UIGameList? gameList;

    /// <summary>Locked for the player's level: the cabinet is drawn darker behind its padlock.</summary>
    public bool locked;

    /// <summary>The name on the cabinet's marquee.</summary>
    public Text? nameText;

    public void OnTouch()
    {
        if (MenuScreen.IsDragging() || gameList == null) return;
        gameList.GameClicked(gameName);
    }
}

/// <summary>The carousel's depth: items away from the centre, and locked ones, are drawn darker.</summary>
public sealed class CarouselShade : Component
{
    public Carousel? carousel;

    protected override void OnLateUpdate()
    {
        if (carousel == null) return;
        var items = carousel.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var picture = item.GetComponent<Image>();
            if (picture == null) continue;
            float away = MathF.Min(1f, MathF.Abs(item.Owner.LocalPosition.X) / MathF.Max(1f, carousel.Spacing));
            float light = 1f - 0.4f * away;
            var machine = item.GetComponent<MachineItem>();
            if (machine != null && machine.locked) light *= 0.6f;
            var shade = new Miravelo.Runtime.Drawing.Color(light, light, light, 1f);
            picture.Color = shade;
            if (machine != null && machine.nameText != null) machine.nameText.Color = shade;
        }
    }
}

/// <summary>The dots under the carousel: the current item's dot is gold.</summary>
public sealed class CarouselDots : Component
{
    public Carousel? carousel;
    public List<Graphic> dots = new();
    private int _shown = -1;

    protected override void OnUpdate()
    {
        if (carousel == null) return;
        int current = carousel.CurrentIndex;
        if (current == _shown) return;
        _shown = current;
        for (int i = 0; i < dots.Count; i++)
        {
            dots[i].Color = i == current ? Framework.Look.Palette.Gold : Framework.Look.Palette.PanelBorder;
            dots[i].Owner.LocalScale = i == current ? new System.Numerics.Vector3(1.35f, 1.35f, 1f) : System.Numerics.Vector3.One;
        }
    }
}

using System.Globalization;
using System.Numerics;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Framework.Singletons;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Timing;
using Miravelo.Runtime.UI;
using Text = Miravelo.Runtime.UI.Text;

namespace Miravelo.Game.Services.Ads;

/// <summary>
/// Where the desktop's advertisements are drawn: the top banner strip below the popups, the exit dialog's banner
/// above the dialog, and the full-canvas interstitial and rewarded video above everything (the busy spinner
/// included). Kept across scene loads, so a scene loading under an interstitial is never held up by it.
/// </summary>
public sealed class AdPlaceholders : SingletonPersistanceAuto<AdPlaceholders>
{
    public new const string Tag = "AdPlaceholders";

    /// <summary>Below the popups (100): an open popup covers the menu's banner.</summary>
    public const int BannerSortOrder = 90;

    /// <summary>Above the yes/no dialog that carries it.</summary>
    public const int ExitBannerSortOrder = 150;

    /// <summary>Above every popup and the busy spinner.</summary>
    public const int FullScreenSortOrder = 500;

    public const float InterstitialSeconds = 3f;
    public const float RewardedSeconds = 5f;

    public const string TopBannerName = "AdTopBanner";
    public const string ExitBannerName = "AdExitBanner";
    public const string InterstitialName = "AdInterstitial";
    public const string RewardedName = "AdRewardedVideo";

    private static readonly Color BannerFace = Color.Hex("#ECEFF4");
    private static readonly Color BannerInk = Color.Hex("#3B4252");
    private static readonly Color BadgeFace = Color.Hex("#F2C94C");

    private SceneObject? _banners, _exitBanners, _fullScreen;

    protected override void OnCreated()
    {
        base.OnCreated();
        BuildLayers();
    }

    // Also built on first use: while a scene builds, creation hooks wait for the end of the build.
    private void BuildLayers()
    {
        if (_banners != null) return;
        Owner.GetOrAddComponent<Canvas>().SortOrder = BannerSortOrder;
        _banners = LookKit.Fill(Owner, "Banners");
        _exitBanners = Layer("ExitBanners", ExitBannerSortOrder);
        _fullScreen = Layer("FullScreen", FullScreenSortOrder);
    }

    private SceneObject Layer(string name, int sortOrder)
    {
        var layer = LookKit.Fill(Owner, name);
        var canvas = layer.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = sortOrder;
        layer.Rect!.Stretch();
        return layer;
    }

    /// <summary>The anchored banner: a strip across the top of the canvas.</summary>
    public SceneObject AddTopBanner(string unit)
    {
        BuildLayers();
        var strip = new SceneObject(TopBannerName, _banners);
        strip.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
            new Vector2(Miravelo.Runtime.Rendering.CanvasSpace.Width, DesktopAdsSdk.AnchoredBannerHeight), Vector2.Zero);
        PaintBanner(strip, unit, new Vector2(Miravelo.Runtime.Rendering.CanvasSpace.Width, DesktopAdsSdk.AnchoredBannerHeight));
        return strip;
    }

    /// <summary>A banner of its own size at its own place (canvas units), above the dialogs.</summary>
    public SceneObject AddExitBanner(string unit, (Vector2 Centre, Vector2 Size) place)
    {
        BuildLayers();
        var banner = new SceneObject(ExitBannerName, _exitBanners);
        banner.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(0.5f), place.Size, place.Centre);
        PaintBanner(banner, unit, place.Size);
        return banner;
    }

    private static void PaintBanner(SceneObject banner, string unit, Vector2 size)
    {
        var face = banner.AddComponent<RoundedBox>();
        face.Color = BannerFace;
        face.CornerRadius = 6;
        face.OutlineColor = Color.Hex("#C0C6D0");
        face.OutlineWidth = 2;
        // The press lands on the banner, as on a real one, not on what lies below.
        float badgeHeight = Math.Min(40, size.Y * 0.4f);
        var badge = LookKit.Box(banner, "Badge", new Vector2(badgeHeight * 3.2f, badgeHeight), new Vector2(10, -8), new Vector2(0, 1));
        badge.Rect!.Pivot = new Vector2(0, 1);
        var badgeFace = badge.AddComponent<RoundedBox>();
        badgeFace.Color = BadgeFace;
        badgeFace.CornerRadius = 6;
        badgeFace.RaycastTarget = false;
        Label(badge, "BadgeText", LocalizationManager.Get("Anúncio"), TextSize.Small, badge.Rect.SizeDelta, Vector2.Zero, BannerInk, true);
        Label(banner, "Message", LocalizationManager.Get("Anúncio de teste") + " · " + unit, TextSize.Body,
            new Vector2(Math.Max(10, size.X - 40), Math.Max(10, size.Y - 10)), Vector2.Zero, BannerInk, false);
    }

    /// <summary>The interstitial over the whole canvas; it closes on a click or after <see cref="InterstitialSeconds"/> of real time.</summary>
    public SceneObject ShowInterstitial(string unit, Action onClosed)
    {
        var view = FullScreen(InterstitialName, Color.Hex("#2A1450"));
        var glow = LookKit.Fill(view.Owner, "Glow").AddComponent<GradientBox>();
        glow.Top = Color.Hex("#5B2A86");
        glow.Bottom = Color.Hex("#E0457B");
        glow.RaycastTarget = false;
        var card = LookKit.Panel(view.Owner, "Card", new Vector2(1100, 560), new Vector2(0, 40)).Owner;
        Label(card, "Heading", LocalizationManager.Get("ANÚNCIO"), TextSize.Big, new Vector2(1000, 110), new Vector2(0, 150), Palette.Gold, true);
        Label(card, "Kind", LocalizationManager.Get("Anúncio intersticial de teste"), TextSize.Title, new Vector2(1000, 80), new Vector2(0, 30), Palette.Text, true);
        Label(card, "Unit", unit, TextSize.Body, new Vector2(1000, 50), new Vector2(0, -50), Palette.TextDim, false);
        var hint = Label(card, "Hint", "", TextSize.Label, new Vector2(1000, 60), new Vector2(0, -170), Palette.TextDim, false);
        var ad = view.Owner.AddComponent<FullScreenAd>();
        ad.Begin(InterstitialSeconds, closesOnPress: true, hint, null, onClosed);
        return view.Owner;
    }

    /// <summary>
    /// The rewarded video over the whole canvas: a <see cref="RewardedSeconds"/> countdown (real time), then its skip
    /// button, whose press reports the reward and the close.
    /// </summary>
    public SceneObject ShowRewarded(string unit, Action onWatched)
    {
        var view = FullScreen(RewardedName, Color.Hex("#05070F"));
        var screen = LookKit.Box(view.Owner, "Video", new Vector2(1280, 720), new Vector2(0, 60));
        var screenFace = screen.AddComponent<GradientBox>();
        screenFace.Top = Color.Hex("#2E3A7A");
        screenFace.Bottom = Color.Hex("#0B1026");
        screenFace.RaycastTarget = false;
        var play = LookKit.Box(screen, "Play", new Vector2(200, 200), new Vector2(0, 60));
        var playFace = play.AddComponent<RegularPolygon>();
        playFace.Sides = 3;
        playFace.Color = Palette.Gold.WithAlpha(0.85f);
        playFace.RaycastTarget = false;
        Label(screen, "Heading", LocalizationManager.Get("Vídeo premiado de teste"), TextSize.Title, new Vector2(1200, 70), new Vector2(0, -110), Palette.Text, true);
        Label(screen, "Unit", unit, TextSize.Body, new Vector2(1200, 44), new Vector2(0, -175), Palette.TextDim, false);
        var countdown = Label(view.Owner, "Countdown", "", TextSize.Label, new Vector2(900, 60), new Vector2(-260, 110), Palette.Text, false, new Vector2(0.5f, 0));
        var skip = LookKit.PillButton(view.Owner, "Skip", LocalizationManager.Get("Pular"), new Vector2(300, 84), new Vector2(420, 110), PillStyle.Gold, new Vector2(0.5f, 0));
        var ad = view.Owner.AddComponent<FullScreenAd>();
        ad.Begin(RewardedSeconds, closesOnPress: false, countdown, skip, onWatched);
        return view.Owner;
    }

    private Image FullScreen(string name, Color colour)
    {
        BuildLayers();
        var root = LookKit.Fill(_fullScreen!, name);
        var backdrop = root.AddComponent<Image>();
        backdrop.Color = colour;
        return backdrop;
    }

    private static Text Label(SceneObject parent, string name, string text, TextSize size, Vector2 box, Vector2 position, Color colour, bool bold,
        Vector2? anchor = null)
    {
        var label = LookKit.Label(parent, name, text, size, box, position, colour, bold, anchor: anchor);
        label.Wrap = false;
        return label;
    }
}

/// <summary>
/// A full-canvas placeholder's clock: counts real seconds, then closes by itself (interstitial) or enables its skip
/// button (rewarded video). A press on the backdrop closes an interstitial at once. Reports once, then goes.
/// </summary>
public sealed class FullScreenAd : Component
{
    private float _seconds, _elapsed;
    private bool _closesOnPress, _finished;
    private Text? _countdown;
    private Button? _skip;
    private Action? _onFinished;

    /// <summary>Real seconds since the placeholder appeared.</summary>
    public float Elapsed => _elapsed;

    internal void Begin(float seconds, bool closesOnPress, Text? countdown, Button? skip, Action onFinished)
    {
        _seconds = seconds;
        _closesOnPress = closesOnPress;
        _countdown = countdown;
        _skip = skip;
        _onFinished = onFinished;
        if (closesOnPress)
        {
            var press = Owner.AddComponent<Button>();
            press.TargetGraphic = GetComponent<Image>();
            press.PressedTint = Color.White;
            press.PressedOffset = 0;
            press.OnClick.AddListener(Finish);
        }
        if (skip != null)
        {
            skip.Interactable = false;
            skip.OnClick.AddListener(Finish);
        }
        Refresh();
    }

    protected override void OnUpdate()
    {
        if (_finished) return;
        _elapsed += Clock.UnscaledDeltaTime;
        if (_closesOnPress && _elapsed >= _seconds)
        {
            Finish();
            return;
        }
        Refresh();
    }

    private void Refresh()
    {
        int left = Math.Max(0, (int)MathF.Ceiling(_seconds - _elapsed));
        if (_skip != null && left == 0 && !_skip.Interactable) _skip.Interactable = true;
        if (_countdown == null) return;
        string seconds = left.ToString(CultureInfo.InvariantCulture);
        _countdown.Content = _closesOnPress
            ? LocalizationManager.Get("Toque para fechar") + " (" + seconds + ")"
            : left > 0 ? LocalizationManager.Get("Recompensa em ") + seconds + " s" : LocalizationManager.Get("Recompensa garantida");
    }

    private void Finish()
    {
        if (_finished) return;
        _finished = true;
        Owner.Destroy();
        _onFinished?.Invoke();
    }
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Links;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Framework.Singletons;
using Miravelo.Game.Framework.Sound;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Raffle;
using Miravelo.Game.Services.Shop;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.Timing;
using Miravelo.Runtime.Tweens;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Core;

/// <summary>
/// The top bar of a machine scene: the credits, the player's level with its progress and the shop button. It slides
/// down into view and back up: its toggle tab switches it, it hides itself when a round starts, and the coin-award
/// effect brings it into view when credits arrive; brought down that way, it goes back up a few seconds after the
/// last credits arrived and the last popup closed, so that it does not stay over the machine.
/// </summary>
public sealed class TopHUD : Singleton<TopHUD>, ITopBar
{
    public new const string Tag = "TopHUD";

    /// <summary>The name of the bar's slide tween; a new slide replaces the running one.</summary>
    public const string SlideTween = "TopHUDSlide";

    /// <summary>The object that slides (the bar itself).</summary>
    public SceneObject? content;

    public Button? toggleButton;
    public Button? buyButton;

    /// <summary>The toggle's picture while the bar is hidden, and while it is in view.</summary>
    public Sprite? showSprite;
    public Sprite? hideSprite;

    public Text? creditsText;
    public Text? levelText;
    public Text? levelProgressText;

    public Image? levelProgressImage;

    /// <summary>The progress pictures, from empty to almost full.</summary>
    public List<Sprite> levelProgressSprites = new();

    /// <summary>Seconds of one slide.</summary>
    public float animationTime = 0.3f;

    /// <summary>The content's local position as placed in the scene: the position in view.</summary>
    public Vector3 originalPosition;

    public Image? toggleButtonImage;

    private bool visible;

    // The engine whose round starts hide the bar: the one of this scene's machine.
    private RaffleManager? followedEngine;
    private ScoreManager? score;

    public bool IsVisible => visible;

    /// <summary>Seconds the bar stays in view after the credits it came down for, once no popup is open.</summary>
    public const float CreditsShowSeconds = 3f;

    // In view because credits arrived (not by the player's tab), and when it goes back up.
    private bool _shownForCredits;
    private float _hideAt;

    protected override void OnStart() => StartRoutine(Starting());

    private IEnumerator Starting()
    {
        if (toggleButton != null)
        {
            toggleButtonImage = toggleButton.GetComponent<Image>();
            toggleButton.OnClick.AddListener(ToggleButton);
        }
        UpdateCurrentCreditsUI();
        score = ScoreManager.instance;
        if (buyButton != null) buyButton.OnClick.AddListener(OnButtonBuy);
        score.OnLevelUpdate += OnLevelUpdate;
        if (levelText != null) levelText.Content = score.Level.ToString(CultureInfo.InvariantCulture);
        score.OnLevelProgressUpdate += UpdateLevelProgress;
        UpdateLevelProgress(score.LevelProgress);

        yield return null;

        if (content != null)
        {
            originalPosition = content.LocalPosition;
            Logg.LogInfo(Tag, "originalPosition=" + Format(originalPosition) + " GetHiddenPosition=" + Format(GetHiddenPosition()));
            content.LocalPosition = GetHiddenPosition();
        }
        FollowEngine();
    }

    protected override void OnUpdate()
    {
        FollowEngine();
        if (!_shownForCredits) return;
        // A popup on screen (the level-up, the review question) keeps it in view; the wait starts once it is gone.
        if (PopUpManager.GetScreensOpenedCount > 0) _hideAt = Clock.UnscaledTime + CreditsShowSeconds;
        else if (Clock.UnscaledTime >= _hideAt) Hide();
    }

    /// <summary>
    /// Listens to the round starts of this scene's own machine. The engine built last may belong to a scene that is
    /// gone (or be replaced later), so the bar follows its machine's engine and leaves the one it listened to before.
    /// </summary>
    private void FollowEngine()
    {
        RaffleManager? engine = null;
        var machine = Bingo.instance;
        if (machine != null && machine.Owner.Scene == Owner.Scene) engine = machine.raffleManager;
        if (ReferenceEquals(engine, followedEngine)) return;
        if (followedEngine != null) followedEngine.OnGameStarted -= OnGameStarted;
        followedEngine = engine;
        if (engine != null) engine.OnGameStarted += OnGameStarted;
    }

    private void OnGameStarted()
    {
        if (visible) ToggleButton();
    }

    private void OnLevelUpdate(int level)
    {
        if (levelText != null) levelText.Content = level.ToString(CultureInfo.InvariantCulture);
    }

    public Vector3 GetHiddenPosition()
    {
        float height = content != null && content.Rect != null ? content.Rect.GetHeight() : 0f;
        return originalPosition + new Vector3(0, height, 0);
    }

    /// <summary>Slides the bar into view, for the credits that arrive (it goes back up by itself once they have).</summary>
    public void Show()
    {
        ShowBar();
        _shownForCredits = true;
        _hideAt = Clock.UnscaledTime + CreditsShowSeconds;
    }

    private void ShowBar()
    {
        Logg.LogInfo(Tag, "Show");
        visible = true;
        if (toggleButtonImage != null) toggleButtonImage.Sprite = hideSprite;
        StopAllRoutines();
        if (content == null) return;
        content.LocalPosition = GetHiddenPosition();
        Slide(originalPosition);
    }

    public void Hide()
    {
        Logg.LogInfo(Tag, "Hide");
        visible = false;
        _shownForCredits = false;
        if (toggleButtonImage != null) toggleButtonImage.Sprite = showSprite;
        if (content == null) return;
        Slide(GetHiddenPosition());
    }

    // Two slides at once would fight over the position: the running one goes first.
    private void Slide(Vector3 to)
    {
        Tween.Remove(content, SlideTween);
        Tween.MoveLocalTo(content!, to, animationTime).SetName(SlideTween);
    }

    /// <summary>The tab: the bar comes down for as long as the player wants it, or goes back up.</summary>
    public void ToggleButton()
    {
        if (visible) Hide();
        else ShowBar();
    }

    public void UpdateCreditsUI(int value)
    {
        if (creditsText != null) creditsText.Content = FormatterUtils.ToStringNumber(value);
        // Each coin that lands moves the wait on.
        if (_shownForCredits) _hideAt = Clock.UnscaledTime + CreditsShowSeconds;
    }

    public void UpdateCurrentCreditsUI() => UpdateCreditsUI(CurrencyData.Instance.Creditos);

    /// <summary>The level's progress as a picture and a percentage; a progress of exactly 1 shows as 0.</summary>
    public void UpdateLevelProgress(float progress)
    {
        if (progress == 1f) progress = 0f;
        int index = ProgressPictureIndex(progress, levelProgressSprites.Count);
        if (levelProgressText != null)
            levelProgressText.Content = ((int)MathF.Floor(progress * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        if (levelProgressImage != null && index < levelProgressSprites.Count) levelProgressImage.Sprite = levelProgressSprites[index];
    }

    /// <summary>
    /// Which of <paramref name="pictures"/> pictures shows a progress: the thresholds 0, s, 2s, ... (s = 1 / (n - 1),
    /// each summed from the previous one in single precision) not above the progress, counted, minus one; one more
    /// when the walk passes 1 before it passes the progress; at most the last picture.
    /// </summary>
    public static int ProgressPictureIndex(float progress, int pictures)
    {
        if (progress == 0f || pictures <= 0) return 0;
        float step = 1f / (pictures - 1);
        float threshold = 0f;
        int count = 0;
        int index;
        while (true)
        {
            if (threshold > 1f)
            {
                index = count;
                break;
            }
            if (threshold > progress)
            {
                index = count - 1;
                break;
            }
            count++;
            threshold += step;
        }
        return Math.Clamp(index, 0, pictures - 1);
    }

    /// <summary>The shop button: the credits shop under its usual title.</summary>
    public void OnButtonBuy()
    {
        SoundManager.PlayClick();
        BuyScreen.ShowShop();
    }

    protected override void OnDestroyed()
    {
        if (followedEngine != null) followedEngine.OnGameStarted -= OnGameStarted;
        followedEngine = null;
        if (score != null)
        {
            score.OnLevelUpdate -= OnLevelUpdate;
            score.OnLevelProgressUpdate -= UpdateLevelProgress;
        }
    }

    private static string Format(Vector3 v) =>
        "(" + v.X.ToString("0.0", CultureInfo.InvariantCulture) + ", " + v.Y.ToString("0.0", CultureInfo.InvariantCulture) + ", " +
        v.Z.ToString("0.0", CultureInfo.InvariantCulture) + ")";

    // ---------------------------------------------------------------- the bar's look

    public const float BarHeight = 92f;

    /// <summary>
    /// Builds the bar at the top of <paramref name="canvas"/> ("TopHUD" with its "Content": credits, level badge,
    /// progress and the shop button "buyButton"; the tab "toggleButton" hangs below the content and stays in view
    /// when the bar is up). The bar starts in view and moves out at its second frame.
    /// </summary>
    public static TopHUD Build(SceneObject canvas, Color accent)
    {
        var root = LookKit.Fill(canvas, "TopHUD");
        var hud = root.AddComponent<TopHUD>();

        var content = LookKit.Box(root, "Content", new Vector2(1240, BarHeight), Vector2.Zero, new Vector2(0.5f, 1f));
        var face = content.AddComponent<RoundedBox>();
        face.Color = Palette.Panel;
        face.CornerRadius = 18;
        face.OutlineColor = accent;
        face.OutlineWidth = 2;
        hud.content = content;

        // Credits: coin and amount. Positions are the pieces' left edges, from the bar's left edge.
        var left = new Vector2(0f, 0.5f);
        LookKit.Icon(content, "coin", Icons.Coin, new Vector2(60, 60), new Vector2(24, 0), left);
        var creditsBox = LookKit.Box(content, "credits", new Vector2(320, 64), new Vector2(96, 0), left);
        LookKit.Backing(creditsBox, Palette.Shade(Palette.Panel, -0.45f), 32);
        hud.creditsText = LookKit.Label(creditsBox, "creditsText", "0", TextSize.Title, new Vector2(300, 60), Vector2.Zero, Palette.Gold, bold: true);

        // Level: a star with the number, the progress picture and its percentage.
        LookKit.Icon(content, "levelStar", Icons.Star, new Vector2(80, 80), new Vector2(452, 0), left);
        hud.levelText = LookKit.Label(content, "levelText", "1", TextSize.Body, new Vector2(80, 40), new Vector2(452, -3), Palette.CardNumber, bold: true, anchor: left);
        LookKit.Label(content, "levelCaption", LocalizationManager.Get("Nível"), TextSize.Small, new Vector2(200, 28), new Vector2(548, 17), Palette.TextDim, bold: true,
            align: TextAlign.MiddleLeft, anchor: left);
        var progress = LookKit.Box(content, "levelProgress", new Vector2(330, 26), new Vector2(548, -15), left);
        hud.levelProgressImage = progress.AddComponent<Image>();
        hud.levelProgressImage.RaycastTarget = false;
        for (int i = 0; i < 11; i++) hud.levelProgressSprites.Add(ProgressSprite(i / 11f, accent));
        hud.levelProgressImage.Sprite = hud.levelProgressSprites[0];
        hud.levelProgressText = LookKit.Label(content, "levelProgressText", "0%", TextSize.Body, new Vector2(110, 40), new Vector2(888, -15), Palette.Text, bold: true,
            align: TextAlign.MiddleLeft, anchor: left);

        // The shop.
        var buy = LookKit.PillButton(content, "buyButton", LocalizationManager.Get("LOJA"), new Vector2(190, 66), new Vector2(-24, 0), PillStyle.Green, new Vector2(1f, 0.5f));
        buy.Owner.Rect!.Pivot = new Vector2(1f, 0.5f);
        var label = buy.Owner.FindChild("Label")!;
        label.Rect!.AnchoredPosition = new Vector2(22, 2);
        LookKit.Icon(buy.Owner, "cart", Icons.Cart, new Vector2(44, 44), new Vector2(-54, 0));
        hud.buyButton = buy;

        // The tab that pulls the bar down and pushes it back up.
        var tab = LookKit.Box(content, "toggleButton", new Vector2(132, 46), new Vector2(0, 4), new Vector2(0.5f, 0f));
        tab.Rect!.Pivot = new Vector2(0.5f, 1f);
        var tabImage = tab.AddComponent<Image>();
        hud.showSprite = TabSprite(down: true, accent);
        hud.hideSprite = TabSprite(down: false, accent);
        tabImage.Sprite = hud.hideSprite;
        hud.toggleButton = tab.AddComponent<Button>();
        hud.toggleButton.TargetGraphic = tabImage;
        return hud;
    }

    private static Sprite ProgressSprite(float fill, Color accent) => new("Progress" + fill.ToString("0.00", CultureInfo.InvariantCulture), (in SpritePaint p) =>
    {
        p.RoundedRect(0, 0, 1, 1, 0.5f, Palette.Shade(Palette.Panel, -0.5f));
        if (fill > 0) p.RoundedRect(0.02f, 0.12f, 0.02f + 0.96f * fill, 0.88f, 0.4f, accent);
        p.RoundedRectOutline(0, 0, 1, 1, 0.5f, 0.08f, Palette.PanelBorder);
    }, new Vector2(330, 26));

    // A tab with a chevron: pointing down while the bar is up (pull it down), up while it is in view.
    private static Sprite TabSprite(bool down, Color accent) => new(down ? "TabDown" : "TabUp", (in SpritePaint p) =>
    {
        p.RoundedRect(0, 0, 1, 1.2f, 0.35f, Palette.Panel);
        p.RoundedRectOutline(0, 0, 1, 1.2f, 0.35f, 0.05f, accent);
        float a = down ? 0.62f : 0.36f, b = down ? 0.36f : 0.62f;
        p.Line(0.36f, a, 0.5f, b, 0.09f, Palette.Gold);
        p.Line(0.5f, b, 0.64f, a, 0.09f, Palette.Gold);
    }, new Vector2(132, 46));
}

/*
 * Builds a test screen for the services and drives them from it. Build lays out the canvas,
 * attaches the component with its credits label and synchronisation, and turns a table of actions
 * into a grid of buttons. OnStart then initialises analytics and the store and starts two
 * independent routines, one that requests the ads once advertising is ready and one that opens the
 * shop once the store is. After that, control comes from the button presses and the Escape key.
 */
using System.Collections;
using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Links;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Framework.Sound;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Services.Ads;
using Miravelo.Game.Services.Analytics;
using Miravelo.Game.Services.Review;
using Miravelo.Game.Services.Server;
using Miravelo.Game.Services.Shop;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Input;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.Timing;
using Miravelo.Runtime.UI;
using DeviceInfo = Miravelo.Runtime.Device.Device;

namespace Miravelo.Game.Services.Demo;

/// <summary>
/// A small scene that shows the services at work (<c>--scene ServicesDemo</c>): it starts advertising, analytics and
/// the store as the menu does, opens the credits shop, and offers a button for each service. It stands in for the
/// menu, so the coins fly to its credits display. Escape quits.
/// </summary>
public sealed class ServicesDemo : Component, IMenuScreen
{
    public const string SceneName = "ServicesDemo";

    public Text? creditsText;
    public ServerSync? sync;
    /// <summary>
    /// Starts true because StartingAds requests a banner by itself, so the first press of the
    /// button hides it. It records the presses, not what the banner is really doing.
    /// </summary>
    private bool _bannerShown = true;

    public IReadOnlyList<Component> TouchScripts => Array.Empty<Component>();

    /// <summary>
    /// An amount that arrives while there is no label is dropped; Build fills the label from the
    /// current credits itself.
    /// </summary>
    public void UpdateCreditosUI(int amount)
    {
        if (creditsText != null) creditsText.Content = FormatterUtils.ToStringNumber(amount);
    }

    public static void Build(Scene scene)
    {
        var canvas = LookKit.Canvas("Canvas");
        var root = canvas.Owner;
        LookKit.Background(root);
        var demo = root.AddComponent<ServicesDemo>();
        // Assigned here because the SyncButton action below reads it when pressed.
        demo.sync = root.AddComponent<ServerSync>();

        // Credits, top left below the banner strip, where the coins land.
        var credits = LookKit.Panel(root, "CreditsPanel", new Vector2(420, 96), new Vector2(LookKit.Margin, -132), new Vector2(0, 1)).Owner;
        LookKit.Icon(credits, "Coin", Icons.Coin, new Vector2(72, 72), new Vector2(16, 0), new Vector2(0, 0.5f));
        demo.creditsText = LookKit.Label(credits, "Credits", FormatterUtils.ToStringNumber(CurrencyData.Instance.Creditos), TextSize.Title,
            new Vector2(300, 80), new Vector2(-20, 0), Palette.Gold, bold: true, align: TextAlign.MiddleRight, anchor: new Vector2(1, 0.5f));

        LookKit.Label(root, "Heading", "MIRAVELO", TextSize.Big, new Vector2(900, 100), new Vector2(0, -140), Palette.Gold, bold: true,
            anchor: new Vector2(0.5f, 1));
        LookKit.Label(root, "Version", BuildVersionHelper.GetBuildVersionInfo(), TextSize.Small, new Vector2(600, 40),
            new Vector2(LookKit.Margin, LookKit.Margin), Palette.TextDim, align: TextAlign.MiddleLeft, anchor: Vector2.Zero);

        // Label is the localisation key as well as the default wording, and the order of the
        // entries sets their place in the grid. The entries written as lambdas look up their
        // service at the press, not while the scene is being built.
        var actions = new (string Name, string Label, PillStyle Style, Action Run)[]
        {
            ("ShopButton", "Loja", PillStyle.Gold, BuyScreen.ShowShop),
            ("VideoButton", "Vídeo premiado", PillStyle.Green, () => RewardAdController.instance.SetupAndShow(
                onReward: static () => Framework.Wallet.CurrencyHelper.GiveCoinsWithPopup(BuyScreen.VideoReward, true, true, true))),
            ("InterstitialButton", "Intersticial", PillStyle.Blue, InterstitialController.ShowInterstitial),
            ("BannerButton", "Banner", PillStyle.Blue, demo.ToggleBanner),
            ("ExitButton", "Sair", PillStyle.Red, AskExit),
            ("DailyButton", "Créditos diários", PillStyle.Green, () => DiarioHelper.instance.SolicitarDiario()),
            ("SyncButton", "Sincronizar", PillStyle.Blue, () => demo.sync!.sincronismoConfig()),
            ("ReviewButton", "Avaliar", PillStyle.Gold, ReviewAppManager.AskShowReviewApp),
            ("MailButton", "Suporte", PillStyle.Blue, EmailHelper.OpenSupportEmail),
        };
        for (int i = 0; i < actions.Length; i++)
        {
            // Declared inside the loop, so each listener captures its own action rather than
            // sharing the last one.
            var (name, label, style, run) = actions[i];
            // Three columns centred on x = 0, filled row by row: the remainder picks the column,
            // the integer division the row. For i = 5 that is column 2 - 1 = 1 and row 1, so x =
            // 460 and y = 60 - 140 = -80. A step must stay larger than the 420 by 96 button, or
            // neighbours overlap.
            var position = new Vector2((i % 3 - 1) * 460, 60 - (i / 3) * 140);
            var button = LookKit.PillButton(root, name, LocalizationManager.Get(label), new Vector2(420, 96), position, style);
            button.OnClick.AddListener(() =>
            {
                SoundManager.PlayClick();
                run();
            });
        }
    }

    protected override void OnStart()
    {
        // Neither routine below is waited for, so the shop can open before any ad has been
        // requested.
        AnalyticsService.instance.Initialize(DeviceInfo.UniqueIdentifier);
        PurchaseManager.instance.Initialize();
        StartRoutine(StartingAds());
        StartRoutine(OpeningShop());
    }

    // The shop reads its prices when it first shows: give the store its frame to start.
    private static IEnumerator OpeningShop()
    {
        float waited = 0;
        // Gives up after about one second of unscaled time and opens the shop anyway; at 0.25 s a
        // frame that is four frames. A store that is already initialised skips the wait.
        while (!PurchaseManager.IsInitialized && waited < 1f)
        {
            waited += Clock.UnscaledDeltaTime;
            yield return null;
        }
        BuyScreen.ShowShop();
    }

    private IEnumerator StartingAds()
    {
        AdsManager.Instance();
        // There is no time limit here: until advertising reports itself initialised, none of the
        // three requests below is made.
        yield return Wait.Until(static () => AdsManager.IsInitialized);
        BannerAdController.RequestBanner();
        InterstitialController.RequestInterstitial();
        RewardAdController.instance.RequestRewardedVideo();
    }

    protected override void OnUpdate()
    {
        if (GameInput.KeyPressed(Key.Escape)) DeviceInfo.Quit();
    }

    private void ToggleBanner()
    {
        // Flipped first, so the test below sees the new state: true shows the banner, false hides
        // it.
        _bannerShown = !_bannerShown;
        if (_bannerShown) BannerAdController.ShowBanner();
        else BannerAdController.HideBanner();
    }

    private static void AskExit()
    {
        var dialog = YesNoScreen.instance;
        // Without a dialog in the scene the press does nothing.
        if (dialog == null) return;
        dialog.DoShow(LocalizationManager.Get("Sair"), LocalizationManager.Get("DESEJA REALMENTE SAIR DO JOGO E VOLTAR PARA O MENU?"), showBanner: true);
    }
}

using System.Numerics;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Framework.Sound;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Framework.Wallet;
using Miravelo.Game.Services.Ads;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Services.Shop;

/// <summary>
/// The credits shop popup: a row for the free rewarded video and one per pack. The rows are built the first time it
/// shows and kept (their prices with them). It listens to the store client from its creation, so a purchase delivered
/// the moment the shop is made is credited too.
/// </summary>
public sealed class BuyScreen : PrefabScreen<BuyScreen>
{
    public new const string Tag = "BuyScreen";

    public const string TitleGetCredits = "OBTER CRÉDITOS";
    public const string TitleNoFunds = "CRÉDITOS INSUFICIENTES";
    public const int VideoReward = 500;
    public const int TestPresses = 11;

    public const float RowHeight = 112f;
    public const float RowGap = 12f;

    public Text? textTitle;
    public Template? buyItemUIPrefab;
    public SceneObject? buyItemUIParent;
    public Button? buttonVideoAd;
    public Button? buttonClose;
    public Button? buttonTest;
    public int test;

    private PurchaseManager? _purchases;

    public override ScreenAnimType AnimType => ScreenAnimType.Window;

    protected override void OnCreated()
    {
        if (buttonClose != null) buttonClose.OnClick.AddListener(OnButtonClose);
        if (buttonTest != null) buttonTest.OnClick.AddListener(OnButtonTest);
        base.OnCreated();
        if (_instance != this) return;
        _purchases = PurchaseManager.instance;
        _purchases.OnPurchaseSuccess += OnPurchaseSuccess;
        _purchases.OnPurchaseFail += OnPurchaseFail;
    }

    protected override void OnDestroyed()
    {
        if (_purchases != null)
        {
            _purchases.OnPurchaseSuccess -= OnPurchaseSuccess;
            _purchases.OnPurchaseFail -= OnPurchaseFail;
        }
        base.OnDestroyed();
    }

    protected override void OnEnabled() => StartTimer("VideoAdButton", 0f, 1f, UpdateVideoButton);

    protected override void OnDisabled()
    {
        CancelTimer("VideoAdButton");
        base.OnDisabled();
    }

    private void UpdateVideoButton()
    {
        if (buttonVideoAd != null) buttonVideoAd.Interactable = RewardAdController.instance.IsVideoLoaded();
    }

    /// <summary>Opens the shop under its usual title.</summary>
    public static void ShowShop()
    {
        var shop = instance;
        if (shop != null) shop.Show(false);
    }

    /// <summary>Opens the shop under "CRÉDITOS INSUFICIENTES"; an open shop only changes its title.</summary>
    public static void ShowNoFunds()
    {
        var shop = instance;
        if (shop == null) return;
        if (shop.textTitle != null) shop.textTitle.Content = LocalizationManager.Get(TitleNoFunds);
        shop.Show(false);
    }

    protected override void OnShow() => BuildItems();

    protected override void OnHide()
    {
        if (textTitle != null) textTitle.Content = LocalizationManager.Get(TitleGetCredits);
    }

    /// <summary>The rows, once: the free video first, then the packs in list order with one more coin each.</summary>
    private void BuildItems()
    {
        if (buyItemUIParent == null || buyItemUIPrefab is null || buyItemUIParent.ChildCount > 0) return;
        var video = AddItem(0);
        video.Setup(1, LocalizationManager.Get("500 Créditos"), LocalizationManager.Get("Grátis"), OnButtonVideoAd, LocalizationManager.Get("Assistir"));
        buttonVideoAd = video.buttonBuy;
        UpdateVideoButton();
        var packs = PurchaseManager.productInfoList;
        for (int n = 0; n < packs.Count; n++)
        {
            var info = packs[n];
            string price = PurchaseManager.IsDevelopmentRun
                ? PurchaseManager.DevelopmentPrice(info.price)
                : PurchaseManager.instance.GetLocalizedPriceProduct(info.id_google);
            string id = info.id_google;
            AddItem(n + 1).Setup(n + 1, FormatterUtils.ToStringNumber(info.amount) + LocalizationManager.Get(" Créditos"), price,
                () => PurchaseManager.instance.Purchase(id));
        }
    }

    private BuyItemUI AddItem(int index)
    {
        var row = buyItemUIPrefab!.Instantiate<BuyItemUI>(buyItemUIParent);
        row.Owner.Name = "BuyItem" + index;
        var rect = row.Owner.Rect!;
        rect.AnchoredPosition = new Vector2(0, -index * (RowHeight + RowGap));
        row.Owner.LocalScale = Vector3.One;
        return row;
    }

    /// <summary>The rows, in order (the video first).</summary>
    public IReadOnlyList<BuyItemUI> Items =>
        buyItemUIParent == null ? Array.Empty<BuyItemUI>() : buyItemUIParent.Children.Select(c => c.GetComponent<BuyItemUI>()!).Where(r => r != null).ToList();

    public void OnButtonClose()
    {
        SoundManager.PlayClick();
        Hide(false);
    }

    /// <summary>A hidden counter for developers: every eleventh press starts it again.</summary>
    public void OnButtonTest()
    {
        test++;
        if (test < TestPresses) return;
        test = 0;
        SoundManager.PlayClick();
    }

    /// <summary>The free video's question; yes closes the shop and plays the video, whose reward pays 500 with the credits popup.</summary>
    public void OnButtonVideoAd()
    {
        var dialog = YesNoScreen.instance;
        if (dialog == null) return;
        // A short title, and the question in the body where it has room.
        dialog.DoShow(LocalizationManager.Get("Vídeo premiado"), LocalizationManager.Get("Deseja Assistir um Anuncio premiado para ganhar 500 Créditos?"), onYes: () =>
        {
            Hide(false);
            RewardAdController.instance.SetupAndShow(onReward: static () =>
                CurrencyHelper.GiveCoinsWithPopup(VideoReward, showPopup: true, playSound: true, playEffects: true));
        });
    }

    /// <summary>The credits of a pack by its identifier, 0 for one the shop does not sell.</summary>
    public static int AmountOf(string id) => id switch
    {
        "creditos_200000" => 200000,
        "creditos_100000" => 100000,
        "creditos_50000" => 50000,
        "creditos_10000" => 10000,
        "creditos_5000" => 5000,
        "creditos_2000" => 2000,
        _ => 0,
    };

    private void OnPurchaseSuccess(string id)
    {
        SoundManager.PlayReward();
        int amount = AmountOf(id);
        if (amount == 0)
        {
            Logg.LogInfo(Tag, "OnPurchaseSuccess: FAIL. Unrecognized product: '" + id + "'");
            MessageScreen.Tell(LocalizationManager.Get("Loja"), "ErrorUnrecognized product: '" + id + "'");
            return;
        }
        Hide(false);
        CurrencyHelper.GiveCoinsWithEffects(amount);
    }

    private void OnPurchaseFail(string id, string reason)
    {
        Hide(false);
        MessageScreen.Tell(LocalizationManager.Get("Falha ao comprar créditos"), LocalizationManager.Get("Erro id") + id + " " + reason);
    }
}

/*
 * Builds the object trees of the shop popup, its rows, the store's confirmation and the tracking
 * explanation in code. Each template pairs a name with a builder that lays out children through
 * LookKit, then adds the screen's component and hands it the parts it works with. ServicesSetup
 * registers the three screen templates, while the row template reaches BuyScreen through a field
 * and is instantiated once per offer. The builders attach no click handlers and leave row texts
 * blank; the components do that at run time.
 */
using System.Numerics;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Services.Ads;
using Miravelo.Game.Services.Shop;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Services;

/// <summary>The templates of the services' screens: the shop popup and its row, the store's confirmation, the tracking explanation.</summary>
public static class ServicesTemplates
{
    /// <summary>Below the message and yes/no dialogs (100), so that the shop's own questions and results draw over it.</summary>
    public const int ShopSortOrder = 95;

    /// <summary>The store's dialog draws above the busy spinner (200) that a purchase shows.</summary>
    public const int StoreSortOrder = 300;

    /// <summary>
    /// The panel is 64 units wider than a row, which leaves 32 on each side when the rows are
    /// centred.
    /// </summary>
    public static readonly Vector2 ShopPanel = new(1320, 1010);
    public static readonly Vector2 RowSize = new(1256, BuyScreen.RowHeight);

    public static readonly Template BuyScreenTemplate = new("BuyScreen", BuildShop);

    /// <summary>
    /// Not registered in ServicesSetup like the screens: BuildShop assigns it to buyItemUIPrefab,
    /// and BuyScreen.AddItem instantiates it.
    /// </summary>
    public static readonly Template BuyItem = new("BuyItemUI", BuildRow);

    public static readonly Template StoreConfirm = new("StoreConfirmScreen", BuildStoreConfirm);

    public static readonly Template Tracking = new("TrackingAdScreen", BuildTracking);

    private static void BuildShop(SceneObject root)
    {
        root.AddComponent<Canvas>().SortOrder = ShopSortOrder;
        var frame = LookKit.PopupFrame(root, LocalizationManager.Get(BuyScreen.TitleGetCredits), ShopPanel);

        var close = CloseButton(frame.Panel);

        // The developers' hidden counter: an invisible press area at the title bar's left end.
        var testArea = LookKit.Box(frame.Panel, "TestButton", new Vector2(84, 84), new Vector2(8, -2), new Vector2(0f, 1f));
        var testFace = testArea.AddComponent<Image>();
        testFace.Color = Color.Clear;
        var test = testArea.AddComponent<Button>();
        test.TargetGraphic = testFace;
        test.PressedOffset = 0;

        // Room for seven rows, the free video and the six packs: 7 * 112 + 6 * 12 = 856. An eighth
        // row would start at 7 * 124 = 868, past the bottom edge, so a new pack needs a larger
        // count here.
        var items = LookKit.Box(frame.Body, "Items", new Vector2(RowSize.X, 7 * BuyScreen.RowHeight + 6 * BuyScreen.RowGap), new Vector2(0, -28),
            new Vector2(0.5f, 1f));
        items.Rect!.Pivot = new Vector2(0.5f, 1f);

        // BuyScreen tolerates missing references silently: a null button gets no click handler,
        // and without the row template or parent no rows are built. buttonVideoAd is left unset
        // because BuildItems takes it from the first row.
        var shop = root.AddComponent<BuyScreen>();
        shop.screen = frame.Content;
        shop.textTitle = frame.Title;
        shop.buyItemUIPrefab = BuyItem;
        shop.buyItemUIParent = items;
        shop.buttonClose = close;
        shop.buttonTest = test;
    }

    private static void BuildRow(SceneObject root)
    {
        // Anchored and pivoted at the top centre, so AddItem only has to set a negative y: row 2
        // sits at -2 * (112 + 12) = -248.
        LookKit.Place(root, RowSize, Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        var face = root.AddComponent<RoundedBox>();
        face.Color = Color.Hex("#1E2756");
        face.CornerRadius = 14;
        face.OutlineColor = Palette.PanelBorder;
        face.OutlineWidth = LookKit.BorderWidth;
        face.RaycastTarget = false;

        // Wide enough for the largest stack: the sixth pack shows six coins, 5 * 26 + 60 = 190 of
        // the 220 units.
        var coins = LookKit.Box(root, "Coins", new Vector2(220, BuyItemUI.CoinSize), new Vector2(28, 0), new Vector2(0f, 0.5f));
        var title = LookKit.Label(root, "Title", "", TextSize.Label, new Vector2(460, 80), new Vector2(270, 0), Palette.Text, bold: true,
            align: TextAlign.MiddleLeft, anchor: new Vector2(0f, 0.5f));
        var price = LookKit.Label(root, "Price", "", TextSize.Label, new Vector2(280, 80), new Vector2(-330, 0), Palette.Gold, bold: true,
            align: TextAlign.MiddleRight, anchor: new Vector2(1f, 0.5f));
        // This label stays on the pack rows, which pass no button text to Setup; the video row
        // replaces it with its own.
        var buy = LookKit.PillButton(root, "BuyButton", LocalizationManager.Get("Comprar"), new Vector2(280, 84), new Vector2(-24, 0), PillStyle.Green,
            new Vector2(1f, 0.5f));

        var row = root.AddComponent<BuyItemUI>();
        row.coinsParent = coins;
        row.textTitle = title;
        row.textPrice = price;
        row.buttonBuy = buy;
        // Relies on PillButton naming its text child "Label"; under another name the lookup gives
        // null and building the row throws.
        row.textButtonBuy = buy.Owner.FindChild("Label")!.GetComponent<Text>();
    }

    private static void BuildStoreConfirm(SceneObject root)
    {
        root.AddComponent<Canvas>().SortOrder = StoreSortOrder;
        var panel = new Vector2(1160, 560);
        var frame = LookKit.PopupFrame(root, LocalizationManager.Get("Loja (simulada)"), panel);
        var text = LookKit.Label(frame.Body, "Description", "", TextSize.Label, new Vector2(panel.X - 2 * LookKit.Margin, 220), new Vector2(0, 60));
        // The x offsets step by 270, so buttons 250 wide keep gaps of 20 and the four span 4 * 250
        // + 3 * 20 = 1060 of the panel's 1160.
        Button Choice(string name, string label, PillStyle style, float x) =>
            LookKit.PillButton(frame.Body, name, LocalizationManager.Get(label), new Vector2(250, 84), new Vector2(x, LookKit.Margin), style, new Vector2(0.5f, 0f));
        var screen = root.AddComponent<StoreConfirmScreen>();
        screen.screen = frame.Content;
        screen.title = frame.Title;
        screen.description = text;
        screen.buttonComplete = Choice("StoreComplete", "Comprar", PillStyle.Green, -405);
        screen.buttonCancel = Choice("StoreCancel", "Cancelar", PillStyle.Blue, -135);
        screen.buttonFail = Choice("StoreFail", "Recusar", PillStyle.Red, 135);
        screen.buttonDefer = Choice("StoreDefer", "Adiar", PillStyle.Gold, 405);
    }

    private static void BuildTracking(SceneObject root)
    {
        // Above the shop (95) and below the store's dialog (300).
        root.AddComponent<Canvas>().SortOrder = 100;
        var panel = new Vector2(1040, 560);
        var frame = LookKit.PopupFrame(root, LocalizationManager.Get("Privacidade"), panel);
        LookKit.Label(frame.Body, "Description",
            LocalizationManager.Get("A seguir o sistema pergunta se o jogo pode usar seus dados para mostrar anúncios do seu interesse."),
            TextSize.Body, new Vector2(panel.X - 2 * LookKit.Margin, 240), new Vector2(0, 60));
        var button = LookKit.PillButton(frame.Body, "ContinueButton", LocalizationManager.Get("Continuar"), new Vector2(320, 84),
            new Vector2(0, LookKit.Margin), PillStyle.Gold, new Vector2(0.5f, 0f));
        var screen = root.AddComponent<TrackingAdScreen>();
        screen.screen = frame.Content;
        screen.buttonContinue = button;
    }

    private static Button CloseButton(SceneObject panel) => LookKit.CloseButton(panel);
}

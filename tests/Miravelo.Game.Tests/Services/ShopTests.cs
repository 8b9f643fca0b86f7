/*
 * Plays the credit shop from end to end on the test host, from the click on a row to the credits,
 * messages, log lines and files it leaves. A test first sets the device flags, the pending file or
 * the store client, then starts the menu, initializes the purchase manager and steps the host so
 * that answers and animations can land. That order matters, because the purchase manager, service
 * clients, preference store and screens are process-wide statics and purchases left pending are
 * delivered as the store starts. The nested classes stand in for a disk, preference store or store
 * client that fails or answers at a chosen moment, which makes the order of writes visible.
 */
using Miravelo.Game.Framework;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Services;
using Miravelo.Game.Services.Ads;
using Miravelo.Game.Services.Shop;
using Miravelo.Game.Tests.Framework;
using Miravelo.Runtime.Resources;
using Miravelo.Runtime.Storage;

namespace Miravelo.Game.Tests.Services;

public sealed class ShopTests : ServicesTest
{
    /// <summary>
    /// Looked up at each use, so it follows a test that swaps in another DesktopStore. The cast
    /// throws while a client of another type, such as RestoringStore, is installed.
    /// </summary>
    private static DesktopStore Shelf => (DesktopStore)ServiceClients.Store;

    /// <summary>
    /// A test starts with 200 credits, so expected balances are 200 plus what was paid: 2200 after
    /// the 2000 pack, 700 after the free video.
    /// </summary>
    private static int Credits => CurrencyData.Instance.Creditos;

    /// <summary>
    /// Needs a started host, as the spinner's instance is taken to exist.
    /// </summary>
    private bool SpinnerShowing => LoadSpinManager.instance!.IsShowing;

    /// <summary>A release build: the store is asked; the menu scene with the store started.</summary>
    private void StartReleaseMenu()
    {
        // Must come before the purchase manager is used: with a debug build, purchases succeed on
        // the spot and the store's answers are never exercised.
        DeviceStub.IsDebugBuild = false;
        StartMenu();
        PurchaseManager.instance.Initialize();
        // Gives the store a frame to answer, so callers can count on an initialized store.
        Host.StepFrame();
        Assert.True(PurchaseManager.IsInitialized);
    }

    /// <summary>
    /// Needs a started scene. The half second lets the shop finish opening before a row is clicked.
    /// </summary>
    private BuyScreen OpenShop()
    {
        BuyScreen.ShowShop();
        Host.Step(0.5f);
        return BuyScreen.instance!;
    }

    /// <summary>
    /// Row 0 is the free video and rows 1 to 6 are the packs in the order of productInfoList, so
    /// row 2 buys 5000. The click itself is asserted, so a button that cannot be clicked fails here
    /// and not at a later check.
    /// </summary>
    private void Buy(BuyScreen shop, int row) => Assert.True(Host.Click(shop.Items[row].buttonBuy!.Owner));

    /// <summary>
    /// Null means that no message is open, which lets a test compare "no message" and a title with
    /// its text through the same equality.
    /// </summary>
    private (string Title, string Text)? Message()
    {
        var m = MessageScreen.instance!;
        return m.IsOpen ? (m.textTitle!.Content, m.textDescription!.Content) : null;
    }

    [Fact]
    public void Six_packs_are_registered_by_their_product_identifier_on_every_platform()
    {
        // The identifiers are compared letter for letter, including the double underscore in the
        // 50000 pack's second one.
        Assert.Equal(new[]
        {
            ("creditos_2000", "zt_creditos_2000", 2000), ("creditos_5000", "zt_creditos_5000", 5000),
            ("creditos_10000", "zt_creditos_10000", 10000), ("creditos_50000", "zt__creditos_50000", 50000),
            ("creditos_100000", "zt_creditos_100000", 100000), ("creditos_200000", "zt_creditos_200000", 200000),
        }, PurchaseManager.productInfoList.Select(p => (p.id_google, p.id_apple, p.amount)));

        // Set before the store starts, to show that even on an iPhone the products are registered
        // under id_google, both as their Id and as their StoreSpecificId.
        DeviceStub.Platform = Miravelo.Runtime.Device.DevicePlatform.IPhone;
        StartReleaseMenu();
        var products = Shelf.Configuration!.Products;
        Assert.Equal(PurchaseManager.productInfoList.Select(p => p.id_google), products.Select(p => p.Id));
        Assert.All(products, p => Assert.Equal((p.Id, ProductType.Consumable), (p.StoreSpecificId, p.Type)));
        Assert.True(Logged("PurchaseManager OnInitialized succeed"));
    }

    [Fact]
    public void The_rows_are_built_once_with_cleaned_prices_and_the_video_button_follows_the_video_every_second()
    {
        // Changed before the store starts, with a lower-case currency sign and empty brackets. The
        // row must show "R$ 2,00 ": the brackets go, but the space before them stays.
        Shelf.Catalogue["creditos_2000"] = "r$ 2,00 ()";
        StartReleaseMenu();
        var shop = OpenShop();
        var rows = shop.Items;
        // One free video row plus the six packs.
        Assert.Equal(7, rows.Count);
        Assert.Equal(("500 Créditos", "Grátis", "Assistir", 1), (rows[0].textTitle!.Content, rows[0].textPrice!.Content, rows[0].textButtonBuy!.Content, rows[0].CoinCount));
        Assert.Equal(("2.000 Créditos", "R$ 2,00 ", "Comprar", 1), (rows[1].textTitle!.Content, rows[1].textPrice!.Content, rows[1].textButtonBuy!.Content, rows[1].CoinCount));
        Assert.Equal(("200.000 Créditos", "R$ 125,00", 6), (rows[6].textTitle!.Content, rows[6].textPrice!.Content, rows[6].CoinCount));
        // An unknown product gives an empty price and a log line, not an exception.
        Assert.Equal("", PurchaseManager.instance.GetLocalizedPriceProduct("creditos_999"));
        Assert.True(Logged("PurchaseManager GetLocalizedPriceProduct failed id=creditos_999"));

        // No video yet; once one loads the button follows within a second.
        Assert.False(shop.buttonVideoAd!.Interactable);
        RewardAdController.instance.RequestRewardedVideo();
        // Just over the one-second interval at which the button is refreshed.
        Host.Step(1.1f);
        Assert.True(shop.buttonVideoAd.Interactable);

        shop.Hide();
        Host.Step(0.5f);
        // A price changed after the rows were built must not show on reopening; seven rows again
        // means that none were added twice.
        Shelf.Catalogue["creditos_2000"] = "R$ 3,00";
        OpenShop();
        Assert.Equal(7, shop.Items.Count);
        Assert.Equal("R$ 2,00 ", shop.Items[1].textPrice!.Content);
    }

    /// <summary>
    /// Row 1 is the 2000 pack, so only the completed purchase moves the balance, from 200 to 2200.
    /// A cancelled or deferred purchase leaves the shop open, and only the deferred one stays in
    /// the pending file.
    /// </summary>
    [Theory]
    // the store's answer; the credits after it; the message shown; the shop still open; pending purchases
    [InlineData("StoreComplete", 2200, null, null, false, 0)]
    [InlineData("StoreCancel", 200, null, null, true, 0)]
    [InlineData("StoreFail", 200, "Falha ao comprar créditos", "Erro idcreditos_2000 PaymentDeclined", false, 0)]
    [InlineData("StoreDefer", 200, "Loja", "Recebemos a intenção de compra.", true, 1)]
    public void Each_answer_of_the_store_ends_the_purchase_as_the_player_expects(string answer, int credits, string? title, string? text,
        bool shopOpen, int pending)
    {
        StartReleaseMenu();
        var shop = OpenShop();
        Buy(shop, 1);
        Assert.True(Logged("PurchaseManager Purchase product asychronously: 'creditos_2000'"));
        // Time for the store's confirmation to appear; the spinner must be up while its answer is
        // awaited.
        Host.Step(0.5f);
        Assert.True(SpinnerShowing);
        Assert.True(Host.Click(answer));
        Host.Step(0.6f);

        Assert.False(SpinnerShowing);
        Assert.Equal(credits, Credits);
        // A null title in the data stands for no message at all, matching the null that Message
        // returns.
        Assert.Equal(title is null ? null : (title, text!), Message());
        Assert.Equal(shopOpen, shop.IsOpen);
        Assert.Equal(pending, Shelf.ReadPending().Count);
    }

    [Fact]
    public void A_purchase_without_an_answer_leaves_the_spinner_for_five_seconds()
    {
        StartReleaseMenu();
        Buy(OpenShop(), 3);
        // The wait counts from the click, since OpenShop's own half second has already passed. At
        // 4.9 seconds the spinner is still up; 0.2 more crosses the five seconds, and the last
        // half second lets it disappear.
        Host.Step(4.9f);
        Assert.True(SpinnerShowing);
        Host.Step(0.2f);
        Host.Step(0.5f);
        Assert.False(SpinnerShowing);
        Assert.Equal(200, Credits);
    }

    [Fact]
    public void A_development_run_shows_reference_prices_and_every_purchase_succeeds_at_once()
    {
        StartMenu(); // the test device is a debug build
        var shop = OpenShop();
        Assert.Equal(new[] { "Grátis", "$2.00", "$5.00", "$9.00", "$40.00", "$70.00", "$125.00" }, shop.Items.Select(r => r.textPrice!.Content));
        // The purchase manager is never initialized here, yet the 5000 pack is credited within the
        // click: 200 + 5000 = 5200 before another frame is stepped.
        Buy(shop, 2);
        Assert.True(Logged("PurchaseManager Purchase is editor->succeed"));
        Assert.Equal(5200, Credits);
        Host.Step(0.5f);
        Assert.False(shop.IsShowing);
    }

    [Fact]
    public void A_purchase_left_pending_is_credited_through_the_shop_when_the_store_delivers_it_at_start_up()
    {
        DeviceStub.IsDebugBuild = false;
        // Written before Initialize, because the store reads the list and delivers from it when it
        // starts.
        File.WriteAllLines(Shelf.PendingPath, new[] { "creditos_10000" });
        StartMenu();
        // No shop exists yet, so crediting the purchase has to create one; the later check shows
        // that it is created without being shown.
        Assert.False(BuyScreen.HasInstance);
        PurchaseManager.instance.Initialize();
        Host.StepFrame();

        Assert.True(Logged("DesktopStore DeliverPending id=creditos_10000"));
        Assert.Equal(10200, Credits);
        // Checks the saved preferences as well as the balance in memory, so the credits would
        // survive a restart.
        Assert.Contains("\"Creditos\": 10200", Store.GetString(nameof(CurrencyData)));
        Assert.True(Audio.Count("reward") > 0);
        Assert.False(BuyScreen.instance!.IsShowing);
        Assert.Empty(Shelf.ReadPending());
    }

    /// <summary>Notes, at every flush, the credits being flushed and the pending purchases still on disk.</summary>
    private sealed class FlushWatch(Func<List<string>> pending) : MemoryPreferenceStore
    {
        public readonly List<(int Credits, string Pending)> Flushes = new();

        public override void Save()
        {
            base.Save();
            // The pending file is read inside the flush through the callback, since the state
            // between two writes can no longer be seen once the frame is over.
            Flushes.Add((CurrencyData.Instance.Creditos, string.Join(",", pending())));
        }
    }

    /// <summary>A disk on which every rename fails, as when the process dies before it.</summary>
    private sealed class NoRenameDisk : PreferenceFileSystem
    {
        /// <summary>
        /// Fails every replacement, so new content never takes the place of the old file.
        /// </summary>
        public override void Replace(string from, string to) => throw new IOException("killed");
    }

    [Fact]
    public void A_delivered_purchase_leaves_the_pending_file_only_once_its_credits_are_on_disk_and_the_file_is_never_torn()
    {
        DeviceStub.IsDebugBuild = false;
        File.WriteAllLines(Shelf.PendingPath, new[] { "creditos_10000", "creditos_2000" });
        var watch = new FlushWatch(() => Shelf.ReadPending());
        PreferenceStore.Current = watch;
        StartMenu();
        PurchaseManager.instance.Initialize();
        Host.StepFrame();

        // Each purchase is flushed while still listed: 200 + 10000 = 10200 with both pending, then
        // 12200 with only the second left. The exact comparison also means that no other flush may
        // happen during this start-up.
        Assert.Equal(new[] { (10200, "creditos_10000,creditos_2000"), (12200, "creditos_2000") }, watch.Flushes);
        Assert.Empty(Shelf.ReadPending());
        Assert.False(File.Exists(Shelf.PendingPath + ".tmp"));
    }

    /// <summary>A disk on which the process dies before the given rename of the pending file (1 = the first).</summary>
    private sealed class DiesBeforeRename(int rename) : PreferenceFileSystem
    {
        private int _renames;

        public override void Replace(string from, string to)
        {
            // The count rises before the test, so with 2 the first rename goes through and the
            // second throws. Later renames would work again.
            if (++_renames == rename) throw new IOException("killed");
            base.Replace(from, to);
        }
    }

    [Fact]
    public void A_kill_between_a_delivered_purchases_credits_and_the_rewrite_of_the_pending_list_does_not_credit_it_again()
    {
        DeviceStub.IsDebugBuild = false;
        File.WriteAllLines(Shelf.PendingPath, new[] { "creditos_10000" }); // as an older version wrote it
        var writes = new StoreWrites();
        PreferenceStore.Current = writes;
        // The purchase gets its token (the first rewrite); the rewrite that takes it off the list never lands.
        ServiceClients.Store = new DesktopStore(Shelf.PendingPath, new DiesBeforeRename(2));
        StartMenu();
        PurchaseManager.instance.Initialize();
        Host.StepFrame();

        Assert.Equal(10200, Credits);
        // The purchase is still listed, now as its identifier, a space and a 32-character token;
        // the slice below skips the identifier and the space.
        var line = Assert.Single(File.ReadAllLines(Shelf.PendingPath));
        Assert.StartsWith("creditos_10000 ", line, StringComparison.Ordinal);
        string token = line["creditos_10000 ".Length..];
        Assert.Equal(32, token.Length);
        // No write holds the credits without the token that says they were given, or the token without them.
        Assert.All(writes.Writes, w => Assert.Equal(w.Creditos == 10200, w.Delivered.Contains(token, StringComparison.Ordinal)));

        // The next start, on the same files and a working disk.
        PurchaseManager.Reset();
        // A new client on the same path plays the restarted game. The preference store is kept, so
        // the record of the delivered token is still there to be matched.
        ServiceClients.Store = new DesktopStore(Shelf.PendingPath);
        PurchaseManager.instance.Initialize();
        Host.StepFrame();
        // A second credit would give 20200. Once the purchase is off the list, its delivered
        // record is no longer needed and the key must be gone.
        Assert.Equal(10200, Credits);
        Assert.True(Logged("DesktopStore DeliverPending already credited id=creditos_10000"));
        Assert.Empty(Shelf.ReadPending());
        Assert.False(PreferenceStore.Current.HasKey(DesktopStore.DeliveredKey));
    }

    [Fact]
    public void A_pending_file_whose_rewrite_is_cut_short_keeps_its_old_content()
    {
        DeviceStub.IsDebugBuild = false;
        File.WriteAllLines(Shelf.PendingPath, new[] { "creditos_10000" });
        // Replaces the client before Initialize, so the delivery runs on the failing disk.
        ServiceClients.Store = new DesktopStore(Shelf.PendingPath, new NoRenameDisk());
        StartMenu();
        PurchaseManager.instance.Initialize();
        Host.StepFrame();

        // The failed write is logged and does not stop the credit; the file still holds its single
        // line, without a token.
        Assert.Equal(10200, Credits);
        Assert.Equal(new[] { "creditos_10000" }, File.ReadAllLines(Shelf.PendingPath));
        Assert.True(LoggedPart("DesktopStore WritePending failed"));
    }

    [Fact]
    public void Without_a_shop_to_credit_it_a_delivered_purchase_stays_pending_and_is_not_lost()
    {
        DeviceStub.IsDebugBuild = false;
        File.WriteAllLines(Shelf.PendingPath, new[] { "creditos_10000" });
        StartMenu();
        // With the templates cleared before delivery and only the framework's put back, the shop
        // cannot be created on demand.
        Resources.Clear();
        FrameworkAssets.Register();
        FrameworkTemplates.Register(); // the framework's screens, but no shop
        PurchaseManager.instance.Initialize();
        Host.StepFrame();

        Assert.True(Logged("PurchaseManager ProcessPurchase no shop to credit it, left pending id=creditos_10000"));
        Assert.Equal(200, Credits);
        // The purchase must stay listed, so that a later start can still credit it.
        Assert.Equal(new[] { "creditos_10000" }, Shelf.ReadPending());
    }

    [Fact]
    public void A_delivered_product_the_shop_does_not_sell_credits_nothing_and_says_so()
    {
        StartReleaseMenu();
        // Calls the handler directly, because the store would not offer this product. The result
        // is Complete although nothing is credited: unlike a purchase with no shop to credit it,
        // an unknown product is not left pending.
        var result = PurchaseManager.instance.ProcessPurchase(new StoreProduct(new ProductDefinition("creditos_999", "creditos_999", ProductType.Consumable), true, "R$ 1,00"));
        Host.Step(0.5f);
        Assert.Equal(PurchaseProcessingResult.Complete, result);
        Assert.True(Logged("BuyScreen OnPurchaseSuccess: FAIL. Unrecognized product: 'creditos_999'"));
        Assert.Equal(("Loja", "ErrorUnrecognized product: 'creditos_999'"), Message());
        Assert.Equal(200, Credits);
    }

    [Fact]
    public void Purchases_before_the_store_starts_or_of_a_product_it_cannot_sell_only_log()
    {
        DeviceStub.IsDebugBuild = false;
        // Taken out before the store starts, so the product is one the game lists but the store
        // cannot sell.
        Shelf.Catalogue.Remove("creditos_200000");
        StartMenu();
        PurchaseManager.instance.Purchase("creditos_2000");
        Assert.True(Logged("PurchaseManager Purchase FAIL. Not initialized."));
        PurchaseManager.instance.Initialize();
        Host.StepFrame();
        PurchaseManager.instance.Purchase("creditos_200000");
        Assert.True(Logged("PurchaseManager Purchase: FAIL. Not purchasing product, either is not found or is not available for purchase"));
        // Long enough for a spinner or a confirmation to have appeared, so their absence means
        // something.
        Host.Step(0.5f);
        Assert.False(SpinnerShowing);
        Assert.False(StoreConfirmScreen.HasInstance);
    }

    [Fact]
    public void Restore_says_in_a_sentence_that_the_desktop_cannot_restore_and_a_store_error_stays_in_the_log()
    {
        StartReleaseMenu();
        PurchaseManager.instance.DoRestorePurchases();
        Host.Step(0.5f);
        Assert.Equal(("Restaurar compras", "A restauração de compras não está disponível neste dispositivo."), Message());
        Assert.True(Host.Click("ContinueButton"));
        Host.Step(0.6f);

        // A store that restores and fails: its error text goes to the log, not on screen.
        var store = new RestoringStore { Answer = (false, "SKErrorDomain\ncode=2") };
        // The manager is reset after the swap so that Initialize starts over with the new client.
        // RestoringStore answers inside its own Initialize, so no frame is stepped before the
        // restore.
        ServiceClients.Store = store;
        PurchaseManager.Reset();
        PurchaseManager.instance.Initialize();
        PurchaseManager.instance.DoRestorePurchases();
        Host.Step(0.5f);
        Assert.Equal(("Restaurar compras", "Não foi possível restaurar as compras. Tente novamente mais tarde."), Message());
        // The line break in the error must be logged as a backslash and an n, which keeps the
        // entry on one line. The whole log is printed if the check fails.
        Assert.True(Logged("PurchaseManager DoRestorePurchases success=False error=SKErrorDomain\\ncode=2"), string.Join("\n", Log));
        Assert.True(Host.Click("ContinueButton"));
        Host.Step(0.6f);
        store.Answer = (true, null);
        PurchaseManager.instance.DoRestorePurchases();
        Host.Step(0.5f);
        Assert.Equal(("Restaurar compras", "Compras restauradas com sucesso."), Message());
    }

    /// <summary>An iPhone store with no products whose restore gives <see cref="Answer"/>.</summary>
    private sealed class RestoringStore : IStoreClient, IStoreController, IExtensionProvider, IIPhoneStoreExtension
    {
        /// <summary>
        /// Read at each restore, so a test can change the answer without initializing the store
        /// again.
        /// </summary>
        public (bool Success, string? Error) Answer;

        /// <summary>
        /// Answers at once and passes itself as both the controller and the extension provider.
        /// </summary>
        public void Initialize(IStoreListener listener, StoreConfiguration configuration) => listener.OnInitialized(this, this);
        public IReadOnlyList<StoreProduct> Products => Array.Empty<StoreProduct>();
        public StoreProduct? WithId(string id) => null;
        public void InitiatePurchase(StoreProduct product) { }
        public IIPhoneStoreExtension IPhone => this;
        public void RestoreTransactions(Action<bool, string?> onAnswer) => onAnswer(Answer.Success, Answer.Error);
        public void RegisterPurchaseDeferredListener(Action<StoreProduct> listener) { }
    }

    [Fact]
    public void Short_of_credits_the_shop_opens_under_its_own_title_which_returns_when_it_hides()
    {
        StartMenu();
        YesNoScreen.ShowNoFunds(); // no pending prize: the shop
        Host.Step(0.5f);
        var shop = BuyScreen.instance!;
        Assert.True(shop.IsOpen);
        Assert.Equal("CRÉDITOS INSUFICIENTES", shop.textTitle!.Content);
        // The title must be back to normal after closing, or the next ordinary opening would still
        // speak of missing credits.
        shop.OnButtonClose();
        Host.Step(0.5f);
        Assert.Equal("OBTER CRÉDITOS", shop.textTitle.Content);

        OpenShop();
        // Called while the shop is already open: the title changes in place and the seven rows are
        // not built again.
        BuyScreen.ShowNoFunds();
        Host.Step(0.5f);
        Assert.Equal(("CRÉDITOS INSUFICIENTES", true, 7), (shop.textTitle.Content, shop.IsOpen, shop.Items.Count));
    }

    [Fact]
    public void The_free_video_asks_first_then_closes_the_shop_and_pays_500_with_the_popup()
    {
        DeviceStub.IsDebugBuild = false;
        StartMenu();
        // The video has to be loaded before row 0 can be clicked; the 1.1 seconds after opening
        // give the button its refresh.
        RewardAdController.instance.RequestRewardedVideo();
        var shop = OpenShop();
        Host.Step(1.1f);
        Buy(shop, 0);
        Host.Step(0.5f);
        Assert.Equal(("Vídeo premiado", "Deseja assistir a um anúncio premiado para ganhar 500 créditos?"),
            (YesNoScreen.instance!.title!.Content, YesNoScreen.instance.description!.Content));
        Assert.True(Host.Click("Yes"));
        Host.Step(0.5f);
        Assert.False(shop.IsShowing);
        Assert.True(Host.IsVisible(AdPlaceholders.RewardedName));
        // The video runs for five seconds before it is skipped; the reward then brings 200 to 700.
        Host.Step(5f);
        Assert.True(Host.Click("Skip"));
        Host.Step(0.5f);
        Assert.Equal(700, Credits);
        Assert.Equal(("PARABÉNS", "VOCÊ GANHOU 500 Moedas"), Message());
    }
}

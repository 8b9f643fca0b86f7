using System.Globalization;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Framework.Singletons;
using Miravelo.Game.Framework.Utils;
using Miravelo.Runtime.Logging;
using DeviceInfo = Miravelo.Runtime.Device.Device;

namespace Miravelo.Game.Services.Shop;

/// <summary>
/// The store client of the credits shop: registers the six packs, starts the store, runs purchases with the busy
/// spinner and a 5-second safety timeout and reports results through <see cref="OnPurchaseSuccess"/> and
/// <see cref="OnPurchaseFail"/>. The shop popup (<see cref="BuyScreen"/>) listens and credits. A purchase the store
/// delivers while nothing listens (one left pending, delivered when the store starts) makes the shop, which credits it
/// as any other; when no shop can be made the purchase is left pending for the store to deliver again.
/// <para>A development run (the editor, or a debug build) buys nothing from the store: every purchase succeeds at once.</para>
/// </summary>
public sealed class PurchaseManager : SingletonPersistanceAuto<PurchaseManager>, IStoreListener
{
    public new const string Tag = "PurchaseManager";

    public const string k_Environment = "production";

    public const float PurchaseTimeout = 5f;

    /// <summary>One credit pack.</summary>
    public sealed class BuyInfo
    {
        /// <summary>The product identifier, used on every platform.</summary>
        public string id_google = "";

        /// <summary>The iPhone store's identifier.</summary>
        public string id_apple = "";

        public int amount;

        /// <summary>A reference price, shown only in development runs.</summary>
        public float price;
    }

    public static readonly IReadOnlyList<BuyInfo> productInfoList = new[]
    {
        new BuyInfo { id_google = "creditos_2000", id_apple = "zt_creditos_2000", amount = 2000, price = 2.0f },
        new BuyInfo { id_google = "creditos_5000", id_apple = "zt_creditos_5000", amount = 5000, price = 5.0f },
        new BuyInfo { id_google = "creditos_10000", id_apple = "zt_creditos_10000", amount = 10000, price = 9.0f },
        new BuyInfo { id_google = "creditos_50000", id_apple = "zt__creditos_50000", amount = 50000, price = 40.0f },
        new BuyInfo { id_google = "creditos_100000", id_apple = "zt_creditos_100000", amount = 100000, price = 70.0f },
        new BuyInfo { id_google = "creditos_200000", id_apple = "zt_creditos_200000", amount = 200000, price = 125.0f },
    };

    private static IStoreController? m_StoreController;
    private static IExtensionProvider? m_StoreExtensionProvider;
    private IIPhoneStoreExtension? m_AppleExtensions;

    /// <summary>A pack was bought (its identifier).</summary>
    public event Action<string>? OnPurchaseSuccess;

    /// <summary>A purchase failed (identifier, reason name); a cancellation by the player is not reported.</summary>
    public event Action<string, string>? OnPurchaseFail;

    /// <summary>The editor or a debug build: no store is asked, every purchase succeeds at once.</summary>
    public static bool IsDevelopmentRun => DeviceInfo.IsEditor || DeviceInfo.IsDebugBuild;

    public static bool IsInitialized => m_StoreController is not null && m_StoreExtensionProvider is not null;

    protected override void OnCreated()
    {
        StartGamingServices();
        base.OnCreated();
    }

    private static void StartGamingServices()
    {
        try
        {
            ServiceClients.StoreServices.InitializeAsync(k_Environment)
                .ContinueWith(static _ => Logg.LogInfo(Tag, "OnSucceedInitGamingServices"), TaskScheduler.Default);
        }
        catch (Exception e)
        {
            Logg.LogError(Tag, "OnFailedInitGamingServices error=" + e.Message);
        }
    }

    /// <summary>Starts the store once per run.</summary>
    public void Initialize()
    {
        if (IsInitialized) return;
        var configuration = new StoreConfiguration { DeferredPurchaseListener = OnDeferred };
        foreach (var info in productInfoList)
            configuration.AddProduct(info.id_google, ProductType.Consumable, info.id_google);
        ServiceClients.Store.Initialize(this, configuration);
    }

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        Logg.LogInfo(Tag, "OnInitialized succeed");
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
        m_AppleExtensions = extensions.IPhone;
        m_AppleExtensions?.RegisterPurchaseDeferredListener(OnDeferred);
    }

    public void OnInitializeFailed(InitializationFailureReason reason) =>
        Logg.LogInfo(Tag, "OnInitializeFailed InitializationFailureReason:" + reason);

    public void OnInitializeFailed(InitializationFailureReason reason, string? message) =>
        PlatformLog.Write("OnInitializeFailed InitializationFailureReason:" + reason + " message=" + message);

    public StoreProduct? GetProduct(string id) => m_StoreController?.WithId(id);

    /// <summary>The store's price text in capitals without "()"; empty (logged) for a product the store does not know.</summary>
    public string GetLocalizedPriceProduct(string id)
    {
        var product = GetProduct(id);
        if (product is null)
        {
            Logg.LogInfo(Tag, "GetLocalizedPriceProduct failed id=" + id);
            return "";
        }
        return product.LocalizedPriceString.ToUpperInvariant().Replace("()", "");
    }

    /// <summary>The reference price as a development run shows it: "$" and two decimals.</summary>
    public static string DevelopmentPrice(float price) => "$" + price.ToString("0.00", CultureInfo.InvariantCulture);

    public void Purchase(string productId)
    {
        if (IsDevelopmentRun)
        {
            Logg.LogInfo(Tag, "Purchase is editor->succeed");
            Deliver(productId);
            return;
        }
        if (!IsInitialized)
        {
            Logg.LogInfo(Tag, "Purchase FAIL. Not initialized.");
            return;
        }
        var product = GetProduct(productId);
        if (product is null || !product.AvailableToPurchase)
        {
            Logg.LogInfo(Tag, "Purchase: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        Logg.LogInfo(Tag, "Purchase product asychronously: '" + productId + "'");
        var spinner = LoadSpinManager.instance;
        if (spinner != null) spinner.Show();
        this.ExecuteIn(PurchaseTimeout, static () =>
        {
            var s = LoadSpinManager.instance;
            if (s != null && s.IsShowing) s.Hide();
        });
        m_StoreController!.InitiatePurchase(product);
    }

    public PurchaseProcessingResult ProcessPurchase(StoreProduct product)
    {
        string id = product.Definition.Id;
        Logg.LogInfo(Tag, "ProcessPurchase id=" + id);
        bool delivered = Deliver(id);
        HideSpinner();
        if (delivered) return PurchaseProcessingResult.Complete;
        Logg.LogError(Tag, "ProcessPurchase no shop to credit it, left pending id=" + id);
        return PurchaseProcessingResult.Pending;
    }

    // The shop credits what it hears of; with nobody listening the shop is made first, so the credits reach the
    // player as they would from the shop itself.
    private bool Deliver(string id)
    {
        if (OnPurchaseSuccess is null) _ = BuyScreen.instance;
        var listeners = OnPurchaseSuccess;
        if (listeners is null) return false;
        listeners(id);
        return true;
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) => Failed(product.Definition.Id, reason);

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureDescription description) => Failed(product.Definition.Id, description.Reason);

    private void Failed(string id, PurchaseFailureReason reason)
    {
        Logg.LogInfo(Tag, "OnPurchaseFailed id=" + id + " reason=" + reason);
        HideSpinner();
        if (reason == PurchaseFailureReason.UserCancelled) return;
        OnPurchaseFail?.Invoke(id, reason.ToString());
    }

    /// <summary>A purchase waits for a payment made later: the player is told it was received.</summary>
    public void OnDeferred(StoreProduct product)
    {
        Logg.LogInfo(Tag, "OnDeferred product id=" + product.Definition.Id);
        MessageScreen.Tell(LocalizationManager.Get("Loja"), LocalizationManager.Get("Recebemos a intenção de compra."));
        HideSpinner();
    }

    public const string RestoreUnavailableText = "A restauração de compras não está disponível neste dispositivo.";
    public const string RestoreFailedText = "Não foi possível restaurar as compras. Tente novamente mais tarde.";

    /// <summary>Asks the iPhone store to deliver earlier purchases again; without that store the player is told it is not available.</summary>
    public void DoRestorePurchases()
    {
        var extension = m_AppleExtensions;
        if (extension is null)
        {
            Logg.LogInfo(Tag, "DoRestorePurchases unavailable no iPhone store");
            ShowRestored(LocalizationManager.Get(RestoreUnavailableText));
            return;
        }
        extension.RestoreTransactions(OnRestored);
    }

    // The store's error text is for the log; the player reads a sentence of the game's own.
    private static void OnRestored(bool success, string? error)
    {
        Logg.LogInfo(Tag, "DoRestorePurchases success=" + success + " error=" + LogText.Escape(error));
        ShowRestored(LocalizationManager.Get(success ? "Compras restauradas com sucesso." : RestoreFailedText));
    }

    private static void ShowRestored(string text) => MessageScreen.Tell(LocalizationManager.Get("Restaurar compras"), text);

    private static void HideSpinner()
    {
        var spinner = LoadSpinManager.instance;
        if (spinner != null) spinner.Hide();
    }

    /// <summary>Forgets the started store (a fresh run, and tests).</summary>
    internal static void Reset()
    {
        m_StoreController = null;
        m_StoreExtensionProvider = null;
    }
}

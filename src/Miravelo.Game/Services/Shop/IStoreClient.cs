namespace Miravelo.Game.Services.Shop;

public enum ProductType
{
    Consumable,
}

/// <summary>A product the game sells: its identifier and the identifier the store knows it by.</summary>
public sealed record ProductDefinition(string Id, string StoreSpecificId, ProductType Type);

/// <summary>A product as the store describes it once it has started.</summary>
public sealed class StoreProduct
{
    public StoreProduct(ProductDefinition definition, bool availableToPurchase, string localizedPriceString)
    {
        Definition = definition;
        AvailableToPurchase = availableToPurchase;
        LocalizedPriceString = localizedPriceString;
    }

    public ProductDefinition Definition { get; }

    public bool AvailableToPurchase { get; }

    /// <summary>The price as the store shows it, in the player's currency.</summary>
    public string LocalizedPriceString { get; }
}

public enum InitializationFailureReason
{
    PurchasingUnavailable,
    NoProductsAvailable,
    AppNotKnown,
}

public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    SignatureInvalid,
    UserCancelled,
    PaymentDeclined,
    DuplicateTransaction,
    Unknown,
}

public sealed record PurchaseFailureDescription(string ProductId, PurchaseFailureReason Reason, string Message);

/// <summary>What the game answers a delivered purchase: complete (consumed) or pending (delivered again later).</summary>
public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}

/// <summary>The store's calls into the game, all on the main thread.</summary>
public interface IStoreListener
{
    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);

    void OnInitializeFailed(InitializationFailureReason reason);

    /// <summary>A purchase the store delivers: at the end of a purchase, or one left pending, when the store starts.</summary>
    PurchaseProcessingResult ProcessPurchase(StoreProduct product);

    void OnPurchaseFailed(StoreProduct product, PurchaseFailureDescription description);

    void OnInitialized(IStoreController controller, IExtensionProvider extensions);

    void OnInitializeFailed(InitializationFailureReason reason, string? message);
}

/// <summary>What the store is started with: the products, and the store's listener for purchases waiting on a payment.</summary>
public sealed class StoreConfiguration
{
    public List<ProductDefinition> Products { get; } = new();

    /// <summary>Told when a purchase waits for a payment made later (a deferred purchase).</summary>
    public Action<StoreProduct>? DeferredPurchaseListener { get; set; }

    public StoreConfiguration AddProduct(string id, ProductType type, string storeSpecificId)
    {
        Products.Add(new ProductDefinition(id, storeSpecificId, type));
        return this;
    }
}

/// <summary>The started store: its products and purchases.</summary>
public interface IStoreController
{
    IReadOnlyList<StoreProduct> Products { get; }

    StoreProduct? WithId(string id);

    /// <summary>Starts a purchase; the answer comes through the listener.</summary>
    void InitiatePurchase(StoreProduct product);
}

/// <summary>The iPhone store's own calls.</summary>
public interface IIPhoneStoreExtension
{
    /// <summary>Asks the store to deliver again what was bought; the answer (success, error text) comes on the main thread.</summary>
    void RestoreTransactions(Action<bool, string?> onAnswer);

    void RegisterPurchaseDeferredListener(Action<StoreProduct> listener);
}

/// <summary>The platform stores' own calls, where the platform has them.</summary>
public interface IExtensionProvider
{
    /// <summary>The iPhone store's extension, or null elsewhere.</summary>
    IIPhoneStoreExtension? IPhone { get; }
}

/// <summary>The in-app store: started once with the game's products and a listener.</summary>
public interface IStoreClient
{
    void Initialize(IStoreListener listener, StoreConfiguration configuration);
}

/// <summary>The store's background services, started before the store itself.</summary>
public interface IStoreServices
{
    Task InitializeAsync(string environmentName);
}

/// <summary>The desktop's store services: nothing to start.</summary>
public sealed class DesktopStoreServices : IStoreServices
{
    public Task InitializeAsync(string environmentName) => Task.Run(() => { });
}

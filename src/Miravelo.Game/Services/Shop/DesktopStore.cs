using Miravelo.Game.Framework.Logging;
using Miravelo.Runtime.Storage;
using Miravelo.Runtime.Threading;

namespace Miravelo.Game.Services.Shop;

/// <summary>
/// The desktop's store. It knows the game's six packs with prices in reais, answers on the next frame, and asks the
/// player through a stand-in confirmation dialog (<see cref="StoreConfirmScreen"/>) whether a purchase completes, is
/// cancelled, fails or waits for a later payment. A purchase that is not completed (deferred, or answered pending by
/// the game) is kept in <see cref="PendingFileName"/> in the data directory and delivered again when the store next
/// starts, as a phone's store does. The desktop has no iPhone store extension.
/// </summary>
public sealed class DesktopStore : IStoreClient, IStoreController, IExtensionProvider
{
    public const string Tag = "DesktopStore";

    public const string PendingFileName = "store-pending.txt";

    /// <summary>The store's own catalogue: the store identifier and its price text. Tests change it.</summary>
    public Dictionary<string, string> Catalogue { get; } = new()
    {
        ["creditos_2000"] = "R$ 2,00",
        ["creditos_5000"] = "R$ 5,00",
        ["creditos_10000"] = "R$ 9,00",
        ["creditos_50000"] = "R$ 40,00",
        ["creditos_100000"] = "R$ 70,00",
        ["creditos_200000"] = "R$ 125,00",
    };

    private readonly string? _pendingPath;
    private IStoreListener? _listener;
    private StoreConfiguration? _configuration;
    private List<StoreProduct> _products = new();

    /// <param name="pendingPath">Where pending purchases are kept; <see cref="PendingFileName"/> in the data directory when null.</param>
    public DesktopStore(string? pendingPath = null) => _pendingPath = pendingPath;

    public string PendingPath => _pendingPath ?? Path.Combine(DataDirectory.Path, PendingFileName);

    /// <summary>The configuration the game started the store with (tests read it).</summary>
    public StoreConfiguration? Configuration => _configuration;

    public IReadOnlyList<StoreProduct> Products => _products;

    public IIPhoneStoreExtension? IPhone => null;

    public void Initialize(IStoreListener listener, StoreConfiguration configuration)
    {
        _listener = listener;
        _configuration = configuration;
        MainThreadQueue.Post(() =>
        {
            _products = configuration.Products
                .Select(d => Catalogue.TryGetValue(d.StoreSpecificId, out var price)
                    ? new StoreProduct(d, true, price)
                    : new StoreProduct(d, false, ""))
                .ToList();
            if (!_products.Any(p => p.AvailableToPurchase))
            {
                listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable, "the store knows none of the products");
                return;
            }
            listener.OnInitialized(this, this);
            DeliverPending();
        });
    }

    public StoreProduct? WithId(string id) => _products.FirstOrDefault(p => p.Definition.Id == id);

    public void InitiatePurchase(StoreProduct product)
    {
        var listener = _listener;
        if (listener is null) return;
        var dialog = StoreConfirmScreen.instance;
        if (dialog == null)
        {
            MainThreadQueue.Post(() => listener.OnPurchaseFailed(product,
                new PurchaseFailureDescription(product.Definition.Id, PurchaseFailureReason.PurchasingUnavailable, "no store dialog")));
            return;
        }
        dialog.Ask(product, choice => MainThreadQueue.Post(() => Answer(listener, product, choice)));
    }

    private void Answer(IStoreListener listener, StoreProduct product, StoreChoice choice)
    {
        string id = product.Definition.Id;
        Logg.LogInfo(Tag, "Purchase answered id=" + id + " choice=" + choice);
        switch (choice)
        {
            case StoreChoice.Complete:
                if (listener.ProcessPurchase(product) == PurchaseProcessingResult.Pending) AddPending(id);
                break;
            case StoreChoice.Cancel:
                listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
                break;
            case StoreChoice.Fail:
                listener.OnPurchaseFailed(product, new PurchaseFailureDescription(id, PurchaseFailureReason.PaymentDeclined, "the payment was declined"));
                break;
            case StoreChoice.Defer:
                AddPending(id);
                _configuration?.DeferredPurchaseListener?.Invoke(product);
                break;
        }
    }

    /// <summary>The purchases left pending, in the order they were made.</summary>
    public List<string> ReadPending()
    {
        try
        {
            if (!File.Exists(PendingPath)) return new List<string>();
            return File.ReadAllLines(PendingPath).Select(l => l.Trim()).Where(l => l.Length > 0).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logg.LogError(Tag, "ReadPending failed path=" + PendingPath + " error=" + e.Message);
            return new List<string>();
        }
    }

    private void WritePending(List<string> ids)
    {
        try
        {
            string? dir = Path.GetDirectoryName(PendingPath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllLines(PendingPath, ids);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logg.LogError(Tag, "WritePending failed path=" + PendingPath + " error=" + e.Message);
        }
    }

    private void AddPending(string id)
    {
        var ids = ReadPending();
        ids.Add(id);
        WritePending(ids);
    }

    private void DeliverPending()
    {
        var ids = ReadPending();
        if (ids.Count == 0 || _listener is null) return;
        var left = new List<string>();
        foreach (var id in ids)
        {
            var product = WithId(id);
            if (product is null)
            {
                Logg.LogError(Tag, "DeliverPending unknown product dropped id=" + id);
                continue;
            }
            Logg.LogInfo(Tag, "DeliverPending id=" + id);
            if (_listener.ProcessPurchase(product) == PurchaseProcessingResult.Pending) left.Add(id);
        }
        WritePending(left);
    }
}

/// <summary>The answers of the desktop store's confirmation dialog.</summary>
public enum StoreChoice
{
    Complete,
    Cancel,
    Fail,
    Defer,
}

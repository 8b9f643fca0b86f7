using Miravelo.Game.Framework.Logging;
using Miravelo.Runtime.Logging;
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

    private static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(5);

    private readonly string? _pendingPath;
    private readonly IPreferenceFileSystem _fs;
    private IStoreListener? _listener;
    private StoreConfiguration? _configuration;
    private List<StoreProduct> _products = new();

    /// <param name="pendingPath">Where pending purchases are kept; <see cref="PendingFileName"/> in the data directory when null.</param>
    /// <param name="fileSystem">The disk the pending file is written to (tests stop a write halfway).</param>
    public DesktopStore(string? pendingPath = null, IPreferenceFileSystem? fileSystem = null)
    {
        _pendingPath = pendingPath;
        _fs = fileSystem ?? PreferenceFileSystem.Instance;
    }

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

    // As the preference file: a synced temporary file renamed over the old one, so a kill leaves the old list or the
    // new one, never a torn file that would lose a paid purchase.
    private bool WritePending(List<string> ids)
    {
        string path = PendingPath;
        string temp = path + ".tmp";
        try
        {
            string dir = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
            Directory.CreateDirectory(dir);
            var text = string.Concat(ids.Select(id => id + "\n"));
            _fs.WriteDurable(temp, System.Text.Encoding.UTF8.GetBytes(text));
            _fs.Replace(temp, path);
            _fs.SyncDirectory(dir);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logg.LogError(Tag, "WritePending failed path=" + path + " error=" + e.Message);
            return false;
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
        var left = ReadPending();
        if (left.Count == 0 || _listener is null) return;
        foreach (var id in left.ToList())
        {
            var product = WithId(id);
            if (product is null)
            {
                Logg.LogError(Tag, "DeliverPending unknown product dropped id=" + LogText.Escape(id, 80));
                left.Remove(id);
                WritePending(left);
                continue;
            }
            Logg.LogInfo(Tag, "DeliverPending id=" + id);
            if (_listener.ProcessPurchase(product) == PurchaseProcessingResult.Pending) continue;
            // The purchase leaves the list only once its credits are on disk: a kill in between must not lose it.
            if (!PreferenceStore.Current.Flush(FlushTimeout))
            {
                Logg.LogError(Tag, "DeliverPending credits not yet on disk, kept pending id=" + id);
                continue;
            }
            left.Remove(id);
            WritePending(left);
        }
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

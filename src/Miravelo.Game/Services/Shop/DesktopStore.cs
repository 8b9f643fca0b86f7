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
/// <para>Each line of the pending file is one purchase: its product identifier and, after a blank, the purchase's own
/// token (a line of an older file has only the identifier and gets its token before anything is delivered). A
/// delivered purchase's token goes into the preference store (<see cref="DeliveredKey"/>) in the same update as its
/// credits, so a kill between those credits and the rewrite of the pending file cannot credit it twice.</para>
/// </summary>
public sealed class DesktopStore : IStoreClient, IStoreController, IExtensionProvider
{
    public const string Tag = "DesktopStore";

    public const string PendingFileName = "store-pending.txt";

    /// <summary>The preference key of the tokens of purchases credited but possibly still in the pending file.</summary>
    public const string DeliveredKey = "StoreDelivered";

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

    /// <summary>One purchase left pending: its product and its own token (empty on a line of an older file).</summary>
    private sealed record PendingPurchase(string Id, string Token);

    /// <summary>The products of the purchases left pending, in the order they were made.</summary>
    public List<string> ReadPending() => ReadEntries().Select(p => p.Id).ToList();

    private List<PendingPurchase> ReadEntries()
    {
        try
        {
            if (!File.Exists(PendingPath)) return new List<PendingPurchase>();
            return File.ReadAllLines(PendingPath).Select(ParseLine).Where(p => p.Id.Length > 0).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logg.LogError(Tag, "ReadPending failed path=" + PendingPath + " error=" + e.Message);
            return new List<PendingPurchase>();
        }
    }

    private static PendingPurchase ParseLine(string line)
    {
        var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
        return parts.Length switch
        {
            0 => new PendingPurchase("", ""),
            1 => new PendingPurchase(parts[0], ""),
            _ => new PendingPurchase(parts[0], parts[1]),
        };
    }

    private static string NewToken() => Guid.NewGuid().ToString("N");

    // As the preference file: a synced temporary file renamed over the old one, so a kill leaves the old list or the
    // new one, never a torn file that would lose a paid purchase.
    private bool WritePending(List<PendingPurchase> entries)
    {
        string path = PendingPath;
        string temp = path + ".tmp";
        try
        {
            string dir = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
            Directory.CreateDirectory(dir);
            var text = string.Concat(entries.Select(p => p.Token.Length > 0 ? p.Id + " " + p.Token + "\n" : p.Id + "\n"));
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
        var entries = ReadEntries();
        entries.Add(new PendingPurchase(id, NewToken()));
        WritePending(entries);
    }

    private static HashSet<string> ReadDelivered() =>
        new(PreferenceStore.Current.GetString(DeliveredKey, "").Split(' ', StringSplitOptions.RemoveEmptyEntries), StringComparer.Ordinal);

    private static void WriteDelivered(HashSet<string> tokens)
    {
        var store = PreferenceStore.Current;
        if (tokens.Count == 0) store.DeleteKey(DeliveredKey);
        else store.SetString(DeliveredKey, string.Join(" ", tokens.Order(StringComparer.Ordinal)));
    }

    private void DeliverPending()
    {
        var left = ReadEntries();
        var delivered = ReadDelivered();
        // A token no longer in the file belongs to a purchase whose rewrite landed: it can never come back.
        if (delivered.RemoveWhere(t => !left.Any(p => p.Token == t)) > 0) WriteDelivered(delivered);
        if (left.Count == 0 || _listener is null) return;

        // A credit must name a token that is on disk, so an older file gets its tokens first.
        if (left.Any(p => p.Token.Length == 0))
        {
            left = left.Select(p => p.Token.Length > 0 ? p : p with { Token = NewToken() }).ToList();
            if (!WritePending(left)) Logg.LogError(Tag, "DeliverPending tokens not written, a kill may deliver again path=" + PendingPath);
        }

        foreach (var entry in left.ToList())
        {
            string id = entry.Id;
            if (delivered.Contains(entry.Token))
            {
                // Credited by an earlier run that stopped before the list was rewritten.
                Logg.LogInfo(Tag, "DeliverPending already credited id=" + LogText.Escape(id, 80));
                left.Remove(entry);
                if (WritePending(left)) Forget(delivered, entry.Token);
                continue;
            }
            var product = WithId(id);
            if (product is null)
            {
                Logg.LogError(Tag, "DeliverPending unknown product dropped id=" + LogText.Escape(id, 80));
                left.Remove(entry);
                WritePending(left);
                continue;
            }
            Logg.LogInfo(Tag, "DeliverPending id=" + id);
            PurchaseProcessingResult result;
            using (PreferenceStore.Current.BeginUpdate())
            {
                result = _listener.ProcessPurchase(product);
                if (result == PurchaseProcessingResult.Complete)
                {
                    delivered.Add(entry.Token);
                    WriteDelivered(delivered);
                }
            }
            if (result == PurchaseProcessingResult.Pending) continue;
            // The purchase leaves the list only once its credits are on disk: a kill in between must not lose it.
            if (!PreferenceStore.Current.Flush(FlushTimeout))
            {
                Logg.LogError(Tag, "DeliverPending credits not yet on disk, kept pending id=" + id);
                continue;
            }
            left.Remove(entry);
            if (WritePending(left)) Forget(delivered, entry.Token);
        }
    }

    private static void Forget(HashSet<string> delivered, string token)
    {
        if (delivered.Remove(token)) WriteDelivered(delivered);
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

using System.Globalization;

namespace Gildmoor.Engine;

/// <summary>
/// What every store stand-in shares: products matched against a listing, one purchase at a time,
/// and transactions the listener left pending kept open and delivered again at the next
/// initialisation, as phone stores do. Subclasses decide when the store answers and how a purchase
/// is confirmed.
/// </summary>
public abstract class StoreService : IPurchasingService, IStoreController, IStoreExtensions, ITransactionRestore
{
    private readonly Dictionary<string, StoreListing> _listing;
    private readonly List<StoreProduct> _products = new();
    private readonly List<PurchaseEvent> _pending = new();
    private IStoreListener _listener;
    private StoreProduct _inProgress;
    private int _transactions;

    /// <summary>Null lists every registered product as available (recorders); otherwise only what is listed is for sale.</summary>
    protected StoreService(IEnumerable<StoreListing> listing)
    {
        if (listing == null) return;
        _listing = new Dictionary<string, StoreListing>(StringComparer.Ordinal);
        foreach (var l in listing) if (l != null && !string.IsNullOrEmpty(l.id)) _listing[l.id] = l;
    }

    /// <summary>The store's name in log lines.</summary>
    public abstract string StoreName { get; }
    public bool Initialized { get; private set; }
    public bool Initializing { get; private set; }
    public int Initializations { get; private set; }
    /// <summary>When set, initialisation fails with this reason (a store that cannot be reached).</summary>
    public InitializationFailureReason? FailInitialization { get; set; }
    public IStoreListener Listener => _listener;
    /// <summary>The purchase waiting for the buyer's or the store's answer, if any.</summary>
    public StoreProduct InProgress => _inProgress;
    /// <summary>Purchases delivered but not booked by the listener; they come back at the next initialisation.</summary>
    public IReadOnlyList<PurchaseEvent> PendingPurchases => _pending;
    public IReadOnlyList<StoreProduct> products => _products;

    // ---- service ------------------------------------------------------------------------------

    public void Initialize(IStoreListener listener, StoreConfiguration configuration)
    {
        _listener = listener ?? throw new ArgumentNullException(nameof(listener));
        Initialized = false;
        Initializing = true;
        Initializations++;
        _inProgress = null;
        _products.Clear();
        foreach (var d in configuration.products)
        {
            var p = new StoreProduct(d);
            Describe(p);
            _products.Add(p);
        }
        BeginInitialization();
    }

    /// <summary>Called by <see cref="Initialize"/>; the store answers with <see cref="AnswerInitialization"/> now or later.</summary>
    protected abstract void BeginInitialization();

    /// <summary>The store's answer to the pending initialisation.</summary>
    protected void AnswerInitialization()
    {
        if (!Initializing || _listener == null) return;
        Initializing = false;
        if (FailInitialization is { } reason) { _listener.OnInitializeFailed(reason); return; }
        if (!AnyAvailable()) { _listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable); return; }
        Initialized = true;
        _listener.OnInitialized(this, this);
        // Open transactions of an earlier run come back to the new listener.
        var again = _pending.ToArray();
        _pending.Clear();
        foreach (var e in again) Deliver(Refresh(e));
    }

    // ---- controller ---------------------------------------------------------------------------

    public StoreProduct WithID(string id)
    {
        if (id == null) return null;
        for (int i = 0; i < _products.Count; i++) if (string.Equals(_products[i].definition.id, id, StringComparison.Ordinal)) return _products[i];
        return null;
    }

    public void InitiatePurchase(StoreProduct product)
    {
        if (_listener == null) return;
        if (!Initialized) { _listener.OnPurchaseFailed(product, PurchaseFailureReason.PurchasingUnavailable); return; }
        if (product == null || !_products.Contains(product) || !product.availableToPurchase)
        {
            _listener.OnPurchaseFailed(product, PurchaseFailureReason.ProductUnavailable);
            return;
        }
        if (_inProgress != null) { _listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending); return; }
        _inProgress = product;
        PurchaseStarted(product);
    }

    public void ConfirmPendingPurchase(StoreProduct product)
    {
        if (product == null) return;
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].purchasedProduct.definition.id != product.definition.id) continue;
            _pending.RemoveAt(i);
            return;
        }
    }

    /// <summary>A purchase was started; the subclass asks the buyer, then calls <see cref="Approve"/> or <see cref="Fail"/>.</summary>
    protected abstract void PurchaseStarted(StoreProduct product);

    /// <summary>The purchase in progress went through: it is delivered to the listener.</summary>
    protected void Approve()
    {
        var p = _inProgress;
        if (p == null) return;
        _inProgress = null;
        DeliverPurchase(p);
    }

    /// <summary>Delivers a new transaction of the product to the listener.</summary>
    protected void DeliverPurchase(StoreProduct product)
    {
        if (_listener == null || product == null) return;
        _transactions++;
        Deliver(new PurchaseEvent(product, StoreName + "-" + _transactions.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>The purchase in progress did not go through.</summary>
    protected void Fail(PurchaseFailureReason reason)
    {
        var p = _inProgress;
        if (p == null) return;
        _inProgress = null;
        _listener?.OnPurchaseFailed(p, reason);
    }

    // A listener that throws has not booked the purchase: it stays open like a pending one.
    private void Deliver(PurchaseEvent e)
    {
        PurchaseProcessingResult result;
        try { result = _listener.ProcessPurchase(e); }
        catch (Exception ex)
        {
            Debug.Log("Store: processing of transaction " + e.transactionId + " failed, it stays open: " + ex.Message);
            result = PurchaseProcessingResult.Pending;
        }
        if (result == PurchaseProcessingResult.Pending) _pending.Add(e);
    }

    // ---- extensions ---------------------------------------------------------------------------

    public T GetExtension<T>() where T : class => this as T;

    /// <summary>Consumables are never restored; a store with nothing else to give back says the request went through.</summary>
    public virtual void RestoreTransactions(Action<bool> done) => done?.Invoke(Initialized);

    // ---- listing ------------------------------------------------------------------------------

    /// <summary>The listing entry of a product id, or null when the store does not sell it.</summary>
    public StoreListing Listed(string id) => _listing == null || id == null ? null : _listing.GetValueOrDefault(id);

    /// <summary>Re-reads the listing into the registered products (after the listing changed).</summary>
    protected void RefreshProducts()
    {
        for (int i = 0; i < _products.Count; i++) Describe(_products[i]);
    }

    private void Describe(StoreProduct p)
    {
        if (_listing == null)
        {
            p.title = p.definition.id;
            p.priceLabel = "";
            p.availableToPurchase = true;
            return;
        }
        var l = Listed(p.definition.storeSpecificId);
        p.title = l?.title ?? "";
        p.priceLabel = l?.priceLabel ?? "";
        p.availableToPurchase = l != null && l.available && IsAvailable(l);
    }

    /// <summary>Whether a listed product can be bought right now.</summary>
    protected virtual bool IsAvailable(StoreListing listing) => true;

    private bool AnyAvailable()
    {
        for (int i = 0; i < _products.Count; i++) if (_products[i].availableToPurchase) return true;
        return _products.Count == 0 && _listing == null;
    }

    // A redelivered purchase names this run's product object.
    private PurchaseEvent Refresh(PurchaseEvent e)
    {
        var now = WithID(e.purchasedProduct.definition.id);
        return now == null || ReferenceEquals(now, e.purchasedProduct) ? e : new PurchaseEvent(now, e.transactionId);
    }
}

/// <summary>
/// The headless store: every registered product is for sale, initialisation answers at once
/// (unless <see cref="AutoInitialize"/> is off), and purchases wait until a test approves,
/// cancels or declines them.
/// </summary>
public sealed class RecordingStore : StoreService
{
    public RecordingStore(IEnumerable<StoreListing> listing = null) : base(listing) { }

    public override string StoreName => "recording";
    public bool AutoInitialize { get; set; } = true;
    /// <summary>Ids of every purchase started, in order.</summary>
    public List<string> Started { get; } = new();
    public int Restores { get; private set; }

    protected override void BeginInitialization()
    {
        if (AutoInitialize) AnswerInitialization();
    }

    protected override void PurchaseStarted(StoreProduct product) => Started.Add(product.definition.id);

    public void CompleteInitialization() => AnswerInitialization();
    public void ApprovePurchase() => Approve();
    public void CancelPurchase() => Fail(PurchaseFailureReason.UserCancelled);
    public void DeclinePurchase() => Fail(PurchaseFailureReason.PaymentDeclined);

    /// <summary>Delivers a purchase the store knows nothing of, as a store with a stale listing can.</summary>
    public void DeliverUnknown(string id)
    {
        var product = new StoreProduct(new ProductDefinition(id, id, ProductType.Consumable)) { availableToPurchase = true };
        DeliverPurchase(product);
    }

    public override void RestoreTransactions(Action<bool> done)
    {
        Restores++;
        base.RestoreTransactions(done);
    }
}

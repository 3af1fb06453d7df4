namespace Gildmoor.Engine;

// The in-app purchasing service as the game sees it: products registered by id, purchases started
// by the game and answered later through a listener. Which store answers is the host's choice
// (EngineRuntime.Purchasing); the game only talks to these types.

public enum ProductType { Consumable, NonConsumable }

/// <summary>What the game's listener tells the store after a purchase was delivered.</summary>
public enum PurchaseProcessingResult
{
    /// <summary>The purchase is booked; the store closes the transaction.</summary>
    Complete,
    /// <summary>Not booked yet; the store keeps the transaction open and delivers it again later.</summary>
    Pending,
}

public enum InitializationFailureReason { PurchasingUnavailable, NoProductsAvailable }

public enum PurchaseFailureReason { PurchasingUnavailable, ProductUnavailable, ExistingPurchasePending, UserCancelled, PaymentDeclined, Unknown }

/// <summary>A product as the game registers it.</summary>
public sealed class ProductDefinition
{
    public string id { get; }
    /// <summary>The id the store itself uses; the same as <see cref="id"/> unless the store maps it.</summary>
    public string storeSpecificId { get; }
    public ProductType type { get; }

    public ProductDefinition(string id, string storeSpecificId, ProductType type)
    {
        this.id = id ?? throw new ArgumentNullException(nameof(id));
        this.storeSpecificId = storeSpecificId ?? id;
        this.type = type;
    }
}

/// <summary>A product the store offers: what is for sale and its price label, as the store lists it.</summary>
public sealed class StoreListing
{
    public string id;
    public string title;
    /// <summary>The price as the store shows it, currency included.</summary>
    public string priceLabel;
    public bool available = true;

    public StoreListing() { }
    public StoreListing(string id, string title, string priceLabel) { this.id = id; this.title = title; this.priceLabel = priceLabel; }
}

/// <summary>A registered product with what the store says about it.</summary>
public sealed class StoreProduct
{
    public ProductDefinition definition { get; }
    public string title { get; internal set; } = "";
    public string priceLabel { get; internal set; } = "";
    public bool availableToPurchase { get; internal set; }

    public StoreProduct(ProductDefinition definition) { this.definition = definition ?? throw new ArgumentNullException(nameof(definition)); }
}

/// <summary>One delivered purchase.</summary>
public sealed class PurchaseEvent
{
    public StoreProduct purchasedProduct { get; }
    public string transactionId { get; }
    public PurchaseEvent(StoreProduct product, string transactionId) { purchasedProduct = product; this.transactionId = transactionId; }
}

/// <summary>The game's side of the purchasing service.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IStoreExtensions extensions);
    void OnInitializeFailed(InitializationFailureReason reason);
    /// <summary>A purchase went through: book it, then say whether the store may close it.</summary>
    PurchaseProcessingResult ProcessPurchase(PurchaseEvent purchase);
    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
}

/// <summary>The initialised store: its products and purchases.</summary>
public interface IStoreController
{
    IReadOnlyList<StoreProduct> products { get; }
    /// <summary>The registered product with this id, or null.</summary>
    StoreProduct WithID(string id);
    /// <summary>Starts a purchase; the answer comes later through the listener.</summary>
    void InitiatePurchase(StoreProduct product);
    /// <summary>Closes a transaction the listener left pending.</summary>
    void ConfirmPendingPurchase(StoreProduct product);
}

/// <summary>Store-specific extras, looked up by interface.</summary>
public interface IStoreExtensions
{
    /// <summary>The extension of type <typeparamref name="T"/>, or null when this store has none.</summary>
    T GetExtension<T>() where T : class;
}

/// <summary>Stores whose past purchases must be asked for again explicitly (the Apple kind, and desktop stand-ins).</summary>
public interface ITransactionRestore
{
    /// <summary>Asks the store to deliver past purchases again; <paramref name="done"/> gets whether the request went through.</summary>
    void RestoreTransactions(Action<bool> done);
}

/// <summary>The store the runtime's host provides.</summary>
public interface IPurchasingService
{
    /// <summary>Registers the products and answers through <paramref name="listener"/>, now or later.</summary>
    void Initialize(IStoreListener listener, StoreConfiguration configuration);
}

/// <summary>The purchasing module of a store: which store a configuration is for.</summary>
public sealed class PurchasingModule
{
    public IPurchasingService service { get; }
    private PurchasingModule(IPurchasingService service) { this.service = service; }

    /// <summary>The module of the store the running host provides.</summary>
    public static PurchasingModule Standard()
        => new(EngineRuntime.Current?.Purchasing ?? throw new InvalidOperationException("no engine runtime is running"));
}

/// <summary>The products to register with a store.</summary>
public sealed class StoreConfiguration
{
    private readonly List<ProductDefinition> _products = new();

    public PurchasingModule module { get; }
    public IReadOnlyList<ProductDefinition> products => _products;

    private StoreConfiguration(PurchasingModule module) { this.module = module ?? throw new ArgumentNullException(nameof(module)); }

    public static StoreConfiguration For(PurchasingModule module) => new(module);

    /// <summary>Adds a product by id; a second entry with the same id replaces the first.</summary>
    public StoreConfiguration AddProduct(string id, ProductType type)
    {
        if (string.IsNullOrEmpty(id)) throw new ArgumentException("a product needs an id", nameof(id));
        _products.RemoveAll(p => p.id == id);
        _products.Add(new ProductDefinition(id, id, type));
        return this;
    }
}

/// <summary>Entry point of the purchasing service.</summary>
public static class StorePurchasing
{
    public static void Initialize(IStoreListener listener, StoreConfiguration configuration)
    {
        if (listener == null) throw new ArgumentNullException(nameof(listener));
        if (configuration == null) throw new ArgumentNullException(nameof(configuration));
        configuration.module.service.Initialize(listener, configuration);
    }
}

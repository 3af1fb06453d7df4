using System.Globalization;
using Gildmoor.Shell;

namespace Gildmoor.Services;

/// <summary>
/// The coin store: registers the five coin packs with the purchasing service when the store scene
/// starts, starts a purchase when a pack's button is pressed, and credits the pack's coins with a
/// win sound when the service delivers the purchase. Packs are consumable and the game stores
/// nothing about them; the service keeps what is not yet booked.
/// </summary>
public class Purchaser : Behaviour, IStoreListener
{
    public static Purchaser Instance;
    public static IStoreController m_StoreController;
    public static IStoreExtensions m_StoreExtensionProvider;

    public static readonly string PRODUCT_5000_COINS = "iap_slotmachine_5000coins";
    public static readonly string PRODUCT_12000_COINS = "iap_slotmachine_12000coins";
    public static readonly string PRODUCT_30000_COINS = "iap_slotmachine_30000coins";
    public static readonly string PRODUCT_150000_COINS = "iap_slotmachine_150000coins";
    public static readonly string PRODUCT_500000_COINS = "iap_slotmachine_500000coins";

    /// <summary>The packs in the order they are registered and matched.</summary>
    public static readonly CoinPack[] Packs =
    {
        new(PRODUCT_5000_COINS, 5000, static fx => fx.WinSmall),
        new(PRODUCT_12000_COINS, 12000, static fx => fx.WinSmall),
        new(PRODUCT_30000_COINS, 30000, static fx => fx.WinMedium),
        new(PRODUCT_150000_COINS, 150000, static fx => fx.WinBig),
        new(PRODUCT_500000_COINS, 500000, static fx => fx.WinSpecial),
    };

    // The controller belongs to the engine run that made it: a later run in the same process
    // (the tests start many) begins uninitialised instead of talking to a store that is gone.
    private static EngineRuntime _controllerRun;

    protected override void Start()
    {
        if (!HasController()) InitializePurchasing();
        if (Instance == null) Instance = this;
    }

    public virtual void InitializePurchasing()
    {
        if (IsInitialized()) return;
        var builder = StoreConfiguration.For(PurchasingModule.Standard());
        for (int i = 0; i < Packs.Length; i++) builder.AddProduct(Packs[i].id, ProductType.Consumable);
        StorePurchasing.Initialize(this, builder);
    }

    public static bool IsInitialized() => HasController() && m_StoreExtensionProvider != null;

    private static bool HasController() => m_StoreController != null && ReferenceEquals(_controllerRun, EngineRuntime.Current);

    // ---- pack buttons -------------------------------------------------------------------------

    public virtual void Buy5000Coins() => Buy(PRODUCT_5000_COINS);
    public virtual void Buy12000Coins() => Buy(PRODUCT_12000_COINS);
    public virtual void Buy30000Coins() => Buy(PRODUCT_30000_COINS);
    public virtual void Buy150000Coins() => Buy(PRODUCT_150000_COINS);
    public virtual void Buy500000Coins() => Buy(PRODUCT_500000_COINS);

    private void Buy(string productId)
    {
        ShellSfx.Play(ShellSfx.Click);
        BuyProductID(productId);
    }

    public virtual void BuyProductID(string productId)
    {
        if (!IsInitialized())
        {
            Debug.Log("BuyProductID FAIL. Not initialized.");
            return;
        }
        StoreProduct product = m_StoreController.WithID(productId);
        if (product != null && product.availableToPurchase)
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", product.definition.id));
            m_StoreController.InitiatePurchase(product);
        }
        else
        {
            Debug.Log("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
        }
    }

    /// <summary>Asks the store to deliver earlier purchases again, where the store needs to be asked.</summary>
    public virtual void RestorePurchases()
    {
        if (!IsInitialized())
        {
            Debug.Log("RestorePurchases FAIL. Not initialized.");
            return;
        }
        RuntimePlatform platform = Application.platform;
        if (!RestoresOnRequest(platform))
        {
            Debug.Log("RestorePurchases FAIL. Not supported on this platform. Current = " + platform);
            return;
        }
        Debug.Log("RestorePurchases started ...");
        var restore = m_StoreExtensionProvider.GetExtension<ITransactionRestore>();
        if (restore == null)
        {
            Debug.Log("RestorePurchases FAIL. This store cannot restore purchases.");
            return;
        }
        restore.RestoreTransactions(static result => Debug.Log(
            "RestorePurchases continuing: " + result + ". If no further messages, no purchases available to restore."));
    }

    /// <summary>Apple's phones and the desktops restore on request; the other stores restore by themselves.</summary>
    public static bool RestoresOnRequest(RuntimePlatform platform)
        => platform is RuntimePlatform.IPhone or RuntimePlatform.MacOS or RuntimePlatform.Windows or RuntimePlatform.Linux;

    // ---- listener -----------------------------------------------------------------------------

    public virtual void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        Debug.Log("OnInitialized: PASS");
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
        _controllerRun = EngineRuntime.Current;
    }

    public virtual void OnInitializeFailed(InitializationFailureReason reason)
        => Debug.Log("OnInitializeFailed InitializationFailureReason:" + reason);

    /// <summary>
    /// Credits the pack the purchase names. The purchase is reported complete only once its coins
    /// are on disk: an id the game does not sell, or coins that could not be saved, leave it open
    /// so the store delivers it again instead of losing it.
    /// </summary>
    public virtual PurchaseProcessingResult ProcessPurchase(PurchaseEvent purchase)
    {
        string id = purchase?.purchasedProduct?.definition.id;
        CoinPack pack = CoinPack.Find(id);
        if (pack != null) return Credit(pack);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "ProcessPurchase: FAIL. Unrecognized product: '{0}', the purchase stays open", id));
        return PurchaseProcessingResult.Pending;
    }

    private static PurchaseProcessingResult Credit(CoinPack pack)
    {
        var wallet = DataManager.Instance;
        if (wallet == null)
        {
            Debug.Log("ProcessPurchase: FAIL. No wallet to credit '" + pack.id + "', the purchase stays open");
            return PurchaseProcessingResult.Pending;
        }
        int before = wallet.Coins;
        wallet.AddCoins(pack.coins);
        try { PlayerPrefs.SaveNow(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unsaved coins would be lost in a crash while the store thinks them delivered: take
            // them back and let the store deliver the purchase again.
            wallet.RemoveCoins(wallet.Coins - before);
            Debug.Log("ProcessPurchase: FAIL. The coins of '" + pack.id + "' could not be saved, the purchase stays open");
            return PurchaseProcessingResult.Pending;
        }
        var fx = FXSound.THIS;
        if (fx != null) fx.Play(pack.sound(fx));
        return PurchaseProcessingResult.Complete;
    }

    public virtual void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
        => Debug.Log(string.Format(CultureInfo.InvariantCulture, "OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}",
            product?.definition.storeSpecificId, reason));
}

/// <summary>One coin pack: its product id, the coins it credits and the win sound it plays.</summary>
public sealed class CoinPack
{
    public readonly string id;
    public readonly int coins;
    public readonly Func<FXSound, AudioClip> sound;

    public CoinPack(string id, int coins, Func<FXSound, AudioClip> sound)
    {
        this.id = id;
        this.coins = coins;
        this.sound = sound;
    }

    /// <summary>The pack sold under this product id (ordinal match, in the packs' order), or null.</summary>
    public static CoinPack Find(string id)
    {
        for (int i = 0; i < Purchaser.Packs.Length; i++)
            if (string.Equals(Purchaser.Packs[i].id, id, StringComparison.Ordinal)) return Purchaser.Packs[i];
        return null;
    }
}

/*
 * Checks the rules Purchaser keeps between the store and the wallet, using a recording store that
 * the test answers by hand. A request shows up in Started, the test approves, cancels or declines
 * it, and only an approved one may change the balance. A purchase leaves PendingPurchases once its
 * coins are saved; one that cannot be recognised or saved stays there, so that the store can
 * deliver it again. The callback given to StoreHost.Start changes the store or platform before
 * Purchaser starts, which is how failed and delayed start-ups are set up.
 */
using Gildmoor.Services;
using Gildmoor.Shell;

namespace Gildmoor.Tests.Services;

public class PurchaserTests
{
    /// <summary>
    /// Each row holds the buy method, its product id, the coins and the sound. The sound goes with
    /// the size of the pack: 5000 and 12000 share WinSmall, and the larger three each have their
    /// own.
    /// </summary>
    public static TheoryData<string, string, int, string> Packs => new()
    {
        { nameof(Purchaser.Buy5000Coins), "iap_slotmachine_5000coins", 5000, "WinSmall" },
        { nameof(Purchaser.Buy12000Coins), "iap_slotmachine_12000coins", 12000, "WinSmall" },
        { nameof(Purchaser.Buy30000Coins), "iap_slotmachine_30000coins", 30000, "WinMedium" },
        { nameof(Purchaser.Buy150000Coins), "iap_slotmachine_150000coins", 150000, "WinBig" },
        { nameof(Purchaser.Buy500000Coins), "iap_slotmachine_500000coins", 500000, "WinSpecial" },
    };

    [Theory]
    [MemberData(nameof(Packs))]
    public void Each_pack_credits_exactly_its_coins_once_with_its_sound(string buy, string id, int coins, string sound)
    {
        using var s = StoreHost.Start();
        // The comparison is by order as well as content, so products must be registered from the
        // smallest pack to the largest.
        Assert.Equal(new[] { "iap_slotmachine_5000coins", "iap_slotmachine_12000coins", "iap_slotmachine_30000coins", "iap_slotmachine_150000coins", "iap_slotmachine_500000coins" },
            s.Store.products.Select(p => p.definition.id));
        // Consumable is what lets a player buy the same pack again.
        Assert.All(s.Store.products, p => Assert.Equal(ProductType.Consumable, p.definition.type));
        int before = s.Coins;

        // The method is found by the name in the row. The rows use nameof, so renaming a buy
        // method breaks the build and not this lookup.
        typeof(Purchaser).GetMethod(buy)!.Invoke(Purchaser.Instance, null);
        Assert.Equal(1, s.Played("ButtonClick"));
        Assert.Equal(new[] { id }, s.Store.Started);
        Assert.Contains($"Purchasing product asychronously: '{id}'", s.Log);
        Assert.Equal(before, s.Coins); // nothing until the store delivers

        s.Store.ApprovePurchase();
        Assert.Equal(before + coins, s.Coins);
        Assert.Equal(1, s.Played(sound));
        Assert.Empty(s.Store.PendingPurchases); // reported complete
        // Half a second of further frames would bring out a second credit.
        s.RunFor(0.5f);
        Assert.Equal(before + coins, s.Coins);
    }

    [Theory]
    [InlineData(false, "UserCancelled")]
    [InlineData(true, "PaymentDeclined")]
    public void A_cancelled_or_declined_purchase_credits_nothing(bool declined, string reason)
    {
        using var s = StoreHost.Start();
        int before = s.Coins;
        Purchaser.Instance.Buy500000Coins();
        // Both endings run through the same failure handler and differ only in the reason that
        // reaches the log.
        if (declined) s.Store.DeclinePurchase(); else s.Store.CancelPurchase();
        Assert.Equal(before, s.Coins);
        Assert.Equal(0, s.Played("WinSpecial"));
        Assert.Contains($"OnPurchaseFailed: FAIL. Product: 'iap_slotmachine_500000coins', PurchaseFailureReason: {reason}", s.Log);
    }

    [Fact]
    public void A_purchase_before_the_store_answered_is_refused_and_not_started()
    {
        // With AutoInitialize off, the store stays silent until CompleteInitialization is called,
        // which holds open the gap before the answer.
        using var s = StoreHost.Start(h => h.Store.AutoInitialize = false);
        Assert.False(Purchaser.IsInitialized());
        Purchaser.Instance.Buy5000Coins();
        Assert.Contains("BuyProductID FAIL. Not initialized.", s.Log);
        Assert.Empty(s.Store.Started);

        s.Store.CompleteInitialization();
        Assert.Contains("OnInitialized: PASS", s.Log);
        // Started then holds a single id, which shows that the earlier refused request was dropped
        // and not kept for later.
        Purchaser.Instance.Buy5000Coins();
        Assert.Equal(new[] { "iap_slotmachine_5000coins" }, s.Store.Started);
    }

    [Fact]
    public void A_pack_the_store_does_not_sell_is_not_bought()
    {
        var listing = DemoStoreListing.Packs();
        // Index 2 is the 30000 pack. It stays in the listing but is marked as not for sale, which
        // differs from an id that is missing altogether.
        listing[2].available = false;
        using var s = StoreHost.Start(h => h.Runtime.Purchasing = new RecordingStore(listing));
        // The replacement is read back from the runtime, because that is the store Purchaser talks
        // to in this test.
        var store = (RecordingStore)s.Host.Runtime.Purchasing;
        Purchaser.Instance.Buy30000Coins();
        Purchaser.Instance.BuyProductID("iap_slotmachine_1coin");
        // The count is two because a listed but unavailable pack and an unknown id end in the same
        // message.
        Assert.Equal(2, s.Log.Count(l => l == "BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase"));
        Assert.Empty(store.Started);
    }

    [Fact]
    public void A_purchase_of_an_unknown_product_credits_nothing_and_stays_open()
    {
        using var s = StoreHost.Start();
        int before = s.Coins;
        // The store delivers something that no buy method asked for. Reporting it complete would
        // end the purchase without any coins, so it has to stay pending.
        s.Store.DeliverUnknown("iap_slotmachine_9000coins");
        Assert.Equal(before, s.Coins);
        Assert.Single(s.Store.PendingPurchases);
        Assert.Contains("ProcessPurchase: FAIL. Unrecognized product: 'iap_slotmachine_9000coins', the purchase stays open", s.Log);
    }

    [Fact]
    public void Ids_are_matched_exactly()
    {
        using var s = StoreHost.Start();
        int before = s.Coins;
        // One id differs only in case and the next only by a trailing space. Neither may pass for
        // the 5000 pack, so both remain open.
        s.Store.DeliverUnknown("IAP_SLOTMACHINE_5000COINS");
        s.Store.DeliverUnknown("iap_slotmachine_5000coins ");
        Assert.Equal(before, s.Coins);
        Assert.Equal(2, s.Store.PendingPurchases.Count);
    }

    [Fact]
    public void The_wallet_is_on_disk_before_a_purchase_is_reported_complete()
    {
        using var s = StoreHost.Start();
        string file = s.Host.Runtime.Prefs.FilePath;
        int before = s.Coins;
        Purchaser.Instance.Buy150000Coins();
        s.Store.ApprovePurchase(); // no frame runs: only an explicit flush can have written the file
        Assert.Empty(s.Store.PendingPurchases);
        // A second PrefsStore on the same path reads what is in the file and not what the running
        // game holds in memory. The default of -1 keeps a missing key from looking like a balance.
        var onDisk = new PrefsStore(file, _ => { });
        Assert.Equal(before + 150000, onDisk.GetInt(DataManager.CoinsKey, -1));
    }

    [Fact]
    public void Coins_that_cannot_be_saved_are_taken_back_and_the_purchase_stays_open()
    {
        using var s = StoreHost.Start();
        // A folder where the temporary file goes makes every save fail, even for root.
        Directory.CreateDirectory(s.Host.Runtime.Prefs.FilePath + ".tmp");
        int before = s.Coins;
        Purchaser.Instance.Buy12000Coins();
        s.Store.ApprovePurchase();
        Assert.Equal(before, s.Coins);
        // The stored value must be rolled back along with the wallet; otherwise a later save would
        // write coins for a purchase that is still open. The default covers a key that was not set
        // before.
        Assert.Equal(before, PlayerPrefs.GetInt(DataManager.CoinsKey, before));
        Assert.Single(s.Store.PendingPurchases);
        // The sound belongs to a finished credit, so a purchase that was taken back stays silent.
        Assert.Equal(0, s.Played("WinSmall"));
        Assert.Contains("ProcessPurchase: FAIL. The coins of 'iap_slotmachine_12000coins' could not be saved, the purchase stays open", s.Log);

        // Once the disk works again the store's next delivery books it.
        Directory.Delete(s.Host.Runtime.Prefs.FilePath + ".tmp");
        // Initialising again with Purchaser as the listener makes the store hand over its open
        // purchase once more. The same purchase is now credited and closed, giving before + 12000
        // and not twice that.
        StorePurchasing.Initialize(Purchaser.Instance, StoreConfiguration.For(PurchasingModule.Standard()).AddProduct(Purchaser.PRODUCT_12000_COINS, ProductType.Consumable));
        Assert.Equal(before + 12000, s.Coins);
        Assert.Empty(s.Store.PendingPurchases);
    }

    /// <summary>
    /// Android is the one platform in these rows where Restore is turned down. The others pass the
    /// request to the store.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Linux, true)]
    [InlineData(RuntimePlatform.Windows, true)]
    [InlineData(RuntimePlatform.MacOS, true)]
    [InlineData(RuntimePlatform.IPhone, true)]
    [InlineData(RuntimePlatform.Android, false)]
    public void Restore_asks_the_store_where_the_store_needs_asking(RuntimePlatform platform, bool asks)
    {
        using var s = StoreHost.Start(h => h.Runtime.RuntimePlatform = platform);
        Purchaser.Instance.RestorePurchases();
        if (asks)
        {
            Assert.Equal(1, s.Store.Restores);
            Assert.Contains("RestorePurchases started ...", s.Log);
            Assert.Contains("RestorePurchases continuing: True. If no further messages, no purchases available to restore.", s.Log);
        }
        else
        {
            // The refusal comes before the store is involved, so its restore count stays at zero.
            Assert.Equal(0, s.Store.Restores);
            Assert.Contains("RestorePurchases FAIL. Not supported on this platform. Current = Android", s.Log);
        }
    }

    [Fact]
    public void Restore_before_the_store_answered_is_refused()
    {
        // The platform is left alone here; it is the missing answer that makes Restore refuse.
        using var s = StoreHost.Start(h => h.Store.AutoInitialize = false);
        Purchaser.Instance.RestorePurchases();
        Assert.Contains("RestorePurchases FAIL. Not initialized.", s.Log);
        Assert.Equal(0, s.Store.Restores);
    }

    [Fact]
    public void The_store_is_started_once_and_again_only_while_it_never_answered()
    {
        using var s = StoreHost.Start(h => h.Store.FailInitialization = InitializationFailureReason.PurchasingUnavailable);
        Assert.Contains("OnInitializeFailed InitializationFailureReason:PurchasingUnavailable", s.Log);
        var first = Purchaser.Instance;

        // The store scene starts again: no controller yet, so it tries again, and this time it works.
        s.Store.FailInitialization = null;
        // Loading the scene again brings up a new Purchaser, which starts the store only if no
        // controller has been kept from an earlier answer.
        SceneManager.LoadScene(StoreScene.SceneName);
        s.Step();
        s.Step();
        // One failed attempt and one retry make two.
        Assert.Equal(2, s.Store.Initializations);
        Assert.True(Purchaser.IsInitialized());
        // The test uses == because a destroyed object compares equal to null even though the
        // variable still holds a reference. Assert.Null would look at the reference alone.
        Assert.True(first == null, "the first store object went with its scene");
        Assert.NotNull(Purchaser.Instance);

        SceneManager.LoadScene(StoreScene.SceneName);
        s.Step();
        s.Step();
        // The count stays at two: the controller from the good start outlives the scene, so this
        // load has nothing to start.
        Assert.Equal(2, s.Store.Initializations);
    }

    [Fact]
    public void A_new_engine_run_starts_without_the_last_run_s_store()
    {
        // The controller is held in a static field, so it could leak from one run into the next.
        // The first host is disposed before the second starts, and the second must find Purchaser
        // uninitialised and start its own store.
        using (var s = StoreHost.Start()) Assert.True(Purchaser.IsInitialized());
        using (var s = StoreHost.Start(h => h.Store.AutoInitialize = false))
        {
            Assert.False(Purchaser.IsInitialized());
            Assert.Equal(1, s.Store.Initializations);
        }
    }
}

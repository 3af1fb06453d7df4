/*
 * Checks the store's purchase life cycle as a listener sees it: start-up, buying, delivery,
 * confirmation and failure. Initialize ties a listener to the host's store and hands it a
 * controller; a purchase started there waits until the test approves or cancels it on the store.
 * Approval calls ProcessPurchase, whose result decides whether the purchase is closed or stays
 * pending. The Listener writes each callback down as text, so tests can compare both the calls and
 * their order.
 */
namespace Gildmoor.Engine.Tests;

public class StoreServiceTests
{
    /// <summary>A listener that books what it is told to and writes down every call.</summary>
    private sealed class Listener : IStoreListener
    {
        public readonly List<string> Calls = new();
        public PurchaseProcessingResult Result = PurchaseProcessingResult.Complete;
        public bool Throw;
        public IStoreController Controller;

        public void OnInitialized(IStoreController controller, IStoreExtensions extensions) { Controller = controller; Calls.Add("initialized"); }
        public void OnInitializeFailed(InitializationFailureReason reason) => Calls.Add("init failed " + reason);
        public PurchaseProcessingResult ProcessPurchase(PurchaseEvent purchase)
        {
            // Written down before the throw, so a delivery that fails still shows in Calls.
            Calls.Add("process " + purchase.purchasedProduct.definition.id);
            if (Throw) throw new InvalidOperationException("book keeping broke");
            return Result;
        }
        /// <summary>
        /// A null product leaves the id empty in the text instead of throwing.
        /// </summary>
        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) => Calls.Add("failed " + product?.definition.id + " " + reason);
    }

    private static StoreConfiguration Config(params string[] ids)
    {
        var c = StoreConfiguration.For(PurchasingModule.Standard());
        foreach (var id in ids) c.AddProduct(id, ProductType.Consumable);
        return c;
    }

    [Fact]
    public void A_pending_purchase_stays_open_and_comes_back_at_the_next_start_until_booked()
    {
        using var host = new GameHost();
        var store = host.Store;
        var first = new Listener { Result = PurchaseProcessingResult.Pending };
        StorePurchasing.Initialize(first, Config("a", "b"));
        // Only starts the purchase; ProcessPurchase is reached through the approval on the next
        // line.
        first.Controller.InitiatePurchase(first.Controller.WithID("a"));
        store.ApprovePurchase();
        Assert.Single(store.PendingPurchases);

        // The next start (a new listener) gets it again and books it this time.
        var second = new Listener();
        StorePurchasing.Initialize(second, Config("a", "b"));
        // The open purchase is delivered after OnInitialized, so the listener already holds its
        // controller; answering Complete then closes it.
        Assert.Equal(new[] { "initialized", "process a" }, second.Calls);
        Assert.Empty(store.PendingPurchases);
        Assert.Same(second.Controller.WithID("a"), store.products[0]);

        var third = new Listener();
        StorePurchasing.Initialize(third, Config("a", "b"));
        // Nothing is left to deliver, because the second listener booked the purchase.
        Assert.Equal(new[] { "initialized" }, third.Calls);
    }

    [Fact]
    public void A_listener_that_throws_has_not_booked_the_purchase()
    {
        using var host = new GameHost();
        // Result is still Complete here, but the exception comes before it is returned, so the
        // purchase must stay open.
        var listener = new Listener { Throw = true };
        StorePurchasing.Initialize(listener, Config("a"));
        listener.Controller.InitiatePurchase(listener.Controller.WithID("a"));
        host.Store.ApprovePurchase();
        Assert.Single(host.Store.PendingPurchases);
        // The exception does not escape from ApprovePurchase; its message ends up in the host's
        // log.
        Assert.Contains(host.Log, l => l.StartsWith("Store: processing of transaction", StringComparison.Ordinal) && l.EndsWith("book keeping broke", StringComparison.Ordinal));
    }

    [Fact]
    public void A_confirmed_pending_purchase_is_not_delivered_again()
    {
        using var host = new GameHost();
        var listener = new Listener { Result = PurchaseProcessingResult.Pending };
        StorePurchasing.Initialize(listener, Config("a"));
        var a = listener.Controller.WithID("a");
        listener.Controller.InitiatePurchase(a);
        host.Store.ApprovePurchase();
        // Closes the purchase that the Pending answer left open, without another call to
        // ProcessPurchase being needed.
        listener.Controller.ConfirmPendingPurchase(a);
        Assert.Empty(host.Store.PendingPurchases);
    }

    [Fact]
    public void One_purchase_at_a_time_and_only_of_what_is_for_sale()
    {
        using var host = new GameHost();
        // Covers three cases: a is for sale, b is listed but unavailable, and c below is
        // registered without a listing.
        var store = new RecordingStore(new[] { new StoreListing("a", "A", "$1"), new StoreListing("b", "B", "$2") { available = false } });
        // Has to be set before Initialize, so that the listener is served by this store.
        host.Runtime.Purchasing = store;
        var listener = new Listener();
        StorePurchasing.Initialize(listener, Config("a", "b", "c"));
        var c = listener.Controller;
        Assert.Equal(("A", "$1", true), (c.WithID("a").title, c.WithID("a").priceLabel, c.WithID("a").availableToPurchase));
        Assert.False(c.WithID("b").availableToPurchase);
        Assert.False(c.WithID("c").availableToPurchase); // registered but not listed
        // An id that was never registered gives null, while c still gives a product that cannot be
        // bought.
        Assert.Null(c.WithID("d"));

        c.InitiatePurchase(c.WithID("b"));
        c.InitiatePurchase(c.WithID("a"));
        c.InitiatePurchase(c.WithID("a"));
        // The first request for a makes no callback, as it is still in progress; that is why the
        // second one is refused.
        Assert.Equal(new[] { "initialized", "failed b ProductUnavailable", "failed a ExistingPurchasePending" }, listener.Calls);
        // Refused requests never reach the store's start, so a appears once.
        Assert.Equal(new[] { "a" }, store.Started);
        store.CancelPurchase();
        Assert.Equal("failed a UserCancelled", listener.Calls[^1]);
        Assert.Null(store.InProgress);
    }

    [Theory]
    [InlineData(true, "init failed PurchasingUnavailable")]
    [InlineData(false, "init failed NoProductsAvailable")]
    public void A_store_that_cannot_sell_says_so_at_start_up(bool offline, string expected)
    {
        using var host = new GameHost();
        // When offline is true the item is available, so only the forced reason can stop the
        // start. When it is false the sole item is unavailable, which leaves nothing to sell.
        var store = new RecordingStore(new[] { new StoreListing("a", "A", "$1") { available = offline } });
        if (offline) store.FailInitialization = InitializationFailureReason.PurchasingUnavailable;
        host.Runtime.Purchasing = store;
        var listener = new Listener();
        StorePurchasing.Initialize(listener, Config("a"));
        Assert.Equal(new[] { expected }, listener.Calls);
        Assert.False(store.Initialized);
    }

    [Fact]
    public void A_purchase_before_the_store_answered_fails_as_unavailable()
    {
        using var host = new GameHost();
        // Holds back the store's answer until CompleteInitialization is called.
        host.Store.AutoInitialize = false;
        var listener = new Listener();
        StorePurchasing.Initialize(listener, Config("a"));
        // Goes through the store itself, because the listener gets its controller only in
        // OnInitialized.
        host.Store.InitiatePurchase(host.Store.WithID("a"));
        Assert.Equal(new[] { "failed a PurchasingUnavailable" }, listener.Calls);
        host.Store.CompleteInitialization();
        // The early failure does not spoil the start: the listener is still initialized once the
        // store answers.
        Assert.Equal("initialized", listener.Calls[^1]);
    }
}

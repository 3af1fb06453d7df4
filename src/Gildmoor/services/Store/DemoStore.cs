namespace Gildmoor.Services;

/// <summary>
/// The desktop stand-in for a phone's in-app store: a demo store that never takes money and says
/// so. It sells what its listing names, asks the player on a checkout card, and completes a
/// confirmed purchase a moment later through the game's listener. Its failure modes can be chosen
/// (tests set <see cref="outcome"/>; in a running game F8 cycles them).
/// </summary>
public sealed class DemoStore : StoreService
{
    public enum Outcome
    {
        /// <summary>Confirmed purchases go through.</summary>
        Approve,
        /// <summary>Confirmed purchases are declined.</summary>
        Decline,
        /// <summary>Nothing is for sale.</summary>
        Unavailable,
        /// <summary>The store cannot be reached: purchases fail and the next start-up fails.</summary>
        Offline,
    }

    /// <summary>Seconds of real time before the store answers the game's start-up.</summary>
    public float answerSeconds = 0.6f;
    /// <summary>Seconds of real time between the player's confirmation and the purchase's delivery.</summary>
    public float processingSeconds = 1.2f;

    private Outcome _outcome;
    private DemoCheckout _checkout;

    public DemoStore(IEnumerable<StoreListing> listing) : base(listing ?? throw new ArgumentNullException(nameof(listing))) { }

    public override string StoreName => "demo";

    public Outcome outcome
    {
        get => _outcome;
        set
        {
            _outcome = value;
            RefreshProducts();
        }
    }

    /// <summary>The checkout card and the store's clock, on an object that outlives scene loads.</summary>
    public DemoCheckout Checkout
    {
        get
        {
            if (_checkout != null) return _checkout;
            var runtime = EngineRuntime.Current ?? throw new InvalidOperationException("no engine runtime is running");
            using (runtime.BeginBuild())
            {
                var go = new GameObject("DemoStore");
                _checkout = go.AddComponent<DemoCheckout>();
                _checkout.store = this;
                _checkout.notice = go.AddComponent<ServiceNotice>();
                _checkout.notice.heightShare = 0.12f;
                Objects.DontDestroyOnLoad(go);
            }
            return _checkout;
        }
    }

    /// <summary>The next failure mode in the development key's cycle.</summary>
    public Outcome CycleOutcome()
    {
        outcome = (Outcome)(((int)_outcome + 1) % 4);
        Debug.Log("Demo store: test mode " + _outcome);
        return _outcome;
    }

    protected override bool IsAvailable(StoreListing listing) => _outcome != Outcome.Unavailable;

    protected override void BeginInitialization() => Checkout.AnswerLater(answerSeconds);

    /// <summary>The store's answer to the game's start-up, once its moment has passed.</summary>
    internal void Answer()
    {
        FailInitialization = _outcome == Outcome.Offline ? InitializationFailureReason.PurchasingUnavailable : null;
        AnswerInitialization();
    }

    protected override void PurchaseStarted(StoreProduct product)
    {
        if (_outcome == Outcome.Offline) { Fail(PurchaseFailureReason.PurchasingUnavailable); return; }
        Checkout.Offer(product);
    }

    /// <summary>The player confirmed on the checkout card: the store processes the payment.</summary>
    public void Confirm()
    {
        if (InProgress == null || Checkout.Current != DemoCheckout.Card.Offer) return;
        Checkout.Process(processingSeconds);
    }

    /// <summary>The player backed out on the checkout card.</summary>
    public void Cancel()
    {
        if (InProgress == null || Checkout.Current != DemoCheckout.Card.Offer) return;
        Checkout.Close();
        Fail(PurchaseFailureReason.UserCancelled);
    }

    /// <summary>The payment's processing time is over.</summary>
    internal void Settle()
    {
        if (InProgress == null) return;
        if (_outcome == Outcome.Decline)
        {
            Checkout.Declined();
            Fail(PurchaseFailureReason.PaymentDeclined);
            return;
        }
        Checkout.Close();
        Approve();
    }

    public override void RestoreTransactions(Action<bool> done)
    {
        Checkout.NothingToRestore();
        base.RestoreTransactions(done);
    }
}

/// <summary>What the demo store sells: the five coin packs with their titles and demo price labels.</summary>
public static class DemoStoreListing
{
    public static StoreListing[] Packs() => new[]
    {
        new StoreListing(Purchaser.PRODUCT_5000_COINS, "Pouch of Coins", "$0.99"),
        new StoreListing(Purchaser.PRODUCT_12000_COINS, "Stack of Coins", "$1.99"),
        new StoreListing(Purchaser.PRODUCT_30000_COINS, "Heap of Coins", "$4.99"),
        new StoreListing(Purchaser.PRODUCT_150000_COINS, "Gold Hoard", "$19.99"),
        new StoreListing(Purchaser.PRODUCT_500000_COINS, "Treasure Chest", "$49.99"),
    };
}

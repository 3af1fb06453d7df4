/*
 * Drives the demo store through Purchaser from request to result: a pack is asked for, the
 * checkout card opens, a button or key answers it, and the balance, log, sounds and card state
 * show what came of it. Tests that begin with StoreHost.Demo expect the store to have given its
 * first answer already, good or bad; the first test builds its host by hand to see the moment
 * before that. The store's outcome field chooses the failure mode, either in the start-up callback
 * or in mid-test. Waits are built from answerSeconds and processingSeconds plus a small margin, so
 * they follow the store's own settings.
 */
using Gildmoor.Services;

namespace Gildmoor.Tests.Services;

public class DemoStoreTests
{
    private const string Big = "iap_slotmachine_150000coins";

    [Fact]
    public void The_store_answers_a_moment_after_start_up()
    {
        // Applying the game's own set-up puts the demo store in place. No time is run here, so the
        // checks that follow see a store that has not answered yet.
        using var s = StoreHost.Start(h => GameBoot.Configure(h.Runtime));
        Assert.False(Purchaser.IsInitialized());
        Purchaser.Instance.Buy5000Coins();
        Assert.Contains("BuyProductID FAIL. Not initialized.", s.Log);
        // The extra 0.05 s carries the run past the moment of the answer instead of stopping right
        // on it.
        s.RunFor(s.DemoStore.answerSeconds + 0.05f);
        Assert.True(Purchaser.IsInitialized());
        Assert.Equal("$19.99", Purchaser.m_StoreController.WithID(Big).priceLabel);
    }

    [Fact]
    public void A_confirmed_purchase_is_delivered_a_moment_later()
    {
        using var s = StoreHost.Demo();
        // Balances are compared with this reading, so the test does not depend on how many coins a
        // new wallet holds.
        int before = s.Coins;
        Purchaser.Instance.Buy150000Coins();
        var card = s.Checkout;
        Assert.Equal(DemoCheckout.Card.Offer, card.Current);
        Assert.Equal(("Gold Hoard", "150,000 COINS", "Listed at $19.99"), (card.Title, card.Coins, card.Price));
        Assert.Equal(DemoCheckout.DemoLine, card.Line);
        // The card's state changes at once, but its text can only be found among the drawn texts
        // after a frame has been drawn.
        s.Step();
        Assert.Contains("Gold Hoard", s.Host.DrawnTexts());
        Assert.Contains(s.Host.DrawnTexts(), t => t.StartsWith("Demo store: nothing is charged", StringComparison.Ordinal)); // wrapped

        // BUY only moves the card on to Processing. The coins must wait until processingSeconds
        // have passed, which is why the balance is checked on both sides of the wait.
        s.ClickCard("BUY");
        Assert.Equal(DemoCheckout.Card.Processing, card.Current);
        Assert.Equal(before, s.Coins);
        s.RunFor(s.DemoStore.processingSeconds + 0.05f);
        Assert.Equal(DemoCheckout.Card.None, card.Current);
        Assert.Equal(before + 150000, s.Coins);
        Assert.Equal(1, s.Played("WinBig"));
        // An empty list means the purchase was reported complete to the store, so it is not
        // waiting to be delivered again.
        Assert.Empty(s.DemoStore.PendingPurchases);
        // Another second of frames would show a second delivery as a balance of before + 300000.
        s.RunFor(1f);
        Assert.Equal(before + 150000, s.Coins);
    }

    /// <summary>
    /// Button and Escape key have to end the same way: card closed, failure reason UserCancelled,
    /// balance untouched.
    /// </summary>
    [Theory]
    [InlineData("click")]
    [InlineData("escape")]
    public void Cancelling_on_the_card_credits_nothing(string how)
    {
        using var s = StoreHost.Demo();
        int before = s.Coins;
        Purchaser.Instance.Buy500000Coins();
        s.Step();
        if (how == "click") s.ClickCard("CANCEL");
        else s.Host.PressKey(KeyCode.Escape);
        Assert.Equal(DemoCheckout.Card.None, s.Checkout.Current);
        // The wait gives a delivery that slipped past the cancel time to show up in the balance.
        s.RunFor(2f);
        Assert.Equal(before, s.Coins);
        Assert.Contains("OnPurchaseFailed: FAIL. Product: 'iap_slotmachine_500000coins', PurchaseFailureReason: UserCancelled", s.Log);
    }

    [Fact]
    public void Enter_confirms_the_card()
    {
        using var s = StoreHost.Demo();
        int before = s.Coins;
        Purchaser.Instance.Buy5000Coins();
        s.Step();
        // Return has to start the same payment as BUY, so the same processing time applies before
        // the coins arrive.
        s.Host.PressKey(KeyCode.Return);
        s.RunFor(s.DemoStore.processingSeconds + 0.05f);
        Assert.Equal(before + 5000, s.Coins);
    }

    [Fact]
    public void A_declined_payment_credits_nothing_and_the_card_says_so()
    {
        using var s = StoreHost.Demo(store => store.outcome = DemoStore.Outcome.Decline);
        int before = s.Coins;
        Purchaser.Instance.Buy30000Coins();
        s.Step();
        s.ClickCard("BUY");
        s.RunFor(s.DemoStore.processingSeconds + 0.05f);
        // A decline does not close the card. It turns into the Declined card and stays until the
        // player presses OK.
        Assert.Equal(DemoCheckout.Card.Declined, s.Checkout.Current);
        Assert.Equal(before, s.Coins);
        Assert.Contains("OnPurchaseFailed: FAIL. Product: 'iap_slotmachine_30000coins', PurchaseFailureReason: PaymentDeclined", s.Log);
        Assert.Contains(DemoCheckout.DeclinedTitle, s.Host.DrawnTexts());
        s.ClickCard("OK");
        Assert.Equal(DemoCheckout.Card.None, s.Checkout.Current);
    }

    [Fact]
    public void With_nothing_for_sale_no_card_opens()
    {
        using var s = StoreHost.Demo(store => store.outcome = DemoStore.Outcome.Unavailable);
        // With this outcome the failure already comes at start-up, so Purchaser is left without a
        // store until something starts it again.
        Assert.Contains("OnInitializeFailed InitializationFailureReason:NoProductsAvailable", s.Log);
        s.DemoStore.outcome = DemoStore.Outcome.Approve;
        SceneManager.LoadScene(StoreScene.SceneName); // the store scene starts again and retries
        s.Step();
        s.RunFor(s.DemoStore.answerSeconds + 0.05f);
        Assert.True(Purchaser.IsInitialized());

        // The store is initialised by now, so the request gets past the "Not initialized" check
        // and is refused because the product is not available. That happens before a card could
        // open.
        s.DemoStore.outcome = DemoStore.Outcome.Unavailable;
        Purchaser.Instance.Buy5000Coins();
        Assert.Contains("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase", s.Log);
        Assert.Equal(DemoCheckout.Card.None, s.Checkout.Current);
    }

    [Fact]
    public void An_offline_store_never_initialises_and_refuses_purchases()
    {
        using var s = StoreHost.Demo(store => store.outcome = DemoStore.Outcome.Offline);
        Assert.Contains("OnInitializeFailed InitializationFailureReason:PurchasingUnavailable", s.Log);
        // Start-up failed, so Purchaser refuses the request itself and the checkout is not
        // reached.
        Purchaser.Instance.Buy5000Coins();
        Assert.Contains("BuyProductID FAIL. Not initialized.", s.Log);
        Assert.Equal(DemoCheckout.Card.None, s.Checkout.Current);
    }

    [Fact]
    public void A_store_going_offline_after_start_up_fails_the_purchase()
    {
        using var s = StoreHost.Demo();
        // Going offline after a good start takes another path than Unavailable: the request is
        // passed on and comes back through OnPurchaseFailed with PurchasingUnavailable, still
        // without a card.
        s.DemoStore.outcome = DemoStore.Outcome.Offline;
        Purchaser.Instance.Buy5000Coins();
        Assert.Contains("OnPurchaseFailed: FAIL. Product: 'iap_slotmachine_5000coins', PurchaseFailureReason: PurchasingUnavailable", s.Log);
        Assert.Equal(DemoCheckout.Card.None, s.Checkout.Current);
    }

    [Fact]
    public void The_development_key_cycles_the_failure_modes_and_says_which()
    {
        using var s = StoreHost.Demo();
        var seen = new List<DemoStore.Outcome>();
        // Four presses make one full round from the starting mode: Approve, Decline, Unavailable,
        // Offline and back to Approve. A new outcome in the cycle changes both this count and the
        // expected list.
        for (int i = 0; i < 4; i++)
        {
            s.Host.PressKey(KeyCode.F8);
            seen.Add(s.DemoStore.outcome);
            Assert.Equal(DemoCheckout.TestModeText(s.DemoStore.outcome), s.Checkout.notice.Message);
        }
        Assert.Equal(new[] { DemoStore.Outcome.Decline, DemoStore.Outcome.Unavailable, DemoStore.Outcome.Offline, DemoStore.Outcome.Approve }, seen);
        Assert.Contains("Demo store: test mode Decline", s.Log);
    }

    [Fact]
    public void Restore_tells_the_player_there_is_nothing_to_restore()
    {
        using var s = StoreHost.Demo();
        Purchaser.Instance.RestorePurchases();
        Assert.Equal(DemoCheckout.Card.Notice, s.Checkout.Current);
        Assert.Contains("RestorePurchases continuing: True. If no further messages, no purchases available to restore.", s.Log);
        // The notice is current straight after the call, but its title is only drawn with the next
        // frame.
        s.Step();
        Assert.Contains(DemoCheckout.RestoreTitle, s.Host.DrawnTexts());
        s.Host.PressKey(KeyCode.Escape);
        Assert.Equal(DemoCheckout.Card.None, s.Checkout.Current);
    }

    [Fact]
    public void The_card_holds_the_pointer_and_keys_while_it_shows()
    {
        using var s = StoreHost.Demo();
        Purchaser.Instance.Buy5000Coins();
        s.Step();
        Assert.False(Input.GetKey(KeyCode.Escape));
        // The key goes in through the input layer and the step follows, so the next check looks at
        // the very frame in which the press would count as new.
        s.Host.Input.PressKey(KeyCode.Space);
        s.Step();
        Assert.False(Input.GetKeyDown(KeyCode.Space)); // hidden from the game behind the card
        s.ClickCard("CANCEL");
        s.Step();
        // Closing the card must also give up the input. An owner left behind would keep the
        // pointer and keys from the game with no card on the screen.
        Assert.Null(EngineRuntime.Current.Input.ModalOwner);
    }

    [Fact]
    public void The_card_lives_through_a_scene_load()
    {
        using var s = StoreHost.Demo();
        int before = s.Coins;
        Purchaser.Instance.Buy12000Coins();
        s.Step();
        s.ClickCard("BUY");
        // The scene changes while the payment is still processing. The coins must arrive all the
        // same, so neither the running checkout nor its delivery may depend on the scene that
        // started it.
        SceneManager.LoadScene(StoreScene.SceneName);
        s.RunFor(s.DemoStore.processingSeconds + 0.1f);
        Assert.Equal(before + 12000, s.Coins);
    }
}

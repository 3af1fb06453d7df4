/*
 * Presses the lobby's buttons by their object paths and checks that each one reaches its service
 * and that the panels show what the service reports. Lobby() applies the game's set-up before the
 * scene loads and then lets the store answer; a test opens a panel, waits for it to slide in and
 * presses something inside it. The store, its checkout and the wallet are reached through
 * EngineRuntime.Current and DataManager.Instance, so they belong to the host that is running. The
 * last tests cover push registration across scene loads and the memory an idle panel uses.
 */
using Gildmoor.Engine.UI;
using Gildmoor.Scenes;
using Gildmoor.Services;
using Gildmoor.Shell;
using Gildmoor.Tests.Support;

namespace Gildmoor.Tests.Services;

/// <summary>The shop, share, rate and push as the lobby wires them, pressed the way a player does.</summary>
public class LobbyServicesTests
{
    private const string Canvas = "LobbyCanvas";
    private const string Shop = Canvas + "/ShopPanel/Content/Sheet";
    /// <summary>
    /// The constant shares its name with the panel's component. In
    /// FindObjectOfType&lt;Settings&gt;() the name stands in a type position, so it still means the
    /// component.
    /// </summary>
    private const string Settings = Canvas + "/SettingsPanel/Content/Sheet";

    /// <summary>
    /// Pack objects carry the product id in their name, for example
    /// LobbyCanvas/ShopPanel/Content/Sheet/Pack iap_slotmachine_5000coins.
    /// </summary>
    private static string Pack(string id) => Shop + "/Pack " + id;

    /// <summary>The lobby with the game's own set-up (demo store, application id), the store answered.</summary>
    private static FlowHost Lobby(Action<EngineRuntime> also = null)
    {
        // The set-up has to be there before the scene loads, since the lobby starts with the
        // services it finds. The test's own action runs after Configure and can therefore change
        // what Configure put in place.
        var f = FlowHost.Start(beforeLoad: () =>
        {
            GameBoot.Configure(EngineRuntime.Current);
            also?.Invoke(EngineRuntime.Current);
        });
        // The cast fails loudly if the set-up ever stops using the demo store. The wait carries
        // the lobby past the store's answer.
        f.RunFor(((DemoStore)EngineRuntime.Current.Purchasing).answerSeconds + 0.1f);
        return f;
    }

    /// <summary>
    /// Looked up on each use, because every test has a new runtime with its own store and checkout.
    /// </summary>
    private static DemoCheckout Checkout => ((DemoStore)EngineRuntime.Current.Purchasing).Checkout;

    [Fact]
    public void The_shop_lists_the_five_packs_with_their_coins_and_listed_prices()
    {
        using var f = Lobby();
        f.Click(Canvas + "/ShopButton");
        // A panel needs its slide-in time before its contents are in place to be read or pressed.
        f.RunFor(SceneFlowKit.PanelInSeconds + 0.05f);
        // The listing and Purchaser.Packs are compared by index, so both must keep the same order.
        var listing = DemoStoreListing.Packs();
        for (int i = 0; i < Purchaser.Packs.Length; i++)
        {
            var card = f.Find(Pack(Purchaser.Packs[i].id));
            Assert.Equal(CoinFormat.N0(Purchaser.Packs[i].coins), card.transform.Find("Coins").GetComponent<Text>().text);
            Assert.Equal(listing[i].priceLabel, card.transform.Find("Price").GetComponent<Text>().text);
        }
        Assert.DoesNotContain(f.Host.DrawnTexts(), t => t.Contains("on their way", StringComparison.Ordinal));
        Assert.Contains(LobbyScene.DemoStoreNote, f.Host.DrawnTexts());
    }

    [Fact]
    public void Prices_wait_for_the_store_and_say_when_a_pack_is_not_on_sale()
    {
        // Lobby() is not used here because it would wait until the store had answered. Five
        // seconds leave room to open the shop and read the price before that.
        using var f = FlowHost.Start(beforeLoad: () =>
        {
            GameBoot.Configure(EngineRuntime.Current);
            ((DemoStore)EngineRuntime.Current.Purchasing).answerSeconds = 5f;
        });
        f.Click(Canvas + "/ShopButton");
        f.RunFor(SceneFlowKit.PanelInSeconds + 0.05f);
        var price = f.Find(Pack(Purchaser.PRODUCT_5000_COINS) + "/Price").GetComponent<Text>();
        Assert.Equal(CoinPackPrice.Waiting, price.text);
        // These five seconds come on top of the time spent opening the panel, so the answer has
        // arrived by the end.
        f.RunFor(5f);
        Assert.Equal("$0.99", price.text);
        ((DemoStore)EngineRuntime.Current.Purchasing).outcome = DemoStore.Outcome.Unavailable;
        // One frame is enough and the panel stays open: the label follows the store's present
        // state and is not fixed when the shop opens.
        f.Step();
        Assert.Equal(CoinPackPrice.NotOnSale, price.text);
    }

    [Fact]
    public void A_pack_bought_in_the_shop_is_credited_once_after_the_checkout()
    {
        using var f = Lobby();
        int before = DataManager.Instance.Coins;
        f.Click(Canvas + "/ShopButton");
        f.RunFor(SceneFlowKit.PanelInSeconds + 0.05f);
        f.Click(Pack(Purchaser.PRODUCT_500000_COINS));
        Assert.Equal(DemoCheckout.Card.Offer, Checkout.Current);
        f.Step();
        // The card is not addressed by a path in the lobby's canvas, so it is asked for the
        // button's screen position and clicked there. The step before lets it be drawn first.
        f.Host.Click(Checkout.ButtonScreenPoint("BUY"));
        f.RunFor(((DemoStore)EngineRuntime.Current.Purchasing).processingSeconds + 0.1f);
        Assert.Equal(before + 500000, DataManager.Instance.Coins);
        Assert.Equal(1, f.PlayedCount("WinSpecial"));
        // The balance shown in the shop must move with the wallet while the panel stays open.
        Assert.Equal(CoinFormat.N0(before + 500000), f.Find(Shop + "/CoinsInShop").GetComponent<Text>().text);
        f.RunFor(2f);
        Assert.Equal(before + 500000, DataManager.Instance.Coins);
    }

    [Fact]
    public void Restore_in_the_shop_says_there_is_nothing_to_restore()
    {
        using var f = Lobby();
        f.Click(Canvas + "/ShopButton");
        f.RunFor(SceneFlowKit.PanelInSeconds + 0.05f);
        f.Click(Shop + "/Restore");
        Assert.Equal(DemoCheckout.Card.Notice, Checkout.Current);
        Assert.Contains("RestorePurchases started ...", f.Log);
    }

    [Fact]
    public void Share_closes_the_settings_panel_and_captures_the_lobby_once_it_has_gone()
    {
        // Null means no capture took place. Assert.False fails on null as well as on true, so the
        // later check proves both that a capture happened and that the panel had gone by then.
        bool? panelShownAtCapture = null;
        using var f = Lobby(rt => ((RecordingPlatform)rt.Platform).Frame = () =>
        {
            panelShownAtCapture = Objects.FindObjectOfType<Settings>().transform.Find("Content").gameObject.activeInHierarchy;
            return new Texture2D(8, 4);
        });
        f.Click(Canvas + "/SettingsButton");
        f.RunFor(SceneFlowKit.PanelInSeconds + 0.05f);
        // The balance changes after the panel has opened, so the shared text must carry the amount
        // after this addition.
        DataManager.Instance.AddCoins(77);
        f.Click(Settings + "/Share");
        // The click only raises the flag. The capture comes once the panel has slid out, and the
        // flag must be down again afterwards or the next plain close would share too.
        Assert.True(ShareScreenShot.isShare);
        f.RunFor(SceneFlowKit.PanelOutSeconds + 0.1f);

        Assert.False(panelShownAtCapture);
        Assert.False(ShareScreenShot.isShare);
        var request = Assert.Single(f.Host.ShareSheet.Shown);
        Assert.EndsWith(DataManager.Instance.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + " download https://play.google.com/store/apps/details?id=" + GameBoot.ApplicationIdentifier, request.text, StringComparison.Ordinal);
        Assert.Equal(1, f.PlayedCount("Camera"));

        // Closing the panel without a share captures nothing.
        f.Click(Canvas + "/SettingsButton");
        f.RunFor(SceneFlowKit.PanelInSeconds + 0.05f);
        f.Click(Settings + "/Close");
        f.RunFor(SceneFlowKit.PanelOutSeconds + 0.1f);
        Assert.Single(f.Host.ShareSheet.Shown);
    }

    [Fact]
    public void Rate_opens_the_game_s_store_page()
    {
        using var f = Lobby();
        f.Click(Canvas + "/SettingsButton");
        f.RunFor(SceneFlowKit.PanelInSeconds + 0.05f);
        f.Click(Settings + "/Rate");
        // Comparing the whole list also proves that the page was opened just once.
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=" + GameBoot.ApplicationIdentifier }, f.Host.Platform.OpenedUrls);
    }

    [Fact]
    public void The_settings_panel_shows_the_game_s_version()
    {
        using var f = Lobby();
        // Without this check an empty version would still match, since both sides would read
        // "Version ".
        Assert.False(string.IsNullOrEmpty(GameBoot.Version));
        Assert.Equal("Version " + GameBoot.Version, Objects.FindObjectOfType<ShareScreenShot>().VersionTxt.text);
    }

    [Fact]
    public void Push_registers_once_however_often_the_lobby_and_the_machines_load()
    {
        // The flag is static and outlives a host, so a value left by an earlier test would
        // suppress the registration counted here.
        PushNotificationSetup.isInited = false;
        // A start straight into a machine registers too.
        using var f = FlowHost.Start("SlotMachine_1", scenes: GameScenes.CreateRegistry());
        Assert.Single(f.Host.Push.Registrations);
        foreach (string scene in new[] { LobbyScene.SceneName, "SlotMachine_1", LobbyScene.SceneName })
        {
            SceneManager.LoadScene(scene);
            f.Step();
            f.Step();
        }
        Assert.Single(f.Host.Push.Registrations);
        Assert.Equal(1, f.Host.Push.Prompts);
    }

    [Theory]
    [InlineData("ShopButton")]
    [InlineData("SettingsButton")]
    public void An_idle_lobby_with_a_panel_open_allocates_nothing_per_frame(string button)
    {
        using var f = Lobby();
        f.Click(Canvas + "/" + button);
        f.RunFor(8f); // past the lobby's own start-up work, which allocates for a few seconds
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) f.Step();
        // This is whole-number division: 599 bytes over the 600 frames still give 0, while 600
        // bytes give 1. One byte or more per frame therefore fails.
        Assert.Equal(0, (GC.GetAllocatedBytesForCurrentThread() - before) / 600);
    }
}

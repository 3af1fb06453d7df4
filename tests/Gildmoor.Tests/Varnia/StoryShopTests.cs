/*
 * Opens the shop on a StoryFixture and checks its entrance and exit, its purchases and its texts
 * in both languages. Activate starts the window's drop, the host's clock carries it into place,
 * and Buy or Deactivate is tried after that or, on purpose, too early. Tests that set the wallet
 * directly call Refresh before they read an item, because its button shows the state of the last
 * refresh.
 */
using Gildmoor.Shell;
using Spinforge;
using Varnia;
using Varnia.Slot;

namespace Gildmoor.Tests.Varnia;

public class StoryShopTests
{
    /// <summary>
    /// Single fails the test if an id is missing or used twice.
    /// </summary>
    private static VeskShop.ShopItemData Item(StoryFixture f, string id) => f.Shop.items.Single(i => i.id == id);

    private static void OpenShop(StoryFixture f)
    {
        f.Shop.Activate();
        // The time outlasts the entrance, so the window has come to rest and a close would be
        // accepted.
        f.Host.RunFor(2.2f);
    }

    [Fact]
    public void The_shop_drops_in_and_its_keeper_greets_in_the_current_language()
    {
        using var f = new StoryFixture();
        Lang.ToggleLanguage();
        f.Shop.Activate();
        Assert.True(f.Shop.gameObject.activeSelf);
        // The window starts 1200 above its resting place at 0 and is still there right after
        // Activate.
        Assert.Equal(1200f, f.Shop.window.localPosition.y, 1);
        f.Host.RunFor(2.2f);
        Assert.Equal(0f, f.Shop.window.localPosition.y, 1);
        Assert.Equal(0.5f, f.Shop.background.color.a, 2);
        Assert.Equal("いらっしゃい！\nドラゴンに気をつけてね。", f.Shop.lastBalloon.textMain.text);
        // Every item has a button, dearest first, with its Japanese name.
        Assert.All(f.Shop.items, i => Assert.NotNull(i.actor));
        Assert.Equal("金の王冠", Item(f, "crown").actor.textName.text);
    }

    [Fact]
    public void Opening_the_shop_shows_no_large_picture_the_machine_had_not_shown_already()
    {
        // A texture is prepared for the window the first time it shows: a full-size page would be
        // megabytes of work in the middle of the shop's entrance.
        using var f = new StoryFixture();
        var cg = f.Vesk.cg;
        Assert.True(f.Host.RunUntil(() => cg.alpha >= 1f, 5f), "the opening fade ends");
        // The snapshot waits for the fade to end, so pictures of the fully shown machine do not
        // count as new ones later.
        var before = Large(f.Host.Runtime.Frame);
        OpenShop(f);
        Assert.Empty(Large(f.Host.Runtime.Frame).Except(before).Select(t => $"{t.name} {t.width}x{t.height}"));
    }

    /// <summary>
    /// Collects the distinct textures of a frame with more than 300 × 300 = 90,000 pixels, passing
    /// over entries without a texture. Area decides, not width: 1024 × 64 is 65,536 and stays out.
    /// </summary>
    private static HashSet<Texture2D> Large(DrawList frame)
    {
        var set = new HashSet<Texture2D>();
        for (int i = 0; i < frame.Count; i++)
            if (frame[i].texture is { } t && t.width * t.height > 300 * 300) set.Add(t);
        return set;
    }

    [Fact]
    public void A_purchase_the_wallet_cannot_cover_is_refused_and_one_it_covers_exactly_leaves_nothing()
    {
        // One coin short of the potion's price of 3,000.
        using var f = new StoryFixture(coins: 2999);
        OpenShop(f);
        var potion = Item(f, "potion");
        Assert.Equal(potion.actor.colorInvalid, potion.actor.textCost.color);
        f.Shop.Buy(potion);
        Assert.Equal(2999, DataManager.Instance.Coins);

        DataManager.Instance.Coins = 3000;
        f.Shop.Refresh();
        Assert.Equal(potion.actor.colorValid, potion.actor.textCost.color);
        int lastWin = PlayerPrefs.GetInt(CustomSlot.LastWinKey, 0);
        f.Shop.Buy(potion);
        Assert.Equal(0, DataManager.Instance.Coins);
        f.Host.RunFor(0.3f);
        Assert.Equal("A fine choice!\nCome again!", f.Shop.lastBalloon.textMain.text);
        // Spending must not touch the saved last win, which belongs to rounds.
        Assert.Equal(lastWin, PlayerPrefs.GetInt(CustomSlot.LastWinKey, 0));
    }

    [Fact]
    public void A_gift_shows_only_while_the_player_is_poor_and_taking_it_is_not_a_round_win()
    {
        using var f = new StoryFixture(coins: 1000);
        OpenShop(f);
        var gift = Item(f, "gift");
        Assert.False(gift.actor.gameObject.activeSelf);

        DataManager.Instance.Coins = 400;
        f.Shop.Refresh();
        Assert.True(gift.actor.gameObject.activeSelf);
        // A marker value: if the gift were booked as a win, it would be overwritten.
        PlayerPrefs.SetInt(CustomSlot.LastWinKey, 77);
        long won = PlaySession.Session.Won;
        f.Shop.Buy(gift);
        Assert.Equal(900, DataManager.Instance.Coins);
        // Each gift adds 500. At 900 the player still counts as poor, and at 1,400 no longer; the
        // button follows inside Buy, without a call to Refresh.
        Assert.True(gift.actor.gameObject.activeSelf);
        f.Shop.Buy(gift);
        Assert.Equal(1400, DataManager.Instance.Coins);
        Assert.False(gift.actor.gameObject.activeSelf);
        Assert.Equal(77, PlayerPrefs.GetInt(CustomSlot.LastWinKey, 0));
        Assert.Equal(won, PlaySession.Session.Won);
    }

    [Fact]
    public void Closing_while_the_shop_opens_does_nothing_and_a_double_close_closes_once()
    {
        using var f = new StoryFixture();
        f.Shop.Activate();
        f.Host.RunFor(0.3f);
        // The close arrives 0.3 seconds into the entrance. It is dropped rather than kept for
        // later, so two seconds on the window rests at 0 and is still open.
        f.Shop.Deactivate();
        f.Host.RunFor(2f);
        Assert.True(f.Shop.gameObject.activeSelf);
        Assert.Equal(0f, f.Shop.window.localPosition.y, 1);

        f.Shop.Deactivate();
        f.Host.Step();
        // The second close comes one step into the exit and must not restart or reverse it; the
        // window ends 1200 below its place and is switched off.
        f.Shop.Deactivate();
        f.Host.RunFor(1f);
        Assert.False(f.Shop.gameObject.activeSelf);
        Assert.Equal(-1200f, f.Shop.window.localPosition.y, 1);
    }

    [Fact]
    public void Item_names_and_hints_follow_the_language_on_the_next_refresh()
    {
        using var f = new StoryFixture();
        OpenShop(f);
        var cake = Item(f, "cake").actor;
        Assert.Equal(("Dragon's Cake", "Don't tell him."), (cake.textName.text, cake.textHint.text));
        f.Menu.ToggleLanguage();
        // The item texts are read after a refresh, since that is when they take up the new
        // language.
        f.Shop.Refresh();
        Assert.Equal(("ドラゴンのケーキ", "あいつにはナイショ。"), (cake.textName.text, cake.textHint.text));
        Assert.Same(f.Menu.spriteJP, f.Menu.imageLanguage.sprite);
    }
}

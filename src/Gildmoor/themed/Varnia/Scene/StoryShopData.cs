/*
 * Stocks the shop with its talk lines and its wares, all built in one call to Fill. Each ware goes
 * through Add, which makes the entry and appends it, so the order of the calls is the order of the
 * list.
 */
using Varnia.Art;
using Varnia.Slot;

namespace Varnia.Scene;

/// <summary>Ketta's wares and lines. Dearest first; the gifts (negative prices) last.</summary>
public static class StoryShopData
{
    public static void Fill(VeskShop shop)
    {
        shop.talks = new VeskShop.KettaTalk
        {
            welcome_EN = "Welcome, welcome!#Mind the dragon.",
            welcome_JP = "いらっしゃい！#ドラゴンに気をつけてね。",
            bought_EN = "A fine choice!#Come again!",
            bought_JP = "お目が高い！#またどうぞ！",
        };
        // Emptied first, so filling the same shop twice does not list each ware twice.
        shop.items.Clear();
        Add(shop, "crown", "Golden Crown", "金の王冠", "Fit for a princess.", "お姫さまにぴったり。", 50000);
        Add(shop, "sword", "Knight's Sword", "騎士の剣", "Still sharp. Mostly.", "まだ切れる。たぶん。", 20000);
        Add(shop, "book", "Book of Tales", "物語の本", "Every page a new ending.", "ページごとに新しい結末。", 8000);
        Add(shop, "potion", "Moon Potion", "月の薬", "Tastes of midnight.", "真夜中の味がする。", 3000);
        Add(shop, "cake", "Dragon's Cake", "ドラゴンのケーキ", "Don't tell him.", "あいつにはナイショ。", 500);
        Add(shop, "gift", "Ketta's Gift", "ケッタの贈り物", "On the house, friend.", "お代はいらないよ。", -500);
    }

    /// <summary>
    /// The key serves twice, as the item's id and as the name its sprite is looked up by, so
    /// renaming one renames the other.
    /// </summary>
    private static void Add(VeskShop shop, string key, string en, string jp, string hintEn, string hintJp, int cost) =>
        shop.items.Add(new VeskShop.ShopItemData
        {
            id = key, name_EN = en, name_JP = jp, hint_EN = hintEn, hint_JP = hintJp, cost = cost, sprite = StoryArt.Item(key),
        });
}

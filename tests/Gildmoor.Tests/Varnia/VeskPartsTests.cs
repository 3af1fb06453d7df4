/*
 * Checks small parts of the machine's display on their own, without a StoryFixture: sizes and
 * times worked out by static methods, a symbol's talk, the money effect and the demo menu. Tests
 * that need game objects first create a GameHost and then wire the fields by hand. The current
 * language is static and shared, so the test that changes it puts it back.
 */
using Gildmoor.Engine.UI;
using Spinforge;
using Varnia;
using Varnia.Slot;

namespace Gildmoor.Tests.Varnia;

public class VeskPartsTests
{
    [Theory]
    [InlineData(50, 60)]
    [InlineData(1000, 70)]
    [InlineData(60, 62)]
    [InlineData(-20, 60)]
    public void A_floating_amount_grows_with_the_amount_between_sixty_and_seventy(int amount, int size)
    {
        Assert.Equal(size, VeskEffectMoney.AmountFontSize(amount));
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(4, 9)]
    [InlineData(5, 28)]
    public void A_line_win_bursts_more_particles_the_longer_its_chain(int chains, int particles)
    {
        Assert.Equal(particles, VeskUI.PrizeParticles(chains));
    }

    [Theory]
    [InlineData(2f, 1.9f)]
    [InlineData(0.05f, 0f)]
    [InlineData(0f, 0f)]
    public void A_balloon_shorter_than_its_grow_in_grows_at_once(float duration, float grow)
    {
        Assert.Equal(grow, VeskEffectBalloon.GrowTime(duration), 4);
    }

    [Fact]
    public void A_symbol_without_lines_and_a_plain_symbol_both_say_mew()
    {
        using var host = new GameHost(seed: 3);
        var silent = new GameObject("Silent").AddComponent<VeskSymbol>();
        var plain = new GameObject("Plain").AddComponent<Symbol>();
        Assert.Equal("Mew mew?", silent.GetRandomTalk());
        // TalkOf accepts a plain Symbol, which has no talk lists, and falls back to the same words
        // as an empty list.
        Assert.Equal("Mew mew?", VeskSymbol.TalkOf(plain));
        var talker = new GameObject("Talker").AddComponent<VeskSymbol>();
        // A single line in each list makes the random choice certain.
        talker.talksEN.Add("Hello");
        talker.talksJP.Add("こんにちは");
        try
        {
            Assert.Equal("Hello", talker.GetRandomTalk());
            Lang.ToggleLanguage();
            Assert.Equal("こんにちは", talker.GetRandomTalk());
            Assert.Equal("jp", Lang.Get("en", "jp"));
        }
        finally
        {
            // Runs even when an assertion fails; otherwise later tests would start in Japanese.
            Lang.current = Lang.ID.EN;
        }
    }

    [Fact]
    public void The_money_effect_shows_a_thousands_separator_and_its_hint_at_four_fifths()
    {
        using var host = new GameHost(seed: 3);
        var go = new GameObject("Money");
        var money = go.AddComponent<VeskEffectMoney>();
        money.textAmount = new GameObject("A").AddComponent<Text>();
        money.textHint = new GameObject("H").AddComponent<Text>();
        money.SetText(1000, "4 IN A ROW!");
        Assert.Equal(("1,000", 70), (money.textAmount.text, money.textAmount.fontSize));
        // The hint's size comes from the amount's: 70 × 4 / 5 = 56.
        Assert.Equal(("4 IN A ROW!", 56), (money.textHint.text, money.textHint.fontSize));
        // The sideways position is checked as a range, up to 10 either way, not as one fixed
        // value.
        Assert.InRange(go.transform.localPosition.x, -10f, 10f);
    }

    [Fact]
    public void The_demo_menu_ignores_an_index_outside_its_list_and_switches_canvases_otherwise()
    {
        using var host = new GameHost(seed: 3);
        var a = new GameObject("A").AddComponent<Canvas>();
        var b = new GameObject("B").AddComponent<Canvas>();
        b.gameObject.SetActive(false);
        var menuPanel = new GameObject("Menu");
        var menu = new GameObject("Demo").AddComponent<DemoMenu>();
        menu.list = new[] { new DemoMenu.DemoCanvas { canvas = a }, new DemoMenu.DemoCanvas { canvas = b } };
        menu.menu = menuPanel.transform;
        // The starting state has to agree with itself: A is current and switched on, B is off.
        menu.current = menu.list[0];
        menuPanel.SetActive(true);
        menu.SwitchSlot(5);
        // Both indexes fall outside the two entries, one above and one below. The current canvas
        // stays, yet the menu still closes.
        menu.SwitchSlot(-1);
        Assert.Same(menu.list[0], menu.current);
        Assert.False(menuPanel.activeSelf);
        menu.ToggleMenu();
        Assert.True(menuPanel.activeSelf);
        menu.SwitchSlot(1);
        Assert.Same(menu.list[1], menu.current);
        Assert.False(a.gameObject.activeSelf);
        Assert.True(b.gameObject.activeSelf);
        Assert.False(menuPanel.activeSelf);
        // Choosing the canvas that is already current must leave it on; switching the old one off
        // last would hide it.
        menu.SwitchSlot(1);
        Assert.True(b.gameObject.activeSelf);
    }
}

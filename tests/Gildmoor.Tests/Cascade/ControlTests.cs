using Gildmoor.Cascade;
using Gildmoor.Classic;
using Gildmoor.Shell;
using Gildmoor.Tests.Support;
using static Gildmoor.Tests.Support.CascadeFixture;
using Fn = Gildmoor.Classic.ButtonInfo.FunctionType;
using Show = Gildmoor.Classic.DisplayInfo.FunctionType;

namespace Gildmoor.Tests.Cascade;

public class ControlTests
{
    private const int Lines = 9;

    [Fact]
    public void A_scene_opens_at_the_first_bet_on_all_lines_and_greets_the_player()
    {
        using var host = Open(out var m);
        Assert.Equal(0, m.currentBet);
        Assert.Equal(Lines, m.lineCount);
        Assert.Equal("9", DisplayText(m, Show.LineCount));
        Assert.Equal("1", DisplayText(m, Show.BetAmount));
        Assert.Equal("9", DisplayText(m, Show.TotalBet));
        Assert.Equal("WELCOME TO SLOT MACHINE!", m.LastWin.text);
        Assert.Equal("10,000,000", m.CoinsTxt.text);
        // The first fill is never paid, and it leaves the machine idle with its controls lit.
        Assert.All(m.buttonInfo, b => Assert.False(IsGray(b)));
        Assert.Equal(CascadeFixture.StartCoins, Wallet.Coins);
    }

    [Theory]
    [InlineData(Fn.IncreaseLines, 9, 1)]
    [InlineData(Fn.IncreaseLines, 4, 5)]
    [InlineData(Fn.DecreaseLines, 1, 9)]
    [InlineData(Fn.DecreaseLines, 4, 3)]
    public void The_line_count_cycles_through_every_line(Fn press, int before, int after)
    {
        using var host = Open(out var m);
        m.lineCount = before;
        Press(host, m, press);
        Assert.Equal(after, m.lineCount);
        Assert.Equal(after.ToString(), DisplayText(m, Show.LineCount));
        Assert.Equal(1, Played(host, "Bet3"));
        // Exactly the active lines show.
        for (int i = 0; i < Lines; i++) Assert.Equal(i < after, m.linesInfo.lineInfo[i].lineParent.activeSelf);
    }

    [Theory]
    // The bet buttons wrap at maxBet (5 here); a bet above it, as max bet may choose, counts on to the table's end and wraps there.
    [InlineData(Fn.IncreaseBet, 5, 0)]
    [InlineData(Fn.IncreaseBet, 2, 3)]
    [InlineData(Fn.DecreaseBet, 0, 5)]
    [InlineData(Fn.IncreaseBet, 20, 21)]
    [InlineData(Fn.IncreaseBet, 25, 0)]
    public void The_bet_wraps_at_the_top_bet_and_never_leaves_the_table(Fn press, int before, int after)
    {
        using var host = Open(out var m, s => s.maxBet = 5);
        m.currentBet = before;
        Press(host, m, press);
        Assert.Equal(after, m.currentBet);
        Assert.Equal(m.betAmounts[after].ToString(System.Globalization.CultureInfo.InvariantCulture), DisplayText(m, Show.BetAmount));
    }

    [Theory]
    // Balance, lines before the press → bet index, lines, coins taken. Affordability is read at the
    // line count the spin uses (all lines), so a press never leaves a bet set that it cannot spin.
    [InlineData(100, 5, 5, 9, 90)]
    [InlineData(0, 9, 0, 9, 0)]
    [InlineData(8, 1, 0, 1, 0)]
    [InlineData(9, 1, 0, 9, 9)]
    public void Max_bet_spins_the_largest_bet_the_balance_covers_on_all_lines(int coins, int lines, int bet, int expectedLines, int cost)
    {
        using var host = Open(out var m);
        Wallet.Coins = coins;
        m.lineCount = lines;
        Press(host, m, Fn.MaxBet);
        Assert.Equal(bet, m.currentBet);
        Assert.Equal(expectedLines, m.lineCount);
        Assert.Equal(cost > 0, m.dropping);
        Assert.Equal(coins - cost, Wallet.Coins);
    }

    [Fact]
    public void The_largest_bet_query_reads_the_current_lines()
    {
        using var host = Open(out var m);
        Wallet.Coins = 100;
        m.lineCount = 5;
        // 20 × 5 = 100 on five lines; on all nine only 10 × 9 = 90 would do.
        Assert.Equal(6, m.GetLargestBet());
        Wallet.Coins = 0;
        Assert.Equal(BetTable.NoAffordableBet, m.GetLargestBet());
    }

    [Fact]
    public void While_a_spin_runs_every_button_but_close_is_gray_and_a_change_that_gets_through_beeps()
    {
        using var host = Open(out var m);
        Press(host, m, Fn.Spin);
        Assert.True(m.dropping);
        Assert.All(m.buttonInfo, b => Assert.Equal(b.functionType != Fn.CloseButton, IsGray(b)));
        Sounds(host).ClearRecord();

        Press(host, m, Fn.IncreaseBet);
        Assert.Equal(0, Played(host, "ButtonClick"));
        // Called directly (as the close button's lighting would allow) they refuse and beep.
        m.IncreaseBet();
        m.DecreaseLines();
        m.MaxBet();
        Assert.Equal(0, m.currentBet);
        Assert.Equal(Lines, m.lineCount);
        Assert.Equal(2, Played(host, "Beep3"));
        Assert.Single(m.spins);

        RunUntilIdle(host, m);
        Assert.All(m.buttonInfo, b => Assert.False(IsGray(b)));
    }

    [Fact]
    public void A_spin_costing_more_than_the_balance_changes_nothing_and_one_costing_all_of_it_is_taken()
    {
        using var host = Open(out var m);
        Wallet.Coins = 8;
        Press(host, m, Fn.Spin);
        Assert.False(m.dropping);
        Assert.Equal(8, Wallet.Coins);
        Assert.Equal(0, PlayerPrefs.GetInt(DropSlots.SpinTimesKey));
        Assert.Equal(0, Played(host, "Spin2"));
        Assert.False(IsGray(Button(m, Fn.Spin)));

        Wallet.Coins = 9;
        Press(host, m, Fn.Spin);
        Assert.True(m.dropping);
        Assert.Equal(0, Wallet.Coins);
        Assert.Equal(1, PlayerPrefs.GetInt(DropSlots.SpinTimesKey));
        // Pressing again while the doors open does nothing.
        m.Spin();
        host.RunFor(0.3f);
        m.Spin();
        Assert.Single(m.spins);
    }

    [Fact]
    public void The_keyboard_presses_the_machines_own_buttons()
    {
        using var host = Open(out var m);
        host.PressKey(KeyCode.UpArrow);
        Assert.Equal(1, m.lineCount);
        host.PressKey(KeyCode.RightArrow);
        Assert.Equal(1, m.currentBet);
        host.PressKey(KeyCode.P);
        Assert.True(m.payTableImage.activeSelf);
        // With the pay table up only Esc (its close button) gets through.
        host.PressKey(KeyCode.Space);
        Assert.False(m.dropping);
        host.PressKey(KeyCode.Escape);
        Assert.False(m.payTableImage.activeSelf);
        host.PressKey(KeyCode.Space);
        Assert.True(m.dropping);
        // The running spin grays the buttons, so keys change nothing until it ends.
        host.PressKey(KeyCode.DownArrow);
        host.PressKey(KeyCode.A);
        Assert.Equal(1, m.lineCount);
        Assert.False(m.isAutoSpin);
        Assert.Equal(1, Played(host, "Spin2"));

        RunUntilIdle(host, m);
        host.PressKey(KeyCode.A);
        Assert.True(m.isAutoSpin);
        // Automatic spinning starts its first spin on the next frame.
        host.Step();
        Assert.True(m.dropping);
        Assert.Equal(2, Played(host, "Spin2"));
    }

    [Fact]
    public void Stop_auto_pressed_while_automatic_spinning_is_off_turns_it_on()
    {
        using var host = Open(out var m);
        Press(host, m, Fn.StopAuto);
        Assert.True(m.isAutoSpin);
        Assert.True(m.dropping);
    }

    [Fact]
    public void The_lobby_button_leaves_for_the_lobby()
    {
        using var host = Open(out var m);
        HomeScript.isSlotNumber = 2;
        Press(host, m, Fn.Lobby);
        host.Step();
        Assert.Contains("Clicked Lobby", host.Log);
        Assert.Equal(0, HomeScript.isSlotNumber);
        Assert.NotNull(host.Find("Lobby"));
    }

    [Fact]
    public void A_display_without_its_text_is_skipped()
    {
        using var host = Open(out var m, s => s.displayInfo[1].textObject = null);
        m.lineCount = 3;
        m.UpdateText();
        Assert.Equal("3", DisplayText(m, Show.LineCount));
        Assert.Empty(Errors(host));
    }
}

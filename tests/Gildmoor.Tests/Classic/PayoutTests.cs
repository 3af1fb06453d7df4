/*
 * Checks how a finished face is turned into line wins, free spins and the bonus game. Each test
 * opens the fixture machine, writes symbol indices straight into faceIcons, calls CalculatePayout
 * and reads the results left on the lines and in tempScatter and tempBonusState. No reels are
 * spun, so the face is exactly what the test wrote. Lines are read along their shapes from one
 * side, while scatters and bonus symbols count anywhere on the face. Several tests first plant
 * stale results to show which ones an evaluation clears and which it keeps.
 */
using Gildmoor.Classic;
using Gildmoor.Tests.Support;
using static Gildmoor.Tests.Support.ClassicFixtureScene;

namespace Gildmoor.Tests.Classic;

public class PayoutTests
{
    // The table's line: Top Top Middle Bottom Bottom, asymmetric so the reading side shows in the rows.
    private const int TestLine = 7;
    private const int BetIndex = 3; // 5 coins per line
    private const float Bet = 5f;
    /// <summary>
    /// A marker array compared by reference: if it is still there afterwards, the evaluation did
    /// not write any rows for that line.
    /// </summary>
    private static readonly int[] Untouched = { 99 };

    private static int SymbolOf(char c) => c switch
    {
        'N' => Cherry,
        'M' => Bell,
        'W' => Wild,
        'S' => Scatter,
        'B' => Bonus,
        _ => throw new ArgumentException($"no symbol for '{c}'"),
    };

    /// <summary>Fills the face with the zero-paying filler, then puts the symbols on the test line, reel 0 first.</summary>
    private static void ShowOnLine(SlotMachines m, int line, string reels)
    {
        // The fill has to come first, as it overwrites the whole face. Its zero pay keeps other
        // lines and leftover cells from adding wins.
        Array.Fill(m.faceIcons, Jackpot);
        var tokens = reels.Split(' ');
        for (int reel = 0; reel < 5; reel++)
            m.faceIcons[ClassicFixture.Cell(reel, Shapes[line][reel])] = SymbolOf(tokens[reel][0]);
    }

    private static void Adjust(SlotMachines m, string change)
    {
        if (change == "") return;
        // e.g. "W.xTwo=0"
        var icon = m.iconInfo[SymbolOf(change[0])];
        // For "W.xTwo=0" the symbol is W, the name is the four characters from index 2, and the
        // value follows the equals sign. Invariant culture keeps the decimal point independent of
        // the system's settings.
        float v = float.Parse(change.AsSpan(change.IndexOf('=') + 1), System.Globalization.CultureInfo.InvariantCulture);
        switch (change.Substring(2, change.IndexOf('=') - 2))
        {
            case "xTwo": icon.xTwo = v; break;
            case "xThree": icon.xThree = v; break;
            default: throw new ArgumentException(change);
        }
    }

    /// <summary>
    /// Wilds take on the first ordinary symbol of the run: "W W W W N" pays five cherries (25), not
    /// the four wilds (50) it also holds. Scatter and bonus end a run, so "W W W W S" does pay as
    /// four wilds. A run of two wins only if its pay is above zero, but a run of three wins even at
    /// zero, with value 0 and its rows recorded. The rows follow the reading side: four from the
    /// right on this line give 2 2 1 0.
    /// </summary>
    public static TheoryData<string, string, string, float, string> Lines => new()
    {
        // reels 0..4, reading side, adjustment, expected value (-1: no pay), expected rows
        { "N N N W M", "left", "", 10 * Bet, "0 0 1 2" },
        { "W N N N N", "left", "", 25 * Bet, "0 0 1 2 2" },
        { "W W W W W", "left", "", 200 * Bet, "0 0 1 2 2" },
        { "W W W W N", "left", "", 25 * Bet, "0 0 1 2 2" },
        { "W W W W S", "left", "", 50 * Bet, "0 0 1 2" },
        { "N W N W N", "left", "", 25 * Bet, "0 0 1 2 2" },
        { "W W S N N", "left", "W.xTwo=3", 3 * Bet, "0 0" },
        { "W W S N N", "left", "W.xTwo=0", -1, "" },
        { "W B N N N", "left", "", -1, "" },
        { "N M N N N", "left", "N.xTwo=4", -1, "" },
        { "N N M N N", "left", "", 1 * Bet, "0 0" },
        { "N N M N N", "left", "N.xTwo=0", -1, "" },
        { "N N N M M", "left", "N.xThree=0", 0, "0 0 1" },
        { "S S S S S", "left", "", -1, "" },
        { "B B B B B", "left", "", -1, "" },
        { "M N N N N", "right", "", 10 * Bet, "2 2 1 0" },
        { "N N N N M", "right", "", -1, "" },
        { "N N M W W", "right", "", 4 * Bet, "2 2 1" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_pays_the_run_counted_from_its_reading_side(string reels, string side, string change, float value, string rows)
    {
        using var host = ClassicFixture.Open(out var m);
        m.currentBet = BetIndex;
        m.payoutOrder = side == "right" ? PayoutOrder.fromRight : PayoutOrder.fromLeft;
        Adjust(m, change);
        var line = m.linesInfo.lineInfo[TestLine];
        line.winningIconIDs = Untouched;
        // Shown beforehand so that the check after the call proves the evaluation hides the line.
        line.lineParent.SetActive(true);
        ShowOnLine(m, TestLine, reels);

        m.CalculatePayout();

        Assert.False(line.lineParent.activeSelf);
        // Minus one stands for no win, which differs from a win worth 0: there the winner flag is
        // set and the rows are written.
        if (value < 0)
        {
            Assert.False(line.winner);
            Assert.Equal(0f, line.winningValue);
            Assert.Same(Untouched, line.winningIconIDs);
            return;
        }
        Assert.True(line.winner);
        Assert.Equal(value, line.winningValue);
        Assert.Equal(rows, string.Join(" ", line.winningIconIDs));
    }

    /// <summary>
    /// From three on, n scatters give n * (n - 2) spins: 3 * 1 = 3, 4 * 2 = 8, 5 * 3 = 15, 6 * 4 =
    /// 24.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5)]   // fewer than three keep the last award
    [InlineData(2, 5, 5)]
    [InlineData(3, 0, 3)]
    [InlineData(4, 0, 8)]
    [InlineData(5, 0, 15)]
    [InlineData(6, 0, 24)]
    public void Scatters_anywhere_on_the_face_award_free_spins(int scatters, int before, int expected)
    {
        using var host = ClassicFixture.Open(out var m);
        m.lineCount = 1;
        Array.Fill(m.faceIcons, Jackpot);
        // Spread over the top and bottom rows, away from the one active (middle) line.
        int[] cells = { 0, 5, 6, 11, 12, 2 };
        // Even cells here are not all top ones: 0, 6 and 12 are Top, while 5, 11 and 2 are Bottom.
        // Reel 0 holds two, which allows a sixth scatter on five reels.
        for (int i = 0; i < scatters; i++) m.faceIcons[cells[i]] = Scatter;
        m.tempScatter = before;

        m.CalculatePayout();

        Assert.Equal(expected, m.tempScatter);
    }

    [Fact]
    public void Five_scatters_on_a_line_pay_nothing_there_and_count_with_the_others_of_the_face()
    {
        using var host = ClassicFixture.Open(out var m);
        ShowOnLine(m, 0, "S S S S S");
        // Lies off the middle line, so the total of six shows that the whole face is counted.
        m.faceIcons[ClassicFixture.Cell(2, LineNumbersInfo.slot.Top)] = Scatter;

        m.CalculatePayout();

        Assert.False(m.linesInfo.lineInfo[0].winner);
        Assert.Equal(6 * 4, m.tempScatter);
    }

    /// <summary>
    /// Three and four symbols both give state 3; two give 0, which also shows that the leftover 3
    /// is cleared.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    public void Three_bonus_symbols_off_every_active_line_win_the_bonus_game(int bonuses, int expected)
    {
        using var host = ClassicFixture.Open(out var m);
        m.lineCount = 1; // the middle line only
        Array.Fill(m.faceIcons, Jackpot);
        int[] topRow = { 0, 3, 6, 9 };
        for (int i = 0; i < bonuses; i++) m.faceIcons[topRow[i]] = Bonus;
        m.tempBonusState = 3; // left over from an earlier result

        m.CalculatePayout();

        Assert.Equal(expected, m.tempBonusState);
        int logged = host.Log.Count(l => l == "_____________________________________BONUS GAME");
        Assert.Equal(expected == 3 ? 1 : 0, logged);
    }

    [Fact]
    public void Only_active_lines_are_read_and_every_line_is_reset()
    {
        using var host = ClassicFixture.Open(out var m);
        var all = m.linesInfo.lineInfo;
        // Every line is made to look like an earlier winner, so the inactive ones pass only if
        // they are reset too.
        foreach (var line in all)
        {
            line.winner = true;
            line.winningValue = 42f;
            line.lineParent.SetActive(true);
        }
        m.lineCount = 3;
        // Cherry across the whole face: every line would pay five.
        Array.Fill(m.faceIcons, Cherry);

        m.CalculatePayout();

        for (int i = 0; i < all.Length; i++)
        {
            Assert.False(all[i].lineParent.activeSelf);
            if (i < 3) Assert.Equal(25f, all[i].winningValue); // bet index 0 after creation: 1 per line
            else
            {
                Assert.False(all[i].winner);
                Assert.Equal(0f, all[i].winningValue);
            }
        }
    }

    [Fact]
    public void A_line_count_above_the_number_of_lines_reads_each_line_once()
    {
        using var host = ClassicFixture.Open(out var m);
        // More than the machine has: the count must be capped, without running past the array or
        // paying a line twice.
        m.lineCount = 20;
        Array.Fill(m.faceIcons, Cherry);

        m.CalculatePayout();

        Assert.All(m.linesInfo.lineInfo, l => Assert.Equal(25f, l.winningValue));
    }

    [Theory]
    [InlineData(5.7f, 10f)]  // the index is truncated
    [InlineData(25f, 250000f)]
    [InlineData(40f, 250000f)] // past the table: the last bet, not a failure
    public void The_bet_per_line_comes_from_the_bet_table_at_the_truncated_index(float index, float bet)
    {
        using var host = ClassicFixture.Open(out var m);
        m.currentBet = index;
        ShowOnLine(m, 0, "N N N M M");

        m.CalculatePayout();

        // Three cherries pay 5 times the bet, so index 5.7 reads entry 5, a bet of 10, and the
        // line wins 50.
        Assert.Equal(5f * bet, m.linesInfo.lineInfo[0].winningValue);
    }

    [Fact]
    public void A_line_without_a_line_object_is_still_read()
    {
        // Reading uses the line's cell numbers, so a missing object must only skip the hiding.
        using var host = ClassicFixture.Open(out var m, adjust: mm => mm.linesInfo.lineInfo[2].lineParent = null);
        ShowOnLine(m, 2, "N N N N N");

        m.CalculatePayout();

        Assert.True(m.linesInfo.lineInfo[2].winner);
        Assert.Equal(25f, m.linesInfo.lineInfo[2].winningValue);
    }

    [Fact]
    public void A_machine_without_symbols_evaluates_to_nothing()
    {
        using var host = ClassicFixture.Open(out var m, adjust: mm => mm.iconInfo = Array.Empty<IconInfo>());
        m.tempBonusState = 3;

        m.CalculatePayout();

        // The bonus state is reset even when there are no symbols to evaluate, so an old bonus
        // cannot carry over.
        Assert.Equal(0, m.tempBonusState);
        Assert.All(m.linesInfo.lineInfo, l => Assert.False(l.winner));
    }
}

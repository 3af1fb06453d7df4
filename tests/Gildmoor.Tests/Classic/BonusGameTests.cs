/*
 * Plays the classic machine's bonus game from the landing spin to the return of the reels and
 * checks picks, credits, counters, music and timing. A test opens a host with a rigged machine,
 * spins a chosen face, waits for the board, opens chests through PickAndWait and then runs the
 * clock until inBonusGame clears. Money is checked against the wallet, whose changes
 * CreditRecorder collects from a static event. Two tests draw prizes directly, without a machine,
 * and one drives ClickBonus without a board. Several values are static (isReward, bonuscoins,
 * picks1, the wallet), so a test reads them right after the step that sets them.
 */
using Gildmoor.Classic;
using Gildmoor.Shell;
using Gildmoor.Tests.Support;
using static Gildmoor.Tests.Support.BonusFixture;
using static Gildmoor.Tests.Support.ClassicMachine;

namespace Gildmoor.Tests.Classic;

public class BonusGameTests
{
    /// <summary>
    /// The wallet balance before the first spin. Expected balances are built as Start - Stake plus
    /// the credits, so the bet is taken once however many chests are opened.
    /// </summary>
    private const int Start = 10000000;
    private const int Stake = 9; // bet 1 on the fixture's nine lines

    /// <summary>Every amount the wallet is credited with while it listens, in order.</summary>
    private sealed class CreditRecorder : List<int>, IDisposable
    {
        /// <summary>
        /// The balance at the last event. The event passes the new balance and not the change, so
        /// the difference has to be worked out here.
        /// </summary>
        private int _last;
        public CreditRecorder(DataManager wallet)
        {
            // The balance is read before subscribing, so the first event is measured against the
            // wallet as it stood when listening began, and earlier wins are not counted.
            _last = wallet.Coins;
            DataManager.CoinsUpdated += OnCoins;
        }
        private void OnCoins(int coins)
        {
            // Only rises are recorded. A drop, such as a stake being taken, still moves _last, so
            // the next credit is measured from the lower balance: 100, 91, 96 records a single 5.
            if (coins > _last) Add(coins - _last);
            _last = coins;
        }
        /// <summary>
        /// The event is static and would keep calling this recorder after its test ends, so the
        /// handler must come off. With using declarations the recorder is disposed before the host
        /// that was opened earlier.
        /// </summary>
        public void Dispose() => DataManager.CoinsUpdated -= OnCoins;
    }

    /// <summary>
    /// Covers a game with no win at all: the wallet stays at the balance after the stake, no credit
    /// event shows a rise, and the summary still appears with a plain 0.
    /// </summary>
    [Fact]
    public void Three_empty_picks_credit_nothing_and_the_game_closes_on_time()
    {
        using var host = Open(out var m, NoPrize());
        var board = SpinIntoBonus(host, m);
        var wallet = DataManager.Instance;
        Assert.Equal(Start - Stake, wallet.Coins);
        using var credits = new CreditRecorder(wallet);

        for (int i = 0; i < 3; i++) PickAndWait(host, board, i);
        Assert.Equal(0, m.picks);
        // The pick count reaches 0 before the game is over. The machine stays in the bonus while
        // it closes, so the end has to be waited for separately.
        Assert.True(m.inBonusGame);
        Assert.True(host.RunUntil(() => !m.inBonusGame, 5f));

        Assert.Empty(credits);
        Assert.Equal(Start - Stake, wallet.Coins);
        Assert.Equal(0f, m.totalPayout);
        Assert.False(BonusPickSlot.isReward);
        Assert.Equal(0, board.Total);
        Assert.True(board.summary.activeSelf);
        Assert.Equal("0", board.summaryText.text);
    }

    /// <summary>
    /// One found prize sets the static isReward, and that flag outlives the pick. Chests 1 and 2
    /// are empty, yet they pay too, because payment follows the flag and not the chest.
    /// </summary>
    [Fact]
    public void A_prize_on_the_first_pick_makes_every_pick_pay_a_freshly_drawn_amount()
    {
        using var host = Open(out var m, GoldFirst());
        var board = SpinIntoBonus(host, m);
        var wallet = DataManager.Instance;
        using var credits = new CreditRecorder(wallet);
        var shown = new List<float>();

        for (int i = 0; i < 3; i++)
        {
            PickAndWait(host, board, i);
            // The static amount is replaced by the next pick's draw, so it is copied after each
            // pick.
            shown.Add(SlotMachines.bonuscoins);
        }
        Assert.True(board.slots[0].IsFull);
        Assert.False(board.slots[1].IsFull);
        Assert.False(board.slots[2].IsFull);
        Assert.True(BonusPickSlot.isReward);
        Assert.True(host.RunUntil(() => !m.inBonusGame, 5f));

        // Nine lines at 1 per line: 9 ÷ d + e.
        Assert.Equal(3, credits.Count);
        // With nine lines the term 9 ÷ d runs from 9/9 = 1 to 9/1 = 9 and e from 100 to 999, which
        // gives 101 to 1008.
        Assert.All(shown, s => Assert.InRange(s, 100f + 1f, 999f + 9f));
        // The wallet holds whole coins, so a drawn amount loses its fraction when credited: 252.25
        // pays 252.
        Assert.Equal(shown.Select(s => (int)s), credits);
        // Three different amounts show that each pick drew again instead of repeating the first
        // prize.
        Assert.Equal(3, shown.Distinct().Count());
        Assert.Equal(Start - Stake + credits.Sum(), wallet.Coins);
        Assert.Equal(credits.Sum(), board.Total);
        Assert.Equal(CoinFormatted(credits[0]), board.slots[0].prizeText.text);
        Assert.Equal(CoinFormatted(credits.Sum()), board.summaryText.text);
    }

    /// <summary>
    /// Groups thousands without decimals and independently of the test computer's culture, so 1234
    /// gives "1,234" as on the board.
    /// </summary>
    private static string CoinFormatted(long n) => n.ToString("n0", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// ClickBonus is driven directly here, with the flag set by hand in place of a chest. No row
    /// goes from true back to false: the check for an unflagged pick expects a credit of 0, which
    /// holds just while no prize has yet changed the winnings.
    /// </summary>
    [Theory]
    // Prize flag at each of the three picks: picks before the first prize pay the unchanged 0,
    // every pick from it on pays a new draw.
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    public void Picks_before_the_first_prize_credit_the_unchanged_winnings(bool first, bool second, bool third)
    {
        using var host = Open(out var m, NoPrize());
        // One line at bet 1 makes the drawn range 100 + 1/9 to 1000, the bounds checked below.
        m.lineCount = 1;
        var wallet = DataManager.Instance;
        int before = wallet.Coins;
        // These two fields put the machine into a running bonus game without a spin, so no stake
        // is taken and the balance read above is the base for the final sum.
        m.picks = 3;
        m.inBonusGame = true;
        var flags = new[] { first, second, third };
        var credited = new List<int>();
        // NaN differs from any amount, so the first flagged pick passes the comparison with the
        // previous one. From then on it holds the winnings of the pick before.
        float previous = float.NaN;
        for (int i = 0; i < 3; i++)
        {
            BonusPickSlot.isReward = flags[i];
            // Read anew for each pick, so the difference taken after it is that pick's credit
            // alone.
            int coins = wallet.Coins;
            m.ClickBonus();
            // The last pick is credited a second later, once the game has begun to close.
            if (i == 2) host.RunFor(1.05f);
            credited.Add(wallet.Coins - coins);
            Assert.Equal(m.bonusWinnings, SlotMachines.bonuscoins);
            if (flags[i])
            {
                Assert.InRange(m.bonusWinnings, 100f + 1f / 9f, 1000f);
                Assert.NotEqual(previous, m.bonusWinnings);
            }
            else Assert.Equal(0, credited[i]);
            previous = m.bonusWinnings;
        }
        for (int i = 0; i < 3; i++) Assert.Equal(flags[i], credited[i] > 0);
        Assert.Equal(before + credited.Sum(), wallet.Coins);
        // Compares the sum of whole credits with the payout total. Fractions kept in the total
        // would show here: 250.5 and 300.5 credit 550 coins but add up to 551.
        Assert.Equal(credited.Sum(), (int)m.totalPayout);
    }

    [Fact]
    public void At_bet_one_on_one_line_a_prize_lies_between_100_and_a_ninth_and_1000()
    {
        // A fixed seed makes the draws the same on each run, which matters because the test
        // expects both ends of the range to turn up.
        var random = new RandomSource(3);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 40000; i++)
        {
            float p = SlotMachines.DrawBonusPrize(1f, 1, random);
            min = Math.Min(min, p);
            max = Math.Max(max, p);
        }
        // Exact equality is meant: the ends must be reached and not just respected. They are 100 +
        // 1/9 and 999 + 1/1.
        Assert.Equal(100f + 1f / 9f, min);
        Assert.Equal(1000f, max);
    }

    /// <summary>
    /// BonusPrizeRange states the range in whole coins, so each draw is truncated before it is
    /// compared. At bet 1 on one line the lowest draw of 100 + 1/9 is credited as 100 and the
    /// highest as 1000. Both ends must come up among the draws, since the tuple is compared for
    /// equality.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(1f, 20)]
    [InlineData(5f, 20)]
    [InlineData(100f, 9)]
    public void The_stated_prize_range_is_what_the_draws_credit(float betPerLine, int lines)
    {
        var random = new RandomSource(11);
        int low = int.MaxValue, high = int.MinValue;
        for (int i = 0; i < 60000; i++)
        {
            int credited = (int)SlotMachines.DrawBonusPrize(betPerLine, lines, random);
            low = Math.Min(low, credited);
            high = Math.Max(high, credited);
        }
        Assert.Equal((low, high), SlotMachines.BonusPrizeRange(betPerLine, lines));
    }

    /// <summary>
    /// The text is read once before the first pick and once after each, so the list also proves
    /// that the counter starts at "3" and does not wait for a pick to appear.
    /// </summary>
    [Fact]
    public void The_counter_counts_the_picks_down_from_three()
    {
        using var host = Open(out var m, NoPrize());
        m.nextFace = BonusFace;
        m.Spin();
        Assert.True(host.RunUntil(() => m.inBonusGame, 10f));
        var counter = m.bonusInfo.bonusAmountText;
        var texts = new List<string> { counter.text };
        var board = BonusFixture.Board(m);
        Assert.True(host.RunUntil(() => m.CanvasBonus.activeSelf, 5f));
        for (int i = 0; i < 3; i++)
        {
            // Opens chests 3, 4 and 5, which shows that the counter follows the number of picks
            // and not the chest's position.
            PickAndWait(host, board, i + 3);
            texts.Add(counter.text);
        }
        Assert.Equal(new[] { "3", "2", "1", "0" }, texts);
        Assert.Equal(0, SlotMachines.picks1);
    }

    /// <summary>
    /// Separates two moments: the reels stop with the bonus already running, and the board shows
    /// after the announcement. The stored BonusGames count must change at the second.
    /// </summary>
    [Fact]
    public void Bonus_games_are_counted_when_the_board_shows_not_when_the_symbols_land()
    {
        using var host = Open(out var m, NoPrize());
        m.nextFace = BonusFace;
        m.Spin();
        RunUntilIdle(host, m);
        // The machine counts as idle for RunUntilIdle while the bonus game is already on, so the
        // state between landing and board can be examined here.
        Assert.True(m.inBonusGame);
        Assert.Equal(3, m.tempBonusState);
        Assert.Equal(0, PlayerPrefs.GetInt("BonusGames"));
        Assert.Contains("_____________________________________BONUS GAME", host.Log);
        Assert.Contains("__________________________________________________________________BONUS STARTED", host.Log);

        // The two waits close in on the moment from both sides: still hidden 0.1 s before the
        // announcement time has passed, and shown within the 0.2 s after that.
        host.RunFor(SlotMachines.BonusAnnounceSeconds - 0.1f);
        Assert.False(m.CanvasBonus.activeSelf);
        Assert.Equal(0, PlayerPrefs.GetInt("BonusGames"));
        Assert.True(host.RunUntil(() => m.CanvasBonus.activeSelf, 0.2f));
        Assert.Equal(1, PlayerPrefs.GetInt("BonusGames"));
        Assert.Equal(0, m.tempBonusState);
    }

    /// <summary>
    /// Follows one bonus through its stages in order: announcement, board, picks, chests gone,
    /// canvas gone, fade back, reels back. Each check belongs to the stage just reached, so moving
    /// a wait also changes what the checks after it may expect.
    /// </summary>
    [Fact]
    public void The_bonus_hides_the_reels_and_lines_switches_the_music_and_gives_everything_back()
    {
        using var host = Open(out var m, NoPrize());
        var music = Music.THIS.musicAudioSource;
        m.nextFace = BonusFace;
        m.Spin();
        RunUntilIdle(host, m);
        Assert.True(m.bonusInfo.bonusInfoParent.activeSelf);
        Assert.Equal(1, Played(host, "BonusWorld"));
        Assert.True(m.bonusInfo.bonusText.GetComponent<Animation>().IsPlaying(SlotMachines.ShowBonusWordClip));

        Assert.True(host.RunUntil(() => m.CanvasBonus.activeSelf, 4f));
        var board = BonusFixture.Board(m);
        Assert.Equal(0f, m.fadeValue);
        Assert.All(m.reelInfo, r => Assert.False(r.reel.activeSelf));
        Assert.All(m.linesInfo.lineInfo, l => Assert.False(l.lineParent.activeSelf));
        Assert.Equal("Track2", music.clip.name);
        Assert.True(music.loop);
        Assert.Equal(1, Played(host, "BonusStart"));
        Assert.True(m.bonusInfo.bonusBackground.GetComponent<Animation>().IsPlaying(SlotMachines.BonusStartClip));
        // Every chest is shown and hittable and carries its shuffled multiplier times the bet.
        var values = m.bonusInfo.bonusItemInfo.Select(i => i.@object.GetComponent<BonusObjectValue>().Value).ToArray();
        // The shuffle changes which chest holds a multiplier but not the set of them, so the
        // values are sorted before they are compared. Chest order is checked against
        // winningAmounts two lines on.
        Assert.Equal(Multipliers, values.OrderBy(v => v));
        Assert.All(board.slots, s => Assert.True(s.IsShown));
        Assert.Equal(m.bonusInfo.winningAmounts, values);

        for (int i = 0; i < 3; i++) PickAndWait(host, board, i);
        Assert.Equal(3, Played(host, "BonusPick"));
        // The chests go first, while the game is still running. The end of inBonusGame follows as
        // a separate step, with its own time limit.
        Assert.True(host.RunUntil(() => !m.bonusInfo.bonusInfoParent.activeSelf, 1.2f));
        Assert.All(board.slots, s => Assert.False(s.IsShown));
        Assert.True(m.inBonusGame);

        Assert.True(host.RunUntil(() => !m.inBonusGame, 2.1f));
        Assert.False(m.CanvasBonus.activeSelf);
        Assert.Equal(1, Played(host, "BonusResult"));
        Assert.True(m.bonusInfo.bonusBackground.GetComponent<Animation>().IsPlaying(SlotMachines.BonusEndClip));
        Assert.All(m.bonusInfo.bonusItemInfo, i => Assert.Equal(0f, i.valueOpacity));
        Assert.Equal(0f, m.fadeValue);

        // Coming back takes two stages of about a second. After the first the fade value is 1 but
        // the reels are still off, and after the second they are on. The extra 0.02 s lets the
        // frame that completes each stage run.
        host.RunFor(1.02f);
        Assert.Equal(1f, m.fadeValue);
        Assert.All(m.reelInfo, r => Assert.False(r.reel.activeSelf));
        host.RunFor(1.02f);
        Assert.All(m.reelInfo, r => Assert.True(r.reel.activeSelf));
        Assert.Equal("Track0", music.clip.name);
        Assert.Equal(1f, m.bonusInfo.fadeObjects[0].color.a);
        Assert.Empty(Errors(host));

        // The machine spins again.
        m.Spin();
        // The check comes without a step in between: Spin must start the machine during the call,
        // which it would not do if the bonus still held it.
        Assert.True(m.spinning);
    }

    /// <summary>
    /// One face wins both features, so their order matters. The three free spins stay untouched
    /// through the picks, and the first starts about two seconds after inBonusGame clears.
    /// </summary>
    [Fact]
    public void Free_spins_won_with_the_bonus_start_two_seconds_after_the_bonus_releases_the_machine()
    {
        using var host = Open(out var m, NoPrize());
        m.nextFace = ScattersAndBonus;
        m.Spin();
        RunUntilIdle(host, m);
        // The face is changed before the free spins begin, so they land on a losing one and do not
        // win scatters or another bonus.
        m.nextFace = Losing;
        Assert.Equal(3, m.scattersLeft);
        var board = SpinIntoBonusAlreadyWon(host, m);
        for (int i = 0; i < 3; i++) PickAndWait(host, board, i);
        Assert.Equal(3, m.scattersLeft);
        Assert.False(m.spinning);

        Assert.True(host.RunUntil(() => !m.inBonusGame, 5f));
        // Taken in the frame that ends the bonus, so the interval below excludes the closing time.
        // The upper limit of 2.04 s leaves room for frame steps.
        double release = Time.timeAsDouble;
        Assert.True(host.RunUntil(() => m.spinning, 5f));
        Assert.InRange(Time.timeAsDouble - release, 2f, 2.04f);
        Assert.Equal(2, m.scattersLeft);
        // The last recorded spin is the free one, so it must have cost nothing.
        Assert.Equal(0f, m.spins[^1].cost);
    }

    /// <summary>
    /// For tests that have already spun and waited for the reels, often with a face of their own.
    /// It waits up to 5 s for the canvas and makes no spin, so calling it without a won bonus fails
    /// at the assertion.
    /// </summary>
    private static BonusPickBoard SpinIntoBonusAlreadyWon(GameHost host, RiggedMachine m)
    {
        Assert.True(host.RunUntil(() => m.CanvasBonus.activeSelf, 5f));
        return BonusFixture.Board(m);
    }

    /// <summary>
    /// Checks that a line win and three bonus credits from the same spin reach the wallet, the
    /// stored balance, the total win display and the last win without a coin lost or counted twice.
    /// </summary>
    [Fact]
    public void The_coin_ledger_stays_exact_across_a_bonus_with_a_line_win()
    {
        using var host = Open(out var m, GoldFirst());
        var wallet = DataManager.Instance;
        // Three cherries on the middle line (5 x 1) and three bonus symbols on the top row.
        m.nextFace = Face("XJXJX", "CCCJJ", "BJJJJ");
        m.Spin();
        RunUntilIdle(host, m);
        m.nextFace = Losing;
        float lineWin = m.spins[^1].win;
        Assert.Equal(5f, lineWin);
        // The recorder starts after the line win is in the wallet, so its three entries are the
        // picks alone. Started before the spin, it would also hold the 5 coins.
        using var credits = new CreditRecorder(wallet);
        var board = SpinIntoBonusAlreadyWon(host, m);
        for (int i = 0; i < 3; i++) PickAndWait(host, board, i);
        Assert.True(host.RunUntil(() => m.fadeValue == 1f, 5f));
        host.Step();

        long bonus = credits.Sum();
        Assert.Equal(3, credits.Count);
        // The stake is taken once and both wins are added: 10,000,000 - 9 + 5 + bonus.
        Assert.Equal(Start - Stake + (int)lineWin + bonus, wallet.Coins);
        Assert.Equal(wallet.Coins, PlayerPrefs.GetInt("CoinsGame"));
        Assert.Equal(lineWin + bonus, m.totalPayout);
        Assert.Equal(((int)(lineWin + bonus)).ToString(System.Globalization.CultureInfo.InvariantCulture), DisplayText(m, DisplayInfo.FunctionType.TotalWin));
        Assert.Equal((int)(lineWin + bonus), PlayerPrefs.GetInt("LastWinSlot"));
        Assert.Equal(0f, m.bonusWinnings);
        Assert.Equal(wallet.Coins, wallet.FluxCoins);
    }

    /// <summary>
    /// Tries four ways to start a spin: the two methods, the space key and the button. The 4 s wait
    /// would also expose one that starts late, and the untouched pick count shows that no press
    /// opened a chest.
    /// </summary>
    [Fact]
    public void During_the_bonus_no_spin_source_starts_and_the_buttons_do_not_react()
    {
        using var host = Open(out var m, NoPrize());
        var board = SpinIntoBonus(host, m);
        int spins = m.spins.Count;
        m.Spin();
        m.AutoSpin();
        host.PressKey(KeyCode.Space);
        Press(host, m, ButtonInfo.FunctionType.Spin);
        host.RunFor(4f);
        Assert.Equal(spins, m.spins.Count);
        Assert.True(m.inBonusGame);
        Assert.Equal(3, board.PicksLeft);
    }

    /// <summary>
    /// Opened through ClassicMachine, without the bonus scene. The spin still wins a bonus, so the
    /// machine must release itself, leave BonusGames at 0, bring the reels back and accept another
    /// spin.
    /// </summary>
    [Fact]
    public void Without_a_bonus_canvas_the_game_closes_and_says_why()
    {
        using var host = ClassicMachine.Open(out var m);
        m.nextFace = BonusFace;
        m.Spin();
        RunUntilIdle(host, m);
        Assert.True(host.RunUntil(() => !m.inBonusGame, 8f));
        Assert.Contains("The classic machine has no bonus canvas (CanvasBonus): the bonus game closes without picks", host.Log);
        Assert.Equal(0, PlayerPrefs.GetInt("BonusGames"));
        host.RunFor(2.1f);
        Assert.All(m.reelInfo, r => Assert.True(r.reel.activeSelf));
        m.Spin();
        Assert.True(m.spinning);
    }

    /// <summary>
    /// Each element must move, and following the values from place to place must pass through all
    /// of them before returning to 0. For n = 3, {1, 2, 0} takes 3 steps and passes, while {1, 0,
    /// 2} is back after 2 and fails.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(9)]
    [InlineData(40)]
    public void The_shuffle_moves_every_element_in_one_cycle(int n)
    {
        using var host = Open(out var m, NoPrize());
        var seen = new HashSet<string>();
        for (int run = 0; run < 200; run++)
        {
            var values = Enumerable.Range(0, n).Select(i => (float)i).ToArray();
            m.RandomArrangement(values);
            for (int i = 0; i < n; i++) Assert.NotEqual(i, (int)values[i]);
            // Sattolo's shuffle makes one cycle through every element.
            int at = 0, steps = 0;
            // Reads each value as the next place to visit. A shorter cycle ends early and leaves
            // steps below n.
            do { at = (int)values[at]; steps++; } while (at != 0);
            Assert.Equal(n, steps);
            seen.Add(string.Join(",", values));
        }
        // Every cyclic arrangement can come out: (n − 1)! of them.
        if (n == 3) Assert.Equal(2, seen.Count);
        // For 9 elements there are 8! = 40,320 arrangements, so 200 runs should seldom repeat one.
        // More than 150 different results leaves ample room for chance.
        if (n >= 9) Assert.True(seen.Count > 150);

        // Null and a single element have nothing to exchange. The calls must return without an
        // exception and leave the element as it was.
        m.RandomArrangement(null);
        var one = new[] { 5f };
        m.RandomArrangement(one);
        Assert.Equal(5f, one[0]);
    }
}

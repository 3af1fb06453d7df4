/*
 * Drives a slot machine through whole spins in a simulated host and checks the coins, reels,
 * sounds, displays and saved values at each stage. A test opens a host, usually sets the bet, rigs
 * the next face through nextFace, calls Spin and steps simulated time until the machine is idle.
 * The rigged machine records its spins and reel stops in lists that the tests read afterwards. The
 * wallet, the preferences and the sound source are reached through statics, so each host is
 * disposed before another is opened.
 */
using System.Collections;
using Gildmoor.Classic;
using Gildmoor.Shell;
using Gildmoor.Tests.Support;
using static Gildmoor.Tests.Support.ClassicMachine;
using Fn = Gildmoor.Classic.ButtonInfo.FunctionType;

namespace Gildmoor.Tests.Classic;

public class SpinCycleTests
{
    private const int BetIndex = 3;   // 5 coins per line
    /// <summary>
    /// Nine lines at 5 coins each.
    /// </summary>
    private const int Stake = 45;     // on all nine lines
    private const int Start = 10000000;

    /// <summary>
    /// Opens the fixture machine and sets the bet index directly, without going through the bet
    /// buttons. The caller owns the host and must dispose it.
    /// </summary>
    private static GameHost OpenAtBet(out RiggedMachine m, Action<SlotMachines> adjust = null, Type machineType = null)
    {
        var host = Open(out m, adjust, machineType: machineType);
        m.currentBet = BetIndex;
        return host;
    }

    [Fact]
    public void A_spin_costing_more_than_the_balance_changes_nothing()
    {
        using var host = OpenAtBet(out var m);
        var wallet = DataManager.Instance;
        // One coin short of the 45 needed, the closest balance that must still be refused.
        wallet.Coins = Stake - 1;
        var reels = m.reelInfo.Select(r => r.reel).ToArray();
        // The face is cloned because the machine may write new symbols into the same array, and
        // the comparison below would then compare it with itself.
        var face = (int[])m.faceIcons.Clone();

        // Both ways in are tried, the button and the direct call, and neither may start the reels.
        Press(host, m, Fn.Spin);
        m.Spin();
        host.Step();

        Assert.False(m.spinning);
        Assert.Equal(Stake - 1, wallet.Coins);
        // The balance must not even be saved: the key has to be absent, not merely hold the old
        // number.
        Assert.False(PlayerPrefs.HasKey("CoinsGame"));
        Assert.Equal(0, PlayerPrefs.GetInt("SpinTimes"));
        Assert.All(reels, r => Assert.True(r != null));
        Assert.Equal(face, m.faceIcons);
        Assert.Equal(0, Played(host, "Spin"));
        Assert.False(IsGray(Button(m, Fn.Spin)));

        // A balance of exactly the cost is enough.
        wallet.Coins = Stake;
        m.Spin();
        Assert.True(m.spinning);
        Assert.Equal(0, wallet.Coins);
        // The fallback of −1 tells a saved balance of 0 from a missing key.
        Assert.Equal(0, PlayerPrefs.GetInt("CoinsGame", -1));
        Assert.Equal(1, PlayerPrefs.GetInt("SpinTimes"));
    }

    [Theory]
    [InlineData(0, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(3, new[] { 0, 1, 2, 3, 4 })]
    // The fifth reel's strip is the shortest: it waits at its stop until the others are down.
    [InlineData(-1, new[] { 3, 2, 1, 0, 4 })]
    public void The_fifth_reel_stops_last_and_the_win_is_paid_once(int difference, int[] order)
    {
        // A negative difference makes each strip shorter than the one before, so the strips are
        // given 12 icons to start from.
        using var host = OpenAtBet(out var m, s => { s.iconsPerReelDifference = difference; if (difference < 0) s.iconsPerReel = 12; });
        m.nextFace = CherryLine;

        m.Spin();
        RunUntilIdle(host, m);

        Assert.Equal(order, m.stops.Select(s => s.reel).ToArray());
        // Equal strips land together in a single frame; growing strips land one by one in five
        // different frames.
        if (difference == 0) Assert.Single(m.stops.Select(s => s.frame).Distinct());
        if (difference > 0) Assert.Equal(5, m.stops.Select(s => s.frame).Distinct().Count());
        // 10,000,000 − 45 + 25 = 9,999,980.
        Assert.Equal(Start - Stake + 25, DataManager.Instance.Coins);
        Assert.Equal(25f, m.totalPayout);
        Assert.Equal(6, Played(host, "ReelStop"));
        // What the reels show is what was paid.
        for (int r = 0; r < 5; r++)
        {
            // A face lists three cells per reel, so 3 × r + 1 is the middle cell of reel r, index
            // 7 for the third reel. On the strip, the same cell is the second from the end.
            var cells = m.reelInfo[r].slotOrder;
            Assert.Equal(CherryLine[3 * r + 1], cells[cells.Length - 2].ID);
        }
        // Three more seconds with no new spin would reveal a second payment of the same win.
        host.RunFor(3f);
        Assert.Equal(Start - Stake + 25, DataManager.Instance.Coins);
    }

    [Fact]
    public void Reels_overshoot_their_target_by_the_rebound_and_spring_back()
    {
        using var host = OpenAtBet(out var m);
        m.Spin();
        RunUntilIdle(host, m);
        // The recorded stop position lies below the target by the rebound; the reel then has a
        // second and a half to climb back to the target itself.
        Assert.All(m.stops, s => Assert.Equal(m.reelInfo[s.reel].targetPosition - m.reboundAmount, s.y));
        host.RunFor(1.5f);
        Assert.All(m.reelInfo, r => Assert.Equal(r.targetPosition, r.reel.transform.position.y, 3));
    }

    [Theory]
    // Cherry's three pays 0: its cells animate, nothing is paid, nothing shows the win.
    [InlineData(false, 0)]
    // Next to a paying bell line the zero line blinks with it.
    [InlineData(true, 4 * 5)]
    public void A_winning_line_worth_nothing_animates_its_cells_and_pays_nothing(bool withBells, int paid)
    {
        // Only the pay for three cherries is set to zero. The line still matches, which separates
        // being a winner from being worth something.
        using var host = OpenAtBet(out var m, s => s.iconInfo[ClassicFixtureScene.Cherry].xThree = 0f);
        m.nextFace = withBells ? CherryAndBellLines : CherryLine;
        var cherryLine = m.linesInfo.lineInfo[0];
        var bellLine = m.linesInfo.lineInfo[2];

        m.Spin();
        RunUntilIdle(host, m);

        Assert.Equal(Start - Stake + paid, DataManager.Instance.Coins);
        Assert.True(cherryLine.winner);
        // A line can be flagged as a winner and still have no winning icon IDs, as happens here
        // when its pay is zero.
        Assert.Empty(cherryLine.winningIconIDs);
        for (int r = 0; r < 5; r++)
        {
            var cells = m.reelInfo[r].slotOrder;
            // Only the three matching reels animate; the fourth and fifth must stay still.
            Assert.Equal(r < 3, cells[cells.Length - 2].canAnimate);
            var sprite = cells[cells.Length - 2].sprite.GetComponent<SpriteRenderer>().sprite;
            if (r < 3) Assert.Same(m.iconInfo[ClassicFixtureScene.Cherry].spriteAnimation[0], sprite);
        }
        // Sound, coin shower, win effects and the total all depend on coins being paid, not on a
        // line having matched.
        Assert.Equal(withBells ? 1 : 0, Played(host, "CoinPush"));
        Assert.Equal(withBells, m.coinShower.emission.enabled);
        Assert.Equal(withBells, m.displayWinningEffects);
        Assert.Equal(withBells ? "20" : "", DisplayText(m, DisplayInfo.FunctionType.TotalWin));

        // Two moments of the blink are sampled: at 0.3 s the lines show if anything was paid, and
        // at 0.9 s they are hidden in both cases.
        host.RunFor(0.3f);
        Assert.Equal(withBells, cherryLine.lineParent.activeSelf);
        Assert.Equal(withBells, bellLine.lineParent.activeSelf);
        host.RunFor(0.6f);
        Assert.False(cherryLine.lineParent.activeSelf);
        Assert.False(bellLine.lineParent.activeSelf);
        // After its last frame the animation rests on its first frame and the cell is done.
        Assert.False(m.reelInfo[0].slotOrder[^2].canAnimate);
    }

    [Fact]
    public void The_next_spin_cuts_a_win_animation_short()
    {
        using var host = OpenAtBet(out var m);
        m.nextFace = CherryLine;
        m.Spin();
        RunUntilIdle(host, m);
        // Kept so that the test can show the next spin reuses this very cell. An animation still
        // running on it would draw cherry frames over the new symbol.
        var old = m.reelInfo[0].slotOrder[^2];
        Assert.True(old.canAnimate);

        m.nextFace = Losing;
        m.Spin();
        host.RunFor(0.5f);

        // The cell's object now shows the new strip; no frame of the old animation reaches it.
        Assert.Same(old, m.reelInfo[0].slotOrder[^2]);
        Assert.All(m.reelInfo.SelectMany(r => r.slotOrder), c =>
        {
            Assert.False(c.canAnimate);
            Assert.Same(m.iconInfo[c.ID].sprite, c.sprite.GetComponent<SpriteRenderer>().sprite);
        });
        Assert.Empty(Errors(host));
    }

    [Fact]
    public void Free_spins_start_two_seconds_after_the_stop_then_three_seconds_after_each_one()
    {
        using var host = OpenAtBet(out var m);
        m.nextFace = Scatters;
        m.Spin();
        RunUntilIdle(host, m);
        m.nextFace = Losing;

        Assert.Equal(3, m.scattersLeft);
        Assert.Equal(1, Played(host, "Scatter"));
        Assert.Equal(1, PlayerPrefs.GetInt("ScatterGames"));
        // While free spins are owed, the player can use nothing but the close button.
        Assert.All(m.buttonInfo.Where(b => b.functionType != Fn.CloseButton), b => Assert.True(IsGray(b)));

        // Each entry is the wait between a stop and the next start. The loop steps one frame at a
        // time and compares the spinning flag before and after, so it catches the frame in which
        // either change happens.
        var starts = new List<double>();
        double stoppedAt = Time.timeAsDouble;
        while (starts.Count < 3)
        {
            bool was = m.spinning;
            host.Step();
            // The free spin panel stays up until the last free spin has started, when the count is
            // already 0.
            if (!was && m.spinning) { starts.Add(Time.timeAsDouble - stoppedAt); Assert.True(m.scatterObject.activeSelf || m.scattersLeft == 0); }
            if (was && !m.spinning) stoppedAt = Time.timeAsDouble;
            // Fails the test instead of looping forever if a free spin never starts.
            Assert.True(Time.timeAsDouble < 60, "free spins did not run");
        }
        RunUntilIdle(host, m);

        // The first wait is 2 s and the later ones 3 s. The extra 0.04 s allows for a start that
        // can only happen on a frame.
        Assert.All(starts, (s, i) => Assert.InRange(s, (i == 0 ? 2f : 3f), (i == 0 ? 2f : 3f) + 0.04f));
        // Only the paid spin costs its stake, yet all four count in SpinTimes below.
        Assert.Equal(new[] { 45f, 0f, 0f, 0f }, m.spins.Select(s => s.cost));
        Assert.Equal(Start - Stake, DataManager.Instance.Coins);
        Assert.Equal(4, PlayerPrefs.GetInt("SpinTimes"));
        Assert.Equal(0, m.scattersLeft);
        Assert.False(m.scatterObject.activeSelf);
        // The text keeps the last number it showed, although the count itself has reached 0.
        Assert.Equal("1", m.scatterCountObject.text);
        Assert.All(m.buttonInfo, b => Assert.False(IsGray(b)));
    }

    /// <summary>A bonus game that holds the machine for a while, as the pick game does.</summary>
    public class HeldBonusMachine : RiggedMachine
    {
        public const float Announce = 3.1f, Picking = 5f;
        public double releasedAt = -1;

        /// <summary>
        /// The bonus state is cleared after 3.1 s, but the machine stays in the bonus game for 5 s
        /// more. Free spins that waited for the state alone would therefore start while the picking
        /// is still going on.
        /// </summary>
        public override IEnumerator BonusFade()
        {
            inBonusGame = true;
            yield return new WaitForSeconds(Announce);
            tempBonusState = 0;
            yield return new WaitForSeconds(Picking);
            inBonusGame = false;
            releasedAt = Time.timeAsDouble;
        }
    }

    [Theory]
    [InlineData(typeof(HeldBonusMachine))]
    public void Free_spins_won_with_a_bonus_wait_for_the_bonus_game(Type machineType)
    {
        using var host = OpenAtBet(out var m, machineType: machineType);
        m.nextFace = ScattersAndBonus;
        m.Spin();
        RunUntilIdle(host, m);
        m.nextFace = Losing;
        double stop = Time.timeAsDouble;

        // The free spins are already owed, but their sound and their counter have to wait until
        // the bonus is over.
        Assert.Equal(3, m.scattersLeft);
        Assert.Equal(3, m.picks);
        Assert.Equal(0, Played(host, "Scatter"));
        Assert.Equal(0, PlayerPrefs.GetInt("ScatterGames"));

        // The limit must exceed the 8.1 s of the bonus plus the 2 s wait before the first free
        // spin.
        Assert.True(host.RunUntil(() => m.spinning, 20f));
        double release = m is HeldBonusMachine held ? held.releasedAt : stop;
        // releasedAt starts at −1, so this fails if the bonus routine never ran to its end.
        Assert.True(release >= stop);
        Assert.InRange(Time.timeAsDouble - release, 2f, 2.04f);
        Assert.Equal(2, m.scattersLeft);
    }

    [Fact]
    public void Auto_spin_short_of_the_balance_stays_on_and_spins_once_the_balance_allows()
    {
        using var host = OpenAtBet(out var m);
        var wallet = DataManager.Instance;
        wallet.Coins = Stake - 1;

        Press(host, m, Fn.AutoSpin);
        // Five seconds is longer than the pause between auto spins, so only the missing coin holds
        // the spin back, and it starts on the first frame after the balance reaches 45.
        host.RunFor(5f);
        Assert.True(m.isAutoSpin);
        Assert.Empty(m.spins);
        Assert.Equal(Stake - 1, wallet.Coins);

        wallet.AddCoins(1);
        host.Step();
        Assert.True(m.spinning);
        Assert.Equal(0, wallet.Coins);

        // Toggling is refused while the reels run, and works between spins.
        m.AutoSpin();
        Assert.True(m.isAutoSpin);
        RunUntilIdle(host, m);
        m.StopAuto();
        Assert.False(m.isAutoSpin);
    }

    [Fact]
    public void Auto_spins_follow_three_seconds_after_each_stop_without_flushing()
    {
        using var host = OpenAtBet(out var m);
        m.nextFace = Losing;
        m.AutoSpin();
        host.Step();
        Assert.True(m.spinning);
        RunUntilIdle(host, m);
        double stop = Time.timeAsDouble;
        Assert.True(host.RunUntil(() => m.spinning, 5f));
        Assert.InRange(Time.timeAsDouble - stop, 3f, 3.04f);
        // Two losing spins at 45 coins: the second stake is taken as soon as the reels start.
        Assert.Equal(Start - 2 * Stake, DataManager.Instance.Coins);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    public void A_spin_keeps_the_players_effects_switch(int sound, float volume)
    {
        using var host = OpenAtBet(out var m);
        var source = FXSound.THIS.fxSound;
        PlayerPrefs.SetInt("Sound", sound);
        // The volume matches the player's switch before the spin, while rolloff and blend are set
        // to values the spin must replace. The test thus shows that Spin sets up the source
        // without touching the volume or the saved switch.
        source.volume = sound;
        source.rolloffMode = AudioRolloffMode.Logarithmic;
        source.spatialBlend = 1f;

        m.Spin();

        Assert.Equal(volume, source.volume);
        Assert.Equal(AudioRolloffMode.Linear, source.rolloffMode);
        Assert.Equal(0f, source.spatialBlend);
        Assert.Equal(sound, PlayerPrefs.GetInt("Sound"));
    }

    [Fact]
    public void The_total_win_stays_empty_until_the_win_is_paid_and_is_kept_as_the_last_win()
    {
        // Both hosts use the same data directory, under a unique name so that runs cannot meet.
        // The first host is closed before the second opens, which then starts from what was saved.
        string dir = Path.Combine(Path.GetTempPath(), "gildmoor-lastwin-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = OpenAt(dir, out var m))
            {
                Assert.Equal("WELCOME TO SLOT MACHINE!", m.LastWin.text);
                m.nextFace = CherryLine;
                m.Spin();
                var shown = new List<string>();
                // The text is read before each step, so each frame of the spin is covered from the
                // first one on.
                while (m.spinning) { shown.Add(DisplayText(m, DisplayInfo.FunctionType.TotalWin)); host.Step(); }
                Assert.All(shown, t => Assert.Equal("", t));
                Assert.Equal("25", DisplayText(m, DisplayInfo.FunctionType.TotalWin));
                Assert.Equal(25, PlayerPrefs.GetInt("LastWinSlot"));

                m.nextFace = Losing;
                m.Spin();
                Assert.Equal("YOUR LAST WIN: 25", m.LastWin.text);
                Assert.Equal("", DisplayText(m, DisplayInfo.FunctionType.TotalWin));
                RunUntilIdle(host, m);
                Assert.Equal("", DisplayText(m, DisplayInfo.FunctionType.TotalWin));
                // A losing spin clears the total but must leave the saved last win alone.
                Assert.Equal(25, PlayerPrefs.GetInt("LastWinSlot"));
            }
            using (var host = OpenAt(dir, out var m))
            {
                Assert.Equal(" WELCOME BACK!!!", m.LastWin.text);
                // Two stakes and one win over the first session: 10,000,000 − 90 + 25 = 9,999,935.
                Assert.Equal(Start - 2 * Stake + 25, DataManager.Instance.Coins);
                Assert.Equal(2, PlayerPrefs.GetInt("SpinTimes"));
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (DirectoryNotFoundException) { } }
    }

    /// <summary>
    /// Like OpenAtBet, but with a data directory chosen by the caller, so saved values can outlive
    /// the host.
    /// </summary>
    private static GameHost OpenAt(string dir, out RiggedMachine m)
    {
        var host = Open(out m, dataDirectory: dir);
        m.currentBet = BetIndex;
        return host;
    }

    [Fact]
    public void Three_hundred_auto_spins_keep_the_coin_ledger_exact()
    {
        using var host = Open(out var m, seed: 11);
        var wallet = DataManager.Instance;
        int start = wallet.Coins;
        m.currentBet = 5; // 10 per line
        m.AutoSpin();
        // Coarser frames keep the number of steps down over this long stretch of simulated time.
        const float frame = 1f / 30f;
        Assert.True(host.RunUntil(() => m.spins.Count >= 300, 4000f, frame), "the auto spins did not go on");
        m.StopAuto();
        // Stopping is refused while the reels run, so if the first call had no effect it is
        // repeated once they are idle.
        if (m.isAutoSpin) { RunUntilIdle(host, m); m.StopAuto(); }
        // Free spins still owed play out; the machine then rests.
        Assert.True(host.RunUntil(() => !m.spinning && m.scattersLeft == 0 && m.tempBonusState == 0, 600f, frame));
        RunUntilIdle(host, m);

        // Each amount is cut to whole coins before adding, because the wallet changes by whole
        // coins on each spin; cutting only the total could give another sum.
        long bets = m.spins.Sum(s => (long)(int)s.cost);
        long wins = m.spins.Sum(s => (long)(int)s.win);
        Assert.Equal(start - bets + wins, wallet.Coins);
        Assert.Equal(wallet.Coins, PlayerPrefs.GetInt("CoinsGame"));
        Assert.Equal(m.spins.Count, PlayerPrefs.GetInt("SpinTimes"));
        // The display balance catches up in the next frame.
        host.Step();
        Assert.Equal(wallet.Coins, wallet.FluxCoins);
        // A run this long meets wins, free spins and paid spins alike.
        Assert.Contains(m.spins, s => s.win > 0f);
        // A cost of 0 marks a free spin.
        Assert.Contains(m.spins, s => s.cost == 0f);
        Assert.Empty(Errors(host));
    }

    [Fact]
    public void The_coin_text_and_display_balance_follow_the_wallet()
    {
        using var host = OpenAtBet(out var m);
        var wallet = DataManager.Instance;
        Assert.Equal("10,000,000", m.CoinsTxt.text);
        m.nextFace = CherryLine;
        m.Spin();
        host.Step();
        // The stake shows after one frame: 10,000,000 − 45. The win of 25 follows only once the
        // reels have stopped and another frame has passed.
        Assert.Equal("9,999,955", m.CoinsTxt.text);
        Assert.Equal(wallet.Coins, wallet.FluxCoins);
        RunUntilIdle(host, m);
        host.Step();
        Assert.Equal("9,999,980", m.CoinsTxt.text);
        Assert.Equal(wallet.Coins, wallet.FluxCoins);
        Assert.Equal(wallet.Coins, PlayerPrefs.GetInt("CoinsFluxGame"));
    }

    [Fact]
    public void Decorations_fade_to_the_bonus_opacity_within_a_second_and_picks_are_published()
    {
        // The decoration is added in the adjust callback, so the machine already has something to
        // fade when the test starts.
        using var host = OpenAtBet(out var m, s =>
        {
            var sr = new GameObject("Decoration").AddComponent<SpriteRenderer>();
            s.bonusInfo.fadeObjects = new[] { sr };
        });
        var decoration = m.bonusInfo.fadeObjects[0];
        Assert.Equal(1f, m.fadeValue);
        m.fadeValue = 0f;
        m.picks = 2;
        host.RunFor(0.5f, 0.05f);
        // The opacity moves by 1 per second: ten frames of 0.05 s bring it from 1 to 0.5. The next
        // 0.6 s is more than the remaining half needs, so the exact 0 below also shows that it
        // stops at the target.
        Assert.Equal(0.5f, decoration.color.a, 3);
        Assert.Equal(2, SlotMachines.picks1);
        host.RunFor(0.6f, 0.05f);
        Assert.Equal(0f, decoration.color.a);
        m.fadeValue = 1f;
        host.RunFor(1f, 0.05f);
        Assert.Equal(1f, decoration.color.a);
    }
}

/*
 * Tests the daily gift against a time server whose clock the tests set: when the gift unlocks,
 * what it pays, and what is stored. Each GiftHost.Start is one run of the game; runs that share a
 * data directory share saved coins, stamp and date, so a sequence of runs stands for several days.
 * Claim pays at once, while the stamp needs a time reading, so tests call Settle before reading
 * it. The failure, backward clock and countdown cases start from a stored claim written by Seeded.
 * Date parsing, the fill clamp and the list of goals are checked without a host.
 */
using Gildmoor.Rewards;
using Gildmoor.Rewards.Scene;
using Gildmoor.Shell;
using Gildmoor.Testing;
using Gildmoor.Tests.Support;

namespace Gildmoor.Tests.Rewards;

public class DailyGiftTests
{
    /// <summary>
    /// A claim pays one of these amounts, so tests check membership and carry the resulting coin
    /// total forward instead of expecting a fixed sum.
    /// </summary>
    private static readonly int[] Gifts = { 20, 25, 30, 35, 40, 45, 50 };

    /// <summary>
    /// Returns an action rather than writing at once, because the values must go into the
    /// preferences of the host that is about to start. The date is a number such as 20261224.
    /// </summary>
    private static Action Seeded(string timer, int date) => () =>
    {
        PlayerPrefs.SetString(DailyReward.TimerKey, timer);
        PlayerPrefs.SetInt(DailyReward.DateKey, date);
    };

    [Fact]
    public void Over_several_days_each_interval_pays_once_and_a_locked_gift_pays_nothing()
    {
        string dir = GiftHost.NewDataDir();
        using var time = new TimeServer();
        try
        {
            int coins;
            using (var g = GiftHost.Start(time.Url, dir))
            {
                Assert.True(g.Claimable); // never claimed
                coins = g.Coins;
                g.Claim();
                // Coins are compared before Settle, which shows that the payment does not wait for
                // the time to be fetched.
                Assert.Contains(g.Coins - coins, Gifts);
                coins = g.Coins;
                g.Settle();
                Assert.Equal("10:00:00", GiftHost.Stamp);
                Assert.Equal(20261224, GiftHost.StampDate);
                Assert.Equal(1, GiftHost.Claims);
                Assert.False(g.Claimable);
                g.Flow.RunFor(8f); // the pop-up plays out and closes
                g.Claim();
                Assert.Equal(coins, g.Coins);
                Assert.False(g.Popup.gameObject.activeSelf);
            }

            time.Now = "2026-12-24/13:59:58";
            using (var g = GiftHost.Start(time.Url, dir))
            {
                Assert.False(g.Claimable);
                // The interval is four hours, so a 10:00:00 claim unlocks at 14:00:00 and two
                // seconds are left here. The pattern also accepts 1 and 0 because frames pass
                // during start-up.
                Assert.Matches(@"^00:00:0[0-2]$", g.Label);
                g.Claim();
                Assert.Equal(coins, g.Coins);
            }

            time.Now = "2026-12-24/14:00:00"; // exactly one interval later
            using (var g = GiftHost.Start(time.Url, dir))
            {
                Assert.True(g.Claimable);
                g.Claim();
                Assert.Contains(g.Coins - coins, Gifts);
                coins = g.Coins;
                g.Settle();
                Assert.Equal("14:00:00", GiftHost.Stamp);
                Assert.Equal(2, GiftHost.Claims);
            }

            time.Now = "2026-12-25/00:00:05"; // a later day unlocks whatever the time
            using (var g = GiftHost.Start(time.Url, dir))
            {
                // As a time of day 00:00:05 is less than the stored 14:00:00, so the date has to
                // take part in the comparison for this to unlock.
                Assert.True(g.Claimable);
                Assert.Equal(coins, g.Coins);
            }
        }
        finally { GiftHost.Remove(dir); }
    }

    [Fact]
    public void Quitting_while_the_pop_up_counts_keeps_the_gift_and_the_pop_up_adds_nothing_more()
    {
        string dir = GiftHost.NewDataDir();
        using var time = new TimeServer();
        try
        {
            int paid;
            using (var g = GiftHost.Start(time.Url, dir))
            {
                int before = g.Coins;
                // There is no Settle after this claim, so the run ends with the gift paid but its
                // time not yet settled. The next run has to find the coins, count one claim and
                // lock the gift.
                g.Claim();
                paid = g.Coins;
                Assert.Contains(paid - before, Gifts);
                Assert.True(g.Popup.isRewarding);
            } // the game ends in the middle of the shaking box

            using (var g = GiftHost.Start(time.Url, dir))
            {
                Assert.Equal(paid, g.Coins);
                Assert.Equal(1, GiftHost.Claims);
                Assert.Equal("10:00:00", GiftHost.Stamp); // stamped by this run's first evaluation
                Assert.False(g.Claimable);
            }

            time.Now = "2026-12-26/09:00:00";
            using (var g = GiftHost.Start(time.Url, dir))
            {
                g.Claim();
                int afterClaim = g.Coins;
                g.Flow.RunFor(8f);
                Assert.False(g.Popup.gameObject.activeSelf);
                // The total right after the claim must still hold once the pop-up has closed, both
                // in memory and in the preferences. A pop-up that credited its amount would pay
                // twice.
                Assert.Equal(afterClaim, g.Coins);
                Assert.Equal(afterClaim, PlayerPrefs.GetInt(DataManager.CoinsKey, 0));
            }
        }
        finally { GiftHost.Remove(dir); }
    }

    /// <summary>
    /// Columns are a label for the test output, the server's reply, and the stored stamp. Standby
    /// stands for a claim still waiting for its time, 10:00:00 for one already stamped, and the two
    /// recover differently.
    /// </summary>
    public static IEnumerable<object[]> Failures => new[]
    {
        new object[] { "500", new HttpReply(500, "2026-12-24/11:00:00"), DailyReward.Standby },
        new object[] { "garbage", HttpReply.Ok("<html>hello</html>"), DailyReward.Standby },
        new object[] { "not a day", HttpReply.Ok("2026-13-45/11:00:00"), DailyReward.Standby },
        new object[] { "no time", HttpReply.Ok("2026-12-24/"), "10:00:00" },
        new object[] { "empty", HttpReply.Ok(""), "10:00:00" },
        new object[] { "never answers", HttpReply.Never, DailyReward.Standby },
        new object[] { "no server", default(HttpReply), "10:00:00" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_fetch_stamps_nothing_locks_the_gift_and_is_retried(string why, HttpReply reply, string stored)
    {
        _ = why;
        string dir = GiftHost.NewDataDir();
        using var time = new TimeServer();
        try
        {
            // A default reply has status 0 and no Hang, which marks the row that needs a dead
            // address rather than a failing server.
            bool noServer = reply.Status == 0 && !reply.Hang;
            var dead = new TimeServer();
            string url = noServer ? dead.Url : time.Url;
            dead.Dispose(); // its port now refuses
            if (!noServer) time.Fail(reply);
            using var g = GiftHost.Start(url, dir, Seeded(stored, 20261224));
            int coins = g.Coins;

            Assert.True(g.Gift.IsWaiting);
            Assert.Equal(g.Gift.waitingText, g.Label);
            Assert.False(g.Gift.timerButton.interactable);
            // A claim made while the time is unknown must change neither coins nor stamp,
            // otherwise cutting the connection would give free gifts.
            g.Claim();
            Assert.Equal(coins, g.Coins);
            Assert.Equal(stored, GiftHost.Stamp);
            Assert.Equal(20261224, GiftHost.StampDate);
            Assert.Contains(g.Flow.Log, l => l.StartsWith("Time: fetch failed", StringComparison.Ordinal));

            // The dead address cannot be healed, so the retry half only applies to rows with a
            // live server.
            if (noServer) return;
            time.Now = "2026-12-24/11:00:00";
            time.Heal();
            g.Flow.RunFor(g.Gift.retrySeconds + 0.1f);
            g.Settle();
            Assert.False(g.Gift.IsWaiting);
            // A waiting claim is stamped now; an older stamp counts on from where it was.
            Assert.Equal(stored == DailyReward.Standby ? "11:00:00" : "10:00:00", GiftHost.Stamp);
            Assert.False(g.Claimable);
            Assert.Equal(coins, g.Coins);
        }
        finally { GiftHost.Remove(dir); }
    }

    public static IEnumerable<object[]> ClocksGoingBack => new[]
    {
        // (the source's time now, one second before it unlocks, when it unlocks)
        new object[] { "2026-12-23/12:00:00", "2026-12-23/15:59:59", "2026-12-23/16:00:00" },
        new object[] { "2026-12-24/09:00:00", "2026-12-24/12:59:59", "2026-12-24/13:00:00" },
    };

    /// <summary>
    /// A reading earlier than the stored claim restarts the wait from that reading. With a claim at
    /// 10:00 on the 24th and a clock showing 09:00, the gift opens at 13:00, four hours after 09:00
    /// and not after 10:00.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClocksGoingBack))]
    public void A_clock_earlier_than_the_claim_neither_unlocks_early_nor_locks_for_good(string back, string almost, string unlock)
    {
        string dir = GiftHost.NewDataDir();
        using var time = new TimeServer { Now = back };
        try
        {
            bool first = true;
            // Each call is a separate run, closed when the function returns. Only the first writes
            // the seed; later runs must work from what the first one saved, or the restarted wait
            // would be lost.
            void Expect(string now, bool open)
            {
                time.Now = now;
                using var g = GiftHost.Start(time.Url, dir, first ? Seeded("10:00:00", 20261224) : null);
                first = false;
                Assert.Equal(open, g.Claimable);
                Assert.False(float.IsNaN(g.Gift._value));
                Assert.InRange(g.Gift._value, 0f, 1f);
            }
            Expect(back, false);
            Expect(almost, false);
            Expect(unlock, true);
        }
        finally { GiftHost.Remove(dir); }
    }

    [Fact]
    public void The_countdown_runs_on_frame_time_but_only_a_fresh_reading_unlocks_the_gift()
    {
        string dir = GiftHost.NewDataDir();
        using var time = new TimeServer();
        try
        {
            using var g = GiftHost.Start(time.Url, dir, Seeded("10:00:00", 20261224));
            // Shortens the interval to two minutes so the countdown can be played in frames. The
            // server still says 10:00:00, the same as the stamp, so the whole two minutes remain.
            g.Gift.hours = 0;
            g.Gift.minutes = 2;
            g.Gift.seconds = 0;
            g.Gift._configTimerSettings(); // the same reading against the short interval
            g.Flow.RunFor(60f);
            Assert.Matches(@"^00:0[01]:[05]\d$", g.Label);
            // The fill shows the share of time remaining: after 60 of 120 seconds it is about one
            // half, and it is 0 once the gift is open.
            Assert.InRange(g.Gift._progress.fillAmount, 0.45f, 0.55f);

            // The source's clock has not moved: when the countdown ends, a check finds the whole interval still to run.
            for (int frame = 0; frame < 61 * 60; frame++)
            {
                g.Flow.Step();
                // Never a negative time; "---" while a check is on its way (how long it takes is the server's).
                if (g.Label != DailyReward.UnknownText) Assert.Matches(@"^\d\d:\d\d:\d\d$", g.Label);
            }
            g.Settle();
            Assert.Contains(DailyReward.SpeedHackLine, g.Flow.Log);
            Assert.False(g.Claimable);

            time.Now = "2026-12-24/10:02:00";
            // The refused check started the countdown over, so up to 125 seconds are allowed for
            // the next one. By then the server stands exactly two minutes after the stamp, which
            // is enough.
            Assert.True(g.Flow.RunUntil(() => g.Gift.IsChecking, 125f));
            g.Settle();
            Assert.True(g.Claimable);
            Assert.Equal(0f, g.Gift._progress.fillAmount);
        }
        finally { GiftHost.Remove(dir); }
    }

    [Fact]
    public void Without_an_address_the_games_own_clock_answers_and_says_so_once()
    {
        string dir = GiftHost.NewDataDir();
        try
        {
            using var g = GiftHost.Start(null, dir);
            Assert.True(g.Claimable);
            g.Claim();
            g.Settle();
            Assert.True(EndpointTime.TryTimeOfDay(GiftHost.Stamp, out var stamped));
            // Comparing with UtcNow pins the game's own clock to UTC; a local time would miss by
            // the zone's offset.
            Assert.InRange((DateTime.UtcNow.TimeOfDay - stamped).Duration().TotalMinutes, 0, 2);
            Assert.Single(g.Flow.Log, l => l == TimeManager.OwnClockLine);
            Assert.False(g.Claimable);
        }
        finally { GiftHost.Remove(dir); }
    }

    /// <summary>
    /// The number is year * 10000 + month * 100 + day, so 5 January 2026 gives 20260105, and 0
    /// means refused. The year may come first or last but needs four digits, and the day must
    /// exist.
    /// </summary>
    public static IEnumerable<object[]> Dates => new[]
    {
        new object[] { "2026-12-24", 20261224 },
        new object[] { "2026-1-5", 20260105 },
        new object[] { "5-1-2026", 20260105 },
        new object[] { " 2026-01-05 ", 20260105 },
        new object[] { "2026-02-30", 0 },
        new object[] { "2026-12", 0 },
        new object[] { "26-12-24", 0 },
        new object[] { "2026-x-24", 0 },
    };

    [Theory]
    [MemberData(nameof(Dates))]
    public void Dates_are_read_as_calendar_days_whatever_their_padding_or_order(string date, int number)
    {
        Assert.Equal(number != 0, EndpointTime.TryDateNumber(date, out int n, out string why));
        Assert.Equal(number, n);
        // A reason is given exactly when the date is refused; on success it is null.
        Assert.Equal(number == 0, why != null);
    }

    /// <summary>
    /// NaN has its own row because ordinary comparisons with it are false, so a plain clamp could
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(0.25f, 0.25f)]
    public void The_fill_stays_between_empty_and_full(float value, float fill) => Assert.Equal(fill, DailyReward.Fill(value));

    [Fact]
    public void Every_counter_has_several_goals_with_growing_targets_and_prizes()
    {
        var goals = RewardGoals.List();
        foreach (var key in new[] { "SpinTimes", "ScatterGames", "BonusGames", "MisteryBox" })
        {
            // Where keeps the list's order, so the goals of one counter must already be listed
            // from smallest to largest; nothing sorts them here.
            var tiers = goals.Where(a => a.key == key).ToList();
            Assert.True(tiers.Count >= 3, key);
            for (int i = 1; i < tiers.Count; i++)
            {
                Assert.True(tiers[i].totalProgress > tiers[i - 1].totalProgress, key);
                Assert.True(tiers[i].money > tiers[i - 1].money, key);
            }
        }
    }
}

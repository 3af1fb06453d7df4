/*
 * Checks the play statistics and the reminder that interrupts long play. A rigged machine plays a
 * fixed script, and the session figures are compared with the machine's own list of spins and with
 * the wallet balance. Session starts from zero with each host, while Totals are stored in the data
 * folder and carried on by the next host. The reminder tests feed PlaySession.Tick directly, so
 * minutes of play pass at once, and then run a few frames for the reminder to react.
 */
using Gildmoor.Classic;
using Gildmoor.Engine.UI;
using Gildmoor.Scenes;
using Gildmoor.Shell;
using Gildmoor.Tests.Support;
using static Gildmoor.Tests.Support.BonusFixture;
using static Gildmoor.Tests.Support.ClassicMachine;

namespace Gildmoor.Tests.Shell;

public class PlaySessionTests
{
    private const int Start = 10000000;
    /// <summary>
    /// With the starting balance above, this turns spin counts into expected coins: four paid spins
    /// wager 36.
    /// </summary>
    private const int Stake = 9; // bet 1 on the fixture's nine lines

    /// <summary>A paid win, a loss, free spins from scatters, then a bonus game with a prize.</summary>
    private static void PlayScript(GameHost host, RiggedMachine m)
    {
        // Set before each Spin, since it decides the faces on which that spin lands.
        m.nextFace = CherryLine;
        m.Spin();
        RunUntilIdle(host, m);

        m.nextFace = Losing;
        m.Spin();
        RunUntilIdle(host, m);

        m.nextFace = Scatters;
        m.Spin();
        // Changed right after Spin, so the scatters belong to that one spin and the free spins
        // that follow all lose. Left alone, they could land on scatters again.
        m.nextFace = Losing;
        Assert.True(host.RunUntil(() => m.IsIdle && m.scattersLeft == 0, 60f), "the free spins did not end");

        var board = SpinIntoBonus(host, m);
        for (int i = 0; i < 3; i++) PickAndWait(host, board, i);
        // Idle alone is not enough here; the fade must also be back at 1 before the bonus counts
        // as over.
        Assert.True(host.RunUntil(() => m.IsIdle && m.fadeValue == 1f, 10f), "the bonus game did not end");
    }

    [Fact]
    public void The_session_figures_equal_the_ledger_of_paid_spins_free_spins_and_a_bonus()
    {
        using var host = BonusFixture.Open(out var m, GoldFirst());
        m.machineTitle = "Rigged Reels";
        PlayScript(host, m);

        var s = PlaySession.Session;
        // The ledger tells the two kinds apart by cost: free spins are recorded with a cost of 0.
        int paid = m.spins.Count(x => x.cost > 0), free = m.spins.Count(x => x.cost == 0);
        // The win, the loss, the scatter spin and the spin into the bonus.
        Assert.Equal(4, paid);
        Assert.True(free > 0, "the scatters gave no free spins");
        Assert.Equal(paid, s.PaidSpins);
        Assert.Equal(free, s.FreeSpins);
        Assert.Equal(paid * Stake, s.Wagered);
        // Coins lost are exactly what was wagered and not won back.
        Assert.Equal(Start - DataManager.Instance.Coins, s.Wagered - s.Won);
        // Net is the same ledger seen from the player's side: positive when more was won than
        // wagered.
        Assert.Equal(DataManager.Instance.Coins - Start, s.Net);
        // The bonus pays 100 or more a pick; with its spin it is the biggest win of the script.
        Assert.True(s.BiggestWin >= 300, $"biggest win {s.BiggestWin}");
        Assert.Equal("Rigged Reels", s.BiggestWinMachine);
        // Seconds depend on how long the script ran, so the line is rebuilt from the session's own
        // values rather than compared with fixed text.
        Assert.Equal("This session: " + PlaySession.Clock(s.Seconds) + " played, net " + PlaySession.Signed(s.Net), PlaySession.QuitLine());
        // The machine's own counters are left as they were.
        Assert.Equal(paid + free, PlayerPrefs.GetInt(SlotMachines.SpinTimesKey));
    }

    [Fact]
    public void Totals_survive_a_restart_and_a_new_session_starts_from_zero()
    {
        // Both hosts share this folder, so the test creates and deletes it itself.
        string dir = Path.Combine(Path.GetTempPath(), "gildmoor-session-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            long wagered, won, spins, biggest;
            using (var host = BonusFixture.Open(out var m, GoldFirst(), dataDirectory: dir))
            {
                m.machineTitle = "Rigged Reels";
                PlayScript(host, m);
                var s = PlaySession.Session;
                (wagered, won, spins, biggest) = (s.Wagered, s.Won, s.Spins, s.BiggestWin);
                // Adds at least two seconds of play to be found in the stored totals. No spin
                // follows, so the figures taken above stay valid.
                host.RunFor(2f);
            }

            using (var host = BonusFixture.Open(out var m, GoldFirst(), dataDirectory: dir))
            {
                var t = PlaySession.Totals;
                Assert.Equal(0, PlaySession.Session.Spins);
                Assert.Equal(wagered, t.Wagered);
                Assert.Equal(won, t.Won);
                Assert.Equal(spins, t.Spins);
                Assert.Equal(biggest, t.BiggestWin);
                Assert.Equal("Rigged Reels", t.BiggestWinMachine);
                Assert.True(t.Seconds >= 2, $"played seconds {t.Seconds}");

                m.nextFace = CherryLine;
                m.Spin();
                RunUntilIdle(host, m);
                // One more stake of 9 adds to the carried total, while the new session holds that
                // stake alone.
                Assert.Equal(wagered + Stake, PlaySession.Totals.Wagered);
                Assert.Equal(Stake, PlaySession.Session.Wagered);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Text that is not a number and a negative number both count as 0 and are reported in the log.
    /// The third value does not fit in 32 bits, so it shows that totals are read as 64-bit numbers.
    /// </summary>
    [Theory]
    [InlineData("seven", 0)]
    [InlineData("-5", 0)]
    [InlineData("1234567890123", 1234567890123)]
    public void A_stored_total_is_read_back_when_it_is_a_count_and_counted_from_zero_otherwise(string stored, long expected)
    {
        string dir = Path.Combine(Path.GetTempPath(), "gildmoor-session-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // This host exists only so that the preference is written into the folder; it is
            // closed before the next one reads it.
            using (new GameHost(dataDirectory: dir)) PlayerPrefs.SetString(PlaySession.CoinsWageredKey, stored);
            using var host = new GameHost(dataDirectory: dir);
            Assert.Equal(expected, PlaySession.Totals.Wagered);
            Assert.Equal(expected == 0, host.Log.Any(l => l.Contains("\"CoinsWagered\" holds")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The interval is set after the scene has loaded, so each test chooses its own; 0 switches the
    /// reminder off.
    /// </summary>
    private static SessionReminder ReminderAfter(int minutes)
    {
        PlaySession.ReminderMinutes = minutes;
        return Objects.FindObjectOfType<SessionReminder>();
    }

    /// <summary>
    /// Counts play in whole seconds without running a frame, so the reminder cannot react until the
    /// test steps the host.
    /// </summary>
    private static void Play(double seconds)
    {
        for (double t = 0; t < seconds; t += 1) PlaySession.Tick(1);
    }

    [Fact]
    public void The_reminder_waits_for_the_machine_to_be_idle_then_offers_to_continue()
    {
        using var f = FlowHost.Start(ClassicScene.SceneName, scenes: GameScenes.CreateRegistry());
        var reminder = ReminderAfter(15);
        var machine = Objects.FindObjectOfType<SlotMachines>();

        Play(14 * 60);
        f.RunFor(0.5f);
        Assert.False(reminder.IsShowing);

        // Automatic play would start one spin after another, so the reminder has to switch it off
        // to get its turn.
        machine.isAutoSpin = true;
        machine.Spin();
        // 14 minutes plus 90 seconds is 15:30, past the limit, but reached while the reels are
        // still turning.
        Play(90);
        f.Step();
        Assert.True(machine.spinning);
        Assert.False(reminder.IsShowing, "the reminder cut into a spin");

        Assert.True(f.RunUntil(() => reminder.IsShowing, 10f), "the reminder did not show once the machine was idle");
        Assert.False(machine.isAutoSpin, "automatic play went on behind the reminder");
        // Only the minutes are compared, because the frames run so far add some seconds to the
        // 15:30.
        Assert.Contains("You have played 15:", f.Find("SessionReminder/Dialog/Card/Played").GetComponent<Text>().text);

        f.Click("SessionReminder/Dialog/Card/Continue");
        Assert.False(reminder.IsShowing);
        // Counting starts again at Continue: 14 more minutes are too few, and the extra minute
        // below completes the next 15.
        Play(14 * 60);
        f.RunFor(0.5f);
        Assert.False(reminder.IsShowing, "the next reminder came before another interval of play");
        Play(60);
        f.Step();
        Assert.True(reminder.IsShowing);
    }

    [Fact]
    public void The_reminder_never_shows_when_switched_off()
    {
        using var f = FlowHost.Start(ClassicScene.SceneName, scenes: GameScenes.CreateRegistry());
        var reminder = ReminderAfter(0);
        // Three hours would be twelve intervals of 15 minutes, so a zero taken for a real limit
        // would show here.
        Play(3 * 3600);
        f.RunFor(1f);
        Assert.False(reminder.IsShowing);
        Assert.False(PlaySession.ReminderDue());
    }

    [Fact]
    public void The_session_card_steps_the_reminder_through_its_choices_and_stores_it()
    {
        using var f = FlowHost.Start(ClassicScene.SceneName, scenes: GameScenes.CreateRegistry());
        var card = Objects.FindObjectOfType<SessionCard>();
        card.Open();
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            card.NextReminder();
            // Read from storage after every press, so each choice must be saved at once; -1 would
            // mean that nothing was stored.
            seen.Add(PlayerPrefs.GetInt(PlaySession.ReminderMinutesKey, -1));
        }
        // After the longest choice the steps go to 0, which is off.
        Assert.Equal(new[] { 15, 30, 60, 0 }, seen);
        f.Step();
        Assert.Contains("Time played", f.Host.DrawnTexts());
    }
}

/*
 * Checks that a paid round's decided result is neither lost nor paid twice, whether the round ends
 * normally, the process is cut off or the player leaves the scene. Stops picks reel positions that
 * force a known win, Play charges the wallet and opens the journal record, and the test then
 * interrupts the round or lets it run. LedgerExact and Errors close most of the interruption
 * checks: wallet and play figures must balance and the log must hold no mismatch. DataManager,
 * PlaySession, SpinJournal and PlayerPrefs are static and read the state of the current host, so
 * their values are read while the host concerned is open.
 */
using Gildmoor.Shell;
using Gildmoor.Tests.Support;
using Spinforge.Scene;
using static Gildmoor.Tests.Spinforge.EngineMachine;
using State = Spinforge.CustomSlot.State;

namespace Gildmoor.Tests.Spinforge;

public class RoundJournalTests
{
    private const int Start = 100_000;
    private const int Cost = 100; // 5 a line on 20 lines at bet 1

    /// <summary>
    /// A new GUID in each name keeps runs from sharing saved data; the test that asks for a folder
    /// also deletes it.
    /// </summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "gildmoor-engine-journal-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Besides exceptions this picks out log lines containing "was decided at", so a test can
    /// require that none was written.
    /// </summary>
    private static string[] Errors(GameHost host) => host.Log.Where(l => l.Contains("Exception") || l.Contains("was decided at")).ToArray();

    private static bool Scatter(char c) => c is 'F' or 'B';

    /// <summary>
    /// Stops for the plain strips: reel i shows <paramref name="letters"/>[i] in its first visible
    /// row; every window holds no scatter but the ones asked for.
    /// </summary>
    private static int[] Stops(ReelEngineRules rules, string letters)
    {
        // Reels past the end of the letters get a space, meaning any symbol but a scatter. For
        // "FFF" the first three reels show F on top with no F or B below, and the rest show
        // neither, so exactly three scatters are visible.
        var stops = new int[rules.reelLength];
        for (int i = 0; i < stops.Length; i++)
        {
            string strip = rules.strips[i];
            char want = i < letters.Length ? letters[i] : ' ';
            // Takes the first position that fits; First throws if the strip has none, so
            // unsuitable rules fail here and not later as a wrong win.
            stops[i] = Enumerable.Range(0, strip.Length).First(j =>
            {
                // The window wraps past the end of the strip, so positions near its end are tried
                // too.
                string window = string.Concat(Enumerable.Range(0, rules.rows).Select(r => strip[(j + r) % strip.Length]));
                bool shows = want == ' ' || window[0] == want;
                return shows && window.Skip(1).Concat(want == ' ' ? window.Take(1) : Array.Empty<char>()).All(c => !Scatter(c));
            });
        }
        return stops;
    }

    private static void Expect(string letters, (int coins, int freeSpins, int bonuses) d)
    {
        // Free spins must come with "FFF" and with no other letters, and likewise bonuses with
        // "BBB". Coins are checked one way, since the scatter faces may also pay some.
        Assert.Equal(letters == "FFF", d.freeSpins > 0);
        Assert.Equal(letters == "BBB", d.bonuses > 0);
        if (letters == "CCC") Assert.True(d.coins > 0, "three citrines on the top line pay");
    }

    /// <summary>The play figures and the wallet agree: start − wagered + won = balance.</summary>
    private static void LedgerExact(PlayFigures f, int balance)
    {
        // A win of 50 gives 100,000 − 100 + 50 = 99,950. Wagered stays at one cost and PaidSpins
        // at 1 however many free or bonus rounds follow, so the helper fits tests with a single
        // paid round.
        Assert.Equal(Start - f.Wagered + f.Won, balance);
        Assert.Equal(Cost, f.Wagered);
        Assert.Equal(1, f.PaidSpins);
    }

    [Fact]
    public void The_reels_land_on_the_face_decided_when_the_round_was_paid_for()
    {
        var rules = Quick();
        using var host = Open(out var slot, rules, ShortEffects);
        int rounds = 0;
        slot.callbacks.onRoundInterval.AddListener(() =>
        {
            rounds++;
            var face = slot.decidedFace;
            // With 3 rows and 5 reels, row 2 of reel 1 is face[1 × 3 + 2] = face[5] and visible[2
            // × 5 + 1] = visible[11]. Assert.Same requires the very same symbol object, not an
            // equal one.
            var visible = slot.GetVisibleHolders();
            // visible is row by row; the face is reel by reel.
            for (int c = 0; c < slot.reels.Length; c++)
                for (int r = 0; r < rules.rows; r++)
                    Assert.Same(face[c * rules.rows + r], visible[r * slot.reels.Length + c].symbol);
        });
        for (int i = 0; i < 24; i++)
        {
            // Every mode's own stop: free spins, then bonus rounds with their longer bouncing stop.
            if (i == 8) slot.AddFreeSpin(2);
            if (i == 16) slot.AddBonus(2);
            if (i == 8 || i == 16) slot.SwitchMode();
            PlayRound(host, slot);
        }
        // At least 24, because owed free and bonus rounds start themselves and can add to those
        // PlayRound asks for.
        Assert.True(rounds >= 24);
        Assert.Empty(Errors(host));
    }

    [Theory]
    [InlineData("CCC")]
    [InlineData("FFF")]
    [InlineData("BBB")]
    public void A_round_cut_off_mid_spin_is_completed_at_the_next_start(string letters)
    {
        string folder = NewFolder();
        try
        {
            var rules = Quick();
            // Not in a using declaration, because HardKill.Kill ends this host in place of a
            // normal dispose.
            var host = Open(out var slot, rules, ShortEffects, coins: Start, dataDirectory: folder);
            slot.debug.nextStops = Stops(rules, letters);
            slot.Play();
            // Short enough that the reels are still running, which the next line confirms; nothing
            // has been paid by then.
            host.RunFor(0.05f, Frame);
            Assert.True(slot.state is State.SpinStarting or State.Spinning);
            var decided = slot.decided;
            Expect(letters, decided);
            HardKill.Kill(host);

            // The charge and the decided result reached the disk together.
            using (var reader = new GameHost(dataDirectory: folder))
            {
                // The default of −1 tells a key that was not saved from a real balance.
                Assert.Equal(Start - Cost, reader.Runtime.Prefs.GetInt(DataManager.CoinsKey, -1));
                var saved = RoundRecord.Read(reader.Runtime.Prefs.GetString(SpinJournal.JournalKey, ""), out string error);
                Assert.True(saved != null, error);
                Assert.Equal((Cost, decided.coins, decided.freeSpins, decided.bonuses), (saved.charge, saved.owed, saved.freeSpins, saved.bonusGames));
            }

            // No starting coins are given, so the balance comes from the folder, and the test
            // plays nothing here: whatever was added came from opening. The declaration sits
            // inside the try so that this host is disposed before the finally block deletes its
            // folder.
            using var again = Open(out _, rules, coins: null, dataDirectory: folder, activate: false);
            int balance = DataManager.Instance.Coins;
            // What the completion paid on top of the balance left after the charge; the player's
            // notice must quote this same amount.
            long added = balance - (Start - Cost);
            var totals = PlaySession.Totals;
            LedgerExact(totals, balance);
            Assert.Equal(SpinJournal.Note(added), PlayerNotice.Latest);
            Assert.False(PlayerPrefs.HasKey(SpinJournal.JournalKey));
            Assert.Equal(balance, PlayerPrefs.GetInt(DataManager.CoinsKey));
            // "CCC" owes coins alone, so the sum is exact. The scatter faces owe rounds that can
            // win coins and further rounds, so there only lower limits hold.
            if (letters == "CCC")
            {
                Assert.Equal(decided.coins, added);
                Assert.Equal(0, totals.FreeSpins);
            }
            else
            {
                // Every owed round was played, and whatever those won in turn.
                Assert.True(totals.FreeSpins >= decided.freeSpins + decided.bonuses, $"{totals.FreeSpins} rounds played out");
                Assert.True(added >= decided.coins);
            }
            Assert.Empty(Errors(again));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData("CCC", "mid-spin")]
    [InlineData("CCC", "mid-payment")]
    [InlineData("FFF", "between free spins")]
    [InlineData("BBB", "mid-spin")]
    public void Leaving_mid_round_pays_everything_owed_and_keeps_the_ledger_exact(string letters, string when)
    {
        // Every line of a uniform face pays: the payment takes many hits, one after another.
        var rules = when == "mid-payment" ? Uniform("CCCRR") : Quick();
        // The uniform face needs no forced stops, so debug.nextStops is set in the other cases
        // only.
        using var host = Open(out var slot, rules, ShortEffects, coins: Start);
        if (when != "mid-payment") slot.debug.nextStops = Stops(rules, letters);
        slot.Play();
        var decided = slot.decided;
        if (when != "mid-payment") Expect(letters, decided);
        switch (when)
        {
            case "mid-spin":
                host.RunFor(0.05f, Frame);
                Assert.Equal(0, slot.OpenRound.paid);
                break;
            case "mid-payment":
                // Stops between hits, with part of the win paid and part still owed, so paying the
                // whole again or dropping the rest would upset the ledger.
                Until(host, () => slot.OpenRound.paid > 0, what: "the first hit");
                Assert.True(slot.OpenRound.owed > 0);
                break;
            case "between free spins":
                // Two completed rounds mean the paid one and at least one free spin, while others
                // are still to be played.
                Until(host, () => slot.gameInfo.roundsCompleted >= 2 && slot.gameInfo.freeSpins > 0, what: "a free spin");
                break;
        }
        // Taken before leaving, so the figures read afterwards are those of the session that was
        // interrupted.
        var session = PlaySession.Session;
        long playedLive = session.FreeSpins;

        // No step follows, so everything owed must be settled within this call.
        host.LoadScene(ElsewhereScene.SceneName);

        int balance = DataManager.Instance.Coins;
        LedgerExact(session, balance);
        Assert.True(session.Won >= decided.coins);
        if (letters == "CCC") Assert.Equal(Start - Cost + decided.coins, balance);
        Assert.True(session.FreeSpins >= decided.freeSpins + decided.bonuses, $"{session.FreeSpins} free and bonus rounds in all");
        // The remaining free spins are counted in the same session as those played live, so the
        // number must have grown.
        if (when == "between free spins") Assert.True(session.FreeSpins > playedLive);
        Assert.Null(SpinJournal.Current);
        Assert.False(PlayerPrefs.HasKey(SpinJournal.JournalKey));
        Assert.StartsWith(SpinJournal.CompletedNote, PlayerNotice.Latest);
        Assert.Empty(Errors(host));
    }

    [Fact]
    public void A_round_played_to_its_end_closes_the_journal_only_when_nothing_is_owed()
    {
        var rules = Quick();
        using var host = Open(out var slot, rules, ShortEffects, coins: Start);
        slot.debug.nextStops = Stops(rules, "FFF");
        // The free spins won are still owed when the paid round ends: the record stays open through them.
        (int owed, int recorded)? afterPaid = null;
        // The ??= keeps the values of the first completion, the paid round's, when later free
        // spins complete too. An already closed record gives −1, which cannot pass for a count of
        // 0.
        slot.callbacks.onRoundComplete.AddListener(() => afterPaid ??= (slot.gameInfo.freeSpins, slot.OpenRound?.freeSpins ?? -1));
        slot.Play();
        // The record is there as soon as Play returns, before any step.
        Assert.True(PlayerPrefs.HasKey(SpinJournal.JournalKey));
        Until(host, () => afterPaid != null, what: "the paid round");
        Assert.True(afterPaid.Value.owed > 0);
        Assert.Equal(afterPaid.Value.owed, afterPaid.Value.recorded);
        Until(host, () => slot.gameInfo.freeSpins == 0 && slot.gameInfo.bonuses == 0 && slot.isIdle && slot.currentMode == slot.modes.defaultMode, 300f, "the free spins");
        Assert.Null(slot.OpenRound);
        Assert.False(PlayerPrefs.HasKey(SpinJournal.JournalKey));
        LedgerExact(PlaySession.Session, DataManager.Instance.Coins);
        Assert.Empty(Errors(host));
    }

    /// <summary>
    /// The decision is 10 coins and nothing else. The second row pays 10 + 40 = 50, a mismatch; the
    /// sixth pays the same with the add-on on and is accepted. The fifth differs in the custom
    /// value alone, which also counts.
    /// </summary>
    [Theory]
    // A round of the board add-on evaluates nothing of its face: whatever it paid is the add-on's.
    [InlineData(false, 0, 0, 0, 0, false)]
    [InlineData(false, 40, 0, 0, 0, true)]
    [InlineData(false, 0, 5, 0, 0, true)]
    [InlineData(false, 0, 0, 3, 0, true)]
    [InlineData(false, 0, 0, 0, 1, true)]
    [InlineData(true, 40, 0, 0, 0, false)]
    [InlineData(true, 0, 5, 0, 0, false)]
    [InlineData(true, 0, 0, 3, 0, false)]
    public void The_round_end_compares_what_was_paid_with_the_decision_only_outside_the_add_on(bool addOn, int coins, int freeSpins, int bonuses, int custom, bool mismatch)
    {
        var decided = (10, 0, 0, 0);
        var paid = (10 + coins, freeSpins, bonuses, custom);
        Assert.Equal(mismatch, global::Spinforge.CustomSlot.PaidOtherThanDecided(addOn, decided, paid));
    }

    [Fact]
    public void The_session_sees_the_machine_busy_through_its_owed_rounds_and_can_stop_its_auto_play()
    {
        using var host = Open(out var slot, Quick(), ShortEffects);
        Assert.Same(slot, PlaySession.Machine);
        var play = slot;
        Assert.True(play.IsIdle);
        slot.Play();
        Assert.False(play.IsIdle);
        Until(host, () => slot.isIdle);
        slot.AddFreeSpin(1);
        slot.SwitchMode();
        // The reels stand still here, yet IsIdle is false because a free spin is owed.
        Assert.False(play.IsIdle);
        Until(host, () => slot.gameInfo.freeSpins == 0 && slot.isIdle && slot.currentMode == slot.modes.defaultMode);
        Assert.True(play.IsIdle);

        slot.AutoPlayGame();
        host.RunFor(0.5f, Frame);
        // The running round is allowed to finish; the count must then stay the same for 3 seconds.
        play.StopAutoPlay();
        Until(host, () => play.IsIdle, what: "auto-play to stop");
        int rounds = slot.gameInfo.roundsCompleted;
        host.RunFor(3f, Frame);
        Assert.Equal(rounds, slot.gameInfo.roundsCompleted);

        // Leaving the scene must also clear the machine from the session.
        host.LoadScene(ElsewhereScene.SceneName);
        Assert.Null(PlaySession.Machine);
    }
}

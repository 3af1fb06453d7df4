using Gildmoor.Classic;
using Gildmoor.Shell;
using Gildmoor.Tests.Support;
using static Gildmoor.Tests.Support.ClassicMachine;

namespace Gildmoor.Tests.Shell;

public class SpinJournalTests
{
    private const int Start = 10000000;
    private const int BetIndex = 3;   // 5 coins per line
    private const int Stake = 45;     // on all nine lines

    private static string NewFolder() => HardKill.NewFolder();

    private static void Kill(GameHost host) => HardKill.Kill(host);

    /// <summary>Spins <paramref name="face"/> at 5 a line on all lines; the line win it decided.</summary>
    private static int SpinFace(RiggedMachine m, int[] face)
    {
        m.currentBet = BetIndex;
        m.nextFace = face;
        m.Spin();
        return (int)m.spins[^1].win;
    }

    /// <summary>Every coin since the first start went through a wager or a win the play ledger counted, and so did every spin.</summary>
    private static void LedgerIsExact()
    {
        var t = PlaySession.Totals;
        Assert.Equal(Start + t.Won - t.Wagered, DataManager.Instance.Coins);
        Assert.Equal(PlayerPrefs.GetInt(SlotMachines.SpinTimesKey), t.PaidSpins + t.FreeSpins);
    }

    private static int Saved(string folder, string key)
    {
        using var reader = new GameHost(dataDirectory: folder);
        return reader.Runtime.Prefs.GetInt(key, -1);
    }

    public static TheoryData<string, int, int, int, int> Owed => new()
    {
        // face, line win decided, free spins owed, bonus games owed, scatter games
        { nameof(CherryAndBellLines), -1, 0, 0, 0 },
        { nameof(Scatters), 0, 3, 0, 1 },
        { nameof(BonusFixture.BonusFace), 0, 0, 1, 0 },
    };

    private static int[] FaceNamed(string name) => name == nameof(BonusFixture.BonusFace)
        ? BonusFixture.BonusFace
        : (int[])typeof(ClassicMachine).GetField(name).GetValue(null);

    [Theory]
    [MemberData(nameof(Owed))]
    public void A_spin_cut_off_mid_reel_is_completed_at_the_next_start(string face, int _, int freeSpins, int bonusGames, int scatterGames)
    {
        string folder = NewFolder();
        try
        {
            var host = Open(out var m, seed: 3, dataDirectory: folder);
            int lineWin = SpinFace(m, FaceNamed(face));
            host.RunFor(0.2f);
            Assert.True(m.spinning);
            Kill(host);

            // The charge and the decided result reached the disk together.
            Assert.Equal(Start - Stake, Saved(folder, DataManager.CoinsKey));
            Assert.Equal(1, Saved(folder, SlotMachines.SpinTimesKey));

            using var again = Open(out var m2, seed: 4, dataDirectory: folder);
            var wallet = DataManager.Instance;
            long added = wallet.Coins - (Start - Stake);
            if (freeSpins == 0 && bonusGames == 0) Assert.Equal(lineWin, added);
            else Assert.True(added >= 0);
            Assert.True(lineWin > 0 || freeSpins + bonusGames > 0, "the case must owe something");
            Assert.Equal(SpinJournal.Note(added), m2.LastWin.text);
            Assert.Equal(SpinJournal.Note(added), PlayerNotice.Latest);
            Assert.False(PlayerPrefs.HasKey(SpinJournal.JournalKey));
            Assert.Equal(1 + freeSpins, PlayerPrefs.GetInt(SlotMachines.SpinTimesKey));
            Assert.Equal(scatterGames, PlayerPrefs.GetInt(SlotMachines.ScatterGamesKey));
            Assert.Equal(bonusGames, PlayerPrefs.GetInt(SlotMachines.BonusGamesKey));
            Assert.Equal(wallet.Coins, PlayerPrefs.GetInt(DataManager.CoinsKey));
            // The last win is what the round paid in all, and the ledger holds the recovered coins and spins.
            Assert.Equal(added > 0 ? added : 0, PlayerPrefs.GetInt(SlotMachines.LastWinSlotKey, 0));
            LedgerIsExact();
            Assert.Empty(Errors(again));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_spin_that_ended_before_the_kill_is_not_paid_twice()
    {
        string folder = NewFolder();
        try
        {
            var host = Open(out var m, dataDirectory: folder);
            int win = SpinFace(m, CherryLine);
            RunUntilIdle(host, m);
            Kill(host);

            using var again = Open(out _, dataDirectory: folder);
            Assert.Equal(Start - Stake + win, DataManager.Instance.Coins);
            Assert.Null(PlayerNotice.Latest);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void Leaving_mid_spin_pays_the_decided_win_before_the_lobby_shows()
    {
        using var host = Open(out var m);
        int win = SpinFace(m, CherryAndBellLines);
        host.RunFor(0.2f);
        Assert.True(m.spinning);

        host.LoadScene(SlotMachines.LobbySceneName);

        Assert.Equal(Start - Stake + win, DataManager.Instance.Coins);
        Assert.Equal(SpinJournal.Note(win), PlayerNotice.Latest);
        Assert.False(PlayerPrefs.HasKey(SpinJournal.JournalKey));
        Assert.Equal(1, PlayerPrefs.GetInt(SlotMachines.SpinTimesKey));
        LedgerIsExact();
    }

    [Fact]
    public void Leaving_with_free_spins_owed_plays_them_out()
    {
        using var host = Open(out var m);
        SpinFace(m, Scatters);
        RunUntilIdle(host, m);
        Assert.Equal(3, m.scattersLeft);
        Assert.NotNull(m.OpenRound);

        host.LoadScene(SlotMachines.LobbySceneName);

        Assert.Equal(4, PlayerPrefs.GetInt(SlotMachines.SpinTimesKey));
        Assert.Equal(1, PlayerPrefs.GetInt(SlotMachines.ScatterGamesKey));
        Assert.False(PlayerPrefs.HasKey(SpinJournal.JournalKey));
        Assert.StartsWith(SpinJournal.CompletedNote, PlayerNotice.Latest);
        LedgerIsExact();
    }

    [Fact]
    public void Leaving_mid_bonus_pays_the_picks_left()
    {
        using var host = BonusFixture.Open(out var m, BonusFixture.GoldFirst());
        var board = BonusFixture.SpinIntoBonus(host, m);
        var wallet = DataManager.Instance;
        BonusFixture.PickAndWait(host, board, 0);
        int afterOnePick = wallet.Coins;
        Assert.True(afterOnePick > Start - 9, "the first pick found the gold and paid");
        Assert.Equal(2, m.picks);

        host.LoadScene(SlotMachines.LobbySceneName);

        // The gold is found: each of the two picks left pays at least 100.
        Assert.True(wallet.Coins >= afterOnePick + 200, $"{wallet.Coins - afterOnePick} paid for two picks");
        Assert.Equal(1, PlayerPrefs.GetInt(SlotMachines.BonusGamesKey));
        Assert.False(PlayerPrefs.HasKey(SpinJournal.JournalKey));
        LedgerIsExact();
    }

    [Fact]
    public void A_round_played_to_its_end_closes_the_journal()
    {
        using var host = BonusFixture.Open(out var m, BonusFixture.NoPrize());
        var board = BonusFixture.SpinIntoBonus(host, m);
        Assert.True(PlayerPrefs.HasKey(SpinJournal.JournalKey));
        for (int i = 0; i < 3; i++) BonusFixture.PickAndWait(host, board, i);
        Assert.True(host.RunUntil(() => !m.inBonusGame, 10f));
        host.Step();
        Assert.Null(m.OpenRound);
        Assert.False(PlayerPrefs.HasKey(SpinJournal.JournalKey));
    }

    [Fact]
    public void A_journal_entry_that_cannot_be_read_is_kept_aside()
    {
        string folder = NewFolder();
        try
        {
            using (var writer = new GameHost(dataDirectory: folder))
                writer.Runtime.Prefs.SetString(SpinJournal.JournalKey, "9;from a later game");
            using var host = Open(out _, dataDirectory: folder);
            Assert.Equal(Start, DataManager.Instance.Coins);
            Assert.Equal("9;from a later game", PlayerPrefs.GetString(SpinJournal.SetAsideKey));
            Assert.False(PlayerPrefs.HasKey(SpinJournal.JournalKey));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_save_that_fails_keeps_the_spin_playing_and_tells_the_player()
    {
        string folder = NewFolder();
        Directory.CreateDirectory(folder);
        // A folder where the temporary file must go: every write fails, as on a read-only disk.
        Directory.CreateDirectory(Path.Combine(folder, "prefs.txt.tmp"));
        GameHost host = null;
        try
        {
            host = Open(out var m, dataDirectory: folder);
            var banner = NoticeBanner.Build();
            int win = SpinFace(m, CherryLine);
            RunUntilIdle(host, m);
            host.RunFor(0.1f);

            Assert.Equal(Start - Stake + win, DataManager.Instance.Coins);
            Assert.NotNull(host.Runtime.Prefs.SaveError);
            Assert.True(banner.strip.activeSelf);
            Assert.Equal(NoticeBanner.SaveFailedNote(host.Runtime.Prefs.FilePath), banner.label.text);
            Assert.Empty(Errors(host));
            host.Dispose();
            Assert.True(host.Runtime.FinalSaveFailed);
        }
        finally
        {
            // A failed assertion must not leave this engine running: every later test would refuse to start.
            host?.Dispose();
            Directory.Delete(folder, true);
        }
    }
}

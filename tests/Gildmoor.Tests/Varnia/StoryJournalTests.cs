using Gildmoor.Shell;
using Gildmoor.Tests.Support;
using Spinforge;
using Spinforge.Scene;
using Spinforge.Simulation;
using Varnia.Scene;
using Varnia.Simulation;
using Varnia.Slot;

namespace Gildmoor.Tests.Varnia;

public class StoryJournalTests
{
    private const int Start = 100_000;
    private const int Stake = 20; // 1 a line on 20 lines at bet 1
    // Five lines of three crowns (40 each) at the stake.
    private const int CrownPrize = 5 * 40 * Stake;

    public static TheoryData<string> Stages => new() { "chest on the face", "bonus game queued", "bonus prize decided", "bonus paying" };

    private static bool PrizeDecided(string stage) => stage is "bonus prize decided" or "bonus paying";

    /// <summary>A chest round with a crown-only bonus machine, stopped at <paramref name="stage"/>; the coins the bonus had paid by then.</summary>
    private static int PlayTo(StoryFixture f, string stage)
    {
        StoryFixture.Rig(f.Slot, "Chest");
        StoryFixture.Rig(f.BonusSlot, "Crown");
        var game = f.Vesk.bonusGame;
        f.Host.PressKey(KeyCode.Space);
        Func<bool> reached = stage switch
        {
            "chest on the face" => () => f.Slot.state == CustomSlot.State.Spinning,
            "bonus game queued" => () => game.pendingGames == 1,
            "bonus prize decided" => () => game.prize > 0,
            _ => () => game.paid > 0 && game.paid < game.prize,
        };
        Assert.True(f.Host.RunUntil(reached, 60f), stage + " was not reached");
        if (PrizeDecided(stage)) Assert.Equal(CrownPrize, game.prize);
        var open = f.Slot.OpenRound;
        Assert.NotNull(open);
        Assert.Equal(PrizeDecided(stage) ? CrownPrize - game.paid : 0, open.owed);
        Assert.Equal(PrizeDecided(stage) ? null : "1", CustomSlot.NoteOf(open.state, CustomSlot.CustomKey));
        return game.paid;
    }

    /// <summary>What completing the round added: the rest of the crown prize, or one fresh bonus game when none had started.</summary>
    private static void ExpectAdded(string stage, long added, int paidBefore)
    {
        if (PrizeDecided(stage)) Assert.Equal(CrownPrize - paidBefore, added);
        else
        {
            // One unrigged bonus game at the stake: a whole number of stakes, at most five lines of crowns.
            Assert.InRange(added, 0, CrownPrize);
            Assert.Equal(0, added % Stake);
        }
    }

    private static string[] Errors(GameHost host) => host.Log.Where(l => l.Contains("Exception") || l.Contains("was decided at")).ToArray();

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_bonus_game_cut_off_by_a_kill_is_credited_once_at_the_next_start(string stage)
    {
        string folder = HardKill.NewFolder();
        StoryFixture f = null;
        try
        {
#pragma warning disable CA2000 // the kill disposes its host, or the finally block does
            f = new StoryFixture(coins: Start, dataDirectory: folder);
#pragma warning restore CA2000
            int bonusGames = PlayerPrefs.GetInt(VeskUI.BonusGamesKey, 0);
            int paidBefore = PlayTo(f, stage);
            // Counted when the chest shows; a chest still on the spinning reels is owed it.
            bool shown = stage != "chest on the face";
            Assert.Equal(bonusGames + (shown ? 1 : 0), PlayerPrefs.GetInt(VeskUI.BonusGamesKey, 0));
            int onDisk = DataManager.Instance.Coins;
            Assert.Equal(Start - Stake + paidBefore, onDisk);
            HardKill.Kill(f.Host);
            f = null;

            long added;
            using (var again = new StoryFixture(coins: null, dataDirectory: folder))
            {
                added = DataManager.Instance.Coins - onDisk;
                ExpectAdded(stage, added, paidBefore);
                Assert.False(PlayerPrefs.HasKey(SpinJournal.JournalKey));
                Assert.Equal(SpinJournal.Note(added), PlayerNotice.Latest);
                // The prize counts as one win with what the cut-off spin had paid, on its machine.
                Assert.Equal(added, PlaySession.Session.Won);
                if (PrizeDecided(stage))
                {
                    Assert.Equal(CrownPrize, PlaySession.Totals.BiggestWin);
                    Assert.Equal(Vesk.LedgerName, PlaySession.Totals.BiggestWinMachine);
                    Assert.Equal(CrownPrize, PlayerPrefs.GetInt(CustomSlot.LastWinKey));
                }
                Assert.Equal(0, PlaySession.Session.Spins);
                Assert.Equal(bonusGames + 1, PlayerPrefs.GetInt(VeskUI.BonusGamesKey, 0));
                Assert.Empty(Errors(again.Host));
            }
            // Started again after the credit: nothing more.
            using (var third = new StoryFixture(coins: null, dataDirectory: folder))
                Assert.Equal(onDisk + added, DataManager.Instance.Coins);
        }
        finally
        {
            f?.Dispose();
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Leaving_mid_bonus_credits_the_prize_once_and_the_machine_pays_nothing_after(string stage)
    {
        using var f = new StoryFixture(coins: Start);
        int paidBefore = PlayTo(f, stage);
        f.Host.LoadScene(SceneNames.Lobby);
        long added = DataManager.Instance.Coins - (Start - Stake + paidBefore);
        ExpectAdded(stage, added, paidBefore);
        Assert.Null(SpinJournal.Current);
        Assert.False(PlayerPrefs.HasKey(SpinJournal.JournalKey));
        Assert.Equal(paidBefore + added, PlaySession.Session.Won);
        Assert.Equal(1, PlaySession.Session.PaidSpins);
        int settled = DataManager.Instance.Coins;
        f.Host.RunFor(3f);
        Assert.Equal(settled, DataManager.Instance.Coins);
        Assert.Empty(Errors(f.Host));
    }

    [Fact]
    public void The_bonus_round_is_part_of_the_spin_that_opened_it_in_the_play_ledger()
    {
        using var f = new StoryFixture(coins: Start);
        // Cats on the top and bottom rows, chests across the middle: line wins and the bonus in one spin.
        var cat = f.Slot.symbolManager.symbols.Single(s => s.name == "Cat");
        var chest = f.Slot.symbolManager.symbols.Single(s => s.name == "Chest");
        foreach (var reel in f.Slot.reels)
        {
            reel.symbols = Enumerable.Repeat(cat, reel.symbols.Length).ToArray();
            reel.symbols[1] = chest;
        }
        f.Slot.debug.nextStops = new int[f.Slot.reels.Length];
        StoryFixture.Rig(f.BonusSlot, "Crown");
        int lines = 0;
        f.Slot.onRoundDecided += () => lines = f.Slot.decided.coins;
        f.SpinRound();
        Assert.True(lines > 0, "the cat rows pay");
        Assert.Equal(Start - Stake + lines + CrownPrize, DataManager.Instance.Coins);
        var s = PlaySession.Session;
        Assert.Equal((1L, 0L), (s.PaidSpins, s.FreeSpins));
        Assert.Equal(lines + CrownPrize, s.BiggestWin);
        Assert.Equal(Vesk.LedgerName, s.BiggestWinMachine);
        Assert.Null(f.Slot.OpenRound);
        Assert.Empty(Errors(f.Host));
    }

    [Fact]
    public void The_finisher_plays_the_chests_a_round_owed_and_those_its_free_spins_open()
    {
        using var host = new GameHost(seed: 3);
        new GameObject("DataManager").AddComponent<DataManager>();
        var wallet = DataManager.Instance;
        int before = wallet.Coins;
        // Chests fill the first three reels: every free spin played out opens one bonus game, and pays no line.
        Func<ReelEngineRules> rules = () =>
        {
            var r = StoryRules.Machine();
            for (int i = 0; i < r.strips.Count; i++) r.strips[i] = new string(i < 3 ? 'T' : 'C', r.strips[i].Length);
            return r;
        };
        var games = new List<int>();
        var finisher = new ReelEngineRoundFinisher(StoryScene.JournalName, rules, (round, n, random) =>
        {
            games.Add(n);
            return 7L * n;
        });
        var owed = new RoundRecord { machine = StoryScene.JournalName, betPerLine = 1, lines = 20, freeSpins = 3, state = "lines=11111111111111111111 custom=2" };
        long added = finisher.PlayOut(owed, wallet, new RandomSource(1));
        Assert.Equal(new[] { 2, 1, 1, 1 }, games);
        Assert.Equal(7 * 5, added);
        Assert.Equal(before + added, wallet.Coins);
        Assert.Equal("", owed.state);
        Assert.Equal(3, PlaySession.Session.FreeSpins);

        // The catalog's finisher pays a bonus game as the bonus machine does: whole stakes of the round.
        long one = StoryBonusRounds.Play(new RoundRecord { betPerLine = 2, lines = 10 }, 1, new RandomSource(4));
        Assert.Equal(0, one % 20);
        Assert.InRange(one, 0, 5 * 40 * 20);
    }
}

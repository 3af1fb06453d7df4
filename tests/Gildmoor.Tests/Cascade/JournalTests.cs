/*
 * Checks that a cascade round cut off part-way pays exactly what it still had to pay. The first
 * tests hand a written RoundRecord to CascadeRoundFinisher, with grids and refills queued on a
 * rigged machine, so the expected coins can be worked out by hand. The later ones run the real
 * scene until it reaches a chosen point, then kill the host or load the lobby, and compare the
 * result with the same record played out separately from the same random seed. Hosts are opened
 * one after another, never two at once, because the wallet, preferences and session totals are
 * reached through static members.
 */
using Gildmoor.Cascade;
using Gildmoor.Cascade.Simulation;
using Gildmoor.Classic;
using Gildmoor.Scenes;
using Gildmoor.Shell;
using Gildmoor.Tests.Support;
using static Gildmoor.Tests.Support.CascadeFixture;

namespace Gildmoor.Tests.Cascade;

public class JournalTests
{
    // The fixture's two-step chain: the first grid pays 25, its refill brings a grid paying 20,
    // whose refill pays nothing.
    private static readonly int[] First = Face("EBESJ", "RRRBB", "JBJBJ");
    /// <summary>
    /// Joined into one string because ids are drawn singly from one queue: the first three replace
    /// the rubies, the last three the emeralds.
    /// </summary>
    private const string Refills = "SES" + "EJE";
    /// <summary>
    /// The grid after both refills; a chain resumed here has nothing more to pay.
    /// </summary>
    private static readonly int[] Third = Face("EJESJ", "SBSBB", "JBJBJ");
    private static readonly int[] Blank = Face("JJJJJ", "JJJJJ", "JJJJJ");
    // Three scatters win three free spins; nothing on the lines pays.
    private static readonly int[] ThreeScatters = Face("CJCJC", "JJJJJ", "JJJJJ");

    /// <summary>A machine with the fixture's symbols and lines, outside any scene, drawing what it is given.</summary>
    private static Func<DropSlots> FixtureRules(DropSlots scene, int[][] faces, string ids) => () =>
    {
        // The lines are new objects carrying only the line numbers, so results written to them
        // while the rest is played do not land on the scene's own lines.
        var m = new RiggedCascade
        {
            iconInfo = scene.iconInfo,
            payoutOrder = scene.payoutOrder,
            linesInfo = new LinesInfo
            {
                lineInfo = scene.linesInfo.lineInfo.Select(l => new LineInfo { LineNumbers = l.LineNumbers }).ToArray(),
            },
        };
        // Queued inside the lambda, so each machine the factory makes starts with the full set of
        // grids and ids.
        foreach (var f in faces) m.nextFaces.Enqueue(f);
        foreach (int id in Ids(ids)) m.nextIds.Enqueue(id);
        return m;
    };

    /// <summary>
    /// A chain resumed on First pays only 20, since that grid's 25 counts as already settled. In
    /// the third case the resumed chain uses the first set of refills, then the first of its three
    /// free spins shows First and pays 25 + 20 with the second set: 20 + 45. In the fourth, the one
    /// granted spin shows three scatters and wins three more, making four played.
    /// </summary>
    public static TheoryData<string, int, int[][], string, int, int, int> Rests => new()
    {
        // case, free spins granted, faces of free spins, refill ids, coins, free spins played, free-spin wins
        { "the rest of a chain", 0, Array.Empty<int[]>(), Refills, 20, 0, 0 },
        { "a chain on its last grid", 0, Array.Empty<int[]>(), "", 0, 0, 0 },
        { "a chain that won free spins earlier", 0, new[] { First, Blank, Blank }, Refills + Refills, 20 + 45, 3, 1 },
        { "granted free spins that win more", 1, new[] { ThreeScatters, Blank, First, Blank }, Refills, 45, 4, 1 },
    };

    [Theory]
    [MemberData(nameof(Rests))]
    public void The_finisher_plays_the_rest_with_the_machines_rules(string what, int granted, int[][] faces, string ids, int coins, int freeSpins, int freeSpinWins)
    {
        using var host = Open(out var scene);
        // Winnings are compared as a difference, but free spins and the stored counters below as
        // plain numbers, so those must start at zero in a new host.
        var session = PlaySession.Session;
        long wonBefore = session.Won;
        int start = Wallet.Coins;
        // Five coins on nine lines is the stake at which First pays 25 and the next grid 20.
        // Nothing is set as owed, so the coins added come from play alone.
        var round = new RoundRecord { machine = DropSlots.JournalName, betPerLine = 5, lines = 9, freeSpins = granted };
        // The granted case saves no grid and goes straight to its free spins. A scatter count of 3
        // saved with the chain turns into three free spins when it is played out.
        if (what != "granted free spins that win more")
            round.state = CascadeRoundFinisher.WriteChain(what == "a chain that won free spins earlier" ? 3 : 0, what == "a chain on its last grid" ? Third : First);

        long added = new CascadeRoundFinisher(FixtureRules(scene, faces, ids)).PlayOut(round, Wallet, new RandomSource(1));

        // The returned sum, the wallet, the record and the session must agree, or a coin was lost
        // or counted twice.
        Assert.Equal(coins, added);
        Assert.Equal(start + coins, Wallet.Coins);
        Assert.Equal(coins, round.paid);
        Assert.Equal(wonBefore + coins, session.Won);
        Assert.Equal(freeSpins, session.FreeSpins);
        // Finishing a chain is not counted as a spin; only the free spins played are.
        Assert.Equal(freeSpins, PlayerPrefs.GetInt(DropSlots.SpinTimesKey));
        Assert.Equal(freeSpinWins, PlayerPrefs.GetInt(DropSlots.ScatterGamesKey));
        Assert.False(round.OwesPlay);
    }

    [Fact]
    public void A_saved_grid_that_cannot_be_read_is_kept_and_the_free_spins_are_played()
    {
        using var host = Open(out var scene);
        int start = Wallet.Coins;
        // The saved grid has three cells where fifteen are needed, so only the free spin can be
        // played, paying 25 + 20.
        var round = new RoundRecord { machine = DropSlots.JournalName, betPerLine = 5, lines = 9, freeSpins = 1, state = "0:1,2,99" };
        long added = new CascadeRoundFinisher(FixtureRules(scene, new[] { First }, Refills)).PlayOut(round, Wallet, new RandomSource(1));
        Assert.Equal(45, added);
        Assert.Equal(start + 45, Wallet.Coins);
        Assert.Equal("0:1,2,99", round.state);
        Assert.Equal(0, round.freeSpins);
        Assert.Contains(host.Log, l => l.Contains("could not be read (3 cells, not 15)"));
    }

    [Fact]
    public void At_start_a_round_whose_grid_cannot_be_read_pays_what_it_owed_and_is_kept_aside()
    {
        string folder = HardKill.NewFolder();
        try
        {
            // The 30 owed was already decided, so it is paid without reading the grid; the charge
            // of 20 is neither returned nor taken again.
            var round = new RoundRecord { machine = DropSlots.JournalName, charge = 20, owed = 30, betPerLine = 1, lines = 20, state = "0:not,a,grid" };
            using (var writer = new GameHost(dataDirectory: folder))
                writer.Runtime.Prefs.SetString(SpinJournal.JournalKey, round.Write());
            using var host = WalletHost.Start(folder);
            Assert.Equal(StartCoins + 30, Wallet.Coins);
            Assert.False(PlayerPrefs.HasKey(SpinJournal.JournalKey));
            var kept = RoundRecord.Read(PlayerPrefs.GetString(SpinJournal.SetAsideKey, ""), out _);
            Assert.Equal("0:not,a,grid", kept.state);
            Assert.Equal(30, kept.paid);
        }
        finally { Directory.Delete(folder, true); }
    }

    // ---- the scene's own machine ----

    private static GameHost OpenScene(out DropSlots machine, int seed, string folder = null)
    {
        var host = new GameHost(GameScenes.CreateRegistry(), seed, folder);
        host.LoadScene(CascadeScene.SceneName);
        machine = Component.FindObjectOfType<DropSlots>();
        // A lambda cannot capture an out parameter, hence the local copy.
        var m = machine;
        // The opening fill must end and the curtain clear before a test starts spinning.
        Assert.True(host.RunUntil(() => !Component.FindObjectOfType<CurtainDrape>().Covering && !m.dropping && !m.spinning && !m.generatingSymbols, 8f));
        host.Step();
        return host;
    }

    /// <summary>Where a round is cut: its charge and first grid saved; a step paid and its refill to come; free spins waiting.</summary>
    private static Func<bool> Cut(DropSlots m, string where) => where switch
    {
        "charged" => () => m.dropping && m.generatingSymbols && LinePayout.Total(m.linesInfo.lineInfo) > 0f,
        "mid-chain" => () => m.dropping && !m.spinning && m.cascadeStep >= 1,
        "free spins owed" => () => !m.dropping && m.scattersLeft > 0,
        _ => throw new ArgumentException(where),
    };

    /// <summary>Every coin the wallet gained or lost since the first start went through a wager or a win the ledger counted.</summary>
    private static void LedgerIsExact(int startCoins)
    {
        // For example, 9 wagered and 25 won must leave the balance 16 above the start.
        var t = PlaySession.Totals;
        Assert.Equal(startCoins + t.Won - t.Wagered, DataManager.Instance.Coins);
        Assert.Equal(PlayerPrefs.GetInt(DropSlots.SpinTimesKey), t.PaidSpins + t.FreeSpins);
    }

    /// <summary>
    /// Each seed has to reach its cut within the time limit; if the order of random draws changes,
    /// another seed may be needed.
    /// </summary>
    [Theory]
    [InlineData("charged", 3)]
    [InlineData("mid-chain", 3)]
    [InlineData("free spins owed", 8)]
    public void A_round_cut_off_is_completed_at_the_next_start(string where, int seed)
    {
        string folder = HardKill.NewFolder();
        try
        {
            var host = OpenScene(out var m, seed, folder);
            int startCoins = DataManager.Instance.Coins;
            bool cut;
            try
            {
                m.isAutoSpin = true;
                cut = host.RunUntil(Cut(m, where), 1500f, 1f / 30f);
                m.isAutoSpin = false;
            }
            finally { HardKill.Kill(host); }
            Assert.True(cut, $"no round was {where}");

            RoundRecord round;
            int coinsOnDisk, spinsOnDisk, scatterGamesOnDisk;
            using (var reader = new GameHost(dataDirectory: folder))
            {
                // A default of -1 makes a missing key fail the comparisons instead of passing as
                // zero.
                var p = reader.Runtime.Prefs;
                round = RoundRecord.Read(p.GetString(SpinJournal.JournalKey, ""), out string error);
                Assert.True(round != null, error);
                coinsOnDisk = p.GetInt(DataManager.CoinsKey, -1);
                spinsOnDisk = p.GetInt(DropSlots.SpinTimesKey, -1);
                scatterGamesOnDisk = p.GetInt(DropSlots.ScatterGamesKey, 0);
            }
            // The charge and what it decided went out in one write.
            Assert.Equal(round.balanceAfterCharge, coinsOnDisk);
            // Charged has a grid and a win still owed, mid-chain a grid with nothing owed, and
            // waiting free spins neither grid nor owed coins.
            Assert.Equal(where != "free spins owed", round.state.Length > 0);
            Assert.Equal(where == "charged", round.owed > 0);
            Assert.Equal(where == "free spins owed", round.freeSpins > 0);

            // The same rest, played from the record by hand with the draws the next start makes.
            long rest, restSpins, restScatterGames;
            using (var scratch = WalletHost.Start())
            {
                // Playing out changes the record, so a copy is used and the original figures stay
                // available for the checks below.
                var copy = RoundRecord.Read(round.Write(), out _);
                // Seed 11 must match the one the scene is reopened with, or the two runs draw
                // different symbols.
                rest = new CascadeRoundFinisher().PlayOut(copy, DataManager.Instance, new RandomSource(11));
                restSpins = PlayerPrefs.GetInt(DropSlots.SpinTimesKey, 0);
                restScatterGames = PlayerPrefs.GetInt(DropSlots.ScatterGamesKey, 0);
            }

            using var again = OpenScene(out var m2, 11, folder);
            long added = DataManager.Instance.Coins - coinsOnDisk;
            // PlayOut returns only what play adds, so the owed coins are added separately.
            Assert.Equal(round.owed + rest, added);
            Assert.Equal(spinsOnDisk + restSpins, PlayerPrefs.GetInt(DropSlots.SpinTimesKey));
            Assert.Equal(scatterGamesOnDisk + restScatterGames, PlayerPrefs.GetInt(DropSlots.ScatterGamesKey));
            Assert.False(PlayerPrefs.HasKey(SpinJournal.JournalKey));
            Assert.Null(m2.OpenRound);
            Assert.Equal(SpinJournal.Note(added), m2.LastWin.text);
            // The last win covers the whole round: 25 paid before the cut and 20 after it give 45.
            // A round that won nothing is not checked.
            if (round.paid + added > 0) Assert.Equal(round.paid + added, PlayerPrefs.GetInt(DropSlots.LastWinKey));
            // The start balance comes from the killed host, so the totals have to carry over from
            // that run to this one.
            LedgerIsExact(startCoins);
            Assert.DoesNotContain(again.Log, l => l.Contains("Exception"));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData("charged")]
    [InlineData("mid-chain")]
    [InlineData("free spins owed")]
    public void Leaving_mid_round_pays_the_rest_and_keeps_the_ledger_exact(string where)
    {
        RoundRecord round;
        int before, after;
        using (var host = OpenScene(out var m, where == "free spins owed" ? 8 : 3))
        {
            int startCoins = DataManager.Instance.Coins;
            m.isAutoSpin = true;
            Assert.True(host.RunUntil(Cut(m, where), 1500f, 1f / 30f), $"no round was {where}");
            m.isAutoSpin = false;
            // Copied before leaving, because the open round is settled when the scene changes.
            round = RoundRecord.Read(m.OpenRound.Write(), out _);
            // Owed is what the grid read last won and the machine has not credited yet.
            Assert.Equal(where == "charged" ? (int)LinePayout.Total(m.linesInfo.lineInfo) : 0, round.owed);
            before = DataManager.Instance.Coins;
            // Reseeded just before leaving so the rest is drawn as RandomSource(77) draws it in
            // the comparison at the end.
            host.Runtime.Random.Reseed(77);

            host.LoadScene(SceneNames.Lobby);

            // Read without stepping the host, so the rest must already be paid when LoadScene
            // returns.
            after = DataManager.Instance.Coins;
            Assert.False(PlayerPrefs.HasKey(SpinJournal.JournalKey));
            Assert.Equal(SpinJournal.Note(after - before), PlayerNotice.Latest);
            LedgerIsExact(startCoins);
            var s = PlaySession.Session;
            Assert.Equal(startCoins + s.Won - s.Wagered, after);
            Assert.DoesNotContain(host.Log, l => l.Contains("Exception"));
        }
        // Played in a new host after the first is disposed, so this payout cannot touch the
        // balances already read.
        using (WalletHost.Start())
            Assert.Equal(before + round.owed + new CascadeRoundFinisher().PlayOut(round, DataManager.Instance, new RandomSource(77)), after);
    }
}

/*
 * Runs the cascade machine inside a headless game host and checks what a player would meet: the
 * way in from the lobby and back, how gems enter the window, and the coin ledger over a long
 * automatic run. Most tests start from Open, which loads the scene and waits until it is idle,
 * while the gem entry test loads the scene itself because it must watch the opening drop. Checks
 * that concern every frame sit inside the condition given to RunUntil, so they run while the host
 * advances. Static state that a test touches, such as the forced face and the coin event, is put
 * back in a finally block.
 */
using Gildmoor.Cascade;
using Gildmoor.Classic;
using Gildmoor.Scenes;
using Gildmoor.Shell;
using Fn = Gildmoor.Classic.ButtonInfo.FunctionType;

namespace Gildmoor.Tests.Cascade;

public class CascadeSceneTests
{
    /// <summary>
    /// Returns a host whose scene is ready for input, and the caller must dispose it. The same seed
    /// is used by default, so a run can be repeated.
    /// </summary>
    private static GameHost Open(out DropSlots machine, int seed = 5)
    {
        var host = new GameHost(GameScenes.CreateRegistry(), seed);
        host.LoadScene(CascadeScene.SceneName);
        machine = Component.FindObjectOfType<DropSlots>();
        Assert.NotNull(machine);
        var m = machine;
        // Ready means the curtain has gone and nothing is dropping, spinning or being generated. A
        // key or automatic spin given earlier would meet the opening drop still under way.
        Assert.True(host.RunUntil(() => !Component.FindObjectOfType<CurtainDrape>().Covering && !m.dropping && !m.spinning && !m.generatingSymbols, 8f));
        host.Step();
        return host;
    }

    [Fact]
    public void The_lobby_tile_opens_the_machine_and_its_lobby_button_leads_back()
    {
        var line = MachineCatalog.Game.Find(2);
        Assert.Equal(typeof(CascadeScene), line.Scene);
        Assert.Equal("Gem Cascade", line.Title);
        using var host = Open(out var m);
        Assert.Equal(20, m.lineCount);
        Assert.Equal(DropSlots.MachineMusicTrack, line.MusicTrack);
        host.ClickWorld(m.buttonInfo.First(b => b.functionType == Fn.Lobby).sprite.transform.position);
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == SceneNames.Lobby, 5f));
    }

    /// <summary>Every gem that shows up for the first time this frame must be wholly above the window's top, where the cabinet hides it.</summary>
    /// <summary>Gems that came onto the grid so far; a body used again counts each time it comes back.</summary>
    private sealed class Entries
    {
        /// <summary>
        /// The bodies seen on the previous check and on this one. Check swaps the two sets at its
        /// end, so a body that is off the grid for one check is counted as new when it returns.
        /// </summary>
        private HashSet<GameObject> _onGrid = new(), _now = new();
        public int Count;

        public void Check(DropSlots m)
        {
            // World y grows upwards here (cell s rests at Floor + s * Cell), so the rectangle's
            // Bottom, its edge with the larger y, is the window's upper edge.
            float windowTop = CascadeScene.WindowRect.Bottom;
            _now.Clear();
            foreach (var r in m.reelInfo)
                foreach (var c in r.slotOrder)
                {
                    // Skips an empty cell, a body already met in this pass, and one that was on
                    // the grid at the last check. Add must run before the _onGrid test, or a
                    // resting gem would be missing from _now and count as new next time.
                    if (c.sprite == null || !_now.Add(c.sprite) || _onGrid.Contains(c.sprite)) continue;
                    Count++;
                    Assert.True(c.sprite.transform.position.y >= windowTop, $"{c.sprite.name} appeared at {c.sprite.transform.position.y:0.00}, inside the window (top {windowTop})");
                }
            (_onGrid, _now) = (_now, _onGrid);
        }
    }

    private static void NewGemsEnterFromAbove(DropSlots m, Entries seen) => seen.Check(m);

    [Fact]
    public void New_gems_enter_from_behind_the_cabinet_and_come_to_rest_on_the_doors()
    {
        var host = new GameHost(GameScenes.CreateRegistry(), 5);
        using var _ = host;
        host.LoadScene(CascadeScene.SceneName);
        var m = Component.FindObjectOfType<DropSlots>();
        var seen = new Entries();
        // Checking starts with the first frame after loading, so no gem can slip in unseen. The
        // count has to stop at exactly one full grid.
        Assert.True(host.RunUntil(() => { NewGemsEnterFromAbove(m, seen); return seen.Count == DropSlots.GridCells; }, 3f));

        // Every gem comes to rest in the window, on its door or on the gem below it.
        bool Rests(int c, int s) => MathF.Abs(m.reelInfo[c].slotOrder[s].sprite.transform.position.y - (CascadeScene.Floor + s * CascadeScene.Cell)) < 0.05f;
        Assert.True(host.RunUntil(() => Enumerable.Range(0, DropSlots.GridCells).All(i => Rests(i / DropSlots.Cells, i % DropSlots.Cells)), 2f));
        host.RunFor(0.5f);
        // Looked at again half a second later, because a gem that merely passes its resting height
        // or bounces would satisfy the wait above.
        for (int i = 0; i < DropSlots.GridCells; i++) Assert.True(Rests(i / DropSlots.Cells, i % DropSlots.Cells), $"gem {i} moved after landing");

        // A spin's fill and a chain's refills (every cell at once: all lines pay) enter the same way.
        Assert.True(host.RunUntil(() => !Component.FindObjectOfType<CurtainDrape>().Covering && !m.generatingSymbols, 5f));
        SlotMachines.debugFace = Enumerable.Repeat(CascadeMachineRules.Topaz, DropSlots.GridCells).ToArray();
        try
        {
            Assert.True(m.PressKey(Fn.Spin));
            // Three grids of entries are the opening drop, the spin's own fill and the first full
            // refill: 3 * 15 = 45.
            Assert.True(host.RunUntil(() => { NewGemsEnterFromAbove(m, seen); return seen.Count >= 3 * DropSlots.GridCells; }, 15f), $"only {seen.Count} gems came");
        }
        finally { SlotMachines.debugFace = null; }
        Assert.True(host.RunUntil(() => { NewGemsEnterFromAbove(m, seen); return !m.dropping && !m.spinning; }, 30f), "the chain did not end");
    }

    /// <summary>
    /// Counts coins in three independent ways, by wallet changes, by the machine's own spin totals
    /// and by the play session, and requires them to agree.
    /// </summary>
    [Fact]
    public void Three_hundred_automatic_spins_keep_the_ledger_with_every_chain_and_free_spin()
    {
        using var host = Open(out var m, seed: 21);
        var wallet = DataManager.Instance;
        int start = wallet.Coins, last = start, stakes = 0;
        long bets = 0, wins = 0;
        // Splits each wallet change by its sign. A fall from 1000 to 980 gives d = -20, which adds
        // 20 to bets and one stake; a rise is added to wins.
        void Moved(int coins)
        {
            int d = coins - last;
            last = coins;
            if (d < 0) { bets -= d; stakes++; Assert.Equal(-20, d); }
            else wins += d;
        }
        DataManager.CoinsUpdated += Moved;
        try
        {
            float spinWins = 0f;
            int granted = 0, prevLeft = 0, ended = 0, longest = 0;
            bool wasDropping = false;
            m.isAutoSpin = true;
            Assert.True(host.RunUntil(() =>
            {
                // A rise in the free spins left is a grant, while a fall is a spin being used and
                // is ignored. Going from 0 to 8 and then to 7 leaves granted at 8.
                if (m.scattersLeft > prevLeft) granted += m.scattersLeft - prevLeft;
                prevLeft = m.scattersLeft;
                longest = Math.Max(longest, m.cascadeStep);
                // A spin counts as ended on the frame where dropping turns false, when spinWin
                // holds the total of the whole chain.
                if (wasDropping && !m.dropping) { ended++; spinWins += m.spinWin; }
                wasDropping = m.dropping;
                return ended >= 300;
            }, 3000f, 1f / 30f), "300 spins did not end");
            int spins = PlayerPrefs.GetInt(DropSlots.SpinTimesKey);
            Assert.Equal(300, spins);
            // Free spins played are those granted less those still waiting: with 8 granted and 3
            // left, 5 of the spins had no stake.
            Assert.Equal(spins, stakes + (granted - m.scattersLeft));
            Assert.True(granted > 0, "no free spins in 300 spins");
            Assert.True(longest >= 2, "no cascade in 300 spins");
            Assert.Equal(start - bets + wins, wallet.Coins);
            Assert.Equal((long)spinWins, wins);
            // The play ledger saw the same spins and coins.
            var session = PlaySession.Session;
            Assert.Equal(stakes, session.PaidSpins);
            Assert.Equal(spins - stakes, session.FreeSpins);
            Assert.Equal(bets, session.Wagered);
            Assert.Equal(wins, session.Won);
            Assert.DoesNotContain(host.Log, l => l.Contains("did not settle") || l.Contains("Exception"));
        }
        finally
        {
            // The event is static, so a handler left attached would keep running its -20 assertion
            // on other tests' coin changes.
            DataManager.CoinsUpdated -= Moved;
        }
    }
}

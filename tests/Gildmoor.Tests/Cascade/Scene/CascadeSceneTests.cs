using Gildmoor.Cascade;
using Gildmoor.Scenes;
using Gildmoor.Shell;
using Fn = Gildmoor.Classic.ButtonInfo.FunctionType;

namespace Gildmoor.Tests.Cascade;

public class CascadeSceneTests
{
    private static GameHost Open(out DropSlots machine, int seed = 5)
    {
        var host = new GameHost(GameScenes.CreateRegistry(), seed);
        host.LoadScene(CascadeScene.SceneName);
        machine = Component.FindObjectOfType<DropSlots>();
        Assert.NotNull(machine);
        var m = machine;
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
        // Every gem rests in the window, on its door or on the gem below it.
        for (int c = 0; c < DropSlots.Columns; c++)
            for (int s = 0; s < DropSlots.Cells; s++)
            {
                var y = m.reelInfo[c].slotOrder[s].sprite.transform.position.y;
                Assert.InRange(y, CascadeScene.Floor + s * CascadeScene.Cell - 0.05f, CascadeScene.Floor + s * CascadeScene.Cell + 0.05f);
            }
        host.ClickWorld(m.buttonInfo.First(b => b.functionType == Fn.Lobby).sprite.transform.position);
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == SceneNames.Lobby, 5f));
    }

    [Fact]
    public void Three_hundred_automatic_spins_keep_the_ledger_with_every_chain_and_free_spin()
    {
        using var host = Open(out var m, seed: 21);
        var wallet = DataManager.Instance;
        int start = wallet.Coins, last = start, stakes = 0;
        long bets = 0, wins = 0;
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
                if (m.scattersLeft > prevLeft) granted += m.scattersLeft - prevLeft;
                prevLeft = m.scattersLeft;
                longest = Math.Max(longest, m.cascadeStep);
                if (wasDropping && !m.dropping) { ended++; spinWins += m.spinWin; }
                wasDropping = m.dropping;
                return ended >= 300;
            }, 3000f, 1f / 30f), "300 spins did not end");
            int spins = PlayerPrefs.GetInt(DropSlots.SpinTimesKey);
            Assert.Equal(300, spins);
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
            DataManager.CoinsUpdated -= Moved;
        }
    }
}

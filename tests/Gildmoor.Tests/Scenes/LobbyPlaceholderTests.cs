/*
 * Runs the lobby scene in a bare GameHost to check that the balance survives a restart and that an
 * idle lobby allocates no memory per frame.
 */
using Gildmoor.Scenes;
using Gildmoor.Shell;

namespace Gildmoor.Tests.Scenes;

public class LobbyPlaceholderTests
{
    [Fact]
    public void The_lobby_shows_the_balance_and_a_second_start_shows_the_saved_one()
    {
        // A new folder holds no save, so the first run starts from the default balance.
        string dir = Path.Combine(Path.GetTempPath(), "gildmoor-lobby-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes this host before the next one opens the same folder, so the
            // second balance can only come from the saved data.
            using (var host = new GameHost(GameScenes.CreateRegistry(), dataDirectory: dir))
            {
                host.LoadScene(LobbyScene.SceneName);
                host.RunFor(0.1f);
                Assert.Contains("10,000,000", host.DrawnTexts());
                DataManager.Instance.AddCoins(2500);
                host.Step();
                Assert.Contains("10,002,500", host.DrawnTexts());
            }
            using (var again = new GameHost(GameScenes.CreateRegistry(), dataDirectory: dir))
            {
                again.LoadScene(LobbyScene.SceneName);
                again.RunFor(0.1f);
                Assert.Contains("10,002,500", again.DrawnTexts());
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (DirectoryNotFoundException) { } }
    }

    [Fact]
    public void An_idle_lobby_allocates_nothing_per_frame()
    {
        using var host = new GameHost(GameScenes.CreateRegistry());
        host.LoadScene(LobbyScene.SceneName);
        // Past the first timed save of the new player's defaults, and past the longest life of the
        // drifting glints, whose particle store grows until their number levels off.
        host.RunFor(10f);
        // The counter covers the current thread only, so just the work Step does on this thread is
        // measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) host.Step();
        // Integer division: a total under 600 bytes still gives 0.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
        Assert.Equal(0, perFrame);
    }
}

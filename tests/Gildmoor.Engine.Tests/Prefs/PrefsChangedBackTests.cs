/*
 * Checks that PrefsStore compares with the last saved state, so that a value set and set back
 * between two polls of SaveIfDue causes no write.
 */
namespace Gildmoor.Engine.Tests;

public class PrefsChangedBackTests
{
    [Fact]
    public void A_value_changed_and_changed_back_is_not_written_again()
    {
        string dir = Path.Combine(Path.GetTempPath(), "gildmoor-prefs-back-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = Path.Combine(dir, "prefs.txt");
            var store = new PrefsStore(path, null);
            store.SetInt("CoinsFluxGame", 10);
            store.Save();
            var written = File.GetLastWriteTimeUtc(path);
            // Backdating the file makes a rewrite visible even on a file system with coarse
            // timestamps.
            File.SetLastWriteTimeUtc(path, written.AddMinutes(-5));
            store.SaveIfDue(0);
            // 300 frames at 60 per second cover 5 seconds, longer than the two-second save
            // interval.
            for (int frame = 1; frame <= 300; frame++)
            {
                store.SetInt("CoinsFluxGame", 11);
                store.SetInt("CoinsFluxGame", 10);
                store.SaveIfDue(frame / 60.0);
            }
            Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(path));
            Assert.False(store.IsDirty);
            store.SetInt("CoinsFluxGame", 12);
            // A lasting change must still be written.
            Assert.True(store.SaveIfDue(10));
            Assert.Equal(12, new PrefsStore(path, null).GetInt("CoinsFluxGame"));
        }
        finally { try { Directory.Delete(dir, true); } catch (DirectoryNotFoundException) { } }
    }
}

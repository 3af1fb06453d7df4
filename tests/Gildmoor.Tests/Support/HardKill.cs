namespace Gildmoor.Tests.Support;

/// <summary>What a kill -9 leaves behind, for tests of the spin journal.</summary>
public static class HardKill
{
    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "gildmoor-journal-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The save file as the disk held it at this frame: whatever the frames so far asked to save
    /// reaches the disk, then the host is disposed (which would settle the round) and the file put
    /// back as the kill left it.
    /// </summary>
    public static void Kill(GameHost host)
    {
        for (int i = 0; i < 5 && (i == 0 || host.Runtime.Prefs.IsDirty); i++)
        {
            host.Step();
            host.Runtime.Prefs.WaitForWrites();
        }
        string file = host.Runtime.Prefs.FilePath;
        byte[] onDisk = File.ReadAllBytes(file);
        host.Dispose();
        File.WriteAllBytes(file, onDisk);
    }
}

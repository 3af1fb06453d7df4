using System.Diagnostics;
using System.Runtime.InteropServices;
using Gildmoor.Engine;
using Gildmoor.Shell;

namespace Gildmoor.Desktop.Tests;

/// <summary>
/// The system asks the running game to stop (a terminal closed, a session ending, kill): the
/// game saves, and says by its exit status whether that save worked. Real processes, real signals.
/// </summary>
public class ShutdownSignalTests
{
    private const int SIGHUP = 1, SIGINT = 2, SIGTERM = 15;

    [DllImport("libc", SetLastError = true)] private static extern int kill(int pid, int signal);

    // A balance no fresh game starts with: finding it in the file shows the save came from the running game.
    private const int Balance = 4321;

    /// <summary>
    /// Starts the lobby over a saved balance, waits until it has read and rewritten the file,
    /// removes the file and makes sure no timed save brings it back; from then on only the
    /// final save can write it.
    /// </summary>
    private static Process StartedAndSavedOnce(GameProcess.TempDir dir, out string prefs)
    {
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        prefs = Path.Combine(data, "prefs.txt");
        File.WriteAllBytes(prefs, PrefsFile.Write(new Dictionary<string, PrefValue> { [DataManager.CoinsKey] = PrefValue.OfInt(Balance) }));
        var seeded = File.GetLastWriteTimeUtc(prefs);
        var p = GameProcess.Start(new[] { "--scene", "SlotMachine_0", "--size", "640x360", "--data-dir", data, "--seed", "4" });
        var until = DateTime.UtcNow.AddSeconds(60);
        while (File.GetLastWriteTimeUtc(prefs) == seeded && !p.HasExited && DateTime.UtcNow < until) Thread.Sleep(100);
        Assert.True(File.GetLastWriteTimeUtc(prefs) != seeded, "the game never saved: " + (p.HasExited ? p.StandardError.ReadToEnd() : "still running"));
        File.Delete(prefs);
        Thread.Sleep(2600); // longer than the timed save's interval
        Assert.False(File.Exists(prefs), "a timed save rewrote the file; the test could not tell the final save from it");
        return p;
    }

    private static (int code, string output) StopWith(Process p, int signal)
    {
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        Assert.Equal(0, kill(p.Id, signal));
        if (!p.WaitForExit(30000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not stop within 30 s of signal {signal}");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [WindowTheory]
    [InlineData(SIGTERM)]
    [InlineData(SIGINT)]
    [InlineData(SIGHUP)]
    public void ASignalSavesAndExitsZero(int signal)
    {
        using var dir = new GameProcess.TempDir();
        using var p = StartedAndSavedOnce(dir, out string prefs);
        var (code, output) = StopWith(p, signal);
        Assert.True(code == 0, $"exit {code}\n{output}");
        Assert.True(File.Exists(prefs), "no save on the way out");
        string[] lines = File.ReadAllLines(prefs);
        Assert.StartsWith("gildmoor-prefs\t", lines[0]);
        Assert.Contains($"i\t{DataManager.CoinsKey}\t{Balance}", lines);
        Assert.StartsWith("end\t", lines[^1]);
    }

    [WindowFact]
    public void AFailedFinalSaveExitsNonZeroAndSaysSo()
    {
        using var dir = new GameProcess.TempDir();
        using var p = StartedAndSavedOnce(dir, out string prefs);
        // A folder where the save's temporary file must go: the write fails even for root.
        Directory.CreateDirectory(prefs + ".tmp");
        var (code, output) = StopWith(p, SIGTERM);
        Assert.NotEqual(0, code);
        Assert.False(File.Exists(prefs));
        Assert.Contains("Gildmoor could not save your progress", output);
    }
}

using System.Text.RegularExpressions;

namespace Gildmoor.Desktop.Tests;

/// <summary>The art kept on disk between starts of the real game.</summary>
public class ArtCacheWindowTests
{
    private static (int read, int drawn, int rejected, byte[] shot) Start(GameProcess.TempDir dir, string cache, int n)
    {
        string shot = dir.File($"shot{n}.png");
        var r = GameProcess.Run(new[] { "--scene", "SlotMachine_0", "--screenshot", shot, "--after", "0.5", "--data-dir", dir.File("data"), "--seed", "3", "--stats" },
            env => env["XDG_CACHE_HOME"] = cache);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        var m = Regex.Match(r.Stderr, @"art cache (\d+) read \([0-9.]+ MB\), (\d+) drawn, (\d+) rejected");
        Assert.True(m.Success, "no art cache line in the stats:\n" + r.Stderr);
        return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value), File.ReadAllBytes(shot));
    }

    [WindowFact]
    public void A_second_start_reads_the_art_the_first_drew_and_a_damaged_file_is_drawn_again()
    {
        using var dir = new GameProcess.TempDir();
        string cache = dir.File("cache");

        var cold = Start(dir, cache, 1);
        Assert.Equal(0, cold.read);
        Assert.True(cold.drawn > 10, $"only {cold.drawn} pictures drawn");

        // Only what is shown is read; closed panels wait until they open.
        var warm = Start(dir, cache, 2);
        Assert.Equal((0, 0), (warm.drawn, warm.rejected));
        Assert.InRange(warm.read, 10, cold.drawn);

        // One file damaged in the middle of its pixels (the background's, which is shown at once):
        // drawn again, the rest read.
        string file = Directory.GetFiles(Path.Combine(cache, "gildmoor", "art"), "*.art", SearchOption.AllDirectories).OrderByDescending(f => new FileInfo(f).Length).First();
        using (var s = new FileStream(file, FileMode.Open, FileAccess.ReadWrite))
        {
            s.Position = s.Length / 2;
            int b = s.ReadByte();
            s.Position = s.Length / 2;
            s.WriteByte((byte)(b ^ 0xFF));
        }
        var mended = Start(dir, cache, 3);
        Assert.Equal((1, 1), (mended.drawn, mended.rejected));
        Assert.InRange(mended.read, 10, cold.drawn - 1);
    }
}

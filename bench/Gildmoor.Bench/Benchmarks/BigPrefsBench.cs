using System.Diagnostics;
using Gildmoor.Classic;
using Gildmoor.Scenes;

namespace Gildmoor.Bench.Benchmarks;

/// <summary>
/// The classic machine on auto spin over a well-formed 10 MB preferences file: every spin asks
/// for a save and the timed save comes every two seconds, so the worst frame shows whether a write
/// of the whole file ever lands on the frame path. The note compares it with one write of the
/// same file made on the calling thread.
/// </summary>
public sealed class BigPrefsBench : Benchmark
{
    public const int FileBytes = 10 * 1024 * 1024;
    private string _dir;

    public override string Name => "bigprefs";
    public override string Description => "the classic machine on auto spin with a 10 MB preferences file (worst frame)";
    public override int WarmupFrames => 120;
    public override int MeasuredFrames => 1800;

    protected override GameHost CreateHost()
    {
        _dir = Path.Combine(Path.GetTempPath(), "gildmoor-bigprefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        var store = new PrefsStore(Path.Combine(_dir, "prefs.txt"), _ => { });
        string filler = new string('x', 100);
        for (int i = 0; i * 120 < FileBytes; i++) store.SetString("Filler" + i, filler);
        store.Save();
        return new GameHost(GameScenes.CreateRegistry(), seed: 1, dataDirectory: _dir);
    }

    protected override void Setup(GameHost host)
    {
        host.LoadScene(ClassicScene.SceneName);
        host.Step();
        Component.FindObjectOfType<SlotMachines>().isAutoSpin = true;
    }

    public override BenchResult Run()
    {
        var r = base.Run();
        long size = new FileInfo(Path.Combine(_dir, "prefs.txt")).Length;
        // One write of the whole file on this thread, for scale.
        var store = new PrefsStore(Path.Combine(_dir, "prefs.txt"), _ => { });
        store.SetInt("Touch", 1);
        var sw = Stopwatch.StartNew();
        store.Save();
        double writeMs = sw.Elapsed.TotalMilliseconds;
        r.Note = $"worst frame {r.MaxMs:0.0} ms over {r.Frames} frames; file {size / 1e6:0.0} MB, one write on the calling thread {writeMs:0.0} ms; " + r.Note;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        return r;
    }

    protected override string Note(GameHost host) => $"{PlayerPrefs.GetInt(SlotMachines.SpinTimesKey)} spins";
}

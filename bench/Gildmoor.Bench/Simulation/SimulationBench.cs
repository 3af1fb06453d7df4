using System.Diagnostics;
using System.Globalization;
using Gildmoor.Cascade.Simulation;
using Gildmoor.Classic.Simulation;
using Gildmoor.Simulation;
using Gildmoor.Themed.Macau.Scene;
using Spinforge;
using Spinforge.Scene;
using Spinforge.Simulation;
using Varnia.Scene;
using Varnia.Simulation;

namespace Gildmoor.Bench.Simulation;

/// <summary>
/// "simulate": a payout simulator (the classic machine's, the cascade's, or an engine machine's: Macau
/// Nights, Story Tales with its bonus machine, the plain engine machine) for a fixed number of spins per worker at several
/// worker counts, printing spins per second in all and per core, the scaling against one core,
/// bytes allocated per spin in steady state, spins per CPU-second with the share of its cores the run
/// got and the cores other programs kept busy meanwhile (a busy machine gives fewer), and the peak
/// resident memory.
/// </summary>
public static class SimulationBench
{
    public const string Name = "simulate";
    public const string Usage = "simulate [--machine classic|cascade|macau|story|engine] [--spins-per-thread N] [--threads 1,2,4,8,15] [--exact] [--scalar] [--parts]";

    private static readonly string[] Machines = { "classic", "cascade", "macau", "story", "engine" };

    public static int Run(IReadOnlyList<string> args)
    {
        long perThread = 20_000_000;
        var threads = new List<int> { 1, 2, 4, 8, Environment.ProcessorCount };
        var draw = ClassicDraw.Fast;
        bool parts = false;
        string machine = "classic";
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--spins-per-thread" when i + 1 < args.Count:
                    perThread = long.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--threads" when i + 1 < args.Count:
                    threads = args[++i].Split(',').Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToList();
                    break;
                case "--machine" when i + 1 < args.Count && Machines.Contains(args[i + 1]):
                    machine = args[++i];
                    break;
                case "--exact": draw = ClassicDraw.Exact; break;
                case "--scalar": draw = ClassicDraw.FastScalar; break;
                case "--parts": parts = true; break;
                default:
                    Console.Error.WriteLine("usage: Gildmoor.Bench " + Usage);
                    return 2;
            }
        }
        threads = threads.Distinct().Where(t => t > 0).OrderBy(t => t).ToList();
        if (machine != "classic" && (parts || draw == ClassicDraw.FastScalar))
        {
            Console.Error.WriteLine("--parts and --scalar are for the classic machine");
            return 2;
        }
        if (machine is not ("classic" or "cascade") && draw == ClassicDraw.Exact)
        {
            Console.Error.WriteLine("--exact is for the classic and cascade machines");
            return 2;
        }
        if (parts) return Parts(perThread);
        // The engine machines are built as their scenes build them, in an engine of their own.
        using var host = machine is "macau" or "story" or "engine" ? new GameHost(seed: 1) : null;
        Func<long, int, (long Spins, TimeSpan Elapsed, int Workers)> run = machine switch
        {
            "cascade" => (spins, workers) => Played(CascadeSimulator.Run(spins, 1, workers, null, null, draw == ClassicDraw.Exact)),
            "macau" => (spins, workers) => Engine(MacauMachine.BuildAsPlayed, spins, workers),
            "engine" => (spins, workers) => Engine(() => ReelEngineMachine.Build(null, ReelEngineRules.Plain(), ReelEngineScene.SceneName), spins, workers),
            "story" => (spins, workers) => Played(StorySimulation.Run(StoryRules.Machine(), StoryRules.Bonus(), spins, 1, workers)),
            _ => (spins, workers) => Played(Run(draw, spins, workers)),
        };

        // Warm-up: the hot loops reach their optimised code before anything is timed.
        run(Math.Min(perThread, 2_000_000), 1);

        string drawn = machine is "classic" or "cascade" ? $"{draw} draw, {perThread:n0} paid spins" : FormattableString.Invariant($"{perThread:n0} spins");
        Console.WriteLine(FormattableString.Invariant($"{machine} simulator, {drawn} per worker, {Environment.ProcessorCount} cores"));
        Console.WriteLine(FormattableString.Invariant($"{"workers",7} {"spins",14} {"seconds",8} {"M spins/s",10} {"per core",9} {"scaling",8} {"B/spin",7} {"per CPU-s",9} {"CPU use",7} {"others",6}"));
        double single = 0;
        // CPU time tells a kernel that scales badly from a machine that gives the run fewer cores.
        using var self = Process.GetCurrentProcess();
        foreach (int t in threads)
        {
            long before = GC.GetTotalAllocatedBytes(true);
            var half = run(perThread * t / 2, t);
            long mid = GC.GetTotalAllocatedBytes(true);
            self.Refresh();
            var cpuBefore = self.TotalProcessorTime;
            var busyBefore = BusyCores.Now();
            var r = run(perThread * t, t);
            var busy = BusyCores.Now().Since(busyBefore, r.Elapsed.TotalSeconds);
            self.Refresh();
            double cpu = (self.TotalProcessorTime - cpuBefore).TotalSeconds;
            double others = Math.Max(0, busy - cpu / r.Elapsed.TotalSeconds);
            long after = GC.GetTotalAllocatedBytes(true);
            // A run's set-up allocates the same at any length; the difference of two lengths is per spin.
            long spinsHalf = half.Spins, spins = r.Spins;
            double perSpin = (double)((after - mid) - (mid - before)) / Math.Max(1, spins - spinsHalf);
            double rate = spins / r.Elapsed.TotalSeconds;
            if (t == threads[0]) single = rate / t;
            Console.WriteLine(FormattableString.Invariant(
                $"{r.Workers,7} {spins,14:n0} {r.Elapsed.TotalSeconds,8:F2} {rate / 1e6,10:F2} {rate / t / 1e6,9:F2} {rate / t / single,8:F2} {Math.Max(0, perSpin),7:F3} {spins / cpu / 1e6,9:F2} {cpu / r.Elapsed.TotalSeconds / t,7:F2} {others,6:F1}"));
        }
        Console.WriteLine(FormattableString.Invariant($"peak resident memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):F1} MB; spins count paid and free spins"));
        return 0;
    }

    private static (long, TimeSpan, int) Played(ClassicSimulationResult r) => (r.PaidSpins + r.FreeSpins, r.Elapsed, r.Workers);

    private static (long, TimeSpan, int) Played(CascadeSimulationResult r) => (r.PaidSpins + r.FreeSpins, r.Elapsed, r.Workers);

    // Bonus-machine rounds are not counted as spins: they are part of the chest's spin.
    private static (long, TimeSpan, int) Played(StorySimulation.Result r) => (r.main.spins, r.elapsed, r.workers);

    private static (long, TimeSpan, int) Engine(Func<CustomSlot> build, long spins, int workers)
    {
        var slot = build();
        try
        {
            var r = ReelEngineSimulation.Run(slot, spins, 1, workers, null);
            return (r.tally.spins, r.elapsed, r.workers);
        }
        finally
        {
            Objects.DestroyImmediate(slot.gameObject);
        }
    }

    private static ClassicSimulationResult Run(ClassicDraw draw, long spins, int workers) =>
        ClassicSimulator.Run(ClassicSimulator.SceneMachine, BonusBoardRules.Scene(), draw, spins, 1, workers, null, null);

    /// <summary>The fast path's parts on one core: the cell draw alone, the evaluation alone, both.</summary>
    private static int Parts(long spins)
    {
        var m = ClassicSimulator.SceneMachine();
        var kernel = (FastClassicKernel)ClassicSimulator.Kernel(m, BonusBoardRules.Scene(), ClassicDraw.Fast);
        var table = new CellDrawTable(m);
        var payout = new FlatLinePayout(m);
        var random = new RandomSource(1);
        var face = new byte[FlatLinePayout.FaceBytes];
        int sink = 0;
        for (int round = 0; round < 2; round++)
        {
            var clock = Stopwatch.StartNew();
            for (long s = 0; s < spins; s++) table.DrawFace(random, face);
            double draw = clock.Elapsed.TotalSeconds;
            sink += face[3];

            const int faceCount = 4096;
            var faces = new byte[faceCount][];
            for (int f = 0; f < faceCount; f++)
            {
                faces[f] = new byte[FlatLinePayout.FaceBytes];
                table.DrawFace(random, faces[f]);
            }
            clock.Restart();
            float win = 0;
            for (long s = 0; s < spins; s++) win += payout.Evaluate(faces[s & (faceCount - 1)], out int sc, out int bo) + sc + bo;
            double eval = clock.Elapsed.TotalSeconds;
            sink += (int)win;

            var tally = new SimulationTally(m.iconInfo.Length);
            clock.Restart();
            kernel.Run(new SimulationBlock(0, (int)Math.Min(spins, int.MaxValue), 1), tally, null);
            double all = clock.Elapsed.TotalSeconds;
            long played = tally.PaidSpins + tally.FreeSpins;
            if (round == 1)
                Console.WriteLine(FormattableString.Invariant(
                    $"per spin: draw 15 cells {draw / spins * 1e9:F1} ns, evaluate {eval / spins * 1e9:F1} ns ({(payout.Vectorised ? "vector" : "scalar")}), whole kernel {all / played * 1e9:F1} ns ({played / all / 1e6:F2} M spins/s)"));
        }
        return sink == int.MinValue ? 1 : 0;
    }
}

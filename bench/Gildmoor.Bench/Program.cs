/*
 * Turns the command line into one of several runs and an exit code. Main first hands the
 * simulator, reference-machine and kill-run commands to their own classes, and only then builds
 * the benchmarks with All and matches the remaining arguments against their names. The chosen ones
 * run one after another, each filling a row of a ResultTable that is printed at the end. Exit code
 * 0 means success, 1 a failed benchmark and 2 an unknown name; the other commands return their own
 * codes.
 */
using System.Globalization;
using Gildmoor.Bench.Benchmarks;
using Gildmoor.Bench.Simulation;
using Gildmoor.Playground;
using Gildmoor.Scenes;

namespace Gildmoor.Bench;

/// <summary>
/// Headless benchmarks of the engine and the game. Usage:
///   dotnet run -c Release --project bench/Gildmoor.Bench -- [names...]
/// With no names every benchmark runs; --list shows them. Prints one table row per benchmark.
/// "simulate ..." times the payout simulator instead (spins per second per core).
/// </summary>
public static class Program
{
    /// <summary>
    /// Builds fresh instances on each call. Their order is the order of a full run, and names must
    /// differ even without regard to case, because Main takes the first match.
    /// </summary>
    public static Benchmark[] All() => new Benchmark[]
    {
        new TweenBench(),
        new ParticleBench(),
        new PhysicsBench(),
        new SceneBench("playground", PlaygroundScene.SceneName, "the presentation playground (tweens, sequence, particles, lines, trap doors)", 720),
        new SceneBench("lobby", LobbyScene.SceneName, "the idle lobby", 300),
        new CascadeBench(CascadeBench.Phase.Idle),
        new CascadeBench(CascadeBench.Phase.Falling),
        new CascadeBench(CascadeBench.Phase.Settled),
        new CascadeRoundBench(CascadeRoundBench.Unit.Fill),
        new CascadeRoundBench(CascadeRoundBench.Unit.Round),
        new CelebrationBench(),
        new ReelEngineBench(playing: false),
        new ReelEngineBench(playing: true),
        new ReelEngineBench(playing: true, "SlotMachine_3", "macau-spin"),
        new ReelEngineBench(playing: true, "SlotMachine_4", "story-spin"),
        new MacauBench(paying: false),
        new MacauBench(paying: true),
        new StoryBench(StoryBench.Phase.Idle),
        new StoryBench(StoryBench.Phase.Balloon),
        new StoryBench(StoryBench.Phase.Shop),
        new StoryBench(StoryBench.Phase.Motes),
        new GiftFetchBench(),
        new BigPrefsBench(),
        new SpinStartBench(),
    };

    public static int Main(string[] args)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // The art draws with the machine's fonts, as in the game.
        Gildmoor.Art.ArtFonts.UseFonts(() => Gildmoor.Desktop.Platform.DesktopOs.Current.Fonts.Files);
        if (args.Length > 0 && args[0] == SimulationBench.Name) return SimulationBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == ReferenceMachine.Name) return ReferenceMachine.Run(args[1..]);
        // Missing arguments fall back to 200 runs, seed 1 and the classic machine; "killrun 50 7
        // story" makes 50 kills with seed 7.
        if (args.Length >= 1 && args[0] == "killrun")
            return KillRun.Parent(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200, args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1,
                args.Length > 3 ? args[3] : "classic");
        // Started by KillRun.Parent, which passes machine, directory and seed in this order;
        // change both together.
        if (args.Length == 4 && args[0] == "killchild")
            return KillRun.Child(args[1], args[2], int.Parse(args[3], CultureInfo.InvariantCulture));
        var all = All();
        // Recognised only as the sole argument; next to other names it is looked up as a benchmark
        // and ends in exit code 2.
        if (args.Length == 1 && (args[0] == "--list" || args[0] == "--help"))
        {
            Console.WriteLine("usage: Gildmoor.Bench [names...]   (no names: all)");
            foreach (var b in all) Console.WriteLine($"  {b.Name,-11} {b.Description}");
            Console.WriteLine($"or:    Gildmoor.Bench {SimulationBench.Usage}");
            Console.WriteLine($"or:    Gildmoor.Bench {ReferenceMachine.Usage}");
            return 0;
        }
        var chosen = new List<Benchmark>();
        foreach (string name in args)
        {
            var b = Array.Find(all, x => string.Equals(x.Name, name, StringComparison.OrdinalIgnoreCase));
            if (b == null)
            {
                // Names are resolved before anything runs, so a typo costs no benchmark time.
                Console.Error.WriteLine($"Gildmoor.Bench: no benchmark named \"{name}\"; known: {string.Join(", ", Array.ConvertAll(all, x => x.Name))}");
                return 2;
            }
            // A repeated name finds the same instance in all, so "lobby LOBBY" runs once.
            if (!chosen.Contains(b)) chosen.Add(b);
        }
        if (chosen.Count == 0) chosen.AddRange(all);

        var table = new ResultTable();
        int failed = 0;
        foreach (var b in chosen)
        {
            // Progress goes to the error stream, which leaves standard output with just the table.
            Console.Error.WriteLine($"running {b.Name} ...");
            try { table.Add(b.Run()); }
            catch (Exception e)
            {
                // A failure becomes a row of its own and the remaining benchmarks still run.
                failed++;
                table.Add(new BenchResult { Name = b.Name, Note = "FAILED: " + e.Message });
            }
        }
        Console.WriteLine(table.Render());
        return failed == 0 ? 0 : 1;
    }
}

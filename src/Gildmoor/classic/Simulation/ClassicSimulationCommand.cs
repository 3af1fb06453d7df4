using Gildmoor.Cli;
using Gildmoor.Simulation;

namespace Gildmoor.Classic.Simulation;

/// <summary>The command line's "--simulate classic --spins N --seed S": the simulation instead of the window.</summary>
public static class ClassicSimulationCommand
{
    public const string MachineName = "classic";

    /// <summary>Runs on --threads workers (default every core); the report goes to standard output and the progress bar to standard error.</summary>
    public static int Run(CommandLine c) => Run(c, Console.Out, Console.Error);

    /// <summary>The simulation the command line asks for, its report to <paramref name="output"/> and its progress bar to <paramref name="progress"/>.</summary>
    public static int Run(CommandLine c, TextWriter output, TextWriter progress)
    {
        ArgumentNullException.ThrowIfNull(c);
        ClassicSimulator.Run(c.Spins, c.Seed ?? SimulationRunner.DefaultSeed, c.Threads, output, progress, c.Exact);
        return 0;
    }
}

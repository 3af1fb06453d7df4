using System.Globalization;
using Gildmoor.Cli;

namespace Gildmoor.Classic.Simulation;

/// <summary>The command line's "--simulate classic --spins N --seed S": the simulation instead of the window.</summary>
public static class ClassicSimulationCommand
{
    public const string MachineName = "classic";
    public const long DefaultSpins = 10_000_000;
    /// <summary>Seed when --seed is not given, so two plain runs agree.</summary>
    public const int DefaultSeed = 1;

    public static long ParseSpins(string value)
    {
        if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long n))
            throw new CommandLineException($"--spins wants a whole number of spins, got \"{value}\"");
        if (n < 1) throw new CommandLineException($"--spins must be at least 1, got {value}");
        return n;
    }

    /// <summary>Runs on --threads workers (default every core); the report goes to standard output and the progress bar to standard error.</summary>
    public static int Run(CommandLine c)
    {
        ClassicSimulator.Run(c.Spins, c.Seed ?? DefaultSeed, c.Threads, Console.Out, Console.Error);
        return 0;
    }
}

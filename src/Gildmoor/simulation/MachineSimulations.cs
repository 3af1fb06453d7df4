/*
 * Maps a machine name to the function that runs its simulation. For scans the table in order and
 * returns the delegate without calling it; an unknown name throws an error that lists the known
 * ones.
 */
using Gildmoor.Cli;

namespace Gildmoor.Simulation;

/// <summary>The machines "--simulate NAME" knows, by name (any letter case).</summary>
public static class MachineSimulations
{
    /// <summary>
    /// Lookup and error text both read this table, so a new row reaches both.
    /// </summary>
    private static readonly (string name, Func<CommandLine, int> run)[] Machines =
    {
        (Gildmoor.Classic.Simulation.ClassicSimulationCommand.MachineName, Gildmoor.Classic.Simulation.ClassicSimulationCommand.Run),
        (Spinforge.Scene.ReelEngineScene.SceneName, Spinforge.Simulation.ReelEngineSimulation.Command),
    };

    public static IEnumerable<string> Names => Machines.Select(m => m.name);

    public static Func<CommandLine, int> For(string machine)
    {
        foreach (var (name, run) in Machines)
            if (string.Equals(name, machine, StringComparison.OrdinalIgnoreCase)) return run;
        throw new CommandLineException($"--simulate knows the machines {string.Join(", ", Names)}; got \"{machine}\"");
    }
}

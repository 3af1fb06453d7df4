namespace Gildmoor.Shell;

/// <summary>
/// Who can play out what an open round still owes, by machine name. Every machine that journals
/// its rounds (<see cref="SpinJournal"/>) has a line here; the table is static so a round can be
/// completed at start-up, long before its machine's scene is loaded.
/// </summary>
public static class MachineRounds
{
    private static readonly Dictionary<string, IRoundFinisher> Finishers = new(StringComparer.Ordinal)
    {
        [Gildmoor.Classic.Simulation.ClassicRoundFinisher.MachineName] = new Gildmoor.Classic.Simulation.ClassicRoundFinisher(),
    };

    /// <summary>The finisher of <paramref name="machine"/>, or null for a machine this build does not have.</summary>
    public static IRoundFinisher Finisher(string machine)
        => machine != null && Finishers.TryGetValue(machine, out var f) ? f : null;
}

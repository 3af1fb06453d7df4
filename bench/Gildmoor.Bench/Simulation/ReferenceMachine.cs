using System.Globalization;
using Gildmoor.Classic;
using Gildmoor.Classic.Simulation;

namespace Gildmoor.Bench.Simulation;

/// <summary>
/// "reference-machine": writes the classic machine's rules as plain numbers for the C++ reference
/// simulator in bench/reference, taken from the tables the fast simulation reads (cell weights, symbol
/// kinds, line values at the simulators' stake, line cells in reading order), so the two programs
/// cannot drift apart.
/// </summary>
public static class ReferenceMachine
{
    public const string Name = "reference-machine";
    public const string Usage = "reference-machine [OUT.txt]   (the classic machine's rules for bench/reference; default stdout)";
    private const string Format = "gildmoor-classic-reference 1";

    public static int Run(IReadOnlyList<string> args)
    {
        if (args.Count > 1)
        {
            Console.Error.WriteLine("usage: Gildmoor.Bench " + Usage);
            return 2;
        }
        var machine = ClassicSimulator.SceneMachine();
        var kernel = ClassicSimulator.Kernel(machine, BonusBoardRules.Scene(), ClassicDraw.Fast);
        // A short strip repeats rows of the previous face; the reference draws every face fresh.
        for (int i = 0; i < SlotMachines.ReelCount; i++)
            if (machine.StripLength(i) < 2 * SlotMachines.RowCount)
            {
                Console.Error.WriteLine($"reel {i} is {machine.StripLength(i)} cells long and repeats the previous face; the reference cannot play it");
                return 1;
            }
        var table = new CellDrawTable(machine, allowVector: false);
        var payout = new FlatLinePayout(machine, allowVector: false);

        using var text = new StringWriter(CultureInfo.InvariantCulture);
        Write(text, kernel.Stake, table, payout, machine.iconInfo.Length);
        if (args.Count == 0) Console.Write(text.ToString());
        else
        {
            // Whole or not at all: a cut-off file would read as a different machine.
            string path = args[0], temp = path + ".tmp";
            File.WriteAllText(temp, text.ToString());
            File.Move(temp, path, overwrite: true);
        }
        return 0;
    }

    internal static void Write(TextWriter o, int stake, CellDrawTable table, FlatLinePayout payout, int symbols)
    {
        var inv = CultureInfo.InvariantCulture;
        o.WriteLine(Format);
        o.WriteLine($"stake {stake}");
        o.WriteLine($"symbols {symbols}");
        var weights = table.Weights;
        for (int s = 0; s < symbols; s++)
        {
            long weight = s < weights.Count ? weights[s] : 0;
            // Shortest round-trip form: the reader gets the very same single-precision values.
            string pays = string.Join(' ', Enumerable.Range(2, FlatLinePayout.Reels - 1).Select(n => payout.ValueOf(s, n).ToString("R", inv)));
            o.WriteLine($"{weight} {(int)payout.KindOf(s)} {pays}");
        }
        var cells = payout.LineCells;
        o.WriteLine($"lines {payout.Lines}");
        for (int l = 0; l < payout.Lines; l++)
        {
            var line = cells.Slice(l * FlatLinePayout.Reels, FlatLinePayout.Reels).ToArray();
            o.WriteLine(string.Join(' ', line));
        }
    }
}

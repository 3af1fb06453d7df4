using System.Globalization;
using Gildmoor.Engine.UI;
using Gildmoor.Simulation;

namespace Spinforge.Simulation;

/// <summary>
/// An engine machine's return on its pay table: the simulator's measured figure at first, and the
/// exact one beside it once the math sheet is done. The machine is compiled on the calling thread
/// (that builds scene objects); the walk over its stops runs on a worker, once per run and machine.
/// </summary>
public sealed class ExactReturnLabel : Behaviour
{
    private static readonly Dictionary<string, Task<MathSheet>> Sheets = new(StringComparer.Ordinal);

    public Text text;
    public double measuredReturn;
    public long measuredSpins;
    private Task<MathSheet> _sheet;

    /// <summary>"RETURN TO PLAYER 94.91% exact; simulated 94.85% over 100,000,000 spins", or the measured figure alone.</summary>
    public static string Line(MathSheet exact, double measuredReturn, long measuredSpins) => exact == null
        ? string.Format(CultureInfo.InvariantCulture, "RETURN TO PLAYER {0:0.00}%, measured over {1:n0} spins", measuredReturn * 100.0, measuredSpins)
        : string.Format(CultureInfo.InvariantCulture, "RETURN TO PLAYER {0:0.00}% exact; simulated {1:0.00}% over {2:n0} spins",
            exact.TotalReturn * 100.0, measuredReturn * 100.0, measuredSpins);

    /// <summary>
    /// The sheet of <paramref name="machine"/>: <paramref name="prepare"/> compiles it here and
    /// returns the computation, which runs on a worker. Asked again, the same task.
    /// </summary>
    public static Task<MathSheet> Sheet(string machine, Func<Func<MathSheet>> prepare)
    {
        ArgumentNullException.ThrowIfNull(prepare);
        lock (Sheets)
        {
            if (Sheets.TryGetValue(machine, out var known)) return known;
            Task<MathSheet> task;
            try
            {
                task = Task.Run(prepare());
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                task = Task.FromException<MathSheet>(e);
            }
            Sheets[machine] = task;
            return task;
        }
    }

    /// <summary>Puts the measured figure on <paramref name="text"/> now and the exact one when it is ready.</summary>
    public static ExactReturnLabel Attach(Text text, string machine, Func<Func<MathSheet>> prepare, double measuredReturn, long measuredSpins)
    {
        ArgumentNullException.ThrowIfNull(text);
        var label = text.gameObject.AddComponent<ExactReturnLabel>();
        label.text = text;
        label.measuredReturn = measuredReturn;
        label.measuredSpins = measuredSpins;
        text.text = Line(null, measuredReturn, measuredSpins);
        label._sheet = Sheet(machine, prepare);
        return label;
    }

    protected override void Update()
    {
        if (_sheet == null || !_sheet.IsCompleted) return;
        enabled = false;
        if (!_sheet.IsCompletedSuccessfully)
        {
            Debug.LogWarning("The pay table keeps the measured return: its exact figure failed: " + _sheet.Exception?.GetBaseException().Message);
            return;
        }
        text.text = Line(_sheet.Result, measuredReturn, measuredSpins);
    }
}

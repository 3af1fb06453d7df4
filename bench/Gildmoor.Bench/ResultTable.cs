/*
 * Collects results in the order they are added and renders them as fixed-width columns in the
 * invariant culture, so the decimal point is the same on every machine.
 */
using System.Text;

namespace Gildmoor.Bench;

/// <summary>Plain-text table of results, one row per benchmark.</summary>
public sealed class ResultTable
{
    private readonly List<BenchResult> _rows = new();

    public void Add(BenchResult r) => _rows.Add(r ?? throw new ArgumentNullException(nameof(r)));

    public string Render()
    {
        var sb = new StringBuilder();
        // Keep these widths equal to the row format below; a longer value is not cut but pushes
        // its row right.
        sb.AppendLine(FormattableString.Invariant($"{"benchmark",-11} {"frames",7} {"mean ms",9} {"p95 ms",9} {"bytes/frame",12}  notes"));
        sb.AppendLine(new string('-', 11 + 1 + 7 + 1 + 9 + 1 + 9 + 1 + 12 + 8));
        foreach (var r in _rows)
            sb.AppendLine(FormattableString.Invariant($"{r.Name,-11} {r.Frames,7} {r.MeanMs,9:F4} {r.P95Ms,9:F4} {r.BytesPerFrame,12:F1}  {r.Note}"));
        return sb.ToString();
    }
}

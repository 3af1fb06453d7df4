namespace Gildmoor.Cascade.Simulation;

/// <summary>
/// A cascade chain read exactly to a depth by enumerating every first grid and every refill, each
/// through the machine's own reading (<see cref="DropSlots.CalculatePayout"/>, <see cref="CascadeRules"/>).
/// Affordable only for machines with few drawable symbols; <see cref="TryRun"/> says null otherwise.
/// <para>
/// Past the depth it bounds what is left. The next grid depends only on the grid just read (which
/// cells it explodes) and on fresh draws, and every grid a chain can reach is also a possible first
/// grid, since every drawable symbol can land on every cell. So with h the largest chance, over
/// every paying grid, that its refill pays again, and m the largest mean pay of that refill, the
/// chance that step k + i pays is at most q·hⁱ (q that step k pays) and step k + i pays at most
/// q·hⁱ⁻¹·m on average: the rest is at most q·m ÷ (1 − h), and unbounded when h is 1.
/// </para>
/// </summary>
public sealed class CascadeChainExpansion : ISymbolSource
{
    /// <summary>First grids the expansion reads at most: two drawable symbols.</summary>
    public const int MostFirstGrids = 1 << DropSlots.GridCells;
    /// <summary>Lines read in all (grids read × lines) before it gives up, about a second or two of work.</summary>
    public const long MostLineReadings = 20_000_000;

    private readonly DropSlots _machine;
    private readonly int[] _symbols;
    private readonly double[] _chance;
    private readonly int _depth;
    private readonly int[][] _faces;
    private readonly bool[][] _marks;
    private readonly int[] _fresh = new int[DropSlots.GridCells];
    private int _freshAt;
    private readonly long _mostReadings;
    private long _readings;

    /// <summary>Mean coins credited at each step (index 0 the first drop), chains that stopped earlier counting 0.</summary>
    public double[] StepReturn { get; }
    /// <summary>Chance that each step pays.</summary>
    public double[] StepChance { get; }
    /// <summary>Chance that the last step read pays, so the chain goes on past the depth.</summary>
    public double BeyondChance => StepChance[_depth - 1];
    /// <summary>h: the largest chance over every paying grid that its refill pays.</summary>
    public double MostNextChance { get; private set; }
    /// <summary>m: the largest mean pay over every paying grid of its refill.</summary>
    public double MostNextPay { get; private set; }
    /// <summary>Proven bound on the mean of what a chain pays past the depth; +∞ when a refill may pay for sure.</summary>
    public double RestBound => BeyondChance == 0 ? 0 : MostNextChance < 1 ? BeyondChance * MostNextPay / (1 - MostNextChance) : double.PositiveInfinity;
    /// <summary>Mean award of free spins with chains cut at the depth counting what they had won so far.</summary>
    public double AwardLow { get; private set; }
    /// <summary>The part of <see cref="AwardLow"/> from chains cut at the depth.</summary>
    public double AwardCutLow { get; private set; }

    private CascadeChainExpansion(DropSlots machine, IReadOnlyList<double> chances, int depth)
    {
        _machine = machine;
        _depth = depth;
        _mostReadings = MostLineReadings / Math.Max(1, machine.lineCount);
        var drawable = new List<int>();
        for (int s = 0; s < chances.Count; s++) if (chances[s] > 0) drawable.Add(s);
        _symbols = drawable.ToArray();
        _chance = _symbols.Select(s => chances[s]).ToArray();
        _faces = new int[depth][];
        _marks = new bool[depth][];
        for (int d = 0; d < depth; d++)
        {
            _faces[d] = new int[DropSlots.GridCells];
            _marks[d] = new bool[DropSlots.GridCells];
        }
        StepReturn = new double[depth];
        StepChance = new double[depth];
        // Read to the first drop only, no refill is seen, so nothing bounds the rest.
        if (depth == 1) MostNextChance = 1;
    }

    /// <summary>
    /// The expansion of <paramref name="machine"/> (opened as the simulators open it) with the cell
    /// chances of its draw, to <paramref name="depth"/> steps; null when it has too many grids to enumerate.
    /// Past the first drop only from depth 2 on, which reads every refill of every paying grid.
    /// </summary>
    public static CascadeChainExpansion TryRun(DropSlots machine, IReadOnlyList<double> chances, int depth)
    {
        ArgumentNullException.ThrowIfNull(machine);
        ArgumentNullException.ThrowIfNull(chances);
        if (depth < 1) throw new ArgumentOutOfRangeException(nameof(depth), depth, "the first drop is read at least");
        int drawable = chances.Count(c => c > 0);
        if (Math.Pow(drawable, DropSlots.GridCells) > MostFirstGrids) return null;
        var e = new CascadeChainExpansion(machine, chances, depth);
        return e.Run() ? e : null;
    }

    public int NextSymbol() => _fresh[_freshAt++];

    private bool Run()
    {
        int sy = _symbols.Length;
        var face = _faces[0];
        long grids = 1;
        for (int i = 0; i < DropSlots.GridCells; i++) grids *= sy;
        for (long g = 0; g < grids; g++)
        {
            double p = 1;
            long x = g;
            for (int i = 0; i < face.Length; i++)
            {
                int d = (int)(x % sy);
                x /= sy;
                face[i] = _symbols[d];
                p *= _chance[d];
            }
            if (!Read(0, p, 0, out _, out _)) return false;
        }
        return true;
    }

    /// <summary>
    /// Reads the grid of step <paramref name="d"/> reached with chance <paramref name="p"/> and the
    /// award so far; while the depth allows, every refill in turn. Returns whether it paid, and its credit.
    /// Also false once the reading budget is spent.
    /// </summary>
    private bool Read(int d, double p, int award, out bool paid, out int credit)
    {
        _readings++;
        var m = _machine;
        Array.Copy(_faces[d], m.faceIcons, DropSlots.GridCells);
        m.tempScatter = award;
        m.CalculatePayout();
        award = m.tempScatter;
        float step = CascadeRules.CollectStep(m.linesInfo.lineInfo, m.payoutOrder, _marks[d]);
        paid = step > 0f;
        credit = paid ? (int)step : 0;
        if (!paid)
        {
            AwardLow += p * award;
            return true;
        }
        StepChance[d] += p;
        StepReturn[d] += p * credit;
        if (d + 1 == _depth)
        {
            AwardLow += p * award;
            AwardCutLow += p * award;
            return true;
        }
        int gone = 0;
        foreach (bool b in _marks[d]) if (b) gone++;
        int sy = _symbols.Length;
        long refills = 1;
        for (int i = 0; i < gone; i++) refills *= sy;
        double nextChance = 0, nextPay = 0;
        for (long r = 0; r < refills; r++)
        {
            double q = 1;
            long x = r;
            for (int i = 0; i < gone; i++)
            {
                int k = (int)(x % sy);
                x /= sy;
                _fresh[i] = _symbols[k];
                q *= _chance[k];
            }
            _freshAt = 0;
            Array.Copy(_faces[d], _faces[d + 1], DropSlots.GridCells);
            CascadeRules.RefillFace(_faces[d + 1], _marks[d], this);
            if (!Read(d + 1, p * q, award, out bool again, out int next)) return false;
            if (again) { nextChance += q; nextPay += q * next; }
            if (_readings > _mostReadings) return false;
        }
        if (d == 0)
        {
            MostNextChance = Math.Max(MostNextChance, nextChance);
            MostNextPay = Math.Max(MostNextPay, nextPay);
        }
        return true;
    }
}

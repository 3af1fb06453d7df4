using Gildmoor.Classic;
using Gildmoor.Classic.Simulation;
using Gildmoor.Simulation;

namespace Gildmoor.Cascade.Simulation;

/// <summary>Counts of one block of simulated rounds; a round is one paid spin and every free spin it leads to.</summary>
public sealed class CascadeTally : ISimulationTally<CascadeTally>
{
    public long PaidSpins, FreeSpins, Staked, BaseReturn, FreeSpinReturn;
    public Int128 SumRoundSquares;
    /// <summary>Paid spins whose own chain paid something.</summary>
    public long PaidHits;
    /// <summary>Paid steps over every spin played, and spins whose chain paid at least once.</summary>
    public long ChainSteps, ChainedSpins;
    /// <summary>Sum over every spin of its paid steps squared, for the interval of the mean chain length.</summary>
    public long SumChainSquares;
    public long FreeSpinTriggers, FreeSpinRetriggers, FreeSpinsAwarded;
    public long MaxRoundWin;
    public int LongestChain;
    /// <summary>Spins by paid steps in their chain: index 0 paid nothing, the last counts that many or more.</summary>
    public readonly long[] ChainLengths = new long[CascadeKernel.ChainBuckets];
    /// <summary>What the first reading of every spin played (paid and free) credited, and its squares.</summary>
    public long FirstDropReturn;
    public Int128 SumFirstDropSquares;

    /// <summary>Counts one spin whose chain paid <paramref name="steps"/> steps, its first reading <paramref name="firstDrop"/> coins.</summary>
    public void CountChain(int steps, long firstDrop)
    {
        FirstDropReturn += firstDrop;
        SumFirstDropSquares += (Int128)firstDrop * firstDrop;
        ChainSteps += steps;
        SumChainSquares += (long)steps * steps;
        if (steps > 0) ChainedSpins++;
        if (steps > LongestChain) LongestChain = steps;
        ChainLengths[Math.Min(steps, CascadeKernel.ChainBuckets - 1)]++;
    }

    public long Returned => BaseReturn + FreeSpinReturn;

    public void Clear()
    {
        PaidSpins = FreeSpins = Staked = BaseReturn = FreeSpinReturn = 0;
        SumRoundSquares = 0;
        PaidHits = ChainSteps = ChainedSpins = SumChainSquares = 0;
        FreeSpinTriggers = FreeSpinRetriggers = FreeSpinsAwarded = 0;
        MaxRoundWin = 0;
        LongestChain = 0;
        Array.Clear(ChainLengths);
        FirstDropReturn = 0;
        SumFirstDropSquares = 0;
    }

    public void Add(CascadeTally o)
    {
        PaidSpins += o.PaidSpins;
        FreeSpins += o.FreeSpins;
        Staked += o.Staked;
        BaseReturn += o.BaseReturn;
        FreeSpinReturn += o.FreeSpinReturn;
        SumRoundSquares += o.SumRoundSquares;
        PaidHits += o.PaidHits;
        ChainSteps += o.ChainSteps;
        ChainedSpins += o.ChainedSpins;
        SumChainSquares += o.SumChainSquares;
        FreeSpinTriggers += o.FreeSpinTriggers;
        FreeSpinRetriggers += o.FreeSpinRetriggers;
        FreeSpinsAwarded += o.FreeSpinsAwarded;
        if (o.MaxRoundWin > MaxRoundWin) MaxRoundWin = o.MaxRoundWin;
        if (o.LongestChain > LongestChain) LongestChain = o.LongestChain;
        for (int i = 0; i < ChainLengths.Length; i++) ChainLengths[i] += o.ChainLengths[i];
        FirstDropReturn += o.FirstDropReturn;
        SumFirstDropSquares += o.SumFirstDropSquares;
    }
}

/// <summary>
/// One worker's cascade machine: a <see cref="DropSlots"/> outside any scene with the scene's rule
/// values, opened as the scene opens it (every line's cells, the first bet, all lines), and its own
/// random source. It plays rounds: a paid spin and the free spins it wins, retriggers included, at
/// the same bet. How a spin and its chain are played is up to the kind of kernel.
/// </summary>
public abstract class CascadeKernel : ISimulationKernel<CascadeTally>
{
    internal const int ChainBuckets = 8;

    private protected readonly RandomSource Random = new(0);

    /// <summary>What one paid spin costs: bet per line × lines, truncated as the wallet takes it.</summary>
    public int Stake { get; }
    public int LineCount => Machine.lineCount;
    public float BetPerLine => Machine.betAmounts[Machine.currentBet];
    public DropSlots Machine { get; }
    /// <summary>What the first reading of the latest chain credited.</summary>
    public long FirstDrop { get; private protected set; }

    private protected CascadeKernel(DropSlots machine)
    {
        Machine = machine ?? throw new ArgumentNullException(nameof(machine));
        var m = machine;
        if (m.iconInfo == null || m.iconInfo.Length == 0) throw new ArgumentException("the machine has no symbol table", nameof(machine));
        if (m.linesInfo?.lineInfo == null || m.linesInfo.lineInfo.Length == 0) throw new ArgumentException("the machine has no pay lines", nameof(machine));
        m.reelInfo = new ReelInfo[DropSlots.Columns];
        for (int c = 0; c < DropSlots.Columns; c++)
        {
            var cells = new SlotInfo[DropSlots.Cells];
            for (int s = 0; s < cells.Length; s++) cells[s] = new SlotInfo();
            m.reelInfo[c] = new ReelInfo { slotOrder = cells };
        }
        // The creation step's settings: every line's cells, the first bet, all lines.
        m.GenerateLineInfo();
        m.currentBet = 0;
        m.lineCount = m.linesInfo.lineInfo.Length;
        Stake = (int)(BetPerLine * m.lineCount);
    }

    /// <summary>Reseeds the draw; the simulator does it per block, tests to replay a scene's run.</summary>
    public void Reseed(int seed) => Random.Reseed(seed);

    public void Run(in SimulationBlock block, CascadeTally tally, SimulationProgress progress)
    {
        Random.Reseed(block.Seed(0));
        Open();
        const int reportEvery = 1024;
        for (int r = 0; r < block.Rounds; r++)
        {
            PlayRound(tally);
            if ((r + 1) % reportEvery == 0) progress?.Advance(reportEvery);
        }
    }

    /// <summary>Forgets whatever a block before left, so a block plays the same on any worker.</summary>
    private protected abstract void Open();

    /// <summary>One spin with its whole chain, counted into <paramref name="t"/>: the coins credited and the free spins earned.</summary>
    private protected abstract long PlaySpin(CascadeTally t, out int freeSpins);

    private void PlayRound(CascadeTally t)
    {
        t.PaidSpins++;
        t.Staked += Stake;
        long round = PlaySpin(t, out int freeSpins);
        t.BaseReturn += round;
        if (round > 0) t.PaidHits++;
        if (freeSpins > 0)
        {
            t.FreeSpinTriggers++;
            t.FreeSpinsAwarded += freeSpins;
        }
        // Free spins play at the same bet and lines and cost nothing; scatters in them add more.
        long left = freeSpins;
        while (left > 0)
        {
            left--;
            t.FreeSpins++;
            long win = PlaySpin(t, out int more);
            t.FreeSpinReturn += win;
            round += win;
            if (more > 0)
            {
                t.FreeSpinRetriggers++;
                t.FreeSpinsAwarded += more;
                left += more;
            }
        }
        t.SumRoundSquares += (Int128)round * round;
        if (round > t.MaxRoundWin) t.MaxRoundWin = round;
    }
}

/// <summary>
/// The exact path: the machine's own steps on ids only, in the order the scene runs them: every
/// cell drawn (<see cref="DropSlots.PopulateFaceIcons"/>), the face evaluated
/// (<see cref="DropSlots.CalculatePayout"/>), then per paid step the counted cells exploded and
/// refilled by the scene's refill rule (<see cref="CascadeRules"/>) and the new face evaluated again,
/// until a step pays nothing. The wallet truncates every step's credit.
/// </summary>
public sealed class ExactCascadeKernel : CascadeKernel, ISymbolSource
{
    private readonly bool[] _marks = new bool[DropSlots.GridCells];

    public ExactCascadeKernel(DropSlots machine) : base(machine) => Machine.DrawSource = Random;

    /// <summary>A new symbol for a refill, drawn as the scene draws it.</summary>
    public int NextSymbol() => Machine.GenerateNewID();

    private protected override void Open() => Machine.tempScatter = 0;

    private protected override long PlaySpin(CascadeTally t, out int freeSpins) => Spin(t, out freeSpins, out _);

    /// <summary>One spin with its whole chain: the coins credited, the free spins earned and the paid steps.</summary>
    public long Spin(CascadeTally t, out int freeSpins, out int steps)
    {
        var m = Machine;
        m.PopulateFaceIcons(true);
        long credited = Chain(this, out steps);
        freeSpins = m.tempScatter;
        m.tempScatter = 0;
        t?.CountChain(steps, FirstDrop);
        return credited;
    }

    /// <summary>
    /// The chain from the machine's current face: evaluate, and while a step pays, explode its cells,
    /// refill with symbols from <paramref name="source"/> and evaluate again. Every face read goes to
    /// <paramref name="read"/>. Returns the coins the wallet would be credited.
    /// </summary>
    public long Chain(ISymbolSource source, out int steps, Action<int[]> read = null)
    {
        var m = Machine;
        m.CalculatePayout();
        read?.Invoke(m.faceIcons);
        long credited = 0;
        steps = 0;
        FirstDrop = 0;
        while (true)
        {
            float step = CascadeRules.CollectStep(m.linesInfo.lineInfo, m.payoutOrder, _marks);
            if (!(step > 0f)) return credited;
            if (steps == 0) FirstDrop = (int)step;
            credited += (int)step;
            steps++;
            CascadeRules.RefillFace(m.faceIcons, _marks, source);
            m.CalculatePayout();
            read?.Invoke(m.faceIcons);
        }
    }
}

/// <summary>
/// The fast path, a logical refill on flat arrays: the grid's 15 cells and every new symbol come
/// from the <see cref="CellDrawTable"/> of the machine's own draw (one random number a cell), each
/// grid is read by <see cref="FlatLinePayout"/>, which also gives the cells the paying lines count,
/// and the columns drop their survivors and take new symbols bottom up, left to right, as the
/// scene's refill does. Allocates nothing per spin.
/// </summary>
public sealed class FastCascadeKernel : CascadeKernel
{
    private const int Columns = DropSlots.Columns, Cells = DropSlots.Cells;

    private readonly CellDrawTable _table;
    private readonly FlatLinePayout _payout;
    // Written and read back every spin: on a cache line of their own.
    private readonly byte[] _face = CacheLineArray.Create<byte>(FlatLinePayout.FaceBytes);
    private readonly byte[] _drawn = CacheLineArray.Create<byte>(FlatLinePayout.FaceBytes);
    // New symbols for refills: the table's draws, or a test's fixed row.
    private byte[] _fresh;
    private int _freshAt;

    public FastCascadeKernel(DropSlots machine, bool allowVector = true) : base(machine)
    {
        var m = Machine;
        _table = new CellDrawTable(m.iconInfo, allowVector);
        _payout = new FlatLinePayout(m.iconInfo, m.linesInfo.lineInfo, m.lineCount, m.payoutOrder, BetPerLine,
            DropSlots.BonusPassesWildScan, allowVector);
        _fresh = _drawn;
        _freshAt = _fresh.Length;
    }

    public bool Vectorised => _payout.Vectorised;

    private protected override void Open()
    {
        _fresh = _drawn;
        _freshAt = _fresh.Length;
    }

    private protected override long PlaySpin(CascadeTally t, out int freeSpins)
    {
        _table.DrawFace(Random, _face);
        long credited = Chain(_face, out int steps, out freeSpins);
        t.CountChain(steps, FirstDrop);
        return credited;
    }

    /// <summary>
    /// The chain from <paramref name="face"/> (cell column × 3 + row, row 0 the top) with the new
    /// symbols taken from <paramref name="fresh"/> in order; <paramref name="used"/> says how many.
    /// For checking against the machine's own chain on the same symbols.
    /// </summary>
    internal long Chain(byte[] face, byte[] fresh, out int steps, out int freeSpins, out int used)
    {
        if (face == null || face.Length < FlatLinePayout.FaceBytes) throw new ArgumentException($"a face has {FlatLinePayout.FaceBytes} bytes", nameof(face));
        _fresh = fresh ?? throw new ArgumentNullException(nameof(fresh));
        _freshAt = 0;
        try
        {
            long credited = Chain(face, out steps, out freeSpins);
            used = _freshAt;
            return credited;
        }
        finally
        {
            Open();
        }
    }

    private long Chain(byte[] face, out int steps, out int freeSpins)
    {
        long credited = 0;
        steps = 0;
        freeSpins = 0;
        FirstDrop = 0;
        while (true)
        {
            float step = _payout.Evaluate(face, out int scatters, out _, out uint counted);
            // The machine keeps the award of the latest reading with three or more scatters.
            if (scatters >= 3) freeSpins = LinePayout.FreeSpinsFor(scatters);
            if (!(step > 0f)) return credited;
            if (steps == 0) FirstDrop = (int)step;
            credited += (int)step;
            steps++;
            Refill(face, counted);
        }
    }

    /// <summary>Counted cells go; each column's survivors drop to its bottom and new symbols fill above them.</summary>
    private void Refill(byte[] face, uint counted)
    {
        for (int c = 0; c < Columns; c++)
        {
            uint gone = (counted >> (c * Cells)) & ((1u << Cells) - 1);
            if (gone == 0) continue;
            int top = c * Cells;
            int to = top + Cells - 1;
            for (int r = Cells - 1; r >= 0; r--)
                if ((gone & (1u << r)) == 0) face[to--] = face[top + r];
            while (to >= top) face[to--] = NextFresh();
        }
    }

    private byte NextFresh()
    {
        if (_freshAt == _fresh.Length)
        {
            if (!ReferenceEquals(_fresh, _drawn)) throw new InvalidOperationException($"the chain needed more than the {_fresh.Length} new symbols given");
            _table.DrawFace(Random, _drawn);
            _freshAt = 0;
        }
        return _fresh[_freshAt++];
    }
}

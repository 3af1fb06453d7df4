using Gildmoor.Classic;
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
    public long FreeSpinTriggers, FreeSpinRetriggers, FreeSpinsAwarded;
    public long MaxRoundWin;
    public int LongestChain;
    /// <summary>Spins by paid steps in their chain: index 0 paid nothing, the last counts that many or more.</summary>
    public readonly long[] ChainLengths = new long[CascadeKernel.ChainBuckets];

    public long Returned => BaseReturn + FreeSpinReturn;

    public void Clear()
    {
        PaidSpins = FreeSpins = Staked = BaseReturn = FreeSpinReturn = 0;
        SumRoundSquares = 0;
        PaidHits = ChainSteps = ChainedSpins = 0;
        FreeSpinTriggers = FreeSpinRetriggers = FreeSpinsAwarded = 0;
        MaxRoundWin = 0;
        LongestChain = 0;
        Array.Clear(ChainLengths);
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
        FreeSpinTriggers += o.FreeSpinTriggers;
        FreeSpinRetriggers += o.FreeSpinRetriggers;
        FreeSpinsAwarded += o.FreeSpinsAwarded;
        if (o.MaxRoundWin > MaxRoundWin) MaxRoundWin = o.MaxRoundWin;
        if (o.LongestChain > LongestChain) LongestChain = o.LongestChain;
        for (int i = 0; i < ChainLengths.Length; i++) ChainLengths[i] += o.ChainLengths[i];
    }
}

/// <summary>
/// One worker's cascade machine: a <see cref="DropSlots"/> outside any scene with the scene's rule
/// values and its own random source. A spin runs the machine's own steps on ids only, in the order
/// the scene runs them: every cell drawn (<see cref="DropSlots.PopulateFaceIcons"/>), the face
/// evaluated (<see cref="DropSlots.CalculatePayout"/>), then per paid step the counted cells
/// exploded and refilled by the scene's refill rule (<see cref="CascadeRules"/>) and the new face
/// evaluated again, until a step pays nothing. The wallet truncates every step's credit.
/// </summary>
public sealed class CascadeKernel : ISimulationKernel<CascadeTally>, ISymbolSource
{
    internal const int ChainBuckets = 8;

    private readonly DropSlots _m;
    private readonly RandomSource _random = new(0);
    private readonly bool[] _marks = new bool[DropSlots.GridCells];

    /// <summary>What one paid spin costs: bet per line × lines, truncated as the wallet takes it.</summary>
    public int Stake { get; }
    public int LineCount => _m.lineCount;
    public float BetPerLine => _m.betAmounts[_m.currentBet];
    public DropSlots Machine => _m;

    public CascadeKernel(DropSlots machine)
    {
        _m = machine ?? throw new ArgumentNullException(nameof(machine));
        if (_m.iconInfo == null || _m.iconInfo.Length == 0) throw new ArgumentException("the machine has no symbol table", nameof(machine));
        if (_m.linesInfo?.lineInfo == null || _m.linesInfo.lineInfo.Length == 0) throw new ArgumentException("the machine has no pay lines", nameof(machine));
        _m.DrawSource = _random;
        _m.reelInfo = new ReelInfo[DropSlots.Columns];
        for (int c = 0; c < DropSlots.Columns; c++)
        {
            var cells = new SlotInfo[DropSlots.Cells];
            for (int s = 0; s < cells.Length; s++) cells[s] = new SlotInfo();
            _m.reelInfo[c] = new ReelInfo { slotOrder = cells };
        }
        // The creation step's settings: every line's cells, the first bet, all lines.
        _m.GenerateLineInfo();
        _m.currentBet = 0;
        _m.lineCount = _m.linesInfo.lineInfo.Length;
        Stake = (int)(BetPerLine * _m.lineCount);
    }

    /// <summary>A new symbol for a refill, drawn as the scene draws it.</summary>
    public int NextSymbol() => _m.GenerateNewID();

    /// <summary>Reseeds the draw; the simulator does it per block, tests to replay a scene's run.</summary>
    public void Reseed(int seed) => _random.Reseed(seed);

    public void Run(in SimulationBlock block, CascadeTally tally, SimulationProgress progress)
    {
        _random.Reseed(block.Seed(0));
        _m.tempScatter = 0;
        const int reportEvery = 1024;
        for (int r = 0; r < block.Rounds; r++)
        {
            PlayRound(tally);
            if ((r + 1) % reportEvery == 0) progress.Advance(reportEvery);
        }
    }

    private void PlayRound(CascadeTally t)
    {
        t.PaidSpins++;
        t.Staked += Stake;
        long round = Spin(t, out int freeSpins, out _);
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
            long win = Spin(t, out int more, out _);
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

    /// <summary>One spin with its whole chain: the coins credited, the free spins earned and the paid steps.</summary>
    public long Spin(CascadeTally t, out int freeSpins, out int steps)
    {
        _m.PopulateFaceIcons(true);
        long credited = Chain(this, out steps);
        freeSpins = _m.tempScatter;
        _m.tempScatter = 0;
        if (t != null)
        {
            t.ChainSteps += steps;
            if (steps > 0) t.ChainedSpins++;
            if (steps > t.LongestChain) t.LongestChain = steps;
            t.ChainLengths[Math.Min(steps, ChainBuckets - 1)]++;
        }
        return credited;
    }

    /// <summary>
    /// The chain from the machine's current face: evaluate, and while a step pays, explode its cells,
    /// refill with symbols from <paramref name="source"/> and evaluate again. Every face read goes to
    /// <paramref name="read"/>. Returns the coins the wallet would be credited.
    /// </summary>
    public long Chain(ISymbolSource source, out int steps, Action<int[]> read = null)
    {
        _m.CalculatePayout();
        read?.Invoke(_m.faceIcons);
        long credited = 0;
        steps = 0;
        while (true)
        {
            float step = CascadeRules.CollectStep(_m.linesInfo.lineInfo, _m.payoutOrder, _marks);
            if (!(step > 0f)) return credited;
            credited += (int)step;
            steps++;
            CascadeRules.RefillFace(_m.faceIcons, _marks, source);
            _m.CalculatePayout();
            read?.Invoke(_m.faceIcons);
        }
    }
}

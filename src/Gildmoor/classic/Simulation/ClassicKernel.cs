using Gildmoor.Simulation;

namespace Gildmoor.Classic.Simulation;

/// <summary>
/// One worker's classic machine: a <see cref="SlotMachines"/> that belongs to no scene, carrying the
/// scene's rule values, at the creation step's settings (every line's cells, the first bet, all
/// lines). It plays rounds as the machine does: a paid spin, then every free spin it wins, retriggers
/// included. A result that wins the bonus game plays it on the worker's pick board with a random
/// stream of its own, so adding the bonus leaves the reels' draws, and with them the base figures, as
/// they were. How a spin's face is drawn and read is the subclass's: the machine's own steps
/// (<see cref="ExactClassicKernel"/>) or flat tables of the same rules (<see cref="FastClassicKernel"/>).
/// </summary>
internal abstract class ClassicKernel : ISimulationKernel<SimulationTally>
{
    private const int ReportEvery = 1024;

    protected readonly SlotMachines Machine;
    private readonly SimulatedBonusBoard _board;
    private readonly RandomSource _random = new(0), _bonusRandom = new(0);

    /// <summary>What one round costs: bet per line × lines, truncated as the wallet takes it.</summary>
    public int Stake { get; }
    public int LineCount => Machine.lineCount;
    public float BetPerLine => Machine.BetPerLine();
    public int Symbols => Machine.iconInfo.Length;

    protected ClassicKernel(SlotMachines machine, BonusBoardRules board)
    {
        Machine = machine ?? throw new ArgumentNullException(nameof(machine));
        _board = new SimulatedBonusBoard(board ?? throw new ArgumentNullException(nameof(board)));
        if (Machine.iconInfo == null || Machine.iconInfo.Length == 0) throw new ArgumentException("the machine has no symbol table", nameof(machine));
        if (Machine.linesInfo?.lineInfo == null || Machine.linesInfo.lineInfo.Length == 0) throw new ArgumentException("the machine has no pay lines", nameof(machine));

        Machine.reelInfo = new ReelInfo[SlotMachines.ReelCount];
        for (int i = 0; i < SlotMachines.ReelCount; i++)
        {
            var cells = new SlotInfo[Machine.StripLength(i)];
            for (int k = 0; k < cells.Length; k++) cells[k] = new SlotInfo();
            Machine.reelInfo[i] = new ReelInfo { slotOrder = cells };
        }
        Machine.GenerateLineInfo();
        Machine.currentBet = 0;
        Machine.lineCount = Machine.linesInfo.lineInfo.Length;
        Stake = (int)(BetPerLine * Machine.lineCount);
    }

    /// <summary>Plays the block's rounds from a freshly opened machine; bonus games draw from the block's second stream.</summary>
    public void Run(in SimulationBlock block, SimulationTally tally, SimulationProgress progress)
    {
        _random.Reseed(block.Seed(0));
        _bonusRandom.Reseed(block.Seed(1));
        Open(_random);
        for (int r = 0; r < block.Rounds; r++)
        {
            PlayRound(tally);
            if ((r + 1) % ReportEvery == 0) progress?.Advance(ReportEvery);
        }
    }

    /// <summary>As at machine start: a face drawn with nothing to keep.</summary>
    internal protected abstract void Open(RandomSource random);

    /// <summary>One spin as the fifth reel's stop pays it: the coins, the free spins won and whether the bonus game was won.</summary>
    public long PlaySpin(RandomSource random, out int freeSpins, out bool bonus)
        => Spin(random, new SimulationTally(Symbols), out freeSpins, out bonus);

    /// <summary>The rest of a bonus game, on this machine's board.</summary>
    public long PlayBonusRest(int picksLeft, int closed, bool reward, float winnings, RandomSource random)
        => _board.PlayRest(picksLeft, closed, reward, winnings, BetPerLine, Machine.lineCount, random, out _);

    /// <summary>One spin: a new face drawn and evaluated, its cells counted; returns the coins the fifth reel's stop credits.</summary>
    protected abstract long Spin(RandomSource random, SimulationTally t, out int freeSpins, out bool bonus);

    private void PlayRound(SimulationTally t)
    {
        t.PaidSpins++;
        t.Staked += Stake;
        long round = Spin(_random, t, out int freeSpins, out bool bonus);
        long bonusCoins = 0;
        t.LineReturn += round;
        if (round > 0) t.PaidHits++;
        if (bonus) bonusCoins += PlayBonus(t);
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
            long win = Spin(_random, t, out int more, out bool bonusInFree);
            t.FreeSpinReturn += win;
            round += win;
            // The bonus game of a free spin plays before the free spins go on.
            if (bonusInFree) bonusCoins += PlayBonus(t);
            if (more > 0)
            {
                t.FreeSpinRetriggers++;
                t.FreeSpinsAwarded += more;
                left += more;
            }
        }

        t.SumRoundSquares += (Int128)round * round;
        if (round > t.MaxRoundWin) t.MaxRoundWin = round;
        long total = round + bonusCoins;
        t.SumTotalRoundSquares += (Int128)total * total;
        if (total > t.MaxTotalRoundWin) t.MaxTotalRoundWin = total;
    }

    /// <summary>The bonus game won by the spin just played, at the spin's bet and lines.</summary>
    private long PlayBonus(SimulationTally t)
    {
        t.BonusTriggers++;
        long coins = _board.Play(BetPerLine, Machine.lineCount, _bonusRandom, out int paid);
        t.BonusReturn += coins;
        t.BonusPicksPaid += paid;
        if (paid > 0) t.BonusGamesWithPrize++;
        return coins;
    }

    /// <summary>The wallet's share of a spin's single-precision win, counted as a winning spin when above 0.</summary>
    protected static long Credit(float win, SimulationTally t)
    {
        long credited = (int)win;
        if (credited > 0) t.SpinsWithWin++;
        return credited;
    }
}

/// <summary>
/// The machine's exact draw: every cell of every strip drawn with the machine's own rejection draw
/// (<see cref="SlotMachines.StripSymbol"/>, keeping the previous face in the first three cells), the
/// face read and evaluated by the machine's own payout (<see cref="SlotMachines.EvaluateFace"/>).
/// Slow, since most drawn cells are never shown, but the reference the fast path is checked against.
/// </summary>
internal sealed class ExactClassicKernel : ClassicKernel
{
    public ExactClassicKernel(SlotMachines machine, BonusBoardRules board) : base(machine, board) { }

    /// <summary>
    /// Plays at <paramref name="betPerLine"/> on the first <paramref name="lines"/> lines (a journaled
    /// round's stake). Only this kernel can: it reads the bet and lines at every spin.
    /// </summary>
    public void SetStake(float betPerLine, int lines)
    {
        Machine.betAmounts = new[] { betPerLine };
        Machine.currentBet = 0;
        Machine.lineCount = Math.Clamp(lines, 1, Machine.linesInfo.lineInfo.Length);
    }

    internal protected override void Open(RandomSource random)
    {
        Machine.iconsSet = false;
        Machine.tempScatter = 0;
        Machine.faceIcons = Array.Empty<int>();
        BuildFace(random);
        Machine.iconsSet = true;
    }

    protected override long Spin(RandomSource random, SimulationTally t, out int freeSpins, out bool bonus)
    {
        BuildFace(random);
        Machine.EvaluateFace();

        var face = Machine.faceIcons;
        for (int i = 0; i < face.Length; i++) t.SymbolCells[face[i]]++;

        // The stop of the last reel sums the paying lines in line order, then the wallet truncates.
        float win = 0f;
        var lines = Machine.linesInfo.lineInfo;
        for (int i = 0; i < lines.Length; i++)
            if (lines[i].winner && lines[i].winningValue > 0f) win += lines[i].winningValue;

        freeSpins = Machine.tempScatter;
        Machine.tempScatter = 0;
        bonus = Machine.tempBonusState > 2;
        return Credit(win, t);
    }

    /// <summary>The next spin's face as the machine reads it (its own face array).</summary>
    internal int[] DrawNext(RandomSource random)
    {
        BuildFace(random);
        return Machine.faceIcons;
    }

    private void BuildFace(RandomSource random)
    {
        Machine.StorePreviousFaceIcons();
        for (int i = 0; i < SlotMachines.ReelCount; i++)
        {
            var cells = Machine.reelInfo[i].slotOrder;
            for (int k = 0; k < cells.Length; k++) cells[k].ID = Machine.StripSymbol(i, k, random);
        }
        Machine.PopulateFaceIcons();
    }
}

/// <summary>How a simulation draws and reads its faces.</summary>
internal enum ClassicDraw
{
    /// <summary>Shown cells only, from the cell table, read on flat tables (vectorised where the processor allows).</summary>
    Fast,
    /// <summary>The fast path with the plain loop instead of vector lookups.</summary>
    FastScalar,
    /// <summary>The machine's own draw of every strip cell and its own payout.</summary>
    Exact,
}

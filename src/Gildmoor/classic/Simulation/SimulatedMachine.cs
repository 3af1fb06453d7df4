using Gildmoor.Simulation;

namespace Gildmoor.Classic.Simulation;

/// <summary>
/// One worker's machine: a <see cref="SlotMachines"/> that belongs to no scene, carrying the scene's
/// rule values, whose strips are plain records without cell objects. Each spin runs the machine's
/// own steps in the order a real spin does: keep the previous face, draw every cell of every strip
/// (<see cref="SlotMachines.StripSymbol"/>), read the new face and evaluate it
/// (<see cref="SlotMachines.EvaluateFace"/>, the body of the payout). A result that wins the bonus
/// game plays it on the worker's pick board with a random source of its own, so adding the bonus
/// leaves the reels' draws, and with them the base figures, as they were. Only the random sources
/// are the worker's own, so workers never share state.
/// </summary>
internal sealed class SimulatedMachine : ISimulationKernel<SimulationTally>
{
    private readonly SlotMachines _m;
    private readonly int _reels;
    private readonly SimulatedBonusBoard _board;
    private readonly RandomSource _random = new(0), _bonusRandom = new(0);

    /// <summary>What one round costs: bet per line × lines, truncated as the wallet takes it.</summary>
    public int Stake { get; }
    public int LineCount => _m.lineCount;
    public float BetPerLine => _m.betAmounts[(int)_m.currentBet];
    public int Symbols => _m.iconInfo.Length;

    public SimulatedMachine(SlotMachines machine, BonusBoardRules board)
    {
        _m = machine ?? throw new ArgumentNullException(nameof(machine));
        _board = new SimulatedBonusBoard(board ?? throw new ArgumentNullException(nameof(board)));
        if (_m.iconInfo == null || _m.iconInfo.Length == 0) throw new ArgumentException("the machine has no symbol table", nameof(machine));
        if (_m.linesInfo?.lineInfo == null || _m.linesInfo.lineInfo.Length == 0) throw new ArgumentException("the machine has no pay lines", nameof(machine));

        _reels = SlotMachines.ReelCount;
        _m.reelInfo = new ReelInfo[_reels];
        for (int i = 0; i < _reels; i++)
        {
            var cells = new SlotInfo[_m.StripLength(i)];
            for (int k = 0; k < cells.Length; k++) cells[k] = new SlotInfo();
            _m.reelInfo[i] = new ReelInfo { slotOrder = cells };
        }
        // The creation step's settings: every line's cells, the first bet, all lines.
        _m.GenerateLineInfo();
        _m.currentBet = 0;
        _m.lineCount = _m.linesInfo.lineInfo.Length;
        Stake = (int)(BetPerLine * _m.lineCount);
    }

    /// <summary>Plays at <paramref name="betPerLine"/> on the first <paramref name="lines"/> lines (a journaled round's stake).</summary>
    public void SetStake(float betPerLine, int lines)
    {
        _m.betAmounts = new[] { betPerLine };
        _m.currentBet = 0;
        _m.lineCount = Math.Clamp(lines, 1, _m.linesInfo.lineInfo.Length);
    }

    /// <summary>The first face of a machine just opened, before the first spin of <see cref="PlaySpin"/>.</summary>
    public void Open(RandomSource random)
    {
        _m.iconsSet = false;
        _m.tempScatter = 0;
        _m.faceIcons = Array.Empty<int>();
        BuildFace(random);
        _m.iconsSet = true;
    }

    /// <summary>One spin as the fifth reel's stop pays it: the coins, the free spins won and whether the bonus game was won.</summary>
    public long PlaySpin(RandomSource random, out int freeSpins, out bool bonus)
        => Spin(random, new SimulationTally(Symbols), out freeSpins, out bonus);

    /// <summary>The rest of a bonus game, on this machine's board.</summary>
    public long PlayBonusRest(int picksLeft, int closed, bool reward, float winnings, RandomSource random)
        => _board.PlayRest(picksLeft, closed, reward, winnings, BetPerLine, _m.lineCount, random, out _);

    /// <summary>Plays the block's rounds from a freshly opened machine; bonus games draw from the block's second stream.</summary>
    public void Run(in SimulationBlock block, SimulationTally tally, SimulationProgress progress)
    {
        _random.Reseed(block.Seed(0));
        _bonusRandom.Reseed(block.Seed(1));
        // As at machine start: a face drawn with nothing to keep, then every strip keeps the last face.
        Open(_random);

        const int reportEvery = 1024;
        for (int r = 0; r < block.Rounds; r++)
        {
            PlayRound(_random, _bonusRandom, tally);
            if ((r + 1) % reportEvery == 0) progress.Advance(reportEvery);
        }
    }

    private void PlayRound(RandomSource random, RandomSource bonusRandom, SimulationTally t)
    {
        t.PaidSpins++;
        t.Staked += Stake;
        long round = Spin(random, t, out int freeSpins, out bool bonus);
        long bonusCoins = 0;
        t.LineReturn += round;
        if (round > 0) t.PaidHits++;
        if (bonus) bonusCoins += PlayBonus(bonusRandom, t);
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
            long win = Spin(random, t, out int more, out bool bonusInFree);
            t.FreeSpinReturn += win;
            round += win;
            // The bonus game of a free spin plays before the free spins go on.
            if (bonusInFree) bonusCoins += PlayBonus(bonusRandom, t);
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
    private long PlayBonus(RandomSource bonusRandom, SimulationTally t)
    {
        t.BonusTriggers++;
        long coins = _board.Play(BetPerLine, _m.lineCount, bonusRandom, out int paid);
        t.BonusReturn += coins;
        t.BonusPicksPaid += paid;
        if (paid > 0) t.BonusGamesWithPrize++;
        return coins;
    }

    /// <summary>One spin: new strips, the face read and evaluated, and the coins the fifth reel's stop would credit.</summary>
    private long Spin(RandomSource random, SimulationTally t, out int freeSpins, out bool bonus)
    {
        BuildFace(random);
        _m.EvaluateFace();

        var face = _m.faceIcons;
        for (int i = 0; i < face.Length; i++) t.SymbolCells[face[i]]++;

        // The stop of the last reel sums the paying lines in line order, then the wallet truncates.
        float win = 0f;
        var lines = _m.linesInfo.lineInfo;
        for (int i = 0; i < lines.Length; i++)
            if (lines[i].winner && lines[i].winningValue > 0f) win += lines[i].winningValue;

        freeSpins = _m.tempScatter;
        _m.tempScatter = 0;
        bonus = _m.tempBonusState > 2;
        long credited = (int)win;
        if (credited > 0) t.SpinsWithWin++;
        return credited;
    }

    private void BuildFace(RandomSource random)
    {
        _m.StorePreviousFaceIcons();
        for (int i = 0; i < _reels; i++)
        {
            var cells = _m.reelInfo[i].slotOrder;
            for (int k = 0; k < cells.Length; k++) cells[k].ID = _m.StripSymbol(i, k, random);
        }
        _m.PopulateFaceIcons();
    }
}

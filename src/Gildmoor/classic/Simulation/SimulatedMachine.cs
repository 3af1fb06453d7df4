namespace Gildmoor.Classic.Simulation;

/// <summary>
/// One worker's machine: a <see cref="SlotMachines"/> that belongs to no scene, carrying the scene's
/// rule values, whose strips are plain records without cell objects. Each spin runs the machine's
/// own steps in the order a real spin does: keep the previous face, draw every cell of every strip
/// (<see cref="SlotMachines.StripSymbol"/>), read the new face and evaluate it
/// (<see cref="SlotMachines.EvaluateFace"/>, the body of the payout). Only the random source is the
/// worker's own, so workers never share state.
/// </summary>
internal sealed class SimulatedMachine
{
    private readonly SlotMachines _m;
    private readonly int _reels;

    /// <summary>What one round costs: bet per line × lines, truncated as the wallet takes it.</summary>
    public int Stake { get; }
    public int LineCount => _m.lineCount;
    public float BetPerLine => _m.betAmounts[(int)_m.currentBet];
    public int Symbols => _m.iconInfo.Length;

    public SimulatedMachine(SlotMachines machine)
    {
        _m = machine ?? throw new ArgumentNullException(nameof(machine));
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

    /// <summary>
    /// Plays <paramref name="rounds"/> rounds from a freshly opened machine into <paramref name="tally"/>,
    /// adding to <paramref name="progress"/> as it goes.
    /// </summary>
    public void Run(long rounds, RandomSource random, SimulationTally tally, ref long progress)
    {
        // As at machine start: a face drawn with nothing to keep, then every strip keeps the last face.
        _m.iconsSet = false;
        _m.tempScatter = 0;
        _m.faceIcons = Array.Empty<int>();
        BuildFace(random);
        _m.iconsSet = true;

        const int ReportEvery = 1024;
        int sinceReport = 0;
        for (long r = 0; r < rounds; r++)
        {
            PlayRound(random, tally);
            if (++sinceReport == ReportEvery)
            {
                Interlocked.Add(ref progress, sinceReport);
                sinceReport = 0;
            }
        }
        Interlocked.Add(ref progress, sinceReport);
    }

    private void PlayRound(RandomSource random, SimulationTally t)
    {
        t.PaidSpins++;
        t.Staked += Stake;
        long round = Spin(random, t, out int freeSpins, out bool bonus);
        t.LineReturn += round;
        if (round > 0) t.PaidHits++;
        if (bonus) t.BonusTriggers++;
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
            if (bonusInFree) t.BonusTriggers++;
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

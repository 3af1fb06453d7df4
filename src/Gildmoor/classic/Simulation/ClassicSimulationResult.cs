namespace Gildmoor.Classic.Simulation;

/// <summary>
/// What a payout simulation measured. Returns are fractions of the amount staked (0.95 = 95 %);
/// frequencies are per paid spin. <see cref="ReturnToPlayer"/> covers line wins and free spins;
/// the bonus games' prizes are <see cref="BonusShare"/>, and <see cref="TotalReturnToPlayer"/> has all three.
/// </summary>
public sealed record ClassicSimulationResult
{
    public long PaidSpins { get; init; }
    public long FreeSpins { get; init; }
    public int Seed { get; init; }
    public int Workers { get; init; }
    /// <summary>The machine's own draw of every strip cell rather than the fast path.</summary>
    public bool Exact { get; init; }
    /// <summary>The machine's computed math sheet, or null with <see cref="NoSheet"/> saying why.</summary>
    public Gildmoor.Simulation.MathSheet Sheet { get; init; }
    public string NoSheet { get; init; }
    public float BetPerLine { get; init; }
    public int Lines { get; init; }
    /// <summary>Coins one paid spin costs.</summary>
    public int Stake { get; init; }
    public long Staked { get; init; }
    public long LineReturn { get; init; }
    public long FreeSpinReturn { get; init; }
    public long Returned => LineReturn + FreeSpinReturn;

    /// <summary>Return to player: line wins of paid spins plus everything free spins pay.</summary>
    public double ReturnToPlayer { get; init; }
    /// <summary>95 % confidence interval of <see cref="ReturnToPlayer"/>, over independent rounds.</summary>
    public double ReturnLow { get; init; }
    public double ReturnHigh { get; init; }
    /// <summary>Standard error of <see cref="ReturnToPlayer"/> over rounds.</summary>
    public double ReturnStandardError { get; init; }
    public double LineShare => Staked == 0 ? 0.0 : (double)LineReturn / Staked;
    public double FreeSpinShare => Staked == 0 ? 0.0 : (double)FreeSpinReturn / Staked;

    /// <summary>Share of paid spins whose lines pay anything.</summary>
    public double HitFrequency { get; init; }
    /// <summary>Share of paid spins that award free spins.</summary>
    public double FreeSpinFrequency { get; init; }
    public long FreeSpinTriggers { get; init; }
    public long FreeSpinRetriggers { get; init; }
    public long FreeSpinsAwarded { get; init; }
    /// <summary>Bonus games won (in paid and free spins) per paid spin.</summary>
    public double BonusFrequency { get; init; }
    public long BonusTriggers { get; init; }
    /// <summary>Coins the bonus games credited.</summary>
    public long BonusReturn { get; init; }
    public long BonusGamesWithPrize { get; init; }
    public long BonusPicksPaid { get; init; }
    public double BonusShare => Staked == 0 ? 0.0 : (double)BonusReturn / Staked;
    /// <summary>Return to player with the bonus games, and its 95 % interval over rounds.</summary>
    public double TotalReturnToPlayer { get; init; }
    public double TotalReturnLow { get; init; }
    public double TotalReturnHigh { get; init; }
    public double TotalReturnStandardError { get; init; }
    /// <summary>Largest round win with the round's bonus games.</summary>
    public long MaxTotalRoundWin { get; init; }
    /// <summary>Largest win of one round (a paid spin and its free spins), in coins.</summary>
    public long MaxRoundWin { get; init; }
    /// <summary>Visible cells that showed each symbol id, over every spin.</summary>
    public IReadOnlyList<long> SymbolCells { get; init; } = Array.Empty<long>();
    public TimeSpan Elapsed { get; init; }

    /// <summary>Same figures from the same run, whatever the number of workers or the time it took.</summary>
    public bool SameFigures(ClassicSimulationResult o) =>
        o != null && PaidSpins == o.PaidSpins && FreeSpins == o.FreeSpins && Seed == o.Seed && Stake == o.Stake
        && Staked == o.Staked && LineReturn == o.LineReturn && FreeSpinReturn == o.FreeSpinReturn
        && ReturnToPlayer == o.ReturnToPlayer && ReturnLow == o.ReturnLow && ReturnHigh == o.ReturnHigh
        && HitFrequency == o.HitFrequency && FreeSpinTriggers == o.FreeSpinTriggers && FreeSpinRetriggers == o.FreeSpinRetriggers
        && FreeSpinsAwarded == o.FreeSpinsAwarded && BonusTriggers == o.BonusTriggers && MaxRoundWin == o.MaxRoundWin
        && BonusReturn == o.BonusReturn && BonusGamesWithPrize == o.BonusGamesWithPrize && BonusPicksPaid == o.BonusPicksPaid
        && TotalReturnToPlayer == o.TotalReturnToPlayer && MaxTotalRoundWin == o.MaxTotalRoundWin
        && SymbolCells.SequenceEqual(o.SymbolCells);
}

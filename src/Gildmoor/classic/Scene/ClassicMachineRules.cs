namespace Gildmoor.Classic;

/// <summary>
/// The designer values of "Golden Reels" that decide what a spin pays and how it moves: strips,
/// symbols, line shapes, bets and reel timing. The scene applies them to its machine and the payout
/// simulator to its own machines, so the simulated machine is the one players see.
/// </summary>
public static class ClassicMachineRules
{
    /// <summary>
    /// Strips of 13, 18, 23, 28 and 33 cells. Every strip is longer than six cells, so the three
    /// result cells never overlap the three cells that repeat the previous face: every spin's face
    /// is fresh. At the reel speed below the reels stop about 1.3, 1.6, 1.9, 2.2 and 2.5 s after
    /// the press, each a little sooner after the one before as the reels gather speed.
    /// </summary>
    public const int IconsPerReel = 13;
    public const int IconsPerReelDifference = 5;
    /// <summary>The symbol sprites are already one cell (3.2 units) wide.</summary>
    public const float IconSize = 1f;
    /// <summary>Top reel speed in world units per second, about nineteen cells a second.</summary>
    public const float SpinSpeed = 60f;
    /// <summary>Overshoot below the stop, a third of a cell: the bounce reads clearly.</summary>
    public const int ReboundAmount = 1;
    /// <summary>Spring-back rate: the reel settles about 0.4 s after it stops.</summary>
    public const int ReboundSpeed = 9;
    /// <summary>The bet buttons step up to 1,000 per line; the max-bet button may go higher.</summary>
    public const int MaxBetIndex = 15;
    public const PayoutOrder Order = PayoutOrder.fromLeft;

    /// <summary>Sets every rule value on <paramref name="machine"/>; art only when <paramref name="withArt"/>.</summary>
    public static void Apply(SlotMachines machine, bool withArt)
    {
        machine.iconsPerReel = IconsPerReel;
        machine.iconsPerReelDifference = IconsPerReelDifference;
        machine.iconSize = IconSize;
        machine.iconInfo = ClassicSymbolTable.Create(withArt);
        machine.linesInfo ??= new LinesInfo();
        machine.linesInfo.lineInfo = ClassicPayLines.Create();
        machine.payoutOrder = Order;
        machine.spinSpeed = SpinSpeed;
        machine.reboundAmount = ReboundAmount;
        machine.reboundSpeed = ReboundSpeed;
        machine.maxBet = MaxBetIndex;
    }
}

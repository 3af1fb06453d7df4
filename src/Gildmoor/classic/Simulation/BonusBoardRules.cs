namespace Gildmoor.Classic.Simulation;

/// <summary>
/// The pick board as the payout simulator plays it: how many chests, how many picks the machine
/// counts, and the prize weights in list order. The chest a player taps does not change the odds
/// (every closed chest draws from the same prizes), so the simulation needs nothing else.
/// </summary>
public sealed class BonusBoardRules
{
    public int Slots { get; }
    public int Picks { get; }
    public IReadOnlyList<float> Weights => _weights;
    private readonly float[] _weights;

    public BonusBoardRules(int slots, int picks, IReadOnlyList<float> weights)
    {
        if (weights == null) throw new ArgumentNullException(nameof(weights));
        if (picks < 0) throw new ArgumentOutOfRangeException(nameof(picks), $"a bonus game has 0 picks or more, got {picks}");
        if (slots < picks) throw new ArgumentOutOfRangeException(nameof(slots), $"a board of {slots} chests cannot take {picks} picks");
        _weights = new float[weights.Count];
        for (int i = 0; i < _weights.Length; i++)
        {
            float w = weights[i];
            if (!(w >= 0f) || float.IsInfinity(w)) throw new ArgumentOutOfRangeException(nameof(weights), $"prize {i} has the weight {w}; weights must be 0 or more");
            _weights[i] = w;
        }
        Slots = slots;
        Picks = picks;
    }

    /// <summary>The board of scene "SlotMachine_1" with the machine's three picks.</summary>
    public static BonusBoardRules Scene()
    {
        var prizes = ClassicBonusRules.Prizes();
        var weights = new float[prizes.Length];
        for (int i = 0; i < prizes.Length; i++) weights[i] = prizes[i].weight;
        return new BonusBoardRules(ClassicBonusRules.SlotCount, ClassicBonusRules.MachinePicks, weights);
    }

    /// <summary>A board that never hides a prize: bonus games pay nothing.</summary>
    public static BonusBoardRules Empty(int slots = 9, int picks = 3) => new(slots, picks, Array.Empty<float>());

    internal float[] CopyWeights() => (float[])_weights.Clone();
}

/// <summary>
/// One worker's pick board. A game opens <see cref="BonusBoardRules.Picks"/> chests with the board's
/// own draw (<see cref="BonusPickBoard.DrawPrize"/>) and credits each pick as the machine does:
/// nothing until a prize has been found, then a freshly drawn prize
/// (<see cref="SlotMachines.DrawBonusPrize"/>) for that pick and every later one.
/// </summary>
internal sealed class SimulatedBonusBoard
{
    private readonly BonusBoardRules _rules;
    private readonly float[] _weights;
    private readonly bool[] _found;

    public SimulatedBonusBoard(BonusBoardRules rules)
    {
        _rules = rules ?? throw new ArgumentNullException(nameof(rules));
        _weights = rules.CopyWeights();
        _found = new bool[_weights.Length];
    }

    /// <summary>Plays one bonus game; returns the coins credited and how many picks paid.</summary>
    public long Play(float betPerLine, int lines, RandomSource random, out int paidPicks)
        => PlayRest(_rules.Picks, _rules.Slots, reward: false, winnings: 0f, betPerLine, lines, random, out paidPicks);

    /// <summary>
    /// Plays the last <paramref name="picksLeft"/> picks of a game with <paramref name="closed"/>
    /// chests still shut. Before the first prize no chest has been found full, so the board still
    /// hides every prize; from it on, each pick credits a fresh prize whatever its chest holds.
    /// </summary>
    public long PlayRest(int picksLeft, int closed, bool reward, float winnings, float betPerLine, int lines, RandomSource random, out int paidPicks)
    {
        Array.Clear(_found);
        closed = Math.Clamp(closed, 0, _rules.Slots);
        long credited = 0;
        paidPicks = 0;
        for (int k = 0; k < picksLeft; k++)
        {
            if (closed > 0) closed--;
            if (BonusPickBoard.DrawPrize(_weights, _found, closed, random) >= 0) reward = true;
            if (reward) winnings = SlotMachines.DrawBonusPrize(betPerLine, lines, random);
            int coins = (int)winnings;
            credited += coins;
            if (coins > 0) paidPicks++;
        }
        return credited;
    }
}

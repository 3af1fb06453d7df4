using System.Runtime.CompilerServices;
using Gildmoor.Simulation;

namespace Spinforge.Simulation;

/// <summary>
/// A machine's strips, lines and symbols turned into plain arrays, read by every simulation worker.
/// It is made from the generator's own set-up (the strips of each mode after substitutions, the
/// lines' paths in the window, the parsed pay tables), so it plays the rules the generator would.
/// </summary>
public sealed class ReelEngineProgram
{
    public const int Chains = SymbolLog.maxLoggedChains;

    /// <summary>The symbols by number: the machine's in symbol order, then any other that stands on a strip (the default symbol).</summary>
    public readonly Symbol[] symbols;
    public readonly int reels, rows;
    /// <summary>Strips by mode (0 default, 1 free spins, 2 bonus), then by reel.</summary>
    public readonly int[][][] strips;
    public readonly int[] costPerSpin = new int[3];
    /// <summary>Row of every fitting line on each reel, line after line.</summary>
    public readonly int[] paths;
    public readonly int lineCount;
    public readonly int[] scatters;
    public readonly int[][] pays;
    public readonly int[] minChains;
    public readonly Symbol.PayType[] payTypes;
    public readonly bool[] wild;
    /// <summary>matches[b × n + a]: symbol a continues a chain whose current symbol is b.</summary>
    public readonly bool[] matches;
    /// <summary>Strips by mode and reel with their first <see cref="rows"/> places repeated at the end, so a window never wraps.</summary>
    public readonly int[][][] padded;
    /// <summary>Strip length − 1 where the length is a power of two (a stop is then a mask of the draw), else 0.</summary>
    public readonly ulong[][] masks;
    /// <summary>Window index (reel × rows + row) of every fitting line on each reel, line after line.</summary>
    public readonly int[] cells;
    /// <summary>For each symbol, its scatter record's number, or −1.</summary>
    public readonly int[] scatterOf;
    /// <summary>The card board of a machine with the Macau add-on switched on, else null.</summary>
    public readonly CardBoardProgram board;

    /// <summary>
    /// Compiles the generator's set-up; call after its simulation set-up ran. With
    /// <paramref name="linesOn"/> only those lines (by number from 0) play and are paid for, as in a
    /// round played with fewer lines; without it every line does.
    /// </summary>
    public ReelEngineProgram(SymbolGen gen, bool[] linesOn = null)
    {
        var slot = gen.slot;
        var known = new List<Symbol>(gen.symbolManager.symbols);
        var index = new Dictionary<Symbol, int>();
        for (int i = 0; i < known.Count; i++) index[known[i]] = i;
        reels = slot.reels.Length;
        rows = gen.rows;
        var modes = new[] { gen.defaultMode, gen.freeSpinMode, gen.bonusMode };
        strips = new int[3][][];
        for (int m = 0; m < 3; m++)
        {
            var source = gen.reelMap[modes[m]];
            strips[m] = new int[source.Count][];
            for (int r = 0; r < source.Count; r++)
            {
                var strip = new int[source[r].Length];
                for (int j = 0; j < strip.Length; j++)
                {
                    var s = source[r][j];
                    if (s == null) throw new InvalidOperationException($"{slot.name}: reel {r + 1} has an empty place {j} and no default symbol to show there");
                    if (!index.TryGetValue(s, out int k))
                    {
                        k = known.Count;
                        known.Add(s);
                        index[s] = k;
                    }
                    strip[j] = k;
                }
                if (strip.Length == 0) throw new InvalidOperationException($"{slot.name}: reel {r + 1} has an empty strip");
                strips[m][r] = strip;
            }
            costPerSpin[m] = linesOn == null ? gen.CostPerSpin(modes[m]) : modes[m].costPerLine * Count(linesOn, gen.lines.Length);
        }
        var macau = slot.macauMode;
        if (macau != null && macau.isEnable && macau.macauCards.Length > 0)
            board = new CardBoardProgram(gen, macau, known, index);
        symbols = known.ToArray();
        int n = symbols.Length;
        pays = new int[n][];
        minChains = new int[n];
        payTypes = new Symbol.PayType[n];
        wild = new bool[n];
        matches = new bool[n * n];
        var scatterList = new List<int>();
        for (int i = 0; i < n; i++)
        {
            var s = symbols[i];
            pays[i] = s.pays is { Length: > 0 } ? s.pays : new int[1];
            minChains[i] = s.pays is { Length: > 0 } ? s.minChains : -1;
            payTypes[i] = s.payType;
            wild[i] = s.matchType == Symbol.MatchType.Wild;
            for (int j = 0; j < n; j++) matches[j * n + i] = s.CanMatch(symbols[j]);
        }
        // One record per scatter symbol of the machine, as the simulation's money record holds them.
        foreach (var record in gen.gameInfo.scatterHitInfos) scatterList.Add(index[record.hitSymbol]);
        scatters = scatterList.ToArray();
        scatterOf = new int[n];
        Array.Fill(scatterOf, -1);
        for (int q = 0; q < scatters.Length; q++) if (scatterOf[scatters[q]] < 0) scatterOf[scatters[q]] = q;

        padded = new int[3][][];
        masks = new ulong[3][];
        for (int m = 0; m < 3; m++)
        {
            padded[m] = new int[strips[m].Length][];
            masks[m] = new ulong[strips[m].Length];
            for (int r = 0; r < strips[m].Length; r++)
            {
                var strip = strips[m][r];
                var pad = new int[strip.Length + rows];
                for (int j = 0; j < pad.Length; j++) pad[j] = strip[j % strip.Length];
                padded[m][r] = pad;
                masks[m][r] = (strip.Length & (strip.Length - 1)) == 0 ? (ulong)strip.Length - 1 : 0;
            }
        }

        var fitting = new List<int>();
        var all = gen.lines;
        for (int l = 0; l < all.Length; l++)
        {
            var line = all[l];
            if (!gen.LineFits(line) || (linesOn != null && (l >= linesOn.Length || !linesOn[l]))) continue;
            for (int r = 0; r < reels; r++) fitting.Add(line.paths[r]);
        }
        paths = fitting.ToArray();
        lineCount = fitting.Count / Math.Max(1, reels);
        cells = new int[paths.Length];
        for (int i = 0; i < paths.Length; i++) cells[i] = (i % reels) * rows + paths[i];
    }

    /// <summary>
    /// The chain of the line whose window indexes start at <paramref name="cells"/>[<paramref name="at"/>]:
    /// its length from the first reel and the symbol it pays as (a leading wild hands over to the
    /// first other symbol it meets).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Chain(int[] window, int[] cells, int at, out int hit)
    {
        int n = symbols.Length;
        hit = window[cells[at]];
        int row = hit * n;
        int chains = 0;
        for (int r = 0; r < reels; r++)
        {
            int s = window[cells[at + r]];
            if (!matches[row + s]) break;
            chains++;
            if (wild[hit] && !wild[s])
            {
                hit = s;
                row = hit * n;
            }
        }
        return chains;
    }

    private static int Count(bool[] on, int lines)
    {
        int n = 0;
        for (int i = 0; i < on.Length && i < lines; i++) if (on[i]) n++;
        return n;
    }

    /// <summary>The pay of a chain, clamped to the table's last entry.</summary>
    public int Pay(int symbol, int chains)
    {
        var table = pays[symbol];
        return table[Math.Min(chains - 1, table.Length - 1)];
    }
}

/// <summary>
/// The free-spin strips of a machine with the Macau add-on, as the symbol manager makes them when
/// the free-spin mode becomes current: each place knows how many card draws its symbol meets on the
/// way through the mode's substitutions, and what it shows when none of them turns it into a card.
/// </summary>
public sealed class CardBoardProgram
{
    /// <summary>Coins per bet unit of each card kind.</summary>
    public readonly int[] cardPays;
    /// <summary>By reel and place: card draws met (0: never a card).</summary>
    public readonly int[][] draws;
    /// <summary>By reel and place: the symbol shown when no draw makes a card.</summary>
    public readonly int[][] plain;
    public readonly int columns, rows;

    /// <summary>A board of given card values and draws per place (no plain symbols), for small worked cases.</summary>
    internal CardBoardProgram(int[] cardPays, int[][] draws, int rows)
    {
        this.cardPays = cardPays;
        this.draws = draws;
        plain = new int[draws.Length][];
        for (int r = 0; r < draws.Length; r++) plain[r] = new int[draws[r].Length];
        columns = draws.Length;
        this.rows = rows;
    }

    internal CardBoardProgram(SymbolGen gen, Gildmoor.Themed.Macau.MacauMode macau, List<Symbol> known, Dictionary<Symbol, int> index)
    {
        var slot = gen.slot;
        cardPays = new int[macau.macauCards.Length];
        for (int i = 0; i < cardPays.Length; i++) cardPays[i] = macau.macauCards[i] != null ? macau.macauCards[i].Pay : 0;
        columns = Math.Min(Gildmoor.Themed.Macau.MacauMode.Columns, slot.reels.Length);
        rows = Math.Min(Gildmoor.Themed.Macau.MacauMode.Rows, gen.rows);
        var swaps = gen.freeSpinMode.symbolSwaps ?? new List<SymbolSwapper>();
        var fallback = slot.skin != null ? slot.skin.defaultSymbol : null;
        draws = new int[slot.reels.Length][];
        plain = new int[slot.reels.Length][];
        for (int r = 0; r < slot.reels.Length; r++)
        {
            var source = slot.reels[r].symbols;
            draws[r] = new int[source.Length];
            plain[r] = new int[source.Length];
            for (int j = 0; j < source.Length; j++)
            {
                var s = source[j];
                int d = 0;
                for (int k = 0; k < swaps.Count; k++)
                {
                    var swap = swaps[k];
                    if (swap == null || swap.from != s) continue;
                    if (swap.to != null) s = swap.to;
                    else d++;
                }
                s ??= fallback;
                if (s == null) throw new InvalidOperationException($"{slot.name}: reel {r + 1} has an empty place {j} and no default symbol to show there");
                if (!index.TryGetValue(s, out int q))
                {
                    q = known.Count;
                    known.Add(s);
                    index[s] = q;
                }
                draws[r][j] = d;
                plain[r][j] = q;
            }
        }
    }

    /// <summary>The chance that one draw makes a card when the series starts with <paramref name="freeSpins"/> free spins: certain below five.</summary>
    public static float Chance(int freeSpins) => 0.25f / (freeSpins / 5);
}

/// <summary>Counts of a block of simulated spins: the overall record and one per symbol, as the report reads them.</summary>
public sealed class ReelEngineTally : ISimulationTally<ReelEngineTally>
{
    public long spins, hits, income, freeSpins, bonuses, totalCost;
    /// <summary>What the card board paid, and how many times it paid.</summary>
    public long boardIncome, boardPayouts;
    /// <summary>Sum of the squares of each spin's pay, for the spread of the return.</summary>
    public double squares;
    /// <summary>
    /// Paid rounds (a paid spin and the free spins and bonus rounds it leads to) and the sums of
    /// their wins V and costs C: ΣV², ΣVC, ΣC². Rounds are independent where spins are not.
    /// </summary>
    public long rounds;
    public double roundSquares, roundCross, roundCostSquares;
    public readonly long[] chainMap = new long[ReelEngineProgram.Chains];
    public readonly long[] symbolHits, symbolIncome;
    /// <summary>Chain histogram of each symbol, symbol after symbol.</summary>
    public readonly long[] symbolChains;

    public ReelEngineTally(int symbols)
    {
        symbolHits = new long[symbols];
        symbolIncome = new long[symbols];
        symbolChains = new long[symbols * ReelEngineProgram.Chains];
    }

    public void Clear()
    {
        spins = hits = income = freeSpins = bonuses = totalCost = boardIncome = boardPayouts = 0;
        squares = roundSquares = roundCross = roundCostSquares = 0;
        rounds = 0;
        Array.Clear(chainMap);
        Array.Clear(symbolHits);
        Array.Clear(symbolIncome);
        Array.Clear(symbolChains);
    }

    public void Add(ReelEngineTally o)
    {
        spins += o.spins;
        hits += o.hits;
        income += o.income;
        freeSpins += o.freeSpins;
        bonuses += o.bonuses;
        totalCost += o.totalCost;
        boardIncome += o.boardIncome;
        boardPayouts += o.boardPayouts;
        squares += o.squares;
        rounds += o.rounds;
        roundSquares += o.roundSquares;
        roundCross += o.roundCross;
        roundCostSquares += o.roundCostSquares;
        for (int i = 0; i < chainMap.Length; i++) chainMap[i] += o.chainMap[i];
        for (int i = 0; i < symbolHits.Length; i++)
        {
            symbolHits[i] += o.symbolHits[i];
            symbolIncome[i] += o.symbolIncome[i];
        }
        for (int i = 0; i < symbolChains.Length; i++) symbolChains[i] += o.symbolChains[i];
    }
}

/// <summary>
/// One worker's machine: plays spins on the compiled strips exactly as the generator's simulation
/// does (mode by the counters, one uniform stop per reel, scatters first, then every line that fits).
/// </summary>
public sealed class ReelEngineKernel : ISimulationKernel<ReelEngineTally>
{
    private readonly ReelEngineProgram _p;
    private readonly int[] _window;
    private readonly int[] _scatterCount;
    private int _freeSpins, _bonuses;
    private int _lastMode;
    // The card board's state: the strips of the running free-spin series and each cell's card (−1: empty).
    private readonly int[][] _freeStrips;
    private readonly int[] _cells;
    // Where the open paid round started in the tally's income and cost, and what its custom games added.
    private bool _roundOpen;
    private long _roundIncome, _roundCost, _roundExtra;

    /// <summary>
    /// A round that is still owed free spins or bonus rounds this many spins after its block's
    /// share ran out is taken for one that never ends.
    /// </summary>
    public const int MaxFinishingSpins = 1 << 20;

    /// <summary>
    /// Plays the game a custom hit of a symbol opens and returns the coins it won, counted into the
    /// round's value beside the tally's income (the story machine's chest). Null: custom hits only count.
    /// </summary>
    public Func<int, long> customGame;

    public ReelEngineKernel(ReelEngineProgram program)
    {
        _p = program;
        _window = new int[program.reels * program.rows];
        _scatterCount = new int[program.scatters.Length];
        if (program.board != null)
        {
            _freeStrips = new int[program.reels][];
            for (int r = 0; r < program.reels; r++) _freeStrips[r] = new int[program.board.plain[r].Length + program.rows];
            _cells = new int[program.board.columns * program.board.rows];
            Array.Fill(_cells, -1);
        }
    }

    private void Reset()
    {
        _freeSpins = _bonuses = 0;
        _lastMode = 0;
        _roundOpen = false;
        if (_cells != null) Array.Fill(_cells, -1);
    }

    // Counts the open round into the tally's round sums.
    private void CloseRound(ReelEngineTally t)
    {
        if (!_roundOpen) return;
        _roundOpen = false;
        double v = t.income - _roundIncome + _roundExtra, c = t.totalCost - _roundCost;
        t.rounds++;
        t.roundSquares += v * v;
        t.roundCross += v * c;
        t.roundCostSquares += c * c;
    }

    public void Run(in SimulationBlock block, ReelEngineTally tally, SimulationProgress progress)
    {
        var random = new RandomSource(block.Seed(0));
        Reset();
        for (int left = block.Rounds; left > 0;)
        {
            int n = Math.Min(left, 4096);
            Play(random, n, tally);
            left -= n;
            progress?.Advance(n);
        }
        // The block ends with the round its share ran into: a series cut here would lose its
        // last spins, and on the card board the pay-out that comes with the last one.
        FinishRound(random, tally);
        CloseRound(tally);
    }

    private void FinishRound(RandomSource random, ReelEngineTally tally)
    {
        for (int extra = 0; _freeSpins >= 1 || _bonuses >= 1; extra++)
        {
            if (extra == MaxFinishingSpins)
                throw new InvalidOperationException($"a round still owed {_freeSpins} free spins and {_bonuses} bonus rounds after {MaxFinishingSpins:n0} more spins; its free spins never end");
            Spin(random, tally);
        }
    }

    /// <summary>Plays one paid round from a fresh machine: a paid spin and every free spin and bonus round it leads to.</summary>
    public void PlayRound(RandomSource random, ReelEngineTally tally)
    {
        Reset();
        Spin(random, tally);
        FinishRound(random, tally);
        CloseRound(tally);
    }

    // Straight to optimised code: a run of a fraction of a second must not spend it in the first tier.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Play(RandomSource random, int spins, ReelEngineTally tally)
    {
        for (int i = 0; i < spins; i++) Spin(random, tally);
    }

    /// <summary>Free spins and bonus rounds the machine owes; <see cref="PlayOwed"/> plays them.</summary>
    public (int freeSpins, int bonuses) owed
    {
        get => (_freeSpins, _bonuses);
        set => (_freeSpins, _bonuses) = (Math.Max(0, value.freeSpins), Math.Max(0, value.bonuses));
    }

    /// <summary>The card board's marked cells (card number, or −1), for a series that goes on; a machine without a board ignores it.</summary>
    public int[] board
    {
        set
        {
            if (_cells == null || value == null) return;
            for (int c = 0; c < _cells.Length; c++) _cells[c] = c < value.Length && value[c] >= 0 && value[c] < _p.board.cardPays.Length ? value[c] : -1;
        }
    }

    /// <summary>
    /// For a series that goes on: the free spins it had when its cards were dealt, so the next deal is
    /// made at that chance rather than at the one the free spins left would give; 0 for none.
    /// </summary>
    public int dealtAt { get; set; }

    /// <summary>Plays the next owed round (bonus rounds first) into <paramref name="tally"/>; false when none is owed.</summary>
    public bool PlayOwed(RandomSource random, ReelEngineTally tally)
    {
        if (_freeSpins < 1 && _bonuses < 1) return false;
        Spin(random, tally);
        return true;
    }

    /// <summary>Plays <paramref name="spins"/> spins from a fresh machine (no free spins or bonus rounds owed).</summary>
    public void Play(RandomSource random, long spins, ReelEngineTally tally)
    {
        Reset();
        for (long i = 0; i < spins; i++) Spin(random, tally);
        CloseRound(tally);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Spin(RandomSource random, ReelEngineTally t)
    {
        var p = _p;
        int mode, left = _freeSpins;
        if (_bonuses >= 1) { mode = 2; _bonuses--; }
        else if (_freeSpins >= 1) { mode = 1; _freeSpins--; }
        else
        {
            mode = 0;
            CloseRound(t);
            _roundOpen = true;
            _roundIncome = t.income;
            _roundCost = t.totalCost;
            _roundExtra = 0;
        }
        t.spins++;
        t.totalCost += p.costPerSpin[mode];
        bool entered = mode != _lastMode;
        _lastMode = mode;
        if (mode == 1 && p.board != null)
        {
            // The cards are dealt when the mode becomes current, at the chance the free spins left then give.
            if (entered) Deal(random, CardBoardProgram.Chance(dealtAt > 0 ? dealtAt : left));
            dealtAt = 0;
            BoardSpin(random, t, left == 1);
            return;
        }
        long before = t.income;

        var strips = p.padded[mode];
        var masks = p.masks[mode];
        var window = _window;
        var scatterOf = p.scatterOf;
        var counts = _scatterCount;
        Array.Clear(counts);
        int rows = p.rows, reels = p.reels;
        for (int r = 0, w = 0; r < reels; r++)
        {
            var strip = strips[r];
            int length = strip.Length - rows;
            // The same draw as RandomSource.Range(0, length), without the division when it can be a mask.
            ulong mask = masks[r];
            int at = mask != 0 ? (int)(random.NextUInt64() & mask) : random.Range(0, length);
            for (int k = 0; k < rows; k++, w++)
            {
                int s = strip[at + k];
                window[w] = s;
                int q = scatterOf[s];
                if (q >= 0) counts[q]++;
            }
        }
        var scatters = p.scatters;
        for (int q = 0; q < scatters.Length; q++) Score(t, scatters[q], counts[q]);

        var cells = p.cells;
        var minChains = p.minChains;
        for (int o = 0, end = p.lineCount * reels; o < end; o += reels)
        {
            int chains = p.Chain(window, cells, o, out int hit);
            int min = minChains[hit];
            if (min != -1 && chains >= min) Score(t, hit, chains);
        }
        double won = t.income - before;
        t.squares += won * won;
    }

    // Every place a card may take draws once per card entry it meets; a card kind is drawn uniformly.
    private void Deal(RandomSource random, float chance)
    {
        var b = _p.board;
        int n = _p.symbols.Length, rows = _p.rows;
        for (int r = 0; r < _freeStrips.Length; r++)
        {
            var draws = b.draws[r];
            var plain = b.plain[r];
            var strip = _freeStrips[r];
            int length = plain.Length;
            for (int j = 0; j < length; j++)
            {
                int s = plain[j];
                for (int d = 0; d < draws[j]; d++)
                {
                    if (!(random.value < chance)) continue;
                    s = n + random.Range(0, b.cardPays.Length);
                    break;
                }
                strip[j] = s;
            }
            for (int j = 0; j < rows; j++) strip[length + j] = strip[j];
        }
    }

    // A free spin of the add-on: no line or scatter pays; each card marks its empty cell, and the
    // last spin of the series pays every marked cell.
    private void BoardSpin(RandomSource random, ReelEngineTally t, bool last)
    {
        var b = _p.board;
        int n = _p.symbols.Length, rows = _p.rows;
        for (int r = 0; r < _freeStrips.Length; r++)
        {
            var strip = _freeStrips[r];
            int at = random.Range(0, strip.Length - rows);
            if (r >= b.columns) continue;
            for (int k = 0; k < b.rows; k++)
            {
                int s = strip[at + k];
                int cell = r + b.columns * k;
                if (s >= n && _cells[cell] < 0) _cells[cell] = s - n;
            }
        }
        if (!last) return;
        long pay = 0;
        for (int c = 0; c < _cells.Length; c++)
        {
            if (_cells[c] >= 0) pay += b.cardPays[_cells[c]];
            _cells[c] = -1;
        }
        t.income += pay;
        t.boardIncome += pay;
        t.boardPayouts++;
        t.squares += (double)pay * pay;
        // The series ends here whatever the counters say, as on the machine.
        _freeSpins = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Score(ReelEngineTally t, int symbol, int chains)
    {
        var p = _p;
        int min = p.minChains[symbol];
        if (min == -1 || chains < min) return;
        int pay = p.Pay(symbol, chains);
        switch (p.payTypes[symbol])
        {
            case Symbol.PayType.Normal:
                t.income += pay;
                t.symbolIncome[symbol] += pay;
                break;
            case Symbol.PayType.FreesSpin:
                t.freeSpins += pay;
                _freeSpins += pay;
                break;
            case Symbol.PayType.Bonus:
                t.bonuses += pay;
                _bonuses += pay;
                break;
            case Symbol.PayType.Custom:
                if (customGame != null) _roundExtra += customGame(symbol);
                break;
        }
        int slot = Math.Min(chains, ReelEngineProgram.Chains - 1);
        t.hits++;
        t.chainMap[slot]++;
        t.symbolHits[symbol]++;
        t.symbolChains[symbol * ReelEngineProgram.Chains + slot]++;
    }
}

using System.Diagnostics;
using System.Globalization;
using Gildmoor.Simulation;
using Spinforge.Scene;

namespace Spinforge.Simulation;

/// <summary>
/// The math sheet of a reel-engine machine, from the compiled program its simulator plays. Each reel
/// stops uniformly on its fixed strip, so the symbol one line reads on a reel is a strip place chosen
/// uniformly and the reels are independent: a line's expectation is a sum over the strips' symbol
/// counts, the same for every line; a scatter's count is the convolution of each reel's window
/// counts over its stops. Free spins and bonus rounds are modes with strips of their own, each
/// spin in them awarding more: the spins of each mode a paid spin leads to solve a 2 × 2 linear
/// system, and the return is the round's income over its cost, as the simulator's win rate is.
/// Hit frequency and volatility need the lines' joint reading of one window and are not computed.
/// </summary>
public static class ReelEngineMath
{
    private const int Modes = 3;

    /// <summary>The sheet of the machine built from <paramref name="rules"/> as its scene and simulator build it.</summary>
    public static MathSheet Sheet(ReelEngineRules rules, string name)
    {
        ArgumentNullException.ThrowIfNull(rules);
        GameHost host = EngineRuntime.Current == null ? new GameHost(seed: 1) : null;
        try
        {
            var slot = ReelEngineMachine.Build(null, rules, name);
            var gen = slot.symbolGen;
            if (!gen.PrepareSimulation()) throw new InvalidOperationException($"{slot.name} is being played; a math sheet needs a machine of its own");
            var program = new ReelEngineProgram(gen);
            gen.FinishSimulation();
            Objects.DestroyImmediate(slot.gameObject);
            return Compute(program, name);
        }
        finally
        {
            host?.Dispose();
        }
    }

    /// <summary>What one spin in a mode gives on average: coins, free spins and bonus rounds, and its pays by symbol and chain.</summary>
    private sealed class ModeMoments
    {
        public double Income, FreeSpins, Bonuses;
        public readonly Dictionary<(int Symbol, int Chains), (double Chance, double Coins)> Pays = new();
    }

    public static MathSheet Compute(ReelEngineProgram p, string name)
    {
        ArgumentNullException.ThrowIfNull(p);
        if (p.reels == 0 || p.lineCount == 0) throw new ArgumentException($"{name}: the machine has no reels or no fitting lines to read", nameof(p));
        var clock = Stopwatch.StartNew();
        var modes = new ModeMoments[Modes];
        for (int m = 0; m < Modes; m++) modes[m] = Mode(p, m);

        // Spins of each mode per paid spin: n1 = f0 + n1 f1 + n2 f2, n2 = b0 + n1 b1 + n2 b2.
        double a = 1 - modes[1].FreeSpins, b = -modes[2].FreeSpins, c = -modes[1].Bonuses, d = 1 - modes[2].Bonuses;
        double det = a * d - b * c;
        double n1 = (modes[0].FreeSpins * d - b * modes[0].Bonuses) / det;
        double n2 = (a * modes[0].Bonuses - c * modes[0].FreeSpins) / det;
        if (!(det > 0) || n1 < 0 || n2 < 0 || double.IsInfinity(n1) || double.IsInfinity(n2))
            throw new ArgumentException($"{name}: free spins and bonus rounds award as many again on average; rounds would never end");
        double cost = p.costPerSpin[0] + n1 * p.costPerSpin[1] + n2 * p.costPerSpin[2];
        if (!(cost > 0)) throw new ArgumentException($"{name}: a round costs nothing; the sheet has no stake to divide by");

        var pays = new List<MathSheetRow>();
        foreach (var (key, v) in modes[0].Pays.OrderByDescending(k => k.Key.Symbol).ThenByDescending(k => k.Key.Chains))
        {
            var s = p.symbols[key.Symbol];
            string kind = s.payType switch
            {
                Symbol.PayType.FreesSpin => " (free spins)",
                Symbol.PayType.Bonus => " (bonus rounds)",
                _ => "",
            };
            pays.Add(new MathSheetRow($"{s.name} x{key.Chains}{kind}", v.Chance, v.Coins / cost));
        }
        var notes = new List<string>
        {
            "line chances are per line; scatter chances per spin",
            "hit frequency and volatility are not computed for this machine (the lines' joint reading of a window is not enumerated)",
        };
        if (p.costPerSpin[1] != 0 || p.costPerSpin[2] != 0)
            notes.Add("free spins or bonus rounds cost coins here; returns are over the whole round's cost");
        return new MathSheet
        {
            Machine = name,
            Stake = cost,
            StakeText = string.Format(CultureInfo.InvariantCulture, "{0} lines, {1:n0} coins a paid spin", p.lineCount, p.costPerSpin[0]),
            Pays = pays,
            BaseReturn = modes[0].Income / cost,
            FreeSpinReturn = n1 * modes[1].Income / cost,
            BonusReturn = n2 * modes[2].Income / cost,
            HitFrequency = double.NaN,
            FreeSpinsPerRound = n1,
            Features = new[]
            {
                new MathSheetRow(string.Format(CultureInfo.InvariantCulture, "bonus rounds a paid round plays, {0:0.0000} on average", n2), double.NaN, n2 * modes[2].Income / cost),
            },
            Volatility = double.NaN,
            VolatilityWithoutBonus = double.NaN,
            Notes = notes,
            Elapsed = clock.Elapsed,
        };
    }

    private static ModeMoments Mode(ReelEngineProgram p, int mode)
    {
        var strips = p.strips[mode];
        int reels = p.reels, n = p.symbols.Length;
        var chance = new double[reels][];
        for (int r = 0; r < reels; r++)
        {
            chance[r] = new double[n];
            foreach (int s in strips[r]) chance[r][s] += 1.0 / strips[r].Length;
        }
        var result = new ModeMoments();

        // One probe line on the top row, every reel's symbols in turn.
        var window = new int[reels * p.rows];
        var cells = new int[reels];
        for (int r = 0; r < reels; r++) cells[r] = r * p.rows;
        void Walk(int r, double pr)
        {
            if (r == reels)
            {
                int chains = p.Chain(window, cells, 0, out int hit);
                Add(p, result, hit, chains, pr, p.lineCount);
                return;
            }
            for (int s = 0; s < n; s++)
            {
                if (chance[r][s] == 0) continue;
                window[cells[r]] = s;
                Walk(r + 1, pr * chance[r][s]);
            }
        }
        Walk(0, 1.0);

        // Scatters: each reel's count in its window over the stops, convolved across reels.
        for (int q = 0; q < p.scatters.Length; q++)
        {
            var total = new double[] { 1.0 };
            for (int r = 0; r < reels; r++)
            {
                var strip = strips[r];
                var own = new double[p.rows + 1];
                for (int stop = 0; stop < strip.Length; stop++)
                {
                    int k = 0;
                    for (int row = 0; row < p.rows; row++) if (p.scatterOf[strip[(stop + row) % strip.Length]] == q) k++;
                    own[k] += 1.0 / strip.Length;
                }
                var next = new double[total.Length + p.rows];
                for (int i = 0; i < total.Length; i++)
                    for (int k = 0; k <= p.rows; k++) next[i + k] += total[i] * own[k];
                total = next;
            }
            for (int count = 1; count < total.Length; count++) Add(p, result, p.scatters[q], count, total[count], 1);
        }
        return result;
    }

    /// <summary>Scores a chain as the kernel does: only from the symbol's shortest paying chain, into coins, free spins or bonus rounds.</summary>
    private static void Add(ReelEngineProgram p, ModeMoments m, int symbol, int chains, double chance, int times)
    {
        int min = p.minChains[symbol];
        if (min == -1 || chains < min || chance == 0) return;
        double pay = p.Pay(symbol, chains) * chance * times;
        switch (p.payTypes[symbol])
        {
            case Symbol.PayType.Normal: m.Income += pay; break;
            case Symbol.PayType.FreesSpin: m.FreeSpins += pay; break;
            case Symbol.PayType.Bonus: m.Bonuses += pay; break;
        }
        var key = (symbol, chains);
        var (c, coins) = m.Pays.GetValueOrDefault(key);
        m.Pays[key] = (c + chance, coins + (p.payTypes[symbol] == Symbol.PayType.Normal ? pay : 0));
    }
}

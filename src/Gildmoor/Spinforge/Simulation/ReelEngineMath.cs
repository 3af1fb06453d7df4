using System.Diagnostics;
using System.Globalization;
using Gildmoor.Simulation;
using Spinforge.Scene;

namespace Spinforge.Simulation;

/// <summary>
/// The math sheet of a reel-engine machine, from the compiled program its simulator plays. Each reel
/// stops uniformly on its fixed strip and the reels are independent, so every combination of stops
/// is equally likely: <see cref="Enumerate"/> plays them all for the joint figures (hit frequency,
/// the spread of a spin's coins and awards), and the line table is a sum over the strips' symbol
/// counts, the same for every line. Free spins and bonus rounds are modes with strips of their own,
/// each spin in them awarding more: a round is a branching series over the three modes, whose mean
/// and second moment solve 2 × 2 linear systems, and the return is the round's income over its cost,
/// as the simulator's win rate is.
/// </summary>
public static partial class ReelEngineMath
{
    private const int Modes = 3;

    /// <summary>
    /// A game that a custom-pay hit opens (the story machine's bonus machine): what one game pays,
    /// in coins, on average and squared on average.
    /// </summary>
    public sealed record CustomGame(string Name, double Mean, double MeanSquare);

    /// <summary>The sheet of the machine built from <paramref name="rules"/> as its scene and simulator build it.</summary>
    public static MathSheet Sheet(ReelEngineRules rules, string name)
    {
        ArgumentNullException.ThrowIfNull(rules);
        return Sheet(() => ReelEngineMachine.Build(null, rules, name), name);
    }

    /// <summary>The sheet of the machine <paramref name="build"/> makes (switched off, add-ons attached).</summary>
    public static MathSheet Sheet(Func<CustomSlot> build, string name) => InEngine(() => Compute(Compile(build), name));

    /// <summary>Runs <paramref name="work"/> in the running engine, or in one of its own when none runs.</summary>
    public static T InEngine<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        GameHost host = EngineRuntime.Current == null ? new GameHost(seed: 1) : null;
        try
        {
            return work();
        }
        finally
        {
            host?.Dispose();
        }
    }

    /// <summary>The compiled program of the machine <paramref name="build"/> makes; the machine is destroyed after.</summary>
    public static ReelEngineProgram Compile(Func<CustomSlot> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var slot = build();
        try
        {
            var gen = slot.symbolGen;
            if (!gen.PrepareSimulation()) throw new InvalidOperationException($"{slot.name} is being played; a math sheet needs a machine of its own");
            var program = new ReelEngineProgram(gen);
            gen.FinishSimulation();
            return program;
        }
        finally
        {
            Objects.DestroyImmediate(slot.gameObject);
        }
    }

    /// <summary>What one spin in a mode gives on average: coins, free spins and bonus rounds, and its pays by symbol and chain.</summary>
    private sealed class ModeMoments
    {
        public double Income, FreeSpins, Bonuses;
        public readonly Dictionary<(int Symbol, int Chains), (double Chance, double Coins)> Pays = new();
    }

    /// <summary>A spin's value Z (its coins and custom games), its awards F and B, and their products, on average.</summary>
    private readonly record struct Moments(double Z, double ZZ, double ZF, double ZB, double F, double FF, double B, double BB, double FB)
    {
        public static Moments Of(SpinOutcomes o, CustomGame game)
        {
            if (o == null) return default;
            double a = game?.Mean ?? 0, a2 = game?.MeanSquare ?? 0;
            double g = o.E(o.G);
            // Z = X + W₁ + … + W_G with independent games W.
            return new Moments(
                o.E(o.X) + a * g,
                o.E(o.XX) + 2 * a * o.E(o.XG) + a2 * g + a * a * (o.E(o.GG) - g),
                o.E(o.XF) + a * o.E(o.FG),
                o.E(o.XB) + a * o.E(o.BG),
                o.E(o.F), o.E(o.FF), o.E(o.B), o.E(o.BB), o.E(o.FB));
        }

        public Moments WithoutValue() => this with { Z = 0, ZZ = 0, ZF = 0, ZB = 0 };
    }

    /// <summary>
    /// Solves v₁ = z₁ + F₁v₁ + B₁v₂, v₂ = z₂ + F₂v₁ + B₂v₂: the value of a round that starts with a
    /// free spin (v₁) or a bonus round (v₂) when each spin of mode k is worth z_k itself.
    /// </summary>
    private static (double V1, double V2) Solve(Moments[] m, double z1, double z2)
    {
        double a = 1 - m[1].F, b = -m[1].B, c = -m[2].F, d = 1 - m[2].B;
        double det = a * d - b * c;
        return ((z1 * d - b * z2) / det, (a * z2 - c * z1) / det);
    }

    /// <summary>Mean and variance of a paid round's value.</summary>
    private static (double Mean, double Variance) Round(Moments[] m)
    {
        var (m1, m2) = Solve(m, m[1].Z, m[2].Z);
        double Second(Moments k) => k.ZZ + 2 * m1 * k.ZF + 2 * m2 * k.ZB + (k.FF - k.F) * m1 * m1 + (k.BB - k.B) * m2 * m2 + 2 * k.FB * m1 * m2;
        var (s1, s2) = Solve(m, Second(m[1]), Second(m[2]));
        double mean = m[0].Z + m[0].F * m1 + m[0].B * m2;
        double second = Second(m[0]) + m[0].F * s1 + m[0].B * s2;
        return (mean, Math.Max(0, second - mean * mean));
    }

    public static MathSheet Compute(ReelEngineProgram p, string name, CustomGame game = null)
    {
        ArgumentNullException.ThrowIfNull(p);
        if (p.reels == 0 || p.lineCount == 0) throw new ArgumentException($"{name}: the machine has no reels or no fitting lines to read", nameof(p));
        var clock = Stopwatch.StartNew();
        var lines = Mode(p, 0);
        var outcomes = new SpinOutcomes[Modes];
        outcomes[0] = Enumerate(p, 0);
        if (p.board != null) return BoardSheet(p, name, lines, outcomes[0], clock);

        // Only the modes a paid round can reach are played through.
        for (bool more = true; more;)
        {
            more = false;
            for (int m = 1; m < Modes; m++)
            {
                if (outcomes[m] != null) continue;
                bool reached = false;
                foreach (var o in outcomes) if (o != null && (m == 1 ? o.F : o.B) > 0) reached = true;
                if (!reached) continue;
                outcomes[m] = Enumerate(p, m);
                more = true;
            }
        }
        var moments = new Moments[Modes];
        for (int m = 0; m < Modes; m++) moments[m] = Moments.Of(outcomes[m], game);
        if (!(1 - moments[1].F > 0 && 1 - moments[2].B > 0 && (1 - moments[1].F) * (1 - moments[2].B) - moments[1].B * moments[2].F > 0))
            throw new ArgumentException($"{name}: free spins and bonus rounds award as many again on average; rounds would never end");

        // Spins of each mode a paid spin leads to: a round started in mode k plays u_k of mode 1 and w_k of mode 2.
        var (u1, u2) = Solve(moments, 1, 0);
        var (w1, w2) = Solve(moments, 0, 1);
        double n1 = moments[0].F * u1 + moments[0].B * u2;
        double n2 = moments[0].F * w1 + moments[0].B * w2;
        double cost = p.costPerSpin[0] + n1 * p.costPerSpin[1] + n2 * p.costPerSpin[2];
        if (!(cost > 0)) throw new ArgumentException($"{name}: a round costs nothing; the sheet has no stake to divide by");

        double Coins(int m) => outcomes[m] == null ? 0 : outcomes[m].E(outcomes[m].X);
        double Games(int m) => outcomes[m] == null ? 0 : outcomes[m].E(outcomes[m].G);
        double games = Games(0) + n1 * Games(1) + n2 * Games(2);
        double gameReturn = game == null ? 0 : games * game.Mean / cost;
        var (_, variance) = Round(moments);
        var plain = new Moments[Modes];
        for (int m = 0; m < Modes; m++) plain[m] = m == 2 ? Moments.Of(outcomes[m], null).WithoutValue() : Moments.Of(outcomes[m], null);
        var (_, plainVariance) = Round(plain);

        var o0 = outcomes[0];
        var features = new List<MathSheetRow> { new("free spins won", o0.E(o0.WithF), n1 * Coins(1) / cost) };
        if (n2 > 0)
            features.Add(new MathSheetRow(string.Format(CultureInfo.InvariantCulture, "bonus rounds won ({0:0.0000} a paid round, retriggers included)", n2), o0.E(o0.WithB), n2 * Coins(2) / cost));
        if (game != null)
            features.Add(new MathSheetRow(string.Format(CultureInfo.InvariantCulture, "{0} opened ({1:0.0000} games a paid round, free spins included)", game.Name, games), o0.E(o0.WithG), gameReturn));
        var notes = new List<string>
        {
            "line chances are per line; scatter chances per spin",
            string.Format(CultureInfo.InvariantCulture, "every one of the {0:n0} stop combinations of a paid spin is played for the hit frequency and the volatility", o0.Combinations),
        };
        if (p.costPerSpin[1] != 0 || p.costPerSpin[2] != 0)
            notes.Add("free spins or bonus rounds cost coins here; returns are over the whole round's cost, the volatility over a paid round's wins");
        return new MathSheet
        {
            Machine = name,
            Stake = cost,
            StakeText = StakeText(p),
            Pays = PayRows(p, lines, cost),
            BaseReturn = Coins(0) / cost,
            FreeSpinReturn = n1 * Coins(1) / cost,
            BonusReturn = n2 * Coins(2) / cost + gameReturn,
            HitFrequency = o0.E(o0.Hits),
            FreeSpinsPerRound = n1,
            Features = features,
            Volatility = Math.Sqrt(variance) / cost,
            VolatilityWithoutBonus = Math.Sqrt(plainVariance) / cost,
            Notes = notes,
            Elapsed = clock.Elapsed,
        };
    }

    private static string StakeText(ReelEngineProgram p) =>
        string.Format(CultureInfo.InvariantCulture, "{0} lines, {1:n0} coins a paid spin", p.lineCount, p.costPerSpin[0]);

    private static List<MathSheetRow> PayRows(ReelEngineProgram p, ModeMoments lines, double cost)
    {
        var pays = new List<MathSheetRow>();
        foreach (var (key, v) in lines.Pays.OrderByDescending(k => k.Key.Symbol).ThenByDescending(k => k.Key.Chains))
        {
            var s = p.symbols[key.Symbol];
            string kind = s.payType switch
            {
                Symbol.PayType.FreesSpin => " (free spins)",
                Symbol.PayType.Bonus => " (bonus rounds)",
                Symbol.PayType.Custom => " (opens a game)",
                _ => "",
            };
            pays.Add(new MathSheetRow($"{s.name} x{key.Chains}{kind}", v.Chance, v.Coins / cost));
        }
        return pays;
    }

    /// <summary>
    /// A machine with the card board: its free spins evaluate no line or scatter; the board they fill
    /// pays once, after the last. A round is the paid spin and, when it awards f free spins, the
    /// board's pay-out of a series of f.
    /// </summary>
    private static MathSheet BoardSheet(ReelEngineProgram p, string name, ModeMoments lines, SpinOutcomes o, Stopwatch clock)
    {
        if (o.B > 0) throw new ArgumentException($"{name}: bonus rounds beside the card board are not modelled by the sheet");
        double mean = o.E(o.X), second = o.E(o.XX), board = 0;
        for (int f = 1; f < o.CountByF.Length; f++)
        {
            if (o.CountByF[f] == 0) continue;
            var (bm, bs) = Gildmoor.Themed.Macau.Simulation.CardBoardMath.Series(p.board, f);
            board += o.E(o.CountByF[f]) * bm;
            second += 2 * o.E(o.CoinsByF[f]) * bm + o.E(o.CountByF[f]) * bs;
        }
        mean += board;
        double n1 = o.E(o.F);
        double cost = p.costPerSpin[0] + n1 * p.costPerSpin[1];
        if (!(cost > 0)) throw new ArgumentException($"{name}: a round costs nothing; the sheet has no stake to divide by");
        double sd = Math.Sqrt(Math.Max(0, second - mean * mean)) / cost;
        return new MathSheet
        {
            Machine = name,
            Stake = cost,
            StakeText = StakeText(p),
            Pays = PayRows(p, lines, cost),
            BaseReturn = o.E(o.X) / cost,
            FreeSpinReturn = board / cost,
            BonusReturn = 0,
            HitFrequency = o.E(o.Hits),
            FreeSpinsPerRound = n1,
            Features = new[] { new MathSheetRow("free spins won, paid by the card board after the last", o.E(o.WithF), board / cost) },
            Volatility = sd,
            VolatilityWithoutBonus = sd,
            Notes = new[]
            {
                "line chances are per line; scatter chances per spin",
                string.Format(CultureInfo.InvariantCulture, "every one of the {0:n0} stop combinations of a paid spin is played; the board of each series length is summed over every pattern of dealt cards", o.Combinations),
                "free spins pay only through the board: no line or scatter is evaluated in them, so they award no more",
            },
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

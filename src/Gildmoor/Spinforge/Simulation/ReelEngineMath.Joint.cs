using System.Runtime.CompilerServices;

namespace Spinforge.Simulation;

/// <summary>
/// What one spin of a mode gives over every combination of the reels' stops, as whole-number sums
/// (each combination is equally likely): the coins X, free spins F, bonus rounds B and custom hits G
/// of a spin, their squares and products, and the combinations that pay coins.
/// </summary>
public sealed class SpinOutcomes
{
    public long Combinations, Hits;
    public long X, XX, F, FF, B, BB, XF, XB, FB, G, GG, XG, FG, BG;
    /// <summary>Combinations that award free spins, bonus rounds or a custom hit.</summary>
    public long WithF, WithB, WithG;
    /// <summary>By free spins awarded: combinations, and the coins they pay.</summary>
    public readonly long[] CountByF, CoinsByF;

    public SpinOutcomes(int maxFreeSpins)
    {
        CountByF = new long[maxFreeSpins + 1];
        CoinsByF = new long[maxFreeSpins + 1];
    }

    public double E(long sum) => sum / (double)Combinations;

    /// <summary>Counts <paramref name="n"/> combinations that all give the same spin.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Add(long x, long f, long b, long g, long n = 1)
    {
        Combinations += n;
        if (x > 0) Hits += n;
        X += n * x; XX += n * x * x; F += n * f; FF += n * f * f; B += n * b; BB += n * b * b;
        XF += n * x * f; XB += n * x * b; FB += n * f * b; G += n * g; GG += n * g * g; XG += n * x * g; FG += n * f * g; BG += n * b * g;
        if (f > 0) WithF += n;
        if (b > 0) WithB += n;
        if (g > 0) WithG += n;
        CountByF[f] += n;
        CoinsByF[f] += n * x;
    }

    internal void Add(SpinOutcomes o)
    {
        Combinations += o.Combinations; Hits += o.Hits;
        X += o.X; XX += o.XX; F += o.F; FF += o.FF; B += o.B; BB += o.BB;
        XF += o.XF; XB += o.XB; FB += o.FB; G += o.G; GG += o.GG; XG += o.XG; FG += o.FG; BG += o.BG;
        WithF += o.WithF; WithB += o.WithB; WithG += o.WithG;
        for (int i = 0; i < CountByF.Length; i++)
        {
            CountByF[i] += o.CountByF[i];
            CoinsByF[i] += o.CoinsByF[i];
        }
    }
}

public static partial class ReelEngineMath
{
    /// <summary>
    /// Plays every stop combination of <paramref name="mode"/>'s strips as the kernel scores a spin
    /// (scatters, then each line's chain). A line's chain is carried reel by reel, so a prefix of
    /// stops is read once for all the stops that follow it; the work is split over the first two
    /// reels' stops across every core. With <paramref name="customAsCoins"/> a custom hit's pay counts
    /// as coins (a machine whose every pay is its caller's to make, like a bonus machine).
    /// </summary>
    public static SpinOutcomes Enumerate(ReelEngineProgram p, int mode, bool customAsCoins = false)
    {
        ArgumentNullException.ThrowIfNull(p);
        var strips = p.strips[mode];
        int reels = p.reels, rows = p.rows, q = p.scatters.Length;
        if (reels == 0) throw new ArgumentException("the machine has no reels", nameof(p));
        int maxF = MaxFreeSpins(p);
        // Each reel's window and scatter counts by stop.
        var window = new int[reels][];
        var scatter = new int[reels][];
        for (int r = 0; r < reels; r++)
        {
            var strip = strips[r];
            window[r] = new int[strip.Length * rows];
            scatter[r] = new int[strip.Length * q];
            for (int s = 0; s < strip.Length; s++)
                for (int k = 0; k < rows; k++)
                {
                    int symbol = strip[(s + k) % strip.Length];
                    window[r][s * rows + k] = symbol;
                    int which = p.scatterOf[symbol];
                    if (which >= 0) scatter[r][s * q + which]++;
                }
        }
        int split = Math.Min(2, reels - 1);
        long tasks = 1;
        for (int r = 0; r < split; r++) tasks *= strips[r].Length;
        var total = new SpinOutcomes(maxF);
        var gate = new object();
        Parallel.For(0L, tasks, () => new Walker(p, window, scatter, customAsCoins, maxF), (t, _, w) =>
        {
            w.Prefix(t, split);
            return w;
        }, w =>
        {
            lock (gate) total.Add(w.Result);
        });
        return total;
    }

    /// <summary>The most free spins one spin can award: every scatter at its best plus every line at the best free-spin pay.</summary>
    private static int MaxFreeSpins(ReelEngineProgram p)
    {
        long max = 0, line = 0;
        for (int s = 0; s < p.symbols.Length; s++)
        {
            if (p.payTypes[s] != Symbol.PayType.FreesSpin || p.minChains[s] == -1) continue;
            long best = p.pays[s].Max();
            line = Math.Max(line, best);
            foreach (int sc in p.scatters) if (sc == s) max += best;
        }
        max += line * p.lineCount;
        if (max > 1 << 16) throw new ArgumentException("a spin can award more than 65,536 free spins; the sheet cannot tabulate them");
        return (int)max;
    }

    /// <summary>One worker's walk over the stops: the alive chains and settled pays of each reel's prefix.</summary>
    private sealed class Walker
    {
        private readonly ReelEngineProgram _p;
        private readonly int[][] _window, _scatter;
        private readonly bool _customAsCoins;
        private readonly int _n, _rows, _q, _lines;
        // By depth: the lines still matching (their numbers, symbols and chain lengths), the pays
        // already settled and the scatter counts so far.
        private readonly int[][] _line, _hit, _chain;
        private readonly int[] _alive;
        private readonly long[] _x, _f, _b, _g;
        private readonly int[][] _counts;
        // The last reel's stops grouped by the scatter counts they show: one stop of each group and the group's size.
        private readonly int[] _groupStop, _groupSize;
        public readonly SpinOutcomes Result;

        public Walker(ReelEngineProgram p, int[][] window, int[][] scatter, bool customAsCoins, int maxF)
        {
            _p = p;
            _window = window;
            _scatter = scatter;
            _customAsCoins = customAsCoins;
            _n = p.symbols.Length;
            _rows = p.rows;
            _q = p.scatters.Length;
            _lines = p.lineCount;
            int depth = p.reels + 1;
            _line = new int[depth][];
            _hit = new int[depth][];
            _chain = new int[depth][];
            _counts = new int[depth][];
            for (int d = 0; d < depth; d++)
            {
                _line[d] = new int[_lines];
                _hit[d] = new int[_lines];
                _chain[d] = new int[_lines];
                _counts[d] = new int[_q];
            }
            _alive = new int[depth];
            _x = new long[depth];
            _f = new long[depth];
            _b = new long[depth];
            _g = new long[depth];
            Result = new SpinOutcomes(maxF);
            var last = scatter[p.reels - 1];
            int stops = window[p.reels - 1].Length / _rows;
            var stopOf = new List<int>();
            var size = new List<int>();
            for (int s = 0; s < stops; s++)
            {
                int known = stopOf.FindIndex(o => last.AsSpan(o * _q, _q).SequenceEqual(last.AsSpan(s * _q, _q)));
                if (known >= 0) size[known]++;
                else
                {
                    stopOf.Add(s);
                    size.Add(1);
                }
            }
            _groupStop = stopOf.ToArray();
            _groupSize = size.ToArray();
        }

        /// <summary>Fixes the first <paramref name="split"/> reels' stops from task number <paramref name="t"/> and walks the rest.</summary>
        public void Prefix(long t, int split)
        {
            var stops = new int[split];
            for (int r = split - 1; r >= 0; r--)
            {
                int length = _window[r].Length / _rows;
                stops[r] = (int)(t % length);
                t /= length;
            }
            Start();
            for (int r = 0; r < split; r++) Step(r, stops[r]);
            Walk(split);
        }

        private void Start()
        {
            _alive[0] = -1; // every line, before the first reel
            _x[0] = _f[0] = _b[0] = _g[0] = 0;
            Array.Clear(_counts[0]);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Walk(int r)
        {
            int stops = _window[r].Length / _rows;
            if (r == _p.reels - 1)
            {
                // With no chain still open, the last reel changes only the scatter counts.
                if (_alive[r] == 0)
                    for (int i = 0; i < _groupStop.Length; i++) Last(r, _groupStop[i], _groupSize[i]);
                else
                    for (int s = 0; s < stops; s++) Last(r, s, 1);
                return;
            }
            for (int s = 0; s < stops; s++)
            {
                Step(r, s);
                Walk(r + 1);
            }
        }

        // Reel r at stop s: depth r's chains go on or settle into depth r + 1.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Step(int r, int s)
        {
            var p = _p;
            var win = _window[r];
            int from = r, to = r + 1, kept = 0, reels = p.reels;
            long x = _x[from], f = _f[from], b = _b[from], g = _g[from];
            bool all = _alive[from] < 0;
            int count = all ? _lines : _alive[from];
            var nextLine = _line[to];
            var nextHit = _hit[to];
            var nextChain = _chain[to];
            for (int i = 0; i < count; i++)
            {
                int l = all ? i : _line[from][i];
                int c = win[s * _rows + p.paths[l * reels + r]];
                int hit = all ? c : _hit[from][i];
                int chain = all ? 0 : _chain[from][i];
                if (p.matches[hit * _n + c])
                {
                    chain++;
                    if (p.wild[hit] && !p.wild[c]) hit = c;
                    nextLine[kept] = l;
                    nextHit[kept] = hit;
                    nextChain[kept] = chain;
                    kept++;
                }
                else Settle(hit, chain, ref x, ref f, ref b, ref g);
            }
            _alive[to] = kept;
            _x[to] = x;
            _f[to] = f;
            _b[to] = b;
            _g[to] = g;
            var counts = _counts[to];
            var own = _scatter[r];
            for (int k = 0; k < _q; k++) counts[k] = _counts[from][k] + own[s * _q + k];
        }

        // The last reel at stop s: every chain settles, then the scatters, and the spin is counted.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Last(int r, int s, int n)
        {
            Step(r, s);
            int d = r + 1;
            long x = _x[d], f = _f[d], b = _b[d], g = _g[d];
            for (int i = 0; i < _alive[d]; i++) Settle(_hit[d][i], _chain[d][i], ref x, ref f, ref b, ref g);
            for (int k = 0; k < _q; k++) Settle(_p.scatters[k], _counts[d][k], ref x, ref f, ref b, ref g);
            Result.Add(x, f, b, g, n);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Settle(int symbol, int chains, ref long x, ref long f, ref long b, ref long g)
        {
            int min = _p.minChains[symbol];
            if (min == -1 || chains < min) return;
            int pay = _p.Pay(symbol, chains);
            switch (_p.payTypes[symbol])
            {
                case Symbol.PayType.Normal: x += pay; break;
                case Symbol.PayType.FreesSpin: f += pay; break;
                case Symbol.PayType.Bonus: b += pay; break;
                case Symbol.PayType.Custom:
                    g++;
                    if (_customAsCoins) x += pay;
                    break;
            }
        }
    }
}

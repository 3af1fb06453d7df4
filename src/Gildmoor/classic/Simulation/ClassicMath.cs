using System.Diagnostics;
using System.Globalization;
using Gildmoor.Simulation;
using Kind = Gildmoor.Classic.IconInfo.IconType;

namespace Gildmoor.Classic.Simulation;

/// <summary>
/// The classic machine's math sheet, computed from the rules the scene and the simulator use. Every
/// shown cell is an independent draw with the chances of the <see cref="CellDrawTable"/> (the strip
/// draw itself), so one line's five cells can be enumerated outright with the machine's own
/// <see cref="LinePayout.EvaluateLine"/>; lines add by linearity, their covariances follow from the
/// cells two lines share, and the hit frequency from a walk over the reels that keeps only the lines
/// still undecided. Scatter and bonus counts are multinomial over the 15 cells; free spins are the
/// branching series of <see cref="FreeSpinSeries"/>; the pick board's prize follows from its weights
/// and pick rule.
/// </summary>
public static class ClassicMath
{
    private const int Reels = SlotMachines.ReelCount, Rows = SlotMachines.RowCount, Cells = Reels * Rows;

    /// <summary>The sheet of scene "SlotMachine_1" at the simulators' stake (the first bet on every line).</summary>
    public static MathSheet SceneSheet() => Compute(ClassicSimulator.SceneMachine(), BonusBoardRules.Scene());

    public static MathSheet Compute(SlotMachines machine, BonusBoardRules board)
    {
        ArgumentNullException.ThrowIfNull(machine);
        ArgumentNullException.ThrowIfNull(board);
        var clock = Stopwatch.StartNew();
        var icons = machine.iconInfo;
        if (icons == null || icons.Length == 0) throw new ArgumentException("the machine has no symbol table", nameof(machine));
        var lines = machine.linesInfo?.lineInfo;
        if (lines == null || lines.Length == 0) throw new ArgumentException("the machine has no pay lines", nameof(machine));
        // The simulators' stake: the first bet on every line.
        machine.currentBet = 0;
        machine.lineCount = lines.Length;
        float bet = machine.BetPerLine();
        int stake = (int)(bet * lines.Length);
        if (stake <= 0) throw new ArgumentException($"a spin at the first bet ({bet} a line) costs no whole coin; the sheet has no stake to divide by", nameof(machine));

        var chances = new CellDrawTable(icons, allowVector: false).Chances;
        var line = new LineTable(icons, chances, machine.payoutOrder == PayoutOrder.fromRight, bet);
        var cells = new int[lines.Length][];
        for (int l = 0; l < lines.Length; l++) cells[l] = ReadingOrder(PayLineLayout.CellsOf(lines[l].LineNumbers), line.FromRight);

        double ps = KindChance(icons, chances, Kind.Scatter), pb = KindChance(icons, chances, Kind.Bonus);
        var face = Counts(Cells, ps, pb);
        var rest = Counts(Cells - Reels, ps, pb);

        // Paid spin: W the line wins, F the free spins, B the bonus game's start.
        double ew = lines.Length * line.Mean;
        double ew2 = 0;
        for (int l = 0; l < lines.Length; l++)
            for (int m = 0; m < lines.Length; m++) ew2 += line.PairMoment(SharedMask(cells[l], cells[m]));
        double ef = 0, ef2 = 0, eBonus = 0, eBonusF = 0;
        for (int a = 0; a <= Cells; a++)
            for (int b = 0; a + b <= Cells; b++)
            {
                double p = face[a, b];
                int f = LinePayout.FreeSpinsFor(a);
                ef += p * f;
                ef2 += p * f * f;
                if (LinePayout.WinsBonusGame(b)) { eBonus += p; eBonusF += p * f; }
            }
        double ewf = 0, ewBonus = 0;
        line.ForEachWin((p, w, a, b) =>
        {
            for (int a2 = 0; a2 <= Cells - Reels; a2++)
                for (int b2 = 0; a2 + b2 <= Cells - Reels; b2++)
                {
                    double q = p * w * rest[a2, b2];
                    ewf += q * LinePayout.FreeSpinsFor(a + a2);
                    if (LinePayout.WinsBonusGame(b + b2)) ewBonus += q;
                }
        });
        ewf *= lines.Length;
        ewBonus *= lines.Length;

        var game = BonusGame.Of(board, bet, lines.Length);
        double perRound = FreeSpinSeries.SpinsPerRound(ef);
        var withoutBonus = FreeSpinSeries.Round(new SpinMoments(ew, ew2, ef, ef2, ewf));
        var withBonus = FreeSpinSeries.Round(new SpinMoments(
            ew + eBonus * game.Mean,
            ew2 + 2 * game.Mean * ewBonus + eBonus * game.MeanSquare,
            ef, ef2,
            ewf + game.Mean * eBonusF));

        double freeChance = 0;
        for (int a = 0; a <= Cells; a++)
            if (LinePayout.FreeSpinsFor(a) > 0)
                for (int b = 0; a + b <= Cells; b++) freeChance += face[a, b];
        double bonusGames = (1 + perRound) * eBonus;

        var notes = new List<string>
        {
            "the pick board's draw is taken as continuous; its 24-bit steps move the bonus figure by less than one part in a million",
        };
        if (!line.WholeCoins) notes.Add("some line wins are not whole coins; the wallet truncates each spin's sum, which these figures do not");
        for (int i = 0; i < Reels; i++)
            if (machine.StripLength(i) < 2 * Rows)
            {
                notes.Add($"reel {i} is {machine.StripLength(i)} cells long and repeats cells of the previous face: returns hold, the volatility assumes independent faces");
                break;
            }

        return new MathSheet
        {
            Machine = "classic machine, scene SlotMachine_1",
            Stake = stake,
            StakeText = string.Format(CultureInfo.InvariantCulture, "{0:0.##} a line on {1} lines ({2:n0} coins a spin)", bet, lines.Length, stake),
            Pays = line.Pays(icons, lines.Length, stake),
            BaseReturn = ew / stake,
            FreeSpinReturn = perRound * ew / stake,
            BonusReturn = bonusGames * game.Mean / stake,
            HitFrequency = HitChance(line, cells),
            FreeSpinsPerRound = perRound,
            Features = new[]
            {
                new MathSheetRow("free spins won", freeChance, perRound * ew / stake),
                new MathSheetRow("bonus game won (paid and free spins)", bonusGames, bonusGames * game.Mean / stake),
                new MathSheetRow("bonus game with a prize", bonusGames * game.PrizeChance, 0),
            },
            Volatility = Math.Sqrt(withBonus.Variance) / stake,
            VolatilityWithoutBonus = Math.Sqrt(withoutBonus.Variance) / stake,
            Notes = notes,
            Elapsed = clock.Elapsed,
        };
    }

    /// <summary>The line's cells in the order the payout reads them.</summary>
    internal static int[] ReadingOrder(int[] cells, bool fromRight)
    {
        var order = new int[Reels];
        for (int k = 0; k < Reels; k++) order[k] = cells[fromRight ? Reels - 1 - k : k];
        return order;
    }

    /// <summary>Reading positions at which two lines read the same cell.</summary>
    internal static int SharedMask(int[] a, int[] b)
    {
        int mask = 0;
        for (int k = 0; k < Reels; k++) if (a[k] == b[k]) mask |= 1 << k;
        return mask;
    }

    private static double KindChance(IconInfo[] icons, IReadOnlyList<double> chances, Kind kind)
    {
        double p = 0;
        for (int s = 0; s < icons.Length; s++) if (icons[s].iconType == kind) p += chances[s];
        return p;
    }

    /// <summary>Chance of a scatters and b bonus symbols among n independent cells.</summary>
    private static double[,] Counts(int n, double ps, double pb)
    {
        var t = new double[n + 1, n + 1];
        t[0, 0] = 1;
        double po = Math.Max(0.0, 1 - ps - pb);
        for (int c = 0; c < n; c++)
        {
            var next = new double[n + 1, n + 1];
            for (int a = 0; a <= c; a++)
                for (int b = 0; a + b <= c; b++)
                {
                    double p = t[a, b];
                    if (p == 0) continue;
                    next[a + 1, b] += p * ps;
                    next[a, b + 1] += p * pb;
                    next[a, b] += p * po;
                }
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Chance that a paid spin's lines pay anything. Walks the reels in reading order holding, per
    /// line, the class of its cells so far (<see cref="LineTable"/>); a line that must pay ends the
    /// walk as a hit, one that cannot is dropped. When the next reel decides every line left, the
    /// reel's rows are independent, so the chance of no hit is a product over them.
    /// </summary>
    internal static double HitChance(LineTable t, int[][] cells)
    {
        int n = cells.Length, symbols = t.Symbols;
        var current = new Dictionary<string, double> { [new string((char)1, n)] = 1.0 };
        double noHit = 0;
        var classes = new int[n];
        var next = new int[n];
        var key = new char[n];
        for (int k = 0; k < Reels; k++)
        {
            var following = new Dictionary<string, double>();
            foreach (var (state, weight) in current)
            {
                for (int l = 0; l < n; l++) classes[l] = state[l] - 1;
                if (DecidedNext(t, k, classes))
                {
                    double none = weight;
                    for (int r = 0; r < Rows; r++)
                    {
                        double safe = 0;
                        for (int d = 0; d < symbols; d++)
                        {
                            bool pays = false;
                            for (int l = 0; l < n && !pays; l++)
                                pays = cells[l][k] % Rows == r && classes[l] >= 0 && t.SurePay(k + 1, t.Child(k, classes[l], d));
                            if (!pays) safe += t.Chance(d);
                        }
                        none *= safe;
                    }
                    noHit += none;
                    continue;
                }
                int combos = symbols * symbols * symbols;
                for (int c = 0; c < combos; c++)
                {
                    int d0 = c % symbols, d1 = c / symbols % symbols, d2 = c / (symbols * symbols);
                    double p = weight * t.Chance(d0) * t.Chance(d1) * t.Chance(d2);
                    if (p == 0) continue;
                    bool hit = false;
                    for (int l = 0; l < n && !hit; l++)
                    {
                        if (classes[l] < 0) { next[l] = -1; continue; }
                        int row = cells[l][k] % Rows;
                        int child = t.Child(k, classes[l], row == 0 ? d0 : row == 1 ? d1 : d2);
                        hit = t.SurePay(k + 1, child);
                        next[l] = t.SureDead(k + 1, child) ? -1 : child;
                    }
                    if (hit) continue;
                    for (int l = 0; l < n; l++) key[l] = (char)(next[l] + 1);
                    var s = new string(key);
                    following[s] = following.GetValueOrDefault(s) + p;
                }
            }
            current = following;
        }
        foreach (var w in current.Values) noHit += w;
        return 1 - noHit;
    }

    private static bool DecidedNext(LineTable t, int k, int[] classes)
    {
        for (int l = 0; l < classes.Length; l++)
        {
            if (classes[l] < 0) continue;
            for (int d = 0; d < t.Symbols; d++)
            {
                int child = t.Child(k, classes[l], d);
                if (!t.SurePay(k + 1, child) && !t.SureDead(k + 1, child)) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// One line's five cells enumerated over every drawable symbol (chance above 0), each read by
    /// the machine's own <see cref="LinePayout.EvaluateLine"/>: the win, the paying symbol and run,
    /// the scatter and bonus cells it holds. Also the conditional means that give two lines'
    /// covariance, and the classes of cell prefixes by what they still allow (pays for sure, cannot
    /// pay, undecided) for the hit walk.
    /// </summary>
    internal sealed class LineTable
    {
        private readonly int[] _symbols;
        private readonly double[] _chance;
        private readonly double[] _p, _w;
        private readonly int[] _paying, _run, _scatters, _bonuses;
        private readonly double[] _pairMoment = new double[1 << Reels];
        // Per level 0..5: class of each prefix's child by symbol, and which classes are decided.
        private readonly List<int[]>[] _children = new List<int[]>[Reels];
        private readonly List<bool>[] _surePay = new List<bool>[Reels + 1], _sureDead = new List<bool>[Reels + 1];

        public bool FromRight { get; }
        public int Symbols => _symbols.Length;
        public double Mean { get; }
        public bool WholeCoins { get; }

        public LineTable(IconInfo[] icons, IReadOnlyList<double> chances, bool fromRight, float bet, bool bonusPassesWildScan = false)
        {
            FromRight = fromRight;
            var drawable = new List<int>();
            for (int s = 0; s < icons.Length; s++) if (chances[s] > 0) drawable.Add(s);
            _symbols = drawable.ToArray();
            _chance = new double[_symbols.Length];
            for (int i = 0; i < _symbols.Length; i++) _chance[i] = chances[_symbols[i]];

            int sy = _symbols.Length, count = 1;
            for (int k = 0; k < Reels; k++) count *= sy;
            _p = new double[count];
            _w = new double[count];
            _paying = new int[count];
            _run = new int[count];
            _scatters = new int[count];
            _bonuses = new int[count];

            // A probe line on the top row; the face holds the enumerated cells where it reads them.
            var probe = new LineInfo();
            probe.lineNumbers = PayLineLayout.CellsOf(probe.LineNumbers);
            var face = new int[Cells];
            var payout = new LinePayout { bonusPassesWildScan = bonusPassesWildScan };
            var digits = new int[Reels];
            bool whole = true;
            double mean = 0;
            for (int x = 0; x < count; x++)
            {
                Digits(x, sy, digits);
                double p = 1;
                for (int k = 0; k < Reels; k++)
                {
                    int s = _symbols[digits[k]];
                    face[probe.lineNumbers[fromRight ? Reels - 1 - k : k]] = s;
                    p *= _chance[digits[k]];
                    if (icons[s].iconType == Kind.Scatter) _scatters[x]++;
                    else if (icons[s].iconType == Kind.Bonus) _bonuses[x]++;
                }
                probe.winner = false;
                probe.winningValue = 0f;
                payout.EvaluateLine(probe, face, icons, fromRight, bet);
                _p[x] = p;
                _paying[x] = -1;
                if (probe.winner && probe.winningValue > 0f)
                {
                    _w[x] = probe.winningValue;
                    _run[x] = probe.winningIconIDs.Length;
                    _paying[x] = PayingSymbol(icons, digits, _run[x]);
                    whole &= probe.winningValue == MathF.Floor(probe.winningValue);
                    mean += p * _w[x];
                }
            }
            Mean = mean;
            WholeCoins = whole;
            BuildPairMoments(digits);
            BuildClasses();
        }

        public double Chance(int d) => _chance[d];
        public int Child(int level, int cls, int d) => _children[level][cls][d];
        public bool SurePay(int level, int cls) => _surePay[level][cls];
        public bool SureDead(int level, int cls) => _sureDead[level][cls];

        /// <summary>E[w·w'] of two lines reading the same cells at the positions of <paramref name="mask"/>.</summary>
        public double PairMoment(int mask) => _pairMoment[mask];

        /// <summary>Every paying line content: its chance, win and scatter and bonus cells.</summary>
        public void ForEachWin(Action<double, double, int, int> visit)
        {
            for (int x = 0; x < _p.Length; x++)
                if (_paying[x] >= 0) visit(_p[x], _w[x], _scatters[x], _bonuses[x]);
        }

        /// <summary>One row per paying symbol and run, biggest symbol id and run first.</summary>
        public List<MathSheetRow> Pays(IconInfo[] icons, int lines, double stake)
        {
            var chance = new Dictionary<(int, int), double>();
            var ret = new Dictionary<(int, int), double>();
            for (int x = 0; x < _p.Length; x++)
            {
                if (_paying[x] < 0) continue;
                var k = (_paying[x], _run[x]);
                chance[k] = chance.GetValueOrDefault(k) + _p[x];
                ret[k] = ret.GetValueOrDefault(k) + _p[x] * _w[x] * lines / stake;
            }
            var rows = new List<MathSheetRow>();
            foreach (var k in chance.Keys.OrderByDescending(k => k.Item1).ThenByDescending(k => k.Item2))
            {
                string name = icons[k.Item1].Name ?? "symbol " + k.Item1.ToString(CultureInfo.InvariantCulture);
                rows.Add(new MathSheetRow($"{name} x{k.Item2}", chance[k], ret[k]));
            }
            return rows;
        }

        /// <summary>The run's paying symbol: its first normal symbol, or the leading wild when it has none.</summary>
        private int PayingSymbol(IconInfo[] icons, int[] digits, int run)
        {
            for (int k = 0; k < run; k++)
            {
                int s = _symbols[digits[k]];
                if (icons[s].iconType == Kind.Normal) return s;
            }
            return _symbols[digits[0]];
        }

        private static void Digits(int x, int sy, int[] digits)
        {
            for (int k = Reels - 1; k >= 0; k--) { digits[k] = x % sy; x /= sy; }
        }

        /// <summary>
        /// Given the cells at the shared positions, two lines' other cells are independent, so
        /// E[w·w'] = Σ over shared contents of its chance × E[w | it]².
        /// </summary>
        private void BuildPairMoments(int[] digits)
        {
            int sy = _symbols.Length;
            for (int mask = 0; mask < 1 << Reels; mask++)
            {
                int size = 1;
                for (int k = 0; k < Reels; k++) if ((mask >> k & 1) != 0) size *= sy;
                var conditional = new double[size];
                var shared = new double[size];
                for (int x = 0; x < _p.Length; x++)
                {
                    Digits(x, sy, digits);
                    int at = 0;
                    double pShared = 1;
                    for (int k = 0; k < Reels; k++)
                        if ((mask >> k & 1) != 0) { at = at * sy + digits[k]; pShared *= _chance[digits[k]]; }
                    shared[at] = pShared;
                    if (_w[x] != 0) conditional[at] += _p[x] / pShared * _w[x];
                }
                double sum = 0;
                for (int i = 0; i < size; i++) sum += shared[i] * conditional[i] * conditional[i];
                _pairMoment[mask] = sum;
            }
        }

        /// <summary>Prefix classes, from whole lines (pays or not) back to the empty prefix, merged by what their children are.</summary>
        private void BuildClasses()
        {
            int sy = _symbols.Length;
            var level = new int[_p.Length];
            _surePay[Reels] = new List<bool> { false, true };
            _sureDead[Reels] = new List<bool> { true, false };
            for (int x = 0; x < _p.Length; x++) level[x] = _w[x] > 0 ? 1 : 0;
            for (int k = Reels - 1; k >= 0; k--)
            {
                int size = level.Length / sy;
                var up = new int[size];
                var ids = new Dictionary<string, int>();
                var children = new List<int[]>();
                var pay = new List<bool>();
                var dead = new List<bool>();
                var sig = new char[sy];
                for (int y = 0; y < size; y++)
                {
                    for (int d = 0; d < sy; d++) sig[d] = (char)level[y * sy + d];
                    var s = new string(sig);
                    if (!ids.TryGetValue(s, out int id))
                    {
                        id = ids.Count;
                        ids[s] = id;
                        var c = new int[sy];
                        bool allPay = true, allDead = true;
                        for (int d = 0; d < sy; d++)
                        {
                            c[d] = level[y * sy + d];
                            allPay &= _surePay[k + 1][c[d]];
                            allDead &= _sureDead[k + 1][c[d]];
                        }
                        children.Add(c);
                        pay.Add(allPay);
                        dead.Add(allDead);
                    }
                    up[y] = id;
                }
                _children[k] = children;
                _surePay[k] = pay;
                _sureDead[k] = dead;
                level = up;
            }
        }
    }

    /// <summary>
    /// One bonus game: before the first prize every pick finds one with chance total weight ÷
    /// (total weight + empty chests left); from it on, every pick credits a fresh prize, a whole
    /// number of coins from the bet over 1 to 9 plus 100 to 999.
    /// </summary>
    private readonly record struct BonusGame(double Mean, double MeanSquare, double PrizeChance)
    {
        public static BonusGame Of(BonusBoardRules board, float bet, int lines)
        {
            double mu = 0, mu2 = 0, pairs = 0;
            for (int d = SlotMachines.BonusDivisorMin; d <= SlotMachines.BonusDivisorMax; d++)
                for (int e = SlotMachines.BonusExtraMin; e <= SlotMachines.BonusExtraMax; e++)
                {
                    double c = (int)SlotMachines.BonusPrize(bet, lines, d, e);
                    mu += c;
                    mu2 += c * c;
                    pairs++;
                }
            mu /= pairs;
            mu2 /= pairs;

            float total = 0f;
            foreach (float w in board.Weights) total += w;
            int left = board.Weights.Count, closed = board.Slots;
            double none = 1, ej = 0, ej2 = 0;
            for (int k = 0; k < board.Picks; k++)
            {
                if (closed > 0) closed--;
                int empties = Math.Max(0, closed - left);
                double q = total > 0f ? total / ((double)total + empties) : 0.0;
                double first = none * q;
                int paid = board.Picks - k;
                ej += first * paid;
                ej2 += first * paid * paid;
                none *= 1 - q;
            }
            return new BonusGame(ej * mu, ej * (mu2 - mu * mu) + ej2 * mu * mu, 1 - none);
        }
    }
}

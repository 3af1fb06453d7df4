namespace Spinforge;

/// <summary>
/// The design-time companion of a machine's strips: it generates new strips from the symbols'
/// frequencies and guaranteed counts, and simulates spins on the strips to report hit rates and
/// profit (<see cref="SymbolGenLog"/>). Not used during play.
/// </summary>
[Serializable]
public class SymbolGen
{
    public enum SortMode
    {
        None = 0,
        Profit = 1,
        Hits = 2,
        Count = 3,
    }

    [Serializable]
    public class Setting
    {
        /// <summary>Spins one simulation plays (64-bit: long runs are the point of it).</summary>
        public long spinsPerTry = 10000;
        /// <summary>Order of the report's symbol rows.</summary>
        public SortMode sortMode;
        public bool showSymbolCounts = true;
        /// <summary>For the authoring tool that asks before strips are overwritten.</summary>
        public bool confirmGeneration = true;
    }

    public CustomSlot slot;
    public Setting setting = new();
    public SymbolGenLog log;
    public GameInfo gameInfo;
    public Symbol[] symbolsOnPath;
    public Dictionary<SlotMode, List<Symbol[]>> reelMap = new();
    public List<Symbol[]> reels = new();
    public List<Symbol[]> scores = new();

    public LineManager lineManager => slot.lineManager;
    public SymbolManager symbolManager => slot.symbolManager;
    public int reelLength => slot.config.reelLength;
    public int rows => slot.config.rows;
    public int symbolsPerReel => slot.config.symbolsPerReel;
    public Line[] lines => slot.lineManager.lines;
    public SlotMode defaultMode => slot.modes.defaultMode;
    public SlotMode freeSpinMode => slot.modes.freeSpinMode;
    public SlotMode bonusMode => slot.modes.bonusMode;

    /// <summary>What one spin in <paramref name="mode"/> costs on every line at bet 1.</summary>
    public int CostPerSpin(SlotMode mode) => mode.costPerLine * lines.Length;

    /// <summary>What a spin in <paramref name="mode"/> saves against a spin in the default mode.</summary>
    public int NewCostPerSpin(SlotMode mode) => (defaultMode.costPerLine - mode.costPerLine) * lines.Length;

    /// <summary>New strips for every reel: the guaranteed copies first, the rest drawn by frequency.</summary>
    public void Generate()
    {
        Init();
        MakeNewReels();
        ApplyLoadout();
        slot.layout.Refresh();
    }

    /// <summary>
    /// Plays <see cref="Setting.spinsPerTry"/> spins on the strips and leaves the report in
    /// <see cref="log"/>. An authoring step: a machine in play is left alone (the set-up changes
    /// every line's path and switches every line on).
    /// </summary>
    public void Simulate() => Simulate(new RandomSource(Random.Range(int.MinValue, int.MaxValue)));

    /// <summary>As <see cref="Simulate()"/>, drawing the reel stops from <paramref name="random"/>.</summary>
    public void Simulate(RandomSource random)
    {
        if (random == null) throw new ArgumentNullException(nameof(random));
        if (!PrepareSimulation()) return;
        for (long i = 0; i < setting.spinsPerTry; i++) SimulateSpin(random);
        FinishSimulation();
    }

    /// <summary>Set-up of a simulation: fresh records and the strips of every mode. False on a machine in play.</summary>
    internal bool PrepareSimulation()
    {
        if (slot.isInitialized)
        {
            Debug.Log($"{slot.name}: a simulation is an authoring step and does not run on a machine in play");
            return false;
        }
        slot.CheckModes();
        Init();
        gameInfo = new GameInfo(slot);
        gameInfo.OnStartRound();
        symbolsOnPath = new Symbol[slot.reels.Length];
        ParseReels();
        return true;
    }

    /// <summary>The report, then the machine's paths and records as play expects them.</summary>
    internal void FinishSimulation()
    {
        log.ProcessResult();
        slot.Validate();
    }

    private void Init()
    {
        slot.Validate();
        // Emptied first, so strips of a changed length never mix with the old ones.
        reels.Clear();
        scores.Clear();
        for (int i = 0; i < reelLength; i++)
        {
            reels.Add(new Symbol[symbolsPerReel]);
            scores.Add(new Symbol[rows]);
        }
        var all = lines;
        for (int i = 0; i < all.Length; i++) all[i].OnGenInit();
        log = new SymbolGenLog(this);
    }

    private void MakeNewReels()
    {
        var symbols = symbolManager.symbols;
        int p = 0;
        for (int s = 0; s < symbols.Length; s++)
            for (int c = 0; c < symbols[s].minCountPerReel && p < symbolsPerReel; c++, p++)
                for (int r = 0; r < reelLength; r++) reels[r][p] = symbols[s];
        for (int r = 0; r < reelLength; r++)
            for (int j = p; j < symbolsPerReel; j++) reels[r][j] = symbolManager.GetRandomSymbol();
    }

    private void ApplyLoadout()
    {
        for (int r = 0; r < reelLength && r < slot.reels.Length; r++)
            slot.reels[r].symbols = (Symbol[])reels[r].Clone();
    }

    /// <summary>
    /// The strips of four modes: the plain strips (whose places are counted into the symbols' logs),
    /// then the default, free-spin and bonus modes with their substitutions. A place a substitution
    /// leaves empty shows the default symbol, as on the real reels.
    /// </summary>
    internal void ParseReels()
    {
        reelMap.Clear();
        var plain = new SlotMode();
        var modes = new[] { plain, defaultMode, freeSpinMode, bonusMode };
        var fallback = slot.skin != null ? slot.skin.defaultSymbol : null;
        for (int m = 0; m < modes.Length; m++)
        {
            var mode = modes[m];
            if (reelMap.ContainsKey(mode)) continue;
            var strips = new List<Symbol[]>(slot.reels.Length);
            for (int i = 0; i < slot.reels.Length; i++)
            {
                var source = slot.reels[i].symbols;
                var strip = new Symbol[source.Length];
                for (int j = 0; j < source.Length; j++)
                {
                    var s = source[j];
                    var swaps = mode.symbolSwaps;
                    if (swaps != null)
                        for (int k = 0; k < swaps.Count; k++)
                            if (swaps[k] != null && swaps[k].from == s) s = swaps[k].to;
                    if (s == null) s = fallback;
                    strip[j] = s;
                    if (mode == plain && s != null && s.log != null) s.log.count += 1;
                }
                strips.Add(strip);
            }
            reelMap[mode] = strips;
        }
    }

    /// <summary>Whether a line's path stays inside the window; one that leaves it never pays, as in play.</summary>
    internal bool LineFits(Line line)
    {
        var path = line.paths;
        if (path == null || path.Length < slot.reels.Length) return false;
        for (int i = 0; i < slot.reels.Length; i++)
            if (path[i] < 0 || path[i] >= rows) return false;
        return true;
    }

    private void SimulateSpin(RandomSource random)
    {
        SlotMode mode;
        if (gameInfo.bonuses >= 1)
        {
            mode = bonusMode;
            gameInfo.bonuses -= 1;
        }
        else if (gameInfo.freeSpins >= 1)
        {
            mode = freeSpinMode;
            gameInfo.freeSpins -= 1;
        }
        else mode = defaultMode;
        log.totalCost += CostPerSpin(mode);

        var strips = reelMap[mode];
        var scatters = gameInfo.scatterHitInfos;
        for (int i = 0; i < strips.Count; i++)
        {
            var strip = strips[i];
            int start = random.Range(0, strip.Length);
            var window = scores[i];
            for (int r = 0; r < window.Length; r++)
            {
                var s = strip[(start + r) % strip.Length];
                window[r] = s;
                for (int k = 0; k < scatters.Count; k++)
                    if (scatters[k].hitSymbol == s) scatters[k].hitChains += 1;
            }
        }
        for (int k = 0; k < scatters.Count; k++) Score(scatters[k]);
        var all = lines;
        for (int l = 0; l < all.Length; l++)
        {
            var line = all[l];
            if (!LineFits(line)) continue;
            for (int i = 0; i < symbolsOnPath.Length; i++) symbolsOnPath[i] = scores[i][line.paths[i]];
            line.hitInfo.ParseChains(symbolsOnPath, null);
            Score(line.hitInfo);
        }
    }

    private void Score(HitInfo info)
    {
        if (info.isHit)
        {
            log.LogHit(info);
            info.hitSymbol.log?.LogHit(info);
        }
        info.Reset();
    }
}

namespace Spinforge;

/// <summary>
/// This round's hit record of one line, or (without a line) of one scatter symbol anywhere in the
/// window. Also the notification record of the machine's hit channel.
/// </summary>
public class HitInfo : EngineEvent<HitInfo>
{
    /// <summary>Line hit: the holders along the path; scatter hit: the holders that show the scatter.</summary>
    public SymbolHolder[] holders;
    /// <summary>The holders that form the chain.</summary>
    public List<SymbolHolder> hitHolders = new();
    /// <summary>The effect sequence queued for this hit.</summary>
    public Sequence sequence;
    public Line line;
    public Symbol hitSymbol;
    public int hitChains;
    public int payout;
    public CustomSlot slot;
    public bool isProcessed;

    public HitInfo() { }

    public HitInfo(CustomSlot slot, Line line, Symbol symbol)
    {
        this.slot = slot;
        this.line = line;
        hitSymbol = symbol;
    }

    public bool isLineEnabled => line != null && line.isLineEnabled;

    public bool isHit => hitSymbol != null && hitSymbol.minChains != -1 && (line == null || line.isLineEnabled) && hitChains >= hitSymbol.minChains;

    /// <summary>Evaluates the record once this round; a hit is paid through the machine. Whether it hit.</summary>
    public bool ProcessHitCheck()
    {
        if (isProcessed) return false;
        isProcessed = true;
        if (line != null)
        {
            holders = line.GetHoldersOnPath();
            // A path through a hidden row never pays.
            if (holders == null || holders.Length < slot.reels.Length) return false;
            ParseChains(holders);
        }
        else
        {
            var visible = slot.GetVisibleHolders();
            for (int i = 0; i < visible.Count; i++)
            {
                var h = visible[i];
                if (h == null || h.symbol != hitSymbol || hitSymbol == null || hitSymbol.matchType != Symbol.MatchType.Scatter) continue;
                hitChains += 1;
                hitHolders.Add(h);
            }
            holders = hitHolders.ToArray();
        }
        if (isHit) slot.ProcessHit(this);
        return isHit;
    }

    internal void ParseChains(SymbolHolder[] holders)
    {
        int n = slot.reels.Length;
        // The symbols are read only here, so the machine's scratch row serves every record.
        var symbols = slot.chainScratch.Length == n ? slot.chainScratch : slot.chainScratch = new Symbol[n];
        for (int i = 0; i < n; i++) symbols[i] = i < holders.Length ? holders[i].symbol : null;
        ParseChains(symbols, holders);
    }

    /// <summary>
    /// The chain from the leftmost reel: symbols that match the first one, wilds standing in; a run
    /// of wilds takes the symbol that follows it.
    /// </summary>
    internal void ParseChains(Symbol[] symbols, SymbolHolder[] holders)
    {
        if (symbols == null || symbols.Length == 0) return;
        hitSymbol = symbols[0];
        for (int i = 0; i < symbols.Length; i++)
        {
            var s = symbols[i];
            if (s == null || !s.CanMatch(hitSymbol)) break;
            hitChains += 1;
            if (holders != null && i < holders.Length) hitHolders.Add(holders[i]);
            if (hitSymbol.matchType == Symbol.MatchType.Wild && s.matchType != Symbol.MatchType.Wild) hitSymbol = s;
        }
    }

    internal void Reset() => hitChains = 0;
}

/// <summary>Notification record of a line switch.</summary>
public class LineInfo : EngineEvent<LineInfo>
{
    public Line line;

    public LineInfo() { }

    public LineInfo(Line line) { this.line = line; }

    public bool isLineEnabled => line != null && line.isLineEnabled;
}

/// <summary>Notification record of a reel start or stop.</summary>
public class ReelInfo : EngineEvent<ReelInfo>
{
    public Reel reel;

    public ReelInfo() { }

    public ReelInfo(Reel reel) { this.reel = reel; }

    public bool isFirstReel => reel != null && reel.index == 0;

    public bool isLastReel => reel != null && reel.slot != null && reel.index == reel.slot.reels.Length - 1;
}

namespace Spinforge;

/// <summary>
/// One symbol kind: its picture, its pay table by chain length, how it matches others, what its
/// pay means, and how often the strip generator places it.
/// </summary>
public class Symbol : Behaviour
{
    public enum MatchType
    {
        Normal = 0,
        Wild = 1,
        Scatter = 2,
        /// <summary>Matches like <see cref="Normal"/>; listeners give it meaning.</summary>
        Custom = 3,
    }

    public enum PayType
    {
        /// <summary>Coins: pay × bet.</summary>
        Normal = 0,
        /// <summary>Pay = free spins added.</summary>
        FreesSpin = 1,
        /// <summary>Pay = bonus rounds added.</summary>
        Bonus = 2,
        /// <summary>The engine pays nothing; listeners of the hit act.</summary>
        Custom = 3,
    }

    /// <summary>Length of the table a symbol falls back to when its own cannot be read.</summary>
    public const int FallbackPayLength = 5;

    public Sprite sprite;
    /// <summary>Pay table, entry k − 1 paying a chain of k.</summary>
    public string _pays = "0,0,0,0,0";
    public PayType payType;
    public MatchType matchType;
    /// <summary>Relative weight for random placement.</summary>
    public float frequency = 50f;
    /// <summary>Copies guaranteed at the head of every generated strip.</summary>
    public int minCountPerReel;
    public int[] pays = Array.Empty<int>();
    /// <summary>Shortest chain that pays, or −1 when nothing pays (also before validation: the default table pays nothing).</summary>
    public int minChains = -1;
    public SymbolLog log;

    /// <summary>
    /// Parses <see cref="_pays"/>. A table that cannot be read becomes all zeros (the symbol never
    /// pays) and is reported, so a typo costs a payout rather than the machine.
    /// </summary>
    internal void Validate()
    {
        pays = Util.StringToInts(_pays);
        if (pays == null)
        {
            Debug.Log($"Symbol {name}: the pay table \"{_pays}\" is not a comma list of whole numbers; the symbol pays nothing");
            pays = new int[FallbackPayLength];
        }
        minChains = -1;
        for (int i = 0; i < pays.Length; i++)
            if (pays[i] != 0) { minChains = i + 1; break; }
    }

    /// <summary>
    /// Whether this symbol continues a chain whose current symbol is <paramref name="other"/>:
    /// scatters match nothing along a line, wilds match every other symbol both ways.
    /// </summary>
    public virtual bool CanMatch(Symbol other)
    {
        if (matchType == MatchType.Scatter) return false;
        if (other == null || other.matchType == MatchType.Scatter) return false;
        if (other == this) return true;
        if (other.matchType == MatchType.Wild) return true;
        return matchType == MatchType.Wild;
    }

    /// <summary>The pay of a chain of <paramref name="chains"/>, the last entry for longer chains.</summary>
    public virtual int GetPayAmount(int chains)
    {
        if (pays == null || pays.Length == 0) return 0;
        return pays[Math.Clamp(chains - 1, 0, pays.Length - 1)];
    }

    internal int GetMaxPay() => pays == null || pays.Length == 0 ? 0 : pays[^1];
}

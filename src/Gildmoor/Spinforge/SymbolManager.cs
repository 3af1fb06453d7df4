using System.Globalization;

namespace Spinforge;

/// <summary>The symbol set of a machine: the <see cref="Symbol"/> components below it, and their weights.</summary>
public class SymbolManager : Behaviour
{
    public enum SortMode
    {
        None = 0,
        ByName = 1,
        ByPay = 2,
    }

    public SortMode sortMode;
    public CustomSlot slot;
    public Symbol[] symbols = Array.Empty<Symbol>();
    /// <summary>Cumulative frequencies, entry i the sum of symbols 0 to i.</summary>
    public float[] weights = Array.Empty<float>();

    /// <summary>Symbols are data, never drawn themselves.</summary>
    protected override void Awake() => gameObject.SetActive(false);

    internal void Validate(CustomSlot slot)
    {
        this.slot = slot;
        symbols = GetComponentsInChildren<Symbol>(true);
        for (int i = 0; i < symbols.Length; i++) symbols[i].Validate();
        SetWeights();
    }

    public void SetWeights()
    {
        if (weights == null || weights.Length != symbols.Length) weights = new float[symbols.Length];
        float sum = 0f;
        for (int i = 0; i < symbols.Length; i++)
        {
            sum += symbols[i].frequency;
            weights[i] = sum;
        }
    }

    /// <summary>A symbol drawn by frequency; the default symbol when the draw finds none.</summary>
    public Symbol GetRandomSymbol()
    {
        float total = weights.Length > 0 ? weights[^1] : 0f;
        float r = Random.Range(0f, total);
        for (int i = 0; i < weights.Length; i++)
            if (weights[i] > r) return symbols[i];
        return slot.skin.defaultSymbol;
    }

    /// <summary>Reorders the symbol objects by name or by top pay (an authoring step).</summary>
    public void Sort()
    {
        Validate(slot);
        if (sortMode == SortMode.None) return;
        var list = new List<Symbol>(symbols);
        if (sortMode == SortMode.ByName)
            list.Sort(static (a, b) => string.Compare(a.name, b.name, CultureInfo.CurrentCulture, CompareOptions.None));
        else
            list.Sort(static (a, b) => b.GetMaxPay().CompareTo(a.GetMaxPay()));
        for (int i = 0; i < list.Count; i++) list[i].transform.SetAsLastSibling();
        symbols = list.ToArray();
        SetWeights();
    }

    /// <summary>A copy of every reel strip.</summary>
    public SymbolMap GetSymbolMap()
    {
        var map = new SymbolMap();
        var reels = slot != null ? slot.reels : null;
        if (reels == null) return map;
        for (int i = 0; i < reels.Length; i++) map.symbols.Add(new List<Symbol>(reels[i].symbols ?? Array.Empty<Symbol>()));
        return map;
    }

    /// <summary>
    /// Rewrites every reel strip from <paramref name="map"/>, substituting through <paramref name="swaps"/>
    /// in order (substitutions chain); an entry without a target turns its symbol into a card of the
    /// Macau add-on with the add-on's chance. Whatever stays empty becomes the default symbol.
    /// </summary>
    public void ApplySymbolMap(SymbolMap map, List<SymbolSwapper> swaps, CustomSlot customSlot)
    {
        var reels = slot.reels;
        for (int i = 0; i < reels.Length; i++)
        {
            var strip = reels[i].symbols;
            List<Symbol> source = map != null && i < map.symbols.Count ? map.symbols[i] : null;
            for (int j = 0; j < strip.Length; j++)
            {
                Symbol s = source != null && j < source.Count ? source[j] : null;
                if (swaps != null)
                {
                    for (int k = 0; k < swaps.Count; k++)
                    {
                        var swap = swaps[k];
                        if (swap == null || swap.from != s) continue;
                        if (swap.to != null) s = swap.to;
                        else s = MacauCard(customSlot, s);
                    }
                }
                if (s == null) s = slot.skin.defaultSymbol;
                strip[j] = s;
            }
            reels[i].RefreshHolders();
        }
    }

    private static Symbol MacauCard(CustomSlot customSlot, Symbol s)
    {
        var macau = customSlot != null ? customSlot.macauMode : null;
        if (macau == null) return s;
        if (!(Random.value < macau.percent)) return s;
        var cards = macau.macauCards;
        if (cards == null || cards.Length == 0) return s;
        var card = cards[Random.Range(0, cards.Length)];
        return card != null && card.symbol != null ? card.symbol : s;
    }
}

/// <summary>A snapshot of every reel strip, one list per reel in strip order.</summary>
public class SymbolMap
{
    public List<List<Symbol>> symbols = new();
}

/// <summary>One substitution of a mode: <see cref="from"/> becomes <see cref="to"/>; an empty <see cref="to"/> is the Macau card draw.</summary>
[Serializable]
public class SymbolSwapper
{
    public Symbol from;
    public Symbol to;

    public SymbolSwapper() { }

    public SymbolSwapper(Symbol from, Symbol to)
    {
        this.from = from;
        this.to = to;
    }
}

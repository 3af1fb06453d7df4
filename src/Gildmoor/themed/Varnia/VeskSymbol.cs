using Spinforge;

namespace Varnia.Slot;

/// <summary>A symbol of the story machine that says something when it wins, in either language.</summary>
public class VeskSymbol : Symbol
{
    /// <summary>What a symbol with nothing to say says.</summary>
    public const string Silent = "Mew mew?";

    public List<string> talksJP = new();
    public List<string> talksEN = new();

    public string GetRandomTalk() => TalkOf(this);

    /// <summary>
    /// A random line of <paramref name="symbol"/> in the current language. A plain symbol (the skin's
    /// filler, say) has no lines and speaks like a silent one.
    /// </summary>
    public static string TalkOf(Symbol symbol)
    {
        if (symbol is not VeskSymbol talking) return Silent;
        var list = Lang.isJP ? talking.talksJP : talking.talksEN;
        if (list == null || list.Count == 0) return Silent;
        return list[Random.Range(0, list.Count)];
    }
}

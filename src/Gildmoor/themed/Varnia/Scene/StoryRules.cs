using Spinforge;
using Spinforge.Scene;
using Varnia.Art;

namespace Varnia.Scene;

/// <summary>
/// The storybook machine and its bonus machine as plain values. The scene, the tests and
/// <c>--simulate story</c> all build from these.
/// </summary>
public static class StoryRules
{
    public const string SimulatorName = "story";

    /// <summary>
    /// Five reels of three rows, twenty lines: seven characters from the cat to the dragon, the
    /// storybook as wild, the moon giving free spins (the frog turns knight under it), and the
    /// treasure chest opening the bonus machine.
    /// </summary>
    public static ReelEngineRules Machine()
    {
        var r = new ReelEngineRules();
        r.art.symbol = StoryArt.Symbol;
        Add(r, "Cat", 'C', "cat", "0,0,7,18,50");
        Add(r, "Frog", 'G', "frog", "0,0,6,18,50");
        Add(r, "Owl", 'O', "owl", "0,0,12,30,75");
        Add(r, "Fox", 'X', "fox", "0,0,12,36,100");
        Add(r, "Knight", 'K', "knight", "0,0,24,60,180");
        Add(r, "Princess", 'P', "princess", "0,0,30,100,300");
        Add(r, "Dragon", 'D', "dragon", "0,0,50,180,600");
        Add(r, "Book", 'W', "book", "0,0,60,250,1200", Symbol.MatchType.Wild);
        Add(r, "Moon", 'S', "moon", "0,0,5,8,12", Symbol.MatchType.Scatter, Symbol.PayType.FreesSpin);
        Add(r, "Chest", 'T', "chest", "0,0,1,1,1", Symbol.MatchType.Scatter, Symbol.PayType.Custom);

        // How many of each letter a reel carries; the middle reels are a little richer in wilds.
        var counts = new (char letter, int[] perReel)[]
        {
            ('C', new[] { 7, 6, 6, 6, 7 }), ('G', new[] { 7, 6, 6, 6, 7 }), ('O', new[] { 5, 5, 5, 5, 5 }),
            ('X', new[] { 4, 4, 4, 4, 4 }), ('K', new[] { 3, 3, 3, 3, 3 }), ('P', new[] { 2, 2, 2, 2, 2 }),
            ('D', new[] { 1, 2, 2, 2, 1 }), ('W', new[] { 1, 2, 2, 2, 1 }), ('S', new[] { 1, 1, 1, 1, 1 }),
            ('T', new[] { 1, 1, 1, 1, 1 }),
        };
        for (int reel = 0; reel < 5; reel++) r.strips.Add(Strip(counts, reel, 0x5707u + (uint)reel));
        r.AddLines(ReelEngineRules.TwentyLines);
        r.defaultMode.mode = new SlotMode { costPerLine = 1 };
        r.freeSpinMode.mode = new SlotMode
        {
            costPerLine = 0, forcePlay = true, autoStopTime = 0.6f, spinStartDelay = 0.15f, spinStopDelay = 0.35f,
            reelMaxSpeed = 2600f, reelAccelerateTime = 0.35f, reelStopTime = 0.45f,
        };
        r.freeSpinMode.swaps.Add(('G', 'K'));
        // No symbol gives engine bonus rounds: the chest's bonus is a machine of its own.
        r.bonusMode.mode = new SlotMode { costPerLine = 0 };
        return r;
    }

    /// <summary>
    /// The chest's bonus machine: three reels of three rows and five lines, treasure only. Every
    /// symbol pays as a multiple of the stake of the round that opened the chest.
    /// </summary>
    public static ReelEngineRules Bonus()
    {
        var r = new ReelEngineRules { rows = 3, sizeSymbol = new Vector2(150f, 150f), allowDebt = true, linesOnAtStart = 5 };
        Add(r, "Coin", 'c', "coin", "0,0,4", Symbol.MatchType.Normal, Symbol.PayType.Custom);
        Add(r, "Gem", 'g', "gem", "0,0,8", Symbol.MatchType.Normal, Symbol.PayType.Custom);
        Add(r, "Apple", 'a', "apple", "0,0,15", Symbol.MatchType.Normal, Symbol.PayType.Custom);
        Add(r, "Crown", 'k', "crown", "0,0,40", Symbol.MatchType.Normal, Symbol.PayType.Custom);
        r.art.symbol = StoryArt.Symbol;
        r.strips.Add("cgcacgckcgac");
        r.strips.Add("gcacgkcgcacg");
        r.strips.Add("cacgcgkcacgc");
        r.lines.Add(new ReelEngineRules.LineDef(1, 1, 1));
        r.lines.Add(new ReelEngineRules.LineDef(0, 0, 0));
        r.lines.Add(new ReelEngineRules.LineDef(2, 2, 2));
        r.lines.Add(new ReelEngineRules.LineDef(0, 1, 2));
        r.lines.Add(new ReelEngineRules.LineDef(2, 1, 0));
        // It plays its one round by itself, and costs nothing.
        r.defaultMode.mode = new SlotMode
        {
            costPerLine = 0, forcePlay = true, autoStopTime = 1.2f, spinStopDelay = 0.45f, reelStopDistance = 2,
            reelStopTime = 0.6f, reelStopEase = Ease.OutBounce,
        };
        r.freeSpinMode.mode = r.defaultMode.mode;
        r.bonusMode.mode = r.defaultMode.mode;
        return r;
    }

    private static void Add(ReelEngineRules r, string name, char letter, string art, string pays,
        Symbol.MatchType match = Symbol.MatchType.Normal, Symbol.PayType pay = Symbol.PayType.Normal) =>
        r.symbols.Add(new ReelEngineRules.SymbolDef { name = name, letter = letter, art = art, pays = pays, matchType = match, payType = pay });

    /// <summary>A reel's strip: its letters in a fixed shuffled order (the same on every run).</summary>
    internal static string Strip((char letter, int[] perReel)[] counts, int reel, uint seed)
    {
        var letters = new List<char>();
        foreach (var (letter, perReel) in counts)
            for (int i = 0; i < perReel[reel]; i++) letters.Add(letter);
        uint x = seed * 2654435761u | 1u;
        for (int i = letters.Count - 1; i > 0; i--)
        {
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            int j = (int)(x % (uint)(i + 1));
            (letters[i], letters[j]) = (letters[j], letters[i]);
        }
        return new string(letters.ToArray());
    }
}

using Kind = Gildmoor.Classic.IconInfo.IconType;
using Often = Gildmoor.Classic.IconInfo.Frequency;

namespace Gildmoor.Classic;

/// <summary>
/// The symbol table of "Golden Reels". A drawn candidate is kept with chance 1 ÷ (frequency + 1),
/// so the weights are 1, 1/2, 1/3 and 1/4: over the nine drawable symbols the fruits show about
/// one cell in five each, the specials one in twenty. The multipliers were tuned with the payout
/// simulator to return about 94 % at the opening bet (see <see cref="ClassicPayTable.MeasuredReturn"/>).
/// </summary>
public static class ClassicSymbolTable
{
    /// <summary>One symbol as the designer sets it; <see cref="Art"/> names its face in the art set.</summary>
    public sealed class Entry
    {
        public string Name;
        public string Art;
        public Kind Kind;
        public Often Often;
        public float X2, X3, X4, X5;
    }

    public const int Cherry = 0, Lemon = 1, Orange = 2, Bell = 3, Bar = 4, Seven = 5, Wild = 6, Scatter = 7, Bonus = 8;
    /// <summary>The table's last entry: the strip draw never picks it, so it is a plain copy of the cherry.</summary>
    public const int Unused = 9;
    public const int Drawable = 9;

    /// <summary>Seconds each frame of a win animation stays up (six frames: about two thirds of a second).</summary>
    public const float WinFrameSeconds = 0.11f;

    public static readonly Entry[] Entries =
    {
        new() { Name = "Cherry", Art = "Cherry", Kind = Kind.Normal, Often = Often.MostCommon, X2 = 1, X3 = 6, X4 = 15, X5 = 40 },
        new() { Name = "Lemon", Art = "Lemon", Kind = Kind.Normal, Often = Often.MostCommon, X3 = 7, X4 = 20, X5 = 50 },
        new() { Name = "Orange", Art = "Orange", Kind = Kind.Normal, Often = Often.MostCommon, X3 = 8, X4 = 25, X5 = 60 },
        new() { Name = "Bell", Art = "Bell", Kind = Kind.Normal, Often = Often.Common, X3 = 15, X4 = 40, X5 = 120 },
        new() { Name = "Bar", Art = "Bar", Kind = Kind.Normal, Often = Often.Common, X3 = 25, X4 = 75, X5 = 200 },
        new() { Name = "Seven", Art = "Seven", Kind = Kind.Normal, Often = Often.LessCommon, X3 = 30, X4 = 120, X5 = 500 },
        new() { Name = "Wild", Art = "Wild", Kind = Kind.Wild, Often = Often.Rare, X3 = 50, X4 = 250, X5 = 1000 },
        new() { Name = "Scatter", Art = "Scatter", Kind = Kind.Scatter, Often = Often.Rare },
        new() { Name = "Bonus", Art = "Bonus", Kind = Kind.Bonus, Often = Often.Rare },
        new() { Name = "Cherry (never drawn)", Art = "Cherry", Kind = Kind.Normal, Often = Often.MostCommon, X2 = 1, X3 = 6, X4 = 15, X5 = 40 },
    };

    /// <summary>The machine's table; with <paramref name="withArt"/> every entry gets its face and win frames.</summary>
    public static IconInfo[] Create(bool withArt)
    {
        var table = new IconInfo[Entries.Length];
        for (int i = 0; i < table.Length; i++)
        {
            var e = Entries[i];
            table[i] = new IconInfo
            {
                Name = e.Name,
                iconType = e.Kind,
                frequency = e.Often,
                xTwo = e.X2,
                xThree = e.X3,
                xFour = e.X4,
                xFive = e.X5,
                animatedFramesPerSecond = WinFrameSeconds,
                sprite = withArt ? ClassicArt.Symbol(e.Art) : null,
                spriteAnimation = withArt ? ClassicArt.SymbolWinFrames(e.Art) : Array.Empty<Sprite>(),
            };
        }
        return table;
    }

    /// <summary>Chance that one cell shows symbol <paramref name="id"/> (0 for the last entry).</summary>
    public static double CellChance(int id)
    {
        if (id < 0 || id >= Drawable) return 0.0;
        double total = 0.0;
        for (int i = 0; i < Drawable; i++) total += 1.0 / ((int)Entries[i].Often + 1);
        return 1.0 / ((int)Entries[id].Often + 1) / total;
    }
}

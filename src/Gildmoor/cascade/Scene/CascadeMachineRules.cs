using Gildmoor.Classic;
using Kind = Gildmoor.Classic.IconInfo.IconType;
using Often = Gildmoor.Classic.IconInfo.Frequency;

namespace Gildmoor.Cascade;

/// <summary>
/// The designer values of "Gem Cascade" that decide what a spin pays: the gem table, the line
/// shapes, the bets and the reading direction. The scene applies them to its machine and the payout
/// simulator to its own machines, so the simulated machine is the one players see.
/// </summary>
public static class CascadeMachineRules
{
    /// <summary>One gem as the designer sets it; <see cref="Art"/> names its face in the art set.</summary>
    public sealed class Entry
    {
        public string Name;
        public string Art;
        public Kind Kind;
        public Often Often;
        public float X2, X3, X4, X5;
    }

    public const int Amethyst = 0, Topaz = 1, Emerald = 2, Sapphire = 3, Ruby = 4, Diamond = 5, Wild = 6, Scatter = 7;
    /// <summary>The table's last entry is never drawn; it repeats the amethyst so nothing reads it as a prize.</summary>
    public const int Unused = 8;
    public const int Drawable = 8;

    /// <summary>Seconds each frame of a win animation stays up.</summary>
    public const float WinFrameSeconds = 0.12f;
    /// <summary>Bet buttons step up to 1,000 per line; max bet may go higher.</summary>
    public const int MaxBetIndex = 15;
    public const PayoutOrder Order = PayoutOrder.fromLeft;
    /// <summary>The gem sprites are drawn one cell wide already.</summary>
    public const float IconSize = 1f;

    /// <summary>
    /// Chains lift what the lines pay by about a third, so the multipliers sit below a plain reel
    /// machine's. Tuned with the payout simulator for about 95 % over whole spins at the opening bet.
    /// </summary>
    public static readonly Entry[] Entries =
    {
        new() { Name = "Amethyst", Art = "Amethyst", Kind = Kind.Normal, Often = Often.MostCommon, X3 = 3, X4 = 8, X5 = 25 },
        new() { Name = "Topaz", Art = "Topaz", Kind = Kind.Normal, Often = Often.MostCommon, X3 = 3, X4 = 10, X5 = 30 },
        new() { Name = "Emerald", Art = "Emerald", Kind = Kind.Normal, Often = Often.MostCommon, X3 = 4, X4 = 12, X5 = 40 },
        new() { Name = "Sapphire", Art = "Sapphire", Kind = Kind.Normal, Often = Often.Common, X3 = 7, X4 = 20, X5 = 80 },
        new() { Name = "Ruby", Art = "Ruby", Kind = Kind.Normal, Often = Often.Common, X3 = 8, X4 = 25, X5 = 100 },
        new() { Name = "Diamond", Art = "Diamond", Kind = Kind.Normal, Often = Often.LessCommon, X3 = 14, X4 = 50, X5 = 250 },
        new() { Name = "Prism Wild", Art = "Wild", Kind = Kind.Wild, Often = Often.Rare, X3 = 25, X4 = 125, X5 = 600 },
        new() { Name = "Star Scatter", Art = "Scatter", Kind = Kind.Scatter, Often = Often.Rare },
        new() { Name = "Amethyst (never drawn)", Art = "Amethyst", Kind = Kind.Normal, Often = Often.MostCommon, X3 = 3, X4 = 8, X5 = 25 },
    };

    /// <summary>Sets every rule value on <paramref name="machine"/>; gem art only when <paramref name="art"/> gives it.</summary>
    public static void Apply(DropSlots machine, Func<string, Sprite> art = null, Func<string, Sprite[]> winFrames = null)
    {
        machine.iconSize = IconSize;
        machine.iconInfo = Symbols(art, winFrames);
        machine.linesInfo ??= new LinesInfo();
        machine.linesInfo.lineInfo = Lines();
        machine.payoutOrder = Order;
        machine.maxBet = MaxBetIndex;
    }

    public static IconInfo[] Symbols(Func<string, Sprite> art = null, Func<string, Sprite[]> winFrames = null)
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
                sprite = art?.Invoke(e.Art),
                spriteAnimation = winFrames?.Invoke(e.Art) ?? Array.Empty<Sprite>(),
            };
        }
        return table;
    }

    /// <summary>The twenty line shapes players know from the classic machine, without line objects or boxes (the scene adds those).</summary>
    public static LineInfo[] Lines()
    {
        var lines = new LineInfo[ClassicPayLines.Count];
        for (int i = 0; i < lines.Length; i++)
            lines[i] = new LineInfo { LineNumbers = ClassicPayLines.ShapeOf(i), thisColor = ClassicPayLines.Colours[i] };
        return lines;
    }

    /// <summary>Chance that one drawn cell shows symbol <paramref name="id"/> (0 for the last entry).</summary>
    public static double CellChance(int id)
    {
        if (id < 0 || id >= Drawable) return 0.0;
        double total = 0.0;
        for (int i = 0; i < Drawable; i++) total += 1.0 / ((int)Entries[i].Often + 1);
        return 1.0 / ((int)Entries[id].Often + 1) / total;
    }
}

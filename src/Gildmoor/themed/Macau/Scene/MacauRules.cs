using SkiaSharp;
using Spinforge;
using Spinforge.Scene;

namespace Gildmoor.Themed.Macau.Scene;

/// <summary>
/// What "Macau Nights" is made of: the engine machine's symbols, strips, lines and modes, and the
/// card kinds of its board. The scene, the tests and the simulator all build from one of these.
/// </summary>
public sealed class MacauRules
{
    public sealed class CardDef
    {
        public string name;
        /// <summary>Coins per bet unit one marked cell pays.</summary>
        public int pay;
        public SKColor tint;
    }

    public ReelEngineRules machine;
    public List<CardDef> cards = new();

    /// <summary>The machine as it is played.</summary>
    public static MacauRules Nights()
    {
        var r = new ReelEngineRules();
        r.symbols.Add(new ReelEngineRules.SymbolDef { name = "Pearl", letter = 'P', art = "pearl", pays = "0,0,17,35,85", frequency = 80 });
        r.symbols.Add(new ReelEngineRules.SymbolDef { name = "Chip", letter = 'H', art = "chip", pays = "0,0,20,48,135", frequency = 70 });
        r.symbols.Add(new ReelEngineRules.SymbolDef { name = "Koi", letter = 'K', art = "koi", pays = "0,0,34,85,250", frequency = 60 });
        r.symbols.Add(new ReelEngineRules.SymbolDef { name = "Fan", letter = 'F', art = "fan", pays = "0,0,55,165,480", frequency = 40 });
        r.symbols.Add(new ReelEngineRules.SymbolDef { name = "Dice", letter = 'D', art = "dice", pays = "0,0,85,340,1360", frequency = 30 });
        r.symbols.Add(new ReelEngineRules.SymbolDef { name = "Dragon", letter = 'W', art = "dragon", pays = "0,0,130,650,3250", matchType = Symbol.MatchType.Wild, frequency = 20 });
        r.symbols.Add(new ReelEngineRules.SymbolDef { name = "Lantern", letter = 'L', art = "lantern", pays = "0,0,8,12,20", matchType = Symbol.MatchType.Scatter, payType = Symbol.PayType.FreesSpin, frequency = 10 });

        r.strips.Add("WHKHWPPFPHHKFFFHDDPKDKHPKPPLHPLK");
        r.strips.Add("HPHKFHLKPKFHHWKPFPFDKPWDHHPDKPPP");
        r.strips.Add("LHFPPKPKDDPHHPFKHHKKPKPWFFPDPHHW");
        r.strips.Add("KDHLPHPWKPPPHPWKFHPLDHFPHDKKKHFF");
        r.strips.Add("WHKPFLHKDPDPPHFKKFHPLKDHPPKWHPFH");

        r.AddLines(ReelEngineRules.TwentyLines);

        // Paid spins stop reel after reel with room between, so the anticipation can build.
        r.defaultMode.mode = new SlotMode { costPerLine = 5, spinStopDelay = 0.85f, reelStopTime = 0.4f };
        // Free spins play themselves; pearls and chips may turn into board cards.
        r.freeSpinMode.mode = new SlotMode
        {
            costPerLine = 0, forcePlay = true, autoStopTime = 0.6f, spinStartDelay = 0.15f, spinStopDelay = 0.3f,
            reelMaxSpeed = 2600f, reelAccelerateTime = 0.35f, reelStopTime = 0.4f,
        };
        r.freeSpinMode.swaps.Add(('P', ' '));
        r.freeSpinMode.swaps.Add(('H', ' '));
        // No symbol awards bonus rounds here, so this mode is never entered; it is its own so the
        // interface never takes the default mode for a bonus round.
        r.bonusMode.mode = new SlotMode { costPerLine = 0, forcePlay = true };

        var m = new MacauRules { machine = r };
        m.cards.Add(new CardDef { name = "Card10", pay = 10, tint = new SKColor(0x12, 0x8A, 0x5A) });
        m.cards.Add(new CardDef { name = "Card20", pay = 20, tint = new SKColor(0x24, 0x5C, 0xE0) });
        m.cards.Add(new CardDef { name = "Card50", pay = 50, tint = new SKColor(0x9A, 0x3C, 0xD8) });
        m.cards.Add(new CardDef { name = "Card100", pay = 100, tint = new SKColor(0xD0, 0x14, 0x38) });
        m.cards.Add(new CardDef { name = "Card250", pay = 250, tint = new SKColor(0xD8, 0x98, 0x26) });
        return m;
    }
}

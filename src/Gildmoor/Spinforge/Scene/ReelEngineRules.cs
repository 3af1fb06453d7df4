namespace Spinforge.Scene;

/// <summary>
/// What an engine machine is made of, as plain values: its symbols, reel strips, pay lines, modes
/// and grid. The scene, the tests and the payout simulator all build their machine from one of
/// these, so a simulated machine is the machine that is played.
/// </summary>
public sealed class ReelEngineRules
{
    public sealed class SymbolDef
    {
        /// <summary>Object name, the report's symbol column, and the letter strips are written in.</summary>
        public string name;
        public char letter;
        /// <summary>Key of the symbol's picture.</summary>
        public string art;
        public string pays = "0,0,0,0,0";
        public Symbol.MatchType matchType;
        public Symbol.PayType payType;
        public float frequency = 50f;
        public int minCountPerReel;
    }

    /// <summary>A pay line as the row it takes on each reel, counted from the first visible row.</summary>
    public sealed class LineDef
    {
        public int[] rows;
        public LineDef(params int[] rows) { this.rows = rows; }
    }

    public sealed class ModeDef
    {
        public SlotMode mode = new();
        /// <summary>Substitutions by letter, "from to" pairs; a blank "to" is the card substitution of the Macau add-on.</summary>
        public List<(char from, char to)> swaps = new();
    }

    /// <summary>The pictures the machine is dressed in.</summary>
    public sealed class SkinArt
    {
        /// <summary>A symbol's picture by its art key.</summary>
        public Func<string, Sprite> symbol = Spinforge.Art.ReelEngineArt.Symbol;
        /// <summary>The reel window behind the reels, by its size.</summary>
        public Func<int, int, Sprite> window = Spinforge.Art.ReelEngineArt.Window;
        public Func<Sprite> border = Spinforge.Art.ReelEngineArt.Border;
        public Func<Sprite> badge = Spinforge.Art.ReelEngineArt.Badge;
        public Func<Texture2D> trail = Spinforge.Art.ReelEngineArt.TrailTexture;
        /// <summary>Colour of the line numbers on the badges.</summary>
        public Color badgeText = new(0.12f, 0.08f, 0.2f, 1f);
    }

    public SkinArt art = new();
    public List<SymbolDef> symbols = new();
    /// <summary>One strip per reel, one letter per place.</summary>
    public List<string> strips = new();
    public List<LineDef> lines = new();
    public ModeDef defaultMode = new(), freeSpinMode = new(), bonusMode = new();
    public int rows = 3, hiddenTopRows = 2, hiddenBottomRows = 1;
    public Vector2 sizeSymbol = new(180f, 180f);
    public Vector2 spacingSymbol = new(8f, 8f);
    /// <summary>Lines switched on when the machine opens; the rest wait for the line controls.</summary>
    public int linesOnAtStart = 20;
    public bool allowDebt;

    public int reelLength => strips.Count;
    public int symbolsPerReel => strips.Count == 0 ? 0 : strips[0].Length;

    /// <summary>Twenty lines over three rows: the three straight ones, the vees, the steps and the zigzags.</summary>
    public static readonly int[][] TwentyLines =
    {
        new[] { 1, 1, 1, 1, 1 }, new[] { 0, 0, 0, 0, 0 }, new[] { 2, 2, 2, 2, 2 }, new[] { 0, 1, 2, 1, 0 },
        new[] { 2, 1, 0, 1, 2 }, new[] { 0, 0, 1, 2, 2 }, new[] { 2, 2, 1, 0, 0 }, new[] { 1, 0, 0, 0, 1 },
        new[] { 1, 2, 2, 2, 1 }, new[] { 1, 0, 1, 2, 1 }, new[] { 1, 2, 1, 0, 1 }, new[] { 0, 1, 0, 1, 0 },
        new[] { 2, 1, 2, 1, 2 }, new[] { 1, 1, 0, 1, 1 }, new[] { 1, 1, 2, 1, 1 }, new[] { 0, 1, 1, 1, 0 },
        new[] { 2, 1, 1, 1, 2 }, new[] { 0, 2, 0, 2, 0 }, new[] { 2, 0, 2, 0, 2 }, new[] { 0, 2, 2, 2, 0 },
    };

    public void AddLines(int[][] shapes)
    {
        foreach (var s in shapes) lines.Add(new LineDef(s));
    }

    public SymbolDef Find(char letter)
    {
        foreach (var s in symbols) if (s.letter == letter) return s;
        return null;
    }

    /// <summary>
    /// The plain machine of the engine: five gems from low to high, a wild star, a free-spin sparkle
    /// and a bonus coin, twenty lines, and three modes that each spin their own way.
    /// </summary>
    public static ReelEngineRules Plain()
    {
        var r = new ReelEngineRules();
        r.symbols.Add(new SymbolDef { name = "Ruby", letter = 'R', art = "ruby", pays = "0,0,13,27,65", frequency = 80 });
        r.symbols.Add(new SymbolDef { name = "Emerald", letter = 'E', art = "emerald", pays = "0,0,15,37,105", frequency = 70 });
        r.symbols.Add(new SymbolDef { name = "Sapphire", letter = 'S', art = "sapphire", pays = "0,0,26,64,190", frequency = 60 });
        r.symbols.Add(new SymbolDef { name = "Amethyst", letter = 'A', art = "amethyst", pays = "0,0,42,125,370", frequency = 40 });
        r.symbols.Add(new SymbolDef { name = "Citrine", letter = 'C', art = "citrine", pays = "0,0,64,260,1050", frequency = 30 });
        r.symbols.Add(new SymbolDef { name = "Wild", letter = 'W', art = "wild", pays = "0,0,100,500,2500", matchType = Symbol.MatchType.Wild, frequency = 20 });
        r.symbols.Add(new SymbolDef { name = "FreeSpins", letter = 'F', art = "free", pays = "0,0,8,12,20", matchType = Symbol.MatchType.Scatter, payType = Symbol.PayType.FreesSpin, frequency = 10 });
        r.symbols.Add(new SymbolDef { name = "Bonus", letter = 'B', art = "bonus", pays = "0,0,3,5,8", matchType = Symbol.MatchType.Scatter, payType = Symbol.PayType.Bonus, frequency = 10 });

        r.strips.Add("WESEWRRAREESAAAECCRSCSERSRRBERFS");
        r.strips.Add("ERESAEFSRSAEEWSRARACSBWCEERCSRRR");
        r.strips.Add("FEARRSRSCCREERASEESSBSRWAARCREEW");
        r.strips.Add("SCEBRERWSRRRERWSAERFCEARECSSSEAA");
        r.strips.Add("WESRAFESCRCRREASSAERBSCERRSWERAE");

        r.AddLines(TwentyLines);

        // Paid spins keep the engine's own timings and stop by themselves.
        r.defaultMode.mode = new SlotMode { costPerLine = 5 };
        // Free spins play themselves, quicker, with sapphires turned wild.
        r.freeSpinMode.mode = new SlotMode
        {
            costPerLine = 0, forcePlay = true, autoStopTime = 0.6f, spinStartDelay = 0.15f, spinStopDelay = 0.35f,
            reelMaxSpeed = 2600f, reelAccelerateTime = 0.35f, reelStopTime = 0.45f,
        };
        r.freeSpinMode.swaps.Add(('S', 'W'));
        // Bonus rounds play themselves on richer reels, each reel stopped after a longer run.
        r.bonusMode.mode = new SlotMode
        {
            costPerLine = 0, forcePlay = true, autoStopTime = 0.8f, spinStopDelay = 0.45f, reelStopDistance = 2,
            reelStopTime = 0.6f, reelStopEase = Ease.OutBounce,
        };
        r.bonusMode.swaps.Add(('R', 'C'));
        r.bonusMode.swaps.Add(('E', 'A'));
        return r;
    }
}

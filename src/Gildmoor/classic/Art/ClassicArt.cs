using Gildmoor.Art;
using Gildmoor.Scenes;
using SkiaSharp;

namespace Gildmoor.Classic;

/// <summary>
/// Generated art of the classic reel machine "Golden Reels": symbols and their win frames, the reel
/// window, cabinet, title, buttons, displays, the free-spin and pay-table panels, line boxes and
/// particles. Everything is drawn on first use and cached for the run.
/// </summary>
/// <remarks>
/// UI art is drawn at <see cref="PixelsPerUnit"/> = 60, about 1.6× what a 1080p window shows at camera
/// size 14.3 (≈ 37.8 px per unit), so it stays crisp on larger windows. Sizes in the comments are world
/// units at that density. World layout the pieces are made for: the reel cells of 3.2 × 3.2 around the
/// origin (five reels spanning x −8..8, three rows spanning y −4.8..4.8).
/// </remarks>
public static partial class ClassicArt
{
    public const float PixelsPerUnit = 60f;
    /// <summary>Cell of one reel symbol, in world units; the symbol sprites are exactly this size.</summary>
    public const float CellUnits = 3.2f;
    public const int SymbolPixels = 192;
    public const int WinFrameCount = 6;
    /// <summary>Win frames are larger than the cell so the pulse and halo have room; same centre as the face.</summary>
    public const int WinFramePixels = 224;
    public const int Reels = 5, Rows = 3;

    /// <summary>
    /// Pivot of the symbol sprites: the middle of the left edge. A cell's position is then its left edge,
    /// so the pay-line points (cell position plus half a cell to the right) fall on the symbol's centre,
    /// and five reels at x = (i − 2.5) × 3.2 span −8..8 around the origin.
    /// </summary>
    public static readonly Vector2 SymbolPivot = new(0f, 0.5f);

    /// <summary>Pivot of the win frames: puts their centre where the face's centre is.</summary>
    public static readonly Vector2 WinFramePivot = new((WinFramePixels - SymbolPixels) * 0.5f / WinFramePixels, 0.5f);

    private static readonly string[] Ids = { "Cherry", "Lemon", "Orange", "Plum", "Bell", "Bar", "TripleBar", "Seven", "Wild", "Scatter", "Bonus" };

    /// <summary>Every symbol that can be drawn, fruit first, specials (wild, scatter, bonus) last.</summary>
    public static IReadOnlyList<string> SymbolIds => Ids;

    /// <summary>Face of symbol <paramref name="id"/> (one of <see cref="SymbolIds"/>, any letter case): 3.2 × 3.2 units.</summary>
    public static Sprite Symbol(string id)
    {
        string k = CheckId(id);
        return ArtCache.Get("classic/symbol/" + k, () => Sprite.Create(RenderSymbol(k), new Rect(0, 0, SymbolPixels, SymbolPixels), SymbolPivot, PixelsPerUnit));
    }

    /// <summary>
    /// The six frames of the symbol's win animation, 3.73 × 3.73 units centred where the face is (the
    /// pivot accounts for the extra margin, so a cell can swap face and frames freely): frame 0 is the
    /// plain face (it stays on show when the animation ends), frames 1–5 pulse the face, light a halo
    /// behind it and sweep a shine across it. The frames share one texture.
    /// </summary>
    public static Sprite[] SymbolWinFrames(string id)
    {
        string k = CheckId(id);
        var frames = new Sprite[WinFrameCount];
        for (int i = 0; i < WinFrameCount; i++)
        {
            int frame = i;
            frames[i] = ArtCache.Get($"classic/symbol/{k}/win/{frame}", () =>
            {
                Texture2D sheet = ArtCache.GetTexture($"classic/symbol/{k}/winsheet", () => RenderWinSheet(k));
                return Sprite.Create(sheet, new Rect(frame * WinFramePixels, 0, WinFramePixels, WinFramePixels), WinFramePivot, PixelsPerUnit);
            });
        }
        return frames;
    }

    private static string CheckId(string id)
    {
        if (id != null)
            foreach (string k in Ids)
                if (string.Equals(k, id, StringComparison.OrdinalIgnoreCase)) return k;
        throw new ArgumentException($"unknown symbol '{id}'; known: {string.Join(", ", Ids)}", nameof(id));
    }

    // ---- machine ----------------------------------------------------------------------------------

    public const int WindowWidth = 1008, WindowHeight = 600;

    /// <summary>
    /// Dark inset behind the reels with a column per reel, 16.8 × 10 units centred on the origin: the
    /// 16 × 9.6 of the cells plus 0.4 under the frame on every side. Draw it behind the symbols.
    /// </summary>
    public static Sprite ReelWindow() => ArtCache.Get("classic/window", () => Sprite.Create(RenderReelWindow(), PixelsPerUnit));

    public const int FrameWidth = 1104, FrameHeight = 696;
    /// <summary>Room round the frame's molding where only its glow and shadow fall.</summary>
    public const int FrameGlowPixels = 18;

    /// <summary>
    /// Gold frame around the reels, 18.4 × 11.6 units centred on the origin; its opening is exactly the
    /// 16 × 9.6 of the cells, with a soft shade falling inwards over their edges. Draw it in front of
    /// the symbols and of <see cref="Cabinet"/>.
    /// </summary>
    public static Sprite ReelFrame() => ArtCache.Get("classic/frame", () => Sprite.Create(RenderReelFrame(), PixelsPerUnit));

    /// <summary>Density of the cabinet body: large and soft, it needs less than the detailed UI art.</summary>
    public const float CabinetPixelsPerUnit = 30f;
    public const int CabinetWidth = 840, CabinetHeight = 1200;

    /// <summary>
    /// The machine's body, 28 × 40 units centred on the origin, opaque except for a 16 × 9.6 opening on
    /// the reels. Reel strips run far above and below the window, so draw it in front of the symbols:
    /// it hides them everywhere but in the window, even in the taller 4:3 view. Beside the window a
    /// recessed rail on each side (x ±9.3..±11.1, see <see cref="RailInner"/>) carries the numbered line boxes; below it, from
    /// y −5.8 down, the console takes the displays and buttons.
    /// </summary>
    public static Sprite Cabinet() => ArtCache.Get("classic/cabinet", () => Sprite.Create(RenderCabinet(), CabinetPixelsPerUnit));

    /// <summary>Room round the marquee's plate where only its glow falls; kept small, since the layout counts it.</summary>
    public const int TitleGlowPixels = 18;
    public const int TitleWidth = 1140, TitleHeight = 196 + 2 * TitleGlowPixels;
    public const string MachineTitle = "Golden Reels";

    /// <summary>Marquee with the machine's name and a row of lamps, 19 × 3.9 units; made to sit on the cabinet just above the frame (centre y ≈ 8).</summary>
    public static Sprite Title() => ArtCache.Get("classic/title", () => Sprite.Create(RenderTitle(), PixelsPerUnit));

    /// <summary>The machine room behind the cabinet, 64.2 × 36.1 units like the lobby backdrop: covers the 16:9 and the 4:3 view.</summary>
    public static Sprite Backdrop() => ArtCache.Get("classic/backdrop", () => Sprite.Create(RenderBackdrop(), LobbyArt.BackgroundPixelsPerUnit));

    // ---- displays and panels ----------------------------------------------------------------------

    public const float DisplayHeightUnits = 2.2f;

    /// <summary>
    /// Counter display: a ruby label plate reading <paramref name="label"/> ("LINES", "BET", "TOTAL BET",
    /// "WIN", "BALANCE", "LAST WIN" …) over a dark value well, <paramref name="widthUnits"/> × 2.2 units.
    /// The game writes the value at <see cref="DisplayValueOffset"/>; with <paramref name="coin"/> a coin
    /// sits at the well's left end (for balances).
    /// </summary>
    public static Sprite Display(string label, float widthUnits = 4.8f, bool coin = false)
    {
        if (string.IsNullOrWhiteSpace(label)) throw new ArgumentException("a display needs a label", nameof(label));
        if (!(widthUnits >= 2.4f && widthUnits <= 30f)) throw new ArgumentOutOfRangeException(nameof(widthUnits), $"display width must be 2.4..30 units, got {widthUnits}");
        int w = (int)MathF.Round(widthUnits * PixelsPerUnit), h = (int)MathF.Round(DisplayHeightUnits * PixelsPerUnit);
        return ArtCache.Get($"classic/display/{label}/{w}/{(coin ? "coin" : "plain")}", () => Sprite.Create(RenderDisplay(w, h, label, coin), PixelsPerUnit));
    }

    /// <summary>Centre of a display's value well relative to the sprite's centre, in world units, for a display of the given height.</summary>
    public static Vector2 DisplayValueOffset(float heightUnits = DisplayHeightUnits)
    {
        float h = heightUnits * PixelsPerUnit;
        DisplayLayout(100f, h, out _, out _, out SKRect well);
        return new Vector2(0f, -(well.MidY - h * 0.5f) / PixelsPerUnit);
    }

    /// <summary>Height of a display's value well in world units: the largest text that fits.</summary>
    public static float DisplayValueHeight(float heightUnits = DisplayHeightUnits)
    {
        DisplayLayout(100f, heightUnits * PixelsPerUnit, out _, out _, out SKRect well);
        return well.Height / PixelsPerUnit;
    }

    public const int MessageHeight = 72;

    /// <summary>A plain dark strip for the welcome and last-win line, <paramref name="widthUnits"/> × 1.2 units; nine-sliced so it can also be stretched.</summary>
    public static Sprite MessagePlate(float widthUnits = 16f)
    {
        if (!(widthUnits >= 2f && widthUnits <= 40f)) throw new ArgumentOutOfRangeException(nameof(widthUnits), $"message plate width must be 2..40 units, got {widthUnits}");
        int w = (int)MathF.Round(widthUnits * PixelsPerUnit);
        return ArtCache.Get($"classic/message/{w}", () => Sprite.Create(ArtImage.Render(w, MessageHeight, "message plate", c =>
        {
            var style = ArtKit.PanelStyle.DarkGlass;
            style.Radius = 26f;
            style.RimWidth = 3f;
            style.ShadowRadius = 5f;
            style.ShadowOffset = 2f;
            style.InnerShadow = 8f;
            ArtKit.DrawPanel(c, new SKRect(8f, 8f, w - 8f, MessageHeight - 10f), style);
        }), new Rect(0, 0, w, MessageHeight), new Vector2(0.5f, 0.5f), PixelsPerUnit, new Vector4(36, 36, 36, 36)));
    }

    public const int FreeSpinWidth = 432, FreeSpinHeight = 276;
    private const float FreeSpinCountY = 168f;

    /// <summary>Free-spin panel: a "FREE SPINS" ribbon over a count window, 7.2 × 4.6 units; the count goes on <see cref="FreeSpinCountOffset"/>.</summary>
    public static Sprite FreeSpinPanel() => ArtCache.Get("classic/freespins", () => Sprite.Create(RenderFreeSpinPanel(), PixelsPerUnit));

    /// <summary>Centre of the free-spin count window relative to the panel's centre, in world units.</summary>
    public static Vector2 FreeSpinCountOffset => new(0f, -(FreeSpinCountY - FreeSpinHeight * 0.5f) / PixelsPerUnit);

    /// <summary>Density of the pay-table panel, which fills most of the screen.</summary>
    public const float PayTablePixelsPerUnit = 40f;
    public const int PayTableWidth = 1600, PayTableHeight = 1000;

    /// <summary>
    /// Pay-table background, 40 × 25 units: a velvet sheet with a "PAY TABLE" ribbon along its top
    /// (top 3.5 units) and an open gold-lined field below for the symbol grid and the rules, which the
    /// game draws. Pair it with <see cref="PayTableCell"/> tiles and the CLOSE button.
    /// </summary>
    public static Sprite PayTablePanel() => ArtCache.Get("classic/paytable", () => Sprite.Create(RenderPayTable(), PayTablePixelsPerUnit));

    public const int CellTileWidth = 480, CellTileHeight = 228;

    /// <summary>One pay-table entry tile, 8 × 3.8 units: a square well on the left for a symbol (3.2 units) and room for its pays on the right.</summary>
    public static Sprite PayTableCell() => ArtCache.Get("classic/paycell", () => Sprite.Create(RenderPayCell(), PixelsPerUnit));

    /// <summary>Centre of a pay-table tile's symbol well relative to the tile's centre, in world units.</summary>
    public static Vector2 PayTableCellSymbolOffset => new((PayWell.MidX - CellTileWidth * 0.5f) / PixelsPerUnit, 0f);

    private static readonly SKRect PayWell = new(22f, 18f, 214f, 210f);

    public const int LineBoxPixels = 64;

    /// <summary>
    /// The numbered box at a pay line's end: a white rounded square with a grey bevel, drawn tinted with
    /// the line's colour; its centre stays light so the black number reads on any tint.
    /// </summary>
    public static Sprite LineBox() => ArtCache.Get("classic/linebox", () => Sprite.Create(RenderLineBox(), PixelsPerUnit));

    // ---- particles --------------------------------------------------------------------------------

    public const int CoinFramePixels = 64;

    /// <summary>Six frames of a coin turning half a round about its upright axis (the other half looks the same), 64 px each; one texture.</summary>
    public static Sprite[] CoinFrames()
    {
        var frames = new Sprite[WinFrameCount];
        for (int i = 0; i < frames.Length; i++)
        {
            int frame = i;
            frames[i] = ArtCache.Get($"classic/coin/{frame}", () =>
            {
                Texture2D sheet = ArtCache.GetTexture("classic/coinsheet", RenderCoinSheet);
                return Sprite.Create(sheet, new Rect(frame * CoinFramePixels, 0, CoinFramePixels, CoinFramePixels), new Vector2(0.5f, 0.5f), PixelsPerUnit);
            });
        }
        return frames;
    }


    /// <summary>Soft burst of warm light with rays, 256 px (4.3 units), for the particles of a spin start.</summary>
    public static Sprite SpinBurst() => ArtCache.Get("classic/burst", () => Sprite.Create(RenderBurst(), PixelsPerUnit));

    // ---- renderers: symbols -----------------------------------------------------------------------

    internal static Texture2D RenderSymbol(string id) => ArtImage.Render(SymbolPixels, SymbolPixels, "symbol " + id, c => ClassicSymbols.Draw(c, id));

    // The face and halo are made inside the drawing: it may run later, on another thread.
    internal static Texture2D RenderWinSheet(string id) => ArtImage.Render(WinFramePixels * WinFrameCount, WinFramePixels, $"symbol {id} win", c =>
    {
        using SKImage face = ArtKit.Snapshot(SymbolPixels, SymbolPixels, s => ClassicSymbols.Draw(s, id));
        // The halo: the figure's solid part (its soft glow cut away) blurred and turned warm gold.
        var solid = new byte[256];
        var same = new byte[256];
        for (int a = 0; a < 256; a++) { solid[a] = (byte)Math.Clamp((a - 110) * 2, 0, 255); same[a] = (byte)a; }
        using SKImage halo = ArtKit.Snapshot(WinFramePixels, WinFramePixels, s =>
        {
            float off = (WinFramePixels - SymbolPixels) * 0.5f;
            using var cut = new SKPaint { ColorFilter = SKColorFilter.CreateTable(solid, same, same, same) };
            using var soften = new SKPaint
            {
                ImageFilter = SKImageFilter.CreateBlur(7f, 7f),
                ColorFilter = SKColorFilter.CreateBlendMode(Palette.GoldLight, SKBlendMode.SrcIn),
            };
            s.SaveLayer(soften);
            s.DrawImage(face, off, off, new SKSamplingOptions(SKFilterMode.Nearest), cut);
            s.Restore();
        });
        for (int i = 0; i < WinFrameCount; i++)
        {
            c.Save();
            c.Translate(i * WinFramePixels, 0f);
            c.ClipRect(new SKRect(0, 0, WinFramePixels, WinFramePixels));
            DrawWinFrame(c, face, halo, i);
            c.Restore();
        }
    });

    private static void DrawWinFrame(SKCanvas c, SKImage face, SKImage halo, int frame)
    {
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
        const float mid = WinFramePixels * 0.5f, half = SymbolPixels * 0.5f;
        SKRect Scaled(float s) => new(mid - half * s, mid - half * s, mid + half * s, mid + half * s);
        if (frame == 0) { c.DrawImage(face, mid - half, mid - half, new SKSamplingOptions(SKFilterMode.Nearest), null); return; }

        float k = MathF.Sin(MathF.PI * frame / WinFrameCount); // 0.5, 0.87, 1, 0.87, 0.5
        float scale = 1f + 0.07f * k;
        using (var p = new SKPaint { Color = SKColors.White.WithAlpha((byte)(255 * 0.85f * k)), BlendMode = SKBlendMode.Plus })
            c.DrawImage(halo, new SKRect(mid - mid * scale, mid - mid * scale, mid + mid * scale, mid + mid * scale), sampling, p);

        // The face with a band of light sweeping across it from the upper left, kept to the face's pixels.
        SKRect at = Scaled(scale);
        c.SaveLayer(null);
        c.DrawImage(face, at, sampling, null);
        float t = (frame - 1) / (float)(WinFrameCount - 2); // 0..1 over frames 1..5
        float along = -0.3f + 1.6f * t;
        var centre = new SKPoint(at.Left + at.Width * along, at.Top + at.Height * along);
        var dir = new SKPoint(24f, 24f);
        using (var shine = ArtKit.Fill(ArtKit.LinearGradient(new SKPoint(centre.X - dir.X, centre.Y - dir.Y), new SKPoint(centre.X + dir.X, centre.Y + dir.Y),
                   new[] { SKColors.White.WithAlpha(0), Palette.WithAlpha(SKColors.White, 0.7f), SKColors.White.WithAlpha(0) })))
        {
            shine.BlendMode = SKBlendMode.SrcATop;
            c.DrawRect(at, shine);
        }
        c.Restore();

        if (frame >= 2 && frame <= 4)
        {
            float s = frame == 3 ? 1f : 0.6f;
            ArtKit.DrawSparkle(c, new SKPoint(mid - 52f, mid - 56f), 22f * s, Palette.GoldWhite, frame * 15f);
            ArtKit.DrawSparkle(c, new SKPoint(mid + 54f, mid + 52f), 16f * s, Palette.GoldWhite, -frame * 10f);
        }
    }
}

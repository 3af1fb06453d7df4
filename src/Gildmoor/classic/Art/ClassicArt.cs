using Gildmoor.Art;
using Gildmoor.Engine;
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

    public const int TitleWidth = 1140, TitleHeight = 264;
    public const string MachineTitle = "Golden Reels";

    /// <summary>Marquee with the machine's name and a row of lamps, 19 × 4.4 units; made to sit on the cabinet just above the frame (centre y ≈ 8).</summary>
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

    internal static Texture2D RenderWinSheet(string id)
    {
        using SKImage face = ArtKit.Snapshot(SymbolPixels, SymbolPixels, c => ClassicSymbols.Draw(c, id));
        // The halo: the figure's solid part (its soft glow cut away) blurred and turned warm gold.
        var solid = new byte[256];
        var same = new byte[256];
        for (int a = 0; a < 256; a++) { solid[a] = (byte)Math.Clamp((a - 110) * 2, 0, 255); same[a] = (byte)a; }
        using SKImage halo = ArtKit.Snapshot(WinFramePixels, WinFramePixels, c =>
        {
            float off = (WinFramePixels - SymbolPixels) * 0.5f;
            using var cut = new SKPaint { ColorFilter = SKColorFilter.CreateTable(solid, same, same, same) };
            using var soften = new SKPaint
            {
                ImageFilter = SKImageFilter.CreateBlur(7f, 7f),
                ColorFilter = SKColorFilter.CreateBlendMode(Palette.GoldLight, SKBlendMode.SrcIn),
            };
            c.SaveLayer(soften);
            c.DrawImage(face, off, off, new SKSamplingOptions(SKFilterMode.Nearest), cut);
            c.Restore();
        });
        return ArtImage.Render(WinFramePixels * WinFrameCount, WinFramePixels, $"symbol {id} win", c =>
        {
            for (int i = 0; i < WinFrameCount; i++)
            {
                c.Save();
                c.Translate(i * WinFramePixels, 0f);
                c.ClipRect(new SKRect(0, 0, WinFramePixels, WinFramePixels));
                DrawWinFrame(c, face, halo, i);
                c.Restore();
            }
        });
    }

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

    // ---- renderers: reel window, frame, cabinet, title --------------------------------------------

    /// <summary>Left edge, in window pixels, of the cells' area.</summary>
    private const float WindowMargin = (WindowWidth - Reels * SymbolPixels) * 0.5f;

    internal static Texture2D RenderReelWindow() => ArtImage.Render(WindowWidth, WindowHeight, "reel window", c =>
    {
        const float w = WindowWidth, h = WindowHeight;
        var full = new SKRect(0, 0, w, h);
        using (var p = ArtKit.Fill(ArtKit.VerticalGradient(0, h, new[] { Palette.Night, Palette.AubergineDeep, Palette.Night })))
            c.DrawRect(full, p);
        float top = (h - Rows * SymbolPixels) * 0.5f, bottom = top + Rows * SymbolPixels;
        for (int i = 0; i < Reels; i++)
        {
            var col = new SKRect(WindowMargin + i * SymbolPixels, 0, WindowMargin + (i + 1) * SymbolPixels, h);
            // A drum: lit across its middle row, turning away into shade above and below.
            using (var drum = ArtKit.Fill(ArtKit.VerticalGradient(top - 40f, bottom + 40f,
                       new[] { Palette.Night, Palette.Mix(Palette.AubergineDeep, Palette.Aubergine, 0.5f), Palette.Mix(Palette.Aubergine, Palette.Plum, 0.35f), Palette.Mix(Palette.AubergineDeep, Palette.Aubergine, 0.5f), Palette.Night },
                       new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })))
                c.DrawRect(col, drum);
            using (var side = ArtKit.Fill(ArtKit.LinearGradient(new SKPoint(col.Left, 0), new SKPoint(col.Right, 0),
                       new[] { Palette.WithAlpha(SKColors.Black, 0.45f), SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(0), Palette.WithAlpha(SKColors.Black, 0.45f) }, new[] { 0f, 0.2f, 0.8f, 1f })))
                c.DrawRect(col, side);
        }
        // Faint deco fans on the drums give the empty reel a texture without competing with symbols.
        ArtKit.DrawDecoFans(c, new SKRect(WindowMargin, 0, w - WindowMargin, h), 48, Palette.WithAlpha(Palette.GoldLight, 0.04f), 1.2f);
        using (var dark = ArtKit.Stroke(Palette.WithAlpha(SKColors.Black, 0.8f), 6f))
        using (var gold = ArtKit.Stroke(ArtKit.GoldShader(0, h), 2f))
            for (int i = 1; i < Reels; i++)
            {
                float x = WindowMargin + i * SymbolPixels;
                c.DrawLine(x, 0, x, h, dark);
                c.DrawLine(x, 0, x, h, gold);
            }
    });

    internal static Texture2D RenderReelFrame() => ArtImage.Render(FrameWidth, FrameHeight, "reel frame", c =>
    {
        const float w = FrameWidth, h = FrameHeight;
        float ow = Reels * SymbolPixels, oh = Rows * SymbolPixels;
        var opening = new SKRect((w - ow) * 0.5f, (h - oh) * 0.5f, (w + ow) * 0.5f, (h + oh) * 0.5f);
        var outer = new SKRect(18f, 18f, w - 18f, h - 18f);
        using SKPath outerPath = ArtKit.RoundRect(outer, 26f);
        using SKPath hole = ArtKit.RoundRect(opening, 10f);
        using SKPath ring = outerPath.Op(hole, SKPathOp.Difference);

        // Shade the frame casts over the reels' edges, and the glass over them.
        c.Save();
        c.ClipPath(hole, SKClipOperation.Intersect, true);
        ArtKit.DrawInnerShadow(c, hole, 0f, 10f, 26f, Palette.WithAlpha(SKColors.Black, 0.85f));
        using (var top = ArtKit.Fill(ArtKit.VerticalGradient(opening.Top, opening.Bottom,
                   new[] { Palette.WithAlpha(SKColors.Black, 0.55f), SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(0), Palette.WithAlpha(SKColors.Black, 0.55f) }, new[] { 0f, 0.18f, 0.82f, 1f })))
            c.DrawRect(opening, top);
        using (var glass = ArtKit.Fill(ArtKit.LinearGradient(new SKPoint(opening.Left, opening.Top), new SKPoint(opening.Left + 260f, opening.Top + 520f),
                   new[] { Palette.WithAlpha(SKColors.White, 0.08f), Palette.WithAlpha(SKColors.White, 0.02f), SKColors.White.WithAlpha(0) }, new[] { 0f, 0.45f, 0.46f })))
            c.DrawRect(opening, glass);
        c.Restore();

        ArtKit.DrawGlow(c, ring, Palette.WithAlpha(Palette.WarmGlow, 0.35f), 16f);
        ArtKit.DrawDropShadow(c, ring, 0f, 5f, 8f, Palette.WithAlpha(SKColors.Black, 0.7f));
        using (var o = ArtKit.Fill(Palette.GoldOutline)) c.DrawPath(ring, o);
        c.Save();
        c.ClipPath(ring, SKClipOperation.Intersect, true);
        ArtKit.DrawGoldMolding(c, ArtKit.Inset(outer, 2.5f), 24f, new SKRect(opening.Left - 1f, opening.Top - 1f, opening.Right + 1f, opening.Bottom + 1f), 10f);
        c.Restore();
        float gap = (outer.Left + opening.Left) * 0.5f - outer.Left;
        using (var edge = ArtKit.Stroke(Palette.GoldOutline, 3f)) c.DrawPath(hole, edge);

        // Jewels at the corners and in the middle of each long side.
        float inset = gap;
        var corners = new[]
        {
            new SKPoint(outer.Left + inset, outer.Top + inset), new SKPoint(outer.Right - inset, outer.Top + inset),
            new SKPoint(outer.Left + inset, outer.Bottom - inset), new SKPoint(outer.Right - inset, outer.Bottom - inset),
        };
        foreach (var p in corners) ArtKit.DrawGem(c, p, 17f, ArtKit.GemColors.Ruby, 8);
        foreach (float y in new[] { outer.Top + inset, outer.Bottom - inset })
        {
            ArtKit.DrawGem(c, new SKPoint(w * 0.5f, y), 13f, ArtKit.GemColors.Sapphire, 6);
            ArtKit.DrawGem(c, new SKPoint(w * 0.5f - 60f, y), 8f, ArtKit.GemColors.Emerald, 6);
            ArtKit.DrawGem(c, new SKPoint(w * 0.5f + 60f, y), 8f, ArtKit.GemColors.Emerald, 6);
        }
        ArtKit.DrawSparkle(c, new SKPoint(outer.Left + 90f, outer.Top + 8f), 20f, Palette.GoldWhite, 0f);
        ArtKit.DrawSparkle(c, new SKPoint(outer.Right - 140f, outer.Bottom - 6f), 16f, Palette.GoldWhite, 15f);
    });

    /// <summary>The rails for the line boxes run between these distances from the centre, beside the reel frame.</summary>
    public const float RailInner = 9.3f, RailOuter = 11.1f;

    /// <summary>Cabinet pixel of a world point (origin at the window's centre, y up).</summary>
    private static SKPoint Cab(float x, float y) => new(CabinetWidth * 0.5f + x * CabinetPixelsPerUnit, CabinetHeight * 0.5f - y * CabinetPixelsPerUnit);

    internal static Texture2D RenderCabinet() => ArtImage.Render(CabinetWidth, CabinetHeight, "cabinet", DrawCabinet);

    private static void DrawCabinet(SKCanvas c)
    {
        const float w = CabinetWidth, h = CabinetHeight, u = CabinetPixelsPerUnit;
        var full = new SKRect(0, 0, w, h);
        SKPoint wTopLeft = Cab(-8f, 4.8f), wBottomRight = Cab(8f, -4.8f);
        var window = new SKRect(wTopLeft.X, wTopLeft.Y, wBottomRight.X, wBottomRight.Y);
        float consoleTop = Cab(0f, -5.8f).Y, apronTop = Cab(0f, -13.6f).Y;

        c.Save();
        c.ClipRect(window, SKClipOperation.Difference, true);
        // Lacquered body: a column lit down its middle, with a warmer lit band above the window.
        ArtKit.DrawLowRes(c, full, 0.5f, SKBlendMode.SrcOver, low =>
        {
            using (var p = ArtKit.Fill(ArtKit.LinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
                       new[] { Palette.Night, Palette.AubergineDeep, Palette.Aubergine, Palette.Mix(Palette.Aubergine, Palette.Plum, 0.5f), Palette.Aubergine, Palette.AubergineDeep, Palette.Night },
                       new[] { 0f, 0.08f, 0.3f, 0.5f, 0.7f, 0.92f, 1f })))
                low.DrawRect(full, p);
            ArtKit.FillRadial(low, full, Cab(0f, 7.5f), 12f * u,
                new[] { Palette.WithAlpha(Palette.WarmGlow, 0.35f), Palette.WithAlpha(Palette.GoldDark, 0.12f), Palette.GoldDark.WithAlpha(0) }, new[] { 0f, 0.5f, 1f }, SKBlendMode.Plus);
            // Console: a slanted shelf, lit along its front edge.
            var console = new SKRect(0, consoleTop, w, apronTop);
            using (var p = ArtKit.Fill(ArtKit.VerticalGradient(console.Top, console.Bottom,
                       new[] { Palette.Mix(Palette.Plum, Palette.Mauve, 0.25f), Palette.Aubergine, Palette.AubergineDeep }, new[] { 0f, 0.25f, 1f })))
                low.DrawRect(console, p);
            using (var p = ArtKit.Fill(ArtKit.LinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
                       new[] { Palette.WithAlpha(Palette.Night, 0.7f), Palette.Night.WithAlpha(0), Palette.Night.WithAlpha(0), Palette.WithAlpha(Palette.Night, 0.7f) }, new[] { 0f, 0.15f, 0.85f, 1f })))
                low.DrawRect(console, p);
            var apron = new SKRect(0, apronTop, w, h);
            using (var p = ArtKit.Fill(ArtKit.VerticalGradient(apron.Top, apron.Bottom, new[] { Palette.AubergineDeep, Palette.Night })))
                low.DrawRect(apron, p);
            // Warm spill of the reels' light around the window.
            using SKPath win = ArtKit.RoundRect(window, 12f);
            ArtKit.DrawGlow(low, win, Palette.WithAlpha(Palette.WarmGlow, 0.3f), 2.2f * u, 0.6f * u);
        });

        ArtKit.DrawDecoFans(c, new SKRect(0, 0, w, consoleTop), 36, Palette.WithAlpha(Palette.GoldLight, 0.06f), 1.2f);
        ArtKit.DrawDecoFans(c, new SKRect(0, apronTop + 4f, w, h), 36, Palette.WithAlpha(Palette.GoldLight, 0.05f), 1.2f);

        // Side rails for the line boxes.
        foreach (int s in new[] { -1, 1 })
        {
            SKPoint a = Cab(s < 0 ? -RailOuter : RailInner, 5.0f), b = Cab(s < 0 ? -RailInner : RailOuter, -5.0f);
            var rail = new SKRect(a.X, a.Y, b.X, b.Y);
            using SKPath railPath = ArtKit.RoundRect(rail, 10f);
            using (var p = ArtKit.Fill(ArtKit.VerticalGradient(rail.Top, rail.Bottom, new[] { new SKColor(0x0A, 0x04, 0x10), Palette.AubergineDeep, new SKColor(0x0A, 0x04, 0x10) })))
                c.DrawPath(railPath, p);
            ArtKit.DrawInnerShadow(c, railPath, 0f, 4f, 8f, Palette.WithAlpha(SKColors.Black, 0.8f));
            using var rim = ArtKit.Stroke(ArtKit.GoldShader(rail.Top, rail.Bottom), 2.5f);
            c.DrawPath(railPath, rim);
        }

        // Console lip and trims.
        using (var lip = ArtKit.Stroke(ArtKit.LinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
                   new[] { Palette.GoldDark, Palette.GoldLight, Palette.GoldWhite, Palette.GoldLight, Palette.GoldDark }), 5f))
        {
            c.DrawLine(0, consoleTop, w, consoleTop, lip);
            c.DrawLine(0, apronTop, w, apronTop, lip);
        }
        using (var thin = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldLight, 0.35f), 1.5f))
        {
            c.DrawLine(0, consoleTop + 9f, w, consoleTop + 9f, thin);
            c.DrawLine(0, apronTop - 9f, w, apronTop - 9f, thin);
        }
        using (var glow = ArtKit.Stroke(Palette.WithAlpha(Palette.WarmGlow, 0.45f), 8f))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f);
            glow.BlendMode = SKBlendMode.Plus;
            c.DrawLine(0, consoleTop, w, consoleTop, glow);
        }

        // Gold pilaster edges down both sides of the body.
        foreach (float x in new[] { 10f, w - 10f })
        {
            using var edge = ArtKit.Stroke(ArtKit.LinearGradient(new SKPoint(x - 7f, 0), new SKPoint(x + 7f, 0), new[] { Palette.GoldDark, Palette.GoldLight, Palette.GoldMid }), 12f);
            edge.StrokeCap = SKStrokeCap.Butt;
            c.DrawLine(x, 0, x, h, edge);
            using var dark = ArtKit.Stroke(Palette.GoldOutline, 2f);
            c.DrawLine(x - 7f, 0, x - 7f, h, dark);
            c.DrawLine(x + 7f, 0, x + 7f, h, dark);
        }
        using (var inner = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldLight, 0.25f), 1.5f))
            foreach (float x in new[] { 26f, w - 26f }) c.DrawLine(x, 0, x, h, inner);

        // Studs along the apron.
        for (int i = 0; i < 13; i++)
        {
            var at = new SKPoint(60f + i * (w - 120f) / 12f, apronTop + 22f);
            using var o = ArtKit.Fill(Palette.GoldOutline);
            c.DrawCircle(at, 5f, o);
            using var f = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(at.X - 1.2f, at.Y - 1.5f), 4.5f, new[] { Palette.GoldWhite, Palette.Gold, Palette.GoldDark }));
            c.DrawCircle(at, 3.8f, f);
        }
        c.Restore();
    }

    internal static Texture2D RenderTitle() => ArtImage.Render(TitleWidth, TitleHeight, "machine title", c =>
    {
        const float w = TitleWidth, h = TitleHeight;
        var plate = new SKRect(40f, 34f, w - 40f, h - 34f);
        using SKPath shape = MarqueePath(plate);
        ArtKit.DrawGlow(c, shape, Palette.WithAlpha(Palette.WarmGlow, 0.5f), 24f, 2f);
        ArtKit.DrawDropShadow(c, shape, 0f, 6f, 10f, Palette.WithAlpha(SKColors.Black, 0.7f));
        using (var o = ArtKit.Fill(Palette.GoldOutline)) c.DrawPath(shape, o);
        using (SKPath rim = MarqueePath(ArtKit.Inset(plate, 2.5f)))
        using (var g = ArtKit.Fill(ArtKit.GoldShader(plate.Top, plate.Bottom)))
            c.DrawPath(rim, g);
        var face = ArtKit.Inset(plate, 18f);
        using SKPath facePath = MarqueePath(face);
        using (var f = ArtKit.Fill(ArtKit.VerticalGradient(face.Top, face.Bottom, new[] { Palette.RubyDark, Palette.Mix(Palette.Ruby, Palette.RubyDark, 0.45f), Palette.RubyDark })))
            c.DrawPath(facePath, f);
        c.Save();
        c.ClipPath(facePath, SKClipOperation.Intersect, true);
        ArtKit.DrawSunburst(c, new SKPoint(w * 0.5f, face.Bottom + 40f), 20f, w * 0.55f, 28, Palette.WithAlpha(Palette.RubyLight, 0.32f), Palette.RubyLight.WithAlpha(0), 180f, SKBlendMode.Screen);
        c.Restore();
        ArtKit.DrawInnerShadow(c, facePath, 0f, 6f, 12f, Palette.WithAlpha(SKColors.Black, 0.8f));
        using (var e = ArtKit.Stroke(Palette.GoldOutline, 3f)) c.DrawPath(facePath, e);

        // Marquee lamps round the plate, between the gold rim and the face.
        float ring = 9f;
        var lampPath = ArtKit.Inset(plate, ring);
        int count = 0;
        for (float x = lampPath.Left + 30f; x <= lampPath.Right - 29f; x += 44f, count++)
        {
            Lamp(c, new SKPoint(x, lampPath.Top), (count & 1) == 0);
            Lamp(c, new SKPoint(x, lampPath.Bottom), (count & 1) == 1);
        }

        var textBox = new SKRect(face.Left + 92f, face.Top + 24f, face.Right - 92f, face.Bottom - 22f);
        ArtKit.DrawGoldText(c, MachineTitle, ArtFonts.Display, textBox, TitleStyle());
        DrawSeven(c, new SKPoint(face.Left + 44f, face.MidY), 0.4f);
        DrawSeven(c, new SKPoint(face.Right - 44f, face.MidY), 0.4f);
        ArtKit.DrawSparkle(c, new SKPoint(textBox.Left + 40f, textBox.Top + 6f), 24f, Palette.GoldWhite, 0f);
        ArtKit.DrawSparkle(c, new SKPoint(textBox.Right - 60f, textBox.Bottom - 10f), 18f, Palette.GoldWhite, 20f);
    });

    private static ArtKit.GoldTextStyle TitleStyle()
    {
        var st = ArtKit.GoldTextStyle.Large;
        st.OutlineWidth = 7f;
        st.GlowRadius = 16f;
        st.ShadowOffset = 4f;
        st.ShadowRadius = 6f;
        st.Bevel = 2.2f;
        return st;
    }

    private static void DrawSeven(SKCanvas c, SKPoint at, float scale)
    {
        c.Save();
        c.Translate(at.X - ClassicSymbols.Size * 0.5f * scale, at.Y - ClassicSymbols.Size * 0.5f * scale);
        c.Scale(scale);
        ClassicSymbols.Draw(c, "Seven");
        c.Restore();
    }

    /// <summary>Plate with cut corners, the shape of a deco marquee.</summary>
    private static SKPath MarqueePath(SKRect r)
    {
        float k = MathF.Min(r.Height * 0.28f, 40f);
        using var b = new SKPathBuilder();
        b.MoveTo(r.Left + k, r.Top);
        b.LineTo(r.Right - k, r.Top);
        b.LineTo(r.Right, r.Top + k);
        b.LineTo(r.Right, r.Bottom - k);
        b.LineTo(r.Right - k, r.Bottom);
        b.LineTo(r.Left + k, r.Bottom);
        b.LineTo(r.Left, r.Bottom - k);
        b.LineTo(r.Left, r.Top + k);
        b.Close();
        return b.Detach();
    }

    private static void Lamp(SKCanvas c, SKPoint at, bool bright)
    {
        float a = bright ? 1f : 0.55f;
        ArtKit.FillRadial(c, new SKRect(at.X - 16f, at.Y - 16f, at.X + 16f, at.Y + 16f), at, 16f,
            new[] { Palette.WithAlpha(Palette.WarmGlow, 0.7f * a), Palette.WarmGlow.WithAlpha(0) }, null, SKBlendMode.Plus);
        using var o = ArtKit.Fill(Palette.GoldOutline);
        c.DrawCircle(at, 6.5f, o);
        using var f = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(at.X - 1.5f, at.Y - 1.8f), 6f,
            bright ? new[] { SKColors.White, Palette.GoldWhite, Palette.GoldLight } : new[] { Palette.GoldLight, Palette.GoldMid, Palette.GoldDark }));
        c.DrawCircle(at, 5f, f);
    }

    // ---- renderers: backdrop ----------------------------------------------------------------------

    internal static Texture2D RenderBackdrop() => ArtImage.Render(LobbyArt.BackgroundWidth, LobbyArt.BackgroundHeight, "machine backdrop", DrawBackdrop);

    /// <summary>
    /// A dim hall: velvet drapes framing the sides, deco wallpaper and a warm glow around the machine
    /// in the middle. The cabinet hides x ≈ 540..1380 of this image, so the detail lives at the sides.
    /// </summary>
    private static void DrawBackdrop(SKCanvas c)
    {
        const float w = LobbyArt.BackgroundWidth, h = LobbyArt.BackgroundHeight;
        var full = new SKRect(0, 0, w, h);
        const float floorY = 900f;
        ArtKit.DrawLowRes(c, full, 0.5f, SKBlendMode.SrcOver, low =>
        {
            ArtKit.FillRadial(low, full, new SKPoint(w * 0.5f, h * 0.42f), 1150f,
                new[] { Palette.Plum, Palette.Aubergine, Palette.AubergineDeep, Palette.Night }, new[] { 0f, 0.28f, 0.6f, 1f });
            using (var p = ArtKit.Fill(ArtKit.EllipticalGradient(new SKPoint(w * 0.5f, h * 0.45f), 760f, 620f,
                       new[] { Palette.WithAlpha(Palette.WarmGlow, 0.45f), Palette.WithAlpha(Palette.GoldMid, 0.12f), Palette.GoldMid.WithAlpha(0) }, new[] { 0f, 0.5f, 1f })))
            {
                p.BlendMode = SKBlendMode.Plus;
                low.DrawRect(full, p);
            }
            var floor = new SKRect(0, floorY, w, h);
            using (var p = ArtKit.Fill(ArtKit.VerticalGradient(floorY, h, new[] { Palette.Aubergine, Palette.Night })))
                low.DrawRect(floor, p);
            using (var pool = ArtKit.Fill(ArtKit.EllipticalGradient(new SKPoint(w * 0.5f, floorY + 20f), 700f, 140f,
                       new[] { Palette.WithAlpha(Palette.WarmGlow, 0.4f), Palette.WarmGlow.WithAlpha(0) })))
            {
                pool.BlendMode = SKBlendMode.Plus;
                low.DrawRect(floor, pool);
            }
            // The cabinet stands in front of the middle and shades the wall beside it.
            float half = CabinetWidth / CabinetPixelsPerUnit * 0.5f * LobbyArt.BackgroundPixelsPerUnit;
            using var shade = ArtKit.Fill(Palette.WithAlpha(SKColors.Black, 0.7f));
            shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, ArtKit.Sigma(60f));
            low.DrawRect(new SKRect(w * 0.5f - half - 14f, -100f, w * 0.5f + half + 14f, h + 100f), shade);
        });
        ArtKit.DrawDecoFans(c, new SKRect(0, 0, w, floorY), 64, Palette.WithAlpha(Palette.GoldLight, 0.06f), 1.5f);
        using (var edge = ArtKit.Stroke(ArtKit.LinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
                   new[] { Palette.GoldDark, Palette.GoldLight, Palette.GoldWhite, Palette.GoldLight, Palette.GoldDark }), 3f))
            c.DrawLine(0, floorY, w, floorY, edge);

        foreach (int side in new[] { -1, 1 }) DrawDrape(c, side, w, h);
        ArtKit.DrawBokeh(c, new SKRect(200f, 60f, w - 200f, floorY - 60f), 30, 9191u, 10f, 40f, new[] { Palette.Gold, Palette.WarmGlow, Palette.RubyLight }, 0.05f, 0.13f, SKBlendMode.Plus);
        var rng = new ArtKit.Rng(5151u);
        for (int i = 0; i < 14; i++)
        {
            float x = rng.Next01() < 0.5f ? rng.Range(220f, 560f) : rng.Range(1360f, 1700f);
            ArtKit.DrawSparkle(c, new SKPoint(x, rng.Range(80f, floorY - 80f)), rng.Range(6f, 14f), Palette.WithAlpha(Palette.GoldLight, rng.Range(0.5f, 0.9f)), rng.Range(-10f, 10f));
        }
        ArtKit.DrawLowRes(c, full, 0.25f, SKBlendMode.SrcOver, low => ArtKit.DrawVignette(low, full, Palette.WithAlpha(Palette.Night, 0.85f), 0.45f));
    }

    /// <summary>A velvet drape gathered by a gold tie-back, on the left (−1) or right (+1) of the hall.</summary>
    private static void DrawDrape(SKCanvas c, int side, float w, float h)
    {
        float x0 = side < 0 ? 150f : w - 150f;
        float width = 300f;
        float inner = x0 - side * width;
        using var b = new SKPathBuilder();
        b.MoveTo(x0 + side * 60f, -10f);
        b.LineTo(inner, -10f);
        b.CubicTo(inner + side * 40f, 300f, inner + side * 150f, 470f, x0 - side * 70f, 560f);
        b.CubicTo(x0 - side * 120f, 700f, x0 - side * 150f, 900f, x0 - side * 190f, h + 10f);
        b.LineTo(x0 + side * 60f, h + 10f);
        b.Close();
        using SKPath drape = b.Detach();
        ArtKit.DrawDropShadow(c, drape, -side * 14f, 10f, 26f, Palette.WithAlpha(SKColors.Black, 0.7f));
        // Folds: a repeating light-and-shade stripe, squeezed where the tie-back gathers the cloth.
        using (var folds = ArtKit.Fill(SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(54f, 0),
                   new[] { Palette.RubyDark, Palette.Ruby, Palette.Mix(Palette.Ruby, Palette.RubyLight, 0.25f), Palette.Ruby, Palette.RubyDark },
                   new[] { 0f, 0.3f, 0.45f, 0.6f, 1f }, SKShaderTileMode.Repeat)))
            c.DrawPath(drape, folds);
        c.Save();
        c.ClipPath(drape, SKClipOperation.Intersect, true);
        using (var shade = ArtKit.Fill(ArtKit.LinearGradient(new SKPoint(inner, 0), new SKPoint(x0 + side * 60f, 0),
                   new[] { Palette.WithAlpha(SKColors.Black, 0.1f), Palette.WithAlpha(SKColors.Black, 0.55f) })))
            c.DrawRect(new SKRect(0, 0, w, h), shade);
        using (var top = ArtKit.Fill(ArtKit.VerticalGradient(0, 140f, new[] { Palette.WithAlpha(SKColors.Black, 0.6f), SKColors.Black.WithAlpha(0) })))
            c.DrawRect(new SKRect(0, 0, w, 140f), top);
        c.Restore();
        using (var hem = ArtKit.Stroke(ArtKit.GoldShader(0, h), 5f)) c.DrawPath(drape, hem);

        // Tie-back with a tassel.
        var knot = new SKPoint(x0 - side * 76f, 566f);
        using (var rope = ArtKit.Stroke(ArtKit.GoldShader(knot.Y - 14f, knot.Y + 14f), 12f))
            c.DrawLine(knot.X - 60f, knot.Y - 10f, knot.X + 60f, knot.Y + 10f, rope);
        ArtKit.DrawCoin(c, knot, 20f);
        using var tb = new SKPathBuilder();
        tb.MoveTo(knot.X - 8f, knot.Y + 18f);
        tb.LineTo(knot.X + 8f, knot.Y + 18f);
        tb.LineTo(knot.X + 18f, knot.Y + 80f);
        tb.LineTo(knot.X - 18f, knot.Y + 80f);
        tb.Close();
        using SKPath tassel = tb.Detach();
        using (var f = ArtKit.Fill(ArtKit.LinearGradient(new SKPoint(knot.X - 18f, 0), new SKPoint(knot.X + 18f, 0), new[] { Palette.GoldDark, Palette.GoldLight, Palette.GoldMid })))
            c.DrawPath(tassel, f);
        using (var strand = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldDeep, 0.6f), 1.2f))
            for (int i = -3; i <= 3; i++) c.DrawLine(knot.X + i * 2f, knot.Y + 24f, knot.X + i * 4.5f, knot.Y + 78f, strand);
    }

    // ---- renderers: displays and panels -----------------------------------------------------------

    /// <summary>Geometry of a display w×h: its glass body, the label tab on its top edge and the value well.</summary>
    private static void DisplayLayout(float w, float h, out SKRect body, out SKRect tab, out SKRect well)
    {
        const float m = 8f;
        float tabH = h * 0.3f;
        body = new SKRect(m, m + tabH * 0.5f, w - m, h - m - 2f);
        float tabW = MathF.Min(w - 4f * m, MathF.Max(w * 0.6f, 120f));
        tab = new SKRect((w - tabW) * 0.5f, m * 0.5f, (w + tabW) * 0.5f, m * 0.5f + tabH);
        well = new SKRect(body.Left + 12f, tab.Bottom + 6f, body.Right - 12f, body.Bottom - 11f);
    }

    internal static Texture2D RenderDisplay(int w, int h, string label, bool coin) => ArtImage.Render(w, h, "display " + label, c => DrawDisplay(c, w, h, label, coin));

    internal static Texture2D RenderBurst() => ArtImage.Render(256, 256, "spin burst", DrawBurst);

    internal static void DrawDisplay(SKCanvas c, int w, int h, string label, bool coin)
    {
        DisplayLayout(w, h, out SKRect body, out SKRect tab, out SKRect well);
        var style = ArtKit.PanelStyle.DarkGlass;
        style.Radius = 22f;
        style.RimWidth = 4f;
        style.ShadowRadius = 7f;
        style.ShadowOffset = 3f;
        ArtKit.DrawPanel(c, body, style);
        using (SKPath wellPath = ArtKit.RoundRect(well, 14f))
        {
            using (var f = ArtKit.Fill(ArtKit.VerticalGradient(well.Top, well.Bottom, new[] { new SKColor(0x06, 0x02, 0x0A), new SKColor(0x16, 0x08, 0x20) })))
                c.DrawPath(wellPath, f);
            ArtKit.DrawInnerShadow(c, wellPath, 0f, 3f, 6f, Palette.WithAlpha(SKColors.Black, 0.9f));
            using (var e = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldLight, 0.25f), 1.2f)) c.DrawPath(wellPath, e);
        }
        if (coin) ArtKit.DrawCoin(c, new SKPoint(well.Left + well.Height * 0.55f, well.MidY), well.Height * 0.4f);

        ArtKit.DrawJewelButton(c, tab, tab.Height * 0.5f, ArtKit.GemColors.Ruby, 4f, false);
        var textBox = new SKRect(tab.Left + tab.Height * 0.5f, tab.MidY - tab.Height * 0.23f, tab.Right - tab.Height * 0.5f, tab.MidY + tab.Height * 0.23f);
        using SKPath text = ArtKit.FitTextPath(label.ToUpperInvariant(), ArtFonts.Bold, textBox);
        ArtKit.DrawOutlinedText(c, text, Palette.GoldWhite, Palette.GoldLight, Palette.GoldOutline, 2.5f, 1.5f);
    }

    /// <summary>Velvet panel style used by the big sheets (pay table, bonus summary).</summary>
    internal static ArtKit.PanelStyle VelvetPanel(float radius, float rim)
    {
        var s = ArtKit.PanelStyle.Velvet;
        s.Radius = radius;
        s.RimWidth = rim;
        s.InnerShadow = 18f;
        s.ShadowRadius = 14f;
        s.ShadowOffset = 6f;
        s.FillTop = Palette.Mix(Palette.Plum, Palette.Aubergine, 0.4f);
        s.FillBottom = Palette.AubergineDeep;
        return s;
    }

    internal static Texture2D RenderFreeSpinPanel() => ArtImage.Render(FreeSpinWidth, FreeSpinHeight, "free spins", c =>
    {
        const float w = FreeSpinWidth, h = FreeSpinHeight;
        var body = new SKRect(24f, 46f, w - 24f, h - 28f);
        var style = VelvetPanel(28f, 5f);
        style.ShadowRadius = 10f;
        style.ShadowOffset = 4f;
        ArtKit.DrawPanel(c, body, style);
        var window = new SKRect(w * 0.5f - 92f, FreeSpinCountY - 46f, w * 0.5f + 92f, FreeSpinCountY + 46f);
        var glass = ArtKit.PanelStyle.DarkGlass;
        glass.Radius = 46f;
        glass.RimWidth = 4.5f;
        glass.FillTop = new SKColor(0x06, 0x02, 0x0C, 0xF4);
        glass.FillBottom = new SKColor(0x1A, 0x0A, 0x2A, 0xF4);
        ArtKit.DrawPanel(c, window, glass);
        foreach (int s in new[] { -1, 1 })
        {
            var at = new SKPoint(w * 0.5f + s * 150f, FreeSpinCountY);
            using SKPath star = ArtKit.StarPath(at, 26f, 11f, 5);
            ArtKit.DrawGlow(c, star, Palette.WithAlpha(Palette.SapphireLight, 0.6f), 12f);
            using (var o = ArtKit.Stroke(Palette.GoldOutline, 5f)) c.DrawPath(star, o);
            using (var f = ArtKit.Fill(ArtKit.GoldShader(at.Y - 26f, at.Y + 26f))) c.DrawPath(star, f);
            ArtKit.DrawSparkle(c, new SKPoint(at.X - 4f, at.Y - 8f), 10f, SKColors.White, 0f);
        }
        var band = new SKRect(56f, 22f, w - 56f, 86f);
        ArtKit.DrawRibbon(c, band, ArtKit.GemColors.Sapphire, 34f);
        var st = ArtKit.GoldTextStyle.Small.Copy();
        st.OutlineWidth = 3.5f;
        ArtKit.DrawGoldText(c, "FREE SPINS", ArtFonts.Display, new SKRect(band.Left + 16f, band.Top + 14f, band.Right - 16f, band.Bottom - 14f), st);
    });

    internal static Texture2D RenderPayTable() => ArtImage.Render(PayTableWidth, PayTableHeight, "pay table", c =>
    {
        const float w = PayTableWidth, h = PayTableHeight;
        var body = new SKRect(24f, 70f, w - 24f, h - 24f);
        ArtKit.DrawPanel(c, body, VelvetPanel(40f, 8f));
        c.Save();
        using (SKPath clip = ArtKit.RoundRect(body, 40f)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        ArtKit.DrawDecoFans(c, body, 46, Palette.WithAlpha(Palette.GoldLight, 0.045f), 1.2f);
        c.Restore();
        var field = new SKRect(body.Left + 40f, 150f, body.Right - 40f, body.Bottom - 36f);
        using (SKPath f = ArtKit.RoundRect(field, 24f))
        {
            using (var fill = ArtKit.Fill(Palette.WithAlpha(Palette.Night, 0.55f))) c.DrawPath(f, fill);
            ArtKit.DrawInnerShadow(c, f, 0f, 6f, 14f, Palette.WithAlpha(SKColors.Black, 0.8f));
            using var line = ArtKit.Stroke(ArtKit.GoldShader(field.Top, field.Bottom), 2.5f);
            c.DrawPath(f, line);
        }
        using (SKPath inner = ArtKit.RoundRect(ArtKit.Inset(field, 10f), 16f))
        using (var thin = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldLight, 0.25f), 1.2f))
            c.DrawPath(inner, thin);
        foreach (var p in new[] { new SKPoint(field.Left, field.Top), new SKPoint(field.Right, field.Top), new SKPoint(field.Left, field.Bottom), new SKPoint(field.Right, field.Bottom) })
            ArtKit.DrawGem(c, p, 12f, ArtKit.GemColors.Ruby, 6);

        var band = new SKRect(w * 0.5f - 330f, 22f, w * 0.5f + 330f, 128f);
        ArtKit.DrawRibbon(c, band, ArtKit.GemColors.Ruby, 80f);
        ArtKit.DrawGoldText(c, "PAY TABLE", ArtFonts.Display, new SKRect(band.Left + 50f, band.Top + 25f, band.Right - 50f, band.Bottom - 25f), ArtKit.GoldTextStyle.Small);
        ArtKit.DrawSparkle(c, new SKPoint(band.Left + 20f, band.Top + 10f), 24f, Palette.GoldWhite, 0f);
        ArtKit.DrawSparkle(c, new SKPoint(band.Right - 24f, band.Bottom - 10f), 18f, Palette.GoldWhite, 20f);
    });

    internal static Texture2D RenderPayCell() => ArtImage.Render(CellTileWidth, CellTileHeight, "pay cell", c =>
    {
        var style = ArtKit.PanelStyle.DarkGlass;
        style.Radius = 22f;
        style.RimWidth = 3f;
        style.ShadowRadius = 6f;
        style.ShadowOffset = 3f;
        ArtKit.DrawPanel(c, new SKRect(8f, 8f, CellTileWidth - 8f, CellTileHeight - 10f), style);
        using SKPath well = ArtKit.RoundRect(PayWell, 18f);
        using (var f = ArtKit.Fill(ArtKit.RadialGradient(new SKPoint(PayWell.MidX, PayWell.MidY), PayWell.Width * 0.7f, new[] { Palette.Aubergine, Palette.AubergineDeep, Palette.Night })))
            c.DrawPath(well, f);
        ArtKit.DrawInnerShadow(c, well, 0f, 4f, 8f, Palette.WithAlpha(SKColors.Black, 0.8f));
        using (var e = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldLight, 0.45f), 1.5f)) c.DrawPath(well, e);
        using var sep = ArtKit.Stroke(Palette.WithAlpha(Palette.GoldLight, 0.18f), 1.2f);
        for (int i = 1; i < 4; i++)
        {
            float y = PayWell.Top + PayWell.Height * i / 4f;
            c.DrawLine(PayWell.Right + 24f, y, CellTileWidth - 30f, y, sep);
        }
    });

    internal static Texture2D RenderLineBox() => ArtImage.Render(LineBoxPixels, LineBoxPixels, "line box", c =>
    {
        var r = new SKRect(3f, 3f, LineBoxPixels - 3f, LineBoxPixels - 3f);
        using SKPath box = ArtKit.RoundRect(r, 14f);
        using (var f = ArtKit.Fill(new SKColor(0x70, 0x70, 0x70))) c.DrawPath(box, f);
        var face = ArtKit.Inset(r, 4.5f);
        using SKPath facePath = ArtKit.RoundRect(face, 10f);
        using (var f = ArtKit.Fill(ArtKit.VerticalGradient(face.Top, face.Bottom, new[] { SKColors.White, new SKColor(0xF2, 0xF2, 0xF2), new SKColor(0xD6, 0xD6, 0xD6) })))
            c.DrawPath(facePath, f);
        ArtKit.DrawInnerShadow(c, facePath, 0f, -2f, 3f, Palette.WithAlpha(new SKColor(0x80, 0x80, 0x80), 0.8f));
        using (var hi = ArtKit.Stroke(Palette.WithAlpha(SKColors.White, 0.9f), 1.5f)) c.DrawPath(box, hi);
    });

    internal static Texture2D RenderCoinSheet() => ArtImage.Render(CoinFramePixels * WinFrameCount, CoinFramePixels, "coin frames", c =>
    {
        const float r = 25f;
        for (int i = 0; i < WinFrameCount; i++)
        {
            float a = i * MathF.PI / WinFrameCount;
            float squash = MathF.Abs(MathF.Cos(a)), edge = r * 0.2f * MathF.Sin(a);
            var ctr = new SKPoint(i * CoinFramePixels + CoinFramePixels * 0.5f, CoinFramePixels * 0.5f);
            c.Save();
            c.ClipRect(new SKRect(i * CoinFramePixels, 0, (i + 1) * CoinFramePixels, CoinFramePixels));
            // The milled edge shows as a band beside the face while the coin is turned.
            if (edge > 0.5f)
            {
                var band = new SKRect(ctr.X - r * squash - edge * 0.5f, ctr.Y - r, ctr.X + r * squash + edge * 0.5f, ctr.Y + r);
                using var o = ArtKit.Fill(Palette.GoldOutline);
                c.DrawRoundRect(new SKRect(band.Left - 1f, band.Top - 1f, band.Right + 1f, band.Bottom + 1f), band.Width * 0.5f, r, o);
                using var f = ArtKit.Fill(ArtKit.LinearGradient(new SKPoint(band.Left, 0), new SKPoint(band.Right, 0), new[] { Palette.GoldDeep, Palette.GoldMid, Palette.GoldLight, Palette.GoldDark }));
                c.DrawRoundRect(band, band.Width * 0.5f, r, f);
            }
            if (squash > 0.05f)
            {
                c.Save();
                c.Translate(ctr.X - edge * 0.5f, ctr.Y);
                c.Scale(squash, 1f);
                ArtKit.DrawCoin(c, new SKPoint(0f, 0f), r);
                c.Restore();
            }
            c.Restore();
        }
    });

    private static void DrawBurst(SKCanvas c)
    {
        var ctr = new SKPoint(128f, 128f);
        ArtKit.FillRadial(c, new SKRect(0, 0, 256, 256), ctr, 124f,
            new[] { Palette.WithAlpha(Palette.GoldWhite, 0.95f), Palette.WithAlpha(Palette.WarmGlow, 0.55f), Palette.WithAlpha(Palette.WarmGlow, 0.15f), Palette.WarmGlow.WithAlpha(0) }, new[] { 0f, 0.18f, 0.5f, 1f });
        var angles = new float[12];
        var widths = new float[12];
        for (int i = 0; i < 12; i++) { angles[i] = i * 30f + (i % 2) * 6f; widths[i] = i % 2 == 0 ? 26f : 14f; }
        ArtKit.DrawLightBeams(c, ctr, angles, 120f, 4f, widths, Palette.WithAlpha(Palette.GoldLight, 0.7f), SKBlendMode.Plus);
        ArtKit.DrawSparkle(c, ctr, 40f, SKColors.White, 0f);
    }
}

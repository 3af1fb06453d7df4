/*
 * Holds the drawn art of the classic machine and its bonus game to the geometry and contrast that
 * the screens rely on. The tests fetch sprites or raw textures from ClassicArt, ButtonArt and
 * BonusArt, then measure them with the Pixels helpers or straight from the RGBA bytes. Sizes and
 * offsets come from the art classes' own constants, so a changed constant moves the expectation
 * along with it, while brightness, difference and opacity limits are fixed numbers here.
 */
using Gildmoor.Classic;
using Gildmoor.Scenes;
using Gildmoor.Tests.Support;

namespace Gildmoor.Tests.Classic;

public class ClassicSymbolTests
{
    [Fact]
    public void Every_symbol_fills_exactly_one_cell_with_the_left_middle_pivot()
    {
        // Pins the number of symbols before the loop, since an empty list would otherwise pass
        // without a single check.
        Assert.Equal(11, ClassicArt.SymbolIds.Count);
        foreach (string id in ClassicArt.SymbolIds)
        {
            Sprite s = ClassicArt.Symbol(id);
            Assert.Equal(ClassicArt.SymbolPixels, s.texture.width);
            Assert.Equal(ClassicArt.SymbolPixels, s.texture.height);
            Assert.Equal(ClassicArt.CellUnits, s.size.x, 3);
            Assert.Equal(ClassicArt.CellUnits, s.size.y, 3);
            Assert.Equal(new Vector2(0f, 0.5f), s.pivot);
            // The pay-line points sit half a cell right of the cell position: that must be the face's centre.
            Assert.Equal(ClassicArt.CellUnits * 0.5f, s.bounds.center.x, 3);
        }
    }

    [Theory]
    [InlineData("cherry", "Cherry")]
    [InlineData("TRIPLEBAR", "TripleBar")]
    [InlineData("Wild", "Wild")]
    public void Symbol_lookup_ignores_letter_case(string asked, string canonical)
    {
        // Same asks for one shared object, not an equal picture: a lookup that built a second
        // sprite for another spelling would fail.
        Assert.Same(ClassicArt.Symbol(canonical), ClassicArt.Symbol(asked));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Banana")]
    public void Unknown_symbols_are_refused_with_the_list_of_known_ones(string id)
    {
        // Assert.Throws accepts the exact type only, so null too must give a plain
        // ArgumentException and not the derived ArgumentNullException. Finding "Cherry" in the
        // message stands for the list of valid names.
        var e = Assert.Throws<ArgumentException>(() => ClassicArt.Symbol(id));
        Assert.Contains("Cherry", e.Message);
        Assert.Throws<ArgumentException>(() => ClassicArt.SymbolWinFrames(id));
    }

    [Fact]
    public void Symbols_are_clearly_different_from_each_other()
    {
        var faces = ClassicArt.SymbolIds.Select(ClassicArt.Symbol).Select(s => s.texture).ToArray();
        int n = ClassicArt.SymbolPixels;
        // Starting j at i + 1 takes each pair once and never a face with itself: 11 symbols make
        // 55 pairs.
        for (int i = 0; i < faces.Length; i++)
            for (int j = i + 1; j < faces.Length; j++)
            {
                double d = Pixels.MeanDifference(faces[i], 0, faces[j], 0, n, n);
                Assert.True(d > 12, $"{ClassicArt.SymbolIds[i]} and {ClassicArt.SymbolIds[j]} differ by only {d:F1} per channel");
            }
    }

    [Fact]
    public void Faces_are_solid_figures_whose_glow_fades_inside_the_cell()
    {
        foreach (string id in ClassicArt.SymbolIds)
        {
            Texture2D t = ClassicArt.Symbol(id).texture;
            var s = Pixels.Stats(t);
            // Two-sided on purpose: too little visible area means a thin or missing figure, too
            // much means the cell is filled like a tile.
            Assert.InRange(s.visible, 0.25, 0.95);
            Assert.True(s.lumaSpread > 20, $"{id}: luma spread {s.lumaSpread:F1} is too flat for a shaded figure");
            // Neighbouring cells touch: a glow cut by the cell's edge would show as a line between them.
            Assert.True(Pixels.BorderAlpha(t, 0, 0, t.width, t.height) <= 6, $"{id}: glow reaches the cell's edge");
        }
    }

    [Fact]
    public void Win_frames_share_a_sheet_keep_the_face_centre_and_start_on_the_plain_face()
    {
        foreach (string id in new[] { "Seven", "Bonus", "Lemon" })
        {
            Sprite face = ClassicArt.Symbol(id);
            Sprite[] frames = ClassicArt.SymbolWinFrames(id);
            Assert.Equal(ClassicArt.WinFrameCount, frames.Length);
            Texture2D sheet = frames[0].texture;
            // The face sits centred in a larger win frame, leaving room for the pulse. A 200 pixel
            // frame around a 160 pixel face would give a margin of 20.
            int fp = ClassicArt.WinFramePixels, margin = (fp - ClassicArt.SymbolPixels) / 2;
            for (int i = 0; i < frames.Length; i++)
            {
                Assert.Same(sheet, frames[i].texture);
                // Frames lie side by side in one row of the sheet, so frame i starts i frame
                // widths from the left.
                Assert.Equal(i * fp, frames[i].rect.x);
                Assert.Equal(face.bounds.center.x, frames[i].bounds.center.x, 3);
                Assert.Equal(face.bounds.center.y, frames[i].bounds.center.y, 3);
                Assert.True(Pixels.BorderAlpha(sheet, i * fp, 0, fp, fp) <= 6, $"{id} frame {i}: pulse or halo cut by the frame's edge");
            }
            // Frame 0 is what stays on show after a win, so it must be the face itself.
            for (int y = 0; y < ClassicArt.SymbolPixels; y++)
                for (int x = 0; x < ClassicArt.SymbolPixels; x++)
                    for (int k = 0; k < 4; k++)
                    {
                        // Four bytes per pixel, row by row. Frame 0 starts at the sheet's left
                        // edge, so only the margin shifts the second index: with a margin of 20
                        // and a sheet 1,000 wide, face pixel (3, 2) is sheet pixel (23, 22), byte
                        // 88,092 for k = 0. A difference of 1 is allowed for rounding.
                        int a = face.texture.pixels[(y * face.texture.width + x) * 4 + k];
                        int b = sheet.pixels[((y + margin) * sheet.width + x + margin) * 4 + k];
                        if (Math.Abs(a - b) > 1) Assert.Fail($"{id}: frame 0 differs from the face at ({x}, {y})");
                    }
            // Each later frame is compared with frame 0 rather than with its neighbour, so every
            // one of them has to differ visibly from the resting face.
            for (int i = 1; i < frames.Length; i++)
                Assert.True(Pixels.MeanDifference(sheet, 0, sheet, i * fp, fp, fp) > 2, $"{id}: frame {i} does not move");
        }
    }
}

public class ClassicMachineArtTests
{
    [Fact]
    public void Cabinet_hides_everything_but_the_reel_window()
    {
        Texture2D t = ClassicArt.RenderCabinet();
        float u = ClassicArt.CabinetPixelsPerUnit;
        float cx = t.width * 0.5f, cy = t.height * 0.5f;
        // The window is 16 by 9.6 units around the texture's centre; 8 and 4.8 are its half sizes.
        // Rows count downwards, so top is the smaller y.
        float left = cx - 8f * u, right = cx + 8f * u, top = cy - 4.8f * u, bottom = cy + 4.8f * u;
        int leaks = 0, blocked = 0;
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                // The two tests leave a strip about two pixels wide along the window's edge
                // unjudged, because edge pixels may be partly transparent. With left = 100,
                // columns from 101 on are inside, those below 99 are outside, and 99 and 100
                // belong to neither.
                bool inside = x >= left + 1 && x < right - 1 && y >= top + 1 && y < bottom - 1;
                bool outside = x < left - 1 || x >= right + 1 || y < top - 1 || y >= bottom + 1;
                int a = Pixels.Alpha(t, x, y);
                // Both limits are absolute: a single pixel outside that is not fully opaque would
                // let the strips show, and one inside that is not fully clear would tint the
                // symbols.
                if (outside && a != 255) leaks++;
                if (inside && a != 0) blocked++;
            }
        Assert.Equal(0, leaks);
        Assert.Equal(0, blocked);
        // Tall enough to mask the strips in the 4:3 view even with the camera a little off centre.
        Assert.True(ClassicArt.Cabinet().size.y >= 2f * LobbyArt.SquareCameraSize + 2f);
    }

    [Fact]
    public void Reel_frame_opening_is_the_cell_area_and_its_band_is_solid_gold()
    {
        Sprite s = ClassicArt.ReelFrame();
        Texture2D t = s.texture;
        // The opening is derived from the cell grid, not measured in the picture, so the probes
        // below find out whether the drawing agrees with it.
        int ow = ClassicArt.Reels * ClassicArt.SymbolPixels, oh = ClassicArt.Rows * ClassicArt.SymbolPixels;
        int ox = (t.width - ow) / 2, oy = (t.height - oh) / 2;
        // Centre of the opening: only the faint glass, the symbols must show through.
        Assert.True(Pixels.Alpha(t, t.width / 2, t.height / 2) < 40);
        // Across the side band, between the outer edge and the opening: opaque and golden on average.
        int by = t.height / 2;
        long red = 0, blue = 0;
        // Sampling starts 24 pixels in, as the outer edge has to fade out, and stops 4 short of
        // the opening to keep off the inner edge.
        for (int x = 24; x < ox - 4; x++)
        {
            Assert.Equal(255, Pixels.Alpha(t, x, by));
            red += t.pixels[(by * t.width + x) * 4];
            blue += t.pixels[(by * t.width + x) * 4 + 2];
        }
        // Must equal the number of loop passes: with ox = 100, x runs from 24 to 95, which is 72
        // columns. The side margin has to be wider than 28 pixels, since at exactly 28 the
        // division below throws.
        int n = ox - 4 - 24;
        Assert.True(red / n > 150 && (red - blue) / n > 60, "the frame band is not gold");
        // Probes two pixels inside the opening's left edge at mid height; solid band there would
        // cover part of the first reel.
        Assert.True(Pixels.Alpha(t, ox + 2, oy + oh / 2) < 255, "the opening is smaller than the cells");
        Assert.True(Pixels.BorderAlpha(t, 0, 0, t.width, t.height) <= 6, "the frame's glow is cut by the sprite's edge");
    }

    [Fact]
    public void Backdrops_are_opaque_and_cover_both_screen_shapes()
    {
        foreach (Texture2D t in new[] { ClassicArt.RenderBackdrop(), BonusArt.RenderBoard() })
        {
            // Alpha is the fourth byte of each pixel, so k runs 3, 7, 11 and k / 4 gives the
            // pixel's number for the message.
            for (int k = 3; k < t.pixels.Length; k += 4)
                if (t.pixels[k] != 255) Assert.Fail($"{t.name}: pixel {k / 4} is not opaque");
            float ppu = LobbyArt.BackgroundPixelsPerUnit;
            // A camera size is half the visible height, hence the doubling; width is that height
            // times the aspect. A size of 5 at an aspect of 1.6 needs 10 units by 16.
            Assert.True(t.height / ppu >= 2f * LobbyArt.SquareCameraSize);
            Assert.True(t.width / ppu >= 2f * LobbyArt.WideCameraSize * LobbyArt.WideAspect);
        }
    }

    public static IEnumerable<object[]> ButtonLabels => new[] { "SPIN", "AUTO", "STOP", "MAX BET", "PAY TABLE", "+", "-", "LOBBY", "CLOSE" }.Select(l => new object[] { l });

    [Theory]
    [MemberData(nameof(ButtonLabels))]
    public void Lit_buttons_are_brighter_and_more_colourful_than_gray_ones(string label)
    {
        Texture2D lit = ButtonArt.RenderButton(label, true), gray = ButtonArt.RenderButton(label, false);
        // Equal sizes let the two states be swapped without a shift, and let one rectangle serve
        // for measuring both.
        Assert.Equal(lit.width, gray.width);
        Assert.Equal(lit.height, gray.height);
        Vector2 body = ButtonArt.ButtonBodySize(label) * ClassicArt.PixelsPerUnit;
        // Measures the button's body only, 4 pixels in from each side, so the glow around the lit
        // state cannot win the comparison for it. A 200 pixel body in a 300 pixel texture gives x0
        // = 54 and w = 192, ending at 246 where the body ends at 250.
        int x0 = (int)((lit.width - body.x) / 2) + 4, y0 = (int)((lit.height - body.y) / 2) + 4;
        int w = (int)body.x - 8, h = (int)body.y - 8;
        var a = Pixels.Stats(lit, x0, y0, w, h);
        var b = Pixels.Stats(gray, x0, y0, w, h);
        // Brightness is compared as a ratio and saturation as a fixed step, so the lit state must
        // gain in both; a merely lighter gray would fail.
        Assert.True(a.luma > b.luma * 1.3, $"{label}: lit luma {a.luma:F0} vs gray {b.luma:F0}");
        Assert.True(a.saturation > b.saturation + 0.25, $"{label}: lit saturation {a.saturation:F2} vs gray {b.saturation:F2}");
        Assert.True(b.lumaSpread > 8, $"{label}: the gray button lost its label and shading");
        Assert.True(Pixels.BorderAlpha(lit, 0, 0, lit.width, lit.height) <= 6, $"{label}: the lit glow is cut by the sprite's edge");
    }

    [Fact]
    public void Buttons_are_sized_by_function()
    {
        Vector2 spin = ButtonArt.ButtonBodySize("SPIN"), auto = ButtonArt.ButtonBodySize("AUTO"), plus = ButtonArt.ButtonBodySize("+");
        Assert.True(spin.x > auto.x && spin.y > auto.y, "SPIN is the big button");
        Assert.Equal(plus.x, plus.y, 3);
        // A label without a size of its own gets the same body as PAY TABLE, so new captions work
        // without an entry; a blank one is refused below.
        Assert.Equal(ButtonArt.ButtonBodySize("PAY TABLE"), ButtonArt.ButtonBodySize("some new label"));
        Assert.Throws<ArgumentException>(() => ButtonArt.Button(" ", true));
        // The generic lookup and the SPIN shortcut must hand out one shared sprite, whatever the
        // letter case, while the lit and gray states stay separate objects.
        Assert.Same(ButtonArt.Button("spin", true), ButtonArt.SpinButton(true));
        Assert.NotSame(ButtonArt.SpinButton(true), ButtonArt.SpinButton(false));
    }

    [Theory]
    [InlineData("LINES", 4.8f, false)]
    [InlineData("BALANCE", 8f, true)]
    [InlineData("TOTAL BET", 3.0f, false)]
    public void Display_value_offset_points_into_its_dark_well(string label, float width, bool coin)
    {
        Sprite s = ClassicArt.Display(label, width, coin);
        Assert.Equal(width, s.size.x, 1);
        Assert.Equal(ClassicArt.DisplayHeightUnits, s.size.y, 2);
        Vector2 off = ClassicArt.DisplayValueOffset();
        int px = s.texture.width / 2;
        // Offsets are in units with y pointing up, but texture rows count down, so the offset is
        // subtracted. At 200 pixels high and 100 per unit, an offset of -0.2 lands on row 120.
        int py = (int)MathF.Round(s.texture.height * 0.5f - off.y * ClassicArt.PixelsPerUnit);
        Assert.Equal(255, Pixels.Alpha(s.texture, px, py));
        Assert.True(Pixels.Luma(s.texture, px, py) < 40, "the value would be written over something bright");
        Assert.InRange(ClassicArt.DisplayValueHeight(), 0.6f, 1.2f);
    }

    /// <summary>
    /// NaN is listed because every ordered comparison with it is false, so a check written only as
    /// "below the minimum or above the maximum" would let it through.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(31f)]
    [InlineData(float.NaN)]
    public void Display_width_out_of_range_is_refused(float width)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ClassicArt.Display("WIN", width));
    }

    [Fact]
    public void Line_box_is_neutral_so_a_tint_gives_the_line_colour_and_its_centre_stays_light()
    {
        Texture2D t = ClassicArt.LineBox().texture;
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                int i = (y * t.width + x) * 4;
                // Nearly transparent pixels are skipped: their colour hardly shows, and rounding
                // at low alpha can skew it.
                if (t.pixels[i + 3] < 32) continue;
                // The largest channel minus the smallest: 200, 201, 199 gives 2 and passes. Any
                // stronger cast would mix with the line's tint and shift its colour.
                int spread = Math.Max(t.pixels[i], Math.Max(t.pixels[i + 1], t.pixels[i + 2])) - Math.Min(t.pixels[i], Math.Min(t.pixels[i + 1], t.pixels[i + 2]));
                Assert.True(spread <= 2, $"line box pixel ({x}, {y}) is coloured");
            }
        Assert.True(Pixels.Luma(t, t.width / 2, t.height / 2) > 220);
    }

    [Fact]
    public void Coin_frames_turn_the_coin_edge_on_and_back()
    {
        Sprite[] frames = ClassicArt.CoinFrames();
        Assert.Equal(6, frames.Length);
        Texture2D sheet = frames[0].texture;
        int p = ClassicArt.CoinFramePixels;
        // Width of the coin in frame f, from the leftmost to the rightmost column holding a pixel
        // more than half opaque. Columns 10 to 29 give 20. The starting values p and -1 are
        // replaced by the first such pixel; a frame without one yields -p.
        int Width(int f)
        {
            int min = p, max = -1;
            for (int y = 0; y < p; y++)
                for (int x = 0; x < p; x++)
                    if (Pixels.Alpha(sheet, f * p + x, y) > 128) { min = Math.Min(min, x); max = Math.Max(max, x); }
            return max - min + 1;
        }
        foreach (Sprite f in frames) Assert.Same(sheet, f.texture);
        // Frame 3 lies halfway through the six, where the coin is seen edge on and must be under a
        // third of the full face. Frame 1 has to fall between the two, with 2 pixels of slack at
        // the wide end.
        int face = Width(0), edge = Width(3);
        Assert.True(edge < face / 3, $"edge-on frame is {edge} px wide against {face}");
        Assert.True(Width(1) > edge && Width(1) < face + 2);
    }

    [Fact]
    public void Panels_expose_value_spots_on_their_dark_windows()
    {
        Sprite fs = ClassicArt.FreeSpinPanel();
        Vector2 o = ClassicArt.FreeSpinCountOffset;
        // The same unit-to-row conversion as for the displays: y is flipped, and the spot is taken
        // at the middle column.
        int x = fs.texture.width / 2, y = (int)(fs.texture.height * 0.5f - o.y * ClassicArt.PixelsPerUnit);
        Assert.True(Pixels.Luma(fs.texture, x, y) < 45);
        Sprite sum = BonusArt.SummaryPlate();
        o = BonusArt.SummaryValueOffset;
        y = (int)(sum.texture.height * 0.5f - o.y * ClassicArt.PixelsPerUnit);
        Assert.True(Pixels.Luma(sum.texture, sum.texture.width / 2, y) < 45);
        Sprite cell = ClassicArt.PayTableCell();
        o = ClassicArt.PayTableCellSymbolOffset;
        // The pay table cell's well lies to the side, so here the offset moves x. It is added,
        // since both units and columns grow to the right, and the row stays at mid height.
        x = (int)(cell.texture.width * 0.5f + o.x * ClassicArt.PixelsPerUnit);
        Assert.True(Pixels.Luma(cell.texture, x, cell.texture.height / 2) < 60, "the symbol well is not where the offset says");
    }
}

public class BonusArtTests
{
    [Fact]
    public void Chest_states_share_size_and_pivot_and_look_different()
    {
        Sprite closed = BonusArt.ChestClosed(), full = BonusArt.ChestOpenFull(), empty = BonusArt.ChestOpenEmpty();
        // The states replace each other in one place, so a different size or pivot would make the
        // chest jump when it opens.
        foreach (Sprite s in new[] { full, empty })
        {
            Assert.Equal(closed.size, s.size);
            Assert.Equal(closed.pivot, s.pivot);
        }
        int n = BonusArt.ChestPixels;
        // Size n limits the comparison to one chest square; without a visible change a player
        // could not tell that a pick had opened the chest.
        Assert.True(Pixels.MeanDifference(closed.texture, 0, full.texture, 0, n, n) > 8);
        Assert.True(Pixels.MeanDifference(full.texture, 0, empty.texture, 0, n, n) > 8);
        // The found treasure glows: the full chest is clearly brighter than the empty one.
        Assert.True(Pixels.Stats(full.texture).luma > Pixels.Stats(empty.texture).luma * 1.2);
    }
}

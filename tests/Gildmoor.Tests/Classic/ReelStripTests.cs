/*
 * Pins down how the reel strips are built: their lengths, where cells stand, which face they carry
 * over and how often each symbol is drawn. Each test opens its own machine through
 * ClassicFixture.Open, in some cases adjusting its settings, and then reads reelInfo, faceIcons
 * and prevFaceIcons. The geometry is one rule: cell k stands k cell heights above its reel, so a
 * reel's height decides which three cells fill the rows. GenerateNewReels starts a new strip from
 * the face on view, which is why the draw statistics skip the first three cells.
 */
using Gildmoor.Classic;
using Gildmoor.Tests.Support;
using static Gildmoor.Tests.Support.ClassicFixtureScene;

namespace Gildmoor.Tests.Classic;

public class ReelStripTests
{
    private const float H = CellHeight, W = CellWidth;

    /// <summary>
    /// The last argument is a number of decimal places, so values are compared rounded to four.
    /// </summary>
    private static void AssertNear(float expected, float actual) => Assert.Equal(expected, actual, 4);

    [Fact]
    public void The_first_view_shows_the_last_three_cells_of_fresh_strips()
    {
        using var host = ClassicFixture.Open(out var m);

        Assert.Equal(5, m.reelInfo.Length);
        for (int i = 0; i < 5; i++)
        {
            var reel = m.reelInfo[i];
            int len = IconsPerReel + i * IconsPerReelDifference;
            Assert.Equal("Reel " + i, reel.reel.name);
            Assert.Same(m.transform, reel.reel.transform.parent);
            Assert.Equal(len, reel.slotOrder.Length);
            // At rest the last cell stands in the top row. For a strip of 8 the reel is at -6H,
            // which puts cells 7, 6 and 5 at H, 0 and -H.
            AssertNear(H * (2 - len), reel.targetPosition);
            AssertNear(reel.targetPosition, reel.reel.transform.position.y);
            for (int k = 0; k < len; k++)
            {
                var cell = reel.slotOrder[k];
                Assert.Equal("Slot " + k, cell.sprite.name);
                Assert.Same(reel.reel.transform, cell.sprite.transform.parent);
                Assert.Same(m.iconInfo[cell.ID].sprite, cell.sprite.GetComponent<SpriteRenderer>().sprite);
                AssertNear(W, cell.size.x);
                AssertNear(H, cell.size.y);
            }
            // Rows Top, Middle, Bottom show cells len-1, len-2, len-3 and the face grid reads them.
            for (int r = 0; r < 3; r++)
            {
                var cell = reel.slotOrder[len - 1 - r];
                Vector3 p = cell.sprite.transform.position;
                // Columns run from -2.5W for reel 0 to 1.5W for reel 4.
                AssertNear((i - 2.5f) * W, p.x);
                AssertNear(H * (1 - r), p.y);
                AssertNear(0f, p.z);
                // The face is stored reel by reel from the top down, so the middle row of reel 2
                // is at 3 * 2 + 1 = 7.
                Assert.Equal(cell.ID, m.faceIcons[3 * i + r]);
            }
        }
    }

    [Fact]
    public void A_rebuild_starts_every_strip_with_the_face_shown_before_it()
    {
        using var host = ClassicFixture.Open(out var m);
        // A clone keeps the expected face apart from the live array, which the rebuild may write
        // into.
        var before = (int[])m.faceIcons.Clone();
        var oldReels = m.reelInfo.Select(r => r.reel).ToArray();
        var oldCell = m.reelInfo[0].slotOrder[0].sprite;
        int children = m.transform.childCount;

        m.GenerateNewReels();

        // The previous objects serve the new strips; nothing is left over or added.
        Assert.Equal(oldReels, m.reelInfo.Select(r => r.reel));
        Assert.Same(oldCell, m.reelInfo[0].slotOrder[0].sprite);
        Assert.Equal(children, m.transform.childCount);
        Assert.Equal(before, m.prevFaceIcons);
        for (int i = 0; i < 5; i++)
        {
            var reel = m.reelInfo[i];
            // A fresh strip starts at -H instead of its target, so cells 0, 1 and 2 fill the three
            // rows and the player sees the old face until the reels move.
            AssertNear(-H, reel.reel.transform.position.y);
            // Cell 0 is the old bottom row, cell 1 the middle, cell 2 the top, and they stand in those rows.
            for (int k = 0; k < 3; k++)
            {
                var cell = reel.slotOrder[k];
                // The face runs from the top down and the strip from the bottom up, hence the
                // reversal: for reel 0, cell 0 takes before[2] and cell 2 takes before[0].
                Assert.Equal(before[3 * i + 2 - k], cell.ID);
                AssertNear(H * (k - 1), cell.sprite.transform.position.y);
                Assert.Same(m.iconInfo[before[3 * i + 2 - k]].sprite, cell.sprite.GetComponent<SpriteRenderer>().sprite);
            }
        }
    }

    /// <summary>
    /// Rebuilds the strips the given number of times and counts symbols by ID. Cells 0 to 2 are
    /// left out because they repeat the previous face; counting them would weigh symbols by where
    /// earlier strips stopped.
    /// </summary>
    private static int[] CountFreshDraws(SlotMachines m, int rebuilds)
    {
        var counts = new int[SymbolCount];
        for (int n = 0; n < rebuilds; n++)
        {
            m.GenerateNewReels();
            foreach (var reel in m.reelInfo)
                for (int k = 3; k < reel.slotOrder.Length; k++) counts[reel.slotOrder[k].ID]++;
        }
        return counts;
    }

    [Fact]
    public void The_last_symbol_of_the_table_never_lands_and_every_other_one_does()
    {
        using var host = ClassicFixture.Open(out var m);

        var counts = CountFreshDraws(m, 60);

        Assert.Equal(0, counts[Jackpot]);
        // A count of zero would also come from a symbol that is merely rare, so 60 rebuilds are
        // pooled before each lower index is required to appear.
        for (int s = 0; s < Jackpot; s++) Assert.True(counts[s] > 0, $"symbol {s} never drawn");
    }

    /// <summary>
    /// The weight of a symbol is 1 / (frequency + 1): frequency 0 weighs 1, frequency 1 a half and
    /// frequency 3 a quarter. A symbol at 0 should thus turn up four times as often as one at 3.
    /// The first case, all zeros, expects equal shares.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new[] { 0, 1, 2, 3, 0, 0, 3 })]
    [InlineData(new[] { 3, 3, 1, 0, 2, 0, 0 })]
    public void Symbols_are_drawn_in_proportion_to_one_over_frequency_plus_one(int[] frequencies)
    {
        using var host = ClassicFixture.Open(out var m, adjust: mm =>
        {
            for (int s = 0; s < SymbolCount; s++) mm.iconInfo[s].frequency = (IconInfo.Frequency)frequencies[s];
        }, seed: 11);

        var counts = CountFreshDraws(m, 150);

        double total = counts.Sum(), weights = 0;
        // The sum stops before Jackpot, since that symbol is not drawn and must not dilute the
        // shares of the others.
        for (int s = 0; s < Jackpot; s++) weights += 1.0 / (frequencies[s] + 1);
        for (int s = 0; s < Jackpot; s++)
        {
            double expected = total * (1.0 / (frequencies[s] + 1)) / weights;
            // A band of ten per cent either way allows for chance, and the fixed seed keeps the
            // outcome the same from run to run.
            Assert.InRange(counts[s], expected * 0.9, expected * 1.1);
        }
    }

    /// <summary>
    /// Reel i asks for perReel + i * difference cells and gets at least three, one for each visible
    /// row. With 9 and -3 the requests are 9, 6, 3, 0 and -3, so the last two are raised. A request
    /// of exactly three, as in the third case, is not a raise and must log nothing.
    /// </summary>
    [Theory]
    [InlineData(8, 3, new[] { 8, 11, 14, 17, 20 }, false)]
    [InlineData(5, 0, new[] { 5, 5, 5, 5, 5 }, false)]
    [InlineData(3, 1, new[] { 3, 4, 5, 6, 7 }, false)]
    [InlineData(2, 0, new[] { 3, 3, 3, 3, 3 }, true)]   // too short to show a face: raised to three
    [InlineData(9, -3, new[] { 9, 6, 3, 3, 3 }, true)]
    public void Strips_grow_by_the_difference_from_left_to_right(int perReel, int difference, int[] lengths, bool raised)
    {
        using var host = ClassicFixture.Open(out var m, adjust: mm =>
        {
            mm.iconsPerReel = perReel;
            mm.iconsPerReelDifference = difference;
        });

        Assert.Equal(lengths, m.reelInfo.Select(r => r.slotOrder.Length).ToArray());
        for (int i = 0; i < 5; i++)
        {
            var reel = m.reelInfo[i];
            int len = lengths[i];
            AssertNear(H * (2 - len), reel.targetPosition);
            AssertNear(H, reel.slotOrder[len - 1].sprite.transform.position.y);
        }
        // The requested count is remembered, not the raised one: with perReel 2 this holds 2
        // although the strips have 3 cells.
        Assert.Equal(perReel, m.prevIconCount);
        Assert.Equal(raised, host.Log.Any(l => l.Contains("strips need at least 3")));
    }

    [Fact]
    public void Changing_the_strip_length_while_running_rebuilds_the_reels_in_the_next_frame()
    {
        using var host = ClassicFixture.Open(out var m);
        host.Step();
        var face = (int[])m.faceIcons.Clone();
        var oldReel = m.reelInfo[0].reel;

        m.iconsPerReel = 12;
        // Setting the field alone changes nothing; the new length is picked up when the next frame
        // runs.
        Assert.Equal(IconsPerReel, m.reelInfo[0].slotOrder.Length);
        host.Step();

        Assert.Same(oldReel, m.reelInfo[0].reel);
        Assert.Equal(new[] { 12, 15, 18, 21, 24 }, m.reelInfo.Select(r => r.slotOrder.Length).ToArray());
        Assert.Equal(12, m.prevIconCount);
        // The rebuild between spins carries the shown face over, just as a spin start does.
        Assert.Equal(face, m.prevFaceIcons);
        int strip = m.reelInfo[4].slotOrder[0].strip;
        host.Step();
        Assert.Equal(strip, m.reelInfo[4].slotOrder[0].strip); // no rebuild without a change
    }

    [Fact]
    public void Repositioning_a_reel_moves_only_its_height()
    {
        using var host = ClassicFixture.Open(out var m);
        var t = m.reelInfo[2].reel.transform;
        Vector3 before = t.position;

        m.RepositionReel(2, 7.5f);

        // Comparing the whole vector catches a shift in x or z as well as a wrong height.
        Assert.Equal(new Vector3(before.x, 7.5f, before.z), t.position);
    }

    [Fact]
    public void Reels_are_built_at_the_world_origin_wherever_the_machine_stands()
    {
        // The machine is moved off the origin on all three axes, so an offset inherited from the
        // parent would show in the reel or cell positions below.
        using var host = ClassicFixture.Open(out var m, adjust: mm => mm.transform.position = new Vector3(3f, 2f, -10f));

        for (int i = 0; i < 5; i++)
        {
            Vector3 p = m.reelInfo[i].reel.transform.position;
            AssertNear(0f, p.x);
            AssertNear(0f, p.z);
            var top = m.reelInfo[i].slotOrder[m.reelInfo[i].slotOrder.Length - 1];
            AssertNear((i - 2.5f) * W, top.sprite.transform.position.x);
            AssertNear(H, top.sprite.transform.position.y);
        }
    }

    [Fact]
    public void Without_symbols_the_reels_hold_empty_cells()
    {
        using var host = ClassicFixture.Open(out var m, adjust: mm => mm.iconInfo = Array.Empty<IconInfo>());

        Assert.Equal(5, m.reelInfo.Length);
        Assert.All(m.reelInfo, r =>
        {
            // Assert.All hands over only the element, so its index is looked up to work out the
            // expected length.
            Assert.Equal(IconsPerReel + Array.IndexOf(m.reelInfo, r) * IconsPerReelDifference, r.slotOrder.Length);
            Assert.All(r.slotOrder, c => Assert.Null(c.sprite.GetComponent<SpriteRenderer>().sprite));
        });
        // Five reels of three rows give fifteen entries, all zero, even though no symbol 0 exists
        // in the empty table.
        Assert.Equal(new int[15], m.faceIcons);
        // A frame must also run with no symbols to look up; an exception thrown out of it would
        // fail the test.
        host.Step();
    }
}

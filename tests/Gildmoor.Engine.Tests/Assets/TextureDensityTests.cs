/*
 * Tests Texture2D with two sizes: the logical one, in which width, height, sprite rects and
 * GetPixel are counted, and the stored one, which sets the length of the pixel array. The tests
 * cover refused sizes, reading, and Redraw, which changes the stored size and raises Version while
 * the logical size stays. The last test renders two sprites that differ just in texture density in
 * one host frame and compares their draw commands, so a place that mixes up the two sizes shows as
 * a different position or coordinate.
 */
using Gildmoor.Engine.Tests.Core;

namespace Gildmoor.Engine.Tests.Assets;

/// <summary>Textures whose pixels are stored at another size than the one sprites measure them in.</summary>
public class TextureDensityTests
{
    /// <summary>
    /// The fourth row gives 400 bytes where 5x5 pixels of four bytes need 100; the last would need
    /// 14,400,000,000 bytes, far beyond what an int can count.
    /// </summary>
    public static TheoryData<int, int, int, int, int> BadSizes => new()
    {
        // logical, stored, and the length of the pixel array given (-1: none)
        { 0, 10, 10, 10, -1 },
        { 10, 10, 0, 10, -1 },
        { 10, 10, 10, -5, -1 },
        { 10, 10, 5, 5, 10 * 10 * 4 },
        { 10, 10, 60000, 60000, -1 },
    };

    [Theory]
    [MemberData(nameof(BadSizes))]
    public void Bad_sizes_are_refused_with_the_size_in_the_message(int w, int h, int pw, int ph, int bytes)
    {
        var e = Assert.ThrowsAny<ArgumentException>(() => new Texture2D(w, h, pw, ph, bytes < 0 ? null : new byte[bytes]));
        Assert.Matches(@"\d+x-?\d+", e.Message);
        var t = new Texture2D(10, 10, 5, 5);
        // Redraw takes no logical size, so the first row passes a valid 10x10 here; it is refused
        // because -1 turns into an empty array where 400 bytes are due.
        Assert.ThrowsAny<ArgumentException>(() => t.Redraw(pw, ph, new byte[Math.Max(0, bytes)]));
        // A refused redraw must leave the old size and version untouched.
        Assert.Equal((5, 5, 0), (t.pixelWidth, t.pixelHeight, t.Version));
    }

    [Fact]
    public void The_stored_size_is_the_logical_size_unless_asked_otherwise()
    {
        var t = new Texture2D(30, 20);
        Assert.Equal((30, 20, 30 * 20 * 4, 1f), (t.pixelWidth, t.pixelHeight, t.pixels.Length, t.density));
        var half = new Texture2D(30, 20, 15, 10);
        Assert.Equal((30, 20, 15 * 10 * 4, 0.5f), (half.width, half.height, half.pixels.Length, half.density));
    }

    [Fact]
    public void A_logical_pixel_reads_the_stored_pixel_that_covers_it()
    {
        // 4×2 logical, stored 2×1: red on the left, blue on the right.
        var t = new Texture2D(4, 2, 2, 1, new byte[] { 255, 0, 0, 255, 0, 0, 255, 255 });
        // Columns 0 and 1 fall on stored column 0, columns 2 and 3 on stored column 1, and both
        // rows on the single stored row.
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
                Assert.Equal(x < 2 ? Color.red : Color.blue, t.GetPixel(x, y));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(4, 0));
        // The limits apply to the logical coordinates: scaled first, -1 * 1 / 2 is 0 in integer
        // arithmetic and would pass as a valid row.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(0, -1));
        // Reading is not writing: a finished picture stays releasable.
        var finished = new Texture2D(2, 2, 1, 1, new byte[4]) { ReleasableAfterUpload = true };
        finished.GetPixel(1, 1);
        Assert.True(finished.ReleasableAfterUpload);
    }

    [Fact]
    public void Drawing_again_at_another_size_keeps_the_object_and_its_sprites_and_bumps_the_version()
    {
        var t = new Texture2D(40, 20, 20, 10) { ReleasableAfterUpload = true };
        var sprite = Sprite.Create(t, new Rect(10, 0, 30, 20), new Vector2(0.5f, 0.5f));
        int reads = 0;
        // The reader is kept, not called: the pixels count as released until the first read asks
        // for all 80 * 40 * 4 bytes.
        t.Redraw(80, 40, () => { reads++; return new byte[80 * 40 * 4]; });
        Assert.Equal((40, 20, 80, 40, 1), (t.width, t.height, t.pixelWidth, t.pixelHeight, t.Version));
        Assert.True(t.PixelsReleased);
        Assert.Equal(0, reads);
        Assert.Equal(80 * 40 * 4, t.ReadOnlyPixels().Length);
        Assert.Equal(1, reads);
        Assert.Same(t, sprite.texture);
        Assert.Equal(new Rect(10, 0, 30, 20), sprite.rect);

        // Pixels of the wrong size are a clear error, not a picture read out of bounds.
        t.Redraw(60, 30, () => new byte[80 * 40 * 4]);
        // The length is known when the reader runs, so the error comes here and not from Redraw,
        // which has already raised the version to 2.
        Assert.Throws<InvalidOperationException>(() => t.ReadOnlyPixels());
        t.Redraw(30, 15, new byte[30 * 15 * 4]);
        Assert.Equal((30, 15, 3), (t.pixelWidth, t.pixelHeight, t.Version));
    }

    public static TheoryData<SpriteDrawMode, float, float, float, float> Sprites => new()
    {
        // mode, and the sprite's rect (x, y, w, h) in logical pixels
        { SpriteDrawMode.Simple, 0, 0, 40, 40 },
        { SpriteDrawMode.Simple, 8, 4, 24, 20 },
        { SpriteDrawMode.Sliced, 0, 0, 40, 40 },
        { SpriteDrawMode.Sliced, 4, 8, 32, 28 },
    };

    [Theory]
    [MemberData(nameof(Sprites))]
    public void A_texture_at_half_density_draws_the_same_quads_and_texture_coordinates(SpriteDrawMode mode, float x, float y, float w, float h)
    {
        using var host = Hosts.With();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        cam.orthographicSize = 5f;
        var full = new Texture2D(40, 40);
        var half = new Texture2D(40, 40, 20, 20);
        SpriteRenderer Make(Texture2D t)
        {
            var sr = new GameObject("s").AddComponent<SpriteRenderer>();
            sr.sprite = Sprite.Create(t, new Rect(x, y, w, h), new Vector2(0.3f, 0.6f), 20f, mode == SpriteDrawMode.Sliced ? new Vector4(6, 4, 8, 10) : default);
            sr.drawMode = mode;
            sr.size = new Vector2(5f, 3f);
            sr.transform.position = new Vector3(1f, -0.5f, 0f);
            return sr;
        }
        var a = Make(full);
        var b = Make(half);
        host.Step();
        var f = host.Runtime.Frame;
        var quadsA = Enumerable.Range(0, f.Count).Select(i => f[i]).Where(c => ReferenceEquals(c.texture, full)).ToList();
        var quadsB = Enumerable.Range(0, f.Count).Select(i => f[i]).Where(c => ReferenceEquals(c.texture, half)).ToList();
        // Slicing cuts the sprite into three columns by three rows, so nine quads; simple mode
        // draws one.
        Assert.Equal(mode == SpriteDrawMode.Sliced ? 9 : 1, quadsA.Count);
        Assert.Equal(quadsA.Count, quadsB.Count);
        for (int i = 0; i < quadsA.Count; i++)
        {
            var (p, q) = (quadsA[i], quadsB[i]);
            Assert.Equal((p.p0, p.p1, p.p2, p.p3), (q.p0, q.p1, q.p2, q.p3));
            Assert.Equal((p.u0, p.v0, p.u1, p.v1), (q.u0, q.v0, q.u1, q.v1));
        }
        Assert.Equal(a.bounds.size, b.bounds.size);
        // The coordinates are fractions of the logical size: the sprite's rect, whatever is stored.
        Assert.Equal(x / 40f, quadsB.Min(c => Math.Min(c.u0, c.u1)), 5);
        // For the rect 8, 4, 24, 20 the right edge is 32 / 40 = 0.8; dividing by the stored 20
        // would give 1.6.
        Assert.Equal((x + w) / 40f, quadsB.Max(c => Math.Max(c.u0, c.u1)), 5);
    }
}

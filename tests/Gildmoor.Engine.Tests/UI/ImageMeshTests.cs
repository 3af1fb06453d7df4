/*
 * Checks the geometry an image builds for its filled, sliced and aspect-preserving modes, and how
 * it becomes quads in the window. Most tests set up one 200 × 100 image, change its settings and
 * read the mesh back as local-space quads through a shared helper. Others step a frame and read
 * the draw list, where y points down and positions are pixels. Area, bounds and texture
 * coordinates are checked separately, since a wrong fill can get one of them right by chance.
 */
using Gildmoor.Engine.UI;

namespace Gildmoor.Engine.Tests.UI;

public class ImageMeshTests
{
    // An image 200 x 100 centred on its pivot: local rect (-100, -50) .. (100, 50).
    private static (GameHost host, Image image) Fixture(Sprite sprite = null)
    {
        var host = UiKit.Host();
        var image = UiKit.Add<Image>(UiKit.Canvas(), "img", new(200, 100));
        image.sprite = sprite;
        host.Step();
        return (host, image);
    }

    /// <summary>
    /// Corners are in local space with y up. uvMin belongs to the bottom left corner and uvMax to
    /// the top right; the other two mix them.
    /// </summary>
    private readonly record struct Quad(Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector2 uvMin, Vector2 uvMax);

    private static List<Quad> Quads(Image image)
    {
        // Asks the image for its mesh directly, so changed fill settings can be checked without
        // running a frame.
        var vh = image.Mesh();
        var list = new List<Quad>();
        for (int i = 0; i < vh.currentQuadCount; i++)
        {
            vh.GetQuad(i, out var bl, out var tl, out var tr, out var br, out var uvMin, out var uvMax, out _);
            list.Add(new Quad(bl, tl, tr, br, uvMin, uvMax));
        }
        return list;
    }

    /// <summary>
    /// Shoelace formula, with the absolute value taken so that winding does not matter. It also
    /// holds when two corners coincide: the triangle (0, -50), (0, 0), (-100, -50) gives 2500.
    /// </summary>
    private static float Area(Quad q)
    {
        Vector2[] p = { q.bl, q.tl, q.tr, q.br };
        float a = 0f;
        for (int i = 0; i < 4; i++) { var u = p[i]; var v = p[(i + 1) % 4]; a += u.x * v.y - v.x * u.y; }
        return MathF.Abs(a) * 0.5f;
    }

    /// <summary>
    /// An empty list would leave the starting values in place, with minimum above maximum, so pass
    /// at least one quad.
    /// </summary>
    private static Rect Bounds(List<Quad> quads)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var q in quads)
            foreach (var p in new[] { q.bl, q.tl, q.tr, q.br })
            { x0 = MathF.Min(x0, p.x); y0 = MathF.Min(y0, p.y); x1 = MathF.Max(x1, p.x); y1 = MathF.Max(y1, p.y); }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>Every drawn corner samples the texture where the full image would: the fill cuts, never stretches.</summary>
    private static void AssertUvFollowsPosition(List<Quad> quads, Rect r, Vector2 uvMin, Vector2 uvMax)
    {
        // Maps a position linearly from the full rectangle to the full texture region: with uv 0
        // to 1, the local point (0, 0) samples (0.5, 0.5).
        Vector2 Uv(Vector2 p) => new(uvMin.x + (p.x - r.xMin) / r.width * (uvMax.x - uvMin.x), uvMin.y + (p.y - r.yMin) / r.height * (uvMax.y - uvMin.y));
        foreach (var q in quads)
        {
            void Check(Vector2 p, float u, float v) { var e = Uv(p); Assert.Equal(e.x, u, 4); Assert.Equal(e.y, v, 4); }
            Check(q.tl, q.uvMin.x, q.uvMax.y);
            Check(q.tr, q.uvMax.x, q.uvMax.y);
            Check(q.br, q.uvMax.x, q.uvMin.y);
            // A triangle is a quad whose bottom left and top left corners coincide. One point
            // cannot match both uvMin.y and uvMax.y, so only the top left is checked then.
            if (q.bl != q.tl) Check(q.bl, q.uvMin.x, q.uvMin.y);
        }
    }

    /// <summary>
    /// Angles are swept in a square that is then stretched to the rectangle, so an eighth of a turn
    /// ends on a corner. A fill of 0.0625 is 22.5 degrees: it reaches 100 × tan 22.5 = 41.421 along
    /// the bottom edge and covers 41.421 × 50 / 2 = 1035.5. A fill of 0.9 leaves out 36 degrees:
    /// 20000 - 100 × tan 36 × 50 / 2 = 18183.64.
    /// </summary>
    public static TheoryData<Image.FillMethod, int, bool, float, float, float, float, float, float> Radials() => new()
    {
        // method, origin, clockwise, fill, covered area, bounds of what shows
        { Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, true, 0.25f, 5000, -100, -50, 0, 0 },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, false, 0.25f, 5000, 0, -50, 100, 0 },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Top, true, 0.25f, 5000, 0, 0, 100, 50 },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Right, true, 0.25f, 5000, 0, -50, 100, 0 },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Left, false, 0.25f, 5000, -100, -50, 0, 0 },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, true, 0.125f, 2500, -100, -50, 0, 0 },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, true, 0.0625f, 1035.534f, -41.421f, -50, 0, 0 },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, true, 0.5f, 10000, -100, -50, 0, 50 },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, true, 0.625f, 12500, -100, -50, 100, 50 },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, true, 0.9f, 18183.64f, -100, -50, 100, 50 },
        { Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, true, 1f, 20000, -100, -50, 100, 50 },
        { Image.FillMethod.Radial180, (int)Image.Origin180.Bottom, true, 0.5f, 10000, -100, -50, 0, 50 },
        { Image.FillMethod.Radial180, (int)Image.Origin180.Bottom, false, 0.5f, 10000, 0, -50, 100, 50 },
        { Image.FillMethod.Radial180, (int)Image.Origin180.Left, true, 0.5f, 10000, -100, 0, 100, 50 },
        { Image.FillMethod.Radial90, (int)Image.Origin90.BottomLeft, true, 0.5f, 10000, -100, -50, 100, 50 },
        { Image.FillMethod.Radial90, (int)Image.Origin90.TopRight, false, 0.25f, 4142.136f, -100, 8.579f, 100, 50 },
    };

    [Theory]
    [MemberData(nameof(Radials))]
    public void Radial_fills_sweep_from_their_origin(Image.FillMethod method, int origin, bool clockwise, float fill, float area, float x0, float y0, float x1, float y1)
    {
        var (host, image) = Fixture();
        using var _ = host;
        image.type = Image.Type.Filled;
        // The method goes before the origin: origins are checked against the current method, and
        // changing the method can put the origin back to 0.
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;
        image.fillAmount = fill;
        var quads = Quads(image);
        // Adding up the pieces catches gaps, which make the sum too small, and overlaps, which
        // make it too large. The bounds then show that the area is in the right place.
        float total = 0f;
        foreach (var q in quads) total += Area(q);
        Assert.Equal(area, total, 1);
        UiKit.AssertRect(x0, y0, x1, y1, Bounds(quads), 2);
        AssertUvFollowsPosition(quads, new Rect(-100, -50, 200, 100), Vector2.zero, Vector2.one);
    }

    [Fact]
    public void Radial_quarter_of_an_eighth_is_the_triangle_beside_the_start_ray()
    {
        var (host, image) = Fixture();
        using var _ = host;
        image.type = Image.Type.Filled;
        image.fillMethod = Image.FillMethod.Radial360;
        image.fillOrigin = (int)Image.Origin360.Bottom;
        image.fillAmount = 0.125f;
        var q = Assert.Single(Quads(image));
        // Right angle at the bottom middle, one leg up to the centre, one along the bottom edge.
        var corners = new HashSet<(float, float)> { (q.tl.x, q.tl.y), (q.tr.x, q.tr.y), (q.br.x, q.br.y), (q.bl.x, q.bl.y) };
        // The quad has one corner twice. Comparing sets drops the double and ignores the order of
        // the corners.
        Assert.Equal(new HashSet<(float, float)> { (0, -50), (0, 0), (-100, -50) }, corners);
    }

    // method, origin, fill, then the shown rectangle and its texture region (v up): x0 y0 x1 y1 u0 v0 u1 v1
    public static TheoryData<Image.FillMethod, int, float, float[]> Linear() => new()
    {
        { Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Left, 0.3f, new float[] { -100, -50, -40, 50, 0, 0, 0.3f, 1 } },
        { Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Right, 0.3f, new float[] { 40, -50, 100, 50, 0.7f, 0, 1, 1 } },
        { Image.FillMethod.Vertical, (int)Image.OriginVertical.Bottom, 0.25f, new float[] { -100, -50, 100, -25, 0, 0, 1, 0.25f } },
        { Image.FillMethod.Vertical, (int)Image.OriginVertical.Top, 0.25f, new float[] { -100, 25, 100, 50, 0, 0.75f, 1, 1 } },
    };

    [Theory]
    [MemberData(nameof(Linear))]
    public void Horizontal_and_vertical_fills_cut_the_image(Image.FillMethod method, int origin, float fill, float[] e)
    {
        var (host, image) = Fixture();
        using var _ = host;
        image.type = Image.Type.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = fill;
        var q = Assert.Single(Quads(image));
        // Shown part in local units: 0.3 of 200 is 60, so a fill from the left ends at -40 and one
        // from the right starts at 40.
        UiKit.AssertRect(e[0], e[1], e[2], e[3], Rect.MinMaxRect(q.bl.x, q.bl.y, q.tr.x, q.tr.y));
        // The texture region is cut by the same share as the rectangle, so the picture keeps its
        // scale.
        UiKit.AssertRect(e[4], e[5], e[6], e[7], Rect.MinMaxRect(q.uvMin.x, q.uvMin.y, q.uvMax.x, q.uvMax.y));
    }

    [Fact]
    public void A_filled_atlas_sprite_is_drawn_in_window_pixels_with_its_texture_region()
    {
        var tex = UiKit.Texture(400, 200);
        // The region is 50 px from the top and the bottom of the 200 px texture, so its v range is
        // the same counted from either side.
        var sprite = Sprite.Create(tex, new Rect(100, 50, 200, 100), new Vector2(0.5f, 0.5f));
        var (host, image) = Fixture(sprite);
        using var _ = host;
        image.color = new Color(1, 0.5f, 0.25f, 1);
        image.type = Image.Type.Filled;
        image.fillMethod = Image.FillMethod.Horizontal;
        image.fillAmount = 0.5f;
        host.Step();
        var c = Assert.Single(UiKit.QuadsOf(host, tex));
        Assert.Equal(DrawPass.Canvas, c.pass);
        // The full image spans 540 to 740 by 310 to 410 around the window centre, and half of it
        // stops at x 640. Corners run clockwise from the top left.
        Assert.Equal(new Vector2(540, 310), c.p0);
        Assert.Equal(new Vector2(640, 310), c.p1);
        Assert.Equal(new Vector2(640, 410), c.p2);
        Assert.Equal(new Vector2(540, 410), c.p3);
        // The sprite's region (from the top: x 100..300, y 50..150), left half.
        Assert.Equal(0.25f, c.u0, 5); Assert.Equal(0.5f, c.u1, 5);
        Assert.Equal(0.25f, c.v0, 5); Assert.Equal(0.75f, c.v1, 5);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 1), c.color);
        // An empty fill must give no quad at all, not one of zero width.
        image.fillAmount = 0f;
        host.Step();
        Assert.Empty(UiKit.QuadsOf(host, tex));
    }

    [Fact]
    public void Sliced_images_keep_their_corners_and_stretch_the_rest()
    {
        var tex = UiKit.Texture(30, 30);
        // The last argument gives each side a border of 10, which splits the 30 × 30 texture into
        // thirds.
        var sprite = Sprite.Create(tex, new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100f, new Vector4(10, 10, 10, 10));
        var (host, image) = Fixture(sprite);
        using var _ = host;
        image.type = Image.Type.Sliced;
        var quads = Quads(image);
        Assert.Equal(9, quads.Count);
        // The full 200 × 100, so the nine pieces leave no gap and do not overlap.
        Assert.Equal(20000f, quads.Sum(Area), 1);
        // Of the 3 × 3 pieces, only the centre touches no outer edge.
        var centre = quads.Single(q => q.bl.x > -100 && q.tr.x < 100 && q.bl.y > -50 && q.tr.y < 50);
        UiKit.AssertRect(-90, -40, 90, 40, Rect.MinMaxRect(centre.bl.x, centre.bl.y, centre.tr.x, centre.tr.y));
        UiKit.AssertRect(1 / 3f, 1 / 3f, 2 / 3f, 2 / 3f, Rect.MinMaxRect(centre.uvMin.x, centre.uvMin.y, centre.uvMax.x, centre.uvMax.y));
        var corner = quads.Single(q => q.bl == new Vector2(-100, -50));
        UiKit.AssertRect(-100, -50, -90, -40, Rect.MinMaxRect(corner.bl.x, corner.bl.y, corner.tr.x, corner.tr.y));

        image.fillCenter = false;
        Assert.Equal(8, Quads(image).Count);

        // Narrower than both side borders: they shrink in proportion and the middle column goes.
        image.fillCenter = true;
        // The borders need 10 + 10 = 20 but only 12 is there, so each becomes 6. Two columns of
        // three rows leave 6 quads.
        UiKit.Rt(image).sizeDelta = new Vector2(12, 100);
        host.Step();
        quads = Quads(image);
        Assert.Equal(6, quads.Count);
        Assert.All(quads, q => Assert.Equal(6f, q.tr.x - q.bl.x, 4));
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle_by_the_pivot()
    {
        var tex = UiKit.Texture(100, 50);
        var (host, image) = Fixture(Sprite.Create(tex));
        using var _ = host;
        var rt = UiKit.Rt(image);
        rt.sizeDelta = new Vector2(100, 100);
        // A 2:1 sprite in a 100 × 100 rectangle is drawn 100 × 50, and the spare 50 is shared out
        // by the pivot: half on each side when it is centred.
        image.preserveAspect = true;
        host.Step();
        var q = Assert.Single(Quads(image));
        UiKit.AssertRect(-50, -25, 50, 25, Rect.MinMaxRect(q.bl.x, q.bl.y, q.tr.x, q.tr.y));
        // With the pivot on the bottom edge, the local rectangle runs from 0 to 100 and all the
        // spare height goes above the sprite.
        rt.pivot = new Vector2(0.5f, 0f);
        host.Step();
        q = Assert.Single(Quads(image));
        UiKit.AssertRect(-50, 0, 50, 50, Rect.MinMaxRect(q.bl.x, q.bl.y, q.tr.x, q.tr.y));
    }

    [Fact]
    public void Fill_settings_are_checked()
    {
        var (host, image) = Fixture();
        using var _ = host;
        image.fillAmount = 1.7f;
        Assert.Equal(1f, image.fillAmount);
        image.fillMethod = Image.FillMethod.Horizontal;
        // A horizontal fill has two origins, 0 and 1, so 2 is refused, although a full radial fill
        // takes 3 just below.
        Assert.Throws<ArgumentOutOfRangeException>(() => image.fillOrigin = 2);
        image.fillMethod = Image.FillMethod.Radial360;
        image.fillOrigin = 3;
        image.fillMethod = Image.FillMethod.Radial90;
        // An origin chosen for one method is not carried over to the next.
        Assert.Equal(0, image.fillOrigin);
    }

    [Fact]
    public void A_custom_graphic_submits_its_own_quads()
    {
        using var host = UiKit.Host();
        var g = UiKit.Add<Diamond>(UiKit.Canvas(), "line", new(100, 100));
        g.color = new Color(0, 1, 0, 0.5f);
        host.Step();
        var c = Assert.Single(UiKit.QuadsOf(host, Texture2D.whiteTexture));
        // Local (0, 50) top corner at the window centre minus 50 px in y.
        Assert.Equal(new Vector2(640, 310), c.p1);
        // The draw list starts at the top left corner, so p0 is the local (-40, 0) and p1 the
        // local (0, 50).
        Assert.Equal(new Vector2(600, 360), c.p0);
        Assert.Equal(new Color(0, 1, 0, 0.5f), c.color);
        Assert.Equal(0f, c.u0); Assert.Equal(0.5f, c.u1);
    }

    /// <summary>
    /// A graphic with no image behind it: the corners, uv and colour it adds must arrive in the
    /// frame unchanged apart from the move to window pixels.
    /// </summary>
    private sealed class Diamond : MaskableGraphic
    {
        protected override void OnPopulateMesh(VertexHelper vh)
        {
            // Clearing first keeps the mesh at one quad however often it is rebuilt.
            vh.Clear();
            // Corners go in as bottom left, top left, top right, bottom right. Here that is the
            // bottom, left, top and right tip of the diamond.
            vh.AddQuad(new Vector2(0, -50), new Vector2(-40, 0), new Vector2(0, 50), new Vector2(40, 0), new Vector2(0, 0), new Vector2(0.5f, 1f), color);
        }
    }
}

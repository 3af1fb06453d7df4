/*
 * Checks the tween shortcuts for transforms, renderers, text, materials and cameras, and the path
 * type behind path following, by stepping a simulated clock and reading the objects back. A test
 * that plays a tween first opens a GameHost, because tweens can only be made while an engine runs,
 * and then advances it frame by frame. Moves and Turns feed rows of tweens and expected poses to
 * two theories, while Near and SameTurn absorb rounding. The move, turn and colour tests set a
 * linear ease, so that half the time means half the change.
 */
namespace Gildmoor.Engine.Tests.Tweening;

public class ShortcutTests
{
    /// <summary>
    /// Compares by distance rather than by component, so eps bounds the length of the whole error
    /// vector. Callers pass a tighter eps for end poses than for poses on the way.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True((expected - actual).magnitude <= eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the sign of the dot product is
    /// dropped. The limit of 0.99999 lets through a difference of about half a degree, since 2 ×
    /// acos(0.99999) is roughly 0.0089 radians.
    /// </summary>
    private static void SameTurn(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    /// <summary>A child at local (1, 0, 0) of a parent at (10, 0, 0) scaled 2: world (12, 0, 0).</summary>
    private static Transform Child()
    {
        // World and local values differ on purpose: a shortcut that mixed up the two spaces would
        // start from 12 instead of 1, or the reverse, and miss its halfway value.
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").transform;
        // Passing false keeps the child's local values instead of its world pose, so it takes on
        // the parent's offset and scale.
        child.SetParent(parent, false);
        child.localPosition = new Vector3(1, 0, 0);
        return child;
    }

    /// <summary>
    /// Halfway values are the mean of start and end. Channels that a row's tween does not name must
    /// keep their starting value, which is how a stray write to another axis shows up.
    /// </summary>
    public static IEnumerable<object[]> Moves()
    {
        // name, tween, read back, expected halfway, expected end
        yield return Row("MoveTo", t => t.MoveTo(new Vector3(20, 4, 0), 1f), t => t.position, new(16, 2, 0), new(20, 4, 0));
        // The child starts at world x 12, so halfway to 0 is 6, while y and z stay 0.
        yield return Row("MoveXTo", t => t.MoveXTo(0f, 1f), t => t.position, new(6, 0, 0), new(0, 0, 0));
        yield return Row("MoveYTo", t => t.MoveYTo(8f, 1f), t => t.position, new(12, 4, 0), new(12, 8, 0));
        yield return Row("MoveZTo", t => t.MoveZTo(-2f, 1f), t => t.position, new(12, 0, -1), new(12, 0, -2));
        yield return Row("LocalMoveTo", t => t.LocalMoveTo(new Vector3(3, 2, 0), 1f), t => t.localPosition, new(2, 1, 0), new(3, 2, 0));
        // Starts from local x 1, not world x 12, so halfway to 5 is 3.
        yield return Row("LocalMoveXTo", t => t.LocalMoveXTo(5f, 1f), t => t.localPosition, new(3, 0, 0), new(5, 0, 0));
        yield return Row("LocalMoveYTo", t => t.LocalMoveYTo(2f, 1f), t => t.localPosition, new(1, 1, 0), new(1, 2, 0));
        yield return Row("LocalMoveZTo", t => t.LocalMoveZTo(4f, 1f), t => t.localPosition, new(1, 0, 2), new(1, 0, 4));
        yield return Row("ScaleTo", t => t.ScaleTo(new Vector3(3, 5, 1), 1f), t => t.localScale, new(2, 3, 1), new(3, 5, 1));
        // The single-number overload drives the three axes together, here down to a scale of zero.
        yield return Row("ScaleTo uniform", t => t.ScaleTo(0f, 1f), t => t.localScale, new(0.5f, 0.5f, 0.5f), new(0, 0, 0));
        yield return Row("ScaleXTo", t => t.ScaleXTo(3f, 1f), t => t.localScale, new(2, 1, 1), new(3, 1, 1));
        yield return Row("ScaleYTo", t => t.ScaleYTo(0f, 1f), t => t.localScale, new(1, 0.5f, 1), new(1, 0, 1));
        yield return Row("ScaleZTo", t => t.ScaleZTo(2f, 1f), t => t.localScale, new(1, 1, 1.5f), new(1, 1, 2));
    }

    /// <summary>
    /// Typed parameters give the lambdas and the bare new(...) vectors in Moves a target type,
    /// which they would lack inside a plain object array.
    /// </summary>
    private static object[] Row(string name, Func<Transform, Tweener> make, Func<Transform, Vector3> read, Vector3 half, Vector3 end)
        => new object[] { name, make, read, half, end };

    /// <summary>
    /// Runs 1 s tweens in four frames of 0.25 s, looking after two and after four. The name column
    /// only labels the test case, hence the discarded first parameter.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void Moves_and_scales_touch_only_their_own_channel_and_end_exactly(string _, Func<Transform, Tweener> make, Func<Transform, Vector3> read, Vector3 half, Vector3 end)
    {
        using var host = new GameHost();
        var t = Child();
        var tween = make(t).SetEase(Ease.Linear);
        // Target is what Tweens.Complete, Kill and IsTweening search by, so the shortcut has to
        // register the transform it was called on.
        Assert.Same(t, tween.Target);
        host.Steps(2, 0.25f);
        Near(half, read(t));
        host.Steps(2, 0.25f);
        Near(end, read(t), 1e-5f);
        // With auto-kill left on, reaching the end also retires the tween.
        Assert.False(tween.IsActive());
    }

    /// <summary>
    /// Rows cover the ways of reading the end angles. A full turn ends where it began, so only the
    /// pose at a quarter of the time can tell a real spin from no motion.
    /// </summary>
    public static IEnumerable<object[]> Turns()
    {
        // start z, end angles, mode, relative, rotation at a quarter of the time, rotation at the end
        yield return new object[] { 0f, new Vector3(0, 0, 720), RotateMode.FastBeyond360, false, Quaternion.Euler(0, 0, 180), Quaternion.identity };
        // Fast takes the short way round: 270° is reached as -90°, so a quarter of the way is
        // -22.5°. The next row has the same angles under FastBeyond360 and goes the long way,
        // through 67.5°.
        yield return new object[] { 0f, new Vector3(0, 0, 270), RotateMode.Fast, false, Quaternion.Euler(0, 0, -22.5f), Quaternion.Euler(0, 0, 270) };
        yield return new object[] { 0f, new Vector3(0, 0, 270), RotateMode.FastBeyond360, false, Quaternion.Euler(0, 0, 67.5f), Quaternion.Euler(0, 0, 270) };
        // Relative adds the angles to the start: 45 + 360 / 4 = 135 at a quarter, and 45 + 360 =
        // 405, the same pose as 45, at the end.
        yield return new object[] { 45f, new Vector3(0, 0, 360), RotateMode.FastBeyond360, true, Quaternion.Euler(0, 0, 135), Quaternion.Euler(0, 0, 45) };
        // LocalAxisAdd adds to the current rotation without SetRelative: 90 + 22.5 = 112.5, then
        // 90 + 90 = 180.
        yield return new object[] { 90f, new Vector3(0, 0, 90), RotateMode.LocalAxisAdd, false, Quaternion.Euler(0, 0, 112.5f), Quaternion.Euler(0, 0, 180) };
        yield return new object[] { 0f, new Vector3(0, 360, 0), RotateMode.FastBeyond360, false, Quaternion.Euler(0, 90, 0), Quaternion.identity };
    }

    /// <summary>
    /// The start rotation has to be set before the first step, since the relative and axis-adding
    /// rows build on it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Turns))]
    public void Rotations_follow_their_mode(float startZ, Vector3 end, RotateMode mode, bool relative, Quaternion quarter, Quaternion last)
    {
        using var host = new GameHost();
        var t = new GameObject("spinner").transform;
        t.rotation = Quaternion.Euler(0, 0, startZ);
        t.RotateTo(end, 1f, mode).SetEase(Ease.Linear).SetRelative(relative);
        host.Step(0.25f);
        SameTurn(quarter, t.rotation);
        host.Steps(3, 0.25f);
        SameTurn(last, t.rotation);
    }

    /// <summary>
    /// Start and end poses are equal here, so the samples on the way are what prove the spin.
    /// Sample i is taken after i + 1 frames: seen[1] is at 2/16, where 720° has run to 90°, and
    /// seen[5] is at 6/16, where it has run to 270°.
    /// </summary>
    [Fact]
    public void A_flying_coin_turns_twice_round_every_axis()
    {
        using var host = new GameHost();
        var coin = new GameObject("coin").transform;
        coin.RotateTo(new Vector3(720, 720, 720), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        var seen = new List<Quaternion>();
        for (int i = 0; i < 16; i++) { host.Step(1f / 16f); seen.Add(coin.rotation); }
        SameTurn(Quaternion.Euler(90, 90, 90), seen[1]);      // 1/8 of the way: 90° on each axis
        SameTurn(Quaternion.Euler(270, 270, 270), seen[5]);   // 3/8
        SameTurn(Quaternion.identity, seen[^1]);
    }

    /// <summary>
    /// Both objects begin turned 90° about y. A turn about the world axis multiplies from the left
    /// and one about the object's own axis from the right, and these products differ unless the
    /// object starts unturned. Only the end is compared, so the ease does not matter.
    /// </summary>
    [Fact]
    public void World_axis_and_local_axis_turns_differ_when_the_object_is_already_turned()
    {
        using var host = new GameHost();
        var world = new GameObject("w").transform;
        var local = new GameObject("l").transform;
        world.rotation = local.rotation = Quaternion.Euler(0, 90, 0);
        world.RotateTo(new Vector3(0, 0, 90), 0.5f, RotateMode.WorldAxisAdd);
        local.LocalRotateTo(new Vector3(0, 0, 90), 0.5f, RotateMode.LocalAxisAdd);
        host.Steps(2, 0.25f);
        SameTurn(Quaternion.Euler(0, 0, 90) * Quaternion.Euler(0, 90, 0), world.rotation);
        SameTurn(Quaternion.Euler(0, 90, 0) * Quaternion.Euler(0, 0, 90), local.rotation);
    }

    /// <summary>
    /// Tests TweenPath by itself, with no host, since nothing here depends on frames.
    /// </summary>
    [Fact]
    public void A_path_runs_through_every_point_at_even_speed()
    {
        var pts = new[] { new Vector3(0, 0, 0), new Vector3(4, 3, 0), new Vector3(8, 0, 2), new Vector3(12, 5, 2) };
        var path = new TweenPath(pts, PathType.CatmullRom, 10);
        Assert.Equal(pts[0], path.PointAt(0f));
        Assert.True(pts[^1].Equals(path.PointAt(1f)));
        for (int k = 1; k < pts.Length - 1; k++)
        {
            // Searches 2001 evenly spaced fractions for the closest approach to an inner point. On
            // a path of at most 20 units these samples lie about 0.01 apart, so the 0.02 limit
            // allows for the gaps between them but not for a curve that cuts the corner.
            float best = float.MaxValue;
            for (int i = 0; i <= 2000; i++) best = MathF.Min(best, Vector3.Distance(pts[k], path.PointAt(i / 2000f)));
            Assert.True(best < 0.02f, $"point {k} missed by {best}");
        }
        // Equal fractions cover equal lengths, the better the more samples measure each segment.
        float Unevenness(TweenPath p)
        {
            // Cuts the path into 100 equal fractions and divides the longest chord by the
            // shortest, so 1 means perfectly even speed.
            float min = float.MaxValue, max = 0f;
            for (int i = 0; i < 100; i++)
            {
                float d = Vector3.Distance(p.PointAt(i / 100f), p.PointAt((i + 1) / 100f));
                min = MathF.Min(min, d);
                max = MathF.Max(max, d);
            }
            return max / min;
        }
        float coarse = Unevenness(new TweenPath(pts, PathType.CatmullRom, 1));
        float ten = Unevenness(path);
        float fine = Unevenness(new TweenPath(pts, PathType.CatmullRom, 200));
        // The coarse path has to be clearly uneven; otherwise the two tighter limits would prove
        // nothing about the effect of the sample count.
        Assert.True(coarse > 1.5f && ten < 1.3f && fine < 1.01f, $"unevenness {coarse}, {ten}, {fine}");
        // The straight legs between the points add up to about 5 + 5.39 + 6.40 = 16.79, which a
        // curve through them cannot undercut.
        Assert.InRange(path.Length, 16.5f, 20f);

        // Legs of 1 and 3 give a length of 4. Fraction 0.125 is 0.5 along the first leg; fraction
        // 0.5 is 2 units, which uses up the first leg and goes 1 unit up the second.
        var straight = new TweenPath(new[] { Vector3.zero, new Vector3(1, 0, 0), new Vector3(1, 3, 0) }, PathType.Linear);
        Assert.Equal(4f, straight.Length);
        Near(new Vector3(0.5f, 0, 0), straight.PointAt(0.125f));
        Near(new Vector3(1, 1, 0), straight.PointAt(0.5f));

        // A path needs at least two points and at least one sample per segment. PathTo accepts a
        // single point, as the side-scrolling test shows, because the object's own position comes
        // first.
        Assert.Throws<ArgumentException>(() => new TweenPath(new[] { Vector3.zero }, PathType.Linear));
        Assert.Throws<ArgumentOutOfRangeException>(() => new TweenPath(pts, PathType.CatmullRom, 0));
    }

    /// <summary>
    /// The two points passed in follow on from the walker's position, making an L: first along x,
    /// then along z. The facing is read once near each end, where the direction of travel is clear.
    /// </summary>
    [Fact]
    public void A_walker_follows_its_path_from_where_it_stands_looking_ahead()
    {
        using var host = new GameHost();
        var walker = new GameObject("walker").transform;
        walker.position = new Vector3(0, 0, 0);
        var tween = walker.PathTo(new[] { new Vector3(10, 0, 0), new Vector3(10, 0, 10) }, 2f, PathType.CatmullRom, PathMode.Full3D, 10)
            .SetEase(Ease.Linear).SetLookAt(0.1f);
        host.Step(0.125f);
        Assert.True(Vector3.Dot(walker.forward, Vector3.right) > 0.9f, $"forward {walker.forward}");
        Assert.True(walker.position.x > 0f);
        // Brings the clock to 1.875 s of 2, one frame before the end, while the tween still steers
        // the walker.
        host.RunFor(1.75f, 0.125f);
        Assert.True(Vector3.Dot(walker.forward, Vector3.forward) > 0.9f, $"forward {walker.forward}");
        Assert.Equal(0f, walker.position.y, 4);
        host.Step(0.125f);
        Assert.Equal(new Vector3(10, 0, 10), walker.position);
        Assert.False(tween.IsActive());
        // Looking ahead only makes sense along a path, so SetLookAt refuses a plain move.
        Assert.Throws<InvalidOperationException>(() => walker.MoveTo(Vector3.zero, 1f).SetLookAt(0.1f));
    }

    /// <summary>
    /// The lone point is an offset: (5, 5, 0) + (0, 10, 0) = (5, 15, 0). Relative is set after
    /// PathTo returns, so the route can only be settled once the tween starts. Travel is straight
    /// up, and the 90° turn about z points the object's x axis that way.
    /// </summary>
    [Fact]
    public void A_side_scrolling_path_turns_about_z_only_and_a_relative_path_starts_from_the_object()
    {
        using var host = new GameHost();
        var t = new GameObject("bird").transform;
        t.position = new Vector3(5, 5, 0);
        t.PathTo(new[] { new Vector3(0, 10, 0) }, 1f, PathType.Linear, PathMode.Sidescroller2D).SetRelative().SetLookAt(0.2f);
        host.Step(0.25f);
        SameTurn(Quaternion.Euler(0, 0, 90), t.rotation);
        host.Steps(3, 0.25f);
        Near(new Vector3(5, 15, 0), t.position, 1e-5f);
    }

    /// <summary>
    /// Samples every frame of a 1.2 s shake, about 72 frames at 1/60 s. The 200-frame cap keeps a
    /// shake that never ends from hanging the run.
    /// </summary>
    [Fact]
    public void A_camera_shake_stays_within_its_strength_fades_out_and_ends_where_it_began()
    {
        using var host = new GameHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        var home = new Vector3(1, 2, -10);
        cam.transform.position = home;
        var shake = cam.ShakePosition(1.2f, 6f, 12, 90f);
        // Unlike the transform shortcuts, this one registers the camera component as target, so a
        // search by its transform is a different key.
        Assert.Same(cam, shake.Target);
        float early = 0f, late = 0f;
        int frames = 0;
        while (shake.IsActive() && frames++ < 200)
        {
            host.Step(1f / 60f);
            var off = cam.transform.position - home;
            // The shake stays in the x-y plane, leaving the camera's depth alone.
            Assert.Equal(0f, off.z);
            Assert.True(off.magnitude <= 6f + 1e-4f, $"offset {off}");
            float e = shake.Elapsed();
            // Compares the largest offset in the first third with that in the last fifth. Single
            // frames would not do, as a shake also passes close to its centre.
            if (e < 0.4f) early = MathF.Max(early, off.magnitude);
            if (e > 0.96f) late = MathF.Max(late, off.magnitude);
        }
        // Guards the other checks: a camera that never moved would pass both the strength limit
        // and the return home.
        Assert.True(early > 2f, $"barely moved: {early}");
        Assert.True(late < early / 2f, $"did not fade: early {early}, late {late}");
        Assert.Equal(home, cam.transform.position);
        Assert.True(home.Equals(cam.transform.position));
    }

    /// <summary>
    /// Ten hops in 1 s put a hop end at each tenth, which Goto shows without running frames. The
    /// object starts at the origin, so its position is the offset itself; without fading it has
    /// length 1, and a dot product of -1 means the next hop is exactly opposite. The loop stops at
    /// 0.9 because the shake ends at rest.
    /// </summary>
    [Fact]
    public void Without_randomness_each_shake_hop_heads_straight_back()
    {
        using var host = new GameHost();
        var t = new GameObject("t").transform;
        var shake = t.ShakePosition(1f, 1f, 10, 0f, fadeOut: false);
        shake.Pause();
        var hops = new List<Vector3>();
        for (int i = 1; i < 10; i++)
        {
            shake.Goto(i / 10f);
            hops.Add(t.localPosition);
        }
        for (int i = 0; i + 1 < hops.Count; i++)
        {
            Assert.Equal(1f, hops[i].magnitude, 4);
            Assert.Equal(-1f, Vector3.Dot(hops[i], hops[i + 1]), 4);
        }
    }

    /// <summary>
    /// Plays two hosts with the same seed, one with a shake and one without, and compares the next
    /// three random values. A shake that drew from the shared generator would shift that sequence.
    /// </summary>
    [Fact]
    public void A_shake_along_z_leaves_x_and_y_alone_and_shakes_do_not_use_the_games_random_draws()
    {
        float[] Draws(bool shake)
        {
            using var host = new GameHost(seed: 7);
            var t = new GameObject("t").transform;
            if (shake)
            {
                t.ShakePosition(0.5f, new Vector3(0, 0, 2));
                // Ten frames of 0.025 s reach 0.25 s, the middle of the shake, where z must be off
                // its start.
                for (int i = 0; i < 10; i++)
                {
                    host.Step(0.025f);
                    Assert.Equal(0f, t.localPosition.x);
                    Assert.Equal(0f, t.localPosition.y);
                }
                Assert.NotEqual(0f, t.localPosition.z);
            }
            // The values are read before the host is disposed, as the using declaration ends only
            // after the return expression has been evaluated.
            return new[] { Random.value, Random.value, Random.value };
        }
        Assert.Equal(Draws(false), Draws(true));
    }

    /// <summary>
    /// Punches x and y by 1 from a scale of 1, so the peak cannot pass 2, and z, punched by 0, must
    /// not change at all.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]     // elasticity above 1 acts as 1: full swings to the other side
    [InlineData(0f, false)]    // never below the start
    public void A_punch_swings_out_dies_away_and_rests_exactly_on_the_start(float elasticity, bool swingsBack)
    {
        using var host = new GameHost();
        var t = new GameObject("holder").transform;
        var punch = t.PunchScale(new Vector3(1, 1, 0), 2f, 2, elasticity).SetEase(Ease.OutQuart);
        float max = 1f, min = 1f;
        int signChanges = 0;
        float prev = 0f;
        while (punch.IsActive())
        {
            host.Step(1f / 60f);
            var s = t.localScale;
            Assert.Equal(1f, s.z);
            Assert.Equal(s.x, s.y);
            max = MathF.Max(max, s.x);
            min = MathF.Min(min, s.x);
            float d = s.x - 1f;
            // Counts crossings of the resting scale. prev keeps the last non-zero offset, so a
            // frame that lands exactly on 1 neither hides a crossing nor counts it twice. Four
            // half-swings have three crossings between them.
            if (d != 0f && prev != 0f && MathF.Sign(d) != MathF.Sign(prev)) signChanges++;
            if (d != 0f) prev = d;
        }
        Assert.InRange(max, 1.3f, 2f);
        Assert.Equal(swingsBack, min < 0.9f);
        if (swingsBack) Assert.Equal(3, signChanges);   // vibrato 2 × 2 s = 4 half-swings
        Assert.Equal(Vector3.one, t.localScale);
        Assert.True(Vector3.one.Equals(t.localScale));
    }

    /// <summary>
    /// Five tweens share one clock, two of them on the same text. The colour tween ends at 1 s with
    /// alpha 0, and only then does the delayed fade start, reading that 0 as its start value and
    /// reaching 0.5 at 2 s.
    /// </summary>
    [Fact]
    public void Renderer_and_camera_tweens_change_only_what_they_name()
    {
        using var host = new GameHost();
        var go = new GameObject("art");
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var text = new GameObject("label").AddComponent<TextMesh>();
        var mat = new Material("m");
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographicSize = 5f;

        sprite.FadeTo(0f, 1f).SetEase(Ease.Linear);
        text.ColorTo(new Color(1f, 0f, 0f, 0f), 1f).SetEase(Ease.Linear);
        var fade = text.FadeTo(0.5f, 1f).SetEase(Ease.Linear).SetDelay(1f);
        mat.ColorTo(Color.black, 1f).SetEase(Ease.Linear);
        cam.OrthoSizeTo(3f, 1f).SetEase(Ease.Linear);
        Assert.Same(text, fade.Target);

        host.Steps(2, 0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), sprite.color);
        // The label and the material start out white, so halfway to (1, 0, 0, 0) is (1, 0.5, 0.5,
        // 0.5), and halfway to black keeps alpha at 1.
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.5f), text.color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), mat.color);
        Assert.Equal(4f, cam.orthographicSize);
        host.Steps(2, 0.25f);
        Assert.True(new Color(0.2f, 0.4f, 0.6f, 0f).Equals(sprite.color));
        Assert.True(new Color(1f, 0f, 0f, 0f).Equals(text.color));
        Assert.Equal(3f, cam.orthographicSize);
        host.Steps(4, 0.25f);
        Assert.True(new Color(1f, 0f, 0f, 0.5f).Equals(text.color));

        Assert.Throws<ArgumentNullException>(() => ((SpriteRenderer)null).FadeTo(0f, 1f));
        Objects.DestroyImmediate(go);
        // Assert.Throws wants the exact type, so a destroyed target must be reported differently
        // from a null one, even though ArgumentNullException derives from ArgumentException.
        // Destroying the object takes its renderer and transform with it.
        Assert.Throws<ArgumentException>(() => sprite.ColorTo(Color.white, 1f));
        Assert.Throws<ArgumentException>(() => go.transform.MoveTo(Vector3.zero, 1f));
    }
}

/*
 * Runs the playground scene in fixed steps of 1/60 s and checks its layout, easing lanes, jewel
 * sequence, particles, lines, trap-door physics and memory use. Each test loads the scene into a
 * fresh host, finds objects by name, steps frames and compares what it reads with the scene's own
 * constants and component settings. Many checks sample every frame, so they also count their
 * samples to prove that the interesting phases were reached. Tests of the doors wait for the
 * columns to settle, or run for a fixed time, before they measure.
 */
using Gildmoor.Playground;
using Gildmoor.Scenes;
using Xunit.Abstractions;

namespace Gildmoor.Tests.Playground;

public class PlaygroundSceneTests
{
    /// <summary>
    /// Times in the tests translate to frame counts through this step: 120 frames are 2 s.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly ITestOutputHelper _out;

    public PlaygroundSceneTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Only loads the scene and runs no frame, so tests that need placed objects step once
    /// themselves. The caller owns the host and disposes it.
    /// </summary>
    private static GameHost Open()
    {
        var host = new GameHost(GameScenes.CreateRegistry());
        host.LoadScene(PlaygroundScene.SceneName);
        return host;
    }

    private static TrapDoorColumns Doors(GameHost host) => host.Find("TrapDoors").GetComponent<TrapDoorColumns>();

    private static T Component<T>(GameHost host, string name) where T : Component => host.Find(name).GetComponent<T>();

    /// <summary>Centre height of crate <paramref name="slot"/> (0 at the bottom) standing on a closed door.</summary>
    private static float RestY(int slot) => PlaygroundScene.DoorTop + PlaygroundScene.CrateSize * (slot + 0.5f);

    // ---- the whole scene --------------------------------------------------------------------

    [Fact]
    public void Ten_seconds_of_frames_log_nothing_and_every_panel_is_drawn()
    {
        using var host = Open();
        // Ten seconds stop just short of a third door: openings come at 5 s and 7.6 s, and the
        // next would follow at 10.2 s.
        host.RunFor(10f, Frame);

        Assert.Empty(host.Log);
        var texts = host.DrawnTexts();
        foreach (string heading in new[] { "EASING", "SEQUENCE", "LINES", "PARTICLES", "PHYSICS 2D" }) Assert.Contains(heading, texts);
        foreach (var ease in PlaygroundScene.LaneEases) Assert.Contains(ease.ToString(), texts);
        foreach (string step in PlaygroundScene.SequenceSteps) Assert.Contains(step, texts);
        Assert.InRange(Component<ParticleSystem>(host, "Fountain").particleCount, 100, 400);
        // Doors opened at 5 s and 7.6 s; the scene really cycles.
        Assert.Equal(2, Doors(host).OpenCount);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void Every_panel_stays_inside_the_view(int width, int height)
    {
        using var host = new GameHost(GameScenes.CreateRegistry(), width: width, height: height);
        host.LoadScene(PlaygroundScene.SceneName);
        host.Step(Frame);
        var cam = Camera.main;
        // orthographicSize is half the view's height, and the width follows from the aspect ratio.
        // At 4:3 a half width of 24 needs a half height of 18, so width decides; at 16:9 a half
        // height of 14.3 already gives about 25.4, so height decides.
        float halfH = cam.orthographicSize, halfW = halfH * width / height;
        // The safe area every screen shape shows: 48 × 28.6 units around the centre.
        Assert.True(halfW >= 24f - 0.02f && halfH >= 14.3f - 0.01f, $"the view {2 * halfW} x {2 * halfH} is smaller than the safe area");
        foreach (string name in new[] { "EasingPanel", "SequencePanel", "LinesPanel", "ParticlesPanel", "PhysicsPanel", "Title" })
        {
            // Renderer bounds are in world space, so they compare directly with a safe area
            // centred on the origin. Panels are held to that area, not to the possibly larger
            // view.
            var b = Component<SpriteRenderer>(host, name).bounds;
            Assert.True(b.min.x >= -24f && b.max.x <= 24f && b.min.y >= -14.3f && b.max.y <= 14.3f, $"{name} at {b.min}..{b.max} leaves the safe area");
        }
    }

    [Fact]
    public void Crate_art_is_as_wide_as_its_collider_and_the_line_profile_glows_out_to_clear_edges()
    {
        using var host = Open();
        host.Step(Frame);
        // Walks the whole pool instead of the columns, so crates that are switched off are checked
        // as well.
        foreach (var rb in Doors(host).pool)
        {
            var sprite = rb.GetComponent<SpriteRenderer>().sprite;
            Assert.Equal(PlaygroundScene.CrateSize, sprite.size.x, 4);
            Assert.Equal(new Vector2(PlaygroundScene.CrateSize, PlaygroundScene.CrateSize), rb.GetComponent<BoxCollider2D>().size);
        }
        // A negative index and a size of zero must both be refused with an exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => PlaygroundArt.Crate(-1, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => PlaygroundArt.Crate(0, 0f));

        var profile = PlaygroundArt.LineProfile();
        // Reads the first pixel of a row; pixels take 4 bytes with alpha last. In a profile 2
        // pixels wide, row 3 has its alpha at 3 × 2 × 4 + 3 = 27.
        byte Alpha(int row) => profile.pixels[(row * profile.width) * 4 + 3];
        int h = profile.height;
        // For an even height this is the second of the two middle rows. With h = 8 it is row 4,
        // and the loop below pairs rows 0 to 3 with rows 7 to 4.
        Assert.Equal(255, Alpha(h / 2));
        Assert.True(Alpha(0) < 8 && Alpha(h - 1) < 8, $"edge alpha {Alpha(0)} / {Alpha(h - 1)}");
        // Symmetric across the line and never brighter towards the edges.
        for (int y = 0; y < h / 2; y++)
        {
            Assert.Equal(Alpha(y), Alpha(h - 1 - y));
            Assert.True(Alpha(y) <= Alpha(y + 1), $"alpha rises towards the edge at row {y}");
        }
    }

    // ---- easing ---------------------------------------------------------------------------------

    [Fact]
    public void Each_lane_runs_the_curve_its_label_names_there_and_back()
    {
        using var host = Open();
        host.Step(Frame);
        // Each runner is paired with the curve parsed from its label's text, not with the loop's
        // own value, so a lane labelled with the wrong name fails on its motion.
        var lanes = new List<(EaseRunner run, Ease labelled)>();
        foreach (var ease in PlaygroundScene.LaneEases)
        {
            var label = Component<TextMesh>(host, "EaseLabel" + ease);
            var run = Component<EaseRunner>(host, "EaseRunner" + ease);
            // The label must stand at its runner's height, otherwise it would name another lane.
            Assert.Equal(label.transform.position.y, run.transform.position.y, 3);
            lanes.Add((run, Enum.Parse<Ease>(label.text)));
        }
        // Two lanes showing the same label would leave fewer distinct curves than lanes.
        Assert.Equal(PlaygroundScene.LaneEases.Length, lanes.Select(l => l.labelled).Distinct().Count());

        // Counts the samples taken in motion, so the test can't pass on holds alone.
        int checkedOut = 0, checkedBack = 0;
        for (int f = 0; f < 300; f++)
        {
            host.Step(Frame);
            foreach (var (run, ease) in lanes)
            {
                // Elapsed(false) gives the time within the current loop. With d = 1 and a hold of
                // 0.5, the way out lasts to 1, the hold to 1.5 and the way back to 2.5; at t = 2
                // the return progress is (2 - 1 - 0.5) / 1 = 0.5. The way back applies the same
                // curve from toX to fromX and isn't the outward motion rewound.
                float t = run.Run.Elapsed(false), d = run.duration, x = run.transform.position.x;
                // Out: from → to over d; hold; back: to → from over d; hold.
                if (t < d) { AssertOnCurve(ease, run.fromX, run.toX, t / d, x, run.name); checkedOut++; }
                else if (t < d + run.hold) Assert.Equal(run.toX, x, 4);
                else if (t < 2 * d + run.hold) { AssertOnCurve(ease, run.toX, run.fromX, (t - d - run.hold) / d, x, run.name); checkedBack++; }
                else Assert.Equal(run.fromX, x, 4);
            }
        }
        Assert.True(checkedOut > 500 && checkedBack > 500, $"only {checkedOut} outward and {checkedBack} return samples");
    }

    /// <summary>
    /// The runner is where the curve puts it at progress <paramref name="p"/>. The elapsed time read
    /// back is a float of the tween's own clock, so the curve is bracketed around it (InOutCirc is
    /// vertical at its middle).
    /// </summary>
    private static void AssertOnCurve(Ease ease, float from, float to, float p, float x, string who)
    {
        const float e = 1e-5f;
        // The curve is evaluated just before and just after p, clamped to 0 … 1. The two ends are
        // then sorted, because on the way back the position falls as progress rises. The extra
        // 1e-3 allows for rounding in the position.
        float a = from + (to - from) * EaseFunctions.Evaluate(ease, MathF.Max(0f, p - e));
        float b = from + (to - from) * EaseFunctions.Evaluate(ease, MathF.Min(1f, p + e));
        Assert.True(x >= MathF.Min(a, b) - 1e-3f && x <= MathF.Max(a, b) + 1e-3f, $"{who} ({ease}) at progress {p} is at x {x}, the curve says {a} … {b}");
    }

    // ---- sequence -------------------------------------------------------------------------------

    [Fact]
    public void The_jewel_moves_then_grows_then_turns_then_fades_and_plays_it_all_back()
    {
        using var host = Open();
        host.Step(Frame);
        var show = Component<SequenceShowcase>(host, "SequenceJewel");
        var t = show.transform;
        // The sequence is still in its opening hold after one frame, so these are the untouched
        // values that the later steps are measured against.
        Vector3 start = t.position, baseScale = t.localScale;
        // Logs a step only when it differs from the last one logged, so the list shows the order
        // and not the durations.
        var steps = new List<int> { show.CurrentStep };
        bool sawEndHold = false, sawStartHold = false;
        for (int f = 0; f < 600; f++)
        {
            host.Step(Frame);
            int step = show.CurrentStep;
            if (step != steps[^1]) steps.Add(step);
            float alpha = show.picture.color.a, scale = t.localScale.x / baseScale.x;
            // DeltaAngle maps the angle to -180 … 180, so 359.99° reads as about -0.01° and still
            // counts as unturned.
            float turn = Mathf.DeltaAngle(0f, t.localEulerAngles.z);
            // Each step changes only its own property; the others sit where the order puts them.
            switch (step)
            {
                case 0: Assert.Equal(1f, scale, 4); Assert.Equal(1f, alpha, 4); Assert.Equal(0f, turn, 2); break;
                case 1: Assert.Equal(show.moveTo.x, t.position.x, 3); Assert.Equal(1f, alpha, 4); Assert.Equal(0f, turn, 2); break;
                // The jewel is turning in this step, so the angle is left unchecked.
                case 2: Assert.Equal(show.scaleTo, scale, 3); Assert.Equal(1f, alpha, 4); break;
                // The turn must end on a whole number of revolutions, as the angle is back at 0
                // while the jewel fades.
                case 3: Assert.Equal(show.moveTo.x, t.position.x, 3); Assert.Equal(show.scaleTo, scale, 3); Assert.Equal(0f, turn, 2); break;
                default:
                    // Step -1 stands for both holds. The timeline tells them apart: past half of
                    // the duration, the jewel has moved, grown and faded; before it, everything is
                    // back at the start.
                    bool atEnd = show.Timeline > show.Sequence.Duration(false) * 0.5f;
                    Assert.Equal(atEnd ? show.moveTo.x : start.x, t.position.x, 3);
                    Assert.Equal(atEnd ? show.scaleTo : 1f, scale, 3);
                    Assert.Equal(atEnd ? show.fadeTo : 1f, alpha, 3);
                    // A start hold counts only once more than two steps are logged. The opening
                    // hold, when the list has just -1 in it, proves nothing about the playback.
                    if (atEnd) sawEndHold = true; else if (steps.Count > 2) sawStartHold = true;
                    break;
            }
            // During a hold the step is -1 and matches no index, so no label may have the active
            // colour.
            for (int i = 0; i < show.stepLabels.Length; i++)
                if (i == step) Assert.Equal(show.activeColor, show.stepLabels[i].color);
                else Assert.NotEqual(show.activeColor, show.stepLabels[i].color);
        }
        // Forward in order, a hold, the same steps backwards, a hold, and round again (two 4.5 s loops in 10 s).
        Assert.Equal(new[] { -1, 0, 1, 2, 3, -1, 3, 2, 1, 0, -1, 0 }, steps.ToArray());
        Assert.True(sawEndHold && sawStartHold);
    }

    // ---- particles ------------------------------------------------------------------------------

    [Fact]
    public void The_fountain_rises_and_falls_and_the_burst_fires_every_two_seconds()
    {
        using var host = Open();
        var coins = Component<ParticleSystem>(host, "BurstCoins");
        var fountain = Component<ParticleSystem>(host, "Fountain");
        var bursts = new List<float>();
        int previous = 0;
        // 400 frames are about 6.7 s. The empty check inside runs after 111, 231 and 351 frames,
        // at 1.85, 3.85 and 5.85 s, shortly before the next burst is due.
        for (int f = 0; f < 400; f++)
        {
            host.Step(Frame);
            int n = coins.particleCount;
            // A burst shows as a jump of at least 22 coins within one frame. Coins dying only
            // lower the count, so they can't be taken for one.
            if (n >= previous + 22) bursts.Add(Time.time);
            // Coins live at most 1.5 s, so each burst is gone before the next.
            if (f % 120 == 110) Assert.Equal(0, n);
            previous = n;
        }
        // Bursts at roughly 0, 2, 4 and 6 s fall within the run.
        Assert.Equal(4, bursts.Count);
        // Cycles end on the first frame at or past each 2 s mark, so a gap may be one frame short or long.
        for (int i = 1; i < bursts.Count; i++) Assert.InRange(bursts[i] - bursts[i - 1], PlaygroundScene.BurstPeriod - Frame * 1.01f, PlaygroundScene.BurstPeriod + Frame * 1.01f);

        // Sized to the system's maximum so that every live particle fits. Only the first count
        // entries are filled, and the loop below stops there.
        var buffer = new ParticleSystem.Particle[fountain.main.maxParticles];
        int count = fountain.GetParticles(buffer);
        Assert.InRange(count, 100, fountain.main.maxParticles);
        int rising = 0, falling = 0;
        float top = 0f;
        for (int i = 0; i < count; i++)
        {
            if (buffer[i].velocity.y > 0f) rising++; else falling++;
            // A crest lies at v² / 2g: with g = 9.81 that is about 5.1 units for a launch at 10
            // units/s and 8.0 for one at 12.5.
            top = MathF.Max(top, buffer[i].position.y);
            // Upwards in a narrow cone.
            Assert.True(MathF.Abs(buffer[i].position.x) < 6f, $"fountain particle at {buffer[i].position}");
        }
        Assert.True(rising > 20 && falling > 20, $"{rising} rising, {falling} falling");
        // Launched at 10 … 12.5 units/s against gravity: the crest is 5 … 8 units up.
        Assert.InRange(top, 5f, 8.1f);
    }

    // ---- lines ----------------------------------------------------------------------------------

    [Fact]
    public void The_wave_line_moves_between_fixed_ends_while_the_pay_lines_hold_still()
    {
        using var host = Open();
        host.Step(Frame);
        var wave = Component<LineRenderer>(host, "PayLineWave");
        var shape = wave.GetComponent<LineWave>();
        var payLines = new[] { 1, 2, 3 }.Select(k => Component<LineRenderer>(host, "PayLine" + k)).ToArray();
        // GetPositions copies the points into these arrays, so they keep the shape of the first
        // frame while the renderers run on.
        var still = payLines.Select(l => { var p = new Vector3[l.positionCount]; l.GetPositions(p); return p; }).ToArray();
        foreach (var p in still) Assert.Equal(7, p.Length);

        int mid = wave.positionCount / 2;
        float lowest = float.MaxValue, highest = float.MinValue;
        // One buffer is reused for the three pay lines; its length matches the 7 points asserted
        // above.
        var now = new Vector3[7];
        for (int f = 0; f < 120; f++)
        {
            host.Step(Frame);
            // The ends are compared exactly, with no tolerance, so even a slight drift of an end
            // point fails.
            Assert.Equal(shape.from, wave.GetPosition(0));
            Assert.Equal(shape.to, wave.GetPosition(wave.positionCount - 1));
            float y = wave.GetPosition(mid).y - shape.from.y;
            Assert.True(MathF.Abs(y) <= shape.amplitude + 1e-4f);
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
            for (int k = 0; k < payLines.Length; k++)
            {
                payLines[k].GetPositions(now);
                Assert.Equal(still[k], now);
            }
        }
        // The middle must pass half the amplitude on both sides, so a still line or one that
        // bulges only one way fails.
        Assert.True(highest > shape.amplitude * 0.5f && lowest < -shape.amplitude * 0.5f, $"the wave's middle only went {lowest} … {highest}");
    }

    // ---- physics --------------------------------------------------------------------------------

    [Fact]
    public void The_columns_fill_and_settle_into_stacks_before_the_first_door_opens()
    {
        using var host = Open();
        var doors = Doors(host);
        // RunUntil gives false when the time runs out first, so the limit doubles as the deadline
        // set by the first opening.
        Assert.True(host.RunUntil(() => doors.Settled, doors.firstOpenAt, Frame), "the columns did not settle before the first door opened");
        Assert.Equal(0, doors.OpenCount);
        _out.WriteLine($"settled after {Time.frameCount} frames ({Time.time:F2} s)");
        for (int c = 0; c < doors.Columns; c++)
        {
            Assert.Equal(PlaygroundScene.CratesPerColumn, doors.CountIn(c));
            for (int s = 0; s < PlaygroundScene.CratesPerColumn; s++)
            {
                var rb = doors.BoxAt(c, s);
                Assert.Equal(PlaygroundScene.ColumnX(c), rb.position.x, 3);
                // Stacked crates rest with small gaps or overlaps, so a height may be 0.02 below
                // or 0.06 above the ideal one.
                Assert.InRange(rb.position.y - RestY(s), -0.02f, 0.06f);
                Assert.Equal(1f, rb.GetComponent<SpriteRenderer>().color.a, 4);
            }
        }
    }

    [Fact]
    public void An_open_door_drops_its_column_out_then_closes_and_the_column_refills()
    {
        using var host = Open();
        var doors = Doors(host);
        Assert.True(host.RunUntil(() => doors.Settled, doors.firstOpenAt, Frame));
        // Records which crate is where before anything opens. BoxAt answers for the current
        // contents, so the dropped crates could not be looked up in their column later.
        var before = new Rigidbody2D[doors.Columns, PlaygroundScene.CratesPerColumn];
        var at = new Vector2[doors.Columns, PlaygroundScene.CratesPerColumn];
        for (int c = 0; c < doors.Columns; c++)
            for (int s = 0; s < PlaygroundScene.CratesPerColumn; s++) { before[c, s] = doors.BoxAt(c, s); at[c, s] = before[c, s].position; }

        Assert.True(host.RunUntil(() => doors.OpenCount == 1, doors.firstOpenAt, Frame));
        // Stops the timer right after the first opening, so no other column drops during the waits
        // below. The door already open still closes by itself.
        doors.automatic = false;
        int open = doors.openOrder[0];
        Assert.True(doors.IsOpen(open));
        Assert.False(doors.doors[open].activeSelf);
        // The column counts as empty as soon as its door opens, although its crates are still
        // falling.
        Assert.Equal(0, doors.CountIn(open));
        // Only a full, landed column opens.
        Assert.False(doors.OpenDoor(open));
        Assert.Throws<ArgumentOutOfRangeException>(() => doors.OpenDoor(doors.Columns));

        // Sampled at 0.9 of the open time while the door is still away; the later 0.2 brings the
        // total to 1.1, just past its closing.
        host.RunFor(doors.openTime * 0.9f, Frame);
        // The centre height at which a crate's top is level with the door's underside. With a door
        // top of 0, a thickness of 0.2 and a crate size of 1, that is -0.7.
        float belowDoor = PlaygroundScene.DoorTop - PlaygroundScene.DoorThickness - PlaygroundScene.CrateSize * 0.5f;
        for (int s = 0; s < PlaygroundScene.CratesPerColumn; s++)
            Assert.True(!before[open, s].gameObject.activeSelf || before[open, s].position.y < belowDoor, $"crate {s} of the open column is still at {before[open, s].position}");
        for (int c = 0; c < doors.Columns; c++)
        {
            if (c == open) continue;
            for (int s = 0; s < PlaygroundScene.CratesPerColumn; s++)
            {
                Assert.Same(before[c, s], doors.BoxAt(c, s));
                // Positions must match exactly, since a sleeping body isn't moved by the solver. A
                // neighbour woken by the drop would show here or in the sleep check.
                Assert.Equal(at[c, s], before[c, s].position);
                Assert.True(before[c, s].IsSleeping(), $"crate {c},{s} was woken");
            }
        }

        host.RunFor(doors.openTime * 0.2f, Frame);
        Assert.True(doors.doors[open].activeSelf, "the door did not close");
        // The middle of the closed door. Finding its own collider there shows that the door is
        // back in the physics world and not just visible.
        var doorAt = new Vector2(PlaygroundScene.ColumnX(open), PlaygroundScene.DoorTop - PlaygroundScene.DoorThickness * 0.5f);
        Assert.Same(doors.doors[open].GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(doorAt));
        Assert.True(host.RunUntil(() => doors.Settled, 4f, Frame), "the column did not refill and settle");
        Assert.Equal(0, doors.FallingCount);
        var refill = new HashSet<Rigidbody2D>();
        for (int s = 0; s < PlaygroundScene.CratesPerColumn; s++)
        {
            refill.Add(doors.BoxAt(open, s));
            Assert.InRange(doors.BoxAt(open, s).position.y - RestY(s), -0.02f, 0.06f);
        }
        // A crate that dropped out went back to the pool: it is off, or it came back in the refill.
        for (int s = 0; s < PlaygroundScene.CratesPerColumn; s++)
            Assert.True(!before[open, s].gameObject.activeSelf || refill.Contains(before[open, s]), $"crate {s} that dropped out is still live at {before[open, s].position}");
        // SpawnCount is a running total, not the number of live crates: with 5 columns of 4
        // crates, the first fill and one refill make 24.
        Assert.Equal(doors.Columns * PlaygroundScene.CratesPerColumn + PlaygroundScene.CratesPerColumn, doors.SpawnCount);
    }

    [Fact]
    public void The_doors_open_on_the_timer_in_their_order()
    {
        using var host = Open();
        var doors = Doors(host);
        var opened = new List<(int column, float time)>();
        var wasOpen = new bool[doors.Columns];
        // Runs half a period past the opening that starts the second round. With a first opening
        // at 5 s, a period of 2.6 s and 5 doors, that is 5 + 2.6 × 5.5 = 19.3 s: the sixth opening
        // at 18 s is in, the seventh at 20.6 s is not.
        int frames = (int)MathF.Ceiling((doors.firstOpenAt + doors.period * (doors.openOrder.Length + 0.5f)) / Frame);
        for (int f = 0; f < frames; f++)
        {
            host.Step(Frame);
            for (int c = 0; c < doors.Columns; c++)
            {
                bool isOpen = doors.IsOpen(c);
                // A door stays open for many frames, so only the frame on which it turns open is
                // logged.
                if (isOpen && !wasOpen[c]) opened.Add((c, Time.time));
                wasOpen[c] = isOpen;
            }
        }
        // After the last door the order wraps round, so the first column is expected once more at
        // the end.
        Assert.Equal(doors.openOrder.Concat(new[] { doors.openOrder[0] }), opened.Select(o => o.column));
        // An opening is seen only at the end of a frame, so times are compared to one decimal.
        for (int k = 0; k < opened.Count; k++)
            Assert.Equal(doors.firstOpenAt + k * doors.period, opened[k].time, 1);
        Assert.Empty(host.Log);
    }

    // ---- allocation -----------------------------------------------------------------------------

    [Fact]
    public void With_the_doors_resting_a_frame_allocates_nothing()
    {
        using var host = Open();
        var doors = Doors(host);
        // Set before the first frame, so the timer opens no door during the warm-up or the
        // measurement.
        doors.automatic = false;
        // Past the settling and the first timed save of the new player's defaults.
        host.RunFor(4f, Frame);
        Assert.True(doors.Settled);
        // The counter covers this thread only and is read right around the loop, which leaves the
        // warm-up and the asserts out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) host.Step(Frame);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // Confirms that the measured frames really were frames at rest.
        Assert.True(doors.Settled);
    }

    /// <summary>
    /// With the doors cycling, some frames change the simulation: a crate spawns, a door switches, a
    /// crate goes back to the pool (the physics library allocates for bodies entering and leaving), or a
    /// physics step runs while a crate falls fast (the library's time-of-impact pass then allocates for
    /// crates resting on a door). Every other frame, physics steps included, allocates nothing.
    /// </summary>
    [Fact]
    public void With_the_doors_cycling_only_frames_that_change_the_physics_allocate()
    {
        using var host = Open();
        var doors = Doors(host);
        var sim = host.Runtime.GetSystem<Physics2DSystem>();
        // Twelve seconds take the scene past its first door openings, so costs that arise only
        // once are not charged to the measured frames.
        host.RunFor(12f, Frame);
        // The speed at which a crate covers ContinuousReach in one fixed step: a reach of 0.1 and
        // a step of 0.02 s would give 5 units/s.
        float fastSpeed = Physics2DSystem.ContinuousReach / Time.fixedDeltaTime;
        bool AnyFast()
        {
            foreach (var rb in doors.pool)
                if (rb.gameObject.activeSelf && rb.velocity.magnitude > fastSpeed) return true;
            return false;
        }
        // An active door object is a shut door, so a changed count across a frame means that a
        // door switched.
        int DoorsShut()
        {
            int n = 0;
            foreach (var d in doors.doors) if (d.activeSelf) n++;
            return n;
        }

        long quietBytes = 0, fastBytes = 0, eventBytes = 0;
        int quiet = 0, fast = 0, events = 0, quietSteps = 0;
        for (int i = 0; i < 1200; i++)
        {
            // Everything a frame can change is noted before the step and compared afterwards to
            // sort the frame into one of three classes.
            int spawns = doors.SpawnCount, falling = doors.FallingCount, shut = DoorsShut(), steps = sim.StepCount;
            bool fastBefore = AnyFast();
            // Read last before the step and again first after it, so the test's own bookkeeping
            // isn't counted.
            long b = GC.GetAllocatedBytesForCurrentThread();
            host.Step(Frame);
            long used = GC.GetAllocatedBytesForCurrentThread() - b;
            // Physics runs on its own fixed step, so a rendered frame need not contain one.
            bool stepped = sim.StepCount != steps;
            // The order of the branches matters: an event frame may also hold fast crates and must
            // count as an event. Only a drop in FallingCount is tested, as that is a crate going
            // back to the pool. Speed is checked before and after the step, because a crate can
            // cross the limit during it.
            if (doors.SpawnCount != spawns || doors.FallingCount < falling || DoorsShut() != shut) { eventBytes += used; events++; }
            else if (stepped && (fastBefore || AnyFast())) { fastBytes += used; fast++; }
            else { quietBytes += used; quiet++; if (stepped) quietSteps++; }
        }
        // Math.Max(1, …) keeps the averages from dividing by zero when a class had no frames.
        _out.WriteLine($"1200 frames: {quiet} quiet ({quietSteps} with a physics step): {quietBytes} B; " +
            $"{fast} stepping fast crates: {fastBytes} B ({fastBytes / Math.Max(1, fast)} B/frame); " +
            $"{events} spawning, switching a door or pooling a crate: {eventBytes} B ({eventBytes / Math.Max(1, events)} B/frame)");
        Assert.Equal(0, quietBytes);
        // Zero bytes would mean little over a handful of frames, so enough quiet ones, with and
        // without physics steps, must have been measured.
        Assert.True(quiet > 200 && quietSteps > 50, $"only {quiet} quiet frames, {quietSteps} of them with a physics step");
        Assert.True(events > 0 && fast > 0, "the doors did not cycle");
    }
}

/*
 * Assembles a scene from five framed demonstration panels and contains no per-frame logic of its
 * own. Build lays down the backdrop and title, then for each panel calls Panel for the frame and a
 * Build method for the contents, which use the small helpers for lines, bars, particle systems and
 * flaps. Movement comes from behaviours such as SequenceShowcase, PulseEvery and TrapDoorColumns,
 * which the Build methods attach and then configure through public fields. Overlap is settled by
 * explicit sorting orders, from -100 for the backdrop to 40 for the title, so a new sprite needs
 * an order that fits its neighbours.
 */
using Gildmoor.Scenes;

namespace Gildmoor.Playground;

/// <summary>
/// The presentation playground: the engine's tweens, sequences, particles, lines and 2D physics
/// working side by side in five panels laid out inside the 48 × 28.6 unit safe area. Opened with
/// --scene Playground.
/// </summary>
public sealed class PlaygroundScene : SceneDefinition
{
    public const string SceneName = "Playground";
    public override string Name => SceneName;

    // Panels: three across the top row, particles and physics below.
    private const float TopRowY = 6.45f, TopRowH = 11.1f, BottomRowY = -6.9f, BottomRowH = 14.4f;

    /// <summary>
    /// Array order is lane order from the top, and the index also picks the gem. The eighth lane
    /// sits at y = 1.6 and the panel ends at 0.9, so a ninth, at 0.4, would fall outside unless the
    /// pitch shrinks.
    /// </summary>
    public static readonly Ease[] LaneEases =
    {
        Ease.Linear, Ease.InOutSine, Ease.InOutCubic, Ease.OutExpo,
        Ease.InOutBack, Ease.OutElastic, Ease.OutBounce, Ease.InOutCirc,
    };

    // Physics: seven columns of three crates on trap doors.
    public const int Columns = 7;
    /// <summary>
    /// Three crates of 2.4 stack from the door top at -10.8 up to -3.6, just under the post tops at
    /// -3. A fourth would reach -1.2 and stand above the posts.
    /// </summary>
    public const int CratesPerColumn = 3;
    public const float CrateSize = 2.4f;
    /// <summary>
    /// Also the width of each door and twice the length of a flap. Being 1 unit more than a crate,
    /// it leaves half a unit free on either side of a centred crate.
    /// </summary>
    public const float ColumnPitch = 3.4f;
    public const float PhysicsCenterX = 8.1f;
    public const float DoorTop = -10.8f;
    public const float DoorThickness = 0.4f;
    /// <summary>
    /// Centre height of a new crate. TrapDoorColumns holds back the next one until the last is
    /// below SpawnY - 1.05 × CrateSize, here -4.72, so two crates never overlap at the drop point.
    /// </summary>
    public const float SpawnY = -2.2f;
    public const float PostTop = -3f;

    /// <summary>
    /// Centres the row on PhysicsCenterX: with seven columns the middle index is 3, so column 0 is
    /// at 8.1 - 3 × 3.4 = -2.1, column 3 at 8.1 and column 6 at 18.3. The index is not
    /// range-checked; BuildPhysics relies on ColumnX(0) to place the posts.
    /// </summary>
    public static float ColumnX(int i) => PhysicsCenterX + (i - (Columns - 1) * 0.5f) * ColumnPitch;

    public override void Build()
    {
        SceneKit.Wallet();
        SceneKit.AudioPlayers(0);
        SceneKit.MainCamera(new Color(0.04f, 0.02f, 0.07f));

        var bg = SceneKit.Sprite("Backdrop", PlaygroundArt.Backdrop(), new Vector3(0f, 0f, 5f), 52f, -100);
        // Enlarges a backdrop that is too low by one factor on both axes, so its proportions hold
        // and its width grows too. A height of 30 gives 36.1 / 30, about 1.2; one of 36.1 or more
        // is left alone.
        if (bg.bounds.size.y < 36.1f) bg.transform.localScale *= 36.1f / bg.bounds.size.y;
        SceneKit.Sprite("Title", PlaygroundArt.Title(), new Vector3(0f, 13.2f, 0f), 15f, 40);

        // Only the easing panel uses the returned rectangle, and only for the left edge of its
        // labels. The other contents are placed by their own world coordinates, so moving a panel
        // here means moving those constants as well.
        BuildEasing(Panel("Easing", -16f, TopRowY, 15.6f, TopRowH, "EASING", "8 curves, there and back"));
        Panel("Sequence", 0f, TopRowY, 15.2f, TopRowH, "SEQUENCE", "move, scale, turn, fade - yoyo");
        BuildSequence();
        Panel("Lines", 16f, TopRowY, 15.6f, TopRowH, "LINES", "mitred joins, one animated");
        BuildLines();
        Panel("Particles", -16f, BottomRowY, 15.6f, BottomRowH, "PARTICLES", "a burst every 2 s");
        BuildParticles();
        // Spans x from -7.6 to 23.8, under the sequence and lines panels. Frame and columns both
        // take PhysicsCenterX, so they shift sideways together; the heights are set separately.
        Panel("Physics", PhysicsCenterX, BottomRowY, 31.4f, BottomRowH, "PHYSICS 2D", "trap doors open on a timer");
        BuildPhysics();
    }

    // ---- panels -----------------------------------------------------------------------------

    private static readonly Color Heading = new(1f, 0.86f, 0.5f, 1f);
    private static readonly Color Caption = new(0.86f, 0.78f, 0.92f, 0.8f);
    private static readonly Color Cream = new(1f, 0.95f, 0.84f, 1f);

    /// <summary>A glass panel with its heading at the top left and a caption at the top right.</summary>
    private static Rect Panel(string name, float cx, float cy, float w, float h, string heading, string caption)
    {
        var sr = SceneKit.Sprite(name + "Panel", LobbyArt.Panel(480, 360), new Vector3(cx, cy, 1f), 1f, -50);
        // Undoes the scale given by the nominal width of 1 above. The sliced size below is in
        // local units, so any other scale would multiply it and stretch the border too.
        sr.transform.localScale = Vector3.one;
        sr.drawMode = SpriteDrawMode.Sliced;
        sr.size = new Vector2(w, h);
        float left = cx - w * 0.5f, top = cy + h * 0.5f;
        SceneKit.Text(name + "Heading", heading, new Vector3(left + 0.8f, top - 0.8f, 0f), 0.8f, Heading, TextAnchor.MiddleLeft, 30);
        SceneKit.Text(name + "Caption", caption, new Vector3(left + w - 0.8f, top - 0.82f, 0f), 0.5f, Caption, TextAnchor.MiddleRight, 30);
        // The rectangle starts at the lower left corner, so its y is the panel's bottom edge,
        // while the top used for the texts is y plus height.
        return new Rect(left, cy - h * 0.5f, w, h);
    }

    /// <summary>
    /// Sets up the look and the number of points but not where they are; the caller or an attached
    /// behaviour has to place every point. The count is set first because positions can only be
    /// written to indices below it.
    /// </summary>
    private static LineRenderer Line(string name, int points, float width, Color start, Color end, int order)
    {
        var go = new GameObject(name);
        var lr = go.AddComponent<LineRenderer>();
        lr.positionCount = points;
        lr.startWidth = lr.endWidth = width;
        lr.startColor = start;
        lr.endColor = end;
        lr.sortingOrder = order;
        lr.material.mainTexture = PlaygroundArt.LineProfile();
        return lr;
    }

    /// <summary>A gold bar <paramref name="length"/> × <paramref name="thickness"/> units, turned by <paramref name="angle"/> degrees.</summary>
    private static SpriteRenderer Bar(string name, Vector3 at, float length, float thickness, float angle, int order, Transform parent = null)
    {
        var sr = SceneKit.Sprite(name, PlaygroundArt.GoldBar(), at, 1f, order, parent);
        // The bar's polished face is 252 × 26 of its 256 × 32 pixels.
        float ppu = LobbyArt.UiPixelsPerUnit;
        // Scales by the polished face and not the whole picture, so the visible metal has the
        // requested size and the margin hangs over. A door bar of 3.4 × 0.4 is drawn 3.4 × 256 /
        // 252, about 3.45, by 0.4 × 32 / 26, about 0.49. This replaces the nominal size of 1
        // passed above.
        sr.transform.localScale = new Vector3(length / (252f / ppu), thickness / (26f / ppu), 1f);
        sr.transform.localEulerAngles = new Vector3(0f, 0f, angle);
        return sr;
    }

    // ---- easing: one runner per curve, all in step so the curves can be compared ------------

    private static void BuildEasing(Rect area)
    {
        // Back and Elastic overshoot by about a tenth of the run; the track leaves them room inside the panel.
        const float fromX = -17.8f, toX = -10.2f, firstY = 10f, pitch = 1.2f;
        var track = new Color(1f, 0.8f, 0.4f, 0.3f);
        for (int i = 0; i < LaneEases.Length; i++)
        {
            float y = firstY - i * pitch;
            string ease = LaneEases[i].ToString();
            SceneKit.Text("EaseLabel" + ease, ease, new Vector3(area.xMin + 0.8f, y, 0f), 0.62f, Cream, TextAnchor.MiddleLeft, 20);
            var lr = Line("EaseTrack" + ease, 2, 0.16f, track, track, 2);
            lr.SetPosition(0, new Vector3(fromX, y, 0f));
            lr.SetPosition(1, new Vector3(toX, y, 0f));
            foreach (float x in new[] { fromX, toX })
                SceneKit.Sprite("EaseStop" + ease, ParticleArt.SoftDot(), new Vector3(x, y, 0f), 0.4f, 3).color = new Color(1f, 0.85f, 0.5f, 0.55f);
            var gem = SceneKit.Sprite("EaseRunner" + ease, PlaygroundArt.Gem(i), new Vector3(fromX, y, 0f), 0.95f, 5);
            var run = gem.gameObject.AddComponent<EaseRunner>();
            run.ease = LaneEases[i];
            run.fromX = fromX;
            // The run is 7.6 units, so an overshoot of a tenth carries a gem's centre to about
            // -9.44 and its edge to -8.97, still short of the panel's right edge at -8.2.
            run.toX = toX;
            run.duration = 1.5f;
            run.hold = 0.6f;
        }
    }

    // ---- sequence: one jewel, four steps in order, played back and forth -----------------

    public static readonly string[] SequenceSteps = { "MOVE", "SCALE", "TURN", "FADE" };

    private static void BuildSequence()
    {
        const float y = 7.3f, fromX = -4.6f, toX = 4.6f, width = 2.5f;
        var rail = Line("SequenceRail", 2, 0.12f, new Color(1f, 0.85f, 0.5f, 0.22f), new Color(1f, 0.85f, 0.5f, 0.22f), 2);
        rail.SetPosition(0, new Vector3(fromX, y, 0f));
        rail.SetPosition(1, new Vector3(toX, y, 0f));
        SceneKit.Sprite("SequenceGhostStart", PlaygroundArt.Jewel(), new Vector3(fromX, y, 0f), width, 3).color = new Color(1f, 1f, 1f, 0.14f);
        // Shows the pose the jewel reaches: the same place as moveTo and 2.5 × 1.6 = 4 units wide.
        // The 1.6 must match scaleTo below. No turn is needed, since the sequence's turn is a full
        // 360 degrees.
        SceneKit.Sprite("SequenceGhostEnd", PlaygroundArt.Jewel(), new Vector3(toX, y, 0f), width * 1.6f, 3).color = new Color(1f, 1f, 1f, 0.1f);
        var jewel = SceneKit.Sprite("SequenceJewel", PlaygroundArt.Jewel(), new Vector3(fromX, y, 0f), width, 8);

        // SequenceShowcase matches labels to steps by index, so they must stay in the order move,
        // scale, turn, fade. It keeps four step ends, and a fifth label would index past them.
        var labels = new TextMesh[SequenceSteps.Length];
        for (int i = 0; i < labels.Length; i++)
            labels[i] = SceneKit.Text("SequenceStep" + SequenceSteps[i], SequenceSteps[i], new Vector3(-5.1f + i * 3.4f, 3.2f, 0f), 0.7f, Cream, TextAnchor.MiddleCenter, 20);

        const float barY = 2.1f, barFrom = -6.2f, barTo = 6.2f;
        var back = Line("SequenceTimelineTrack", 2, 0.22f, new Color(0.6f, 0.45f, 0.7f, 0.35f), new Color(0.6f, 0.45f, 0.7f, 0.35f), 2);
        back.SetPosition(0, new Vector3(barFrom, barY, 0f));
        back.SetPosition(1, new Vector3(barTo, barY, 0f));
        // Both points start together, so the bar begins with no length. SequenceShowcase then
        // moves only the second point: with its default times the timeline lasts 4.5 seconds, and
        // at 2.25 the end stands halfway, at x = 0.
        var bar = Line("SequenceTimeline", 2, 0.26f, new Color(1f, 0.7f, 0.3f, 1f), new Color(1f, 0.95f, 0.7f, 1f), 3);
        bar.SetPosition(0, new Vector3(barFrom, barY, 0f));
        bar.SetPosition(1, new Vector3(barFrom, barY, 0f));

        var show = jewel.gameObject.AddComponent<SequenceShowcase>();
        show.picture = jewel;
        show.moveTo = new Vector3(toX, y, 0f);
        // A factor on the scale the jewel has when the showcase starts, not an absolute size.
        show.scaleTo = 1.6f;
        show.fadeTo = 0.15f;
        show.stepLabels = labels;
        show.progress = bar;
        // These ends must equal those of the track drawn behind, or the bar would start or finish
        // off it.
        show.progressFromX = barFrom;
        show.progressToX = barTo;
    }

    // ---- lines: pay lines across a 5 × 3 window ---------------------------------------------

    /// <summary>Rows (0 top … 2 bottom) the three still lines pass through, cell by cell.</summary>
    public static readonly int[][] PayLines = { new[] { 0, 1, 2, 1, 0 }, new[] { 2, 1, 0, 1, 2 }, new[] { 1, 0, 1, 2, 1 } };
    /// <summary>
    /// Indexed in step with PayLines, as are the gems below; each pay line needs an entry in both,
    /// or BuildLines runs off the end.
    /// </summary>
    public static readonly Color[] PayLineColors = { new(1f, 0.38f, 0.48f, 1f), new(0.45f, 0.72f, 1f, 1f), new(0.42f, 0.96f, 0.66f, 1f) };
    private static readonly int[] PayLineGems = { 0, 2, 1 };

    private static void BuildLines()
    {
        const float cx = 16f, cy = 6f, pitch = 2.55f, badgeLeft = 9.35f, badgeRight = 22.65f;
        // Column 2 and row 1 are the centre of the window, so columns run from x = 10.9 to 21.1
        // and rows from y = 8.55 at the top down to 3.45. RowY subtracts because row numbers grow
        // downwards while y grows upwards.
        float CellX(int i) => cx + (i - 2) * pitch;
        float RowY(int r) => cy + (1 - r) * pitch;
        for (int i = 0; i < 5; i++)
            for (int r = 0; r < 3; r++)
                SceneKit.Sprite($"LineCell{i}{r}", PlaygroundArt.Cell(), new Vector3(CellX(i), RowY(r), 0f), 2.35f, 1);

        for (int k = 0; k < PayLines.Length; k++)
        {
            int[] rows = PayLines[k];
            var lr = Line("PayLine" + (k + 1), rows.Length + 2, 0.5f, PayLineColors[k], PayLineColors[k], 4 + k);
            // Two points more than there are cells: one for the badge at each end. The badges take
            // the height of the first and last row, so the line enters and leaves level. Line one
            // goes 8.55, 8.55, 6, 3.45, 6, 8.55, 8.55.
            var pts = new Vector3[rows.Length + 2];
            pts[0] = new Vector3(badgeLeft, RowY(rows[0]), 0f);
            for (int i = 0; i < rows.Length; i++) pts[i + 1] = new Vector3(CellX(i), RowY(rows[i]), 0f);
            pts[^1] = new Vector3(badgeRight, RowY(rows[^1]), 0f);
            lr.SetPositions(pts);
            SceneKit.Sprite("PayLineBadgeL" + (k + 1), PlaygroundArt.Gem(PayLineGems[k]), pts[0], 0.85f, 9);
            SceneKit.Sprite("PayLineBadgeR" + (k + 1), PlaygroundArt.Gem(PayLineGems[k]), pts[^1], 0.85f, 9);
            if (k != 0) continue;
            // A spark runs along the first line and back.
            var spark = SceneKit.Sprite("PayLineSpark", ParticleArt.SoftDot(), pts[0], 1.1f, 10);
            spark.color = new Color(1f, 0.92f, 0.95f, 0.95f);
            // Holds the six points after the left badge: five cells and the right badge. The
            // spark's sprite is itself placed at the left badge, pts[0].
            var path = new Vector3[pts.Length - 1];
            Array.Copy(pts, 1, path, 0, path.Length);
            spark.gameObject.AddComponent<PathRunner>().waypoints = path;
        }

        // No points are set here; LineWave receives the renderer and the two ends instead. The 17
        // points make 16 pieces of about 0.83 units each, and order 8 puts the wave above the
        // still lines and below the badges.
        var wave = Line("PayLineWave", 17, 0.6f, Color.white, Color.white, 8);
        var w = wave.gameObject.AddComponent<LineWave>();
        w.line = wave;
        w.from = new Vector3(badgeLeft, cy, 0f);
        w.to = new Vector3(badgeRight, cy, 0f);
        w.amplitude = 2.1f;
        w.waves = 1.5f;
        w.speed = 2.4f;
        w.colorA = new Color(1f, 0.78f, 0.28f, 1f);
        w.colorB = new Color(1f, 0.98f, 0.86f, 1f);
        SceneKit.Sprite("PayLineBadgeWaveL", PlaygroundArt.Gem(6), w.from, 0.85f, 9);
        SceneKit.Sprite("PayLineBadgeWaveR", PlaygroundArt.Gem(6), w.to, 0.85f, 9);
    }

    // ---- particles: an additive fountain and a burst of coins and sparkles ------------------

    public const float BurstPeriod = 2f;

    private static void BuildParticles()
    {
        // Order 12 draws the basin over the fountain at 11 and the jet at 10, so its rim hides the
        // place where the particles are born.
        var basinAt = new Vector3(-19.6f, -12.3f, 0f);
        SceneKit.Sprite("FountainBasin", PlaygroundArt.Basin(), basinAt, 5.2f, 12);
        var fountain = Particles("Fountain", new Vector3(basinAt.x, -11.8f, 0f), PlaygroundArt.Sparkle(), BlendMode.Additive, 11);
        // Well above what can be alive at once: 80 a second for at most 2.7 seconds is 216.
        // Raising the rate or lifetime past the cap would hold back new particles.
        fountain.main.maxParticles = 400;
        fountain.main.startLifetime = new MinMaxCurve(2.3f, 2.7f);
        fountain.main.startSpeed = new MinMaxCurve(10f, 12.5f);
        fountain.main.startSize = new MinMaxCurve(0.3f, 0.65f);
        fountain.main.startRotation = new MinMaxCurve(0f, 90f);
        fountain.main.startColor = new MinMaxGradient(new Color(1f, 0.78f, 0.32f, 1f), new Color(1f, 0.97f, 0.85f, 1f));
        fountain.main.gravityModifier = 1f;
        fountain.emission.rateOverTime = 80f;
        fountain.shape.shapeType = ParticleSystemShapeType.Cone;
        fountain.shape.angle = 7f;
        fountain.shape.radius = 0.35f;
        // The cone emits along its own z axis; this turn points it straight up.
        fountain.shape.rotation = new Vector3(-90f, 0f, 0f);
        fountain.colorOverLifetime.enabled = true;
        // Fades in over the first 8% of life, holds to 70%, then fades out while warming. For a
        // life of 2.5 seconds those points fall at 0.2 and 1.75 seconds, so sparkles neither pop
        // in nor vanish abruptly.
        fountain.colorOverLifetime.color = new ParticleGradient(
            new ParticleGradientKey(0f, new Color(1f, 1f, 1f, 0f)), new ParticleGradientKey(0.08f, Color.white),
            new ParticleGradientKey(0.7f, Color.white), new ParticleGradientKey(1f, new Color(1f, 0.6f, 0.4f, 0f)));
        fountain.rotationOverLifetime.enabled = true;
        fountain.rotationOverLifetime.angularVelocity = new MinMaxCurve(-120f, 120f);

        // A short-lived warm glow along the jet gives the sparkles a body of light to rise from.
        var jet = Particles("FountainJet", fountain.transform.position, ParticleArt.SoftDot(), BlendMode.Additive, 10);
        jet.main.maxParticles = 200;
        jet.main.startLifetime = new MinMaxCurve(0.6f, 0.95f);
        jet.main.startSpeed = new MinMaxCurve(9f, 11.5f);
        jet.main.startSize = new MinMaxCurve(0.7f, 1.3f);
        jet.main.startColor = new Color(1f, 0.62f, 0.28f, 0.4f);
        jet.main.gravityModifier = 1f;
        jet.emission.rateOverTime = 60f;
        jet.shape.shapeType = ParticleSystemShapeType.Cone;
        jet.shape.angle = 4f;
        jet.shape.radius = 0.25f;
        jet.shape.rotation = new Vector3(-90f, 0f, 0f);
        jet.colorOverLifetime.enabled = true;
        jet.colorOverLifetime.color = new ParticleGradient(Color.white, new Color(1f, 1f, 1f, 0f));

        var burstAt = new Vector3(-12.6f, -5.6f, 0f);
        SceneKit.Sprite("BurstGlow", ParticleArt.SoftDot(), burstAt, 5.5f, 13).color = new Color(1f, 0.5f, 0.3f, 0.7f);
        var gem = SceneKit.Sprite("BurstGem", PlaygroundArt.Gem(0), burstAt, 2.1f, 14);
        var pulse = gem.gameObject.AddComponent<PulseEvery>();
        // Shares the burst's cycle so the gem swells as the particles leave. PulseEvery spends 0.1
        // seconds rising and 0.6 falling, then waits the remaining 1.3; a period under 0.7 would
        // leave no wait and make its loop longer than the period.
        pulse.period = BurstPeriod;

        var coins = Particles("BurstCoins", burstAt, LobbyArt.CoinIcon(), BlendMode.Alpha, 16);
        Burst(coins, 22);
        // The longest life is shorter than BurstPeriod, so one burst of coins is gone before the
        // next begins.
        coins.main.startLifetime = new MinMaxCurve(1.1f, 1.5f);
        coins.main.startSpeed = new MinMaxCurve(3f, 5.2f);
        coins.main.startSize = new MinMaxCurve(0.75f, 1.05f);
        coins.main.startRotation = new MinMaxCurve(0f, 360f);
        coins.main.gravityModifier = 0.9f;
        coins.shape.shapeType = ParticleSystemShapeType.Circle;
        coins.shape.radius = 0.4f;
        coins.colorOverLifetime.enabled = true;
        coins.colorOverLifetime.color = new ParticleGradient(
            new ParticleGradientKey(0f, Color.white), new ParticleGradientKey(0.75f, Color.white), new ParticleGradientKey(1f, new Color(1f, 1f, 1f, 0f)));
        coins.rotationOverLifetime.enabled = true;
        coins.rotationOverLifetime.angularVelocity = new MinMaxCurve(-240f, 240f);

        var sparks = Particles("BurstSparkles", burstAt, PlaygroundArt.Sparkle(), BlendMode.Additive, 17);
        Burst(sparks, 40);
        sparks.main.startLifetime = new MinMaxCurve(0.6f, 1.1f);
        sparks.main.startSpeed = new MinMaxCurve(2f, 7f);
        sparks.main.startSize = new MinMaxCurve(0.3f, 0.8f);
        sparks.main.startRotation = new MinMaxCurve(0f, 90f);
        sparks.main.startColor = new MinMaxGradient(new Color(1f, 0.9f, 0.5f, 1f), new Color(1f, 0.55f, 0.65f, 1f));
        sparks.main.gravityModifier = 0.25f;
        sparks.shape.shapeType = ParticleSystemShapeType.Circle;
        sparks.shape.radius = 0.6f;
        sparks.colorOverLifetime.enabled = true;
        sparks.colorOverLifetime.color = new ParticleGradient(Color.white, new Color(1f, 1f, 1f, 0f));
        sparks.sizeOverLifetime.enabled = true;
        // Shrinks each sparkle steadily to 30% of its starting size, so one born at 0.8 ends at
        // 0.24.
        sparks.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 1f, 1f, 0.3f));
    }

    private static ParticleSystem Particles(string name, Vector3 at, Sprite sprite, BlendMode blend, int order)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.sprite = sprite;
        ps.blendMode = blend;
        ps.sortingOrder = order;
        return ps;
    }

    /// <summary>Emits only in bursts: <paramref name="count"/> at the start of every cycle.</summary>
    private static void Burst(ParticleSystem ps, int count)
    {
        ps.main.duration = BurstPeriod;
        ps.main.loop = true;
        // Leaves room for two whole bursts, which is enough while lifetimes stay within two
        // periods, 4 seconds. Longer lives would let older particles use up the next burst's
        // share.
        ps.main.maxParticles = count * 2;
        // Without this the continuous emission would go on between the bursts.
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleSystem.Burst(0f, count));
    }

    // ---- physics: crates on trap doors ------------------------------------------------------

    private static void BuildPhysics()
    {
        // Works down from the surface the crates stand on: the door's centre is at -11 and its
        // underside, where the posts begin, at -11.2. The posts are therefore 8.2 high.
        float doorY = DoorTop - DoorThickness * 0.5f;
        float postBottom = DoorTop - DoorThickness;
        float postHeight = PostTop - postBottom;
        var bounce = new PhysicsMaterial2D("Crate", 0.4f, 0.1f);

        // One more post than columns, since each stands on a column's edge: eight, from x = -3.8
        // to 20.
        for (int i = 0; i <= Columns; i++)
        {
            float x = ColumnX(0) - ColumnPitch * 0.5f + i * ColumnPitch;
            // Posts only frame the columns: crates drop straight, and a static collider beside a
            // falling crate would make the physics step run its allocating time-of-impact pass.
            Bar("Post" + i, new Vector3(x, postBottom + postHeight * 0.5f, 0f), postHeight, 0.3f, 90f, 7);
            SceneKit.Sprite("PostCap" + i, PlaygroundArt.Gem(6), new Vector3(x, PostTop + 0.1f, 0f), 0.65f, 8);
        }

        var doors = new GameObject[Columns];
        var left = new Transform[Columns];
        var right = new Transform[Columns];
        var columnX = new float[Columns];
        float half = ColumnPitch * 0.5f;
        for (int c = 0; c < Columns; c++)
        {
            float x = columnX[c] = ColumnX(c);
            var door = new GameObject("Door" + c);
            door.transform.position = new Vector3(x, doorY, 0f);
            // As wide as the column, so neighbouring doors meet without a gap. Collider and bar
            // belong to the same object, so switching it off removes the floor and its picture
            // together.
            door.AddComponent<BoxCollider2D>().size = new Vector2(ColumnPitch, DoorThickness);
            Bar("DoorBar" + c, Vector3.zero, ColumnPitch, DoorThickness, 0f, 6, door.transform);
            doors[c] = door;
            // The hinges sit at the door's outer edges and the bars reach inwards, hence the
            // opposite offsets of 0.85 and -0.85. TrapDoorColumns turns the left flap by a
            // negative angle and the right by a positive one, so both swing down. Flaps carry no
            // collider and cannot catch a crate.
            left[c] = Flap("DoorFlapL" + c, new Vector3(x - half, doorY, 0f), half * 0.5f, half);
            right[c] = Flap("DoorFlapR" + c, new Vector3(x + half, doorY, 0f), -half * 0.5f, half);
        }

        var crates = new Sprite[5];
        for (int i = 0; i < crates.Length; i++) crates[i] = PlaygroundArt.Crate(i, CrateSize);
        // 21 crates fill the columns and 9 more cover three columns' worth still falling while
        // doors refill. If the pool ever ran dry, a column would simply wait until a crate is
        // recycled.
        var pool = new Rigidbody2D[Columns * CratesPerColumn + 3 * CratesPerColumn];
        var crateRoot = new GameObject("Crates").transform;
        for (int i = 0; i < pool.Length; i++)
        {
            var go = new GameObject("Crate" + i);
            // Switched off before the body and collider are added, so a waiting crate takes no
            // part in the physics until TrapDoorColumns drops it.
            go.SetActive(false);
            go.transform.SetParent(crateRoot, false);
            var rb = go.AddComponent<Rigidbody2D>();
            rb.gravityScale = 2.5f;
            // Keeps crates upright, so they stack flat and never widen beyond the half unit of
            // clearance on each side.
            rb.freezeRotation = true;
            var sr = go.AddComponent<SpriteRenderer>();
            // Only a first picture; each drop picks another at random from the same five.
            sr.sprite = crates[i % crates.Length];
            sr.sortingOrder = 5;
            var box = go.AddComponent<BoxCollider2D>();
            box.size = new Vector2(CrateSize, CrateSize);
            box.offset = Vector2.zero;
            box.sharedMaterial = bounce;
            pool[i] = rb;
        }

        // Doors, flaps and columnX must have equal lengths and there must be a crate sprite: Awake
        // throws otherwise, so the fields have to be filled before it runs.
        var ctl = new GameObject("TrapDoors").AddComponent<TrapDoorColumns>();
        ctl.columnX = columnX;
        ctl.boxSize = CrateSize;
        ctl.boxesPerColumn = CratesPerColumn;
        ctl.spawnY = SpawnY;
        // A crate is recycled once its centre is below this, with its top at -18.8 or lower, past
        // the backdrop's lower edge at about -18.
        ctl.killY = -20f;
        ctl.doors = doors;
        ctl.leftFlaps = left;
        ctl.rightFlaps = right;
        ctl.pool = pool;
        ctl.crateSprites = crates;
        ctl.firstOpenAt = 5f;
        ctl.period = 2.6f;
        // The door must stay away until the top crate is through. Its centre falls from -4.8 to
        // -12.4, which takes about 0.8 seconds if world gravity is 9.81, given the crates' scale
        // of 2.5. A crate left behind would rest on the closed door without being counted in the
        // new stack.
        ctl.openTime = 1f;
        // Names each column once; the timer would never open one left out, and an index outside 0
        // to 6 throws. A column that has not landed is passed over: if 3 is not ready, 0 opens and
        // 5 comes next, so 3 waits for the following round.
        ctl.openOrder = new[] { 3, 0, 5, 2, 6, 1, 4 };
    }

    /// <summary>Half a door on a hinge: the hinge turns, the bar hangs <paramref name="offset"/> from it.</summary>
    private static Transform Flap(string name, Vector3 hinge, float offset, float length)
    {
        var go = new GameObject(name);
        go.transform.position = hinge;
        // The bar is a child shifted by half its length, so turning the parent swings it about its
        // end and not its middle.
        Bar(name + "Bar", new Vector3(offset, 0f, 0f), length, DoorThickness, 0f, 6, go.transform);
        return go.transform;
    }
}

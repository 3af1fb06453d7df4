using System.Globalization;

namespace Gildmoor.Bench.Benchmarks;

/// <summary>
/// Fifteen boxes dropped into five columns closed by static trap doors, as the cascade machine fills
/// its grid (gravity scale 15, frozen rotation, 0.05 s between drops). Each trial is a fresh world:
/// frames of 1/60 s are timed from the last drop until every body sleeps; a second fill of the same
/// kind is then stepped one fixed step at a time to time the step itself.
/// </summary>
public sealed class PhysicsBench : Benchmark
{
    public const int Columns = 5, Cells = 3, Trials = 10;
    private const float Width = 1f, DoorTop = 0f, Step = 0.02f;
    public override string Name => "physics";
    public override string Description => "15 bodies settling in 5 columns on trap doors: frames until rest, ms per fixed step";

    protected override void Setup(GameHost host) { }

    public override BenchResult Run()
    {
        var frames = new FrameStats(Trials * 700);
        var steps = new FrameStats(Trials * 700);
        var awakeSteps = new FrameStats(Trials * 200);
        int restFrames = 0, restSteps = 0, maxRestFrames = 0;
        // Untimed trials first, so the measured ones run fully compiled code.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 3 || wall.Elapsed.TotalSeconds < MinWarmupSeconds; i++)
            using (var host = new GameHost(seed: 100 + i))
            {
                var bodies = Fill(host);
                while (!AllAsleep(bodies)) host.Step(Frame);
            }
        for (int trial = 0; trial < Trials; trial++)
        {
            using (var host = new GameHost(seed: trial + 1))
            {
                var bodies = Fill(host);
                int n = 0;
                Action frame = () => host.Step(Frame);
                while (!AllAsleep(bodies))
                {
                    if (++n > 600) throw new InvalidOperationException("the grid did not come to rest within 10 s");
                    frames.Measure(frame);
                }
                restFrames += n;
                maxRestFrames = Math.Max(maxRestFrames, n);
            }
            using (var host = new GameHost(seed: trial + 1))
            {
                var bodies = Fill(host);
                var sim = host.Runtime.GetSystem<Physics2DSystem>();
                Action fixedStep = () => sim.FixedStep(Step);
                int n = 0;
                while (!AllAsleep(bodies))
                {
                    if (++n > 500) throw new InvalidOperationException("the grid did not come to rest within 500 steps");
                    steps.Measure(fixedStep);
                }
                restSteps += n;
                // The settled grid kept awake: every contact is solved every step.
                foreach (var rb in bodies) { rb.sleepMode = RigidbodySleepMode2D.NeverSleep; rb.WakeUp(); }
                for (int i = 0; i < 20; i++) sim.FixedStep(Step);
                for (int i = 0; i < 200; i++) awakeSteps.Measure(fixedStep);
            }
        }
        return new BenchResult
        {
            Name = Name, Frames = frames.Count, MeanMs = frames.Mean, P95Ms = frames.Percentile(95), BytesPerFrame = frames.BytesPerFrame,
            Note = string.Create(CultureInfo.InvariantCulture,
                $"rest after {(double)restFrames / Trials:F1} frames (max {maxRestFrames}) = {(double)restSteps / Trials:F1} steps; settling step {steps.Mean:F4} ms (p95 {steps.Percentile(95):F4}), {steps.BytesPerFrame:F0} B/step; settled grid kept awake {awakeSteps.Mean:F4} ms/step, {awakeSteps.BytesPerFrame:F0} B/step"),
        };
    }

    /// <summary>Doors, side walls and 15 bodies dropped column by column, 0.05 s apart.</summary>
    private static List<Rigidbody2D> Fill(GameHost host)
    {
        for (int r = 0; r < Columns; r++) Wall("door" + r, new Vector2(ColumnX(r), DoorTop - 0.1f), new Vector2(Width, 0.2f));
        Wall("wallL", new Vector2(ColumnX(0) - Width / 2f - 0.3f, 4f), new Vector2(0.5f, 10f));
        Wall("wallR", new Vector2(ColumnX(Columns - 1) + Width / 2f + 0.3f, 4f), new Vector2(0.5f, 10f));
        var bodies = new List<Rigidbody2D>();
        for (int r = 0; r < Columns; r++)
            for (int s = 0; s < Cells; s++)
            {
                var go = new GameObject("box" + r + s);
                go.transform.position = new Vector3(ColumnX(r), DoorTop + 1f + s * 1.25f, 0f);
                var rb = go.AddComponent<Rigidbody2D>();
                rb.gravityScale = 15f;
                rb.freezeRotation = true;
                go.AddComponent<BoxCollider2D>().size = new Vector2(Width, Width);
                bodies.Add(rb);
                host.RunFor(0.05f, Frame);
            }
        return bodies;
    }

    private static float ColumnX(int r) => r * 1.05f * Width - 2.5f * Width - 0.65f;

    private static void Wall(string name, Vector2 center, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.position = center;
        go.AddComponent<BoxCollider2D>().size = size;
    }

    private static bool AllAsleep(List<Rigidbody2D> bodies)
    {
        foreach (var rb in bodies)
            if (!rb.IsSleeping()) return false;
        return true;
    }
}

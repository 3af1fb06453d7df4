/*
 * Loads the tween engine with a fixed mix of endless tweens and checks that they ran. Setup starts
 * them and must leave exactly Count playing; the value tweens write into _values and raise
 * _updates through one shared callback. Note compares the playing total with Count, requires
 * _updates to have moved, and throws otherwise, so idle tweens cannot pass as fast ones.
 */
namespace Gildmoor.Bench.Benchmarks;

/// <summary>A thousand endlessly looping tweens of every kind at once, sequences included.</summary>
public sealed class TweenBench : Benchmark
{
    /// <summary>
    /// Sum of the loops in Setup: 400 values + 200 moves + 100 turns + 100 tints + 50 × 2 shakes
    /// and punches + 50 paths + 50 sequences. Change a loop bound and this must follow, or Note
    /// throws.
    /// </summary>
    public const int Count = 1000;
    public override string Name => "tweens";
    public override string Description => "1000 concurrent looping tweens: values of every ease and loop type, moves, turns, colours, shakes, punches, paths, sequences";

    private readonly float[] _values = new float[400];
    private int _updates;

    protected override void Setup(GameHost host)
    {
        Action onUpdate = () => _updates++;
        for (int i = 0; i < 400; i++)
        {
            // A for loop shares one i among its lambdas; without this copy they would index
            // _values[400] after the loop, out of range.
            int k = i;
            // For example, i = 36 runs 0.6 s with ease 2 and loop type 0.
            Tweens.To(() => _values[k], v => _values[k] = v, 1f, 0.5f + i % 7 * 0.1f)
                .SetEase((Ease)(1 + i % 35)).SetLoops(-1, (LoopType)(i % 3)).OnUpdate(onUpdate);
        }
        for (int i = 0; i < 200; i++)
            new GameObject("move" + i).transform.MoveTo(new Vector3(i, 1, 0), 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        for (int i = 0; i < 100; i++)
            new GameObject("turn" + i).transform.RotateTo(new Vector3(0, 0, 720), 1.3f, RotateMode.FastBeyond360).SetLoops(-1);
        for (int i = 0; i < 100; i++)
            new GameObject("tint" + i).AddComponent<SpriteRenderer>().ColorTo(Color.red, 0.9f).SetLoops(-1, LoopType.Yoyo);
        for (int i = 0; i < 50; i++)
        {
            var t = new GameObject("shake" + i).transform;
            t.ShakePosition(0.8f, 2f).SetLoops(-1);
            t.PunchScale(Vector3.one, 0.6f, 8, 0.5f).SetLoops(-1);
        }
        var path = new[] { new Vector3(3, 1, 0), new Vector3(5, -2, 1), new Vector3(0, 0, 4) };
        for (int i = 0; i < 50; i++)
            new GameObject("path" + i).transform.PathTo(path, 2f).SetLookAt(0.1f).SetLoops(-1, LoopType.Yoyo);
        for (int i = 0; i < 50; i++)
        {
            int k = i;
            // Adds one to the total Note checks; the tweens nested inside are not counted
            // separately.
            Tweens.Sequence()
                .Append(Tweens.To(() => _values[k], v => _values[k] = v, 1f, 0.2f))
                .Join(Util.Tween(0.1f, onUpdate, onUpdate))
                .AppendInterval(0.05f)
                .AppendCallback(onUpdate)
                .Append(Tweens.Sequence().Append(Tweens.To(() => _values[k], v => _values[k] = v, 0f, 0.15f)).SetLoops(2, LoopType.Yoyo))
                .SetLoops(-1, LoopType.Yoyo);
        }
    }

    protected override string Note(GameHost host)
    {
        if (Tweens.TotalPlaying != Count) throw new InvalidOperationException($"expected {Count} playing tweens, found {Tweens.TotalPlaying}");
        // The update callbacks show the value tweens really ran, not just that they exist.
        if (_updates == 0) throw new InvalidOperationException("no tween update callback ran");
        return $"{Tweens.TotalPlaying} playing";
    }
}

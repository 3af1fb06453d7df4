/*
 * Builds 1000 endlessly looping tweens and checks that ticking them allocates no managed memory on
 * the calling thread. ThousandLoopingTweens fills the current tween system and returns it; the
 * test creates its host first, warms the tweens up through that host, then ticks the system
 * directly between two readings of the allocation counter.
 */
namespace Gildmoor.Engine.Tests.Tweening;

public class AllocationTests
{
    /// <summary>A thousand endlessly looping tweens of every kind, sequences included.</summary>
    internal static TweenSystem ThousandLoopingTweens()
    {
        var counter = new int[1];
        Action onUpdate = () => counter[0]++;
        var values = new float[400];
        for (int i = 0; i < 400; i++)
        {
            // A for loop has one i for all its passes, so a lambda holding i would index
            // values[400] after the loop and throw; the copy gives each getter and setter its own
            // slot.
            int k = i;
            Tweens.To(() => values[k], v => values[k] = v, 1f, 0.5f + i % 7 * 0.1f)
                .SetEase((Ease)(1 + i % 35)).SetLoops(-1, (LoopType)(i % 3)).OnUpdate(onUpdate);
        }
        for (int i = 0; i < 200; i++)
        {
            var t = new GameObject("m" + i).transform;
            t.MoveTo(new Vector3(i, 1, 0), 0.7f).SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < 100; i++)
            new GameObject("r" + i).transform.RotateTo(new Vector3(0, 0, 720), 1.3f, RotateMode.FastBeyond360).SetLoops(-1);
        for (int i = 0; i < 100; i++)
            new GameObject("c" + i).AddComponent<SpriteRenderer>().ColorTo(Color.red, 0.9f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        for (int i = 0; i < 50; i++)
        {
            var t = new GameObject("s" + i).transform;
            t.ShakePosition(0.8f, 2f).SetLoops(-1);
            t.PunchScale(Vector3.one, 0.6f, 8, 0.5f).SetLoops(-1);
        }
        for (int i = 0; i < 50; i++)
            new GameObject("p" + i).transform
                .PathTo(new[] { new Vector3(3, 1, 0), new Vector3(5, -2, 1), new Vector3(0, 0, 4) }, 2f)
                .SetLookAt(0.1f).SetLoops(-1, LoopType.Yoyo);
        var probe = new Probe();
        for (int i = 0; i < 50; i++)
        {
            Tweens.Sequence()
                .Append(probe.To(1f, 0.2f))
                .Join(Util.Tween(0.1f, onUpdate, onUpdate))
                .AppendInterval(0.05f)
                .AppendCallback(onUpdate)
                .Append(Tweens.Sequence().Append(probe.To(0f, 0.15f)).SetLoops(2, LoopType.Yoyo))
                .SetLoops(-1, LoopType.Yoyo);
        }
        // The groups add up to 400 + 200 + 100 + 100 + 50 × 2 + 50 + 50 = 1000. A sequence counts
        // as one, since its members are not counted on their own.
        return TweenSystem.Current;
    }

    [Fact]
    public void A_thousand_looping_tweens_allocate_nothing_per_frame()
    {
        using var host = new GameHost();
        var system = ThousandLoopingTweens();
        host.Steps(120, 1f / 60f);                   // warm up: every kind has started and looped
        Assert.Equal(1000, Tweens.TotalPlaying);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3000; i++) system.Tick(1f / 60f, 1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // An unchanged count shows that the zero was measured with the full load still playing.
        Assert.Equal(1000, Tweens.TotalPlaying);
    }
}

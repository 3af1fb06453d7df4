/*
 * Checks that a finished or halted tween can be run again with Rerun and then behaves like a newly
 * made one. The main theory builds two equal tweens with Build, reruns the older one, steps both
 * in the same host and compares the logs their probes kept. The other tests cover tick order,
 * halting inside a callback, the cases Rerun refuses and the absence of allocations. A tween meant
 * for a rerun is built with SetAutoKill(false), because a killed one throws.
 */
namespace Gildmoor.Engine.Tests.Tweening;

public class RerunTests
{
    /// <summary>Ways to build a tween on a probe, each with callbacks that note what happened.</summary>
    private static Tween Build(string kind, Probe p)
    {
        Tween t = kind switch
        {
            "plain" => p.To(4f, 0.5f, Ease.OutQuad),
            "delayed" => p.To(4f, 0.5f).SetDelay(0.2f),
            "yoyo" => p.To(4f, 0.3f, Ease.InOutSine).SetLoops(3, LoopType.Yoyo).OnStepComplete(p.Note("step")),
            "sequence" => Tweens.Sequence().Append(p.To(2f, 0.25f)).AppendCallback(p.Note("mid")).AppendInterval(0.1f)
                .Append(p.To(-1f, 0.3f).OnStart(p.Note("second starts"))).Join(Util.Tween(0.2f, p.Note("timer starts"), p.Note("timer ends"))),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        // Auto kill is off so that the tween stays active after completing and can be rerun. The
        // update callback logs the value at each update, so two equal logs mean equal motion frame
        // by frame and not just equal ends.
        return t.SetAutoKill(false).OnStart(p.Note("start")).OnPlay(p.Note("play")).OnUpdate(() => p.log.Add("at " + p.value)).OnComplete(p.Note("complete"));
    }

    private static void PlayOut(GameHost host, Probe p)
    {
        // 30 frames of 0.05 s and 60 of 1/60 s make 2.5 s, well past the longest kind (yoyo, 3 ×
        // 0.3 = 0.9 s). The uneven frames keep the comparison from relying on a steady step.
        for (int i = 0; i < 90; i++) host.Step(i % 3 == 0 ? 0.05f : 1f / 60f);
        p.log.Add("end " + p.value);
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("delayed")]
    [InlineData("yoyo")]
    [InlineData("sequence")]
    public void A_rerun_tween_plays_exactly_as_a_new_one_would(string kind)
    {
        using var host = new GameHost();
        host.Step(0.1f);
        var kept = new Probe();
        var t = Build(kind, kept);
        PlayOut(host, kept);
        Assert.True(t.IsComplete());
        Assert.True(t.IsActive());

        // The value moved meanwhile: a rerun reads its start again, as a new tween would.
        kept.value = 1f;
        kept.log.Clear();
        var fresh = new Probe { value = 1f };
        t.Rerun();
        Build(kind, fresh);
        // This pass drives both tweens, since they share the host. The next one runs after both
        // have finished; it adds the end line to fresh and would also expose a tween that still
        // logs after completing.
        PlayOut(host, kept);
        PlayOut(host, fresh);
        Assert.Equal(fresh.log, kept.log);
        Assert.Contains("complete", kept.log);
    }

    [Fact]
    public void A_rerun_tween_ticks_after_the_tweens_made_before_it_and_only_once_a_frame()
    {
        using var host = new GameHost();
        host.Step(0.1f);
        var order = new List<string>();
        var a = Tweens.Value(1f).SetEase(Ease.Linear).SetAutoKill(false).OnUpdate(() => order.Add("a"));
        Tweens.Value(1f).OnUpdate(() => order.Add("b"));
        host.Step(0.1f);
        Assert.Equal(new[] { "a", "b" }, order);

        // Two reruns in a row must leave one entry in the tick list: a second entry would log "a"
        // twice and advance Elapsed by 0.2.
        a.Rerun();
        a.Rerun();
        order.Clear();
        host.Step(0.1f);
        Assert.Equal(new[] { "b", "a" }, order);
        Assert.Equal(0.1f, a.Elapsed(), 5);
        Assert.Equal(2, Tweens.TotalActive);
        a.Kill();
        Assert.Equal(1, Tweens.TotalActive);
    }

    [Fact]
    public void A_tween_halted_in_its_own_last_update_fires_nothing_more_and_can_run_again()
    {
        using var host = new GameHost();
        host.Step(0.1f);
        var p = new Probe();
        // Declared before it is assigned because the update lambda below refers to t.
        Tweener t = null;
        t = p.To(1f, 0.2f).SetAutoKill(false).OnUpdate(() => { if (p.value >= 1f) t.Halt(); }).OnComplete(p.Note("complete")).OnStepComplete(p.Note("step"));
        host.Steps(20, 0.05f);
        Assert.Empty(p.log);
        Assert.False(t.IsPlaying());
        Assert.False(t.IsComplete());
        // Play and Complete do nothing after a halt, so the log stays empty; only Rerun starts the
        // tween again.
        t.Play();
        t.Complete();
        host.Step(0.05f);
        Assert.Empty(p.log);

        // Taking the update callback off removes the halting lambda. The rerun goes from the
        // current value to 0 in 0.1 s, which the four frames below cover twice over.
        t.OnUpdate(null).Rerun(0f, 0.1f);
        host.Steps(4, 0.05f);
        Assert.Equal(0f, p.value);
        Assert.Equal(new[] { "step", "complete" }, p.log);
    }

    [Fact]
    public void Only_a_live_tween_of_its_own_and_of_the_same_value_type_runs_again()
    {
        using var host = new GameHost();
        host.Step(0.1f);
        var p = new Probe();
        var killed = p.To(1f, 0.2f);
        killed.Kill();
        Assert.Throws<InvalidOperationException>(() => killed.Rerun());
        var member = p.To(1f, 0.2f);
        Tweens.Sequence().Append(member);
        Assert.Throws<InvalidOperationException>(() => member.Rerun());
        var kept = p.To(1f, 0.2f).SetAutoKill(false);
        Assert.Throws<InvalidOperationException>(() => kept.Rerun(Vector3.one, 0.2f));
        Assert.Throws<ArgumentOutOfRangeException>(() => kept.Rerun(1f, -1f));
        // A tween from Tweens.Value refuses a new end value, even one of type float.
        Assert.Throws<InvalidOperationException>(() => Tweens.Value(0.2f).Rerun(1f, 0.2f));
    }

    [Fact]
    public void Rerunning_kept_tweens_allocates_nothing()
    {
        using var host = new GameHost();
        host.Step(0.1f);
        var p = new Probe();
        var t = p.To(1f, 0.05f).SetAutoKill(false);
        var s = Tweens.Sequence().Append(Util.Tween(0.05f, null, null)).Append(p.To(0f, 0.05f)).SetAutoKill(false);
        // The first 50 rounds let buffers grow before measuring. Each round steps 12/60 = 0.2 s,
        // enough for t (0.05 s) and s (0.1 s) to finish before the next rerun.
        for (int i = 0; i < 50; i++) { t.Rerun((float)i, 0.05f); s.Rerun(); host.Steps(12, 1f / 60f); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { t.Rerun((float)i, 0.05f); s.Rerun(); host.Steps(12, 1f / 60f); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(s.IsComplete());
    }
}

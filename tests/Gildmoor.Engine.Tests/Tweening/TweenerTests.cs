/*
 * Pins down the life of a tween: when it starts, which frames count towards it, what its callbacks
 * see, and how it ends by completion, kill, lost target or exception. Tests make a GameHost, tween
 * the float in a Probe and step frames by hand. Probe.To sets a linear ease unless told otherwise,
 * so values follow directly from elapsed time. To act inside a frame, a test uses the FrameHook
 * from TweenKit.Host, which runs code before the tween tick in Update or after it in LateUpdate.
 * Frame lengths such as 0.25 are exact in binary, which is why many values can be compared without
 * tolerance.
 */
namespace Gildmoor.Engine.Tests.Tweening;

public class TweenerTests
{
    /// <summary>
    /// After one frame of 0.25 s the value is 10 × 0.25 = 2.5, so no frame is lost to starting up.
    /// The fourth frame reaches exactly 1 s, which completes the tween and retires it.
    /// </summary>
    [Fact]
    public void A_tween_made_between_frames_counts_the_whole_next_frame_and_lands_exactly_on_its_end()
    {
        using var host = new GameHost();
        var p = new Probe();
        var t = p.To(10f, 1f);
        host.Step(0.25f);
        Assert.Equal(2.5f, p.value);
        Assert.Equal(0.25f, t.Elapsed());
        host.Steps(2, 0.25f);
        Assert.Equal(7.5f, p.value);
        host.Step(0.25f);
        Assert.Equal(10f, p.value);
        Assert.True(t.IsComplete());
        Assert.False(t.IsActive());
    }

    /// <summary>
    /// The two probes are made on either side of the tick in the same frame. The early one is
    /// started by that tick at elapsed 0; the late one has to wait. Both then stand at 0.25 after
    /// the next frame, so the moment of creation within a frame does not shift the timing.
    /// </summary>
    [Fact]
    public void A_tween_made_during_a_frame_starts_at_that_frames_tick_and_counts_from_the_next()
    {
        using var host = TweenKit.Host(out var hook);
        var early = new Probe();
        var late = new Probe();
        Tweener e = null, l = null;
        int startFrame = -1;
        // The hook clears its action before running it, so this tween is made in one frame only.
        hook.onUpdate = () => e = early.To(1f, 1f).OnStart(() => startFrame = Time.frameCount);
        hook.onLateUpdate = () => l = late.To(1f, 1f);
        host.Step(0.25f);
        int made = Time.frameCount;
        Assert.Equal(made, startFrame);           // started in the frame it was made in, before any time passed
        Assert.Equal(0f, e.Elapsed());
        Assert.Equal(0f, l.Elapsed());            // made after the tick: not touched yet
        host.Step(0.25f);
        Assert.Equal(0.25f, early.value);
        Assert.Equal(0.25f, late.value);          // the frame after it was made counts in full
    }

    /// <summary>
    /// Two yoyo loops of 0.5 s take four frames of 0.25 s. Update comes before the step call, so
    /// both see the value at the loop's end, and kill comes last. The fifth frame has to add
    /// nothing, which shows that a finished tween goes quiet.
    /// </summary>
    [Fact]
    public void Callbacks_come_in_order_start_first_and_completion_after_the_final_value()
    {
        using var host = new GameHost();
        var p = new Probe();
        p.To(1f, 0.5f).SetLoops(2, LoopType.Yoyo)
            .OnStart(p.Note("start")).OnPlay(p.Note("play"))
            .OnUpdate(() => p.log.Add("update " + p.value))
            .OnStepComplete(() => p.log.Add("step " + p.value))
            .OnComplete(() => p.log.Add("complete " + p.value))
            .OnKill(p.Note("kill"));
        host.Steps(5, 0.25f);
        Assert.Equal(new[]
        {
            "start", "play", "update 0.5",
            "update 1", "step 1",
            "update 0.5",
            "update 0", "step 0", "complete 0", "kill",
        }, p.log);
    }

    /// <summary>
    /// The delay runs out exactly at the second frame, and the start value of 4 is read then, not
    /// when the tween was made. Two more frames give 4 + 0.5 × 6 = 7.
    /// </summary>
    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        using var host = new GameHost();
        var p = new Probe();
        bool started = false;
        var t = p.To(10f, 1f).SetDelay(0.5f).OnStart(() => started = true);
        host.Step(0.25f);
        Assert.False(started);
        Assert.Equal(0f, p.value);
        p.value = 4f;                              // something else moved it meanwhile
        host.Step(0.25f);
        Assert.True(started);
        Assert.Equal(4f, p.value);
        host.Steps(2, 0.25f);
        Assert.Equal(7f, p.value);
        Assert.Equal(0.5f, t.Elapsed());           // the delay is not part of the elapsed time
        Assert.Equal(1f, t.Duration());
    }

    /// <summary>
    /// The 0.75 s frame spends 0.25 s on the delay and leaves 0.5 s for the tween, so the value is
    /// already 5.
    /// </summary>
    [Fact]
    public void A_delay_that_ends_inside_a_frame_passes_the_rest_of_the_frame_to_the_tween()
    {
        using var host = new GameHost();
        var p = new Probe();
        // Raises the cap on frame length, which could otherwise shorten the 0.75 s step.
        Time.maximumDeltaTime = 1f;
        var t = p.To(10f, 1f).SetDelay(0.25f);
        host.Step(0.75f);
        Assert.Equal(5f, p.value);
        Assert.Equal(0.5f, t.Elapsed());
    }

    /// <summary>
    /// Starts at 2 and heads for 10, a change of 8. Restart ends on 10 whatever the count, yoyo on
    /// 10 for odd counts and 2 for even ones, and incremental on 2 + 3 × 8 = 26.
    /// </summary>
    [Theory]
    [InlineData(3, LoopType.Restart, 10f, 3)]
    [InlineData(2, LoopType.Yoyo, 2f, 2)]        // an even yoyo count comes back exactly to the start
    [InlineData(3, LoopType.Yoyo, 10f, 3)]
    [InlineData(3, LoopType.Incremental, 26f, 3)] // each loop adds the change again: 2 + 3 × 8
    public void Loops_end_where_their_type_says_after_the_given_count(int loops, LoopType type, float end, int steps)
    {
        using var host = new GameHost();
        var p = new Probe { value = 2f };
        int stepCount = 0, done = 0;
        var t = p.To(10f, 0.3f, Ease.OutCubic).SetLoops(loops, type)
            .OnStepComplete(() => stepCount++).OnComplete(() => done++);
        // Duration() covers the loops together, while Duration(false) gives one loop. Both allow
        // for rounding, as 0.3 is not exact in binary.
        Assert.Equal(0.3f * loops, t.Duration(), 5);
        Assert.Equal(0.3f, t.Duration(false), 5);
        // Aims half a loop before the end, for example 0.75 s of 0.9 with three loops. That is
        // well away from the loop ends at 0.6 and 0.9, so rounding in the 0.1 s frames cannot
        // change the step count. The two frames after it pass the end.
        host.RunFor(0.3f * loops - 0.15f, 0.1f);
        Assert.Equal(steps - 1, stepCount);
        Assert.Equal(0, done);
        host.Steps(2, 0.1f);
        Assert.Equal(end, p.value);
        Assert.Equal(steps, stepCount);
        Assert.Equal(1, done);
        Assert.Equal(loops, t.CompletedLoops());
    }

    /// <summary>
    /// The way back mirrors time, not the ease: at 1.25 s the curve is read at 0.75, giving 0.75² =
    /// 0.5625. Easing the return afresh would give 1 - 0.0625 = 0.9375 instead.
    /// </summary>
    [Fact]
    public void A_yoyo_loop_plays_the_same_curve_backwards()
    {
        using var host = new GameHost();
        var p = new Probe();
        p.To(1f, 1f, Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        host.Step(0.25f);
        Assert.Equal(0.0625f, p.value);
        host.Steps(4, 0.25f);                      // 1.25 s: a quarter into the way back
        Assert.Equal(0.5625f, p.value);            // InQuad(0.75)
    }

    /// <summary>
    /// 5.125 s / 0.5 s is 10.25 loops: ten finished, and the loop with index 10, being even, runs
    /// forward at 0.25. Complete cannot go to a last loop, as there is none, so it finishes the
    /// current one, which ends on 1.
    /// </summary>
    [Fact]
    public void Endless_loops_go_on_until_completed_which_ends_the_current_loop()
    {
        using var host = new GameHost();
        var p = new Probe();
        int done = 0;
        var t = p.To(1f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done++);
        // Endless loops report an infinite total, so callers must not use Duration() in arithmetic
        // without checking.
        Assert.True(float.IsPositiveInfinity(t.Duration()));
        host.Steps(41, 0.125f);                    // 5.125 s: loop 10 (forward) a quarter in
        Assert.True(t.IsPlaying());
        Assert.Equal(10, t.CompletedLoops());
        Assert.Equal(0.25f, p.value);
        t.Complete();
        Assert.Equal(1f, p.value);
        Assert.Equal(1, done);
        Assert.False(t.IsActive());
    }

    /// <summary>
    /// The first 1 s frame holds four loops of 0.25 s and the second only the remaining two, so the
    /// surplus time must not fire further step calls.
    /// </summary>
    [Fact]
    public void A_frame_longer_than_several_loops_fires_every_loop_end()
    {
        using var host = new GameHost();
        // Lets the 1 s frames through at full length.
        Time.maximumDeltaTime = 5f;
        var p = new Probe();
        int steps = 0;
        p.To(1f, 0.25f).SetLoops(6).OnStepComplete(() => steps++);
        host.Step(1f);
        Assert.Equal(4, steps);
        host.Step(1f);
        Assert.Equal(6, steps);
        Assert.Equal(1f, p.value);
    }

    /// <summary>
    /// Kill is final: the value stays at 0.25, no completion fires, and the kill call comes once.
    /// Callers may therefore keep a handle and call it late without checking IsActive.
    /// </summary>
    [Fact]
    public void A_killed_tween_stays_dead_whatever_is_called_on_it()
    {
        using var host = new GameHost();
        var p = new Probe();
        int completes = 0, kills = 0;
        var t = p.To(1f, 1f).OnComplete(() => completes++).OnKill(() => kills++);
        host.Step(0.25f);
        t.Kill();
        Assert.False(t.IsActive());
        // A plain kill leaves IsComplete false, which tells it apart from Kill(true).
        Assert.False(t.IsComplete());
        Assert.Equal(1, kills);
        t.Complete();
        t.Kill(true);
        t.Play();
        t.Restart();
        t.Goto(0.75f);
        host.Steps(8, 0.25f);
        Assert.Equal(0.25f, p.value);
        Assert.Equal(0, completes);
        Assert.Equal(1, kills);
        Assert.Equal(0, Tweens.TotalActive);
        // A new tween must not reuse the dead object, or the old handle would steer someone else's
        // tween.
        Assert.NotSame(t, p.To(1f, 1f));
    }

    /// <summary>
    /// The tween ends and is retired in the first frame. Complete and Kill(true) would both fire
    /// completion on a live tween, so the count of 1 shows that they ignore a finished one.
    /// </summary>
    [Fact]
    public void A_completed_tween_does_not_complete_again()
    {
        using var host = new GameHost();
        var p = new Probe();
        int completes = 0;
        var t = p.To(1f, 0.25f).OnComplete(() => completes++);
        host.Steps(2, 0.25f);
        t.Complete();
        t.Kill(true);
        Assert.Equal(1, completes);
    }

    /// <summary>
    /// The completion call already sees the end value 8, and the kill call follows it. Afterwards
    /// the tween counts as complete although it is no longer active.
    /// </summary>
    [Fact]
    public void Kill_with_complete_jumps_to_the_end_then_fires_completion_then_kill()
    {
        using var host = new GameHost();
        var p = new Probe();
        var t = p.To(8f, 1f).OnComplete(() => p.log.Add("complete " + p.value)).OnKill(p.Note("kill"));
        host.Step(0.25f);
        t.Kill(complete: true);
        Assert.Equal(new[] { "complete 8", "kill" }, p.log);
        Assert.True(t.IsComplete());
        Assert.False(t.IsActive());
    }

    /// <summary>
    /// Resuming follows the same rule as creation: done in Update before the tick, that frame adds
    /// nothing; done between frames, the next one counts in full.
    /// </summary>
    [Fact]
    public void A_paused_tween_keeps_its_place_and_resumes_counting_from_the_next_frame()
    {
        using var host = TweenKit.Host(out var hook);
        var p = new Probe();
        int plays = 0;
        var t = p.To(1f, 1f).OnPlay(() => plays++);
        host.Step(0.25f);
        t.Pause();
        Assert.False(t.IsPlaying());
        host.Steps(4, 0.25f);
        Assert.Equal(0.25f, p.value);
        // A method group, not a call: Play runs inside the next frame, from the hook's Update.
        hook.onUpdate = t.Play;                    // resumed before this frame's tick: this frame does not count
        host.Step(0.25f);
        Assert.Equal(0.25f, p.value);
        // OnPlay fired once at the first start and once on resuming.
        Assert.Equal(2, plays);
        host.Step(0.25f);
        Assert.Equal(0.5f, p.value);
        t.TogglePause();
        host.Step(0.25f);
        Assert.Equal(0.5f, p.value);
        t.TogglePause();                           // between frames: the next frame counts
        host.Step(0.25f);
        Assert.Equal(0.75f, p.value);
    }

    /// <summary>
    /// SetUpdate(true) makes a tween follow unscaled time. At scale 0 only the real-time one moves;
    /// at scale 0.5 a 0.25 s frame gives 0.125 to the scaled one and 0.25 to the other.
    /// </summary>
    [Fact]
    public void Real_time_tweens_ignore_the_time_scale()
    {
        using var host = new GameHost();
        var scaled = new Probe();
        var real = new Probe();
        scaled.To(1f, 1f);
        real.To(1f, 1f).SetUpdate(true);
        Time.timeScale = 0f;
        host.Steps(2, 0.25f);
        Assert.Equal(0f, scaled.value);
        Assert.Equal(0.5f, real.value);
        Time.timeScale = 0.5f;
        host.Step(0.25f);
        Assert.Equal(0.125f, scaled.value);
        Assert.Equal(0.75f, real.value);
    }

    /// <summary>
    /// Three frames reach only 0.75 s of 1, so the tween cannot have ended by finishing, and its
    /// end must come from the lost target. The kill call still fires, so clean-up in OnKill runs,
    /// while completion does not.
    /// </summary>
    [Fact]
    public void A_tween_dies_without_completing_at_the_first_tick_after_its_target_is_destroyed()
    {
        using var host = new GameHost();
        var go = new GameObject("mover");
        int completes = 0, kills = 0;
        var t = go.transform.MoveTo(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear)
            .OnComplete(() => completes++).OnKill(() => kills++);
        var unrelated = new Probe();
        var u = unrelated.To(1f, 1f).SetTarget(new object());
        host.Step(0.25f);
        Objects.Destroy(go);                       // gone at the end of the next frame
        host.Step(0.25f);
        Assert.True(t.IsActive());                 // it still ticked this frame
        host.Step(0.25f);
        Assert.False(t.IsActive());
        Assert.Equal(0, completes);
        Assert.Equal(1, kills);
        Assert.True(u.IsActive());                 // a plain object target never dies
        Assert.False(Tweens.IsTweening(go.transform));
    }

    /// <summary>
    /// Goto is called before any frame has run, so it has to read the start value itself, yet it
    /// leaves OnStart for the first real tick. Time 1.25 lies a quarter into the way back, hence
    /// 0.75.
    /// </summary>
    [Fact]
    public void Goto_shows_a_state_silently_and_restart_plays_again_from_the_start()
    {
        using var host = new GameHost();
        var p = new Probe();
        int updates = 0, completes = 0, starts = 0;
        var t = p.To(1f, 1f).SetLoops(2, LoopType.Yoyo).SetAutoKill(false)
            .OnStart(() => starts++).OnUpdate(() => updates++).OnComplete(() => completes++);
        // Pausing first keeps the later step from moving the value, so what is read is what Goto
        // showed.
        t.Pause();
        t.Goto(1.25f);
        Assert.Equal(0.75f, p.value);
        Assert.Equal(1, t.CompletedLoops());
        Assert.Equal(0, updates + starts);
        host.Step(0.25f);
        Assert.Equal(0.75f, p.value);              // still paused
        t.Play();
        // From 1.25 s, three frames reach the total of 2 s, where an even yoyo is back at 0.
        host.Steps(3, 0.25f);
        Assert.Equal(0f, p.value);
        Assert.Equal(1, completes);
        Assert.True(t.IsComplete());
        Assert.True(t.IsActive());                 // auto-kill off: kept for a restart
        Assert.False(t.IsPlaying());
        t.Restart();
        Assert.Equal(0f, p.value);
        host.Steps(2, 0.25f);
        Assert.Equal(0.5f, p.value);
        Assert.Equal(1, starts);                   // the start call is once per life
        // The silence of Goto stops at the end: 5 s is past the total of 2 s, so the tween
        // completes again and its completion call fires a second time.
        t.Goto(5f);                                // past the end completes
        Assert.Equal(2, completes);
        Assert.Equal(0f, p.value);
    }

    /// <summary>
    /// Auto-kill must look at the tween again after its completion call, or it would retire one
    /// that has just been restarted. The call restarts it twice, so three rounds of 0.5 s take
    /// about 1.5 s of the 2 s run.
    /// </summary>
    [Fact]
    public void A_tween_restarted_from_its_own_completion_call_plays_again()
    {
        using var host = new GameHost();
        var p = new Probe();
        int rounds = 0;
        // Declared before it is assigned because the lambda captures it; by the time the call
        // runs, t holds the tween.
        Tweener t = null;
        t = p.To(1f, 0.5f).OnComplete(() => { if (++rounds < 3) t.Restart(); });
        host.RunFor(2f, 0.25f);
        Assert.Equal(3, rounds);
        Assert.False(t.IsActive());
        Assert.Equal(1f, p.value);
    }

    /// <summary>
    /// The end value counts as an offset, so the probe finishes at 3 + 2 = 5 rather than 2.
    /// </summary>
    [Fact]
    public void A_relative_tween_adds_its_end_to_the_start_value()
    {
        using var host = new GameHost();
        var p = new Probe { value = 3f };
        p.To(2f, 0.5f).SetRelative();
        host.Steps(2, 0.25f);
        Assert.Equal(5f, p.value);
    }

    /// <summary>
    /// The exception comes in the first frame and must not stop the tick for the tween queued after
    /// it. The second frame shows the thrower is gone, since Assert.Single would find a second log
    /// entry if it had run again.
    /// </summary>
    [Fact]
    public void A_tween_whose_callback_throws_is_logged_and_dropped_while_the_others_play_on()
    {
        using var host = new GameHost();
        var bad = new Probe();
        var good = new Probe();
        var t = bad.To(1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom in update"));
        good.To(1f, 1f);
        host.Steps(2, 0.25f);
        Assert.False(t.IsActive());
        Assert.Equal(0.5f, good.value);
        Assert.Single(host.Log, l => l.Contains("boom in update"));
    }

    /// <summary>
    /// Settings are checked when they are given, so a bad value fails at the caller's line and not
    /// in a later frame. The host sits in a block of its own because the last check needs it to be
    /// disposed.
    /// </summary>
    [Fact]
    public void Bad_settings_are_refused_with_clear_errors()
    {
        using (var host = new GameHost())
        {
            var p = new Probe();
            Assert.Throws<ArgumentOutOfRangeException>(() => p.To(1f, -1f));
            Assert.Throws<ArgumentOutOfRangeException>(() => p.To(1f, float.NaN));
            Assert.Throws<ArgumentOutOfRangeException>(() => p.To(1f, float.PositiveInfinity));
            Assert.Throws<ArgumentNullException>(() => Tweens.To(null, p.Set, 1f, 1f));
            Assert.Throws<ArgumentNullException>(() => Tweens.To(p.Get, null, 1f, 1f));
            var t = p.To(1f, 1f);
            Assert.Throws<ArgumentOutOfRangeException>(() => t.SetLoops(-2));
            Assert.Throws<ArgumentOutOfRangeException>(() => t.SetDelay(-0.5f));
            Assert.Equal(1, t.SetLoops(0).Loops);      // no loop count means once
            host.Step(0.1f);
            // A delay can only be set before the first tick has started the tween, so it belongs
            // in the chain right after creation.
            var e = Assert.Throws<InvalidOperationException>(() => t.SetDelay(1f));
            Assert.Contains("already started", e.Message);
            Assert.Equal(1, Tweens.TotalActive);       // the refused ones were never made
        }
        var none = Assert.Throws<InvalidOperationException>(() => Tweens.Value(1f));
        Assert.Contains("running engine", none.Message);
    }

    /// <summary>
    /// Three helpers share the clock. Value(1f) runs from 0 to 1 and is polled, giving 0.25² =
    /// 0.0625 and then 0.25; the ranged form pushes one value per frame into the list; the call due
    /// at 0.6 s comes in the frame that reaches 0.75 s.
    /// </summary>
    [Fact]
    public void Value_tweens_and_delayed_calls()
    {
        using var host = new GameHost();
        var v = Tweens.Value(1f).SetEase(Ease.InQuad);
        var seen = new List<float>();
        Tweens.Value(10f, 20f, 0.5f, seen.Add).SetEase(Ease.Linear);
        int calls = 0;
        var d = Tweens.DelayedCall(0.6f, () => calls++);
        host.Step(0.25f);
        Assert.Equal(0.0625f, v.Value);
        host.Step(0.25f);
        Assert.Equal(0.25f, v.Value);
        Assert.Equal(new[] { 15f, 20f }, seen);
        Assert.Equal(0, calls);
        host.Step(0.25f);
        Assert.Equal(1, calls);
        host.Steps(4, 0.25f);
        // The last value can still be read after the tween has ended.
        Assert.Equal(1f, v.Value);
        Assert.Equal(1, calls);
        Assert.False(d.IsActive());
    }

    /// <summary>
    /// No frame is stepped here, so the group calls must also work on tweens that have not started:
    /// completing them still puts the end values in place.
    /// </summary>
    [Fact]
    public void Tweens_are_found_killed_and_completed_by_target_or_id()
    {
        using var host = new GameHost();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var p = new Probe();
        a.MoveTo(Vector3.one, 1f);
        a.ScaleTo(2f, 1f);
        b.MoveTo(Vector3.one, 1f);
        p.To(1f, 1f).SetId("blink");
        var paused = p.To(1f, 1f).SetId("blink");
        paused.Pause();
        // Paused tweens count as active but not as playing, which accounts for 5 against 4.
        Assert.Equal(5, Tweens.TotalActive);
        Assert.Equal(4, Tweens.TotalPlaying);
        Assert.True(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening("blink", playingOnly: true));
        Assert.Equal(2, Tweens.Complete(a));
        Assert.Equal(new Vector3(2, 2, 2), a.localScale);
        Assert.False(Tweens.IsTweening(a));
        // Kill by id reaches the paused tween as well. The repeat returns 0 because dead tweens
        // are no longer found.
        Assert.Equal(2, Tweens.Kill("blink"));
        Assert.Equal(0, Tweens.Kill("blink"));
        Assert.Equal(1, Tweens.KillAll(complete: true));
        Assert.Equal(Vector3.one, b.position);
        Assert.Equal(0, Tweens.TotalActive);

        // Kill calls that kill others on the way leave no tween behind or twice killed.
        int kills = 0;
        // This kill call ends the second tween while KillAll is still going through the set.
        p.To(1f, 1f).OnKill(() => { kills++; Tweens.Kill("second"); });
        p.To(1f, 1f).SetId("second").OnKill(() => kills++);
        p.To(1f, 1f).OnKill(() => kills++);
        // Returns 2 because the second tween died through the nested Kill, which counted it
        // instead. Its kill call still ran once, making 3 in total.
        Assert.Equal(2, Tweens.KillAll());
        Assert.Equal(3, kills);
        Assert.Equal(0, Tweens.TotalActive);
    }
}

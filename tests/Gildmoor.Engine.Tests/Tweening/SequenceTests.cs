/*
 * Checks how a Sequence places its members on a timeline, and when their callbacks fire as it
 * plays, loops, completes or is killed. A typical test builds a sequence of probe tweens and
 * timers, steps a host by chosen frame lengths, and compares the probe values or a log with times
 * worked out by hand. Sequences made between frames count the whole first frame, while those made
 * inside the update hook start at zero in that same frame. Members have to be added before the
 * sequence starts, as a later Append throws.
 */
namespace Gildmoor.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>The machine start: one timer per reel whose start spins it, then the acceleration timer.</summary>
    private static Sequence StartSequence(int reels, float startDelay, float accelerate, Action<string> note)
    {
        // Each timer's start call fires when the one before it ends, so reel i is noted at i ×
        // startDelay and "spinning" at reels × startDelay.
        var s = Tweens.Sequence();
        for (int i = 0; i < reels; i++)
        {
            // Gives each lambda its own number; sharing i would make all of them log the final
            // count.
            int reel = i;
            s.Append(startDelay, () => note("reel" + reel), null);
        }
        return s.Append(accelerate, () => note("spinning"), null);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.05f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void The_reel_start_sequence_keeps_the_machine_timetable(float frame)
    {
        using var host = TweenKit.Host(out var hook);
        var at = new Dictionary<string, double>();
        double t0 = 0;
        Sequence s = null;
        // Building inside the hook makes t0 the sequence's own zero, so the times below need no
        // first-frame offset. It relies on the body running once: another run would move t0 and
        // build a second sequence.
        hook.onUpdate = () =>
        {
            t0 = Time.timeAsDouble;
            s = StartSequence(5, 0.3f, 0.5f, what => at[what] = Time.timeAsDouble - t0)
                .OnComplete(() => at["end"] = Time.timeAsDouble - t0);
        };
        host.RunFor(2.5f, frame);
        var expected = new (string, double)[]
        {
            ("reel0", 0), ("reel1", 0.3), ("reel2", 0.6), ("reel3", 0.9), ("reel4", 1.2), ("spinning", 1.5), ("end", 2.0),
        };
        foreach (var (what, when) in expected)
        {
            // Each happens in the first frame that reaches its time.
            Assert.True(at.ContainsKey(what), what + " never happened");
            // The upper bound lies just under one full frame, so a call that comes a frame late
            // fails. For reel1 with 0.1 s frames the range is 0.2999 to 0.3999.
            Assert.InRange(at[what], when - 1e-4, when + frame - 1e-4);
        }
        // Five reel timers of 0.3 s and the final 0.5 s make 2.0 s.
        Assert.Equal(2.0f, s.Duration(), 5);
    }

    [Fact]
    public void Zero_length_timers_last_a_hundredth_of_a_second_each_and_keep_their_order()
    {
        using var host = TweenKit.Host(out var hook);
        var log = new List<string>();
        double t0 = 0;
        Sequence s = null;
        hook.onUpdate = () =>
        {
            t0 = Time.timeAsDouble;
            s = Tweens.Sequence();
            for (int i = 0; i < 4; i++)
            {
                int n = i;
                // The time is rounded to whole milliseconds so that the log can be compared as
                // text.
                s.Append(0f, () => log.Add($"start{n}@{Math.Round((Time.timeAsDouble - t0) * 1000)}"), () => log.Add($"end{n}"));
            }
        };
        host.RunFor(0.1f, 0.004f);
        Assert.Equal(0.04f, s.Duration(), 5);
        // The timers start at 0, 10, 20 and 30 ms, and each start is logged in the first 4 ms
        // frame that reaches it: 0, 12, 20 and 32. An end comes before the next start even though
        // both fall on the same moment.
        Assert.Equal(new[]
        {
            "start0@0", "end0", "start1@12", "end1", "start2@20", "end2", "start3@32", "end3",
        }, log);
    }

    [Fact]
    public void Util_helpers_build_timers_with_optional_calls()
    {
        using var host = new GameHost();
        var log = new List<string>();
        var t = Util.Tween(() => log.Add("a"), null);
        Assert.Equal(Util.MinTimerDuration, t.Duration());
        Assert.Equal(0.5f, Util.Tween(0.5f, null, null).Duration());
        var s = Util.Sequence(0.2f, null, () => log.Add("done"))
            .Append(0.1f, () => log.Add("b"), null)
            .Join(0.3f, () => log.Add("c"), () => log.Add("c-end"));
        // The timer made by Util.Sequence is a member itself, so it counts along with b and c.
        Assert.Equal(3, s.MemberCount);
        Assert.Equal(0.5f, s.Duration(), 5);       // c runs beside b, from 0.2 to 0.5
        host.RunFor(0.6f, 0.05f);
        // "a" comes first because its loose timer was made before the sequence. At 0.2 s "done"
        // precedes "b", as a member's end fires before the starts placed at that same time, and b
        // precedes c in the order they were added.
        Assert.Equal(new[] { "a", "done", "b", "c", "c-end" }, log);
    }

    [Fact]
    public void Append_runs_after_everything_and_join_runs_beside_the_last_placed_member()
    {
        using var host = new GameHost();
        var a = new Probe(); var b = new Probe(); var c = new Probe(); var d = new Probe();
        var s = Tweens.Sequence()
            .Append(a.To(1f, 1f))
            .Join(b.To(1f, 0.5f))     // 0 … 0.5
            .Append(c.To(1f, 0.5f))   // 1 … 1.5
            .Join(d.To(1f, 0.25f));   // 1 … 1.25
        // Exact comparison works here and below because the lengths and the 0.25 s frames are
        // binary fractions that add up without rounding.
        Assert.Equal(1.5f, s.Duration());
        host.Steps(2, 0.25f);
        // At 0.5 s a is halfway, b has just reached its end, and c and d wait for a to finish at
        // 1.
        Assert.Equal((0.5f, 1f, 0f, 0f), (a.value, b.value, c.value, d.value));
        host.Steps(3, 0.25f);
        // At 1.25 s c is halfway through its 0.5 s and d, which started beside it, is done.
        Assert.Equal((1f, 1f, 0.5f, 1f), (a.value, b.value, c.value, d.value));
        host.Step(0.25f);
        Assert.Equal(1f, c.value);
        Assert.True(s.IsComplete());
    }

    [Fact]
    public void Insert_intervals_and_prepend_place_members_where_they_say()
    {
        using var host = new GameHost();
        var log = new List<string>();
        // Logs the clock and not the sequence's time, rounded to two decimals so that double noise
        // stays out of the text.
        Action<string> note = what => log.Add($"{what}@{Math.Round(Time.timeAsDouble, 2)}");
        // Times before the two prepends, then after them (+ 0.25 + 0.25).
        var s = Tweens.Sequence()
            .Append(Util.Tween(0.5f, () => note("a"), null))                 // 0     → 0.5
            .AppendInterval(0.5f)                                            // 0.5 … 1.0
            .Join(Util.Tween(0.25f, () => note("beside-interval"), null))    // 0.5   → 1.0
            .Append(Util.Tween(0.25f, () => note("b"), null))                // 1.0   → 1.5
            .Insert(0.25f, Util.Tween(0.25f, () => note("inserted"), null))  // 0.25  → 0.75
            .InsertCallback(1.25f, () => note("callback"))                   // 1.25  → 1.75
            .PrependInterval(0.25f)
            .Prepend(Util.Tween(0.25f, () => note("first"), null));          //         0
        // The last member to end is b, at 1.25 + 0.5 = 1.75. The callback sits on that same moment
        // and adds no length.
        Assert.Equal(1.75f, s.Duration(), 5);
        host.RunFor(2f, 0.25f);
        // The sequence was made between frames, so its time is the clock's.
        Assert.Equal(new[]
        {
            "first@0.25", "a@0.5", "inserted@0.75", "beside-interval@1", "b@1.5", "callback@1.75",
        }, log);
    }

    [Fact]
    public void A_members_delay_moves_its_place_and_a_join_counts_its_own_delay_from_the_same_point()
    {
        using var host = new GameHost();
        var a = new Probe(); var b = new Probe(); var c = new Probe();
        var s = Tweens.Sequence()
            .Append(a.To(1f, 1f).SetDelay(0.25f))   // 0.25 … 1.25
            .Join(b.To(1f, 0.5f).SetDelay(0.5f))    // 0.5 … 1.0 (from 0, not from a's 0.25)
            .Append(c.To(1f, 0.5f));                // 1.25 … 1.75
        // c is appended after the latest end so far, which is a's 1.25, delay included.
        Assert.Equal(1.75f, s.Duration());
        host.Steps(2, 0.25f);
        // At 0.5 s a has run 0.25 of its 1 s, and b is only just starting.
        Assert.Equal((0.25f, 0f, 0f), (a.value, b.value, c.value));
        host.Step(0.25f);
        // At 0.75 s b is halfway. Had its delay been counted from a's 0.25, it would only be
        // starting now.
        Assert.Equal((0.5f, 0.5f, 0f), (a.value, b.value, c.value));
        host.Step(0.25f);
        Assert.Equal((0.75f, 1f, 0f), (a.value, b.value, c.value));
        host.Steps(2, 0.25f);
        // At 1.5 s c has run 0.25 of its 0.5 s.
        Assert.Equal((1f, 1f, 0.5f), (a.value, b.value, c.value));
    }

    [Fact]
    public void Joined_sequences_with_staggered_delays_start_one_delay_apart()
    {
        // A hit joins one effect per chain position, each delayed by position × 0.1 s.
        using var host = new GameHost();
        var log = new List<string>();
        var outer = Tweens.Sequence();
        for (int n = 0; n < 3; n++)
        {
            int k = n;
            var inner = Tweens.Sequence()
                .Append(Util.Tween(1f, () => log.Add($"holder{k}@{Math.Round(Time.timeAsDouble * 100)}"), null))
                .SetDelay(0.1f * k);
            // A Join on the still empty sequence starts at 0, and the later ones share that point,
            // so only each inner delay sets them apart.
            outer.Join(inner);
        }
        // The last inner sequence ends at 0.2 + 1 = 1.2.
        Assert.Equal(1.2f, outer.Duration(), 5);
        host.RunFor(1.5f, 0.05f);
        // Made between frames: the first tick is at 0.05 s and already counts 0.05 s.
        Assert.Equal(new[] { "holder0@5", "holder1@10", "holder2@20" }, log);
    }

    /// <summary>
    /// A 0.4 s timeline that logs each start, end and callback, with several events sharing the
    /// moments 0.1 and 0.4, so the order of ties is tested as well. Two tests play it in different
    /// ways and expect the same log.
    /// </summary>
    private static Sequence Timeline(List<string> log)
    {
        var c = new Probe();
        return Tweens.Sequence()
            .OnStart(() => log.Add("seq-start"))
            .Append(Util.Tween(0.1f, () => log.Add("A-start"), () => log.Add("A-end")))                          // 0 … 0.1
            .Append(Util.Tween(0.1f, () => log.Add("B-start"), () => log.Add("B-end")))                          // 0.1 … 0.2
            .Join(c.To(1f, 0.3f).OnStart(() => log.Add("C-start")).OnComplete(() => log.Add("C-end " + c.value))) // 0.1 … 0.4
            .InsertCallback(0.15f, () => log.Add("callback"))
            .AppendCallback(() => log.Add("tail"))                                                                // 0.4
            .OnComplete(() => log.Add("seq-end"))
            .OnKill(() => log.Add("seq-kill"));
    }

    /// <summary>
    /// The one valid order. At 0.1 A ends before B and C start, and these two start in the order
    /// they were added; at 0.4 C ends before the tail callback, then the sequence completes and is
    /// killed.
    /// </summary>
    private static readonly string[] TimelineOrder =
    {
        "seq-start", "A-start", "A-end", "B-start", "C-start", "callback", "B-end", "C-end 1", "tail", "seq-end", "seq-kill",
    };

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.07f)]
    [InlineData(2f)]
    public void However_long_the_frames_every_callback_fires_once_and_in_time_order(float frame)
    {
        using var host = new GameHost();
        // Raises the cap on a frame's length, so that the 2 s case really jumps over the whole 0.4
        // s timeline in a single frame and must still fire everything in order.
        Time.maximumDeltaTime = 5f;
        var log = new List<string>();
        Timeline(log);
        host.RunFor(0.6f, frame);
        Assert.Equal(TimelineOrder, log);
    }

    [Fact]
    public void Killing_with_completion_fires_what_is_left_in_order()
    {
        using var host = new GameHost();
        var log = new List<string>();
        var s = Timeline(log);
        host.Steps(3, 0.04f);                        // 0.12: A is done, B and C are running
        // The log must match normal play: the remaining calls fire by time, then "seq-end", then
        // "seq-kill", and A's calls are not repeated.
        s.Kill(complete: true);
        Assert.Equal(TimelineOrder, log);
        Assert.False(s.IsActive());
        // On a sequence that is already killed, both calls do nothing, so the log keeps its
        // length.
        s.Complete();
        s.Kill(true);
        Assert.Equal(TimelineOrder.Length, log.Count);
    }

    [Fact]
    public void Restart_loops_rewind_the_members_and_fire_their_callbacks_again()
    {
        using var host = new GameHost();
        var p = new Probe();
        int callbacks = 0, steps = 0;
        var s = Tweens.Sequence()
            .Append(p.To(1f, 0.5f))
            .InsertCallback(0.25f, () => callbacks++)
            .SetLoops(3, LoopType.Restart)
            .OnStepComplete(() => steps++);
        // The duration covers all loops: 3 × 0.5 s.
        Assert.Equal(1.5f, s.Duration());
        host.Steps(2, 0.25f);
        Assert.Equal(1f, p.value);                   // a frame ending on a loop's end shows that end
        host.Step(0.125f);
        // At 0.625 s the second loop is 0.125 s old, and 0.125 / 0.5 = 0.25.
        Assert.Equal(0.25f, p.value);                // the second loop starts over
        host.RunFor(1f, 0.125f);
        Assert.Equal(1f, p.value);
        Assert.Equal(3, callbacks);
        // The end of the last loop counts as a step too, so three loops give three step calls and
        // not two.
        Assert.Equal(3, steps);
        Assert.True(s.IsComplete());
    }

    [Fact]
    public void A_yoyo_sequence_comes_back_to_its_start_and_fires_member_callbacks_only_forwards()
    {
        using var host = new GameHost();
        var a = new Probe(); var b = new Probe();
        int aStarts = 0, callbacks = 0;
        var s = Tweens.Sequence()
            .Append(a.To(1f, 0.5f, Ease.OutBack).OnStart(() => aStarts++))
            .Append(b.To(2f, 0.5f, Ease.InCubic))
            .InsertCallback(0.75f, () => callbacks++)
            .SetLoops(4, LoopType.Yoyo);
        host.Steps(5, 0.25f);                        // 1.25: back through b
        Assert.Equal(1f, a.value);
        // At 1.25 s the sequence is 0.25 s into its way back, so it stands at 0.75 of its
        // timeline, the middle of b. Going backwards shows the same eased value as going forwards:
        // 0.5³ × 2 = 0.25.
        Assert.Equal(EaseFunctions.Evaluate(Ease.InCubic, 0.5f) * 2f, b.value, 5);
        host.Steps(2, 0.25f);                        // 1.75: back through a
        Assert.Equal(0f, b.value);
        // At 1.75 s the timeline stands at 0.25, the middle of a, while b is back at its start
        // value.
        Assert.Equal(EaseFunctions.Evaluate(Ease.OutBack, 0.5f), a.value, 5);
        host.RunFor(3f, 0.1f);
        Assert.Equal(0f, a.value);
        Assert.Equal(0f, b.value);
        // OnStart fires once in the member's life, so the third loop, which plays forward again,
        // does not repeat it. The inserted callback does fire again.
        Assert.Equal(1, aStarts);
        Assert.Equal(2, callbacks);                  // the first and third loops play forward
        Assert.True(s.IsComplete());
    }

    [Theory]
    [InlineData(LoopType.Restart, 3)]
    [InlineData(LoopType.Yoyo, 2)]     // only the forward loops
    public void Members_of_a_looping_sequence_run_their_calls_again_in_every_forward_loop(LoopType type, int expected)
    {
        using var host = new GameHost();
        int instant = 0, timer = 0;
        // One loop takes about 0.5 s, so 3 s is enough for four. The zero-length member in the
        // middle checks that a tween which starts and ends at one moment is neither skipped nor
        // fired twice.
        Tweens.Sequence()
            .AppendInterval(0.25f)
            .Append(Tweens.Value(0f).OnComplete(() => instant++))
            .Append(Util.Tween(0.25f, null, () => timer++))
            .SetLoops(type == LoopType.Yoyo ? 4 : 3, type);
        // Restart plays its three loops forward and gives 3 calls. Yoyo plays loops 1 and 3 of its
        // four forward and gives 2.
        host.RunFor(3f, 0.1f);
        Assert.Equal(expected, instant);
        Assert.Equal(expected, timer);
    }

    [Fact]
    public void An_endless_sequence_completes_at_the_end_of_its_current_loop()
    {
        using var host = new GameHost();
        var p = new Probe();
        int ends = 0;
        var s = Tweens.Sequence().Append(p.To(1f, 1f)).SetLoops(-1).OnComplete(() => ends++);
        host.RunFor(3.5f, 0.25f);
        // 3.5 s of 1 s loops leaves three complete and the fourth halfway.
        Assert.Equal(3, s.CompletedLoops());
        Assert.Equal(0.5f, p.value);
        // An endless sequence has no last loop to jump to, so Complete takes the current one to
        // its end and fires OnComplete once.
        s.Complete();
        Assert.Equal(1f, p.value);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_member_whose_target_is_destroyed_is_skipped_and_the_sequence_plays_on()
    {
        using var host = new GameHost();
        var doomed = new GameObject("doomed");
        var p = new Probe();
        int doomedDone = 0, seqDone = 0;
        var s = Tweens.Sequence()
            .Append(p.To(1f, 0.5f))
            .Append(doomed.transform.MoveTo(Vector3.one, 0.5f).OnComplete(() => doomedDone++))
            .Join(Util.Tween(0.5f, null, null))
            .OnComplete(() => seqDone++);
        Objects.Destroy(doomed);
        host.RunFor(1.25f, 0.25f);
        Assert.Equal(1f, p.value);
        // A skipped member does not count as completed, so its callback stays silent while the
        // sequence's own still fires.
        Assert.Equal(0, doomedDone);
        Assert.Equal(1, seqDone);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void Members_belong_to_their_sequence()
    {
        using var host = new GameHost();
        var p = new Probe();
        int memberKills = 0;
        var member = p.To(1f, 1f).OnKill(() => memberKills++);
        var s = Tweens.Sequence().Append(member);
        Assert.Equal(1, Tweens.TotalActive);        // the member no longer counts on its own
        // A member is driven only through its sequence, so killing, pausing or delaying it
        // directly throws, as does adding it to a second sequence.
        Assert.Throws<InvalidOperationException>(() => member.Kill());
        Assert.Throws<InvalidOperationException>(() => member.Pause());
        Assert.Throws<InvalidOperationException>(() => member.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(member));
        Assert.Throws<InvalidOperationException>(() => s.Append(s));
        // Endless members are refused because a sequence needs a finite length to place what
        // follows.
        Assert.Throws<InvalidOperationException>(() => s.Append(p.To(1f, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentNullException>(() => s.Append(null));
        Assert.Throws<ArgumentNullException>(() => s.AppendCallback(null));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Insert(-1f, p.To(1f, 1f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.AppendInterval(float.NaN));
        var started = p.To(1f, 1f);
        // This frame starts both the loose tween and s. The refusals above had to come before it,
        // as a sequence that has started rejects members for that reason alone.
        host.Step(0.25f);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(started));
        var e = Assert.Throws<InvalidOperationException>(() => s.Append(p.To(1f, 1f)));
        // Several refusals share this exception type, so the message is what shows that the late
        // Append was the cause.
        Assert.Contains("already started", e.Message);
        Assert.True(member.IsActive());
        Assert.True(member.IsPlaying());
        s.Kill();
        Assert.False(member.IsActive());
        // Killing the sequence kills its members and fires their OnKill once; the refused
        // member.Kill() above fired nothing.
        Assert.Equal(1, memberKills);
    }

    [Fact]
    public void An_empty_sequence_completes_at_its_first_tick()
    {
        using var host = new GameHost();
        int done = 0;
        // With a length of 0 the sequence is already at its end, but OnComplete waits for the
        // first tick, so callbacks can still be attached after it is made.
        var s = Tweens.Sequence().OnComplete(() => done++);
        Assert.Equal(0f, s.Duration());
        host.Step(0.1f);
        Assert.Equal(1, done);
        Assert.True(s.IsComplete());
    }

    [Fact]
    public void A_queued_sequence_paused_when_made_runs_its_full_length_from_the_frame_it_is_played_in()
    {
        using var host = TweenKit.Host(out var hook);
        double played = 0, stopped = -1;
        var stopTimer = Util.Sequence(1.1f, null, () => stopped = Time.timeAsDouble);
        // Paused before its first tick, so the 2 s that follow must not use up any of its 1.1 s.
        stopTimer.Pause();
        host.RunFor(2f, 0.1f);
        Assert.False(stopTimer.IsComplete());
        hook.onUpdate = () => { played = Time.timeAsDouble; stopTimer.Play(); };
        host.RunFor(1.5f, 0.1f);
        // The frame in which Play is called adds no time: with 0.1 s frames the end comes 11
        // frames later, at 1.1 s. Counting that frame would give 1.0.
        Assert.Equal(1.1, stopped - played, 4);
        // The sequence still reports itself complete after auto kill has made it inactive.
        Assert.True(stopTimer.IsComplete());
        Assert.False(stopTimer.IsActive());
    }

    [Fact]
    public void Sequence_calls_wrap_its_members_calls()
    {
        using var host = new GameHost();
        var log = new List<string>();
        var p = new Probe();
        var s = Tweens.Sequence()
            .Append(p.To(1f, 0.25f).OnStart(() => log.Add("m-start")).OnComplete(() => log.Add("m-end")))
            .OnStart(() => log.Add("s-start"))
            .OnUpdate(() => log.Add("s-update " + p.value))
            .OnComplete(() => log.Add("s-end"));
        host.Steps(2, 0.125f);
        // The start of the sequence comes before its member's. In the last frame the member ends
        // first, then the sequence's update sees the final value 1, and its OnComplete closes the
        // log.
        Assert.Equal(new[] { "s-start", "m-start", "s-update 0.5", "m-end", "s-update 1", "s-end" }, log);
        Assert.Equal(0.25f, s.Elapsed());
    }
}

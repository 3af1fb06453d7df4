/*
 * Tests coroutines, delayed calls by name, and the frame clock that drives them. StartCoroutine
 * runs a routine to its first yield at once; after that it moves only when Step or RunFor advances
 * the host. Routines leave tags in a list, often with Time.frameCount, so the tests can check both
 * the order and the frame of a resume. Time.timeScale bends the game clock but not the real one,
 * which separates the two kinds of wait.
 */
using System.Collections;

namespace Gildmoor.Engine.Tests.Core;

public class RoutineTests
{
    public class Runner : Behaviour
    {
        public readonly List<string> log = new();
        public int calls;
        public IEnumerator Named(float s) { log.Add("named-start"); yield return new WaitForSeconds(s); log.Add("named-end"); }
        /// <summary>
        /// Called only by name through Invoke and InvokeRepeating, so the string "Ping" in the
        /// tests must match it.
        /// </summary>
        private void Ping() { calls++; log.Add("ping@" + Time.frameCount); }
    }

    /// <summary>
    /// Logs a start tag before the wait and an end tag with the frame number after it, so a missing
    /// end tag means the wait never finished.
    /// </summary>
    private static IEnumerator Wait(YieldInstruction w, List<string> log, string tag)
    {
        log.Add(tag + "-start");
        yield return w;
        log.Add(tag + "-end@" + Time.frameCount);
    }

    [Fact]
    public void Game_time_waits_stop_at_time_scale_zero_and_real_time_waits_do_not()
    {
        using var host = Hosts.With();
        var r = new GameObject("r").AddComponent<Runner>();
        host.Step();
        Time.timeScale = 0f;
        r.StartCoroutine(Wait(new WaitForSeconds(0.5f), r.log, "game"));
        r.StartCoroutine(Wait(new WaitForSecondsRealtime(0.5f), r.log, "real"));
        // Ten frames of 0.1 carry real time past the 0.5 wait, while the game clock does not move
        // at scale zero.
        host.RunFor(1f, 0.1f);
        Assert.Contains(r.log, s => s.StartsWith("real-end"));
        Assert.DoesNotContain(r.log, s => s.StartsWith("game-end"));
        Time.timeScale = 1f;
        host.RunFor(0.6f, 0.1f);
        Assert.Contains(r.log, s => s.StartsWith("game-end"));
    }

    /// <summary>
    /// The end counts as reached when the clock equals it: 1.0 at 0.25 per frame resumes on the
    /// fourth frame, not the fifth.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.1f, 3)]   // 0.1, 0.2 not yet; resumes on the frame the clock reaches 0.3
    [InlineData(0.0f, 0.1f, 1)]    // zero still waits one frame
    [InlineData(1.0f, 0.25f, 4)]
    public void A_game_time_wait_resumes_on_the_first_frame_past_its_end(float seconds, float frame, int framesAfterStart)
    {
        using var host = Hosts.With();
        var r = new GameObject("r").AddComponent<Runner>();
        host.Step(frame);
        int startFrame = Time.frameCount;
        r.StartCoroutine(Wait(new WaitForSeconds(seconds), r.log, "w"));
        // The extra second runs well past the expected frame; the frame number in the tag, not the
        // length of the run, decides the result.
        host.RunFor(framesAfterStart * frame + 1f, frame);
        Assert.Contains($"w-end@{startFrame + framesAfterStart}", r.log);
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_waits_for_nested_routines()
    {
        using var host = Hosts.With();
        var r = new GameObject("r").AddComponent<Runner>();
        var order = new List<string>();
        IEnumerator Inner() { order.Add("inner"); yield return null; order.Add("inner-done"); }
        // Yielding an enumerator starts it within the same call, so "inner" is logged before any
        // frame has run, and Outer stays parked until Inner has finished.
        IEnumerator Outer() { order.Add("outer"); yield return Inner(); order.Add("outer-done"); }
        r.StartCoroutine(Outer());
        Assert.Equal(new[] { "outer", "inner" }, order);
        // Three frames leave room for both resumes; the test fixes their order, not the exact
        // frame of each.
        host.Step(); host.Step(); host.Step();
        Assert.Equal(new[] { "outer", "inner", "inner-done", "outer-done" }, order);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_gui_pass_of_the_same_frame()
    {
        using var host = Hosts.With();
        var g = new GameObject("g").AddComponent<GuiMark>();
        host.Step();
        // Removes the mark of the first frame, so a single "gui" followed by "eof" proves that
        // both belong to the next one.
        g.marks.Clear();
        IEnumerator Eof() { yield return new WaitForEndOfFrame(); g.marks.Add("eof"); }
        g.StartCoroutine(Eof());
        host.Step();
        Assert.Equal(new[] { "gui", "eof" }, g.marks);
    }

    public class GuiMark : Behaviour
    {
        public List<string> marks = new();
        protected override void OnGUI() => marks.Add("gui");
    }

    [Fact]
    public void Routines_stop_by_name_by_handle_and_with_their_object()
    {
        using var host = Hosts.With();
        var r = new GameObject("r").AddComponent<Runner>();
        // Runs to its first yield straight away, which is why "named-start" is logged although the
        // routine is stopped on the next line.
        r.StartCoroutine("Named", 0.2f);
        r.StopCoroutine("Named");
        var handle = r.StartCoroutine(Wait(new WaitForSeconds(0.2f), r.log, "h"));
        r.StopCoroutine(handle);
        var cond = false;
        r.StartCoroutine(Wait(new WaitUntil(() => cond), r.log, "until"));
        // Longer than both 0.2 waits, so a routine that had not been stopped would have logged its
        // end by now.
        host.RunFor(0.5f);
        Assert.Equal(new[] { "named-start", "h-start", "until-start" }, r.log);
        Objects.Destroy(r.gameObject);
        host.Step();
        // The condition turns true only after the object is gone. A routine that was still alive
        // would see it in the next step and log its end.
        cond = true;
        host.Step();
        Assert.DoesNotContain(r.log, s => s.StartsWith("until-end"));
    }

    [Fact]
    public void Starting_an_unknown_routine_by_name_is_a_clear_error()
    {
        using var host = Hosts.With();
        var r = new GameObject("r").AddComponent<Runner>();
        var e = Assert.Throws<ArgumentException>(() => r.StartCoroutine("Missing"));
        Assert.Contains("Missing", e.Message);
    }

    [Fact]
    public void Invoke_by_name_runs_after_its_delay_and_can_be_cancelled()
    {
        using var host = Hosts.With();
        var r = new GameObject("r").AddComponent<Runner>();
        // An eighth of a second is exact in binary, so the sums meet the delays without rounding:
        // 0.125 is short of 0.25, and the second step reaches it.
        host.Step(0.125f);
        r.Invoke("Ping", 0.25f);
        Assert.True(r.IsInvoking("Ping"));
        host.Step(0.125f);
        Assert.Equal(0, r.calls);
        host.Step(0.125f);
        Assert.Equal(1, r.calls);
        Assert.False(r.IsInvoking("Ping"));

        r.InvokeRepeating("Ping", 0.125f, 0.125f);
        host.RunFor(0.5f, 0.125f);
        // The 0.5 s run fires at 0.125, 0.25, 0.375 and 0.5, which adds 4 to the 1 call already
        // counted.
        Assert.Equal(5, r.calls);
        r.CancelInvoke("Ping");
        host.RunFor(0.5f, 0.125f);
        Assert.Equal(5, r.calls);

        // Unlike StartCoroutine, an unknown name here is logged rather than thrown, and at once,
        // with no frame in between.
        r.Invoke("Nope", 0f);
        Assert.Contains("Trying to Invoke method: Runner.Nope couldn't be called.", host.Log);
    }

    [Fact]
    public void Invocations_follow_game_time()
    {
        using var host = Hosts.With();
        var r = new GameObject("r").AddComponent<Runner>();
        r.Invoke("Ping", 0.2f);
        Time.timeScale = 0f;
        host.RunFor(1f, 0.1f);
        Assert.Equal(0, r.calls);
        // At double speed the first 0.1 frame already gives the 0.2 s of game time the call waits
        // for, and the second must not run it again.
        Time.timeScale = 2f;
        host.RunFor(0.2f, 0.1f);
        Assert.Equal(1, r.calls);
    }

    [Fact]
    public void Frame_time_is_clamped_then_scaled()
    {
        using var host = Hosts.With();
        Time.timeScale = 0.5f;
        host.Step(2f);
        // The 2 s frame is cut to 1/3 first and then halved to 1/6. Scaling first would give 1 s,
        // cut to 1/3. Real time still counts the full 2 s.
        Assert.Equal(1f / 3f, Time.unscaledDeltaTime, 5);
        Assert.Equal(1f / 6f, Time.deltaTime, 5);
        Assert.Equal(2f, Time.realtimeSinceStartup, 5);
        Assert.Equal(1, Time.frameCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = -1f);
    }
}

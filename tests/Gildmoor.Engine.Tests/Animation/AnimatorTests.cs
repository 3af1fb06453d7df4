/*
 * Tests the animator with small controllers built in code. A test opens a GameHost first, builds
 * its objects, then moves time on with host.Step, host.RunFor or the animator's own Update, and
 * reads back the state, the parameters and the pose. Shop hangs a Panel under the animated object,
 * so progress shows in the panel's local x. Curtain sets a script beside the animator to count
 * clip events. The slides are linear, so an expected position is elapsed time times slope.
 */
using System.Collections;

namespace Gildmoor.Engine.Tests.Animation;

/// <summary>Receives the curtain clip's end event the way a loading curtain script does.</summary>
public class CurtainScript : Behaviour
{
    public int ends;
    public int resumed;
    public List<int> frames = new();

    /// <summary>
    /// The curtain clip's event finds this routine by its name as a string, so renaming it breaks
    /// the link. An iterator's body does not run until it is advanced, so a rise in ends proves
    /// that the event started it as a coroutine and did not merely call it.
    /// </summary>
    private IEnumerator AloadingEnd()
    {
        ends++;
        frames.Add(Time.frameCount);
        yield return null;
        resumed++;
    }
}

public class AnimatorTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Keys only the local x of a child named "Panel". After t seconds x is from + (to - from) * t
    /// / seconds: a slide from 0 to 5 in half a second is at 2.5 after 0.25 s.
    /// </summary>
    private static AnimationClip Slide(string name, float from, float to, float seconds, WrapMode wrap = WrapMode.Once)
    {
        var clip = new AnimationClip(name) { wrapMode = wrap };
        clip.SetCurve("Panel", typeof(Transform), "localPosition.x", AnimationCurve.Linear(0f, from, seconds, to));
        return clip;
    }

    /// <summary>A shop-like panel: Idle (rest) → Open on "ShopOn", Open → Closed on "ShopOff".</summary>
    private static (Animator anim, Transform panel) Shop(AnimatorController ctl = null)
    {
        // A test may bring its own controller and still gets the same two objects. Its clips must
        // address "Panel" to move anything here.
        if (ctl == null)
        {
            ctl = new AnimatorController("Shop");
            ctl.AddParameter("ShopOn", AnimatorControllerParameterType.Trigger);
            ctl.AddParameter("ShopOff", AnimatorControllerParameterType.Trigger);
            // Idle has no clip, so the panel should stay at its rest pose there.
            var idle = ctl.AddState("Idle");
            var open = ctl.AddState("Open", Slide("open", 0f, 10f, 1f));
            var closed = ctl.AddState("Closed", Slide("close", 10f, 0f, 1f));
            idle.AddTransition(open).When("ShopOn");
            open.AddTransition(closed).When("ShopOff");
            closed.AddTransition(open).When("ShopOn");
        }
        var root = new GameObject("ShopRoot");
        var panel = new GameObject("Panel").transform;
        panel.SetParent(root.transform, false);
        // The rest x of -3 lies outside the range of the slides in these tests, so reading -3 can
        // only mean the rest pose, not a clip's first or last frame.
        panel.localPosition = new Vector3(-3f, 1f, 0f);
        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = ctl;
        return (anim, panel);
    }

    [Fact]
    public void A_trigger_takes_its_transition_once_and_is_consumed()
    {
        using var host = new GameHost();
        var (anim, panel) = Shop();
        host.Step(Frame);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        anim.SetTrigger("ShopOn");
        host.Step(Frame);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Open"));
        Assert.False(anim.GetBool("ShopOn"));
        // The step that takes the transition also advances the new state by the whole frame: 10
        // units a second for 1/60 s is about 0.167.
        Assert.Equal(10f * Frame, panel.localPosition.x, 3);
        Assert.Equal(1f, panel.localPosition.y, 5); // keys only x

        // The consumed trigger does not carry the panel back and forth.
        host.RunFor(0.5f, Frame);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Open"));
    }

    [Fact]
    public void A_trigger_no_transition_uses_stays_set_until_one_can_take_it()
    {
        using var host = new GameHost();
        var (anim, _) = Shop();
        anim.SetTrigger("ShopOff"); // nothing leaves Idle on it
        host.RunFor(0.2f, Frame);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(anim.GetBool("ShopOff"));

        anim.SetTrigger("ShopOn");
        host.Step(Frame); // Idle → Open
        host.Step(Frame); // Open → Closed on the waiting trigger
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Closed"));
        Assert.False(anim.GetBool("ShopOff"));

        // Closed has no transition on ShopOff, so the trigger would wait again. ResetTrigger must
        // clear it at once, with no step in between.
        anim.SetTrigger("ShopOff");
        anim.ResetTrigger("ShopOff");
        Assert.False(anim.GetBool("ShopOff"));
    }

    [Fact]
    public void Exit_time_moves_on_at_the_crossing_and_carries_the_rest_of_the_frame()
    {
        using var host = new GameHost();
        var ctl = new AnimatorController();
        var a = ctl.AddState("A", Slide("a", 0f, 1f, 1f));
        var b = ctl.AddState("B", Slide("b", 100f, 200f, 1f));
        // Exit time counts in clip lengths, so 1 is the end of A's one-second clip.
        a.AddTransition(b, hasExitTime: true).exitTime = 1f;
        var (anim, panel) = Shop(ctl);

        for (int i = 0; i < 3; i++) host.Step(0.3f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.Equal(0.9f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);

        // This step takes A from 0.9 to 1.2. It leaves at 1.0 and B receives the remaining 0.2,
        // which puts x at 100 + 0.2 * 100 = 120. Dropping the remainder would start B at 100.
        host.Step(0.3f);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("B"));
        Assert.Equal(0.2f, info.normalizedTime, 4);
        Assert.Equal(120f, panel.localPosition.x, 2);
    }

    [Fact]
    public void An_exit_time_below_one_on_a_loop_waits_for_the_next_pass_once_its_condition_holds()
    {
        using var host = new GameHost();
        var ctl = new AnimatorController();
        ctl.AddParameter("go", AnimatorControllerParameterType.Bool);
        var spin = ctl.AddState("Spin", Slide("spin", 0f, 1f, 1f, WrapMode.Loop));
        var done = ctl.AddState("Done");
        var t = spin.AddTransition(done, hasExitTime: true);
        // On a looping state this point comes round at 0.5, 1.5 and so on, and the condition must
        // hold as it is crossed. Turning "go" on at 0.6 is too late for the first pass, so the
        // state must stay until 1.5.
        t.exitTime = 0.5f;
        t.When("go");
        var (anim, _) = Shop(ctl);

        host.Step(0.3f);
        host.Step(0.3f); // passes 0.5 while "go" is off
        anim.SetBool("go", true);
        host.Step(0.3f); // 0.9: between passes
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Spin"));
        host.Step(0.3f); // 1.2
        host.Step(0.3f); // crosses 1.5
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Done"));
        Assert.Equal(0.0f, info.normalizedTime, 4); // 1.5 reached exactly at the end of the step
        Assert.True(anim.GetBool("go")); // bools are not consumed
    }

    [Fact]
    public void A_one_shot_state_leaves_through_exit_back_to_the_default_state()
    {
        using var host = new GameHost();
        var ctl = new AnimatorController("Reward");
        ctl.AddParameter("Reward", AnimatorControllerParameterType.Trigger);
        var idle = ctl.AddState("Idle");
        var pop = ctl.AddState("Pop", Slide("pop", 0f, 5f, 0.5f));
        ctl.AddAnyStateTransition(pop).When("Reward");
        // No exit time is given, so the default applies. The checks below need it to fall after
        // about 0.9 and before about 1.1 of the half-second clip, which are the points reached at
        // 0.45 s and 0.55 s.
        pop.AddExitTransition(hasExitTime: true);
        var (anim, panel) = Shop(ctl);
        anim.SetTrigger("Reward");
        host.RunFor(0.45f, Frame);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Pop"));
        host.RunFor(0.1f, Frame);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(-3f, panel.localPosition.x, 5); // the idle state holds the rest pose
        // Firing again shows that leaving through exit put the machine back in a working state,
        // not a stopped one.
        anim.SetTrigger("Reward");
        host.Step(Frame);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Pop"));
    }

    [Fact]
    public void Rebind_returns_to_the_default_state_resets_parameters_and_restores_the_rest_pose()
    {
        using var host = new GameHost();
        var ctl = new AnimatorController();
        ctl.AddParameter("ShopOn", AnimatorControllerParameterType.Trigger);
        ctl.AddParameter("ShopOff", AnimatorControllerParameterType.Trigger);
        // A default other than zero lets the test tell a reset to the declared value from a plain
        // clearing to 0.
        ctl.AddParameter("level", AnimatorControllerParameterType.Int, 3);
        ctl.AddParameter("lit", AnimatorControllerParameterType.Bool);
        var idle = ctl.AddState("Idle");
        var open = ctl.AddState("Open", Slide("open", 0f, 10f, 1f));
        idle.AddTransition(open).When("ShopOn");
        var (anim, panel) = Shop(ctl);

        anim.SetTrigger("ShopOn");
        anim.SetInteger("level", 7);
        anim.SetBool("lit", true);
        // No transition in this controller uses ShopOff, so it is still waiting when Rebind is
        // called and only Rebind can clear it.
        anim.SetTrigger("ShopOff");
        host.RunFor(0.5f, Frame);
        Assert.True(panel.localPosition.x > 4f);

        // No step follows before the checks, so Rebind itself must put back the state, the
        // parameters and the panel, which had reached about x = 5.
        anim.Rebind();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal(3, anim.GetInteger("level"));
        Assert.False(anim.GetBool("lit"));
        Assert.False(anim.GetBool("ShopOff"));
        Assert.Equal(-3f, panel.localPosition.x, 5);

        // Reset then fire, as a panel opened a second time does.
        anim.SetTrigger("ShopOn");
        host.Step(Frame);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        Assert.Equal(10f * Frame, panel.localPosition.x, 3);
    }

    private static (Animator anim, CurtainScript script) Curtain()
    {
        var ctl = new AnimatorController("Curtain");
        ctl.AddParameter("LoadingOut", AnimatorControllerParameterType.Trigger);
        var idle = ctl.AddState("Idle");
        var close = new AnimationClip("close");
        // The empty path addresses the animator's own object, not a child. Its y falls from 10 to
        // 0 in one second.
        close.SetCurve("", typeof(Transform), "localPosition.y", AnimationCurve.Linear(0f, 10f, 1f, 0f));
        // The event sits exactly on the clip's end, the place where a one-shot clip could most
        // easily miss it or fire it twice.
        close.AddEvent(new AnimationEvent(1f, "AloadingEnd"));
        var outState = ctl.AddState("Out", close);
        idle.AddTransition(outState).When("LoadingOut");
        // The same trigger leads both ways, so each firing flips between Idle and Out. The trigger
        // must be used up by the first move, or Out would fall straight back to Idle.
        outState.AddTransition(idle).When("LoadingOut");
        var go = new GameObject("Curtain");
        var script = go.AddComponent<CurtainScript>();
        var anim = go.AddComponent<Animator>();
        anim.controller = ctl;
        return (anim, script);
    }

    /// <summary>
    /// The expected frame is the first at which the played time reaches one second: 0.25 s frames
    /// need 4. The 0.7 s row needs 3, so the engine's maximum step must be at least a third of a
    /// second and less than a half.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60)]
    [InlineData(0.1f, 10)]
    [InlineData(0.25f, 4)]
    [InlineData(1f / 3f, 3)]
    [InlineData(0.7f, 3)] // frames longer than the engine's maximum step advance by that maximum
    public void The_closing_clip_calls_its_end_routine_once_in_the_frame_it_reaches_its_end(float frame, int expectedFrame)
    {
        using var host = new GameHost();
        var (anim, script) = Curtain();
        host.Step(frame);
        anim.SetTrigger("LoadingOut");
        // Taken after the trigger is set but before the step that uses it, so the first playing
        // frame is start + 1.
        int start = Time.frameCount;
        for (int i = 1; i < expectedFrame; i++)
        {
            host.Step(frame);
            Assert.Equal(0, script.ends);
        }
        // Sixty additions of a rounded 1/60 need not sum to exactly 1, yet the event must still
        // land in this frame and not the next.
        host.Step(frame);
        Assert.Equal(1, script.ends);
        Assert.Equal(start + expectedFrame, script.frames[0]);
        Assert.Equal(0f, anim.transform.localPosition.y, 4);
        host.Step(frame);
        Assert.Equal(1, script.resumed); // started as a routine, resumed a frame later
        // Three more seconds in a state that has finished must not fire the event again.
        host.RunFor(3f, frame);
        Assert.Equal(1, script.ends);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).normalizedTime > 1f); // holds the last pose past its end
    }

    [Fact]
    public void A_huge_manual_step_fires_the_end_event_once_and_a_second_play_fires_it_again()
    {
        using var host = new GameHost();
        var (anim, script) = Curtain();
        host.Step(Frame);
        anim.SetTrigger("LoadingOut");
        // Update moves this animator alone, and the engine's maximum step does not shorten it: a
        // shortened step would stop before the event at one second.
        anim.Update(50f);
        Assert.Equal(1, script.ends);
        anim.Update(50f);
        Assert.Equal(1, script.ends);

        anim.SetTrigger("LoadingOut"); // back to Idle
        // A zero-length update takes the transition without playing any time. Without it the
        // second SetTrigger would merge with the first, and the state would change once instead of
        // twice.
        anim.Update(0f);
        anim.SetTrigger("LoadingOut"); // and out again
        anim.Update(0.5f);
        // The two halves add up to the one-second mark, so the event fires here for the second
        // play.
        anim.Update(0.5f);
        Assert.Equal(2, script.ends);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_on_every_pass_even_when_a_step_spans_several()
    {
        using var host = new GameHost();
        int hits = 0;
        // The clip has no curves to take a length from, so it is set by hand. With a half-second
        // loop the event at 0.25 s comes round again at 0.75 s and 1.25 s.
        var clip = new AnimationClip("tick") { wrapMode = WrapMode.Loop, length = 0.5f };
        clip.AddEvent(new AnimationEvent(0.25f, () => hits++));
        var ctl = new AnimatorController();
        ctl.AddState("Tick", clip);
        var anim = new GameObject("ticker").AddComponent<Animator>();
        anim.controller = ctl;
        anim.Update(0.2f);
        Assert.Equal(0, hits);
        anim.Update(0.1f);
        Assert.Equal(1, hits);
        // Takes the time from 0.3 s to 1.3 s, two full loops in one step. Both crossings must
        // count, raising hits from 1 to 3.
        anim.Update(1.0f); // passes 0.75, 1.25
        Assert.Equal(3, hits);
    }

    [Fact]
    public void Bool_parameters_drive_transitions_both_ways_and_any_state_may_not_restart_itself()
    {
        using var host = new GameHost();
        var ctl = new AnimatorController("Claim");
        ctl.AddParameter("activate", AnimatorControllerParameterType.Bool);
        ctl.AddParameter("deactivate", AnimatorControllerParameterType.Bool);
        var off = ctl.AddState("Off", Slide("off", 0f, 0f, 1f));
        var on = ctl.AddState("On", Slide("pulse", 0f, 1f, 1f, WrapMode.PingPong));
        var toOn = ctl.AddAnyStateTransition(on).When("activate");
        // A bool stays set after its transition, so without this flag the any-state transition
        // would match on each later frame and restart On at its beginning.
        toOn.canTransitionToSelf = false;
        var toOff = ctl.AddAnyStateTransition(off).When("deactivate");
        toOff.canTransitionToSelf = false;
        var (anim, _) = Shop(ctl);

        anim.SetBool("activate", true);
        host.Step(Frame);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("On"));
        host.RunFor(0.5f, Frame);
        // Still the same pass of On: the any-state transition did not restart it every frame.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).normalizedTime > 0.45f);

        // Both bools are on for a moment, but no step runs between the two calls, so the animator
        // decides on the final values alone.
        anim.SetBool("deactivate", true);
        anim.SetBool("activate", false);
        host.Step(Frame);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Off"));
    }

    [Fact]
    public void A_cross_fade_blends_the_two_poses_and_switches_flags_half_way()
    {
        using var host = new GameHost();
        var ctl = new AnimatorController();
        ctl.AddParameter("go", AnimatorControllerParameterType.Trigger);
        var a = new AnimationClip("a");
        // The curves are constant, at 0 in A and 10 in B, so during the fade x is ten times B's
        // weight.
        a.SetCurve("Panel", typeof(Transform), "localPosition.x", AnimationCurve.Constant(0f, 1f, 0f));
        a.SetCurve("Panel", typeof(GameObject), "active", AnimationCurve.Constant(0f, 1f, 1f));
        var b = new AnimationClip("b");
        b.SetCurve("Panel", typeof(Transform), "localPosition.x", AnimationCurve.Constant(0f, 1f, 10f));
        b.SetCurve("Panel", typeof(GameObject), "active", AnimationCurve.Constant(0f, 1f, 0f));
        var sa = ctl.AddState("A", a);
        var sb = ctl.AddState("B", b);
        // The fade takes 0.5, so steps of 0.1, 0.2 and 0.2 bring B's weight to 0.2, 0.6 and 1, and
        // x to 2, 6 and 10. The active flag cannot be blended, so it is still A's at 0.2 and
        // already B's at 0.6.
        sa.AddTransition(sb).When("go").duration = 0.5f;
        var (anim, panel) = Shop(ctl);
        host.Step(0.1f);

        anim.SetTrigger("go");
        host.Step(0.1f);
        Assert.True(anim.IsInTransition(0));
        Assert.True(anim.GetNextAnimatorStateInfo(0).IsName("B"));
        Assert.Equal(2f, panel.localPosition.x, 3);
        Assert.True(panel.gameObject.activeSelf);
        host.Step(0.2f);
        Assert.Equal(6f, panel.localPosition.x, 3);
        Assert.False(panel.gameObject.activeSelf);
        host.Step(0.2f);
        Assert.False(anim.IsInTransition(0));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.Equal(10f, panel.localPosition.x, 3);
    }

    [Fact]
    public void Play_jumps_to_a_state_and_only_restarts_it_when_given_a_time()
    {
        using var host = new GameHost();
        var (anim, panel) = Shop();
        anim.Play("Open");
        // Half a second is longer than the engine's maximum step, so it is split into 1/3 and 1/6.
        // Played as one step it would fall short of x = 5.
        host.Step(0.5f - 1f / 6f);
        host.Step(1f / 6f);
        Assert.Equal(5f, panel.localPosition.x, 3);
        // Without a time, playing the current state leaves it where it is. The zero-length step
        // applies the request without adding time, so progress must still read 0.5.
        anim.Play("Open");
        host.Step(0f);
        Assert.Equal(0.5f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        // The last argument is a share of the clip, so 0.1 puts the 0 to 10 slide at x = 1.
        anim.Play("Open", 0, 0.1f);
        host.Step(0f);
        Assert.Equal(1f, panel.localPosition.x, 3);

        anim.Play("Nowhere");
        Assert.Contains(host.Log, l => l.StartsWith("Animator.GotoState: State could not be found"));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Open"));
    }

    [Fact]
    public void Copies_share_the_controller_but_play_and_hold_parameters_on_their_own()
    {
        using var host = new GameHost();
        var (template, _) = Shop();
        var copy = Objects.Instantiate(template.gameObject);
        var copyAnim = copy.GetComponent<Animator>();
        Assert.Same(template.controller, copyAnim.controller);

        // Only the copy is triggered. If the two shared parameters or play state, the template
        // would open as well and its panel would leave -3.
        copyAnim.SetTrigger("ShopOn");
        host.RunFor(0.5f, Frame);
        Assert.True(copyAnim.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        Assert.True(template.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(copy.transform.Find("Panel").localPosition.x > 4f);
        Assert.Equal(-3f, template.transform.Find("Panel").localPosition.x, 5);
    }

    [Fact]
    public void Reactivating_the_object_starts_over_unless_it_keeps_its_state()
    {
        using var host = new GameHost();
        var (anim, panel) = Shop();
        anim.SetTrigger("ShopOn");
        host.RunFor(0.5f, Frame);
        anim.gameObject.SetActive(false);
        host.RunFor(0.5f, Frame); // not advanced while inactive
        anim.gameObject.SetActive(true);
        // Checked before any step, so switching the object on must itself restore the default
        // state and the rest pose.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(-3f, panel.localPosition.x, 5);

        anim.keepAnimatorStateOnDisable = true;
        anim.SetTrigger("ShopOn");
        host.RunFor(0.5f, Frame);
        // The panel's place in mid-slide. No step runs while the object is off and on again, so x
        // must come back unchanged.
        float x = panel.localPosition.x;
        anim.gameObject.SetActive(false);
        anim.gameObject.SetActive(true);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        Assert.Equal(x, panel.localPosition.x, 5);
    }

    [Fact]
    public void Mistakes_in_names_are_reported_and_change_nothing()
    {
        using var host = new GameHost();
        var (anim, _) = Shop();
        anim.SetTrigger("ShopOnn");
        Assert.Contains("Parameter 'ShopOnn' does not exist.", host.Log);
        // ShopOn is a trigger, so writing a float to it must be refused and logged, and must not
        // set it.
        anim.SetFloat("ShopOn", 1f);
        Assert.False(anim.GetBool("ShopOn"));
        Assert.Contains(host.Log, l => l.Contains("'ShopOn'") && l.Contains("wrong type"));

        var bare = new GameObject("bare").AddComponent<Animator>();
        bare.SetTrigger("x");
        // The same call twice on an animator without a controller must log one line, so a script
        // that does this on each frame would not flood the log.
        bare.SetTrigger("x");
        Assert.Single(host.Log, l => l.Contains("is not playing an AnimatorController"));

        var clip = new AnimationClip("bad");
        // "position.x" is not a property a clip may key. The error has to name "localPosition.x",
        // so the writer of the clip learns what to use.
        var e = Assert.Throws<ArgumentException>(() => clip.SetCurve("", typeof(Transform), "position.x", AnimationCurve.Linear(0, 0, 1, 1)));
        Assert.Contains("localPosition.x", e.Message);
        var ctl = new AnimatorController("dup");
        ctl.AddState("A");
        // States are looked up by name, so a controller refuses a second one with the same name.
        Assert.Throws<ArgumentException>(() => ctl.AddState("A"));
    }

    [Fact]
    public void Animators_allocate_nothing_per_frame()
    {
        using var host = new GameHost();
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        var anims = new List<Animator>();
        for (int i = 0; i < 50; i++)
        {
            var (anim, _) = Shop();
            anims.Add(anim);
        }
        host.Step(Frame);
        foreach (var a in anims) a.SetTrigger("ShopOn");
        // Taking the transitions and playing 0.2 s first leaves one-time allocations, such as
        // those of first use, outside the measured part.
        host.RunFor(0.2f, Frame);
        // This counter covers the calling thread alone, so work done on another thread would not
        // show in it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Thirty frames carry the one-second slides from about 0.2 to 0.7, so the fifty animators
        // are moving their panels throughout the measurement.
        for (int i = 0; i < 30; i++) host.Step(Frame);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, used);
        // Guards against an empty pass: zero bytes would mean little if the animators had never
        // left Idle.
        Assert.True(anims[0].GetCurrentAnimatorStateInfo(0).IsName("Open"));
    }
}

/*
 * Each test drives a GameHost by hand: it builds objects or loads a scene, calls Step for one
 * frame at a time, and then checks what the hooks left behind. Hook order is read from
 * Recorder.Journal, a static list that outlives a single test, so the tests clear it before the
 * stretch they want to compare exactly. A host must exist before objects are made, and its using
 * declaration disposes it when the test ends. The modal input test follows the same pattern but
 * reads the static Input class instead of the journal.
 */
namespace Gildmoor.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this runs before each one and
    /// drops entries left by earlier tests.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    [Fact]
    public void Hooks_run_in_documented_order_across_frames()
    {
        // The label is assigned after AddComponent returns, yet the journal must show "a.Awake"
        // and not the default "r.Awake". That holds only if hooks are kept back until the scene
        // build has finished.
        using var host = Hosts.With(("S", () => new GameObject("a").AddComponent<Recorder>().label = "a"));
        host.LoadScene("S");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Journal);
        host.Step();
        host.Step();
        // Start runs once, ahead of the first Update. The count is 2 hooks from the load, 4 from
        // the first frame and 3 from the second.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.OnGUI", "a.Update", "a.LateUpdate", "a.OnGUI" }, Recorder.Journal);
    }

    [Fact]
    public void Awake_during_a_scene_build_sees_the_designer_values()
    {
        string seen = null;
        using var host = Hosts.With(("S", () =>
        {
            var v = new GameObject("v").AddComponent<ValueProbe>();
            v.value = "designer";
        }
        ));
        // The callback must be in place before LoadScene, because the probe is built and woken
        // inside that call.
        ValueProbe.OnAwake = p => seen = p.value;
        host.LoadScene("S");
        Assert.Equal("designer", seen);
    }

    public class ValueProbe : Behaviour
    {
        /// <summary>
        /// Static because the build creates the probe itself, so the test has no instance to attach
        /// a callback to before Awake runs.
        /// </summary>
        public static Action<ValueProbe> OnAwake;
        public string value;
        protected override void Awake() => OnAwake?.Invoke(this);
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_disabled_behaviours_skip_enable_and_start()
    {
        using var host = Hosts.With();
        var go = new GameObject("off");
        go.SetActive(false);
        // Adding to an inactive object runs no hooks yet, so the label is already "x" when Awake
        // finally comes.
        go.AddComponent<Recorder>().label = "x";
        var d = new GameObject("d").AddComponent<Recorder>();
        d.label = "d";
        // Behaviour d woke inside AddComponent, before it had its label. Clearing here removes
        // those entries so the next comparison can be exact.
        Recorder.Journal.Clear();
        d.enabled = false;
        host.Step();
        Assert.Equal(new[] { "d.OnDisable" }, Recorder.Journal);

        Recorder.Journal.Clear();
        go.SetActive(true);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable" }, Recorder.Journal);
        d.enabled = true;
        host.Step();
        Assert.Contains("x.Start", Recorder.Journal);
        Assert.Contains("d.Start", Recorder.Journal);
        // IndexOf returns -1 for a missing entry, so the Contains check on d.Start is needed
        // first: without it, a Start that never ran would pass as smaller than any real index.
        Assert.True(Recorder.Journal.IndexOf("d.Start") < Recorder.Journal.IndexOf("d.Update"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_stops_its_routines()
    {
        using var host = Hosts.With();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var r = child.AddComponent<Recorder>();
        r.label = "c";
        int ticks = 0;
        r.StartCoroutine(Forever(() => ticks++));
        host.Step();
        // The count is taken after a frame has run, so the test depends only on the routine
        // standing still afterwards, not on how often it had already run.
        int before = ticks;
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        // The child's own flag stays set; only activeInHierarchy takes the parent into account.
        // This is why reactivating the parent is enough to bring the child back.
        Assert.True(child.activeSelf);
        Assert.Contains("c.OnDisable", Recorder.Journal);
        host.Step();
        host.Step();
        Assert.Equal(before, ticks);
        Recorder.Journal.Clear();
        parent.SetActive(true);
        // Awake belongs to the first activation only, so coming back gives OnEnable alone.
        Assert.Equal(new[] { "c.OnEnable" }, Recorder.Journal);
    }

    private static System.Collections.IEnumerator Forever(Action a)
    {
        // The loop has no end of its own, so a count that stops rising shows that the host no
        // longer resumes it.
        while (true) { a(); yield return null; }
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_immediate_destroy_does_not()
    {
        using var host = Hosts.With();
        var a = new GameObject("a");
        var child = new GameObject("child");
        child.transform.SetParent(a.transform);
        var ra = child.AddComponent<Recorder>();
        ra.label = "a";
        var b = new GameObject("b").AddComponent<Recorder>();
        b.label = "b";
        host.Step();
        Recorder.Journal.Clear();

        GameObject.Destroy(a);
        // Destroy only marks the object: it still compares as alive until the frame ends, but Find
        // already leaves it out.
        Assert.True(a != null);
        Assert.Null(host.Find("a"));
        host.Step();
        // The variable was never reassigned, so this is true only because the engine's == treats a
        // destroyed object as null. Assert.Null would test the bare reference, hence Assert.True
        // here. The child and its component must go with the parent.
        Assert.True(a == null);
        Assert.True(child == null);
        Assert.True(ra == null);
        Assert.DoesNotContain("a.Update", Recorder.Journal);
        // The filter is needed because b is still alive and journals its own frame hooks in the
        // same step.
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, Recorder.Journal.Where(s => s.StartsWith("a.")));

        Recorder.Journal.Clear();
        // No step follows: the object must be gone and both closing hooks run by the time the call
        // returns.
        Objects.DestroyImmediate(b.gameObject);
        Assert.True(b == null);
        Assert.Equal(new[] { "b.OnDisable", "b.OnDestroy" }, Recorder.Journal);
    }

    public class SelfRemover : Behaviour
    {
        /// <summary>
        /// Removes the object while the host is still waking the objects of the build, which
        /// changes the set it is working through.
        /// </summary>
        protected override void Awake() => Objects.DestroyImmediate(gameObject);
    }

    [Fact]
    public void An_object_removing_itself_at_once_during_a_build_does_not_skip_the_next_one()
    {
        using var host = Hosts.With(("S", () =>
        {
            new GameObject("dup").AddComponent<SelfRemover>();
            new GameObject("next").AddComponent<Recorder>().label = "next";
        }
        ));
        host.LoadScene("S");
        // "dup" is built first, so it vanishes before "next" is woken. A walk by index that
        // ignored the removal would step over "next" and leave the journal empty.
        Assert.Equal(new[] { "next.Awake", "next.OnEnable" }, Recorder.Journal);
        Assert.Null(host.Find("dup"));
    }

    [Fact]
    public void Delayed_destroy_follows_game_time()
    {
        using var host = Hosts.With();
        var go = new GameObject("later");
        Objects.Destroy(go, 0.5f);
        // Four frames of 0.1 bring the clock to 0.4, short of the 0.5 delay; the two frames after
        // the check bring it to about 0.6, past it.
        host.RunFor(0.4f, 0.1f);
        Assert.True(go != null);
        host.RunFor(0.2f, 0.1f);
        Assert.True(go == null);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        using var host = Hosts.With();
        var go = new GameObject("g");
        var r = go.AddComponent<Recorder>();
        r.label = "r";
        Objects.Destroy(r);
        host.Step();
        Assert.True(go != null);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.Contains("r.OnDestroy", Recorder.Journal);
    }

    [Fact]
    public void Exceptions_in_hooks_are_logged_and_do_not_stop_other_behaviours()
    {
        using var host = Hosts.With();
        new GameObject("bad").AddComponent<Thrower>();
        var ok = new GameObject("ok").AddComponent<Recorder>();
        ok.label = "ok";
        host.Step();
        Assert.Contains("ok.Update", Recorder.Journal);
        // The host catches the exception and writes its message to the log, so Step itself does
        // not throw.
        Assert.Contains(host.Log, l => l.Contains("boom"));
    }

    public class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void SendMessage_calls_the_named_method_on_every_behaviour_of_the_object()
    {
        using var host = Hosts.With();
        var go = new GameObject("m");
        var a = go.AddComponent<Receiver>();
        var b = go.AddComponent<Receiver>();
        go.SendMessage("Hit", 3);
        // A message without a receiver is logged rather than thrown, so the test goes on to the
        // asserts.
        go.SendMessage("Nobody");
        Assert.Equal(3, a.got);
        Assert.Equal(3, b.got);
        Assert.Contains("SendMessage Nobody has no receiver!", host.Log);
    }

    public class Receiver : Behaviour
    {
        public int got;
        /// <summary>
        /// Private and reached only by its name through SendMessage, so a rename would break the
        /// test without a compile error.
        /// </summary>
        private void Hit(int n) => got = n;
    }
}

public class ModalInputTests
{
    [Fact]
    public void A_modal_layer_hides_presses_and_keys_until_the_frame_after_it_ends()
    {
        using var host = Hosts.With();
        var input = host.Input;
        var owner = new object();
        // The owner is only an identity token: while the layer is open, the Modal methods answer
        // the object that began it, and a different object gets false.
        input.BeginModal(owner);
        input.SetButton(0, true);
        input.PressKey(KeyCode.Escape);
        host.Step();
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.False(Input.GetKeyDown(KeyCode.Escape));
        Assert.Equal(0, Input.touchCount);
        Assert.True(input.ModalMouseButtonDown(owner, 0));
        Assert.True(input.ModalKeyDown(owner, KeyCode.Escape));
        Assert.False(input.ModalMouseButtonDown(new object(), 0));
        input.EndModal(owner);
        Assert.False(Input.GetMouseButtonDown(0));   // still this frame
        input.SetButton(0, false);
        // A frame with the button up is needed first, since GetMouseButtonDown reports the change
        // from up to down. The press set after it is then a new one and, with the layer gone,
        // visible to the game.
        host.Step();
        input.SetButton(0, true);
        host.Step();
        Assert.True(Input.GetMouseButtonDown(0));
    }
}

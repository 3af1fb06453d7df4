/*
 * Checks how keyed curves and timed events in an AnimationClip reach game objects, by three
 * routes: sampling the clip by hand, an Animator with a controller, and the Animation component
 * that plays clips by name. The tests build a small object tree, attach curves by path, type and
 * property name, and then move time on with the host's Step or RunFor. Expected numbers come from
 * simple curves, so a wrong value points to wrong timing, wrapping or binding. EventRecorder at
 * the end receives the events sent by method name.
 */
namespace Gildmoor.Engine.Tests.Animation;

public class ClipTests
{
    /// <summary>
    /// The curve goes from 0 to 1 in one second, so the driven coordinate equals the clip time:
    /// 0.25 read back means a quarter of a second has been played.
    /// </summary>
    private static AnimationClip Ramp(string name, WrapMode wrap, string property = "localPosition.x")
    {
        var clip = new AnimationClip(name) { wrapMode = wrap };
        clip.SetCurve("", typeof(Transform), property, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        return clip;
    }

    [Fact]
    public void Every_built_in_property_is_driven_on_the_object_found_by_path()
    {
        using var host = new GameHost();
        var root = new GameObject("Root");
        var child = new GameObject("Body");
        child.transform.SetParent(root.transform, false);
        var badge = new GameObject("Badge");
        badge.transform.SetParent(child.transform, false);
        var sr = child.AddComponent<SpriteRenderer>();
        var label = badge.AddComponent<TextMesh>();

        var clip = new AnimationClip("all");
        // Linear from a at 0 s to b at 2 s, so the sample at 1 s is the midpoint: localPosition.z
        // from 1 to 3 must read 2.
        void Key(string path, Type t, string prop, float a, float b) => clip.SetCurve(path, t, prop, AnimationCurve.Linear(0f, a, 2f, b));
        Key("Body", typeof(Transform), "localPosition.x", 0f, 4f);
        Key("Body", typeof(Transform), "localPosition.y", 0f, -2f);
        Key("Body", typeof(Transform), "localPosition.z", 1f, 3f);
        Key("Body", typeof(Transform), "localScale.x", 1f, 3f);
        Key("Body", typeof(Transform), "localScale.y", 1f, 0f);
        // The range passes a full turn: 270 at 1 s is read as is, while 540 at 2 s reads back as
        // 540 - 360 = 180.
        Key("Body", typeof(Transform), "localEulerAngles.z", 0f, 540f);
        Key("Body", typeof(SpriteRenderer), "color.a", 1f, 0f);
        Key("Body", typeof(SpriteRenderer), "color.g", 1f, 0.5f);
        Key("Body/Badge", typeof(TextMesh), "color.r", 0f, 1f);
        // The keys hold 1 until 1.9 s and reach 0 at 2 s, so the object is active at the first
        // sample and inactive at the second.
        clip.SetCurve("Body/Badge", typeof(GameObject), "active", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1.9f, 1f), new Keyframe(2f, 0f)));

        clip.SampleAnimation(root, 1f);
        var t = child.transform;
        Assert.Equal(new Vector3(2f, -1f, 2f), t.localPosition);
        Assert.Equal(2f, t.localScale.x, 4);
        Assert.Equal(0.5f, t.localScale.y, 4);
        Assert.Equal(270f, t.localEulerAngles.z, 2);
        Assert.Equal(0.5f, sr.color.a, 4);
        Assert.Equal(0.75f, sr.color.g, 4);
        Assert.Equal(0.5f, label.color.r, 4);
        Assert.True(badge.activeSelf);
        clip.SampleAnimation(root, 2f);
        Assert.False(badge.activeSelf);
        Assert.Equal(180f, t.localEulerAngles.z, 2);
    }

    /// <summary>
    /// The curve is constant, so the clip time does not matter: whichever object stands at x = 7 is
    /// the one the path was resolved to.
    /// </summary>
    [Fact]
    public void Bindings_are_resolved_once_and_again_only_on_rebind()
    {
        using var host = new GameHost();
        var root = new GameObject("Root");
        var first = new GameObject("Door");
        first.transform.SetParent(root.transform, false);
        var clip = new AnimationClip("swing") { wrapMode = WrapMode.Loop };
        clip.SetCurve("Door", typeof(Transform), "localPosition.x", AnimationCurve.Constant(0f, 1f, 7f));
        var ctl = new AnimatorController();
        ctl.AddState("Swing", clip);
        var anim = root.AddComponent<Animator>();
        anim.controller = ctl;
        host.Step(0.1f);
        Assert.Equal(7f, first.transform.localPosition.x);

        // The path now matches the second object alone. A lookup by name on each step would move
        // that one; a kept binding leaves it at 0.
        first.name = "Old";
        var second = new GameObject("Door");
        second.transform.SetParent(root.transform, false);
        host.Step(0.1f);
        Assert.Equal(0f, second.transform.localPosition.x); // still bound to the first object

        anim.Rebind();
        host.Step(0.1f);
        Assert.Equal(7f, second.transform.localPosition.x);
    }

    [Fact]
    public void A_missing_target_is_reported_once_and_the_rest_of_the_clip_still_plays()
    {
        using var host = new GameHost();
        var root = new GameObject("Root");
        var clip = new AnimationClip("partial");
        clip.SetCurve("Ghost", typeof(Transform), "localPosition.x", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        clip.SetCurve("", typeof(Transform), "localPosition.y", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        // The full name is needed because inside this namespace the bare word Animation means the
        // namespace Gildmoor.Engine.Tests.Animation, not the component.
        var player = root.AddComponent<Gildmoor.Engine.Animation>();
        player.AddClip(clip, "partial");
        player.Play("partial");
        host.Step(0.25f);
        // The second step shows that the report does not repeat, and brings y to 0.25 + 0.25 = 0.5
        // although the curve before it has no target.
        host.Step(0.25f);
        Assert.Equal(0.5f, root.transform.localPosition.y, 4);
        Assert.Single(host.Log, l => l.Contains("'Ghost'"));
    }

    /// <summary>
    /// With a clip of one second, Loop at 1.25 s gives 1.25 - 1 = 0.25. PingPong runs back after
    /// the end, so 1.25 s gives 2 - 1.25 = 0.75, and 2.5 s is half a second into the next forward
    /// pass. Once and ClampForever both rest at 1, but ClampForever still counts as playing.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 1.25f, 1f, false)]
    [InlineData(WrapMode.ClampForever, 1.25f, 1f, true)]
    [InlineData(WrapMode.Loop, 1.25f, 0.25f, true)]
    [InlineData(WrapMode.PingPong, 1.25f, 0.75f, true)]
    [InlineData(WrapMode.PingPong, 2.5f, 0.5f, true)]
    public void The_legacy_player_wraps_each_mode_as_named(WrapMode wrap, float seconds, float expectedX, bool stillPlaying)
    {
        using var host = new GameHost();
        var go = new GameObject("Word");
        var player = go.AddComponent<Gildmoor.Engine.Animation>();
        player.AddClip(Ramp("ShowBonusWord", wrap), "ShowBonusWord");
        Assert.True(player.Play("ShowBonusWord"));
        host.RunFor(seconds, 0.125f);
        Assert.Equal(expectedX, go.transform.localPosition.x, 4);
        Assert.Equal(stillPlaying, player.IsPlaying("ShowBonusWord"));
        Assert.Equal(stillPlaying, player.isPlaying);
    }

    [Fact]
    public void The_legacy_player_plays_by_name_one_clip_at_a_time_and_knows_its_clips()
    {
        using var host = new GameHost();
        var go = new GameObject("Background");
        var player = go.AddComponent<Gildmoor.Engine.Animation>();
        var start = Ramp("BonusStart", WrapMode.Once);
        var idle = Ramp("Idle", WrapMode.Loop, "localPosition.y");
        player.AddClip(start, "BonusStart");
        player.AddClip(idle, "Idle");

        Assert.True(player.HasClip("BonusStart"));
        Assert.False(player.HasClip("BonusEnd"));
        Assert.Null(player.GetClip("BonusEnd"));
        Assert.Null(player["BonusEnd"]);
        Assert.Same(start, player.GetClip("BonusStart"));
        Assert.Equal(2, player.GetClipCount());
        Assert.False(player.isPlaying);

        Assert.False(player.Play("BonusEnd"));
        Assert.Contains(host.Log, l => l.Contains("BonusEnd could not be played"));

        player.Play("Idle");
        host.Step(0.25f);
        player.Play("BonusStart");
        Assert.False(player.IsPlaying("Idle"));
        Assert.True(player.IsPlaying("BonusStart"));
        // Speed belongs to the state of this one clip: 0.25 s at speed 2 advances it by 0.5.
        player["BonusStart"].speed = 2f;
        host.Step(0.25f);
        Assert.Equal(0.5f, go.transform.localPosition.x, 4);
        Assert.Equal(0.25f, go.transform.localPosition.y, 4); // Idle stopped where it was

        // Stop rewinds the state to 0 but does not sample it, so x keeps 0.5 and does not jump
        // back to the start of the curve.
        player.Stop();
        Assert.False(player.isPlaying);
        Assert.Equal(0f, player["BonusStart"].time);
        host.Step(0.25f);
        Assert.Equal(0.5f, go.transform.localPosition.x, 4); // the pose stays
    }

    [Fact]
    public void Playing_a_clip_that_is_already_playing_goes_on_and_a_finished_one_starts_over()
    {
        using var host = new GameHost();
        var go = new GameObject("Word");
        var player = go.AddComponent<Gildmoor.Engine.Animation>();
        int ends = 0;
        var clip = Ramp("Show", WrapMode.Once);
        // The event lies on the last instant of the clip, so it counts how many times the clip has
        // run to its end.
        clip.AddEvent(new AnimationEvent(1f, () => ends++));
        player.AddClip(clip, "Show");
        player.Play("Show");
        host.Step(0.25f);
        // A restart here would leave x at 0.25 after the next step; going on gives 0.5.
        player.Play("Show");
        host.Step(0.25f);
        Assert.Equal(0.5f, go.transform.localPosition.x, 4);
        host.RunFor(1f, 0.25f);
        Assert.Equal(1, ends);
        Assert.False(player.isPlaying);
        player.Play("Show");
        host.Step(0.25f);
        Assert.Equal(0.25f, go.transform.localPosition.x, 4);
        host.RunFor(1f, 0.25f);
        Assert.Equal(2, ends);
    }

    [Fact]
    public void The_default_clip_plays_by_itself_when_the_object_becomes_active()
    {
        using var host = new GameHost();
        var go = new GameObject("Spinner");
        // The component is added while the object is inactive, so activation is what starts the
        // clip; no Play call is made.
        go.SetActive(false);
        var player = go.AddComponent<Gildmoor.Engine.Animation>();
        player.clip = Ramp("Spin", WrapMode.Loop);
        Assert.True(player.HasClip("Spin"));
        go.SetActive(true);
        host.Step(0.25f);
        Assert.True(player.IsPlaying("Spin"));
        Assert.Equal(0.25f, go.transform.localPosition.x, 4);
    }

    [Fact]
    public void Event_methods_receive_their_parameter_and_a_missing_receiver_is_reported()
    {
        using var host = new GameHost();
        var go = new GameObject("Caller");
        var rec = go.AddComponent<EventRecorder>();
        var clip = new AnimationClip("calls") { length = 1f };
        clip.AddEvent(new AnimationEvent(0f, "Note") { stringParameter = "start" });
        clip.AddEvent(new AnimationEvent(0.5f, "Amount") { floatParameter = 2.5f });
        clip.AddEvent(new AnimationEvent(0.75f, "Nobody"));
        var player = go.AddComponent<Gildmoor.Engine.Animation>();
        player.AddClip(clip, "calls");
        player.Play("calls");
        host.RunFor(1f, 0.125f);
        Assert.Equal(new[] { "start", "2.5" }, rec.calls);
        Assert.Contains(host.Log, l => l.Contains("AnimationEvent 'Nobody'") && l.Contains("no receiver"));
        // An event with neither a method name nor an action has nothing to call, so AddEvent
        // refuses it.
        Assert.Throws<ArgumentException>(() => clip.AddEvent(new AnimationEvent { time = 0.1f }));
    }
}

public class EventRecorder : Behaviour
{
    public List<string> calls = new();
    /// <summary>
    /// Found by name although private; the event's string parameter becomes the argument.
    /// </summary>
    private void Note(string s) => calls.Add(s);
    /// <summary>
    /// The invariant culture writes 2.5 with a point on any machine, as the expected list has it.
    /// </summary>
    private void Amount(float v) => calls.Add(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

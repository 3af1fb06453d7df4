/*
 * Covers what reaches the player: camera mapping, ray hits, the quads and texts of a drawn frame,
 * and calls to the audio backend. The drawing tests build a small scene, call Step once to fill
 * host.Runtime.Frame, and compare its corner points with pixel positions worked out by hand for a
 * 1280x720 window. Camera screen points have y growing upwards, while y in the frame grows
 * downwards. The audio test swaps in a backend that writes down the calls it receives.
 */
namespace Gildmoor.Engine.Tests.Core;

public class PresentationTests
{
    /// <summary>
    /// The size is half the visible height: 5 shows 10 units over 720 px, or 72 px per unit.
    /// Standing at z = -10 puts points on the z = 0 plane at depth 10, and the tag is what lets
    /// Camera.main find it.
    /// </summary>
    private static Camera MakeCamera(float size)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = size;
        return cam;
    }

    [Fact]
    public void World_and_screen_points_map_both_ways_with_origin_bottom_left()
    {
        using var host = Hosts.With();
        var cam = MakeCamera(5f); // 1280x720: 72 px per unit
        Vector3 s = cam.WorldToScreenPoint(new Vector3(1, 1, 0));
        Assert.Equal(640f + 72f, s.x, 3);
        Assert.Equal(360f + 72f, s.y, 3);
        // The z of a screen point is its depth in front of the camera, here 0 - (-10) = 10.
        // ScreenToWorldPoint below needs the same depth to land back on the z = 0 plane.
        Assert.Equal(10f, s.z, 3);
        Vector3 w = cam.ScreenToWorldPoint(new Vector3(0, 0, 10));
        // The left edge lies half the height times the aspect ratio from the centre: 5 * 1280 /
        // 720, about 8.889 units.
        Assert.Equal(-5f * 1280f / 720f, w.x, 3);
        Assert.Equal(-5f, w.y, 3);
        Assert.Same(cam, Camera.main);
    }

    [Fact]
    public void A_ray_through_the_screen_hits_the_nearest_box_within_the_distance()
    {
        using var host = Hosts.With();
        var cam = MakeCamera(5f);
        BoxCollider Box(string n, float z)
        {
            var go = new GameObject(n);
            go.transform.position = new Vector3(2, 0, z);
            return go.AddComponent<BoxCollider>();
        }
        var far = Box("far", 5);
        var near = Box("near", 0);
        Box("aside", 0).transform.position = new Vector3(-3, 0, 0);
        // Aims off centre but still inside the boxes at x = 2, so the hit does not depend on
        // striking the middle.
        var ray = cam.ScreenPointToRay(cam.WorldToScreenPoint(new Vector3(2.3f, 0.2f, 0)));
        Assert.True(Physics.Raycast(ray, out var hit, 100f));
        Assert.Same(near, hit.collider);
        Assert.Equal(10f - 0.5f - 0.3f, hit.distance, 3);
        // An inactive object takes no part in ray casts, so the same ray now reaches the box
        // behind.
        near.gameObject.SetActive(false);
        Assert.True(Physics.Raycast(ray, out hit, 100f));
        Assert.Same(far, hit.collider);
        // The far box sits 5 units behind the near one, so its distance is 9.2 + 5 = 14.2, beyond
        // the limit of 5.
        Assert.False(Physics.Raycast(ray, out _, 5f));
        var miss = cam.ScreenPointToRay(cam.WorldToScreenPoint(new Vector3(0, 4, 0)));
        Assert.False(Physics.Raycast(miss, out _, 100f));
    }

    [Fact]
    public void Sprites_are_drawn_in_sorting_order_as_window_quads()
    {
        using var host = Hosts.With();
        MakeCamera(5f);
        var tex = new Texture2D(200, 100);
        SpriteRenderer Make(string n, int order, Vector3 pos)
        {
            var sr = new GameObject(n).AddComponent<SpriteRenderer>();
            sr.sprite = Sprite.Create(tex, new Rect(0, 0, 200, 100), new Vector2(0.5f, 0.5f), 100f);
            sr.sortingOrder = order;
            sr.transform.position = pos;
            return sr;
        }
        // Made first but given the higher order, so a list in creation order would fail the checks
        // below.
        var top = Make("top", 5, Vector3.zero);
        var back = Make("back", 0, new Vector3(1, 0, 0));
        back.color = new Color(1, 0, 0, 1);
        host.Step();
        var f = host.Runtime.Frame;
        Assert.Equal(2, f.Count);
        // The red tint identifies the back sprite: order 0 comes before order 5, so it is drawn
        // first and covered by later quads.
        Assert.Equal(new Color(1, 0, 0, 1), f[0].color);
        // 2×1 units at 72 px per unit, centred at the window centre.
        Assert.Equal(640f - 72f, f[1].p0.x, 3);
        Assert.Equal(360f - 36f, f[1].p0.y, 3);
        Assert.Equal(640f + 72f, f[1].p2.x, 3);
        Assert.Equal(360f + 36f, f[1].p2.y, 3);
        top.gameObject.SetActive(false);
        host.Step();
        // The reference fetched after the first step is read again without a new fetch, so the
        // host must refill the same frame object.
        Assert.Equal(1, f.Count);
    }

    public class GuiText : Behaviour
    {
        public string text = "1,234";
        protected override void OnGUI()
        {
            // Set before the label is drawn, since the tint applies to what follows it; only the
            // alpha of 0.5 is checked.
            GUI.color = new Color(1, 1, 1, 0.5f);
            GUI.Label(new Rect(100, 50, 200, 40), text, new GUIStyle { fontSize = 20, alignment = TextAnchor.MiddleCenter });
        }
    }

    [Fact]
    public void Gui_labels_are_aligned_in_their_rectangle_and_tinted_by_the_gui_colour()
    {
        using var host = Hosts.With();
        new GameObject("g").AddComponent<GuiText>();
        host.Step();
        var f = host.Runtime.Frame;
        Assert.Equal(new[] { "1,234" }, host.DrawnTexts());
        ref var c = ref f[0];
        // The width comes from the runtime's own metrics, so the expected position does not tie
        // the test to the glyph widths of a particular font.
        float w = host.Runtime.TextMetrics.Measure("1,234", 0, 5, 20f);
        Assert.Equal(100f + (200f - w) / 2f, c.p0.x, 3);
        // A line is 1.2 times the font size, 20 * 1.2 = 24 px, which leaves 8 px above it in the
        // 40 px rectangle and puts the top at 58.
        Assert.Equal(50f + (40f - 24f) / 2f, c.p0.y, 3);
        Assert.Equal(0.5f, c.color.a, 3);
    }

    [Fact]
    public void Text_meshes_draw_each_line_anchored_at_the_object()
    {
        using var host = Hosts.With();
        MakeCamera(5f);
        var tm = new GameObject("t").AddComponent<TextMesh>();
        tm.text = "WIN\n500";
        tm.fontSize = 50;
        tm.characterSize = 0.2f;  // 1 world unit em = 72 px
        tm.anchor = TextAnchor.MiddleCenter;
        tm.alignment = TextAlignment.Center;
        host.Step();
        Assert.Equal(new[] { "WIN", "500" }, host.DrawnTexts());
        var f = host.Runtime.Frame;
        // Font size 50 times character size 0.2 gives 10, which comes out as one world unit, or 72
        // px with this camera.
        Assert.Equal(72f, f[0].fontSize, 3);
        float lineH = 72f * 1.2f;
        // Two lines of 86.4 px are centred on y = 360, so the first starts at 273.6 and the second
        // exactly at 360.
        Assert.Equal(360f - lineH, f[0].p0.y, 3);
        Assert.Equal(360f, f[1].p0.y, 3);
    }
}

public class AudioSourceTests
{
    /// <summary>
    /// Writes the calls down as text in the order they arrive. Pause, Update and Shutdown leave no
    /// entry, so frame upkeep cannot disturb the exact comparison.
    /// </summary>
    private sealed class CountingBackend : IAudioBackend
    {
        public readonly List<string> calls = new();
        public void PlayMain(AudioSource source, AudioClip clip, bool loop, float volume) => calls.Add("main " + clip.name + " " + volume);
        public void StopMain(AudioSource source) => calls.Add("stopMain");
        public void PauseMain(AudioSource source, bool paused) { }
        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => calls.Add("shot " + clip.name + " " + volume);
        public void StopAll(AudioSource source) => calls.Add("stopAll");
        public bool IsPlaying(AudioSource source) => true;
        public void SetVolume(AudioSource source, float volume) => calls.Add("volume " + volume);
        public void Update() { }
        public void Shutdown() { }
    }

    [Fact]
    public void Stop_silences_one_shots_too_and_volume_changes_reach_a_playing_clip()
    {
        using var host = Hosts.With();
        var backend = new CountingBackend();
        // Must happen before Play, or the first calls would go to the backend that was there
        // before.
        host.Runtime.GetSystem<AudioSystem>().Backend = backend;
        var src = new GameObject("s").AddComponent<AudioSource>();
        var clip = AudioClip.Create("c", new float[441], 1, 44100);
        src.clip = clip;
        src.loop = true;
        src.Play();
        src.PlayOneShot(clip, 0.5f);
        src.volume = 0.25f;
        host.Step();
        src.Stop();
        // The starting volume of 1 travels with the main call, so only the later change gives a
        // volume entry. Stop must arrive as stopAll, because stopMain would leave the one-shot
        // sounding.
        Assert.Equal(new[] { "main c 1", "shot c 0.5", "volume 0.25", "stopAll" }, backend.calls);
        // The backend still answers true here, so the source must keep its own record of having
        // been stopped.
        Assert.False(src.isPlaying);
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("bad", new float[10], 3, 44100));
    }
}

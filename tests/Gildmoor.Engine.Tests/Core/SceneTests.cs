/*
 * Checks when a scene change takes effect, what survives it, and how the clock treats the long
 * frame it causes. SceneManager.LoadScene only files a request that the host carries out at the
 * end of the running Step, whereas host.LoadScene loads at once. TwoScenes registers A, with a
 * Keeper, and B, without one. Keeper.Instance is static and outlives a host, so the tests rely on
 * destroyed objects comparing equal to null.
 */
namespace Gildmoor.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>The game's singleton rule: the first instance is kept, later ones remove their object.</summary>
    public class Keeper : Behaviour
    {
        public static Keeper Instance;
        public int payload;
        protected override void Awake()
        {
            // A destroyed Instance compares equal to null, so a keeper left over from a disposed
            // host does not block the first one in a new host.
            if (Instance == null) { Instance = this; DontDestroyOnLoad(gameObject); }
            else if (Instance != this) Destroy(gameObject);
        }
    }

    public class SceneLoader : Behaviour
    {
        public string target;
        public List<string> seen = new();
        protected override void Update()
        {
            seen.Add(SceneManager.GetActiveScene().name);
            // Clearing the target makes the request once, even if the loader should live for
            // another frame.
            if (target != null) { SceneManager.LoadScene(target); target = null; }
        }
    }

    /// <summary>
    /// The count goes up with each build of A and is stored as the payload, so a keeper tells which
    /// build it came from.
    /// </summary>
    private static GameHost TwoScenes(Action<int> onBuild = null)
    {
        int builds = 0;
        return Hosts.With(
            ("A", () => { new GameObject("keeper").AddComponent<Keeper>().payload = ++builds; _ = new GameObject("onlyA"); onBuild?.Invoke(builds); }
        ),
            ("B", () => { _ = new GameObject("onlyB"); }
        ));
    }

    [Fact]
    public void A_load_takes_effect_at_the_end_of_the_frame()
    {
        using var host = TwoScenes();
        host.LoadScene("A");
        var loader = new GameObject("loader").AddComponent<SceneLoader>();
        loader.target = "B";
        host.Step();
        Assert.Equal(new[] { "A" }, loader.seen);
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        // The loader was made after the build of A, yet it belongs to the active scene and goes
        // with it.
        Assert.True(loader == null);
        Assert.Null(host.Find("onlyA"));
        Assert.NotNull(host.Find("onlyB"));
    }

    [Fact]
    public void The_long_frame_a_scene_build_causes_advances_the_game_by_one_short_frame_only()
    {
        using var host = TwoScenes();
        host.LoadScene("A");
        host.Step();
        host.Step(0.2f);
        // 0.2 is below the 1/3 s frame limit, so it passes unchanged and serves as the yardstick
        // for the frames after the load.
        Assert.Equal(0.2f, Time.deltaTime, 4); // an ordinary slow frame counts in full
        SceneManager.LoadScene("B");
        host.Step();
        double loaded = Time.timeAsDouble;
        float real = Time.realtimeSinceStartup;
        // Stands for the slow frame after a build. The ordinary limit would still let 1/3 s
        // through, so the check shows a separate, shorter step.
        host.Step(0.5f);
        Assert.Equal(TimeState.FrameAfterLoad, Time.deltaTime, 4);
        Assert.Equal(loaded + TimeState.FrameAfterLoad, Time.timeAsDouble, 4);
        Assert.Equal(real + 0.5f, Time.realtimeSinceStartup, 3); // real time is not bent
        // Only one frame is shortened; the next counts in full again.
        host.Step(0.2f);
        Assert.Equal(0.2f, Time.deltaTime, 4);
    }

    [Fact]
    public void Singletons_survive_loads_and_later_copies_destroy_themselves()
    {
        using var host = TwoScenes();
        host.LoadScene("A");
        var first = Keeper.Instance;
        host.Step();
        SceneManager.LoadScene("B");
        host.Step();
        Assert.Same(first, Keeper.Instance);
        Assert.NotNull(host.Find("keeper"));

        SceneManager.LoadScene("A");   // brings a second keeper
        host.Step();
        host.Step();
        Assert.Same(first, Keeper.Instance);
        // The second build gave its keeper payload 2, so 1 proves that the original was kept.
        Assert.Equal(1, Keeper.Instance.payload);
        Assert.Single(host.Objects(), o => o.name == "keeper");
    }

    [Fact]
    public void A_disposed_host_leaves_no_live_singleton()
    {
        using (var host = TwoScenes()) host.LoadScene("A");
        // Disposing the host destroys its objects, including those kept across loads; the static
        // field itself is not reset.
        Assert.True(Keeper.Instance == null);
        using var next = TwoScenes();
        next.LoadScene("A");
        Assert.True(Keeper.Instance != null);
    }

    [Fact]
    public void Unknown_scenes_are_logged_and_change_nothing()
    {
        using var host = TwoScenes();
        host.LoadScene("A");
        SceneManager.LoadScene("Nowhere");
        host.Step();
        Assert.Equal("A", SceneManager.GetActiveScene().name);
        Assert.Contains(host.Log, l => l.Contains("'Nowhere'"));
        // The host's own call throws where SceneManager only logs, and its message lists the
        // registered scene names.
        var e = Assert.Throws<ArgumentException>(() => host.LoadScene("Nowhere"));
        Assert.Contains("A, B", e.Message);
    }
}

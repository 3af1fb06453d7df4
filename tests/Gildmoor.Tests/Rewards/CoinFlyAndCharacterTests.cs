/*
 * Checks two lobby decorations by stepping a host frame by frame: a burst of coins flying from a
 * start to an end, and a figure that either sits or strolls along way points. Burst and Figure
 * build small scenes by hand, and each test then steps the host and reads positions, children and
 * flags. Coins are children of the burst, so counting children counts coins in flight. The figure
 * tests use fixed seeds so that its choices repeat from run to run.
 */
using Gildmoor.Rewards;

namespace Gildmoor.Tests.Rewards;

public class CoinFlyAndCharacterTests
{
    private const float Frame = 1f / 60f;

    private static GameHost Host() => new(seed: 9);

    /// <summary>
    /// Start is the burst's first child while End stays outside it, so children from index 1 on are
    /// coins. The burst stands at the origin, and the coins have to travel to (500, 300).
    /// </summary>
    private static CoinFly Burst(bool withCoin = true)
    {
        var root = new GameObject("Burst");
        var fly = root.AddComponent<CoinFly>();
        var start = new GameObject("Start");
        start.transform.SetParent(root.transform, false);
        var end = new GameObject("End");
        end.transform.position = new Vector3(500f, 300f, 0f);
        fly.startPos = start.transform;
        fly.endPos = end.transform;
        if (withCoin)
        {
            var coin = GameObject.CreateTemplate("Coin");
            fly.objFly = coin;
        }
        return fly;
    }

    // Frames are clamped to a third of a second, so time passes in frames.
    private static void Run(GameHost host, float seconds)
    {
        for (float t = 0f; t < seconds; t += 0.05f) host.Step(0.05f);
    }

    /// <summary>
    /// One child is the Start marker, which stays for the life of the burst, so it is taken off the
    /// count.
    /// </summary>
    private static int Coins(CoinFly fly) => fly.transform.childCount - 1;

    /// <summary>
    /// In both rows the longest flight is half the burst's time: 0.5 s for 1 s and 2.5 s for 5 s.
    /// The shortest stays at 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 20, 0.5f, 0.5f)]
    [InlineData(5f, 100, 0.5f, 2.5f)]
    public void A_burst_makes_twenty_coins_a_second_each_flying_to_the_end_and_gone_when_it_lands(float seconds, int coins, float shortest, float longest)
    {
        using var host = Host();
        var fly = Burst();
        host.Step(Frame);
        int made = 0;
        var landed = new List<float>();
        var flying = new Dictionary<Transform, float>();
        float t = 0f;
        // UpdatePos is given no duration, so the 100 coins and the final inTime of 5 show that it
        // runs a five-second burst by itself.
        if (seconds == 5f) fly.UpdatePos(Vector3.zero, Vector3.one);
        else fly.RunAnim(seconds);
        // Ten seconds of frames outlast the slowest case, where a coin made at 5 s may fly for
        // another 2.5 s.
        for (int f = 0; f < 60 * 10; f++)
        {
            for (int i = 0; i < fly.transform.childCount; i++)
            {
                var c = fly.transform.GetChild(i);
                if (c.name == "Start" || flying.ContainsKey(c)) continue;
                flying[c] = t;
                made++;
                Assert.InRange(Vector3.Distance(c.position, fly.startPos.position), 0f, 15f);
            }
            // Looping over a copy lets landed coins be removed on the way. A destroyed Transform
            // compares equal to null but still works as the dictionary key, which is how a landing
            // is noticed.
            foreach (var (c, born) in flying.ToArray())
            {
                if (c != null) continue;
                landed.Add(t - born);
                flying.Remove(c);
            }
            host.Step(Frame);
            t += Frame;
        }
        Assert.Equal(coins, made);
        Assert.Equal(coins, landed.Count);
        // Births and landings are only seen at frame edges, hence the slack. For the one-second
        // burst the accepted range is about 0.467 to 0.55 s.
        Assert.All(landed, d => Assert.InRange(d, shortest - 2 * Frame, longest + 3 * Frame));
        Assert.Equal(0, Coins(fly));
        Assert.Equal(seconds, fly.inTime);
    }

    [Fact]
    public void A_burst_without_a_coin_template_does_nothing_and_a_destroyed_burst_takes_its_coins()
    {
        using var host = Host();
        var empty = Burst(withCoin: false);
        host.Step(Frame);
        empty.RunAnim(1f);
        host.Step(0.5f);
        Assert.Equal(0, Coins(empty));

        var fly = Burst();
        host.Step(Frame);
        fly.RunAnim(1f);
        // After 0.3 s some coins are out but none can have landed, as the shortest flight takes
        // half a second. Child 1 is therefore a coin still in the air.
        host.Step(0.3f);
        Assert.True(Coins(fly) > 0);
        var coin = fly.transform.GetChild(1);
        Objects.Destroy(fly.gameObject);
        host.Step(Frame);
        Assert.True(coin == null);
        // One more long frame, clamped like the others, runs after the destruction; the test
        // passes only if nothing throws.
        host.Step(2f);
    }

    private static CharacterInGame Figure(bool sit, int props, out Points points)
    {
        var go = new GameObject("Figure");
        go.transform.position = new Vector3(5f, 0f, 0f);
        var character = go.AddComponent<CharacterInGame>();
        character.isSit = sit;
        character.objs = new GameObject[props];
        for (int i = 0; i < props; i++)
        {
            character.objs[i] = new GameObject("Prop" + i);
            character.objs[i].transform.SetParent(go.transform, false);
        }
        // The path sits at x = 100 with points 50 apart, so the way points stand at world x 100,
        // 150 and so on up to 400, while the figure starts at x = 5.
        var path = new GameObject("Path");
        path.transform.position = new Vector3(100f, 0f, 0f);
        points = path.AddComponent<Points>();
        points.points = new Transform[7];
        for (int i = 0; i < 7; i++)
        {
            var p = new GameObject("P" + i);
            p.transform.SetParent(path.transform, false);
            p.transform.localPosition = new Vector3(i * 50f, 0f, 0f);
            points.points[i] = p.transform;
        }
        character.point = points;
        return character;
    }

    [Fact]
    public void A_sitting_figure_never_walks_and_keeps_returning_to_its_seat()
    {
        // The figure's behaviour depends on the seed, so several seeds are tried and the check at
        // the end handles both outcomes, one prop shown or none.
        for (int seed = 0; seed < 6; seed++)
        {
            using var host = new GameHost(seed: seed);
            var c = Figure(sit: true, props: 2, out _);
            host.Step(Frame);
            for (int i = 0; i < 20; i++)
            {
                c.transform.position = new Vector3(40f, 40f, 0f);
                Run(host, 1f);
                Assert.False(c.isWalking);
            }
            int shown = c.objs.Count(o => o.activeSelf);
            Assert.InRange(shown, 0, 1);
            // The sitting routine puts it back at its seat every few seconds; one that only sits as placed stays put.
            if (shown == 1) { Run(host, 5.1f); Assert.Equal(new Vector3(5f, 0f, 0f), c.transform.position); }
        }
    }

    [Fact]
    public void A_walking_figure_strolls_the_way_points_facing_the_camera_and_the_way_it_walks()
    {
        using var host = new GameHost(seed: 4);
        var c = Figure(sit: false, props: 2, out var points);
        host.Step(Frame);
        Assert.True(host.RunUntil(() => c.isWalking, 30f, 0.1f));
        Assert.Equal(1, c.objs.Count(o => o.activeSelf));
        float lastX = c.transform.position.x;
        int checks = 0;
        for (int i = 0; i < 400 && c.isWalking; i++)
        {
            Run(host, 0.25f);
            float x = c.transform.position.x;
            // Samples that moved half a unit or less are skipped, since a standing figure gives no
            // direction to compare.
            if (MathF.Abs(x - lastX) > 0.5f)
            {
                // The figure turns by mirroring its x scale, positive when walking right, while
                // its rotation stays untouched.
                Assert.Equal(x > lastX ? 1f : -1f, MathF.Sign(c.transform.localScale.x));
                Assert.Equal(Quaternion.identity, c.transform.localRotation);
                checks++;
            }
            lastX = x;
            // From where it stood along the way points (0 to 300 units from x = 100), give or take a unit.
            Assert.InRange(x, 4f, 402f);
        }
        // Requires more than 20 moving samples, so the test cannot pass on a walk that ended at
        // once.
        Assert.True(checks > 20);
    }

    [Fact]
    public void Figures_without_props_or_way_points_do_not_fail()
    {
        using var host = new GameHost(seed: 2);
        var walker = Figure(sit: false, props: 0, out var points);
        // Replaces the seven points with two empty slots. BuildPath then returns null and the
        // walker stays where it is instead of failing.
        points.points = new Transform[2];
        var sitter = Figure(sit: true, props: 0, out _);
        host.Step(Frame);
        Run(host, 40f);
        Assert.False(walker.isWalking);
        Assert.Null(walker.BuildPath());
    }
}

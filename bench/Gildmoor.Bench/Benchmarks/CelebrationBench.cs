using Gildmoor.Classic;
using Gildmoor.Scenes.Wins;
using Gildmoor.Shell;

namespace Gildmoor.Bench.Benchmarks;

/// <summary>
/// The classic machine celebrating an epic win (all sevens: 10,000 on a bet of 20): only the frames
/// from the fifth reel's stop until the banner has gone are measured, over several wins, after a
/// few wins of warm-up. The spins themselves (strip rebuild, payout) are not in the figures.
/// </summary>
public sealed class CelebrationBench : Benchmark
{
    private const int Seven = 5, WarmupWins = 4, MeasuredWins = 4;
    private static readonly int[] AllSevens = Enumerable.Repeat(Seven, 15).ToArray();

    public override string Name => "celebration";
    public override string Description => "the classic machine's epic-win celebration frames (banner, count-up, frames, shower)";
    public override int MeasuredFrames => 2000;

    protected override void Setup(GameHost host) => host.LoadScene(ClassicScene.SceneName);

    public override BenchResult Run()
    {
        using var host = CreateHost();
        Setup(host);
        var m = Component.FindObjectOfType<SlotMachines>();
        host.RunUntil(() => !Component.FindObjectOfType<CurtainDrape>().Covering, 5f, Frame);
        host.RunFor(1f, Frame);
        var stats = new FrameStats(MeasuredFrames);
        Action step = () => host.Step(Frame);
        int tiers = 0;
        for (int win = 0; win < WarmupWins + MeasuredWins; win++)
        {
            SlotMachines.debugFace = AllSevens;
            m.Spin();
            SlotMachines.debugFace = null;
            host.RunUntil(() => !m.spinning, 10f, Frame);
            var show = m.winPresenter;
            if (show.Tier == WinTier.Epic) tiers++;
            bool measured = win >= WarmupWins;
            // The banner stays up while counting and a while after; the celebration ends with it.
            while (show.banner.activeSelf && stats.Count < MeasuredFrames)
            {
                if (measured) stats.Measure(step);
                else step();
            }
            host.RunFor(0.5f, Frame);
        }
        return new BenchResult
        {
            Name = Name, Frames = stats.Count, MeanMs = stats.Mean, P95Ms = stats.Percentile(95), MaxMs = stats.Percentile(100), BytesPerFrame = stats.BytesPerFrame,
            Note = $"{tiers} of {WarmupWins + MeasuredWins} wins epic, {MeasuredWins} measured from reel stop to banner gone",
        };
    }
}

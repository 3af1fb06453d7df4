using Spinforge;
using Spinforge.Scene;

namespace Gildmoor.Bench.Benchmarks;

/// <summary>
/// The reel engine's plain machine in its scene: idle (nothing may be allocated), or playing on
/// auto-play, where the note gives the rounds played and the bytes allocated per round.
/// </summary>
public sealed class ReelEngineBench : Benchmark
{
    private readonly bool _playing;
    private CustomSlot _slot;
    private int _roundsBefore;
    private long _bytesBefore;

    public ReelEngineBench(bool playing) { _playing = playing; }

    public override string Name => _playing ? "engine-spin" : "engine-idle";
    public override string Description => _playing
        ? "the reel engine's plain machine on auto-play (reels, hits, effects)"
        : "the reel engine's plain machine waiting for a press";
    public override int MeasuredFrames => _playing ? 3600 : 1200;

    protected override void Setup(GameHost host)
    {
        host.LoadScene(ReelEngineScene.SceneName);
        host.Step(Frame);
        _slot = Component.FindObjectOfType<CustomSlot>();
        if (_playing) _slot.AutoPlayGame();
    }

    protected override void MeasureStarts(GameHost host)
    {
        _roundsBefore = _slot.gameInfo.roundsCompleted;
        _bytesBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    protected override string Note(GameHost host)
    {
        if (!_playing) return $"state {_slot.state}, {host.Log.Count} log lines";
        int rounds = _slot.gameInfo.roundsCompleted - _roundsBefore;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _bytesBefore;
        return rounds > 0 ? $"{rounds} rounds measured, {bytes / rounds:n0} bytes allocated per round" : "no round finished while measured";
    }
}

using Spinforge;
using Spinforge.Scene;

namespace Gildmoor.Bench.Benchmarks;

/// <summary>
/// An engine machine in its scene: idle (nothing may be allocated), or playing on auto-play,
/// where the note gives the rounds played and, per round, the bytes allocated and the time taken
/// in each phase (spin start, spinning, reel stop, result, hits, round end, idle).
/// </summary>
public sealed class ReelEngineBench : Benchmark
{
    private readonly bool _playing;
    private readonly string _scene, _name;
    private CustomSlot _slot;
    private RoundPhaseMeter _meter;

    public ReelEngineBench(bool playing, string scene = ReelEngineScene.SceneName, string name = null)
    {
        _playing = playing;
        _scene = scene;
        _name = name ?? (playing ? "engine-spin" : "engine-idle");
    }

    public override string Name => _name;
    public override string Description => _playing
        ? $"the engine machine of {_scene} on auto-play (reels, hits, effects), per round and phase"
        : $"the engine machine of {_scene} waiting for a press";
    // About 25 rounds at the scenes' own timings.
    public override int MeasuredFrames => _playing ? 12000 : 1200;

    /// <summary>Rounds played before measuring, so every kept piece exists and every mode has been met.</summary>
    public const int WarmupRounds = 12;

    protected override void Setup(GameHost host)
    {
        host.LoadScene(_scene);
        host.Step(Frame);
        var ui = Component.FindObjectOfType<BaseSlotGameUI>();
        _slot = ui != null ? ui.slot : Component.FindObjectOfType<CustomSlot>();
        if (!_playing) return;
        _meter = new RoundPhaseMeter(_slot);
        _slot.AutoPlayGame();
    }

    protected override void MeasureStarts(GameHost host)
    {
        if (_meter == null) return;
        if (!host.RunUntil(() => _slot.gameInfo.roundsCompleted >= WarmupRounds, WarmupRounds * 60f, Frame))
            throw new InvalidOperationException($"{_scene}: the warm-up rounds did not finish");
        _meter.Start();
    }

    protected override string Note(GameHost host)
    {
        if (!_playing) return $"state {_slot.state}, {host.Log.Count} log lines";
        _meter.Stop();
        int rounds = _meter.Rounds;
        if (rounds == 0) return "no round finished while measured";
        var b = new System.Text.StringBuilder();
        b.Append(rounds).Append(" rounds, ").Append(_meter.TotalBytesPerRound().ToString("n0", System.Globalization.CultureInfo.InvariantCulture)).Append(" B a round;");
        for (int i = 0; i < RoundPhaseMeter.PhaseCount; i++)
        {
            var p = (RoundPhaseMeter.Phase)i;
            b.Append(' ').Append(p).Append(' ').Append(_meter.BytesPerRound(p)).Append(" B/")
                .Append(_meter.MillisecondsPerRound(p).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)).Append(" ms");
        }
        return b.ToString();
    }
}

using Gildmoor.Themed.Macau.Scene;

namespace Gildmoor.Bench.Benchmarks;

/// <summary>
/// "Macau Nights" in its scene: idle (nothing may be allocated), or during the board's pay-out,
/// reached by three free spins (every pearl and chip a card) before the measured frames start.
/// </summary>
public sealed class MacauBench : Benchmark
{
    private readonly bool _paying;
    private MacauUI _ui;

    public MacauBench(bool paying) { _paying = paying; }

    public override string Name => _paying ? "macau-payout" : "macau-idle";
    public override string Description => _paying
        ? "Macau Nights paying out its card board (cell fades, coin bursts, texts)"
        : "Macau Nights waiting for a press (figures, lanterns, anticipation off)";
    public override int MeasuredFrames => _paying ? 300 : 1200;

    protected override void Setup(GameHost host)
    {
        host.LoadScene("SlotMachine_3");
        host.Step(Frame);
        _ui = Component.FindObjectOfType<MacauUI>();
    }

    protected override void MeasureStarts(GameHost host)
    {
        if (!_paying) return;
        var slot = _ui.slot;
        slot.AddFreeSpin(3);
        slot.SwitchMode();
        if (!host.RunUntil(() => _ui.macau.isPaying, 60f, Frame)) throw new InvalidOperationException("the board never paid out");
        host.Step(0.5f);
    }

    protected override string Note(GameHost host) => _paying
        ? (_ui.macau.isPaying ? "still paying at the end" : "pay-out ended while measured") + $", {host.Log.Count} log lines"
        : $"state {_ui.slot.state}, {host.Log.Count} log lines";
}

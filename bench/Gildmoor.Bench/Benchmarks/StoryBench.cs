using Varnia.Slot;

namespace Gildmoor.Bench.Benchmarks;

/// <summary>
/// "Story Tales" in its scene: idle (nothing may be allocated), a character's speech balloon over
/// its two seconds, the shop's two-second entrance (drop, bounce, keeper, greeting), or the moonlit
/// motes of free spins falling over the screen (started before the warm-up, so they are at full count).
/// </summary>
public sealed class StoryBench : Benchmark
{
    public enum Phase { Idle, Balloon, Shop, Motes }

    private readonly Phase _phase;
    private Vesk _vesk;
    private VeskShop _shop;

    public StoryBench(Phase phase) { _phase = phase; }

    public override string Name => _phase switch { Phase.Idle => "story-idle", Phase.Balloon => "story-balloon", Phase.Shop => "story-shop", _ => "story-motes" };
    public override string Description => _phase switch
    {
        Phase.Idle => "Story Tales waiting for a press",
        Phase.Balloon => "Story Tales showing a character's speech balloon",
        Phase.Shop => "Story Tales' shop dropping in with its keeper",
        _ => "Story Tales in free spins, moonlit motes falling",
    };
    public override int MeasuredFrames => _phase is Phase.Idle or Phase.Motes ? 1200 : 120;
    public override int WarmupFrames => _phase == Phase.Motes ? 720 : base.WarmupFrames;

    protected override void Setup(GameHost host)
    {
        host.LoadScene("SlotMachine_4");
        host.Step(Frame);
        _vesk = Component.FindObjectOfType<Vesk>();
        _shop = host.Objects().Select(g => g.GetComponent<VeskShop>()).First(s => s != null);
        if (_phase == Phase.Motes) _vesk.ui.ToggleFreeSpin(true);
    }

    protected override void MeasureStarts(GameHost host)
    {
        var vesk = _vesk;
        switch (_phase)
        {
            case Phase.Balloon:
                var holder = vesk.slot.reels[2].holders[1];
                var balloon = Component.Instantiate(vesk.assets.effectBalloon, vesk.slot.transform.parent);
                balloon.transform.position = holder.transform.position;
                balloon.Play(VeskSymbol.TalkOf(holder.symbol), 0f);
                break;
            case Phase.Shop:
                _shop.Activate();
                break;
        }
    }

    protected override string Note(GameHost host) => $"state {_vesk.slot.state}, shop {(_shop.gameObject.activeSelf ? "open" : "closed")}, {_vesk.assets.particleFreeSpin.particleCount} motes, {host.Log.Count} log lines";
}

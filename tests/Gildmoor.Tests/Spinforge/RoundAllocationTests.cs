using Gildmoor.Tests.Scenes;
using Spinforge;
using Xunit.Abstractions;
using static Gildmoor.Tests.Spinforge.EngineMachine;
using Phase = Spinforge.RoundPhaseMeter.Phase;

namespace Gildmoor.Tests.Spinforge;

/// <summary>What a round allocates once the machine has played a few: bytes, split by the phase they fall in.</summary>
public class RoundAllocationTests
{
    private readonly ITestOutputHelper _out;
    public RoundAllocationTests(ITestOutputHelper output) { _out = output; }

    /// <summary>Bytes per round of each phase over <paramref name="rounds"/> auto-played rounds after <paramref name="warmUp"/>.</summary>
    private static long[] PerRound(GameHost host, CustomSlot slot, int warmUp, int rounds)
    {
        var meter = new RoundPhaseMeter(slot);
        slot.AutoPlayGame();
        Assert.True(host.RunUntil(() => slot.gameInfo.roundsCompleted >= warmUp, warmUp * 60f, Frame), "the warm-up rounds");
        meter.Start();
        Assert.True(host.RunUntil(() => meter.Rounds >= rounds, rounds * 60f, Frame), "the measured rounds");
        meter.Stop();
        var bytes = new long[RoundPhaseMeter.PhaseCount];
        for (int i = 0; i < bytes.Length; i++) bytes[i] = meter.BytesPerRound((Phase)i);
        return bytes;
    }

    private void Report(string what, long[] bytes)
    {
        for (int i = 0; i < bytes.Length; i++) _out.WriteLine($"{what} {(Phase)i}: {bytes[i]} B a round");
    }

    [Fact]
    public void The_engine_s_spin_start_and_reel_stops_allocate_next_to_nothing_once_warm()
    {
        // The bare machine: no interface texts and no journal, so what is left is the reels, the
        // events and the hits themselves.
        using var host = Open(out var slot, Quick(), adjust: s => s.journalName = "");
        var bytes = PerRound(host, slot, warmUp: 40, rounds: 30);
        Report("bare machine", bytes);
        Assert.True(slot.gameInfo.totalHits > 0, "no round hit anything");
        // The wallet's change and the play ledger's count are all a spin start still makes (about
        // 200 B). The stops make nothing in most rounds; a few hundred bytes now and then are the
        // engine's lists growing and its timed calls. Tweens made per holder were 7 KB a round.
        Assert.InRange(bytes[(int)Phase.SpinStart], 0, 512);
        Assert.InRange(bytes[(int)Phase.Spinning] + bytes[(int)Phase.ReelStop], 0, 512);
    }

    [Theory]
    [MemberData(nameof(RoundReuseTests.Machines), MemberType = typeof(RoundReuseTests))]
    public void A_scene_machine_s_round_allocates_only_its_texts_records_and_hit_sequences(string scene)
    {
        using var host = EngineMachineLayoutTests.Open(scene, 1280, 720);
        var slot = Component.FindObjectOfType<BaseSlotGameUI>().slot;
        Assert.True(host.RunUntil(() => slot.isIdle, 10f), "the machine opens");
        var bytes = PerRound(host, slot, warmUp: 12, rounds: 30);
        Report(scene, bytes);
        // Left at the start: the balance text, the play ledger and the journal's save; at the stops
        // the interface's own bits (a coroutine, a button's transition). Each made tweens worth 7 to
        // 20 KB a round before the reels kept theirs.
        Assert.InRange(bytes[(int)Phase.SpinStart], 0, 4096);
        Assert.InRange(bytes[(int)Phase.Spinning] + bytes[(int)Phase.ReelStop], 0, 1536);
        // The hits of a round, their sequences and effects, were 30 to 56 KB with a border, a trail and a lookup made per hit.
        Assert.InRange(bytes[(int)Phase.Hits], 0, 32 * 1024);
    }
}

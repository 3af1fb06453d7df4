/*
 * Checks how a round moves through the slot's states, event queue, modes and wallet, on small
 * machines built by EngineMachine's Open with rules such as Quick or Uniform. A test hooks the
 * slot's callbacks after opening, starts play, steps the host and compares what the callbacks
 * recorded with the expected order, times or amounts. The slot advances as the host steps, so a
 * queued event or a timing is checked after RunFor, Step or Until. Coins go through the static
 * DataManager.Instance, which the slot's balance mirrors.
 */
using Gildmoor.Shell;
using Spinforge;
using Spinforge.Scene;
using static Gildmoor.Tests.Spinforge.EngineMachine;
using State = Spinforge.CustomSlot.State;

namespace Gildmoor.Tests.Spinforge;

public class RoundFlowTests
{
    [Fact]
    public void A_round_passes_every_state_in_order_and_the_next_round_starts_itself()
    {
        using var host = Open(out var slot, Quick());
        var states = new List<State>();
        var reelStarts = new List<int>();
        var reelStops = new List<int>();
        int intervals = 0, completes = 0;
        slot.callbacks.onSlotStateChange.AddListener(() => states.Add(slot.state));
        slot.callbacks.onReelStart.AddListener(i => reelStarts.Add(i.reel.index));
        slot.callbacks.onReelStop.AddListener(i => reelStops.Add(i.reel.index));
        // The interval fires with the reels stopped but the state still SpinStopping, before
        // Result; completion fires in NotStarted, before Idle. Asserting inside the listeners pins
        // the state at the moment of the call.
        slot.callbacks.onRoundInterval.AddListener(() => { intervals++; Assert.Equal(State.SpinStopping, slot.state); });
        slot.callbacks.onRoundComplete.AddListener(() => { completes++; Assert.Equal(State.NotStarted, slot.state); });
        Assert.True(slot.isIdle);

        PlayRound(host, slot);

        // The listeners are added once the machine is idle, so the opening Idle is not in the list
        // and the last entry is the return to it.
        Assert.Equal(new[] { State.SpinStarting, State.Spinning, State.SpinStopping, State.Result, State.NotStarted, State.Idle }, states);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, reelStarts);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, reelStops);
        Assert.Equal(1, intervals);
        Assert.Equal(1, completes);
        Assert.Equal(1, slot.gameInfo.roundsCompleted);
    }

    [Fact]
    public void A_queued_event_holds_the_round_until_it_is_deactivated_and_the_queue_keeps_its_order()
    {
        using var host = Open(out var slot, Quick());
        var order = new List<string>();
        // This event has no duration and ends when Deactivate is called, so it can hold the queue
        // for as long as the test needs.
        var blocker = new SlotEvent { onActivate = _ => order.Add("blocker") };
        slot.AddEvent(blocker);
        slot.AddEvent(() => order.Add("second"));
        slot.AddEvent(0.2f, () => order.Add("third starts"), () => order.Add("third ends"));

        host.RunFor(1f, Frame);
        Assert.Equal(new[] { "blocker" }, order);
        Assert.True(slot.isLocked);
        Assert.False(slot.isIdle);
        // Locked: neither a press nor a spin request starts anything, and the lines stay as they are.
        int coins = DataManager.Instance.Coins;
        slot.Play();
        slot.StartSpin(0f);
        Assert.False(slot.lineManager.DisableCurrentLine());
        host.RunFor(0.5f, Frame);
        Assert.Equal(State.Idle, slot.state);
        Assert.Equal(coins, DataManager.Instance.Coins);

        // After this single step "second" must have run and "third starts" must not, so the queue
        // is checked one event at a time.
        blocker.Deactivate();
        host.Step(Frame);
        // The next event starts in the frame the previous one ended.
        Assert.Equal(new[] { "blocker", "second" }, order);
        Until(host, () => slot.isIdle);
        Assert.Equal(new[] { "blocker", "second", "third starts", "third ends" }, order);
    }

    /// <summary>
    /// Starts come 0.3 s apart, from 0 to 1.2; Spinning follows about 0.3 s after the last, near
    /// 1.5. Stops come 0.6 s apart from 3.1 to 5.5, and Result follows about 1.2 s after the last,
    /// near 6.7.
    /// </summary>
    [Fact]
    public void Auto_stop_timings_follow_the_mode_from_the_start_of_the_start_event()
    {
        var rules = ReelEngineRules.Plain();
        rules.defaultMode.mode.spinMode = SlotMode.SpinMode.AutoStop;
        using var host = Open(out var slot, rules);
        float t0 = -1f;
        var starts = new List<float>();
        var stops = new List<float>();
        var states = new List<(State, float)>();
        // Advanced after each step, so a callback sees the time at which its step began. That
        // offset is the same for starts, stops and states and cancels when t0 is subtracted.
        float now = 0f;
        slot.callbacks.onReelStart.AddListener(_ => starts.Add(now));
        slot.callbacks.onReelStop.AddListener(_ => stops.Add(now));
        slot.callbacks.onSlotStateChange.AddListener(() => states.Add((slot.state, now)));
        const float dt = 0.01f;
        // The loop below gives up after 1000 steps of 0.01 s, that is 10 seconds, well past the
        // expected Result.
        slot.Play();
        // The start event is activated in the next frame; count from there.
        for (int i = 0; i < 1000 && slot.state != State.Result; i++)
        {
            host.Step(dt);
            now += dt;
            if (t0 < 0f && starts.Count > 0) t0 = starts[0];
        }
        float[] expectedStarts = { 0f, 0.3f, 0.6f, 0.9f, 1.2f }, expectedStops = { 3.1f, 3.7f, 4.3f, 4.9f, 5.5f };
        // The tolerances are a few frames wide: 0.025 s is two and a half steps and 0.04 s is
        // four, room for events that begin on frame boundaries.
        for (int i = 0; i < 5; i++)
        {
            Assert.InRange(starts[i] - t0, expectedStarts[i] - 0.025f, expectedStarts[i] + 0.025f);
            Assert.InRange(stops[i] - t0, expectedStops[i] - 0.04f, expectedStops[i] + 0.04f);
        }
        var spinning = states.First(s => s.Item1 == State.Spinning).Item2 - t0;
        var result = states.First(s => s.Item1 == State.Result).Item2 - t0;
        Assert.InRange(spinning, 1.48f, 1.53f);
        Assert.InRange(result, 6.66f, 6.74f);
    }

    [Fact]
    public void The_cost_is_paid_once_per_paid_round_and_never_for_a_free_spin()
    {
        // Reels that never pay, so every coin that moves is a cost.
        using var host = Open(out var slot, Uniform("REREA"));
        var changes = new List<int>();
        slot.callbacks.onAddBalance.AddListener(b => changes.Add(b.amount));
        int start = DataManager.Instance.Coins;

        PlayRound(host, slot);
        PlayRound(host, slot);
        Assert.Equal(new[] { -100, -100 }, changes);
        Assert.Equal(start - 200, DataManager.Instance.Coins);

        // Two free spins play themselves and leave the wallet alone.
        slot.AddFreeSpin(2);
        // Three more rounds are awaited, one paid and two free: the wallet ends at start − 300,
        // and −100 appears three times in all, not five.
        int rounds = slot.gameInfo.roundsCompleted;
        PlayRound(host, slot);
        Until(host, () => slot.gameInfo.roundsCompleted >= rounds + 3 && slot.currentMode == slot.modes.defaultMode && slot.isIdle);
        Assert.Equal(0, slot.gameInfo.freeSpins);
        Assert.Equal(start - 300, DataManager.Instance.Coins);
        Assert.Equal(3, changes.Count(c => c == -100));
        // A free round may report a change of 0, but no other amount is allowed, since these reels
        // pay nothing.
        Assert.All(changes, c => Assert.True(c == -100 || c == 0));
    }

    /// <summary>
    /// With 99 coins the wallet is one short of the 100 a round costs. Auto-play is requested
    /// first, and both Play and StartSpin must then leave the state and the coins alone.
    /// </summary>
    [Fact]
    public void A_spin_the_wallet_cannot_cover_is_refused_and_auto_play_comes_back_with_the_coins()
    {
        using var host = Open(out var slot, Quick(), coins: 99);
        var autoButton = new GameObject("Auto").AddComponent<Gildmoor.Engine.UI.Button>();
        var autoSecond = new GameObject("Auto2");
        slot.AutoSpinBtn = autoButton;
        slot.AutoSpinBtn1 = autoSecond;
        slot.AutoPlayGame();

        host.RunFor(1f, Frame);
        slot.Play();
        slot.StartSpin(0f);
        host.RunFor(0.5f, Frame);
        Assert.Equal(State.Idle, slot.state);
        Assert.Equal(99, DataManager.Instance.Coins);
        // The mode reads as not forced while the wallet is short, although AutoPlayGame was
        // called. The request is held back, not lost: one added coin turns the flag on again
        // within a step.
        Assert.False(slot.currentMode.forcePlay);
        Assert.False(autoButton.interactable);
        Assert.False(autoSecond.activeSelf);

        // A gift arrives: the controls come back and the auto-play request still stands.
        DataManager.Instance.AddCoins(1);
        host.Step(Frame);
        Assert.True(autoButton.interactable);
        Assert.True(autoSecond.activeSelf);
        Assert.True(slot.currentMode.forcePlay);
        // Nothing calls Play after the gift, so leaving Idle shows that auto-play resumed by
        // itself; the 100 coins then pay for exactly one round.
        Until(host, () => slot.state != State.Idle);
        Assert.Equal(0, DataManager.Instance.Coins);
    }

    /// <summary>
    /// The reels pay nothing, so 30 − 100 leaves −70.
    /// </summary>
    [Fact]
    public void A_machine_that_allows_debt_plays_below_zero()
    {
        using var host = Open(out var slot, Uniform("REREA"), s => s.config.advanced.allowDebt = true, coins: 30);
        PlayRound(host, slot);
        Assert.Equal(-70, DataManager.Instance.Coins);
    }

    /// <summary>
    /// The coins change through DataManager, not through the slot, and the balance must follow
    /// without a step: 5000 + 750 = 5750, then − 1000 = 4750.
    /// </summary>
    [Fact]
    public void The_balance_shown_is_the_wallets_even_when_it_changes_elsewhere()
    {
        using var host = Open(out var slot, Quick(), coins: 5000);
        Assert.Equal(5000, slot.gameInfo.balance);
        DataManager.Instance.AddCoins(750);
        Assert.Equal(5750, slot.gameInfo.balance);
        DataManager.Instance.RemoveCoins(1000);
        Assert.Equal(4750, slot.gameInfo.balance);
    }

    /// <summary>
    /// 2 − 5 would be −3 and is held at 0; 2 + 3 gives 5; 2 − 2 lands exactly on the limit. Both
    /// counters are set directly first, so one row covers AddFreeSpin and AddBonus alike.
    /// </summary>
    [Theory]
    [InlineData(-5, 2, 0)]
    [InlineData(3, 2, 5)]
    [InlineData(-2, 2, 0)]
    public void Free_spin_and_bonus_counters_never_go_below_zero(int amount, int start, int expected)
    {
        using var host = Open(out var slot, Quick());
        slot.gameInfo.freeSpins = start;
        slot.gameInfo.bonuses = start;
        slot.AddFreeSpin(amount);
        slot.AddBonus(amount);
        Assert.Equal(expected, slot.gameInfo.freeSpins);
        Assert.Equal(expected, slot.gameInfo.bonuses);
    }

    [Theory]
    [InlineData("default")]
    [InlineData("free")]
    [InlineData("bonus")]
    public void A_missing_mode_is_named_at_start_and_play_goes_on(string missing)
    {
        using var host = Open(out var slot, Quick(), s =>
        {
            if (missing == "default") s.modes.defaultMode = null;
            if (missing == "free") s.modes.freeSpinMode = null;
            if (missing == "bonus") s.modes.bonusMode = null;
        });
        string field = missing switch { "default" => "modes.defaultMode", "free" => "modes.freeSpinMode", _ => "modes.bonusMode" };
        // Exactly one log line may name the missing field, so a warning repeated each frame or
        // each round would fail here.
        Assert.Single(host.Log, l => l.Contains(field) && l.Contains("missing"));
        // One free spin and one bonus make play call for all three modes, including the missing
        // one; both counters must still run down to 0.
        slot.AddFreeSpin(1);
        slot.AddBonus(1);
        PlayRound(host, slot);
        Until(host, () => slot.gameInfo.freeSpins == 0 && slot.gameInfo.bonuses == 0 && slot.isIdle);
    }
}

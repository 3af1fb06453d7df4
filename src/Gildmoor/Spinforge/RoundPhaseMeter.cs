using System.Diagnostics;

namespace Spinforge;

/// <summary>
/// Measures a machine's rounds by phase: bytes allocated on this thread and time, from one phase
/// change to the next, where the machine announces them (its state changes, the first reel's stop,
/// each hit). For benchmarks and allocation checks; it adds its listeners once, when made.
/// </summary>
public sealed class RoundPhaseMeter
{
    public enum Phase { RoundEnd, Idle, SpinStart, Spinning, ReelStop, Result, Hits }

    public static readonly int PhaseCount = Enum.GetValues<Phase>().Length;

    private readonly CustomSlot _slot;
    private readonly long[] _bytes = new long[PhaseCount];
    private readonly long[] _ticks = new long[PhaseCount];
    private Phase _phase = Phase.Idle;
    private long _markBytes, _markTicks;
    private int _firstRound;
    private bool _on;

    public RoundPhaseMeter(CustomSlot slot)
    {
        _slot = slot ?? throw new ArgumentNullException(nameof(slot));
        var c = slot.callbacks;
        c.onSlotStateChange.AddListener(() => Enter(Of(_slot.state)));
        c.onReelStop.AddListener(_ => { if (_phase != Phase.ReelStop) Enter(Phase.ReelStop); });
        c.onProcessHit.AddListener(_ => Enter(Phase.Hits));
    }

    /// <summary>Rounds completed since <see cref="Start"/>.</summary>
    public int Rounds => _slot.gameInfo.roundsCompleted - _firstRound;

    /// <summary>Starts counting afresh, in the phase the machine is in.</summary>
    public void Start()
    {
        Array.Clear(_bytes);
        Array.Clear(_ticks);
        _firstRound = _slot.gameInfo.roundsCompleted;
        _on = true;
        Enter(Of(_slot.state));
    }

    /// <summary>Stops counting; what the current phase took so far is counted.</summary>
    public void Stop()
    {
        Enter(_phase);
        _on = false;
    }

    public long BytesPerRound(Phase p) => Rounds > 0 ? _bytes[(int)p] / Rounds : 0;

    public double MillisecondsPerRound(Phase p) => Rounds > 0 ? _ticks[(int)p] * 1000.0 / Stopwatch.Frequency / Rounds : 0;

    public long TotalBytesPerRound()
    {
        long sum = 0;
        for (int i = 0; i < PhaseCount; i++) sum += BytesPerRound((Phase)i);
        return sum;
    }

    private static Phase Of(CustomSlot.State s) => s switch
    {
        CustomSlot.State.NotStarted => Phase.RoundEnd,
        CustomSlot.State.Idle => Phase.Idle,
        CustomSlot.State.SpinStarting => Phase.SpinStart,
        CustomSlot.State.Spinning => Phase.Spinning,
        CustomSlot.State.SpinStopping => Phase.ReelStop,
        _ => Phase.Result,
    };

    private void Enter(Phase next)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long ticks = Stopwatch.GetTimestamp();
        if (_on)
        {
            _bytes[(int)_phase] += bytes - _markBytes;
            _ticks[(int)_phase] += ticks - _markTicks;
        }
        _phase = next;
        _markBytes = GC.GetAllocatedBytesForCurrentThread();
        _markTicks = Stopwatch.GetTimestamp();
    }
}

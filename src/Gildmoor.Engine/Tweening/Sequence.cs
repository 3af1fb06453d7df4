namespace Gildmoor.Engine;

/// <summary>
/// A timeline of tweens, intervals and callbacks. Members are placed while the sequence is built
/// (before its first frame); a member's own delay moves its place later. Once added, a tween
/// belongs to the sequence: it no longer ticks on its own and cannot be controlled directly.
///
/// Placement: <see cref="Append"/> puts a member at the current end; <see cref="Join"/> at the
/// point where the previous member was placed (so it runs in parallel with it); <see cref="Insert"/>
/// at a given time; <see cref="Prepend"/> at 0, pushing everything else later. A member's own delay
/// is added to its placement point, and the next Join uses the point without that delay, so joined
/// members with delays 0, d, 2d start at 0, d, 2d. Intervals and callbacks count as placements for
/// a following Join.
///
/// Playing forward, everything that happens within one frame happens in time order, however long
/// the frame: members start, end and callbacks fire as their times are passed, the earlier placed
/// first at equal times. Playing backwards (yoyo loops) only shows values: no member callback fires.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Item
    {
        public Tween tween;
        public Action callback;
        public double start, end;
        /// <summary>Finished (or fired) in the current pass.</summary>
        public bool done;
        /// <summary>Reached in the current pass.</summary>
        public bool begun;
    }

    private readonly List<Item> _items = new();
    private double _lastPlacement;
    /// <summary>Position on the sequence's own timeline, after yoyo and easing.</summary>
    private double _timeline;
    private bool _rewindPending;

    internal Sequence() : base(0)
    {
        ease = Ease.Linear;
    }

    /// <summary>Number of tweens and callbacks placed.</summary>
    public int MemberCount => _items.Count;

    // ---- building ------------------------------------------------------------------------

    public Sequence Append(Tween tween) => Place(tween, duration, nameof(Append));

    public Sequence Join(Tween tween) => Place(tween, _lastPlacement, nameof(Join));

    public Sequence Insert(float atTime, Tween tween)
    {
        CheckTime(atTime, nameof(atTime));
        return Place(tween, atTime, nameof(Insert));
    }

    public Sequence Prepend(Tween tween)
    {
        RequireOpen(nameof(Prepend));
        CheckMember(tween, nameof(Prepend));
        Shift(tween.delay + tween.duration * tween.loops);
        return Place(tween, 0, nameof(Prepend));
    }

    public Sequence AppendInterval(float seconds)
    {
        CheckTime(seconds, nameof(seconds));
        RequireOpen(nameof(AppendInterval));
        _lastPlacement = duration;
        duration += seconds;
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        CheckTime(seconds, nameof(seconds));
        RequireOpen(nameof(PrependInterval));
        Shift(seconds);
        _lastPlacement = 0;
        return this;
    }

    public Sequence AppendCallback(Action callback) => PlaceCallback(duration, callback, nameof(AppendCallback));

    public Sequence InsertCallback(float atTime, Action callback)
    {
        CheckTime(atTime, nameof(atTime));
        return PlaceCallback(atTime, callback, nameof(InsertCallback));
    }

    private Sequence Place(Tween tween, double at, string operation)
    {
        RequireOpen(operation);
        CheckMember(tween, operation);
        double start = at + tween.delay;
        tween.owner = this;
        tween.delay = 0;
        tween.delayDone = true;
        Add(new Item { tween = tween, start = start, end = start + tween.duration * tween.loops });
        _lastPlacement = at;
        return this;
    }

    private Sequence PlaceCallback(double at, Action callback, string operation)
    {
        if (callback == null) throw new ArgumentNullException(nameof(callback));
        RequireOpen(operation);
        Add(new Item { callback = callback, start = at, end = at });
        return this;
    }

    private void Add(Item item)
    {
        int i = _items.Count;
        while (i > 0 && _items[i - 1].start > item.start) i--;
        _items.Insert(i, item);
        _lastPlacement = item.start;
        if (item.end > duration) duration = item.end;
    }

    private void Shift(double by)
    {
        for (int i = 0; i < _items.Count; i++) { _items[i].start += by; _items[i].end += by; }
        duration += by;
    }

    private void RequireOpen(string operation)
    {
        if (!active) throw new InvalidOperationException($"{operation}: the sequence has been killed");
        if (startupDone) throw new InvalidOperationException($"{operation}: the sequence has already started; build it before its first frame");
        if (owner != null) throw new InvalidOperationException($"{operation}: the sequence is already inside another sequence and cannot change");
    }

    private void CheckMember(Tween tween, string operation)
    {
        if (tween == null) throw new ArgumentNullException(nameof(tween));
        if (!tween.active) throw new InvalidOperationException($"{operation}: the tween has been killed");
        if (tween.owner != null) throw new InvalidOperationException($"{operation}: the tween already belongs to a sequence");
        if (tween.startupDone) throw new InvalidOperationException($"{operation}: the tween has already started playing on its own");
        if (tween.loops < 0) throw new InvalidOperationException($"{operation}: a tween inside a sequence cannot loop endlessly; give it a loop count");
        if (ReferenceEquals(tween, this)) throw new InvalidOperationException($"{operation}: a sequence cannot contain itself");
    }

    private static void CheckTime(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(name, seconds, "time must be zero or a positive number of seconds");
    }

    // ---- playing ----------------------------------------------------------------------------

    private protected override void Startup() { }

    private protected override void Apply(double p, int loop, bool fire)
    {
        if (_rewindPending) Rewind();
        double q = loopType == LoopType.Yoyo && (loop & 1) == 1 ? duration - p : p;
        if ((ease != Ease.Linear || easeCurve != null) && duration > 0)
            q = duration * EvaluateEase((float)(q / duration));
        if (q >= _timeline) Forward(_timeline, q, fire);
        else Backward(q);
        _timeline = q;
    }

    // The rewind waits for the new loop's first move, so a frame that lands on a loop's end shows that end.
    private protected override void BeginLoop(int loop)
    {
        if (loopType != LoopType.Yoyo) _rewindPending = true;
    }

    private protected override void Rewind()
    {
        _rewindPending = false;
        Backward(0);
        for (int i = 0; i < _items.Count; i++) { _items[i].done = false; _items[i].begun = false; }
        _timeline = 0;
    }

    internal override void ResetFresh()
    {
        base.ResetFresh();
        _rewindPending = false;
        _timeline = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            it.done = false;
            it.begun = false;
            it.tween?.ResetFresh();
        }
    }

    private protected override void OnKilled()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var t = _items[i].tween;
            if (t != null && t.active) t.KillInternal();
        }
    }

    // Moves forward from a to b in steps that end at each member boundary on the way, so starts,
    // ends and callbacks come in time order.
    private void Forward(double a, double b, bool fire)
    {
        const double tol = TimeTolerance;
        double cur = a;
        while (true)
        {
            double next = b;
            for (int i = 0; i < _items.Count; i++)
            {
                var it = _items[i];
                if (it.start > cur + tol && it.start < next) next = it.start;
                if (it.end > cur + tol && it.end < next) next = it.end;
            }
            bool last = next >= b;
            if (last) next = b;
            Step(next, last, fire);
            if (Halted || last) return;
            cur = next;
        }
    }

    private void Step(double time, bool last, bool fire)
    {
        const double tol = TimeTolerance;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (time + tol < it.start) break;
            if (it.done) continue;
            if (it.callback != null)
            {
                it.done = true;
                if (fire)
                {
                    it.callback();
                    if (Halted) return;
                }
                continue;
            }
            bool endsNow = it.end <= time + tol;
            // A member in mid-play is brought up to date once, at the end of the move.
            if (!last && it.begun && !endsNow) continue;
            var m = it.tween;
            if (m.targetObject is not null && !EngineObject.IsAlive(m.targetObject)) { it.done = true; continue; }
            it.begun = true;
            double local = endsNow ? it.end - it.start : System.Math.Max(0.0, time - it.start);
            m.AdvanceTo(local, fire);
            if (Halted) return;
            if (m.complete) it.done = true;
        }
    }

    // Silent move backwards: members show their state at time b, later ones are reset for the next pass.
    private void Backward(double b)
    {
        const double tol = TimeTolerance;
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var it = _items[i];
            bool before = b <= it.start + tol;
            if (it.callback != null)
            {
                if (before) it.done = false;
                continue;
            }
            var m = it.tween;
            if (!m.startupDone) continue;
            if (before)
            {
                // Not reached any more: back to its start, to play again on the next pass forward.
                if (m.fullPosition > 0 || m.complete) m.ResetToStart();
                it.begun = false;
                it.done = false;
                continue;
            }
            double local = System.Math.Clamp(b - it.start, 0.0, it.end - it.start);
            if (local < m.fullPosition) m.SetSilently(local);
            it.done = m.complete;
        }
    }
}

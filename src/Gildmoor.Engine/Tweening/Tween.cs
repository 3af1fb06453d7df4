namespace Gildmoor.Engine;

/// <summary>
/// Something that plays over time: one animated value (<see cref="Tweener"/>) or a timeline of
/// others (<see cref="Sequence"/>). A tween plays as soon as it is made, advances once per frame in
/// <see cref="TweenSystem"/>, and is killed when it completes (unless auto-kill is off) or when its
/// target object is destroyed. A handle is never recycled: once killed, every control call on it
/// does nothing. An owner that keeps a tween alive (auto-kill off) can <see cref="Halt"/> it and
/// <see cref="Rerun"/> it instead of making a new one. The timing rules are written up in docs/tweening.md.
/// </summary>
public abstract class Tween
{
    /// <summary>Times closer than this count as equal, so sums of frame times land on boundaries.</summary>
    internal const double TimeTolerance = 1e-5;

    internal readonly TweenSystem system;

    // settings
    internal object target;
    internal EngineObject targetObject;
    internal object id;
    internal Ease ease = Ease.Unset;
    internal AnimationCurve easeCurve;
    internal float easeOvershoot = float.NaN, easePeriod = float.NaN;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal bool unscaledTime, relative, autoKill = true;
    internal Action onStart, onPlay, onUpdate, onStepComplete, onComplete, onKill;

    // state
    internal Sequence owner;
    internal bool active = true, playing = true;
    internal bool startupDone, startFired, complete, delayDone;
    /// <summary>Halted by its owner: it shows nothing more and fires nothing until it is run again.</summary>
    internal bool parked;
    /// <summary>Index of this tween's current entry in the system's list; older entries of a rerun tween are skipped.</summary>
    internal int listSlot = -1;
    internal double duration;
    internal double elapsedDelay;
    /// <summary>Time played, loops included, delay excluded.</summary>
    internal double fullPosition;
    /// <summary>Time played within the current loop.</summary>
    internal double position;
    internal int completedLoops;
    /// <summary>The frame whose tick must not count time for this tween (it began playing during that frame).</summary>
    internal int skipFrame = int.MinValue;

    private protected Tween(double duration)
    {
        system = TweenSystem.Require();
        this.duration = duration;
        system.Register(this);
        MarkPlayStart();
    }

    // ---- what the two kinds do -------------------------------------------------------------

    /// <summary>First time the tween is reached: read start values.</summary>
    private protected abstract void Startup();

    /// <summary>Shows the state at time <paramref name="p"/> of loop <paramref name="loop"/>.</summary>
    private protected abstract void Apply(double p, int loop, bool fire);

    /// <summary>A new loop begins after loop <paramref name="loop"/> − 1 ended.</summary>
    private protected virtual void BeginLoop(int loop) { }

    /// <summary>Back to the state at time 0 of loop 0, silently.</summary>
    private protected abstract void Rewind();

    private protected virtual void OnKilled() { }

    // ---- the clock ---------------------------------------------------------------------------

    internal bool Halted => !active || complete || parked;

    internal double TotalDuration => loops < 0 ? double.PositiveInfinity : duration * loops;

    private double LoopTolerance => System.Math.Min(TimeTolerance, duration * 1e-3);

    internal void MarkPlayStart() => skipFrame = system.TickedThisFrame ? int.MinValue : system.CurrentFrame;

    /// <summary>Per-frame advance of a tween that is not inside a sequence.</summary>
    internal void Tick(float deltaTime, float unscaledDeltaTime, int frame)
    {
        if (targetObject is not null && !EngineObject.IsAlive(targetObject)) { KillInternal(); return; }
        if (!playing || complete) return;
        double d = frame == skipFrame ? 0.0 : unscaledTime ? unscaledDeltaTime : deltaTime;
        if (!delayDone)
        {
            elapsedDelay += d;
            if (elapsedDelay + TimeTolerance < delay) return;
            d = System.Math.Max(0.0, elapsedDelay - delay);
            delayDone = true;
        }
        AdvanceTo(fullPosition + d, true);
    }

    /// <summary>
    /// Plays forward to <paramref name="to"/> (loops included), ending and starting loops on the way;
    /// with <paramref name="fire"/> false no callback runs.
    /// </summary>
    internal void AdvanceTo(double to, bool fire)
    {
        if (complete) return;
        bool first = !startupDone;
        if (first) { startupDone = true; Startup(); }
        if (fire && !startFired)
        {
            startFired = true;
            onStart?.Invoke();
            if (Halted) return;
            onPlay?.Invoke();
            if (Halted) return;
        }
        double total = TotalDuration;
        if (to > total) to = total;
        if (to < fullPosition) to = fullPosition;
        if (!first && to == fullPosition && to < total) return;
        fullPosition = to;
        double tol = LoopTolerance;
        while (true)
        {
            int k = completedLoops;
            double p = to - k * duration;
            if (p + tol >= duration)
            {
                RenderAt(duration, k, fire);
                if (Halted) return;
                completedLoops = k + 1;
                if (fire)
                {
                    onStepComplete?.Invoke();
                    if (Halted) return;
                }
                if ((loops >= 0 && completedLoops >= loops) || (loops < 0 && duration <= 0))
                {
                    Finish(fire);
                    return;
                }
                BeginLoop(completedLoops);
                // Landing on a loop's end shows that end; the next loop shows from the next move on.
                if (duration > 0 && to - completedLoops * duration <= tol) return;
                continue;
            }
            RenderAt(p < 0 ? 0 : p, k, fire);
            return;
        }
    }

    internal void RenderAt(double p, int loop, bool fire)
    {
        position = p;
        Apply(p, loop, fire);
        if (fire && active) onUpdate?.Invoke();
    }

    private void Finish(bool fire)
    {
        complete = true;
        fullPosition = TotalDuration;
        if (fire) onComplete?.Invoke();
        // A completion call may have restarted the tween; then it lives on.
        if (complete && owner == null && autoKill && active) KillInternal();
    }

    /// <summary>Puts a sequence member at a local time without callbacks (its sequence moved backwards).</summary>
    internal void SetSilently(double local)
    {
        if (!startupDone) return;
        double total = TotalDuration;
        if (local >= total)
        {
            completedLoops = loops;
            complete = true;
            fullPosition = total;
            RenderAt(duration, loops - 1, false);
            return;
        }
        if (local < 0) local = 0;
        int k = duration > 0 ? (int)System.Math.Floor(local / duration) : 0;
        completedLoops = k;
        complete = false;
        fullPosition = local;
        RenderAt(local - k * duration, k, false);
    }

    internal void ResetToStart()
    {
        if (startupDone) Rewind();
        fullPosition = 0;
        position = 0;
        completedLoops = 0;
        complete = false;
    }

    internal float EvaluateEase(float x)
        => easeCurve != null ? easeCurve.Evaluate(x) : EaseFunctions.Evaluate(ease, x, easeOvershoot, easePeriod);

    internal void KillInternal()
    {
        if (!active) return;
        active = false;
        playing = false;
        OnKilled();
        onKill?.Invoke();
    }

    // ---- control --------------------------------------------------------------------------

    /// <summary>Resumes a paused tween; counting starts again with the next frame's tick.</summary>
    public void Play()
    {
        if (!active || !RequireTopLevel(nameof(Play)) || playing || parked) return;
        playing = true;
        MarkPlayStart();
        if (startFired && !complete) onPlay?.Invoke();
    }

    public void Pause()
    {
        if (!active || !RequireTopLevel(nameof(Pause))) return;
        playing = false;
    }

    public void TogglePause()
    {
        if (playing) Pause(); else Play();
    }

    /// <summary>Ends the tween. With <paramref name="complete"/>, it first jumps to its end and fires its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!active || !RequireTopLevel(nameof(Kill))) return;
        if (complete && !this.complete)
        {
            Complete();
            if (!active) return;
        }
        KillInternal();
    }

    /// <summary>
    /// Jumps to the end, firing on the way every callback not yet fired (in time order) and then the
    /// completion. An endlessly looping tween ends with its current loop.
    /// </summary>
    public void Complete()
    {
        if (!active || complete || parked || !RequireTopLevel(nameof(Complete))) return;
        delayDone = true;
        if (loops < 0) loops = completedLoops + 1;
        AdvanceTo(TotalDuration, true);
    }

    /// <summary>Back to the start (values included) and playing; the delay runs again unless told otherwise.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!active || !RequireTopLevel(nameof(Restart))) return;
        parked = false;
        ResetToStart();
        delayDone = !includeDelay;
        elapsedDelay = 0;
        playing = true;
        MarkPlayStart();
        if (startFired) onPlay?.Invoke();
    }

    /// <summary>
    /// Stops the tween where it is, also from inside one of its own callbacks: nothing more is shown
    /// or fired, and unlike <see cref="Kill"/> it stays alive for <see cref="Rerun"/>.
    /// </summary>
    public void Halt()
    {
        if (!active || !RequireTopLevel(nameof(Halt))) return;
        playing = false;
        parked = true;
    }

    /// <summary>
    /// Plays a live tween again as if it had just been made: its start values are read again at its
    /// first frame, its delay and every callback run again, and it ticks after every tween made
    /// before this call. For owners that keep one tween (auto-kill off) instead of making one per use.
    /// </summary>
    public void Rerun()
    {
        if (!active) throw new InvalidOperationException("Rerun: the tween has been killed; make a new one");
        RequireTopLevel(nameof(Rerun));
        ResetFresh();
        delayDone = false;
        elapsedDelay = 0;
        playing = true;
        system.Register(this);
        MarkPlayStart();
    }

    /// <summary>Back to the state of a tween just built, without showing anything (a rerun reads its start again).</summary>
    internal virtual void ResetFresh()
    {
        startupDone = false;
        startFired = false;
        complete = false;
        parked = false;
        fullPosition = 0;
        position = 0;
        completedLoops = 0;
    }

    /// <summary>
    /// Shows the state at time <paramref name="time"/> (loops included, delay skipped) without firing
    /// callbacks; the tween stays playing or paused as it was. A time at or past the end completes it.
    /// </summary>
    public void Goto(float time)
    {
        if (!active || !RequireTopLevel(nameof(Goto))) return;
        if (float.IsNaN(time)) throw new ArgumentOutOfRangeException(nameof(time), "time must be a number");
        double t = System.Math.Max(0.0, time);
        if (loops >= 0 && t + LoopTolerance >= TotalDuration) { Complete(); return; }
        if (!startupDone) { startupDone = true; Startup(); }
        ResetToStart();
        delayDone = true;
        AdvanceTo(t, false);
    }

    /// <summary>False once killed (a member of a sequence: once its sequence is killed).</summary>
    public bool IsActive() => active && (owner == null || owner.IsActive());

    /// <summary>Active, not paused and not yet complete (the delay counts as playing).</summary>
    public bool IsPlaying() => owner == null ? active && playing && !complete : IsActive() && !complete && owner.IsPlaying();

    /// <summary>True once the tween has reached its end, also after it was killed by completing.</summary>
    public bool IsComplete() => complete;

    /// <summary>Time played, the delay not counted.</summary>
    public float Elapsed(bool includeLoops = true) => (float)(includeLoops ? fullPosition : position);

    /// <summary>Length of one loop, or of all loops (infinity when endless); the delay not counted.</summary>
    public float Duration(bool includeLoops = true) => (float)(includeLoops ? TotalDuration : duration);

    public int CompletedLoops() => completedLoops;

    public object Target => target;
    public object Id => id;
    public float Delay => delay;
    public int Loops => loops;
    public LoopType LoopType => loopType;

    // ---- settings (used by the fluent extensions) -------------------------------------------

    private bool RequireTopLevel(string operation)
    {
        if (owner != null)
            throw new InvalidOperationException($"{operation}: this tween belongs to a sequence and is controlled by it");
        return true;
    }

    private void RequireUnplaced(string setting)
    {
        if (owner != null)
            throw new InvalidOperationException($"{setting}: this tween already belongs to a sequence; set it before adding the tween");
        if (startupDone)
            throw new InvalidOperationException($"{setting}: this tween has already started; set it before its first frame");
    }

    internal void SetDelayInternal(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "delay must be zero or a positive number of seconds");
        RequireUnplaced("SetDelay");
        delay = seconds;
        if (seconds > 0f) delayDone = false;
    }

    internal void SetLoopsInternal(int count, LoopType type)
    {
        if (count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "loops must be -1 (endless) or a positive count");
        RequireUnplaced("SetLoops");
        loops = count == 0 ? 1 : count;
        loopType = type;
    }

    internal void SetRelativeInternal(bool isRelative)
    {
        RequireUnplaced("SetRelative");
        relative = isRelative;
    }

    internal void SetTargetInternal(object newTarget)
    {
        target = newTarget;
        targetObject = newTarget as EngineObject;
    }
}

/*
 * Drives iterator methods as routines that pause and resume over frames. Start runs a routine to
 * its first yield, Advance turns the yielded value into a wait stored on the handle, and the frame
 * loop calls Resume once per phase to continue those whose wait is over. Stopping or ending a
 * routine only marks its handle done; the entry leaves the list when a Resume pass ends, so
 * indexes stay valid while routines start and stop each other.
 */
using System.Collections;

namespace Gildmoor.Engine;

/// <summary>Handle of a running routine; yield it from another routine to wait for it.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Behaviour owner;
    internal IEnumerator routine;
    internal string methodName;
    internal bool done;
    /// <summary>
    /// Decides which field below counts: resumeAt for the two time waits, resumeFrame for
    /// NextFrame, custom and waitFor for their own kinds. The others may hold values from earlier
    /// waits.
    /// </summary>
    internal WaitKind wait;
    internal double resumeAt;
    internal CustomYieldInstruction custom;
    internal Coroutine waitFor;
    internal int resumeFrame;

    public bool IsDone => done;
}

/// <summary>
/// Only NextFrame, EndOfFrame and FixedStep are also passed to Resume as phases; the remaining
/// kinds are checked in the NextFrame pass.
/// </summary>
internal enum WaitKind { NextFrame, GameTime, RealTime, EndOfFrame, FixedStep, Custom, Routine }

/// <summary>
/// Runs resumable routines. A routine runs to its first yield inside StartCoroutine, then resumes
/// in the phase its wait belongs to: after Update for frame and time waits, after drawing for
/// end-of-frame waits, after a physics step for fixed waits.
/// </summary>
internal sealed class CoroutineScheduler
{
    private readonly EngineRuntime _rt;
    private readonly List<Coroutine> _active = new();
    private bool _needsCompact;

    public CoroutineScheduler(EngineRuntime rt) { _rt = rt; }

    public int Count => _active.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine, string name)
    {
        if (routine == null) throw new ArgumentNullException(nameof(routine));
        // The null test also catches a destroyed owner. The handle returned is already done, so a
        // routine that yields it goes on instead of waiting forever.
        if (owner == null || owner.gameObject == null || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{owner?.name}' is inactive!");
            return new Coroutine { done = true };
        }
        var c = new Coroutine { owner = owner, routine = routine, methodName = name };
        // Listed before its first step, so a stop call made inside that step can find it.
        _active.Add(c);
        Advance(c);
        return c;
    }

    public void Stop(Coroutine c)
    {
        if (c == null || c.done) return;
        Finish(c);
    }

    public void Stop(Behaviour owner, string name)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            // The cast forces a reference comparison; the overloaded operator would treat any two
            // destroyed owners as equal.
            if (!c.done && c.owner == (object)owner && c.methodName == name) Finish(c);
        }
    }

    public void Stop(Behaviour owner, IEnumerator routine)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (!c.done && c.owner == (object)owner && ReferenceEquals(c.routine, routine)) Finish(c);
        }
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _active.Count; i++)
            if (!_active[i].done && ReferenceEquals(_active[i].owner, owner)) Finish(_active[i]);
    }

    private void Finish(Coroutine c)
    {
        c.done = true;
        _needsCompact = true;
    }

    /// <summary>Resumes the routines whose waits of the given phase are over.</summary>
    public void Resume(WaitKind phase)
    {
        // Routines started during the pass have already taken their first step in Start, so the
        // count is fixed here to leave them for a later pass.
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _active[i];
            if (c.done || !Ready(c, phase)) continue;
            Advance(c);
        }
        if (_needsCompact) Compact();
    }

    private bool Ready(Coroutine c, WaitKind phase)
    {
        switch (c.wait)
        {
            // A routine that yields null in frame 10 stores 10. The pass later in that frame finds
            // 10 > 10 false, and frame 11 resumes it.
            case WaitKind.NextFrame: return phase == WaitKind.NextFrame && _rt.Time.frameCount > c.resumeFrame;
            // There is no frame check, so a zero-second wait begun in Update ends in the same
            // frame's pass. A 0.5 s wait begun at 2.0 ends in the first pass at or after 2.5.
            case WaitKind.GameTime: return phase == WaitKind.NextFrame && _rt.Time.timeAsDouble >= c.resumeAt;
            case WaitKind.RealTime: return phase == WaitKind.NextFrame && _rt.Time.realtimeSinceStartupAsDouble >= c.resumeAt;
            case WaitKind.Custom: return phase == WaitKind.NextFrame && !SafeKeepWaiting(c);
            case WaitKind.Routine: return phase == WaitKind.NextFrame && c.waitFor.done;
            case WaitKind.EndOfFrame: return phase == WaitKind.EndOfFrame;
            case WaitKind.FixedStep: return phase == WaitKind.FixedStep;
            default: return false;
        }
    }

    private bool SafeKeepWaiting(Coroutine c)
    {
        // A condition that throws ends its routine; returning true then makes Ready false, so the
        // finished routine is not advanced.
        try { return c.custom.keepWaiting; }
        catch (Exception e) { Debug.LogException(e); Finish(c); return true; }
    }

    private void Advance(Coroutine c)
    {
        bool more;
        // An exception ends only this routine, and any routine waiting on it sees it done and
        // continues.
        try { more = c.routine.MoveNext(); }
        catch (Exception e)
        {
            Debug.LogException(e);
            Finish(c);
            return;
        }
        if (c.done) return; // stopped from inside its own step
        if (!more) { Finish(c); return; }

        object y = c.routine.Current;
        switch (y)
        {
            case null:
                c.wait = WaitKind.NextFrame; c.resumeFrame = _rt.Time.frameCount; break;
            case WaitForSeconds w:
                c.wait = WaitKind.GameTime; c.resumeAt = _rt.Time.timeAsDouble + w.seconds; break;
            case WaitForSecondsRealtime w:
                c.wait = WaitKind.RealTime; c.resumeAt = _rt.Time.realtimeSinceStartupAsDouble + w.seconds; break;
            case WaitForEndOfFrame:
                c.wait = WaitKind.EndOfFrame; break;
            case WaitForFixedUpdate:
                c.wait = WaitKind.FixedStep; break;
            case CustomYieldInstruction cy:
                c.wait = WaitKind.Custom; c.custom = cy; break;
            case Coroutine other:
                c.wait = WaitKind.Routine; c.waitFor = other; break;
            case IEnumerator nested:
                // The nested routine takes its first step here and is listed after its parent. If
                // it ends during a NextFrame pass, the parent was already checked, so it resumes a
                // frame later. It has its own handle and no name: stopping the parent alone leaves
                // it running, while StopAll on the owner ends both.
                c.wait = WaitKind.Routine; c.waitFor = Start(c.owner, nested, null); break;
            // Any other yielded value, such as a number, waits one frame just as null does.
            default:
                c.wait = WaitKind.NextFrame; c.resumeFrame = _rt.Time.frameCount; break;
        }
    }

    private void Compact()
    {
        _active.RemoveAll(static c => c.done);
        _needsCompact = false;
    }

    /// <summary>
    /// Handles are marked before the list is emptied, so references kept elsewhere report done.
    /// </summary>
    public void Clear() { foreach (var c in _active) c.done = true; _active.Clear(); }
}

/*
 * Advances a state machine by one time step and writes the resulting pose to the bound properties.
 * Tick scales the time and calls Update, which spends the step piece by piece: it takes a
 * transition that is due, plays up to an exit point, or runs a cross-fade. Take switches states by
 * setting the _cur and _next fields that the following pass reads, where a negative _next means no
 * fade is running. Clip events fire during the advance and may jump playback, so _playbackVersion
 * is compared around them. ApplyPose runs last, from the times left behind.
 */
namespace Gildmoor.Engine;

public sealed partial class Animator
{
    // ---- stepping -------------------------------------------------------------------------

    void IAnimationTicker.Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (!enabled) return;
        // The animator's speed is applied here and the state's own speed later, so the two
        // multiply. A direct call to Update gets neither this factor nor the enabled check.
        Update((updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime) * speed);
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds (already scaled) and writes the pose.</summary>
    public void Update(float deltaTime)
    {
        if (!EnsureReady() || _cur < 0) return;
        double remaining = deltaTime;
        bool immediateTaken = false;
        // The bound stops zero-length states or exits already due from cycling forever; time still
        // unspent when it runs out is dropped.
        for (int guard = 0; guard < MaxMovesPerStep; guard++)
        {
            // A running fade takes the whole remaining step, and no transition is looked for until
            // it ends.
            if (_next >= 0) { StepFade(remaining); break; }
            // One immediate move per step: a bool that stays set would otherwise restart an
            // any-state target on pass after pass.
            if (!immediateTaken)
            {
                var now = FindImmediate();
                if (now != null) { immediateTaken = true; Take(now); continue; }
            }
            var exit = FindExitCrossing(remaining, out double until);
            if (exit == null) { AdvanceCurrent(remaining); break; }
            int v = _playbackVersion;
            // The exit was chosen for the old playback, so it is dropped if an event fired on the
            // way jumped elsewhere.
            if (!AdvanceCurrent(until) || v != _playbackVersion) break;
            remaining -= until;
            Take(exit);
        }
        // Event callbacks may have destroyed the object or torn down the bindings, so this is
        // tested again before writing.
        if (gameObject == null || destroyed || !_ready) return;
        ApplyPose();
    }

    private bool AdvanceCurrent(double dt)
    {
        var s = _controller.states[_cur];
        double from = _curTime, to = from + dt * s.speed;
        bool start = _curFresh;
        // Stored before events fire, so a callback that jumps playback is not overwritten
        // afterwards.
        _curTime = to;
        _curFresh = false;
        if (s.motion == null) return true;
        return ClipPlayback.FireEvents(this, s.motion, s.motion.wrapMode, from, to, start);
    }

    /// <summary>
    /// Both states advance at their own speeds, but only the destination fires events. The fade
    /// itself is timed in step seconds, unaffected by state speed.
    /// </summary>
    private void StepFade(double dt)
    {
        var a = _controller.states[_cur];
        _curTime += dt * a.speed;
        _curFresh = false;
        var b = _controller.states[_next];
        double from = _nextTime, to = from + dt * b.speed;
        bool start = _nextFresh;
        _nextTime = to;
        _nextFresh = false;
        int v = _playbackVersion;
        if (b.motion != null && !ClipPlayback.FireEvents(this, b.motion, b.motion.wrapMode, from, to, start)) return;
        // After a jump the fade fields belong to the new playback and must not be advanced.
        if (v != _playbackVersion || _next < 0) return;
        _fadeElapsed += dt;
        if (_fadeElapsed >= _fadeDuration)
        {
            // The destination keeps the time it has already played, and is not fresh, so its start
            // events do not fire twice.
            _cur = _next; _curTime = _nextTime; _curFresh = false;
            _next = -1;
        }
    }

    /// <summary>
    /// Any-state transitions come before the state's own, and list order decides within each. Holds
    /// accepts an empty condition list, hence the separate count test.
    /// </summary>
    private AnimatorStateTransition FindImmediate()
    {
        var any = _controller.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.hasExitTime && t.conditions.Count > 0 && SelfOk(t) && Holds(t)) return t;
        }
        var own = _controller.states[_cur].transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (!t.hasExitTime && t.conditions.Count > 0 && Holds(t)) return t;
        }
        return null;
    }

    /// <summary>
    /// A null destination means the default state, so that index is the one compared.
    /// </summary>
    private bool SelfOk(AnimatorStateTransition t)
        => t.canTransitionToSelf || (t.destinationState?.index ?? _controller.defaultState.index) != _cur;

    private AnimatorStateTransition FindExitCrossing(double remaining, out double until)
    {
        until = 0;
        AnimatorStateTransition best = null;
        double bestDt = double.PositiveInfinity;
        var s = _controller.states[_cur];
        var any = _controller.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
            Consider(any[i], true, s, remaining, ref best, ref bestDt);
        var own = s.transitions;
        for (int i = 0; i < own.Count; i++)
            Consider(own[i], false, s, remaining, ref best, ref bestDt);
        until = bestDt;
        return best;
    }

    private void Consider(AnimatorStateTransition t, bool fromAny, AnimatorState s, double remaining, ref AnimatorStateTransition best, ref double bestDt)
    {
        if (!t.hasExitTime || (fromAny && !SelfOk(t)) || !Holds(t)) return;
        double dt = TimeToExit(t.exitTime, s);
        // Rejects -1 (never reached) and points beyond this step. On a tie the earlier candidate
        // stays, so any-state transitions win.
        if (dt < 0 || dt > remaining || dt >= bestDt) return;
        best = t;
        bestDt = dt;
    }

    /// <summary>Step time until the state reaches the exit point (0 when already past); −1 when it will not.</summary>
    private double TimeToExit(float exitTime, AnimatorState s)
    {
        double len = StateLength(s);
        double at = exitTime * len;
        bool loops = s.motion != null && ClipPlayback.Loops(s.motion.wrapMode);
        if (loops && exitTime < 1f)
        {
            // Moves the exit point to the first pass not yet behind. With length 2, exitTime 0.75
            // and time 3.9, k is 2 and the point moves from 1.5 to 5.5, which is 0.8 seconds away
            // at speed 2.
            double k = Math.Ceiling((_curTime - at) / len);
            if (k > 0) at += k * len;
        }
        if (_curTime >= at) return 0;
        if (s.speed <= 0f) return -1;
        return (at - _curTime) / s.speed;
    }

    private bool Holds(AnimatorStateTransition t)
    {
        var conds = t.conditions;
        var ps = _controller.parameters;
        for (int i = 0; i < conds.Count; i++)
        {
            var c = conds[i];
            int pi = c.paramIndex;
            // An unknown parameter fails the transition, even for IfNot or NotEqual.
            if (pi < 0) return false;
            ref var v = ref _params[pi];
            var type = ps[pi].type;
            // Bools and triggers count as 1 or 0 in numeric tests. Int equality below drops the
            // threshold's fraction, so 3.7 matches 3.
            float num = type == AnimatorControllerParameterType.Float ? v.f : type == AnimatorControllerParameterType.Int ? v.i : v.b ? 1f : 0f;
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v.b,
                AnimatorConditionMode.IfNot => !v.b,
                AnimatorConditionMode.Greater => num > c.threshold,
                AnimatorConditionMode.Less => num < c.threshold,
                AnimatorConditionMode.Equals => type == AnimatorControllerParameterType.Int ? v.i == (int)c.threshold : num == c.threshold,
                AnimatorConditionMode.NotEqual => type == AnimatorControllerParameterType.Int ? v.i != (int)c.threshold : num != c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimatorStateTransition t)
    {
        var ps = _controller.parameters;
        for (int i = 0; i < t.conditions.Count; i++)
        {
            // Only triggers this transition tests are cleared; others stay set for later
            // transitions.
            int pi = t.conditions[i].paramIndex;
            if (pi >= 0 && ps[pi].type == AnimatorControllerParameterType.Trigger) _params[pi].b = false;
        }
        var dest = t.destinationState ?? _controller.defaultState;
        double start = t.offset * (double)StateLength(dest);
        if (t.duration > 0f)
        {
            // _cur stays as the fade's source until StepFade promotes the destination.
            _next = dest.index; _nextTime = start; _nextFresh = true;
            _fadeElapsed = 0; _fadeDuration = t.duration;
        }
        else
        {
            _cur = dest.index; _curTime = start; _curFresh = true;
            _next = -1;
        }
        _playbackVersion++;
    }

    // ---- pose -----------------------------------------------------------------------------

    private ClipMap MapOf(int state)
    {
        var m = _maps[state];
        // An edited clip may have different curves, so the old curve indices can't be reused.
        if (m != null && m.Stale) m = _maps[state] = _bindings.Map(m.clip);
        return m;
    }

    private void ApplyPose()
    {
        var set = _bindings;
        int n = set.Count;
        var a = _controller.states[_cur];
        var ma = MapOf(_cur);
        if (_next < 0)
        {
            if (a.writeDefaultValues && n > 0)
            {
                // The scratch flags still hold marks from earlier poses.
                Array.Clear(set.hasA, 0, n);
                if (ma != null) MarkKeyed(ma, set.hasA);
                for (int p = 0; p < n; p++) if (!set.hasA[p]) set[p].SetValue(set.Rest(p));
            }
            if (ma != null) ClipPlayback.Sample(a.motion, ClipPlayback.Wrap(_curTime, a.motion.length, a.motion.wrapMode), ma, set);
            return;
        }
        var b = _controller.states[_next];
        var mb = MapOf(_next);
        Array.Clear(set.hasA, 0, n);
        Array.Clear(set.hasB, 0, n);
        if (ma != null) ClipPlayback.SampleInto(a.motion, ClipPlayback.Wrap(_curTime, a.motion.length, a.motion.wrapMode), ma, set.blendA, set.hasA);
        if (mb != null) ClipPlayback.SampleInto(b.motion, ClipPlayback.Wrap(_nextTime, b.motion.length, b.motion.wrapMode), mb, set.blendB, set.hasB);
        float w = (float)Math.Clamp(_fadeElapsed / _fadeDuration, 0.0, 1.0);
        for (int p = 0; p < n; p++)
        {
            bool ha = set.hasA[p], hb = set.hasB[p];
            // Neither state has a say in this property, so whatever value it has is left alone.
            if (!ha && !hb && !a.writeDefaultValues && !b.writeDefaultValues) continue;
            var prop = set[p];
            // A side without a key uses the rest value or, without default writing, the live one.
            // Keyed 10 fading to rest 2 at weight 0.25 gives 8.
            float va = ha ? set.blendA[p] : a.writeDefaultValues ? set.Rest(p) : prop.GetValue();
            float vb = hb ? set.blendB[p] : b.writeDefaultValues ? set.Rest(p) : prop.GetValue();
            // Discrete properties can't be mixed, so they switch at half the fade.
            prop.SetValue(prop.IsDiscrete ? (w < 0.5f ? va : vb) : va + (vb - va) * w);
        }
    }

    private static void MarkKeyed(ClipMap m, bool[] has)
    {
        var map = m.map;
        for (int i = 0; i < map.Length; i++) if (map[i] >= 0) has[map[i]] = true;
    }
}

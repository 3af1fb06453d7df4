using System.Collections;

namespace Gildmoor.Engine;

/// <summary>A player whose events may change or end its own playback.</summary>
internal interface IClipEventOwner
{
    GameObject gameObject { get; }
    /// <summary>Changes whenever playback jumps (a new state, a play, a stop), so pending events of the old playback are dropped.</summary>
    int PlaybackVersion { get; }
}

/// <summary>Time wrapping, sampling and event crossing shared by the animator and the legacy player.</summary>
internal static class ClipPlayback
{
    /// <summary>Loops crossed in one step beyond this count fire their events only for the last loops.</summary>
    private const int MaxLoopsPerStep = 64;

    public static bool Loops(WrapMode mode) => mode == WrapMode.Loop || mode == WrapMode.PingPong;

    /// <summary>Clip-local time for an unwrapped playback time.</summary>
    public static float Wrap(double t, float length, WrapMode mode)
    {
        if (length <= 0f) return 0f;
        if (mode == WrapMode.Loop)
        {
            double r = t - Math.Floor(t / length) * length;
            return (float)r;
        }
        if (mode == WrapMode.PingPong)
        {
            double span = 2.0 * length;
            double r = t - Math.Floor(t / span) * span;
            return (float)(r <= length ? r : span - r);
        }
        return (float)Math.Clamp(t, 0.0, length);
    }

    public static void Sample(AnimationClip clip, float localTime, ClipMap map, BindingSet set)
    {
        var curves = clip.curves;
        var m = map.map;
        for (int i = 0; i < m.Length; i++)
        {
            int p = m[i];
            if (p >= 0) set[p].SetValue(curves[i].curve.Evaluate(localTime));
        }
    }

    /// <summary>Writes sampled values into a scratch row instead of the properties (for blending).</summary>
    public static void SampleInto(AnimationClip clip, float localTime, ClipMap map, float[] values, bool[] has)
    {
        var curves = clip.curves;
        var m = map.map;
        for (int i = 0; i < m.Length; i++)
        {
            int p = m[i];
            if (p < 0) continue;
            values[p] = curves[i].curve.Evaluate(localTime);
            has[p] = true;
        }
    }

    /// <summary>
    /// Fires the events whose playback times lie in (from, to] — or [from, to] when the playback has
    /// just started — in time order. Returns false when an event changed the owner's playback, so the
    /// caller stops working on the old one.
    /// </summary>
    public static bool FireEvents(IClipEventOwner owner, AnimationClip clip, WrapMode mode, double from, double to, bool includeStart)
    {
        var evs = clip.eventsSorted;
        if (evs.Length == 0 || to < from || (to == from && !includeStart)) return true;
        float len = clip.length;
        int version = owner.PlaybackVersion;
        if (!Loops(mode) || len <= 0f)
        {
            for (int i = 0; i < evs.Length; i++)
            {
                double t = evs[i].time;
                if (!Inside(t, from, to, includeStart)) continue;
                if (!Fire(owner, evs[i], version)) return false;
            }
            return true;
        }
        double span = mode == WrapMode.PingPong ? 2.0 * len : len;
        long first = (long)Math.Floor(from / span), last = (long)Math.Floor(to / span);
        if (last - first > MaxLoopsPerStep) first = last - MaxLoopsPerStep;
        for (long k = first; k <= last; k++)
        {
            double b = k * span;
            for (int i = 0; i < evs.Length; i++)
            {
                double t = b + evs[i].time;
                if (Inside(t, from, to, includeStart) && !Fire(owner, evs[i], version)) return false;
            }
            if (mode != WrapMode.PingPong) continue;
            // The way back meets the events in reverse order; the turning points are not repeated.
            for (int i = evs.Length - 1; i >= 0; i--)
            {
                float et = evs[i].time;
                if (et <= 0f || et >= len) continue;
                double t = b + span - et;
                if (Inside(t, from, to, includeStart) && !Fire(owner, evs[i], version)) return false;
            }
        }
        return true;
    }

    private static bool Inside(double t, double from, double to, bool includeStart)
        => (includeStart ? t >= from : t > from) && t <= to;

    private static bool Fire(IClipEventOwner owner, AnimationEvent e, int version)
    {
        var go = owner.gameObject;
        if (go == null || go.destroyed) return false;
        if (e.callback != null)
        {
            try { e.callback(); } catch (Exception ex) { Debug.LogException(ex); }
        }
        if (!string.IsNullOrEmpty(e.functionName)) Send(go, e);
        return !go.destroyed && owner.PlaybackVersion == version;
    }

    private static void Send(GameObject go, AnimationEvent e)
    {
        bool any = false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.destroyed) continue;
            var m = MethodCache.Find(b.GetType(), e.functionName);
            if (m == null) continue;
            any = true;
            try
            {
                var ps = m.GetParameters();
                object arg = ps.Length == 0 ? null : ArgumentFor(ps[0].ParameterType, e);
                object result = MethodCache.Call(b, m, arg);
                if (result is IEnumerator routine) go.runtime.Coroutines.Start(b, routine, e.functionName);
            }
            catch (Exception ex) { Debug.LogException(ex); }
        }
        if (!any) Debug.LogError($"AnimationEvent '{e.functionName}' on '{go.name}' has no receiver! Are you missing a component?");
    }

    private static object ArgumentFor(Type t, AnimationEvent e)
    {
        if (t == typeof(float)) return e.floatParameter;
        if (t == typeof(int)) return e.intParameter;
        if (t == typeof(string)) return e.stringParameter;
        if (t == typeof(AnimationEvent)) return e;
        if (typeof(EngineObject).IsAssignableFrom(t)) return t.IsInstanceOfType(e.objectReferenceParameter) ? e.objectReferenceParameter : null;
        return t.IsValueType ? Activator.CreateInstance(t) : null;
    }
}

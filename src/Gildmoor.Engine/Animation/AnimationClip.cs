namespace Gildmoor.Engine;

/// <summary>What a clip does past its end. Once and Clamp hold the last pose (a legacy player then stops).</summary>
public enum WrapMode
{
    Default = 0,
    Once = 1,
#pragma warning disable CA1069 // two names for one mode, as the clip data spells both
    Clamp = 1,
#pragma warning restore CA1069
    Loop = 2,
    PingPong = 4,
    ClampForever = 8,
}

/// <summary>
/// A call made when playback crosses <see cref="time"/>: a method by name on the behaviours of the
/// playing object (as a message; a method returning an enumerator starts as a routine) and/or a
/// callback. A named method may take one float, int, string, engine object or the event itself.
/// </summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName;
    public float floatParameter;
    public int intParameter;
    public string stringParameter;
    public EngineObject objectReferenceParameter;
    public Action callback;

    public AnimationEvent() { }
    public AnimationEvent(float time, string functionName) { this.time = time; this.functionName = functionName; }
    public AnimationEvent(float time, Action callback) { this.time = time; this.callback = callback; }
}

/// <summary>One keyframed property: which object (path from the animated object), which component type, which property.</summary>
internal sealed class ClipCurve
{
    public string path;
    public Type type;
    public string property;
    public AnimationCurve curve;
}

/// <summary>
/// Keyframed changes of properties over time, plus timed events. Shared by every object that plays
/// it; each player resolves the properties on its own object once.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    public WrapMode wrapMode = WrapMode.Once;
    public float frameRate = 60f;
    /// <summary>Informational; any clip can be played by either player.</summary>
    public bool legacy;
    internal readonly List<ClipCurve> curves = new();
    private AnimationEvent[] _events = Array.Empty<AnimationEvent>();
    private float _length = -1f;
    /// <summary>Bumped on every change so players rebuild their cached bindings.</summary>
    internal int version;

    public AnimationClip(string name = "New Animation") { this.name = name; }

    /// <summary>
    /// The last key or event time unless set explicitly (a clip can be a bare timer carrying events).
    /// </summary>
    public float length
    {
        get
        {
            if (_length >= 0f) return _length;
            float l = 0f;
            for (int i = 0; i < curves.Count; i++)
            {
                var c = curves[i].curve;
                if (c.length > 0) l = MathF.Max(l, c[c.length - 1].time);
            }
            if (_events.Length > 0) l = MathF.Max(l, _events[^1].time);
            return l;
        }
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), $"clip length must be zero or more, got {value}");
            _length = value;
            version++;
        }
    }

    public bool empty => curves.Count == 0;
    public bool isLooping => wrapMode == WrapMode.Loop || wrapMode == WrapMode.PingPong;

    public AnimationEvent[] events
    {
        get => (AnimationEvent[])_events.Clone();
        set
        {
            _events = value == null ? Array.Empty<AnimationEvent>() : (AnimationEvent[])value.Clone();
            for (int i = 0; i < _events.Length; i++) Check(_events[i]);
            Array.Sort(_events, static (a, b) => a.time.CompareTo(b.time));
            version++;
        }
    }

    internal AnimationEvent[] eventsSorted => _events;

    /// <summary>
    /// Keys <paramref name="propertyName"/> of the <paramref name="type"/> component (or the object itself
    /// for <see cref="GameObject"/>) found at <paramref name="relativePath"/> below the animated object
    /// ("" is the object itself). A null curve removes the binding.
    /// </summary>
    public void SetCurve(string relativePath, Type type, string propertyName, AnimationCurve curve)
    {
        if (type == null) throw new ArgumentNullException(nameof(type));
        if (string.IsNullOrEmpty(propertyName)) throw new ArgumentException("property name is empty", nameof(propertyName));
        relativePath ??= "";
        if (!AnimationBindings.IsKnown(type, propertyName))
            throw new ArgumentException($"'{propertyName}' is not an animatable property of {type.Name}; known: {AnimationBindings.Describe(type)}", nameof(propertyName));
        for (int i = 0; i < curves.Count; i++)
        {
            var c = curves[i];
            if (c.path == relativePath && c.type == type && c.property == propertyName)
            {
                if (curve == null) curves.RemoveAt(i); else c.curve = curve;
                version++;
                return;
            }
        }
        if (curve != null) curves.Add(new ClipCurve { path = relativePath, type = type, property = propertyName, curve = curve });
        version++;
    }

    public void ClearCurves() { curves.Clear(); version++; }

    public void AddEvent(AnimationEvent evt)
    {
        Check(evt);
        var list = new AnimationEvent[_events.Length + 1];
        int at = 0;
        while (at < _events.Length && _events[at].time <= evt.time) at++;
        Array.Copy(_events, 0, list, 0, at);
        list[at] = evt;
        Array.Copy(_events, at, list, at + 1, _events.Length - at);
        _events = list;
        version++;
    }

    private static void Check(AnimationEvent evt)
    {
        if (evt == null) throw new ArgumentNullException(nameof(evt));
        if (evt.time < 0f || float.IsNaN(evt.time)) throw new ArgumentOutOfRangeException(nameof(evt), $"event time must be zero or more, got {evt.time}");
        if (string.IsNullOrEmpty(evt.functionName) && evt.callback == null)
            throw new ArgumentException("an animation event needs a function name or a callback", nameof(evt));
    }

    /// <summary>Poses <paramref name="go"/> at <paramref name="time"/> seconds (tools and tests; binds afresh, so it allocates).</summary>
    public void SampleAnimation(GameObject go, float time)
    {
        var set = new BindingSet(go);
        var map = set.Map(this);
        ClipPlayback.Sample(this, ClipPlayback.Wrap(time, length, wrapMode), map, set);
    }
}

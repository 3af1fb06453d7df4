namespace Gildmoor.Engine;

public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>
/// A state as an animator plays it. <see cref="normalizedTime"/> counts whole loops in its integer
/// part and keeps growing past 1 on a clip that does not loop.
/// </summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState _state;
    private readonly double _time;
    private readonly float _length;

    internal AnimatorStateInfo(AnimatorState state, double time, float length)
    {
        _state = state; _time = time; _length = length;
    }

    public string name => _state?.name ?? "";
    public string tag => _state?.tag ?? "";
    public bool IsName(string stateName) => _state != null && _state.name == stateName;
    public bool IsTag(string t) => _state != null && _state.tag == t;
    public float length => _length;
    public float normalizedTime => _length > 0f ? (float)(_time / _length) : 0f;
    public float speed => _state?.speed ?? 0f;
    public bool loop => _state?.motion != null && _state.motion.isLooping;
}

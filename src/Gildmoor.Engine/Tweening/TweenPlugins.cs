namespace Gildmoor.Engine;

/// <summary>What a <see cref="Tweener"/> animates: reads its start when first reached, then shows eased positions.</summary>
internal abstract class TweenPlugin
{
    /// <summary>Reads the start state; <paramref name="relative"/> makes the end an offset from it.</summary>
    internal abstract void Capture(Tweener owner, bool relative);

    /// <summary>Shows eased position <paramref name="u"/>: 0 is the start, 1 the end (it may overshoot).</summary>
    internal abstract void Apply(float u);
}

/// <summary>A value read and written through a getter and a setter, blended linearly.</summary>
internal abstract class ValuePlugin<T> : TweenPlugin where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private T _endSetting;
    private T _start, _end;

    protected ValuePlugin(Func<T> getter, Action<T> setter, T end)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endSetting = end;
    }

    /// <summary>For a plugin that reads and writes its value itself (<see cref="Get"/>, <see cref="Set"/>).</summary>
    protected ValuePlugin(T end) { _endSetting = end; }

    protected virtual T Get() => _getter();
    protected virtual void Set(T value) => _setter(value);

    internal void SetEnd(T end) => _endSetting = end;

    internal override void Capture(Tweener owner, bool relative)
    {
        _start = Get();
        _end = relative ? Add(_start, _endSetting) : _endSetting;
    }

    // The ends are written as they are, not recomputed, so a finished tween sits exactly on them.
    internal override void Apply(float u) => Set(u == 0f ? _start : u == 1f ? _end : Lerp(_start, _end, u));

    protected abstract T Lerp(T a, T b, float u);
    protected abstract T Add(T a, T b);
}

internal class FloatPlugin : ValuePlugin<float>
{
    public FloatPlugin(Func<float> getter, Action<float> setter, float end) : base(getter, setter, end) { }
    protected FloatPlugin(float end) : base(end) { }
    protected override float Lerp(float a, float b, float u) => a + (b - a) * u;
    protected override float Add(float a, float b) => a + b;
}

internal sealed class Vector2Plugin : ValuePlugin<Vector2>
{
    public Vector2Plugin(Func<Vector2> getter, Action<Vector2> setter, Vector2 end) : base(getter, setter, end) { }
    protected override Vector2 Lerp(Vector2 a, Vector2 b, float u) => Vector2.LerpUnclamped(a, b, u);
    protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

internal class Vector3Plugin : ValuePlugin<Vector3>
{
    public Vector3Plugin(Func<Vector3> getter, Action<Vector3> setter, Vector3 end) : base(getter, setter, end) { }
    protected Vector3Plugin(Vector3 end) : base(end) { }
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float u) => Vector3.LerpUnclamped(a, b, u);
    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

internal sealed class ColorPlugin : ValuePlugin<Color>
{
    public ColorPlugin(Func<Color> getter, Action<Color> setter, Color end) : base(getter, setter, end) { }
    protected override Color Lerp(Color a, Color b, float u) => Color.LerpUnclamped(a, b, u);
    protected override Color Add(Color a, Color b) => a + b;
}

/// <summary>A plain 0 → 1 value with nothing to write; the tweener's <see cref="Tweener.Value"/> is the value.</summary>
internal sealed class ProgressPlugin : TweenPlugin
{
    internal override void Capture(Tweener owner, bool relative) { }
    internal override void Apply(float u) { }
}

/// <summary>A fixed range handed to a callback.</summary>
internal sealed class RangePlugin : TweenPlugin
{
    private readonly float _from, _to;
    private readonly Action<float> _onValue;

    public RangePlugin(float from, float to, Action<float> onValue)
    {
        _from = from;
        _to = to;
        _onValue = onValue ?? throw new ArgumentNullException(nameof(onValue));
    }

    internal override void Capture(Tweener owner, bool relative) { }
    internal override void Apply(float u) => _onValue(u == 0f ? _from : u == 1f ? _to : _from + (_to - _from) * u);
}

/// <summary>Turns a transform to Euler angles, or by them, in one of the <see cref="RotateMode"/>s.</summary>
internal sealed class RotatePlugin : TweenPlugin
{
    private readonly Transform _t;
    private readonly bool _local;
    private readonly Vector3 _endSetting;
    private readonly RotateMode _mode;
    private Vector3 _startEuler, _change;
    private Quaternion _startRotation;

    public RotatePlugin(Transform t, bool local, Vector3 end, RotateMode mode)
    {
        _t = t ?? throw new ArgumentNullException(nameof(t));
        _local = local;
        _endSetting = end;
        _mode = mode;
    }

    internal override void Capture(Tweener owner, bool relative)
    {
        switch (_mode)
        {
            case RotateMode.Fast:
            case RotateMode.FastBeyond360:
                _startEuler = _local ? _t.localEulerAngles : _t.eulerAngles;
                if (relative) _change = _endSetting;
                else if (_mode == RotateMode.FastBeyond360) _change = _endSetting - _startEuler;
                else _change = new Vector3(Mathf.DeltaAngle(_startEuler.x, _endSetting.x), Mathf.DeltaAngle(_startEuler.y, _endSetting.y), Mathf.DeltaAngle(_startEuler.z, _endSetting.z));
                break;
            case RotateMode.WorldAxisAdd:
                _startRotation = _t.rotation;
                _change = _endSetting;
                break;
            default:
                _startRotation = _local ? _t.localRotation : _t.rotation;
                _change = _endSetting;
                break;
        }
    }

    internal override void Apply(float u)
    {
        switch (_mode)
        {
            case RotateMode.Fast:
            case RotateMode.FastBeyond360:
                Set(Quaternion.Euler(_startEuler + _change * u));
                break;
            case RotateMode.WorldAxisAdd:
                _t.rotation = Quaternion.Euler(_change * u) * _startRotation;
                break;
            default:
                Set(_startRotation * Quaternion.Euler(_change * u));
                break;
        }
    }

    private void Set(Quaternion q)
    {
        if (_local) _t.localRotation = q;
        else _t.rotation = q;
    }
}

/// <summary>Which vector of a transform a transform tween moves.</summary>
internal enum TransformChannel { Position, LocalPosition, LocalScale }

/// <summary>Reads and writes one vector of a transform, so a transform tween needs no callbacks of its own.</summary>
internal static class TransformChannels
{
    public static Vector3 Read(Transform t, TransformChannel c) => c switch
    {
        TransformChannel.Position => t.position,
        TransformChannel.LocalPosition => t.localPosition,
        _ => t.localScale,
    };

    public static void Write(Transform t, TransformChannel c, Vector3 v)
    {
        switch (c)
        {
            case TransformChannel.Position: t.position = v; break;
            case TransformChannel.LocalPosition: t.localPosition = v; break;
            default: t.localScale = v; break;
        }
    }
}

/// <summary>A whole vector of a transform, blended as <see cref="Vector3Plugin"/> does.</summary>
internal sealed class TransformVectorPlugin : Vector3Plugin
{
    private readonly Transform _t;
    private readonly TransformChannel _channel;

    public TransformVectorPlugin(Transform t, TransformChannel channel, Vector3 end) : base(end)
    {
        _t = t ?? throw new ArgumentNullException(nameof(t));
        _channel = channel;
    }

    protected override Vector3 Get() => TransformChannels.Read(_t, _channel);
    protected override void Set(Vector3 value) => TransformChannels.Write(_t, _channel, value);
}

/// <summary>One axis (0 = x, 1 = y, 2 = z) of a transform's vector, blended as <see cref="FloatPlugin"/> does; the other axes are read back as they are.</summary>
internal sealed class TransformAxisPlugin : FloatPlugin
{
    private readonly Transform _t;
    private readonly TransformChannel _channel;
    private readonly int _axis;

    public TransformAxisPlugin(Transform t, TransformChannel channel, int axis, float end) : base(end)
    {
        _t = t ?? throw new ArgumentNullException(nameof(t));
        _channel = channel;
        _axis = axis;
    }

    protected override float Get()
    {
        var v = TransformChannels.Read(_t, _channel);
        return _axis == 0 ? v.x : _axis == 1 ? v.y : v.z;
    }

    protected override void Set(float value)
    {
        var v = TransformChannels.Read(_t, _channel);
        if (_axis == 0) v.x = value;
        else if (_axis == 1) v.y = value;
        else v.z = value;
        TransformChannels.Write(_t, _channel, v);
    }
}

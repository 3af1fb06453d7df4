namespace Gildmoor.Engine;

/// <summary>
/// Shakes a transform's local position: it hops between random offsets (vibrato × duration hops,
/// at least 2), each hop heading roughly opposite the last — within ±randomness degrees of straight
/// back — and shrinking towards the end when fading out. It starts and ends exactly on the start position.
/// </summary>
internal sealed class ShakePlugin : TweenPlugin
{
    private readonly Transform _t;
    private readonly Vector3 _strength;
    private readonly int _hops;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private readonly RandomSource _random;
    private Vector3 _start;
    private Vector3[] _offsets;

    public ShakePlugin(Transform t, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, RandomSource random)
    {
        _t = t ?? throw new ArgumentNullException(nameof(t));
        if (vibrato < 0) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "vibrato must be zero or positive");
        if (float.IsNaN(randomness)) throw new ArgumentOutOfRangeException(nameof(randomness), "randomness must be a number of degrees");
        _strength = strength;
        _hops = System.Math.Max(2, (int)(vibrato * duration));
        _randomness = Mathf.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        _random = random;
    }

    internal override void Capture(Tweener owner, bool relative)
    {
        _start = _t.localPosition;
        _offsets = new Vector3[_hops + 1];
        bool flat = _strength.z == 0f;
        float angle = _random.Range(0f, 360f);
        Vector3 dir = flat ? Planar(angle) : RandomUnit();
        for (int i = 1; i < _hops; i++)
        {
            float size = _fadeOut ? (float)(_hops - i) / _hops : 1f;
            _offsets[i] = Vector3.Scale(dir, _strength) * size;
            if (flat)
            {
                angle += 180f + _random.Range(-_randomness, _randomness);
                dir = Planar(angle);
            }
            else dir = Turn(-dir, _random.Range(-_randomness, _randomness));
        }
    }

    internal override void Apply(float u)
    {
        float f = Mathf.Clamp01(u) * _hops;
        int i = System.Math.Min((int)f, _hops - 1);
        float s = f - i;
        s = s * s * (3f - 2f * s);
        _t.localPosition = _start + Vector3.LerpUnclamped(_offsets[i], _offsets[i + 1], s);
    }

    private static Vector3 Planar(float degrees)
    {
        float r = degrees * Mathf.Deg2Rad;
        return new Vector3(MathF.Cos(r), MathF.Sin(r), 0f);
    }

    private Vector3 RandomUnit()
    {
        float z = _random.Range(-1f, 1f), a = _random.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    // Tilts a direction by an angle about a random axis across it.
    private Vector3 Turn(Vector3 dir, float degrees)
    {
        Vector3 axis = Vector3.Cross(dir, RandomUnit());
        if (axis.sqrMagnitude < 1e-8f) axis = Vector3.Cross(dir, MathF.Abs(dir.x) < 0.9f ? Vector3.right : Vector3.up);
        return (Quaternion.AngleAxis(degrees, axis) * dir).normalized;
    }
}

internal enum PunchChannel { Scale, Position }

/// <summary>
/// Punches a transform's local scale or position: it swings out by the punch and back, vibrato ×
/// duration half-swings (at least 1), dying away linearly to rest exactly on the start value.
/// Elasticity (0 … 1) sets how far the swings go to the opposite side: 0 not at all, 1 as far as out.
/// </summary>
internal sealed class PunchPlugin : TweenPlugin
{
    private readonly Transform _t;
    private readonly PunchChannel _channel;
    private readonly Vector3 _punch;
    private readonly int _halfSwings;
    private readonly float _elasticity;
    private Vector3 _start;

    public PunchPlugin(Transform t, PunchChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        _t = t ?? throw new ArgumentNullException(nameof(t));
        if (vibrato < 0) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "vibrato must be zero or positive");
        if (float.IsNaN(elasticity)) throw new ArgumentOutOfRangeException(nameof(elasticity), "elasticity must be a number");
        _channel = channel;
        _punch = punch;
        _halfSwings = System.Math.Max(1, (int)(vibrato * duration));
        _elasticity = Mathf.Clamp01(elasticity);
    }

    internal override void Capture(Tweener owner, bool relative)
        => _start = _channel == PunchChannel.Scale ? _t.localScale : _t.localPosition;

    internal override void Apply(float u)
    {
        float f = Mathf.Clamp01(u);
        float w = MathF.Sin(MathF.PI * _halfSwings * f);
        if (w < 0f) w *= _elasticity;
        Vector3 v = _start + _punch * (w * (1f - f));
        if (_channel == PunchChannel.Scale) _t.localScale = v;
        else _t.localPosition = v;
    }
}

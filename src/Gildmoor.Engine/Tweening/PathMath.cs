namespace Gildmoor.Engine;

/// <summary>
/// A path through points, walked at even speed: the length is measured with a number of samples
/// per segment, and a fraction of the path maps to that fraction of its length.
/// </summary>
public sealed class TweenPath
{
    private readonly Vector3[] _points;
    private readonly PathType _type;
    private readonly int _samples;
    private readonly float[] _lengths; // cumulative length at each sample, starting with 0

    public TweenPath(Vector3[] points, PathType type, int samplesPerSegment = 10)
    {
        if (points == null) throw new ArgumentNullException(nameof(points));
        if (points.Length < 2) throw new ArgumentException("a path needs at least two points", nameof(points));
        if (samplesPerSegment < 1) throw new ArgumentOutOfRangeException(nameof(samplesPerSegment), samplesPerSegment, "a path needs at least one sample per segment");
        _points = (Vector3[])points.Clone();
        _type = type;
        _samples = type == PathType.Linear ? 1 : samplesPerSegment;
        int segments = _points.Length - 1;
        _lengths = new float[segments * _samples + 1];
        Vector3 prev = _points[0];
        int n = 1;
        for (int s = 0; s < segments; s++)
            for (int j = 1; j <= _samples; j++)
            {
                Vector3 p = OnSegment(s, (float)j / _samples);
                _lengths[n] = _lengths[n - 1] + Vector3.Distance(prev, p);
                prev = p;
                n++;
            }
    }

    public int PointCount => _points.Length;
    public Vector3 this[int i] => _points[i];
    public float Length => _lengths[^1];

    /// <summary>The point at a fraction of the path's length (clamped to 0 … 1); the ends are exact.</summary>
    public Vector3 PointAt(float fraction)
    {
        if (!(fraction > 0f)) return _points[0];
        if (fraction >= 1f || Length <= 0f) return fraction >= 1f ? _points[^1] : _points[0];
        float target = fraction * Length;
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= target) lo = mid; else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float f = span > 0f ? (target - _lengths[lo]) / span : 0f;
        int segment = lo / _samples, sample = lo % _samples;
        return OnSegment(segment, (sample + f) / _samples);
    }

    private Vector3 OnSegment(int s, float t)
    {
        Vector3 p1 = _points[s], p2 = _points[s + 1];
        if (t >= 1f) return p2;
        if (_type == PathType.Linear) return Vector3.LerpUnclamped(p1, p2, t);
        // The end points stand in for the missing neighbours.
        Vector3 p0 = s > 0 ? _points[s - 1] : p1;
        Vector3 p3 = s + 2 < _points.Length ? _points[s + 2] : p2;
        return CatmullRom(p0, p1, p2, p3, t);
    }

    /// <summary>The uniform Catmull-Rom curve from <paramref name="p1"/> (t = 0) to <paramref name="p2"/> (t = 1).</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1
            + (p2 - p0) * t
            + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2
            + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}

/*
 * Drives a transform through a TweenPath built from its waypoints, and adds the setting that makes
 * it face its direction of travel. Capture has to run before Apply, because it builds the path and
 * the per-loop shift that Apply reads. Apply turns eased progress into a fraction of path length,
 * writes the position, then lets LookAlong set the rotation if a look-ahead was given. SetLookAt
 * only stores that look-ahead on the plugin, so it takes effect from the next Apply.
 */
namespace Gildmoor.Engine;

/// <summary>
/// Moves a transform's world position along a path that starts where the transform is when the
/// tween starts and runs through the waypoints; optionally turns it to look a little ahead.
/// </summary>
internal sealed class PathPlugin : TweenPlugin
{
    private readonly Transform _t;
    private readonly Vector3[] _waypoints;
    private readonly PathType _type;
    private readonly PathMode _mode;
    private readonly int _samples;
    /// <summary>
    /// NaN means the rotation is left alone.
    /// </summary>
    internal float lookAhead = float.NaN;
    private TweenPath _path;
    private bool _incremental;
    private Vector3 _loopShift;

    public PathPlugin(Transform t, Vector3[] waypoints, PathType type, PathMode mode, int samplesPerSegment)
    {
        _t = t ?? throw new ArgumentNullException(nameof(t));
        if (waypoints == null) throw new ArgumentNullException(nameof(waypoints));
        if (waypoints.Length == 0) throw new ArgumentException("a path needs at least one waypoint", nameof(waypoints));
        if (samplesPerSegment < 1) throw new ArgumentOutOfRangeException(nameof(samplesPerSegment), samplesPerSegment, "a path needs at least one sample per segment");
        _waypoints = (Vector3[])waypoints.Clone();
        _type = type;
        _mode = mode;
        _samples = samplesPerSegment;
    }

    /// <summary>
    /// Null until Capture has run.
    /// </summary>
    internal TweenPath Path => _path;

    internal override void Capture(Tweener owner, bool relative)
    {
        Vector3 start = _t.position;
        var points = new Vector3[_waypoints.Length + 1];
        points[0] = start;
        // Relative waypoints are all offsets from the start, not from one another: start x = 1
        // with offsets 2 and 3 gives 1, 3, 4.
        for (int i = 0; i < _waypoints.Length; i++) points[i + 1] = relative ? start + _waypoints[i] : _waypoints[i];
        _path = new TweenPath(points, _type, _samples);
        _incremental = owner.loopType == LoopType.Incremental;
        _loopShift = points[^1] - points[0];
    }

    internal override void Apply(float u)
    {
        float f = u;
        Vector3 shift = Vector3.zero;
        if (_incremental && u > 1f)
        {
            // Whole loops become copies of the path laid end to end: u = 2.25 is a quarter along,
            // shifted twice.
            int k = (int)MathF.Floor(u);
            f = u - k;
            // A whole u is the end of a loop, not the start of the next: u = 2 gives k = 1, f = 1.
            // The position is the same either way, but LookAlong then faces along the path's last
            // stretch.
            if (f == 0f) { k--; f = 1f; }
            shift = _loopShift * k;
        }
        // Without incremental loops, an easing that overshoots is held at the path's ends.
        f = Mathf.Clamp01(f);
        _t.position = _path.PointAt(f) + shift;
        if (!float.IsNaN(lookAhead)) LookAlong(f);
    }

    private void LookAlong(float f)
    {
        Vector3 from, to;
        if (f + lookAhead <= 1f) { from = _path.PointAt(f); to = _path.PointAt(f + lookAhead); }
        else { from = _path.PointAt(MathF.Max(0f, 1f - lookAhead)); to = _path.PointAt(1f); }
        Vector3 dir = to - from;
        switch (_mode)
        {
            case PathMode.TopDown2D:
                dir.y = 0f;
                // Too short to give a direction, as on purely vertical movement; the previous
                // rotation stays.
                if (dir.sqrMagnitude < 1e-12f) return;
                _t.rotation = Quaternion.LookRotation(dir, Vector3.up);
                break;
            case PathMode.Sidescroller2D:
                if (dir.x * dir.x + dir.y * dir.y < 1e-12f) return;
                _t.rotation = Quaternion.Euler(0f, 0f, MathF.Atan2(dir.y, dir.x) * Mathf.Rad2Deg);
                break;
            default:
                if (dir.sqrMagnitude < 1e-12f) return;
                _t.rotation = Quaternion.LookRotation(dir, Vector3.up);
                break;
        }
    }
}

public static class PathTweenSettings
{
    /// <summary>
    /// Turns the object, while it follows the path, towards the point <paramref name="lookAhead"/>
    /// (a fraction of the path, e.g. 0.1) further on. Path tweens only.
    /// </summary>
    public static Tweener SetLookAt(this Tweener t, float lookAhead)
    {
        if (t == null) throw new ArgumentNullException(nameof(t));
        if (t.plugin is not PathPlugin path) throw new InvalidOperationException("SetLookAt applies to path tweens only");
        // The negated test also rejects NaN, which would otherwise switch turning off silently.
        if (!(lookAhead > 0f) || lookAhead > 1f) throw new ArgumentOutOfRangeException(nameof(lookAhead), lookAhead, "look-ahead must be a fraction of the path above 0 and at most 1");
        path.lookAhead = lookAhead;
        return t;
    }
}

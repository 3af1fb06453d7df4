/*
 * Represents 3D rotations as quaternions: builds them from an axis and angle, Euler angles or a
 * look direction, then combines, inverts, blends and applies them to vectors. The maths relies on
 * unit length, which the constructor does not check; normalized restores it. A default value is
 * all zeros, which is not identity. The quaternions q and −q are the same rotation, and both ==
 * and Slerp allow for that.
 */
namespace Gildmoor.Engine;

/// <summary>Unit rotation. Euler angles are degrees applied z, then x, then y (the usual game-engine order).</summary>
public struct Quaternion : IEquatable<Quaternion>
{
    public float x, y, z, w;
    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static readonly Quaternion identity = new(0f, 0f, 0f, 1f);

    /// <summary>
    /// The right operand turns first: (a * b) * v equals a * (b * v). Swapping the operands
    /// generally gives another rotation.
    /// </summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>
    /// Gives a pure rotation only for a unit q. The shared cross product (tx, ty, tz) saves
    /// building a matrix for each vector.
    /// </summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        // v' = v + 2w(q×v) + 2q×(q×v)
        float tx = 2f * (q.y * v.z - q.z * v.y);
        float ty = 2f * (q.z * v.x - q.x * v.z);
        float tz = 2f * (q.x * v.y - q.y * v.x);
        return new Vector3(
            v.x + q.w * tx + (q.y * tz - q.z * ty),
            v.y + q.w * ty + (q.z * tx - q.x * tz),
            v.z + q.w * tz + (q.x * ty - q.y * tx));
    }

    /// <summary>
    /// The absolute value makes q and −q equal. The threshold accepts rotations up to about 0.16°
    /// apart, whereas Equals compares components exactly and tells q from −q. An all-zero value is
    /// not == even to itself, as its dot product is 0.
    /// </summary>
    public static bool operator ==(Quaternion a, Quaternion b) => MathF.Abs(Dot(a, b)) > 0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        axis = axis.normalized;
        // A quaternion stores half the angle: 90° about z gives (0, 0, 0.707, 0.707).
        float h = degrees * Mathf.Deg2Rad * 0.5f;
        float s = MathF.Sin(h);
        return new Quaternion(axis.x * s, axis.y * s, axis.z * s, MathF.Cos(h));
    }

    public static Quaternion Euler(float x, float y, float z)
    {
        // Reads right to left, so z turns first; eulerAngles undoes exactly this order, and the
        // two must change together.
        return AngleAxis(y, Vector3.up) * AngleAxis(x, Vector3.right) * AngleAxis(z, Vector3.forward);
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.x, e.y, e.z);

    /// <summary>
    /// The conjugate, which is the inverse only at unit length.
    /// </summary>
    public static Quaternion Inverse(Quaternion q) => new(-q.x, -q.y, -q.z, q.w);

    public readonly Quaternion normalized
    {
        get
        {
            float m = MathF.Sqrt(x * x + y * y + z * z + w * w);
            // Too short to hold a direction, including the all-zero default: falls back to
            // identity rather than divide by almost nothing.
            return m > 1e-9f ? new Quaternion(x / m, y / m, z / m, w / m) : identity;
        }
    }

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public readonly Vector3 eulerAngles
    {
        get
        {
            // Inverse of Y * X * Z.
            float sinX = 2f * (w * x - y * z);
            float ex, ey, ez;
            // Within about 0.26° of straight up or down, y and z turn about the same axis and only
            // their combination can be recovered. All of it goes to y: Euler(90, 30, 10) reads
            // back as (90, 20, 0). The test also keeps rounding from pushing the Asin argument
            // past 1.
            if (MathF.Abs(sinX) > 0.99999f)
            {
                ex = MathF.CopySign(90f, sinX);
                ey = MathF.Atan2(-2f * (x * z - w * y), 1f - 2f * (y * y + z * z)) * Mathf.Rad2Deg;
                ez = 0f;
            }
            else
            {
                ex = MathF.Asin(sinX) * Mathf.Rad2Deg;
                ey = MathF.Atan2(2f * (x * z + w * y), 1f - 2f * (x * x + y * y)) * Mathf.Rad2Deg;
                ez = MathF.Atan2(2f * (x * y + w * z), 1f - 2f * (x * x + z * z)) * Mathf.Rad2Deg;
            }
            return new Vector3(Wrap(ex), Wrap(ey), Wrap(ez));
        }
    }

    private static float Wrap(float a)
    {
        a %= 360f;
        if (a < 0f) a += 360f;
        // A tiny negative angle plus 360 can round to 360 itself, so values this close to a full
        // turn become 0. −90 comes out as 270.
        return a >= 359.9995f ? 0f : a;
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        t = Mathf.Clamp01(t);
        float d = Dot(a, b);
        // Negating b keeps its rotation but takes the shorter way round.
        if (d < 0f) { b = new Quaternion(-b.x, -b.y, -b.z, -b.w); d = -d; }
        // Nearly equal rotations would divide by a sine close to 0, so they blend linearly and are
        // normalised again.
        if (d > 0.9995f)
            return new Quaternion(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t).normalized;
        float th = MathF.Acos(d);
        float s = MathF.Sin(th);
        // Halfway from identity to 90° about z, th is 45° and both weights are 0.541, giving a 45°
        // turn still at unit length.
        float wa = MathF.Sin((1f - t) * th) / s, wb = MathF.Sin(t * th) / s;
        return new Quaternion(a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb);
    }

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = forward.normalized;
        // No direction to look along, so no turn.
        if (forward.sqrMagnitude < 1e-10f) return identity;
        Vector3 right = Vector3.Cross(up, forward).normalized;
        // When up lies along forward, as when looking straight up, their cross product vanishes
        // and x stands in as the right axis.
        if (right.sqrMagnitude < 1e-10f) right = Vector3.right;
        Vector3 u = Vector3.Cross(forward, right);
        // Rotation matrix columns: right, u, forward.
        float m00 = right.x, m01 = u.x, m02 = forward.x;
        float m10 = right.y, m11 = u.y, m12 = forward.y;
        float m20 = right.z, m21 = u.z, m22 = forward.z;
        // The trace is 4w² − 1. Each branch divides by s, four times the component it solves
        // first, so it picks one well away from 0. Looking along −z with y up gives a trace of −1,
        // hence w = 0; the y branch then has s = 4 and yields (0, 1, 0, 0), a half turn about y.
        float tr = m00 + m11 + m22;
        Quaternion q;
        if (tr > 0f)
        {
            float s = MathF.Sqrt(tr + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return q.normalized;
    }

    public readonly bool Equals(Quaternion o) => x.Equals(o.x) && y.Equals(o.y) && z.Equals(o.z) && w.Equals(o.w);
    public override readonly bool Equals(object obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => FormattableString.Invariant($"({x:F3}, {y:F3}, {z:F3}, {w:F3})");
}

/*
 * Maps points and directions from one space to another with a matrix and an offset, built from
 * position, rotation and scale and chained by the product.
 */
namespace Gildmoor.Engine;

/// <summary>Affine 3D transform: a 3×3 linear part (columns c0..c2) and a translation.</summary>
public readonly struct Affine
{
    public readonly Vector3 c0, c1, c2, t;
    public Affine(Vector3 c0, Vector3 c1, Vector3 c2, Vector3 t) { this.c0 = c0; this.c1 = c1; this.c2 = c2; this.t = t; }

    public static readonly Affine identity = new(Vector3.right, Vector3.up, Vector3.forward, Vector3.zero);

    /// <summary>
    /// Each column is a scaled axis after rotation, so a point is scaled first, then rotated, then
    /// moved.
    /// </summary>
    public static Affine TRS(Vector3 pos, Quaternion rot, Vector3 scale)
        => new(rot * new Vector3(scale.x, 0f, 0f), rot * new Vector3(0f, scale.y, 0f), rot * new Vector3(0f, 0f, scale.z), pos);

    public Vector3 MultiplyPoint(Vector3 p) => new(
        c0.x * p.x + c1.x * p.y + c2.x * p.z + t.x,
        c0.y * p.x + c1.y * p.y + c2.y * p.z + t.y,
        c0.z * p.x + c1.z * p.y + c2.z * p.z + t.z);

    /// <summary>
    /// Leaves out t: a direction has no position to move.
    /// </summary>
    public Vector3 MultiplyVector(Vector3 v) => new(
        c0.x * v.x + c1.x * v.y + c2.x * v.z,
        c0.y * v.x + c1.y * v.y + c2.y * v.z,
        c0.z * v.x + c1.z * v.y + c2.z * v.z);

    /// <summary>
    /// The right operand applies first: (a * b) on p equals a on the result of b on p.
    /// </summary>
    public static Affine operator *(Affine a, Affine b)
        => new(a.MultiplyVector(b.c0), a.MultiplyVector(b.c1), a.MultiplyVector(b.c2), a.MultiplyPoint(b.t));
}

using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Gildmoor.Engine;

/// <summary>Moves poses between transforms (3D, degrees) and physics bodies (xy plane, radians).</summary>
internal static class Pose2D
{
    public static AVec ToAether(Vector2 v) => new(v.x, v.y);
    public static Vector2 ToEngine(AVec v) => new(v.X, v.Y);

    /// <summary>Heading of the transform's x axis in the xy plane, in radians.</summary>
    public static float Angle(Transform t)
    {
        Vector3 r = t.rotation * Vector3.right;
        return MathF.Atan2(r.y, r.x);
    }

    public static void Read(Transform t, out AVec position, out float angle)
    {
        Vector3 p = t.position;
        position = new AVec(p.x, p.y);
        angle = Angle(t);
    }

    /// <summary>World x and y from the body; the transform keeps its own z.</summary>
    public static void WritePosition(Transform t, AVec p)
    {
        float z = t.position.z;
        t.position = new Vector3(p.X, p.Y, z);
    }

    /// <summary>Turns the transform about the world z axis from the old body angle to the new one.</summary>
    public static void WriteAngle(Transform t, float newAngle, float oldAngle)
    {
        Quaternion q = t.rotation;
        if (MathF.Abs(q.x) < 1e-6f && MathF.Abs(q.y) < 1e-6f)
            t.rotation = Quaternion.AngleAxis(newAngle * Mathf.Rad2Deg, Vector3.forward);
        else
            t.rotation = Quaternion.AngleAxis((newAngle - oldAngle) * Mathf.Rad2Deg, Vector3.forward) * q;
    }

    /// <summary>
    /// Wakes every body touching this one. The solver leaves sleeping bodies where they are when
    /// their support disappears, so whoever removes or moves a support must wake its neighbours.
    /// </summary>
    public static void WakeTouching(Body body)
    {
        if (body == null) return;
        for (var e = body.ContactList; e != null; e = e.Next)
        {
            if (e.Contact == null || !e.Contact.IsTouching) continue;
            var other = e.Other;
            if (other != null && other.BodyType != BodyType.Static && other.Enabled) other.Awake = true;
        }
    }

    public static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    public static bool IsFinite(Vector2 v) => float.IsFinite(v.x) && float.IsFinite(v.y);
}

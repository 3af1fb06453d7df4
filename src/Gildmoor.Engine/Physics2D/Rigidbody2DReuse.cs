namespace Gildmoor.Engine;

/// <summary>Bringing a kept body back as if it had just been made.</summary>
public sealed partial class Rigidbody2D
{
    /// <summary>
    /// Puts the body back into the world as a body made now would enter it: last in the world's
    /// order, at rest at the transform's pose, its contacts found before the next step. For objects
    /// that are kept and used again instead of destroyed and made anew; the simulation then runs
    /// exactly as it would have for a new body, and nothing is allocated.
    /// </summary>
    public void ReenterAsNew()
    {
        if (!_active || !_simulated || _body?.World is not { } world) return;
        world.Remove(_body);
        world.Add(_body);
        Pose2D.Read(transform, out var p, out float a);
        _body.SetTransform(ref p, a);
        _body.LinearVelocity = default;
        _body.AngularVelocity = 0f;
        if (_bodyType != RigidbodyType2D.Static) _body.Awake = _sleepMode != RigidbodySleepMode2D.StartAsleep;
        _lastPosition = _body.Position;
        _lastAngle = _body.Rotation;
        _syncedVersion = transform.Version;
        _movePending = _rotatePending = false;
    }
}

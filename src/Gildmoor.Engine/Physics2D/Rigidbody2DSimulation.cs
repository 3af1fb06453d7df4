using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Gildmoor.Engine;

/// <summary>How a rigid body enters, follows and leaves the simulation, step by step.</summary>
public sealed partial class Rigidbody2D
{
    // ---- engine hooks --------------------------------------------------------------------

    internal override void OnActivityChanged(bool active)
    {
        if (active) Activate();
        else Deactivate();
    }

    internal override void OnEngineDestroy()
    {
        _dying = true;
        Deactivate();
        // Colliders that outlive the body fall back to the next body up, or become static.
        for (int i = _colliders.Count - 1; i >= 0; i--)
            if (i < _colliders.Count) _colliders[i].Rehome();
        if (_body != null)
        {
            _body.World?.Remove(_body);
            _body = null;
        }
    }

    /// <summary>Enters the simulation at the transform's pose, at rest.</summary>
    internal void Activate()
    {
        if (_active || _dying || destroyed) return;
        _active = true;
        _system = gameObject.runtime.GetSystem<Physics2DSystem>();
        Pose2D.Read(transform, out var p, out float a);
        if (_body == null)
        {
            _body = _system.World.CreateBody(p, a, Pose2D.ToAether(_bodyType));
            _body.Tag = this;
            ApplySettings();
        }
        else _body.SetTransform(ref p, a);
        _body.Enabled = _simulated;
        _body.LinearVelocity = default;
        _body.AngularVelocity = 0f;
        if (_simulated && _bodyType != RigidbodyType2D.Static)
            _body.Awake = _sleepMode != RigidbodySleepMode2D.StartAsleep;
        _lastPosition = _body.Position;
        _lastAngle = _body.Rotation;
        _syncedVersion = transform.Version;
        _movePending = _rotatePending = false;
        _system.AddBody(this);
        AdoptColliders(transform);
        RecomputeMass();
    }

    private void Deactivate()
    {
        if (!_active) return;
        _active = false;
        _movePending = _rotatePending = false;
        if (_body != null && _body.Enabled)
        {
            Pose2D.WakeTouching(_body);
            _body.Enabled = false;
        }
        _system.RemoveBody(this);
    }

    /// <summary>Static colliders below this object that now belong to this body.</summary>
    private void AdoptColliders(Transform t)
    {
        var comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider2D c && c._inSimulation && c._owner != this && c.FindOwner() == this) c.Rehome();
        var ch = t._children;
        for (int i = 0; i < ch.Count; i++) AdoptColliders(ch[i]);
    }

    private void ApplySettings()
    {
        _body.FixedRotation = freezeRotation;
        _body.LinearDamping = _drag;
        _body.AngularDamping = _angularDrag;
        _body.SleepingAllowed = _sleepMode != RigidbodySleepMode2D.NeverSleep;
        _body.IgnoreGravity = _gravityScale == 0f;
    }

    /// <summary>Spreads <see cref="mass"/> over the fixtures by area, so the body weighs the same whatever its shape.</summary>
    internal void RecomputeMass()
    {
        if (_body == null || _bodyType != RigidbodyType2D.Dynamic) return;
        float area = 0f;
        for (int i = 0; i < _colliders.Count; i++) area += _colliders[i].FixtureArea;
        if (area <= 0f)
        {
            _body.ResetMassData();
            _body.Mass = _mass;
            return;
        }
        float density = _mass / area;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var f = _colliders[i]._fixture;
            if (f != null) f.Shape.Density = density;
        }
        _body.ResetMassData();
    }

    // ---- stepping ------------------------------------------------------------------------

    /// <summary>Game code moved the transform (or an ancestor): the body jumps there, keeping its velocity.</summary>
    internal void SyncTransform()
    {
        if (transform.Version != _syncedVersion) TeleportToTransform();
    }

    private void TeleportToTransform()
    {
        Pose2D.Read(transform, out var p, out float a);
        Pose2D.WakeTouching(_body);
        _body.SetTransform(ref p, a);
        if (_simulated && _bodyType != RigidbodyType2D.Static) _body.Awake = true;
        _lastPosition = _body.Position;
        _lastAngle = _body.Rotation;
        _syncedVersion = transform.Version;
    }

    internal void PreStep(float step)
    {
        SyncTransform();
        if (!_simulated || _bodyType == RigidbodyType2D.Static) return;
        if (_movePending || _rotatePending) DriveToTargets(step);
        if ((_constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            _frozenPosition = _body.Position;
            ClearFrozenVelocity();
        }
        // The world applies gravity once; a scale other than 1 adds the difference as a force.
        if (_bodyType == RigidbodyType2D.Dynamic && _body.Awake && _gravityScale != 1f && _gravityScale != 0f)
        {
            Vector2 g = Physics2D.gravity;
            float k = (_gravityScale - 1f) * _body.Mass;
            var f = new AVec(g.x * k, g.y * k);
            _body.ApplyForce(ref f);
        }
    }

    /// <summary>
    /// How far the body travels in the coming step at its present speed, 0 at rest. Gravity is left
    /// out: a resting body would always count as moving, and a falling one gains only h²g per step.
    /// </summary>
    internal float Reach(float step)
    {
        if (!Live || _bodyType == RigidbodyType2D.Static || !_body.Awake) return 0f;
        var v = _body.LinearVelocity;
        return MathF.Sqrt(v.X * v.X + v.Y * v.Y) * step;
    }

    private void DriveToTargets(float step)
    {
        _savedVelocity = _body.LinearVelocity;
        _savedAngularVelocity = _body.AngularVelocity;
        if (_movePending)
        {
            var p = _body.Position;
            _body.LinearVelocity = new AVec((_moveTarget.X - p.X) / step, (_moveTarget.Y - p.Y) / step);
        }
        if (_rotatePending && !_body.FixedRotation)
            _body.AngularVelocity = (_rotateTarget - _body.Rotation) / step;
        _body.Awake = true;
    }

    private void ClearFrozenVelocity()
    {
        var v = _body.LinearVelocity;
        if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0f;
        if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0f;
        _body.LinearVelocity = v;
    }

    internal void PostStep()
    {
        if (!_simulated || _bodyType == RigidbodyType2D.Static) return;
        if (_movePending || _rotatePending)
        {
            var p = _movePending ? _moveTarget : _body.Position;
            float a = _rotatePending ? _rotateTarget : _body.Rotation;
            _body.SetTransformIgnoreContacts(ref p, a);
            _body.LinearVelocity = _savedVelocity;
            _body.AngularVelocity = _savedAngularVelocity;
            _movePending = _rotatePending = false;
        }
        if ((_constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            var p = _body.Position;
            bool moved = false;
            if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0 && p.X != _frozenPosition.X) { p.X = _frozenPosition.X; moved = true; }
            if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0 && p.Y != _frozenPosition.Y) { p.Y = _frozenPosition.Y; moved = true; }
            if (moved) _body.SetTransformIgnoreContacts(ref p, _body.Rotation);
            ClearFrozenVelocity();
        }
        WriteBack();
    }

    private void WriteBack()
    {
        var p = _body.Position;
        float a = _body.Rotation;
        var t = transform;
        bool wrote = false;
        if (p.X != _lastPosition.X || p.Y != _lastPosition.Y)
        {
            Pose2D.WritePosition(t, p);
            _lastPosition = p;
            wrote = true;
        }
        if (a != _lastAngle)
        {
            Pose2D.WriteAngle(t, a, _lastAngle);
            _lastAngle = a;
            wrote = true;
        }
        if (!wrote) return;
        // Our own write is not a move by game code, for this body nor for the colliders riding on it.
        _syncedVersion = t.Version;
        for (int i = 0; i < _colliders.Count; i++) _colliders[i]._syncedVersion = _colliders[i].transform.Version;
    }
}

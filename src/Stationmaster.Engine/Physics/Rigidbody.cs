using System.Numerics;

namespace Stationmaster.Engine.Physics;

/// <summary>
/// A rigid body moving its object under gravity, forces and contacts with the ground and solid
/// colliders. The object's origin is the centre of mass; colliders on it and on its children (up to
/// the next body) are its shape. Kinematic bodies are moved by code and only act as obstacles.
/// Dynamic bodies collide with static and kinematic solids, not with each other.
/// </summary>
public sealed class Rigidbody : Component
{
    private const float SleepLinearSpeed = 0.08f;
    private const float SleepAngularSpeed = 0.12f;

    private PhysicsWorld? _physics;
    private float _mass = 1f;
    private bool _isKinematic;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _force;
    private Vector3 _torque;
    private Vector3 _inverseInertia = Vector3.One;
    private float _restTime;
    private Vector3 _writtenPosition;
    private Quaternion _writtenRotation;

    /// <summary>The registered colliders this body moves, in creation order.</summary>
    internal readonly List<Collider> Colliders = [];
    internal bool Registered;
    internal int Index = -1;
    internal bool AttachQueued;
    internal bool InertiaQueued;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 1e-4f && float.IsFinite(value) ? value : 1e-4f;
            UpdateInertia();
        }
    }

    /// <summary>Kinematic bodies are not simulated; switching either way clears the velocities.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            _force = Vector3.Zero;
            _torque = Vector3.Zero;
            _restTime = 0f;
            IsSleeping = false;
        }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Share of the approach speed kept after a bounce (0 to 1).</summary>
    public float Bounciness { get; set; } = 0.25f;

    public float Friction { get; set; } = 0.6f;

    public float MaxAngularVelocity { get; set; } = 50f;

    public bool IsSleeping { get; private set; }

    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            WakeUp();
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            _angularVelocity = value;
            WakeUp();
        }
    }

    internal bool NeedsSimulation => Registered && !_isKinematic && !IsSleeping;

    /// <summary>A sleeping body moved by code wakes up where it was put.</summary>
    internal void CheckMovedWhileAsleep()
    {
        if (!IsSleeping || _isKinematic || !Registered) return;
        var t = Transform;
        if (Vector3.DistanceSquared(t.Position, _writtenPosition) < 1e-8f && MathF.Abs(Quaternion.Dot(t.Rotation, _writtenRotation)) > 0.999999f) return;
        WakeUp();
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _force += force * _mass; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            case ForceMode.VelocityChange: _velocity += force; break;
        }
        WakeUp();
    }

    /// <summary>World-space torque; impulse and velocity-change modes act at once.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        _physics?.EnsureAttached();
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _torque += torque * _mass; break;
            case ForceMode.Impulse: _angularVelocity += ApplyInverseInertia(torque, Transform.Rotation); break;
            case ForceMode.VelocityChange: _angularVelocity += torque; break;
        }
        WakeUp();
    }

    public void WakeUp()
    {
        IsSleeping = false;
        _restTime = 0f;
    }

    public void Sleep()
    {
        IsSleeping = true;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    protected internal override void OnEnable()
    {
        _physics ??= World.GetService<PhysicsWorld>();
        _physics.Register(this);
        WakeUp();
    }

    protected internal override void OnDisable() => _physics?.Unregister(this);

    /// <summary>Inertia of the first solid collider's shape (a box, sphere or capsule-as-box) at this mass.</summary>
    internal void UpdateInertia()
    {
        Vector3 size = Vector3.One;
        bool sphere = false;
        float radius = 0.5f;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.IsTrigger) continue;
            c.UpdateShape();
            if (c.Shape.Kind == ShapeKind.Box)
            {
                size = c.Shape.HalfExtents * 2f;
            }
            else if (c.Shape.Kind == ShapeKind.Sphere)
            {
                sphere = true;
                radius = c.Shape.Radius;
            }
            else
            {
                float r = c.Shape.Radius;
                size = new Vector3(2f * r, (c.Shape.SegmentB - c.Shape.SegmentA).Length() + 2f * r, 2f * r);
            }
            break;
        }
        Vector3 inertia;
        if (sphere)
        {
            float s = 0.4f * _mass * radius * radius;
            inertia = new Vector3(s);
        }
        else
        {
            var q = size * size;
            inertia = _mass / 12f * new Vector3(q.Y + q.Z, q.X + q.Z, q.X + q.Y);
        }
        inertia = Vector3.Max(inertia, new Vector3(1e-6f));
        _inverseInertia = Vector3.One / inertia;
    }

    internal Vector3 InverseInertia => _inverseInertia;

    internal Vector3 ApplyInverseInertia(Vector3 v, Quaternion rotation)
    {
        var local = Vector3.Transform(v, Quaternion.Conjugate(rotation));
        return Vector3.Transform(local * _inverseInertia, rotation);
    }

    /// <summary>One fixed step: forces, integration, contacts, sleep. Writes the transform.</summary>
    internal void Simulate(PhysicsWorld physics, float dt)
    {
        if (_isKinematic || !Registered) return;
        var t = Transform;
        if (IsSleeping) return;
        var pos = t.Position;
        var rot = t.Rotation;

        float invMass = 1f / _mass;
        var accel = _force * invMass;
        if (UseGravity) accel += physics.Gravity;
        _velocity += accel * dt;
        _angularVelocity += ApplyInverseInertia(_torque, rot) * dt;
        _force = Vector3.Zero;
        _torque = Vector3.Zero;
        _velocity *= 1f / (1f + Drag * dt);
        _angularVelocity *= 1f / (1f + AngularDrag * dt);
        float w = _angularVelocity.Length();
        if (w > MaxAngularVelocity) _angularVelocity *= MaxAngularVelocity / w;

        pos += _velocity * dt;
        var spin = new Quaternion(_angularVelocity * (0.5f * dt), 0f) * rot;
        rot = Quaternion.Normalize(new Quaternion(rot.X + spin.X, rot.Y + spin.Y, rot.Z + spin.Z, rot.W + spin.W));
        t.SetPositionAndRotation(pos, rot);

        var correction = physics.Solver.Resolve(this, physics, pos, rot, invMass);
        if (correction != Vector3.Zero)
        {
            pos += correction;
            t.Position = pos;
        }

        if (_velocity.LengthSquared() < SleepLinearSpeed * SleepLinearSpeed && _angularVelocity.LengthSquared() < SleepAngularSpeed * SleepAngularSpeed)
        {
            _restTime += dt;
            if (_restTime >= physics.SleepDelay) Sleep();
        }
        else
        {
            _restTime = 0f;
        }
        _writtenPosition = t.Position;
        _writtenRotation = t.Rotation;
    }

    internal ref Vector3 VelocityRef => ref _velocity;

    internal ref Vector3 AngularVelocityRef => ref _angularVelocity;
}

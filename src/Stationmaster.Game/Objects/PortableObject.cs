using System.Collections;
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.Physics;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Core;
using Stationmaster.Game.Services;

namespace Stationmaster.Game.Objects;

/// <summary>
/// A carriable item (suitcase, coffee, money bundle): one pooled scene object with a look, a physics
/// body and the moves that bring it into a heap. It is never destroyed; <see cref="Destroy"/> hands it
/// back to the pool.
/// </summary>
public sealed class PortableObject : Component
{
    /// <summary>How long a thrown item tumbles under physics before it flies to its heap (the half-second wait).</summary>
    public const float TumbleSeconds = 0.5f;

    private float _flySpeed = 2f;
    private Vector3 _force = new(1.5f, 4f, 1.5f);
    private Vector3 _torque = new(6f, 6f, 6f);
    private MeshRenderer? _renderer;
    private Rigidbody? _rigidbody;
    private BoxCollider? _collider;
    private PortableObjectData? _data;
    private Transform? _cachedTransform;
    private Tween _tween;
    private Routine? _flyRoutine;

    // Local jump state, driven by one float tween so the arc follows a moving heap.
    private Vector3 _jumpStart;
    private Vector3 _jumpEnd;
    private float _jumpHeight;
    private float _jumpProgress;
    private readonly Func<float> _getJumpProgress;
    private readonly Action<float> _setJumpProgress;
    private readonly Action _raiseArrived;

    public PortableObject()
    {
        _getJumpProgress = () => _jumpProgress;
        _setJumpProgress = SetJumpProgress;
        _raiseArrived = RaiseArrived;
    }

    /// <summary>Raised when a move into a heap, or a physics fly, ends.</summary>
    public event Action<PortableObject>? OnArrived;

    /// <summary>Raised by <see cref="Destroy"/>; the pool takes the item back.</summary>
    public event Action<PortableObject>? OnDestroyObject;

    /// <summary>Progress per second of the physics fly.</summary>
    public float FlySpeed { get => _flySpeed; set => _flySpeed = value; }

    /// <summary>Impulse range of the physics fly: x and z are symmetric bounds, y is fixed.</summary>
    public Vector3 Force { get => _force; set => _force = value; }

    /// <summary>Symmetric bounds of the random spin of the physics fly.</summary>
    public Vector3 Torque { get => _torque; set => _torque = value; }

    public PortableObjectData? Data => _data;

    public Transform CachedTransform => _cachedTransform ??= Transform;

    public MeshRenderer? Renderer => _renderer;

    public Rigidbody? Body => _rigidbody;

    /// <summary>True while the item is on its way into a heap; the heap sets and clears it.</summary>
    public bool IsFlying { get; set; }

    /// <summary>The look currently shown.</summary>
    public Look? Mesh => _renderer?.Look;

    /// <summary>Size of the shown look's box, in the item's local units.</summary>
    public Vector3 Bounds => _renderer?.LocalBounds.Size ?? Vector3.Zero;

    /// <summary>Whether a physics fly is under way.</summary>
    public bool IsPhysicsFlying => _flyRoutine is { IsRunning: true };

    protected override void Awake()
    {
        _renderer ??= GetComponent<MeshRenderer>();
        _rigidbody ??= GetComponent<Rigidbody>();
        _collider ??= GetComponent<BoxCollider>();
    }

    /// <summary>Readies the item for a new use: kind, a random look, unit scale, moved only by code.</summary>
    public void Init(PortableObjectData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _data = data;
        IsFlying = false;
        if (_renderer != null) _renderer.Look = data.Mesh;
        CachedTransform.LocalScale = Vector3.One;
        SetKinematic(true);
        FitCollider();
    }

    /// <summary>Hands the item back to whoever owns the pool; the object itself lives on.</summary>
    public void Destroy() => OnDestroyObject?.Invoke(this);

    public void SetParent(Transform? parent) => CachedTransform.SetParent(parent, worldPositionStays: true);

    public void SetLocalPosition(Vector3 position) => CachedTransform.LocalPosition = position;

    public void SetLocalEulers(Vector3 eulers) => CachedTransform.LocalEulerAngles = eulers;

    public void SetLocalScale(Vector3 scale) => CachedTransform.LocalScale = scale;

    /// <summary>Sets the local position at once; heaps re-lay their items with it.</summary>
    public void MoveToLocal(Vector3 goalPos, float duration) => CachedTransform.LocalPosition = goalPos;

    /// <summary>Smooth, linear move into the heap's next slot.</summary>
    public void MoveTo(Heap heap)
    {
        ArgumentNullException.ThrowIfNull(heap);
        heap.ReceiveResource(this, changeHeight: true);
        StopMotion();
        var t = CachedTransform;
        float duration = heap.JumpDuration;
        t.TweenLocalMove(heap.NewResourcePosition, duration).SetEase(Ease.Linear);
        t.TweenLocalRotate(heap.NewResourceRotation, duration).SetEase(Ease.Linear);
        _tween = t.TweenScale(heap.ResourceSize, duration).SetEase(Ease.Linear).OnComplete(_raiseArrived);
    }

    /// <summary>One jump into the heap's next slot; <paramref name="needChangeY"/> says whether it raises the column.</summary>
    public void JumpTo(Heap heap, bool needChangeY)
    {
        ArgumentNullException.ThrowIfNull(heap);
        heap.ReceiveResource(this, needChangeY);
        StopMotion();
        var t = CachedTransform;
        float duration = heap.JumpDuration;
        _jumpStart = t.LocalPosition;
        _jumpEnd = heap.NewResourcePosition;
        _jumpHeight = heap.JumpHeight;
        _jumpProgress = 0f;
        Tweens.To(_getJumpProgress, _setJumpProgress, 1f, duration, t).SetEase(Ease.InOutSine);
        t.TweenLocalRotate(heap.NewResourceRotation, duration).SetEase(Ease.InOutSine);
        _tween = t.TweenScale(heap.ResourceSize, duration).SetEase(Ease.InOutSine).OnComplete(_raiseArrived);
    }

    /// <summary>Instant placement into the heap's next slot; the item has landed when this returns.</summary>
    public void WarpTo(Heap heap)
    {
        ArgumentNullException.ThrowIfNull(heap);
        heap.ReceiveResource(this, changeHeight: true);
        StopMotion();
        var t = CachedTransform;
        t.LocalPosition = heap.NewResourcePosition;
        t.LocalEulerAngles = heap.NewResourceRotation;
        t.LocalScale = heap.ResourceSize;
        RaiseArrived();
    }

    /// <summary>
    /// Thrown out under physics, then flown to the heap's own transform while shrinking, and registered
    /// there when the flight ends. The goal is read every frame, so a walking receiver is followed.
    /// </summary>
    public void PhysicsFlyTo(Heap heap, bool needVibrate)
    {
        ArgumentNullException.ThrowIfNull(heap);
        StopMotion();
        _flyRoutine = StartRoutine(PhysicsFlyRoutine(heap, needVibrate));
    }

    private IEnumerator PhysicsFlyRoutine(Heap heap, bool needVibrate)
    {
        var random = World.Random;
        SetKinematic(false);
        if (_rigidbody != null)
        {
            var impulse = new Vector3(random.Range(-_force.X, _force.X), _force.Y, random.Range(-_force.Z, _force.Z));
            var spin = new Vector3(random.Range(-_torque.X, _torque.X), random.Range(-_torque.Y, _torque.Y), random.Range(-_torque.Z, _torque.Z));
            _rigidbody.AddForce(impulse, ForceMode.Impulse);
            _rigidbody.AddTorque(spin, ForceMode.Impulse);
        }

        yield return Waiters.HalfSecond;

        SetKinematic(true);
        var t = CachedTransform;
        var goal = heap.Transform;
        var startPosition = t.Position;
        var startRotation = t.Rotation;
        var startScale = t.LocalScale;
        float progress = 0f;
        while (progress < 1f)
        {
            progress = Math.Clamp(progress + World.Time.DeltaTime * _flySpeed, 0f, 1f);
            t.Position = progress >= 1f ? goal.Position : startPosition + (goal.Position - startPosition) * progress;
            t.Rotation = BlendRotation(startRotation, goal.Rotation, progress);
            if (progress >= 0.5f)
            {
                float s = Math.Clamp((progress - 0.5f) * 2f, 0f, 1f);
                t.LocalScale = startScale * (1f - s);
            }
            yield return null;
        }

        _flyRoutine = null;
        MyVibration.Haptic(MyHapticTypes.Selection);
        if (needVibrate && Settings.VibrationEnabled) World.GetService<HapticSink>().Play(MyHapticTypes.LightImpact);
        heap.ReceiveResource(this, changeHeight: true);
        RaiseArrived();
    }

    // Component-wise blend, normalised; the nearer of the two equivalent goals keeps the turn short.
    private static Quaternion BlendRotation(Quaternion a, Quaternion b, float t)
    {
        if (t >= 1f) return b;
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        var q = new Quaternion(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t);
        return q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : b;
    }

    /// <summary>Stops whatever move is under way without finishing it: tweens of the item and a running fly.</summary>
    public void StopMotion()
    {
        CachedTransform.KillTweens();
        _tween = default;
        if (_flyRoutine != null)
        {
            StopRoutine(_flyRoutine);
            _flyRoutine = null;
            SetKinematic(true);
        }
    }

    private void SetJumpProgress(float value)
    {
        _jumpProgress = value;
        var p = value >= 1f ? _jumpEnd : Vector3.Lerp(_jumpStart, _jumpEnd, value);
        if (value < 1f) p.Y += _jumpHeight * 4f * value * (1f - value);
        CachedTransform.LocalPosition = p;
    }

    private void RaiseArrived()
    {
        _tween = default;
        OnArrived?.Invoke(this);
    }

    // Kinematic items sit in heaps and hands; their box is only switched on while they tumble, so
    // piles of money never block the player or each other.
    private void SetKinematic(bool kinematic)
    {
        if (_rigidbody != null) _rigidbody.IsKinematic = kinematic;
        if (_collider != null) _collider.Enabled = !kinematic;
    }

    private void FitCollider()
    {
        if (_collider == null) return;
        var look = Mesh;
        if (look == null) return;
        var bounds = look.LocalBounds;
        _collider.Center = bounds.Center;
        _collider.Size = Vector3.Max(bounds.Size, new Vector3(0.01f));
    }

    /// <summary>The item every pooled portable object is made from: a look, a kinematic body and a box for tumbling.</summary>
    public static Template CreateTemplate(float flySpeed = 2f, Vector3? force = null, Vector3? torque = null) =>
        new("PortableObject", world =>
        {
            var go = new GameObject(world, "PortableObject");
            go.AddComponent<MeshRenderer>();
            go.AddComponent(new Rigidbody { IsKinematic = true, Mass = 0.5f });
            go.AddComponent(new BoxCollider { Enabled = false });
            go.AddComponent(new PortableObject
            {
                FlySpeed = flySpeed,
                Force = force ?? new Vector3(1.5f, 4f, 1.5f),
                Torque = torque ?? new Vector3(6f, 6f, 6f),
            });
            return go;
        });
}

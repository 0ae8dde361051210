using System.Numerics;

namespace Stationmaster.Engine.Presentation;

/// <summary>
/// A small particle emitter: a burst when played and a steady rate while it emits, particles
/// thrown in a cone around <see cref="Direction"/>, pulled by gravity, growing or shrinking and
/// changing colour over their life. Particles live in world space in a fixed array (no allocation
/// while running); the simulation is deterministic for a given <see cref="Seed"/>.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    private const float Gravity = 9.81f;

    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _emitDebt;
    private uint _rng;
    private bool _seeded;
    private uint _seed;

    /// <summary>Particles emitted at once by <see cref="Play"/> (and at each loop of a looping effect).</summary>
    public int BurstCount { get; set; } = 10;

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    public float StartSpeed { get; set; } = 3f;

    /// <summary>Half-angle of the emission cone in degrees; 0 throws every particle along <see cref="Direction"/>.</summary>
    public float Spread { get; set; } = 25f;

    /// <summary>Emission axis in the object's space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Particles start at random inside a ball of this radius around the object.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Multiple of the standard 9.81 downwards.</summary>
    public float GravityModifier { get; set; } = 1f;

    public float StartSize { get; set; } = 0.2f;

    public float EndSize { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public bool Looping { get; set; }

    /// <summary>Seconds of emission per play (per loop when looping).</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Most particles alive at once; the array is sized to it.</summary>
    public int MaxParticles { get; set; } = 64;

    public bool PlayOnAwake { get; set; }

    /// <summary>Seed of the effect's own random numbers; by default drawn from the world's at creation.</summary>
    public uint Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _seeded = true;
            _rng = value == 0 ? 0x9E3779B9u : value;
        }
    }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a one-shot effect has emitted and its last particle died.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsEmitting { get; private set; }

    /// <summary>Seconds since the effect was played (within the current loop when looping).</summary>
    public float Time => _time;

    public int ParticleCount => _count;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public override Bounds WorldBounds
    {
        get
        {
            if (_count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var min = _particles[0].Position;
            var max = min;
            for (int i = 1; i < _count; i++)
            {
                min = Vector3.Min(min, _particles[i].Position);
                max = Vector3.Max(max, _particles[i].Position);
            }
            float pad = MathF.Max(StartSize, EndSize) * 0.5f;
            return Bounds.FromMinMax(min - new Vector3(pad), max + new Vector3(pad));
        }
    }

    protected internal override void Awake()
    {
        if (!_seeded) Seed = (uint)World.Random.Range(1, int.MaxValue);
        EnsureCapacity();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        IsPlaying = false;
        IsEmitting = false;
        _count = 0;
    }

    /// <summary>
    /// Starts emitting from the beginning with a burst; does nothing while already playing or while
    /// the effect's object is inactive.
    /// </summary>
    public void Play()
    {
        if (IsPlaying || !IsActiveAndEnabled) return;
        EnsureCapacity();
        IsPlaying = true;
        IsEmitting = true;
        _time = 0f;
        _emitDebt = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        IsEmitting = false;
        if (clear) _count = 0;
    }

    /// <summary>Stop, then play: the restart every effect of the station uses.</summary>
    public void Restart()
    {
        Stop();
        Play();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles now, up to the free room in the array.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        if (count <= 0) return;
        var t = Transform;
        var origin = t.Position;
        var axis = t.TransformDirection(Direction);
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        Basis(axis, out var u, out var v);
        float cosSpread = MathF.Cos(Math.Clamp(Spread, 0f, 180f) * MathUtil.Deg2Rad);
        int n = Math.Min(count, _particles.Length - _count);
        for (int i = 0; i < n; i++)
        {
            // Uniform over the spherical cap of the cone.
            float cosTheta = 1f - NextFloat() * (1f - cosSpread);
            float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
            float phi = NextFloat() * MathF.Tau;
            var dir = axis * cosTheta + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sinTheta;
            var pos = origin;
            if (ShapeRadius > 0f) pos += RandomInBall() * ShapeRadius;
            _particles[_count++] = new Particle
            {
                Position = pos,
                Velocity = dir * StartSpeed,
                Age = 0f,
                Lifetime = MathF.Max(Lifetime, 1e-4f),
                Size = StartSize,
                Color = StartColor,
            };
        }
    }

    internal void Step(float dt)
    {
        if (dt > 0f) Advance(dt);
        if (IsEmitting) EmitOver(dt);
        if (IsPlaying && !IsEmitting && _count == 0) IsPlaying = false;
    }

    private void Advance(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Unordered removal keeps the live particles packed at the front.
                p = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            float k = p.Age / p.Lifetime;
            p.Size = StartSize + (EndSize - StartSize) * k;
            p.Color = Color.Lerp(StartColor, EndColor, k);
            i++;
        }
    }

    private void EmitOver(float dt)
    {
        float duration = MathF.Max(Duration, 1e-3f);
        float end = _time + dt;
        float emitting = MathF.Min(end, duration) - _time;
        if (emitting > 0f && Rate > 0f)
        {
            _emitDebt += Rate * emitting;
            int whole = (int)_emitDebt;
            _emitDebt -= whole;
            Emit(whole);
        }
        if (end < duration)
        {
            _time = end;
            return;
        }
        if (Looping)
        {
            // A new loop: wrap the clock and burst again.
            _time = end - duration * MathF.Floor(end / duration);
            Emit(BurstCount);
        }
        else
        {
            _time = duration;
            IsEmitting = false;
        }
    }

    private void EnsureCapacity()
    {
        int cap = Math.Max(0, MaxParticles);
        if (_particles.Length == cap) return;
        var next = new Particle[cap];
        _count = Math.Min(_count, cap);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }

    private float NextFloat()
    {
        // xorshift32: cheap, deterministic and private to the effect.
        uint x = _rng == 0 ? 0x9E3779B9u : _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private Vector3 RandomInBall()
    {
        for (int i = 0; i < 16; i++)
        {
            var p = new Vector3(NextFloat() * 2f - 1f, NextFloat() * 2f - 1f, NextFloat() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
        return Vector3.Zero;
    }

    private static void Basis(Vector3 axis, out Vector3 u, out Vector3 v)
    {
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        u = Vector3.Normalize(Vector3.Cross(helper, axis));
        v = Vector3.Cross(axis, u);
    }
}

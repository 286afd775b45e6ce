using System.Numerics;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Particles;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of <see cref="ParticleEffect.Radius"/> across the object's up axis, within <see cref="ParticleEffect.ConeAngle"/> of it.</summary>
    Cone,

    /// <summary>From a ball of <see cref="ParticleEffect.Radius"/>, outward in every direction.</summary>
    Sphere,
}

/// <summary>
/// A CPU particle effect: over each cycle of <see cref="Duration"/> seconds it emits
/// <see cref="EmissionRate"/> particles per second plus its bursts, each with the start lifetime, speed,
/// size and colour, pulled down by gravity × <see cref="GravityModifier"/>. Particles live in world space,
/// so moving the effect leaves them behind. Drawn by the host as small lit cubes. Uses the engine's
/// random source (seeded runs repeat). Simulation allocates nothing. Main thread only.
/// </summary>
public sealed class ParticleEffect : Core.Component
{
    public const float Gravity = 9.81f;

    [NonSerialized]
    private Particle[] _particles = [];

    [NonSerialized]
    private int _count;

    [NonSerialized]
    private float _cycleTime;

    [NonSerialized]
    private float _emitDebt;

    [NonSerialized]
    private bool _emitting;

    [NonSerialized]
    private int _nextBurst;

    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    public float StartLifetime { get; set; } = 1f;

    public float StartSpeed { get; set; } = 5f;

    public float StartSize { get; set; } = 0.15f;

    /// <summary>Colour of new particles; settable at run time (for example to the colour of what was hit).</summary>
    public Color StartColor { get; set; } = Color.White;

    public float GravityModifier { get; set; } = 1f;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; }

    public List<ParticleBurst> Bursts { get; set; } = [];

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public float Radius { get; set; } = 0.1f;

    public int MaxParticles { get; set; } = 300;

    /// <summary>Emitting, or particles still alive, since the last <see cref="Play"/> and before <see cref="Stop"/>.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts a new cycle of emission (particles already alive stay).</summary>
    public void Play()
    {
        EnsureCapacity();
        _emitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        _nextBurst = 0;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            _count = 0;
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            _particles[_count++] = Spawn();
        }
    }

    protected internal override void OnEnable()
    {
        ParticleRegistry.Of(Engine).Effects.Add(this);
        if (PlayOnAwake && !_emitting && _count == 0)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => ParticleRegistry.Of(Engine).Effects.Remove(this);

    protected internal override void Update() => Simulate(Clock.DeltaTime);

    private void Simulate(float dt)
    {
        var fall = new Vector3(0, -Gravity * GravityModifier * dt, 0);
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity += fall;
            p.Position += p.Velocity * dt;
        }

        if (_emitting)
        {
            Emit(dt);
        }
    }

    private void Emit(float dt)
    {
        var previous = _cycleTime;
        _cycleTime += dt;

        // Bursts are kept in time order; each fires once per cycle.
        for (; _nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= _cycleTime; _nextBurst++)
        {
            Emit(Bursts[_nextBurst].Count);
        }

        _emitDebt += EmissionRate * (MathF.Min(_cycleTime, Duration) - MathF.Min(previous, Duration));
        var whole = (int)_emitDebt;
        _emitDebt -= whole;
        Emit(whole);

        if (_cycleTime >= Duration)
        {
            if (Looping)
            {
                _cycleTime -= Duration;
                _nextBurst = 0;
            }
            else
            {
                _emitting = false;
            }
        }
    }

    private void EnsureCapacity()
    {
        if (_particles.Length != MaxParticles)
        {
            Array.Resize(ref _particles, Math.Max(0, MaxParticles));
            _count = Math.Min(_count, _particles.Length);
        }
    }

    private Particle Spawn()
    {
        var random = Engine.Random;
        var t = Transform;
        Vector3 offset, direction;
        if (Shape == ParticleShape.Sphere)
        {
            direction = RandomUnit(random);
            offset = direction * Radius * MathF.Cbrt(random.NextSingle());
        }
        else
        {
            var angle = random.NextSingle() * MathF.Tau;
            var spread = random.NextSingle() * ConeAngle * Rotations.DegToRad;
            var local = new Vector3(MathF.Cos(angle) * MathF.Sin(spread), MathF.Cos(spread), MathF.Sin(angle) * MathF.Sin(spread));
            direction = Vector3.Transform(local, t.Rotation);
            offset = Vector3.Transform(new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * Radius * MathF.Sqrt(random.NextSingle()), t.Rotation);
        }

        return new Particle
        {
            Position = t.Position + offset,
            Velocity = direction * StartSpeed,
            Color = StartColor,
            StartSize = StartSize,
            Lifetime = MathF.Max(StartLifetime, 1e-3f),
        };
    }

    private static Vector3 RandomUnit(Random random)
    {
        var z = (random.NextSingle() * 2f) - 1f;
        var angle = random.NextSingle() * MathF.Tau;
        var r = MathF.Sqrt(1f - (z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }
}

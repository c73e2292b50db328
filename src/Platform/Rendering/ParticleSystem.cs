using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

public enum ParticleSimulationSpace { Local, World }

public enum ParticleShape { Cone, Sphere, Point }

/// <summary>A constant or a random value between two constants, sampled per particle.</summary>
public readonly record struct MinMax(float Min, float Max)
{
    public static implicit operator MinMax(float value) => new(value, value);
    public float Sample(Random random) => Max <= Min ? Min : Min + (Max - Min) * (float)random.NextDouble();
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>One live particle. In local simulation space positions and velocities are in the system's space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    public float NormalizedAge => Lifetime <= 0 ? 1f : Age / Lifetime;
}

/// <summary>
/// Particles simulated here and drawn by the host as camera-facing billboards. A cycle lasts
/// <see cref="Duration"/> seconds, emitting <see cref="EmissionRate"/> particles per second plus the
/// <see cref="Bursts"/>; a looping system starts the next cycle, a non-looping one stops emitting and
/// stops playing once its last particle died. The cone shape emits along the object's forward (+Z).
/// Runs on scaled time unless <see cref="UseUnscaledTime"/>; never allocates after the first frames.
/// </summary>
public sealed class ParticleSystem : RenderWorldComponent
{
    private const float GRAVITY = 9.81f;
    private static int _nextSeed = 1;

    private Particle[] _particles = new Particle[16];
    private int _count;
    private float _time;
    private float _emitCarry;
    private bool _playing;
    private bool _emitting;
    private Random _random = new(_nextSeed++);

    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public MinMax StartLifetime { get; set; } = 5f;
    public MinMax StartSpeed { get; set; } = 5f;
    public MinMax StartSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Multiplies the start colour over each particle's life (0 = born, 1 = dies).</summary>
    public Gradient? ColorOverLifetime { get; set; }
    /// <summary>Size factor reached at the end of a particle's life (linear from 1).</summary>
    public float SizeOverLifetimeEnd { get; set; } = 1f;
    /// <summary>Multiple of 9.81 m/s² pulling particles down.</summary>
    public float GravityModifier { get; set; }
    public float EmissionRate { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = new();
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;
    /// <summary>Radius of the cone's base disc or of the sphere.</summary>
    public float ShapeRadius { get; set; } = 1f;
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = value;
            // A small system gets its whole buffer as it is set up, so playing it never grows one mid-game.
            if (value <= PREALLOCATED_MAX && value > _particles.Length) Array.Resize(ref _particles, value);
        }
    }
    private int _maxParticles = 1000;
    private const int PREALLOCATED_MAX = 256;
    public bool UseUnscaledTime { get; set; }
    /// <summary>Optional texture for each billboard (a soft round dot when none).</summary>
    public Texture? Texture { get; set; }

    /// <summary>Emitting, or not yet finished after a non-looping cycle; false right after <see cref="Stop"/>.</summary>
    public bool IsPlaying => _playing;
    public bool IsEmitting => _playing && _emitting;
    /// <summary>True while playing or while particles are still alive.</summary>
    public bool IsRunning => _playing || _count > 0;
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts a new cycle from time 0 (live particles stay).</summary>
    public void Play()
    {
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitCarry = 0f;
    }

    /// <summary>Stops emitting; live particles fade out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && _count < MaxParticles; i++) Spawn();
    }

    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == ParticleSimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    public Color ColorOf(in Particle p) =>
        ColorOverLifetime == null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(p.NormalizedAge);

    public float SizeOf(in Particle p)
    {
        var size = p.StartSize * Mathf.LerpUnclamped(1f, SizeOverLifetimeEnd, p.NormalizedAge);
        return SimulationSpace == ParticleSimulationSpace.Local ? size * MaxAbs(Transform.LossyScale) : size;
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (the loop calls it every frame).</summary>
    public void Step(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (!_playing) return;
        if (_emitting)
        {
            var before = _time;
            _time += dt;
            EmitRate(dt);
            if (_time >= Duration)
            {
                EmitBursts(before, Duration);
                if (Looping && Duration > 0f)
                {
                    while (_time >= Duration) _time -= Duration;
                    // The next cycle has begun, so its bursts at time 0 fire now.
                    EmitBursts(0f, MathF.Max(_time, 1e-6f));
                }
                else
                {
                    _time = Duration;
                    _emitting = false;
                }
            }
            else
            {
                EmitBursts(before, _time);
            }
        }
        if (!_emitting && _count == 0) _playing = false;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop(clear: true);
        base.OnDisable();
    }

    private protected override void AddTo(RenderWorld world) => world.Add(this);
    private protected override void RemoveFrom(RenderWorld world) => world.Remove(this);

    protected internal override void Update() => Step(UseUnscaledTime ? Core.Time.UnscaledDeltaTime : Core.Time.DeltaTime);

    private void Age(float dt)
    {
        var gravity = new Vector3(0, -GRAVITY * GravityModifier * dt, 0);
        if (SimulationSpace == ParticleSimulationSpace.Local && gravity != Vector3.Zero) gravity = Transform.InverseTransformDirection(gravity);
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void EmitRate(float dt)
    {
        if (EmissionRate <= 0f) return;
        _emitCarry += EmissionRate * dt;
        var n = (int)_emitCarry;
        _emitCarry -= n;
        Emit(n);
    }

    /// <summary>Bursts whose time lies in [from, to).</summary>
    private void EmitBursts(float from, float to)
    {
        foreach (var b in Bursts)
            if (b.Time >= from && b.Time < to) Emit(b.Count);
    }

    private void Spawn()
    {
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(Math.Max(_particles.Length * 2, 16), Math.Max(MaxParticles, 16)));
        var (pos, dir) = SampleShape();
        var speed = StartSpeed.Sample(_random);
        var velocity = dir * speed;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            pos = Transform.TransformPoint(pos);
            velocity = Transform.TransformDirection(velocity);
        }
        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = velocity,
            Age = 0f,
            Lifetime = MathF.Max(1e-3f, StartLifetime.Sample(_random)),
            StartSize = StartSize.Sample(_random),
            StartColor = StartColor,
        };
    }

    private (Vector3 Position, Vector3 Direction) SampleShape()
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                var d = RandomDirection();
                return (d * ShapeRadius * MathF.Cbrt((float)_random.NextDouble()), d);
            }
            case ParticleShape.Cone:
            {
                var a = (float)_random.NextDouble() * MathF.PI * 2f;
                var r = MathF.Sqrt((float)_random.NextDouble());
                var disc = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                var spread = MathF.Tan(Mathf.Clamp(ShapeAngle, 0f, 89f) * Mathf.Deg2Rad);
                return (disc * ShapeRadius, Vector3.Normalize(disc * spread + Vector3.UnitZ));
            }
            default:
                return (Vector3.Zero, RandomDirection());
        }
    }

    private Vector3 RandomDirection()
    {
        var z = (float)_random.NextDouble() * 2f - 1f;
        var a = (float)_random.NextDouble() * MathF.PI * 2f;
        var s = MathF.Sqrt(1f - z * z);
        return new Vector3(MathF.Cos(a) * s, MathF.Sin(a) * s, z);
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

using System.Numerics;
using Emberling.Engine.Core;

namespace Emberling.Engine.Rendering;

/// <summary>Where particles live once emitted.</summary>
public enum SimulationSpace
{
    /// <summary>Particles move with the emitter's node.</summary>
    Local,

    /// <summary>Particles stay where they were emitted when the emitter moves (trails, sparks).</summary>
    World,
}

/// <summary>A number of particles emitted at a time into each cycle of the effect.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// Camera-facing soft sprites emitted at a constant rate (changeable while running) and in
/// bursts, each living <see cref="Lifetime"/> seconds, leaving in a cone around
/// <see cref="Direction"/>, pulled by <see cref="Gravity"/>, growing and fading from the start
/// to the end size and colour. It simulates in <see cref="Component.Update"/> with the frame time.
/// </summary>
public sealed partial class ParticleEffect : Component
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private double _emitDebt;
    private float _cycleTime;
    private int _nextBurst;
    private Random _random = new(1);

    /// <summary>Particles a second while playing.</summary>
    public float EmissionRate { get; set; } = 10;

    /// <summary>Length of one cycle in seconds; bursts are timed within it.</summary>
    public float Duration { get; set; } = 5;

    /// <summary>Starts a new cycle after <see cref="Duration"/>; otherwise stops emitting.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Plays (from the start) whenever the component becomes live.</summary>
    public bool PlayOnEnable { get; set; } = true;

    public float Lifetime { get; set; } = 1.5f;

    /// <summary>Each particle's lifetime varies by up to this fraction either way.</summary>
    public float LifetimeVariation { get; set; } = 0.2f;

    public float StartSpeedMin { get; set; } = 1;

    public float StartSpeedMax { get; set; } = 2;

    /// <summary>Emission direction in the node's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the cone around <see cref="Direction"/>, degrees.</summary>
    public float ConeAngle { get; set; } = 25;

    /// <summary>Particles start anywhere within this radius of the node.</summary>
    public float EmitterRadius { get; set; }

    /// <summary>Acceleration in world units a second squared (e.g. (0, -9.8, 0)).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Fraction of speed lost a second (air drag).</summary>
    public float Drag { get; set; }

    public float StartSize { get; set; } = 0.3f;

    public float EndSize { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Share of its life over which a new particle fades in, so sprites never pop into view.</summary>
    public float FadeIn { get; set; } = 0.1f;

    /// <summary>Degrees a second each sprite turns, randomised in sign.</summary>
    public float SpinSpeed { get; set; }

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    /// <summary>The sprite picture; a soft round dot when null.</summary>
    public Texture? Texture { get; set; }

    public int MaxParticles { get; set; } = 1000;

    public List<ParticleBurst> Bursts { get; } = [];

    /// <summary>Emitting: between <see cref="Play"/> and <see cref="Stop"/> (or the end of a non-looping cycle).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Playing, or particles still alive after stopping.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Particles emitted since the effect was made (for tests and stats).</summary>
    public long TotalEmitted { get; private set; }

    /// <summary>Fixes the random sequence (tests, repeatable looks).</summary>
    public int Seed
    {
        set => _random = new Random(value);
    }

    public override void OnEnable()
    {
        RenderSystem.Of(W).Add(this);
        if (PlayOnEnable) Play();
    }

    public override void OnDisable() => World?.GetService<RenderSystem>()?.Remove(this);

    public override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Starts emitting from the beginning of a cycle; particles already alive carry on.</summary>
    public void Play()
    {
        IsPlaying = true;
        _cycleTime = 0;
        _nextBurst = 0;
        _emitDebt = 0;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> also removes the particles alive.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>
    /// Makes this a single puff: no steady emission and no looping, <paramref name="count"/>
    /// particles at once when it plays, over a cycle of <paramref name="duration"/> seconds.
    /// </summary>
    public ParticleEffect OneShot(int count, float duration)
    {
        Looping = false;
        EmissionRate = 0;
        Duration = duration;
        Bursts.Clear();
        Bursts.Add(new ParticleBurst(0, count));
        return this;
    }

    /// <summary>Emits a number of particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        var origin = Node?.Position ?? Vector3.Zero;
        var rotation = Node?.Rotation ?? Quaternion.Identity;
        for (var i = 0; i < count; i++) Spawn(origin, rotation);
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds: ages, moves and emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        Age(dt);
        if (!IsPlaying) return;

        var origin = Node.Position;
        var rotation = Node.Rotation;
        var start = _cycleTime;
        _cycleTime += dt;
        if (Bursts.Count > _nextBurst)
        {
            foreach (var burst in Bursts.OrderBy(b => b.Time).Skip(_nextBurst))
            {
                if (burst.Time > _cycleTime) break;
                for (var i = 0; i < burst.Count; i++) Spawn(origin, rotation);
                _nextBurst++;
            }
        }

        _emitDebt += Math.Max(0, EmissionRate) * (double)dt;
        // A hair of tolerance so 10 a second for 60 frames of 1/60 gives 10, not 9.
        var whole = (int)Math.Floor(_emitDebt + 1e-6);
        _emitDebt -= whole;
        if (_emitDebt < 0) _emitDebt = 0;
        for (var i = 0; i < whole; i++)
        {
            // Spread this frame's particles along the frame so a fast emitter does not clump.
            var p = Spawn(origin, rotation);
            if (p >= 0)
            {
                var back = dt * (i + 0.5f) / whole;
                ref var particle = ref _particles[p];
                particle.Position += particle.Velocity * back;
                particle.Age += back;
            }
        }

        if (_cycleTime >= Duration && start < Duration)
        {
            if (Looping)
            {
                _cycleTime -= Duration;
                _nextBurst = 0;
            }
            else
            {
                IsPlaying = false;
            }
        }
    }

    private void Age(float dt)
    {
        var drag = Math.Clamp(1 - Drag * dt, 0, 1);
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * drag;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    private int Spawn(Vector3 origin, Quaternion rotation)
    {
        if (_count >= MaxParticles) return -1;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
        TotalEmitted++;
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        var local = RandomInCone(axis, ConeAngle * MathUtil.Deg2Rad);
        var speed = StartSpeedMin + (float)_random.NextDouble() * (StartSpeedMax - StartSpeedMin);
        var offset = EmitterRadius > 0 ? RandomInSphere() * EmitterRadius : Vector3.Zero;
        var world = SimulationSpace == SimulationSpace.World;
        var life = Lifetime * (1 + LifetimeVariation * (2 * (float)_random.NextDouble() - 1));
        _particles[_count] = new Particle
        {
            Position = world ? origin + Vector3.Transform(offset, rotation) : offset,
            Velocity = (world ? Vector3.Transform(local, rotation) : local) * speed,
            Life = Math.Max(0.01f, life),
            Rotation = (float)_random.NextDouble() * 360,
            Spin = SpinSpeed * (_random.Next(2) == 0 ? -1 : 1),
        };
        return _count++;
    }

    private Vector3 RandomInCone(Vector3 axis, float halfAngle)
    {
        var cosMax = MathF.Cos(halfAngle);
        var z = 1 - (float)_random.NextDouble() * (1 - cosMax);
        var phi = (float)_random.NextDouble() * 2 * MathF.PI;
        var r = MathF.Sqrt(Math.Max(0, 1 - z * z));
        var v = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        return Vector3.Transform(v, MathUtil.LookRotation(axis, MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));
    }

    private Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3((float)_random.NextDouble() * 2 - 1, (float)_random.NextDouble() * 2 - 1, (float)_random.NextDouble() * 2 - 1);
            if (v.LengthSquared() <= 1) return v;
        }
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float Rotation;
        public float Spin;
    }
}

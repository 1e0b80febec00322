using System.Numerics;

namespace Hairline.Engine;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    /// <summary>Where it is.</summary>
    public Vector3 Position;
    /// <summary>How it moves, units per second.</summary>
    public Vector3 Velocity;
    /// <summary>Its orientation in degrees about x, y and z.</summary>
    public Vector3 Rotation;
    /// <summary>Degrees per second about each axis.</summary>
    public Vector3 AngularVelocity;
    /// <summary>Its size at birth.</summary>
    public float StartSize;
    /// <summary>Its colour at birth.</summary>
    public Color StartColor;
    /// <summary>Seconds lived.</summary>
    public float Age;
    /// <summary>Seconds it lives.</summary>
    public float Lifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// Particles simulated on the CPU each frame (step 4): a burst on <see cref="Play"/>, then
/// <see cref="Rate"/> per second while emitting, thrown out along the object's up axis in a
/// cone of <see cref="SpreadAngle"/>, pulled down by <see cref="Gravity"/>, living
/// <see cref="Lifetime"/> seconds and shrinking and fading at the end. Drawn as camera-facing
/// squares, or as <see cref="ParticleMesh"/> turned by each particle's 3D rotation. Particles
/// live in world space: moving the emitter does not drag them along.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private Particle[] _particles = new Particle[64];
    private int _alive;
    private float _emitDebt;
    private float _emitTime;
    private bool _emitting;
    private bool _playing;
    private Random _random = new(0x5eed);

    /// <summary>Side of a particle at birth, in world units.</summary>
    [ValueRange(0f, 100f)]
    public float StartSize { get; set; } = 0.3f;

    /// <summary>Colour at birth (HDR allowed; drawn clamped).</summary>
    [ValueRange(0f, 16f)]
    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, new particles take these colours in turn instead of <see cref="StartColor"/> (a rainbow of clippings).</summary>
    public Color[]? StartColorCycle { get; set; }

    private int _nextCycleColor;

    /// <summary>Orientation at birth, degrees about x, y and z.</summary>
    public Vector3 StartRotation { get; set; }

    /// <summary>Random spin in degrees per second (each axis between minus and plus this).</summary>
    public float AngularSpeed { get; set; }

    /// <summary>Speed at birth, units per second.</summary>
    [ValueRange(-1000f, 1000f)]
    public float StartSpeed { get; set; } = 5f;

    /// <summary>Seconds each particle lives.</summary>
    [ValueRange(0f, 60f)]
    public float Lifetime { get; set; } = 1f;

    /// <summary>Particles per second while emitting.</summary>
    [ValueRange(0f, 2000f)]
    public float Rate { get; set; }

    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    [ValueRange(0f, 2000f)]
    public int Burst { get; set; } = 20;

    /// <summary>Multiplier of the standard 9.81 pull down.</summary>
    public float Gravity { get; set; } = 1f;

    /// <summary>Keeps emitting until <see cref="Stop"/>; otherwise emission ends after <see cref="Duration"/>.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds of emission of a non-looping play.</summary>
    [ValueRange(0f, 600f)]
    public float Duration { get; set; } = 1f;

    /// <summary>Half-angle in degrees of the cone particles leave in, around the object's up axis.</summary>
    public float SpreadAngle { get; set; } = 30f;

    /// <summary>Plays as soon as the behaviour is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Particles are shown with end of life shrinking and fading.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Upper bound on live particles.</summary>
    [ValueRange(0f, 10000f)]
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Mesh drawn for each particle; null draws camera-facing squares.</summary>
    public Mesh? ParticleMesh { get; set; }

    /// <summary>Material the particles are drawn with (its colour and texture times the particle colour); null draws plain colour.</summary>
    public Material? ParticleMaterial { get; set; }

    /// <summary>True from <see cref="Play"/> until stopped and every particle has died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while new particles are being made.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Number of live particles.</summary>
    public int AliveCount => _alive;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    /// <summary>Seeds this effect's own random numbers (it never draws from the world's, so effects do not change game outcomes).</summary>
    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>Starts emitting: the burst at once, then the rate.</summary>
    public void Play()
    {
        _playing = true;
        _emitting = true;
        _emitTime = 0f;
        _emitDebt = 0f;
        for (int i = 0; i < Burst; i++) Emit();
    }

    /// <summary>Stops emitting; live particles live out their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every live particle (emission goes on if playing).</summary>
    public void Clear() => _alive = 0;

    /// <summary>The size a particle shows now.</summary>
    public float SizeOf(in Particle p) => FadeOut ? p.StartSize * MathF.Min(1f, (1f - p.NormalizedAge) * 4f) : p.StartSize;

    /// <summary>The colour a particle shows now.</summary>
    public Color ColorOf(in Particle p)
    {
        var c = p.StartColor.Clamped;
        return FadeOut ? c with { A = c.A * MathF.Min(1f, (1f - p.NormalizedAge) * 3f) } : c;
    }

    /// <inheritdoc/>
    protected internal override void OnAttached()
    {
        base.OnAttached();
        // An effect that waits switched off (a sparkle at the level's end) makes its room with the scene.
        Reserve();
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        Reserve();
        if (PlayOnEnable) Play();
    }

    /// <summary>
    /// Makes room, when the effect joins the scene and again when it comes into play, for as many
    /// particles as two bursts and a lifetime of emission can keep alive, so playing it later
    /// does not grow the buffer in the middle of a level.
    /// </summary>
    private void Reserve()
    {
        int wanted = PeakParticles;
        if (wanted > _particles.Length) Array.Resize(ref _particles, wanted);
    }

    /// <summary>
    /// The most particles the effect is expected to keep alive at once: two bursts and a lifetime
    /// of emission, within <see cref="MaxParticles"/> (its buffer is made this large).
    /// </summary>
    public int PeakParticles
    {
        get
        {
            float expected = 2f * Math.Max(0, Burst) + Math.Max(0f, Rate) * Math.Max(0f, Lifetime) + 8f;
            return (int)MathF.Min(Math.Max(0, MaxParticles), MathF.Min(expected, 1 << 16));
        }
    }

    /// <inheritdoc/>
    protected internal override void OnFrame() => Simulate(World.Time.FrameDeltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds (the frame does this by itself).</summary>
    public void Simulate(float dt)
    {
        if (_emitting)
        {
            _emitTime += dt;
            if (!Loop && _emitTime >= Duration) _emitting = false;
            else
            {
                // Whole particles owed are taken at once: counting a huge debt down by ones never ends
                // once it is past what a float holds exactly. No more are made than there is room for.
                _emitDebt += Rate * dt;
                if (_emitDebt >= 1f)
                {
                    float owed = MathF.Floor(_emitDebt);
                    _emitDebt -= owed;
                    int room = Math.Max(0, MaxParticles - _alive);
                    for (int n = (int)MathF.Min(owed, room); n > 0; n--) Emit();
                }
            }
        }
        var pull = new Vector3(0f, -9.81f * Gravity * dt, 0f);
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_alive];
                i--;
                continue;
            }
            p.Velocity += pull;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
        }
        if (!_emitting && _alive == 0) _playing = false;
    }

    private void Emit()
    {
        if (_alive >= MaxParticles) return;
        if (_alive == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
        // A direction in the cone around local up, then into world space.
        float cosMax = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathF.PI / 180f);
        float cosT = 1f - (float)_random.NextDouble() * (1f - cosMax);
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = (float)_random.NextDouble() * MathF.Tau;
        var local = new Vector3(sinT * MathF.Cos(phi), cosT, sinT * MathF.Sin(phi));
        var dir = Transform.TransformDirection(local);
        float spin = AngularSpeed;
        _particles[_alive++] = new Particle
        {
            Position = Transform.Position,
            Velocity = dir * StartSpeed,
            Rotation = StartRotation,
            AngularVelocity = new Vector3(Spread(spin), Spread(spin), Spread(spin)),
            StartSize = StartSize,
            StartColor = StartColorCycle is { Length: > 0 } cycle ? cycle[_nextCycleColor++ % cycle.Length] : StartColor,
            Lifetime = MathF.Max(1e-3f, Lifetime),
        };
    }

    private float Spread(float amount) => amount == 0f ? 0f : ((float)_random.NextDouble() * 2f - 1f) * amount;

    /// <inheritdoc/>
    protected internal override Component CloneForInstance()
    {
        var copy = (ParticleEffect)base.CloneForInstance();
        copy._particles = new Particle[64];
        copy._alive = 0;
        copy._emitting = copy._playing = false;
        copy._random = new Random(_random.Next());
        return copy;
    }
}

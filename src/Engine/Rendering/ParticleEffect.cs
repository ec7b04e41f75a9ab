using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// Small camera-facing quads thrown from the object's position: a burst, or a steady stream that
/// loops or stops after <see cref="duration"/>. Simulated by the engine every frame (velocity,
/// gravity, ageing), with a fixed pool of <see cref="maxParticles"/>. A one-shot effect
/// (<see cref="destroyWhenDone"/>) destroys its object once it has emitted everything and the last
/// particle died.
/// </summary>
public sealed class ParticleEffect : Component
{
    public ParticleMode mode = ParticleMode.Burst;

    [InRange(0, 10000)]
    public int burstCount = 24;

    /// <summary>Particles per second in continuous mode.</summary>
    [NotNegative]
    public float rate = 20f;

    /// <summary>Seconds of emission in continuous mode.</summary>
    [NotNegative]
    public float duration = 1f;

    /// <summary>Continuous mode starts over after <see cref="duration"/>.</summary>
    public bool loop;

    public bool playOnActivation = true;

    public bool destroyWhenDone;

    /// <summary>When done, hands its object back to the <see cref="ObjectPool"/> it was spawned from, for the next spawn.</summary>
    public bool despawnWhenDone;

    [InRange(0, 10000)]
    public int maxParticles = 64;

    [Positive]
    public float lifetime = 0.8f;

    [NotNegative]
    public float speed = 3f;

    /// <summary>Random part of the speed, ± this.</summary>
    [NotNegative]
    public float speedSpread = 1f;

    /// <summary>Half-angle of the emission cone around the object's up axis, in degrees (180 = all around).</summary>
    [InRange(0, 180)]
    public float spreadAngle = 180f;

    public Vector3 gravity = new(0f, -6f, 0f);

    [NotNegative]
    public float startSize = 0.25f;

    [NotNegative]
    public float endSize = 0.05f;

    public Colour startColour = Colour.FromBytes(255, 230, 120);

    public Colour endColour = Colour.FromBytes(255, 90, 40, 0);

    /// <summary>Drawn image (a soft round dot when none).</summary>
    public Texture? texture;

    /// <summary>Colours add to what lies behind (glow) instead of covering it.</summary>
    public bool additive = true;

    private Particle[] _particles = [];
    private float _emitTime;
    private float _emitDebt;
    private bool _emitting;
    private bool _played;

    public int AliveCount { get; private set; }

    public bool IsPlaying => _emitting || AliveCount > 0;

    public ref readonly Particle GetParticle(int index) => ref _particles[index];

    public float SizeOf(in Particle p) => startSize + (endSize - startSize) * p.Progress;

    public Colour ColourOf(in Particle p) => Colour.Lerp(startColour, endColour, p.Progress);

    /// <summary>Starts emitting (a burst emits at once).</summary>
    public void Play()
    {
        EnsurePool();
        _played = true;
        _emitTime = 0f;
        _emitDebt = 0f;
        if (mode == ParticleMode.Burst)
        {
            Emit(burstCount);
            _emitting = false;
        }
        else
        {
            _emitting = true;
        }
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => _emitting = false;

    public void Clear() => AliveCount = 0;

    // Its particles are made with the effect (at load, with its scene or level), not at its first burst in play.
    protected internal override void OnCreated() => EnsurePool();

    protected internal override void OnActivated()
    {
        Runtime.GetSystem<RenderWorld>().Add(this);
        if (playOnActivation) Play();
    }

    protected internal override void OnDeactivated() => Object.Runtime?.FindSystem<RenderWorld>()?.Remove(this);

    protected internal override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (_emitting)
        {
            _emitDebt += rate * dt;
            var count = (int)_emitDebt;
            _emitDebt -= count;
            Emit(count);
            _emitTime += dt;
            if (_emitTime >= duration)
            {
                if (loop) _emitTime -= duration;
                else _emitting = false;
            }
        }

        for (var i = 0; i < AliveCount; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Keep the live particles packed at the front.
                _particles[i] = _particles[AliveCount - 1];
                AliveCount--;
                i--;
                continue;
            }

            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
        }

        if (!_played || IsPlaying) return;
        if (despawnWhenDone)
        {
            _played = false;
            Runtime.GetSystem<ObjectPool>().Despawn(Object);
        }
        else if (destroyWhenDone) Destroy(Object);
    }

    // A pooled effect made ahead has its particles before its first burst.
    internal override void PrepareAhead() => EnsurePool();

    private void EnsurePool()
    {
        if (_particles.Length != maxParticles) _particles = new Particle[Math.Max(1, maxParticles)];
        AliveCount = Math.Min(AliveCount, _particles.Length);
    }

    private void Emit(int count)
    {
        EnsurePool();
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var cosSpread = MathF.Cos(Math.Clamp(spreadAngle, 0f, 180f) * Mathx.Deg2Rad);
        for (var k = 0; k < count && AliveCount < _particles.Length; k++)
        {
            // A uniformly random direction inside the cone around local up.
            var y = Random.Range(cosSpread, 1f);
            var angle = Random.Range(0f, MathF.Tau);
            var r = MathF.Sqrt(Math.Max(0f, 1f - y * y));
            var direction = Vector3.Transform(new Vector3(r * MathF.Cos(angle), y, r * MathF.Sin(angle)), rotation);
            _particles[AliveCount++] = new Particle
            {
                Position = origin,
                Velocity = direction * (speed + Random.Range(-speedSpread, speedSpread)),
                Lifetime = lifetime,
            };
        }
    }
}

using System.Numerics;

namespace EmberStrike.Engine;

public enum ParticleSystemShapeType { Cone, Sphere }

public enum ParticleSystemSimulationSpace { Local, World }

/// <summary>A value picked uniformly between two bounds for each new particle.</summary>
public struct ParticleRange
{
    public float min;
    public float max;

    public ParticleRange(float value) : this(value, value) { }

    public ParticleRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public readonly float Pick() => min == max ? min : Random.Range(min, max);

    public static implicit operator ParticleRange(float value) => new(value);
}

/// <summary>One live particle; positions are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public Color color;
    public float size;
    public float age;
    public float lifetime;
}

/// <summary>
/// Bursts and streams of camera-facing quads: smoke, sparks, blood, muzzle flashes. Simulated by the
/// render system after LateUpdate on scaled time, in an array grown to what is emitted, up to <see cref="maxParticles"/> (nothing allocated once grown).
/// Local-space particles follow the object; world-space ones stay where they were emitted.
/// </summary>
public sealed class ParticleSystem : Component
{
    public bool playOnAwake = true;
    public bool loop;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration = 1f;

    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime;

    /// <summary>Particles emitted at once when a cycle starts.</summary>
    public int burstCount;

    /// <summary>Capacity of this system; also bounded by the quality level's particle budget.</summary>
    public int maxParticles = 200;

    public ParticleRange startLifetime = new(1f);
    public ParticleRange startSpeed = new(5f);
    public ParticleRange startSize = new(0.2f);

    /// <summary>Each particle's colour is picked between these two.</summary>
    public Color startColor = Color.white;
    public Color startColorMax = Color.white;

    /// <summary>Alpha falls to zero over each particle's life.</summary>
    public bool fadeOut = true;

    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float endSizeMultiplier = 1f;

    /// <summary>Multiple of gravity (9.81 down) applied to the particles.</summary>
    public float gravityModifier;

    public ParticleSystemShapeType shape = ParticleSystemShapeType.Cone;

    /// <summary>Cone half-angle in degrees around the object's forward.</summary>
    public float shapeAngle = 25f;

    /// <summary>Radius of the emitting disc (cone) or ball (sphere).</summary>
    public float shapeRadius;

    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
    public bool useUnscaledTime;

    /// <summary>Picture and blending; null draws flat alpha-blended quads.</summary>
    public Material? material;

    /// <summary>Adds light instead of covering what is behind (fire, sparks).</summary>
    public bool additive;

    [NonSerialized] private Particle[] _particles = Array.Empty<Particle>();
    [NonSerialized] private int _count;
    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _emitting;
    [NonSerialized] private float _time;
    [NonSerialized] private float _emitAccumulator;
    [NonSerialized] private bool _registered;

    public bool isPlaying => _playing;
    public bool isEmitting => _emitting;
    public bool isStopped => !_playing;
    public int particleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    /// <summary>Placement that takes simulation-space positions to the world.</summary>
    public Matrix4x4 simulationToWorld =>
        simulationSpace == ParticleSystemSimulationSpace.World ? Matrix4x4.Identity : transform.localToWorldMatrix;

    protected override void OnEnable()
    {
        Engine.Current.GetSystem<RenderSystem>().Add(this);
        _registered = true;
        if (playOnAwake) Play();
    }

    protected override void OnDisable()
    {
        Clear();
        _playing = false;
        _emitting = false;
        Engine.Current.GetSystem<RenderSystem>().Remove(this);
        _registered = false;
    }

    public void Play()
    {
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitAccumulator = 0f;
        if (burstCount > 0) Emit(burstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            Clear();
            _playing = false;
        }
        else if (_count == 0)
        {
            _playing = false;
        }
    }

    public void Pause() => _emitting = false;

    public void Clear()
    {
        if (_count > 0 && _registered) Engine.Current.GetSystem<RenderSystem>().LiveParticles -= _count;
        _count = 0;
    }

    /// <summary>
    /// Sizes the buffer now for <paramref name="count"/> live particles (up to the capacity), so the first emits
    /// in play do not grow it. For pooled effects, while their level loads.
    /// </summary>
    public void Reserve(int count)
    {
        int size = Math.Min(Math.Max(0, maxParticles), count);
        if (size <= _particles.Length) return;
        var grown = new Particle[size];
        Array.Copy(_particles, grown, _count);
        _particles = grown;
    }

    /// <summary>Reserves what this system's own burst and stream can have alive at once.</summary>
    public void ReservePeak()
    {
        float life = Math.Max(startLifetime.min, startLifetime.max);
        float streamed = rateOverTime * (loop ? life : Math.Min(duration, life)) + 1f;
        int bursts = loop && duration > 0f ? (int)MathF.Ceiling(life / duration) : 1;
        Reserve(burstCount * bursts + (rateOverTime > 0f ? (int)MathF.Ceiling(streamed) : 0));
    }

    /// <summary>Emits up to <paramref name="count"/> particles now, as far as capacity and the quality budget allow.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || !isActiveAndEnabled) return;
        var rs = Engine.Current.GetSystem<RenderSystem>();
        int capacity = Math.Max(0, maxParticles);
        // Grown to what is emitted rather than to capacity: an impact of 16 particles has no use for 200 slots.
        int wanted = Math.Min(capacity, _count + count);
        if (_particles.Length > capacity || _particles.Length < wanted)
        {
            if (_count > capacity)
            {
                rs.LiveParticles -= _count - capacity;
                _count = capacity;
            }
            int size = _particles.Length > capacity ? capacity : Math.Min(capacity, Math.Max(wanted, _particles.Length * 2));
            var grown = new Particle[size];
            Array.Copy(_particles, grown, _count);
            _particles = grown;
        }
        int room = Math.Min(capacity - _count, QualitySettings.particleBudget - rs.LiveParticles);
        int n = Math.Min(count, room);
        if (n <= 0) return;
        _playing = true;

        var t = transform;
        bool world = simulationSpace == ParticleSystemSimulationSpace.World;
        float tan = MathF.Tan(Math.Clamp(shapeAngle, 0f, 89f) * Mathf.Deg2Rad);
        for (int i = 0; i < n; i++)
        {
            Vector3 pos, dir;
            if (shape == ParticleSystemShapeType.Sphere)
            {
                dir = Random.onUnitSphere;
                pos = dir * (shapeRadius * Random.value);
            }
            else
            {
                Vector2 d = Random.insideUnitCircle;
                pos = new Vector3(d.X * shapeRadius, d.Y * shapeRadius, 0f);
                Vector2 spread = Random.insideUnitCircle * tan;
                dir = Vector3.Normalize(new Vector3(spread.X, spread.Y, 1f));
            }
            if (world)
            {
                pos = t.TransformPoint(pos);
                dir = t.TransformDirection(dir);
            }
            float lerp = Random.value;
            _particles[_count++] = new Particle
            {
                position = pos,
                velocity = dir * startSpeed.Pick(),
                color = Color.Lerp(startColor, startColorMax, lerp),
                size = startSize.Pick(),
                age = 0f,
                lifetime = MathF.Max(1e-4f, startLifetime.Pick()),
            };
        }
        rs.LiveParticles += n;
    }

    /// <summary>Colour and size of a live particle at its current age.</summary>
    public void Evaluate(in Particle p, out Color color, out float size)
    {
        float k = Mathf.Clamp01(p.age / p.lifetime);
        color = fadeOut ? p.color.WithAlpha(p.color.a * (1f - k)) : p.color;
        size = p.size * (1f + (endSizeMultiplier - 1f) * k);
    }

    internal void Simulate()
    {
        if (!_playing) return;
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (dt <= 0f) return;

        Vector3 gravity = new(0f, -9.81f * gravityModifier, 0f);
        if (simulationSpace == ParticleSystemSimulationSpace.Local && gravityModifier != 0f)
            gravity = transform.InverseTransformDirection(gravity);

        int dead = 0;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                dead++;
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            i++;
        }
        if (dead > 0) Engine.Current.GetSystem<RenderSystem>().LiveParticles -= dead;

        if (_emitting)
        {
            _time += dt;
            if (_time >= duration)
            {
                if (loop)
                {
                    _time -= MathF.Max(duration, 1e-3f) * MathF.Floor(_time / MathF.Max(duration, 1e-3f));
                    if (burstCount > 0) Emit(burstCount);
                }
                else
                {
                    // Only the part of this step inside the cycle still emits.
                    float inside = dt - (_time - duration);
                    _emitAccumulator += rateOverTime * MathF.Max(0f, inside);
                    EmitAccumulated();
                    _emitting = false;
                    _time = duration;
                }
            }
            if (_emitting)
            {
                _emitAccumulator += rateOverTime * dt;
                EmitAccumulated();
            }
        }
        if (!_emitting && _count == 0) _playing = false;
    }

    private void EmitAccumulated()
    {
        int n = (int)_emitAccumulator;
        if (n <= 0) return;
        _emitAccumulator -= n;
        Emit(n);
    }
}

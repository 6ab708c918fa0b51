using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;

namespace Pastrio.Engine.Rendering;

/// <summary>
/// CPU particles drawn by the host as soft round billboards. Code may read and write them
/// (<see cref="GetParticles"/>/<see cref="SetParticles"/>), e.g. to steer coins to a target.
/// </summary>
public sealed class ParticleSystem : EngineComponent
{
    Particle[] _particles = new Particle[64];
    int _count;
    float _emitAccumulator;

    public float startLifetime { get; set; } = 1f;
    public float startSpeed { get; set; } = 2f;
    public float startSpeedRandom { get; set; }
    public float startSize { get; set; } = 0.2f;
    public Color startColor { get; set; } = Color.white;
    public Vector3 gravity { get; set; }
    public float drag { get; set; }
    public int maxParticles { get; set; } = 256;
    /// <summary>Particles per second while playing (0 for bursts only).</summary>
    public float rateOverTime { get; set; }
    /// <summary>Fraction of lifetime over which size and alpha fade out at the end.</summary>
    public float fadeOut { get; set; } = 0.3f;
    public bool useUnscaledTime { get; set; }
    /// <summary>Particles in world space (true) or moving with the object (false).</summary>
    public bool worldSpace { get; set; } = true;
    public bool isPlaying { get; private set; }
    public bool isEmitting => isPlaying && rateOverTime > 0;
    public int particleCount => _count;
    public Texture? texture { get; set; }
    public bool stopDestroysWhenEmpty { get; set; }

    internal override void Attached() => Renderers.Particles.Add(this);
    internal override void Detached() => Renderers.Particles.Remove(this);

    public void Play() => isPlaying = true;
    public void Stop() => isPlaying = false;
    public void Clear() => _count = 0;
    public bool HasParticlesOrEmits => _count > 0 || isEmitting;

    public void Emit(int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (_count >= maxParticles) return;
            if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(maxParticles, _particles.Length * 2));
            var dir = EngineRandom.insideUnitSphere;
            if (dir.LengthSquared() < 1e-6f) dir = Vector3.UnitY;
            var speed = startSpeed + EngineRandom.Range(-startSpeedRandom, startSpeedRandom);
            _particles[_count++] = new Particle
            {
                position = worldSpace ? transform.position : Vector3.Zero,
                velocity = Vector3.Normalize(dir) * speed,
                startColor = startColor,
                startSize = startSize,
                startLifetime = startLifetime,
                remainingLifetime = startLifetime,
                rotation = EngineRandom.Range(0f, 360f),
            };
        }
    }

    public void Emit(in Particle p)
    {
        if (_count >= maxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(maxParticles, _particles.Length * 2));
        _particles[_count++] = p;
    }

    /// <summary>Copies the live particles into <paramref name="into"/>; returns how many.</summary>
    public int GetParticles(Particle[] into)
    {
        int n = Math.Min(into.Length, _count);
        Array.Copy(_particles, into, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="count"/> of <paramref name="from"/>.</summary>
    public void SetParticles(Particle[] from, int count)
    {
        count = Math.Clamp(count, 0, Math.Min(from.Length, maxParticles));
        if (_particles.Length < count) _particles = new Particle[count];
        Array.Copy(from, _particles, count);
        _count = count;
    }

    /// <summary>Live particles for hosts to draw (positions in world space when <see cref="worldSpace"/>).</summary>
    public ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _count);

    internal override void EngineUpdate()
    {
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (isPlaying && rateOverTime > 0)
        {
            _emitAccumulator += rateOverTime * dt;
            int n = (int)_emitAccumulator;
            _emitAccumulator -= n;
            Emit(n);
        }
        float damp = drag > 0 ? MathF.Max(0, 1 - drag * dt) : 1;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * damp;
            p.position += p.velocity * dt;
        }
        if (stopDestroysWhenEmpty && !isPlaying && _count == 0) SceneObject.Destroy(sceneObject);
    }

    /// <summary>Size and colour of a particle now, after the fade-out.</summary>
    public static void Appearance(in Particle p, float fadeOut, out float size, out Color color)
    {
        float life = p.startLifetime <= 0 ? 1 : p.remainingLifetime / p.startLifetime;
        float k = fadeOut <= 0 ? 1 : Math.Clamp(life / fadeOut, 0, 1);
        size = p.startSize * (0.4f + 0.6f * k);
        color = p.startColor.WithAlpha(p.startColor.a * k);
    }
}

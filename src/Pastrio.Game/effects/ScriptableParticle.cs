using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;

namespace Pastrio.Game.Effects;

/// <summary>
/// Coin burst for the coin counter: coins fly out from a point, hover, then close in on the target and reach it
/// as their 1.5 s life ends. Positions are in the particle system's units (canvas units over the counter's scale).
/// </summary>
public sealed class ScriptableParticle
{
    const float _lifetime = 1.5f;
    const float _stopTime = 0.2f;
    const float _lifetimeHalf = 0.75f;
    /// <summary>Remaining life above which a coin still flies out with its start velocity.</summary>
    public const float FlyOutUntil = _lifetimeHalf + _stopTime;
    public const float Lifetime = _lifetime;

    // Made with the burst's owner (during loading); a static one was made by the first sale's steering.
    readonly Particle[] Buffer = new Particle[1000];

    Vector3 _start;
    Vector3 _target;
    Sprite? _spriteNormalCash;
    readonly float _reactionDistance = 5f;
    readonly UIParticleSystem? _system;

    /// <summary>Drawn size of a coin in particle units.</summary>
    public float CoinSize = 0.42f;

    public ScriptableParticle(UIParticleSystem? system) => _system = system;

    public Vector3 Start => _start;
    public Vector3 Target => _target;
    public Sprite? SpriteNormalCash => _spriteNormalCash;
    public float ReactionDistance => _reactionDistance;

    public void CreateParticle(Vector3 start, Vector3 target, int count, Sprite? sprite)
    {
        _start = start;
        _target = target;
        _spriteNormalCash = sprite;
        if (_system == null) return;
        if (sprite != null) _system.SetSprite(sprite);
        for (int i = 0; i < count; i++)
        {
            var dir = EngineRandom.insideUnitCircle;
            _system.Emit(new Particle
            {
                position = start,
                velocity = new Vector3(dir.X, dir.Y, 0) * 3f,
                startLifetime = _lifetime,
                remainingLifetime = _lifetime,
                startSize = CoinSize,
                startColor = Color.white,
                rotation = EngineRandom.Range(0f, 360f),
            });
        }
    }

    /// <summary>Steers the live coins; called once per frame by the owner.</summary>
    public void Update()
    {
        if (_system == null || _system.particleCount == 0) return;
        int n = _system.GetParticles(Buffer);
        for (int i = 0; i < n; i++)
        {
            ref var p = ref Buffer[i];
            float rest = p.remainingLifetime;
            p.rotation = rest * 540f;
            if (rest > FlyOutUntil) continue;
            p.velocity = Vector3.Zero;
            if (rest > _lifetimeHalf) continue;
            p.position += (_target - p.position) * (1f - rest / _lifetimeHalf);
        }
        _system.SetParticles(Buffer, n);
    }
}

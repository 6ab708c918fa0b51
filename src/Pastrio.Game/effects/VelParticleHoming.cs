/*
 * Emits a burst of sprite particles at a canvas node or a projected world point, then steers them
 * to a target node. Both ways of starting end in Emit, which stores the target and gives each
 * particle a random velocity. Update then copies the live particles out, bends their positions and
 * writes them back. The target belongs to the component, not the particle, so a new burst also
 * redirects particles still in flight.
 */
using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.UI;

namespace Pastrio.Game.Effects;

/// <summary>
/// Cash particles that burst from a canvas node and, in the last second of their life, home onto another node
/// along a steepening curve. Works in the effect layer's canvas units.
/// </summary>
public sealed class VelParticleHoming : Behaviour
{
    public RectTransform? _start;
    public RectTransform? _target;
    public Sprite? _spriteNormalCash;
    /// <summary>Exponent of the homing curve.</summary>
    public float _reactionDistance = 5f;
    public UIParticleSystem? _system;
    public float Lifetime = 1.6f;
    public float BurstSpeed = 650f;
    public float Size = 64f;

    /// <summary>
    /// Shared by every instance: Update fills it and writes it back in the same call, so nothing in
    /// it carries over between calls.
    /// </summary>
    static readonly Particle[] Buffer = new Particle[1000];
    /// <summary>
    /// Set only by the world-position overload, which clears _start; the node overload does the
    /// reverse.
    /// </summary>
    Vector2? _startPoint;

    protected override void Start()
    {
        if (_system == null) _system = GetComponent<UIParticleSystem>();
    }

    static Vector2 PlaceOf(RectTransform rt) => UIManager.Inst?.Canvas2CanvasPos(rt) ?? Vector2.Zero;

    public void CreateParticle(RectTransform start, RectTransform target, int count) => CreateParticle(start, target, count, _spriteNormalCash);

    public void CreateParticle(RectTransform start, RectTransform target, int count, Sprite? sprite)
    {
        _start = start;
        _startPoint = null;
        Emit(PlaceOf(start), target, count, sprite);
    }

    /// <summary>From a world position (projected into the effect layer) to a canvas node.</summary>
    public void CreateParticle(Vector3 startPos, RectTransform target, int count, Sprite? sprite)
    {
        var p = UIManager.Inst?.WorldToCanvasPos(startPos) ?? Vector2.Zero;
        _start = null;
        _startPoint = p;
        Emit(p, target, count, sprite);
    }

    void Emit(Vector2 from, RectTransform target, int count, Sprite? sprite)
    {
        _target = target;
        // Looked up here too, since a burst may be requested before Start has run.
        if (_system == null) _system = GetComponent<UIParticleSystem>();
        if (_system == null) return;
        _system.SetSprite(sprite ?? _spriteNormalCash);
        for (int i = 0; i < count; i++)
        {
            var dir = EngineRandom.insideUnitCircle;
            _system.Emit(new Particle
            {
                position = new Vector3(from, 0),
                velocity = new Vector3(dir.X, dir.Y, 0) * BurstSpeed,
                startLifetime = Lifetime,
                remainingLifetime = Lifetime,
                startSize = Size,
                startColor = Color.white,
            });
        }
    }

    protected override void Update()
    {
        if (_system == null || _target == null || !_target.IsAlive || _system.particleCount == 0) return;
        var target = new Vector3(PlaceOf(_target), 0);
        int n = _system.GetParticles(Buffer);
        for (int i = 0; i < n; i++)
        {
            ref var p = ref Buffer[i];
            p.rotation = p.remainingLifetime * 1080f;
            if (p.remainingLifetime >= 1f) continue;
            // Share of the remaining distance covered in this update. With a lifetime of 1.6 and
            // exponent 5, it is about 0.007 with 1 s left, 0.15 with 0.5 s left, and nears 1 at
            // the end.
            float b = Math.Clamp(MathF.Pow(1f - p.remainingLifetime / p.startLifetime, _reactionDistance), 0f, 1f);
            p.position += (target - p.position) * b;
        }
        _system.SetParticles(Buffer, n);
    }

    public Vector2? StartPoint => _startPoint;
}

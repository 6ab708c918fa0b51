using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Pastrio.Game.Effects;

/// <summary>
/// Particles drawn as canvas images, so they fly over the screens (the engine's particle systems draw in the
/// 3D pass, under the UI). Positions are in this element's local units; its scale maps them to the canvas.
/// Images come from a fixed pool made once, so emitting and drawing allocate nothing.
/// Code may read and write the live particles like an engine particle system.
/// </summary>
public sealed class UIParticleSystem : Behaviour
{
    public int maxParticles = 200;
    public Sprite? sprite;
    public Color tint = Color.white;
    /// <summary>Seconds at the end of a life over which a particle shrinks away.</summary>
    public float shrinkTail = 0.12f;
    /// <summary>Spin of the coin face: the image is squeezed horizontally by the particle's rotation.</summary>
    public bool spin = true;

    Particle[] _particles = [];
    int _count;
    Image[] _images = [];
    int _shown;

    public int particleCount => _count;

    /// <summary>Replaces the drawn sprite (the first sprite of the sheet).</summary>
    public void SetSprite(Sprite? s)
    {
        sprite = s;
        for (int i = 0; i < _images.Length; i++) _images[i].sprite = s;
    }

    // The pool is made with the screen (during loading), not at the first sale's burst.
    protected override void Start() => EnsurePool();

    void EnsurePool()
    {
        if (_images.Length == maxParticles) return;
        _particles = new Particle[maxParticles];
        _images = new Image[maxParticles];
        for (int i = 0; i < maxParticles; i++)
        {
            var o = new SceneObject("p", transform);
            var rt = o.AddComponent<RectTransform>();
            rt.sizeDelta = Vector2.One;
            var img = o.AddComponent<Image>();
            img.raycastTarget = false;
            img.sprite = sprite;
            img.color = tint;
            _images[i] = img;
            o.SetActive(false);
        }
        _shown = 0;
    }

    public void Emit(in Particle p)
    {
        EnsurePool();
        if (_count >= _particles.Length) return;
        _particles[_count++] = p;
    }

    public int GetParticles(Particle[] into)
    {
        int n = Math.Min(into.Length, _count);
        Array.Copy(_particles, into, n);
        return n;
    }

    public void SetParticles(Particle[] from, int count)
    {
        EnsurePool();
        count = Math.Clamp(count, 0, Math.Min(from.Length, _particles.Length));
        Array.Copy(from, _particles, count);
        _count = count;
    }

    public void Clear() => _count = 0;

    protected override void Update()
    {
        float dt = Time.deltaTime;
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
            p.position += p.velocity * dt;
        }
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            var img = _images[i];
            if (i >= _shown) img.sceneObject.SetActive(true);
            var rt = img.rectTransform;
            rt.anchoredPosition = new Vector2(p.position.X, p.position.Y);
            float size = p.startSize * (shrinkTail > 0 ? Math.Clamp(p.remainingLifetime / shrinkTail, 0f, 1f) : 1f);
            float face = spin ? 0.35f + 0.65f * MathF.Abs(MathF.Cos(p.rotation * MathUtil.Deg2Rad)) : 1f;
            rt.sizeDelta = new Vector2(size * face, size);
        }
        for (int i = _count; i < _shown; i++) _images[i].sceneObject.SetActive(false);
        _shown = _count;
    }

    /// <summary>Where particle <paramref name="i"/> is drawn, for tests.</summary>
    internal bool IsShown(int i) => i < _images.Length && _images[i].sceneObject.activeSelf;
}

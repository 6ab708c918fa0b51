/*
 * Forwards requests for cash particles to _particleHoming; while that field is null they emit
 * nothing. Awake publishes the instance through Inst and OnDestroy withdraws it, so callers must
 * allow for null. Normal cash runs as a routine and needs this behaviour active and enabled, while
 * the other requests call straight through.
 */
using System.Collections;
using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Routines;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace Pastrio.Game.Effects;

/// <summary>Entry point of the cash particles that fly to the coin counter.</summary>
public sealed class VelEffectManager : Behaviour
{
    public static VelEffectManager? Inst { get; private set; }

    public bool Initialized { get; private set; }
    public VelParticleHoming? _particleHoming;

    protected override void Awake()
    {
        // A second copy destroys its own scene object while the first lives, leaving Inst
        // unchanged.
        if (Inst != null && Inst != this && Inst.IsAlive)
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        Inst = this;
    }

    protected override void Start() => Initialized = true;

    protected override void OnDestroy()
    {
        // A rejected duplicate is destroyed too and must not clear the survivor's Inst.
        if (Inst == this) Inst = null;
    }

    /// <summary>Emits <paramref name="count"/> cash particles one by one, stopping when either node is gone.</summary>
    public Routine? CreateHomingNormalCash(RectTransform? start, RectTransform? end, int count)
        => isActiveAndEnabled ? StartRoutine(EmitOneByOne(start, end, count)) : null;

    IEnumerator EmitOneByOne(RectTransform? start, RectTransform? end, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Checked before each particle: count 3 gives three calls of one particle, all in one
            // step since nothing is yielded between them.
            if (start is not { IsAlive: true } || end is not { IsAlive: true } || _particleHoming == null) yield break;
            _particleHoming.CreateParticle(start, end, 1);
        }
    }

    public void CreateHomingSuperCash(RectTransform start, RectTransform end, int count) => _particleHoming?.CreateParticle(start, end, count);

    public void CreateHomingSprite(RectTransform start, RectTransform end, int count, Sprite? sprite) => _particleHoming?.CreateParticle(start, end, count, sprite);

    public void CreateHomingSprite(Vector3 startPos, RectTransform end, int count, Sprite? sprite)
    {
        Log.Debug("create particle");
        _particleHoming?.CreateParticle(startPos, end, count, sprite);
    }
}

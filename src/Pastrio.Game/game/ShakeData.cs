/*
 * Moves a transform by random offsets for a set time and then puts it back; Shake is a routine to
 * be stepped once a frame, and the fields set its length, rhythm and strength.
 */
using System.Collections;
using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;

namespace Pastrio.Game;

/// <summary>A shake: random displacements of a node, renewed every interval, then back to the start.</summary>
[Serializable]
public class ShakeData
{
    public float ShakeTime = 0.5f;
    public float ShakeInterval = 0.04f;
    public Vector3 ShakeDir = Vector3.Zero;
    public bool IsRandom = false;

    public IEnumerator Shake(Transform shakeObj)
    {
        var p0 = shakeObj.localPosition;
        float t = 0;
        int k = 0;
        bool first = true;
        while (true)
        {
            if (!first) t += Time.deltaTime;
            first = false;
            if (t >= ShakeTime)
            {
                shakeObj.localPosition = p0;
                yield break;
            }
            // Counts whole intervals passed: with 0.04, t = 0.09 gives 2. Index 0 equals the
            // starting k, so the first interval shows no offset.
            int i = ShakeInterval > 0 ? (int)MathF.Floor(t / ShakeInterval) : 0;
            if (i != k)
            {
                k = i;
                var q = EngineRandom.insideUnitSphere;
                var v = ShakeDir * q;
                if (!IsRandom)
                {
                    v = v.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(v);
                    v *= ShakeDir;
                }
                // Offsets are taken from p0, so they do not add up.
                shakeObj.localPosition = p0 + v;
            }
            yield return null;
        }
    }
}

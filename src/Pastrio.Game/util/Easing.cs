/*
 * Computes easing ratios and Bézier points as pure functions with no shared state. Inputs are not
 * clamped, so callers keep the ratio within 0 to 1.
 */
using System.Numerics;

namespace Pastrio.Game.Utils;

public static partial class Util
{
    /// <summary>Easing curves: ratio in [0, 1] in, eased value out. All single precision.</summary>
    public static class Easing
    {
        const float PI = 3.1415927f;

        public static float SineIn(float x) => 1f - MathF.Cos(x * PI / 2f);
        public static float SineOut(float x) => MathF.Sin(x * PI / 2f);
        public static float SineInOut(float x) => -0.5f * (MathF.Cos(PI * x) - 1f);
        public static float quadIn(float x) => x * x;
        public static float quadOut(float x) => 1f - (1f - x) * (1f - x);
        public static float cubicIn(float x) => x * x * x;

        public static float cubicOut(float x)
        {
            var u = 1f - x;
            return 1f - u * u * u;
        }

        public static float cubicInOut(float x)
        {
            // The halves meet at 0.5: just below it 4x³ nears 0.5, and at x = 0.5 u is 1, giving 1
            // - 0.5 = 0.5.
            if (x < 0.5f) return 4f * x * x * x;
            var u = 2f - 2f * x;
            return 1f - 0.5f * u * u * u;
        }

        public static float quartOut(float x)
        {
            var u = 1f - x;
            return 1f - u * u * u * u;
        }

        public static float quintInOut(float x)
        {
            // The factor 16 makes the first half end at 16 × 0.5⁵ = 0.5, where the second begins.
            if (x < 0.5f) return 16f * x * x * x * x * x;
            var u = 2f - 2f * x;
            return 1f - 0.5f * u * u * u * u * u;
        }

        /// <summary>
        /// Below 0 the root's argument turns negative and the result is NaN.
        /// </summary>
        public static float circOut(float x) => MathF.Sqrt(1f - (x - 1f) * (x - 1f));

        /// <summary>A jump arc: 0 at both ends, 1 at t = 0.5.</summary>
        public static float parabola(float t) => -4f * t * (t - 1f);

        /// <summary>Overshoots past 1 before settling.</summary>
        public static float OutBack(float t)
        {
            var u = t - 1f;
            // At t = 0, u is -1 and the terms cancel: 1 - 3.67 + 2.67 = 0. The peak is about 1.21,
            // near t = 0.515.
            return 1f + 3.67f * u * u * u + 2.67f * u * u;
        }

        /// <summary>The y of a cubic Bézier from (0, 0) to (1, 1) at curve parameter t; the x controls take no part.</summary>
        public static float cubicBezier(float x2, float y2, float x3, float y3, float t)
        {
            var u = 1f - t;
            return 3f * t * u * u * y2 + 3f * t * t * u * y3 + t * t * t;
        }

        public static Vector3 BezierCurve(float t, Vector3 pos1, Vector3 pos2, Vector3 pos3)
        {
            var u = 1f - t;
            // The weights sum to 1. The curve starts at pos1 and ends at pos3, while pos2 only
            // pulls it: at t = 0.5 they weigh 0.25, 0.5 and 0.25.
            return u * u * pos1 + 2f * u * t * pos2 + t * t * pos3;
        }
    }
}

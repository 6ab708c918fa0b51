using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;

namespace Pastrio.Game.Brushes;

/// <summary>
/// Where one stamp lands in its target and what the stamp shader is given. The host's shader samples the brush
/// with <see cref="BrushUv"/>; both sides share this arithmetic.
/// </summary>
public readonly record struct StampGeometry(int X, int Y, float Size, float Left, float Top, Vector4 SourceTexCoords,
    float Angle, Vector4 ScaleVector, Rect Quad)
{
    /// <summary>Room around the stamp so that a turned stamp is not clipped: the quad is 1.41 times its side.</summary>
    public const float Enlarge = 1.41f;

    public static StampGeometry Compute(float x, float y, float angle, float scaleX, float scaleY, float stampW, float stampH, int targetW, int targetH)
    {
        int ix = (int)MathF.Round(x, MidpointRounding.ToEven);
        int iy = (int)MathF.Round(y, MidpointRounding.ToEven);
        float s = MathF.Max(stampW * scaleX, stampH * scaleY);
        float o = s / 2;
        float left = ix - o;
        float top = targetH - iy - o;
        var src = new Vector4(left / targetW, 1 - top / targetH - s / targetH, s / targetW, s / targetH);
        var scale = new Vector4(scaleX / Enlarge * stampW / s, scaleY / Enlarge * stampH / s, 1 / Enlarge, 1 / Enlarge);
        var quad = new Rect(left - 0.205f * s, top - 0.205f * s, Enlarge * s, Enlarge * s);
        return new StampGeometry(ix, iy, s, left, top, src, angle, scale, quad);
    }

    /// <summary>
    /// The brush texture coordinate for a point of the quad (0..1 each way, v up); outside 0..1 the brush leaves
    /// nothing. The brush's up axis turns to the angle's direction, measured clockwise from up (atan2(dx, dy)).
    /// </summary>
    public static Vector2 BrushUv(Vector2 quadUv, float angleDegrees, Vector4 scaleVector)
    {
        float a = angleDegrees * MathUtil.Deg2Rad;
        float sn = MathF.Sin(a), cs = MathF.Cos(a);
        var c = quadUv - new Vector2(0.5f, 0.5f);
        float bx = c.X * cs - c.Y * sn;
        float by = c.X * sn + c.Y * cs;
        return new Vector2(bx / scaleVector.X + 0.5f, by / scaleVector.Y + 0.5f);
    }
}

/*
 * Pairs an origin with a direction normalised on construction, so GetPoint's argument is a true
 * distance.
 */
using System.Numerics;

namespace Pastrio.Engine.Physics;

public readonly struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 origin { get; } = origin;
    public Vector3 direction { get; } = Vector3.Normalize(direction);
    public Vector3 GetPoint(float d) => origin + direction * d;
}

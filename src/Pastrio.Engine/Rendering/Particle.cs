/*
 * Plain state that ParticleSystem ages and moves on each update; the start values stay put, and
 * Appearance derives the fade from them.
 */
using System.Numerics;

namespace Pastrio.Engine.Rendering;

public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public Color startColor;
    public float startSize;
    public float startLifetime;
    /// <summary>Seconds left; the particle dies at 0.</summary>
    public float remainingLifetime;
    public float rotation;
    public float age => startLifetime - remainingLifetime;
}

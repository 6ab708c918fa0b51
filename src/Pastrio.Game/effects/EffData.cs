using System.Numerics;
using Pastrio.Engine.Scene;

namespace Pastrio.Game.Effects;

/// <summary>An effect recorded for spawning: layer, template, position and lifetime.</summary>
[Serializable]
public class EffData
{
    public int Layer;
    public Template? Eff;
    public Vector3 Pos;
    public float DestroyTime = 1f;
}

using System.Numerics;

namespace Pastrio.Desktop.Window;

/// <summary>Light and view a cached image depends on.</summary>
readonly record struct LightState(Vector3 Direction, Vector3 Color, float Ambient);

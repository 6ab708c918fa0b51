using System.Numerics;
using Pastrio.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Pastrio.Desktop.Window;

/// <summary>Light and view a cached image depends on.</summary>
readonly record struct LightState(Vector3 Direction, Vector3 Color, float Ambient);

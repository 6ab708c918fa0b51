using System.Numerics;

namespace Pastrio.Engine;

public enum LightType { Directional, Point }

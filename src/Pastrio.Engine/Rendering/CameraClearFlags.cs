using System.Numerics;

namespace Pastrio.Engine;

public enum CameraClearFlags { SolidColor, Depth, Nothing }

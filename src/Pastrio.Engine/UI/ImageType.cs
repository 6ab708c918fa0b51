using System.Numerics;

namespace Pastrio.Engine;

public enum ImageType { Simple, Sliced, Filled }

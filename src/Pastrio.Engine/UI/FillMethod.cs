/*
 * Lists the paths an Image's fill can follow, Horizontal by default.
 */
using System.Numerics;

namespace Pastrio.Engine;

public enum FillMethod { Horizontal, Vertical, Radial360 }

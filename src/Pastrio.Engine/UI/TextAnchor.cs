/*
 * Lists nine text positions, three rows by three columns.
 */
using System.Numerics;

namespace Pastrio.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

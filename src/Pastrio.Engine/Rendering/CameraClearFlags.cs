/*
 * Lists the ways a camera can clear; SolidColor, value 0, is the default.
 */
namespace Pastrio.Engine.Rendering;

public enum CameraClearFlags { SolidColor, Depth, Nothing }

/*
 * Names the kinds of light; Light starts as Directional.
 */
namespace Pastrio.Engine.Rendering;

public enum LightType { Directional, Point }

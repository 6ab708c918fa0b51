/*
 * Selects how PrefsKeyElement stores its value; only range kinds clamp.
 */
namespace Pastrio.Game.Save;

public enum PrefsType { Int = 0, Float = 1, String = 2, IntRange = 3, FloatRange = 4 }

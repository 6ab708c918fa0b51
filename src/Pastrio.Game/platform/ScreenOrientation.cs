/*
 * Names two screen orientations, numbered from 0 in declared order.
 */
namespace Pastrio.Game.Platform;

public enum ScreenOrientation { Portrait, LandscapeLeft }

/*
 * Lists three ways to start play; an unset field reads as TapStart.
 */
namespace Pastrio.Game;

public enum EGameStart { TapStart = 0, TapRelease = 1, AutoStart = 2 }

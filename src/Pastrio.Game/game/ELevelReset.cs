/*
 * Lists three kinds of level reset; an unset field reads as None.
 */
namespace Pastrio.Game;

public enum ELevelReset { None = 0, Reset = 1, ViewReset = 2 }

/*
 * Tells two failure screens apart; an unset field reads as Fail.
 */
namespace Pastrio.Game;

public enum EFailUI { Fail = 0, Revive = 1 }

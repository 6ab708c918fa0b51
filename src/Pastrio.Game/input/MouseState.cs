/*
 * Numbers three mouse phases; an unset value reads as Down.
 */
namespace Pastrio.Game.Inputs;

public enum MouseState { Down = 0, Move = 1, Up = 2 }

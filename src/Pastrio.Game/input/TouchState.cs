/*
 * Names the phases of a pointer gesture, with none as default.
 */
namespace Pastrio.Game.Inputs;

public enum TouchState { none = 0, start = 1, move = 2, end = 3, stay = 4 }

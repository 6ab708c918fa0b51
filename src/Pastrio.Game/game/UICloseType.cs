/*
 * Numbers two ways to close; an unset value reads as Remove.
 */
namespace Pastrio.Game;

public enum UICloseType { Remove = 0, Wait = 1 }

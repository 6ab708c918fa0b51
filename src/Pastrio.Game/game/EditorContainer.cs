/*
 * Declares an empty sealed class that carries no state or behaviour.
 */
namespace Pastrio.Game;

public sealed class EditorContainer { }

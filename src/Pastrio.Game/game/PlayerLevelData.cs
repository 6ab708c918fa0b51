/*
 * Declares an empty serializable type with no state and no behaviour.
 */
namespace Pastrio.Game;

[Serializable] public sealed class PlayerLevelData { }

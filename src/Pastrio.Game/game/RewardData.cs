/*
 * Declares a serializable type without members, so its instances carry nothing.
 */
namespace Pastrio.Game;

[Serializable] public sealed class RewardData { }

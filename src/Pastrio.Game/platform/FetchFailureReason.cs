/*
 * Tells a throttled fetch apart from an invalid one or another error.
 */
namespace Pastrio.Game.Platform;

public enum FetchFailureReason { Invalid, Throttled, Error }

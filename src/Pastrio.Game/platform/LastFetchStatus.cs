/*
 * Separates a pending fetch from a finished one; Success is the zero default.
 */
namespace Pastrio.Game.Platform;

public enum LastFetchStatus { Success, Failure, Pending }

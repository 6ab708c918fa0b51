/*
 * Ranks log severities in ascending order, from Debug at 0 to Fatal at 4.
 */
namespace Pastrio.Engine.Core;

public enum LogLevel { Debug, Info, Warn, Error, Fatal }

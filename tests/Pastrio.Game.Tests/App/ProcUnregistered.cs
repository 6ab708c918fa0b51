/*
 * Used only as a type, so its lookup in the manager fails.
 */
namespace Pastrio.Game.Tests;

public sealed class ProcUnregistered : RecordingProcess { }

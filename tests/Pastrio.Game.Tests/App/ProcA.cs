/*
 * Gives the process tests a first type to register and run.
 */
namespace Pastrio.Game.Tests;

public sealed class ProcA : RecordingProcess { }

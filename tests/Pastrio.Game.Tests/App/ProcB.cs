/*
 * Gives the process tests a second type to switch to.
 */
namespace Pastrio.Game.Tests;

public sealed class ProcB : RecordingProcess { }

using Orlan.Orkit.Utils;
using Pastrio.Engine;

namespace Pastrio.Game.Tests;

public sealed class ProcB : RecordingProcess { }

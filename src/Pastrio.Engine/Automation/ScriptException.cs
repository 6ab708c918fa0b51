using System.Globalization;
using System.Numerics;

namespace Pastrio.Engine;

public sealed class ScriptException(string message) : Exception(message);

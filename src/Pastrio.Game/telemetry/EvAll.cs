using System.Collections;
using System.Globalization;
using System.Reflection;
using Pastrio.Engine;
using Pastrio.Platform;
using Velkit.Manager;
using ELog = Pastrio.Engine.Log;

namespace Velkit.Logs;

public enum EvAll { TIME = 0, NUM = 1, Test = 2 }

using System.Collections;
using System.Globalization;
using System.Reflection;
using Pastrio.Engine;
using Pastrio.Platform;
using Velkit.Manager;
using ELog = Pastrio.Engine.Log;

namespace Velkit.Logs;

public enum EvRetention { }

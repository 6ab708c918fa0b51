using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Pastrio.Engine;
using Pastrio.Platform;
using Velkit.Behaviour;
using Velkit.Manager;
using ELog = Pastrio.Engine.Log;

namespace Velkit.Scripts.Log.EventLog;

public enum EventLogRepeatState { Once = 0, Every = 1 }

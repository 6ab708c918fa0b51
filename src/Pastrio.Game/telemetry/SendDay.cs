using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Pastrio.Engine;
using Pastrio.Platform;
using Velkit.Behaviour;
using Velkit.Manager;
using ELog = Pastrio.Engine.Log;

namespace Velkit.Scripts.Log.EventLog;

public enum SendDay { Day0 = 0, Day1To7 = 1, Always = 2 }

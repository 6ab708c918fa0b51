using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Pastrio.Engine;
using Pastrio.Platform;
using Velkit.Behaviour;
using Velkit.Manager;
using ELog = Pastrio.Engine.Log;

namespace Velkit.Scripts.Log.EventLog;

public static class EventLogPrefsKey
{
    public const string FirstAwakeTime = "EL_AwakeTime";
    public const string AwakeAppCount = "EL_AwakeApp";
    public const string SentLogData = "EL_SentLogs";
}

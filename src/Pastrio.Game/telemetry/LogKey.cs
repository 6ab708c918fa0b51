/*
 * Lists the game's analytics events as enum members. A member's name can reach the service as the
 * event name, so renaming one changes what is reported, and a new name has to fit
 * AnalyticsManager.MaxEventNameLength. The explicit values keep existing members' numbers
 * unchanged when another is inserted.
 */
using Pastrio.Engine;
using Pastrio.Platform;
using Velkit.Manager;
using Velkit.Scripts.Log.EventLog;
using Velkit.Util.Sessions;

/// <summary>The game's analytics events. The member name is the event name unless <c>MirelLog._logTitle</c> overrides it.</summary>
public enum LogKey
{
    /// <summary>
    /// Also the value of a LogKey that was never assigned, since an enum defaults to 0.
    /// </summary>
    Null = 0,
    Event_0010_Splash = 1,
    Event_GameLoading_000 = 2,
    Event_GameLoading_025 = 3,
    Event_GameLoading_050 = 4,
    Event_GameLoading_075 = 5,
    Event_GameLoading_100 = 6,
    Event_0030_HomeDisplay = 7,
    Event_0040_1stPlay = 8,
    Event_Today1stSession = 9,
    Event_StageStart = 10,
    Event_ResultDisplay = 11,
    Event_0100_StageClear = 12,
    Event_0110_Retry = 13,
    Event_DispRetry = 14,
    Event_ReturnHome = 15,
    Event_1000_INTStart = 16,
    Event_1010_INTComp = 17,
    Event_1050_RWDStart = 18,
    Event_1060_RWDComp = 19,
    Event_2000_ReleaseArea = 20,
    Event_1100_Enhance = 21,
    Event_1150_PlayTime = 22,
    Event_ReleaseFacility = 23,
    Event_2030_PlayData = 24,
    Event_Push_GameOpen = 25,
    Event_AppQuit = 26,
    Event_Impression = 27,
    Event_INTRetryCnt = 28,
}

using Pastrio.Game.Save;
namespace Pastrio.Game.App;

/// <summary>Application constants: scene names, log levels, time constants, notification delay, SDK keys.</summary>
public static class VelAppDefine
{
    // The save guard (save/) owns the number, so that it names nothing of the application above it.
    public const float AUTO_SAVE_INTERVAL_SECOND = SaveGuard.AutoSaveIntervalSecond;

    public static class SceneName
    {
        /// <summary>
        /// These strings are used both to load scenes and to compare with the active scene's name,
        /// so they must match the real names exactly. VelCommon loads Common additively and reacts
        /// to pause and resume only in MainGame.
        /// </summary>
        public const string AppLaunch = "AppLaunch";
        public const string Common = "Common";
        public const string Title = "Title";
        public const string MainGame = "MainGame";
        public const string MainMap = "MainMap";
        public const string Expedition = "Expedition";
        public const string Empty = "Empty";
        public const string Test = "Test";
    }

    public enum LanguageEnum { English = 0 }

    public static class LocalNotification
    {
        /// <summary>
        /// In seconds: 43200 / 3600 = 12 hours.
        /// </summary>
        public const int LOCAL_NOTIFICATION_TIME_SECOND = 43200;
    }

    public enum LogLevel { DEBUG = 0, INFO = 1, WARN = 2, ERROR = 3, FATAL = 4 }

    public static class Time
    {
        public const int SECONDS_OF_HOUR = 3600;
        /// <summary>
        /// Must stay 24 × SECONDS_OF_HOUR, since VelCommon.ConvertTimeText takes the hours from the
        /// remainder of a division by this value.
        /// </summary>
        public const int SECONDS_OF_ONE_DAY = 86400;
    }

    public enum Platform { UNKNOWN = 0, OTHER = 1, MAIN = 2 }

    /// <summary>The install-attribution SDK's key (a setting whose default is the shipped key).</summary>
    public static class AttributionKeys
    {
        public static string API_KEY => Pastrio.Game.Platform.AttributionKeys.API_KEY;
    }

    public static class AdSdkAppKey
    {
        public static string MAIN => Const.AdSdkKeys.MainKey;
        public static string OTHER => Const.AdSdkKeys.OtherKey;
    }
}

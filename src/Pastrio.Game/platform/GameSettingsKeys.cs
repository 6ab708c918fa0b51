using Pastrio.Engine;

namespace Pastrio;

/// <summary>The settings-file members read by the save, telemetry and remote-configuration code.</summary>
public static class GameSettingsKeys
{
    /// <summary>bool, default true: the analytics stand-in's dependency check reports the service available.</summary>
    public const string AnalyticsAvailable = "analytics.available";

    /// <summary>bool, default false: fetch remote configuration (from the local file below).</summary>
    public const string RemoteConfigEnabled = "remoteConfig.enabled";

    /// <summary>string, default "": JSON file of remote values; a relative path is taken from the data directory.</summary>
    public const string RemoteConfigFile = "remoteConfig.file";

    /// <summary>string, default "e04a7b6d2": the ad mediation SDK's Android application key.</summary>
    public const string AdSdkAndroidKey = "adSdk.appKey.android";

    /// <summary>string, default "a3b95270": the ad mediation SDK's iOS application key.</summary>
    public const string AdSdkIOSKey = "adSdk.appKey.ios";

    /// <summary>Declares the members above; the bootstrap calls it once before the settings are read.</summary>
    public static void DeclareAll()
    {
        AppSettings.Declare(AnalyticsAvailable);
        AppSettings.Declare(RemoteConfigEnabled);
        AppSettings.Declare(RemoteConfigFile);
        AppSettings.Declare(AdSdkAndroidKey);
        AppSettings.Declare(AdSdkIOSKey);
    }
}

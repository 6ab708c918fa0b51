using Pastrio.Engine.Core;

namespace Pastrio.Game.Platform;

/// <summary>The settings-file members read by the save, telemetry, remote-configuration, advert and attribution code.</summary>
public static class GameSettingsKeys
{
    /// <summary>bool, default true: the analytics stand-in's dependency check reports the service available.</summary>
    public const string AnalyticsAvailable = "analytics.available";

    /// <summary>bool, default false: fetch remote configuration (from the local file below).</summary>
    public const string RemoteConfigEnabled = "remoteConfig.enabled";

    /// <summary>string, default "": JSON file of remote values; a relative path is taken from the data directory.</summary>
    public const string RemoteConfigFile = "remoteConfig.file";

    /// <summary>string, default "e04a7b6d2": the ad mediation SDK's application key the game starts it with.</summary>
    public const string AdSdkMainKey = "adSdk.appKey.main";

    /// <summary>string, default "a3b95270": the ad mediation SDK's second application key (another store's build).</summary>
    public const string AdSdkOtherKey = "adSdk.appKey.other";

    /// <summary>string, default "true": the ad network's mixed-audience metadata.</summary>
    public const string AdSdkMixedAudience = "adSdk.metaData.mixedAudience";

    /// <summary>string, default "IMAGE": the ad network's audience network cache flag metadata.</summary>
    public const string AdSdkAudienceNetworkCacheFlag = "adSdk.metaData.audienceNetworkCacheFlag";

    /// <summary>string, default "local": the store the attribution stand-in reports the install from.</summary>
    public const string AttributionStore = "attribution.store";

    /// <summary>Declares the members above; the bootstrap calls it once before the settings are read.</summary>
    public static void DeclareAll()
    {
        AppSettings.Declare(AnalyticsAvailable);
        AppSettings.Declare(RemoteConfigEnabled);
        AppSettings.Declare(RemoteConfigFile);
        AppSettings.Declare(AdSdkMainKey);
        AppSettings.Declare(AdSdkOtherKey);
        AppSettings.Declare(AdSdkMixedAudience);
        AppSettings.Declare(AdSdkAudienceNetworkCacheFlag);
        AppSettings.Declare(AttributionStore);
    }
}

/*
 * Checks that the app key and the metadata values from the settings reach the ad network's
 * start-up calls. The settings are loaded before the ads manager is added, because it passes them
 * on while starting. The network's call record is static, so it is reset before and after the
 * test.
 */
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Game.Platform;
using Velkit.Manager;

namespace Pastrio.Game.Tests;

/// <summary>The ad network's start-up metadata comes from settings under neutral names.</summary>
public class AdsMetaDataTests : GameDataEnv
{
    [Fact]
    public void The_settings_give_the_metadata_values_and_the_main_key()
    {
        AdNetworkSdk.Reset();
        AppSettings.LoadText("""
            { "adSdk": { "appKey": { "main": "k-main" },
                         "metaData": { "mixedAudience": "false", "audienceNetworkCacheFlag": "ALL" } } }
            """);
        var common = new SceneObject("Common");
        common.AddComponent<AnalyticsManager>();
        common.AddComponent<SoundManager>();
        common.AddComponent<AdsManager>();
        Frames(2);

        // Init is the second call, after the one that switches on manual loading.
        Assert.StartsWith("Init(key=k-main,", AdNetworkSdk.Calls[1]);
        Assert.Equal(["SetMetaData(mixed_audience=false)", "SetMetaData(audience_network_cache_flag=ALL)"],
            AdNetworkSdk.Calls.Where(c => c.StartsWith("SetMetaData(", StringComparison.Ordinal)));
    }

    public override void Dispose()
    {
        AdNetworkSdk.Reset();
        base.Dispose();
    }
}

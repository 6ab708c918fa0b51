/*
 * Runs the remote-config start-up with the feature off, with a usable file and with a missing or
 * unreadable one, and checks what RCData.Values holds afterwards. Settings and file must be in
 * place before Initialize runs; RunToEnd then drives its routine on a scene object. The
 * controller's state is static, so the constructor resets it for each test.
 */
using System.Collections;
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Game.Platform;
using Pastrio.Game.Telemetry;

namespace Pastrio.Game.Tests;

public class RemoteConfigTests : GameDataEnv
{
    public RemoteConfigTests() => RemoteConfigController<RemoteConfigData>.Reset();

    /// <summary>
    /// The limit of 20 frames turns a routine that never ends into a false result instead of a
    /// hanging test.
    /// </summary>
    static bool RunToEnd(IEnumerator routine)
    {
        var host = new SceneObject("rc").AddComponent<TestHost>();
        var r = host.StartRoutine(routine);
        for (int i = 0; i < 20 && !r.IsDone; i++) World.Step(Dt);
        return r.IsDone;
    }

    static void AssertDefaults(RemoteConfigData v) =>
        Assert.Equal(new RemoteConfigData().ToString(), v.ToString());

    [Fact]
    public void Switched_off_it_completes_at_once_with_the_defaults()
    {
        var routine = RemoteConfigController<RemoteConfigData>.Initialize();
        // Stepped by hand without a host: false on the first call means the routine finished
        // without waiting a frame.
        Assert.False(routine.MoveNext());
        Assert.True(RemoteConfigController<RemoteConfigData>.IsInitialized);
        AssertDefaults(RCData.Values);
        Assert.Equal("NoTest", RCData.Values.ABTestName);
        // GetFields counts public fields, so adding or removing one fails here until the number is
        // updated.
        Assert.Equal(42, typeof(RemoteConfigData).GetFields().Length);
    }

    [Fact]
    public void Only_values_from_the_remote_source_are_copied()
    {
        // NotAField matches no field and MakeRetryEasy has text where a number belongs; neither
        // stops the other values from being copied. ABTestID is absent and keeps its default "N".
        File.WriteAllText(Path.Combine(DataDir, "rc.json"),
            "{\"ABTestName\":\"Dough\",\"InterstitialInterval\":3.5,\"IsStartupAdsActive\":false,\"StageOrder\":\"2,1,0\",\"NotAField\":1,\"MakeRetryEasy\":\"lots\"}");
        AppSettings.Set(GameSettingsKeys.RemoteConfigEnabled, true);
        AppSettings.Set(GameSettingsKeys.RemoteConfigFile, "rc.json");

        Assert.True(RunToEnd(RemoteConfigController<RemoteConfigData>.Initialize()));

        var v = RCData.Values;
        Assert.True(RemoteConfigController<RemoteConfigData>.IsInitialized);
        Assert.Equal("Dough", v.ABTestName);
        Assert.Equal(3.5, v.InterstitialInterval);
        Assert.False(v.IsStartupAdsActive);
        Assert.Equal("2,1,0", v.StageOrder);
        Assert.Equal("N", v.ABTestID);
        Assert.Equal(0, v.MakeRetryEasy); // a value of the wrong form keeps the default
        Assert.Contains(ValueSource.RemoteValue, RemoteConfigController<RemoteConfigData>.Sources);
        Assert.Contains(ValueSource.StaticValue, RemoteConfigController<RemoteConfigData>.Sources);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("[1,2]")]
    public void A_missing_or_unreadable_file_leaves_the_defaults(string? content)
    {
        // Null writes nothing, which is the missing-file case.
        if (content != null) File.WriteAllText(Path.Combine(DataDir, "rc.json"), content);
        AppSettings.Set(GameSettingsKeys.RemoteConfigEnabled, true);
        AppSettings.Set(GameSettingsKeys.RemoteConfigFile, "rc.json");

        Assert.True(RunToEnd(RemoteConfigController<RemoteConfigData>.Initialize()));

        Assert.True(RemoteConfigController<RemoteConfigData>.IsInitialized);
        AssertDefaults(RCData.Values);
        Assert.True(Logged("remote config:"));
    }
}

/*
 * Plays two launches of the game against one data dir and checks what the second inherits: coins,
 * the session count and the first launch day. Launch throws away the in-memory state, reopens the
 * store and brings the managers up in order, sending one analytics event before the user data
 * loads and one after the master data. The test reads the results from prefs.json, from the store
 * and from analytics.jsonl, which holds one JSON object per line.
 */
using System.Text.Json;
using Pastrio.Engine.Scene;
using Pastrio.Engine.Storage;
using Pastrio.Game.Platform;
using Pastrio.Game.Save;
using Pastrio.Game.Telemetry;
using Velkit.Manager;

namespace Pastrio.Game.Tests;

/// <summary>Two launches in one data dir, brought up in the order a bootstrap uses.</summary>
public class StartupChainTests : GameDataEnv
{
    /// <summary>
    /// Imitates a new process: the world, user records, coins and log state start over, while the
    /// files in DataDir stay.
    /// </summary>
    void Launch()
    {
        World.Reset();
        GameSettingsKeys.DeclareAll();
        PreferenceStore.Open(DataDir);
        User.ResetAll();
        Const.ResetCoin();
        MirelLog.ResetForNewProcess();
        ParameterContainer.Load();
        AssetContainer.Load();

        var common = new SceneObject("Common");
        common.AddComponent<AnalyticsManager>();
        common.AddComponent<ResourceManager>();
        common.AddComponent<SaveLoadManager>();
        common.AddComponent<MasterDataManager>();
        MirelLog.Send(LogKey.Event_0010_Splash, null, "");
        UserDataStartup.LoadOnServicesReady();
        // Both managers need some frames to get ready, and LoadAfterMasterData must not run before
        // the tables are in.
        RunUntil(() => MasterDataManager.IsInitialized && AnalyticsManager.Inst!.Initialized);
        UserDataStartup.LoadAfterMasterData();
        MirelLog.Send(LogKey.Event_GameLoading_000, null, "");
    }

    static List<JsonElement> Events(string dataDir) => File.ReadAllLines(Path.Combine(dataDir, "analytics.jsonl"))
        .Select(l => JsonDocument.Parse(l).RootElement).ToList();

    /// <summary>
    /// Single makes a missing or repeated parameter throw; ToString lets numbers and strings be
    /// compared as text.
    /// </summary>
    static string Param(JsonElement e, string name) =>
        e.GetProperty("params").EnumerateArray().Single(p => p.GetProperty("name").GetString() == name).GetProperty("value").ToString();

    [Fact]
    public void A_second_launch_counts_two_sessions_and_carries_the_first_launch_day()
    {
        MasterDataManager.ResetForTests();
        Launch();
        Const.GetCoin(90, CoinWay.InGame);
        UserDataStartup.Save();
        PreferenceStore.Close();

        var prefs = File.ReadAllText(Path.Combine(DataDir, "prefs.json"));
        Assert.Contains("User+Data_Lv_key", prefs);
        Assert.Contains("EL_AwakeTime", prefs);

        MasterDataManager.ResetForTests();
        Launch();
        Assert.Equal(90f, Const.Coin.Value);
        Assert.Equal(2, PreferenceStore.GetInt("SC_Session"));

        var events = Events(DataDir);
        // The second launch appends to the file, so events 0 and 2 are the two splash events.
        Assert.Equal(new[] { "Event_0010_Splash", "Event_0020_GameLoading", "Event_0010_Splash", "Event_0020_GameLoading" },
            events.Select(e => e.GetProperty("name").GetString()));
        var names = events[0].GetProperty("params").EnumerateArray().Select(p => p.GetProperty("name").GetString()).ToArray();
        Assert.Equal(new[] { "AppName", "StartDay", "TodaySessionCount", "TotalSessionCount", "StageID", "StageNo", "StageName", "day_count", "SameStagePlay" }, names);
        Assert.Equal(PreferenceStore.GetString("EL_AwakeTime"), Param(events[0], "StartDay"));
        // The stored day is read after the second launch. Matching both splash events shows that
        // this launch did not replace it.
        Assert.Equal(PreferenceStore.GetString("EL_AwakeTime"), Param(events[2], "StartDay"));
        Assert.Equal("2", Param(events[2], "TotalSessionCount"));
    }
}

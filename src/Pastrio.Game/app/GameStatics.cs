using Orlan.Orkit.Utils;
using Pastrio.Engine.Core;
using Pastrio.Game.Ads;
using Pastrio.Game.Audio;
using Pastrio.Game.Debug;
using Pastrio.Game.Economy;
using Pastrio.Game.Platform;
using Pastrio.Game.Save;
using Pastrio.Game.Stage;
using Pastrio.Game.Telemetry;
using Pastrio.Game.UI;
using UITemplate;
using Velkit.Utils;

namespace Pastrio.Game.App;

/// <summary>The game's process-wide static state, in one place to start it over.</summary>
public static class GameStatics
{
    /// <summary>
    /// Puts every static of the game back to a new process's state: user records, coin store, session
    /// counters, the current play, the event log, remote values, master data, service stand-ins and the clock.
    /// Tests call it around each case (a host's tests too, before starting the game again in their process);
    /// a new static that outlives a scene belongs here.
    /// </summary>
    public static void ResetAll()
    {
        User.ResetAll();
        Const.ResetCoin();
        RecordWatch.Reset();
        SaveGuard.ResetNotice();
        BoardSave.ResetForTests();
        Const.Session.Reset();
        Game.Clear();
        StageFeedback.Reset();
        PlayStats.ResetForTests();
        DonutMarks.Reset();
        MirelLog.ResetForNewProcess();
        Velkit.Logs.LogTemplate.ResetForTests();
        RemoteConfigController<RemoteConfigData>.Reset();
        MasterDataManager.ResetForTests();
        AssetContainer.ResetLoadedList();
        AnalyticsSdk.Reset();
        RemoteConfigSdk.Reset();
        NetworkPing.Reset();
        NetworkCheck.Reset();
        NowUtil.Reset();
        AppReview.Reset();
        ReviewSdk.Reset();
        AudioManager.ResetAll();
        AdNetworkSdk.Reset();
        AppOpenAdNetwork.Reset();
        AppOpenAdManager.ResetInstance();
        AppOpenAdManager.IsOpenAdShown = false;
        DebugOpeners.Reset();
        DebugTools.Reset();
        BoardActivity.Reset();
        BoardFraming.Screens = null;
        PlayerFlow.Reset();
        TemplateComponents.Reset();
        ProgressionHooks.Reset();
        UIShop.ResetStatics();
        ShopCatalogue.Reset();
        SkinController.SkinInfo.Reset();
        BoardSkin.Reset();
        SkinIcons.Reset();
        Time.Now = () => DateTime.Now;
        CoreController.ResetForNewProcess();
        VelCommon.ResetForNewProcess();
        UIOffline.ResetForNewProcess();
        Velkit.Manager.SaveLoadManager.WaitBeforeInitialize = null;
        Const.DebugAdsPlayMode = EDebugAdsPlayMode.Default;
        Const.NextSkinProgrss = 0;
    }
}

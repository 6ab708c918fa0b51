using System.Reflection;
using Pastrio.Engine;

namespace Pastrio.Game.Tests.App;

/// <summary>
/// Every static of the game that outlives a test is put back by <see cref="GameStatics.ResetAll"/> (after the
/// engine's reset, as the fixture does), or is named below with the reason it may stay.
/// </summary>
public sealed class StaticResetTests : GameWorldFixture
{
    const string SceneOwned = "a scene object's own reference: set on awake, cleared by its OnDestroy, which World.Reset runs";
    const string Pool = "a pool of finished runs: a kept entry is as good as a new one";
    const string Generated = "generated once from code or data, the same in every process";
    const string Derived = "derived from the record types by reflection, the same in every process";
    const string Scratch = "a buffer or cache of texts that is filled before each use";
    const string Empty = "a shared empty list, never written";
    const string OnceHook = "subscribed once per process to a static event that no reset clears, so once is right";
    const string Wiring = "wiring set at every start before any use";
    const string Unused = "never written by the game";
    const string Lazy = "made again on first use: the reset clears the flag that says it is made";
    const string Loaded = "loaded from data/ once; the data is the same in every process";

    static readonly Dictionary<string, string> Allowed = new()
    {
        ["BrushController.Vibrate"] = Wiring,
        ["Roulette.BandVibrate"] = Wiring,
        ["UIManager.PlaySE"] = Wiring,
        ["SaveGuard._playOnScreen"] = Wiring,
        ["Velkit.Manager.AdsManager.ShowLoadingIndicator"] = Wiring,
        ["Velkit.Manager.AdsManager.HideLoadingIndicator"] = Wiring,
        ["Velkit.Manager.LoadingManager.UnloadSounds"] = Wiring,
        ["FirstRunHint.FreshInstall"] = Wiring,
        ["Pastrio.Platform.VibratorSdk.Present"] = Wiring,
        ["Pastrio.Platform.AnalyticsSdk._writer"] = Wiring,
        ["Pastrio.Platform.AdNetworkSdk._showPlacement"] = "written by each show before it is read",
        ["Pastrio.Platform.NetworkPing._inFlight"] = "counts ping threads still running: a reset would undercount them",
        ["Pastrio.Platform.NetworkPing.SysClassNet"] = "a test seam that each test setting it puts back itself",
        ["Orlan.Orkit.Utils.GameProcessManager.OnProcFixedUpdate"] = "cleared when the manager's object is destroyed",
        ["Orlan.Orkit.Utils.GameProcessManager.OnProcUpdate"] = "cleared when the manager's object is destroyed",
        ["Orlan.Orkit.Utils.GameProcessManager.ProcUpdateInterval"] = "cleared when the manager's object is destroyed",
        ["Orlan.Orkit.Utils.GameProcessManager._lockedChangeProcess"] = "cleared when the manager's object is destroyed",
        ["Orlan.Orkit.Utils.Dialog.defaultMain"] = Unused,
        ["Velkit.Utils.SystemMessage._dispTime"] = Unused,
        ["Velkit.Utils.SystemMessage._fadeOutTime"] = Unused,
        ["Velkit.Utils.SystemMessage._bgFadeMaxAlpha"] = Unused,
        ["User.Skin.Fireball"] = Unused,
        ["User.Skin.SonicBoom"] = Unused,
        ["User.Skin.Buckshot"] = Unused,
        ["User.Skin.UnrulyBall"] = Unused,
        ["User.Skin.Burst"] = Unused,
        ["User.Skin.Double"] = Unused,
        ["User.Skin.DefeatEnemy"] = Unused,
        ["User.Skin.WinCount"] = Unused,
        ["SaveGuard.SaveFailureMessage"] = OnceHook,
        ["SaveGuard.RecoveryMessage"] = OnceHook,
        ["SaveGuard._registered"] = OnceHook,
        ["SaveFailureToast._subscribed"] = OnceHook,
        ["Const.LockSkinList"] = Generated,
        ["Donut.ColorDic"] = Generated,
        ["DebugMenu.Entries"] = Generated,
        ["MasterNameData.Path"] = Generated,
        ["MasterStageData.Path"] = Generated,
        ["MasterShopData.Path"] = Generated,
        ["DataJson.Parsed.Files"] = Generated,
        ["DataJson._parsingAhead"] = "true only on the loader thread while it parses ahead",
        ["Game._resultRouletteCoinWay"] = Generated,
        ["Velkit.Logs.LogTemplate.DCAnalytics"] = Generated,
        ["Velkit.Logs.LogTemplate.PlayCountList"] = Generated,
        ["UITemplate.Mission.ClaimLook.Faces"] = Scratch,
        ["BoxPriceLabel.PriceTexts"] = Scratch,
        ["Money._lastKey"] = Scratch,
        ["Money._lastText"] = Scratch,
        ["Const._lockList"] = Scratch,
        ["RecordWatch._board"] = Scratch,
        ["RecordWatch._boardNow"] = Scratch,
        ["BoardSave._writer"] = Scratch,
        ["ShopCatalogue.NoItems"] = Empty,
        ["UIShop.EmptyItems"] = Empty,
        ["RecordWatch._fields"] = Derived,
        ["SaveSanity._fields"] = Derived,
        ["User.ListKeys"] = Derived,
        ["User.EntryKeys"] = Derived,
        ["FeelClips.Made"] = Generated,
        ["BrushTextures._all"] = Generated,
        ["StageAssets._boxAnimator"] = Generated,
        ["StageAssets._layout"] = Loaded,
        ["StageAssets._boxSets"] = Loaded,
        ["DailyMissions._withPlates"] = Loaded,
        ["DailyMissions._withoutPlates"] = Loaded,
        ["AssetContainer.Inst"] = Loaded,
        ["ParameterContainer.Inst"] = Loaded,
        ["UITemplate.Mission.MissionSettings.Inst"] = Loaded,
        ["UITemplate.Mission.MissionDataBase.Inst"] = "the first mission table made; the table clears it when dropped",
        ["GameController._stageOrder"] = "parsed from the remote values at every start before any use",
        ["OutlineRenderer.Inst"] = "the last outline pass made; each stage makes its own before it draws",
        ["OutlineRenderer.InstanceCnt"] = "numbers the passes: the numbers need only differ",
        ["Orlan.Orkit.Utils.GameProcessManager._instance"] = "cleared when the manager's object is destroyed",
        ["RecordWatch._hasCoin"] = Lazy,
        ["RecordWatch._hasTotalCoin"] = Lazy,
        ["RecordWatch._coinBits"] = Lazy,
        ["RecordWatch._totalCoinBits"] = Lazy,
        ["MirelLog._inst"] = Lazy,
        ["MirelLog._sessionCounter"] = Lazy,
        ["MirelLog._isAnalyticsInitialized"] = Lazy,
        ["MirelLog._dataList"] = Lazy,
        ["MirelLog._defaultParam"] = Lazy,
        ["MirelLog._addedKeyDic"] = Lazy,
        ["MirelLog._sendOnceList"] = Lazy,
        ["MirelLog._logTitle"] = Lazy,
        ["MirelLog._currentInUse"] = Lazy,
        ["MirelLog._dropped"] = Lazy,
    };

    [Fact]
    public void Every_mutable_static_of_the_game_is_reset()
    {
        var found = StaticResetCheck.Unreset(typeof(GameStatics).Assembly, Reset, IsAllowed);
        Assert.Empty(found);
    }

    [Fact]
    public void Every_allowed_static_still_exists()
    {
        var names = StaticResetCheck.Names(typeof(GameStatics).Assembly);
        Assert.Empty(Allowed.Keys.Except(names));
    }

    static bool IsAllowed(FieldInfo field, string name) =>
        Allowed.ContainsKey(name)
        || typeof(Component).IsAssignableFrom(field.FieldType) || typeof(SceneObject).IsAssignableFrom(field.FieldType) // SceneOwned
        || field.Name is "Pool" or "Spare" // Pool
        || field.Name.Contains("DataUtil") || field.DeclaringType!.Name.StartsWith("DataUtil", StringComparison.Ordinal) // Derived
        || typeof(Mesh).IsAssignableFrom(field.FieldType) || typeof(Sprite).IsAssignableFrom(field.FieldType)
        || typeof(AudioClip).IsAssignableFrom(field.FieldType); // Generated

    static void Reset()
    {
        ResetEngine();
        GameStatics.ResetAll();
    }
}

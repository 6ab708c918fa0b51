/*
 * Guards test isolation by checking the static fields of the game's assembly and failing when one
 * that should have been put back was not. StaticResetCheck gets the assembly, Reset as the action
 * to judge, and IsAllowed as the filter for fields that may keep their value. The filter lets a
 * field pass by its name in Allowed or by a rule on its type or name. A second test goes the other
 * way: it checks that the names in Allowed still belong to real fields, so an entry cannot outlive
 * the field it excuses.
 */
using System.Reflection;
using Pastrio.Engine.Audio;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Game.App;

namespace Pastrio.Game.Tests;

/// <summary>
/// Every static of the game that outlives a test is put back by <see cref="GameStatics.ResetAll"/> (after the
/// engine's reset, as the fixture does), or is named below with the reason it may stay.
/// </summary>
public sealed class StaticResetTests : GameWorldFixture
{
    const string SceneOwned = "a scene object's own reference: set on awake, cleared by its OnDestroy, which World.Reset runs";
    const string Pool = "a pool of finished runs: a kept entry is as good as a new one";
    /// <summary>
    /// Holds for values computed from fixed input. IsAllowed applies the same reason by type to
    /// Mesh, Sprite and AudioClip fields, which therefore need no entry below.
    /// </summary>
    const string Generated = "generated once from code or data, the same in every process";
    const string Derived = "derived from the record types by reflection, the same in every process";
    /// <summary>
    /// Valid only while readers fill the value before they use it. A reader that relies on what an
    /// earlier test left there needs a reset instead.
    /// </summary>
    const string Scratch = "a buffer or cache of texts that is filled before each use";
    const string Empty = "a shared empty list, never written";
    /// <summary>
    /// The guard flags stay together with their events: clearing _registered or _subscribed alone
    /// would let the game subscribe a second time, and one event would then be handled twice.
    /// </summary>
    const string OnceHook = "subscribed once per process to a static event that no reset clears, so once is right";
    const string Wiring = "wiring set at every start before any use";
    const string Unused = "never written by the game";
    /// <summary>
    /// The old value stays in the field after a reset, so code must look at the flag before it
    /// reads the value.
    /// </summary>
    const string Lazy = "made again on first use: the reset clears the flag that says it is made";
    /// <summary>
    /// Holds while nothing writes to the loaded objects; a test that changed one would hand the
    /// change on to later tests.
    /// </summary>
    const string Loaded = "loaded from data/ once; the data is the same in every process";

    /// <summary>
    /// Keys are namespace, type and field name joined by dots, and must match the names
    /// StaticResetCheck produces letter for letter. The tests read only the keys; the values are
    /// reasons for the reader. The indexer form of the initialiser does not throw on a repeated
    /// key: the later reason silently wins.
    /// </summary>
    static readonly Dictionary<string, string> Allowed = new()
    {
        ["Pastrio.Game.Brushes.BrushController.Vibrate"] = Wiring,
        ["Pastrio.Game.Economy.Roulette.BandVibrate"] = Wiring,
        ["Pastrio.Game.UI.UIManager.PlaySE"] = Wiring,
        ["Pastrio.Game.Save.SaveGuard._playOnScreen"] = Wiring,
        ["Velkit.Manager.AdsManager.ShowLoadingIndicator"] = Wiring,
        ["Velkit.Manager.AdsManager.HideLoadingIndicator"] = Wiring,
        ["Velkit.Manager.LoadingManager.UnloadSounds"] = Wiring,
        ["Pastrio.Game.UI.FirstRunHint.FreshInstall"] = Wiring,
        ["Pastrio.Game.Platform.VibratorSdk.Present"] = Wiring,
        ["Pastrio.Game.Platform.AnalyticsSdk._writer"] = Wiring,
        ["Pastrio.Game.Platform.AdNetworkSdk._showPlacement"] = "written by each show before it is read",
        ["Pastrio.Game.Platform.NetworkPing._inFlight"] = "counts ping threads still running: a reset would undercount them",
        ["Pastrio.Game.Platform.NetworkPing.SysClassNet"] = "a test seam that each test setting it puts back itself",
        ["Orlan.Orkit.Utils.GameProcessManager.OnProcFixedUpdate"] = "cleared when the manager's object is destroyed",
        ["Orlan.Orkit.Utils.GameProcessManager.OnProcUpdate"] = "cleared when the manager's object is destroyed",
        ["Orlan.Orkit.Utils.GameProcessManager.ProcUpdateInterval"] = "cleared when the manager's object is destroyed",
        ["Orlan.Orkit.Utils.GameProcessManager._lockedChangeProcess"] = "cleared when the manager's object is destroyed",
        ["Orlan.Orkit.Utils.Dialog.defaultMain"] = Unused,
        ["Velkit.Utils.SystemMessage._dispTime"] = Unused,
        ["Velkit.Utils.SystemMessage._fadeOutTime"] = Unused,
        ["Velkit.Utils.SystemMessage._bgFadeMaxAlpha"] = Unused,
        ["Pastrio.Game.Save.User.Skin.Fireball"] = Unused,
        ["Pastrio.Game.Save.User.Skin.SonicBoom"] = Unused,
        ["Pastrio.Game.Save.User.Skin.Buckshot"] = Unused,
        ["Pastrio.Game.Save.User.Skin.UnrulyBall"] = Unused,
        ["Pastrio.Game.Save.User.Skin.Burst"] = Unused,
        ["Pastrio.Game.Save.User.Skin.Double"] = Unused,
        ["Pastrio.Game.Save.User.Skin.DefeatEnemy"] = Unused,
        ["Pastrio.Game.Save.User.Skin.WinCount"] = Unused,
        ["Pastrio.Game.Save.SaveGuard.SaveFailureMessage"] = OnceHook,
        ["Pastrio.Game.Save.SaveGuard.RecoveryMessage"] = OnceHook,
        ["Pastrio.Game.Save.SaveGuard._registered"] = OnceHook,
        ["Pastrio.Game.UI.SaveFailureToast._subscribed"] = OnceHook,
        ["Pastrio.Game.Const.LockSkinList"] = Generated,
        ["Pastrio.Game.Stage.Donut.ColorDic"] = Generated,
        ["Pastrio.Game.Debug.DebugMenu.Entries"] = Generated,
        ["Pastrio.Game.Save.MasterNameData.Path"] = Generated,
        ["Pastrio.Game.Save.MasterStageData.Path"] = Generated,
        ["Pastrio.Game.Save.MasterShopData.Path"] = Generated,
        ["Pastrio.Game.DataJson.Parsed.Files"] = Generated,
        ["Pastrio.Game.DataJson._parsingAhead"] = "true only on the loader thread while it parses ahead",
        ["Pastrio.Game.Game._resultRouletteCoinWay"] = Generated,
        ["Velkit.Logs.LogTemplate.DCAnalytics"] = Generated,
        ["Velkit.Logs.LogTemplate.PlayCountList"] = Generated,
        ["UITemplate.Mission.ClaimLook.Faces"] = Scratch,
        ["Pastrio.Game.Stage.BoxPriceLabel.PriceTexts"] = Scratch,
        ["Pastrio.Game.Utils.Money._lastKey"] = Scratch,
        ["Pastrio.Game.Utils.Money._lastText"] = Scratch,
        ["Pastrio.Game.Const._lockList"] = Scratch,
        ["Pastrio.Game.Save.RecordWatch._board"] = Scratch,
        ["Pastrio.Game.Save.RecordWatch._boardNow"] = Scratch,
        ["Pastrio.Game.Stage.BoardSave._writer"] = Scratch,
        ["Pastrio.Game.Economy.ShopCatalogue.NoItems"] = Empty,
        ["Pastrio.Game.Economy.UIShop.EmptyItems"] = Empty,
        ["Pastrio.Game.Save.RecordWatch._fields"] = Derived,
        ["Pastrio.Game.Save.SaveSanity._fields"] = Derived,
        ["Pastrio.Game.Save.User.ListKeys"] = Derived,
        ["Pastrio.Game.Save.User.EntryKeys"] = Derived,
        ["Pastrio.Game.Audio.FeelClips.Made"] = Generated,
        ["Pastrio.Game.Brushes.BrushTextures._all"] = Generated,
        ["Pastrio.Game.Stage.StageAssets._boxAnimator"] = Generated,
        ["Pastrio.Game.Stage.StageAssets._layout"] = Loaded,
        ["Pastrio.Game.Stage.StageAssets._boxSets"] = Loaded,
        ["Pastrio.Game.Economy.DailyMissions._withPlates"] = Loaded,
        ["Pastrio.Game.Economy.DailyMissions._withoutPlates"] = Loaded,
        ["Pastrio.Game.AssetContainer.Inst"] = Loaded,
        ["Pastrio.Game.ParameterContainer.Inst"] = Loaded,
        ["UITemplate.Mission.MissionSettings.Inst"] = Loaded,
        ["UITemplate.Mission.MissionDataBase.Inst"] = "the first mission table made; the table clears it when dropped",
        ["Pastrio.Game.GameController._stageOrder"] = "parsed from the remote values at every start before any use",
        ["Pastrio.Game.Stage.OutlineRenderer.Inst"] = "the last outline pass made; each stage makes its own before it draws",
        ["Pastrio.Game.Stage.OutlineRenderer.InstanceCnt"] = "numbers the passes: the numbers need only differ",
        ["Orlan.Orkit.Utils.GameProcessManager._instance"] = "cleared when the manager's object is destroyed",
        ["Pastrio.Game.Save.RecordWatch._hasCoin"] = Lazy,
        ["Pastrio.Game.Save.RecordWatch._hasTotalCoin"] = Lazy,
        ["Pastrio.Game.Save.RecordWatch._coinBits"] = Lazy,
        ["Pastrio.Game.Save.RecordWatch._totalCoinBits"] = Lazy,
        ["Pastrio.Game.Telemetry.MirelLog._inst"] = Lazy,
        ["Pastrio.Game.Telemetry.MirelLog._sessionCounter"] = Lazy,
        ["Pastrio.Game.Telemetry.MirelLog._isAnalyticsInitialized"] = Lazy,
        ["Pastrio.Game.Telemetry.MirelLog._dataList"] = Lazy,
        ["Pastrio.Game.Telemetry.MirelLog._defaultParam"] = Lazy,
        ["Pastrio.Game.Telemetry.MirelLog._addedKeyDic"] = Lazy,
        ["Pastrio.Game.Telemetry.MirelLog._sendOnceList"] = Lazy,
        ["Pastrio.Game.Telemetry.MirelLog._logTitle"] = Lazy,
        ["Pastrio.Game.Telemetry.MirelLog._currentInUse"] = Lazy,
        ["Pastrio.Game.Telemetry.MirelLog._dropped"] = Lazy,
    };

    /// <summary>
    /// Fails for a new static that is neither reset nor excused. The answer is a reset reached from
    /// GameStatics.ResetAll, or an entry in Allowed if the value may really stay.
    /// </summary>
    [Fact]
    public void Every_mutable_static_of_the_game_is_reset()
    {
        // Reset and IsAllowed go in as delegates, so the checker decides when the reset runs and
        // which fields it asks about. It returns the offenders, which Assert.Empty shows on
        // failure.
        var found = StaticResetCheck.Unreset(typeof(GameStatics).Assembly, Reset, IsAllowed);
        Assert.Empty(found);
    }

    [Fact]
    public void Every_allowed_static_still_exists()
    {
        // Except below is a one-way difference: it keeps keys with no field behind them and
        // ignores fields that have no key. If Money._lastKey were renamed, its old key would be
        // left over and fail the test.
        var names = StaticResetCheck.Names(typeof(GameStatics).Assembly);
        Assert.Empty(Allowed.Keys.Except(names));
    }

    /// <summary>
    /// One matching rule is enough. The type rules look at the declared type of the field and
    /// accept subclasses, but not containers: a static list of sprites does not match the Sprite
    /// rule and needs its own entry or a reset.
    /// </summary>
    static bool IsAllowed(FieldInfo field, string name) =>
        Allowed.ContainsKey(name)
        || typeof(Component).IsAssignableFrom(field.FieldType) || typeof(SceneObject).IsAssignableFrom(field.FieldType) // SceneOwned
        || field.Name is "Pool" or "Spare" // Pool
        || field.Name.Contains("DataUtil") || field.DeclaringType!.Name.StartsWith("DataUtil", StringComparison.Ordinal) // Derived
        || typeof(Mesh).IsAssignableFrom(field.FieldType) || typeof(Sprite).IsAssignableFrom(field.FieldType)
        || typeof(AudioClip).IsAssignableFrom(field.FieldType); // Generated

    /// <summary>
    /// Has to mirror what the fixture does between tests, or the check would judge a different
    /// reset from the one the tests rely on.
    /// </summary>
    static void Reset()
    {
        // The engine goes first. In the other order, anything its teardown writes to a game static
        // would land after the game's reset and stay there.
        ResetEngine();
        GameStatics.ResetAll();
    }
}

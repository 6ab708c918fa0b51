using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Economy;
using Pastrio.Game.Platform;
using Pastrio.Game.Save;
using Pastrio.Game.Telemetry;
using Pastrio.Game.UI;
using Pastrio.Game.Utils;
using Velkit.Manager;

namespace Pastrio.Game.Tests;

/// <summary>
/// The game's screens over the authored data, a loaded (empty) user record, analytics up, and fakes for the
/// rewarded advert and the vibrator.
/// </summary>
public abstract class ProgressionEnv : GameDataEnv
{
    protected readonly UIManager Manager;
    protected readonly List<(string name, AnalyticsParameter[] ps)> Sent = new();
    protected readonly List<(Action<bool> done, List<LogParam>? ps)> Adverts = new();
    protected int Vibrations => LogLines.Count(l => l.text.StartsWith("vibrator stand-in: vibrate", StringComparison.Ordinal));

    protected ProgressionEnv()
    {
        ParameterContainer.Load();
        AssetContainer.Load();
        UIScreens.Register();
        User.Data.StaticLoad("");
        User.ShopUnlockData.StaticLoad("");
        Game.Reset();
        Const.InitCoin();
        Manager = UIScreens.BuildSceneUi();
        Manager.Init();
        AnalyticsSdk.EventLogged += (name, ps) => Sent.Add((name, ps.ToArray()));
        new SceneObject("analytics").AddComponent<AnalyticsManager>();
        RunUntil(() => AnalyticsManager.Inst is { Initialized: true }, 10);
        ProgressionHooks.ShowRewarded = (done, _, ps) => Adverts.Add((done, ps));
    }

    protected static void Tap(Button? b)
    {
        Assert.NotNull(b);
        b!.onClick.Invoke();
    }

    protected static float Balance => Const.Coin.Value;

    protected static void SetBalance(float v)
    {
        Const.Coin = new Util.FloatInfinityNumber(v);
        Const.SaveCoin();
    }

    protected (string name, AnalyticsParameter[] ps) LastEvent(string name)
    {
        // Events leave when the next one is sent; flush with a harmless one.
        MirelLog.Send(LogKey.Event_0010_Splash);
        return Sent.Last(e => e.name == name);
    }
}

using System.Collections;
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Game.Ads;
using Pastrio.Game.Platform;
using Velkit.Manager;

namespace Pastrio.Game.App;

/// <summary>The first scene's component: starts the app-open ad network, waits for the hub, changes to the game.</summary>
public sealed class AppLaunch : Behaviour
{
    public const float LaunchFadeTime = 0.5f;

    protected override void Start() => StartRoutine(Launch());

    IEnumerator Launch()
    {
        InitializeAdNetwork(() => Log.Debug("app-open ad network: initialisation ended"));
        while (VelCommon.Inst == null) yield return null;
        while (!VelCommon.Inst.Initialized) yield return null;
        var loading = LoadingManager.Inst;
        loading.IsAppLaunch = true;
        yield return loading.BeginChangeScene(VelAppDefine.SceneName.MainGame, null, LaunchFadeTime, false);
    }

    /// <summary>Starts the app-open ad network with the default request configuration; does not wait for it.</summary>
    static void InitializeAdNetwork(Action onInitialized) => AppOpenAdNetwork.Initialize(() =>
    {
        onInitialized();
        AppOpenAdManager.OnAdNetworkInitialized();
    });
}

using Pastrio.Engine.Automation;
using Pastrio.Engine.Core;
using Velkit.Manager;

namespace Pastrio.Game.App;

/// <summary>The start-up chain's script commands and state-summary fields.</summary>
public static class StartupAutomation
{
    /// <summary>No scene change runs and the game controller has brought its scene up.</summary>
    public static bool IsSceneSettled =>
        !(LoadingManager.HasInstance && LoadingManager.Inst.IsLoading)
        && GameController.Inst is { IsStartUpDone: true } g && !g.State.Is(GameState.Start) && !g.State.Is(GameState.Title);

    /// <summary>Nothing is about to move the screens: the banner, which insets them, is not still loading.</summary>
    public static bool IsLayoutSettled => !(AdsManager.Inst is { IsAlive: true } ads && ads.IsBannerLoading);

    /// <summary>Play is on screen: the scene is up and nothing covers it.</summary>
    public static bool IsPlaying => IsSceneSettled && !(LoadingManager.HasInstance && LoadingManager.Inst.IsCovering);

    /// <summary>
    /// Frames while the hub waits for its start-up (at most a minute of wall-clock time). The wait is on an outside
    /// service, so these frames are paced to the wall clock: game time then matches the time the service took.
    /// </summary>
    public static IEnumerable<ScriptYield> WhileHubStarts()
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (VelCommon.Inst is not { Initialized: true } && sw.Elapsed.TotalSeconds < 60)
        {
            yield return ScriptYield.RunFrame;
            double ahead = Time.unscaledTime - sw.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(ahead, 0.1)));
        }
    }

    public static void Register()
    {
        StateSummary.Register("gameState", w => w.WriteStringValue(GameController.Inst is { } g ? g.State.Current.ToString() : GameState.Start.ToString()));
        StateSummary.Register("hub", w =>
        {
            if (VelCommon.Inst is not { IsAlive: true } hub) { w.WriteNullValue(); return; }
            w.WriteStartObject();
            w.WriteNumber("instance", hub.InstanceNumber);
            w.WriteBoolean("initialized", hub.Initialized);
            w.WriteNumber("lastLaunchTimeUnix", hub.AppData?.LastLaunchTimeUnix ?? 0);
            w.WriteString("uuid", hub.AppData?.UUID ?? "");
            w.WriteEndObject();
        });
        StateSummary.Register("play", w =>
        {
            w.WriteStartObject();
            bool exists = Game.Exists;
            w.WriteBoolean("isGameEnd", exists && Game.Inst.IsGameEnd);
            w.WriteNumber("reviveCount", exists ? Game.Inst.ReviveCount : 0);
            w.WriteNumber("boxesSold", exists ? Game.Inst.TakeoutBoxSellCount : 0);
            w.WriteNumber("playCount", Const.Session.PlayCount);
            w.WriteNumber("interstitialIntervalTime", Math.Round(Const.Session.InterstitialIntervalTime, 3));
            w.WriteBoolean("isLoading", LoadingManager.HasInstance && LoadingManager.Inst.IsLoading);
            w.WriteEndObject();
        });
    }

    /// <summary>Ends the running play as won or lost (the puzzle itself never ends one); the result screens follow.</summary>
    static void EndPlay(bool win)
    {
        if (!Game.Exists || GameController.Inst is not { } gc || !gc.State.Is(GameState.Play))
            throw new ScriptException("end-play needs a play in progress");
        if (CoreController.Inst != null) CoreController.Inst.IsWin = win;
        Game.Inst.IsWin = win;
        Game.Inst.IsGameEnd = true;
    }

    static IEnumerable<ScriptYield> Once(Action a)
    {
        a();
        yield break;
    }

    /// <summary>The arguments of "end-play win|fail".</summary>
    internal static Func<IEnumerable<ScriptYield>> ParseEndPlay(string[] a)
    {
        Script.Expect(a, 1, "one outcome: win or fail");
        var outcome = a[0];
        if (outcome is not ("win" or "fail"))
            throw new FormatException($"unknown outcome \"{outcome}\" (win or fail)");
        return () => Once(() => EndPlay(outcome == "win"));
    }
}

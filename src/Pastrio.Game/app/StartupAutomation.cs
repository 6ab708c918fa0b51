using Pastrio.Engine;
using Velkit.Manager;

/// <summary>The start-up chain's script commands and state-summary fields.</summary>
public static class StartupAutomation
{
    /// <summary>No scene change runs and the game controller has brought its scene up.</summary>
    public static bool IsSceneSettled =>
        !(LoadingManager.HasInstance && LoadingManager.Inst.IsLoading)
        && GameController.Inst is { IsStartUpDone: true } g && !g.State.Is(GameState.Start) && !g.State.Is(GameState.Title);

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
        StateSummary.Register("openScreens", w =>
        {
            w.WriteStartArray();
            if (UIManager.Inst is { IsAlive: true } m)
                foreach (var key in m.OpenKeys) w.WriteStringValue(key.ToString());
            // The game-feel fields list the common dialog here too; this field replaces theirs, so it keeps that.
            if (Orlan.Orkit.Utils.CommonDialog.Inst?._dialog is { IsAlive: true, IsVisible: true }) w.WriteStringValue(FeelAutomation.DialogName);
            if (LoadingManager.HasInstance && LoadingManager.Inst.IsCovering) w.WriteStringValue("Loading");
            w.WriteEndArray();
        });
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
            w.WriteNumber("playCount", Const.Session.PlayCount);
            w.WriteNumber("interstitialIntervalTime", Math.Round(Const.Session.InterstitialIntervalTime, 3));
            w.WriteBoolean("isLoading", LoadingManager.HasInstance && LoadingManager.Inst.IsLoading);
            w.WriteEndObject();
        });

        Script.RegisterCommand("end-play", "end-play win|fail|revive|retry", a =>
        {
            Script.Expect(a, 1, "one outcome: win, fail, revive or retry");
            var outcome = a[0];
            if (outcome is not ("win" or "fail" or "revive" or "retry"))
                throw new FormatException($"unknown outcome \"{outcome}\" (win, fail, revive or retry)");
            return () => Once(() => EndPlay(outcome));
        });
    }

    /// <summary>Ends the running play as the result screens would decide it (the puzzle itself never ends one).</summary>
    static void EndPlay(string outcome)
    {
        if (!Game.Exists) throw new ScriptException("no play is running");
        var g = Game.Inst;
        g.IsWin = outcome == "win";
        if (CoreController.Inst != null) CoreController.Inst.IsWin = g.IsWin;
        g.IsRevive = outcome == "revive";
        g.IsRetry = outcome == "retry";
        g.IsGameEnd = true;
    }

    static IEnumerable<ScriptYield> Once(Action a)
    {
        a();
        yield break;
    }
}

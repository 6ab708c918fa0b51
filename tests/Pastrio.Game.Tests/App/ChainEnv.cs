using Pastrio.Engine.Scene;
using Pastrio.Game.App;
using Pastrio.Game.Platform;
using Pastrio.Game.Stage;
using Pastrio.Game.UI;
using Velkit.Manager;

namespace Pastrio.Game.Tests;

/// <summary>The real start-up chain in this process: scenes registered, booted from a first scene, frames stepped by the test.</summary>
public abstract class ChainEnv : GameDataEnv
{
    protected ChainEnv()
    {
        ParameterContainer.Load();
        AssetContainer.Load();
        StageAssets.Register();
        UIScreens.Register();
        StartupScreens.Register();
        // The chain does not depend on this machine's network interfaces.
        NetworkPing.Forced = true;
    }

    /// <summary>Registers the scenes and boots from <paramref name="firstScene"/>.</summary>
    protected static void Boot(string firstScene = VelAppDefine.SceneName.AppLaunch)
    {
        AppScenes.Register(firstScene);
        World.Boot(firstScene);
    }

    /// <summary>Boots from "AppLaunch" and runs until play is on screen and the controller is in <c>Play</c>.</summary>
    protected void StartToPlay()
    {
        Boot();
        RunUntil(() => StartupAutomation.IsPlaying && GameController.Inst!.State.Is(GameState.Play));
    }

    protected static List<string> SceneNames() =>
        Enumerable.Range(0, SceneManager.sceneCount).Select(i => SceneManager.GetSceneAt(i).name).ToList();

    protected static LoadingManager Loading => LoadingManager.Inst;

    /// <summary>The analytics events written so far, by name.</summary>
    protected List<string> EventNames() => Events().Select(e => e.name).ToList();

    protected List<(string name, Dictionary<string, string> p)> Events()
    {
        var file = Path.Combine(DataDir, "analytics.jsonl");
        if (!File.Exists(file)) return new();
        return File.ReadAllLines(file).Select(l =>
        {
            using var d = System.Text.Json.JsonDocument.Parse(l);
            var p = d.RootElement.GetProperty("params").EnumerateArray()
                .ToDictionary(x => x.GetProperty("name").GetString()!, x => x.GetProperty("value").ToString());
            return (d.RootElement.GetProperty("name").GetString()!, p);
        }).ToList();
    }
}

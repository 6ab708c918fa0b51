/*
 * Follows scene changes through the loading manager, from the first launch behind the logo to
 * forced reloads and refused requests. Most tests start the real chain with Boot or StartToPlay,
 * then step the world and note which scenes are loaded, which covers are shown and which events
 * were sent. A change is started by running BeginChangeScene as a routine on the current
 * controller, or by its ChangeSceneProcess. The controller goes away with its scene, while the hub
 * and the loading manager live on. The last test steps the spinner animation by itself.
 */
using System.Collections;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.App;
using Pastrio.Game.UI;
using Velkit.Manager;

namespace Pastrio.Game.Tests;

/// <summary>The launch behind the logo, forced reloads through "Empty", and the changes the loader refuses.</summary>
public class SceneLoadingTests : ChainEnv
{
    /// <summary>
    /// The loading event occurs five times, once for each progress value from 0 to 100. The last
    /// one comes after the event that closes the launch loading, so the order around that point
    /// matters.
    /// </summary>
    static readonly string[] LaunchEvents =
    [
        "test", "app_launch_start_loading", "Event_0010_Splash", "Event_Today1stSession",
        "Event_0020_GameLoading", "Event_0020_GameLoading", "Event_0020_GameLoading", "Event_0020_GameLoading",
        "app_launch_end_loading_no_loading_icon", "Event_0020_GameLoading", "Event_0030_HomeDisplay",
        "Event_0040_1stPlay", "Event_StageStart",
    ];

    /// <summary>
    /// The names filtered out are not part of the compared sequence; the rest must match
    /// LaunchEvents exactly, in order and number.
    /// </summary>
    List<string> StartUpEvents() => EventNames().Where(n => n is not ("Event_2000_ReleaseArea" or "Event_1150_PlayTime" or "Event_INTRetryCnt" or "Event_Impression")).ToList();

    [Fact]
    public void A_first_launch_goes_from_the_logo_through_Empty_to_play_with_its_events_in_order()
    {
        Boot();
        // A new entry is added only when the set of loaded scenes changes, so the list is the path
        // of the launch and not one entry per frame.
        var seen = new List<string> { string.Join(",", SceneNames()) };
        bool logoSeen = false;
        for (int i = 0; i < 600 && !StartupAutomation.IsPlaying; i++)
        {
            World.Step(Dt);
            var names = string.Join(",", SceneNames());
            if (seen[^1] != names) seen.Add(names);
            logoSeen |= Loading._fadeLogoObject!.activeSelf && Loading.IsCovering;
        }
        Assert.True(StartupAutomation.IsPlaying);
        // Common joins the launch scene and stays loaded from then on, while Empty takes the place
        // of AppLaunch before the game scene comes in.
        Assert.Equal(["AppLaunch", "AppLaunch,Common", "Common,Empty", "Common,MainGame"], seen);
        Assert.True(logoSeen);
        Assert.False(Loading.IsAppLaunch);
        Assert.Equal("Title", Loading.PreviousName);
        Assert.Equal("MainGame", Loading.CurrentName);
        // One more frame lets the events of the first play frame arrive before the lists are
        // compared.
        Frames(1);
        Assert.Equal(LaunchEvents, StartUpEvents());
        Assert.Equal([0, 25, 50, 75, 100], Events().Where(e => e.name == "Event_0020_GameLoading").Select(e => int.Parse(e.p["Progress"])));
        Assert.Equal("12345", Events().Single(e => e.name == "test").p["score"]);
        Assert.Equal(GameState.Play, GameController.Inst!.State.Current);
        Assert.All(Events().Where(e => e.name is "Event_0040_1stPlay" or "Event_StageStart"), e => Assert.Equal("StartGame", e.p["Route"]));
    }

    [Fact]
    public void The_launch_loads_while_its_logo_fades_in_behind_an_opaque_ground_and_keeps_both_fade_lengths()
    {
        Boot();
        // Each marker holds the first frame in which its event was seen, and -1 means not yet.
        int frame = 0, gameLoaded = -1, fadeOut = -1, play = -1;
        CanvasGroup? ground = null;
        float lowestGroundWhileLoading = 1f;
        for (; frame < 600 && play < 0; frame++)
        {
            World.Step(Dt);
            // The loading manager does not exist during the first frames of the launch, so there
            // is nothing to measure.
            if (!LoadingManager.HasInstance) continue;
            ground ??= Loading._fadeLogoObject!.GetComponent<CanvasGroup>();
            if (gameLoaded < 0 && SceneNames().Contains("MainGame")) gameLoaded = frame;
            // Until the fade-out begins, nothing of the game's scenes may show through the logo.
            if (Loading.IsAppLaunch && Loading._fadeLogoObject!.activeSelf && SceneNames().Contains("MainGame"))
                lowestGroundWhileLoading = Math.Min(lowestGroundWhileLoading, ground!.alpha);
            // The launch flag drops while loading is still under way, and that moment marks the
            // start of the fade-out.
            if (fadeOut < 0 && !Loading.IsAppLaunch && Loading.IsLoading) fadeOut = frame;
            if (StartupAutomation.IsPlaying) play = frame;
        }
        // Dividing by the frame length turns seconds into frames, the unit of the markers.
        float fadeIn = AppLaunch.LaunchFadeTime, second = 1f / Dt;
        // The game scene is up before the logo has finished fading in: the load no longer waits for it.
        Assert.InRange(gameLoaded, 0, (int)(fadeIn * second) - 1);
        Assert.Equal(1f, lowestGroundWhileLoading);
        // The fade-out waits for the fade-in, and takes its full second.
        Assert.InRange(fadeOut, (int)(fadeIn * second), int.MaxValue);
        Assert.InRange(play - fadeOut, (int)(LoadingManager.LaunchFadeOutSeconds * second), int.MaxValue);
    }

    [Fact]
    public void A_forced_reload_passes_through_Empty_behind_the_fade_and_keeps_the_hub_and_coins()
    {
        StartToPlay();
        Frames(2);
        var hub = VelCommon.Inst;
        var controller = GameController.Inst;
        // Coins earned before the reload show that the balance survives the change of scene.
        Const.GetCoin(40, CoinWay.InGame);
        // Remembers how many events the launch has sent, so that only those of the reload are
        // compared.
        int before = Events().Count;

        controller!.ChangeSceneProcess();
        // Loading and the fade begin inside the call itself, before any frame is stepped.
        Assert.True(Loading.IsLoading);
        Assert.True(Loading._fadeObject!.activeSelf);
        Assert.False(Loading._fadeLogoObject!.activeSelf);
        var seen = new List<string> { string.Join(",", SceneNames()) };
        for (int i = 0; i < 600 && !StartupAutomation.IsPlaying; i++)
        {
            World.Step(Dt);
            var names = string.Join(",", SceneNames());
            if (seen[^1] != names) seen.Add(names);
        }
        Frames(1);
        Assert.Equal(["Common,MainGame", "Common,Empty", "Common,MainGame"], seen);
        Assert.NotSame(controller, GameController.Inst);
        Assert.Same(hub, VelCommon.Inst);
        Assert.Equal(40f, Const.Coin.Value);
        var after = Events().Skip(before).Select(e => e.name).Where(n => n is not ("Event_1150_PlayTime" or "Event_INTRetryCnt" or "Event_Impression")).ToList();
        Assert.Equal(["Event_Today1stSession", "Event_0020_GameLoading", "Event_0020_GameLoading", "Event_0020_GameLoading",
            "Event_0020_GameLoading", "Event_0030_HomeDisplay", "Event_StageStart"], after);
        // A reload sends no 25 percent step, so it has four loading events where the launch has
        // five. The index check leaves out the launch's own 25.
        Assert.DoesNotContain(Events(), e => e.name == "Event_0020_GameLoading" && e.p["Progress"] == "25" && Events().IndexOf(e) >= before);
    }

    [Fact]
    public void Changes_to_the_active_scene_without_force_to_an_unknown_scene_or_during_a_change_are_dropped()
    {
        StartToPlay();
        var host = GameController.Inst!;
        // Without force, asking for the scene that is already active does nothing.
        host.StartRoutine(Loading.BeginChangeScene("MainGame", null, 0.5f, false));
        Assert.False(Loading.IsLoading);

        // An unknown name is refused before the cover goes up, so the player is not left behind a
        // fade that has nothing to load.
        host.StartRoutine(Loading.BeginChangeScene("NoSuchScene", null, 0.5f, true));
        Assert.False(Loading.IsLoading);
        Assert.False(Loading.IsCovering);
        Assert.True(Logged("there is no scene named \"NoSuchScene\""));

        host.ChangeSceneProcess();
        Frames(5);
        // The first change is still running at this point, so the second must be dropped and not
        // queued.
        GameController.Inst!.ChangeSceneProcess();
        RunUntil(() => StartupAutomation.IsPlaying);
        Frames(60);
        // One session event comes from the launch and one from the accepted reload; the 60 extra
        // frames give a wrongly queued change time to add a third.
        Assert.Equal(2, EventNames().Count(n => n == "Event_Today1stSession"));
    }

    [Fact]
    public void Parameters_of_a_change_replace_the_previous_ones()
    {
        StartToPlay();
        GameController.Inst!.StartRoutine(Loading.BeginChangeScene("MainGame", new Hashtable { ["a"] = 1 }, 0.5f, true));
        RunUntil(() => StartupAutomation.IsPlaying);
        // Runs on the new controller, because the one that started the first change was unloaded
        // with its scene.
        GameController.Inst!.StartRoutine(Loading.BeginChangeScene("MainGame", new Hashtable { ["b"] = 2 }, 0.5f, true));
        RunUntil(() => StartupAutomation.IsPlaying);
        // Only "b" is left, so the tables are not merged and a scene cannot see values from an
        // earlier change.
        Assert.Equal(["b"], Loading.GetSceneParam().Keys.Cast<string>());
    }

    [Fact]
    public void A_launch_that_takes_longer_than_five_seconds_shows_the_spinner_and_reports_it()
    {
        Action? connect = null;
        // Keeping the callback instead of calling it stalls the launch for as long as the test
        // needs.
        UIOffline.StartNetworkCheck = (_, onConnected) => connect = onConnected;
        Boot();
        // Six seconds, one more than the limit after which the spinner appears.
        Frames(60 * 6);
        Assert.True(Loading._loadingObject!.activeSelf);
        Assert.Contains("app_launch_show_loading_icon", EventNames());
        connect!();
        RunUntil(() => StartupAutomation.IsPlaying);
        var names = EventNames();
        Assert.Contains("app_launch_end_loading_show_loading_icon", names);
        // The two closing events exclude each other, so a slow launch is reported only as the one
        // with the icon.
        Assert.DoesNotContain("app_launch_end_loading_no_loading_icon", names);
        Assert.False(Loading._loadingObject.activeSelf);
    }

    [Fact]
    public void Common_loads_once_beside_the_first_scene_and_not_again_when_it_is_the_first()
    {
        // Common is normally added beside the first scene; when it is the first scene itself, a
        // second load would duplicate the hub.
        Boot(VelAppDefine.SceneName.Common);
        Frames(5);
        Assert.Equal(["Common"], SceneNames());
        Assert.False(Logged("Load Common-Scene."));
    }

    [Fact]
    public void The_spinner_shrinks_in_its_first_half_and_grows_at_double_speed_in_the_second()
    {
        var o = new SceneObject("spinner");
        o.AddComponent<RectTransform>();
        var ring = new SceneObject("ring", o.transform);
        ring.AddComponent<RectTransform>();
        var img = ring.AddComponent<Image>();
        // The component is built with ImageObj already set and then attached, so the ring is known
        // from the start.
        var s = o.AddComponent(new VelLoadingAnimationController { ImageObj = ring }) as VelLoadingAnimationController;
        s!.Step(0.5f);
        // The fill runs between 0.95 and 0.05. Half a second is half of the shrinking part, so 0.5
        // * 0.9 = 0.45 is taken off and 0.5 remains.
        Assert.Equal(0.95f - 0.45f, img.fillAmount, 4);
        s.Step(0.75f);   // e = 1.25: the growing half, counted twice
        Assert.Equal(0.05f + 0.25f * 0.9f, img.fillAmount, 4);
        // The step of 0.75 first brings the time from 0.5 to 1.25, which gives the fill above.
        // Being in the growing half, it is then added once more: 1.25 + 0.75 = 2.0.
        Assert.Equal(2.0f, s.ElapsedTime, 4);
    }
}

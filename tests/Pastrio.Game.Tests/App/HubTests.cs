/*
 * Covers VelCommon, the hub that holds the application record, the duration text and the camera
 * stack. The duration text is a plain function and is called directly. The other tests reach the
 * hub by launching the real chain with StartToPlay, so a clock or stored preference that the
 * launch should see must be set before that call.
 */
using Pastrio.Engine.Core;
using Pastrio.Engine.Rendering;
using Pastrio.Engine.Scene;
using Pastrio.Engine.Storage;
using Pastrio.Game.App;

namespace Pastrio.Game.Tests;

/// <summary>The hub: its application record, time texts and camera stack.</summary>
public class HubTests : ChainEnv
{
    /// <summary>
    /// 90061.7 seconds are 86400 + 3600 + 60 + 1.7, which gives one of each unit with the fraction
    /// dropped. Parts that are zero are left out, so zero and negative times give an empty text.
    /// </summary>
    [Theory]
    [InlineData(0f, "")]
    [InlineData(-5f, "")]
    [InlineData(3600f, "1h")]
    [InlineData(90061.7f, "1day1h1m1s")]
    [InlineData(59.9f, "59s")]
    [InlineData(172800f, "2day")]
    public void Durations_read_as_days_hours_minutes_and_seconds_without_empty_parts(float seconds, string expected)
        => Assert.Equal(expected, VelCommon.ConvertTimeText(seconds));

    [Fact]
    public void A_fresh_install_gets_a_new_application_record_with_the_launch_time_and_default_volumes()
    {
        // The launch stamps the record from this clock, so it is fixed before the start.
        Time.Now = () => new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        StartToPlay();
        var data = VelCommon.Inst!.AppData!;
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", data.UUID);
        Assert.Equal(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), data.LastLaunchTimeUnix);
        Assert.Equal((70, 100), (data.SoundBGMVolume, data.SoundSEVolume));
        // Written at once, so the next launch keeps the same install id.
        Assert.Equal(data.UUID, Velkit.Utils.Prefs.Load<VelAppData>(VelCommon.APP_DATA_KEY)!.UUID);
    }

    /// <summary>
    /// The rows are text that does not parse, empty text, and a value stored under the right key as
    /// an integer instead of a string. None of them may stop the launch.
    /// </summary>
    [Theory]
    [InlineData("string", "<VelAppData><UUID>broken")]
    [InlineData("string", "")]
    [InlineData("int", "7")]
    public void A_damaged_or_wrong_type_application_record_is_replaced_by_a_fresh_one_and_logged(string kind, string value)
    {
        if (kind == "int") PreferenceStore.SetInt(VelCommon.APP_DATA_KEY, int.Parse(value));
        else PreferenceStore.SetString(VelCommon.APP_DATA_KEY, value);
        StartToPlay();
        Assert.NotEqual("", VelCommon.Inst!.AppData!.UUID);
        Assert.True(Logged("app_data_dev: the stored application record cannot be read"));
    }

    [Fact]
    public void A_stored_application_record_is_loaded_as_it_is()
    {
        var stored = new VelAppData { UUID = "kept-uuid", SoundBGMVolume = 30 };
        Velkit.Utils.Prefs.SetData(VelCommon.APP_DATA_KEY, stored);
        StartToPlay();
        Assert.Equal("kept-uuid", VelCommon.Inst!.AppData!.UUID);
        // 30 differs from the default of 70, so a record rebuilt with defaults would fail here.
        Assert.Equal(30, VelCommon.Inst.AppData.SoundBGMVolume);
    }

    [Fact]
    public void Added_camera_stacks_accumulate_until_a_reset_with_the_overlay_cameras_last()
    {
        StartToPlay();
        var hub = VelCommon.Inst!;
        Camera Cam(string n) => new SceneObject(n).AddComponent<Camera>();
        var overlay = Cam("overlay");
        hub.OverlayCameraList.Add(overlay);
        var a = Cam("a");
        var b = Cam("b");
        hub.AddCameraStack([a]);
        hub.AddCameraStack([b]);
        // The overlay was listed first but is kept behind both added cameras. The second call adds
        // b after a instead of replacing it.
        Assert.Equal([a, b, overlay], hub.BaseCamera!.OverlayCameras);
        hub.ResetCameraStack();
        // A reset drops a and b but not the cameras in OverlayCameraList.
        Assert.Equal([overlay], hub.BaseCamera.OverlayCameras);
    }

    [Fact]
    public void The_game_scene_switches_the_hub_camera_off_and_its_main_camera_is_the_board_camera()
    {
        StartToPlay();
        Assert.False(VelCommon.Inst!.BaseCamera!.sceneObject.activeSelf);
        Assert.Same(CoreController.Inst!.MainCamera, Camera.main);
    }
}

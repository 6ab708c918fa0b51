/*
 * Opens the settings screen through the UI manager and taps its switches, then checks three
 * places: the user record, the stored preference and the system the switch controls. The last test
 * looks the controls up by path, which ties their names and row positions to the screen's layout.
 */
using Pastrio.Engine.UI;
using Pastrio.Game.Audio;
using Pastrio.Game.Economy;
using Pastrio.Game.Platform;
using Pastrio.Game.Save;
using Pastrio.Game.UI;

namespace Pastrio.Game.Tests;

/// <summary>The settings screen's switches: saved at once, sound through the audio manager, vibration gated.</summary>
public class SettingsTests : ProgressionEnv
{
    SettingsSwitches Open()
    {
        Manager.setUI(UIList.Settings);
        Frames(1);
        return Manager.GetInstance<SettingsSwitches>(UIList.Settings)!;
    }

    [Fact]
    public void Sound_off_is_saved_and_switches_music_and_effects()
    {
        var s = Open();
        Tap(s.SoundButton);
        Assert.False(User.Data.IsSoundActive);
        // Switches are stored as integers, 0 for off and 1 for on, under the record's key prefix.
        Assert.Equal("i:0", Stored("User+Data_IsSoundActive"));
        Assert.False(AudioManager.IsActiveSE);
        Assert.False(AudioManager.IsActiveBGM);
        Assert.Equal("Sound: OFF", s.SoundLabel!.text);

        Tap(s.SoundButton);
        Assert.True(AudioManager.IsActiveSE);
        Assert.Equal("i:1", Stored("User+Data_IsSoundActive"));
    }

    [Fact]
    public void Vibration_off_stops_vibration_calls()
    {
        var s = Open();
        Tap(s.VibrationButton);
        Assert.Equal("i:0", Stored("User+Data_IsVibrationActive"));
        SetBalance(20);
        // A level-up is the action that would vibrate; with the switch off the count must stay at
        // 0.
        new EnhanceController(0, null).TryLevelUp(null);
        Assert.Equal(0, Vibrations);

        Tap(s.VibrationButton);
        // Turning the switch back on gives one vibration by itself.
        Assert.Equal(1, Vibrations);
    }

    [Theory]
    [InlineData(false)]     // a desktop: no vibrator, no vibration switch, the rows close up
    [InlineData(true)]
    public void The_switches_and_close_are_reachable_by_path(bool vibrator)
    {
        // Set before opening, since the rows shown depend on it. The flag is static, so the
        // finally block clears it for the tests that follow.
        VibratorSdk.Present = vibrator;
        try { Open(); }
        finally { VibratorSdk.Present = false; }
        Assert.NotNull(Ui.FindByPath("Settings/Sound"));
        Assert.Equal(vibrator, Ui.FindByPath("Settings/Vibration") != null);
        // Rows 96 apart from the top, whichever are shown.
        float[] rows = (vibrator ? new[] { "Sound", "Vibration", "ColourMarks", "Music" } : new[] { "Sound", "ColourMarks", "Music" })
            .Select(n => Ui.FindByPath("Settings/" + n)!.anchoredPosition.Y).ToArray();
        // The rows sit at 84, -12, -108 and, with a vibrator, -204, leaving no gap for a missing
        // one.
        Assert.Equal(rows.Select((_, i) => 84f - 96 * i), rows);
        var close = Ui.FindByPath("Settings/Close")!;
        close.sceneObject.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(Manager.CheckInstance(UIList.Settings));
    }
}

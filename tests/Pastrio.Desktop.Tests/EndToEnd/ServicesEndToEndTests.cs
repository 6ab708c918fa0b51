/*
 * Runs the whole program with a script or settings file and judges it by exit code, error output,
 * log and dumped JSON. Most tests run headless; the audio test opens a real window, so it needs
 * the Display passed to the class and skips without one. Membership of the "Window" collection
 * keeps these tests from running in parallel with others in it. Runs that should succeed assert
 * exit code 0 first, with stderr as the message, so a failed start explains itself before its
 * output is read.
 */
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.EndToEnd;

/// <summary>The sound, dialog and advert services through the real program: script commands, settings, the audio device.</summary>
[Collection("Window")]
public class ServicesEndToEndTests(Display display)
{
    [Fact]
    public void Buttons_play_their_sound_and_the_summary_says_no_advert_shows()
    {
        using var run = new PastrioRun();
        var script = run.WriteFile("s.txt", "idle\ntap-ui Title/BtnSettings\nwait 0.3\ntap-ui Settings/Close\nwait 0.3\ndump out.json\n");
        var r = run.Headless("--script", script);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var doc = run.ReadJson("out.json");
        var root = doc.RootElement;
        // One sound for opening the settings and one for closing them.
        Assert.Equal(2, root.GetProperty("soundsPlayed").EnumerateArray().Count(e => e.GetString() == "BtnPush"));
        Assert.False(root.GetProperty("adShowing").GetBoolean());
        Assert.Equal(System.Text.Json.JsonValueKind.Null, root.GetProperty("ad").ValueKind);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, root.GetProperty("dialog").ValueKind);
        Assert.Contains("ad network: Init(key=e04a7b6d2", File.ReadAllText(Path.Combine(run.DataDir, "pastrio.log")));
    }

    [Fact]
    public void Every_button_of_the_debug_menu_and_its_screens_plays_the_button_sound_once()
    {
        using var run = new PastrioRun();
        // The menu closes as it opens a screen: F1 brings it back for the next one.
        string[] taps = ["Debug/LoginBonus", "LoginBonus/Close", "Debug/Missions", "Missions/Close", "Debug/Ranking", "Ranking/Close", "Debug/Close"];
        // Steps on the debug menu get an F1 press first, the others do not: "Debug/Missions"
        // becomes key F1, a wait and the tap, while "Missions/Close" is just the tap and its wait.
        var lines = taps.Select(t => (t.StartsWith("Debug/", StringComparison.Ordinal) ? "key F1\nwait 0.3\n" : "") + $"tap-ui {t}\nwait 0.5\n");
        var script = run.WriteFile("s.txt", "idle\ndump before.json\n" + string.Concat(lines) + "dump out.json\n");
        var r = run.Headless("--script", script);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var doc = run.ReadJson("out.json");
        // Seven taps must give seven sounds, so a button that is silent or plays twice breaks the
        // count, and so would a sound on the F1 key.
        Assert.Equal(taps.Length, doc.RootElement.GetProperty("soundsPlayed").EnumerateArray().Count(e => e.GetString() == "BtnPush"));
        // The last tap closes the menu itself, so none of the visited screens may remain open.
        Assert.DoesNotContain(doc.RootElement.GetProperty("openScreens").EnumerateArray(), e => e.GetString() is "Debug" or "LoginBonus" or "Missions" or "Ranking");
    }

    [Fact]
    public void Closing_an_advert_when_none_shows_stops_the_run_naming_the_line()
    {
        using var run = new PastrioRun();
        var script = run.WriteFile("s.txt", "frames 2\nad-close\n");
        var r = run.Headless("--script", script);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("s.txt:2", r.Stderr);
        Assert.Contains("no advert is showing", r.Stderr);
    }

    [Theory]
    [InlineData("""{ "ads": { "fill": "half" } }""", "ads.fill")]
    [InlineData("""{ "ads": { "seconds": "five" } }""", "ads.seconds")]
    [InlineData("""{ "ads": { "mode": "binge" } }""", "ads.mode")]
    public void An_ads_setting_of_the_wrong_kind_exits_2_naming_the_member(string json, string member)
    {
        using var run = new PastrioRun();
        var settings = run.WriteFile("settings.json", json);
        // No script is needed: the run is to be refused because of its settings, and the frame
        // limit ends it soon if they are accepted after all.
        var r = run.Headless("--settings", settings, "--frames", "2");
        Assert.Equal(2, r.ExitCode);
        // The message must quote the full dotted path, such as "ads.fill", not just the last part.
        Assert.Contains($"\"{member}\"", r.Stderr);
    }

    [SkippableFact]
    public void Without_an_audio_device_the_window_plays_silently_after_one_log_line()
    {
        // The window needs a display; Unavailable holds the reason when there is none, and the
        // test is then reported as skipped, not passed.
        Skip.If(display.Unavailable != null, display.Unavailable);
        // Only where the machine really has no sound output (CI, containers).
        bool sound = Directory.Exists("/dev/snd") || Environment.GetEnvironmentVariable("PULSE_SERVER") != null
                     || (Directory.Exists("/run/user") && Directory.EnumerateDirectories("/run/user").Any(d => Directory.Exists(Path.Combine(d, "pulse"))));
        Skip.If(sound, "this machine has an audio device");
        using var run = new PastrioRun();
        var script = run.WriteFile("s.txt", "idle\ntap-ui Title/BtnSettings\nwait 0.3\ndump out.json\n");
        var env = new Dictionary<string, string?> { ["PASTRIO_NO_AUDIO"] = null };
        // Uses Run rather than Headless, since it is the windowed program that tries to open an
        // audio device.
        var r = run.Run(["--data-dir", run.DataDir, "--seed", "7", "--script", script], env: env);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var log = File.ReadAllLines(Path.Combine(run.DataDir, "pastrio.log"));
        // Ignores case and accepts exactly one matching line, so a warning repeated for each sound
        // would fail.
        Assert.Single(log, l => l.Contains("audio", StringComparison.OrdinalIgnoreCase));
        Assert.Contains(log, l => l.Contains("no audio device; sound is off"));
        // The console too: the game's line, not the sound library's walk through its configuration.
        var stderr = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Lines from the sound library are caught by their ALSA prefix even when they do not
        // mention audio, and the result must still be the game's one warning.
        Assert.Equal(["[WARN] no audio device; sound is off"], stderr.Where(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.StartsWith("ALSA", StringComparison.Ordinal)));
        Assert.DoesNotContain("AUDIO", r.Stdout, StringComparison.Ordinal);
        using var doc = run.ReadJson("out.json");
        // The sound is recorded as played although nothing can be heard, so dumps read the same
        // with or without a device.
        Assert.Equal(1, doc.RootElement.GetProperty("soundsPlayed").EnumerateArray().Count(e => e.GetString() == "BtnPush"));
    }
}

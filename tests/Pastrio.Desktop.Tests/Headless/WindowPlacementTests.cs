/*
 * Checks how a remembered window placement is fitted to the screens, stored and read back, and how
 * scripts name keys. The fitting cases run FitTo against two fixed screens, and the storage cases
 * go through real temporary files. The settings test also uses the process-wide AppSettings, so it
 * resets them before loading and again at the end.
 */
using System.Text.Json.Nodes;
using Pastrio.Desktop.Window;
using Pastrio.Engine.Automation;
using Pastrio.Engine.Core;
using Pastrio.Engine.Input;
using Monitor = Pastrio.Desktop.Window.WindowPlacement.Monitor;

namespace Pastrio.Desktop.Tests.Headless;

/// <summary>The remembered window placement and the key names of scripts.</summary>
public class WindowPlacementTests
{
    /// <summary>
    /// The second screen begins where the first ends, at x = 1920. The first one is the primary, on
    /// which the centred cases land.
    /// </summary>
    static readonly Monitor[] TwoScreens = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    /// <summary>
    /// Each row is the remembered placement, then the fitted one. Centring halves the space left
    /// over: 540 by 960 on 1920 by 1080 gives x = 1380 / 2 = 690 and y = 120 / 2 = 60. In the
    /// sliver row the window spans x from -780 to 20, so 20 pixels show; it is centred too and its
    /// last flag is kept.
    /// </summary>
    public static TheoryData<WindowPlacement, WindowPlacement> Fits => new()
    {
        // On the second screen: kept where it was.
        { new(2000, 100, 800, 600, false), new(2000, 100, 800, 600, false) },
        // Off every screen (a monitor that is gone): centred on the primary one.
        { new(5000, 3000, 540, 960, false), new(690, 60, 540, 960, false) },
        // Only a sliver of the top edge on screen is not enough to grab it.
        { new(-780, 500, 800, 600, true), new(560, 240, 800, 600, true) },
        // Below the minimum, and larger than the screen it lands on.
        { new(0, 0, 50, 4000, false), new(0, 0, 480, 1080, false) },
        // Never placed: centred.
        { new(int.MinValue, int.MinValue, 540, 960, false), new(690, 60, 540, 960, false) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_remembered_placement_is_fitted_to_the_screens_there_are(WindowPlacement remembered, WindowPlacement expected)
        => Assert.Equal(expected, remembered.FitTo(TwoScreens));

    [Fact]
    public void The_placement_is_kept_in_the_settings_file_beside_its_other_members()
    {
        var dir = Directory.CreateTempSubdirectory("pastrio-place-");
        try
        {
            var file = Path.Combine(dir.FullName, "settings.json");
            // The comment and the trailing comma are not strict JSON, so Save has to read the file
            // leniently to keep the analytics member.
            File.WriteAllText(file, "{ // tuned by hand\n \"analytics\": { \"available\": false }, }");
            new WindowPlacement(10, 20, 1280, 720, true).Save(file);
            Assert.Equal(new WindowPlacement(10, 20, 1280, 720, true), WindowPlacement.Load(file));
            // This parse uses the default strict options, so the saved file must hold neither
            // comments nor trailing commas.
            var root = JsonNode.Parse(File.ReadAllText(file))!;
            Assert.False(root["analytics"]!["available"]!.GetValue<bool>());

            AppSettings.Reset();
            WindowPlacement.DeclareSettings();
            AppSettings.Declare("analytics.available");
            AppSettings.Load(file);
            // With the analytics member declared here, the list is empty only if DeclareSettings
            // covers every member that Save writes.
            Assert.Empty(AppSettings.UnknownMembers());
        }
        finally
        {
            AppSettings.Reset();
            dir.Delete(true);
        }
    }

    /// <summary>
    /// The rows fail at different depths: a member of the wrong type, a window that is an array
    /// instead of an object, and text that is not JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"window\": { \"width\": \"wide\", \"height\": 600 } }")]
    [InlineData("{ \"window\": [1, 2] }")]
    [InlineData("{ not json")]
    public void An_unreadable_placement_opens_the_default_window(string text)
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, text);
            Assert.Null(WindowPlacement.Load(file));
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// A lone digit means the key with that digit, not the number of an enum value: "1" gives
    /// Alpha1. Names joined by a plus come back in the order written.
    /// </summary>
    [Theory]
    [InlineData("1", new[] { KeyCode.Alpha1 })]
    [InlineData("0", new[] { KeyCode.Alpha0 })]
    [InlineData("-", new[] { KeyCode.Minus })]
    [InlineData("=", new[] { KeyCode.Equals })]
    [InlineData("escape", new[] { KeyCode.Escape })]
    [InlineData("LeftAlt+Return", new[] { KeyCode.LeftAlt, KeyCode.Return })]
    public void Key_names_of_scripts(string name, KeyCode[] keys) => Assert.Equal(keys, Script.ParseKeys(name));

    /// <summary>
    /// "12" is no key although it is a number, and "A+" leaves an empty name after the plus.
    /// </summary>
    [Theory]
    [InlineData("12")]
    [InlineData("Banana")]
    [InlineData("A+")]
    [InlineData("None")]
    public void Unknown_key_names_are_refused(string name) => Assert.Throws<FormatException>(() => Script.ParseKeys(name));
}

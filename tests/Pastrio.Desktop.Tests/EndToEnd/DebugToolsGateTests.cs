/*
 * Launches the program with two debug settings, the menu switch and the full board, and checks
 * through dumped states, and in one case the log, that neither development tool appears while the
 * menu switch is off.
 */
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.EndToEnd;

/// <summary>The development tools follow the settings' switch: a player's build has no F1 menu and no full board.</summary>
public class DebugToolsGateTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void F1_opens_the_debug_menu_only_with_the_development_tools_on(bool menu)
    {
        using var run = new PuzzleRun(debugMenu: menu);
        var d = run.Run(run.NewScript().Line("key F1").Line("frames 2").Dump(out var pressed));
        Assert.Equal(menu, d[pressed].OpenScreens.Contains("Debug"));
    }

    [Fact]
    public void Full_board_without_the_development_tools_is_refused_with_a_warning_and_play_starts_as_usual()
    {
        using var run = new PuzzleRun();
        // Has to be on disk before the launch below, which is where the setting is refused.
        File.WriteAllText(Path.Combine(run.DataDir, "settings.json"), """{ "debug": { "menu": false, "fullBoard": true } }""");
        var d = run.Run(run.NewScript().Dump(out var start));
        // Three open plates are the ordinary start, so this count shows that fullBoard had no
        // effect.
        Assert.Equal(3, d[start].Plates.Count(p => p.Unlocked));
        var log = File.ReadAllText(Path.Combine(run.DataDir, "pastrio.log"));
        Assert.Contains("\"debug.fullBoard\" is a development setting and is ignored", log);
    }
}

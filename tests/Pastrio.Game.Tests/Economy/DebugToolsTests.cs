using Pastrio.Game.Debug;

namespace Pastrio.Game.Tests;

/// <summary>Who decides whether the development tools are on: the settings' switch, else the build.</summary>
public class DebugToolsTests
{
    [Theory]
    [InlineData(null, false, false)]   // a player's (Release) build without the switch
    [InlineData(null, true, true)]     // a Debug build without the switch
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]   // "menu": false turns them off in a Debug build too
    public void The_switch_wins_over_the_build(bool? setting, bool debugBuild, bool on)
        => Assert.Equal(on, DebugTools.Decide(setting, debugBuild));
}

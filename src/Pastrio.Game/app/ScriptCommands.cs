using Pastrio.Engine.Automation;
using Pastrio.Game.Ads;
using Pastrio.Game.Services;

namespace Pastrio.Game.App;

/// <summary>
/// The game's script commands in one table, after the engine's own: a run registers them, --help lists them from
/// the same registry, and a test holds the README's list of commands to that list. A new command is a row here.
/// </summary>
public static class ScriptCommands
{
    static readonly (string Name, string Usage, string Help, Script.CommandParser Parse)[] Table =
    [
        ("tap-plate", "tap-plate I", "tap plate I (0-11, row by row from the front left); during a reload it waits as idle does", GameAutomation.ParseTapPlate),
        ("tap-box", "tap-box I", "tap box slot I; during a reload it waits as idle does", GameAutomation.ParseTapBox),
        ("idle", "idle", "run frames until nothing moves, loads or animates open or closed (at most 30 s)", GameAutomation.ParseIdle),
        ("end-play", "end-play win|fail", "end the running play as won or lost; the result screens follow", StartupAutomation.ParseEndPlay),
        ("network", "network online|offline", "the network check reports this from now on", ServicesAutomation.ParseNetwork),
        ("ad-close", "ad-close", "tap the close button of the advert on screen", AdsAutomation.ParseAdClose),
        ("autoplay", "autoplay S [THINK [BETWEEN]]", "play S seconds by a plain rule at a player's pace (THINK s before a move, BETWEEN s between its taps)", AutoPlayer.Parse),
    ];

    public static void Register()
    {
        foreach (var (name, usage, help, parse) in Table) Script.RegisterCommand(name, usage, help, parse);
    }
}

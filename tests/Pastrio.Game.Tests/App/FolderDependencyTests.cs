/*
 * Finds out which source folders of the game use each other by reading the code as text with
 * regular expressions. Uses strips comments and strings, records which folder declares each type,
 * then checks each capitalised word against those names; MutualPairs keeps the folders that use
 * each other. The tests compare the result with a fixed list and with a few one-way rules. Names
 * are matched as words and not resolved as a compiler would, so a renamed or moved type can change
 * the result.
 */
using System.Text.RegularExpressions;

namespace Pastrio.Game.Tests;

/// <summary>
/// The game's folders over the source files: a folder uses another when one of its files names a top-level
/// type declared there (the reading tools/game_folder_deps.py prints). Two folders that use each other are a
/// cycle; the ones that remain are listed with their reason, and a new one fails.
/// </summary>
public class FolderDependencyTests
{
    /// <summary>
    /// A key is two folder names in ordinal order joined by a bar, just as MutualPairs builds them;
    /// written the other way round it would never match. The reasons are for the reader and are not
    /// checked.
    /// </summary>
    static readonly Dictionary<string, string> AllowedPairs = new()
    {
        ["ads|game"] = "ads read Const's settings and debug ad mode; the game controller starts the advert services",
        ["app|economy"] = "the launch chain starts the player flow and the shop; the economy asks CoreController (win flag, idle cash), LoadingManager (a scene change runs) and StartupAutomation (play is on screen)",
        ["app|game"] = "the launch chain builds the game state; the game controller asks CoreController for adverts and the main camera, and LoadingManager for scene changes",
        ["app|ui"] = "the launch chain opens the system screens; screens ask LoadingManager whether its curtain covers, and the focus ring draws in AppScenes' outline colours",
        ["audio|game"] = "the sound table lives in AssetContainer; the play preload warms the feel sounds",
        ["audio|ui"] = "the sound service plugs into UIManager.PlaySE; the settings and feel screens switch the sound service",
        ["debug|economy"] = "the debug tools open the economy's screens; the shop shows debug rows when the tools are on",
        ["debug|game"] = "the debug tools read the containers; the game controller starts the debug board",
        ["economy|game"] = "the economy reads Const, Game and the containers; the data files' JSON context names ShopCatalogue",
        ["economy|ui"] = "the economy's screens (shop, enhance, coin counter) live in economy on the screen manager; the title shows economy views",
        ["effects|game"] = "effects read their tuning from ParameterContainer; the game controller makes the effect manager",
        ["effects|ui"] = "effects place themselves on the canvas through UIManager; screens play effects",
        ["game|save"] = "Const and Game keep the coin and play state in the user record; the records read Const and the containers",
        ["game|stage"] = "the containers hold the board's data types and the game controller starts the board; the board reads Game and Const",
        ["game|telemetry"] = "the game controller logs the play's events; the event log reads Const and Game for its parameters",
        ["game|ui"] = "the game controller drives the screens by name (title, result, offline); the screens read Game and Const",
        ["save|stage"] = "the board's save is part of the user record; the board saves itself through User and SaveGuard",
    };

    /// <summary>
    /// Group 1 is the indentation, which tells top-level types from nested ones, and group 2 is the
    /// name. Only names starting with a capital are found.
    /// </summary>
    static readonly Regex Decl = new(@"^( *)(?:[a-z]+ )*(?:class|struct|interface|enum|record(?: class| struct)?|delegate \S+) +([A-Z]\w*)", RegexOptions.Multiline);
    static readonly Regex BlockNamespace = new(@"^namespace [\w.]+\s*\{", RegexOptions.Multiline);
    /// <summary>
    /// Comments and strings share one pattern so that whichever starts first is consumed whole:
    /// slashes inside a string do not start a comment, and a quote inside a comment does not start
    /// a string.
    /// </summary>
    static readonly Regex CommentOrString = new(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|""(?:\\.|[^""\\\n])*""", RegexOptions.Singleline);
    // Namespace imports and declarations name namespaces (Pastrio.Game.Stage), not types; `using static X;` stays.
    static readonly Regex ImportOrNamespace = new(@"^[ \t]*(?:(?:global[ \t]+)?using[ \t]+(?!static\b)(?![\w.]+[ \t]*=)[\w.]+[ \t]*;|namespace[ \t]+[\w.]+)", RegexOptions.Multiline);
    static readonly Regex EnumBody = new(@"(\benum\s+\w+(?:\s*:\s*\w+)?\s*)\{[^}]*\}");
    static readonly Regex Word = new(@"\b[A-Z]\w*\b");
    /// <summary>
    /// Applied to the text just before a word, it finds the name in front of the dot: for
    /// GameState.Play, the word Play gives GameState.
    /// </summary>
    static readonly Regex Outer = new(@"(\w+)\s*\.\s*$");

    static string GameSource()
    {
        // Climbs from the test's output folder to the one holding the solution file, so the test
        // does not depend on the working directory.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Pastrio.sln"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "src", "Pastrio.Game");
    }

    /// <summary>Every folder and the folders it uses.</summary>
    static Dictionary<string, HashSet<string>> Uses()
    {
        var root = GameSource();
        var files = new List<(string Folder, string Text)>();
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var parts = Path.GetRelativePath(root, path).Split(Path.DirectorySeparatorChar);
            // A file lying directly in the root has only one path part and belongs to no folder,
            // and build output is not source.
            if (parts.Length < 2 || parts[0] is "bin" or "obj") continue;
            // A space takes the place of the removed text so that the words on either side do not
            // run together.
            files.Add((parts[0], CommentOrString.Replace(File.ReadAllText(path), " ")));
        }
        // The first two maps go from a type name to the folders declaring it, top-level and nested
        // types apart; the third goes from a folder to the names it declares at either level.
        var owners = new Dictionary<string, HashSet<string>>();
        var nested = new Dictionary<string, HashSet<string>>();
        var own = new Dictionary<string, HashSet<string>>();
        foreach (var (folder, text) in files)
        {
            // Inside a namespace with braces a top-level type is indented by four spaces,
            // otherwise by none. This relies on the sources being formatted that way.
            string top = BlockNamespace.IsMatch(text) ? "    " : "";
            foreach (Match m in Decl.Matches(text))
            {
                string name = m.Groups[2].Value;
                Add(own, folder, name);
                Add(m.Groups[1].Value == top ? owners : nested, name, folder);
            }
        }
        var gameTypes = owners.Keys.ToHashSet();
        // A partial class spread over folders (Util) is left out; its nested types count where they are declared.
        var spread = owners.Where(o => o.Value.Count > 1).Select(o => o.Key).ToHashSet();
        foreach (var name in spread) owners.Remove(name);

        // Gives each folder an entry even if it uses nothing, so the tests can look up such a
        // folder and find an empty set.
        var uses = files.Select(f => f.Folder).Distinct().ToDictionary(f => f, _ => new HashSet<string>());
        foreach (var (folder, raw) in files)
        {
            // An enum's members are its own names; a name after a game type and a dot is that type's member;
            // namespace imports and declarations, and Pastrio.Game, are namespaces, not the class Game.
            var text = EnumBody.Replace(ImportOrNamespace.Replace(raw, " "), "$1{ }");
            foreach (Match m in Word.Matches(text))
            {
                // Looks at no more than 80 characters before the word, enough for the name and the
                // dot, and starts at 0 near the beginning of the text.
                var outer = Outer.Match(text[Math.Max(0, m.Index - 80)..m.Index]);
                if (outer.Success && spread.Contains(outer.Groups[1].Value))
                {
                    // After a spread type the word counts only if it is a nested type declared in
                    // just one folder, and not in this one. With several candidates the owner is
                    // unclear and no use is recorded.
                    if (nested.TryGetValue(m.Value, out var at) && at.Count == 1 && !at.Contains(folder)) uses[folder].Add(at.First());
                    continue;
                }
                // In GameState.Play the type GameState is counted as a word of its own, so Play
                // must not also count as a use of some unrelated type called Play.
                if (outer.Success && gameTypes.Contains(outer.Groups[1].Value)) continue;
                if (outer.Success && outer.Groups[1].Value == "Pastrio" && m.Value == "Game") continue;
                // A name the folder declares itself is taken to mean its own type, even if another
                // folder has one too. Words that are no game type, such as library types, drop out
                // here as well.
                if (own[folder].Contains(m.Value) || !owners.TryGetValue(m.Value, out var of)) continue;
                foreach (var owner in of)
                    if (owner != folder) uses[folder].Add(owner);
            }
        }
        return uses;
    }

    static void Add(Dictionary<string, HashSet<string>> map, string key, string value)
    {
        if (!map.TryGetValue(key, out var set)) map[key] = set = new HashSet<string>();
        set.Add(value);
    }

    /// <summary>
    /// The ordinal comparison admits only one of the two directions, so economy and ui using each
    /// other give "economy|ui" once and never "ui|economy".
    /// </summary>
    static List<string> MutualPairs(Dictionary<string, HashSet<string>> uses) =>
        (from a in uses.Keys
         from b in uses[a]
         where string.CompareOrdinal(a, b) < 0 && uses.TryGetValue(b, out var back) && back.Contains(a)
         select a + "|" + b).Order(StringComparer.Ordinal).ToList();

    [Fact]
    public void No_two_folders_depend_on_each_other_beyond_the_listed_pairs()
    {
        var uses = Uses();
        // These two checks make sure the reading found real folders and uses; with a wrong path or
        // a broken pattern the results below would mean nothing.
        Assert.Contains("stage", uses.Keys);
        Assert.Contains("ui", uses["economy"]);   // the reading finds real uses
        var pairs = MutualPairs(uses);
        // Comparing with an empty list, not just testing for one, makes a failure print the
        // offending pairs.
        Assert.Equal([], pairs.Where(p => !AllowedPairs.ContainsKey(p)).ToArray());
        // A pair that was cut comes off the list, so it cannot come back unnoticed.
        Assert.Equal([], AllowedPairs.Keys.Where(p => !pairs.Contains(p)).ToArray());
    }

    [Fact]
    public void The_board_and_the_widgets_name_no_screen_and_util_names_nothing()
    {
        // The rule is one-way: screens may use the board and the widgets, but not the reverse, and
        // util depends on no other folder.
        var uses = Uses();
        Assert.DoesNotContain("ui", uses["stage"]);
        Assert.DoesNotContain("ui", uses["widgets"]);
        Assert.Empty(uses["util"]);
    }
}

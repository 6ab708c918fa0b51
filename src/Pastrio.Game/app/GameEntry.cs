using Pastrio.Engine;

namespace Pastrio;

/// <summary>
/// What the hosts call to bring the game up: settings it reads, scenes, automation commands and
/// state-summary fields, and the first scene.
/// </summary>
public static class GameEntry
{
    public const string FirstScene = "Empty";

    /// <summary>Declares every settings member the game reads (before the settings file is loaded).</summary>
    public static void DeclareSettings()
    {
    }

    /// <summary>Registers scenes, resources, script commands and summary fields. Call once per process, before boot.</summary>
    public static void Register()
    {
        SceneManager.Register("Empty", _ => { });
    }
}

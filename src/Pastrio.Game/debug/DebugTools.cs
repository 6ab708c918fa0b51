using Pastrio.Engine.Core;

namespace Pastrio.Game.Debug;

/// <summary>
/// Whether the development tools (the F1 menu, the <c>debug.*</c> settings that change play) are on. The settings
/// member <c>debug.menu</c> decides when it is given, in any build: <c>true</c> turns them on, <c>false</c> off.
/// Without it a Debug build has them and a Release build (what players install) has none.
/// </summary>
public static class DebugTools
{
    public const string MenuKey = "debug.menu";

#if DEBUG
    public const bool BuildDefault = true;
#else
    public const bool BuildDefault = false;
#endif

    static bool _refusedLogged;

    public static void DeclareSettings() => AppSettings.Declare(MenuKey);

    /// <summary>The setting when present, else the build's default.</summary>
    public static bool Enabled => Decide(AppSettings.Has(MenuKey) ? AppSettings.GetBool(MenuKey, false) : null, BuildDefault);

    public static bool Decide(bool? setting, bool debugBuild) => setting ?? debugBuild;

    /// <summary>True when a development setting may act; otherwise warns once per process naming it.</summary>
    public static bool Allow(string setting)
    {
        if (Enabled) return true;
        if (!_refusedLogged)
        {
            _refusedLogged = true;
            Log.Warn($"settings: \"{setting}\" is a development setting and is ignored (it needs \"{MenuKey}\": true)");
        }
        return false;
    }

    internal static void Reset() => _refusedLogged = false;
}

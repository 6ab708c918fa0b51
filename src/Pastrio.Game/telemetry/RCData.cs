/*
 * Gathers the text constants that remote settings can hold and a shortcut to the current settings
 * object. Several equal built-in defaults in RemoteConfigData, such as "DiamondRoulette" for
 * InterstitialTiming, so a changed spelling must be changed in both places.
 */
namespace Pastrio.Game.Telemetry;

/// <summary>Short access to the remote values and the texts they are compared with.</summary>
public static class RCData
{
    public const string N = "N";
    public const string NoTest = "NoTest";
    public const string OnlyRWD = "OnlyRWD";
    public const string Diamond = "Diamond";
    public const string Scroll = "Scroll";
    public const string DiamondRoulette = "DiamondRoulette";
    public const string Quillby = "Quillby";
    public const string Goal = "Goal";
    public const string Boss = "Boss";
    public const string Normal = "Normal";
    public const string SPEEDUP = "SPEEDUP";
    public const string TIMESTOP = "TIMESTOP";
    public const string RAINBOWSTAR = "RAINBOWSTAR";
    public const string ELECTRICSHOCK = "ELECTRICSHOCK";
    public const string SLEEPMAGIC = "SLEEPMAGIC";

    /// <summary>
    /// Looked up on each access because Initialize replaces the object; a reference kept from
    /// before that would go on showing the old values.
    /// </summary>
    public static RemoteConfigData Values => RemoteConfigController<RemoteConfigData>.Values;
}

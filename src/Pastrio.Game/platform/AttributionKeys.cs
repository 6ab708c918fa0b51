using Pastrio.Engine.Core;

namespace Pastrio.Game.Platform;

/// <summary>The install-attribution SDK's key: a setting, with the shipped key as default. Never logged.</summary>
public static class AttributionKeys
{
    public const string DefaultApiKey = "MPLKQTRSANJDOYFCUEGWXBHZ6931KTPA";

    // API_KEY: the name the game's shared vocabulary gives the key, kept as it is spelt.
    public static string API_KEY => AppSettings.GetString(ServiceSettingsKeys.AttributionApiKey, DefaultApiKey);
}

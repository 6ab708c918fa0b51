using System.Text.Json;
using Pastrio.Engine.Core;

namespace Pastrio.Game.Platform;

/// <summary>The settings-file members of trusted time, the network check and the attribution key.</summary>
public static class ServiceSettingsKeys
{
    /// <summary>string, default "": the time-stamp URL (http or https); empty sends nothing and the device clock is used.</summary>
    public const string TimeUrl = "time.url";

    /// <summary>number, default 5: seconds a time-stamp request may take before it counts as failed.</summary>
    public const string TimeTimeoutSeconds = "time.timeoutSeconds";

    /// <summary>list of strings, default none: addresses the network check pings; none asks the OS for a non-loopback interface.</summary>
    public const string NetworkPingHosts = "network.pingHosts";

    /// <summary>number, default 10: seconds one ping may take.</summary>
    public const string NetworkTimeoutSeconds = "network.timeoutSeconds";

    /// <summary>bool, default false: the network check reports no connection.</summary>
    public const string NetworkForceOffline = "network.forceOffline";

    /// <summary>string, default the shipped key: the install-attribution SDK's API key.</summary>
    public const string AttributionApiKey = "attribution.apiKey";

    public const double DefaultTimeTimeoutSeconds = 5;

    public static void DeclareAll()
    {
        AppSettings.Declare(TimeUrl);
        AppSettings.Declare(TimeTimeoutSeconds);
        AppSettings.Declare(NetworkPingHosts);
        AppSettings.Declare(NetworkTimeoutSeconds);
        AppSettings.Declare(NetworkForceOffline);
        AppSettings.Declare(AttributionApiKey);
    }

    /// <summary>
    /// Checks the members above as the file holds them; a wrong type or an unusable value throws
    /// <see cref="SettingsException"/> naming the member, so start-up stops before anything uses it.
    /// </summary>
    public static void Validate()
    {
        if (Raw(TimeUrl) is { } url)
        {
            if (url.ValueKind != JsonValueKind.String) throw Wrong(TimeUrl, "a string");
            var text = url.GetString()!;
            if (text.Length > 0 && !(Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)))
                throw Wrong(TimeUrl, "an http or https URL or empty", $" (\"{text}\")");
        }
        PositiveNumber(TimeTimeoutSeconds);
        PositiveNumber(NetworkTimeoutSeconds);
        if (Raw(NetworkPingHosts) is { } hosts)
        {
            if (hosts.ValueKind != JsonValueKind.Array) throw Wrong(NetworkPingHosts, "a list of strings");
            foreach (var h in hosts.EnumerateArray())
                if (h.ValueKind != JsonValueKind.String || h.GetString()!.Trim().Length == 0)
                    throw Wrong(NetworkPingHosts, "a list of non-empty strings", $" (found {h.GetRawText()})");
        }
        if (Raw(NetworkForceOffline) is { } off && off.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw Wrong(NetworkForceOffline, "true or false");
        if (Raw(AttributionApiKey) is { } key && key.ValueKind != JsonValueKind.String)
            throw Wrong(AttributionApiKey, "a string");
    }

    static void PositiveNumber(string path)
    {
        if (Raw(path) is not { } v) return;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d) || d <= 0)
            throw Wrong(path, "a number of seconds above 0", $" (found {v.GetRawText()})");
    }

    static JsonElement? Raw(string path) => AppSettings.TryGetRaw(path, out var v) ? v : null;

    static SettingsException Wrong(string path, string expected, string detail = "")
        => new($"{AppSettings.FilePath ?? "settings"}: \"{path}\" must be {expected}{detail}");

    /// <summary>Seconds from a validated number member, or the default.</summary>
    public static double Seconds(string path, double def)
    {
        var s = AppSettings.GetDouble(path, def);
        return double.IsFinite(s) && s > 0 ? s : def;
    }
}

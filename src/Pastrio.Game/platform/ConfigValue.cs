/*
 * Keeps a configuration value as text beside its source and parses it anew on each read, so
 * unsuitable text gives a false return instead of an exception. Null text, as in a default struct,
 * reads as empty.
 */
using System.Globalization;
using System.Text;

namespace Pastrio.Game.Platform;

/// <summary>A configuration value and where it came from.</summary>
public readonly struct ConfigValue
{
    readonly string? _text;

    public ConfigValue(string? text, ValueSource source)
    {
        _text = text;
        Source = source;
    }

    public ValueSource Source { get; }
    public string StringValue => _text ?? "";

    public bool TryGetDouble(out double value) =>
        double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    public bool TryGetLong(out long value) =>
        long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Case and outer spaces are ignored, so " Yes " gives true. Empty text succeeds as false,
    /// though the number parsers reject it; "2" fails.
    /// </summary>
    public bool TryGetBoolean(out bool value)
    {
        switch (StringValue.Trim().ToLowerInvariant())
        {
            case "1": case "true": case "t": case "yes": case "y": case "on": value = true; return true;
            case "0": case "false": case "f": case "no": case "n": case "off": case "": value = false; return true;
            default: value = false; return false;
        }
    }

    public byte[] ByteArrayValue => Encoding.UTF8.GetBytes(StringValue);
}

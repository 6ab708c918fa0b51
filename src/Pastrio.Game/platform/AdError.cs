/*
 * Pairs an advert failure's numeric code with its text and prints both, as in "509: No ads to
 * show".
 */
using System.Globalization;

namespace Pastrio.Game.Platform;

public sealed class AdError(int code, string description)
{
    public const int NoFill = 509, LoadFailed = 520, NotReady = 1023;

    public int Code { get; } = code;
    public string Description { get; } = description;
    public override string ToString() => $"{Code.ToString(CultureInfo.InvariantCulture)}: {Description}";
}

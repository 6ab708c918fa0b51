/*
 * Pairs an amount with its currency code; AppOpenAd.Show reports 0 in USD.
 */
namespace Pastrio.Game.Platform;

public sealed class AdValue(string currencyCode, long value)
{
    public string CurrencyCode { get; } = currencyCode;
    public long Value { get; } = value;
}

using System.Globalization;

/// <summary>
/// The one way money is written: the dollar sign first, whole coins below a thousand, above that the
/// significant digits with their unit ("$750", "$1.02k", "$200k"). Prices, sale texts and the counter use it.
/// </summary>
public static class Money
{
    public const string Symbol = "$";

    public static string Format(float amount)
    {
        if (float.IsNaN(amount) || float.IsInfinity(amount)) amount = 0f;
        string sign = amount < 0 ? "-" : "";
        // Whole coins only: a fraction just under a unit (999 999.9) would otherwise take the next unit's name.
        float v = MathF.Floor(MathF.Abs(amount));
        if (v < 1000f) return sign + Symbol + ((long)v).ToString(CultureInfo.InvariantCulture);
        var (value, unit) = Util.FloatInfinityNumber.GetValueAndUnit(v);
        // The significant part already stops at four digits; cut (never round) to two decimals.
        float cut = MathF.Floor(value * 100f + 0.001f) / 100f;
        return sign + Symbol + cut.ToString("0.##", CultureInfo.InvariantCulture) + unit;
    }
}

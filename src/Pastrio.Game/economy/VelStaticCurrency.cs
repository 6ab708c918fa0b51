namespace Pastrio.Game.Economy;

/// <summary>Unit suffixes of the compact currency text and the width of one digit group.</summary>
public static class VelStaticCurrency
{
    public const string ZERO_3_DIGITS_STR = "000";

    /// <summary>Width of one digit group and the number of digits shown before the unit.</summary>
    public static readonly int MINIMUM_DIGIT_NUMBER = ZERO_3_DIGITS_STR.Length;

    /// <summary>Index = completed groups of three digits: "", K, M, B, T, then "aa" … "zz".</summary>
    public static readonly IReadOnlyList<string> CURRENCY_REPRESENTATION = Build();

    static string[] Build()
    {
        var list = new List<string>(681) { "", "K", "M", "B", "T" };
        for (var i = 0; i < 26; i++)
            for (var j = 0; j < 26; j++)
                list.Add(string.Concat((char)('a' + i), (char)('a' + j)));
        return list.ToArray();
    }
}

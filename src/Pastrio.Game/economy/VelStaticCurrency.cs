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

/// <summary>A digit chain that fills missing decimals of one- and two-digit amounts.</summary>
public static class VelNumberTable
{
    public static readonly IReadOnlyList<string> NUMBER_TABLE =
        new[] { "0", "8", "1", "5", "9", "4", "3", "7", "2", "6" };

    /// <summary>
    /// Starting from the last digit of <paramref name="value"/>, follows the chain
    /// <paramref name="length"/> times and returns the digits visited.
    /// </summary>
    public static string CreateNumberStr(string value, int length)
    {
        if (length <= 0) return "";
        var last = string.IsNullOrEmpty(value) ? '0' : value[^1];
        var d = last is >= '0' and <= '9' ? last - '0' : 0;
        var chars = new char[length];
        for (var i = 0; i < length; i++)
        {
            d = NUMBER_TABLE[d][0] - '0';
            chars[i] = (char)('0' + d);
        }
        return new string(chars);
    }
}

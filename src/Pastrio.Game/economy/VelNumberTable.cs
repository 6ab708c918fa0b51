namespace Pastrio.Game.Economy;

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

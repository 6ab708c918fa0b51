/*
 * Holds the ranking board's timing, texts, score range and boost defaults, and formats scores for
 * display.
 */
using System.Globalization;

namespace UITemplate.RankingBoard;

public sealed class UIRankingBoardSettings
{
    public float _scrollTime = 2.2f;
    public float _scaleUpTime = 0.5f;
    public float _scaleUpRatio = 1.5f;
    public string prefsRankKey = "Rank";
    public string prefsScoreKey = "Score";
    public string Title = "GLOBAL RANKING";
    public string Explain = "Leveling in this game";
    public RankingType RankingType = RankingType.TotalScore;
    public RankingOrder RankingOrder = RankingOrder.Descending;
    public float scoreTop = 75000;
    public float ScoreBottom = 1;
    public string ScoreStringFormat = "N0";
    /// <summary>
    /// The multiple of the play's score reached in total, so the board adds this minus 1 on a
    /// boost.
    /// </summary>
    public float BoostRatio = 3;
    /// <summary>One rival name per line (at least 12 lines).</summary>
    public string UserNameJson = "";

    public string FormatScore(float score)
    {
        // An invalid format string falls back to whole numbers with separators, so 1234.6 becomes
        // 1,235.
        try { return score.ToString(ScoreStringFormat, CultureInfo.InvariantCulture); }
        catch (FormatException) { return score.ToString("N0", CultureInfo.InvariantCulture); }
    }
}

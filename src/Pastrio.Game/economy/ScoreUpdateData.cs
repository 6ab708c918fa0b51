/*
 * Carries rank and score from before and after an update, shared by reference.
 */
namespace UITemplate.RankingBoard;

public sealed class ScoreUpdateData
{
    public int BeforeRank, AfterRank;
    public float BeforeScore, AfterScore;
}

/*
 * Tells total-score from high-score ranking; total score, being 0, is the default.
 */
namespace UITemplate.RankingBoard;

public enum RankingType { TotalScore = 0, HighScore = 1 }

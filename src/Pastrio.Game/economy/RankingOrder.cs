/*
 * Names the two sort directions; ascending, being 0, is the default value.
 */
namespace UITemplate.RankingBoard;

public enum RankingOrder { Ascending = 0, Descending = 1 }

/*
 * Holds one ranking row as plain values; as a struct it is copied on assignment.
 */
namespace UITemplate.RankingBoard;

public struct RankElement
{
    public int Rank;
    public string Name;
    public float Score;
}

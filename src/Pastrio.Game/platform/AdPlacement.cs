/*
 * Ties a placement's name to its reward's name and amount, all fixed at construction.
 */
namespace Pastrio.Game.Platform;

public sealed class AdPlacement(string placementName, string rewardName, int rewardAmount)
{
    public string PlacementName { get; } = placementName;
    public string RewardName { get; } = rewardName;
    public int RewardAmount { get; } = rewardAmount;
}

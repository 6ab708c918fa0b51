/*
 * Groups the references through which effects are looked up, so that code names an effect by
 * field. Single references may be null, and a user has to check for that: the win sequence
 * resolves Goal and skips the effect when nothing comes back.
 */
namespace Pastrio.Game;

/// <summary>Effect templates, in declaration order.</summary>
[Serializable]
public sealed class EffectData
{
    public AssetReference? Blood;
    public AssetReference? Stun;
    public AssetReference? Clash;
    public AssetReference? LevelUp;
    public AssetReference? Goal;
    public AssetReference? Merge;
    public AssetReference? Firework;
    public AssetReference? EffLanding;
    public AssetReference? Eat;
    public AssetReference? BreakRock;
    public AssetReference? CoinGet;
    public AssetReference? Dush;
    public AssetReference? Doron;
    public AssetReference? Smoke;
    public AssetReference? LevelUp2D;
    public AssetReference? LevelUp2DOrange;
    public AssetReference? LevelUpPower;
    /// <summary>
    /// Starts as an empty list rather than null, so it can be enumerated without a check.
    /// </summary>
    public List<AssetReference> CheerText = new();
    public AssetReference? ReleaseShopObj;
    public AssetReference? DeleteDonut;
}

namespace Pastrio.Game.Audio;

/// <summary>The game's sound effects.</summary>
public enum SE
{
    Null = 0,
    BGM = 1,
    BtnPush = 2,
    Coin = 3,
    Doron = 4,
    Footsteps = 5,
    FootstepsHeavy = 6,
    Flying = 7,
    SeaArea = 8,
    TallGrassArea = 9,
    BreakRock = 10,
    GetDiamond = 11,
    Cheers = 12,
    Cracker = 13,
    RewardGauge = 14,
    RewardGaugeLoop = 15,
    UpgradeLv = 16,
    ShapeRoulette = 17,
    // The board's effects, synthesised at start-up. Appended so stored values keep their meaning.
    Select = 18,
    Land = 19,
    Refuse = 20,
    Lid = 21,
    Sale = 22,
    CoinTick = 23,
    Purchase = 24,
    Supply = 25,
    Lock = 26,
    Undo = 27,
    Hint = 28,
}

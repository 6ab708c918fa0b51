namespace Pastrio.Game;

/// <summary>Where earned coins came from.</summary>
public enum CoinWay
{
    Undefined = 0,
    InGame = 1,
    ResultBonus = 2,
    ResultRoulette = 3,
    LoginBonus = 4,
    Mission = 5,
    IdleCash = 6,
    Debug = 7,
}

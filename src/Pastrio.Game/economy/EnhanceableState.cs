/*
 * Names the looks that EnhanceButton.SwitchView accepts; Undefined makes it throw.
 */
namespace Pastrio.Game.Economy;

public enum EnhanceableState
{
    Undefined = 0,
    EnhanceByUseResource = 1,
    EnhanceByAd = 2,
    NotEnhance = 3,
    LevelMax = 4,
}

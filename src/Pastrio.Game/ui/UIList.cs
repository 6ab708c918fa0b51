namespace Pastrio.Game.UI;

/// <summary>Keys of the screens the screen manager opens; the registry maps each to a template.</summary>
public enum UIList
{
    Coin = 0,
    Result = 1,
    Gaming = 2,
    Title = 3,
    Shop = 4,
    Settings = 5,
    UnlockSkin = 6,
    Reward = 7,
    Garden = 8,
    IdleCash = 9,
    SuggestReward = 10,
    DailyMission = 11,
    LoginBonus = 12,
    Ranking = 13,
    Offline = 14,
    Quillby = 15,
    WelcomeBonus = 16,
    NextReward = 17,
    NextStage = 18,
    Fail = 19,
    Guide = 20,
    Revive = 21,
    RewardPopup = 22,
    Tutorial = 23,
    Debug = 24,
    Gestures = 25,
    Brush = 26,
    Stats = 27,
}

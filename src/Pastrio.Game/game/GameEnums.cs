/// <summary>Where earned coins came from.</summary>
public enum CoinWay
{
    /// <summary>
    /// Zero is what an unset CoinWay holds, so a source nobody assigned reads as Undefined.
    /// </summary>
    Undefined = 0,
    InGame = 1,
    ResultBonus = 2,
    ResultRoulette = 3,
    LoginBonus = 4,
    Mission = 5,
    IdleCash = 6,
    Debug = 7,
}

public enum EGameStart { TapStart = 0, TapRelease = 1, AutoStart = 2 }

public enum EFailUI { Fail = 0, Revive = 1 }

public enum ELevelReset { None = 0, Reset = 1, ViewReset = 2 }

public enum ResetType { SceneChange = 0, ResetScene = 1 }

public enum UICloseType { Remove = 0, Wait = 1 }

/// <summary>
/// Default is 0, so an unset field selects neither Skip nor ForceFail.
/// </summary>
public enum EDebugAdsPlayMode { Default = 0, Skip = 1, ForceFail = 2 }

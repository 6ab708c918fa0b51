using System.Text.Json;
using Pastrio.Engine.Core;
using Pastrio.Game.Platform;
using Pastrio.Game.Save;
using Pastrio.Game.Telemetry;
using Pastrio.Game.Utils;
using EngineTime = Pastrio.Engine.Core.Time;

namespace Pastrio.Game;

/// <summary>Application-wide constants and the coin store.</summary>
public static class Const
{
    public const string AppName = "Pastrio";
    public const bool IsRemoteConfigEnable = false;
    public const bool IsOpenAdEnable = false;
    public const bool IsPushNotificationEnable = false;
    public const bool IsSoundActive = false;
    public const bool IsVibrationActive = false;
    public const bool IsIntervalPlayINT = true;
    public const EGameStart GameStartType = EGameStart.AutoStart;
    public const EFailUI FailType = EFailUI.Revive;
    public const ELevelReset LevelResetType = ELevelReset.Reset;
    public const bool HasAfterFailResult = true;
    public const string DEFAULT_DAY = "YYYYMMDD";
    public static EDebugAdsPlayMode DebugAdsPlayMode = EDebugAdsPlayMode.Default;
    public const int ParamCnt = 3;
    public const int PinCount = 100;
    public const int MaxMergeLv = 5;
    public const int MaxCreateCount = 12;
    public static int MaxMergeCnt => PinCount * 4;
    public static readonly List<int> LockSkinList = new() { 1, 2, 3, 4, 5, 6, 7 };
    public static int NextSkinProgrss = 0;

    static Util.FloatInfinityNumber? _coin;
    static Util.FloatInfinityNumber? _totalCoin;
    static readonly List<int> _lockList = new();

    /// <summary>The coin balance. Created from the saved text on first use when start-up has not made it yet.</summary>
    public static Util.FloatInfinityNumber Coin
    {
        get => _coin ??= new Util.FloatInfinityNumber(User.Data.CoinStr);
        set => _coin = value;
    }

    /// <summary>All coins ever earned.</summary>
    public static Util.FloatInfinityNumber TotalCoin
    {
        get => _totalCoin ??= new Util.FloatInfinityNumber(User.Data.Score);
        set => _totalCoin = value;
    }

    public static bool HasCoin => _coin != null;
    public static bool HasTotalCoin => _totalCoin != null;

    /// <summary>Raised after every change of the balance.</summary>
    public static event Action? CoinRefresh;

    /// <summary>Tells every listener that the balance may have changed (start of play, loads).</summary>
    public static void RaiseCoinRefresh() => CoinRefresh?.Invoke();

    /// <summary>Start-up: the in-memory coin values from the loaded user record, where they do not exist yet.</summary>
    public static void InitCoin()
    {
        _coin ??= new Util.FloatInfinityNumber(User.Data.CoinStr);
        _totalCoin ??= new Util.FloatInfinityNumber(User.Data.Score);
    }

    /// <summary>Forgets the in-memory coin values and the listeners (tests).</summary>
    internal static void ResetCoin()
    {
        _coin = null;
        _totalCoin = null;
        CoinRefresh = null;
    }

    public static void GetCoin(float value, CoinWay way)
    {
        GetCoin(new Util.FloatInfinityNumber(value, 0));
        var dic = Game.Inst.CoinDic;
        dic.TryAdd(way, 0f);
        dic[way] += value;
    }

    public static void GetCoin(Util.FloatInfinityNumber value)
    {
        Coin.Add(value);
        TotalCoin.Add(value);
        SaveCoin();
        CoinRefresh?.Invoke();
    }

    public static void UseCoin(float value)
    {
        UseCoin(new Util.FloatInfinityNumber(value, 0));
        SaveCoin();
    }

    public static void UseCoin(Util.FloatInfinityNumber value)
    {
        Coin.Use(value);
        CoinRefresh?.Invoke();
    }

    /// <summary>Copies the coin texts into the user record; the save manager writes it to storage.</summary>
    public static void SaveCoin()
    {
        User.Data.CoinStr = Coin.ToStringRaw();
        User.Data.Score = TotalCoin.ToStringRaw();
    }

    public static Util.FloatInfinityNumber LvUpCost(int lvID)
    {
        float l = User.Data.GetLv(lvID);
        float v = MathF.Floor(MathF.Exp(0.1839f * l) * 34.184f);
        return new Util.FloatInfinityNumber(v, 0);
    }

    public static int GetNextUnlockSkinID() => User.Data.NextUnlockSkinID;

    public static void UpdateNextUnlockSkinID()
    {
        var unlocked = User.ShopUnlockData.GetUnlockListByType(0);
        _lockList.Clear();
        foreach (var id in LockSkinList)
        {
            if (unlocked.Contains(id)) continue;
            if (User.Data.NextUnlockSkinID < id)
            {
                User.Data.NextUnlockSkinID = id;
                return;
            }
            _lockList.Add(id);
        }
        User.Data.NextUnlockSkinID = _lockList.Count > 0 ? _lockList[0] : -1;
    }

    public static List<LogParam> GetEventRouteParam(string env, string eventName, string? skin = null)
    {
        var list = new List<LogParam> { new("env", env), new("event", eventName) };
        if (skin != null) list.Add(new LogParam("skin", skin));
        return list;
    }

    /// <summary>There is no authoring editor in this build.</summary>
    public static bool IsEditor => false;

    public static bool CanProcessOnValidate => AssetContainer.Inst != null && ParameterContainer.Inst != null;

    /// <summary>
    /// The coin texts and the user record for the state summary: members "coin", "totalCoin" and "userData".
    /// </summary>
    public static void WriteSummary(Utf8JsonWriter w)
    {
        w.WriteString("coin", HasCoin ? Coin.ToStringRaw() : User.Data.CoinStr);
        w.WriteString("totalCoin", HasTotalCoin ? TotalCoin.ToStringRaw() : User.Data.Score);
        w.WritePropertyName("userData");
        UserDataSummary.Write(w);
    }

    /// <summary>Per-launch counters and the pause counter; never saved.</summary>
    public static class Session
    {
        public static int RetryCount;
        public static int PlayCount;
        public static int CheckedPlayTimeID;
        public static int CheckedPlayTimeID1stLog;
        public static bool IsOpenAdsShown;
        public static bool IsTriedOpenAdsAtBestTiming;
        public static bool IsCheckIdleCash;
        public static float InterstitialIntervalTime;
        public static float RewardIntervalTime = 30f;
        public static int TapCount;
        public static int PrevTapCount;
        public static float PlayTime;
        public static float _prevTimeScale = 1f;
        public static int _timeScaleStopCnt;

        /// <summary>
        /// A value ≤ 0 pauses; a positive value resumes, but only once every nested pause has been resumed.
        /// The positive value itself is not used: the scale in force before the first pause comes back.
        /// </summary>
        public static void SetTimeScale(float value)
        {
            if (value <= 0)
            {
                if (EngineTime.timeScale != 0) _prevTimeScale = EngineTime.timeScale;
                else _timeScaleStopCnt += 1;
                EngineTime.timeScale = 0;
            }
            else
            {
                if (_timeScaleStopCnt <= 0) EngineTime.timeScale = _prevTimeScale;
                else _timeScaleStopCnt -= 1;
            }
        }

        public static void RestoreTimeScale() => SetTimeScale(_prevTimeScale);

        internal static void Reset()
        {
            RetryCount = PlayCount = CheckedPlayTimeID = CheckedPlayTimeID1stLog = 0;
            IsOpenAdsShown = IsTriedOpenAdsAtBestTiming = IsCheckIdleCash = false;
            InterstitialIntervalTime = 0;
            RewardIntervalTime = 30f;
            TapCount = PrevTapCount = 0;
            PlayTime = 0;
            _prevTimeScale = 1f;
            _timeScaleStopCnt = 0;
        }
    }

    public static class Layer
    {
        public const int Default = 0;
        public const int Water = 4;
        public const int Static = 9;
        public const int Touch = 10;
        public const int DrawCanvas = 11;
        public const int Character = 12;
        public const int Object = 13;
    }

    /// <summary>RGBA colours given by 0–255 channels.</summary>
    public static class Color
    {
        public static readonly Pastrio.Engine.Rendering.Color PlayerDefault = Rgba(0, 0, 0, 255);
        public static readonly Pastrio.Engine.Rendering.Color PlayerBurst = Rgba(255, 0, 0, 255);
        public static readonly Pastrio.Engine.Rendering.Color PullObjDefault = Rgba(200, 200, 200, 255);
        public static readonly Pastrio.Engine.Rendering.Color PullObjBurst = Rgba(122, 119, 231, 255);

        static Pastrio.Engine.Rendering.Color Rgba(byte r, byte g, byte b, byte a) => new(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    public static class Vibrate
    {
        public const long Milliseconds = 1;
        public const int PatternId = 1519;
        public const float Interval = 0.02f;
    }

    /// <summary>The ad mediation SDK's application keys: settings, with the shipped keys as defaults.</summary>
    public static class AdSdkKeys
    {
        public const string DefaultMainKey = "e04a7b6d2";
        public const string DefaultOtherKey = "a3b95270";

        public static string MainKey =>
            AppSettings.GetString(GameSettingsKeys.AdSdkMainKey, DefaultMainKey);

        public static string OtherKey =>
            AppSettings.GetString(GameSettingsKeys.AdSdkOtherKey, DefaultOtherKey);
    }
}

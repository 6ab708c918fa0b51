using System.Globalization;
using Pastrio.Engine.Core;
using Pastrio.Game.App;
using Pastrio.Game.Save;
using Pastrio.Game.Telemetry;

namespace Pastrio.Game;

/// <summary>State of the current play; replaced by a new one at every reset.</summary>
public sealed class Game
{
    static Game? _inst;

    /// <summary>The core controller's win flag, read for the play data of the event log.</summary>

    static readonly List<CoinWay> _resultRouletteCoinWay = new() { CoinWay.InGame, CoinWay.ResultBonus };

    public int TakeoutBoxSellCount;
    public bool IsGameStart;
    public bool IsGameEnd;
    public bool IsWin;
    public int StageID;
    public string StageName = "";
    public float rouletteRatio = 1f;
    public bool WillRetry;
    public bool IsRetry;
    public bool IsRevive;
    public int ReviveCount;
    public Dictionary<CoinWay, float> CoinDic = new();
    public float ClearCount;
    public float TotalClearCount;

    public Action? OnStartGame;
    public Action? OnRevive;
    public Action<int>? OnEnhance;
    public Action? OnClearCheck;
    public Action? OnLateUpdate;

    public static Game Inst
    {
        get
        {
            if (_inst == null)
            {
                _inst = new Game();
                Log.Error("Game initialized from null");
            }
            return _inst;
        }
    }

    /// <summary>True once a game exists (reading <see cref="Inst"/> would create one).</summary>
    public static bool Exists => _inst != null;

    public static void Reset()
    {
        _inst = new Game();
        // Every handler added before play starts runs once; afterwards the notification is empty.
        _inst.OnStartGame += () => Inst.OnStartGame = null;
    }

    /// <summary>Drops the current game without creating a new one (tests).</summary>
    internal static void Clear() => _inst = null;

    public void AdditionalReset() { }

    public float CoinTotal
    {
        get
        {
            float sum = 0;
            foreach (var v in CoinDic.Values) sum += v;
            return sum;
        }
    }

    public float ResultRouletteCoinValue
    {
        get
        {
            float sum = 0;
            foreach (var way in _resultRouletteCoinWay)
                if (CoinDic.TryGetValue(way, out var v)) sum += v;
            return sum;
        }
    }

    public float GetCoinTotal(CoinWay way) => CoinDic.TryGetValue(way, out var v) ? v : 0f;

    public List<LogParam> GetPlayData(string route) => new()
    {
        new LogParam("IsWin", CoreController.Inst?.IsWin == true ? 1L : 0L),
        new LogParam("SizeLv", User.Data.PowerLv.ToString(CultureInfo.InvariantCulture)),
        new LogParam("BladeLv", User.Data.PowerLv.ToString(CultureInfo.InvariantCulture)),
        new LogParam("Route", route),
    };

    public float GetUILevelCost(int enhanceID, int NowLevel) => enhanceID switch
    {
        0 => 20f,
        1 => 200f * MathF.Pow(2, NowLevel - 1),
        _ => 100f,
    };
}

/*
 * Tests the coin account, the level and skin rules, nested pauses and the per-play Game object.
 * All of these live in static state, so the constructor reloads the user record, sets up the coins
 * and resets the game before each test. The tests then call the static methods and compare the
 * live numbers with the texts copied into the user record.
 */
using Pastrio.Engine.Core;
using Pastrio.Engine.Storage;
using Pastrio.Game.Save;
using Pastrio.Game.Utils;

namespace Pastrio.Game.Tests;

public class ConstTests : GameDataEnv
{
    int _refreshes;

    public ConstTests()
    {
        User.Data.StaticLoad("");
        Const.InitCoin();
        // Subscribed after InitCoin, so a refresh raised during the set-up is not counted.
        Const.CoinRefresh += () => _refreshes++;
        Game.Reset();
    }

    [Fact]
    public void GetCoin_raises_balance_total_and_the_play_total_and_writes_the_coin_texts()
    {
        Const.GetCoin(120, CoinWay.Undefined);
        Const.GetCoin(120, CoinWay.Undefined);

        Assert.Equal(240f, Const.Coin.Value);
        Assert.Equal(240f, Const.TotalCoin.Value);
        Assert.Equal(240f, Game.Inst.CoinDic[CoinWay.Undefined]);
        Assert.Equal(2, _refreshes);
        Assert.Equal("240", User.Data.CoinStr);
        Assert.Equal("240", User.Data.Score);
        Assert.False(PreferenceStore.HasKey("User+Data_CoinStr")); // the save manager writes the record, not GetCoin
    }

    [Fact]
    public void UseCoin_lowers_only_the_balance()
    {
        Const.GetCoin(100, CoinWay.InGame);
        // GetCoin has already raised a refresh, so the count restarts here and the 1 below belongs
        // to UseCoin alone.
        _refreshes = 0;

        Const.UseCoin(50f);

        Assert.Equal(50f, Const.Coin.Value);
        Assert.Equal(100f, Const.TotalCoin.Value);
        Assert.Equal(1, _refreshes);
        Assert.Equal("50", User.Data.CoinStr);
        Assert.Equal("100", User.Data.Score);

        Const.UseCoin(new Util.FloatInfinityNumber(20f, 0));
        Assert.Equal(30f, Const.Coin.Value);
        Assert.Equal("50", User.Data.CoinStr); // the large-number form does not copy the texts
    }

    [Fact]
    public void Nested_pauses_need_as_many_resumes()
    {
        // Starting from 0.5 instead of 1 shows that the last resume brings back the earlier speed
        // and not just normal speed. After two pauses, the first resume must leave the scale at 0.
        Time.timeScale = 0.5f;
        Const.Session.SetTimeScale(0);
        Const.Session.SetTimeScale(0);
        Const.Session.RestoreTimeScale();
        Assert.Equal(0f, Time.timeScale);

        Const.Session.RestoreTimeScale();
        Assert.Equal(0.5f, Time.timeScale);
    }

    [Theory]
    [InlineData(0, 34f)]
    [InlineData(1, 41f)]
    [InlineData(10, 215f)]
    public void LvUpCost_follows_the_single_precision_curve(int level, float cost)
    {
        User.Data.SetLv(0, level);
        Assert.Equal(cost, Const.LvUpCost(0).Value);
    }

    /// <summary>
    /// The search looks above the current skin first: with 1 and 2 unlocked and 5 current, it picks
    /// 6. With only 3 locked and 7 current, it wraps round to 3. With all seven unlocked, the
    /// result is -1.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0, 1)]
    [InlineData(new[] { 1, 2 }, 5, 6)]
    [InlineData(new[] { 1, 2, 4, 5, 6, 7 }, 7, 3)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7 }, 3, -1)]
    public void UpdateNextUnlockSkinID_picks_the_next_locked_skin(int[] unlocked, int current, int next)
    {
        foreach (var id in unlocked)
        {
            // Type and Id are parallel lists, so each unlock must add one entry to both.
            User.ShopUnlockData.Type.Add(0);
            User.ShopUnlockData.Id.Add(id);
        }
        User.Data.NextUnlockSkinID = current;
        Const.UpdateNextUnlockSkinID();
        Assert.Equal(next, User.Data.NextUnlockSkinID);
    }

    [Fact]
    public void Game_is_created_on_demand_once_and_start_handlers_run_once()
    {
        // Clear drops the instance, so the next read of Inst creates one and logs it. The second
        // read must return the same object without another log line.
        Game.Clear();
        var first = Game.Inst;
        Assert.Same(first, Game.Inst);
        Assert.Single(LogLines, l => l.text == "Game initialized from null");

        Game.Reset();
        int starts = 0;
        Game.Inst.OnStartGame += () => starts++;
        Game.Inst.OnStartGame?.Invoke();
        Game.Inst.OnStartGame?.Invoke();
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Roulette_value_sums_only_the_roulette_sources()
    {
        var game = Game.Inst;
        // Mission coins count towards CoinTotal but not the roulette value: 10 + 5 gives 15, and
        // with the 30 the total is 45.
        game.CoinDic[CoinWay.Mission] = 30;
        Assert.Equal(0f, game.ResultRouletteCoinValue);
        game.CoinDic[CoinWay.InGame] = 10;
        game.CoinDic[CoinWay.ResultBonus] = 5;
        Assert.Equal(15f, game.ResultRouletteCoinValue);
        Assert.Equal(45f, game.CoinTotal);
        Assert.Equal(2, Const.GetEventRouteParam("UIFail", "Revive").Count);
    }

    [Fact]
    public void Summary_carries_the_coin_texts_and_the_user_record()
    {
        Const.GetCoin(12.5f, CoinWay.InGame);
        var ms = new MemoryStream();
        using (var w = new System.Text.Json.Utf8JsonWriter(ms))
        {
            // WriteSummary writes only properties, so the caller has to open and close the object
            // around it.
            w.WriteStartObject();
            Const.WriteSummary(w);
            w.WriteEndObject();
        }
        using var doc = System.Text.Json.JsonDocument.Parse(ms.ToArray());
        var root = doc.RootElement;
        Assert.Equal("12.5", root.GetProperty("coin").GetString());
        Assert.Equal("12.5", root.GetProperty("totalCoin").GetString());
        var user = root.GetProperty("userData");
        Assert.Equal("12.5", user.GetProperty("CoinStr").GetString());
        Assert.Equal(3, user.GetProperty("Lv").GetArrayLength());
        // The 25 fields of the record and the 7 lifetime figures of the statistics page.
        Assert.Equal(32, user.EnumerateObject().Count());
    }
}

using BenchmarkDotNet.Attributes;
using Pastrio.Engine.Storage;
using Pastrio.Game.Save;
using Pastrio.Game.Stage;
using Pastrio.Game.Utils;

namespace Pastrio.Bench;

/// <summary>The game's hot paths on the stage model (no window): what each costs and allocates.</summary>
[MemoryDiagnoser]
public class HotPaths
{
    StageBase _stage = null!;
    StackPos _from = null!, _to = null!;
    readonly Util.FloatInfinityNumber _coin = new(0);
    int _value;

    [GlobalSetup]
    public void Setup()
    {
        GameRig.Boot();
        _stage = StageBase.Inst!;
        // Two empty plates and one run between them: each takes the run when the other holds it, for ever.
        _from = _stage.StackPosList[11];
        _to = _stage.StackPosList[10];
        _from.DeleteOveredDonuts(100);
        _to.DeleteOveredDonuts(100);
        GameRig.Settle();
        _stage.StartRoutine(_stage.MoveFlow(_stage.StackPosList[0], _from));
        GameRig.Settle();
        for (int i = 0; i < 40; i++) GameRig.Frame();
        int run = _from.StackCount;
        MoveThereAndBack();
        if (run == 0 || _from.StackCount != run || _to.StackCount != 0)
            throw new InvalidOperationException($"the benchmark move did not happen (run {run}, now {_from.StackCount}/{_to.StackCount})");
    }

    /// <summary>A run jumps to an empty plate and back (two moves: select, jump, land).</summary>
    [Benchmark]
    public void MoveThereAndBack()
    {
        _stage.StartRoutine(_stage.MoveFlow(_from, _to));
        GameRig.Settle();
        _stage.StartRoutine(_stage.MoveFlow(_to, _from));
        GameRig.Settle();
    }

    /// <summary>One supply wave on every plate, run until it has landed.</summary>
    [Benchmark]
    public void SupplyWave()
    {
        _stage.CreateDonuts(null);
        GameRig.Settle();
    }

    /// <summary>A box sold: price, coins, the sale text and the coin counter's refresh, then one frame.</summary>
    [Benchmark]
    public void Sale()
    {
        var box = _stage.TakeoutBoxes[0];
        box?.Sell();
        GameRig.Frame();
    }

    /// <summary>The coin counter's compact text for large balances.</summary>
    [Benchmark]
    public string CoinText()
    {
        _value = (_value + 1) % 12;
        _coin.Value = MathF.Pow(10, 3 + _value) * 1.2345f;
        return _coin.ToString();
    }

    /// <summary>The whole user record written to the preference store and flushed to disk.</summary>
    [Benchmark]
    public void PrefsFlush()
    {
        User.Data.StageID = (User.Data.StageID + 1) & 1023;
        UserDataStartup.Save();
        PreferenceStore.Save();
    }
}

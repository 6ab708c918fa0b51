using System.Globalization;
using System.Numerics;
using Pastrio.Game.Stage;

namespace Pastrio.Game;

/// <summary>
/// The playable range of every number in the authored data. A value outside its range stops start-up with the
/// file, the member, the value and the range: grids, run lengths and box sizes that would hang the start or
/// fill a save, times that would run animations backwards or never end, prices that give the economy away.
/// </summary>
/// <remarks>
/// The ranges are generous around the shipped values; they only keep out what the game cannot play with. Times
/// are seconds, positions and sizes world units.
/// </remarks>
public static class TuningBounds
{
    /// <summary>The stage grid's columns and rows: up to 6 × 6 plates.</summary>
    public const int MaxGridSide = 6;

    /// <summary>A box layer's columns and rows.</summary>
    public const int MaxBoxSide = 12;

    public static void ParameterContainer(string file, ParameterContainer p)
    {
        In(file, "Coin.ClearBonus", p.Coin.ClearBonus, 0, 1_000_000);
        In(file, "Coin.CubeValue", p.Coin.CubeValue, 0, 1_000_000);
        // Minutes away before a start offers the idle cash: up to a week.
        In(file, "IdleCash.MinAwayMinutes", p.IdleCash.MinAwayMinutes, 0, 7 * 24 * 60);
        In(file, "RankingData.MinScore", p.RankingData.MinScore, 0, 1e9f);
        In(file, "RankingData.MaxScore", p.RankingData.MaxScore, 0, 1e9f);
        In(file, "RankingData.MinRank", p.RankingData.MinRank, 0, 1e9f);
        var g = p.GameSetting;
        In(file, "GameSetting.CameraBlendTime", g.CameraBlendTime, 0, 10);
        In(file, "GameSetting.ResultWinWaitTime", g.ResultWinWaitTime, 0, 10);
        In(file, "GameSetting.ResultLoseWaitTime", g.ResultLoseWaitTime, 0, 10);
        In(file, "GameSetting.MoveTime", g.MoveTime, 0.01f, 5);
        In(file, "GameSetting.MoveInterval", g.MoveInterval, 0, 1);
        In(file, "GameSetting.DonutMoveJumpHeight", g.DonutMoveJumpHeight, 0, 20);
        In(file, "GameSetting.TakeoutBoxMoveJumpHeight", g.TakeoutBoxMoveJumpHeight, 0, 20);
        In(file, "GameSetting.TakeoutBoxSellMoveDir", g.TakeoutBoxSellMoveDir, -50, 50);
        In(file, "GameSetting.StackedDonutScale", g.StackedDonutScale, 0.05f, 5);
        In(file, "GameSetting.BoxedDonutScale", g.BoxedDonutScale, 0.05f, 5);
        // A wave longer than a plate holds is cut to the plate anyway; a million donuts per wave hangs the start.
        In(file, "GameSetting.DonutCreateRange[0]", g.DonutCreateRange.x, 1, StackPos.PlateCapacity);
        In(file, "GameSetting.DonutCreateRange[1]", g.DonutCreateRange.y, g.DonutCreateRange.x, StackPos.PlateCapacity);
        foreach (var color in Enum.GetValues<DonutColor>())
            if (p.DonutDic.TryGet(color, out var d) && d != null)
                In(file, $"DonutDic.{color}.Price", d.Price, 1, 1_000_000); // a free donut makes every sale worthless
        Shake(file, "StackPosShakeData", p.StackPosShakeData, 10);
        Shake(file, "FailFlyTextShakeData", p.FailFlyTextShakeData, 100);
        for (int i = 0; i < p.ReleaseCostList.Count; i++)
            In(file, Invariant($"ReleaseCostList[{i}]"), p.ReleaseCostList[i], 0, 1_000_000_000);
        var seen = new HashSet<DonutColor>();
        for (int i = 0; i < p.ReleaseDonutOrderList.Count; i++)
            if (!seen.Add(p.ReleaseDonutOrderList[i]))
                throw new DataFileException(file, Invariant($"ReleaseDonutOrderList[{i}] is {p.ReleaseDonutOrderList[i]}, which comes earlier in the list: each colour once"));
    }

    static void Shake(string file, string name, ShakeData s, float dir)
    {
        In(file, name + ".ShakeTime", s.ShakeTime, 0, 5);
        // A shake steps once per interval: none at all would step every frame for ever.
        In(file, name + ".ShakeInterval", s.ShakeInterval, 0.01f, 1);
        In(file, name + ".ShakeDir", s.ShakeDir, -dir, dir);
    }

    /// <summary>The stage layout, with the plate count it gives checked against the price and colour lists.</summary>
    public static void Stage(string file, StageLayout l, string parameterFile, ParameterContainer p)
    {
        Pair(file, "GridSize", l.GridSize, 1, MaxGridSide);
        Pair(file, "GridInterval", l.GridInterval, 0.1f, 10);
        In(file, "PlateRadius", l.PlateRadius, 0.05f, 5);
        In(file, "StagePosition", l.StagePosition, -100, 100);
        In(file, "DonutSpawn", l.DonutSpawn, -100, 100);
        In(file, "BoxSpawn", l.BoxSpawn, -100, 100);
        In(file, "TakeoutBoxRow", l.TakeoutBoxRow, -100, 100);
        In(file, "Camera.Position", l.Camera.Position, -1000, 1000);
        In(file, "Camera.Euler", l.Camera.Euler, -360, 360);
        In(file, "Camera.OrthoWidth", l.Camera.OrthoWidth, 0.1f, 100);
        In(file, "Light.Euler", l.Light.Euler, -360, 360);
        In(file, "Light.Intensity", l.Light.Intensity, 0, 10);
        In(file, "Light.Ambient", l.Light.Ambient, 0, 1);

        int plates = l.GridSize.Length == 2 ? (int)MathF.Floor(l.GridSize[0]) * (int)MathF.Floor(l.GridSize[1]) : 12;
        // Every plate has its price: a short list would give the plates beyond it away, into the player's save.
        if (p.ReleaseCostList.Count < plates)
            throw new DataFileException(parameterFile, Invariant(
                $"ReleaseCostList has {p.ReleaseCostList.Count} prices; the allowed range is {plates} (one per plate of the {l.GridSize[0]} x {l.GridSize[1]} grid in {StageLayout.FileName}) or more"));
        int colours = Math.Max(plates - 1, 1);
        if (p.ReleaseDonutOrderList.Count < colours)
            throw new DataFileException(parameterFile, Invariant(
                $"ReleaseDonutOrderList has {p.ReleaseDonutOrderList.Count} colours; the allowed range is {colours} (one per plate after the first) to {Enum.GetValues<DonutColor>().Length}"));
    }

    public static void Box(string file, string name, TakeoutBoxSetLayout.BoxLayout b)
    {
        In(file, name + ".Position", b.Position, -50, 50);
        Pair(file, name + ".AlignRange", b.AlignRange, 1, MaxBoxSide);
        Pair(file, name + ".AlignGrid", b.AlignGrid, 0.01f, 10);
        In(file, name + ".Size", b.Size, 0.1f, 50);
    }

    static void Pair(string file, string member, float[] v, float min, float max)
    {
        if (v.Length != 2)
            throw new DataFileException(file, Invariant($"{member} has {v.Length} numbers; it takes 2"));
        In(file, member + "[0]", v[0], min, max);
        In(file, member + "[1]", v[1], min, max);
    }

    static void In(string file, string member, Vector3 v, float min, float max)
    {
        In(file, member + "[0]", v.X, min, max);
        In(file, member + "[1]", v.Y, min, max);
        In(file, member + "[2]", v.Z, min, max);
    }

    /// <summary>Stops start-up unless <paramref name="value"/> is a number in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static void In(string file, string member, float value, float min, float max)
    {
        if (value >= min && value <= max) return;
        throw new DataFileException(file, Invariant($"{member} is {value}; the allowed range is {min} to {max}"));
    }

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

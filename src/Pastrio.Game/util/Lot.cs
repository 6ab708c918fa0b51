using Pastrio.Engine.Core;

namespace Velkit.Utils;

/// <summary>Weighted lottery.</summary>
public static class Lot
{
    public interface ILotData
    {
        float GetRatio();
    }

    /// <summary>One element, drawn with probability proportional to its weight.</summary>
    public static T Gacha<T>(IList<T> lotMasters) where T : ILotData
    {
        if (lotMasters.Count == 0) throw new ArgumentException("The lottery list is empty.", nameof(lotMasters));
        var total = 0f;
        foreach (var m in lotMasters) total += Math.Max(0f, m.GetRatio());
        var r = EngineRandom.Range(0f, total);
        foreach (var m in lotMasters)
        {
            var ratio = m.GetRatio();
            // A weight of zero never wins, even when the draw lands exactly on 0.
            if (ratio <= 0f) continue;
            r -= ratio;
            if (r <= 0f) return m;
        }
        return lotMasters[0];
    }
}

using System.Numerics;
using Pastrio.Engine;

/// <summary>
/// The screen-side services the stage uses (effects, the sale text, coin particles, the order balloon).
/// The screen layer plugs them in when it comes up; without screens (unit tests) they are skipped.
/// </summary>
public static class StageViews
{
    /// <summary>Spawn an effect template at a world position, removed after the given seconds.</summary>
    public static Action<Template, Vector3, float>? SetEffect;

    /// <summary>Show a sale text at a world position: text, whether it is green (full price) or shakes (penalised).</summary>
    public static Action<string, Vector3, bool>? SaleText;

    /// <summary>Fly this many coins from a world position to the coin counter.</summary>
    public static Action<Vector3, int>? CoinParticles;

    public static Action<DonutColor>? UpdateNextDonutView;
    public static Action<bool>? SetBalloonActive;

    public static void Reset()
    {
        SetEffect = null;
        SaleText = null;
        CoinParticles = null;
        UpdateNextDonutView = null;
        SetBalloonActive = null;
        StageFeedback.Reset();
        DonutMarks.Reset();
    }
}

/*
 * Holds default tuning values that the parameter file can replace through
 * ParameterContainer.GameSetting. GameController reads the blend and result wait times from it and
 * uses its own fallbacks when no container is loaded.
 */
using System.Globalization;
using System.Numerics;

namespace Pastrio.Game;

/// <summary>Puzzle tuning, inside <see cref="ParameterContainer"/>.</summary>
[Serializable]
public sealed class GameSettings
{
    public float CameraBlendTime = 1f;
    public float ResultWinWaitTime = 1.5f;
    public float ResultLoseWaitTime = 1f;
    public float MoveTime = 0.5f;
    public float MoveInterval = 0.05f;
    public float DonutMoveJumpHeight = 1f;
    public float TakeoutBoxMoveJumpHeight = 2f;
    public Vector3 TakeoutBoxSellMoveDir = new(5, 0, -5);
    public bool IsDispNextDonut = true;
    public Vector3 StackedDonutScale = new(1.2f, 0.75f, 1.2f);
    public Vector3 BoxedDonutScale = new(1, 1, 1);
    public Int2 DonutCreateRange = new(3, 6);

    /// <summary>A pair of whole numbers (authored as [x, y]).</summary>
    public readonly record struct Int2(int x, int y)
    {
        /// <summary>
        /// Replaces the record's generated text, so the pair 3 and 6 prints as (3, 6) under every
        /// culture.
        /// </summary>
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({x}, {y})");
    }
}

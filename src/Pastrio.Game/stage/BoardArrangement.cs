using System.Numerics;

namespace Pastrio.Game.Stage;

/// <summary>
/// How the plates stand for the window's shape. A tall or square window shows the authored grid (four by three)
/// under the row of boxes; a wide one shows the same twelve plates in two rows of six with the boxes' row closer,
/// a board wider than it is tall that fills the width. Plate numbers keep their order, row by row from the front
/// left, so keys and scripts name the same plates in both.
/// </summary>
public static class BoardArrangement
{
    /// <summary>Width over height from which a window counts as wide.</summary>
    public const float WideAspect = 1.2f;

    /// <summary>A window under this height is wide as soon as it is at least as wide as tall: the portrait
    /// layout there would scale below a quarter, where its labels, raised to 12 px, outgrow their boxes.</summary>
    public const int CompactHeight = 480;

    // In whole numbers: 480 × 400 is exactly 1.2, which 400 × 1.2f (480.00002) would call tall.
    public static bool WideFor(int w, int h) => h > 0 && (w * 5 >= h * 6 || (h < CompactHeight && w >= h));

    static StageLayout L => StageAssets.Layout;

    public static Vector2 Grid(bool wide) => wide
        ? StageLayout.V2(L.WideGridSize, new Vector2(6, 2))
        : StageLayout.V2(L.GridSize, new Vector2(4, 3));

    public static Vector3 BoxRow(bool wide) => wide ? L.WideTakeoutBoxRow : L.TakeoutBoxRow;

    /// <summary>Whether <paramref name="stage"/> stands wide now.</summary>
    public static bool IsWide(StageBase stage) => stage._ref.GridSize == Grid(true) && Grid(true) != Grid(false);

    /// <summary>
    /// Stands the stage's plates and boxes for a wide or a tall window. Not while a move, a supply or a box runs:
    /// their flights aim at world points, so the change waits for the board to rest. True when it stands so now.
    /// </summary>
    public static bool Apply(StageBase stage, bool wide)
    {
        var grid = Grid(wide);
        if (stage._ref.GridSize == grid) return true;
        if (stage.IsMoveing || stage.BoxesInFlight) return false;
        // Only a grid that holds every plate.
        if ((int)(MathF.Floor(grid.X) * MathF.Floor(grid.Y)) != stage._ref.StackPosList.Count) return false;
        stage._ref.GridSize = grid;
        stage.UpdateStackPosPosition();
        var row = BoxRow(wide) - L.StagePosition;
        if (stage._ref.TakeoutBoxTr != null) stage._ref.TakeoutBoxTr.localPosition = row;
        // New boxes slide in along their row.
        if (stage._ref.BoxSpawnTr is { } spawn) spawn.localPosition = new Vector3(spawn.localPosition.X, spawn.localPosition.Y, row.Z);
        // The donuts rest at world points: each takes its holder's new place, a selected run raised again.
        var selected = stage.Selected;
        selected?.SetSelectActive(false);
        foreach (var plate in stage._ref.StackPosList) plate.Reseat();
        foreach (var box in stage.TakeoutBoxes) box?.Reseat();
        selected?.SetSelectActive(true);
        return true;
    }
}

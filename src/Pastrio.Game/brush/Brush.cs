/*
 * Names the brush IDs that index BrushList, so values must follow its order.
 */
namespace Pastrio.Game.Brushes;

public enum Brush
{
    Disable = -1,
    Line4 = 0,
    Leveling = 1,
    Line2 = 2,
    stamp4 = 3,
    stamp5 = 4,
    stamp6 = 5,
    stamp7 = 6,
    stamp8 = 7,
    stamp9 = 8,
    stamp10 = 9,
}

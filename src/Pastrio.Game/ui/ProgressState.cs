/*
 * Lists the states one progress marker can take, Undefined being the default.
 */
namespace Pastrio.Game.UI;

public enum ProgressState
{
    Undefined = 0,
    None = 1,
    Next = 2,
    Cleared = 3,
}

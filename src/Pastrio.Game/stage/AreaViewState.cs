/*
 * States an area's view can be in; an unset field reads None, the zero value.
 */
namespace Pastrio.Game.Stage;

public enum AreaViewState
{
    None = 0,
    Lock = 1,
    CanUnlock = 2,
    NotEnoughMoney = 3,
    UnLock = 4,
}

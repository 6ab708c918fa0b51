/*
 * Tags that ColliderInfo.Match compares with Detail.ID; a new CollisionDetail starts at undefined,
 * the zero value.
 */
namespace Pastrio.Game.Stage;

public enum ColliderID
{
    undefined = 0,
    stackPos = 1,
    donut = 2,
}

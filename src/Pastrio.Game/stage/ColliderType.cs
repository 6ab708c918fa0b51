/*
 * Second tag ColliderInfo.Match can compare; zero makes undefined the default in a new
 * CollisionDetail.
 */
namespace Pastrio.Game.Stage;

public enum ColliderType
{
    undefined = 0,
}

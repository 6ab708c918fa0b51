/*
 * Inherits all its behaviour from the base and adds only a type.
 */
namespace Orlan.Orkit.Utils;

public class GameProcessStarterWithCommon : GameProcessStarter
{
}

/*
 * Wraps the text given to advert failure callbacks, such as "No fill".
 */
namespace Pastrio.Game.Platform;

public sealed class LoadAdError(string message)
{
    public string GetMessage() => message;
}

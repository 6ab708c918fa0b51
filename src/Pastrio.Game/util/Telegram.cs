/*
 * Carries sender, receiver and message numbers, each -1 until set, plus an optional payload and
 * callback.
 */
namespace Orlan.Orkit.Utils;

/// <summary>A message between entities.</summary>
public class Telegram
{
    public int Sender = -1;
    public int Receiver = -1;
    public int Message = -1;
    public object? ExtraInfo;

    public event Action? onCommand;

    public void DoCommand() => onCommand?.Invoke();
}

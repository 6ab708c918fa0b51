using Pastrio.Game.Save;
using Velkit.Utils;

namespace Pastrio.Game.UI;

/// <summary>Shows the save layer's notices ("Progress could not be saved", "Your last save was damaged") as the one-line system message.</summary>
public static class SaveFailureToast
{
    // Long enough to read a reason; the save layer already keeps them a minute apart.
    public const float DispTime = 4f, FadeOutTime = 1f, BgAlpha = 0.85f;

    static bool _subscribed;

    public static void Register()
    {
        if (_subscribed) return;
        _subscribed = true;
        SaveGuard.SaveFailureMessage += text => SystemMessage.Start(text, DispTime, FadeOutTime, BgAlpha);
        SaveGuard.RecoveryMessage += text => SystemMessage.Start(text, DispTime, FadeOutTime, BgAlpha);
    }
}

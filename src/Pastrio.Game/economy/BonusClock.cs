using Pastrio.Engine.Core;

namespace Pastrio.Game.Economy;

/// <summary>
/// Local time for the daily resets: the device clock moved by the trusted clock's offset, so setting the device
/// clock does not move the bonus day while a server time is known.
/// </summary>
public static class BonusClock
{
    public static DateTime Now
    {
        get
        {
            var device = Time.Now();
            double offset = Orlan.Orkit.Utils.NowUtil.DeviceNowF() - Orlan.Orkit.Utils.NowUtil.NowF();
            return offset == 0 ? device : device.AddSeconds(-offset);
        }
    }
}

using Pastrio.Engine.Core;
namespace Pastrio.Game.App;

/// <summary>The per-install application record.</summary>
public class VelAppData : Velkit.Utils.Operator
{
    public const int BGM_VOLUME_DEFAULT = 70;
    public const int SE_VOLUME_DEFAULT = 100;

    public string UUID = "";
    public long LastLaunchTimeUnix;
    public int SoundBGMVolume = BGM_VOLUME_DEFAULT;
    public int SoundSEVolume = SE_VOLUME_DEFAULT;
    public int SuperCash;
    public string GameMoneyStr = "0";
    public float AdBoostTime;
    public int Language;

    public void Initialize()
    {
        UUID = NewInstallId().ToString("D");
        LastLaunchTimeUnix = VelCommon.DeviceUnixNow();
        SoundBGMVolume = BGM_VOLUME_DEFAULT;
        SoundSEVolume = SE_VOLUME_DEFAULT;
    }

    public bool GetShowInformationBySpanningDays() => false;

    /// <summary>
    /// A random id; a seeded run draws it from a generator of its own seeded alike (the engine's sequence is
    /// left as it was), so a seeded run writes the same store every time.
    /// </summary>
    static System.Guid NewInstallId()
    {
        if (EngineRandom.Seed is not int seed) return System.Guid.NewGuid();
        var bytes = new byte[16];
        new System.Random(seed).NextBytes(bytes);
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40);   // version 4
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);   // RFC 4122 variant
        return new System.Guid(bytes);
    }
}

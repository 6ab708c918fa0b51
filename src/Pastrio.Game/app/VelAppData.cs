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

    /// <summary>
    /// Meant for a newly constructed record: it assigns a new identity, launch time and volumes,
    /// but leaves cash, money, boost time and language untouched, so calling it on a used record
    /// does not reset those.
    /// </summary>
    public void Initialize()
    {
        UUID = System.Guid.NewGuid().ToString("D");
        LastLaunchTimeUnix = VelCommon.DeviceUnixNow();
        SoundBGMVolume = BGM_VOLUME_DEFAULT;
        SoundSEVolume = SE_VOLUME_DEFAULT;
    }

    public bool GetShowInformationBySpanningDays() => false;
}

namespace Pastrio.Engine;

public static class AudioDevice
{
    public static IAudioBackend? Backend { get; set; }
}

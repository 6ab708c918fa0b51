/*
 * Holds the shared backend; while it is null, AudioSource.EngineUpdate discards queued one-shots.
 */
namespace Pastrio.Engine.Audio;

public static class AudioDevice
{
    public static IAudioBackend? Backend { get; set; }
}

namespace Pastrio.Engine.Audio;

/// <summary>Hook for the host's audio device; null when there is none (headless, CI).</summary>
public interface IAudioBackend
{
    /// <summary>Called once per frame after the frame's update to mirror the sources on the device.</summary>
    void Sync(IReadOnlyList<AudioSource> sources);
}

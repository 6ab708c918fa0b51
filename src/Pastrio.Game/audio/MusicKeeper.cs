using Pastrio.Engine.Scene;
using Velkit.Manager;

namespace Pastrio.Game.Audio;

/// <summary>Starts the music once the sound layer is up and follows the sound switch.</summary>
public sealed class MusicKeeper : Behaviour
{
    bool _lastActive;
    bool _started;

    protected override void Update()
    {
        if (!AudioManager.IsInitialized || SoundManager.Inst == null) return;
        if (_started && _lastActive == AudioManager.IsActiveBGM) return;
        _started = true;
        _lastActive = AudioManager.IsActiveBGM;
        FeelAudio.UpdateMusic();
    }
}

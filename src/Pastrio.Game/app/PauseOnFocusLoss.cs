using Pastrio.Engine.Audio;
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;

namespace Pastrio.Game.App;

/// <summary>
/// While the application is paused (window minimised or out of focus, or sent to the background) game time
/// stands still and every playing sound holds; both come back on resume.
/// </summary>
public sealed class PauseOnFocusLoss : Behaviour
{
    bool _paused;
    readonly List<AudioSource> _held = new();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        if (paused)
        {
            Const.Session.SetTimeScale(0);
            _held.Clear();
            foreach (var s in AudioSource.AllSources)
                if (s.isPlaying && !s.isPaused) { s.Pause(); _held.Add(s); }
            Log.Info("paused: game time and sound hold");
        }
        else
        {
            Const.Session.SetTimeScale(1);
            foreach (var s in _held) if (s.IsAlive) s.UnPause();
            _held.Clear();
            Log.Info("resumed");
        }
    }
}

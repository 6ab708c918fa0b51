using Pastrio.Engine.Core;
using Pastrio.Engine.Storage;

namespace Pastrio.Game.Save;

/// <summary>A development aid: a list of typed keys loaded from and written to the store in one go.</summary>
public sealed class PrefsCustomizer
{
    public PrefsKeyElement[] Elements = Array.Empty<PrefsKeyElement>();

    public void Load()
    {
        foreach (var e in Elements) e.LoadValue();
        Log.Debug("Prefs Loaded");
    }

    public void Save()
    {
        foreach (var e in Elements) e.SetValue();
        PreferenceStore.Save();
        Log.Debug("Prefs Saved.");
    }
}

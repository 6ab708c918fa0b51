using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Engine.Storage;

namespace Pastrio.Game.Save;

/// <summary>
/// Writes the user record every <see cref="SaveGuard.AutoSaveIntervalSecond"/> seconds of real time
/// when it changed since the last save: the same save as pause and quit.
/// </summary>
/// <remarks>
/// Each tick compares the whole record, the coins, the board and the store with what it last staged
/// (<see cref="RecordWatch"/>), so when nothing moved it writes and allocates nothing, and no change of any
/// field is left to a save elsewhere.
/// </remarks>
public sealed class AutoSave : Behaviour
{
    double _nextAt = SaveGuard.AutoSaveIntervalSecond;

    protected override void Update()
    {
        SaveGuard.ShowRecoveryWhenPlaying();
        double now = Time.unscaledTimeAsDouble;
        if (now < _nextAt) return;
        _nextAt = now + SaveGuard.AutoSaveIntervalSecond;
        SaveIfChanged();
    }

    /// <summary>
    /// Copies the record into the store when it changed since it was last copied, and flushes when the store
    /// holds anything unsaved. An unchanged record costs a comparison and no allocation.
    /// </summary>
    public static void SaveIfChanged()
    {
        if (!User.Data.isDataLoaded) return;
        if (!RecordWatch.Unchanged())
        {
            SaveGuard.StageUserRecord();
            RecordWatch.Keep();
        }
        if (PreferenceStore.IsDirty) PreferenceStore.Save();
    }
}

using System.Globalization;
using Pastrio.Engine.Automation;
using Pastrio.Engine.Core;
using Pastrio.Engine.Scene;
using Pastrio.Engine.Storage;
using Pastrio.Game.Stage;

namespace Pastrio.Game.Save;

/// <summary>
/// Keeps the player's progress when the game does not end normally: an autosave of the user record
/// while it plays, and a player-facing notice when the store cannot be written.
/// </summary>
public static class SaveGuard
{
    /// <summary>Seconds of real time between autosaves (a kill loses at most this much play).</summary>
    public const float AutoSaveIntervalSecond = 10.0f;

    /// <summary>Shortest real time between two notices of failed saves.</summary>
    public const float FailureNoticeIntervalSecond = 60f;

    /// <summary>
    /// Raised with the text for the player ("Progress could not be saved: REASON") when a save fails,
    /// at most once per <see cref="FailureNoticeIntervalSecond"/>. The system message screen shows it.
    /// </summary>
    public static event Action<string>? SaveFailureMessage;

    /// <summary>The last notice raised (tests, state summary).</summary>
    public static string? LastFailureMessage { get; private set; }

    /// <summary>
    /// Raised once, when play first shows, with the text for the player when loading the store changed what the
    /// player has (values from the last good copy, or reset): "Your last save was damaged; progress from TIME was
    /// restored".
    /// </summary>
    public static event Action<string>? RecoveryMessage;

    /// <summary>The recovery notice of this process (shown or waiting for play), or null.</summary>
    public static string? RecoveryText { get; private set; }

    static bool _recoveryShown;

    // Whether play is on screen, as the launch chain tells it: the recovery notice waits for that.
    static Func<bool>? _playOnScreen;

    /// <summary>After the user records are loaded: the notice for what the store's recovery did, if anything.</summary>
    public static void NoteRecovery()
    {
        if (RecoveryText != null || PreferenceStore.Recovery is not { } r) return;
        RecoveryText = r.FromBackup && r.BackupWrittenUtc is { } at
            ? "Your last save was damaged; progress from " + at.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + " was restored"
            : "Your last save was damaged; it could not be restored, damaged values were reset";
        Log.Warn("save recovery: " + RecoveryText);
    }

    /// <summary>Shows the recovery notice once, when play is on screen (not under the launch cover).</summary>
    internal static void ShowRecoveryWhenPlaying()
    {
        if (_recoveryShown || RecoveryText == null || _playOnScreen?.Invoke() != true) return;
        _recoveryShown = true;
        Log.Warn($"shown to the player: {RecoveryText}");
        try { RecoveryMessage?.Invoke(RecoveryText); }
        catch (Exception e) { Log.Error($"save recovery notice failed: {e}"); }
    }

    static double _lastNoticeAt = double.NegativeInfinity;
    static bool _registered;

    /// <summary>
    /// Once per process: the failure notice and the autosave object that outlives scene changes.
    /// <paramref name="playOnScreen"/> says when play is on screen, for the recovery notice.
    /// </summary>
    public static void Register(Func<bool> playOnScreen)
    {
        _playOnScreen = playOnScreen;
        _lastNoticeAt = double.NegativeInfinity;
        LastFailureMessage = null;
        if (!_registered)
        {
            _registered = true;
            PreferenceStore.SaveFailed += OnSaveFailed;
        }
        // The notice the player was last shown, for scripts: null while every save went through.
        StateSummary.Register("saveFailure", w =>
        {
            if (LastFailureMessage == null) w.WriteNullValue();
            else w.WriteStringValue(LastFailureMessage);
        });
        // The recovery notice of this start: null when the store loaded as it was.
        StateSummary.Register("saveRecovery", w =>
        {
            if (RecoveryText == null) w.WriteNullValue();
            else w.WriteStringValue(RecoveryText);
        });
        World.BeforeFirstScene.Add(() =>
        {
            var obj = new SceneObject("AutoSave");
            obj.AddComponent<AutoSave>();
            SceneObject.DontDestroyOnLoad(obj);
        });
    }

    /// <summary>
    /// Puts the user record with its live coin texts, and the board they belong to, into the store without
    /// flushing, so whatever flushes next writes coins and board of the same moment.
    /// </summary>
    public static void StageUserRecord()
    {
        if (User.Data.isDataLoaded) User.Data.StaticSetData("");
    }

    static readonly string CoinKey = User.KeyName(typeof(User.Data)) + "_" + nameof(User.Data.CoinStr);
    static readonly string ScoreKey = User.KeyName(typeof(User.Data)) + "_" + nameof(User.Data.Score);

    /// <summary>
    /// After a sale: the coin texts and the board (without the sold box) into the store, without flushing. The
    /// part of <see cref="StageUserRecord"/> a sale changes, so a sale costs no rewrite of the whole record.
    /// </summary>
    public static void StageSale()
    {
        if (!User.Data.isDataLoaded) return;
        PreferenceStore.SetString(CoinKey, User.Data.CoinStr);
        PreferenceStore.SetString(ScoreKey, User.Data.Score);
        BoardSave.Store();
    }

    internal static void OnSaveFailed(string reason)
    {
        double now = Time.unscaledTimeAsDouble;
        if (now - _lastNoticeAt < FailureNoticeIntervalSecond)
        {
            Log.Debug("save failure notice held back: one was shown less than a minute ago");
            return;
        }
        _lastNoticeAt = now;
        var text = "Progress could not be saved: " + reason;
        LastFailureMessage = text;
        Log.Warn(string.Create(CultureInfo.InvariantCulture, $"shown to the player: {text}"));
        try { SaveFailureMessage?.Invoke(text); }
        catch (Exception e) { Log.Error($"save failure notice failed: {e}"); }
    }

    /// <summary>Tests: forget the rate limit and the last notice.</summary>
    internal static void ResetNotice()
    {
        _lastNoticeAt = double.NegativeInfinity;
        LastFailureMessage = null;
        RecoveryText = null;
        _recoveryShown = false;
    }
}

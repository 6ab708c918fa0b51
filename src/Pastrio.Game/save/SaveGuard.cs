using System.Globalization;
using Pastrio.Engine;

/// <summary>
/// Keeps the player's progress when the game does not end normally: an autosave of the user record
/// while it plays, and a player-facing notice when the store cannot be written.
/// </summary>
public static class SaveGuard
{
    /// <summary>Seconds of real time between autosaves (a kill loses at most this much play).</summary>
    public const float AutoSaveIntervalSecond = VelAppDefine.AUTO_SAVE_INTERVAL_SECOND;

    /// <summary>Shortest real time between two notices of failed saves.</summary>
    public const float FailureNoticeIntervalSecond = 60f;

    /// <summary>
    /// Raised with the text for the player ("Progress could not be saved: REASON") when a save fails,
    /// at most once per <see cref="FailureNoticeIntervalSecond"/>. The system message screen shows it.
    /// </summary>
    public static event Action<string>? SaveFailureMessage;

    /// <summary>The last notice raised (tests, state summary).</summary>
    public static string? LastFailureMessage { get; private set; }

    static double _lastNoticeAt = double.NegativeInfinity;
    static bool _registered;

    /// <summary>Once per process: the failure notice and the autosave object that outlives scene changes.</summary>
    public static void Register()
    {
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
    }
}

/// <summary>
/// Writes the user record every <see cref="SaveGuard.AutoSaveIntervalSecond"/> seconds of real time
/// when it changed since the last save: the same save as pause and quit.
/// </summary>
/// <remarks>
/// What play changes without saving at once is the coins and the board (every other change of the user
/// record is saved where it happens), so a tick first asks those cheap questions and, when nothing moved,
/// writes and allocates nothing.
/// </remarks>
public sealed class AutoSave : Behaviour
{
    static readonly string CoinKey = typeof(User.Data).FullName + "_" + nameof(User.Data.CoinStr);
    static readonly string TotalKey = typeof(User.Data).FullName + "_" + nameof(User.Data.Score);

    double _nextAt = SaveGuard.AutoSaveIntervalSecond;
    bool _boardMoved;

    protected override void Update()
    {
        // Moves, sales and supplies all run while the stage holds its move lock.
        if (StageBase.Inst is { IsMoveing: true }) _boardMoved = true;
        double now = Time.unscaledTimeAsDouble;
        if (now < _nextAt) return;
        _nextAt = now + SaveGuard.AutoSaveIntervalSecond;
        if (!_boardMoved && !PreferenceStore.IsDirty && !CoinsDifferFromStore()) return;
        _boardMoved = false;
        SaveIfChanged();
    }

    // Compares the live amounts with the stored texts without making new ones.
    static bool CoinsDifferFromStore()
    {
        if (!Const.HasCoin || !Const.HasTotalCoin) return false;
        return Differs(CoinKey, Const.Coin.Value) || Differs(TotalKey, Const.TotalCoin.Value);
    }

    static bool Differs(string key, float live) =>
        !float.TryParse(PreferenceStore.GetString(key, ""), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float stored)
        || BitConverter.SingleToInt32Bits(stored) != BitConverter.SingleToInt32Bits(live);

    /// <summary>Copies the record into the store; flushes only when that changed something.</summary>
    public static void SaveIfChanged()
    {
        if (!User.Data.isDataLoaded) return;
        SaveGuard.StageUserRecord();
        if (PreferenceStore.IsDirty) PreferenceStore.Save();
    }
}

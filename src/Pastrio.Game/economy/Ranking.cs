/*
 * Builds a table of 50,000 computed rivals, places the player's stored score among them and
 * animates the change of rank on screen. Initialize must run before Activate, because it creates
 * the ranking and collects the rows that the animation moves. Activate starts Flow, which first
 * updates and saves the score, then plays Animation from the old rank to the new one; BoostScore
 * takes the same path again with an extra share of the play's score. Each animation frame reuses
 * the same few row panes, giving them new ranks and shifting them by a fraction of a row.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pastrio.Engine;

namespace UITemplate.RankingBoard
{
    /// <summary>
    /// TotalScore adds each new score to the stored one; HighScore puts the new score in its place.
    /// UpdatePlayerRank makes that choice.
    /// </summary>
    public enum RankingType { TotalScore = 0, HighScore = 1 }

    /// <summary>
    /// Decides only the direction of the comparison in RankOf; the rival table is laid out by
    /// scoreTop and ScoreBottom whatever the order is.
    /// </summary>
    public enum RankingOrder { Ascending = 0, Descending = 1 }

    public sealed class UIRankingBoardSettings
    {
        /// <summary>
        /// Seconds spent scrolling between the two ranks, however far apart they are; zero or less
        /// skips the scroll and jumps to the new rank.
        /// </summary>
        public float _scrollTime = 2.2f;
        public float _scaleUpTime = 0.5f;
        public float _scaleUpRatio = 1.5f;
        public string prefsRankKey = "Rank";
        public string prefsScoreKey = "Score";
        public string Title = "GLOBAL RANKING";
        public string Explain = "Leveling in this game";
        public RankingType RankingType = RankingType.TotalScore;
        public RankingOrder RankingOrder = RankingOrder.Descending;
        /// <summary>
        /// The score of rank 1, while ScoreBottom is the score of the last rank; the rivals between
        /// them are evenly spaced.
        /// </summary>
        public float scoreTop = 75000;
        public float ScoreBottom = 1;
        public string ScoreStringFormat = "N0";
        public float BoostRatio = 3;
        /// <summary>One rival name per line (at least 12 lines).</summary>
        public string UserNameJson = "";

        public string FormatScore(float score)
        {
            // A format string that float rejects falls back to "N0", so a bad setting still gives
            // a readable number: 75000 becomes "75,000" in the invariant culture.
            try { return score.ToString(ScoreStringFormat, CultureInfo.InvariantCulture); }
            catch (FormatException) { return score.ToString("N0", CultureInfo.InvariantCulture); }
        }
    }

    /// <summary>
    /// A struct, so the table is one array without an object per rival. Code that changes an entry
    /// must go through a ref, as the constructor does, or it changes a copy.
    /// </summary>
    public struct RankElement
    {
        public int Rank;
        public string Name;
        public float Score;
    }

    public sealed class ScoreUpdateData
    {
        public int BeforeRank, AfterRank;
        public float BeforeScore, AfterScore;
    }

    /// <summary>
    /// 50 000 rivals on a linear score scale, computed locally, and the player's place among them. Only the player's
    /// rank and score are stored.
    /// </summary>
    public sealed class DummyScoreRanking
    {
        public const int RecordCount = 50000;
        public float MinScore = 180;
        public float MaxScore = 15;
        readonly string _prefsRankKey;
        readonly string _prefsScoreKey;
        public readonly RankElement[] NpcRankings = new RankElement[RecordCount];
        public int PlayerRank;
        public float PlayerScore;
        readonly UIRankingBoardSettings _settings;

        /// <summary>How long the last placement among the rivals took (for the log and benchmarks).</summary>
        public double LastPlaceMilliseconds { get; private set; }

        /// <summary>How long building the rival table took (for the log and benchmarks).</summary>
        public double BuildMilliseconds { get; }

        /// <summary>
        /// Builds the whole table before loading the player. The settings object is kept and
        /// RankingType and RankingOrder are read at each update, but the keys, score limits and
        /// names are taken once, here.
        /// </summary>
        public DummyScoreRanking(UIRankingBoardSettings settings)
        {
            _settings = settings;
            _prefsRankKey = settings.prefsRankKey;
            _prefsScoreKey = settings.prefsScoreKey;
            MinScore = settings.ScoreBottom;
            MaxScore = settings.scoreTop;
            var sw = Stopwatch.StartNew();
            var names = NameLines(settings.UserNameJson);
            int lines = names.Length;
            int a = 0;
            // Dividing by RecordCount - 1 puts rank 1 on MaxScore and the last rank on MinScore,
            // apart from float rounding. With the default settings the step is 74999 / 49999,
            // about 1.5 points a rank. A top below the bottom makes the step negative, so scores
            // rise with the rank number.
            float step = (MaxScore - MinScore) / (RecordCount - 1);
            for (int i = 0; i < RecordCount; i++)
            {
                ref var e = ref NpcRankings[i];
                e.Rank = i + 1;
                e.Score = MaxScore - step * i;
                e.Name = names[a];
                a += 1;
                // The first ten names are used once, for ranks 1 to 10; from i = 11 on the index
                // stays between 10 and lines - 1. With 12 names it alternates: 11 becomes 12 % 2 +
                // 10 = 10, then 10 becomes 11 % 2 + 10 = 11.
                if (i >= 11 && lines > 10) a = a % (lines - 10) + 10;
                if (a >= lines) a = 0;
            }
            BuildMilliseconds = sw.Elapsed.TotalMilliseconds;
            LoadPlayer();
        }

        /// <summary>The name list; fewer than 12 lines are padded with generated names so the table stays whole.</summary>
        static string[] NameLines(string text)
        {
            // Blank lines are dropped before counting, so three usable names are followed by
            // Player4 to Player12. The constructor relies on at least 12 entries, since it steps
            // through indexes 0 to 11 before wrapping.
            var lines = text.Replace("\r\n", "\n").Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).ToList();
            for (int i = lines.Count; i < 12; i++) lines.Add("Player" + (i + 1).ToString(CultureInfo.InvariantCulture));
            return lines.ToArray();
        }

        /// <summary>
        /// Reads the stored rank and score. A missing key keeps its default, which is a score of 0
        /// or the rank RecordCount + 1, behind the last rival.
        /// </summary>
        void LoadPlayer()
        {
            bool damaged = false;
            PlayerRank = RecordCount + 1;
            PlayerScore = 0;
            if (PreferenceStore.HasKey(_prefsRankKey))
            {
                int r = PreferenceStore.GetInt(_prefsRankKey, int.MinValue);
                // RecordCount + 1 is a valid stored rank: RankOf returns it for a player who beats
                // no rival.
                if (r < 1 || r > RecordCount + 1) damaged = true; else PlayerRank = r;
            }
            if (PreferenceStore.HasKey(_prefsScoreKey))
            {
                float s = PreferenceStore.GetFloat(_prefsScoreKey, float.NaN);
                if (!float.IsFinite(s)) damaged = true; else PlayerScore = s;
            }
            // One bad value resets both, because a rank kept without its score would no longer
            // match it. The reset is saved at once, so the next load finds valid values.
            if (!damaged) return;
            Log.Warn($"ranking: the stored rank or score (\"{_prefsRankKey}\", \"{_prefsScoreKey}\") is damaged; the ranking starts afresh");
            PlayerRank = RecordCount + 1;
            PlayerScore = 0;
            PreferenceStore.SetInt(_prefsRankKey, PlayerRank);
            PreferenceStore.SetFloat(_prefsScoreKey, PlayerScore);
            PreferenceStore.Save();
        }

        /// <summary>The rank a score gets; a tie places the player ahead of the rival with the equal score.</summary>
        public int RankOf(float score)
        {
            bool descending = _settings.RankingOrder == RankingOrder.Descending;
            var rivals = NpcRankings;
            for (int i = 0; i < rivals.Length; i++)
            {
                float s = rivals[i].Score;
                if (descending ? s <= score : s >= score) return rivals[i].Rank;
            }
            return RecordCount + 1;
        }

        public void UpdatePlayerRank(float addScore)
        {
            // NaN or infinity would stick in a running total and make LoadPlayer discard the saved
            // data, so such a score counts as 0.
            if (!float.IsFinite(addScore)) addScore = 0;
            if (_settings.RankingType == RankingType.TotalScore) PlayerScore += addScore;
            else PlayerScore = addScore;
            var sw = Stopwatch.StartNew();
            PlayerRank = RankOf(PlayerScore);
            LastPlaceMilliseconds = sw.Elapsed.TotalMilliseconds;
            PreferenceStore.SetInt(_prefsRankKey, PlayerRank);
            PreferenceStore.SetFloat(_prefsScoreKey, PlayerScore);
            PreferenceStore.Save();
        }

        /// <summary>
        /// Slightly above 1 for a player behind all rivals: 50001 / 50000 = 1.00002. Callers that
        /// need a 0 to 1 range must clamp it.
        /// </summary>
        public static float GetRankRatio(int rank) => rank / (float)RecordCount;

        /// <summary>The rival with this rank, or null outside the table.</summary>
        public RankElement? Find(int rank) => rank >= 1 && rank <= RecordCount ? NpcRankings[rank - 1] : null;
    }

    /// <summary>One row: rank, name and score.</summary>
    public sealed class PersonalPane : Behaviour
    {
        public Text? _rankText;
        public Text? _nameText;
        public Text? _scoreText;
        /// <summary>
        /// No real rank has this value, so the first Output always writes the rank text.
        /// </summary>
        int _shownRank = int.MinValue;
        string? _shownName, _shownScore;

        public int ShownRank => _shownRank;
        public string? ShownName => _shownName;

        public RectTransform Rect => sceneObject.GetComponent<RectTransform>()!;

        /// <summary>
        /// Writes only the texts that changed, since this runs for each visible row on each scroll
        /// frame. Strings are compared by reference, which is cheap and works because ScoreText and
        /// the rival table hand out the same instances; an equal string in a new instance is merely
        /// written again.
        /// </summary>
        public void Output(int rank, string name, string score)
        {
            if (rank != _shownRank && _rankText != null) _rankText.text = rank.ToString(CultureInfo.InvariantCulture);
            _shownRank = rank;
            if (!ReferenceEquals(name, _shownName) && _nameText != null) _nameText.text = name;
            _shownName = name;
            if (!ReferenceEquals(score, _shownScore) && _scoreText != null) _scoreText.text = score;
            _shownScore = score;
        }
    }

    public sealed class RankPercentView : Behaviour
    {
        public RectTransform? _cursor;
        public RectTransform? _topTransform;
        public RectTransform? _bottomTransform;
        public Text? _percentView;

        public string Label => _percentView?.text ?? "";

        /// <summary>
        /// Takes the rank ratio, where small is good, and turns it round with rounding up: rank 1
        /// gives 99.998, shown as 100%, rank 25000 gives 50%, and rank 50001 gives 0%.
        /// </summary>
        public static string PercentText(float percent01) =>
            ((int)Math.Ceiling((1 - percent01) * 100)).ToString(CultureInfo.InvariantCulture) + "%";

        public void Output(float percent01)
        {
            if (_percentView != null) _percentView.text = PercentText(percent01);
            if (_cursor != null && _topTransform != null && _bottomTransform != null)
            {
                float top = _topTransform.anchoredPosition.Y, bottom = _bottomTransform.anchoredPosition.Y;
                // Keeps the cursor between its two markers even when the ratio is just over 1, as
                // it is for rank RecordCount + 1.
                float p = Math.Clamp(percent01, 0f, 1f);
                _cursor.anchoredPosition = new Vector2(_cursor.anchoredPosition.X, (1 - p) * (top - bottom) + bottom);
            }
        }
    }

    /// <summary>
    /// The global ranking: the player's row among the rivals, the scroll from the old to the new rank and the share
    /// of players behind. Opened with the last play's score, which is added to the stored ranking score.
    /// </summary>
    public sealed class UIRankingBoard : Behaviour
    {
        public static UIRankingBoard? Inst { get; private set; }

        public UIRankingBoardSettings _settings = new();
        public PersonalPane? _playerPane;
        public Button? _adBoostButton;
        public Button? _getButton;
        public Text? _nowScoreView;
        public RankPercentView? _rankPercentView;
        public Text? _coinView;
        public Text? _titleText;
        public Text? _explainText;
        /// <summary>Vertical distance between rows (canvas units).</summary>
        public float _margin = 120;
        /// <summary>Where the row list is centred.</summary>
        public RectTransform? _listRoot;
        DummyScoreRanking? _dummyScoreRanking;
        public readonly List<PersonalPane> _otherPanes = new();

        public event Action? OnAnimationEnded;
        public event Action? OnBoostSucceeded;
        public event Action<ScoreUpdateData>? OnScoreUpdate;

        float _nowScore;
        string _playerName = "Player";
        Routine? _flow;

        public Button? ButtonUpper => _adBoostButton;
        public Button? ButtonLower => _getButton;
        public Text? CoinView => _coinView;
        public DummyScoreRanking? Ranking => _dummyScoreRanking;
        public bool IsAnimating { get; private set; }
        /// <summary>The rank the player's row shows.</summary>
        public int ShownPlayerRank { get; private set; }

        protected override void Awake() => Inst = this;

        protected override void OnDestroy()
        {
            // Another board may have taken Inst in its own Awake; clearing it unconditionally
            // would drop that newer board.
            if (Inst == this) Inst = null;
        }

        public void Initialize()
        {
            _dummyScoreRanking = new DummyScoreRanking(_settings);
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"ranking: {DummyScoreRanking.RecordCount} rivals built in {_dummyScoreRanking.BuildMilliseconds:0.00} ms"));
            // Clearing first keeps a repeated Initialize from listing rows twice. The order in
            // which the panes are found becomes their order from top to bottom, and the player's
            // own pane is left out because it is driven separately.
            _otherPanes.Clear();
            if (_listRoot != null)
                foreach (var pane in _listRoot.sceneObject.GetComponentsInChildren<PersonalPane>())
                    if (pane != _playerPane) _otherPanes.Add(pane);
            sceneObject.SetActive(false);
            _getButton?.sceneObject.SetActive(false);
            if (_titleText != null) _titleText.text = _settings.Title;
            if (_explainText != null) _explainText.text = _settings.Explain;
        }

        public void Activate(string playerName, float nowSessionScore)
        {
            _playerName = playerName;
            _nowScore = float.IsFinite(nowSessionScore) ? nowSessionScore : 0;
            sceneObject.SetActive(true);
            // Two flows running together would both move the same rows, so the earlier one is
            // stopped first.
            if (_flow != null) StopRoutine(_flow);
            _flow = StartRoutine(Flow());
        }

        public void Close() => sceneObject.SetActive(false);

        IEnumerator Flow()
        {
            var ranking = _dummyScoreRanking!;
            if (_nowScoreView != null) _nowScoreView.text = _settings.FormatScore(_nowScore);
            // The old rank and score must be read before UpdatePlayerRank overwrites them. That
            // call also saves, so the result is stored before the animation begins and does not
            // depend on it finishing.
            int before = ranking.PlayerRank;
            float oldScore = ranking.PlayerScore;
            ranking.UpdatePlayerRank(_nowScore);
            int after = ranking.PlayerRank;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"ranking: rank {before} -> {after}, placed in {ranking.LastPlaceMilliseconds:0.000} ms"));
            if (before < after)
                OnScoreUpdate?.Invoke(new ScoreUpdateData { BeforeRank = before, AfterRank = after, BeforeScore = oldScore, AfterScore = ranking.PlayerScore });
            yield return Animation(before, after, _playerName, _settings.FormatScore(ranking.PlayerScore));
            OnAnimationEnded?.Invoke();
            _getButton?.sceneObject.SetActive(true);
        }

        public void BoostScore()
        {
            var ranking = _dummyScoreRanking;
            // A boost during an animation is ignored, so the running flow finishes and its rank is
            // on screen before the next change.
            if (ranking == null || IsAnimating) return;
            _getButton?.sceneObject.SetActive(false);
            _adBoostButton?.sceneObject.SetActive(false);
            int before = ranking.PlayerRank;
            // Flow has already added the play's score once, so only the rest is added here: with a
            // TotalScore ranking, a score of 100 and ratio 3, this adds 200, for 300 in all.
            // Ratios below 1 add nothing.
            ranking.UpdatePlayerRank(_nowScore * Math.Max(_settings.BoostRatio - 1, 0));
            int after = ranking.PlayerRank;
            OnBoostSucceeded?.Invoke();
            if (_flow != null) StopRoutine(_flow);
            _flow = StartRoutine(BoostFlow(before, after, _settings.FormatScore(ranking.PlayerScore)));
        }

        IEnumerator BoostFlow(int before, int after, string score)
        {
            yield return Animation(before, after, _playerName, score);
            _getButton?.sceneObject.SetActive(true);
        }

        /// <summary>
        /// Enlarges the player's row, scrolls from one rank to the other, then shrinks the row
        /// again. IsAnimating is true from start to end and blocks BoostScore meanwhile.
        /// </summary>
        IEnumerator Animation(int before, int after, string name, string scoreText)
        {
            IsAnimating = true;
            int m = _otherPanes.Count;
            ShowAround(before, name, scoreText);
            float up = Math.Max(_settings._scaleUpTime, 0);
            // With a scale time of zero neither scaling loop runs, which also avoids dividing by
            // up.
            for (float t = 0; t < up; t += Time.deltaTime)
            {
                SetPlayerScale(1 + t / up * (_settings._scaleUpRatio - 1));
                yield return null;
            }
            float scroll = _settings._scrollTime;
            if (scroll > 0 && before != after)
            {
                // Ranks per second, negative when the player climbs: from 50001 to 40001 in 2.2
                // seconds is about -4545.
                float speed = (after - before) / scroll;
                float moved = 0;
                int frames = 0;
                long worst = 0;
                for (float elapsed = 0; elapsed < scroll; elapsed += Time.deltaTime)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    // Splits the movement into whole ranks and a fraction of a row. While
                    // climbing, moved = -2.3 gives the rank before - 2 and an offset of -0.3, so
                    // the rows slide down until the next whole rank takes over.
                    int r = before + (int)Math.Ceiling(moved);
                    UpdateOtherPanes(r - m / 2, moved % 1, r);
                    ShowPlayer(r, name, scoreText);
                    worst = Math.Max(worst, Stopwatch.GetTimestamp() - t0);
                    frames++;
                    moved += speed * Time.deltaTime;
                    yield return null;
                }
                Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"ranking: scrolled {frames} frames, rows updated in at most {worst * 1000.0 / Stopwatch.Frequency:0.000} ms a frame"));
            }
            // Frame times rarely add up to the exact duration, so the final rank is set outright,
            // with no leftover offset.
            ShowAround(after, name, scoreText);
            for (float t = up; t > 0; t -= Time.deltaTime)
            {
                SetPlayerScale(1 + t / up * (_settings._scaleUpRatio - 1));
                yield return null;
            }
            // The loop above ends before drawing t = 0, so the normal size is restored here
            // exactly.
            SetPlayerScale(1);
            IsAnimating = false;
        }

        /// <summary>
        /// Shows a resting position: the rows start Count / 2 ranks ahead of the given rank, with
        /// no offset.
        /// </summary>
        void ShowAround(int rank, string name, string scoreText)
        {
            UpdateOtherPanes(rank - _otherPanes.Count / 2, 0, rank);
            ShowPlayer(rank, name, scoreText);
        }

        void ShowPlayer(int rank, string name, string scoreText)
        {
            ShownPlayerRank = rank;
            _playerPane?.Output(rank, name, scoreText);
            _rankPercentView?.Output(DummyScoreRanking.GetRankRatio(rank));
        }

        void SetPlayerScale(float s)
        {
            if (_playerPane != null) _playerPane.transform.localScale = new Vector3(s, s, 1);
        }

        /// <summary>
        /// Fills the rows with consecutive ranks from firstPaneRank and places them by index. With
        /// eight rows and offset 0, row 0 sits at 4 * _margin and row 4 at height 0; a positive
        /// offset moves all rows up.
        /// </summary>
        public void UpdateOtherPanes(int firstPaneRank, float positionRatioOffset, int playerRank)
        {
            var ranking = _dummyScoreRanking;
            int m = _otherPanes.Count;
            int half = (int)Math.Ceiling(m * 0.5);
            for (int k = 0; k < m; k++)
            {
                var pane = _otherPanes[k];
                int rank = firstPaneRank + k;
                // The player takes a place in the list, so rivals from that rank on move down by
                // one: with the player at 100, row 99 shows rival 99 and row 101 shows rival 100.
                // Ranks beyond either end find no rival, and their rows are hidden.
                RankElement? rival = rank < 1 || ranking == null ? null
                    : rank < playerRank ? ranking.Find(rank) : ranking.Find(rank - 1);
                if (rival is not { } r)
                {
                    pane.sceneObject.SetActive(false);
                    continue;
                }
                pane.sceneObject.SetActive(true);
                pane.Output(rank, r.Name, ScoreText(r));
                var rt = pane.Rect;
                rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, (half - k + positionRatioOffset) * _margin);
            }
        }

        // Score texts of the rivals in view, kept so that scrolling back and forth does not format them again.
        readonly Dictionary<int, string> _scoreTexts = new();

        /// <summary>
        /// Keyed by the rival's own rank in the table, not the rank shown on the row, so a text
        /// stays right when the player passes that rival. It relies on rival scores and the score
        /// format staying the same.
        /// </summary>
        string ScoreText(RankElement r)
        {
            if (_scoreTexts.TryGetValue(r.Rank, out var s)) return s;
            // A long scroll can pass thousands of ranks; emptying the cache above 4096 entries
            // bounds its memory at the cost of formatting the visible rows again.
            if (_scoreTexts.Count > 4096) _scoreTexts.Clear();
            s = _settings.FormatScore(r.Score);
            _scoreTexts[r.Rank] = s;
            return s;
        }
    }
}

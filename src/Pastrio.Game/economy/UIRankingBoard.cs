/*
 * Places the player's score among generated rivals and animates the move from the old rank to the
 * new one. Initialize builds the ranking, collects the rival panes and hides the board; it must
 * come before Activate, whose Flow uses the ranking without a null check. Flow updates the rank
 * first and then plays Animation, which scales the player's row up, scrolls the rivals past it and
 * scales it back. BoostScore adds more score afterwards and replays the same animation. Only one
 * of these flows is kept in _flow at a time.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Routines;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;

namespace UITemplate.RankingBoard;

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

    /// <summary>
    /// Kept after Activate because BoostScore derives its extra score from it.
    /// </summary>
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
        // A board that has since taken over Inst must not be cleared when this one goes.
        if (Inst == this) Inst = null;
    }

    public void Initialize()
    {
        _dummyScoreRanking = new DummyScoreRanking(_settings);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"ranking: {DummyScoreRanking.RecordCount} rivals built in {_dummyScoreRanking.BuildMilliseconds:0.00} ms"));
        _otherPanes.Clear();
        // The player's own pane is left out, since ShowPlayer writes it separately. The order
        // found here is the order in which ranks are assigned to the panes.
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
        // NaN or infinity becomes 0, so it cannot reach the ranking score.
        _nowScore = float.IsFinite(nowSessionScore) ? nowSessionScore : 0;
        sceneObject.SetActive(true);
        // Two running flows would write to the same rows, so the earlier one is stopped first.
        if (_flow != null) StopRoutine(_flow);
        _flow = StartRoutine(Flow());
    }

    public void Close() => sceneObject.SetActive(false);

    IEnumerator Flow()
    {
        var ranking = _dummyScoreRanking!;
        if (_nowScoreView != null) _nowScoreView.text = _settings.FormatScore(_nowScore);
        // Rank and score are read before the update, which replaces them; the animation needs the
        // old rank as its starting point.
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
        // Ignored before Initialize and while rows are moving, so a boost cannot cut into a
        // running animation.
        if (ranking == null || IsAnimating) return;
        _getButton?.sceneObject.SetActive(false);
        // BoostFlow brings back only the get button, so this one stays hidden after a boost.
        _adBoostButton?.sceneObject.SetActive(false);
        int before = ranking.PlayerRank;
        // The play's score was already added once by Flow, so only the remainder is added: a score
        // of 100 at ratio 3 adds 200 more. A ratio below 1 adds nothing.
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

    IEnumerator Animation(int before, int after, string name, string scoreText)
    {
        IsAnimating = true;
        int m = _otherPanes.Count;
        ShowAround(before, name, scoreText);
        float up = Math.Max(_settings._scaleUpTime, 0);
        // With a scale-up time of 0 both scaling loops are skipped, so t / up never divides by
        // zero. At 0.25 of 0.5 seconds and a ratio of 1.5, the scale is 1.25.
        for (float t = 0; t < up; t += Time.deltaTime)
        {
            SetPlayerScale(1 + t / up * (_settings._scaleUpRatio - 1));
            yield return null;
        }
        float scroll = _settings._scrollTime;
        if (scroll > 0 && before != after)
        {
            // Ranks per second, negative when the rank number falls: from 100 to 78 in 2.2 seconds
            // is -10.
            float speed = (after - before) / scroll;
            float moved = 0;
            int frames = 0;
            long worst = 0;
            for (float elapsed = 0; elapsed < scroll; elapsed += Time.deltaTime)
            {
                long t0 = Stopwatch.GetTimestamp();
                // Splits the distance into a whole rank and a remainder. Starting at 100 with
                // moved at -2.3, the ceiling is -2, so rank 98 is shown and the remainder of -0.3
                // shifts the rows by part of a margin.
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
        // The loop ends on elapsed time, so its last frame rarely lands exactly on the target;
        // this sets the final rank with no offset.
        ShowAround(after, name, scoreText);
        for (float t = up; t > 0; t -= Time.deltaTime)
        {
            SetPlayerScale(1 + t / up * (_settings._scaleUpRatio - 1));
            yield return null;
        }
        // The loop above stops short of scale 1, so the exact value is set here.
        SetPlayerScale(1);
        IsAnimating = false;
    }

    void ShowAround(int rank, string name, string scoreText)
    {
        // Starts half the panes above the given rank: with 8 panes and rank 10 the first row is
        // rank 6.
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

    public void UpdateOtherPanes(int firstPaneRank, float positionRatioOffset, int playerRank)
    {
        var ranking = _dummyScoreRanking;
        int m = _otherPanes.Count;
        // Rounded up for odd counts. With 8 panes and a margin of 120, pane 0 sits at 480 and pane
        // 4 at 0; an offset of -0.3 moves each by -36.
        int half = (int)Math.Ceiling(m * 0.5);
        for (int k = 0; k < m; k++)
        {
            var pane = _otherPanes[k];
            int rank = firstPaneRank + k;
            // Rivals are numbered without the player, so those after the player's row move down by
            // one: with the player at rank 10, row 9 shows rival 9 and row 11 shows rival 10.
            RankElement? rival = rank < 1 || ranking == null ? null
                : rank < playerRank ? ranking.Find(rank) : ranking.Find(rank - 1);
            // Rows above rank 1, or where no rival is found, are hidden; they return once a later
            // call finds one.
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

    string ScoreText(RankElement r)
    {
        // Keyed by the rival's own rank, not by the row it is shown in, which depends on where the
        // player stands.
        if (_scoreTexts.TryGetValue(r.Rank, out var s)) return s;
        // Keeps a long scroll from growing the cache without limit; cleared texts are simply
        // formatted again.
        if (_scoreTexts.Count > 4096) _scoreTexts.Clear();
        s = _settings.FormatScore(r.Score);
        _scoreTexts[r.Rank] = s;
        return s;
    }
}

using System.Diagnostics;
using System.Globalization;
using Pastrio.Engine.Core;
using Pastrio.Engine.Storage;

namespace UITemplate.RankingBoard;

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
        float step = (MaxScore - MinScore) / (RecordCount - 1);
        for (int i = 0; i < RecordCount; i++)
        {
            ref var e = ref NpcRankings[i];
            e.Rank = i + 1;
            e.Score = MaxScore - step * i;
            e.Name = names[a];
            a += 1;
            if (i >= 11 && lines > 10) a = a % (lines - 10) + 10;
            if (a >= lines) a = 0;
        }
        BuildMilliseconds = sw.Elapsed.TotalMilliseconds;
        LoadPlayer();
    }

    /// <summary>The name list; fewer than 12 lines are padded with generated names so the table stays whole.</summary>
    static string[] NameLines(string text)
    {
        var lines = text.Replace("\r\n", "\n").Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).ToList();
        for (int i = lines.Count; i < 12; i++) lines.Add("Player" + (i + 1).ToString(CultureInfo.InvariantCulture));
        return lines.ToArray();
    }

    void LoadPlayer()
    {
        bool damaged = false;
        PlayerRank = RecordCount + 1;
        PlayerScore = 0;
        if (PreferenceStore.HasKey(_prefsRankKey))
        {
            int r = PreferenceStore.GetInt(_prefsRankKey, int.MinValue);
            if (r < 1 || r > RecordCount + 1) damaged = true; else PlayerRank = r;
        }
        if (PreferenceStore.HasKey(_prefsScoreKey))
        {
            float s = PreferenceStore.GetFloat(_prefsScoreKey, float.NaN);
            if (!float.IsFinite(s)) damaged = true; else PlayerScore = s;
        }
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

    public static float GetRankRatio(int rank) => rank / (float)RecordCount;

    /// <summary>The rival with this rank, or null outside the table.</summary>
    public RankElement? Find(int rank) => rank >= 1 && rank <= RecordCount ? NpcRankings[rank - 1] : null;
}

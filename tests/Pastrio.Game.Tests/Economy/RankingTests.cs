/*
 * Checks the player's rank among generated rivals at two levels. DummyScoreRanking is driven
 * directly for rank arithmetic, name order, the two ranking types and recovery from damaged keys,
 * while UIRankingBoard is run frame by frame for its animation, rows and notices. Both work on the
 * "Score" and "Rank" keys of the preference store, so a second ranking made in the same test
 * carries on from the first one's score. Tests that need a starting position write both keys
 * before opening the board, then call Activate and wait for IsAnimating to fall.
 */
using Pastrio.Engine.Resources;
using Pastrio.Engine.Scene;
using Pastrio.Engine.Storage;
using Pastrio.Game.Economy;
using Pastrio.Game.UI;
using UITemplate.RankingBoard;

namespace Pastrio.Game.Tests;

/// <summary>The ranking among 50 000 generated rivals and its board.</summary>
public class RankingTests : GameDataEnv
{
    /// <summary>
    /// Sprites and component screens are registered first, because OpenBoard loads its template by
    /// resource path and Settings takes its names from ComponentScreens.
    /// </summary>
    public RankingTests()
    {
        UISprites.Register();
        ComponentScreens.Register();
    }

    static UIRankingBoardSettings Settings() => new() { UserNameJson = ComponentScreens.RivalNames };

    /// <summary>
    /// The rank is one more than the number of rivals with a higher score. Scores fall by 74999 /
    /// 49999, about 1.5, per place, so 1000 points leave 49334 rivals ahead and give rank 49335.
    /// The stored rank carries an "i:" prefix for its integer kind.
    /// </summary>
    [Theory]
    [InlineData(0f, 50001)]
    [InlineData(0.5f, 50001)]
    [InlineData(1f, 50000)]          // a tie puts the player ahead of the rival
    [InlineData(1000f, 49335)]
    [InlineData(37500f, 25001)]
    [InlineData(74998.5f, 2)]
    [InlineData(75000f, 1)]
    [InlineData(1e9f, 1)]
    public void A_total_score_ranks_against_the_linear_scale(float score, int rank)
    {
        var r = new DummyScoreRanking(Settings());
        r.UpdatePlayerRank(score);
        Assert.Equal(rank, r.PlayerRank);
        Assert.Equal("i:" + rank, Stored("Rank"));
    }

    [Fact]
    public void Rivals_run_from_score_top_to_score_bottom_with_the_names_in_their_pattern()
    {
        var r = new DummyScoreRanking(Settings());
        Assert.Equal(75000f, r.NpcRankings[0].Score);
        Assert.Equal(1f, r.NpcRankings[^1].Score, 2);
        // Index 25000 lies 25000 × 74999 / 49999 = 37500.25 below the top, which leaves 37499.75.
        Assert.Equal(37499.75f, r.NpcRankings[25000].Score);
        var lines = ComponentScreens.RivalNames.Split('\n').Select(l => l.Trim()).ToArray();
        Assert.Equal(lines[..12], r.NpcRankings[..12].Select(e => e.Name));
        // After line 11 the index moves in steps of 11 through lines 10 … L − 1 (L = 30 here).
        Assert.Equal([lines[22], lines[13], lines[24]], r.NpcRankings[12..15].Select(e => e.Name));
    }

    [Fact]
    public void High_score_replaces_and_total_score_adds()
    {
        var s = Settings();
        s.RankingType = RankingType.HighScore;
        var r = new DummyScoreRanking(s);
        r.UpdatePlayerRank(50000);
        r.UpdatePlayerRank(1000);
        Assert.Equal(1000f, r.PlayerScore);
        // A new ranking starts from the 1000 the first one stored. The default type adds to it,
        // where HighScore above replaced 50000 even with a lower score.
        var t = new DummyScoreRanking(Settings());
        Assert.Equal(1000f, t.PlayerScore);
        t.UpdatePlayerRank(1000);
        Assert.Equal(2000f, t.PlayerScore);
    }

    /// <summary>
    /// The expected texts fit (50000 - rank) / 50000: rank 1 gives 99.998%, which rounds up to
    /// 100%, while rank 50000 gives exactly 0.
    /// </summary>
    [Theory]
    [InlineData(50001, "0%")]
    [InlineData(50000, "0%")]
    [InlineData(25000, "50%")]
    [InlineData(1, "100%")]
    public void The_share_behind_the_player_is_rounded_up(int rank, string text) =>
        Assert.Equal(text, RankPercentView.PercentText(DummyScoreRanking.GetRankRatio(rank)));

    /// <summary>
    /// Rank and score stand or fall together: if either has the wrong kind or the rank is 0, both
    /// return to 50001 and 0, even though the other key holds a valid value.
    /// </summary>
    [Theory]
    [InlineData("Rank", "string", "\"first\"")]
    [InlineData("Rank", "int", "0")]
    [InlineData("Score", "string", "\"lots\"")]
    public void Damaged_ranking_keys_are_logged_and_reset_without_touching_other_keys(string key, string kind, string value)
    {
        // The store is closed before its file is replaced, so that Open reads the damaged text
        // from disk.
        PreferenceStore.Close();
        var other = key == "Rank" ? "\"Score\": {\"float\": 5000}" : "\"Rank\": {\"int\": 40000}";
        File.WriteAllText(Path.Combine(DataDir, "prefs.json"),
            $"{{\"{key}\": {{\"{kind}\": {value}}}, {other}, \"BonusReceiveCount\": {{\"int\": 2}}}}");
        PreferenceStore.Open(DataDir);
        var r = new DummyScoreRanking(Settings());
        Assert.True(Logged("ranking: the stored rank or score"));
        Assert.Equal(50001, r.PlayerRank);
        Assert.Equal(0f, r.PlayerScore);
        Assert.Equal("i:50001", Stored("Rank"));
        Assert.Equal("i:2", Stored("BonusReceiveCount"));
    }

    UIRankingBoard OpenBoard()
    {
        var board = SceneObject.Instantiate(Resources.Load<Template>(ComponentScreens.RankingPath)!, null).GetComponent<UIRankingBoard>()!;
        board.Initialize();
        return board;
    }

    [Fact]
    public void The_board_animates_from_the_old_rank_to_the_new_and_ends_with_the_rivals_around_the_player()
    {
        var board = OpenBoard();
        int ended = 0;
        var updates = new List<ScoreUpdateData>();
        board.OnAnimationEnded += () => ended++;
        board.OnScoreUpdate += updates.Add;
        board.Activate("YOU", 1000);
        Frames(1);
        Assert.True(board.IsAnimating);
        Assert.False(board._getButton!.sceneObject.activeSelf);
        RunUntil(() => !board.IsAnimating, 400);
        Frames(1);

        Assert.Equal(1, ended);
        Assert.Empty(updates); // the rank improved: no "fell" notice
        Assert.Equal(49335, board.ShownPlayerRank);
        Assert.Equal("49335", board._playerPane!._rankText!.text);
        Assert.Equal("1,000", board._playerPane._scoreText!.text);
        Assert.Equal(1f, board._playerPane.transform.localScale.X);
        Assert.True(board._getButton.sceneObject.activeSelf);
        // Rows show ranks around the player; from the player's rank down, rivals have moved one place down.
        var ranking = board.Ranking!;
        // With m / 2 rows above the player, row k = m / 2 carries the player's own rank. It looks
        // up Find(49334), as the row above does, and rank 49336 then looks up Find(49335).
        int m = board._otherPanes.Count;
        for (int k = 0; k < m; k++)
        {
            int rank = 49335 - m / 2 + k;
            var pane = board._otherPanes[k];
            Assert.Equal(rank, pane.ShownRank);
            var rival = rank < 49335 ? ranking.Find(rank) : ranking.Find(rank - 1);
            Assert.Equal(rival!.Value.Name, pane.ShownName);
        }
    }

    [Fact]
    public void At_the_top_the_rows_above_rank_one_are_hidden_and_the_boost_adds_twice_the_score()
    {
        // The two stored values agree with the scale: 74000 is 1000 below the top, which puts 667
        // rivals ahead.
        PreferenceStore.SetFloat("Score", 74000);
        PreferenceStore.SetInt("Rank", 668);
        var board = OpenBoard();
        board.Activate("YOU", 500);
        RunUntil(() => !board.IsAnimating, 400);
        Assert.Equal(335, board.ShownPlayerRank);
        board.BoostScore();
        RunUntil(() => !board.IsAnimating, 400);
        // 74000 + 500 gives 74500 and rank 335; the boost adds 2 × 500 more, and 75500 passes the
        // best rival's 75000.
        Assert.Equal(75500f, board.Ranking!.PlayerScore);
        Assert.Equal(1, board.ShownPlayerRank);
        Assert.Equal("100%", board._rankPercentView!.Label);
        int m = board._otherPanes.Count;
        // Ranks below 1 have no row; rank 1 is the player's own place under its row.
        for (int k = 0; k < m; k++)
            Assert.Equal(1 - m / 2 + k > 1, board._otherPanes[k].sceneObject.activeSelf);
    }

    [Fact]
    public void A_rank_that_falls_is_announced_with_both_ranks_and_scores()
    {
        PreferenceStore.SetFloat("Score", 50000);
        PreferenceStore.SetInt("Rank", 16668);
        var board = OpenBoard();
        // The type is changed before Activate so that 1000 replaces the stored 50000. Added to it,
        // the score would be 51000 and the rank would improve, raising no notice.
        board._settings.RankingType = RankingType.HighScore;
        var updates = new List<ScoreUpdateData>();
        board.OnScoreUpdate += updates.Add;
        board.Activate("YOU", 1000);
        RunUntil(() => !board.IsAnimating, 400);
        var u = Assert.Single(updates);
        Assert.Equal((16668, 49335, 50000f, 1000f), (u.BeforeRank, u.AfterRank, u.BeforeScore, u.AfterScore));
        Assert.Equal(49335, board.ShownPlayerRank);
    }
}

/*
 * Plays one move, opens the retry question and answers it, then compares the board and the logged
 * retry events. The move comes first because it leaves donuts in box 0, which makes a kept board
 * tell apart from a reloaded one. Both answers are tapped twice.
 */
using Pastrio.Desktop.Tests.Support;

namespace Pastrio.Desktop.Tests.EndToEnd;

/// <summary>The retry button asks first, through the real start-up and scripts; double taps on the answers change nothing.</summary>
public class RetryDialogTests
{
    /// <summary>
    /// Flattens plates and boxes into one comparable string, with "#" between the two groups. A
    /// missing box gives "-" and an empty one gives nothing, so the two stay distinct. Coins and
    /// the order are not included.
    /// </summary>
    static string Board(GameState s) =>
        string.Join("|", s.Plates.Select(p => string.Join(",", p.Donuts))) + "#" +
        string.Join("|", s.Boxes.Select(b => b == null ? "-" : string.Join(",", b.Donuts)));

    /// <summary>
    /// Counts over everything logged in the data directory, so a test must use a fresh run for the
    /// number to mean its own retries.
    /// </summary>
    static int Retries(PuzzleRun run) => AnalyticsEvent.ReadAll(run.DataDir).Count(e => e.Name == "Event_0110_Retry");

    [Fact]
    public void No_keeps_the_board_exactly_and_sends_no_retry()
    {
        using var run = new PuzzleRun();
        var d = run.Run(run.NewScript()
            .MoveToBox(0, 0).Dump(out var before)
            .Line("tap-ui Title/RetryButton").Line("wait 0.5").Dump(out var asking)
            .Line("tap-ui CommonDialog/No").Line("tap-ui CommonDialog/No").Line("wait 0.5").Idle().Dump(out var after));

        Assert.Contains("CommonDialog", d[asking].OpenScreens);
        Assert.Equal("Start a new board?\nYour coins and plates are kept.", d[asking].Root.GetProperty("dialog").GetProperty("main").GetString());
        Assert.DoesNotContain("CommonDialog", d[after].OpenScreens);
        // Equality alone could hold for two untouched boards; the next assertion shows that the
        // move had really landed.
        Assert.Equal(Board(d[before]), Board(d[after]));
        Assert.NotEmpty(d[before].Boxes[0]!.Donuts);
        Assert.Equal(0, Retries(run));
    }

    [Fact]
    public void Yes_sends_the_retry_event_once_and_reloads_the_board()
    {
        using var run = new PuzzleRun();
        var d = run.Run(run.NewScript()
            .MoveToBox(0, 0).Dump(out var before)
            .Line("tap-ui Title/RetryButton").Line("wait 0.5")
            .Line("tap-ui CommonDialog/Yes").Line("tap-ui-now CommonDialog/Yes").Line("wait 1").Idle().Dump(out var after));

        Assert.NotEmpty(d[before].Boxes[0]!.Donuts);
        Assert.All(d[after].Boxes, b => Assert.Empty(b!.Donuts));
        Assert.DoesNotContain("CommonDialog", d[after].OpenScreens);
        // Exactly one event: a second would mean the double tap had restarted the board twice.
        Assert.Equal(1, Retries(run));
    }
}

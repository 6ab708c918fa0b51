/*
 * Exercises BoardSave in its two stages: Parse turns text into a record, and Validate holds a
 * parsed record against a board of 12 plates, three of them open, and three boxes of capacity 12.
 * Both stages refuse with a FormatException, and the tests look for a fragment of its message, so
 * rewording a message can break them. Plates writes the longer records by count.
 */
using Pastrio.Game.Stage;

namespace Pastrio.Game.Tests;

/// <summary>The stored board record: its text form and the checks that keep a damaged or foreign record off the board.</summary>
public class BoardSaveTests
{
    static readonly int[] BoxCaps = [12, 12, 12];

    // Plates 0 to 2 open, the rest locked (the default start).
    static bool ThreeOpen(int i) => i < 3;

    [Fact]
    public void A_record_reads_back_as_it_was_written()
    {
        var rec = new BoardSave.Record
        {
            Plates = [[DonutColor.Red, DonutColor.Blown], [], [DonutColor.Indigo]],
            Boxes = [[DonutColor.Blown, DonutColor.Blown], [], []],
            Order = DonutColor.Red,
        };
        var back = BoardSave.Parse(BoardSave.Serialize(rec));
        // xUnit compares the nested lists element by element, so the order within a plate has to
        // survive, as do the empty lists.
        Assert.Equal(rec.Plates, back.Plates);
        Assert.Equal(rec.Boxes, back.Boxes);
        Assert.Equal(DonutColor.Red, back.Order);
    }

    [Theory]
    [InlineData("not json at all", "not JSON")]
    [InlineData("[1,2]", "not a JSON object")]
    [InlineData("""{"v":2,"plates":[],"boxes":[],"order":null}""", "version")]
    [InlineData("""{"v":1,"plates":[["Mauve"]],"boxes":[],"order":null}""", "unknown colour \"Mauve\"")]
    [InlineData("""{"v":1,"plates":[["1"]],"boxes":[],"order":null}""", "unknown colour \"1\"")]
    [InlineData("""{"v":1,"plates":[["red"]],"boxes":[],"order":null}""", "unknown colour \"red\"")]
    [InlineData("""{"v":1,"plates":[[3]],"boxes":[],"order":null}""", "not a colour name")]
    [InlineData("""{"v":1,"plates":[],"boxes":[],"order":"Teal"}""", "unknown colour \"Teal\"")]
    [InlineData("""{"v":1,"boxes":[]}""", "no \"plates\" list")]
    public void A_damaged_record_is_refused_with_the_reason(string text, string reason)
    {
        var e = Assert.Throws<FormatException>(() => BoardSave.Parse(text));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// 55 is one more than the 54 that three open plates allow. In the second row 30 and 25 each
    /// pass alone, so only the sum can refuse it.
    /// </summary>
    public static TheoryData<string, string> Foreign => new()
    {
        // 3 open plates hold at most 3 × 18 donuts between them.
        { Plates(55), "plate 0 holds 55 donuts" },
        { Plates(30, 25), "the plates hold 55 donuts" },
        { """{"v":1,"plates":[[],[],[],["Red"]],"boxes":[],"order":null}""", "locked plate 3" },
        { """{"v":1,"plates":[],"boxes":[[],[],[],["Red"]],"order":null}""", "box slot 3 does not exist" },
        { """{"v":1,"plates":[[],[],[],[],[],[],[],[],[],[],[],[],[]],"boxes":[],"order":null}""", "13 plates" },
    };

    [Theory]
    [MemberData(nameof(Foreign))]
    public void A_record_that_does_not_fit_the_board_is_refused(string text, string reason)
    {
        // Parse runs outside Assert.Throws: these records are well formed, and the refusal has to
        // come from Validate.
        var rec = BoardSave.Parse(text);
        var e = Assert.Throws<FormatException>(() => BoardSave.Validate(rec, 12, ThreeOpen, BoxCaps));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_plate_grown_past_18_by_moves_and_a_full_box_waiting_for_its_sale_are_kept()
    {
        // 23 is over 18, but 23 + 4 = 27 stays below 54. The 15 donuts set next exceed the box's
        // 12.
        var rec = BoardSave.Parse(Plates(23, 4));
        rec.Boxes = [Enumerable.Repeat(DonutColor.Red, 15).ToList(), [], []];
        // The counts are read again afterwards because Validate must neither throw nor trim.
        Assert.Null(Record.Exception(() => BoardSave.Validate(rec, 12, ThreeOpen, BoxCaps)));
        Assert.Equal([23, 4], rec.Plates.Select(p => p.Count));
        Assert.Equal([15, 0, 0], rec.Boxes.Select(b => b.Count));
    }

    /// <summary>
    /// Plates(2, 0) gives the plates [["Red","Red"],[]], with no boxes and Red as the order.
    /// </summary>
    static string Plates(params int[] counts) =>
        "{\"v\":1,\"plates\":[" + string.Join(",", counts.Select(n => "[" + string.Join(",", Enumerable.Repeat("\"Red\"", n)) + "]")) +
        "],\"boxes\":[],\"order\":\"Red\"}";
}

/*
 * Registers three summary fields, makes the middle one throw while writing, and checks that its
 * neighbours survive in the parsed result.
 */
using System.Text.Json;
using Pastrio.Engine.Automation;

namespace Pastrio.Engine.Tests.Automation;

public class StateSummaryTests : IDisposable
{
    /// <summary>
    /// xUnit calls this after the test; the registered fields are static and would otherwise show
    /// up in a later test's summary.
    /// </summary>
    public void Dispose() => StateSummary.Clear();

    [Fact]
    public void A_field_that_fails_half_way_is_null_and_the_summary_stays_valid_json()
    {
        StateSummary.Register("before", w => w.WriteNumberValue(1));
        // A float JSON cannot hold, in the middle of an object: the writer throws with the object open.
        StateSummary.Register("broken", w =>
        {
            w.WriteStartObject();
            w.WriteNumber("ok", 2);
            w.WriteNumber("nan", float.NaN);
            w.WriteEndObject();
        });
        StateSummary.Register("after", w => w.WriteStringValue("x"));

        // Parsing is itself a check: an object left open by the failed field would throw here.
        using var doc = JsonDocument.Parse(StateSummary.ToJson());

        Assert.Equal(1, doc.RootElement.GetProperty("before").GetInt32());
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("broken").ValueKind);
        Assert.Equal("x", doc.RootElement.GetProperty("after").GetString());
    }
}

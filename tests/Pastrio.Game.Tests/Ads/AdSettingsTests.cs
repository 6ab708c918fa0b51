/*
 * Checks that AdSettings.Validate lets usable ads settings through and stops on others with a
 * SettingsException naming the member. AppSettings is static, so the constructor resets and
 * declares the settings before each test, and Dispose resets them so that loaded values do not
 * reach the next one.
 */
using Pastrio.Engine.Core;
using Pastrio.Game.Platform;

namespace Pastrio.Game.Tests;

public class AdSettingsTests : IDisposable
{
    public AdSettingsTests()
    {
        AppSettings.Reset();
        AdSettings.Declare();
    }

    public void Dispose() => AppSettings.Reset();

    [Theory]
    [InlineData("""{ "ads": { "fill": "all" } }""", "\"ads.fill\"")]
    [InlineData("""{ "ads": { "fill": 1.5 } }""", "\"ads.fill\"")]
    [InlineData("""{ "ads": { "seconds": true } }""", "\"ads.seconds\"")]
    [InlineData("""{ "ads": { "seconds": -1 } }""", "\"ads.seconds\"")]
    [InlineData("""{ "ads": { "mode": 3 } }""", "\"ads.mode\"")]
    [InlineData("""{ "ads": { "mode": "skip" } }""", "\"ads.mode\"")]
    public void A_wrong_ads_setting_stops_start_up_naming_the_member(string json, string member)
    {
        AppSettings.LoadText(json);
        var e = Assert.Throws<SettingsException>(AdSettings.Validate);
        Assert.Contains(member, e.Message);
    }

    [Fact]
    public void Good_values_and_the_defaults_pass()
    {
        // Nothing has been loaded yet, so this pass covers the declared defaults.
        AdSettings.Validate();
        Assert.Equal((1.0, 5f, "watch"), (AdSettings.FillRate, AdSettings.AdSeconds, AdSettings.AdMode));
        // A fill of 0 is the lower bound and has to pass, although it means no advert loads.
        AppSettings.LoadText("""{ "ads": { "fill": 0, "seconds": 2, "mode": "fail-load" } }""");
        AdSettings.Validate();
        Assert.Equal((0.0, 2f, "fail-load"), (AdSettings.FillRate, AdSettings.AdSeconds, AdSettings.AdMode));
    }
}

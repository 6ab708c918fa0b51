using System.Numerics;
using Pastrio.Engine.Core;
using Pastrio.Engine.Resources;
using Pastrio.Engine.Scene;
using Pastrio.Game.Stage;

namespace Pastrio.Game.Tests;

public class ParameterDataTests : GameDataEnv
{
    [Fact]
    public void The_shipped_parameters_load_with_a_price_and_colour_for_every_donut()
    {
        var pc = ParameterContainer.Load();

        Assert.Same(pc, ParameterContainer.Inst);
        Assert.Equal(11, pc.DonutDic.Count);
        Assert.All(Enum.GetValues<DonutColor>(), c => Assert.True(pc.DonutDic[c]!.Price > 0));
        Assert.Equal(11, Enum.GetValues<DonutColor>().Select(c => pc.DonutDic[c]!.ColorCode).Distinct().Count());
        // What play relies on, not the tuning itself: a cost for each plate of the 4 x 3 grid, the first one
        // open from the start, a later plate never cheaper; every colour brought in once; a box that flies
        // off; a supply of at least one donut that fits a plate.
        Assert.Equal(12, pc.ReleaseCostList.Count);
        Assert.Equal(0, pc.ReleaseCostList[0]);
        // Comparing the list with its sorted copy allows equal neighbours but no drop: 0, 5, 5
        // would pass and 0, 5, 4 would fail.
        Assert.Equal(pc.ReleaseCostList.Order(), pc.ReleaseCostList);
        // Both sides are sorted, so the order of release is free, but a colour that is missing or
        // listed twice fails.
        Assert.Equal(Enum.GetValues<DonutColor>().Order(), pc.ReleaseDonutOrderList.Order());
        Assert.NotEqual(Vector3.Zero, pc.GameSetting.TakeoutBoxSellMoveDir);
        var (least, most) = (pc.GameSetting.DonutCreateRange.x, pc.GameSetting.DonutCreateRange.y);
        // Together the two checks require 1 ≤ least ≤ most ≤ PlateCapacity.
        Assert.InRange(least, 1, most);
        Assert.InRange(most, least, StackPos.PlateCapacity);
    }

    [Fact]
    public void Members_left_out_keep_their_defaults()
    {
        // Every colour needs an entry or the parse is refused, so the dictionary is written in
        // full and only the other members are left out.
        var donuts = string.Join(",", Enum.GetValues<DonutColor>().Select(c => $"\"{c}\":{{\"ColorCode\":\"#102030\",\"Price\":1}}"));
        var pc = ParameterContainer.Parse("{\"DonutDic\":{" + donuts + "}}");

        Assert.Equal(12, pc.ReleaseCostList.Count);
        Assert.Equal(Enum.GetValues<DonutColor>(), pc.ReleaseDonutOrderList);
        Assert.Equal(new Vector3(1.2f, 0.75f, 1.2f), pc.GameSetting.StackedDonutScale);
        Assert.Equal((0.5f, 0.05f, 30), (pc.GameSetting.MoveTime, pc.GameSetting.MoveInterval, pc.Coin.ClearBonus));
    }

    [Theory]
    [InlineData("{\"ReleaseCostList\":[0,\"a\"]}", "ReleaseCostList")]
    [InlineData("{\"GameSetting\":{\"MoveTime\":true}}", "MoveTime")]
    [InlineData("{\"GameSetting\":{\"DonutCreateRange\":[3]}}", "pair of whole numbers")]
    [InlineData("{\"ReleaseDonutOrderList\":[\"Chocolate\"]}", "ReleaseDonutOrderList")]
    [InlineData("{\"Colour\":1}", "Colour")]
    [InlineData("{\"DonutDic\":{\"Red\":{\"ColorCode\":\"#FF0000\",\"Price\":1}}}", "DonutDic has no entry for Blown")]
    [InlineData("{\"DonutDic\":{\"Blue\":{}}}", "\"Blue\" is not a DonutColor")]
    [InlineData("{ \"Coin\": ", "line 1")]
    public void A_data_file_of_the_wrong_shape_stops_with_its_name_and_the_problem(string json, string problem)
    {
        // Puts a good container in place first, so that the last assertion can show it is still
        // current after the failed parse.
        var before = ParameterContainer.Load();
        var e = Assert.Throws<DataFileException>(() => ParameterContainer.Parse(json, "data/ParameterContainer.json"));
        Assert.Contains("data/ParameterContainer.json", e.Message);
        Assert.Contains(problem, e.Message);
        Assert.IsAssignableFrom<StartupException>(e);
        Assert.Same(before, ParameterContainer.Inst);
    }

    [Fact]
    public void A_missing_data_file_is_named()
    {
        // The test's own data directory holds no parameter file, so the load fails on the missing
        // file and must give its full path.
        AppPaths.ContentDir = DataDir;
        var e = Assert.Throws<DataFileException>(() => ParameterContainer.Load());
        Assert.Equal(Path.Combine(DataDir, "ParameterContainer.json"), e.File);
        Assert.Equal("file not found", e.Problem);
    }

    [Fact]
    public void The_asset_registry_resolves_names_to_registered_assets()
    {
        var ac = AssetContainer.Load();
        // The factory registered below returns this same object each time, which is why the lookup
        // can be checked with Assert.Same.
        var template = Template.FromFactory("donut", parent => new SceneObject("donut", parent));
        Resources.Register("Template/Donut", () => template);

        Assert.Same(ac, AssetContainer.Inst);
        Assert.Same(template, ac.GetDonutTemplate());
        Assert.Null(ac.GetTakeoutBoxTemplate(TakeoutType.Lerge)); // nothing registered yet
        Assert.Equal(11, ac.Sprite.Donut.Count);
        Assert.NotNull(ac.GetSERef("Coin"));
        Assert.True(ac.UI.Contains("Title"));
    }

    [Fact]
    public void A_reference_is_requested_once_and_a_failed_load_still_ends()
    {
        // Requests are remembered in static state, so earlier ones are forgotten here; otherwise
        // the count of factory calls could be off.
        AssetContainer.ResetLoadedList();
        var made = 0;
        Resources.Register("Sound/SE/Coin", () => { made++; return new object(); });
        var found = new AssetReference("Sound/SE/Coin");
        var missing = new AssetReference("Sound/SE/Nothing");

        AssetContainer.LoadAssetRefAsync<object>(found);
        // The repeated request must not run the factory again, so made stays at 1.
        AssetContainer.LoadAssetRefAsync<object>(found);
        AssetContainer.LoadAssetRefAsync<object>(missing);
        var ended = new List<string>();
        var host = new SceneObject("host").AddComponent<TestHost>();
        host.StartRoutine(AssetContainer.AwaitLoad(found, () => ended.Add("found")));
        // The missing asset needs its callback too: without it, whoever waits for a failed load
        // would wait for ever.
        host.StartRoutine(AssetContainer.AwaitLoad(missing, () => ended.Add("missing")));
        Frames(3);

        Assert.Equal(1, made);
        Assert.NotNull(found.Asset);
        // Sorted before comparing, because the order in which the two waits end does not matter.
        Assert.Equal(new[] { "found", "missing" }, ended.OrderBy(x => x));
        Assert.True(Logged("Nothing can't load"));
    }
}

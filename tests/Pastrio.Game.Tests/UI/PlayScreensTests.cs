/*
 * Exercises the coin counter and title screens together with a stage, checking what they show
 * after balance changes, orders, sales and supply presses. The constructor opens both screens
 * through the manager, and tests that need a board add one with StartStage. Screens hear of
 * changes through static events, so several tests check that closing a screen removes its
 * subscriptions and reopening adds them once. Animations are sampled by frame count at 60 frames
 * per second, which ties the expected values to the animation lengths.
 */
using System.Numerics;
using Pastrio.Engine.Input;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.Economy;
using Pastrio.Game.Effects;
using Pastrio.Game.Stage;
using Pastrio.Game.UI;

namespace Pastrio.Game.Tests;

/// <summary>
/// The play screens over a real stage from the authored data: the coin counter's count and icon pulse, the order
/// balloon and its pulse, the supply button's states, the level gauge.
/// </summary>
public class PlayScreensTests : GameDataEnv
{
    readonly UIManager _manager;

    public PlayScreensTests()
    {
        _manager = BuildPlayScreens();
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>
    /// Looks the instance up on each access, so after a close and reopen it gives the new screen.
    /// While the screen is closed it yields null, and using a member then throws.
    /// </summary>
    static UITitle Title => UITitle.Inst!;
    static UICoin Coin => UICoin.Inst!;

    /// <summary>
    /// Starts a board the way a game start does: stage 0 is created, initialised, and then
    /// OnStartGame is raised. The stage comes back still moving, because the empty board is being
    /// supplied, so a test that needs it at rest must wait for IsMoveing to clear.
    /// </summary>
    StageBase StartStage()
    {
        var stage = SceneObject.Instantiate(AssetContainer.Inst!.GetStage(0)!, null).GetComponent<StageBase>()!;
        stage.Init();
        Game.Inst.OnStartGame?.Invoke();
        return stage;
    }

    static int DonutCount(StageBase s) => s.StackPosList.Sum(p => p.StackCount);

    [Fact]
    public void The_play_screens_open_in_order_and_the_supply_button_is_found_by_its_path()
    {
        Assert.Equal([UIList.Coin, UIList.Title], _manager.OpenKeys);
        Frames(1);
        var rt = Ui.FindByPath("Title/BtnDonut");
        Assert.NotNull(rt);
        Assert.Same(Title.BtnDonut!.sceneObject, rt!.sceneObject);
        // Its centre is a button under the pointer, and the board around it is not covered by the screens.
        Assert.Same(Title.BtnDonut.Btn, Ui.ButtonAt(rt.ScreenCenter));
        // The middle of the screen must stay free of UI, otherwise the screens would swallow
        // pointer input meant for the board.
        Assert.False(Ui.IsPointerOver(new Vector2(Screen.width / 2f, Screen.height / 2f)));
    }

    [Fact]
    public void The_counter_counts_up_to_the_balance_and_restarts_from_what_it_shows()
    {
        Frames(1);
        var label = Coin._coinview!;
        Assert.Equal("$0", label.CurrentText);
        Const.GetCoin(120, CoinWay.Undefined);
        Frames(6);    // 0.1 s of 0.7 s with cubicOut: about a third of the way
        int shown = Dollars(label.CurrentText);
        // One seventh of the time gives 1 - (6/7)^3, about 0.37, so roughly 44 of the 120 coins.
        // The wide range tolerates a frame of difference in when the count starts.
        Assert.InRange(shown, 30, 60);
        Assert.True(Coin.CoinIcon!.transform.localScale.X > 1.02f);

        // A new balance while counting continues from the number on screen, and the icon pulses again from 1.
        Const.GetCoin(80, CoinWay.Undefined);
        // No frame runs between the payment and this check, so the pulse has to reset the scale
        // within the GetCoin call itself.
        Assert.Equal(1f, Coin.CoinIcon.transform.localScale.X, 3);
        Frames(1);
        Assert.InRange(Dollars(label.CurrentText), shown, 200);
        // With the frame before it this makes 46 frames, about 0.77 s, which outlasts the 0.7 s
        // count.
        Frames(45);
        Assert.Equal("$200", label.CurrentText);
        // The icon is back to its size when the pulse ends.
        Assert.Equal(1f, Coin.CoinIcon.transform.localScale.X, 3);
    }

    /// <summary>
    /// Reads whole amounts without a unit only; a text such as "$1.23k" would make the parse throw,
    /// so balances in the calling test stay small.
    /// </summary>
    static int Dollars(string text) => int.Parse(text.TrimStart('$'), System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(37.6f, "$37")]
    [InlineData(1234f, "$1.23k")]
    public void The_counter_shows_whole_numbers_without_a_unit_and_two_decimals_with_one(float coins, string text)
    {
        Frames(1);
        // Sets the balance directly, so the refresh has to be raised by hand before the counter
        // reacts. The 37.6 case separates cutting off from rounding: "$37" is expected, not "$38".
        Const.Coin.Value = coins;
        Const.RaiseCoinRefresh();
        Frames(60);
        Assert.Equal(text, Coin._coinview!.CurrentText);
    }

    [Fact]
    public void Sale_coins_fly_from_the_box_to_the_counter_icon()
    {
        Frames(1);
        StartStage().CoinParticle(12, new SceneObject("Box").transform);
        Frames(1);
        Assert.Equal(12, Coin._parSys!.particleCount);
        // The coins fly over every screen, on the front effect layer.
        Assert.Same(EffectManager.Inst!.EffectStage2D!.transform, Coin._parSys.transform.parent);
        // The particles' target is in units of the layer's scale, so the icon's canvas position is
        // divided by it. At a scale of 192, a canvas offset of 192 becomes 1.
        var expected = new Vector3(Coin.CoinIconPos / Coin.Scale, 0);
        Assert.Equal(expected, Coin.ScriptedParticles!.Target);
        // The icon sits at the top of the canvas, left of centre.
        Assert.True(Coin.CoinIconPos.Y > 700f && Coin.CoinIconPos.X < 0f);
        Assert.Equal(1920f * 0.1f, Coin.Scale, 2);
    }

    [Fact]
    public void The_order_balloon_pulses_up_to_1_2_when_shown_and_hides_on_a_sale()
    {
        Frames(1);
        var balloon = Title.NextDonut!;
        Assert.False(balloon.activeSelf);

        UITitle.Inst?.UpdateNextDonutView(DonutColor.Red);
        Assert.True(balloon.activeSelf);
        Assert.Same(AssetContainer.Inst!.GetDonutSprite(DonutColor.Red), Title.ImgDonut!.sprite);
        Assert.NotNull(Title.ImgDonut.sprite);
        Frames(15);   // half of 0.5 s
        Assert.Equal(1.2f, balloon.transform.localScale.X, 2);
        // Brings the total to 31 frames, just past the 0.5 s pulse, so the scale has settled at 1
        // again.
        Frames(16);
        Assert.Equal(1f, balloon.transform.localScale.X, 3);

        // Hiding must also leave the scale at exactly 1, so that the next showing doesn't start
        // from a leftover size.
        UITitle.Inst?.SetBalloonActive(false);
        Assert.False(balloon.activeSelf);
        Assert.Equal(1f, balloon.transform.localScale.X);
    }

    /// <summary>
    /// Counts an event's subscribers by reading the private static field that C# generates under
    /// the event's own name. An event without subscribers holds null and counts as 0. An event
    /// rewritten with custom add and remove accessors would have no such field, and the lookup
    /// would throw.
    /// </summary>
    static int Listeners(string evt) =>
        (typeof(BoardActivity).GetField(evt, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .GetValue(null) as Delegate)?.GetInvocationList().Length ?? 0;

    [Fact]
    public void The_balloon_and_counter_follow_the_board_and_reopened_screens_listen_once()
    {
        Frames(1);
        var stage = StartStage();
        Assert.True(Title.NextDonut!.activeSelf);
        Assert.Same(AssetContainer.Inst!.GetDonutSprite(stage.NextDonutColor), Title.ImgDonut!.sprite);
        BoardActivity.RaiseBoxesFilled();
        Assert.False(Title.NextDonut.activeSelf);

        // A closed title is no longer called; the reopened one listens once, however often it was opened.
        for (int i = 0; i < 2; i++)
        {
            _manager.removeUI(UIList.Title);
            Frames(1);
            Assert.Null(UITitle.Inst);
            Assert.Equal(0, Listeners(nameof(BoardActivity.OrderChanged)));
            Assert.Equal(0, Listeners(nameof(BoardActivity.BoxesFilled)));
            // Raised with nobody subscribed: both events must get through without throwing or
            // reaching the destroyed title.
            BoardActivity.RaiseOrderChanged();
            BoardActivity.RaiseBoxesFilled();
            _manager.setUI(UIList.Title);
            Frames(1);
            _manager.removeUI(UIList.Coin);
            Frames(1);
            Assert.Equal(0, Listeners(nameof(BoardActivity.CoinsPaid)));
            // Pays out while the counter is closed, so the stage must cope with having no screen
            // to show the coins.
            stage.CoinParticle(5, stage.transform);
            _manager.setUI(UIList.Coin);
            Frames(1);
        }
        Assert.Equal(1, Listeners(nameof(BoardActivity.OrderChanged)));
        Assert.Equal(1, Listeners(nameof(BoardActivity.BoxesFilled)));
        Assert.Equal(1, Listeners(nameof(BoardActivity.CoinsPaid)));
        // Subscriber counts alone don't prove that the new title reacts, so a restored order has
        // to show up in its balloon.
        stage.RestoreOrder(DonutColor.Red);
        Assert.True(Title.NextDonut!.activeSelf);
        Assert.Same(AssetContainer.Inst.GetDonutSprite(DonutColor.Red), Title.ImgDonut!.sprite);
    }

    [Fact]
    public void Without_orders_shown_the_balloon_stays_hidden()
    {
        // The setting is changed before the view is asked to show an order, and it must win over
        // that explicit request.
        ParameterContainer.Inst!.GameSetting.IsDispNextDonut = false;
        Frames(1);
        Title.UpdateNextDonutView(DonutColor.Blown);
        Assert.False(Title.NextDonut!.activeSelf);
    }

    [Fact]
    public void The_supply_button_supplies_once_and_is_disabled_until_the_donuts_have_landed()
    {
        Frames(1);
        var btn = Title.BtnDonut!;
        Assert.Equal(UITitle.SupplyEnabled, btn.State);
        // This object is the mark of the disabled state: inactive while the button can be pressed,
        // active while a supply is running.
        Assert.False(btn.ActiveObjList[0][0].activeSelf);

        // Without a stage the button does nothing.
        Title.BtnSupply();
        Assert.Equal(UITitle.SupplyEnabled, btn.State);

        var stage = StartStage();
        // The first start supplies the empty board by itself; a press meanwhile is ignored.
        Assert.True(stage.IsMoveing);
        int before = DonutCount(stage);
        btn.Btn!.onClick.Invoke();
        Assert.Equal(UITitle.SupplyEnabled, btn.State);
        // The button's own supply can only be tested once the automatic one has landed, since
        // presses are ignored until then.
        RunUntil(() => !stage.IsMoveing);
        before = DonutCount(stage);

        btn.Btn.onClick.Invoke();
        Assert.Equal(UITitle.SupplyDisabled, btn.State);
        Assert.True(btn.ActiveObjList[0][0].activeSelf);
        // Counted before any frame runs: the donuts join the stacks during the press, and only
        // their movement takes time. That lets the second press be checked against the same
        // number.
        int after = DonutCount(stage);
        Assert.True(after > before);
        btn.Btn.onClick.Invoke();   // pressed again quickly: nothing more
        Assert.Equal(after, DonutCount(stage));

        RunUntil(() => btn.State == UITitle.SupplyEnabled);
        Assert.False(stage.IsMoveing);
        Assert.False(btn.ActiveObjList[0][0].activeSelf);
    }

    /// <summary>
    /// Level 2 starts with an empty gauge at 300. A total of 750 is 450 further and fills half, so
    /// the level spans 900 coins.
    /// </summary>
    [Theory]
    [InlineData(0f, "1", 0f)]
    [InlineData(300f, "2", 0f)]
    [InlineData(750f, "2", 0.5f)]
    public void The_gauge_follows_the_lifetime_total(float total, string level, float fill)
    {
        Frames(1);
        Const.TotalCoin.Value = total;
        Const.RaiseCoinRefresh();
        // Gives the gauge slightly more than half a second to reach its final fill before it is
        // read.
        Frames(31);
        Assert.Equal(level, Title.TLevel!.text);
        Assert.Equal(fill, Title._uiTitle!.ProgressGaugeView!._gaugeImage!.fillAmount, 3);
    }

    [Fact]
    public void Closing_the_screens_unsubscribes_them_from_coin_refreshes()
    {
        Frames(1);
        _manager.RemoveAllwindow();
        Frames(1);
        Assert.Null(UITitle.Inst);
        Assert.Null(UICoin.Inst);
        Const.GetCoin(50, CoinWay.Undefined);
        Frames(2);
        UITitle.Inst?.UpdateNextDonutView(DonutColor.Red);   // no screen: skipped
        UICoin.Inst?.CreateCoinPar(Vector3.Zero, 5);
        // A closed screen that still listened would try to start its counting routine on a
        // destroyed object, and this log message would give it away.
        Assert.False(Logged("routine not started"));
    }
}

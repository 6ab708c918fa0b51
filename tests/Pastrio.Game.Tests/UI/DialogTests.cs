/*
 * Exercises the common dialog, the fading system message and the spawned messages by stepping the
 * world in frames of 1/60 second. The constructor builds the system screens and runs one frame
 * before it takes the dialog from CommonDialog.Inst. Tests that need an answer open the dialog,
 * let OpenFully wait out the animation, and then Click a button through the input system, so a
 * button that is not interactable stays silent as it would for a player.
 */
using System.Numerics;
using Orlan.Orkit.Utils;
using Pastrio.Engine.Core;
using Pastrio.Engine.Input;
using Pastrio.Engine.Scene;
using Pastrio.Engine.UI;
using Pastrio.Game.UI;
using Velkit.Manager;
using Velkit.Utils;

namespace Pastrio.Game.Tests;

/// <summary>The common dialog and the system messages on their canvas, answered through real pointer clicks.</summary>
public class DialogTests : GameWorldFixture
{
    const float Dt = 1f / 60f;
    readonly CommonDialog _common;
    readonly Dialog _dialog;

    public DialogTests()
    {
        Screen.width = 540;
        Screen.height = 960;
        SystemScreens.Build();
        Frames(1);
        _common = CommonDialog.Inst!;
        _dialog = _common._dialog!;
    }


    /// <summary>
    /// Rounding keeps float error from costing a frame: 0.9 seconds is 54 frames.
    /// </summary>
    static void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    /// <summary>Presses and releases the pointer over a button, one frame each.</summary>
    static void Click(Button b)
    {
        var p = b.GetComponent<RectTransform>()!.ScreenCenter;
        Input.SetMousePosition(p);
        Input.SetMouseButton(true);
        World.Step(Dt);
        Input.SetMouseButton(false);
        World.Step(Dt);
    }

    /// <summary>
    /// The two closing buttons are told apart only by their place in the array, so reordering it
    /// would make these tests press the wrong one.
    /// </summary>
    Button Ok => _dialog._buttonsClose[0];
    Button X => _dialog._buttonsClose[1];

    /// <summary>
    /// Waits about six frames beyond the open time, then uses the X button as the sign that the
    /// buttons accept clicks.
    /// </summary>
    void OpenFully()
    {
        Seconds(SystemScreens.OpenTime + 0.1f);
        Assert.True(X.interactable);
    }

    [Theory]
    [InlineData(null, "サーバとの通信に失敗しました\n電波の良いところで再度お試しください\n\nエラーコード：500")]
    [InlineData("", "")]
    [InlineData("Saved.", "Saved.")]
    public void An_ok_dialog_shows_the_given_message_or_the_network_error_text(string? main, string shown)
    {
        // Only null brings up the network error text; an empty message is shown as empty.
        _common.Open(Dialog.TYPE.OK, "Notice", main);
        Assert.True(_dialog.IsVisible);
        Assert.Equal(shown, _dialog._mainText!.text);
        Assert.True(_dialog._obj_only_ok!.activeSelf);
        Assert.False(_dialog._obj_yes_no!.activeSelf);
        Assert.True(_dialog._obj_title!.activeSelf);
    }

    [Fact]
    public void The_panel_is_at_least_700_by_400_and_grows_with_a_long_message()
    {
        Assert.Equal(new Vector2(700, 400), Dialog.PanelSize("OK?", 44, 0, 0));
        var longText = string.Join("\n", Enumerable.Repeat(new string('あ', 20), 8));
        var pref = TextMetrics.Preferred(longText, 44);
        // Without a given size the panel is the text's preferred size plus 100 each way, cut to
        // whole numbers.
        Assert.Equal(new Vector2((int)(pref.X + 100), (int)(pref.Y + 100)), Dialog.PanelSize(longText, 44, 0, 0));
        Assert.True(pref.X + 100 > 700 && pref.Y + 100 > 400);
        // A given size is used as it stands, even with a height of 300, below the automatic
        // minimum of 400.
        Assert.Equal(new Vector2(900, 300), Dialog.PanelSize(longText, 44, 900, 300));
        // A very long line is held to the screen's width.
        Assert.Equal(Dialog.MaxAutoWidth, (int)Dialog.PanelSize(new string('あ', 60), 44, 0, 0).X);

        _common.Open(Dialog.TYPE.OK, "", longText);
        Assert.Equal(Dialog.PanelSize(longText, 44, 0, 0), _dialog._dialog!.sizeDelta);
        // An empty title hides the title object.
        Assert.False(_dialog._obj_title!.activeSelf);
    }

    [Fact]
    public void Buttons_answer_only_after_the_open_animation_has_played()
    {
        int calls = 0;
        _common.OpenOkWithCallback("T", "M", () => calls++);
        Frames(2);
        Assert.False(Ok.interactable);
        Click(Ok);
        Assert.Equal(0, calls);
        // IsOpening covers the whole time until the dialog is told to close, not just the
        // animation: it is still true after OpenFully and turns false with the click that closes,
        // before the panel has disappeared.
        Assert.True(_dialog.IsOpening);

        OpenFully();
        Click(Ok);
        Assert.Equal(1, calls);
        Assert.False(_dialog.IsOpening);
        // Hidden once the close animation reaches its hidden state.
        Seconds(SystemScreens.CloseTime + 0.1f);
        Assert.False(_dialog.IsVisible);
    }

    [Fact]
    public void Yes_no_without_a_callback_records_the_answer_and_the_close_button_counts_as_no()
    {
        _common.Open(Dialog.TYPE.YES_NO, "T", "Sure?");
        OpenFully();
        Click(_dialog._buttonYes!);
        Assert.Equal(Dialog.INPUT_TYPE.YES, _common.GetInputType());
        // With no callback, Yes only records the answer for the caller to read and leaves the
        // dialog open; the X button below both overwrites it with NO and closes.
        Assert.True(_dialog.IsOpening);

        Click(X);
        Assert.Equal(Dialog.INPUT_TYPE.NO, _common.GetInputType());
        Assert.False(_dialog.IsOpening);
    }

    [Theory]
    [InlineData(true, Dialog.INPUT_TYPE.YES)]
    [InlineData(false, Dialog.INPUT_TYPE.NO)]
    public void Yes_no_with_a_callback_runs_it_once_for_either_answer_and_closes(bool yes, Dialog.INPUT_TYPE expected)
    {
        var seen = new List<Dialog.INPUT_TYPE>();
        // Reads the answer inside the callback, so it must be recorded before the callback runs.
        _common.OpenYesNoWithCallback("T", "Sure?", () => seen.Add(_common.GetInputType()));
        OpenFully();
        Click(yes ? _dialog._buttonYes! : _dialog._buttonNo!);
        Assert.Equal([expected], seen);
        Assert.False(_dialog.IsOpening);
        // The callback is forgotten: the buttons no longer answer.
        Assert.Equal(0, _dialog._buttonYes!.onClick.ListenerCount);
    }

    [Fact]
    public void Reopening_while_closing_keeps_the_dialog_up_and_template_content_goes_with_the_close()
    {
        var template = Template.FromFactory("Extra", p => new SceneObject("Extra", p));
        var extra = _common.OpenWithTemplate(Dialog.TYPE.OK, new Dialog.DialogParams { main = "x" }, template)!;
        Assert.Same(_dialog._trfOverlayContent, extra.transform.parent);
        OpenFully();
        _common.Close();
        // Two frames are enough for the template's content to go, while the dialog itself is still
        // closing when it is opened again.
        Frames(2);
        Assert.False(extra.IsAlive);
        _common.Open(Dialog.TYPE.OK, "Again", "y");
        // Gives the interrupted close time to play out; if it still took effect, the dialog would
        // be hidden or its buttons dead by now.
        Seconds(1f);
        Assert.True(_dialog.IsVisible);
        Assert.True(X.interactable);
    }

    [Fact]
    public void A_system_message_holds_fades_on_real_time_and_its_timings_stay_for_the_next()
    {
        var label = SystemMessage.Start("No Ads Available", 1f, 1f, 0.5f);
        Assert.NotNull(label);
        var msg = SystemMessage.Inst!;
        // With game time stopped, the message can only advance on real time.
        Time.timeScale = 0;
        Seconds(0.9f);
        Assert.Equal("No Ads Available", msg.ShownText);
        Assert.Equal(0.5f, msg._bg!.color.a);
        Assert.Equal(1f, msg._text!.color.a);
        // Now 1.5 seconds in, which is half of the one-second fade after the one-second hold. Text
        // alpha should be near 0.125 and the background near 0.0625; the ranges leave room for a
        // few frames.
        Seconds(0.6f);
        // Half-way through the fade: (1 − 0.5)³ of the maximum.
        Assert.InRange(msg._text.color.a, 0.09f, 0.17f);
        Assert.InRange(msg._bg.color.a, 0.045f, 0.085f);
        Seconds(0.6f);
        Assert.Null(msg.ShownText);
        Time.timeScale = 1;

        SystemMessage.Start("Again", 1f, 1f, 0.5f);
        Assert.Equal((1f, 1f, 0.5f), (SystemMessage.DispTime, SystemMessage.FadeOutTime, SystemMessage.BgFadeMaxAlpha));
        // The background had faded out with the first message, so a new start must raise it to its
        // maximum again.
        Assert.Equal(0.5f, msg._bg.color.a);
    }

    [Fact]
    public void Spawned_messages_carry_their_text_and_remove_themselves_after_their_animation()
    {
        var manager = VelSystemMessageManager.Inst;
        Assert.True(manager.Initialized);
        manager.Show("Hello");
        // Read without stepping a frame, so Show has to create the message at once.
        var spawned = manager._parent!.GetChild(0).sceneObject;
        Assert.Equal("Hello", spawned.GetComponentInChildren<Text>()!.text);
        Seconds(3f);
        Assert.False(spawned.IsAlive);
    }

    [Fact]
    public void Without_any_message_object_the_facilities_say_so()
    {
        // Removes the screens the constructor built. The two facilities then differ:
        // SystemMessage.Start returns null, while reading VelSystemMessageManager.Inst throws.
        World.Reset();
        Assert.Null(SystemMessage.Start("x", 1, 1, 1));
        var e = Assert.Throws<InvalidOperationException>(() => VelSystemMessageManager.Inst);
        Assert.Equal("VelSystemMessageManager is not exists!!", e.Message);
    }
}

/*
 * Drives the common dialog through simulated key presses to pin down when Escape may answer it.
 * The constructor builds the system screens and a KeyboardPlay component, then keeps the dialog
 * that both tests open. A press counts only after the opening time has run out.
 */
using Orlan.Orkit.Utils;
using Pastrio.Engine.Input;
using Pastrio.Engine.Scene;
using Pastrio.Game.Controls;
using Pastrio.Game.UI;

namespace Pastrio.Game.Tests;

/// <summary>Escape on the common dialog answers it the way its own way-out button does.</summary>
public class KeyboardDialogTests : GameWorldFixture
{
    const float Dt = 1f / 60f;
    readonly Dialog _dialog;

    public KeyboardDialogTests()
    {
        Screen.width = 540;
        Screen.height = 960;
        SystemScreens.Build();
        new SceneObject("keys").AddComponent<KeyboardPlay>();
        Frames(1);
        _dialog = CommonDialog.Inst!._dialog!;
    }


    /// <summary>
    /// Holds the key for one step and releases it for the next, so one call is one complete press
    /// and uses two frames.
    /// </summary>
    static void Escape()
    {
        Input.SetKey(KeyCode.Escape, true);
        World.Step(Dt);
        Input.SetKey(KeyCode.Escape, false);
        World.Step(Dt);
    }

    [Theory]
    [InlineData(Dialog.TYPE.YES_NO, Dialog.INPUT_TYPE.NO)]
    [InlineData(Dialog.TYPE.OK, Dialog.INPUT_TYPE.NONE)]
    public void Escape_closes_an_open_dialog_and_runs_its_callback_once(Dialog.TYPE type, Dialog.INPUT_TYPE answer)
    {
        int calls = 0;
        _dialog.Open(type, new Dialog.DialogParams { main = "Sure?", callback = () => calls++ });
        // Waits out the opening time plus 0.1 s, six frames at 60 per second, because an earlier
        // press would be ignored.
        Frames((int)((SystemScreens.OpenTime + 0.1f) / Dt));
        Escape();
        Assert.Equal(1, calls);
        Assert.Equal(answer, _dialog.GetInputType());
        Assert.False(_dialog.IsOpening);
    }

    [Fact]
    public void Escape_while_the_dialog_is_still_opening_does_nothing()
    {
        int calls = 0;
        _dialog.Open(Dialog.TYPE.YES_NO, new Dialog.DialogParams { main = "Sure?", callback = () => calls++ });
        Escape();
        Assert.Equal(0, calls);
        Assert.True(_dialog.IsOpening);
    }
}

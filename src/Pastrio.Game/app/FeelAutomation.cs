/*
 * Lets automation scripts name the buttons of the common dialog and the settings screen, and adds
 * game-feel values to the state summary. Register only stores lambdas, so each name or field is
 * worked out when it is asked for, against the dialog, screen or stage of that moment. A missing
 * button resolves to null.
 */
using Orlan.Orkit.Utils;
using Pastrio.Engine.Automation;
using Pastrio.Engine.UI;
using Pastrio.Game.Audio;
using Pastrio.Game.Stage;
using Pastrio.Game.UI;

namespace Pastrio.Game.App;

/// <summary>Script names and state-summary fields of the game-feel parts: the retry dialog, the switches, box prices.</summary>
public static class FeelAutomation
{
    const string DialogName = UIManager.DialogSummaryName;

    public static void Register()
    {
        Ui.RegisterAlias(DialogName + "/Yes", () => VisibleDialog()?._buttonYes?.GetComponent<RectTransform>());
        Ui.RegisterAlias(DialogName + "/No", () => VisibleDialog()?._buttonNo?.GetComponent<RectTransform>());
        Ui.RegisterAlias("Settings/ColourMarks", () => SettingsScreen()?.ColourMarksButton?.GetComponent<RectTransform>());
        Ui.RegisterAlias("Settings/Music", () => SettingsScreen()?.MusicButton?.GetComponent<RectTransform>());

        StateSummary.Register("colourMarks", w => w.WriteBooleanValue(DonutMarks.Enabled));
        StateSummary.Register("music", w => w.WriteBooleanValue(FeelAudio.MusicOn));
        StateSummary.Register("boxPrices", w =>
        {
            w.WriteStartArray();
            var boxes = StageBase.Inst?.TakeoutBoxes;
            if (boxes != null)
                foreach (var b in boxes)
                {
                    var label = b?.GetComponent<BoxPriceLabel>();
                    // A null keeps the place of an empty slot or a hidden label, so positions
                    // match box slots: three slots with the middle one empty give text, null,
                    // text.
                    if (label is { Visible: true }) w.WriteStringValue(label.Text);
                    else w.WriteNullValue();
                }
            w.WriteEndArray();
        });
    }

    static Dialog? VisibleDialog() => CommonDialog.Inst?._dialog is { IsAlive: true, IsVisible: true } d ? d : null;

    static UISettings? SettingsScreen() => Ui.FindByPath("Settings")?.sceneObject.GetComponent<UISettings>();
}

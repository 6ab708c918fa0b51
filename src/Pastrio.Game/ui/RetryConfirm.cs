using Orlan.Orkit.Utils;

namespace Pastrio.Game.UI;

public sealed partial class UITitle
{
    public const string RetryQuestion = "Start a new board?";
    /// <summary>What a retry keeps: the board starts over, the balance and the bought plates stay.</summary>
    public const string RetryKeeps = "Your coins and plates are kept.";
    // The question and what it keeps, two lines under the ribbon: the panel hugs them.
    const int RetryPanelHeight = 250;
    // Wider than the text's estimate: a small window draws the lines at 12 px, wider than the 44 units they are.
    const int RetryPanelWidth = 860;

    /// <summary>
    /// The retry button asks first: Yes does what the button always did (the retry event, then the reload),
    /// No closes the dialog and leaves the board exactly as it was. Without a dialog it retries at once.
    /// </summary>
    public void AskRetry()
    {
        UIManager.PlaySE?.Invoke("BtnPush");
        var dialog = CommonDialog.Inst;
        if (dialog is not { IsAlive: true } || dialog._dialog == null)
        {
            OnRetry();
            return;
        }
        // A second tap while the question is up changes nothing.
        if (dialog._dialog.IsVisible && dialog._dialog.IsOpening) return;
        dialog.Open(Dialog.TYPE.YES_NO, new Dialog.DialogParams
        {
            title = "New board",
            main = RetryQuestion + "\n" + RetryKeeps,
            width = RetryPanelWidth,
            height = RetryPanelHeight,
            alignment = Dialog.DialogParams.TextAlignment.CENTER,
            callback = () =>
            {
                UIManager.PlaySE?.Invoke("BtnPush");
                if (dialog.GetInputType() == Dialog.INPUT_TYPE.YES) OnRetry();
            },
        });
    }
}

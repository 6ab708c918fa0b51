/*
 * Gives the program one shared entry to a Dialog through the static Inst. Awake claims Inst, and
 * Start hides the dialog until one of the open methods is called. Those methods pack their
 * arguments into DialogParams and forward to _dialog; with no _dialog set they do nothing.
 */
using Pastrio.Engine.Scene;

namespace Orlan.Orkit.Utils;

/// <summary>The application's one dialog.</summary>
public sealed class CommonDialog : Behaviour
{
    public static CommonDialog? Inst { get; private set; }

    public Dialog? _dialog;

    protected override void Awake()
    {
        // A destroyed holder fails the IsAlive test, so a new instance can take over; a living one
        // makes the newcomer destroy itself.
        if (Inst is { IsAlive: true } && Inst != this)
        {
            SceneObject.Destroy(this);
            return;
        }
        Inst = this;
    }

    protected override void OnDestroy()
    {
        // A duplicate being destroyed must not clear the surviving instance.
        if (Inst == this) Inst = null;
    }

    protected override void Start() => _dialog?.HideDialogObject();

    /// <summary>
    /// Zero width and height ask Dialog to size the panel from the text.
    /// </summary>
    static Dialog.DialogParams Params(string? title, string? main, Action? callback) => new()
    {
        title = title,
        subTitle = null,
        main = main,
        callback = callback,
        width = 0,
        height = 0,
        alignment = Dialog.DialogParams.TextAlignment.LEFT,
        enableTouchBlack = null,
    };

    public void Open(Dialog.TYPE type, string? title_text, string? main_text) => _dialog?.Open(type, Params(title_text, main_text, null));
    public void OpenOkWithCallback(string? title_text, string? main_text, Action? callback) => _dialog?.Open(Dialog.TYPE.OK, Params(title_text, main_text, callback));
    public void OpenYesNoWithCallback(string? title_text, string? main_text, Action? callback) => _dialog?.Open(Dialog.TYPE.YES_NO, Params(title_text, main_text, callback));
    public void Open(Dialog.TYPE type, Dialog.DialogParams param) => _dialog?.Open(type, param);
    public SceneObject? OpenWithTemplate(Dialog.TYPE type, Dialog.DialogParams param, Template? template) => _dialog?.OpenWithTemplate(type, param, template);
    public void Close() => _dialog?.Close();
    public Dialog.INPUT_TYPE GetInputType() => _dialog?.GetInputType() ?? Dialog.INPUT_TYPE.NONE;
}
